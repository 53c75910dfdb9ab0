/*
 * Drives the real machines along the town's routes with RouteDriver, and checks the driver itself.
 * The driving tests place a machine and hand it to DriveAndCheck in TownTestBase, which steps the
 * driver and the host in turn and asserts the arrival. The last two tests build a RouteDriver
 * directly, to look at its allocations and its choice of starting leg.
 */
using System.Numerics;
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

    /// <summary>
    /// Turns the name in the test data back into its points. The last arm takes any other name, so
    /// a route added to Routes needs an arm here too, or RouteSiteToStorage is driven in its place.
    /// </summary>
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
        // The truck stands on the first point and faces the second, so it starts in line with the
        // first leg.
        DriveAndCheck(name, Truck(route[0], route[1]), route);
    }

    [Theory]
    [InlineData("Crane")]
    [InlineData("Excavator")]
    [InlineData("RoadRoller")]
    [InlineData("WaterTanker")]
    [InlineData("RoadPainter")]
    [InlineData("Tractor")] // the backhoe loader
    public void Every_machine_drives_from_its_bay_out_of_the_yard_to_the_site(string kind)
    {
        var pose = kind switch
        {
            "Crane" => TownLayout.DepotCrane,
            "Excavator" => TownLayout.DepotExcavator,
            "RoadRoller" => TownLayout.DepotRoadRoller,
            "WaterTanker" => TownLayout.DepotWaterTanker,
            "RoadPainter" => TownLayout.DepotRoadPainter,
            _ => TownLayout.DepotTractor,
        };
        DriveAndCheck(kind, Machine(kind, pose), TownLayout.FromDepot(pose, TownLayout.RouteDepotToSite));
    }

    [Fact]
    public void The_route_driver_steps_without_allocating()
    {
        var route = TownLayout.RouteSiteToWaste;
        var truck = Truck(route[0], route[1]);
        var driver = new RouteDriver(host.Input, truck.Transform, route);
        // These 120 rounds get the truck moving and let one-time costs, such as compiling the
        // methods on first use, fall before the measurement.
        for (var i = 0; i < 120; i++)
        {
            driver.Step();
            host.Step();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The host is not stepped in this loop, so its own allocations stay out of the count.
        for (var i = 0; i < 200; i++) driver.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(driver.SpeedKmh > 5f, $"not under way: {driver.SpeedKmh} km/h");
    }

    [Fact]
    public void The_route_driver_starts_from_the_leg_it_stands_on()
    {
        var route = TownLayout.RouteFillingToSite;
        var truck = Truck(TownLayout.FillingAsphalt, route[1]);
        // The starting leg is chosen in the constructor, before any Step, and legs count from 0.
        Assert.Equal(0, new RouteDriver(host.Input, truck.Transform, route).Segment);
        var beyond = Truck(new Vector3(TownLayout.RiverRoadX, 0f, -40f), new Vector3(TownLayout.RiverRoadX, 0f, 0f));
        Assert.Equal(2, new RouteDriver(host.Input, beyond.Transform, route).Segment);
    }
}
