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

    // The town's places as the level files name them; a place's heading turns the offsets given from it.
    private static readonly (string Name, Vector3 Position, float Heading)[] Places =
    [
        ("DepotCrane", TownLayout.DepotCrane.Position, TownLayout.DepotCrane.Heading),
        ("DepotTruck", TownLayout.DepotDumperTruck.Position, TownLayout.DepotDumperTruck.Heading),
        ("DepotExcavator", TownLayout.DepotExcavator.Position, TownLayout.DepotExcavator.Heading),
        ("DepotRoller", TownLayout.DepotRoadRoller.Position, TownLayout.DepotRoadRoller.Heading),
        ("DepotTanker", TownLayout.DepotWaterTanker.Position, TownLayout.DepotWaterTanker.Heading),
        ("DepotPainter", TownLayout.DepotRoadPainter.Position, TownLayout.DepotRoadPainter.Heading),
        ("DepotTractor", TownLayout.DepotTractor.Position, TownLayout.DepotTractor.Heading),
        // The damaged road runs north from its start; "SiteStart" is where a machine waits to work along it.
        ("Site", TownLayout.DamagedRoadStart, 0f),
        ("SiteEnd", TownLayout.DamagedRoadEnd, 0f),
        ("SiteStart", TownLayout.DamagedRoadStart - new Vector3(0f, 0f, 8f), 0f),
        ("SiteTruck", TownLayout.DamagedRoadStart + new Vector3(0f, 0f, 4f), 180f),
        ("SiteDrop", TownLayout.DamagedRoadStart + new Vector3(0f, 0f, 14f), 0f),
        // Under each chute, facing south: the way out of the filling station.
        ("FillingMud", TownLayout.FillingMud, 180f),
        ("FillingGravel", TownLayout.FillingGravel, 180f),
        ("FillingAsphalt", TownLayout.FillingAsphalt, 180f),
        ("YardWaste", TownLayout.YardWaste, 180f),
        ("StoragePoint", TownLayout.StoragePoint, 270f),
        ("Bridge", TownLayout.Bridge, 180f),
    ];

    private static readonly (string Name, Vector3[] Points)[] Routes =
    [
        ("DepotToSite", TownLayout.RouteDepotToSite),
        ("SiteToWaste", TownLayout.RouteSiteToWaste),
        ("DepotToFilling", TownLayout.RouteDepotToFilling),
        ("FillingToSite", TownLayout.RouteFillingToSite),
        ("SiteToStorage", TownLayout.RouteSiteToStorage),
    ];
}
