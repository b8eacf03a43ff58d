using System.Numerics;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters, layers of state machines, cross-fades,
/// pose tracks on the bones, root motion, target matching, the inverse-kinematics pass and clip events. The
/// <see cref="AnimationModule"/> advances every enabled animator once per frame after late update (or per fixed
/// step in <see cref="AnimatorUpdateMode.AnimatePhysics"/>); <see cref="Advance"/> steps one by hand.
///
/// <para>Rules the game relies on:</para>
/// <list type="bullet">
/// <item>Play and cross-fade calls take effect at once: the next <see cref="GetCurrentAnimatorStateInfo"/> sees the
/// played state, and after a cross-fade <see cref="IsInTransition"/> is true and the destination is the
/// <see cref="GetNextAnimatorStateInfo"/> while the source stays current until the fade ends.</item>
/// <item>The state that already plays: <see cref="Play(string,int,float)"/> and <see cref="CrossFade"/> without a time
/// leave it alone (it keeps its time, no fade starts). <see cref="CrossFadeInFixedTime(string,float,int,float)"/> starts
/// its destination at the given offset (0 when omitted), so cross-fading to the state already playing fades from the
/// old playback into a fresh start of it: a second roll or hop plays again instead of reading as finished. With a time
/// given, Play and CrossFade restart it too. A cross-fade toward the state a running fade already heads for, with no
/// offset given, lets that fade go on (calling it every frame does not hold the fade at its start).</item>
/// <item>A cross-fade that interrupts a cross-fade starts from whichever of the two states weighs more at that moment.</item>
/// <item>Normalised time keeps growing past 1: on a loop its whole part counts cycles; a clip that does not loop holds its last pose.</item>
/// <item>Root motion comes from layer 0. Clip events fire once each time playback passes them, on every playing clip with weight above 0.</item>
/// <item>Parameter and state look-ups by an unknown name log a warning and do nothing. State queries on a layer that
/// does not exist (or with no controller) return the empty info and "not in transition".</item>
/// <item>Disabling the animator freezes it where it is; enabling it again resumes from there (nothing is reset).</item>
/// </list>
/// Main thread only.
/// </summary>
public sealed partial class Animator : Component, ICopyHook
{
    [Setting] AnimatorController? _controller;
    int _boundVersion = -1;
    bool _isBound;

    ParameterSlot[] _parameters = Array.Empty<ParameterSlot>();
    LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    IHumanoidSkeleton? _skeleton;
    readonly IKGoals _ik = new();

    /// <summary>Whether the animation's root motion moves the transform (when no <see cref="IRootMotionReceiver"/> handles it).</summary>
    public bool applyRootMotion;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    [Setting] float _speed = 1f;

