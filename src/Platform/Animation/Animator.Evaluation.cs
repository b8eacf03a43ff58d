using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.Animation;

// One update: state machines and time, pose, root motion and target matching, the IK pass, then events.
// Every buffer is sized when the controller is bound, so an update allocates nothing.
public sealed partial class Animator
{
    readonly Dictionary<Transform, RestPose> _restPoses = new();
    // Per clip: the binding each track writes, and the one it writes when mirrored.
    readonly Dictionary<AnimationClip, ClipBinding> _clipMaps = new();
    readonly object?[] _oneArgument = new object?[1];
    // The transforms a pose writes, and by the same place what it writes on each (shared: see PoseLayout).
    Transform[] _targetTransforms = Array.Empty<Transform>();
    PoseTarget[] _targets = Array.Empty<PoseTarget>();
    /// <summary>
    /// Where the fields an update reads and writes end, in bytes from an animator's reference: the runtime lays a
    /// class's references first and its small structs last, and the root motion an update writes lies there. The
    /// module asks for an animator's memory this far ahead of its update.
    /// </summary>
    internal static readonly int UpdatedFieldsEnd = Math.Max(
        Math.Max(Scenes.Prefetch.OffsetOf<Animator>(static a => ref Unsafe.As<Vector3, byte>(ref a._deltaPosition)) + 12,
            Scenes.Prefetch.OffsetOf<Animator>(static a => ref Unsafe.As<Quaternion, byte>(ref a._deltaRotation)) + 16),
        Math.Max(Scenes.Prefetch.OffsetOf<Animator>(static a => ref Unsafe.As<Vector3, byte>(ref a._velocity)) + 12,
            Scenes.Prefetch.OffsetOf<Animator>(static a => ref Unsafe.As<Vector3, byte>(ref a._rootLocal)) + 12));

    // Bit b: the last pose wrote target b (past the 64th, taken as written). What a pose reads of a bone that holds
    // still is its rotation alone, so that is all that is asked for ahead of one that held still last time.
    ulong _wroteLastPose = ulong.MaxValue;
    // One layer's sums and the pose the layers make, while a pose is made: shared by the thread's animators (a pose
    // never runs another inside it, and a crowd keeps one buffer warm instead of two kilobytes each).
    [ThreadStatic] static LayerSample[]? s_layerSamples;
    [ThreadStatic] static PoseSample[]? s_pose;
    float[] _curveSum = Array.Empty<float>();
    float[] _curveWeight = Array.Empty<float>();
    PendingEvent[] _events = new PendingEvent[8];
    int _eventCount;
    HashSet<string>? _reportedMissingReceivers;
    Vector3 _rootLocal;
    float _rootYaw;
    bool _curvesWritten;
    // Grows with every change of a parameter's value (see WriteFloat).
    int _parameterVersion;
    // The object's root-motion receivers in component order, with their places in it, as of a components version.
    Component[] _rootMotionReceivers = Array.Empty<Component>();
    int[] _rootMotionReceiverAt = Array.Empty<int>();
    int _rootMotionReceiversVersion = -1;
    int _skeletonSearchVersion = -1;

    /// <summary>
    /// Advances the animator by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>): runs the state machines,
    /// poses the bones, applies or hands over root motion, runs the IK pass and fires clip events. The module calls this;
    /// call it yourself only for an animator you step by hand (for example one kept disabled). 0 re-poses without moving time.
    /// </summary>
    public void Advance(float deltaSeconds)
    {
        CatchUp();
        Advance(deltaSeconds, pose: true);
    }

    /// <summary>
    /// As <see cref="Advance(float)"/>; with <paramref name="pose"/> false the states, time, curves, root motion and
    /// events advance but the bones keep their last pose (no pose, no IK pass): the module's crowd level of detail.
    /// With <paramref name="rootMotionHeard"/> false (see <see cref="TryStepUnheard"/>) the root motion is neither
    /// turned into world space nor handed on unless a clip event is fired, which could ask for it.
    /// </summary>
    internal void Advance(float deltaSeconds, bool pose, bool rootMotionHeard = true)
    {
        if (IsDestroyed) return;
        // A rig added after the animator woke is picked up here, once per update rather than on every call.
        if (_skeleton == null && _isBound && _skeletonSearchVersion != SceneObject.ComponentsVersion)
        {
            _skeletonSearchVersion = SceneObject.ComponentsVersion;
            if (FindSkeleton() != null) _isBound = false;
        }
        EnsureBound();
        if (_controller == null || _layers.Length == 0) return;
        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
        LastDeltaSeconds = dt;
        _eventCount = 0;
        _rootLocal = Vector3.Zero;
        _rootYaw = 0f;
        if (_curvesWritten)
        {
            Array.Clear(_curveSum);
            Array.Clear(_curveWeight);
            _curvesWritten = false;
        }

        for (int i = 0; i < _layers.Length; i++) UpdateLayer(_layers[i], i, dt);
        WriteCurveParameters();
        if (pose) EvaluatePose();
        if (rootMotionHeard || _eventCount > 0)
        {
            ComputeRootMotion(dt);
            UpdateTargetMatch();
            DeliverRootMotion();
        }
        if (pose) RunIKPass();
        DispatchEvents();
    }

