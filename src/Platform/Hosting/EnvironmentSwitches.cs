namespace Platform.Hosting;

/// <summary>
/// The engine's switches a player or a developer sets from the shell (ad outcomes, offline, debug views, the
/// font, multisampling). Each is read from an environment variable named by the game's prefix and the switch,
/// e.g. prefix "GAME_" and switch "OFFLINE" read GAME_OFFLINE, so the engine names no game. The executable sets
/// the prefix once, first thing, before any switch is read; without one the bare switch name is read.
/// </summary>
public static class EnvironmentSwitches
{
    /// <summary>The game's prefix for every switch variable; main thread, before the world is made.</summary>
    public static string Prefix { get; set; } = "";

    /// <summary>The environment variable that holds <paramref name="name"/>, as a player would type it.</summary>
    public static string VariableOf(string name) => Prefix + name;

    /// <summary>The switch's value, or null when its variable is not set.</summary>
    public static string? Read(string name) => Environment.GetEnvironmentVariable(Prefix + name);
}
