using Platform.Scenes;

namespace Mopkins.Frontend.Startup;

/// <summary>A loading bar that, instead of changing scene, hides <see cref="ShovelFiller"/> when it is full.</summary>
public class FillTheProgress : FillingBar
{
    public SceneObject? ShovelFiller;

    protected override void WhenFull()
    {
        if (ShovelFiller.IsAlive()) ShovelFiller!.SetActive(false);
    }
}
