/*
 * Turns key presses into attacks in two stages. LateUpdate either grows a running charge or, with
 * no charge under way, looks for one new key press and starts its clip; the public E methods then
 * search in front of the player and apply the damage and impulses, reading the charge left in
 * chargeAmount. Grip and catch work as toggles: one call seizes a ragdoll and schedules the next
 * call, which lets it go. Dig and axe share a single timed routine, held in _tool. The searches
 * reuse the collider arrays, filling and clearing them within one step.
 */
using System.Collections;
using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Platform.Animation;
using Platform.Audio;
using Platform.Characters;
using Platform.Characters.Movement;
using Platform.Characters.Ragdolls;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// The player's actions in the ragdoll scenes: charged punches forward and up, a force push, a force grip, a catch
/// and throw, a jump, and the dig (M) and axe (Q) that move the item and checkpoint markers and send the guide
/// line to its destination. Actions play on the player's animator; their clips' events find the ragdolls in front
/// and knock them down, killing them through their owner's health.
/// </summary>
public sealed class Demo_Ragd_Hero1 : Component
{
    public CharacterMover? Mover;
    public Animator? Mecanim;
    public RagdollAnimator? Ragdoll;
    public int HittableLayermask = Platform.Physics.Physics.AllLayers;
    public SceneObject? PushParticle;
    public float PunchPower = 10f, UppercutPower = 10f, PushForcePower = 10f, ThrowPower = 10f, GripEndPushPower = 10f;
    public Transform? UpperArm;
    public Transform? Hand;
    public AudioSource? HitAudio;
    public RagdollMagnet? CatchMagnet;
    public RagdollMagnet? GripMagnet;
    public Key PunchKey, PunchUppercutKey, PushForceKey, GridForceKey, CatchKey;
    public Transform? PlayerPoint;

    /// <summary>
    /// Static, so the place in the item cycle is shared by every instance and outlives a scene;
    /// SetModelActivePos therefore checks it against the current list before use.
    /// </summary>
    public static int ItemSpownerIndex;

    public Key chargeKey;
    /// <summary>
    /// Seconds the punch key has been held, counted from -0.2. It keeps its value after release,
    /// because the punch events read it later for their strength.
    /// </summary>
    public float chargeAmount;
    /// <summary>
    /// Uniform scale of the hand: up to 1.8 while charging, easing back to 1 afterwards.
    /// </summary>
    public float chargedScale = 1f;
    public float rotated;
    public RagdollAnimator? gripped;
    public RagdollAnimator? isHoldingUp;

    static readonly int ActionHash = Animator.StringToHash("Action");
    readonly Collider[] _surround = new Collider[64];
    readonly Collider[] _far = new Collider[32];
    readonly Collider[] _mid = new Collider[32];
    readonly Collider[] _close = new Collider[16];
    Routine? _tool;

    /// <summary>True while a dig or an axe runs; their keys are ignored meanwhile.</summary>
    public bool IsUsingTool => _tool != null;

    protected override void Awake()
    {
        Mover ??= GetComponent<CharacterMover>();
        Mecanim ??= GetComponent<Animator>();
    }

    void SetAction(bool on)
    {
        if (Mecanim != null && Mecanim.HasParameter(ActionHash)) Mecanim.SetBool(ActionHash, on);
    }

    /// <summary>
    /// Blends to the state on layer 0 over 0.145 s. A missing animator or state is passed over
    /// silently, so an action's other effects still run without its clip.
    /// </summary>
    public void PlayClip(string state, float timeOffset)
    {
        if (Mecanim == null || !Mecanim.HasState(0, state)) return;
        Mecanim.CrossFadeInFixedTime(state, 0.145f, 0, timeOffset);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (chargeKey != Key.None)
        {
            if (!TouchInput.GetKey(chargeKey))
            {
                // The clip starts further in after a longer hold, up to 0.125 s. A hold of 0.1 s
                // leaves chargeAmount at -0.1 and gives 0; a hold of 0.3 s gives 0.1. Only this
                // offset is clamped, not chargeAmount itself.
                float t = Math.Clamp(chargeAmount, 0f, 0.125f);
                if (chargeKey == PunchKey) PlayClip("Punch F", t);
                else PlayClip("Punch U", t);
                chargeKey = Key.None;
            }
            else
            {
                chargeAmount += dt;
                // At chargeAmount 1 the hand is 1.5 times its size; from 1.6 on it stays at 1.8.
                // The negative start clamps to 0, so a short tap doesn't shrink the hand.
                chargedScale = 1f + Math.Clamp(chargeAmount * 0.5f, 0f, 0.8f);
                rotated += dt * 90f;
            }
        }
        else StartActionFromKeys();

        // Closes a share of the gap to 1 each frame, 8% at a frame time of 0.02 s. The cap at 1
        // keeps a frame longer than 0.25 s from overshooting.
        if (chargeKey == Key.None) chargedScale += (1f - chargedScale) * MathF.Min(1f, 4f * dt);
        if (Hand != null) Hand.LocalScale = new Vector3(chargedScale);
        UpdateHoldingUp();
    }

