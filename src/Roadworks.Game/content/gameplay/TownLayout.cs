using System.Numerics;

namespace Roadworks.Game.Content;

/// <summary>
/// The town's named places, shared by the town builder and the levels. +Z is north, +X east; the ground
/// is at y = 0. Streets are 10 m carriageways with 3 m pavements; the river runs east-west south of the
/// town, the bridge carries River Road over it to the yard waste.
/// </summary>
public static class TownLayout
{
    /// <summary>Half the width of a carriageway, and where its pavement ends (from the street's centre line).</summary>
    public const float RoadHalfWidth = 5f;
    public const float PavementOuter = 8f;

    /// <summary>The centre lines of the streets, named so the builder and the routes agree.</summary>
    public const float HighStreetZ = 0f;
    public const float NorthStreetZ = 140f;
    public const float RiversideZ = -90f;
    public const float DepotRoadX = -120f;
    public const float ChurchLaneX = -30f;
    public const float RiverRoadX = 0f;
    public const float MillLaneX = 60f;
    public const float StationRoadX = 180f;

    /// <summary>The construction yard's gate on Depot Road's west side; the machines park inside in a column.</summary>
    public const float DepotGateZ = 77f;
    public static readonly Vector3 DepotGate = new(-135f, 0f, DepotGateZ);

    /// <summary>The yard's aisle: the line in front of the parked machines that leads to the gate.</summary>
    public const float DepotAisleX = -150f;

    // The machines stand in one row facing east, the dumper truck in line with the gate, the rest north and south of it.
    public static readonly TownPose DepotDumperTruck = new(new Vector3(-160f, 0f, DepotGateZ), 90f);
    public static readonly TownPose DepotCrane = new(new Vector3(-160f, 0f, DepotGateZ + 11f), 90f);
    public static readonly TownPose DepotExcavator = new(new Vector3(-160f, 0f, DepotGateZ - 11f), 90f);
    public static readonly TownPose DepotRoadRoller = new(new Vector3(-160f, 0f, DepotGateZ + 22f), 90f);
    public static readonly TownPose DepotWaterTanker = new(new Vector3(-160f, 0f, DepotGateZ - 22f), 90f);
    public static readonly TownPose DepotRoadPainter = new(new Vector3(-160f, 0f, DepotGateZ + 33f), 90f);
    public static readonly TownPose DepotTractor = new(new Vector3(-160f, 0f, DepotGateZ - 33f), 90f);

    /// <summary>
    /// The damaged stretch of Mill Lane that the levels rebuild, from its south end (nearer High Street) to its
    /// north end, along +Z. The width is the carriageway's.
    /// </summary>
    public static readonly Vector3 DamagedRoadStart = new(MillLaneX, 0f, 30f);
    public static readonly Vector3 DamagedRoadEnd = new(MillLaneX, 0f, 110f);
    public const float DamagedRoadWidth = 2f * RoadHalfWidth;

    /// <summary>The three stream points under the filling station's hoppers on Station Road, south of High Street, north to south.</summary>
    public static readonly Vector3 FillingMud = new(StationRoadX, 0f, -30f);
    public static readonly Vector3 FillingGravel = new(StationRoadX, 0f, -48f);
    public static readonly Vector3 FillingAsphalt = new(StationRoadX, 0f, -66f);

    /// <summary>The tip out of town, at the end of River Road beyond the bridge.</summary>
    public static readonly Vector3 YardWaste = new(RiverRoadX, 0f, -232f);

    /// <summary>The storage yard's drop place, at the west end of Riverside.</summary>
    public static readonly Vector3 StoragePoint = new(-184f, 0f, RiversideZ);

    /// <summary>The middle of the bridge's deck; the deck spans the river along Z.</summary>
    public static readonly Vector3 Bridge = new(RiverRoadX, 0f, -140f);
    public const float BridgeLength = 34f;
    public const float BridgeWidth = 12f;

