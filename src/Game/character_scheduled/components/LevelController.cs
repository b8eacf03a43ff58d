using System.Collections;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Components;

namespace Talvik.Controller;

/// <summary>Reloads the level <see cref="delayToRestartLevel"/> seconds of game time after the player dies; loads scenes for the menu's buttons.</summary>
public sealed class LevelController : Component
{
    public SceneObject? player;
    public float delayToRestartLevel = 3f;
    Health? _playerHealth;
    bool _isRestartingLevel;
    readonly Action _restart;

    public LevelController() => _restart = RestartLevel;

    public bool IsRestartingLevel => _isRestartingLevel;

    protected override void Awake()
    {
        player ??= World?.FindWithTag("Player");
        _playerHealth = player?.GetComponent<Health>();
    }

    protected override void OnEnabled()
    {
        if (_playerHealth != null) _playerHealth.OnDead += _restart;
    }

    protected override void OnDisabled()
    {
        if (_playerHealth != null) _playerHealth.OnDead -= _restart;
    }

    public void RestartLevel()
    {
        if (_isRestartingLevel) return;
        _isRestartingLevel = true;
        StartRoutine(Restart());
    }

    IEnumerator Restart()
    {
        yield return new WaitSeconds(delayToRestartLevel);
        LoadScene(SceneLoader.ActiveName);
        _isRestartingLevel = false;
    }

    /// <summary>Loads the named scene at normal speed: a load from the pause menu must not carry the pause into it.</summary>
    public void LoadScene(string name)
    {
        Time.TimeScale = 1f;
        SceneLoader.Load(name);
    }
}
