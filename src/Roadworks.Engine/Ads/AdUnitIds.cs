namespace Roadworks.Engine;

/// <summary>The form of an ad-unit identifier the advertising service issues: 32 hexadecimal digits.</summary>
public static class AdUnitIds
{
    public const int Length = 32;

    public static bool IsWellFormed(string? id)
    {
        if (id == null || id.Length != Length) return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiHexDigit(c)) return false;
        }
        return true;
    }
}
