/*
 * Checks the readout that names the current objective and gives the distance from a target to its
 * finish point. Tests load a level through LevelFixture, whose Configure callback sets up the
 * finish points, the readout and its target. They then move the target or complete a task, step
 * the host and read the two labels.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;
using Roadworks.Game.Tests.Session;

namespace Roadworks.Game.Tests.Presentation;

public sealed class ObjectiveReadoutTests : SessionTestBase
{
    private ObjectiveReadout readout = null!;
    private GameObject machine = null!;

    /// <summary>
    /// Configure fills readout and machine while the level loads, so a test must call this before
    /// it uses either field.
    /// </summary>
    private LevelFixture Level() => LevelFixture.Load(Host, new LevelFixture
    {
        ObjectiveCounts = [2],
        Configure = c =>
        {
            var o = c.Levels[0].Objectives;
            // Seen from the truck at the origin, 30 and 40 along the ground make 50 m.
            o[0].FinishPoint!.Transform.Position = new Vector3(30f, 4f, 40f);
            o[1].FinishPoint!.Transform.Position = new Vector3(-10f, 0f, 0f);
            machine = new GameObject("Truck");
            var canvas = UiFactory.Canvas("Hud").GameObject;
            readout = ObjectiveReadout.Create(canvas, "Objective", UiAnchor.Top, new Vector2(0f, 10f), new Vector2(520f, 64f));
            readout.Target = machine.Transform;
        },
    });

    [Fact]
    public void It_shows_the_current_objective_and_the_ground_distance_to_its_finish_point()
    {
        Level();
        Host.Step();
        Assert.Equal("Level 1 task 1", readout.ObjectiveText!.Value);
        Assert.Equal("50 m", readout.DistanceText!.Value); // the marker's 4 m of height does not count

        // Now in line with the first point: 40 − 10.3 leaves 29.7, shown as 30 m.
        machine.Transform.Position = new Vector3(30f, 0f, 10.3f);
        Host.Step();
        Assert.Equal("30 m", readout.DistanceText.Value);

        GameManager.Instance.TaskComplete();
        Host.Step();
        Assert.Equal("Level 1 task 2", readout.ObjectiveText.Value);
        // The truck has not moved, but the point has: 40 and 10.3 along the ground make about
        // 41.3.
        Assert.Equal("41 m", readout.DistanceText.Value);

        GameManager.Instance.TaskComplete(); // the level is won: nothing left to point at
        Host.Step();
        Assert.Equal("", readout.ObjectiveText.Value);
        Assert.Equal("", readout.DistanceText.Value);
    }

    [Fact]
    public void The_distance_label_is_rewritten_only_when_the_whole_metres_change()
    {
        Level();
        Host.Step();
        var label = readout.DistanceText!.Value;
        // This brings the distance to about 49.8, which still rounds to 50, so the label must keep
        // the very same string.
        machine.Transform.Position = new Vector3(0.2f, 0f, 0.1f);
        Host.Step();
        Assert.Same(label, readout.DistanceText.Value);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++) readout.LateUpdate();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_objective_without_a_finish_point_shows_its_text_and_no_distance()
    {
        LevelFixture.Load(Host, new LevelFixture
        {
            Configure = c =>
            {
                // The target is still set below, so the empty distance comes from the missing
                // point alone.
                c.Levels[0].Objectives[0].FinishPoint = null;
                var canvas = UiFactory.Canvas("Hud").GameObject;
                readout = ObjectiveReadout.Create(canvas, "Objective", UiAnchor.Top, Vector2.Zero, new Vector2(520f, 64f));
                readout.Target = new GameObject("Truck").Transform;
            },
        });
        Host.Step();
        Assert.Equal("Level 1 task 1", readout.ObjectiveText!.Value);
        Assert.Equal("", readout.DistanceText!.Value);
    }

    /// <summary>
    /// In the first row 3 and 4 give 5 whatever the height of 9. In the last, 2.5 goes up to 3,
    /// where rounding to even would give 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 9f, 4f, 5)]
    [InlineData(1f, 0f, 1f, 1f, 0f, 1f, 0)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2.49f, 2)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2.5f, 3)]
    public void Ground_metres_leave_out_the_height_and_round_to_whole_metres(float ax, float ay, float az, float bx, float by, float bz, int metres)
    {
        Assert.Equal(metres, ObjectiveReadout.GroundMetres(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }
}
