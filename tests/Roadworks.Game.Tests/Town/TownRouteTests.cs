using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Bots;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Town;

public sealed class TownRouteTests : TownTestBase
{
    public static TheoryData<string> Routes => new()
    {
        nameof(TownLayout.RouteDepotToSite), nameof(TownLayout.RouteSiteToWaste), nameof(TownLayout.RouteDepotToFilling),
        nameof(TownLayout.RouteFillingToSite), nameof(TownLayout.RouteSiteToStorage),
    };

    private static Vector3[] Route(string name) => name switch
    {
        nameof(TownLayout.RouteDepotToSite) => TownLayout.RouteDepotToSite,
        nameof(TownLayout.RouteSiteToWaste) => TownLayout.RouteSiteToWaste,
        nameof(TownLayout.RouteDepotToFilling) => TownLayout.RouteDepotToFilling,
        nameof(TownLayout.RouteFillingToSite) => TownLayout.RouteFillingToSite,
        _ => TownLayout.RouteSiteToStorage,
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_dumper_truck_driven_by_the_route_driver_reaches_the_end_on_the_road(string name)
    {
        var route = Route(name);
        var truck = Truck(route[0], route[1]);
        var driver = new RouteDriver(host.Input, truck.Transform, route);
        var length = 0f;
        for (var i = 1; i < route.Length; i++) length += Vector3.Distance(route[i - 1], route[i]);
        // Well under the cruising speed on average, corners and the stop included.
        var limit = length / (12f / 3.6f) + 15f;
        var worstOff = 0f;
        var lastProgress = truck.Transform.Position;
        var sinceProgress = 0f;
        var t = 0f;
        while (!driver.Done && t < limit && !Lost)
        {
            driver.Step();
            host.Step();
            t += host.FrameTime;
            var p = truck.Transform.Position;
            worstOff = MathF.Max(worstOff, OffRoute(route, p));
            if (Vector3.Distance(p, lastProgress) > 2f)
            {
                lastProgress = p;
                sinceProgress = 0f;
            }
            else if ((sinceProgress += host.FrameTime) > 8f) break;
        }
        driver.Release();
        var end = truck.Transform.Position;
        Assert.False(Lost, $"{name}: lost the level at {end}");
        Assert.True(driver.Done, $"{name}: not there after {t:F0} s (limit {limit:F0} s), stuck {sinceProgress:F1} s at {end}, leg {driver.Segment}");
        Assert.True(Vector3.Distance(new Vector3(end.X, 0f, end.Z), route[^1]) < 4f, $"{name}: stopped at {end}");
        // The truck (2.5 m wide) stays on the 10 m carriageway: its middle within 3.5 m of the centre line.
        Assert.True(worstOff < 3.5f, $"{name}: strayed {worstOff:F1} m off the route");
        Assert.InRange(end.Y, -0.2f, 0.3f);
    }

    [Fact]
    public void The_route_driver_starts_from_the_leg_it_stands_on()
    {
        var route = TownLayout.RouteFillingToSite;
        var truck = Truck(TownLayout.FillingAsphalt, route[1]);
        var driver = new RouteDriver(host.Input, truck.Transform, route);
        Assert.Equal(0, driver.Segment);
        var beyond = Truck(new Vector3(TownLayout.RiverRoadX, 0f, -40f), new Vector3(TownLayout.RiverRoadX, 0f, 0f));
        Assert.Equal(2, new RouteDriver(host.Input, beyond.Transform, route).Segment);
    }

    private static float OffRoute(Vector3[] route, Vector3 p)
    {
        var flat = new Vector3(p.X, 0f, p.Z);
        var best = float.PositiveInfinity;
        for (var i = 0; i + 1 < route.Length; i++)
        {
            var a = route[i];
            var ab = route[i + 1] - a;
            var t = Math.Clamp(Vector3.Dot(flat - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(flat, a + ab * t));
        }
        return best;
    }
}
