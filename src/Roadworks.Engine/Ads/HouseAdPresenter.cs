/*
 * Builds the ad screens once, as three hidden panels under one canvas, and afterwards only fills
 * them and switches them on or off. The SDK object decides what is showing: Refresh reads its
 * state and brings the panels into line, so it has to run after a change there for the change to
 * be seen. Tick moves the rewarded video's countdown on between refreshes. Clicks go the other
 * way: the buttons only call the SDK, and a panel goes away when a later Refresh finds its state
 * gone.
 */
using System.Globalization;
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>
/// Draws what the stand-in SDK shows: the banner strip in its corner, the full-screen interstitial or
/// rewarded video with its close button, and the SDK's own consent dialog. It sits on a canvas above
/// every game canvas and, while a full-screen ad is up, takes every pointer event.
/// </summary>
internal sealed class HouseAdPresenter
{
    public const int SortOrder = 1000;

    private static readonly Color Card = new(0.97f, 0.97f, 0.95f);
    private static readonly Color Ink = new(0.1f, 0.11f, 0.13f);
    private static readonly Color Accent = new(0.98f, 0.74f, 0.1f);
    private static readonly Color Shade = new(0f, 0f, 0f, 0.82f);

    private readonly HouseAdSdk sdk;
    private readonly GameObject banner;
    private readonly Text bannerHeadline;
    private readonly Text bannerText;
    private readonly Image bannerPicture;
    private readonly GameObject fullscreen;
    private readonly Text kind;
    private readonly Text headline;
    private readonly Text body;
    private readonly Image picture;
    private readonly Text countdown;
    private readonly Button close;
    private readonly GameObject consent;
    /// <summary>
    /// What the countdown label now holds: zero or more is the number of seconds last written, -2
    /// the fixed text for when no rewarded video is up, and -1 marks it as out of date.
    /// </summary>
    private int shownSeconds = -1;

