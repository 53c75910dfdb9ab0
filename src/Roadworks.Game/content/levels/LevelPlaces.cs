using System.Numerics;

namespace Roadworks.Game.Content;

/// <summary>Named places and routes of the town that level files refer to, so a level moves with the town.</summary>
public static class LevelPlaces
{
    /// <summary>The world position of <paramref name="place"/> plus the offset <paramref name="at"/> turned by the place's heading.</summary>
    public static Vector3 Resolve(string? place, float[] at, out float placeHeading)
    {
        var offset = at.Length >= 3 ? new Vector3(at[0], at[1], at[2]) : Vector3.Zero;
        placeHeading = 0f;
        if (string.IsNullOrEmpty(place)) return offset;
        if (!TryPlace(place, out var origin, out placeHeading))
        {
            Roadworks.Engine.Log.Warning("The level names no such place: '" + place + "'; it stands at the offset from the origin.");
            return offset;
        }
        return origin + Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, placeHeading * MathF.PI / 180f));
    }

    public static bool TryPlace(string name, out Vector3 position, out float heading)
    {
        heading = 0f;
        position = Vector3.Zero;
        foreach (var (n, p, h) in Places)
        {
            if (n != name) continue;
            position = p;
            heading = h;
            return true;
        }
        return false;
    }

    /// <summary>A named route's waypoints, or null.</summary>
    public static Vector3[]? Route(string name)
    {
        foreach (var (n, points) in Routes)
        {
            if (n == name) return points;
        }
        return null;
    }

    // The town's places as the level files name them.
    private static readonly (string Name, Vector3 Position, float Heading)[] Places =
    [
        ("Depot", new Vector3(0f, 0f, -100f), 0f),
        ("Site", new Vector3(0f, 0f, 40f), 0f),
        ("SiteEnd", new Vector3(0f, 0f, 110f), 0f),
        ("FillingMud", new Vector3(-60f, 0f, -60f), 0f),
        ("FillingGravel", new Vector3(-70f, 0f, -60f), 0f),
        ("FillingAsphalt", new Vector3(-80f, 0f, -60f), 0f),
        ("YardWaste", new Vector3(100f, 0f, -120f), 0f),
        ("StoragePoint", new Vector3(-100f, 0f, 60f), 0f),
    ];

    private static readonly (string Name, Vector3[] Points)[] Routes =
    [
        ("DepotToSite", [new Vector3(0f, 0f, -100f), new Vector3(0f, 0f, 40f)]),
    ];
}