    /// <summary>
    /// One action at most starts per frame; when several keys go down together, the earliest test
    /// in this chain wins.
    /// </summary>
    void StartActionFromKeys()
    {
        if (Down(PunchKey)) StartCharge(PunchKey);
        else if (Down(PunchUppercutKey)) StartCharge(PunchUppercutKey);
        else if (Down(PushForceKey)) { SetAction(true); PlayClip("Force Push", 0f); }
        else if (Down(GridForceKey)) DoGripForce();
        else if (Down(CatchKey)) DoCatch();
        else if (TouchInput.GetKeyDown(Key.Space))
        {
            if (Mover != null && Mover.IsGrounded) Mover.RequestJump();
            Mecanim?.SetLayerWeight(2, 0f);
        }
        else if (TouchInput.GetKeyDown(Key.M)) STARTDIGGING(0f);
        else if (TouchInput.GetKeyDown(Key.Q)) PlayAxe(0f);
    }

    /// <summary>
    /// An unassigned key is Key.None and must not count as pressed.
    /// </summary>
    static bool Down(Key key) => key != Key.None && TouchInput.GetKeyDown(key);

    void StartCharge(Key key)
    {
        SetAction(true);
        // From the next frame this sends LateUpdate into its charge branch, which blocks new
        // actions until the key is let go.
        chargeKey = key;
        chargeAmount = -0.2f;
        rotated = 0f;
        PlayClip("Punch Charge", 0f);
        Mecanim?.SetLayerWeight(2, 0f);
    }

    // ---- Attack events ----

