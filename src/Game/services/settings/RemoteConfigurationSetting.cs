using Platform.Scenes;

namespace Mopkins.Services.Settings;

// Stand-in with only what the plant HUD reads; the remote-settings service replaces this file.
public class RemoteConfigurationSetting : Component
{
    public static bool IsAdText = true;
}
