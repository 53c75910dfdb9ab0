/*
 * Checks that a MinimapMarker on a switched-off object already has its dot, hidden, and that
 * switching the object on shows that same dot above the object's current place.
 */
using System.Numerics;
using Roadworks.Engine.Kits;

namespace Roadworks.Engine.Tests.Kits;

public sealed class MinimapMarkerTests
{
    [Fact]
    public void A_marker_left_off_in_a_scene_has_its_dot_made_ahead_and_placed_over_it_once_switched_on()
    {
        GameObject task = null!;
        MinimapMarker marker = null!;
        using var host = new HeadlessHost(r => r.Register("Site", () =>
        {
            task = new GameObject("task");
            marker = task.AddComponent<MinimapMarker>();
            task.SetActive(false); // a task object a later step switches on
        }));
        host.Load("Site");
        host.Step(3);
        var made = marker.Dot;
        Assert.NotNull(made);
        Assert.False(made!.ActiveInHierarchy);

        task.Transform.Position = new Vector3(5f, 0f, -3f); // moved before it comes into play
        task.SetActive(true);
        host.Step();
        // The same instance must come back, so switching on reuses the dot. It takes x and z from
        // the moved task, while its height is the fixed Altitude.
        Assert.Same(made, marker.Dot);
        Assert.True(made.ActiveInHierarchy);
        Assert.Equal(new Vector3(5f, MinimapMarker.Altitude, -3f), made.Transform.Position);
    }
}
