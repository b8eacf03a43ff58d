using System.Collections;
using System.Numerics;
using Mopkins.Frontend;
using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Wheels;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Pickups;
using Mopkins.Services.Analytics;
using Platform.Animation;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Input;
using Platform.Physics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Gameplay.Steal;

/// <summary>
/// The hub of a mode scene, on the player: the shared scene objects of the steal game (coin pop-up, sell and buy
/// buttons, garage trigger and its point, bat sound), the objects of the stored "Mode", the bat's attack mode,
/// waves of enemies around the player, footsteps, one object of a rotating list per scene start, the wheel,
/// shop and rate zones, and the way home. The scene holds it switched off; the wallet switches it on 5 s in.
/// </summary>
public class EnemyManager1 : Component
{
    public const string ModeKey = "Mode";
    public const string WeaponKey = "weapon";
    public const string ActiveObjectIndexKey = "ActiveObjectIndex";
    public const string HasReceivedTargetKey = "HasReceivedTarget";
    public const string FreeOnceKey = "FreeOnce";
    public const string PlayerName = "Quillo-Player";
    /// <summary>Every mode scene starts with this weapon model.</summary>
    public const int StartWeapon = 7;

    /// <summary>The live manager; null until the wallet switches one on.</summary>
    public static EnemyManager1? ins;

    public List<SceneObject> enemyPrefabs = new();
    public List<SceneObject?> Modes = new();
    public List<SceneObject?> WayCarpet = new();
    public SceneObject? player;
    public SceneObject? attackModeOnButton;
    public SceneObject? attackButton;
    public SceneObject? handButton;
    public SceneObject? sellButton;
    public SceneObject? Coins;
    public SceneObject? CoinsAdder;
    public SceneObject? triggerObject;
    public SceneObject? triggerPoint;
    public AudioClip? batSound;
    public float spawnRange = 10f;
    public float maxDistance = 30f;
    public int maxEnemies = 10;
    public int enemiesPerWave = 3;
    public float waveInterval = 15f;
    public Label? purchaseButtonText;
    public Key handKey = Key.H;
    public List<AudioClip> footstepClips = new();
    public float stepInterval = 0.2f;
    public AudioSource? audioSource;
    public List<SceneObject?> objects = new();
    /// <summary>The game's own store page, opened by the "RateUs" zone.</summary>
    public string rateLink = "https://mopkins.example/store";

    public Animator? playerAnimator;
    public readonly List<SceneObject?> spawnedEnemies = new();
    public float nextWaveTime;
    public bool isRunning;
    public float stepTimer;
    public bool once;
    public int currentIndex;

    static readonly int MovingHash = Animator.StringToHash("Moving");
    static readonly WaitSeconds HomeSettle = new(0.5f);

    protected override void OnEnabled()
    {
        ins = this;
        Prefs.SetInt(FreeOnceKey, 0);
        if (player.IsAlive()) player!.SetActive(true);
        Prefs.SetInt(WeaponKey, StartWeapon);
        ActivateModeBasedOnPreferences();
        var named = SceneObject.Find(PlayerName);
        if (named != null) player = named;
        playerAnimator = player.IsAlive() ? player!.GetComponent<Animator>() ?? player.GetComponentInChildren<Animator>() : null;
        nextWaveTime = Time.Now + waveInterval;
        SpawnEnemies(enemiesPerWave);
    }

    protected override void Start()
    {
        EnableAttackMode();
        if (Prefs.HasKey(HasReceivedTargetKey))
        {
            if (triggerObject.IsAlive()) triggerObject!.SetActive(false);
            if (playercontroller1.ins.IsAlive() && triggerPoint.IsAlive()) playercontroller1.ins!.target = triggerPoint!.Transform;
        }
        currentIndex = Prefs.GetInt(ActiveObjectIndexKey, 0);
        ActivateCurrent();
    }

    protected override void OnDestroyed()
    {
        if (ins == this) ins = null;
    }

    protected override void Update()
    {
        Footsteps();
        if (TouchInput.GetKeyDown(handKey)) ExitAttack();
        DestroyFarEnemies();
        HandleWaveSpawning();
    }

