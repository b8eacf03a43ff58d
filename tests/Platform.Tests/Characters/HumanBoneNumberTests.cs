/*
 * Checks the fixed numbering of the humanoid bones in both directions, number to bone and bone to
 * number, and that the numbering covers each bone once and refuses a number past its end.
 */
using Platform.Animation;

namespace Platform.Tests.Characters;

public class HumanBoneNumberTests
{
    [Theory]
    [InlineData(0, HumanBone.Hips)]
    [InlineData(2, HumanBone.RightUpperLeg)]
    [InlineData(6, HumanBone.RightFoot)]
    [InlineData(7, HumanBone.Spine)]
    [InlineData(10, HumanBone.Head)]
    [InlineData(13, HumanBone.LeftUpperArm)]
    [InlineData(17, HumanBone.LeftHand)]
    [InlineData(18, HumanBone.RightHand)]
    public void TheStandardNumbers_NameTheirBones(int number, HumanBone bone)
    {
        Assert.Equal(bone, HumanBones.FromNumber(number));
        Assert.Equal(number, HumanBones.NumberOf(bone));
    }

    [Fact]
    public void EveryBoneHasOneNumber_AndNumbersPast18AreRefused()
    {
        var seen = new HashSet<HumanBone>();
        // Add returns false on a repeat, so two numbers that name the same bone fail here. The
        // count below then shows that no bone is left out.
        for (int n = 0; n < HumanBones.NumberedCount; n++) Assert.True(seen.Add(HumanBones.FromNumber(n)));
        Assert.Equal(HumanBones.Count, seen.Count);
        // 19 is the first number past RightHand's 18.
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanBones.FromNumber(19));
    }
}
