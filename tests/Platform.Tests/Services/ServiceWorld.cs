/*
 * Wraps one HeadlessWorld and passes stepping, log queries and disposal on to it, so a service
 * test holds and disposes a single object.
 */
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Tests.Support;

namespace Platform.Tests.Services;

/// <summary>A <see cref="HeadlessWorld"/> with its app services, stepped by real time.</summary>
public sealed class ServiceWorld : IDisposable
{
    readonly HeadlessWorld _world = new();

    /// <summary>
    /// The field initializer has run before this body, so World can already be read.
    /// </summary>
    public ServiceWorld() => Services = AppServices.Of(World);

    public World World => _world.World;
    public AppServices Services { get; }
    public List<(LogLevel Level, string Text)> Lines => _world.Lines;

    public void Step(int frames = 1) => _world.Step(frames);

    public void RunFor(double seconds) => _world.RunForRealTime(seconds);

    public int Logged(Func<string, bool> match) => _world.CountLogged(match);

    public void Dispose() => _world.Dispose();
}