    /// <summary>
    /// Steps one frame a crowd's pass left out, as <see cref="Advance(float,bool,bool)"/> without a pose would, when
    /// nothing hears the animator's root motion (see <see cref="IsQuiet"/>): its root motion is left out, so a whole
    /// step must follow before anything reads it. Where the step can do nothing but move time on (every layer plays one
    /// clip, or no motion, outside a cross-fade, those clips have no events and no curve that writes a parameter, and
    /// the last test of each layer's transitions found none that can pass before a parameter or a transition changes,
    /// none of them waiting on an exit time) only time moves, by the very sums a whole step makes. False, with nothing
    /// done, when the frame needs a whole step.
    /// </summary>
    internal bool TryStepUnheard(float deltaSeconds)
    {
        var controller = _controller;
        var layers = _layers;
        if (controller == null || layers.Length == 0 || !_isBound || _boundVersion != controller.Version || IsDestroyed
            || _skeleton == null || applyRootMotion || _matching || updateMode != AnimatorUpdateMode.Normal
            || _rootMotionReceivers.Length > 0 || _rootMotionReceiversVersion != SceneObject.ComponentsVersion)
            return false;
        if (_curvesWritten || !StandStill(layers, controller.TransitionEdits))
        {
            // A fade, a transition that may fire, curves or events: the whole step, less the root motion.
            Advance(deltaSeconds, pose: false, rootMotionHeard: false);
            return true;
        }
        float dt = float.IsFinite(deltaSeconds) && deltaSeconds > 0f ? deltaSeconds : 0f;
        LastDeltaSeconds = dt;
        for (int i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            if (l.Current.State == null) continue;
            AdvancePlayback(l.Current, dt);
            l.Current.JustEntered = false;
            l.Next.JustEntered = false;
        }
        return true;
    }

    bool StandStill(LayerPlayback[] layers, int edits)
    {
        for (int i = 0; i < layers.Length; i++)
            if (!StandsStill(layers[i], i, edits)) return false;
        return true;
    }

    // Whether a whole step of this layer would only move its state's time: see TryStepUnheard.
    bool StandsStill(LayerPlayback l, int layerIndex, int edits)
    {
        var p = l.Current;
        var state = p.State;
        if (state == null) return true;
        if (l.InTransition || l.ShutState != state || !l.ShutUntimed || l.ShutParameters != _parameterVersion || l.ShutEdits != edits)
            return false;
        if (state.Motion == null) return true;
        if (state.Motion is not AnimationClip clip || clip.EventList.Count > 0) return false;
        var curves = clip.FloatCurveList;
        if (curves.Count == 0 || (layerIndex > 0 && !(l.Weight > 0f))) return true;
        // The binding the step's leaf keeps (see BindingOf); its curves must all miss the controller's floats.
        var slots = p.LeafCount == 1 && p.Leaves[0].Clip == clip ? p.Leaves[0].Binding?.Curves : null;
        if (slots == null || slots.Length != curves.Count) return false;
        for (int k = 0; k < slots.Length; k++)
            if (slots[k].Slot >= 0 || slots[k].Hash != curves[k].Hash) return false;
        return true;
    }

    // ---- Binding of tracks to transforms ----

    void ClearBindings()
    {
        _targetTransforms = Array.Empty<Transform>();
        _targets = Array.Empty<PoseTarget>();
        _clipMaps.Clear();
    }

