using Roadworks.Engine;

namespace Roadworks.Game.Menus;

/// <summary>
/// Where the store's application pages live and the game's own package name, shipped as the resource
/// "Settings/Store". The prefix must be an http or https address; it is allowed for the address opener.
/// </summary>
public sealed class StoreSettings
{
    public const string ResourcePath = "Settings/Store";
    public const string DefaultPrefix = "https://play.google.com/store/apps/details?id=";

    public string StoreAddressPrefix = DefaultPrefix;
    public string PackageName = "com.roadworks.construction";

    /// <summary>Reads the shipped settings (defaults when missing or broken, with an error line) and allows the prefix on this world's opener.</summary>
    public static StoreSettings Load()
    {
        var settings = new StoreSettings();
        var text = Resources.LoadText(ResourcePath);
        if (text != null)
        {
            try
            {
                JsonRecord.FromJsonOverwrite(text, settings);
            }
            catch (FormatException e)
            {
                Log.Error($"Store settings '{ResourcePath}' could not be read ({e.Message}); using the defaults.");
                settings = new StoreSettings();
            }
        }
        if (!IsWebPrefix(settings.StoreAddressPrefix))
        {
            Log.Error($"Store address prefix '{settings.StoreAddressPrefix}' is not an http or https address; using the default.");
            settings.StoreAddressPrefix = DefaultPrefix;
        }
        settings.PackageName ??= "";
        Runtime.Current?.App.AllowUrlPrefix(settings.StoreAddressPrefix);
        return settings;
    }

    /// <summary>The store page of <paramref name="packageName"/>: the prefix with the name appended, escaped so it stays one query value.</summary>
    public string PageOf(string? packageName) => StoreAddressPrefix + Uri.EscapeDataString(packageName ?? "");

    private static bool IsWebPrefix(string? prefix) =>
        prefix != null && Uri.TryCreate(prefix, UriKind.Absolute, out var u) &&
        (u.Scheme == Uri.UriSchemeHttps || u.Scheme == Uri.UriSchemeHttp) && !string.IsNullOrEmpty(u.Host);
}
