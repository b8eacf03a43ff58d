using System.Numerics;
using Game.Tests.Services;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Steal;
using Mopkins.Services;
using Platform.Physics;
using Platform.Scenes;
using Platform.Services.Ads;

namespace Game.Tests.Pickups;

/// <summary>
/// The real mode scene (build index 5) over the app services as scene 0 installs them, the ad networks
/// initialised: the player walks onto pads by teleporting, and <see cref="PlayAd"/> runs one whole ad.
/// </summary>
public sealed class PickupScene : IDisposable
{
    public readonly ServicesWorld W = new();

    public PickupScene(int buildIndex = 5, Action? seed = null)
    {
        ServicesBootstrap.Install(W.World);
        seed?.Invoke();
        W.Game.OpenScene(buildIndex);
        // The mediation network initialises 2 s after the manager starts.
        W.RunFor(2.5f);
    }

    public SceneObject Player => SceneObject.Find(EnemyManager1.PlayerName)!;
    public PlayerWallet1 Wallet => Player.GetComponent<PlayerWallet1>()!;

    public SceneObject Pad(string name) => SceneObject.Find(name) ?? throw new InvalidOperationException($"no pad '{name}' in the scene");

    public void StandOn(string pad) => Teleport(Pad(pad).Transform.Position + new Vector3(0f, 0.05f, 0f));

    /// <summary>Somewhere clear of every pad.</summary>
    public void StepAway() => Teleport(new Vector3(0f, 0.05f, -3f));

    public void Teleport(Vector3 at)
    {
        var body = Player.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Velocity = Vector3.Zero;
        W.Step(2);
    }

    /// <summary>Game seconds at a fixed 60 frames a second.</summary>
    public void Run(float seconds) => W.Game.RunFor(seconds);

    public AdOverlay Overlay => W.Services.Overlay;

    /// <summary>Long enough for a load, the countdown and the close of one ad.</summary>
    public void PlayAd() => W.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);

    public void Dispose() => W.Dispose();
}