    void BindTracks()
    {
        var controller = _controller!;
        var module = World?.GetModule<AnimationModule>();
        var targets = new List<Transform>();
        var bones = new List<int>();
        var positions = new List<bool>();
        var scales = new List<bool>();

        int Bind(Transform t, int bone)
        {
            int i = targets.IndexOf(t);
            if (i >= 0) return i;
            targets.Add(t);
            bones.Add(bone);
            positions.Add(false);
            scales.Add(false);
            return targets.Count - 1;
        }

        // Every bone of a humanoid is written each update, so IK and other per-frame edits never pile up.
        if (_skeleton != null)
            for (int b = 0; b < HumanBones.Count; b++)
            {
                var t = _skeleton.GetBone((HumanBone)b);
                if (t != null) Bind(t, b);
            }

        _clipMaps.Clear();
        _curvesWritten = false;
        var pending = new List<(AnimationClip Clip, int[] Map)>();
        foreach (var clip in controller.Clips)
        {
            var map = new int[clip.TrackList.Count];
            for (int k = 0; k < map.Length; k++)
            {
                var track = clip.TrackList[k];
                Transform? target = track.Bone is HumanBone hb
                    ? _skeleton?.GetBone(hb)
                    : string.IsNullOrEmpty(track.Path) ? Transform : Transform.Find(track.Path);
                if (target == null)
                {
                    map[k] = -1;
                    continue;
                }
                int index = Bind(target, track.Bone is HumanBone bone ? (int)bone : -1);
                map[k] = index;
                if (track.HasPosition) positions[index] = true;
                if (track.Scale != null) scales[index] = true;
            }
            pending.Add((clip, map));
        }
        foreach (var (clip, map) in pending)
        {
            clip.Bake();
            var mirror = new int[map.Length];
            for (int k = 0; k < map.Length; k++)
            {
                mirror[k] = map[k];
                if (clip.TrackList[k].Bone is not HumanBone hb) continue;
                var other = _skeleton?.GetBone(HumanBones.Mirror(hb));
                int at = other == null ? -1 : targets.IndexOf(other);
                mirror[k] = at;
                if (at >= 0 && clip.TrackList[k].HasPosition) positions[at] = true;
            }
            var curves = new (int Hash, int Slot)[clip.FloatCurveList.Count];
            for (int k = 0; k < curves.Length; k++)
            {
                int hash = clip.FloatCurveList[k].Hash;
                bool writes = controller.TryGetParameterIndex(hash, out int slot) && _parameters[slot].Type == AnimatorControllerParameterType.Float;
                curves[k] = (hash, writes ? slot : -1);
            }
            var binding = new ClipBinding(map, mirror, curves);
            _clipMaps[clip] = module?.Share(binding) ?? binding;
        }

        int n = targets.Count;
        var layout = new PoseTarget[n];
        for (int i = 0; i < n; i++)
        {
            var t = targets[i];
            if (!_restPoses.TryGetValue(t, out var rest))
            {
                rest = new RestPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
                _restPoses[t] = rest;
            }
            layout[i] = new PoseTarget { Rest = rest, Bone = bones[i], WritesPosition = positions[i], WritesScale = scales[i] };
        }
        _targetTransforms = targets.ToArray();
        _wroteLastPose = ulong.MaxValue;
        _targets = (module?.Share(new PoseLayout(layout)) ?? new PoseLayout(layout)).Targets;
        _curveSum = new float[_parameters.Length];
        _curveWeight = new float[_parameters.Length];
    }

    void RestoreRestPose()
    {
        foreach (var (t, rest) in _restPoses)
        {
            if (t.SceneObject.IsDestroyed) continue;
            t.SetLocalPositionAndRotation(rest.Position, rest.Rotation);
            t.LocalScale = rest.Scale;
        }
    }

    // ---- State machines and time ----

    void UpdateLayer(LayerPlayback l, int layerIndex, float dt)
    {
        if (l.Current.State == null) return;
        AdvancePlayback(l.Current, dt);
        if (l.InTransition)
        {
            AdvancePlayback(l.Next, dt);
            l.TransitionElapsed += dt;
        }
        float progress = l.TransitionProgress;
        CollectFrame(l.Current, 1f - progress, layerIndex);
        if (l.InTransition) CollectFrame(l.Next, progress, layerIndex);
        l.Current.JustEntered = false;
        l.Next.JustEntered = false;

        if (l.InTransition && l.TransitionElapsed >= l.TransitionSeconds) l.FinishTransition();
        if (!l.InTransition) CheckTransitions(l);
    }

    void AdvancePlayback(StatePlayback p, float dt)
    {
        var state = p.State!;
        p.PreviousNormalizedTime = p.NormalizedTime;
        CollectLeaves(p);
        float length = 0f;
        if (p.LeafCount == 0) length = state.Length;
        else
            for (int i = 0; i < p.LeafCount; i++)
            {
                ref var leaf = ref p.Leaves[i];
                length += leaf.Weight * leaf.Clip.Length / (leaf.TimeScale > 1e-6f ? leaf.TimeScale : 1f);
            }
        p.Length = MathF.Max(length, 1e-4f);
        float speed = state.Speed * _speed;
        if (state.SpeedParameterHash != 0) speed *= ReadNumber(state.SpeedParameterHash);
        p.Speed = speed;
        p.Mirrored = state.Mirror || (state.MirrorParameterHash != 0 && ReadNumber(state.MirrorParameterHash) != 0f);
        p.NormalizedTime += dt * speed / p.Length;
    }

