/*
 * Calls a component's trigger handlers by name through reflection, so a test can fake a contact
 * without stepping physics.
 */
using System.Reflection;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Support;

/// <summary>Delivers a trigger contact straight to a component, for fixtures that need no physics world.</summary>
public static class Contact
{
    public static void Enter(Component receiver, Collider other) => Call(receiver, "OnTriggerEnter", other);
    public static void Exit(Component receiver, Collider other) => Call(receiver, "OnTriggerExit", other);

    public static Collider ColliderOn(SceneObject obj) => obj.GetComponent<Collider>() ?? obj.AddComponent<BoxCollider>();

    static void Call(Component receiver, string name, Collider other)
    {
        // Finds private handlers too, but the receiver must have one of that name, or the call
        // below fails on null.
        var method = receiver.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        try
        {
            method.Invoke(receiver, new object[] { other });
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the handler throws; this rethrows the inner exception with its
            // own type and stack trace.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
