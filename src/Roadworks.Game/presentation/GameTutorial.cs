using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Presentation;

/// <summary>
/// A fixed sequence of tutorial messages, each waiting for the step it asks for; the scene's events call
/// <see cref="ShowInstruction"/> with the step just done. The last step reports the task.
/// </summary>
public sealed class GameTutorial : Component
{
    /// <summary>Pause between a step done and the next message, seconds of game time.</summary>
    public const float MessageGap = 3f;

    public GameObject[] Instruction = [];
    public GameObject? MsgPanel;

    private static readonly WaitForSeconds Gap = new(MessageGap);

    private bool nextMsg;
    private int x;

    // The gap routine and its handle are kept and run again for every message: a closing message makes nothing.
    private NextMessage? gapRoutine;
    private Coroutine? gapHandle;

    /// <summary>The step the shown message waits for; 0 before the start.</summary>
    internal int WaitingFor => x;

    /// <summary>A message is shown and waits for its step.</summary>
    internal bool IsWaiting => nextMsg;

    public override void Start()
    {
        if (Instruction.Length == 0)
        {
            Log.Error($"GameTutorial on '{Name}' has no messages; the tutorial does not run.");
            return;
        }
        gapRoutine = new NextMessage(this);
        gapHandle = CoroutineHandle();
        MsgPanel?.SetActive(true);
        Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
    }

    /// <summary>The player has just done <paramref name="step"/> (from 1); calls out of order are ignored.</summary>
    public void ShowInstruction(int step)
    {
        if (!nextMsg || step != x) return;
        x = step + 1;
        Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        Instruction[step - 1]?.SetActive(false);
        nextMsg = false;
        // One routine runs one gap at a time; should a gap still run, the next one gets its own.
        if (gapRoutine == null || gapHandle is { IsDone: false }) gapRoutine = new NextMessage(this);
        gapRoutine.Begin(step);
        gapHandle = RestartCoroutine(gapHandle, gapRoutine);
    }

    private void ShowNextMsg(int step)
    {
        if (step == Instruction.Length)
        {
            GameManager.Instance.TaskComplete();
        }
        else
        {
            MsgPanel?.SetActive(true);
            Instruction[step]?.SetActive(true);
            nextMsg = true;
        }
    }

    /// <summary>The gap after a step, then the next message: one wait, then <see cref="ShowNextMsg"/>.</summary>
    private sealed class NextMessage(GameTutorial tutorial) : IEnumerator
    {
        private int step;
        private bool waited;

        public object? Current { get; private set; }

        public void Begin(int doneStep)
        {
            step = doneStep;
            Reset();
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = Gap;
                return true;
            }
            Current = null;
            tutorial.ShowNextMsg(step);
            return false;
        }

        public void Reset()
        {
            waited = false;
            Current = null;
        }
    }
}
