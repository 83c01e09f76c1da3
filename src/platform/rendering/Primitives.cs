using System.Numerics;

namespace Ironfold.Platform.Rendering;

/// <summary>
/// The shared primitive meshes. Each fills the unit cube centred on the origin (scale the object to size it),
/// except the capsule, which is 1 wide and 2 tall like a standing figure. Every mesh is built once, on first use,
/// and the same instance is returned ever after, so a thousand boxes upload one mesh.
/// </summary>
public static class Primitives
{
    static readonly Dictionary<(int Kind, int A, int B, int C), Mesh> Cache = new();
    static readonly object Gate = new();

    /// <summary>A 1 x 1 x 1 box with a flat normal per face and the whole texture on each face.</summary>
    public static Mesh Box => Get((0, 0, 0, 0), static _ => BuildBox());

    /// <summary>A smooth sphere of diameter 1.</summary>
    public static Mesh Sphere => SphereMesh(20, 12);

    /// <summary>A cylinder of diameter 1 and height 1 standing on Y.</summary>
    public static Mesh Cylinder => CylinderMesh(20);

    /// <summary>A cone with a base of diameter 1 at y = -0.5 and its tip at y = 0.5.</summary>
    public static Mesh Cone => Frustum(20, 0f);

    /// <summary>A capsule of diameter 1 and height 2 standing on Y.</summary>
    public static Mesh Capsule => CapsuleMesh(16, 10);

    /// <summary>A 1 x 1 square in the XZ plane facing up (one-sided).</summary>
    public static Mesh Plane => Get((1, 0, 0, 0), static _ => BuildPlane());

    /// <summary>A sphere with the given number of segments around and rings from pole to pole; flat gives facets.</summary>
    public static Mesh SphereMesh(int segments, int rings, bool flat = false)
    {
        Check(segments >= 3 && rings >= 2, "A sphere needs at least 3 segments and 2 rings.");
        return Get((2, segments, rings, flat ? 1 : 0), k => BuildSphere(k.A, k.B, k.C == 1));
    }

    public static Mesh CylinderMesh(int segments, bool flat = false)
    {
        Check(segments >= 3, "A cylinder needs at least 3 segments.");
        return Get((3, segments, 1000, flat ? 1 : 0), k => BuildFrustum(k.A, 1f, k.C == 1));
    }

    /// <summary>
    /// A cylinder whose top is <paramref name="topScale"/> times as wide as its base (0 makes a cone): tapered
    /// limbs, lamp posts, roofs. The scale is rounded to a thousandth for sharing.
    /// </summary>
    public static Mesh Frustum(int segments, float topScale, bool flat = false)
    {
        Check(segments >= 3, "A frustum needs at least 3 segments.");
        Check(topScale >= 0f && topScale <= 1000f && float.IsFinite(topScale), "A frustum's top scale must be between 0 and 1000.");
        int milli = (int)MathF.Round(topScale * 1000f);
        return Get((3, segments, milli, flat ? 1 : 0), k => BuildFrustum(k.A, k.B / 1000f, k.C == 1));
    }

    public static Mesh CapsuleMesh(int segments, int rings)
    {
        Check(segments >= 3 && rings >= 2, "A capsule needs at least 3 segments and 2 rings.");
        rings += rings & 1; // the equator needs a ring of its own
        return Get((4, segments, rings, 0), k => BuildCapsule(k.A, k.B));
    }

    static void Check(bool ok, string message)
    {
        if (!ok) throw new ArgumentOutOfRangeException(null, message);
    }

