using Game.Tests.Support;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

/// <summary>The game's real scene registry with the plant scene replaced by a small one: a wallet and the HUD.</summary>
public static class FrontendScenes
{
    public static void Register(HeadlessWorld game, int startCoins = 1500)
    {
        GameScenes.RegisterAll(game.World);
        game.World.Scenes.Register(3, GameScenes.Names[3], _ =>
        {
            var coins = Widgets.Canvas("Coins");
            new SceneObject("Wallet").AddComponent<PlayerWallet>(w => w.coins = startCoins);
            PlantHud.Build(coinsDisplay: coins.SceneObject);
        });
    }

    public static UIManager Hud => UIManager.Instance!;

    /// <summary>Steps frames until the active scene has <paramref name="buildIndex"/> or the time runs out; returns the seconds it took.</summary>
    public static float RunUntilScene(HeadlessWorld game, int buildIndex, float maxSeconds)
    {
        float t = 0f;
        while (game.World.ActiveScene?.BuildIndex != buildIndex && t < maxSeconds)
        {
            game.Step();
            t += HeadlessWorld.FrameSeconds;
        }
        return t;
    }
}