    /// <summary>The controller played; setting another one (or null) binds it at once and starts its layers in their default states with default parameters.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            CatchUp();
            _controller = value;
            if (IsAwakeForBinding) Rebind();
            else _isBound = false;
        }
    }

    /// <summary>Factor on every state's playback speed; negative plays backward.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Speed must be finite.");
            CatchUp();
            _speed = value;
        }
    }

    public AnimatorUpdateMode UpdateMode
    {
        get => updateMode;
        set => updateMode = value;
    }

    public bool ApplyRootMotion
    {
        get => applyRootMotion;
        set => applyRootMotion = value;
    }

    /// <summary>World-space motion of the root in the last update (with any target-match correction).</summary>
    public Vector3 DeltaPosition
    {
        get { CatchUp(); return _deltaPosition; }
        private set => _deltaPosition = value;
    }

    /// <summary>Turn of the root in the last update.</summary>
    public Quaternion DeltaRotation
    {
        get { CatchUp(); return _deltaRotation; }
        private set => _deltaRotation = value;
    }

    /// <summary>Root velocity of the last update, metres per second (world).</summary>
    public Vector3 Velocity
    {
        get { CatchUp(); return _velocity; }
        private set => _velocity = value;
    }

    /// <summary>The seconds the last update advanced by.</summary>
    public float LastDeltaSeconds
    {
        get { CatchUp(); return _lastDeltaSeconds; }
        private set => _lastDeltaSeconds = value;
    }

    Vector3 _deltaPosition;
    Quaternion _deltaRotation = Quaternion.Identity;
    Vector3 _velocity;
    float _lastDeltaSeconds;

    public bool IsHuman => _skeleton != null;
    public bool HasController => _controller != null;
    public int LayerCount => _layers.Length;
    public int ParameterCount => _parameters.Length;

    bool IsAwakeForBinding => IsAwake && !IsDestroyed;

    /// <summary>Layer 0's playback (null without layers), for the module to ask for its memory ahead.</summary>
    internal LayerPlayback? BaseLayer { get; private set; }

    /// <summary>The humanoid skeleton the animator poses, or null; for the module to ask for its memory ahead.</summary>
    internal object? Skeleton => _skeleton;

    /// <summary>The animator's place in its module's list while enabled, else -1.</summary>
    internal int ModuleSlot = -1;

    /// <summary>The module that steps it, while enabled.</summary>
    internal AnimationModule? Module;

    /// <summary>
    /// Nothing a step of it does between poses is seen outside it: it plays in the frame's time with a humanoid
    /// rig, has no clip events, no root motion applied or handed to a receiver and no target match. In a big crowd
    /// such an animator is stepped only when it poses or is asked something (see <see cref="AnimationModule"/>).
    /// </summary>
    internal bool IsQuiet
    {
        get
        {
            if (updateMode != AnimatorUpdateMode.Normal || applyRootMotion || _matching || _skeleton == null || _controller == null
                || !_isBound || IsDestroyed || _rootMotionReceivers.Length > 0 || _rootMotionReceiversVersion != SceneObject.ComponentsVersion)
                return false;
            foreach (var clip in _controller.Clips)
                if (clip.EventList.Count > 0) return false;
            return true;
        }
    }

    // Steps the frames a crowd's pass left out before anything reads or changes the animator.
    void CatchUp() => Module?.CatchUp(this);

    // A crowd's animator steps the frames it missed before it can hand root motion to a new receiver.
    internal override void SiblingComing(Component newcomer)
    {
        if (newcomer is IRootMotionReceiver) CatchUp();
    }

    // ---- Lifecycle ----

    protected override void Awake() => Rebind();

    protected override void OnEnabled() => World!.GetModule<AnimationModule>().Add(this);

    protected override void OnDisabled() => World!.GetModule<AnimationModule>().Remove(this);

    // ---- Hashing ----

    /// <summary>
    /// The stable hash of a state, tag or parameter name (32-bit FNV-1a over the UTF-16 code units): the same in every
    /// run and on every machine, so hashes may be kept in fields. Null and "" hash to the same value.
    /// </summary>
    public static int StringToHash(string? name)
    {
        unchecked
        {
            uint h = 2166136261u;
            if (name != null)
                foreach (char c in name)
                {
                    h ^= c;
                    h *= 16777619u;
                }
            return (int)h;
        }
    }

    // ---- Binding ----

    /// <summary>
    /// Binds the controller again: finds the humanoid skeleton and the tracked transforms, resets the parameters to
    /// their defaults and starts every layer in its default state. Bones return to the pose they had when first bound.
    /// </summary>
    public void Rebind()
    {
        CatchUp();
        _parameterVersion++;
        RestoreRestPose();
        _skeleton = FindSkeleton();
        _boundVersion = _controller?.Version ?? -1;
        _isBound = true;
        if (_controller == null)
        {
            _parameters = Array.Empty<ParameterSlot>();
            _layers = Array.Empty<LayerPlayback>();
            BaseLayer = null;
            ClearBindings();
            return;
        }
        _controller.Compile();
        var parameters = _controller.Parameters;
        _parameters = new ParameterSlot[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            var p = parameters[i];
            _parameters[i] = new ParameterSlot { Type = p.Type, Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        }
        int maxLeaves = 1;
        foreach (var layer in _controller.Layers)
            foreach (var s in layer.AllStates)
                maxLeaves = Math.Max(maxLeaves, s.Motion is BlendTree t ? t.LeafCount : 1);
        _layers = new LayerPlayback[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            var layer = _controller.Layers[i];
            _layers[i] = new LayerPlayback(layer, maxLeaves);
            var start = layer.StateMachine.DefaultState;
            if (start != null) _layers[i].Current.Enter(start, start.CycleOffset);
        }
        BaseLayer = _layers.Length > 0 ? _layers[0] : null;
        BindTracks();
    }

    /// <summary>A copy of an animated character starts from the rest pose, not from the pose the original had reached.</summary>
    void ICopyHook.OnCopied(Component original, CopyMap map)
    {
        foreach (var (t, rest) in ((Animator)original)._restPoses)
        {
            var copy = map.Map(t);
            if (copy == t) continue;
            copy.SetLocalPositionAndRotation(rest.Position, rest.Rotation);
            copy.LocalScale = rest.Scale;
        }
    }

    IHumanoidSkeleton? FindSkeleton()
    {
        foreach (var c in SceneObject.Components)
            if (c is IHumanoidSkeleton s && !c.IsDestroyed) return s;
        return null;
    }

    void EnsureBound()
    {
        CatchUp();
        if (!_isBound || _boundVersion != (_controller?.Version ?? -1)) Rebind();
    }

    /// <summary>The bone of a humanoid role, or null on an animator without a humanoid skeleton.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => _skeleton?.GetBone(bone);

    // ---- Layers ----

    public string GetLayerName(int layerIndex) => Layer(layerIndex).Layer.Name;

    /// <summary>The index of the layer named <paramref name="layerName"/>, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        for (int i = 0; i < _layers.Length; i++)
            if (_layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    /// <summary>Layer 0 always weighs 1; a layer that does not exist weighs 0.</summary>
    public float GetLayerWeight(int layerIndex) => !TryLayer(layerIndex, out var l) ? 0f : layerIndex == 0 ? 1f : l.Weight;

    /// <summary>Sets a layer's weight, clamped to 0..1; an index out of range is ignored with a warning.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        EnsureBound();
        if ((uint)layerIndex >= (uint)_layers.Length)
        {
            Log.Warning("Animator on '{0}': no layer {1}.", SceneObject.Name, layerIndex);
            return;
        }
        _layers[layerIndex].Weight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;
    }

    LayerPlayback Layer(int layerIndex)
    {
        EnsureBound();
        if ((uint)layerIndex >= (uint)_layers.Length) throw new ArgumentOutOfRangeException(nameof(layerIndex), $"The animator has {_layers.Length} layers.");
        return _layers[layerIndex];
    }

    // ---- State queries ----

    /// <summary>The state a layer plays (during a cross-fade, the one it fades from).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) => TryLayer(layerIndex, out var l) ? Info(l.Current) : default;

    /// <summary>During a cross-fade, the state the layer fades to; otherwise the empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex) => TryLayer(layerIndex, out var l) && l.InTransition ? Info(l.Next) : default;

    public bool IsInTransition(int layerIndex) => TryLayer(layerIndex, out var l) && l.InTransition;

    public AnimatorTransitionInfo GetAnimatorTransitionInfo(int layerIndex)
        => TryLayer(layerIndex, out var l) && l.InTransition ? new AnimatorTransitionInfo(l.TransitionProgress, l.TransitionSeconds) : default;

    bool TryLayer(int layerIndex, out LayerPlayback layer)
    {
        EnsureBound();
        if ((uint)layerIndex < (uint)_layers.Length)
        {
            layer = _layers[layerIndex];
            return true;
        }
        layer = null!;
        return false;
    }

    /// <summary>Whether the layer has a state with this name hash (short name, path or full path).</summary>
    public bool HasState(int layerIndex, int stateHash)
    {
        EnsureBound();
        return (uint)layerIndex < (uint)_layers.Length && _layers[layerIndex].Layer.StatesByHash.ContainsKey(stateHash);
    }

    public bool HasState(int layerIndex, string stateName) => HasState(layerIndex, StringToHash(stateName));

    /// <summary>
    /// The seconds one cycle of the layer's state with this name hash (short name, path or full path) lasts at the
    /// state's own speed and the animator's (a speed parameter is left out: its value may change); false, with 0, when
    /// the layer has no such state. A state played at speed 0 reports its motion's length.
    /// </summary>
    public bool TryGetStateLength(int layerIndex, int stateHash, out float seconds)
    {
        EnsureBound();
        seconds = 0f;
        if ((uint)layerIndex >= (uint)_layers.Length || !_layers[layerIndex].Layer.StatesByHash.TryGetValue(stateHash, out var state)) return false;
        float speed = MathF.Abs(state.Speed * _speed);
        seconds = speed > 1e-6f ? state.Length / speed : state.Length;
        return true;
    }

    static AnimatorStateInfo Info(StatePlayback p)
    {
        if (p.State == null) return default;
        float speed = p.Speed;
        float length = MathF.Abs(speed) > 1e-6f ? p.Length / MathF.Abs(speed) : p.Length;
        return new AnimatorStateInfo(p.State, p.NormalizedTime, length, speed);
    }

    // ---- Playing states ----

    /// <summary>
    /// Plays a state at once on a layer (-1: the first layer that has it), at <paramref name="normalizedTime"/>
    /// (omitted: the state's cycle offset, and no change at all when it already plays). Any cross-fade on the layer ends.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => Play(stateHash, layer, normalizedTime, null);

    /// <summary>Like <see cref="Play(string,int,float)"/> with the start given in seconds into the state.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = float.NegativeInfinity)
    {
        if (!TryResolve(StringToHash(stateName), layer, stateName, out var l, out var state)) return;
        float normalized = float.IsNegativeInfinity(fixedTime) ? fixedTime : fixedTime / MathF.Max(state.Length, 1e-6f);
        PlayResolved(l, state, normalized);
    }

    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!TryResolve(hash, layer, name, out var l, out var state)) return;
        PlayResolved(l, state, normalizedTime);
    }

    void PlayResolved(LayerPlayback l, AnimatorState state, float normalizedTime)
    {
        bool timeGiven = !float.IsNegativeInfinity(normalizedTime);
        if (!timeGiven && l.Current.State == state && !l.InTransition) return;
        if (!timeGiven && l.InTransition && l.Next.State == state)
        {
            l.FinishTransition();
            return;
        }
        if (l.InTransition) l.FinishTransition();
        l.Current.Enter(state, timeGiven ? normalizedTime : state.CycleOffset);
    }

    /// <summary>
    /// Cross-fades a layer (-1: the first that has the state) to a state over <paramref name="fixedDurationSeconds"/>,
    /// the state starting <paramref name="fixedTimeOffsetSeconds"/> in (omitted: at 0 s). Takes effect at once;
    /// a duration of 0 or less switches at once. See the class notes for a state that already plays.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float fixedDurationSeconds, int layer = -1, float fixedTimeOffsetSeconds = float.NegativeInfinity)
        => CrossFadeInFixedTime(StringToHash(stateName), fixedDurationSeconds, layer, fixedTimeOffsetSeconds, stateName);

    public void CrossFadeInFixedTime(int stateHash, float fixedDurationSeconds, int layer = -1, float fixedTimeOffsetSeconds = float.NegativeInfinity)
        => CrossFadeInFixedTime(stateHash, fixedDurationSeconds, layer, fixedTimeOffsetSeconds, null);

    void CrossFadeInFixedTime(int hash, float duration, int layer, float offsetSeconds, string? name)
    {
        if (!TryResolve(hash, layer, name, out var l, out var state)) return;
        bool offsetGiven = !float.IsNegativeInfinity(offsetSeconds);
        if (!offsetGiven && l.InTransition && l.Next.State == state) return;
        float offset = offsetGiven ? offsetSeconds / MathF.Max(state.Length, 1e-6f) : 0f;
        BeginTransition(l, state, duration, offset);
    }

    /// <summary>
    /// Cross-fades over a fraction of the current state's length, the destination starting at normalised
    /// <paramref name="normalizedTimeOffset"/> (omitted: its cycle offset).
    /// </summary>
    public void CrossFade(string stateName, float normalizedDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        if (!TryResolve(StringToHash(stateName), layer, stateName, out var l, out var state)) return;
        float seconds = normalizedDuration * Info(l.Current).Length;
        StartCrossFade(l, state, seconds, normalizedTimeOffset);
    }

    void StartCrossFade(LayerPlayback l, AnimatorState state, float seconds, float normalizedOffset)
    {
        bool offsetGiven = !float.IsNegativeInfinity(normalizedOffset);
        if (!offsetGiven)
        {
            if (!l.InTransition && l.Current.State == state) return;
            if (l.InTransition && l.Next.State == state) return;
        }
        BeginTransition(l, state, seconds, offsetGiven ? normalizedOffset : state.CycleOffset);
    }

    void BeginTransition(LayerPlayback l, AnimatorState state, float seconds, float normalizedOffset)
    {
        if (l.InTransition)
        {
            // Interrupted: the heavier of the two states becomes the source of the new fade.
            if (l.TransitionProgress >= 0.5f) l.FinishTransition();
            else
            {
                l.Next.Clear();
                l.InTransition = false;
            }
        }
        if (!(seconds > 0f) || l.Current.State == null)
        {
            l.Current.Enter(state, normalizedOffset);
            return;
        }
        l.Next.Enter(state, normalizedOffset);
        l.InTransition = true;
        l.TransitionSeconds = seconds;
        l.TransitionElapsed = 0f;
    }

    bool TryResolve(int hash, int layer, string? name, out LayerPlayback l, out AnimatorState state)
    {
        EnsureBound();
        if (layer >= 0)
        {
            if (layer < _layers.Length && _layers[layer].Layer.StatesByHash.TryGetValue(hash, out state!))
            {
                l = _layers[layer];
                return true;
            }
        }
        else
        {
            foreach (var candidate in _layers)
                if (candidate.Layer.StatesByHash.TryGetValue(hash, out state!))
                {
                    l = candidate;
                    return true;
                }
        }
        Log.Warning("Animator on '{0}': state '{1}' could not be found on layer {2}.", SceneObject.Name, name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture), layer);
        l = null!;
        state = null!;
        return false;
    }
}
