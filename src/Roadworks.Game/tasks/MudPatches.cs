using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>
/// One mud patch: rolled by the roller (levels 7, 10, 12) or watered by the tanker driving off it (level 8).
/// The count is one for the whole class and the whole run, so patches done in one level count in the next.
/// </summary>
public sealed class MudPatches : Component
{
    /// <summary>Patches done from which every further patch reports.</summary>
    public const int Threshold = 190;

    public GameObject? cubePatch;
    public GameObject? cubeChild;
    private static int counter;
    public bool Complete;
    private bool warned;

    /// <summary>Patches done in this run of the game.</summary>
    public static int Counter => counter;

    /// <summary>Puts the run's count back to a new process's.</summary>
    internal static void ResetCounter() => counter = 0;

    public override void OnTriggerEnter(Collider other)
    {
        var level = GameManager.Instance.CurrentLevel;
        if (TaskScene.IsLevel(level, 7, 10, 12) && other.GameObject.Tag == Tags.Roller) Done(removeRough: true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (GameManager.Instance.CurrentLevel == 8 && other.GameObject.Tag == Tags.WaterTank) Done(removeRough: false);
    }

    private void Done(bool removeRough)
    {
        if (cubePatch != null)
        {
            var r = cubePatch.GetComponent<MeshRenderer>();
            if (r != null) r.Enabled = true;
            else TaskScene.Missing(this, ref warned, "cubePatch has no mesh");
            var box = cubePatch.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
        }
        else TaskScene.Missing(this, ref warned, nameof(cubePatch));
        if (removeRough && cubeChild != null) Destroy(cubeChild);
        counter++;
        if (counter >= Threshold)
        {
            Complete = true;
            completeLevell();
        }
    }

    public void completeLevell()
    {
        if (!Complete) return;
        Complete = false;
        GameManager.Instance.TaskComplete();
    }
}
