using Platform.Scenes;

namespace Mopkins.Gameplay.Steal;

/// <summary>The plain garage trigger: finds the scene's garage each time something is delivered.</summary>
public class GarageTrigger : GarageDelivery
{
    protected override GarageManager? Garage => FindFirst<GarageManager>();
}
