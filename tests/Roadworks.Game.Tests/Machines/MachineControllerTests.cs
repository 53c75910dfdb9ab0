/*
 * Checks MachineController, which turns numbered input axes into slides and turns of machine parts
 * by means of a table of rules. Entry i of the table belongs to the virtual axis named i, and each
 * rule in it moves one part by its own kind of movement. The tests build a table with Rule and
 * Controller, set an axis through Axis, run frames and read the part's local position or rotation.
 * Slides step at constant speed inside a window, limited turns ease towards a limit, and free
 * turns ignore limits. Many expected numbers rest on speed times frame time, with a frame of 1/60
 * second unless a test changes it.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

public sealed class MachineControllerTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>A controller reading <paramref name="axes"/> axes, entry i of the table holding the given rules.</summary>
    private MachineController Controller(int axes, params PartAttributes[][] table) => rig.Build(() =>
    {
        var c = Rig.Node("Machine").AddComponent<MachineController>();
        c.inputs = new float[axes];
        c.part = table.Select(list => new Parts { attributes = list }).ToArray();
        return c;
    });

    /// <summary>
    /// speed and the two limits serve slides and limited turns; a limitless turn uses
    /// limitlessSpeed instead.
    /// </summary>
    private static PartAttributes Rule(GameObject part, PartMovementType movement, float speed = 0f, float positive = 0f, float negative = 0f,
        bool limitless = false, float limitlessSpeed = 0f) =>
        new()
        {
            parts = part, movement = movement, speed = speed, positiveLimit = positive, negativeLimit = negative,
            limitlessRotation = limitless, limitlessRotationSpeed = limitlessSpeed,
        };

    /// <summary>
    /// Reads the component a slide moves along, the counterpart of At, which builds a position from
    /// it. Anything other than X or Y is taken as Z.
    /// </summary>
    private static float Along(Vector3 v, PartMovementType m) => m switch { PartMovementType.X => v.X, PartMovementType.Y => v.Y, _ => v.Z };

    private static Vector3 At(PartMovementType m, float c) => m switch
    {
        PartMovementType.X => new Vector3(c, 0f, 0f),
        PartMovementType.Y => new Vector3(0f, c, 0f),
        _ => new Vector3(0f, 0f, c),
    };

    /// <summary>
    /// The axis name is the table index written as text, so "0" drives the first entry.
    /// </summary>
    private void Axis(string name, float value) => rig.Host.Input.SetVirtualAxis(name, value);

    [Theory]
    [InlineData(PartMovementType.Y, false, 0.5f)]
    [InlineData(PartMovementType.Y, false, -0.5f)]
    [InlineData(PartMovementType.RotateY, false, 0.5f)]
    [InlineData(PartMovementType.RotateY, false, -0.5f)]
    [InlineData(PartMovementType.RotateZ, true, 0.5f)]
    [InlineData(PartMovementType.RotateZ, true, -0.5f)]
    public void An_axis_at_exactly_a_half_moves_nothing(PartMovementType movement, bool limitless, float value)
    {
        var part = Rig.Node("Part");
        // Height 5 lies inside the limits of -10 and 10, so it is the input of exactly a half that
        // keeps the part still, not a limit.
        part.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var c = Controller(1, new[] { Rule(part, movement, speed: 2f, positive: 10f, negative: -10f, limitless: limitless, limitlessSpeed: 90f) });
        Axis("0", value);
        rig.Frame(10);
        Assert.Equal(new Vector3(0f, 5f, 0f), part.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, part.Transform.LocalRotation);
        // The raw value is stored even though it is too small to move anything.
        Assert.Equal(value, c.inputs[0]);
    }

    [Theory]
    [InlineData(PartMovementType.X)]
    [InlineData(PartMovementType.Y)]
    [InlineData(PartMovementType.Z)]
    public void A_slide_steps_one_past_its_top_and_comes_down_to_the_first_step_below_four_above_its_bottom(PartMovementType movement)
    {
        rig.Host.FrameTime = 0.5f; // s*dt = 1
        var part = Rig.Node("Part");
        // 9.5 is below the top of 10, so one step of 1 is allowed and ends at 10.5, where further
        // steps up are refused.
        part.Transform.LocalPosition = At(movement, 9.5f);
        Controller(1, new[] { Rule(part, movement, speed: 2f, positive: 10f, negative: 0f) });

        Axis("0", 1f);
        rig.Frame();
        Assert.Equal(10.5f, Along(part.Transform.LocalPosition, movement), 4);
        rig.Frame(3);
        Assert.Equal(10.5f, Along(part.Transform.LocalPosition, movement), 4);

        // Going down needs a position more than 4 above the bottom: 4.5 passes and steps to 3.5,
        // and 3.5 is then held. Ten frames are recorded to show both the steps and the stop.
        Axis("0", -1f);
        var seen = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            rig.Frame();
            seen.Add(MathF.Round(Along(part.Transform.LocalPosition, movement), 3));
        }
        Assert.Equal(new[] { 9.5f, 8.5f, 7.5f, 6.5f, 5.5f, 4.5f, 3.5f, 3.5f, 3.5f, 3.5f }, seen);

        // From below the down window it can always go up again.
        Axis("0", 1f);
        rig.Frame();
        Assert.Equal(4.5f, Along(part.Transform.LocalPosition, movement), 4);
    }

    [Theory]
    [InlineData(-0.5f, 1f)]
    [InlineData(14.5f, -1f)]
    [InlineData(-0.5f, -1f)]
    public void A_slide_placed_outside_both_windows_does_not_move(float start, float input)
    {
        // -0.5 is below the bottom, which blocks movement in both directions. 14.5 is too far
        // above the top to come down, unlike the 10.5 that a normal overshoot gives.
        var part = Rig.Node("Part");
        part.Transform.LocalPosition = new Vector3(0f, start, 0f);
        Controller(1, new[] { Rule(part, PartMovementType.Y, speed: 2f, positive: 10f, negative: 0f) });
        Axis("0", input);
        rig.Frame(5);
        Assert.Equal(start, part.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void A_slide_moves_along_its_own_axis_not_the_parents()
    {
        var part = Rig.Node("Part", localEuler: new Vector3(0f, 90f, 0f));
        // A speed of 60 moves the part 1 unit in a single frame of 1/60 second.
        Controller(1, new[] { Rule(part, PartMovementType.Z, speed: 60f, positive: 10f, negative: -10f) });
        Axis("0", 1f);
        rig.Frame();
        // Its own forward, turned a quarter about Y, is the parent's +X.
        Assert.Equal(1f, part.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, part.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_limited_turn_covers_a_tenth_of_what_is_left_each_frame_when_s_dt_is_a_tenth()
    {
        var part = Rig.Node("Part");
        Controller(1, new[] { Rule(part, PartMovementType.RotateY, speed: 6f, positive: 80f, negative: -40f) }); // 6 * 1/60 = 0.1
        Axis("0", 1f);
        // A tenth of the 80 degrees gives 8. The next frame adds a tenth of the remaining 72, so 8
        // + 7.2 = 15.2.
        rig.Frame();
        Assert.Equal(8f, Rotations.Angle(Quaternion.Identity, part.Transform.LocalRotation), 2);
        rig.Frame();
        Assert.Equal(15.2f, Rotations.Angle(Quaternion.Identity, part.Transform.LocalRotation), 2);
        // The steps shrink as the gap closes, so the turn approaches 80 without passing it.
        rig.Frame(300);
        Assert.Equal(80f, part.Transform.LocalEulerAngles.Y, 1);

        // The negative input eases towards the other limit, never past it.
        Axis("0", -1f);
        rig.Frame();
        // From 80 to -40 there are 120 degrees to cover, and a tenth of that is 12, which leaves
        // 68.
        Assert.Equal(80f - 12f, part.Transform.LocalEulerAngles.Y, 1);
        rig.Frame(400);
        Assert.Equal(-40f, JointMath.Signed(part.Transform.LocalEulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(PartMovementType.RotateX, 60f)]
    [InlineData(PartMovementType.RotateY, 60f)]
    [InlineData(PartMovementType.RotateZ, 200f)]
    public void A_limited_turn_with_s_dt_of_one_or_more_jumps_to_the_limit_at_once(PartMovementType movement, float speed)
    {
        var part = Rig.Node("Part", localEuler: new Vector3(5f, 10f, 15f));
        // Speed times frame time is 1 for 60 and about 3.3 for 200. Both land exactly on the
        // limit, so the fraction is capped at 1 and a high speed cannot overshoot.
        Controller(1, new[] { Rule(part, movement, speed: speed, positive: 35f, negative: -20f) });
        Axis("0", 1f);
        rig.Frame();
        // The rotating movements follow the three slides in the enum, so subtracting 3 gives the
        // axis index 0, 1 or 2. Reordering the enum would break this.
        var axis = (int)movement - 3;
        var expected = Rotations.Euler(JointMath.WithComponent(Vector3.Zero, axis, 35f));
        // The other two angles are drawn to 0 as well.
        Assert.True(Rotations.Angle(expected, part.Transform.LocalRotation) < 0.01f);
    }

    [Theory]
    [InlineData(PartMovementType.RotateX, 1f)]
    [InlineData(PartMovementType.RotateY, 1f)]
    [InlineData(PartMovementType.RotateZ, -1f)]
    public void A_free_turn_at_90_turns_a_quarter_turn_per_second_of_held_input(PartMovementType movement, float input)
    {
        var part = Rig.Node("Part");
        // Both limits are 5, yet the part turns through 90 degrees, which shows that a limitless
        // turn does not consult them.
        Controller(1, new[] { Rule(part, movement, limitless: true, limitlessSpeed: 90f, positive: 5f, negative: 5f) });
        Axis("0", input);
        rig.Host.StepSeconds(1f);
        var axis = (int)movement - 3;
        // The sign of the input sets the direction, so the -1 case expects a quarter turn the
        // other way.
        var expected = Rotations.AngleAxis(90f * input, JointMath.WithComponent(Vector3.Zero, axis, 1f));
        Assert.True(Rotations.Angle(expected, part.Transform.LocalRotation) < 0.05f);
    }

    [Fact]
    public void Two_entries_on_one_axis_move_together_each_by_its_own_rule()
    {
        var slide = Rig.Node("Slide");
        var turn = Rig.Node("Turn");
        // Both rules sit in one entry, so a single axis drives them, each on its own part.
        var c = Controller(1, new[]
        {
            Rule(slide, PartMovementType.X, speed: 3f, positive: 10f, negative: -10f),
            Rule(turn, PartMovementType.RotateZ, limitless: true, limitlessSpeed: 45f),
        });
        // 0.8 acts like full input: the slide covers 3 units in a second, not 2.4, and the turn
        // makes its full 45 degrees.
        Axis("0", 0.8f);
        rig.Host.StepSeconds(1f);
        Assert.Equal(3f, slide.Transform.LocalPosition.X, 3);
        Assert.Equal(45f, turn.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(0.8f, c.inputs[0]);
    }

    [Fact]
    public void Entry_i_answers_only_the_axis_named_i()
    {
        var first = Rig.Node("First");
        var second = Rig.Node("Second");
        var c = Controller(2,
            new[] { Rule(first, PartMovementType.Y, speed: 6f, positive: 10f, negative: -10f) },
            new[] { Rule(second, PartMovementType.Y, speed: 6f, positive: 10f, negative: -10f) });
        Axis("1", 1f);
        // Ten frames at speed 6 are 10 * 6 / 60 = 1 unit, for the second part alone.
        rig.Frame(10);
        Assert.Equal(0f, first.Transform.LocalPosition.Y);
        Assert.Equal(1f, second.Transform.LocalPosition.Y, 3);
        // The axis that was not set reads 0 and the other keeps its value, each at its own index.
        Assert.Equal(new[] { 0f, 1f }, c.inputs);
    }

    [Fact]
    public void A_table_shorter_than_the_axes_is_a_warning_and_the_rest_still_works_while_entries_past_the_axes_are_never_driven()
    {
        var first = Rig.Node("First");
        var extra = Rig.Node("Extra");
        // Two axes but one table entry: axis 1 has no rules to drive.
        var shortTable = Controller(2, new[] { Rule(first, PartMovementType.Y, speed: 6f, positive: 10f, negative: -10f) });
        // The reverse case: one axis and two entries. The first is empty and the second lies past
        // the last axis, so its part must not move.
        var oneAxis = Controller(1,
            Array.Empty<PartAttributes>(),
            new[] { Rule(extra, PartMovementType.Y, speed: 6f, positive: 10f, negative: -10f) });
        // The two controllers read the same virtual axes, so these values reach both.
        Axis("0", 1f);
        Axis("1", 1f);
        rig.Frame(10);
        Assert.Equal(1f, first.Transform.LocalPosition.Y, 3);
        Assert.Equal(0f, extra.Transform.LocalPosition.Y);
        // An empty entry list leaves its axis unread.
        Assert.Equal(0f, oneAxis.inputs[0]);
        // Ten frames ran, yet exactly one warning names part[1], so the gap is not reported again
        // on each frame.
        Assert.Single(rig.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("part[1]", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
        // Axis 1 was set to 1, but without a table entry it is not read and its slot keeps 0.
        Assert.Equal(0f, shortTable.inputs[1]);
    }
}