    public HouseAdPresenter(GameObject host, HouseAdSdk sdk)
    {
        this.sdk = sdk;
        host.AddComponent<Canvas>().SortOrder = SortOrder;

        banner = Panel(host, "AdBanner", Card, UiAnchor.TopLeft, Vector2.Zero, new Vector2(320, 50));
        var tag = UiFactory.Text(banner, "AdTag", "Ad", UiAnchor.TopLeft, new Vector2(4, 4), new Vector2(30, 18), 14);
        tag.Color = new Color(0.45f, 0.45f, 0.45f);
        bannerPicture = UiFactory.Image(banner, "AdBannerPicture", Color.White, UiAnchor.Left, new Vector2(34, 0), new Vector2(42, 42));
        bannerHeadline = UiFactory.Text(banner, "AdBannerHeadline", "", UiAnchor.TopLeft, new Vector2(84, 4), new Vector2(230, 24), 19, TextAlignment.MiddleLeft);
        bannerHeadline.Color = Ink;
        bannerText = UiFactory.Text(banner, "AdBannerText", "", UiAnchor.TopLeft, new Vector2(84, 26), new Vector2(230, 20), 14, TextAlignment.MiddleLeft);
        bannerText.Color = new Color(0.3f, 0.3f, 0.32f);
        // Hidden until a Refresh shows it, like the two panels below: the constructor reads
        // nothing of the SDK's state.
        banner.SetActive(false);

        fullscreen = UiFactory.Panel(host, "AdFullscreen", Shade);
        // The border is a larger panel around the card: 908 by 528 against 900 by 520, both
        // centred, leaves 4 units of Accent on each side. Resize the two together.
        var frame = Panel(fullscreen, "AdFrame", Accent, UiAnchor.Center, Vector2.Zero, new Vector2(908, 528));
        var card = Panel(frame, "AdCard", Card, UiAnchor.Center, Vector2.Zero, new Vector2(900, 520));
        kind = UiFactory.Text(card, "AdKind", "", UiAnchor.TopLeft, new Vector2(24, 16), new Vector2(400, 28), 20, TextAlignment.MiddleLeft);
        kind.Color = new Color(0.45f, 0.45f, 0.45f);
        picture = UiFactory.Image(card, "AdPicture", Color.White, UiAnchor.Left, new Vector2(48, 10), new Vector2(260, 260));
        headline = UiFactory.Text(card, "AdHeadline", "", UiAnchor.TopLeft, new Vector2(340, 110), new Vector2(520, 110), 44, TextAlignment.MiddleLeft);
        headline.Color = Ink;
        body = UiFactory.Text(card, "AdText", "", UiAnchor.TopLeft, new Vector2(340, 230), new Vector2(520, 140), 26, TextAlignment.UpperLeft);
        body.Color = new Color(0.25f, 0.26f, 0.28f);
        countdown = UiFactory.Text(card, "AdCountdown", "", UiAnchor.BottomLeft, new Vector2(24, -20), new Vector2(640, 40), 22, TextAlignment.MiddleLeft);
        countdown.Color = new Color(0.35f, 0.35f, 0.37f);
        close = UiFactory.Button(card, "AdClose", "Close", UiAnchor.TopRight, new Vector2(-16, 16), new Vector2(140, 52), Close);
        close.Color = Ink;
        close.PressedColor = new Color(0.3f, 0.3f, 0.32f);
        close.LabelColor = Color.White;
        // Keys and pad reach the close button; nothing behind the ad takes them meanwhile.
        var adKeys = fullscreen.AddComponent<FocusScope>();
        adKeys.BackButton = close;
        adKeys.FirstFocus = close;
        fullscreen.SetActive(false);

        consent = UiFactory.Panel(host, "AdConsentDialog", Shade);
        var consentCard = Panel(consent, "AdConsentCard", Card, UiAnchor.Center, Vector2.Zero, new Vector2(760, 380));
        var ct = UiFactory.Text(consentCard, "AdConsentTitle", "Personalised ads", UiAnchor.Top, new Vector2(0, 24), new Vector2(700, 50), 36);
        ct.Color = Ink;
        var cb = UiFactory.Text(consentCard, "AdConsentText",
            "Our advertising partners would like to use data from this device to show ads that suit you. You can change your mind at any time.",
            UiAnchor.Top, new Vector2(0, 96), new Vector2(680, 150), 24, TextAlignment.UpperCenter);
        cb.Color = new Color(0.25f, 0.26f, 0.28f);
        var agree = UiFactory.Button(consentCard, "AdConsentAgree", "Agree", UiAnchor.Bottom, new Vector2(130, -28), new Vector2(220, 60), () => sdk.AnswerConsentDialog(true));
        agree.Color = Accent;
        agree.LabelColor = Ink;
        var decline = UiFactory.Button(consentCard, "AdConsentDecline", "No, thanks", UiAnchor.Bottom, new Vector2(-130, -28), new Vector2(220, 60), () => sdk.AnswerConsentDialog(false));
        var consentKeys = consent.AddComponent<FocusScope>();
        consentKeys.FirstFocus = agree;
        // Back gives the same answer as "No, thanks", so leaving the dialog that way does not
        // count as consent.
        consentKeys.BackButton = decline;
        consent.SetActive(false);
    }

    /// <summary>The close button of the full-screen ad (for drivers and tests).</summary>
    public Button CloseButton => close;

    /// <summary>
    /// Sets the three panels independently, so a banner, a full-screen ad and the consent dialog
    /// can be up together if the SDK says so. A hidden panel keeps its old texts; the call that
    /// shows it again overwrites them.
    /// </summary>
    public void Refresh()
    {
        var visible = sdk.VisibleBanner;
        banner.SetActive(visible != null);
        if (visible != null)
        {
            var ad = sdk.CurrentBannerAd;
            // A banner can be visible with no ad behind it, hence the stock texts. Width and size
            // come from the label itself, so a change to its layout in the constructor carries
            // over to the cut.
            bannerHeadline.Value = OneLine(ad?.Headline ?? "Roadworks", bannerHeadline.RectTransform.SizeDelta.X, bannerHeadline.FontSize);
            bannerText.Value = OneLine(ad?.Text ?? "New levels are waiting on the site.", bannerText.RectTransform.SizeDelta.X, bannerText.FontSize);
            bannerPicture.Picture = ad?.Picture;
            // Set on each refresh, as one image serves ad after ad: white leaves a picture its own
            // colours, and the Accent tint must not stay on from an ad without one.
            bannerPicture.Color = ad?.Picture != null ? Color.White : Accent;
        }

        var interstitial = sdk.ShowingInterstitial != null;
        var rewarded = sdk.ShowingRewardedVideo != null;
        fullscreen.SetActive(interstitial || rewarded);
        if (interstitial || rewarded)
        {
            // Should both kinds be set, the rewarded video wins, here as in Tick and Close, so
            // that title, countdown and close button agree.
            kind.Value = rewarded ? "Rewarded video" : "Advertisement";
            Fill(sdk.CurrentFullscreenAd, headline, body, picture, "Roadworks", "New levels are waiting on the site.");
            // -1 equals neither a count of zero or more nor the -2 of the fixed text, so the Tick
            // that follows writes the label for the ad just filled in.
            shownSeconds = -1;
            Tick();
        }
        consent.SetActive(sdk.ShowingConsentDialog);
    }

