using System.Numerics;
using Mopkins.Gameplay.Ragdoll;
using Platform.Animation;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The trigger on the bat model in the player's hand. During a swing (the wielder's animator has "Action" set, as
/// it has from the charge to the blow) a touch on an enemy walker knocks it down: its ragdoll falls, flies off
/// along the unit direction from the bat over the ground, lifted by <see cref="hitDirectionOffset"/>, with <see cref="hitForce"/>,
/// and the walker takes the hit (a knocked-down walker pays its coins once, as after a punch). Each walker is
/// knocked once per swing, and a bat that is not swinging touches nothing.
/// </summary>
public class BatDamage : Component
{
    /// <summary>
    /// Unused: a walker of the steal scenes goes down from one hit, so a bat blow has no amount to take off.
    /// </summary>
    public float damageAmount = 20f;
    public float hitForce = 10f;
    public Vector3 hitDirectionOffset = new(0f, 0.5f, 0f);

    static readonly int ActionHash = Animator.StringToHash("Action");

    Animator? _wielder;
    Demo_Ragd_AI_WalkAroundTheScene? _struckThisSwing;

    /// <summary>The unit direction over the ground from the bat to the last walker it struck.</summary>
    public Vector3 LastHitDirection { get; private set; }

    /// <summary>How many walkers the bat has knocked down.</summary>
    public int HitCount { get; private set; }

    protected override void Start() => _wielder = SceneObject.GetComponentInParent<Animator>();

    bool IsSwinging => _wielder == null || (_wielder.HasParameter(ActionHash) && _wielder.GetBool(ActionHash));

    protected override void Update()
    {
        if (!IsSwinging) _struckThisSwing = null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var ragdoll = RagdollBone.OwnerOf(other);
        var walker = ragdoll != null ? ragdoll.GetComponent<Demo_Ragd_AI_WalkAroundTheScene>() : other.SceneObject.GetComponentInParent<Demo_Ragd_AI_WalkAroundTheScene>();
        if (walker == null || !IsSwinging || walker == _struckThisSwing) return;
        var d = walker.Transform.Position - Transform.Position;
        d.Y = 0f;
        LastHitDirection = d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
        _struckThisSwing = walker;
        HitCount++;

        ragdoll ??= walker.GetComponent<RagdollAnimator>();
        var push = LastHitDirection + hitDirectionOffset;
        if (push.LengthSquared() > 1e-10f) push = Vector3.Normalize(push) * hitForce;
        if (ragdoll != null)
        {
            ragdoll.Fall();
            ragdoll.AddImpulse(ragdoll.NearestCoreBody(other.Transform.Position), push);
        }
        else
        {
            var body = walker.GetComponent<Rigidbody>();
            if (body != null && !body.IsKinematic) body.AddForce(push, ForceMode.Impulse);
        }
        RagdollHealth.Of(ragdoll)?.GetDamage();
        if (ragdoll == null) walker.GetComponent<RagdollHealth>()?.GetDamage();
    }
}
