using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Rendering;

/// <summary>
/// Merges placed, coloured copies of meshes into one mesh with per-vertex colours: a whole building or a car body
/// drawn in one call. Build once at load and share the result.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> positions = new();
    readonly List<Vector3> normals = new();
    readonly List<ColorF> colors = new();
    readonly List<Vector2> uvs = new();
    readonly List<int> indices = new();

    public int VertexCount => positions.Count;

    /// <summary>Adds <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors, as Matrix4x4 composes), tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, ColorF color)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException($"The placement of '{mesh.Name}' squashes it flat and cannot be merged.", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = positions.Count;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            positions.Add(Vector3.Transform(mesh.Vertices[i], transform));
            normals.Add(Mesh.SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            colors.Add(mesh.Colors is null ? color : mesh.Colors[i] * color);
            uvs.Add(mesh.Uvs is null ? Vector2.Zero : mesh.Uvs[i]);
        }
        var src = mesh.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            // A mirrored placement turns the faces inside out; swapping two corners turns them back.
            indices.Add(start + src[t]);
            indices.Add(start + src[mirrored ? t + 2 : t + 1]);
            indices.Add(start + src[mirrored ? t + 1 : t + 2]);
        }
        return this;
    }

    /// <summary>Adds a mesh scaled, turned (Euler degrees) and moved, tinted.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, ColorF color, Vector3 eulerDegrees = default) =>
        Add(mesh, Placement(position, scale, eulerDegrees), color);

    public MeshBuilder Box(Vector3 position, Vector3 size, ColorF color, Vector3 eulerDegrees = default) =>
        Add(Primitives.Box, position, size, color, eulerDegrees);

    public Mesh Build(string name)
    {
        if (positions.Count == 0) throw new InvalidOperationException($"Mesh '{name}' has no parts to merge.");
        return new Mesh(name, positions.ToArray(), normals.ToArray(), indices.ToArray(), colors.ToArray(), uvs.ToArray());
    }

    internal static Matrix4x4 Placement(Vector3 position, Vector3 scale, Vector3 eulerDegrees) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);
}

/// <summary>
/// Builds a model as child objects of a root, one mesh renderer each, so parts can move on their own (a turning
/// turret, swinging arms, wheels). Positions, sizes and angles are in the parent's space.
/// </summary>
public sealed class ModelBuilder
{
    public ModelBuilder(SceneObject root) => Root = root;

    public SceneObject Root { get; }

    /// <summary>Adds a part under <paramref name="parent"/> (the root when null) and returns its object.</summary>
    public SceneObject Part(string name, Mesh mesh, Material material, Vector3 position, Vector3 size,
        Vector3 eulerDegrees = default, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.Layer = Root.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = eulerDegrees;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>An empty pivot to hang parts on (a joint), under <paramref name="parent"/> or the root.</summary>
    public SceneObject Pivot(string name, Vector3 position, Vector3 eulerDegrees = default, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root);
        o.Layer = Root.Layer;
        o.Transform.LocalPosition = position;
        o.Transform.LocalEulerAngles = eulerDegrees;
        return o;
    }

    public SceneObject Box(string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, SceneObject? parent = null) =>
        Part(name, Primitives.Box, m, position, size, euler, parent);

    public SceneObject Sphere(string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, SceneObject? parent = null) =>
        Part(name, Primitives.Sphere, m, position, size, euler, parent);

    public SceneObject Cylinder(string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, SceneObject? parent = null) =>
        Part(name, Primitives.Cylinder, m, position, size, euler, parent);

    public SceneObject Cone(string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, SceneObject? parent = null) =>
        Part(name, Primitives.Cone, m, position, size, euler, parent);

    public SceneObject Capsule(string name, Material m, Vector3 position, Vector3 size, Vector3 euler = default, SceneObject? parent = null) =>
        Part(name, Primitives.Capsule, m, position, size, euler, parent);

    /// <summary>Puts one mesh renderer on the root itself (a merged body from <see cref="MeshBuilder"/>).</summary>
    public MeshRenderer Body(Mesh mesh, Material material)
    {
        var r = Root.GetComponent<MeshRenderer>() ?? Root.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
