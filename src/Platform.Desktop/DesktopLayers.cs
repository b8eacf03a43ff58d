namespace Platform.Desktop;

/// <summary>Every layer the desktop host runs. Each engine module with something to show adds its layer here.</summary>
public static class DesktopLayers
{
    public static List<IDesktopLayer> CreateAll()
    {
        var layers = new List<IDesktopLayer>
        {
            new SceneRenderer(),
            new SceneTitleLayer(),
            new UI.UiLayer(),
            new Audio.AudioLayer(),
            new Effects.EffectsLayer(),
            new Services.AdViewerLayer(),
            new Navigation.NavigationDebugLayer(),
            new Physics.PhysicsDebugLayer(),
        };
        layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return layers;
    }
}
