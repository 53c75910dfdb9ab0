using System.Xml;
using Roadworks.Engine;
using Roadworks.Game.Settings;

namespace Roadworks.Game.Menus;

/// <summary>
/// Shows a publisher's other games one after another in a banner or a frame, and opens the store page
/// of the one on display when tapped. The list is read once per run and shared by every promotion.
/// </summary>
public sealed class Tarn_CrossPromotion : Component
{
    public const string DevelopersPath = "CrossPromotion/Developers/";
    public const string IconsPath = "CrossPromotion/Icons/";

    public bool EnabePromotion;
    public Developers Developr = Developers.Halvane;
    public Promo PromoType = Promo.Banner;
    public float RepeatRate = 5f;
    public GameObject? PromotionPanel;
    public GameObject? BannerPanel;
    public GameObject? FramePanel;
    public Image? Icon_banner;
    public Image? Icon_frame;
    public Text? Name_banner;

    /// <summary>The store's application-page address prefix (a setting).</summary>
    public string StoreAddressPrefix = StoreSettings.DefaultPrefix;

    private string? DeveloperFile;

    public static bool Initialized;
    public static readonly List<Games> PromoGames = new();

    private string? promoLink;
    private string? promoName;
    private int index;

    /// <summary>Store address of the game on display; null before the first step.</summary>
    public string? PromoLink => promoLink;

    public string? PromoName => promoName;

    public override void Start()
    {
        if (!Initialized && !GetGames()) return;
        if (EnabePromotion)
        {
            if (PromoGames.Count == 0) Log.Warning($"The {Developr} promotion list holds no games; nothing is promoted.");
            InvokeRepeating(nameof(RepeatPromo), 1f, RepeatRate);
            PromotionPanel?.SetActive(true);
            if (PromoType == Promo.Frame)
            {
                FramePanel?.SetActive(true);
                BannerPanel?.SetActive(false);
            }
            else
            {
                BannerPanel?.SetActive(true);
                FramePanel?.SetActive(false);
            }
        }
        else
        {
            PromotionPanel?.SetActive(false);
        }
    }

    public void RepeatPromo()
    {
        if (PromoGames.Count == 0) return;
        if (index >= PromoGames.Count) index = 0;
        var g = PromoGames[index];
        if (PromoType == Promo.Banner)
        {
            if (Icon_banner != null) Icon_banner.Picture = g.Icon;
            promoName = g.Name;
            if (Name_banner != null) Name_banner.Value = promoName;
        }
        else
        {
            if (Icon_frame != null) Icon_frame.Picture = g.Icon;
            promoName = g.Name;
        }
        promoLink = StoreAddressPrefix + Uri.EscapeDataString(g.BundleID);
        index = index == PromoGames.Count - 1 ? 0 : index + 1;
    }

    /// <summary>Opens the store page of the game on display; before the first step there is none, and nothing opens.</summary>
    public void OpenPromoGame()
    {
        // The prefix is not allowed here: only the shipped store settings widen the opener.
        if (promoLink == null) return;
        if (!Application.OpenUrl(promoLink)) Notices.Show("Could not open the store page: " + promoLink);
    }

    /// <summary>Reads the publisher's list; false, with an error line, when it is missing or malformed.</summary>
    private bool GetGames()
    {
        var path = DevelopersPath + Developr;
        DeveloperFile = Resources.LoadText(path);
        if (DeveloperFile == null)
        {
            Log.Error($"Cross-promotion list '{path}' is missing.");
            return false;
        }
        var games = new List<Games>();
        try
        {
            var doc = SafeXml.Parse(DeveloperFile);
            // The document element, wherever comments or processing instructions stand around it.
            var root = doc.DocumentElement ?? throw new XmlException("The document is empty.");
            foreach (XmlNode node in root.ChildNodes)
            {
                var name = SafeXml.Child(node, "name") ?? throw Missing(node, "name");
                var bundle = SafeXml.Child(node, "bundleid") ?? throw Missing(node, "bundleid");
                var app = SafeXml.Child(node, "appid") ?? throw Missing(node, "appid");
                var bundleId = SafeXml.Text(bundle).Trim();
                var icon = Resources.LoadPicture(IconsPath + Developr + "/" + bundleId);
                games.Add(new Games(SafeXml.Text(name).Trim(), icon, bundleId, SafeXml.Text(app).Trim()));
            }
        }
        catch (XmlException e)
        {
            Log.Error($"Cross-promotion list '{path}' could not be read: {e.Message}");
            return false;
        }
        PromoGames.AddRange(games);
        Initialized = true;
        return true;
    }

    private static XmlException Missing(XmlNode node, string element) =>
        new($"A game entry <{node.Name}> has no <{element}> element.");

    /// <summary>Forgets the list, as a new process would.</summary>
    internal static void ResetForTests()
    {
        Initialized = false;
        PromoGames.Clear();
    }
}