    void Footsteps()
    {
        isRunning = playerAnimator.IsAlive() && playerAnimator!.HasParameter(MovingHash) && playerAnimator.GetBool(MovingHash);
        if (!isRunning)
        {
            stepTimer = 0f;
            return;
        }
        stepTimer -= Time.DeltaTime;
        if (stepTimer > 0f) return;
        PlayFootstep();
        stepTimer = stepInterval;
    }

    /// <summary>Plays one random footstep clip; nothing without clips or a source.</summary>
    public void PlayFootstep()
    {
        if (footstepClips.Count == 0 || !audioSource.IsAlive()) return;
        audioSource!.PlayOneShot(footstepClips[GameRandom.Range(0, footstepClips.Count)]);
    }

    /// <summary>Shows the next object of <see cref="objects"/>, wrapping round, and stores where the next start goes on.</summary>
    public void ActivateCurrent()
    {
        if (objects.Count == 0) return;
        foreach (var o in objects)
            if (o.IsAlive()) o!.SetActive(false);
        if (currentIndex < 0 || currentIndex >= objects.Count) currentIndex = 0;
        var current = objects[currentIndex];
        if (current.IsAlive()) current!.SetActive(true);
        currentIndex++;
        Prefs.SetInt(ActiveObjectIndexKey, currentIndex);
        Log.Info("Activated object index: " + currentIndex);
    }

    /// <summary>Switches on the mode root and the walkway of the stored "Mode"; an unknown mode shows mode 0.</summary>
    public void ActivateModeBasedOnPreferences()
    {
        int mode = Prefs.GetInt(ModeKey, 0);
        foreach (var m in Modes)
            if (m.IsAlive()) m!.SetActive(false);
        foreach (var w in WayCarpet)
            if (w.IsAlive()) w!.SetActive(false);
        ShowEntry(Modes, mode);
        ShowEntry(WayCarpet, mode);
    }

    static void ShowEntry(List<SceneObject?> list, int mode)
    {
        if (mode >= 0 && mode < list.Count && list[mode].IsAlive())
        {
            list[mode]!.SetActive(true);
            return;
        }
        Log.Warning("Invalid mode index: {0}. Activating mode 0.", mode);
        if (list.Count > 0 && list[0].IsAlive()) list[0]!.SetActive(true);
    }

    // ---- Attack mode ----

    /// <summary>Takes the bat: the attack and hand buttons show, the stored weapon model is the one held.</summary>
    public void EnableAttackMode()
    {
        once = false;
        Panels.Show(attackModeOnButton, false);
        Panels.Show(attackButton, true);
        Panels.Show(handButton, true);
        var weapons = WeaponModels();
        if (weapons != null)
        {
            foreach (var w in weapons)
                if (w.IsAlive()) w!.SetActive(false);
            ShowWeapon(weapons, Prefs.GetInt(WeaponKey, StartWeapon), true);
        }
        FirebaseManager.Send("Player_GetBat");
    }

    /// <summary>Puts the bat away, once until the attack mode is taken again.</summary>
    public void ExitAttack()
    {
        if (once) return;
        once = true;
        var weapons = WeaponModels();
        if (weapons != null)
        {
            ShowWeapon(weapons, Prefs.GetInt(WeaponKey, 0), false);
            foreach (var w in weapons)
                if (w.IsAlive()) w!.SetActive(false);
        }
        Panels.Show(handButton, false);
        Panels.Show(attackButton, false);
        Panels.Show(attackModeOnButton, true);
        FirebaseManager.Send("Player_ExitBat");
    }

    // The weapon models are the hand's, on the weapons manager; without one in the scene, and for a stored index
    // outside its list, the models are skipped and the buttons still switch.
    static List<SceneObject>? WeaponModels()
        => WeaponsManager.instance.IsAlive() ? WeaponsManager.instance!.weapons : null;

    static void ShowWeapon(List<SceneObject> weapons, int index, bool on)
    {
        if ((uint)index >= (uint)weapons.Count) return;
        if (weapons[index].IsAlive()) weapons[index].SetActive(on);
    }

