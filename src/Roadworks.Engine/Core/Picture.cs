namespace Roadworks.Engine;

/// <summary>
/// A picture for widgets and materials: a file shipped with the game, or pixels made in code.
/// The window uploads it once; headless it is only data.
/// </summary>
public sealed class Picture
{
    public Picture(string name, int width, int height, Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException("Pixel count does not match the size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public Picture(string name, string filePath)
    {
        Name = name;
        FilePath = filePath;
    }

    public string Name { get; }
    public string? FilePath { get; }
    public int Width { get; }
    public int Height { get; }
    public Color32[]? Pixels { get; }

    /// <summary>Set by the window when it has uploaded the picture.</summary>
    public object? GpuHandle { get; set; }
}
