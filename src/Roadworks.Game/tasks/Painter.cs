using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>
/// A road line in level 13: shown in the paint's look whenever a "paintcol" collider enters. The entries are
/// counted for the whole class and the whole run; the 24th reports, and no later one.
/// </summary>
public sealed class Painter : Component
{
    /// <summary>The entry of the run that reports.</summary>
    public const int Reporting = 24;

    public GameObject? Line;
    public Material? yellowLine;
    private static int counter;
    private bool warned;

    /// <summary>Entries counted in this run of the game.</summary>
    public static int Counter => counter;

    /// <summary>Puts the run's count back to a new process's.</summary>
    internal static void ResetCounter() => counter = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (GameManager.Instance.CurrentLevel != 13 || other.GameObject.Tag != Tags.PaintCol) return;
        Log.Info("PainterEnrty");
        if (Line != null)
        {
            var anim = Line.GetComponent<Animator>();
            if (anim != null) anim.Enabled = false;
            var mesh = Line.GetComponent<MeshRenderer>();
            if (mesh != null)
            {
                mesh.Enabled = true;
                if (yellowLine != null) mesh.Material = yellowLine;
                else TaskScene.Missing(this, ref warned, nameof(yellowLine));
            }
            else TaskScene.Missing(this, ref warned, "Line has no mesh");
        }
        else TaskScene.Missing(this, ref warned, nameof(Line));
        counter++;
        if (counter == Reporting) GameManager.Instance.TaskComplete();
    }
}
