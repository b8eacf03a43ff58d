using System.Numerics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Debugging;

/// <summary>
/// Shows what a character's abilities searched for and found: they queue wire spheres, wire capsules and labels with
/// a lifetime, and every frame each queued item is handed to the physics debug view (drawn while F3 is on) and then
/// aged; an item whose time is up is dropped after its last showing. The queues age whether or not anything is
/// drawn, so a long run without the view never piles them up, and each holds at most <see cref="MaxQueued"/> items
/// (a newer item pushes out the oldest). It has no effect on play.
/// </summary>
[ExecutionOrder(100)]
public sealed class CastDebug : Component
{
    /// <summary>The most items each queue holds.</summary>
    public const int MaxQueued = 128;

    public readonly Queue<Sphere> sphereGizmosQueue = new(MaxQueued);
    public readonly Queue<Capsule> capsuleGizmosQueue = new(MaxQueued);
    public readonly Queue<Label> labelGizmos = new(MaxQueued);

    PhysicsDebugView? _view;

    public void DrawSphere(Vector3 center, float radius, Color color, float duration)
    {
        if (sphereGizmosQueue.Count >= MaxQueued) sphereGizmosQueue.Dequeue();
        sphereGizmosQueue.Enqueue(new Sphere { center = center, radius = radius, color = color, remainingTime = duration });
    }

    public void DrawCapsule(Vector3 p1, Vector3 p2, float radius, Color color, float duration)
    {
        if (capsuleGizmosQueue.Count >= MaxQueued) capsuleGizmosQueue.Dequeue();
        capsuleGizmosQueue.Enqueue(new Capsule { bot = p1, top = p2, radius = radius, color = color, remainingTime = duration });
    }

    public void DrawLabel(string text, Vector3 position, Color color, float duration)
    {
        if (labelGizmos.Count >= MaxQueued) labelGizmos.Dequeue();
        labelGizmos.Enqueue(new Label { label = text, center = position, color = color, remainingTime = duration });
    }

    // Late in the frame, so what the abilities queued in this frame's update shows in this frame's picture.
    protected override void LateUpdate()
    {
        _view ??= SceneObject.World?.FindModule<PhysicsWorld>()?.Debug;
        var view = _view != null && _view.Enabled ? _view : null;
        float dt = Time.DeltaTime;

        for (int i = sphereGizmosQueue.Count; i > 0; i--)
        {
            var s = sphereGizmosQueue.Dequeue();
            view?.WireSphere(s.center, s.radius, s.color);
            if (s.remainingTime <= 0f) continue;
            s.remainingTime -= dt;
            sphereGizmosQueue.Enqueue(s);
        }
        for (int i = capsuleGizmosQueue.Count; i > 0; i--)
        {
            var c = capsuleGizmosQueue.Dequeue();
            view?.WireCapsule(c.bot, c.top, c.radius, c.color);
            if (c.remainingTime <= 0f) continue;
            c.remainingTime -= dt;
            capsuleGizmosQueue.Enqueue(c);
        }
        for (int i = labelGizmos.Count; i > 0; i--)
        {
            var l = labelGizmos.Dequeue();
            view?.Label(l.label, l.center, l.color);
            if (l.remainingTime <= 0f) continue;
            l.remainingTime -= dt;
            labelGizmos.Enqueue(l);
        }
    }
}
