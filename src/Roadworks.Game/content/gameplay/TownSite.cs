using System.Numerics;
using Roadworks.Engine;

namespace Roadworks.Game.Content;

/// <summary>
/// The damaged road's surface as the earlier levels left it: worn and cracked asphalt until the road is cut
/// (level 5), bare cut base, then mud (7), gravel (10), new asphalt (12) and new lines (14). The surface is a
/// solid floor; the levels put their own task objects on top of it.
/// </summary>
public static class TownSite
{
    /// <summary>The levels from which each stage of the rebuilt road shows.</summary>
    public const int CutFrom = 5;
    public const int MudFrom = 7;
    public const int GravelFrom = 10;
    public const int AsphaltFrom = 12;
    public const int LinesFrom = 14;

    /// <summary>Height of the surface's top: a hair above the streets round it, so the two never fight.</summary>
    public const float SurfaceTop = 0.036f;

    public static void Dress(Transform parent, int level)
    {
        var a = TownLayout.DamagedRoadStart;
        var b = TownLayout.DamagedRoadEnd;
        var width = TownLayout.DamagedRoadWidth;
        var length = b.Z - a.Z;
        var centre = (a + b) * 0.5f;
        var site = new GameObject("SiteSurface", parent).Transform;
        site.Position = new Vector3(centre.X, 0f, centre.Z);

        var (colour, texture, scale) = level switch
        {
            >= AsphaltFrom => (Color.FromHex("#5A5C60"), GameTextures.Asphalt, new Vector2(3f, 24f)),
            >= GravelFrom => (Color.FromHex("#C2B9A6"), GameTextures.Gravel, new Vector2(4f, 32f)),
            >= MudFrom => (Color.FromHex("#8C6A48"), GameTextures.Mud, new Vector2(3f, 24f)),
            >= CutFrom => (Color.FromHex("#B8A58A"), GameTextures.Sand, new Vector2(3f, 24f)),
            _ => (Color.FromHex("#7E7D7A"), GameTextures.Asphalt, new Vector2(3f, 24f)),
        };
        var surface = MachineParts.Box(site, "Surface", new Vector3(0f, SurfaceTop - 0.15f, 0f), new Vector3(width, 0.3f, length),
            new Material(colour, texture) { TextureScale = scale });
        surface.AddComponent<BoxCollider>();

        if (level < CutFrom) Damage(site, width, length);
        else if (level < MudFrom) CutEdges(site, width, length);
        if (level >= LinesFrom) Lines(site, length, Color.FromHex("#FAFAF5"), faded: false);
        else if (level < CutFrom) Lines(site, length, Color.FromHex("#B9B8B0"), faded: true);
        Static(site.GameObject);
    }

    // Cracks, potholes and old patches, spread along the road by a fixed seed so every play shows the same road.
    private static void Damage(Transform site, float width, float length)
    {
        var rng = new Random(5);
        var crack = new Material(Color.FromHex("#2E2E2E"));
        var hole = new Material(Color.FromHex("#4A433A"), GameTextures.Mud);
        var patch = new Material(Color.FromHex("#5F5F5D"), GameTextures.Asphalt);
        for (var i = 0; i < 26; i++)
        {
            var z = -length * 0.5f + 2f + (float)rng.NextDouble() * (length - 4f);
            var x = ((float)rng.NextDouble() - 0.5f) * (width - 1.5f);
            var yaw = (float)rng.NextDouble() * 180f;
            var len = 1.2f + (float)rng.NextDouble() * 3f;
            MachineParts.Box(site, "Crack", new Vector3(x, SurfaceTop + 0.004f, z), new Vector3(0.08f, 0.01f, len), crack, new Vector3(0f, yaw, 0f));
            if (i % 2 == 0)
            {
                MachineParts.Box(site, "Crack", new Vector3(x + 0.4f, SurfaceTop + 0.004f, z + len * 0.3f), new Vector3(0.06f, 0.01f, len * 0.6f), crack, new Vector3(0f, yaw + 40f, 0f));
            }
        }
        for (var i = 0; i < 9; i++)
        {
            var z = -length * 0.5f + 5f + (float)rng.NextDouble() * (length - 10f);
            var x = ((float)rng.NextDouble() - 0.5f) * (width - 3f);
            var s = 0.8f + (float)rng.NextDouble() * 1.2f;
            MachineParts.Shape(site, "Pothole", Mesh.Cylinder().LowDetail!, new Vector3(x, SurfaceTop + 0.003f, z), new Vector3(s * 1.4f, 0.008f, s), hole, new Vector3(0f, (float)rng.NextDouble() * 180f, 0f));
        }
        for (var i = 0; i < 5; i++)
        {
            var z = -length * 0.5f + 6f + i * (length - 12f) / 4f;
            var x = (i % 2 == 0 ? -1f : 1f) * 2.2f;
            MachineParts.Box(site, "OldPatch", new Vector3(x, SurfaceTop + 0.002f, z), new Vector3(2.6f, 0.006f, 3.4f), patch);
        }
    }

    // Where the asphalt was cut away: the sawn edges of the old road at both ends.
    private static void CutEdges(Transform site, float width, float length)
    {
        var old = new Material(Color.FromHex("#6E6D6A"), GameTextures.Asphalt);
        for (var end = -1; end <= 1; end += 2)
        {
            MachineParts.Box(site, "SawnEdge", new Vector3(0f, SurfaceTop + 0.005f, end * (length * 0.5f - 0.3f)), new Vector3(width, 0.012f, 0.6f), old);
        }
    }

    private static void Lines(Transform site, float length, Color colour, bool faded)
    {
        var paint = new Material(colour);
        var half = TownLayout.RoadHalfWidth;
        for (var side = -1; side <= 1; side += 2)
        {
            MachineParts.Box(site, "EdgeLine", new Vector3(side * (half - 0.35f), SurfaceTop + 0.006f, 0f), new Vector3(0.15f, 0.01f, length - 1f), paint);
        }
        var dashes = (int)(length / 6f);
        for (var i = 0; i < dashes; i++)
        {
            // The old paint has worn off here and there.
            if (faded && i % 3 == 1) continue;
            var z = -length * 0.5f + 1.5f + i * 6f;
            MachineParts.Box(site, "CentreLine", new Vector3(0f, SurfaceTop + 0.006f, z), new Vector3(0.15f, 0.01f, 3f), paint);
        }
    }

    private static void Static(GameObject go)
    {
        var r = go.GetComponent<MeshRenderer>();
        if (r != null) r.IsStatic = true;
        for (var i = 0; i < go.Transform.ChildCount; i++) Static(go.Transform.GetChild(i).GameObject);
    }
}
