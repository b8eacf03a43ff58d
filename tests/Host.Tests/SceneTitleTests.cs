/*
 * Checks that SceneTitleLayer.Readable turns underscores into spaces and starts a new word at a
 * capital after a small letter, while a run of capitals stays whole.
 */
using Platform.Desktop;

namespace Host.Tests;

public class SceneTitleTests
{
    [Theory]
    [InlineData("MainMenu", "Main Menu")]
    [InlineData("Stealth_Pickup_Missions", "Stealth Pickup Missions")]
    [InlineData("Mine_a_Mopkin", "Mine a Mopkin")]
    [InlineData("FishQuorbCar", "Fish Quorb Car")]
    [InlineData("UI", "UI")]
    public void Readable_SceneName_SpacedForPlayers(string name, string expected) =>
        Assert.Equal(expected, SceneTitleLayer.Readable(name));
}
