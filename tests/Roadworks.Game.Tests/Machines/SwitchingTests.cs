/*
 * Checks how the excavator changes between its driven vehicle and an animated copy, and how
 * attachments, panels, buttons and drill colliders follow. Build sets up a controller, an inactive
 * template with its registry, and an AnimController. ChangeVehicle then makes a copy of the
 * template, kept in Temp, and points the controller's attachment fields and the animator at it;
 * calling it again destroys the copy. Swap and the drill calls act on those fields, so tests call
 * ChangeVehicle before them. The controller and the registry are also reached through static
 * Instance properties, which must be empty again once their object is gone.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

public sealed class SwitchingTests : IDisposable
{
    private readonly Rig rig = new();

    public void Dispose() => rig.Dispose();

    private static GameObject Panel(string name)
    {
        var go = Rig.Node(name);
        go.AddComponent<CanvasGroup>();
        return go;
    }

    /// <summary>
    /// Reads a panel's state from its CanvasGroup, where opacity, interaction and raycast blocking
    /// have to agree. A mixture, such as an invisible panel that still catches clicks, fails the
    /// test here instead of counting as hidden.
    /// </summary>
    private static bool Shown(GameObject? panel)
    {
        var g = panel!.GetComponent<CanvasGroup>()!;
        if (g.Alpha == 1f && g.Interactable && g.BlocksRaycasts) return true;
        Assert.True(g.Alpha == 0f && !g.Interactable && !g.BlocksRaycasts, "a panel is either shown or hidden");
        return false;
    }

    private sealed record Scene(ExcavatorController Controller, AnimController Anim, GameObject Templates, GameObject Button);

    /// <summary>A driven excavator, an animated template kept under an inactive holder, the panels and the registries.</summary>
    private Scene Build(GameObject? pipe = null) => rig.Build(() =>
    {
        var c = Rig.Node("ExcavatorController").AddComponent<ExcavatorController>();
        c.BucketController = Panel("BucketController");
        c.ClawController = Panel("ClawController");
        c.VerticalCutterController = Panel("VerticalCutterController");
        c.HorizontalCutterController = Panel("HorizontalCutterController");
        c.BodyRotation = Panel("BodyRotation");
        c.HeadArm = Panel("HeadArm");
        c.MainController = Panel("MainController");
        c.SidePanel = Rig.Node("SidePanel");
        c.SidePanel.SetActive(false);
        c.AnimatedControls = Rig.Node("AnimatedControls");
        c.AnimatedControls.SetActive(false);
        c.DrivingControls = Rig.Node("DrivingControls");
        c.cameraText = Rig.Node("CameraText");
        c.ActualVehicle = Rig.Node("ActualVehicle");
        c.ActualVehicle.Transform.Position = new Vector3(3f, 0f, 4f);

        var templates = Rig.Node("Templates");
        // The inactive holder keeps the template out of the running scene even when its own active
        // flag is turned on, so DummyVehicle.ActiveSelf can mark the animated mode while the copy
        // is the one that is seen.
        templates.SetActive(false);
        var dummy = Rig.Node("DummyVehicle", templates.Transform);
        dummy.SetActive(false);
        dummy.AddComponent<Animator>();
        var reg = dummy.AddComponent<Attatchments>();
        reg.BucketAttatchment = Rig.Node("Bucket", dummy.Transform);
        reg.ClawAttatchment = Rig.Node("Claw", dummy.Transform);
        reg.VerticalCutterAttatchment = Rig.Node("Drill", dummy.Transform);
        reg.HorizontalCutterAttatchment = Rig.Node("Cutter", dummy.Transform);
        // Both drill colliders sit on or below the vertical cutter, inside the template, so a copy
        // has its own pair and the controller has to be pointed at those.
        reg.drill1 = reg.VerticalCutterAttatchment.AddComponent<BoxCollider>();
        reg.drill2 = Rig.Node("Bit", reg.VerticalCutterAttatchment.Transform).AddComponent<BoxCollider>();
        reg.pipe = pipe;
        var spawn = Rig.Node("PipeSpawn", reg.ClawAttatchment.Transform);
        // The offset of -1 below the claw lets a test tell that a spawned pipe took the spawn
        // point's place.
        spawn.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        reg.spawnpoint = spawn;
        c.DummyVehicle = dummy;

        var anim = Rig.Node("AnimController").AddComponent<AnimController>();
        // One button starts on and the other off, so turning both on after a reset is a visible
        // change. The array names give the state a reset leaves: buttonstrue on, buttonsfalse off.
        var reset1 = Rig.Node("UpButton");
        var reset2 = Rig.Node("DownButton");
        reset2.SetActive(false);
        var hide = Rig.Node("StopButton");
        anim.buttonstrue = new[] { reset1, reset2 };
        anim.buttonsfalse = new[] { hide };
        var button = Rig.Node("SwitchButton");
        c.switchbutton = button;
        return new Scene(c, anim, templates, button);
    });

    [Fact]
    public void The_controller_registers_and_hides_the_camera_hint_after_3_seconds()
    {
        var s = Build();
        Assert.Same(s.Controller, ExcavatorController.Instance);
        // The two steps stop at 2.9 and 3.1 seconds, on either side of the three second limit.
        rig.Host.StepSeconds(2.9f);
        Assert.True(s.Controller.cameraText!.ActiveSelf);
        rig.Host.StepSeconds(0.2f);
        Assert.False(s.Controller.cameraText.ActiveSelf);
    }

    /// <summary>
    /// The first controller to wake keeps the place while it lives. The second one woke when the
    /// place was taken and does not move up when the first is destroyed; the place stays empty
    /// until a third wakes.
    /// </summary>
    [Fact]
    public void A_destroyed_controller_gives_its_place_to_the_next_one_to_wake()
    {
        var s = Build();
        var second = rig.Build(() => Rig.Node("Second").AddComponent<ExcavatorController>());
        Assert.Same(s.Controller, ExcavatorController.Instance);
        GameObject.Destroy(s.Controller.GameObject);
        // Destroying takes effect as the frame runs, so the place is checked after it.
        rig.Frame();
        Assert.Null(ExcavatorController.Instance);
        var third = rig.Build(() => Rig.Node("Third").AddComponent<ExcavatorController>());
        Assert.Same(third, ExcavatorController.Instance);
        Assert.NotSame(second, ExcavatorController.Instance);
    }

    [Fact]
    public void ChangeVehicle_three_times_switches_modes_with_a_fresh_copy_each_time()
    {
        var s = Build();
        var c = s.Controller;
        rig.Frame();

        c.ChangeVehicle();
        Assert.True(c.DummyVehicle!.ActiveSelf);
        Assert.False(c.ActualVehicle!.ActiveSelf);
        Assert.True(c.AnimatedControls!.ActiveSelf);
        Assert.True(c.SidePanel!.ActiveSelf);
        Assert.False(c.DrivingControls!.ActiveSelf);
        Assert.True(Shown(c.BodyRotation) && Shown(c.HeadArm) && Shown(c.MainController));
        // The copy must be active in the whole hierarchy, unlike the template under its inactive
        // holder, and it must stand where the driven vehicle stands.
        var first = c.Temp!;
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(new Vector3(3f, 0f, 4f), first.Transform.Position);
        var reg = Attatchments.Instance!;
        Assert.Same(first, reg.GameObject);
        // The controller's fields must hold the copy's parts. If they still held the template's,
        // Swap would switch objects that nobody sees.
        Assert.Same(reg.BucketAttatchment, c.BucketAttatchment);
        Assert.Same(reg.ClawAttatchment, c.ClawAttatchment);
        Assert.Same(reg.drill2, c.drill2);
        Assert.True(c.BucketAttatchment!.Transform.IsChildOf(first.Transform));
        Assert.Same(first.GetComponent<Animator>(), s.Anim.Anim);

        // The buttons are put in the opposite of their reset state first, so the checks after the
        // switch back prove that ChangeVehicle restored them.
        s.Anim.CallAnimation("ExcavatorUpSimple");
        s.Anim.buttonstrue[1].SetActive(false);
        s.Anim.buttonsfalse[0].SetActive(true);
        c.ChangeVehicle();
        // The old copy is gone once this frame has run, and with it the registered Attatchments
        // instance.
        rig.Frame();
        Assert.True(first.IsDestroyed);
        Assert.False(c.DummyVehicle.ActiveSelf);
        Assert.True(c.ActualVehicle.ActiveSelf);
        Assert.False(c.AnimatedControls.ActiveSelf);
        Assert.False(c.SidePanel.ActiveSelf);
        Assert.True(c.DrivingControls.ActiveSelf);
        Assert.False(Shown(c.BodyRotation) || Shown(c.MainController) || Shown(c.BucketController));
        Assert.All(s.Anim.buttonstrue, b => Assert.True(b.ActiveSelf));
        Assert.False(s.Anim.buttonsfalse[0].ActiveSelf);
        Assert.Null(Attatchments.Instance);

        // The driven vehicle has moved on: the new copy stands where it is now.
        c.ActualVehicle.Transform.SetPositionAndRotation(new Vector3(20f, 0.5f, -7f), Rotations.Euler(0f, 90f, 0f));
        c.ChangeVehicle();
        var second = c.Temp!;
        // A new copy is made for each switch, so pose, registry, attachment fields and animator
        // must all belong to the second one and not to the destroyed first.
        Assert.NotSame(first, second);
        Assert.True(Vector3.Distance(new Vector3(20f, 0.5f, -7f), second.Transform.Position) < 1e-4f);
        Assert.Equal(90f, second.Transform.EulerAngles.Y, 2);
        Assert.Same(second, Attatchments.Instance!.GameObject);
        Assert.True(c.BucketAttatchment!.Transform.IsChildOf(second.Transform));
        Assert.Same(second.GetComponent<Animator>(), s.Anim.Anim);
    }

    [Fact]
    public void ResetAll_resets_the_six_triggers_in_order()
    {
        var s = Build();
        rig.Frame();
        s.Controller.ChangeVehicle();
        // The triggers are raised with no frame before the reset, so they are not left to the
        // animator's own update to clear.
        foreach (var t in AnimController.ExcavatorTriggers) s.Anim.CallAnimation(t);
        s.Anim.ResetAll();
        var anim = s.Anim.Anim!;
        foreach (var t in AnimController.ExcavatorTriggers) Assert.False(AnimatorProbe.IsSet(anim, t));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(14, false)]
    [InlineData(2, false)]
    public void Each_fresh_copy_spawns_its_own_pipe_on_level_3(int level, bool spawns)
    {
        // The level is set before anything is built, since the copy decides from it whether to
        // spawn a pipe.
        GameManager.Instance.CurrentLevel = level;
        // The pipe model stands outside the template, so a pipe found under the copy can only have
        // been spawned there.
        var pipe = rig.Build(() =>
        {
            var p = Rig.Node("Pipe");
            p.SetActive(false);
            return p;
        });
        var s = Build(pipe);
        rig.Frame();
        var c = s.Controller;
        c.ChangeVehicle();
        rig.Frame();
        var copy = c.Temp!;
        Assert.Equal(spawns, copy.Transform.FindDeep("Pipe") != null);
        // The spawned pipe replaces the spawn point: where there is a pipe the PipeSpawn node is
        // gone, and on the other levels it remains.
        Assert.Equal(!spawns, copy.Transform.FindDeep("PipeSpawn") != null);
        // Level 14 wants the gold, which this model was not given: a warning, no crash.
        Assert.Equal(level == 14, rig.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("gold is not set", StringComparison.Ordinal)));
        if (spawns)
        {
            var prop = copy.Transform.FindDeep("Pipe")!;
            // The pipe takes over the spawn point's parent and local position, so it hangs one
            // unit below the claw and moves with it.
            Assert.Same(c.ClawAttatchment!.Transform, prop.Parent);
            Assert.Equal(-1f, prop.LocalPosition.Y, 3);
        }
        // Going back and forth once more gives a second copy. It must have a pipe of its own,
        // which shows that the first spawn did not use up the template's spawn point.
        c.ChangeVehicle();
        rig.Frame();
        c.ChangeVehicle();
        rig.Frame();
        Assert.NotSame(copy, c.Temp);
        Assert.Equal(spawns, c.Temp!.Transform.FindDeep("Pipe") != null);
    }

    [Theory]
    [InlineData("Bucket", 0)]
    [InlineData("Claw", 1)]
    [InlineData("Vertical Cutter", 2)]
    [InlineData("Horizontal Cutter", 3)]
    public void Swap_shows_one_attachment_and_its_panel_with_the_common_panels(string name, int index)
    {
        var s = Build();
        rig.Frame();
        var c = s.Controller;
        // The attachment fields point at the copy's parts from here on, so this call has to come
        // before Swap and before the arrays below are filled.
        c.ChangeVehicle();
        c.Swap(name);
        var attachments = new[] { c.BucketAttatchment!, c.ClawAttatchment!, c.VerticalCutterAttatchment!, c.HorizontalCutterAttatchment! };
        var panels = new[] { c.BucketController, c.ClawController, c.VerticalCutterController, c.HorizontalCutterController };
        // With index 1, for example, the claw and its panel must be on and the other three pairs
        // off, so a leftover from the earlier state fails as well.
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i == index, attachments[i].ActiveSelf);
            Assert.Equal(i == index, Shown(panels[i]));
        }
        Assert.True(Shown(c.BodyRotation) && Shown(c.HeadArm) && Shown(c.MainController));
    }

    [Fact]
    public void Close_All_hides_every_attachment_and_leaves_the_panels()
    {
        var s = Build();
        rig.Frame();
        var c = s.Controller;
        c.ChangeVehicle();
        c.Swap("Claw");
        // Close All deals with the attachments alone, so the claw's panel from the Swap before it
        // stays up.
        c.Swap("Close All");
        Assert.False(c.BucketAttatchment!.ActiveSelf || c.ClawAttatchment!.ActiveSelf ||
                     c.VerticalCutterAttatchment!.ActiveSelf || c.HorizontalCutterAttatchment!.ActiveSelf);
        Assert.True(Shown(c.ClawController));
    }

    /// <summary>
    /// Wrong case, a trailing space and an empty name match no attachment. The claw is chosen first
    /// so that there is a state to keep: an unknown name must neither hide it nor bring up another.
    /// </summary>
    [Theory]
    [InlineData("vertical cutter")]
    [InlineData("Bucket ")]
    [InlineData("")]
    public void Swap_names_match_exactly(string name)
    {
        var s = Build();
        rig.Frame();
        var c = s.Controller;
        c.ChangeVehicle();
        c.Swap("Claw");
        c.Swap(name);
        Assert.True(c.ClawAttatchment!.ActiveSelf);
        Assert.False(c.VerticalCutterAttatchment!.ActiveSelf || c.BucketAttatchment!.ActiveSelf);
        Assert.True(Shown(c.ClawController));
        Assert.False(Shown(c.VerticalCutterController));
    }

    [Fact]
    public void StartDrill_and_StopDrill_switch_both_drill_colliders()
    {
        var s = Build();
        rig.Frame();
        var c = s.Controller;
        c.ChangeVehicle();
        // Stopping comes first, so the later check on StartDrill sees both colliders go from off
        // to on.
        c.StopDrill();
        Assert.False(c.drill1!.Enabled || c.drill2!.Enabled);
        c.StartDrill();
        Assert.True(c.drill1.Enabled && c.drill2!.Enabled);
    }

    [Fact]
    public void ChangeVehicle_with_neither_vehicle_active_changes_nothing()
    {
        var s = Build();
        rig.Frame();
        var c = s.Controller;
        // The template is already inactive after Build, so with the driven vehicle off too there
        // is no current mode to switch from. No copy is made and the controls keep the state Build
        // gave them.
        c.ActualVehicle!.SetActive(false);
        c.ChangeVehicle();
        Assert.Null(c.Temp);
        Assert.False(c.SidePanel!.ActiveSelf);
        Assert.True(c.DrivingControls!.ActiveSelf);
    }
}
