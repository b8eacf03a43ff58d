using System.Runtime.Intrinsics.X86;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> in the world: after late update by scaled or unscaled frame time,
/// or after each fixed step's simulation for <see cref="AnimatorUpdateMode.AnimatePhysics"/>. Animators run in the
/// order they were enabled. An animator that an event disables or destroys is skipped from then on.
///
/// A crowd past <see cref="FullRateAnimators"/> animators poses at a lower rate (see there): posing the bones is
/// most of an animator's cost, and thousands of small figures read the same at a quarter of the rate.
///
/// In such a crowd a quiet animator (see <see cref="Animator.IsQuiet"/>: nothing it does between poses is heard by
/// anyone but itself) is not even visited between its poses: the frames it missed are stepped, one by one with
/// their own frame times, when it next poses, or as soon as anything asks it something, is switched off or has a
/// root-motion receiver added. What any caller sees is what stepping it every frame would have shown; only the
/// memory a crowd's frame touches shrinks. Such an animator reads its public fields (update mode, root motion) as
/// of its last visit.
/// </summary>
public sealed class AnimationModule : WorldModule
{
    /// <summary>The fewest frames between two poses of one animator in the largest crowd.</summary>
    public const int MaxPoseInterval = 4;

    // In the order enabled; an animator knows its place, so enabling and disabling one in a crowd costs no search.
    // A disabled one leaves a hole that closes before the next pass (or after the pass it left during).
    Animator?[] _animators = new Animator?[16];
    // By place in the list: the last frame an animator was stepped for, and whether it may miss frames.
    int[] _steppedFrame = new int[16];
    bool[] _quiet = new bool[16];
    // The scaled frame time of each recent frame, by frame number: what a missed frame is stepped by.
    readonly float[] _frameTimes = new float[FrameTimeCount];
    const int FrameTimeCount = 16;
    // An animator is visited at least this often, whatever its place in the pose order.
    const int MaxBehind = 8;
    // The frame whose normal pass runs or last ran, and the place that pass is at (past the end when none runs):
    // the animators before that place have had that frame's pass.
    int _passFrame = -1;
    int _cursor = int.MaxValue;
    int _count;
    int _holes;
    int _frame;
    int _fullRateAnimators = 1000;

    /// <summary>
    /// Up to this many enabled animators every one poses its bones every frame. Past it each poses every second,
    /// third or at most <see cref="MaxPoseInterval"/>th frame (about this many a frame, spread evenly over the
    /// crowd), while its states, time, parameters, root motion and events still advance every frame, so what the
    /// game does stays the same. 0 poses every animator every frame. Default 1,000.
    /// </summary>
    public int FullRateAnimators
    {
        get => _fullRateAnimators;
        set => _fullRateAnimators = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A count of 0 or more.");
    }

    /// <summary>How many frames apart each animator poses now: 1 up to <see cref="FullRateAnimators"/> animators.</summary>
    public int PoseInterval => IntervalFor(Count);

    int IntervalFor(int count)
    {
        if (_fullRateAnimators == 0 || count <= _fullRateAnimators) return 1;
        return Math.Min(MaxPoseInterval, (count + _fullRateAnimators - 1) / _fullRateAnimators);
    }

    // What animators bind that depends only on the rig's shape and the controller (pose layouts, clip bindings), by
    // content: one object for each, however many animators bind it.
    readonly Dictionary<object, object> _shared = new();

    /// <summary>
    /// The kept object equal to <paramref name="value"/> (by its own Equals), or <paramref name="value"/> itself, kept
    /// from now on: for data an animator never changes once bound.
    /// </summary>
    internal T Share<T>(T value) where T : class
    {
        if (_shared.TryGetValue(value, out var kept)) return (T)kept;
        _shared.Add(value, value);
        return value;
    }

    /// <summary>How many quiet animators the last frame's pass left for later (see the class summary).</summary>
    internal int PassedOver { get; private set; }

    /// <summary>How many animators are enabled.</summary>
    public int Count => _count - _holes;

