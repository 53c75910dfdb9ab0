using Roadworks.Engine;

namespace Roadworks.Game.Session;

/// <summary>Lets scene events and buttons report to the session without code of their own.</summary>
public sealed class TarnDemo : Component
{
    public void TaskComplete() => GameManager.Instance.TaskComplete();

    public void GameLoose(int index) => GameManager.Instance.GameLoose(index);

    public void PauseTimer() => GameManager.Instance.PauseTimer();

    public void ResumeTimer() => GameManager.Instance.ResumeTimer();
}
