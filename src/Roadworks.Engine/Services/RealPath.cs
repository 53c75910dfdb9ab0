namespace Roadworks.Engine;

/// <summary>Where a path really leads once every symbolic link along it is followed.</summary>
internal static class RealPath
{
    // As the system's own limit on links followed in one path.
    private const int MaxLinks = 40;

    /// <summary>The absolute path with every link resolved; null for a link loop or a link that cannot be read.</summary>
    public static string? Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? "/";
        var pending = new Stack<string>();
        PushParts(pending, full[root.Length..]);
        var current = root;
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // The link's target takes the place of this part; what followed it is still pending.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? root;
                PushParts(pending, target[current.Length..]);
            }
            else
            {
                PushParts(pending, target);
            }
        }
        return current;
    }

    private static void PushParts(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            if (parts[i].Length > 0) pending.Push(parts[i]);
        }
    }
}
