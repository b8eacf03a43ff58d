using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the world: after late update by scaled or unscaled frame time,
/// or after each fixed step's simulation for <see cref="AnimatorUpdateMode.AnimatePhysics"/>. Animators run in the
/// order they were enabled. An animator that an event disables or destroys is skipped from then on.
/// </summary>
public sealed class AnimationModule : WorldModule
{
    readonly List<Animator?> _animators = new();
    bool _walking;
    bool _hasHoles;

    /// <summary>How many animators are enabled.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var a in _animators)
                if (a != null) n++;
            return n;
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        if (_walking)
        {
            _animators[i] = null;
            _hasHoles = true;
        }
        else _animators.RemoveAt(i);
    }

    protected internal override void OnFixedStep(float fixedDeltaSeconds) => Walk(AnimatorUpdateMode.AnimatePhysics, fixedDeltaSeconds, fixedDeltaSeconds);

    protected internal override void OnAnimate(float deltaSeconds)
        => Walk(AnimatorUpdateMode.Normal, World.Clock.FrameDeltaTime, World.Clock.UnscaledDeltaTime);

    void Walk(AnimatorUpdateMode pass, float scaled, float unscaled)
    {
        _walking = true;
        try
        {
            // Animators enabled during the walk join at the end and run this same pass.
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a == null) continue;
                var mode = a.updateMode;
                bool physics = mode == AnimatorUpdateMode.AnimatePhysics;
                if (physics != (pass == AnimatorUpdateMode.AnimatePhysics)) continue;
                float dt = mode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled;
                try
                {
                    a.Advance(dt);
                }
                catch (Exception e)
                {
                    World.ReportCallbackError(a, "Animate", e);
                }
            }
        }
        finally
        {
            _walking = false;
            if (_hasHoles)
            {
                _animators.RemoveAll(static a => a == null);
                _hasHoles = false;
            }
        }
    }
}