    internal void Add(Animator animator)
    {
        if (animator.ModuleSlot >= 0) return;
        if (_count == _animators.Length)
        {
            Array.Resize(ref _animators, _count * 2);
            Array.Resize(ref _steppedFrame, _count * 2);
            Array.Resize(ref _quiet, _count * 2);
        }
        animator.ModuleSlot = _count;
        animator.Module = this;
        _steppedFrame[_count] = LastPassedFrame(_count);
        _quiet[_count] = false;
        _animators[_count++] = animator;
    }

    internal void Remove(Animator animator)
    {
        int i = animator.ModuleSlot;
        if (i < 0) return;
        // Switched off after frames it was not yet stepped for: it steps them now, as it would have then.
        CatchUp(animator);
        animator.ModuleSlot = -1;
        animator.Module = null;
        _animators[i] = null;
        _holes++;
    }

    void CloseHoles()
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            a.ModuleSlot = kept;
            _steppedFrame[kept] = _steppedFrame[i];
            _quiet[kept] = _quiet[i];
            _animators[kept++] = a;
        }
        Array.Clear(_animators, kept, _count - kept);
        _count = kept;
        _holes = 0;
    }

    protected internal override void OnFixedStep(float fixedDeltaSeconds) => Walk(AnimatorUpdateMode.AnimatePhysics, fixedDeltaSeconds, fixedDeltaSeconds);

    protected internal override void OnAnimate(float deltaSeconds)
    {
        _frameTimes[_frame & (FrameTimeCount - 1)] = World.Clock.FrameDeltaTime;
        _passFrame = _frame;
        Walk(AnimatorUpdateMode.Normal, World.Clock.FrameDeltaTime, World.Clock.UnscaledDeltaTime);
        _frame++;
    }

    /// <summary>
    /// Steps <paramref name="animator"/> through the frames it missed, in order, each by its own frame time and
    /// without a pose (those frames would not have posed it): called before anything reads or changes it.
    /// </summary>
    internal void CatchUp(Animator animator) => CatchUp(animator, stepFollows: false);

    // With stepFollows, the caller steps the animator again at once (the frame's own step), which overwrites the
    // root motion of the last missed frame: that frame too may then be stepped without it.
    void CatchUp(Animator animator, bool stepFollows)
    {
        int slot = animator.ModuleSlot;
        if (slot < 0) return;
        int from = _steppedFrame[slot], to = LastPassedFrame(slot);
        if (from >= to) return;
        // Marked first: the steps themselves ask the animator things, which must not step it again.
        _steppedFrame[slot] = to;
        try
        {
            for (int f = from + 1; f <= to; f++)
            {
                float dt = _frameTimes[f & (FrameTimeCount - 1)];
                // Most missed frames of a walking crowd only move time on: stepped so, they read no clip, bone or transform.
                if ((f < to || stepFollows) && animator.TryStepUnheard(dt)) continue;
                animator.Advance(dt, pose: false);
            }
        }
        catch (Exception e)
        {
            World.ReportCallbackError(animator, "Animate", e);
        }
    }

    // The last frame whose normal pass has reached slot i.
    int LastPassedFrame(int i) => i < _cursor ? _passFrame : _passFrame - 1;

    // Whether the animator in slot i is passed over in this frame's normal pass: quiet, not due to pose, and not
    // missing too many frames already.
    // The phase is (i + frame) % interval, the slot's place in the pose order: the pass keeps it by counting, as a
    // division for each of a crowd's thousands of slots (three with the look-ahead) cost more than the rest of a pass
    // over one passed over.
    bool PassesOver(int i, int phase, int interval) => interval > 1 && _quiet[i] && phase != 0 && _passFrame - _steppedFrame[i] < MaxBehind;

    static int Ahead(int phase, int step, int interval)
    {
        phase += step;
        return phase >= interval ? phase - interval : phase;
    }

    // How far ahead the pass asks for the memory of the animators it runs next, in three steps a few slots apart: the
    // animator itself; then what its update reads through it (transform, object, rig, layer, the list of bones it
    // poses); then, for one that poses this frame, its bones. A crowd's animators and bones lie all over a heap far
    // bigger than the processor's caches, and an animator that waits for its memory costs more than its update.
    // Asked early, the memory comes in while earlier animators run, and a pose no longer asks for its twenty bones
    // all at once as it starts.
    const int PrefetchDistance = 12;
    const int PrefetchStep = PrefetchDistance / 3;

    // The steps: PrefetchDistance, two thirds and one third of it, each less whole intervals (so below the interval).
    void PrefetchAhead(Animator?[] animators, int i, int phase, int interval, int farStep, int midStep, int nearStep)
    {
        if (!Sse.IsSupported) return;
        var far = animators[i + PrefetchDistance];
        if (far != null && !PassesOver(i + PrefetchDistance, Ahead(phase, farStep, interval), interval)) Prefetch.Range(far, 0, Animator.UpdatedFieldsEnd);
        var near = animators[i + PrefetchStep];
        // Only what a pose reads: the bones of an animator that poses this frame.
        if (near != null && Ahead(phase, nearStep, interval) == 0) near.PrefetchPose();
        var mid = animators[i + 2 * PrefetchStep];
        int midPhase = Ahead(phase, midStep, interval);
        if (mid == null || PassesOver(i + 2 * PrefetchStep, midPhase, interval)) return;
        // Root motion reads the transform's world pose and the rig's scale; the object is read for
        // its root-motion receivers.
        Transform.Prefetch(mid.Transform);
        Prefetch.Object(mid.SceneObject, 2);
        Prefetch.Object(mid.Skeleton);
        // A layer's playback and its states' are made together when the controller is bound, so they lie side by side.
        Prefetch.Object(mid.BaseLayer, 4);
        if (midPhase == 0) Prefetch.Object(mid.PoseTransforms, 3);
    }

    void Walk(AnimatorUpdateMode pass, float scaled, float unscaled)
    {
        if (_holes > 0) CloseHoles();
        // Counted as the pass starts: animators enabled during it join at the end and run this same pass.
        int interval = IntervalFor(_count);
        bool normal = pass == AnimatorUpdateMode.Normal;
        int passedOver = 0;
        int farStep = PrefetchDistance % interval, midStep = 2 * PrefetchStep % interval, nearStep = PrefetchStep % interval;
        int phase = _frame % interval - 1;
        try
        {
            for (int i = 0; i < _count; i++)
            {
                if (++phase == interval) phase = 0;
                if (normal) _cursor = i;
                if (i + PrefetchDistance < _count) PrefetchAhead(_animators, i, phase, interval, farStep, midStep, nearStep);
                var a = _animators[i];
                if (a == null) continue;
                if (normal && PassesOver(i, phase, interval))
                {
                    passedOver++;
                    continue;
                }
                var mode = a.updateMode;
                bool physics = mode == AnimatorUpdateMode.AnimatePhysics;
                if (physics != (pass == AnimatorUpdateMode.AnimatePhysics))
                {
                    // Stepped in the fixed steps: the frame pass is not one it misses.
                    if (normal)
                    {
                        CatchUp(a);
                        if (a.ModuleSlot == i) _steppedFrame[i] = _passFrame;
                    }
                    continue;
                }
                float dt = mode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled;
                try
                {
                    // Staggered by place in the list, so each frame poses an even share of the crowd.
                    CatchUp(a, stepFollows: true);
                    if (normal) _steppedFrame[i] = _passFrame;
                    a.Advance(dt, pose: phase == 0);
                    if (a.ModuleSlot == i) _quiet[i] = a.IsQuiet;
                }
                catch (Exception e)
                {
                    World.ReportCallbackError(a, "Animate", e);
                }
            }
        }
        finally
        {
            if (normal)
            {
                _cursor = int.MaxValue;
                PassedOver = passedOver;
            }
            if (_holes > 0) CloseHoles();
        }
    }
}
