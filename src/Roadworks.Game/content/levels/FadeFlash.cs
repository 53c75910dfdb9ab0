using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>A white flash over the screen that fades out by itself once shown: the check point's moment.</summary>
public sealed class FadeFlash : Component
{
    public const float Seconds = 1.5f;

    public CanvasGroup? Group;
    private float shown;

    public override void OnEnable() => shown = 0f;

    public override void Update()
    {
        shown += Time.DeltaTime;
        if (Group != null) Group.Alpha = 1f - shown / Seconds;
        if (shown >= Seconds) GameObject.SetActive(false);
    }
}