    // ---- Waves ----

    /// <summary>Drops the destroyed entries and counts the enemies left.</summary>
    public int CountAliveEnemies()
    {
        spawnedEnemies.RemoveAll(static e => !e.IsAlive());
        return spawnedEnemies.Count;
    }

    /// <summary>Creates <paramref name="count"/> random enemies within <see cref="spawnRange"/> of the player.</summary>
    public void SpawnEnemies(int count)
    {
        if (enemyPrefabs.Count == 0 || !player.IsAlive()) return;
        var at = player!.Transform.Position;
        for (int i = 0; i < count; i++)
        {
            var p = GameRandom.InsideUnitSphere;
            var template = enemyPrefabs[GameRandom.Range(0, enemyPrefabs.Count)];
            var enemy = World!.Instantiate(template, new Vector3(at.X + p.X * spawnRange, at.Y, at.Z + p.Z * spawnRange), Quaternion.Identity);
            spawnedEnemies.Add(enemy);
        }
    }

    /// <summary>Destroys the enemies farther than <see cref="maxDistance"/> from the player.</summary>
    public void DestroyFarEnemies()
    {
        if (!player.IsAlive()) return;
        var at = player!.Transform.Position;
        for (int i = spawnedEnemies.Count - 1; i >= 0; i--)
        {
            var e = spawnedEnemies[i];
            if (!e.IsAlive() || e!.IsDestroyPending)
            {
                spawnedEnemies.RemoveAt(i);
                continue;
            }
            if (Vector3.Distance(e.Transform.Position, at) > maxDistance)
            {
                SceneObject.Destroy(e);
                spawnedEnemies.RemoveAt(i);
            }
        }
    }

    /// <summary>Every <see cref="waveInterval"/> seconds, tops the enemies up by a wave, never past <see cref="maxEnemies"/>.</summary>
    public void HandleWaveSpawning()
    {
        if (Time.Now < nextWaveTime) return;
        int alive = CountAliveEnemies();
        if (alive < maxEnemies) SpawnEnemies(Math.Min(enemiesPerWave, maxEnemies - alive));
        nextWaveTime = Time.Now + waveInterval;
    }

    // ---- Zones ----

    protected override void OnTriggerEnter(Collider other)
    {
        var hud = UIManager1.Instance.IsAlive() ? UIManager1.Instance : null;
        if (other.CompareTag("Wheel")) Panels.Show(hud?.SpinWheelPanel, true);
        else if (other.CompareTag("Shop")) Panels.Show(hud?.ShopPanel, true);
        else if (other.CompareTag("RateUs")) Platform.App.Application.OpenUrl(rateLink);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var hud = UIManager1.Instance.IsAlive() ? UIManager1.Instance : null;
        if (other.CompareTag("Wheel"))
        {
            Panels.Show(hud?.SpinWheelPanel, false);
            // Stepping off the pad dismisses the wheel's prize, as its panel's button would.
            if (MyWheelManager1.ins.IsAlive()) MyWheelManager1.ins!.SpinAgainButton();
        }
        else if (other.CompareTag("Shop")) Panels.Show(hud?.ShopPanel, false);
    }

    // ---- Home ----

    /// <summary>Puts the player back at the garage point.</summary>
    public void AtHome() => StartRoutine(Home());

    IEnumerator Home()
    {
        if (!player.IsAlive() || !triggerPoint.IsAlive()) yield break;
        var body = player!.GetComponent<Rigidbody>();
        if (body != null) body.Interpolation = RigidbodyInterpolation.None;
        player.Transform.Position = triggerPoint!.Transform.Position;
        player.Transform.Rotation = triggerPoint.Transform.Rotation;
        if (body != null)
        {
            body.Position = triggerPoint.Transform.Position;
            body.Rotation = triggerPoint.Transform.Rotation;
        }
        yield return HomeSettle;
        if (body.IsAlive()) body!.Interpolation = RigidbodyInterpolation.Interpolate;
    }
}
