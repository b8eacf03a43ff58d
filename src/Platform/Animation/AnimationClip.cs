using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// A clip authored in code: a length, a loop flag, pose tracks for bones, root-motion curves (the root's
/// position in metres along the character's own right, up and forward axes, and its turn in degrees about up,
/// both from the clip's start), float curves that write animator parameters of the same name, and events.
/// Build a clip once and share it between animators; do not edit it while it plays.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<PoseTrack> _tracks = new();
    readonly List<(string Name, int Hash, AnimationCurve Curve)> _floatCurves = new();
    readonly List<AnimationEvent> _events = new();
    float _length;

    public AnimationClip(string name, float lengthSeconds, bool isLooping = false) : base(name)
    {
        LengthSeconds = lengthSeconds;
        Looping = isLooping;
    }

    /// <summary>Seconds of one play; at least 1/60 s so normalised time stays defined.</summary>
    public float LengthSeconds
    {
        get => _length;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "A clip needs a positive length.");
            _length = MathF.Max(value, 1f / 60f);
        }
    }

    public bool Looping { get; set; }

    public override float Length => _length;
    public override bool IsLooping => Looping;

    public AnimationCurve? RootX { get; private set; }
    public AnimationCurve? RootY { get; private set; }
    public AnimationCurve? RootZ { get; private set; }
    public AnimationCurve? RootYaw { get; private set; }

    public bool HasRootMotion => RootX != null || RootY != null || RootZ != null || RootYaw != null;

    public IReadOnlyList<PoseTrack> Tracks => _tracks;
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal List<PoseTrack> TrackList => _tracks;
    internal List<AnimationEvent> EventList => _events;
    internal List<(string Name, int Hash, AnimationCurve Curve)> FloatCurveList => _floatCurves;

    /// <summary>Samples every pose track for the poses of the animators that play the clip (see <see cref="BakedTrack"/>); tracks still fresh are kept.</summary>
    internal void Bake()
    {
        foreach (var track in _tracks) track.Bake(_length);
    }

    // ---- Root motion ----

    /// <summary>The root's offset from the clip's start, in metres along the character's right, up and forward axes.</summary>
    public AnimationClip SetRootMotion(AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
    {
        RootX = x;
        RootY = y;
        RootZ = z;
        return this;
    }

    /// <summary>The root's turn from the clip's start, in degrees about up (positive turns forward toward right).</summary>
    public AnimationClip SetRootRotation(AnimationCurve? yawDegrees)
    {
        RootYaw = yawDegrees;
        return this;
    }

    /// <summary>Root motion at a steady velocity (metres per second, character axes) over the whole clip.</summary>
    public AnimationClip SetRootVelocity(Vector3 metresPerSecond)
    {
        AnimationCurve? Axis(float v) => v == 0f ? null : AnimationCurve.Linear(0f, 0f, _length, v * _length);
        return SetRootMotion(Axis(metresPerSecond.X), Axis(metresPerSecond.Y), Axis(metresPerSecond.Z));
    }

    /// <summary>Root offset at <paramref name="time"/> seconds, clamped into the clip.</summary>
    public Vector3 SampleRootPosition(float time)
    {
        float t = Math.Clamp(time, 0f, _length);
        return new Vector3(RootX?.Evaluate(t) ?? 0f, RootY?.Evaluate(t) ?? 0f, RootZ?.Evaluate(t) ?? 0f);
    }

    public float SampleRootYaw(float time) => RootYaw?.Evaluate(Math.Clamp(time, 0f, _length)) ?? 0f;

    // ---- Float curves ----

    /// <summary>A curve whose value, while the clip plays, becomes the float parameter named <paramref name="parameterName"/> (blended by weight).</summary>
    public AnimationClip SetFloatCurve(string parameterName, AnimationCurve curve)
    {
        _floatCurves.RemoveAll(c => c.Name == parameterName);
        _floatCurves.Add((parameterName, Animator.StringToHash(parameterName), curve));
        return this;
    }

    public AnimationCurve? GetFloatCurve(string parameterName)
    {
        foreach (var c in _floatCurves)
            if (c.Name == parameterName) return c.Curve;
        return null;
    }

    // ---- Events ----

    /// <summary>Adds an event at <paramref name="time"/> seconds (clamped into the clip) and returns it to set its parameters.</summary>
    public AnimationEvent AddEvent(float time, string functionName)
    {
        var e = new AnimationEvent(Math.Clamp(time, 0f, _length), functionName) { Clip = this };
        int at = 0;
        while (at < _events.Count && _events[at].Time <= e.Time) at++;
        _events.Insert(at, e);
        return e;
    }

    public AnimationClip AddEvent(float time, string functionName, float argument)
    {
        AddEvent(time, functionName).FloatParameter = argument;
        return this;
    }

    // ---- Pose tracks ----

    /// <summary>The track of a humanoid bone, created on first use.</summary>
    public PoseTrack Bone(HumanBone bone)
    {
        foreach (var t in _tracks)
            if (t.Bone == bone) return t;
        var track = new PoseTrack(bone, null);
        _tracks.Add(track);
        return track;
    }

    /// <summary>The track of the transform at <paramref name="path"/> below the animator's object ("" for the object itself).</summary>
    public PoseTrack Path(string path)
    {
        foreach (var t in _tracks)
            if (t.Bone == null && t.Path == path) return t;
        var track = new PoseTrack(null, path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>
    /// Keys a bone's rotation offset (Euler degrees) at the given times with smooth curves; on a looping clip the
    /// curves wrap seamlessly over the clip's length (keys at 0 and at the length are the same key).
    /// </summary>
    public AnimationClip Rotate(HumanBone bone, params (float Time, float X, float Y, float Z)[] keys)
    {
        var track = Bone(bone);
        (track.RotationX, track.RotationY, track.RotationZ) = Axes(keys);
        return this;
    }

    /// <summary>Keys a bone's position offset (metres, parent space) like <see cref="Rotate"/>.</summary>
    public AnimationClip Move(HumanBone bone, params (float Time, float X, float Y, float Z)[] keys)
    {
        var track = Bone(bone);
        (track.PositionX, track.PositionY, track.PositionZ) = Axes(keys);
        return this;
    }

    /// <summary>A constant rotation offset held for the whole clip.</summary>
    public AnimationClip Hold(HumanBone bone, float x, float y, float z) => Rotate(bone, (0f, x, y, z));

    (AnimationCurve?, AnimationCurve?, AnimationCurve?) Axes((float Time, float X, float Y, float Z)[] keys) =>
        (Axis(keys, static k => k.X), Axis(keys, static k => k.Y), Axis(keys, static k => k.Z));

    AnimationCurve? Axis((float Time, float X, float Y, float Z)[] keys, Func<(float Time, float X, float Y, float Z), float> pick)
    {
        bool any = false;
        foreach (var k in keys)
            if (pick(k) != 0f) any = true;
        if (!any) return null;
        if (keys.Length == 1) return AnimationCurve.Constant(pick(keys[0]));
        var sorted = ((float Time, float X, float Y, float Z)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
        keys = sorted;
        var points = new List<(float, float)>(keys.Length);
        foreach (var k in keys)
        {
            // A loop's key at the very end is its key at 0 again.
            if (Looping && k.Time >= _length - 1e-5f) continue;
            points.Add((k.Time, pick(k)));
        }
        return Looping ? AnimationCurve.SmoothLoop(_length, points.ToArray()) : AnimationCurve.Smooth(points.ToArray());
    }
}
