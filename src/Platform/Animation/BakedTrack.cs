using System.Numerics;

namespace Platform.Animation;

/// <summary>
/// A pose track's rotation and position sampled <see cref="SamplesPerSecond"/> times a second over its clip, for the
/// poses of a crowd: a pose reads two neighbouring samples and blends them, instead of searching the keys of three
/// curves and turning three angles into a rotation. Between samples the blend departs from the curves by a small
/// fraction of a degree; each part is checked against the curves between every two samples when it is baked and
/// is left to the curves when it departs by more than <see cref="MaxErrorDegrees"/> or <see cref="MaxErrorMetres"/>
/// (a stepped key, a loop that jumps). Made when a controller is bound; an edit of the track or its curves after that
/// leaves the track to its curves until the next bind.
/// </summary>
internal sealed class BakedTrack
{
    /// <summary>Samples a second: a gap of 1/120 s, a fraction of a frame even at twice the game's frame rate.</summary>
    public const float SamplesPerSecond = 120f;

    /// <summary>The most a baked rotation may turn away from its curves anywhere between two samples.</summary>
    public const double MaxErrorDegrees = 0.1;

    /// <summary>The most a baked position may move away from its curves anywhere between two samples.</summary>
    public const double MaxErrorMetres = 0.0001;

    // Tested between every two samples at these fractions of the gap.
    static readonly float[] Checks = { 0.25f, 0.5f, 0.75f };

    readonly float _length;
    readonly int _trackVersion;
    readonly float _samplesPerSecond;
    readonly int _last;

    /// <summary>The rotation at each sample, each on the same side as the one before it; null: sampled from the curves.</summary>
    public readonly Quaternion[]? Rotations;

    /// <summary>The position at each sample; null: sampled from the curves.</summary>
    public readonly Vector3[]? Positions;

    BakedTrack(PoseTrack track, float length, Quaternion[]? rotations, Vector3[]? positions, int gaps)
    {
        _length = length;
        _trackVersion = track.Version;
        Rotations = rotations;
        Positions = positions;
        _last = gaps - 1;
        _samplesPerSecond = gaps / length;
    }

    /// <summary>Whether these samples were taken of the track as it is now (its curves tell it of their edits), over a clip of this length.</summary>
    public bool IsFreshFor(PoseTrack t, float length) => length == _length && t.Version == _trackVersion;

    /// <summary>Samples <paramref name="track"/> over a clip of <paramref name="length"/> seconds, each part that the samples follow closely enough.</summary>
    public static BakedTrack Bake(PoseTrack track, float length)
    {
        int gaps = Math.Max(1, (int)MathF.Ceiling(length * SamplesPerSecond));
        float gap = length / gaps;
        Quaternion[]? rotations = null;
        Vector3[]? positions = null;
        if (track.HasRotation)
        {
            rotations = new Quaternion[gaps + 1];
            for (int i = 0; i <= gaps; i++)
            {
                var q = track.SampleRotation(i * gap);
                if (i > 0 && Quaternion.Dot(q, rotations[i - 1]) < 0f) q = -q;
                rotations[i] = q;
            }
            for (int i = 0; i < gaps && rotations != null; i++)
                foreach (float f in Checks)
                    if (AngleDegrees(Blend(rotations[i], rotations[i + 1], f), track.SampleRotation((i + f) * gap)) > MaxErrorDegrees)
                    {
                        rotations = null;
                        break;
                    }
        }
        if (track.HasPosition)
        {
            positions = new Vector3[gaps + 1];
            for (int i = 0; i <= gaps; i++) positions[i] = track.SamplePosition(i * gap);
            for (int i = 0; i < gaps && positions != null; i++)
                foreach (float f in Checks)
                    if (Vector3.Distance(Vector3.Lerp(positions[i], positions[i + 1], f), track.SamplePosition((i + f) * gap)) > MaxErrorMetres)
                    {
                        positions = null;
                        break;
                    }
        }
        return new BakedTrack(track, length, rotations, positions, gaps);
    }

    /// <summary>The rotation at <paramref name="time"/> seconds into the clip (0 to its length); only with <see cref="Rotations"/>.</summary>
    public Quaternion Rotation(float time)
    {
        Place(time, out int i, out float f);
        var a = Rotations![i];
        var b = Rotations[i + 1];
        // A held pose reads as its very sample, the same bits pose after pose.
        return a == b ? a : Blend(a, b, f);
    }

    /// <summary>The position at <paramref name="time"/> seconds into the clip (0 to its length); only with <see cref="Positions"/>.</summary>
    public Vector3 Position(float time)
    {
        Place(time, out int i, out float f);
        var a = Positions![i];
        var b = Positions[i + 1];
        return a == b ? a : Vector3.Lerp(a, b, f);
    }

    void Place(float time, out int i, out float f)
    {
        float u = time * _samplesPerSecond;
        if (!(u > 0f))
        {
            i = 0;
            f = 0f;
            return;
        }
        i = (int)u;
        if (i > _last)
        {
            i = _last;
            f = 1f;
            return;
        }
        f = u - i;
    }

    // A straight blend, normalised (neighbouring samples lie on the same side): the turn between them, near enough.
    static Quaternion Blend(Quaternion a, Quaternion b, float f) => Quaternion.Lerp(a, b, f);

    static double AngleDegrees(Quaternion a, Quaternion b)
    {
        double dot = Math.Abs((double)a.X * b.X + (double)a.Y * b.Y + (double)a.Z * b.Z + (double)a.W * b.W);
        double la = Math.Sqrt((double)a.X * a.X + (double)a.Y * a.Y + (double)a.Z * a.Z + (double)a.W * a.W);
        double lb = Math.Sqrt((double)b.X * b.X + (double)b.Y * b.Y + (double)b.Z * b.Z + (double)b.W * b.W);
        return 2.0 * Math.Acos(Math.Min(1.0, dot / (la * lb))) * (180.0 / Math.PI);
    }
}
