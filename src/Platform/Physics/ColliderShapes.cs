using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// How much wider than its shape a collider's box in the simulation's tree is made when it re-enters the tree:
/// <see cref="Margin"/> metres all round and <see cref="Lead"/> further along the way it moves.
/// </summary>
internal readonly record struct TreeSlack(Vector3 Lead, float Margin)
{
    public void Widen(ref JBoundingBox box)
    {
        if (Margin <= 0f && Lead == Vector3.Zero) return;
        Vector3 min = (Vector3)box.Min - new Vector3(Margin) + Vector3.Min(Lead, Vector3.Zero);
        Vector3 max = (Vector3)box.Max + new Vector3(Margin) + Vector3.Max(Lead, Vector3.Zero);
        box = new JBoundingBox(min, max);
    }
}

/// <summary>
/// A simulation shape a collider built. It knows its collider, so the tree's pair filter, the trigger pass and
/// every query read the owner from the shape instead of looking it up. Its box can be reported wider for a
/// moment: the tree stores whatever box a shape reports when it is re-inserted, and a moved shape is
/// re-inserted only once it leaves that stored box, so a wide stored box lets a walking collider move for many
/// steps before it pays for re-insertion, which walks every neighbour it has. The slack is set only around the
/// re-insertion; the shape's own box stays tight.
/// </summary>
internal interface IColliderShape
{
    /// <summary>The collider while the shape is in the simulation; null once taken out.</summary>
    Collider? Owner { get; set; }

    TreeSlack Slack { get; set; }
}

// The shapes colliders build, each Jitter's own plus its owner and slack; nothing else about them changes.

internal sealed class SlackSphereShape(float radius) : SphereShape(radius), IColliderShape
{
    public Collider? Owner { get; set; }
    public TreeSlack Slack { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Slack.Widen(ref box);
    }
}

internal sealed class SlackBoxShape(JVector size) : BoxShape(size), IColliderShape
{
    public Collider? Owner { get; set; }
    public TreeSlack Slack { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Slack.Widen(ref box);
    }
}

internal sealed class SlackCapsuleShape(float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider? Owner { get; set; }
    public TreeSlack Slack { get; set; }

    /// <summary>
    /// The capsule a collider kept from its last build, resized, or a new one when there is none or it is still
    /// in a body (its placing wrapper <paramref name="placed"/> included). Resizing in place is what lets a
    /// character crouch, crawl and roll without building shapes.
    /// </summary>
    public static SlackCapsuleShape Reuse(ref SlackCapsuleShape? kept, SlackTransformedShape? placed, float radius, float length)
    {
        if (kept == null || kept.RigidBody != null || kept.Owner != null || placed?.RigidBody != null || radius <= 0f)
            return kept = new SlackCapsuleShape(radius, length);
        kept.Radius = radius;
        kept.Length = length;
        return kept;
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Slack.Widen(ref box);
    }
}

internal sealed class SlackTransformedShape(RigidBodyShape shape, in JVector translation, in JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider? Owner { get; set; }
    public TreeSlack Slack { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        Slack.Widen(ref box);
    }
}
