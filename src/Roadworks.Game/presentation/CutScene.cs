using System.Collections;
using Roadworks.Engine;

namespace Roadworks.Game.Presentation;

/// <summary>
/// The level's opening shot: for a second a scene camera shows the site while the controls stay
/// invisible and let every touch through; then the gameplay camera and the controls take over.
/// </summary>
public sealed class CutScene : Component
{
    /// <summary>Length of the opening shot, seconds of game time.</summary>
    public const float ShotLength = 1f;

    public GameObject? SceneCamera;
    public GameObject? MainCamera;
    public CanvasGroup? ControlsCanvas;

    public override void Start()
    {
        if (SceneCamera == null || MainCamera == null || ControlsCanvas == null)
        {
            Log.Warning($"CutScene on '{Name}' is missing its scene camera, main camera or controls group; the opening shot runs with what there is.");
        }
        SetControls(false);
        StartCoroutine(Scene());
    }

    private IEnumerator Scene()
    {
        yield return new WaitForSeconds(ShotLength);
        SceneCamera?.SetActive(false);
        MainCamera?.SetActive(true);
        SetControls(true);
    }

    private void SetControls(bool on)
    {
        if (ControlsCanvas == null) return;
        ControlsCanvas.Alpha = on ? 1f : 0f;
        ControlsCanvas.Interactable = on;
        ControlsCanvas.BlocksRaycasts = on;
    }
}
