namespace Platform.App;

/// <summary>Opens a web address outside the game (the desktop's browser). Implementations log their own failures.</summary>
public interface IUrlOpener
{
    /// <summary>Hands <paramref name="url"/> (already checked to be an absolute http or https address) to the system; returns whether that worked.</summary>
    bool Open(string url);
}
