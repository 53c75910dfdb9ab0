using System.Numerics;
using Roadworks.Engine;
using Roadworks.Engine.Kits;
using Roadworks.Game.Content;
using Roadworks.Game.Session;

namespace Roadworks.Game.Tests.Town;

/// <summary>The town tool scene, loaded and one frame in, with a helper that puts a real dumper truck in it.</summary>
public abstract class TownTestBase : IDisposable
{
    protected readonly HeadlessHost host = new(GameScenes.Register);

    protected TownTestBase()
    {
        GameManager.ResetForTests();
        GameStart.BeforeFirstScene(host.Runtime, null);
        host.Load(GameScenes.Town);
        host.Step();
    }

    public void Dispose()
    {
        host.Dispose();
        GameManager.ResetForTests();
        GC.SuppressFinalize(this);
    }

    /// <summary>The Yard's dumper truck, standing at <paramref name="at"/> facing <paramref name="towards"/>.</summary>
    protected CarPhysicsController Truck(Vector3 at, Vector3 towards)
    {
        var d = towards - at;
        var heading = MathF.Atan2(d.X, d.Z) * Mathf.Rad2Deg;
        var truck = MachineAssembly.DrivableVehicle(MachineModels.DumperTruck(), at, heading, "Truck", 6000f,
            new Vector3(0f, 1.5f, 0f), new Vector3(2.5f, 2.9f, 6.8f), 40f, 4.0f);
        host.Step();
        return truck;
    }

    protected static bool Lost => GameManager.Instance.GameStatus == GameManager.LooseStatus;
}
