using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Services.Rewards;

/// <summary>
/// A scene button that asks for a rewarded ad of one reward kind, through the dispatcher of its scene set,
/// as the menus' and HUDs' rewarded buttons do. Carries the small "AD" marker of rewarded buttons.
/// </summary>
public static class RewardedAdButton
{
    /// <summary>
    /// A button under <paramref name="parent"/> that calls <c>setvalue(rewardKind)</c> on the live dispatcher
    /// of the first scene set (<paramref name="modeScenes"/> false: plant-and-base scenes and the menu) or of
    /// the second (the mode scenes); with no live dispatcher a press does nothing.
    /// </summary>
    public static Button Create(Component parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Color color, int rewardKind, bool modeScenes = false, float fontSize = 28f)
        => Create(parent, name, caption, anchor, position, size, color, () => Request(rewardKind, modeScenes), fontSize);

    /// <summary>A rewarded button whose press runs <paramref name="request"/> (a rewarded entry bound to no reward kind).</summary>
    public static Button Create(Component parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Color color, Action request, float fontSize = 28f)
    {
        var button = Widgets.Button(parent, name, caption, anchor, position, size, color, request, fontSize);
        var badge = Widgets.Panel(button, AdTextName, Anchor.TopRight, new Vector2(10f, -10f), new Vector2(50f, 28f), new Color(1f, 0.85f, 0.2f), cornerRadius: 8f);
        Widgets.Label(badge, "Text", "AD", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 18f, new Color(0.1f, 0.1f, 0.1f), bold: true);
        return button;
    }

    /// <summary>The name of a rewarded button's "AD" marker, the label the ad-text switch shows or hides.</summary>
    public const string AdTextName = "AdText";

    /// <summary>The "AD" marker of a button made here.</summary>
    public static SceneObject AdText(Button button) => button.Transform.Find(AdTextName)!.SceneObject;

    /// <summary>What a press of a rewarded button of <paramref name="rewardKind"/> asks for.</summary>
    public static void Request(int rewardKind, bool modeScenes)
    {
        if (modeScenes)
        {
            var dispatcher = RewardedLoadingAds1.ins;
            if (dispatcher.IsAlive()) dispatcher!.setvalue(rewardKind);
            return;
        }
        var first = RewardedLoadingAds.ins;
        if (first.IsAlive()) first!.setvalue(rewardKind);
    }
}