    static Mesh Get((int, int, int, int) key, Func<(int Kind, int A, int B, int C), Mesh> build)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = build(key);
            return m;
        }
    }

    static Mesh BuildBox()
    {
        var b = new PrimitiveWriter();
        Face(b, Vector3.UnitX, new Vector3(0, 1, 0));
        Face(b, -Vector3.UnitX, new Vector3(0, 1, 0));
        Face(b, Vector3.UnitZ, new Vector3(0, 1, 0));
        Face(b, -Vector3.UnitZ, new Vector3(0, 1, 0));
        Face(b, new Vector3(0, 1, 0), Vector3.UnitZ);
        Face(b, -new Vector3(0, 1, 0), -Vector3.UnitZ);
        return b.Build("Box");

        static void Face(PrimitiveWriter b, Vector3 n, Vector3 up)
        {
            // cross(side, up) = n winds the face outward; seen from outside, side points to the viewer's left,
            // so the texture runs the other way and reads the right way round.
            Vector3 side = Vector3.Cross(up, n);
            Vector3 c = n * 0.5f, r = side * 0.5f, u = up * 0.5f;
            int i0 = b.Add(c - r - u, n, new Vector2(1, 1));
            int i1 = b.Add(c + r - u, n, new Vector2(0, 1));
            int i2 = b.Add(c + r + u, n, new Vector2(0, 0));
            int i3 = b.Add(c - r + u, n, new Vector2(1, 0));
            b.Triangle(i0, i1, i2);
            b.Triangle(i0, i2, i3);
        }
    }

    static Mesh BuildPlane()
    {
        var b = new PrimitiveWriter();
        Vector3 n = new Vector3(0, 1, 0);
        // cross(+Z, +X) = +Y: corners run -X-Z, -X+Z, +X+Z, +X-Z.
        int i0 = b.Add(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 1));
        int i1 = b.Add(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 0));
        int i2 = b.Add(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 0));
        int i3 = b.Add(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 1));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
        return b.Build("Plane");
    }

    static Mesh BuildSphere(int segments, int rings, bool flat)
    {
        var ringAngles = new (float Theta, float OffsetY)[rings + 1];
        for (int i = 0; i <= rings; i++) ringAngles[i] = (MathF.PI * i / rings, 0f);
        var m = BuildRings("Sphere", segments, ringAngles);
        return flat ? Mesh.FromTriangles("Sphere (faceted)", m.Vertices, m.Indices, flat: true) : m;
    }

    static Mesh BuildCapsule(int segments, int rings)
    {
        // The upper half's rings sit 0.5 up, the lower half's 0.5 down; the equator appears in both, so the
        // band between them is the capsule's straight side.
        int half = rings / 2;
        var ringAngles = new (float Theta, float OffsetY)[rings + 2];
        for (int i = 0; i <= half; i++) ringAngles[i] = (MathF.PI * i / rings, 0.5f);
        for (int i = half; i <= rings; i++) ringAngles[i + 1] = (MathF.PI * i / rings, -0.5f);
        return BuildRings("Capsule", segments, ringAngles);
    }

    /// <summary>Rings of latitude from the top pole down; each ring's points go round with the angle towards +Z.</summary>
    static Mesh BuildRings(string name, int segments, (float Theta, float OffsetY)[] ringAngles)
    {
        var b = new PrimitiveWriter();
        int ringCount = ringAngles.Length;
        for (int i = 0; i < ringCount; i++)
        {
            var (theta, offset) = ringAngles[i];
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int j = 0; j <= segments; j++)
            {
                float phi = MathF.Tau * j / segments;
                var n = new Vector3(st * MathF.Cos(phi), ct, st * MathF.Sin(phi));
                b.Add(n * 0.5f + new Vector3(0, offset, 0), n, new Vector2((float)j / segments, (float)i / (ringCount - 1)));
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < ringCount - 1; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, bb = a + 1, c = a + stride + 1, d = a + stride;
                // Going round moves towards +Z and going down moves towards -Y: cross(round, down) points out.
                if (i > 0) b.Triangle(a, bb, c);
                if (i < ringCount - 2) b.Triangle(a, c, d);
            }
        }
        return b.Build(name);
    }

    static Mesh BuildFrustum(int segments, float topScale, bool flat)
    {
        var b = new PrimitiveWriter();
        float rb = 0.5f, rt = 0.5f * topScale;
        string name = topScale == 0f ? "Cone" : topScale == 1f ? "Cylinder" : "Frustum";
        // The side leans in by (rb - rt) over a height of 1, so its normal tips up by that much.
        for (int j = 0; j < segments; j++)
        {
            float p0 = MathF.Tau * j / segments, p1 = MathF.Tau * (j + 1) / segments, pm = (p0 + p1) * 0.5f;
            Vector3 d0 = Dir(p0), d1 = Dir(p1);
            Vector3 n0 = SideNormal(flat ? pm : p0, rb - rt), n1 = SideNormal(flat ? pm : p1, rb - rt), nm = SideNormal(pm, rb - rt);
            Vector3 b0 = d0 * rb - new Vector3(0, 1, 0) * 0.5f, b1 = d1 * rb - new Vector3(0, 1, 0) * 0.5f;
            Vector3 t0 = d0 * rt + new Vector3(0, 1, 0) * 0.5f, t1 = d1 * rt + new Vector3(0, 1, 0) * 0.5f;
            float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
            int ib0 = b.Add(b0, n0, new Vector2(u0, 1)), ib1 = b.Add(b1, n1, new Vector2(u1, 1));
            if (rt == 0f)
            {
                int tip = b.Add(new Vector3(0, 1, 0) * 0.5f, nm, new Vector2((u0 + u1) * 0.5f, 0));
                b.Triangle(ib0, tip, ib1);
                continue;
            }
            int it0 = b.Add(t0, n0, new Vector2(u0, 0)), it1 = b.Add(t1, n1, new Vector2(u1, 0));
            // Up, then round towards +Z: cross(up, round) points out.
            b.Triangle(ib0, it0, it1);
            b.Triangle(ib0, it1, ib1);
        }
        Cap(b, segments, rb, -0.5f, -new Vector3(0, 1, 0));
        if (rt > 0f) Cap(b, segments, rt, 0.5f, new Vector3(0, 1, 0));
        return b.Build(name);

        static Vector3 Dir(float phi) => new(MathF.Cos(phi), 0, MathF.Sin(phi));
        static Vector3 SideNormal(float phi, float lean) => Vector3.Normalize(new Vector3(MathF.Cos(phi), lean, MathF.Sin(phi)));
    }

    static void Cap(PrimitiveWriter b, int segments, float radius, float y, Vector3 n)
    {
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = -1;
        for (int j = 0; j <= segments; j++)
        {
            float phi = MathF.Tau * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            int k = b.Add(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + cx * 0.5f, 0.5f + cz * 0.5f));
            if (first < 0) { first = k; continue; }
            // Seen from above, the angle turns from +X towards +Z, which is clockwise: up caps take (c, next, prev).
            if (n.Y > 0) b.Triangle(centre, k, k - 1);
            else b.Triangle(centre, k - 1, k);
        }
    }

    /// <summary>Collects vertices and triangles while a primitive is made.</summary>
    sealed class PrimitiveWriter
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        public Mesh Build(string name) => new(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), null, uvs.ToArray());
    }
}
