/*
 * Builds the host, grounds, boxes and bodies shared by the physics tests. The tests call the scene
 * helpers from a staged build or a registered scene and step the host afterwards. Box alone gives
 * a static collider; passing its result to Body makes it simulated or kinematic. The caller owns
 * the host and disposes it.
 */
using System.Numerics;

namespace Roadworks.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests; one physics step per frame.</summary>
internal static class PhysicsFixtures
{
    public static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        host.FrameTime = 0.02f;
        return host;
    }

    /// <summary>A 40 x 1 x 40 static box whose top face is at y = 0.</summary>
    public static BoxCollider Ground(string name = "ground")
    {
        var go = new GameObject(name) { Tag = "Ground" };
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        return box;
    }

    /// <summary>A flat grid of triangles at y = 0 spanning ±half, cells of one metre.</summary>
    public static MeshCollider MeshGround(string name = "terrain", int half = 4)
    {
        var go = new GameObject(name) { Tag = "Ground" };
        // One more vertex than cells a side: half = 4 gives 9 x 9 vertices, 8 x 8 cells and 128
        // triangles.
        var n = half * 2 + 1;
        var verts = new Vector3[n * n];
        for (var z = 0; z < n; z++)
        for (var x = 0; x < n; x++)
            verts[z * n + x] = new Vector3(x - half, 0f, z - half);
        var idx = new List<int>();
        for (var z = 0; z < n - 1; z++)
        for (var x = 0; x < n - 1; x++)
        {
            // With n = 9 the first cell has corners 0, 1, 9 and 10, split along b-c into triangles
            // 0-9-1 and 1-9-10.
            var a = z * n + x;
            var b = a + 1;
            var c = a + n;
            var d = c + 1;
            // Facing up (+Y).
            idx.AddRange(new[] { a, c, b, b, c, d });
        }
        var mesh = go.AddComponent<MeshCollider>();
        mesh.SetMesh(verts, idx.ToArray());
        return mesh;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name);
        // Parented before it is placed, so position is a world position even under a parent.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, bool kinematic = false, float mass = 1f)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return rb;
    }
}