    void CollectLeaves(StatePlayback p)
    {
        p.LeafCount = 0;
        switch (p.State!.Motion)
        {
            case AnimationClip clip:
                p.Leaves[0] = new ClipWeight { Clip = clip, Weight = 1f, TimeScale = 1f, Binding = BindingOf(p.Leaves[0], clip) };
                p.LeafCount = 1;
                break;
            case BlendTree tree:
                CollectTree(p, tree, 1f);
                break;
        }
    }

    void CollectTree(StatePlayback p, BlendTree tree, float weight)
    {
        var children = tree.ChildList;
        int n = children.Count;
        if (n == 0) return;
        Span<float> weights = stackalloc float[n];
        float x = ReadNumber(tree.ParameterXHash);
        float y = tree.ParameterY == null ? 0f : ReadNumber(tree.ParameterYHash);
        tree.ComputeWeights(x, y, weights);
        for (int i = 0; i < n; i++)
        {
            float w = weights[i] * weight;
            if (w <= 1e-5f) continue;
            var child = children[i];
            if (child.Motion is BlendTree sub) CollectTree(p, sub, w);
            else if (child.Motion is AnimationClip clip && p.LeafCount < p.Leaves.Length)
            {
                ref var leaf = ref p.Leaves[p.LeafCount++];
                leaf = new ClipWeight { Clip = clip, Weight = w, TimeScale = child.TimeScale, Binding = BindingOf(leaf, clip) };
            }
        }
    }

    // A leaf that played the same clip last update keeps its binding: bindings change only when the controller is bound again, with fresh leaves.
    ClipBinding? BindingOf(in ClipWeight previous, AnimationClip clip)
        => previous.Clip == clip ? previous.Binding : _clipMaps.GetValueOrDefault(clip);

    void CheckTransitions(LayerPlayback l)
    {
        var current = l.Current;
        var state = current.State;
        if (state == null) return;
        int edits = _controller!.TransitionEdits;
        bool shut = l.ShutState == state && l.ShutParameters == _parameterVersion && l.ShutEdits == edits;
        // Nothing has moved since a test that met no transition on an exit time: this one would find nothing either.
        if (shut && l.ShutUntimed) return;
        bool timed = false;
        foreach (var t in l.Layer.StateMachine.AnyStateTransitionList)
        {
            if (t.Destination == state && !t.CanTransitionToSelf) continue;
            timed |= t.HasExitTime;
            if (shut && !t.HasExitTime) continue;
            if (Passes(t, current))
            {
                Fire(l, t);
                return;
            }
        }
        foreach (var t in state.TransitionList)
        {
            timed |= t.HasExitTime;
            if (shut && !t.HasExitTime) continue;
            if (Passes(t, current))
            {
                Fire(l, t);
                return;
            }
        }
        l.ShutState = state;
        l.ShutParameters = _parameterVersion;
        l.ShutEdits = edits;
        l.ShutUntimed = !timed;
    }

    bool Passes(AnimatorStateTransition t, StatePlayback p)
    {
        var conditions = t.SlotsIn(_controller!);
        if (conditions.Length == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            float exit = t.ExitTime, prev = p.PreviousNormalizedTime, cur = p.NormalizedTime;
            bool reached = p.State!.IsLooping && exit < 1f
                ? MathF.Floor(cur - exit) != MathF.Floor(prev - exit)
                : cur >= exit;
            if (!reached) return false;
        }
        foreach (var c in conditions)
            if (!Holds(c)) return false;
        return true;
    }

    bool Holds(in ConditionSlot c)
    {
        if (c.Slot < 0) return false;
        ref var p = ref _parameters[c.Slot];
        float number = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return c.Mode switch
        {
            AnimatorConditionMode.If => p.Bool,
            AnimatorConditionMode.IfNot => !p.Bool,
            AnimatorConditionMode.Greater => number > c.Threshold,
            AnimatorConditionMode.Less => number < c.Threshold,
            AnimatorConditionMode.Equals => p.Type == AnimatorControllerParameterType.Int ? p.Int == c.WholeThreshold : number == c.Threshold,
            AnimatorConditionMode.NotEqual => p.Type == AnimatorControllerParameterType.Int ? p.Int != c.WholeThreshold : number != c.Threshold,
            _ => false,
        };
    }

    void Fire(LayerPlayback l, AnimatorStateTransition t)
    {
        foreach (var c in t.SlotsIn(_controller!))
            if (c.Slot >= 0 && _parameters[c.Slot].Type == AnimatorControllerParameterType.Trigger)
                WriteBool(ref _parameters[c.Slot], false);
        var destination = t.IsExit ? l.Layer.StateMachine.DefaultState : t.Destination;
        if (destination == null) return;
        float seconds = t.HasFixedDuration ? t.Duration : t.Duration * Info(l.Current).Length;
        BeginTransition(l, destination, seconds, t.Offset);
    }

    // ---- Per-frame gathering: events, float curves and root motion of the playing clips ----

