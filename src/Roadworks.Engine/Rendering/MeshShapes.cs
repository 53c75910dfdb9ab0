/*
 * Builds the primitive meshes from formulas, each centred on the origin and one unit across. A
 * generator fills a fresh Parts, first adding vertices and then joining the returned indices into
 * triangles, and ends with Build, which hands the arrays to the Mesh constructor. Generators pass
 * a rough outward direction instead of minding corner order, because Triangle settles the winding.
 * Corners are repeated wherever a normal or uv differs, so flat faces and sharp rims shade
 * correctly. Mesh keeps the results as shared primitives and chains those with fewer segments as
 * low detail.
 */
using System.Numerics;

namespace Roadworks.Engine;

/// <summary>Generators of the shared primitive meshes.</summary>
internal static class MeshShapes
{
    private sealed class Parts
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> U = new();
        public readonly List<int> I = new();

        /// <summary>
        /// Adding to the three lists together keeps them the same length, which the Mesh
        /// constructor demands. The returned index is what Triangle takes.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p);
            N.Add(n);
            U.Add(uv);
            return V.Count - 1;
        }

        // Winds the triangle so its front faces along `outward`.
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            // Reads positions from V, so all three corners must have been added already.
            var cross = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // Only the sign matters, so outward need not be unit length or exact. Swapping two
            // corners reverses the facing.
            if (Vector3.Dot(cross, outward) < 0f) (b, c) = (c, b);
            I.Add(a);
            I.Add(b);
            I.Add(c);
        }

        /// <summary>
        /// Corners must go round the edge in order, either way, since the face is split along the
        /// a-c diagonal.
        /// </summary>
        public void QuadFace(int a, int b, int c, int d, Vector3 outward)
        {
            Triangle(a, b, c, outward);
            Triangle(a, c, d, outward);
        }

        public Mesh Build(string name) => new(name, V.ToArray(), N.ToArray(), U.ToArray(), I.ToArray());
    }

    public static Mesh Box()
    {
        var p = new Parts();
        Vector3[] normals = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            // Crossing UnitY with a vertical normal gives zero and would collapse the top and
            // bottom faces, so those use X. On the sides v then comes out as +Y, which keeps the
            // texture upright.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Four own corners per face, 24 in all, so each face keeps its flat normal.
            var a = p.Vertex(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            var b = p.Vertex(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            var d = p.Vertex(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            var e = p.Vertex(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            p.QuadFace(a, b, d, e, n);
        }
        return p.Build("Box");
    }

    public static Mesh Plane()
    {
        var p = new Parts();
        var n = Vector3.UnitY;
        var a = p.Vertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        var b = p.Vertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        var c = p.Vertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        var d = p.Vertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        p.QuadFace(a, b, c, d, n);
        return p.Build("Plane");
    }

    public static Mesh Quad()
    {
        var p = new Parts();
        var n = -Vector3.UnitZ;
        var a = p.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 1));
        var b = p.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 1));
        var c = p.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 0));
        var d = p.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 0));
        p.QuadFace(a, b, c, d, n);
        return p.Build("Quad");
    }

    public static Mesh Cylinder(int segments)
    {
        var p = new Parts();
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            // Not wrapped on the last segment, so u reaches 1 at the seam instead of running back
            // to 0 across one face.
            var a1 = MathF.Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var b0 = p.Vertex(n0 * 0.5f - Vector3.UnitY * 0.5f, n0, new Vector2(u0, 1));
            var b1 = p.Vertex(n1 * 0.5f - Vector3.UnitY * 0.5f, n1, new Vector2(u1, 1));
            var t1 = p.Vertex(n1 * 0.5f + Vector3.UnitY * 0.5f, n1, new Vector2(u1, 0));
            var t0 = p.Vertex(n0 * 0.5f + Vector3.UnitY * 0.5f, n0, new Vector2(u0, 0));
            p.QuadFace(b0, b1, t1, t0, (n0 + n1) * 0.5f);
        }
        // The caps add their own rim vertices, as the side's normals point outwards rather than up
        // or down.
        Cap(p, segments, 0.5f, Vector3.UnitY);
        Cap(p, segments, -0.5f, -Vector3.UnitY);
        return p.Build("Cylinder");
    }

    private static void Cap(Parts p, int segments, float y, Vector3 n)
    {
        var centre = p.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = p.V.Count;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            p.Vertex(dir * 0.5f + new Vector3(0, y, 0), n, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        // The modulo closes the fan: with 20 segments the last triangle joins rim vertices 19 and
        // 0. Sharing is fine here because the uvs follow position and have no seam.
        for (var i = 0; i < segments; i++) p.Triangle(centre, first + i, first + (i + 1) % segments, n);
    }

    public static Mesh Cone(int segments)
    {
        var p = new Parts();
        // The side runs from base to tip as (-0.5, 1) in radius and height; the normal (1, 0.5) is
        // at right angles to it, as -0.5 + 0.5 = 0.
        var slope = 0.5f; // radius over height
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var dm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            Vector3 N(Vector3 d) => Vector3.Normalize(d + Vector3.UnitY * slope);
            var b0 = p.Vertex(d0 * 0.5f - Vector3.UnitY * 0.5f, N(d0), new Vector2((float)i / segments, 1));
            var b1 = p.Vertex(d1 * 0.5f - Vector3.UnitY * 0.5f, N(d1), new Vector2((float)(i + 1) / segments, 1));
            // Each segment has its own tip, with the normal and u of its middle angle, since one
            // shared tip could not face every side.
            var tip = p.Vertex(Vector3.UnitY * 0.5f, N(dm), new Vector2((i + 0.5f) / segments, 0));
            p.Triangle(b0, b1, tip, dm);
        }
        Cap(p, segments, -0.5f, -Vector3.UnitY);
        return p.Build("Cone");
    }

    public static Mesh Sphere(int slices, int stacks)
    {
        var p = new Parts();
        for (var s = 0; s <= stacks; s++)
        {
            var phi = MathF.PI * s / stacks;
            // Runs to slices inclusive: the last column repeats the first one's positions with u =
            // 1 for the texture seam.
            for (var i = 0; i <= slices; i++)
            {
                var th = MathF.Tau * i / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                p.Vertex(n * 0.5f, n, new Vector2((float)i / slices, (float)s / stacks));
            }
        }
        var row = slices + 1;
        for (var s = 0; s < stacks; s++)
        {
            for (var i = 0; i < slices; i++)
            {
                // With 4 slices a row is 5 vertices, so s = 1, i = 2 gives a = 7, b = 8, c = 13, d
                // = 12.
                var a = s * row + i;
                var b = a + 1;
                var c = a + row + 1;
                var d = a + row;
                // The small offset guards against a sum of exactly zero, which Normalize would
                // turn into NaN.
                var mid = Vector3.Normalize(p.N[a] + p.N[b] + p.N[c] + p.N[d] + new Vector3(1e-6f));
                // A pole's row is a single point, so a and b coincide at the top, and c and d at
                // the bottom; the triangle that would have no area is skipped there.
                if (s != 0) p.Triangle(a, b, c, mid);
                if (s != stacks - 1) p.Triangle(a, c, d, mid);
            }
        }
        return p.Build("Sphere");
    }
}
