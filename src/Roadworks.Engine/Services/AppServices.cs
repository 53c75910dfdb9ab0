namespace Roadworks.Engine;

/// <summary>Application services: quit, platform, frame rate, data folder and opening addresses.</summary>
public sealed class AppServices
{
    private readonly Runtime runtime;
    private readonly List<string> allowedPrefixes = new();

    internal AppServices(Runtime runtime, string? dataDirectory)
    {
        this.runtime = runtime;
        PersistentDataPath = dataDirectory ?? DefaultDataDirectory();
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Data directory {PersistentDataPath} could not be created ({e.Message}); the game runs with its progress in memory.");
        }
    }

    public string PersistentDataPath { get; }
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;
    public int TargetFrameRate { get; set; } = 60;
    public bool QuitRequested { get; private set; }

    /// <summary>Where allowed addresses go; null records them only (headless).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Every address handed to the opener, in order.</summary>
    public List<string> OpenedUrls { get; } = new();

    public void Quit()
    {
        runtime.Log.Info("Application quit requested.");
        QuitRequested = true;
    }

    /// <summary>Allows addresses that start with <paramref name="prefix"/> (a store page prefix, say), besides http and https.</summary>
    public void AllowUrlPrefix(string prefix)
    {
        if (!string.IsNullOrWhiteSpace(prefix) && !allowedPrefixes.Contains(prefix)) allowedPrefixes.Add(prefix);
    }

    /// <summary>Opens web addresses and allowed prefixes; anything else (files, scripts, other schemes) is refused.</summary>
    public bool OpenUrl(string? address)
    {
        if (!IsAllowed(address, out var uri))
        {
            runtime.Log.Error($"Refused to open address '{address}': only http, https and the store address are opened.");
            return false;
        }
        OpenedUrls.Add(address!);
        try
        {
            UrlOpener?.Open(uri!);
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Opening '{address}' failed: {e.Message}");
            return false;
        }
    }

    public bool IsAllowed(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var u)) return false;
        var web = (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
        var store = false;
        foreach (var p in allowedPrefixes)
        {
            if (address.StartsWith(p, StringComparison.Ordinal)) store = true;
        }
        if (!web && !store) return false;
        uri = u;
        return true;
    }

    public static string DefaultDataDirectory()
    {
        // Not created here: the runtime creates the folder and, when it cannot, logs why and plays on in memory.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "roadworks-data");
        return Path.Combine(root, "Roadworks");
    }
}
