namespace Roadworks.Engine;

/// <summary>
/// Text and pictures shipped with the game in its Resources folder, found by a path without the
/// file's extension ("CrossPromotion/Developers/Studio").
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".xml", ".txt", ".json", "" };
    private static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg", "" };

    /// <summary>"Resources" beside the program: where a runtime reads from unless told otherwise.</summary>
    public static string DefaultRoot { get; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The current runtime's resources folder (<see cref="Runtime.ResourcesRoot"/>), or the default one without a runtime.</summary>
    public static string Root => Runtime.Current?.ResourcesRoot ?? DefaultRoot;

    /// <summary>The text of a resource, or null when there is none (or the path tries to leave the folder).</summary>
    public static string? LoadText(string path)
    {
        var file = Locate(path, TextExtensions);
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Resource '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public static Picture? LoadPicture(string path)
    {
        var file = Locate(path, PictureExtensions);
        return file == null ? null : new Picture(path, file);
    }

    private static string? Locate(string path, string[] extensions)
    {
        if (string.IsNullOrEmpty(path) || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0')) return null;
        foreach (var part in path.Split('/'))
        {
            if (part is ".." or "." or "") return null;
        }
        var root = Path.GetFullPath(Root);
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, path + ext));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (!File.Exists(full)) continue;
            // A link inside the folder may point anywhere: what it leads to must be inside too.
            var real = RealPath.Resolve(full);
            var realRoot = RealPath.Resolve(root);
            if (real == null || realRoot == null || !real.StartsWith(realRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error($"Resource '{path}' leads outside the resources folder and is not read.");
                return null;
            }
            return full;
        }
        return null;
    }
}
