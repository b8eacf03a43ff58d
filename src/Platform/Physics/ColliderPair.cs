using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A touching pair of colliders, ordered by creation (A before B), with the objects that hear about it and,
/// for solid contacts, where its tracker keeps the contact as it was when the step ended (kept apart so the
/// pairs, sorted and copied every step by the thousand, stay small).
/// </summary>
internal struct ColliderPair
{
    public Collider A;
    public Collider B;
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public int ContactIndex;

    public static ColliderPair Of(Collider x, Collider y)
    {
        var pair = new ColliderPair();
        if (x.Id <= y.Id) { pair.A = x; pair.B = y; }
        else { pair.A = y; pair.B = x; }
        pair.BodyObjectA = BodyObjectOf(pair.A);
        pair.BodyObjectB = BodyObjectOf(pair.B);
        return pair;
    }

    // A collider on a child of a rigid body reports to the body's object as well as its own.
    static SceneObject? BodyObjectOf(Collider c)
    {
        var rb = c.OwnerBody;
        return rb != null && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;
    }

}
