/*
 * Holds the forward key on a dumper truck near the river, once down the bank and once across the
 * bridge, and checks whether the level is lost. Truck and Lost come from TownTestBase; no route
 * driver steers here.
 */
using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Content;

namespace Roadworks.Game.Tests.Town;

public sealed class TownRiverTests : TownTestBase
{
    [Fact]
    public void A_truck_driven_off_the_bank_into_the_river_loses_the_level()
    {
        // Across the park, clear of the bridge, straight at the water.
        var truck = Truck(new Vector3(48f, 0f, TownLayout.RiverNorthZ + 18f), new Vector3(48f, 0f, TownLayout.RiverSouthZ));
        host.Input.Press(KeyCode.W);
        var lost = host.StepUntil(() => Lost, 15f);
        host.Input.Release(KeyCode.W);
        Assert.True(lost, $"still driving at {truck.Transform.Position}");
        Assert.True(truck.Transform.Position.Z < TownLayout.RiverNorthZ, $"lost before the water at {truck.Transform.Position}");
    }

    [Fact]
    public void A_truck_on_the_bridge_stays_dry_and_stops_at_its_parapet()
    {
        var b = TownLayout.Bridge;
        // Both points share the same Z, so the truck faces along +X, across the bridge and
        // straight at its side.
        var truck = Truck(b + new Vector3(0f, 0f, 2f), b + new Vector3(10f, 0f, 2f));
        host.Input.Press(KeyCode.W);
        host.StepSeconds(6f);
        host.Input.Release(KeyCode.W);
        host.StepSeconds(1f);
        var p = truck.Transform.Position;
        Assert.False(Lost, $"lost on the bridge at {p}");
        // The truck must end between the bridge's middle and its edge, half the width away.
        Assert.InRange(p.X, b.X, b.X + TownLayout.BridgeWidth * 0.5f);
        Assert.InRange(p.Y, -0.2f, 0.3f);
    }
}
