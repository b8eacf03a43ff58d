using System.Numerics;
using Mopkins.Gameplay.Steal;
using Platform.Animation;
using Platform.Characters.Movement;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// The ragdoll enemy of the mode scenes' waves: wanders round its start point and now and then walks up to the
/// player, punches (its hand's box tagged "EnemyAttack" hurts the player) and knocks the carried mopkin out of
/// the player's arms. While its animator's "Action" is set (knocked down) it stands still.
/// </summary>
public sealed class Demo_Ragd_AI_WalkAroundTheScene : Component
{
    public const string PlayerName = "Quillo-Player";

    public CharacterMover? Mover;
    public Animator? Mecanim;
    public float WalkDistanceRange = 50f;
    public Transform? hand;

    public SceneObject? player;
    public Vector3 startPos;
    public Vector3 targetPosition;
    public float waitForNextPoint;
    public float waitForPlayerTarget;
    public bool Playertarget;
    public bool atDestination = true;

    static readonly int ActionHash = Animator.StringToHash("Action");
    static readonly int PunchHash = Animator.StringToHash("punch");

    protected override void Start()
    {
        player = SceneObject.Find(PlayerName);
        startPos = targetPosition = Transform.Position;
        waitForNextPoint = GameRandom.Range(0f, 1f);
        waitForPlayerTarget = GameRandom.Range(20f, 40f);
        Mover ??= GetComponent<CharacterMover>();
        Mecanim ??= GetComponent<Animator>();
        ReadyThePunch();
    }

    // A thug's first punch comes in the thick of a fight, minutes into a wave: its box is switched on and off once
    // now, and its switch-off call made once, so the physics builds the box's shape and keeps it, and the delayed
    // call is kept for the punches to come. Switched off again within the frame, the box touches nothing.
    void ReadyThePunch()
    {
        var box = hand?.SceneObject.GetComponent<BoxCollider>();
        if (box == null || box.Enabled) return;
        box.Enabled = true;
        box.Enabled = false;
        Invoke(nameof(offbox), 0f);
    }

    protected override void Update()
    {
        if (Mecanim != null && Mecanim.HasParameter(ActionHash) && Mecanim.GetBool(ActionHash)) return;
        float dt = Time.DeltaTime;
        if (waitForPlayerTarget > 0f)
        {
            waitForPlayerTarget -= dt;
            Playertarget = false;
        }
        else
        {
            Playertarget = true;
            if (player.IsAlive()) targetPosition = player!.Transform.Position;
        }
        if (atDestination && !Playertarget)
        {
            waitForNextPoint -= dt;
            if (waitForNextPoint <= 0f)
            {
                waitForNextPoint = GameRandom.Range(5f, 8f);
                float r = WalkDistanceRange;
                targetPosition = startPos + new Vector3(GameRandom.Range(-r, r), 0f, GameRandom.Range(-r, r));
            }
        }
        var to = targetPosition - Transform.Position;
        to.Y = 0f;
        if (to.Length() < 1f)
        {
            if (Playertarget) Punch();
            atDestination = true;
            Mover?.StopWalking();
        }
        else
        {
            atDestination = false;
            Mover?.WalkTo(targetPosition, 0.9f);
        }
    }

    void Punch()
    {
        Playertarget = false;
        waitForPlayerTarget = GameRandom.Range(30f, 40f);
        if (Mecanim != null)
        {
            Mecanim.CrossFadeInFixedTime("Punch F", 0.12f, 0);
            if (Mecanim.HasParameter(PunchHash)) Mecanim.SetBool(PunchHash, false);
            if (Mecanim.LayerCount > 1 && Mecanim.HasState(1, "punch")) Mecanim.Play("punch", 1);
        }
        var hands = StealInteractor.ins;
        if (hands.IsAlive() && hands!.carriedNPC.IsAlive())
        {
            var carried = hands.carriedNPC!;
            carried.Drop();
            Log.Info("Carried NPC " + carried.npcName + " was dropped because enemy punched!");
        }
        Log.Info("Attack");
    }

    public void EPunchForward()
    {
        var box = hand?.SceneObject.GetComponent<BoxCollider>();
        if (box == null) return;
        box.Enabled = true;
        Invoke(nameof(offbox), 0.2f);
    }

    public void offbox()
    {
        var box = hand?.SceneObject.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
    }
}