    public void EPunchForward()
    {
        // The bat sound plays on a miss too; HitAudio below needs a target.
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.audioSource.IsAlive()) manager.audioSource!.PlayOneShot(manager.batSound);
        var target = FirstInBox(_close, 1f, 1f, 1f, 1.1f);
        // Cleared before the early return, so a missed punch also ends the action.
        SetAction(false);
        if (target == null) return;
        if (HitAudio.IsAlive()) HitAudio!.Play();
        // A hold that brings chargeAmount to 1 gives 1.4, while the quickest tap, near -0.2, gives
        // about 0.92. There is no upper limit.
        float factor = 1f + chargeAmount * 0.4f;
        var dir = Transform.Forward + new Vector3(0f, 0.33f, 0f);
        // The point at chest height selects which core body takes the main impulse. With
        // PunchPower 10 and factor 1.4, the bones get 7 times dir and that body 21 times dir.
        Knock(target, Transform.TransformPoint(new Vector3(0f, 1.45f, 0.2f)), dir * PunchPower * 0.5f * factor, dir * PunchPower * 1.5f * factor);
    }

    public void EPunchUp()
    {
        // A much thinner and shorter box than the forward punch uses, so the uppercut needs a
        // target almost straight ahead.
        var target = FirstInBox(_close, 1f, 0.05f, 0.25f, 0.9f);
        SetAction(false);
        if (target == null) return;
        if (HitAudio.IsAlive()) HitAudio!.Play();
        float factor = 1f + chargeAmount * 0.3f;
        Knock(target, Transform.TransformPoint(new Vector3(0f, 1.45f, 0.2f)), Vector3.UnitY * UppercutPower * 0.55f * factor, Vector3.UnitY * UppercutPower * 2.1f * factor);
    }

    public void EPushForce()
    {
        if (PushParticle != null) World!.Instantiate(PushParticle, Transform.Position + Transform.Forward * 1.5f + Vector3.UnitY, Transform.Rotation);
        // The push lands 0.06 s later in the routine, after the action flag below has already been
        // cleared.
        StartRoutine(PushLater());
        SetAction(false);
    }

    IEnumerator PushLater()
    {
        yield return new WaitSeconds(0.06f);
        // Direction and position are read after the wait, so the push follows the way the player
        // faces by then.
        var forward = Transform.Forward;
        int n = Platform.Physics.Physics.OverlapSphere(Transform.Position + forward * 3f + Vector3.UnitY, 1.5f, _surround, HittableLayermask, QueryTriggerInteraction.Ignore);
        // The sphere covers the area around 3 units ahead, and this box fills in the stretch from
        // the player to 4 units out.
        int m = Box(_mid, 1f, 1.4f, 1f, 4f);
        // Hits are not merged: a ragdoll gets one impulse for each of its colliders found, in both
        // passes. Its damage counts once, since RagdollHealth ignores later hits.
        for (int pass = 0; pass < 2; pass++)
        {
            var found = pass == 0 ? _surround : _mid;
            int count = pass == 0 ? n : m;
            for (int i = 0; i < count; i++)
            {
                var c = found[i];
                if (Ignored(c)) continue;
                var ragdoll = RagdollBone.OwnerOf(c);
                if (ragdoll != null && ragdoll != Ragdoll)
                {
                    ragdoll.Fall();
                    RagdollHealth.Of(ragdoll)?.GetDamage();
                    var core = ragdoll.NearestCoreBody(c.Transform.Position);
                    var away = core != null ? core.Position - Transform.Position : forward;
                    // The minimum height lifts the target and also keeps the vector from being
                    // zero, which Normalize could not handle.
                    away.Y = MathF.Max(away.Y, 0.3f);
                    ragdoll.AddImpulse(core, Vector3.Normalize(away) * PushForcePower * 1.5f);
                    continue;
                }
                // Anything that is not a ragdoll is pushed only if it has a non-kinematic
                // rigidbody on itself or a parent.
                var body = c.SceneObject.GetComponentInParent<Rigidbody>();
                if (body == null || body.IsKinematic) continue;
                var spread = new Vector3(GameRandom.Range(-0.2f, 0.2f), GameRandom.Range(0.1f, 0.4f), 0f);
                body.AddForce((forward + spread) * PushForcePower, ForceMode.Impulse);
                body.AddTorque(new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f)) * PushForcePower, ForceMode.Impulse);
            }
        }
        Array.Clear(_surround);
        Array.Clear(_mid);
    }

    public void EThrow()
    {
        // The field is emptied and the magnet released before the impulses, so the magnet no
        // longer holds the ragdoll when it is thrown.
        var held = isHoldingUp;
        isHoldingUp = null;
        if (CatchMagnet.IsAlive()) CatchMagnet!.Release();
        if (!held.IsAlive()) return;
        Release(held!, ThrowPower, 0.15f);
    }

    // ---- Grip and catch ----

    public void Drop() => DoGripForce();

    /// <summary>
    /// Parameterless target for Invoke. As DoCatch toggles, this second call throws the ragdoll the
    /// first one caught.
    /// </summary>
    public void Drop2() => DoCatch();

    /// <summary>
    /// With a live ragdoll in the grip this lets it go; otherwise it grips the one closest to the
    /// line of sight and schedules its own release after 1 s.
    /// </summary>
    public void DoGripForce()
    {
        if (gripped.IsAlive())
        {
            var held = gripped!;
            gripped = null;
            if (GripMagnet.IsAlive()) { GripMagnet!.Release(); GripMagnet.Enabled = false; }
            Release(held, GripEndPushPower, 0.15f);
            SetAction(false);
            return;
        }
        gripped = null;
        var forward = Transform.Forward;
        int n = Platform.Physics.Physics.OverlapSphere(Transform.Position + forward * 6f + Vector3.UnitY, 8f, _surround, HittableLayermask, QueryTriggerInteraction.Ignore);
        RagdollAnimator? best = null;
        // Starts as the limit of 30 degrees to either side and then holds the best angle so far.
        // Distance plays no part: a ragdoll 6 ahead and 1 aside, at about 9.5 degrees, beats a
        // nearer one at 20.
        float bestAngle = 30f;
        for (int i = 0; i < n; i++)
        {
            var ragdoll = Ignored(_surround[i]) ? null : RagdollBone.OwnerOf(_surround[i]);
            if (ragdoll == null || ragdoll == Ragdoll) continue;
            var to = ragdoll.Transform.Position - Transform.Position;
            to.Y = 0f;
            // A ragdoll straight above or below has no level direction to normalise.
            if (to.LengthSquared() < 1e-6f) continue;
            // Rounding can carry the dot product just past 1, where Acos returns NaN; the clamp
            // prevents that.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(to), forward), -1f, 1f)) * 180f / MathF.PI;
            if (angle <= bestAngle) { bestAngle = angle; best = ragdoll; }
        }
        Array.Clear(_surround);
        if (best == null) return;
        best.Fall();
        best.GetComponent<Animator>()?.CrossFadeInFixedTime("Gripped", 0.2f, 0);
        best.OverrideMusclePower(0.9f);
        if (GripMagnet.IsAlive())
        {
            GripMagnet!.Enabled = true;
            GripMagnet.Attach(best.BodyOf(HumanBone.Head));
        }
        gripped = best;
        SetAction(true);
        PlayClip("Force Grip", 0f);
        Invoke(nameof(Drop), 1f);
    }

    // A catch holds the ragdoll in front up for 0.2 s and throws it; an empty catch tries again every 0.2 s until
    // the action ends, and the throw itself starts no new catch.
    public void DoCatch()
    {
        if (isHoldingUp.IsAlive())
        {
            PlayClip("Holding Throw", 0f);
            PlayClip("NotHold", 0f);
            EThrow();
            SetAction(false);
            return;
        }
        isHoldingUp = null;
        SetAction(true);
        Mecanim?.CrossFadeInFixedTime("Holding", 0.1f, 0);
        // An empty search ends the action and schedules nothing; only a successful catch sets up
        // the throw.
        var target = FirstInBox(_close, 1f, 0.05f, 0.25f, 1f);
        if (target == null)
        {
            // Nothing in reach: back to idle at once.
            SetAction(false);
            PlayClip("Idle", 0f);
            return;
        }
        isHoldingUp = target;
        target.Fall();
        target.GetComponent<Animator>()?.CrossFadeInFixedTime("Gripped", 0.15f, 0);
        target.OverrideMusclePower(0.9f);
        if (CatchMagnet.IsAlive()) CatchMagnet!.Attach(target.BodyOf(HumanBone.Head));
        Invoke(nameof(Drop2), 0.2f);
    }

    /// <summary>
    /// Moves the magnet rather than the ragdoll: the head is attached to it, so the body is carried
    /// just above the hand.
    /// </summary>
    void UpdateHoldingUp()
    {
        if (!isHoldingUp.IsAlive() || !CatchMagnet.IsAlive() || Hand == null) return;
        CatchMagnet!.Transform.Position = Hand.Position + Vector3.UnitY * 0.3f;
    }

    /// <summary>
    /// Common end of grip and catch. It undoes the hold first, freeing the head and dropping the
    /// muscle override, then damages and launches the ragdoll. With power 10 the bones get 10 times
    /// the raised forward vector and the hips a further 7.5.
    /// </summary>
    void Release(RagdollAnimator held, float power, float seconds)
    {
        var head = held.BodyOf(HumanBone.Head);
        if (head != null) head.IsKinematic = false;
        held.ClearMusclePower();
        held.GetComponent<Animator>()?.CrossFadeInFixedTime("Fall Pose", 0.2f, 0);
        RagdollHealth.Of(held)?.GetDamage();
        var forward = Transform.Forward + Vector3.UnitY * 0.3f;
        held.AddImpulseToAllBones(forward * power, seconds);
        held.AddImpulse(held.BodyOf(HumanBone.Hips), forward * power * 0.75f, 0.1f);
    }

    // ---- Dig and axe ----

    public void STARTDIGGING(float timeOffset) => StartTool("DIGGING", timeOffset, 3.5f, 3f);

    /// <summary>
    /// The axe takes 1.5 + 5.75 + 2 = 9.25 s in all, the dig 1.5 + 3.5 + 3 = 8 s.
    /// </summary>
    public void PlayAxe(float timeOffset) => StartTool("PickAxe", timeOffset, 5.75f, 2f);

    void StartTool(string clip, float timeOffset, float working, float after)
    {
        if (_tool != null) return;
        Prefs.SetInt(playercontroller1.CheckPointKey, 1);
        var player = Ruk_PlayerTriger.instance;
        if (player.IsAlive())
        {
            player!.diggingButton?.SetActive(false);
            SetCanvas(player.pCanvas, false);
        }
        PlayClip(clip, timeOffset);
        // ToolRoutine runs on its own timers, not on clip events, and clears _tool as its last
        // step; until then the check at the top turns new calls away.
        _tool = StartRoutine(ToolRoutine(working, after));
    }

    IEnumerator ToolRoutine(float working, float after)
    {
        var player = Ruk_PlayerTriger.instance;
        var models = player.IsAlive() ? player!.shovelModel : null;
        if (models != null) foreach (var m in models) m?.SetActive(false);
        Show(models, 0, true);
        yield return new WaitSeconds(1.5f);
        Show(models, 1, true);
        Show(models, 2, true);
        yield return new WaitSeconds(working);
        // The markers move once the working time is over, before the closing wait.
        SetModelActivePos();
        Show(models, 1, false);
        Show(models, 2, false);
        yield return new WaitSeconds(after);
        Show(models, 0, false);
        // Checked again because the player object may have gone during the waits.
        if (player.IsAlive()) SetCanvas(player!.pCanvas, true);
        _tool = null;
    }

    public void SetModelActivePos()
    {
        var player = Ruk_PlayerTriger.instance;
        if (!player.IsAlive()) return;
        var items = player!.itemSpawner;
        if (items.Count > 0)
        {
            // An index left from a longer list starts again at 0.
            if (ItemSpownerIndex >= items.Count || ItemSpownerIndex < 0) ItemSpownerIndex = 0;
            var item = items[ItemSpownerIndex];
            if (item != null)
            {
                item.SetActive(true);
                item.Transform.Position = PlayerPoint != null ? PlayerPoint.Position : Transform.Position;
            }
            // Advances past empty entries too, and wraps: three items give 0, 1, 2, 0.
            ItemSpownerIndex = (ItemSpownerIndex + 1) % items.Count;
        }
        var check = player.checkPointSpowner;
        if (check != null)
        {
            var collider = check.GetComponent<Collider>();
            if (collider != null) collider.Enabled = true;
            if (check.Transform.ChildCount > 0) check.Transform.GetChild(0).SceneObject.SetActive(true);
            var at = RandomOf(player.checkpointPlacement);
            if (at != null) check.Transform.Position = at.Position;
        }
        var destination = player.checkPointSpowner02;
        var to = RandomOf(player.destinationPlacement);
        if (destination != null && to != null) destination.Transform.Position = to.Position;
    }

    /// <summary>
    /// Null for an empty list or an empty entry; the callers then leave the marker where it is.
    /// </summary>
    static Transform? RandomOf(List<Transform?> list) => list.Count == 0 ? null : list[GameRandom.Range(0, list.Count)];

    static void Show(List<SceneObject?>? models, int index, bool on)
    {
        if (models != null && index < models.Count) models[index]?.SetActive(on);
    }

    /// <summary>
    /// With a Canvas only its drawing is switched and the object stays active; without one the
    /// whole object is switched.
    /// </summary>
    static void SetCanvas(SceneObject? holder, bool on)
    {
        var canvas = holder?.GetComponent<Platform.UI.Canvas>();
        if (canvas != null) canvas.Enabled = on;
        else holder?.SetActive(on);
    }

    // ---- Searches ----

    // A box in front of the feet: its bottom at the feet, centred half its depth ahead.
    int Box(Collider[] results, float height, float width, float boxHeight, float depth)
    {
        // The height argument is that of the box's centre: the forward punch, with 1 for both
        // height and boxHeight, spans 0.5 to 1.5 above the player's origin at unit scale.
        var centre = Transform.TransformPoint(new Vector3(0f, height, depth * 0.5f));
        return Platform.Physics.Physics.OverlapBox(centre, new Vector3(width, boxHeight, depth) * 0.5f, results, Transform.Rotation, HittableLayermask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>
    /// Takes the first ragdoll in the order the query reports, which need not be the nearest.
    /// </summary>
    RagdollAnimator? FirstInBox(Collider[] results, float height, float width, float boxHeight, float depth)
    {
        int n = Box(results, height, width, boxHeight, depth);
        RagdollAnimator? found = null;
        for (int i = 0; i < n && found == null; i++)
        {
            if (Ignored(results[i])) continue;
            var r = RagdollBone.OwnerOf(results[i]);
            if (r != null && r != Ragdoll) found = r;
        }
        Array.Clear(results, 0, n);
        return found;
    }

    /// <summary>
    /// Keeps the player from hitting itself: its own object, its ragdoll's colliders and anything
    /// parented under it.
    /// </summary>
    bool Ignored(Collider c) => c.SceneObject == SceneObject || (Ragdoll != null && Ragdoll.Owns(c)) || c.SceneObject.Transform.IsChildOf(Transform);

    /// <summary>
    /// The impulses come after Fall, so they act on a ragdoll already told to drop; the core body
    /// also gets its share of the push to all bones.
    /// </summary>
    void Knock(RagdollAnimator target, Vector3 point, Vector3 allBones, Vector3 body)
    {
        var core = target.NearestCoreBody(point);
        RagdollHealth.Of(target)?.GetDamage();
        target.Fall();
        target.AddImpulseToAllBones(allBones, 0.05f);
        target.AddImpulse(core, body);
    }
}
