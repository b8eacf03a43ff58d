namespace Platform.Desktop;

/// <summary>
/// Whether the machine's sound device opened. The host tries once at start; a machine with no sound card
/// runs silent (one log line says so) and audio layers skip playback while <see cref="IsAvailable"/> is false.
/// </summary>
public static class DesktopAudioDevice
{
    public static bool IsAvailable { get; internal set; }
}
