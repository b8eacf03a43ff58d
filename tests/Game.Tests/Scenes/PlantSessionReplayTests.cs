using System.Runtime.CompilerServices;
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Scenes;
using Platform.Input;

namespace Game.Tests.Scenes;

public class PlantSessionReplayTests
{
    [Fact]
    public void SellSession_Replayed_PlantsFromTheBag_ThenSellsADropAtTheShop()
    {
        using var g = new GameWorld(seed: 7);
        GameScenes.RegisterAll(g.World);
        g.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath("sell-session.input")), "sell-session.input")));
        g.World.LoadSceneNow(3);

        g.RunFor(4f);
        // The tap in the bag chose the Pea Shooter at the slot the walk ends on: it is planted.
        Assert.True(g.LoggedContaining("Planted Pea Shooter in slot"), string.Join(" | ", g.Lines.FindAll(l => l.Text.Contains("lant")).ConvertAll(l => l.Text)) + " at " + Platform.Scenes.SceneObject.FindWithTag("Player")!.Transform.Position);
        g.RunFor(22.9f);
        var inv = g.World.FindFirst<PlayerInventory>()!;
        Assert.True(inv.sellPopupPanel!.ActiveSelf, "not at the shop: " + Platform.Scenes.SceneObject.FindWithTag("Player")!.Transform.Position);
        g.RunFor(2.1f);

        Assert.True(g.LoggedContaining("Clicked sell for "), "the tap missed the sell button");
        Assert.StartsWith("Sold ", inv.sellMessageText!.Text);
        Assert.True(inv.sellMessagePanel!.ActiveSelf);
        // By then the plant's kills have dropped mopkin items: the first row of the window, and the one sold.
        Assert.Contains("Mopkin for $", inv.sellMessageText.Text);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    static string ScriptPath(string name, [CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, name);
}