    void CollectFrame(StatePlayback p, float weight, int layerIndex)
    {
        if (weight <= 0f || p.State == null) return;
        float layerFactor = layerIndex == 0 ? 1f : _layers[layerIndex].Weight;
        for (int i = 0; i < p.LeafCount; i++)
        {
            ref var leaf = ref p.Leaves[i];
            var clip = leaf.Clip;
            float w = weight * leaf.Weight;
            if (w <= 0f) continue;

            var curves = clip.FloatCurveList;
            if (curves.Count > 0 && layerFactor > 0f)
            {
                float t = ClipTime(clip, p.NormalizedTime);
                var slots = leaf.Binding?.Curves;
                if (slots != null && slots.Length != curves.Count) slots = null;
                for (int k = 0; k < curves.Count; k++)
                {
                    var c = curves[k];
                    int index;
                    if (slots != null && slots[k].Hash == c.Hash) index = slots[k].Slot;
                    else if (!_controller!.TryGetParameterIndex(c.Hash, out index) || _parameters[index].Type != AnimatorControllerParameterType.Float) index = -1;
                    if (index < 0) continue;
                    _curveSum[index] += c.Curve.Evaluate(t) * w * layerFactor;
                    _curveWeight[index] += w * layerFactor;
                    _curvesWritten = true;
                }
            }

            if (layerIndex == 0 && clip.HasRootMotion)
            {
                RootDelta(clip, p.PreviousNormalizedTime, p.NormalizedTime, out var d, out float yaw);
                if (p.Mirrored)
                {
                    d.X = -d.X;
                    yaw = -yaw;
                }
                _rootLocal += d * w;
                _rootYaw += yaw * w;
            }

            if (clip.EventList.Count > 0) CollectEvents(p, clip, w);
        }
    }

    void CollectEvents(StatePlayback p, AnimationClip clip, float weight)
    {
        float lo = p.PreviousNormalizedTime, hi = p.NormalizedTime;
        if (hi < lo) (lo, hi) = (hi, lo);
        bool inclusiveLow = p.JustEntered;
        if (hi == lo && !inclusiveLow) return;
        foreach (var e in clip.EventList)
        {
            float at = e.Time / clip.Length;
            if (!clip.Looping)
            {
                if ((inclusiveLow ? at >= lo : at > lo) && at <= hi) Queue(e, weight, p);
                continue;
            }
            // Once per cycle: every k with lo < k + at <= hi (a few at most, however long the frame).
            float k = MathF.Ceiling(lo - at);
            if (k + at == lo && !inclusiveLow) k += 1f;
            for (int guard = 0; guard < 4 && k + at <= hi; guard++, k += 1f) Queue(e, weight, p);
        }
    }

