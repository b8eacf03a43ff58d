using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// A touching pair of colliders, ordered by creation (A before B), with the objects that hear about it and,
/// for solid contacts, where its tracker keeps the contact as it was when the step ended (kept apart so the
/// pairs, sorted and copied every step by the thousand, stay small). The two creation numbers ride along: the
/// tracker sorts and merges thousands of pairs a step by them without reading a collider.
/// </summary>
internal struct ColliderPair
{
    public Collider A;
    public Collider B;
    public SceneObject? BodyObjectA;
    public SceneObject? BodyObjectB;
    public long IdA;
    public long IdB;
    public int ContactIndex;
    /// <summary>Found by the crowd pass: one side was a crowd member when the pair was made.</summary>
    public bool FromCrowd;

    public static ColliderPair Of(Collider x, Collider y)
    {
        var pair = new ColliderPair();
        long idX = x.Id, idY = y.Id;
        if (idX <= idY) { pair.A = x; pair.B = y; pair.IdA = idX; pair.IdB = idY; }
        else { pair.A = y; pair.B = x; pair.IdA = idY; pair.IdB = idX; }
        pair.BodyObjectA = BodyObjectOf(pair.A);
        pair.BodyObjectB = BodyObjectOf(pair.B);
        return pair;
    }

    /// <summary>
    /// A collider in the tree with a crowd member, from what the crowd pass already knows of both: the
    /// collider's id and body object, read once for all its members, and the member's id (a member has no body).
    /// </summary>
    public static ColliderPair OfCrowd(Collider x, long idX, SceneObject? bodyObjectX, Collider member, long idMember)
    {
        var pair = new ColliderPair { FromCrowd = true };
        if (idX <= idMember) { pair.A = x; pair.B = member; pair.IdA = idX; pair.IdB = idMember; pair.BodyObjectA = bodyObjectX; }
        else { pair.A = member; pair.B = x; pair.IdA = idMember; pair.IdB = idX; pair.BodyObjectB = bodyObjectX; }
        return pair;
    }

    // A collider on a child of a rigid body reports to the body's object as well as its own.
    internal static SceneObject? BodyObjectOf(Collider c)
    {
        var rb = c.OwnerBody;
        return rb != null && rb.SceneObject != c.SceneObject ? rb.SceneObject : null;
    }
}
