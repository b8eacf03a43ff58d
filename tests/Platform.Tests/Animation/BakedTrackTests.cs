using System.Numerics;
using Platform.Animation;

namespace Platform.Tests.Animation;

/// <summary>
/// A crowd's poses read a track from samples taken when the controller is bound. Wherever the samples are used they
/// stay within the stated bound of the curves (checked here far more densely than the bake checks itself); a track
/// the samples cannot follow (a stepped key, a loop that jumps) is read from its curves; an edit after the bind
/// leaves the track to its curves.
/// </summary>
public class BakedTrackTests
{
    public static readonly Dictionary<string, (Func<AnimationClip> Make, bool Baked)> Cases = new()
    {
        // The game's walk and run: a thigh and a knee swinging through four keys a cycle, the hips bobbing.
        ["walk"] = (() => new AnimationClip("walk", 1f, true)
            .Rotate(HumanBone.LeftUpperLeg, (0f, -24f, 0f, 0f), (0.25f, 0f, 0f, 0f), (0.5f, 24f, 0f, 0f), (0.75f, -7f, 0f, 0f))
            .Rotate(HumanBone.LeftUpperArm, (0f, 20f, 0f, -8f), (0.5f, -20f, 0f, -8f))
            .Move(HumanBone.Hips, (0f, 0f, -0.025f, 0f), (0.25f, 0f, 0.01f, 0f), (0.5f, 0f, -0.025f, 0f), (0.75f, 0f, 0.01f, 0f)), true),
        // A run's knee swings too fast for 120 samples a second to follow within the bound: read from its curves.
        ["fast run knee"] = (() => new AnimationClip("run", 0.66f, true)
            .Rotate(HumanBone.LeftLowerLeg, (0f, 10f, 0f, 0f), (0.165f, 17f, 0f, 0f), (0.33f, 43f, 0f, 0f), (0.495f, 105f, 5f, 0f)), false),
        ["held"] = (() => new AnimationClip("hold", 2f, true).Hold(HumanBone.Head, -20f, 5f, 0f), true),
        ["not looping"] = (() => new AnimationClip("reach", 0.8f)
            .Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 0f), (0.3f, -120f, 0f, 30f), (0.8f, -90f, 10f, 20f)), true),
        ["stepped key"] = (() =>
        {
            var clip = new AnimationClip("snap", 1f);
            clip.Bone(HumanBone.Head).RotationY = new AnimationCurve(
                new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.5f, 60f, float.PositiveInfinity, 0f), new Keyframe(1f, 60f));
            return clip;
        }, false),
        ["loop that jumps"] = (() =>
        {
            var clip = new AnimationClip("spin", 1f, true);
            clip.Bone(HumanBone.Hips).RotationY = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.4f, 90f)) { PostWrap = CurveWrap.Loop };
            return clip;
        }, false),
    };

    public static TheoryData<string> Names => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void Bake_StaysWithinItsBound_OrLeavesTheTrackToItsCurves(string name)
    {
        var (make, baked) = Cases[name];
        var clip = make();
        clip.Bake();
        foreach (var track in clip.Tracks)
        {
            var samples = track.Baked!;
            Assert.Equal(baked, track.HasRotation ? samples.Rotations != null : samples.Positions != null);
            for (int i = 0; i <= 4001; i++)
            {
                float t = clip.Length * i / 4001f;
                if (samples.Rotations != null)
                {
                    var exact = track.SampleRotation(t);
                    float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(exact), samples.Rotation(t))));
                    Assert.True(2.0 * Math.Acos(dot) * 180.0 / Math.PI <= BakedTrack.MaxErrorDegrees + 0.01, $"{name}: {t} s");
                }
                if (samples.Positions != null)
                    Assert.True(Vector3.Distance(track.SamplePosition(t), samples.Position(t)) <= BakedTrack.MaxErrorMetres, $"{name}: {t} s");
            }
        }
    }

    [Fact]
    public void Bake_OfAHeldPose_GivesItsVerySample_AndAnEditLeavesTheTrackToItsCurves()
    {
        var clip = new AnimationClip("hold", 1f, true).Hold(HumanBone.Head, -20f, 5f, 0f);
        clip.Bake();
        var track = clip.Tracks[0];
        Assert.Equal(track.SampleRotation(0f), track.Baked!.Rotation(0.37f));
        Assert.Equal(track.SampleRotation(0f), track.Baked.Rotation(0.81f));
        Assert.True(track.Baked.IsFreshFor(track, clip.Length));
        track.RotationX!.AddKey(0.5f, 10f);
        Assert.False(track.Baked.IsFreshFor(track, clip.Length));
        clip.Bake();
        Assert.True(track.Baked.IsFreshFor(track, clip.Length));
        track.RotationZ = AnimationCurve.Constant(3f);
        Assert.False(track.Baked.IsFreshFor(track, clip.Length));
        Assert.False(track.Baked.IsFreshFor(track, 2f));

        // A curve shared by two tracks tells both of an edit, a change of wrap included.
        var shared = AnimationCurve.Smooth((0f, 0f), (1f, 30f));
        var other = clip.Bone(HumanBone.Neck);
        track.RotationY = shared;
        other.RotationY = shared;
        clip.Bake();
        Assert.True(track.Baked.IsFreshFor(track, clip.Length) && other.Baked!.IsFreshFor(other, clip.Length));
        shared.PostWrap = CurveWrap.PingPong;
        Assert.False(track.Baked.IsFreshFor(track, clip.Length));
        Assert.False(other.Baked.IsFreshFor(other, clip.Length));
    }
}
