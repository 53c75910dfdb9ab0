/*
 * Checks the tutorial that shows one message at a time, takes it away when ShowInstruction reports
 * its step, and brings up the next three seconds of game time later. After the last message the
 * same pause ends in a task report instead. Tutorial builds the hidden messages, wires them in and
 * steps once so that the first can show; the tests then report steps in and out of order.
 */
using Roadworks.Engine;
using Roadworks.Game.Presentation;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Presentation;

public sealed class TutorialTests : PresentationTestBase
{
    private GameObject panel = null!;
    private GameObject[] messages = [];

    /// <summary>A tutorial of <paramref name="count"/> hidden messages on a hidden panel, started, in a level with two tasks left.</summary>
    private GameTutorial Tutorial(int count)
    {
        // With two tasks left, one report leaves 1, and a second by mistake would show up as a
        // lower count.
        GameManager.Instance.Objectives = 2;
        var tutorial = Build(() =>
        {
            panel = UiFactory.Panel(Canvas, "MsgPanel", Color.Black);
            panel.SetActive(false);
            messages = new GameObject[count];
            for (var i = 0; i < count; i++)
            {
                messages[i] = UiFactory.Text(Canvas, "Message" + (i + 1), "Do step " + (i + 1), UiAnchor.Center,
                    System.Numerics.Vector2.Zero, new System.Numerics.Vector2(500, 80)).GameObject;
                messages[i].SetActive(false);
            }
            var t = new GameObject("Tutorial").AddComponent<GameTutorial>();
            t.Instruction = messages;
            t.MsgPanel = panel;
            return t;
        });
        Host.Step();
        return tutorial;
    }

    /// <summary>
    /// The number of the active message, counted from 1 like the steps. FindIndex gives −1 when
    /// none is active, which becomes 0.
    /// </summary>
    private int Shown() => Array.FindIndex(messages, m => m.ActiveSelf) + 1;

    [Fact]
    public void The_first_message_shows_at_the_start_and_waits_for_step_one()
    {
        var t = Tutorial(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, Shown());
        Assert.Equal(1, t.WaitingFor);
        Assert.True(t.IsWaiting);
    }

    [Fact]
    public void A_step_out_of_order_is_ignored()
    {
        var t = Tutorial(3);
        t.ShowInstruction(2);
        t.ShowInstruction(0);
        // Four seconds outlast the pause that either call would have started had it been accepted.
        Host.StepSeconds(4f);
        Assert.Equal(1, Shown());
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, t.WaitingFor);
    }

    [Fact]
    public void The_same_step_twice_acts_once_and_the_next_message_shows_three_seconds_later()
    {
        var t = Tutorial(3);
        t.ShowInstruction(1);
        Assert.Equal(0, Shown());
        Assert.False(panel.ActiveSelf);
        Host.StepSeconds(1f);
        t.ShowInstruction(1);
        t.ShowInstruction(2); // message 2 is not shown yet: too early
        Host.StepSeconds(1.9f);
        Assert.Equal(0, Shown());

        // 1 + 1.9 + 0.15 makes 3.05 s from the first call. Had the repeated call restarted the
        // pause, the message would still be missing here.
        Host.StepSeconds(0.15f);
        Assert.Equal(2, Shown());
        Assert.True(panel.ActiveSelf);
        Assert.Equal(2, t.WaitingFor);
        Host.StepSeconds(10f);
        Assert.Equal(2, Shown()); // the second call started no second pause
        Assert.Equal(0, Reports());
    }

    [Fact]
    public void Three_messages_report_the_task_three_seconds_after_the_third_step_and_then_stop()
    {
        var t = Tutorial(3);
        for (var step = 1; step <= 2; step++)
        {
            t.ShowInstruction(step);
            // Steps past the pause, so the next message is up before its step is reported; a step
            // reported earlier would be ignored.
            Host.StepSeconds(3.05f);
        }
        Assert.Equal(3, Shown());

        t.ShowInstruction(3);
        Host.StepSeconds(2.9f);
        Assert.Equal(0, Reports());
        Assert.Equal(2, GameManager.Instance.Objectives);

        Host.StepSeconds(0.15f);
        Assert.Equal(1, Reports());
        Assert.Equal(1, GameManager.Instance.Objectives);
        Assert.True(Host.Log.Contains("TaskCompleted   1Objectives Remaining"));
        Assert.Equal(0, Shown());
        Assert.False(panel.ActiveSelf);

        // Covers the steps already done and one beyond the last; 5 s is long enough for a wrongly
        // started pause to end in a second report.
        for (var step = 1; step <= 4; step++) t.ShowInstruction(step);
        Host.StepSeconds(5f);
        Assert.Equal(1, Reports());
        Assert.False(t.IsWaiting);
    }

    [Fact]
    public void A_step_sets_the_time_scale_back_to_one_and_the_pause_after_it_stands_still_at_zero()
    {
        var t = Tutorial(1);
        Host.Time.TimeScale = 0f; // the scene froze the game behind the message
        t.ShowInstruction(1);
        Assert.Equal(1f, Host.Time.TimeScale);

        // The step has just set the scale to 1, so it is frozen again to test the pause itself.
        Host.Time.TimeScale = 0f;
        Host.StepSeconds(20f);
        Assert.Equal(0, Reports());
        Host.Time.TimeScale = 0.5f;
        // At half speed the three seconds take six: 5.9 s gives 2.95 s of game time, and 0.2 s
        // more gives 3.05 s.
        Host.StepSeconds(5.9f);
        Assert.Equal(0, Reports());
        Host.StepSeconds(0.2f);
        Assert.Equal(1, Reports());
    }

    [Fact]
    public void A_tutorial_without_messages_says_so_and_ignores_every_step()
    {
        // The message array is empty here, not null.
        var t = Tutorial(0);
        Assert.Contains(Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("has no messages", StringComparison.Ordinal));
        Assert.False(panel.ActiveSelf);
        // An empty tutorial must not count as a finished one, so neither call may start the pause
        // that ends in a report.
        t.ShowInstruction(1);
        t.ShowInstruction(0);
        Host.StepSeconds(4f);
        Assert.Equal(0, Reports());
    }
}
