using Platform.Scenes;

namespace Mopkins.Services.Ads.Placements;

/// <summary>The attribution SDK's scene marker: it does nothing.</summary>
public class SolarEngineMMP : Component
{
}