    void Queue(AnimationEvent e, float weight, StatePlayback p)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new PendingEvent { Event = e, Weight = weight, StateInfo = Info(p) };
    }

    void WriteCurveParameters()
    {
        if (!_curvesWritten) return;
        for (int i = 0; i < _curveWeight.Length; i++)
            if (_curveWeight[i] > 0f) WriteFloat(ref _parameters[i], _curveSum[i] / _curveWeight[i]);
    }

    static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        float n = clip.Looping ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        return n * clip.Length;
    }

    static void RootDelta(AnimationClip clip, float from, float to, out Vector3 delta, out float yaw)
    {
        if (to < from)
        {
            RootDelta(clip, to, from, out delta, out yaw);
            delta = -delta;
            yaw = -yaw;
            return;
        }
        float length = clip.Length;
        if (!clip.Looping || to == from)
        {
            float a = Math.Clamp(from, 0f, 1f) * length, b = Math.Clamp(to, 0f, 1f) * length;
            delta = clip.SampleRootPosition(b) - clip.SampleRootPosition(a);
            yaw = clip.SampleRootYaw(b) - clip.SampleRootYaw(a);
            return;
        }
        float c0 = MathF.Floor(from), c1 = MathF.Floor(to);
        float f0 = (from - c0) * length, f1 = (to - c1) * length;
        if (c0 == c1)
        {
            delta = clip.SampleRootPosition(f1) - clip.SampleRootPosition(f0);
            yaw = clip.SampleRootYaw(f1) - clip.SampleRootYaw(f0);
            return;
        }
        Vector3 start = clip.SampleRootPosition(0f), end = clip.SampleRootPosition(length);
        float yawStart = clip.SampleRootYaw(0f), yawEnd = clip.SampleRootYaw(length);
        float wholeCycles = c1 - c0 - 1f;
        delta = (end - clip.SampleRootPosition(f0)) + wholeCycles * (end - start) + (clip.SampleRootPosition(f1) - start);
        yaw = (yawEnd - clip.SampleRootYaw(f0)) + wholeCycles * (yawEnd - yawStart) + (clip.SampleRootYaw(f1) - yawStart);
    }

    // ---- Pose ----

    void EvaluatePose()
    {
        int n = _targets.Length;
        if (n == 0) return;
        var samples = s_layerSamples;
        if (samples == null || samples.Length < n) s_layerSamples = samples = new LayerSample[Math.Max(n, 64)];
        var pose = s_pose;
        if (pose == null || pose.Length < n) s_pose = pose = new PoseSample[Math.Max(n, 64)];
        if (!_posePrefetched) PrefetchTargets();
        _posePrefetched = false;
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            // A base layer with no state to play holds the rest pose.
            if (l.Current.State == null && li > 0) continue;
            float layerWeight = li == 0 ? 1f : l.Weight;
            if (li > 0 && layerWeight <= 0f) continue;
            Array.Clear(samples, 0, n);
            float progress = l.TransitionProgress;
            Accumulate(samples, l.Current, 1f - progress);
            if (l.InTransition) Accumulate(samples, l.Next, progress);
            Composite(samples, pose, li, l, layerWeight);
        }
        float humanScale = _skeleton?.HumanScale ?? 1f;
        var targets = _targets;
        var transforms = _targetTransforms;
        ulong wrote = 0;
        for (int b = 0; b < targets.Length && b < transforms.Length; b++)
        {
            ref readonly var target = ref targets[b];
            ref readonly var sample = ref pose[b];
            var t = transforms[b];
            ref readonly var rest = ref target.Rest;
            var rotation = rest.Rotation * sample.Rotation;
            // A bone that holds still (no clip moves it, or a held pose) comes out the same, bit for bit, pose after
            // pose: left as it is, it is not marked moved and its memory is not written again. One whose position no
            // clip writes keeps it as it is, so only its rotation is set (as setting both would leave it).
            bool writes;
            if (target.WritesPosition)
            {
                var position = rest.Position + sample.Position * (target.Bone >= 0 ? humanScale : 1f);
                writes = !SameBits(t.LocalRotation, Quaternion.Normalize(rotation)) || !SameBits(t.LocalPosition, position);
                if (writes) t.SetLocalPositionAndRotation(position, rotation);
            }
            else
            {
                writes = !SameBits(t.LocalRotation, Quaternion.Normalize(rotation));
                if (writes) t.LocalRotation = rotation;
            }
            if (target.WritesScale)
            {
                var scale = rest.Scale * sample.Scale;
                if (!SameBits(t.LocalScale, scale))
                {
                    t.LocalScale = scale;
                    writes = true;
                }
            }
            if (writes && b < 64) wrote |= 1ul << b;
        }
        _wroteLastPose = wrote;
    }

    static bool SameBits(Quaternion a, Quaternion b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    static bool SameBits(Vector3 a, Vector3 b) => Vector128.EqualsAll(a.AsVector128().AsInt32(), b.AsVector128().AsInt32());

    /// <summary>The transforms a pose writes, for the module to ask for the list's memory ahead.</summary>
    internal Transform[] PoseTransforms => _targetTransforms;

    /// <summary>Asks for the memory a pose writes (see PrefetchTargets), for the module a few animators ahead of the pose.</summary>
    internal void PrefetchPose()
    {
        PrefetchTargets();
        _posePrefetched = true;
    }

    // The module asked for this pose's memory ahead: the pose need not ask again.
    bool _posePrefetched;

    // The transforms a pose writes lie all over the heap: asked for before the clips are sampled, their memory comes
    // in while the sampling runs instead of one wait per bone when they are written. Only what the pose writes (the
    // local rotation and the move fields after it) is asked for: asking for whole bones measured slower in a crowd.
    // A bone that held still last pose most likely holds still again: of it, only the rotation is asked for. Of one
    // whose position no clip writes, the position is neither read nor written: only the rotation and the move's marks.
    void PrefetchTargets()
    {
        if (!Sse.IsSupported) return;
        var transforms = _targetTransforms;
        var targets = _targets;
        ulong wrote = _wroteLastPose;
        int rotation = Transform.LocalRotationOffset;
        // The version, marks and child count, which marking a move reads and writes.
        int marksEnd = Transform.MotionOffset + 3 * sizeof(int);
        for (int b = 0; b < transforms.Length && b < targets.Length; b++)
        {
            if (targets[b].WritesPosition) Transform.Prefetch(transforms[b], rotation);
            else if (b >= 64 || (wrote >> b & 1) != 0) Prefetch.Range(transforms[b], rotation, marksEnd);
            else Prefetch.Range(transforms[b], rotation, rotation + 16);
        }
    }

    void Accumulate(LayerSample[] samples, StatePlayback p, float weight)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < p.LeafCount; i++)
        {
            ref var leaf = ref p.Leaves[i];
            float w = weight * leaf.Weight;
            if (w <= 0f) continue;
            var clip = leaf.Clip;
            var maps = leaf.Binding;
            if (maps == null) continue;
            bool mirrored = p.Mirrored;
            var map = mirrored ? maps.Mirror : maps.Map;
            float time = ClipTime(clip, p.NormalizedTime);
            var tracks = clip.TrackList;
            for (int k = 0; k < map.Length; k++)
            {
                int b = map[k];
                if (b < 0) continue;
                ref var sample = ref samples[b];
                var track = tracks[k];
                // Mirroring reflects across the character's middle plane: x flips, and so do turns about y and z.
                bool flip = mirrored && track.Bone != null;
                // A baked track is read from its samples (see BakedTrack), unless edited since the bind.
                var baked = track.Baked;
                if (baked != null && !baked.IsFreshFor(track, clip.Length)) baked = null;
                if (track.HasRotation)
                {
                    var q = baked?.Rotations != null ? baked.Rotation(time) : track.SampleRotation(time);
                    if (flip) q = new Quaternion(q.X, -q.Y, -q.Z, q.W);
                    if (q.W < 0f) q = -q;
                    sample.Rotation += q * w;
                    sample.RotationWeight += w;
                }
                if (track.HasPosition)
                {
                    var offset = baked?.Positions != null ? baked.Position(time) : track.SamplePosition(time);
                    if (flip) offset.X = -offset.X;
                    sample.Position += offset * w;
                    sample.PositionWeight += w;
                }
                if (track.Scale != null)
                {
                    sample.Scale += track.Scale.Evaluate(time) * w;
                    sample.ScaleWeight += w;
                }
            }
        }
    }

    void Composite(LayerSample[] samples, PoseSample[] poses, int layerIndex, LayerPlayback l, float layerWeight)
    {
        var mask = l.Layer.MaskFlags;
        bool additive = l.Layer.Blending == AnimatorLayerBlending.Additive;
        for (int b = 0; b < _targets.Length; b++)
        {
            ref readonly var sample = ref samples[b];
            ref var pose = ref poses[b];
            if (layerIndex == 0)
            {
                float rw = sample.RotationWeight;
                var q = sample.Rotation;
                if (rw < 1f) q += Quaternion.Identity * (1f - rw);
                pose.Rotation = Quaternion.Normalize(q);
                pose.Position = sample.Position;
                float sw = sample.ScaleWeight;
                pose.Scale = sample.Scale + (sw < 1f ? 1f - sw : 0f);
                continue;
            }
            int bone = _targets[b].Bone;
            if (mask != null && bone >= 0 && !mask[bone]) continue;
            float w = sample.RotationWeight;
            if (w > 0f)
            {
                var q = Quaternion.Normalize(sample.Rotation);
                float t = layerWeight * MathF.Min(w, 1f);
                pose.Rotation = additive
                    ? Quaternion.Normalize(pose.Rotation * Quaternion.Slerp(Quaternion.Identity, q, t))
                    : Quaternion.Slerp(pose.Rotation, q, t);
            }
            w = sample.PositionWeight;
            if (w > 0f)
            {
                var p = sample.Position / w;
                float t = layerWeight * MathF.Min(w, 1f);
                pose.Position = additive ? pose.Position + p * t : Vector3.Lerp(pose.Position, p, t);
            }
            w = sample.ScaleWeight;
            if (w > 0f)
            {
                float s = sample.Scale / w;
                float t = layerWeight * MathF.Min(w, 1f);
                pose.Scale = additive ? pose.Scale * (1f + (s - 1f) * t) : pose.Scale + (s - pose.Scale) * t;
            }
        }
    }

    // ---- Root motion ----

    void ComputeRootMotion(float dt)
    {
        if (_rootLocal == Vector3.Zero && _rootYaw == 0f)
        {
            // No clip moved the root: nothing to turn into world space (the transform is not read).
            DeltaPosition = Vector3.Zero;
            DeltaRotation = Quaternion.Identity;
            Velocity = Vector3.Zero;
            return;
        }
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale * (_skeleton?.HumanScale ?? 1f);
        DeltaPosition = Vector3.Transform(_rootLocal * scale, rotation);
        DeltaRotation = _rootYaw == 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rootYaw * (MathF.PI / 180f));
        Velocity = dt > 0f ? DeltaPosition / dt : Vector3.Zero;
    }

    void DeliverRootMotion()
    {
        var obj = SceneObject;
        if (_rootMotionReceiversVersion != obj.ComponentsVersion) FindRootMotionReceivers(obj);
        bool handled = false;
        var receivers = _rootMotionReceivers;
        for (int k = 0; k < receivers.Length; k++)
        {
            var c = receivers[k];
            if (!c.IsActiveAndEnabled) continue;
            handled = true;
            MoveReceiver(c);
            if (_rootMotionReceiversVersion != obj.ComponentsVersion)
            {
                // The receiver added or removed components: go on through them as they are now, from its place on.
                handled |= DeliverRootMotionFrom(_rootMotionReceiverAt[k] + 1);
                break;
            }
        }
        if (!handled && applyRootMotion) ApplyBuiltinRootMotion();
    }

    void FindRootMotionReceivers(SceneObject obj)
    {
        _rootMotionReceiversVersion = obj.ComponentsVersion;
        var components = obj.Components;
        int n = 0;
        foreach (var c in components)
            if (c is IRootMotionReceiver) n++;
        if (n == 0)
        {
            _rootMotionReceivers = Array.Empty<Component>();
            _rootMotionReceiverAt = Array.Empty<int>();
            return;
        }
        _rootMotionReceivers = new Component[n];
        _rootMotionReceiverAt = new int[n];
        n = 0;
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] is not IRootMotionReceiver) continue;
            _rootMotionReceivers[n] = components[i];
            _rootMotionReceiverAt[n++] = i;
        }
    }

    bool DeliverRootMotionFrom(int start)
    {
        bool handled = false;
        var components = SceneObject.Components;
        for (int i = start; i < components.Length; i++)
        {
            var c = components[i];
            if (c is not IRootMotionReceiver || !c.IsActiveAndEnabled) continue;
            handled = true;
            MoveReceiver(c);
            components = SceneObject.Components;
        }
        return handled;
    }

    void MoveReceiver(Component c)
    {
        try
        {
            ((IRootMotionReceiver)c).OnAnimatorMove();
        }
        catch (Exception e)
        {
            World?.ReportCallbackError(c, nameof(IRootMotionReceiver.OnAnimatorMove), e);
        }
    }

    /// <summary>Moves and turns the transform by this update's <see cref="DeltaPosition"/> and <see cref="DeltaRotation"/>; for root-motion receivers that want the default.</summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (!DeltaRotation.IsIdentity) Transform.Rotation = Transform.Rotation * DeltaRotation;
    }

    // ---- Events ----

    void DispatchEvents()
    {
        for (int i = 0; i < _eventCount; i++)
        {
            if (IsDestroyed || !SceneObject.ActiveInHierarchy) break;
            ref var pending = ref _events[i];
            var e = pending.Event;
            e.Weight = pending.Weight;
            e.Animator = this;
            e.StateInfo = pending.StateInfo;
            Deliver(e);
            e.Animator = null;
            pending.Event = null!;
        }
        _eventCount = 0;
    }

    // GetParameters allocates a fresh array each call; events look the type up here instead. Read without a
    // lock (a crowd of rigs sends events every step), shared by every world.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<System.Reflection.MethodInfo, Type?> ParameterTypes = new();
    static readonly Func<System.Reflection.MethodInfo, Type?> ReadParameterType = static method =>
    {
        var parameters = method.GetParameters();
        return parameters.Length == 1 ? parameters[0].ParameterType : null;
    };

    static Type? ParameterTypeOf(System.Reflection.MethodInfo method) =>
        ParameterTypes.TryGetValue(method, out var type) ? type : ParameterTypes.GetOrAdd(method, ReadParameterType);

    void Deliver(AnimationEvent e)
    {
        bool received = false;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // An object argument picks its own overload (PlayVoice(clip) and PlayVoice(clips) are two methods).
            var method = c.TypeInfo.FindMethod(e.FunctionName, e.ObjectParameter?.GetType());
            if (method == null) continue;
            received = true;
            object?[]? args = null;
            if (ParameterTypeOf(method) is Type type)
            {
                _oneArgument[0] = type == typeof(AnimationEvent) ? e
                    : type == typeof(float) ? e.BoxedFloat ??= e.FloatParameter
                    : type == typeof(int) ? e.BoxedInt ??= e.IntParameter
                    : type == typeof(string) ? e.StringParameter
                    : e.ObjectParameter != null && type.IsInstanceOfType(e.ObjectParameter) ? e.ObjectParameter
                    : type.IsValueType ? Activator.CreateInstance(type) : null;
                args = _oneArgument;
            }
            try
            {
                method.Invoke(c, args);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
            {
                World?.ReportCallbackError(c, e.FunctionName, ex.InnerException);
            }
            finally
            {
                _oneArgument[0] = null;
            }
            components = SceneObject.Components;
        }
        if (!received && (_reportedMissingReceivers ??= new HashSet<string>()).Add(e.FunctionName))
            Log.Error("AnimationEvent '{0}' of clip '{1}' on '{2}' has no receiver.", e.FunctionName, e.Clip.Name, SceneObject.Name);
    }
}
