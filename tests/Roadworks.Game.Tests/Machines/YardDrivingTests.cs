using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Machines;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Machines;

public sealed class YardDrivingTests : IDisposable
{
    private readonly HeadlessHost host = new(GameScenes.Register);

    public YardDrivingTests()
    {
        GameManager.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.Yard);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.ResetForTests();
    }

    private static GameObject Obj(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    [Fact]
    public void The_yard_loads_without_errors_and_drives_the_excavator_forward_20_m_on_the_keyboard()
    {
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var excavator = Obj("ActualVehicle");
        var start = excavator.Transform.Position;
        host.StepSeconds(1f);
        var settled = excavator.Transform.Position;
        Assert.True(MathF.Abs(settled.Y - start.Y) < 0.2f, $"settled at {settled}");

        host.Input.Press(KeyCode.W);
        Assert.True(host.StepUntil(() => excavator.Transform.Position.Z - settled.Z >= 20f, 20f), $"at {excavator.Transform.Position}");
        host.Input.Release(KeyCode.W);
        host.StepSeconds(3f);
        var p = excavator.Transform.Position;
        Assert.InRange(MathF.Abs(p.X - settled.X), 0f, 0.3f);
        Assert.InRange(p.Y, -0.3f, 0.3f);
        var e = excavator.Transform.EulerAngles;
        Assert.True(MathF.Abs(JointMath.Signed(e.X)) < 1f && MathF.Abs(JointMath.Signed(e.Z)) < 1f, $"tilted {e}");
        Assert.DoesNotContain(host.Log.Entries, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Next_machine_hands_the_keys_camera_and_map_to_the_next_vehicle_only()
    {
        var director = GameObject.FindObjectOfType<YardDirector>()!;
        var excavator = Obj("ActualVehicle");
        host.StepSeconds(0.5f);
        host.Input.Tap(KeyCode.V);
        host.Step(2);
        Assert.Equal(1, director.Current);
        var truck = director.Driven;
        Assert.Equal("DumperTruck", truck.Name);
        Assert.Same(truck.GameObject, GameObject.FindObjectOfType<CarPhysicsCamera>()!.PlayerVehicle);
        Assert.Same(truck.Transform, GameObject.FindObjectOfType<Minimap>()!.Target);
        Assert.False(ExcavatorController.Instance!.switchbutton!.ActiveSelf);
        var parked = excavator.Transform.Position;
        var from = truck.Transform.Position;
        host.Input.Press(KeyCode.W);
        host.StepSeconds(3f);
        host.Input.Release(KeyCode.W);
        Assert.True(Vector3.Distance(from, truck.Transform.Position) > 5f);
        Assert.True(Vector3.Distance(parked, excavator.Transform.Position) < 0.05f);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
