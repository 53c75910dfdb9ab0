using System.Runtime.CompilerServices;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>Pictures for the house advertisements: a little view down the level's road, with a clock on timed levels.</summary>
public static class HouseAdPosters
{
    private const int Size = 160;

    // Optimised from its first call: the game's start-up makes a poster for every level.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Picture For(int levelIndex, bool timed)
    {
        var px = new Color32[Size * Size];
        var hue = levelIndex * 0.23f;
        var skyTop = new Color(0.2f + 0.1f * MathF.Sin(hue), 0.35f, 0.65f);
        var skyLow = new Color(0.95f, 0.72f, 0.45f);
        var grass = new Color(0.35f, 0.55f + 0.08f * MathF.Cos(hue), 0.25f);
        var road = new Color(0.3f, 0.3f, 0.33f);
        var line = new Color(0.98f, 0.85f, 0.3f);
        const int horizon = 70;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                Color c;
                if (y < horizon)
                {
                    c = Color.Lerp(skyTop, skyLow, y / (float)horizon);
                }
                else
                {
                    // The road narrows towards the horizon.
                    var depth = (y - horizon) / (float)(Size - horizon);
                    var half = 6f + depth * 60f;
                    var dx = MathF.Abs(x - Size / 2f);
                    c = dx < half ? road : grass;
                    if (dx < 1.5f + depth * 3f && (int)(depth * 12f) % 2 == 0) c = line;
                    // A cone on each side of the road.
                    if (Cone(x, y, Size / 2f - (half + 8f)) || Cone(x, y, Size / 2f + (half + 8f))) c = new Color(0.95f, 0.42f, 0.1f);
                }
                if (timed)
                {
                    // A clock face in the sky.
                    var d = MathF.Sqrt((x - 126f) * (x - 126f) + (y - 32f) * (y - 32f));
                    if (d < 20f) c = d > 17f ? new Color(0.15f, 0.15f, 0.17f) : Color.White;
                    if ((MathF.Abs(x - 126f) < 1.5f && y > 18 && y <= 32) || (MathF.Abs(y - 32f) < 1.5f && x >= 126 && x < 138)) c = new Color(0.15f, 0.15f, 0.17f);
                }
                px[y * Size + x] = Color32.From(c);
            }
        }
        return new Picture($"HouseAdLevel{levelIndex + 1}", Size, Size, px);
    }

    private static bool Cone(int x, int y, float cx)
    {
        const float coneTop = 70 + 50f;
        return y > coneTop && y < coneTop + 22 && MathF.Abs(x - cx) < (y - coneTop) * 0.35f;
    }
}
