using System.Numerics;
using Mopkins.Frontend;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Modes;
using Mopkins.Services.Analytics;
using Platform.Animation;
using Platform.Audio;
using Platform.Scenes;
using Platform.Storage;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// A mopkin of the crowd that the player can pick up into the arms and drop again. Every third pick-up ever
/// shows the ad-loading panel; once an NPC has been bought, a pick-up points the guide line at the garage.
/// </summary>
public class StealableNPC : Component
{
    public const string StealedKey = "stealed";
    public const string ArmsLayer = "Arms";

    public string npcName = "";
    public Transform? player;
    public Animator? playerAnimator;
    public int armsLayerIndex = -1;
    public AudioSource? audio;
    public Vector3 originalScale = Vector3.One;
    public bool isCarried;

    static readonly int PickedHash = Animator.StringToHash("picked");

    protected override void Awake()
    {
        npcName = Name.Replace("(Clone)", "").Trim();
        originalScale = Transform.LocalScale;
        var p = SceneObject.FindWithTag("Player");
        if (p != null)
        {
            player = p.Transform;
            playerAnimator = p.GetComponent<Animator>() ?? p.GetComponentInChildren<Animator>();
            armsLayerIndex = playerAnimator?.GetLayerIndex(ArmsLayer) ?? -1;
        }
    }

    protected override void Start() => audio = GetComponent<AudioSource>();

    /// <summary>
    /// Takes the creature into the arms at <paramref name="carryPoint"/>. Without a carry point nothing happens and
    /// nothing is counted: only a pick-up that holds the creature counts toward "stealed".
    /// </summary>
    public void PickUp(Transform? carryPoint)
    {
        if (isCarried || carryPoint == null || !carryPoint.SceneObject.IsAlive()) return;
        if (audio.IsAlive()) audio!.Play();

        int stealed = Prefs.GetInt(StealedKey, 0) + 1;
        Prefs.SetInt(StealedKey, stealed);
        if (stealed % 3 == 0 && UIManager1.Instance.IsAlive()) Panels.Show(UIManager1.Instance!.AddLoadingPanel, true);

        // Before the manager is switched on (the first seconds of a scene) the garage hint waits for the next pick-up.
        var manager = EnemyManager1.ins;
        if (Prefs.HasKey(EnemyManager1.HasReceivedTargetKey) && manager.IsAlive())
        {
            if (playercontroller1.ins.IsAlive() && manager!.triggerPoint.IsAlive()) playercontroller1.ins!.target = manager.triggerPoint!.Transform;
            Panels.Show(manager!.triggerObject, true);
        }

        SetArms(true);
        isCarried = true;
        Transform.SetParent(carryPoint, keepWorldPose: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = originalScale;
        FirebaseManager.Send("Mopkin_Stealed");
    }

    /// <summary>Lets go where it is, with the scale it had when it woke.</summary>
    public void Drop()
    {
        if (!isCarried) return;
        SetArms(false);
        isCarried = false;
        if (StealInteractor.ins.IsAlive() && StealInteractor.ins!.carriedNPC == this) StealInteractor.ins.carriedNPC = null;
        var manager = EnemyManager1.ins;
        if (manager.IsAlive() && manager!.triggerObject.IsAlive()) manager.triggerObject!.SetActive(false);
        Transform.SetParent(null, keepWorldPose: true);
        Transform.LocalScale = originalScale;
        FirebaseManager.Send("Mopkin_Droped");
    }

    void SetArms(bool carrying)
    {
        if (!playerAnimator.IsAlive()) return;
        if (playerAnimator!.HasParameter(PickedHash)) playerAnimator.SetBool(PickedHash, carrying);
        if (armsLayerIndex >= 0) playerAnimator.SetLayerWeight(armsLayerIndex, carrying ? 1f : 0f);
    }
}
