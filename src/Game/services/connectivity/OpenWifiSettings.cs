using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Device;

namespace Mopkins.Services.Connectivity;

/// <summary>A button's way to the device's Wi-Fi settings screen, through the operating-system bridge.</summary>
public class OpenWifiSettings : Component
{
    /// <summary>Whether the last press opened the settings.</summary>
    public OsRequestResult lastResult = OsRequestResult.Done;

    public void OpenWiFiSettings()
    {
        try
        {
            lastResult = AppServices.Of(World!).OperatingSystem.OpenNetworkSettings();
        }
        catch (Exception e)
        {
            lastResult = OsRequestResult.Failed;
            Log.Error("Failed to open WiFi settings: {0}", e.Message);
        }
    }
}
