/*
 * Each struct carries the argument of one physics callback, a Collider for triggers or a Collision
 * for contacts, and passes it to the component given to Invoke.
 */
using Platform.Scenes;

namespace Platform.Physics;

// Trigger and collision callbacks as structs, so delivering them boxes nothing and goes through the world's guard.

internal readonly struct TriggerEnterCall(Collider other) : ICallback
{
    public void Invoke(Component c) => c.InvokeTriggerEnter(other);
}

internal readonly struct TriggerStayCall(Collider other) : ICallback
{
    public void Invoke(Component c) => c.InvokeTriggerStay(other);
}

internal readonly struct TriggerExitCall(Collider other) : ICallback
{
    /// <summary>
    /// The collider is held by reference, so the handler sees its state at delivery, not when the
    /// call was created.
    /// </summary>
    public void Invoke(Component c) => c.InvokeTriggerExit(other);
}

internal readonly struct CollisionEnterCall(Collision collision) : ICallback
{
    public void Invoke(Component c) => c.InvokeCollisionEnter(collision);
}

internal readonly struct CollisionStayCall(Collision collision) : ICallback
{
    public void Invoke(Component c) => c.InvokeCollisionStay(collision);
}

internal readonly struct CollisionExitCall(Collision collision) : ICallback
{
    public void Invoke(Component c) => c.InvokeCollisionExit(collision);
}
