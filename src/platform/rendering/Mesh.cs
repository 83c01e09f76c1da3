using System.Numerics;

namespace Ironfold.Platform.Rendering;

/// <summary>
/// Triangles with normals, built once and shared by every renderer that draws them. Positions are in the object's
/// own space of the world (Y up, +Z forward, +X right). Each triangle's indices run so that
/// cross(b - a, c - a) points out of the front face. Colours and texture coordinates are optional, one per vertex.
/// The desktop uploads a mesh once; it must not be changed after it was first drawn.
/// </summary>
public sealed partial class Mesh
{
    Bounds? bounds;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices)
        : this(name, vertices, normals, indices, null, null)
    {
    }

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, ColorF[]? colors, Vector2[]? uvs)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(indices);
        if (normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices but {normals.Length} normals; it needs one normal per vertex.", nameof(normals));
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, which is not a whole number of triangles.", nameof(indices));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        if (uvs is not null && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {indices[i]} at position {i} is outside its {vertices.Length} vertices.", nameof(indices));
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }

    /// <summary>Per-vertex colours, multiplied with the material colour; null draws the material colour alone.</summary>
    public ColorF[]? Colors { get; }

    /// <summary>Per-vertex texture coordinates (0,0 top-left of the texture); null when the mesh is never textured.</summary>
    public Vector2[]? Uvs { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds => bounds ??= Bounds.Of(Vertices);

    /// <summary>
    /// A mesh from positions and triangles alone; normals are per face (<paramref name="flat"/>, a faceted low-poly
    /// look: every triangle gets its own three vertices) or averaged over the triangles that share a vertex.
    /// </summary>
    public static Mesh FromTriangles(string name, Vector3[] vertices, int[] indices, bool flat = true, ColorF[]? colors = null)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{name}' has {indices.Length} indices, which is not a whole number of triangles.", nameof(indices));
        if (colors is not null && colors.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{name}' has {colors.Length} colours for {vertices.Length} vertices.", nameof(colors));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{name}': index {indices[i]} at position {i} is outside its {vertices.Length} vertices.", nameof(indices));
        if (flat)
        {
            var v = new Vector3[indices.Length];
            var n = new Vector3[indices.Length];
            var c = colors is null ? null : new ColorF[indices.Length];
            var idx = new int[indices.Length];
            for (int t = 0; t < indices.Length; t += 3)
            {
                Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], d = vertices[indices[t + 2]];
                Vector3 face = SafeNormalize(Vector3.Cross(b - a, d - a));
                for (int k = 0; k < 3; k++)
                {
                    v[t + k] = vertices[indices[t + k]];
                    n[t + k] = face;
                    if (c is not null) c[t + k] = colors![indices[t + k]];
                    idx[t + k] = t + k;
                }
            }
            return new Mesh(name, v, n, idx, c, null);
        }
        var normals = new Vector3[vertices.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = vertices[indices[t]], b = vertices[indices[t + 1]], d = vertices[indices[t + 2]];
            Vector3 face = Vector3.Cross(b - a, d - a); // area-weighted
            normals[indices[t]] += face;
            normals[indices[t + 1]] += face;
            normals[indices[t + 2]] += face;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = SafeNormalize(normals[i]);
        return new Mesh(name, (Vector3[])vertices.Clone(), normals, (int[])indices.Clone(), colors, null);
    }

    internal static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l < 1e-12f ? new Vector3(0, 1, 0) : v / l;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return new Bounds(Vector3.Zero, Vector3.Zero);
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
