using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;
using Roadworks.Game.Tests.Levels;

namespace Roadworks.Game.Tests.Machines;

/// <summary>
/// Every label of the Yard's and the gameplay scene's controls fits its box on the 1280x720 canvas, measured with the
/// engine's line-breaking estimate (half an em and a bit a letter, 1.2 em a line), in each state that writes them.
/// </summary>
public sealed class PanelLabelTests : IDisposable
{
    private readonly LevelRun run = new();

    private HeadlessHost host => run.Host;

    public void Dispose() => run.Dispose();

    /// <summary>Whether <paramref name="text"/> at <paramref name="size"/> fits a box, as the estimate breaks it.</summary>
    private static bool Fits(string text, float width, float height, int size)
    {
        var lines = TextWrap.Wrap(text, width, size).Split('\n');
        return lines.Length * size * 1.2f <= height + 1f && lines.All(l => l.Length * size * 0.56f <= width + 1f);
    }

    /// <summary>
    /// The shown labels that do not fit (a panel hidden by its group's opacity counts as shown): texts in their
    /// rectangles, button labels on their faces, toggle labels beside the box.
    /// </summary>
    private static List<string> Misfits(Transform? under)
    {
        var bad = new List<string>();
        foreach (var t in GameObject.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (!t.GameObject.ActiveInHierarchy || (under != null && !t.Transform.IsChildOf(under))) continue;
            var r = t.RectTransform.Rect;
            if (t.Value.Length > 0 && !Fits(t.Value, r.Width, r.Height, t.FontSize)) bad.Add($"text {t.Name} '{t.Value}' ({r.Width}x{r.Height} at {t.FontSize})");
        }
        foreach (var b in GameObject.FindObjectsOfType<Button>(includeInactive: true))
        {
            if (!b.GameObject.ActiveInHierarchy || (under != null && !b.Transform.IsChildOf(under))) continue;
            var r = b.RectTransform.Rect;
            if (b.Label.Length > 0 && !Fits(b.Label, r.Width, r.Height, b.FontSize)) bad.Add($"button {b.Name} '{b.Label}' ({r.Width}x{r.Height} at {b.FontSize})");
        }
        foreach (var tg in GameObject.FindObjectsOfType<Toggle>(includeInactive: true))
        {
            if (!tg.GameObject.ActiveInHierarchy || (under != null && !tg.Transform.IsChildOf(under))) continue;
            // The box is 0.8 of the height, square, with a 10 px gap before the label.
            var r = tg.RectTransform.Rect;
            var width = r.Width - r.Height * 0.8f - 10f;
            if (tg.Label.Length > 0 && !Fits(tg.Label, width, r.Height, tg.FontSize)) bad.Add($"toggle {tg.Name} '{tg.Label}' ({width}x{r.Height} at {tg.FontSize})");
        }
        return bad;
    }

    private void Check(List<string> misfits, string when, Transform? under = null)
    {
        Assert.Equal(new Vector2(1280f, 720f), host.Runtime.Ui.CanvasSize);
        foreach (var m in Misfits(under)) misfits.Add(when + ": " + m);
    }

    [Fact]
    public void In_the_Yard_every_machine_and_every_attachment()
    {
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.Yard);
        host.Step(2);
        var misfits = new List<string>();
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        Assert.NotNull(ExcavatorController.Instance!.Temp);
        foreach (var attachment in new[] { "Bucket", "Claw", "Vertical Cutter", "Horizontal Cutter" })
        {
            ExcavatorController.Instance!.Swap(attachment);
            host.Step(2);
            Check(misfits, attachment);
        }
        host.Input.Tap(KeyCode.Tab);
        host.Step(2);
        var next = GameObject.Find("NextMachine")!.GetComponent<Button>()!;
        for (var machine = 0; machine < 8; machine++)
        {
            Check(misfits, "machine " + machine);
            next.OnClick.Invoke();
            host.Step(2);
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void In_the_gameplay_scene_driving_and_excavating(int level)
    {
        run.Load(level);
        host.StepSeconds(Roadworks.Game.Presentation.UIHandling.ControlsDelayFor(level) + 2f); // the controls are up
        // The machines' controls: the canvas the machine rig puts its panels on.
        var controls = GameObject.Find("YardCanvas")!.Transform;
        var misfits = new List<string>();
        Check(misfits, "driving", controls);
        var controller = ExcavatorController.Instance;
        if (controller?.ActualVehicle != null && controller.ActualVehicle.ActiveSelf)
        {
            controller.ChangeVehicle();
            host.Step(2);
            foreach (var attachment in new[] { "Bucket", "Claw", "Vertical Cutter", "Horizontal Cutter" })
            {
                controller.Swap(attachment);
                host.Step(2);
                Check(misfits, attachment, controls);
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits.Distinct()));
    }
}
