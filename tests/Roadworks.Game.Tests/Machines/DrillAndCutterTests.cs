/*
 * Checks the drill and the cutter, which count ticks while touching a target, then report one
 * objective and reveal a road patch, and also the start-up switching of the excavator's modules.
 * Each tool test builds a tool, switches it on, sends trigger enter and exit calls by hand and
 * steps time between them. The first tick comes at contact and the next ones a second apart.
 * Progress is read from Timer, c and the shared GameManager's Objectives. The tools differ in when
 * c moves on and in whether a finished target can count again.
 */
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

public sealed class DrillAndCutterTests : IDisposable
{
    private readonly Rig rig = new();

    /// <summary>
    /// The game manager is shared state, so the counter is set anew before each test. Starting at
    /// 100 leaves room for several reports without reaching zero.
    /// </summary>
    public DrillAndCutterTests() => GameManager.Instance.Objectives = 100;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Objectives counts down, so the reports so far are the drop from 100: 98 left means 2
    /// reports.
    /// </summary>
    private static int Reported => 100 - GameManager.Instance.Objectives;

    /// <summary>
    /// The sparks, controls, camera button and patches start inactive, so a later active state can
    /// only come from the tool. The time is a number of ticks: 5 means the fifth tick finishes.
    /// </summary>
    private Excavator_Drill Drill(float time, int patches = 3) => rig.Build(() =>
    {
        var d = Rig.Node("Drill").AddComponent<Excavator_Drill>();
        d.Drill_Animator = d.GameObject.AddComponent<Animator>();
        d.DrillSound = d.GameObject.AddComponent<AudioSource>();
        d.DrillCollider = d.GameObject.AddComponent<BoxCollider>();
        d.Particle = Rig.Node("Sparks");
        d.Particle.SetActive(false);
        d.Tag = "ObjectToDrill";
        d.TimetoDestroy = time;
        d.DrillToggle = Rig.Toggle("DrillToggle");
        d.ControlsObj = Rig.Node("DrillControls");
        d.ControlsObj.SetActive(false);
        d.CameraBtn = Rig.Node("CameraBtn");
        d.CameraBtn.SetActive(false);
        d.roadPatches = Patches(patches);
        return d;
    });

    /// <summary>
    /// Built like the drill, but its targets carry the tag Gold and it has no camera button.
    /// </summary>
    private Excavator_Cutter Cutter(float time, int patches = 3) => rig.Build(() =>
    {
        var d = Rig.Node("Cutter").AddComponent<Excavator_Cutter>();
        d.Cutter_Animator = d.GameObject.AddComponent<Animator>();
        d.cutterSound = d.GameObject.AddComponent<AudioSource>();
        d.CutterCollider = d.GameObject.AddComponent<BoxCollider>();
        d.Particle = Rig.Node("Sparks");
        d.Particle.SetActive(false);
        d.Tag = "Gold";
        d.TimetoDestroy = time;
        d.CutterToggle = Rig.Toggle("CutterToggle");
        d.ControlsObj = Rig.Node("CutterControls");
        d.ControlsObj.SetActive(false);
        d.roadPatches = Patches(patches);
        return d;
    });

    private static GameObject[] Patches(int n)
    {
        var list = new GameObject[n];
        for (var i = 0; i < n; i++)
        {
            list[i] = Rig.Node("Patch" + i);
            list[i].SetActive(false);
        }
        return list;
    }

    /// <summary>
    /// The toggle is set before the call, because ToggleControls takes no argument and its outcome
    /// follows IsOn.
    /// </summary>
    private static void SwitchOn(Excavator_Drill d, bool on)
    {
        d.DrillToggle.IsOn = on;
        d.ToggleControls();
    }

    private static void SwitchOn(Excavator_Cutter d, bool on)
    {
        d.CutterToggle.IsOn = on;
        d.ToggleControls();
    }

