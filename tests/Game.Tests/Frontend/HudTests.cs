/*
 * Tests the plant scene's HUD: pausing, leaving or reloading the scene, coin rewards, and the
 * settings applied at start. Most tests go through OpenPlantScene, which loads the small scene
 * from FrontendScenes with a wallet of 1500 coins, while two build a bare UIManager to control
 * what it is given. Time.TimeScale is static and shared with the HUD, so tests set it to 0 first
 * to prove that an action brings it back to 1.
 */
using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes;
using Mopkins.Services.Settings;
using Platform.Audio;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.Timing;

namespace Game.Tests.Frontend;

public class HudTests
{
    static UIManager OpenPlantScene(HeadlessWorld game, int coins = 1500)
    {
        // Registering has to come before loading, because it swaps scene 3 for the small one and
        // fixes the wallet's coins. The frame stepped afterwards lets the new HUD start.
        FrontendScenes.Register(game, coins);
        game.World.LoadSceneNow(3);
        game.Step();
        return UIManager.Instance!;
    }

    [Theory]
    [InlineData("home", 1)]
    [InlineData("customization", 2)]
    public void SceneButton_FromThePausePanel_SetsTimeBackAndLoadsBehindTheBar(string button, int buildIndex)
    {
        using var game = new HeadlessWorld();
        var hud = OpenPlantScene(game);
        hud.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(hud.PausePanel!.ActiveSelf);

        // The case text is the method's exact name, looked up by reflection, so renaming home or
        // customization breaks this at run time and not when compiling.
        typeof(UIManager).GetMethod(button)!.Invoke(hud, null);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(hud.LoadingPanel!.ActiveSelf);
        float t = FrontendScenes.RunUntilScene(game, buildIndex, 4.5f);

        Assert.Equal(buildIndex, game.World.ActiveScene!.BuildIndex);
        // The lower bound matters as much as the upper: the loading bar has to stay up for about
        // four seconds, so an immediate scene change fails too.
        Assert.InRange(t, 3.9f, 4.5f);
    }

    [Fact]
    public void Retry_ReloadsThePlantScene_TheNewHudTakesOverInsteadOfRemovingItself()
    {
        using var game = new HeadlessWorld();
        var old = OpenPlantScene(game);

        old.Pause();
        old.retry();
        float t = 0f;
        // The reloaded scene has the same build index, so RunUntilScene would return at once. The
        // old HUD's death marks the change instead, with five seconds as the limit.
        while (old.IsAlive() && t < 5f)
        {
            game.Step();
            t += HeadlessWorld.FrameSeconds;
        }
        game.Step();

        Assert.InRange(t, 3.9f, 4.2f);
        var now = game.World.FindFirst<UIManager>();
        Assert.NotNull(now);
        Assert.NotSame(old, now);
        Assert.True(now.IsAlive());
        Assert.Same(now, UIManager.Instance);
        Assert.False(old.IsAlive());
    }

    [Fact]
    public void SecondHudInTheSameScene_RemovesItsOwnObject()
    {
        using var game = new HeadlessWorld();
        var first = OpenPlantScene(game);

        // Builds another HUD while the first is alive. The first keeps the Instance and the
        // newcomer goes, the reverse of a reload, where the new one must take over.
        var second = PlantHud.Build();
        game.Step();

        Assert.Same(first, UIManager.Instance);
        Assert.False(second.IsAlive());
        Assert.True(first.IsAlive());
    }

    [Fact]
    public void PauseAndResume_StopAndRestartGameTime()
    {
        using var game = new HeadlessWorld();
        var hud = OpenPlantScene(game);

        hud.Pause();
        double before = game.World.Clock.Now;
        game.RunFor(1f);
        // Frames still run while paused, but the world clock must not move at all. After Resume,
        // one second of frames adds about one second, give or take a frame.
        Assert.Equal(before, game.World.Clock.Now);
        hud.Resume();
        game.RunFor(1f);

        Assert.False(hud.PausePanel!.ActiveSelf);
        Assert.InRange(game.World.Clock.Now - before, 0.99, 1.02);
    }

    /// <summary>
    /// Starting from 1500, a reward of 2000 gives 3500, while -50 is ignored and leaves 1500. Both
    /// cases still write the balance to the store and restart time.
    /// </summary>
    [Theory]
    [InlineData("2000 coins", 2000, 3500)]
    [InlineData("below zero adds nothing", -50, 1500)]
    public void GetEnoughMoneyRewarded_AddsThenSavesAndRefreshes(string name, int amount, int expected)
    {
        using var game = new HeadlessWorld();
        var hud = OpenPlantScene(game);
        Time.TimeScale = 0f;

        hud.GetEnoughMoneyRewarded(amount);

        var wallet = game.World.FindFirst<PlayerWallet>()!;
        Assert.True(wallet.coins == expected, name);
        Assert.Equal(expected, game.Store.GetInt("PlayerCoins"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void GetEnoughMoneyRewarded2x_ShowsCoinsAndMultipliesTheBalance()
    {
        using var game = new HeadlessWorld();
        var hud = OpenPlantScene(game);
        // Hidden first, so finding it active later shows that the reward call turned it on. The
        // balance is multiplied, 1500 x 2 = 3000.
        hud.coins!.SetActive(false);

        hud.GetEnoughMoneyRewarded2x(2);

        Assert.Equal(3000, game.World.FindFirst<PlayerWallet>()!.coins);
        Assert.True(hud.coins.ActiveSelf);
        Assert.True(game.Logged(" Coins multiplied x2, new balance: 3000"));
    }

    [Fact]
    public void Rewards_WithoutAWallet_OnlySetTimeBack()
    {
        using var game = new HeadlessWorld();
        // A HUD alone in an empty world, with no wallet to find. Both rewards must get through
        // without throwing and must not write a balance.
        var hud = new SceneObject("HUD").AddComponent<UIManager>();
        Time.TimeScale = 0f;

        hud.GetEnoughMoneyRewarded(2000);
        hud.GetEnoughMoneyRewarded2x(2);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(game.Store.HasKey("PlayerCoins"));
    }

    [Fact]
    public void PlantHud_Volumes_ComeFromTheStoreWithDefaultZero_AndAdLabelsFollowTheRemoteSwitch()
    {
        using var game = new HeadlessWorld();
        // Both sources start at full volume and nothing is stored, so a reading of 0 can only come
        // from the HUD applying its default.
        var effects = new SceneObject("Fx").AddComponent<AudioSource>(a => a.Volume = 1f);
        var music = new SceneObject("Music").AddComponent<AudioSource>(a => a.Volume = 1f);
        var adLabel = new SceneObject("AdText");
        RemoteConfigurationSetting.IsAdText = false;
        new SceneObject("HUD").AddComponent<UIManager>(u =>
        {
            // The null entries, here and in AdText, check that the HUD skips empty slots and still
            // handles the filled ones on either side.
            u.soundSources = new AudioSource?[] { null, effects };
            u.musicSource = music;
            u.AdText = new SceneObject?[] { adLabel, null };
        });
        game.Step();

        Assert.Equal(0f, effects.Volume);
        Assert.Equal(0f, music.Volume);
        Assert.False(adLabel.ActiveSelf);
        // The switch is static and outlives this world, so it is set back to true for later tests.
        RemoteConfigurationSetting.IsAdText = true;
    }
}