    /// <summary>Keeps the rewarded video's countdown current; the text changes once a second.</summary>
    public void Tick()
    {
        // An interstitial, or no full-screen ad at all. The texts do not change then, so they are
        // written once and the -2 mark skips them until a video or a Refresh resets it.
        if (sdk.ShowingRewardedVideo == null)
        {
            if (shownSeconds != -2)
            {
                countdown.Value = "Play it now: every level is in the game.";
                close.Label = "Close";
                shownSeconds = -2;
            }
            return;
        }
        // Rounded up: 4.2 s left reads 5 and 0.3 s reads 1, so "Reward earned" does not appear
        // before the remaining time has run down to zero.
        var seconds = (int)MathF.Ceiling(sdk.RewardedVideoRemaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        countdown.Value = seconds > 0 ? string.Create(CultureInfo.InvariantCulture, $"Reward in {seconds} s") : "Reward earned";
        // Only the wording changes: the button makes the same SDK call before and after the
        // countdown ends.
        close.Label = seconds > 0 ? "Skip" : "Close";
    }

    private void Close()
    {
        if (sdk.ShowingRewardedVideo != null) sdk.CloseRewardedVideo();
        else sdk.CloseInterstitial();
    }

    private static void Fill(HouseAd? ad, Text title, Text text, Image image, string fallbackTitle, string fallbackText)
    {
        // Wrapped to the label's width rather than cut as in the banner, since the card has room
        // for several lines; nothing here limits their number.
        title.Value = TextWrap.Wrap(ad?.Headline ?? fallbackTitle, title.RectTransform.SizeDelta.X, title.FontSize);
        text.Value = TextWrap.Wrap(ad?.Text ?? fallbackText, text.RectTransform.SizeDelta.X, text.FontSize);
        image.Picture = ad?.Picture;
        image.Color = ad?.Picture != null ? Color.White : Accent;
    }

    // A banner has room for one line: longer texts end in an ellipsis, cut at a word where one is near.
    // The small bold font runs a little over half an em a letter; a cut-off word would wrap out of the strip.
    internal static string OneLine(string text, float width, int fontSize)
    {
        // An estimate in letters: a width of 230 at size 14 gives 230 / 7.28, so 31. The minimum
        // of 4 leaves at least one letter in front of the three dots.
        var fits = Math.Max(4, (int)(width / (fontSize * 0.52f)));
        if (text.Length <= fits) return text;
        // With 31 letters, "New levels are waiting on the site." (35) is first cut to 28, "New
        // levels are waiting on th", and then at its last space to "New levels are waiting on...".
        var cut = text[..(fits - 3)];
        var space = cut.LastIndexOf(' ');
        // A space in the first half, or none (-1), is ignored: a long word is cut through rather
        // than most of the line lost.
        if (space > cut.Length / 2) cut = cut[..space];
        // Trailing spaces and punctuation go first, so that a comma or full stop does not run into
        // the dots.
        return cut.TrimEnd(' ', '.', ',', ':', ';') + "...";
    }

    private static GameObject Panel(GameObject parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size) =>
        UiFactory.Panel(parent, name, color, anchor, position, size);
}