    [Fact]
    public void The_drill_shows_its_controls_and_camera_button_at_start_and_switches_animation_and_sound()
    {
        var d = Drill(1f);
        // The controls and the camera button come on with the first frame, before the drill is
        // switched on.
        rig.Frame();
        Assert.True(d.ControlsObj.ActiveSelf);
        Assert.True(d.CameraBtn.ActiveSelf);
        SwitchOn(d, true);
        Assert.True(d.Drill_Animator.Enabled);
        Assert.True(d.DrillSound.Enabled);
        SwitchOn(d, false);
        Assert.False(d.Drill_Animator.Enabled);
        Assert.False(d.DrillSound.Enabled);
    }

    [Theory]
    [InlineData(1f, 0f)] // finishes on the first tick, at the moment of contact
    [InlineData(5f, 4f)] // the fifth tick comes four seconds after the contact
    public void The_drill_finishes_a_target_on_the_TimetoDestroy_th_tick(float time, float seconds)
    {
        var d = Drill(time);
        SwitchOn(d, true);
        var target = Rig.Touch("ObjectToDrill");
        d.OnTriggerEnter(target);
        Assert.True(d.Particle.ActiveSelf);
        // The contact tick has run by the end of this frame, which is enough to finish when time
        // is 1.
        rig.Frame();
        if (seconds > 0f)
        {
            // With time 5, ticks fall at 0, 1, 2, 3 and 4 s. At 3.9 s four have run, so Timer is 4
            // and nothing is reported; the next step passes 4 s and brings the fifth.
            rig.Host.StepSeconds(seconds - 0.1f);
            Assert.Equal(0, Reported);
            Assert.False(d.roadPatches[0].ActiveSelf);
            Assert.Equal(time - 1f, d.Timer);
            rig.Host.StepSeconds(0.15f);
        }
        Assert.Equal(1, Reported);
        Assert.True(d.roadPatches[0].ActiveSelf);
        Assert.False(d.Particle.ActiveSelf);
        Assert.Equal(0f, d.Timer);
        // The drill logs this word on finishing, while the cutter does not, as its own test
        // checks.
        Assert.True(rig.Host.Log.Contains("Pino"));
        // Staying in the finished target counts nothing more.
        rig.Host.StepSeconds(6f);
        Assert.Equal(1, Reported);
        // The patch index stays at 0 until the drill leaves the target. That also keeps a repeated
        // entry without an exit from counting the target twice.
        Assert.Equal(0, d.c);
        d.OnTriggerEnter(target);
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, Reported);
        // Leaving moves on to the next patch.
        d.OnTriggerExit(target);
        Assert.Equal(1, d.c);
    }

    [Fact]
    public void Leaving_while_on_resets_the_count_and_reentering_starts_from_zero()
    {
        var d = Drill(5f);
        SwitchOn(d, true);
        var target = Rig.Touch("ObjectToDrill");
        d.OnTriggerEnter(target);
        // Ticks at 0, 1 and 2 s make 3.
        rig.Host.StepSeconds(2.5f);
        Assert.Equal(3f, d.Timer);
        d.OnTriggerExit(target);
        Assert.Equal(0f, d.Timer);
        Assert.False(d.Particle.ActiveSelf);
        // Timer staying at 0 over three more seconds shows that leaving stopped the ticking as
        // well as clearing the count. The index does not move either, since the target was not
        // finished.
        rig.Host.StepSeconds(3f);
        Assert.Equal(0f, d.Timer);
        Assert.Equal(0, d.c);
        d.OnTriggerEnter(target);
        // The count begins again at the new contact: four ticks by 3.5 s, and the fifth at 4 s
        // falls inside the next 0.6 s.
        rig.Host.StepSeconds(3.5f);
        Assert.Equal(0, Reported);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(1, Reported);
    }

    [Fact]
    public void Switching_the_drill_off_lets_a_count_finish_and_leaving_while_off_does_not_reset_it()
    {
        var d = Drill(5f);
        SwitchOn(d, true);
        var target = Rig.Touch("ObjectToDrill");
        d.OnTriggerEnter(target);
        rig.Host.StepSeconds(1.5f);
        // Two ticks have run by 1.5 s. Switching off does not stop the ticking, and an exit while
        // off does not cancel it, so ticks at 2, 3 and 4 s still complete the five.
        SwitchOn(d, false);
        d.OnTriggerExit(target);
        Assert.Equal(2f, d.Timer);
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, Reported);
        Assert.True(d.roadPatches[0].ActiveSelf);
    }

    [Fact]
    public void Entering_while_off_starts_nothing_and_switching_on_inside_waits_for_the_next_entry()
    {
        var d = Drill(1f);
        var target = Rig.Touch("ObjectToDrill");
        // Even while off, the drill remembers the target; it just starts no count.
        d.OnTriggerEnter(target);
        Assert.Same(target.GameObject, d.Target);
        SwitchOn(d, true);
        rig.Host.StepSeconds(3f);
        Assert.Equal(0, Reported);
        // Switching on does not look at the remembered target, so a fresh entry is needed to start
        // the ticks.
        d.OnTriggerEnter(target);
        rig.Frame();
        Assert.Equal(1, Reported);
    }

    [Fact]
    public void A_tick_that_does_not_finish_turns_the_drill_collider_back_on()
    {
        var d = Drill(3f);
        SwitchOn(d, true);
        // Switched off by hand so that the tick has something to restore. With time 3 the contact
        // tick cannot be the finishing one.
        d.DrillCollider.Enabled = false;
        d.OnTriggerEnter(Rig.Touch("ObjectToDrill"));
        rig.Frame();
        Assert.True(d.DrillCollider.Enabled);
    }

    [Fact]
    public void With_three_patches_the_drill_reveals_them_in_order_and_the_fourth_target_only_reports()
    {
        var d = Drill(1f);
        SwitchOn(d, true);
        // Patches 0 to 2 are revealed by the first three targets. The fourth finds the index at 3,
        // past the end of the array: it reports, reveals nothing and logs no error, and leaving
        // still raises the index to 4.
        for (var i = 0; i < 4; i++)
        {
            var target = Rig.Touch("ObjectToDrill", "Target" + i);
            d.OnTriggerEnter(target);
            rig.Frame();
            d.OnTriggerExit(target);
        }
        Assert.Equal(4, Reported);
        Assert.All(d.roadPatches, p => Assert.True(p.ActiveSelf));
        Assert.Equal(4, d.c);
        Assert.DoesNotContain(rig.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Targets_of_another_tag_are_ignored()
    {
        var d = Drill(1f);
        SwitchOn(d, true);
        // A foreign tag is turned away before the target is stored, unlike an entry with the right
        // tag while off.
        d.OnTriggerEnter(Rig.Touch("Gold"));
        rig.Host.StepSeconds(2f);
        Assert.Equal(0, Reported);
        Assert.Null(d.Target);
    }

    [Fact]
    public void The_cutter_is_a_trigger_while_on_and_solid_while_off()
    {
        var d = Cutter(1f);
        rig.Frame();
        Assert.True(d.ControlsObj.ActiveSelf);
        SwitchOn(d, true);
        // While on, the cutter must pass into its target to get trigger contacts; switched off, it
        // is a solid body again.
        Assert.True(d.CutterCollider.IsTrigger);
        Assert.True(d.Cutter_Animator.Enabled);
        SwitchOn(d, false);
        Assert.False(d.CutterCollider.IsTrigger);
        Assert.False(d.cutterSound.Enabled);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(5f, 4f)]
    public void The_cutter_finishes_reveals_at_once_and_counts_a_finished_target_again(float time, float seconds)
    {
        var d = Cutter(time);
        SwitchOn(d, true);
        var gold = Rig.Touch("Gold");
        d.OnTriggerEnter(gold);
        rig.Frame();
        // The last tick falls at time - 1 seconds after contact, and 0.05 s more makes sure it has
        // run.
        rig.Host.StepSeconds(seconds + 0.05f);
        Assert.Equal(1, Reported);
        // The cutter raises its index on finishing and not on leaving, so it reads 1 while still
        // in contact.
        Assert.Equal(1, d.c);
        Assert.True(d.roadPatches[0].ActiveSelf);
        // Finishing makes the cutter solid although its toggle is still on, and an exit is what
        // turns it back into a trigger.
        Assert.False(d.CutterCollider.IsTrigger);
        Assert.False(rig.Host.Log.Contains("Pino"));

        // Leaving makes it a trigger again, whatever left; re-entering counts the same target again.
        d.OnTriggerExit(Rig.Touch("Untagged"));
        Assert.True(d.CutterCollider.IsTrigger);
        d.OnTriggerExit(gold);
        // Unlike the drill, the cutter keeps no note of finished targets, so a new entry starts a
        // full count and reports again.
        d.OnTriggerEnter(gold);
        rig.Frame();
        rig.Host.StepSeconds(seconds + 0.05f);
        Assert.Equal(2, Reported);
        Assert.Equal(2, d.c);
    }

    [Fact]
    public void With_three_patches_the_fourth_cut_reveals_none_and_still_reports()
    {
        var d = Cutter(1f);
        SwitchOn(d, true);
        var gold = Rig.Touch("Gold");
        for (var i = 0; i < 4; i++)
        {
            d.OnTriggerEnter(gold);
            rig.Frame();
            d.OnTriggerExit(gold);
        }
        Assert.Equal(4, Reported);
        // The index stops at the number of patches, 3, whereas the drill's goes on to 4 under the
        // same four targets.
        Assert.Equal(3, d.c);
        Assert.All(d.roadPatches, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void Two_entries_while_counting_tick_twice_a_second_until_the_next_cancel()
    {
        var d = Cutter(4f);
        SwitchOn(d, true);
        d.OnTriggerEnter(Rig.Touch("Gold", "A"));
        d.OnTriggerEnter(Rig.Touch("Gold", "B"));
        rig.Frame();
        // Each entry starts its own ticking on the one shared Timer, so two contacts give 2 at
        // once. A second later two more ticks reach 4 and finish.
        Assert.Equal(2f, d.Timer);
        rig.Host.StepSeconds(1.05f);
        Assert.Equal(1, Reported);
        // Three more seconds add no report, so finishing cancelled both tickings and not just one.
        rig.Host.StepSeconds(3f);
        Assert.Equal(1, Reported);
    }
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_modules_switch_only_the_drill_and_its_panel_at_start_the_panel_only_with_the_drill_fitted(bool enableDrill, bool fitted)
    {
        var m = rig.Build(() =>
        {
            var switcher = Rig.Node("ExcavatorController").AddComponent<ExcavatorController>();
            switcher.VerticalCutterAttatchment = Rig.Node("VerticalCutterAttatchment");
            // Whether the drill counts as fitted is read from this object's active state on the
            // separate ExcavatorController.
            switcher.VerticalCutterAttatchment.SetActive(fitted);
            var modules = Rig.Node("Modules").AddComponent<ExcavatorModules>();
            modules.EnableDrill = enableDrill;
            modules.Drill = Rig.Node("DrillModule");
            // The drill and its panel start in the opposite state to the flag, so an unchanged
            // object would show up in the checks. With the flag on but nothing fitted, the drill
            // comes on and the panel stays off.
            modules.Drill.SetActive(!enableDrill);
            modules.DrillControls = Rig.Node("DrillPanel");
            modules.DrillControls.SetActive(!enableDrill);
            // The other triples are carried, not applied: a flag that says off leaves its objects on.
            modules.EnableClaw = false;
            modules.Claw = Rig.Node("ClawModule");
            modules.ClawControls = Rig.Node("ClawPanel");
            modules.EnableCutter = true;
            modules.Cutter = Rig.Node("CutterModule");
            modules.Cutter.SetActive(false);
            return modules;
        });
        rig.Frame();
        Assert.Equal(enableDrill, m.Drill!.ActiveSelf);
        Assert.Equal(enableDrill && fitted, m.DrillControls!.ActiveSelf);
        Assert.True(m.Claw!.ActiveSelf && m.ClawControls!.ActiveSelf);
        Assert.False(m.Cutter!.ActiveSelf);
    }
}
