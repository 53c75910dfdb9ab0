using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The shared world of the gameplay scene: ground, roads, site props and the objectives' markers.</summary>
public static class GamePlayWorld
{
    public static void Build(Runtime runtime)
    {
        var sky = runtime.RenderSettings;
        sky.SkyTop = new Color(0.3f, 0.52f, 0.85f);
        sky.SkyHorizon = new Color(0.8f, 0.87f, 0.95f);
        sky.FogColor = sky.SkyHorizon;

        var world = new GameObject("World");
        Solid(world, "Ground", Mesh.Plane(), new Vector3(0, 0, 0), new Vector3(320, 1, 320), new Material(new Color(0.45f, 0.62f, 0.3f), GameTextures.Grass) { TextureScale = new Vector2(40, 40) });
        Solid(world, "MainRoad", Mesh.Box(), new Vector3(0, 0.02f, -40), new Vector3(10, 0.05f, 240), new Material(new Color(0.35f, 0.35f, 0.37f), GameTextures.Asphalt) { TextureScale = new Vector2(1, 24) });
        Solid(world, "SiteYard", Mesh.Box(), new Vector3(0, 0.02f, 48), new Vector3(110, 0.04f, 60), new Material(new Color(0.62f, 0.55f, 0.45f), GameTextures.Gravel) { TextureScale = new Vector2(12, 6) });

        // Site office, mud heap, pipes, fence posts: landmarks the instructions name.
        Solid(world, "SiteOffice", Mesh.Box(), new Vector3(-8, 1.5f, 36), new Vector3(8, 3, 4), new Material(new Color(0.85f, 0.85f, 0.8f)));
        Solid(world, "SiteOfficeRoof", Mesh.Box(), new Vector3(-8, 3.1f, 36), new Vector3(8.6f, 0.2f, 4.6f), new Material(new Color(0.2f, 0.35f, 0.6f)));
        Solid(world, "MudHeap", Mesh.Sphere(), new Vector3(30, 0, 46), new Vector3(9, 4, 7), new Material(new Color(0.4f, 0.28f, 0.18f), GameTextures.Mud));
        for (var i = 0; i < 4; i++)
        {
            var pipe = Solid(world, "Pipe" + (i + 1), Mesh.Cylinder(), new Vector3(-46 + i * 1.3f, 0.6f, 66), new Vector3(1.2f, 6, 1.2f), new Material(new Color(0.3f, 0.5f, 0.75f)));
            pipe.Transform.Rotation = Rotations.Euler(90, 0, 0);
        }
        for (var i = 0; i < 12; i++)
        {
            Solid(world, "FencePost" + (i + 1), Mesh.Box(), new Vector3(-54 + i * 10, 0.75f, 78.5f), new Vector3(0.25f, 1.5f, 0.25f), new Material(new Color(0.9f, 0.45f, 0.1f)));
        }
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? -1 : 1;
            Solid(world, "Cone" + (i + 1), Mesh.Cone(), new Vector3(side * 6.5f, 0.4f, -20 - i * 12), new Vector3(0.6f, 0.8f, 0.6f), new Material(new Color(1f, 0.42f, 0.08f), GameTextures.Stripes));
        }
        Solid(world, "CrewVan", Mesh.Box(), new Vector3(4, 1.1f, -146), new Vector3(2.4f, 2.2f, 5), new Material(new Color(0.9f, 0.9f, 0.95f)));
    }

    private static GameObject Solid(GameObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.IsStatic = true;
        return go;
    }
}
