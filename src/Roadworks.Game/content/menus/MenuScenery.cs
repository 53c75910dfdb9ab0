using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>The 3D behind the menus: a plain camera for pages that are all UI, and a small site for the others.</summary>
public static class MenuScenery
{
    /// <summary>A camera that clears to asphalt, for scenes that are all UI.</summary>
    public static Camera FlatCamera()
    {
        var cam = new GameObject("MenuCamera").AddComponent<Camera>();
        cam.ClearToSky = false;
        cam.ClearColor = MenuStyle.Asphalt;
        return cam;
    }

    /// <summary>A small construction site under an evening sky, seen from <paramref name="eye"/> towards <paramref name="target"/>.</summary>
    public static Camera Site(Vector3 eye, Vector3 target, float fieldOfView = 45f)
    {
        var rs = Runtime.Require().Rendering.Settings;
        rs.SkyTop = new Color(0.2f, 0.32f, 0.55f);
        rs.SkyHorizon = new Color(0.95f, 0.72f, 0.45f);
        rs.FogColor = new Color(0.86f, 0.7f, 0.55f);
        rs.FogStart = 40f;
        rs.FogEnd = 160f;

        var camObject = new GameObject("MenuCamera");
        camObject.Transform.Position = eye;
        camObject.Transform.LookAt(target, Vector3.UnitY);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;

        Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(200, 0.1f, 200), new Color(0.42f, 0.5f, 0.3f), GameTextures.Grass, new Vector2(40, 40));
        Block("Road", new Vector3(0, 0.01f, 0), new Vector3(10, 0.02f, 200), new Color(0.35f, 0.35f, 0.37f), GameTextures.Road, new Vector2(1, 20));
        Block("Gravel", new Vector3(14, 0.02f, 6), new Vector3(14, 0.04f, 18), new Color(0.62f, 0.58f, 0.5f), GameTextures.Gravel, new Vector2(4, 4));
        for (var i = 0; i < 6; i++)
        {
            var z = -6f + i * 4f;
            Cone(new Vector3(5.6f, 0, z));
        }
        Block("MudHeap", new Vector3(16, 0.6f, 10), new Vector3(5, 1.2f, 4), new Color(0.42f, 0.3f, 0.2f), GameTextures.Mud, Vector2.One);
        Block("PipeStack", new Vector3(-9, 0.5f, 8), new Vector3(6, 1f, 2), new Color(0.55f, 0.56f, 0.58f), GameTextures.Concrete, Vector2.One);
        Block("SiteOffice", new Vector3(-14, 1.4f, 18), new Vector3(7, 2.8f, 3), new Color(0.9f, 0.9f, 0.86f), null, Vector2.One);
        return cam;
    }

    /// <summary>Stands a machine model on the site, facing <paramref name="heading"/> degrees about Y.</summary>
    public static GameObject Place(GameObject model, Vector3 position, float heading)
    {
        model.Transform.Position = position;
        model.Transform.Rotation = Rotations.Euler(0, heading, 0);
        return model;
    }

    /// <summary>A static block of scenery.</summary>
    public static MeshRenderer Block(string name, Vector3 position, Vector3 size, Color color, Picture? texture, Vector2 tiling, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Box();
        r.Material = new Material(color, texture) { TextureScale = tiling };
        r.IsStatic = parent == null;
        return r;
    }

    private static void Cone(Vector3 at)
    {
        var go = new GameObject("TrafficCone");
        go.Transform.Position = at + new Vector3(0, 0.4f, 0);
        go.Transform.LocalScale = new Vector3(0.45f, 0.8f, 0.45f);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cone();
        r.Material = new Material(new Color(0.95f, 0.42f, 0.1f));
        r.IsStatic = true;
    }
}