    /// <summary>The river's extents: a band across the whole map between these Z lines, its water surface and bed heights.</summary>
    public const float RiverNorthZ = -130f;
    public const float RiverSouthZ = -150f;
    public const float RiverWaterY = -0.6f;
    public const float RiverBedY = -4f;

    /// <summary>The map's half size: the ground covers -Extent..Extent in X and Z.</summary>
    public const float Extent = 260f;

    /// <summary>
    /// A route out of the yard for the machine parked at <paramref name="start"/>: forward out of its bay to the
    /// aisle, along the aisle to the gate, then on along <paramref name="route"/> (one of the routes from the
    /// depot, whose first point is the dumper truck's bay and whose second the gate on Depot Road).
    /// </summary>
    public static Vector3[] FromDepot(TownPose start, Vector3[] route)
    {
        var points = new List<Vector3> { start.Position };
        if (MathF.Abs(start.Position.Z - DepotGateZ) > 0.5f)
        {
            points.Add(new Vector3(DepotAisleX, 0f, start.Position.Z));
            points.Add(new Vector3(DepotAisleX, 0f, DepotGateZ));
        }
        for (var i = 1; i < route.Length; i++) points.Add(route[i]);
        return points.ToArray();
    }

    // The routes follow the street centre lines; each leg is straight, on road and clear of obstacles.
    // Routes that leave the site start at its south end facing south; routes that arrive come up Mill Lane from High Street.

    /// <summary>From the dumper truck's place in the depot, out of the gate, down Depot Road, east along High Street and up Mill Lane into the site.</summary>
    public static readonly Vector3[] RouteDepotToSite =
    {
        DepotDumperTruck.Position,
        new(DepotRoadX, 0f, DepotGateZ),
        new(DepotRoadX, 0f, HighStreetZ),
        new(MillLaneX, 0f, HighStreetZ),
        DamagedRoadStart + new Vector3(0f, 0f, 10f),
    };

    /// <summary>From the site's south end down Mill Lane, west along High Street, south down River Road over the bridge to the tip.</summary>
    public static readonly Vector3[] RouteSiteToWaste =
    {
        DamagedRoadStart,
        new(MillLaneX, 0f, HighStreetZ),
        new(RiverRoadX, 0f, HighStreetZ),
        new(RiverRoadX, 0f, RiversideZ),
        new(RiverRoadX, 0f, -200f),
        YardWaste,
    };

    /// <summary>
    /// From the depot to the filling station's entry on Station Road; the three stream points lie straight ahead
    /// (south) of its last point, so a level appends the one it fills at.
    /// </summary>
    public static readonly Vector3[] RouteDepotToFilling =
    {
        DepotDumperTruck.Position,
        new(DepotRoadX, 0f, DepotGateZ),
        new(DepotRoadX, 0f, HighStreetZ),
        new(StationRoadX, 0f, HighStreetZ),
        new(StationRoadX, 0f, -16f),
    };

    /// <summary>
    /// From the filling station on south along Station Road, west on Riverside, north up River Road, east along High
    /// Street and up Mill Lane into the site. Any of the three stream points lies on its first leg.
    /// </summary>
    public static readonly Vector3[] RouteFillingToSite =
    {
        FillingMud,
        new(StationRoadX, 0f, RiversideZ),
        new(RiverRoadX, 0f, RiversideZ),
        new(RiverRoadX, 0f, HighStreetZ),
        new(MillLaneX, 0f, HighStreetZ),
        DamagedRoadStart + new Vector3(0f, 0f, 10f),
    };

    /// <summary>From the site's south end down Mill Lane, west along High Street, south down Depot Road and west on Riverside into the storage yard.</summary>
    public static readonly Vector3[] RouteSiteToStorage =
    {
        DamagedRoadStart,
        new(MillLaneX, 0f, HighStreetZ),
        new(DepotRoadX, 0f, HighStreetZ),
        new(DepotRoadX, 0f, RiversideZ),
        StoragePoint,
    };
}
