/*
 * Plays the excavator's levels on the real scenes and checks the world they leave behind. Most
 * tests load a level, step one frame so its objectives are counted, let the bot from LevelRun play
 * it, and compare the number of completion reports in the log with the count taken before play.
 * The cutter test drives the machine by hand instead, to hold one tool on one stretch for longer
 * than a cut takes. Objectives falls as work is done, so the starting count has to be read before
 * playing.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Levels;

/// <summary>
/// The excavator's levels: won by the work itself (every load moved, every stretch cut, every target worked), with
/// exactly one report per objective, and a finished stretch of road never counted twice.
/// </summary>
public sealed class ExcavatorLevelTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test case, so each one gets
    /// its own run and disposes of it afterwards.
    /// </summary>
    private readonly LevelRun run = new();

    private HeadlessHost host => run.Host;

    public void Dispose() => run.Dispose();

    /// <summary>An object of the level by name, shown or not.</summary>
    private GameObject Obj(string name) =>
        run.Host.Runtime.FindByName("Level" + GameManager.Instance.CurrentLevel)?.Transform.FindDeep(name)?.GameObject
        ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Counts over the host's log, so a doubled report shows up even when the level is still won.
    /// </summary>
    private int Reports => host.Log.Entries.Count(e => e.Message.StartsWith("TaskCompleted", StringComparison.Ordinal));

    [Theory]
    [InlineData(2, "Blocks", 2)]
    [InlineData(15, "Props", 3)]
    public void Every_load_leaves_the_truck_for_the_drop_place_one_report_each(int level, string loads, int count)
    {
        run.Load(level);
        host.Step();
        var objectives = GameManager.Instance.Objectives;
        // Each load adds two objectives to a single extra one: 5 for two loads, 7 for three.
        Assert.Equal(1 + 2 * count, objectives);
        var truck = Obj("Truck").Transform;
        var load = Obj(loads + "1");
        Assert.True(load.ActiveSelf);
        Assert.False(load.Transform.IsChildOf(truck), "a load in the truck's body would share its finish point");

        var bot = run.Play();
        Assert.True(bot.Finished, bot.Failure + "\n" + run.Errors());
        Assert.Equal(objectives, Reports);
        for (var i = 1; i <= count; i++)
        {
            var l = Obj(loads + i);
            // Obj finds hidden objects too, so the load is checked by its renderer and collider,
            // not by whether it can be found.
            Assert.False(l.GetComponent<MeshRenderer>()!.Enabled, loads + i + " still shows on the truck");
            Assert.False(l.GetComponent<BoxCollider>()!.Enabled);
        }
        var drop = Obj("Drop").Transform;
        // With two loads the drop place shows its first two children and keeps the third hidden;
        // with three it shows them all.
        for (var i = 0; i < 3; i++) Assert.Equal(i < count, drop.GetChild(i).GameObject.ActiveSelf);
        Assert.False(ExcavatorController.Instance!.ispicked);
    }

    [Fact]
    public void Level_four_is_won_by_the_drive_the_tutorial_and_every_stretch_cut()
    {
        run.Load(4);
        host.Step();
        // The drive, the tutorial and three stretches make five.
        Assert.Equal(5, GameManager.Instance.Objectives);
        var bot = run.Play();
        Assert.True(bot.Finished, bot.Failure + "\n" + run.Errors());
        Assert.Equal(5, Reports);
        for (var i = 1; i <= 3; i++)
        {
            // A stretch that was its objective's finish point goes with its objective; any other goes out of play once cut.
            var stretch = Obj("Cut" + i);
            Assert.True(stretch.GetComponent<RoadCut>()!.Cut || !stretch.ActiveSelf, "stretch " + i);
            Assert.True(Obj("CutGroove" + i).ActiveSelf, "groove " + i);
        }
    }

    [Fact]
    public void A_cutter_left_on_a_finished_stretch_does_not_count_it_again()
    {
        run.Load(4);
        host.StepSeconds(3f);
        var c = ExcavatorController.Instance!;
        c.ChangeVehicle();
        c.Swap("Horizontal Cutter");
        host.Step();
        var cutter = c.Temp!.GetComponentInChildren<Excavator_Cutter>()!;
        cutter.CutterToggle.IsOn = true;
        host.Step();
        // Confirms that the toggle has switched the cutter on; without this the test could not
        // tell an idle cutter from a stretch that refuses a second count.
        Assert.True(cutter.CutterCollider.IsTrigger);

        // The stretch brought to the spinning cutter and left there.
        var stretch = Obj("Cut1");
        stretch.SetActive(true);
        // The collider's centre is in the cutter's own space and must be turned into a world point
        // before the stretch can be placed just under it.
        var point = cutter.Transform.TransformPoint(cutter.CutterCollider.Center);
        stretch.Transform.Position = point - new Vector3(0f, 0.4f, 0f);
        var before = GameManager.Instance.Objectives;
        host.StepSeconds(4f);
        // Four seconds are enough for one cut. The eight that follow would be enough to count it
        // again if the stretch were still in play.
        Assert.Equal(before - 1, GameManager.Instance.Objectives);
        host.StepSeconds(8f);
        Assert.Equal(before - 1, GameManager.Instance.Objectives);
        Assert.True(stretch.GetComponent<RoadCut>()!.Cut);
        // With its collider off, the finished stretch gives the cutter nothing more to touch.
        Assert.False(stretch.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Obj("CutGroove1").ActiveSelf);
        Assert.False(Obj("CutGroove2").ActiveSelf);
    }

    [Fact]
    public void Level_sixteen_is_won_by_mud_drilling_gold_the_rock_pushed_clear_and_the_check_point()
    {
        run.Load(16);
        host.Step();
        Assert.Equal(8, GameManager.Instance.Objectives);
        var gold = Obj("Gold");
        // Collected before play because the pieces are detached from Gold during it; a search
        // under Gold afterwards would miss them.
        var pieces = Enumerable.Range(0, gold.Transform.ChildCount).Select(i => gold.Transform.GetChild(i).GameObject).Where(p => p.Name.StartsWith("Piece", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, pieces.Length);
        var area = Obj("Clear").Transform.Position;
        var bot = run.Play();
        Assert.True(bot.Finished, bot.Failure + "\n" + run.Errors());
        Assert.Equal(8, Reports);

        Assert.True(Obj("MudPlace").Transform.GetChild(0).LocalScale.Y > 0.35f);
        Assert.False(Obj("Slab").GetComponent<BoxCollider>()!.Enabled);
        Assert.True(Obj("Slab").Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(Obj("Rock").GetComponent<MeshCollider>()!.Enabled);
        // The drilled pieces must be loose in the world, drawn and with a body of their own, not
        // children of the rock.
        Assert.All(pieces, p => Assert.Null(p.Transform.Parent));
        Assert.All(pieces, p => Assert.True(p.GetComponent<MeshRenderer>()!.Enabled && p.GetComponent<Rigidbody>() != null));
        var boulder = Obj("Boulder").Transform.Position;
        // Being more than 2 units off on one axis is enough: 2.5 along Z and 0 along X passes, 1.5
        // on both fails.
        Assert.True(MathF.Abs(boulder.Z - area.Z) > 2f || MathF.Abs(boulder.X - area.X) > 2f, "the boulder is still in the square at " + boulder);
        Assert.True(Obj("Slab.Fill").ActiveSelf);
        Assert.True(Obj("Slab.Mixer").ActiveSelf);
        var excavator = host.Runtime.FindByName("ActualVehicle")!;
        Assert.False(excavator.Transform.FindDeep("PlayerProbe")!.GameObject.ActiveSelf);
    }
}
