using System.Numerics;
using Platform.Animation;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// Plays a list of animator states on its character for a few seconds each, over and over, and writes the state's
/// name into a label. With root motion on, the character goes back to its start each time a state begins, so a
/// walk, a climb or a roll shows how far it carries the body.
/// </summary>
public sealed class ClipShowcase : Component
{
    public string[] states = Array.Empty<string>();
    public float secondsEach = 2.5f;
    public float fadeSeconds = 0.2f;
    public Label? caption;
    public string title = "";

    Animator? _animator;
    Vector3 _start;
    Quaternion _startRotation;
    int _index = -1;
    float _timer;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _start = Transform.Position;
        _startRotation = Transform.Rotation;
        Next();
    }

    protected override void Update()
    {
        if (_animator == null || states.Length == 0) return;
        _timer -= Platform.Timing.Time.DeltaTime;
        if (_timer <= 0f)
        {
            Next();
            return;
        }
        // A short clip that does not loop plays again after a breath, so it is seen more than once.
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        if (!_animator.IsInTransition(0) && !info.Loop && info.NormalizedTime >= 1.3f && _timer > info.Length)
        {
            Transform.SetPositionAndRotation(_start, _startRotation);
            _animator.Play(states[_index], 0, 0f);
        }
    }

    void Next()
    {
        if (_animator == null || states.Length == 0) return;
        _index = (_index + 1) % states.Length;
        _timer = secondsEach;
        if (states.Length > 1 || _index == 0) Transform.SetPositionAndRotation(_start, _startRotation);
        _animator.CrossFadeInFixedTime(states[_index], states.Length > 1 ? fadeSeconds : 0f, 0, 0f);
        if (caption != null) caption.Text = Caption(_index);
    }

    // Each state's caption is made once: the gallery turns through its clips for as long as it is open.
    string[] _captions = Array.Empty<string>();

    string Caption(int index)
    {
        if (_captions.Length != states.Length)
        {
            _captions = new string[states.Length];
            for (int i = 0; i < states.Length; i++) _captions[i] = title.Length > 0 ? $"{title}\n{states[i]}" : states[i];
        }
        return _captions[index];
    }
}
