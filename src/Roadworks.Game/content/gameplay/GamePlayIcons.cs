using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The loss dialog's reason icons, drawn in code once.</summary>
public static class GamePlayIcons
{
    private const int Size = 64;

    private static readonly Lazy<Picture> clock = new(() => Draw("ClockIcon", ClockAt));
    private static readonly Lazy<Picture> warning = new(() => Draw("WarningIcon", WarningAt));

    /// <summary>A red clock face: time is up.</summary>
    public static Picture Clock => clock.Value;

    /// <summary>A warning triangle: anything else that ends a level.</summary>
    public static Picture Warning => warning.Value;

    private static Picture Draw(string name, Func<Vector2, Color32> at)
    {
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++) pixels[y * Size + x] = at(new Vector2((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f));
        }
        return new Picture(name, Size, Size, pixels);
    }

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Red = new(220, 66, 56);
    private static readonly Color32 Amber = new(255, 189, 26);
    private static readonly Color32 Ink = new(34, 34, 38);

    // p in -1..1, y down.
    private static Color32 ClockAt(Vector2 p)
    {
        var r = p.Length();
        if (r > 0.95f) return Clear;
        if (r > 0.8f) return Red;
        // Hands at ten past twelve: one up, one to the right.
        if (MathF.Abs(p.X) < 0.07f && p.Y < 0.05f && p.Y > -0.62f) return Ink;
        if (MathF.Abs(p.Y) < 0.07f && p.X > -0.05f && p.X < 0.45f) return Ink;
        return White;
    }

    private static Color32 WarningAt(Vector2 p)
    {
        // Triangle with its apex at the top.
        var t = (p.Y + 0.85f) / 1.7f;
        if (t < 0f || t > 1f || MathF.Abs(p.X) > t * 0.95f) return Clear;
        if (t > 0.88f || MathF.Abs(p.X) > t * 0.95f - 0.14f) return Ink;
        var mark = MathF.Abs(p.X) < 0.07f && (p.Y > -0.35f && p.Y < 0.3f || p.Y > 0.42f && p.Y < 0.56f);
        return mark ? Ink : Amber;
    }
}
