/*
 * Ranks log lines by rising severity; Log.Hears compares with >=, so the declaration order decides
 * what MinimumLevel drops.
 */
namespace Platform.Diagnostics;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}
