/*
 * Checks that the offline switch takes effect only through a variable whose name starts with the
 * prefix in use. The prefix and the environment variables belong to the whole process, so the test
 * sets both, builds a service world to see the outcome, and puts them back in a finally block.
 */
using Platform.Hosting;
using Platform.Services;
using Platform.Services.Device;
using Platform.Tests.Services;

namespace Platform.Tests.Hosting;

public class EnvironmentSwitchesTests
{
    // The engine reads its switches under the prefix its game chose: another game's variable, or the bare
    // switch name, changes nothing.
    [Theory]
    [InlineData("the game's own variable", "SWITCHTEST_OFFLINE", true)]
    [InlineData("another game's variable", "OTHERGAME_OFFLINE", false)]
    [InlineData("the bare switch name", "OFFLINE", false)]
    public void Offline_ReadUnderTheGamesPrefix_Only(string situation, string variable, bool offline)
    {
        // Kept so that the finally block can restore it; a prefix left changed would alter how
        // later tests read their switches.
        string previous = EnvironmentSwitches.Prefix;
        EnvironmentSwitches.Prefix = "SWITCHTEST_";
        Environment.SetEnvironmentVariable(variable, "1");
        try
        {
            // Built only after the prefix and the variable are set, so the switch is in place
            // whenever the services read it.
            using var services = new ServiceWorld();
            var reachability = services.Services.OperatingSystem.Reachability;
            // Compares two truths, so a row expecting false fails if the services do report being
            // offline; any other reachability will do.
            Assert.True((reachability == NetworkReachability.NotReachable) == offline, $"{situation}: {reachability}");
        }
        finally
        {
            Environment.SetEnvironmentVariable(variable, null);
            EnvironmentSwitches.Prefix = previous;
        }
    }
}
