using Platform.Scenes;

namespace Platform.Tests.Support;

/// <summary>A component that writes every callback it receives, tagged with its object's name, into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>Shared by reference, also with copies of a template (copies get their own lists, not their own journal).</summary>
    public Journal Journal = new();
    public Action<Recorder, string>? OnCallback;

    void Note(string callback)
    {
        Journal.Add($"{Name}.{callback}");
        OnCallback?.Invoke(this, callback);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnabled() => Note("OnEnabled");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisabled() => Note("OnDisabled");
    protected override void OnDestroyed() => Note("OnDestroyed");
    protected override void OnApplicationFocus(bool hasFocus) => Note($"Focus({hasFocus})");
    protected override void OnApplicationPause(bool isPaused) => Note($"Pause({isPaused})");
}

/// <summary>The callbacks seen by a group of recorders, in order.</summary>
public sealed class Journal
{
    public readonly List<string> Lines = new();

    public void Add(string line) => Lines.Add(line);
}
