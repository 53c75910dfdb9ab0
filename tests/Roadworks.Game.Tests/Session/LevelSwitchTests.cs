/*
 * Checks which excavator parts are on after start-up for a given level. Each case sets
 * `CurrentLevel`, loads a scene with the rig and compares six active states with the expected
 * ones.
 */
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Session;

public sealed class LevelSwitchTests : SessionTestBase
{
    // Scene state before the switches: driving controls on, everything else off.
    [Theory]
    [InlineData(1, true, true, false, false, true, false)]
    [InlineData(3, false, false, true, true, false, false)]
    [InlineData(13, false, false, false, false, true, false)]
    [InlineData(14, false, false, true, true, false, true)]
    [InlineData(18, false, false, false, false, true, false)]
    public void Each_level_switches_its_machines(int level, bool vehicle, bool switchButton, bool carCamera, bool carControls, bool driving, bool tractor)
    {
        GameManager.Instance.CurrentLevel = level;
        // Eighteen one-objective levels, so the highest number tested, 18, still exists; a level
        // outside the scene would return to the menu instead of switching machines.
        var f = LevelFixture.Load(Host, new LevelFixture { ObjectiveCounts = Enumerable.Repeat(1, 18).ToArray(), WithExcavator = true });
        var x = f.Excavator!;

        // Both lists follow the parameter order, so a failure at position n points to the nth flag
        // of the case.
        Assert.Equal(
            [vehicle, switchButton, carCamera, carControls, driving, tractor],
            [x.ActualVehicle!.ActiveSelf, x.switchbutton!.ActiveSelf, x.carphysicscamera!.ActiveSelf, x.CarPhysicsControls!.ActiveSelf, x.DrivingControls!.ActiveSelf, x.TractorControls!.ActiveSelf]);
        Assert.True(Log.Contains("Current level=" + level));
    }
}
