using System.Numerics;
using Roadworks.Engine;
using Roadworks.Game.Session;

namespace Roadworks.Game.Content;

/// <summary>The shared world of the gameplay scene: the town, and the damaged road as the earlier levels left it.</summary>
public static class GamePlayWorld
{
    public static void Build(Runtime runtime)
    {
        var settings = runtime.RenderSettings;
        settings.Reset();
        settings.LightDirection = Vector3.Normalize(new Vector3(-0.45f, -1f, 0.35f));
        settings.FogStart = 120f;
        settings.FogEnd = 420f;
        settings.Ground = Town.SolidPlan;
        var world = new GameObject("World").Transform;
        Town.Build(world);
        TownSite.Dress(world, GameManager.Instance.CurrentLevel);
    }
}
