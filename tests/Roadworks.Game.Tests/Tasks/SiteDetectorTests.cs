/*
 * Tests the smaller task components in a TaskWorld: mud patches, painters, the sand site, the
 * unloading tilt, the level-complete button and the drill area. Patches and painters are laid out
 * in a row, and Drive takes a tagged machine through them one step at a time. Their counters
 * belong to the class, not to an object, so they outlive a scene; NextScene keeps them, while a
 * new TaskWorld normally clears them. The other tests build one component and call it or let time
 * run.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;
using Roadworks.Game.Tasks;

namespace Roadworks.Game.Tests.Tasks;

public sealed class SiteDetectorTests : IDisposable
{
    private static readonly Vector3 Away = new(0f, 0f, -50f);
    /// <summary>
    /// Each test starts with a level 1 world. A test that needs another level must dispose this one
    /// before replacing it, since the field is then the only reference that Dispose cleans up.
    /// </summary>
    private TaskWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A new scene in the same run: the world goes, the class-wide counters stay.</summary>
    private void NextScene(int level)
    {
        // Disposes the host and not the world, because TaskWorld.Dispose also resets the game
        // state and would clear the counters that must carry over.
        world.Host.Dispose();
        world = new TaskWorld(level, keepCounters: true);
    }

    /// <summary>
    /// Three units apart, while a 1 m patch and a 0.5 m mover overlap only within 0.5 + 0.25 =
    /// 0.75, so a machine touches one patch at a time.
    /// </summary>
    private static Vector3 PatchAt(int i) => new(i * 3f, 0f, 0f);

    /// <summary>A row of patches: each a trigger with its finished look (mesh hidden, solid box) and its rough look.</summary>
    private MudPatches[] Patches(int n) => world.Build(() =>
    {
        var list = new MudPatches[n];
        for (var i = 0; i < n; i++)
        {
            var p = TaskWorld.Task<MudPatches>(Tags.Untagged, PatchAt(i), name: "Patch" + i);
            p.GetComponent<MeshRenderer>()!.Enabled = false;
            var look = new GameObject("Finished" + i);
            // Two units down, the finished look's solid box stays clear of machines, which pass at
            // height 0.
            look.Transform.Position = PatchAt(i) + new Vector3(0f, -2f, 0f);
            TaskWorld.Mesh(look, shown: false);
            look.AddComponent<BoxCollider>();
            p.cubePatch = look;
            p.cubeChild = TaskWorld.Child(p.GameObject, "Rough", true, mesh: true);
            list[i] = p;
        }
        return list;
    });

    /// <summary>Drives <paramref name="machine"/> through patches <paramref name="from"/> to <paramref name="to"/> (exclusive), one step in each.</summary>
    private void Drive(GameObject machine, int from, int to)
    {
        // Each move enters patch i and leaves patch i - 1 in the same step. The move to Away
        // afterwards gives the last patch its exit, which matters for the tanker, as it counts on
        // leaving.
        for (var i = from; i < to; i++) world.MoveTo(machine, PatchAt(i));
        world.MoveTo(machine, Away);
    }

    /// <summary>
    /// Pins the threshold: indexes 0 to 188 make 189 counts and no report, index 189 makes the
    /// 190th and reports. The 191st reports as well, so the check holds from 190 upwards and not
    /// just at 190.
    /// </summary>
    [Fact]
    public void The_190th_rolled_patch_reports_and_so_does_the_191st()
    {
        world.Dispose();
        world = new TaskWorld(7);
        var patches = Patches(191);
        var roller = world.Build(() => TaskWorld.Mover(Tags.Roller, Away, name: "Roller"));
        world.Steps();

        Drive(roller, 0, 189);
        Assert.Equal(189, MudPatches.Counter);
        Assert.Equal(0, world.Reports);
        Assert.True(patches[0].cubePatch!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(patches[0].cubePatch!.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(patches[0].cubeChild!.IsDestroyed);

        Drive(roller, 189, 190);
        Assert.Equal(1, world.Reports);
        Assert.False(patches[189].Complete);
        Drive(roller, 190, 191);
        Assert.Equal(2, world.Reports);
    }

    /// <summary>
    /// The counter is shared across levels: 100 watered patches plus 89 rolled ones make 189 and no
    /// report. The last two rolled patches bring it to 190 and 191, one report each.
    /// </summary>
    [Fact]
    public void Patches_watered_in_level_8_count_towards_the_rollers_190_in_level_7()
    {
        world.Dispose();
        world = new TaskWorld(8);
        var watered = Patches(100);
        var tanker = world.Build(() => TaskWorld.Mover(Tags.WaterTank, Away, name: "Tanker"));
        // A roller counts nothing in level 8, and the tanker counts on leaving, not entering.
        var roller = world.Build(() => TaskWorld.Mover(Tags.Roller, Away, name: "Roller"));
        world.Steps();
        Drive(roller, 0, 100);
        Assert.Equal(0, MudPatches.Counter);
        Drive(tanker, 0, 100);
        Assert.Equal(100, MudPatches.Counter);
        Assert.False(watered[0].cubeChild!.IsDestroyed);

        NextScene(7);
        Patches(91);
        var roller7 = world.Build(() => TaskWorld.Mover(Tags.Roller, Away, name: "Roller"));
        world.Steps();
        Drive(roller7, 0, 89);
        Assert.Equal(0, world.Reports);
        Drive(roller7, 89, 91);
        Assert.Equal(2, world.Reports);
    }

    /// <summary>
    /// The first pass switches off the box of the finished look, not the trigger on the patch
    /// itself, so the second pass enters the patch again and the counter goes from 1 to 2.
    /// </summary>
    [Fact]
    public void A_second_roller_pass_counts_a_patch_again_when_its_volume_is_another_collider()
    {
        world.Dispose();
        world = new TaskWorld(10);
        Patches(1);
        var roller = world.Build(() => TaskWorld.Mover(Tags.Roller, Away, name: "Roller"));
        world.Steps();
        Drive(roller, 0, 1);
        Drive(roller, 0, 1);
        Assert.Equal(2, MudPatches.Counter);
    }

    private Painter[] Painters(int n) => world.Build(() =>
    {
        var list = new Painter[n];
        for (var i = 0; i < n; i++)
        {
            var p = TaskWorld.Task<Painter>(Tags.Untagged, PatchAt(i), name: "Painter" + i);
            var line = new GameObject("Line" + i);
            TaskWorld.Mesh(line, shown: false);
            line.AddComponent<Animator>();
            p.Line = line;
            p.yellowLine = new Material { Name = "Yellow" };
            list[i] = p;
        }
        return list;
    });

    /// <summary>
    /// The report comes at a count of exactly 24: entries 25 to 30 add none. The second scene goes
    /// on from 30 and counts 31 to 60, never meeting 24, so it finishes without a report.
    /// </summary>
    [Fact]
    public void Thirty_paint_entries_report_once_and_a_replay_in_the_same_run_goes_on_from_the_count()
    {
        world.Dispose();
        world = new TaskWorld(13);
        var painters = Painters(30);
        var paint = world.Build(() => TaskWorld.Mover(Tags.PaintCol, Away, trigger: true, name: "PaintCollider"));
        world.Steps();
        Drive(paint, 0, 23);
        Assert.Equal(0, world.Reports);
        Drive(paint, 23, 24);
        Assert.Equal(1, world.Reports);
        Drive(paint, 24, 30);
        Assert.Equal(1, world.Reports);
        Assert.Equal(30, world.Lines("PainterEnrty"));
        var line = painters[0].Line!;
        Assert.True(line.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal("Yellow", line.GetComponent<MeshRenderer>()!.Material.Name);
        Assert.False(line.GetComponent<Animator>()!.Enabled);

        NextScene(13);
        Painters(30);
        var again = world.Build(() => TaskWorld.Mover(Tags.PaintCol, Away, trigger: true, name: "PaintCollider"));
        world.Steps();
        Drive(again, 0, 30);
        Assert.Equal(60, Painter.Counter);
        Assert.Equal(0, world.Reports);
    }

    /// <summary>
    /// Each case breaks one condition: the first has the right tag in the wrong level, the second
    /// the right level with the wrong tag.
    /// </summary>
    [Theory]
    [InlineData(12, Tags.PaintCol)]
    [InlineData(13, Tags.RoadPainter)]
    public void A_painter_counts_only_paint_colliders_in_level_13(int level, string tag)
    {
        world.Dispose();
        world = new TaskWorld(level);
        Painters(1);
        var paint = world.Build(() => TaskWorld.Mover(tag, Away, trigger: true));
        world.Steps();
        Drive(paint, 0, 1);
        Assert.Equal(0, Painter.Counter);
    }

    /// <summary>
    /// The hurdle is hidden before each call to prove that each delivery shows it again. Delivery n
    /// leaves the objects below index n active, so the fifth finds all four on and still reports
    /// without a warning.
    /// </summary>
    [Fact]
    public void Each_delivery_shows_its_material_the_third_changes_the_sky_and_a_fifth_still_reports()
    {
        var site = world.Build(() =>
        {
            var s = new GameObject("Site").AddComponent<SandHandling>();
            s.sandObjs = Enumerable.Range(0, 4).Select(i => TaskWorld.Child(s.GameObject, "Delivered" + i, false)).ToArray();
            s.cubehurdle = TaskWorld.Child(s.GameObject, "Hurdle", false);
            s.skyBOx = new Material(new Color(0.2f, 0.3f, 0.4f));
            return s;
        });
        world.Steps();
        var sky = world.Host.Runtime.RenderSettings;
        for (var n = 1; n <= 5; n++)
        {
            site.cubehurdle!.SetActive(false);
            site.Level6Handling();
            Assert.Equal(n, world.Reports);
            Assert.True(site.cubehurdle.ActiveSelf);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i < n), site.sandObjs.Select(o => o!.ActiveSelf));
            Assert.Equal(n >= 3, sky.SkyTop == new Color(0.2f, 0.3f, 0.4f));
        }
        Assert.Equal(0, world.Warnings);
    }

    /// <summary>
    /// Only the first delivery has an object to show. The next three share a single warning, and
    /// none of them loses its report.
    /// </summary>
    [Fact]
    public void A_site_with_fewer_than_four_delivered_objects_warns_once_and_reports_every_delivery()
    {
        var site = world.Build(() =>
        {
            var s = new GameObject("Site").AddComponent<SandHandling>();
            s.sandObjs = [TaskWorld.Child(s.GameObject, "Delivered0", false)];
            s.cubehurdle = TaskWorld.Child(s.GameObject, "Hurdle", false);
            s.skyBOx = new Material(Color.White);
            return s;
        });
        world.Steps();
        for (var n = 0; n < 4; n++) site.Level6Handling();
        Assert.Equal(4, world.Reports);
        Assert.Equal(1, world.Warnings);
        Assert.True(site.sandObjs[0]!.ActiveSelf);
    }

    /// <summary>
    /// The starting y and z turns must fade out as well, because the target has only the x angle.
    /// Rotations are compared by the angle between them, as one rotation can be written with
    /// different Euler angles. The slider starts inactive to show that the component switches it
    /// on.
    /// </summary>
    [Theory]
    [InlineData(30f, 10f, 50f, 20f)]
    [InlineData(-15f, 0f, 0f, 0f)]
    [InlineData(0f, 80f, 180f, -40f)]
    public void The_unloading_tilt_converges_to_the_sliders_angle_about_x(float angle, float x, float y, float z)
    {
        var tilt = world.Build(() =>
        {
            var slider = new GameObject("UnloadSlider").AddComponent<Slider>();
            slider.MinValue = -45f;
            slider.MaxValue = 45f;
            slider.Value = angle;
            slider.GameObject.SetActive(false);
            var u = new GameObject("TruckBody").AddComponent<unload>();
            u.Transform.LocalRotation = Rotations.Euler(x, y, z);
            u.unloadslider = slider;
            return u;
        });
        world.Steps();
        Assert.True(tilt.unloadslider!.GameObject.ActiveSelf);
        world.Seconds(20f);
        var target = Rotations.Euler(angle, 0f, 0f);
        Assert.True(Rotations.Angle(tilt.Transform.LocalRotation, target) < 0.05f,
            $"{Rotations.Angle(tilt.Transform.LocalRotation, target)} degrees off");
    }

    [Fact]
    public void The_level_complete_button_reports_on_every_press_and_tips_the_truck()
    {
        var button = world.Build(() =>
        {
            var b = new GameObject("LevelCompleteButton").AddComponent<LEVELComplete>();
            b.TruckDoorAnim = new GameObject("Door");
            b.TruckDoorAnim.AddComponent<Animator>().Enabled = false;
            b.TruckBodyAnim = new GameObject("Body");
            b.TruckBodyAnim.AddComponent<Animator>().Enabled = false;
            b.ParticleTruck = TaskWorld.Child(b.GameObject, "Stream", false);
            return b;
        });
        world.Steps();
        button.OnClick();
        button.OnClick();
        Assert.Equal(2, world.Reports);
        Assert.True(button.TruckDoorAnim!.GetComponent<Animator>()!.Enabled);
        Assert.True(button.TruckBodyAnim!.GetComponent<Animator>()!.Enabled);
        Assert.True(button.ParticleTruck!.ActiveSelf);
    }

    /// <summary>
    /// The entry step logs the first line and the three steps after it log the second. The cutter's
    /// visit comes before the counts are read, so a line logged for it would break them.
    /// </summary>
    [Fact]
    public void The_drill_area_detector_only_writes_what_the_drill_does()
    {
        world.Build(() => TaskWorld.Task<MachineTaskDetector>(Tags.Untagged, Vector3.Zero));
        var drill = world.Build(() => TaskWorld.Mover(Tags.Drill, Away));
        var other = world.Build(() => TaskWorld.Mover(Tags.Cutter, Away));
        world.Steps();
        world.MoveTo(drill, Vector3.Zero);
        world.Steps(3);
        world.MoveTo(drill, Away);
        world.MoveTo(other, Vector3.Zero);
        world.MoveTo(other, Away);
        Assert.Equal(1, world.Lines("Drill Object In Place"));
        Assert.Equal(3, world.Lines("Drilling In Process"));
        Assert.Equal(1, world.Lines("Drill Out of boundry"));
        Assert.Equal(0, world.Reports);
    }
}
