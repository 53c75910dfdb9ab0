/*
 * Pushes each attachment at the ground with held keys and tracks the lowest height its visible
 * tips reach. Tab must come first, because the controls being read belong to the excavating copy.
 * The closing check lifts the boom again, so a ground stop that froze the arm would fail as well.
 */
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The Yard's excavator, every attachment pushed into the ground by its keys.</summary>
public sealed class YardGroundStopTests : YardTestBase
{
    [Theory]
    [InlineData("Bucket")]
    [InlineData("Claw")]
    [InlineData("Vertical Cutter")]
    [InlineData("Horizontal Cutter")]
    public void Boom_stick_and_tilt_held_down_keep_every_tip_of_the_tool_out_of_the_ground(string attachment)
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var controller = ExcavatorController.Instance!;
        controller.Swap(attachment);
        host.Step();
        var controls = controller.Temp!.GetComponent<ExcavatorControls>()!;
        // Starts at infinity so that the first visible tip replaces it. It runs on through all the
        // key sets, while the count of shown tips restarts with each frame.
        var lowest = float.PositiveInfinity;
        var shown = 0;
        foreach (var keys in new[] { new[] { KeyCode.S, KeyCode.K, KeyCode.J }, new[] { KeyCode.S, KeyCode.I, KeyCode.L }, new[] { KeyCode.K, KeyCode.J } })
        {
            foreach (var k in keys) host.Input.Press(k);
            for (var i = 0; i < 240; i++)
            {
                host.Step();
                shown = 0;
                foreach (var tip in controls.ToolTips)
                {
                    // Tips of attachments that are not fitted are inactive and would give heights
                    // that say nothing about this tool.
                    if (!tip.GameObject.ActiveInHierarchy) continue;
                    shown++;
                    lowest = MathF.Min(lowest, tip.Position.Y);
                }
            }
            foreach (var k in keys) host.Input.Release(k);
            host.Step();
        }
        Assert.True(shown > 0, "no tip of the " + attachment + " is shown");
        // Unchecked, these keys take each tool 2.6 to 3.3 m under the yard's floor.
        Assert.InRange(lowest, -GroundProbe.Tolerance - 0.005f, 0.3f);
        // And the boom still lifts it out.
        var arm = JointMath.Signed(controls.Arm_T.LocalEulerAngles.X);
        host.Input.Press(KeyCode.W);
        host.Step(30);
        host.Input.Release(KeyCode.W);
        Assert.True(JointMath.Signed(controls.Arm_T.LocalEulerAngles.X) > arm + 10f);
    }
}
