using System.Collections;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Mopkins.Services.Settings;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;

namespace Mopkins.Frontend.Customization;

/// <summary>
/// The doll screen of the first scene set (build index 2), over <see cref="PlayerWallet"/>: lock icons, hand
/// textures and ad markers, and a showcase that walks through every doll (0.5 s each) each time the screen opens,
/// until the player picks one.
/// </summary>
public sealed class SelectionManager : DollScreen<PlayerWallet>
{
    public const float ShowcaseSecondsEach = 0.5f;

    public static SelectionManager? instance;

    public Material? HandMaterial;
    public Texture[] HandTexture = Array.Empty<Texture>();
    public SceneObject?[] Lock = Array.Empty<SceneObject?>();
    public SceneObject?[] AdText = Array.Empty<SceneObject?>();

    Routine? _showcase;
    readonly WaitSeconds _showcaseStep = new(ShowcaseSecondsEach);

    public SelectionManager() => totalDolls = 4;

    protected override string MissingWalletLog => " PlayerWallet not found in scene!";
    protected override SceneObject?[] Locks => Lock;

    /// <summary>Whether the opening showcase is still walking through the dolls.</summary>
    public bool ShowcaseRunning => _showcase != null && !_showcase.IsFinished;

    protected override void Awake() => instance = this;

    protected override void Start() => RefreshButtons();

    protected override void HideOwnedLocks()
    {
        for (int i = 0; i < totalDolls; i++)
            if (Prefs.GetInt(DollWardrobe.OwnedKey(i), 0) == 1) ShowLock(i, false);
    }

    protected override void AfterEnabled()
    {
        StopRoutine(_showcase);
        _showcase = StartRoutine(Showcase());
        for (int i = 0; i < AdText.Length; i++) Panels.Show(AdText[i], RemoteConfigurationSetting.IsAdText);
        Panels.Show(selectionPanel, true);
    }

    protected override void PutOnHands(int index)
    {
        if (HandMaterial != null && index >= 0 && index < HandTexture.Length) HandMaterial.MainTexture = HandTexture[index];
    }

    protected override void EndShowcase()
    {
        StopRoutine(_showcase);
        _showcase = null;
    }

    IEnumerator Showcase()
    {
        Panels.Show(Selectbtn, false);
        Panels.Show(PlayerBuy, false);
        Panels.Show(WatchVideo, false);
        for (int i = 0; i < totalDolls; i++)
        {
            PutOn(i);
            Highlight(i);
            yield return _showcaseStep;
        }
        dollno = 0;
        RefreshView();
        RefreshButtons();
    }

    /// <summary>Rewarded ad: multiplies the whole balance (1..3), stores it at once and refreshes the wallet.</summary>
    public void GetEnoughMoneyRewarded2x(int multiplier)
    {
        Time.TimeScale = 1f;
        var found = FindFirst<PlayerWallet>();
        Panels.Show(Coins, true);
        if (found == null) return;
        CoinMultiplier.Multiply(found, multiplier);
        CoinMultiplier.Store(found, multiplier);
        ShowCash();
    }
}
