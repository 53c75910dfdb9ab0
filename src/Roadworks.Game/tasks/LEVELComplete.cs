/*
 * Answers a click by reporting the task and then switching on the door animator, the particle
 * object and the body animator in one call, with no waits between them.
 */
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tasks;

/// <summary>A button that reports the task and tips the truck: door, stream and body.</summary>
public sealed class LEVELComplete : Component
{
    public GameObject? TruckDoorAnim;
    public GameObject? TruckBodyAnim;
    public GameObject? ParticleTruck;
    private bool warned;

    public void OnClick()
    {
        GameManager.Instance.TaskComplete();
        Enable(TruckDoorAnim, nameof(TruckDoorAnim));
        if (ParticleTruck != null) ParticleTruck.SetActive(true);
        else TaskScene.Missing(this, ref warned, nameof(ParticleTruck));
        Enable(TruckBodyAnim, nameof(TruckBodyAnim));
    }

    private void Enable(GameObject? go, string field)
    {
        // A missing object and a missing Animator both give null here, so they share one warning.
        var a = go?.GetComponent<Animator>();
        if (a != null) a.Enabled = true;
        else TaskScene.Missing(this, ref warned, field + " with an animation controller");
    }
}
