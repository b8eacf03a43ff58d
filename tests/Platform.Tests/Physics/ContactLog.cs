/*
 * Appends one line per physics callback in the order they arrive, so a test can step the world and
 * then compare the list with the sequence it expects.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Tests.Physics;

/// <summary>Writes every trigger and collision callback its object hears, as "Object.Callback(Other)".</summary>
public sealed class ContactLog : Component
{
    public List<string> Lines = new();
    /// <summary>
    /// Set on enter alone: stays and exits leave the value of the latest enter.
    /// </summary>
    public Vector3 LastRelativeVelocity;
    /// <summary>
    /// Refreshed on enter and stay but not on exit, so it keeps the last touching count after a
    /// pair parts.
    /// </summary>
    public int LastContactCount;

    protected override void OnTriggerEnter(Collider other) => Lines.Add($"{Name}.TriggerEnter({other.Name})");
    protected override void OnTriggerStay(Collider other) => Lines.Add($"{Name}.TriggerStay({other.Name})");
    protected override void OnTriggerExit(Collider other) => Lines.Add($"{Name}.TriggerExit({other.Name})");

    protected override void OnCollisionEnter(Collision collision)
    {
        Lines.Add($"{Name}.CollisionEnter({collision.Collider.Name})");
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContactCount = collision.ContactCount;
    }

    protected override void OnCollisionStay(Collision collision)
    {
        Lines.Add($"{Name}.CollisionStay({collision.Collider.Name})");
        LastContactCount = collision.ContactCount;
    }

    protected override void OnCollisionExit(Collision collision) => Lines.Add($"{Name}.CollisionExit({collision.Collider.Name})");

    /// <summary>
    /// Matches whole lines, case included: "Zone.TriggerExit(A)" does not count
    /// "Zone.TriggerExit(A1)".
    /// </summary>
    public int Count(string line) => Lines.Count(l => l == line);

    /// <summary>
    /// Empties the lines only; the velocity and contact count keep their last values.
    /// </summary>
    public void Clear() => Lines.Clear();
}
