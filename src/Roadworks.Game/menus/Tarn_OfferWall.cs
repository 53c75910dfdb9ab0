/*
 * Hides the offer panel at start and, if there is a panel and the shared SessionAd flag is unset,
 * runs a two-second wait whose only results are CheckStarted and CheckFinished.
 */
using System.Collections;
using Roadworks.Engine;
using Roadworks.Game.Ads;
using Roadworks.Game.Session;

namespace Roadworks.Game.Menus;

/// <summary>The offer-wall panel: hidden at start; offering a rewarded video is a placeholder for now.</summary>
public sealed class Tarn_OfferWall : Component
{
    public const string PlacementName = "Rewarded Video";

    public bool EnabeOfferWall;
    public GameObject? OfferWall;
    public int SequenceID;

    /// <summary>The 2-second check has run to its end.</summary>
    public bool CheckFinished { get; private set; }

    public bool CheckStarted { get; private set; }

    public override void Start()
    {
        var hasPanel = OfferWall != null;
        OfferWall?.SetActive(false);
        if (!hasPanel) return;
        // An offer already completed in this session leaves both check flags false.
        if (GameManager.Instance.SessionAd) return;
        StartCoroutine(CheckRewardedVideo());
    }

    public void ShowRewardedVideo() => Tarn_AdsManager.ShowRewardedVideo(SequenceID, PlacementName);

    private void RewardedVideoCompleted()
    {
        // Start reads this flag, so later panels under the same GameManager skip the check.
        GameManager.Instance.SessionAd = true;
        OfferWall?.SetActive(false);
    }

    private IEnumerator CheckRewardedVideo()
    {
        CheckStarted = true;
        yield return new WaitForSeconds(2f);
        CheckFinished = true;
    }
}
