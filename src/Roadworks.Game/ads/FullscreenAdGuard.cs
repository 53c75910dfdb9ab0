using Roadworks.Engine;

namespace Roadworks.Game.Ads;

/// <summary>
/// Rests a canvas while an interstitial or rewarded video covers the screen: the ad takes the pointer
/// already, and this keeps the keys of the buttons underneath from firing through it.
/// </summary>
public sealed class FullscreenAdGuard : Component
{
    /// <summary>The group over the canvas's widgets; made non-interactable while an ad covers them.</summary>
    public CanvasGroup? Group;

    private bool covered;
    private bool interactableBefore;

    public override void Update()
    {
        var group = Group;
        if (group == null) return;
        var now = Runtime.Ads.IsShowingFullscreenAd;
        if (now == covered) return;
        covered = now;
        if (now)
        {
            interactableBefore = group.Interactable;
            group.Interactable = false;
        }
        else
        {
            group.Interactable = interactableBefore;
        }
    }

    public override void OnDisable()
    {
        if (!covered || Group == null) return;
        covered = false;
        Group.Interactable = interactableBefore;
    }
}
