/*
 * Checks that the quality level belongs to one world and is clamped from 0 to the highest level,
 * so asking for -3 keeps 0 and asking for 9 keeps 2.
 */
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Tests.Rendering;

public class QualitySettingsTests
{
    [Theory]
    [InlineData("the cheapest", 0, 0)]
    [InlineData("the middle", 1, 1)]
    [InlineData("below the range", -3, 0)]
    [InlineData("above the range", 9, 2)]
    public void SetQualityLevel_KeepsTheLevelInRange_PerWorld(string row, int asked, int kept)
    {
        using var world = new World();
        using var other = new World();
        // QualitySettings takes no world argument, so this call decides which of the two worlds
        // the test changes.
        world.MakeCurrent();
        Assert.True(QualitySettings.GetQualityLevel() == QualitySettings.HighestLevel, row);

        QualitySettings.SetQualityLevel(asked);

        Assert.Equal(kept, QualitySettings.GetQualityLevel());
        Assert.Equal(kept, world.GetModule<RenderScene>().QualityLevel);
        Assert.Equal(QualitySettings.HighestLevel, other.GetModule<RenderScene>().QualityLevel);
    }
}
