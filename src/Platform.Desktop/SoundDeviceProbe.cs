namespace Platform.Desktop;

/// <summary>
/// A cheap look for a sound device before the audio library is asked to open one. Only Linux is checked:
/// there a machine with no sound card and no sound server is plain to see, and opening the device anyway
/// fills the terminal with the sound libraries' own error lines.
/// </summary>
internal static class SoundDeviceProbe
{
    public static bool MayHaveDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        return HasSoundServer() || HasAlsaCard();
    }

    static bool HasAlsaCard()
    {
        try
        {
            if (!File.Exists("/proc/asound/cards")) return false;
            string cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // Unsure: let the audio library decide.
        }
    }

    static bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (string.IsNullOrEmpty(runtime)) return false;
        return File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"));
    }
}
