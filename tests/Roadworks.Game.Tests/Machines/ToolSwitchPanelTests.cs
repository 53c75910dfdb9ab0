using Roadworks.Engine;
using Roadworks.Game.Machines;

namespace Roadworks.Game.Tests.Machines;

/// <summary>The Yard's side panel shows a tool's own switches only while that tool is fitted.</summary>
public sealed class ToolSwitchPanelTests : YardTestBase
{
    // The switches live on the side panel; a hidden one is not found by name from the scene.
    private static GameObject Side(string name) => name == "SidePanel" ? Obj(name) : Obj("SidePanel").Transform.Find(name)!.GameObject;

    private static bool Shown(string name) => Side(name).ActiveInHierarchy;

    [Theory]
    [InlineData("Bucket", false, false)]
    [InlineData("Claw", false, false)]
    [InlineData("Vertical Cutter", true, false)]
    [InlineData("Horizontal Cutter", false, true)]
    [InlineData("Close All", false, false)]
    public void Each_attachment_shows_its_own_switches_and_no_other(string attachment, bool drill, bool cutter)
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        // Straight into the excavating mode the bucket is fitted: neither tool's switch is there.
        Assert.True(Shown("SidePanel"));
        Assert.False(Shown("DrillToggle"));
        Assert.False(Shown("CutterToggle"));
        Assert.False(Shown("DrillViewButton"));
        // Through every other attachment first, so what shows does not depend on the way here.
        foreach (var other in new[] { "Vertical Cutter", "Horizontal Cutter", "Claw", "Bucket" })
        {
            ExcavatorController.Instance!.Swap(other);
            host.Step();
        }
        ExcavatorController.Instance!.Swap(attachment);
        host.Step();
        Assert.Equal(drill, Shown("DrillToggle"));
        Assert.Equal(drill, Shown("DrillViewButton"));
        Assert.Equal(cutter, Shown("CutterToggle"));
    }

    [Fact]
    public void A_hidden_switch_keeps_its_state_and_its_key_does_nothing_until_the_tool_is_back()
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var controller = ExcavatorController.Instance!;
        controller.Swap("Horizontal Cutter");
        host.Step();
        var cutterToggle = Side("CutterToggle").GetComponent<Toggle>()!;
        host.Input.Tap(KeyCode.T);
        host.Step();
        Assert.True(cutterToggle.IsOn);

        controller.Swap("Bucket");
        host.Step();
        Assert.False(Shown("CutterToggle"));
        var drillToggle = Side("DrillToggle").GetComponent<Toggle>()!;
        host.Input.Tap(KeyCode.R);
        host.Input.Tap(KeyCode.T);
        host.Step();
        Assert.False(drillToggle.IsOn);
        Assert.True(cutterToggle.IsOn);

        controller.Swap("Horizontal Cutter");
        host.Step();
        Assert.True(Shown("CutterToggle"));
        Assert.True(cutterToggle.IsOn);
        Assert.True(controller.HorizontalCutterAttatchment!.GetComponent<Excavator_Cutter>()!.CutterCollider.IsTrigger);
    }

    [Fact]
    public void Back_to_driving_and_out_again_the_bucket_comes_without_the_tool_switches()
    {
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        ExcavatorController.Instance!.Swap("Vertical Cutter");
        host.Step();
        Assert.True(Shown("DrillToggle"));
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        Assert.True(Shown("SidePanel"));
        Assert.False(Shown("DrillToggle"));
        Assert.False(Shown("DrillViewButton"));
    }
}
