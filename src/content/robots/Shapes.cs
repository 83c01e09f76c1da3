using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Robots;

/// <summary>The colour role of a part; each robot's palette gives every role its material.</summary>
internal enum Look { Primary, Secondary, Dark, Glow, Accent, Glass, Tyre, Metal, Light, Tail }

/// <summary>One visible part: a primitive of a size, placed in its node's space, in a colour role.</summary>
internal sealed record ShapePiece(string Name, Mesh Mesh, Look Look, Vector3 Position, Vector3 Size, Vector3 Euler)
{
    /// <summary>The robot part that folds into this one during a transformation; none grows from nothing.</summary>
    public string? From { get; init; }

    /// <summary>Left out of the transformation models (small moving details such as track pads).</summary>
    public bool NoMorph { get; init; }

    public Matrix4x4 Local =>
        Matrix4x4.CreateScale(Size) * Matrix4x4.CreateFromQuaternion(MathX.Euler(Euler)) * Matrix4x4.CreateTranslation(Position);
}

/// <summary>
/// A shape as a tree of named joints with parts hung on them: the robot's body, a vehicle, a bike. The same tree
/// builds the live model (joints become pivots the animations turn) and, flattened, the two ends of a
/// transformation model.
/// </summary>
internal sealed class ShapeNode
{
    public ShapeNode(string name, Vector3 position = default, Vector3 euler = default)
    {
        Name = name;
        Position = position;
        Euler = euler;
    }

    public string Name { get; }
    public Vector3 Position { get; }
    public Vector3 Euler { get; }
    public List<ShapePiece> Pieces { get; } = new();
    public List<ShapeNode> Children { get; } = new();

    public Matrix4x4 Local => Matrix4x4.CreateFromQuaternion(MathX.Euler(Euler)) * Matrix4x4.CreateTranslation(Position);

    public ShapeNode Node(string name, Vector3 position, Vector3 euler = default)
    {
        var n = new ShapeNode(name, position, euler);
        Children.Add(n);
        return n;
    }

    public ShapeNode Add(ShapePiece piece)
    {
        Pieces.Add(piece);
        return this;
    }

    public ShapeNode Box(string name, Look look, Vector3 position, Vector3 size, Vector3 euler = default, string? from = null) =>
        Add(new ShapePiece(name, Primitives.Box, look, position, size, euler) { From = from });

    public ShapeNode Sphere(string name, Look look, Vector3 position, Vector3 size, Vector3 euler = default, string? from = null) =>
        Add(new ShapePiece(name, Primitives.Sphere, look, position, size, euler) { From = from });

    /// <summary>A cylinder along the node's y axis (turn it 90 degrees about z for a wheel).</summary>
    public ShapeNode Cylinder(string name, Look look, Vector3 position, Vector3 size, Vector3 euler = default, string? from = null) =>
        Add(new ShapePiece(name, Primitives.Cylinder, look, position, size, euler) { From = from });

    public ShapeNode Cone(string name, Look look, Vector3 position, Vector3 size, Vector3 euler = default, string? from = null) =>
        Add(new ShapePiece(name, Primitives.Cone, look, position, size, euler) { From = from });

    public ShapeNode Capsule(string name, Look look, Vector3 position, Vector3 size, Vector3 euler = default, string? from = null) =>
        Add(new ShapePiece(name, Primitives.Capsule, look, position, size, euler) { From = from });

    /// <summary>The node of that name in this tree, depth first.</summary>
    public ShapeNode? Find(string name)
    {
        if (Name == name) return this;
        foreach (var c in Children)
            if (c.Find(name) is { } found) return found;
        return null;
    }

    /// <summary>Every part with its placement in the space of this tree's root.</summary>
    public List<(ShapePiece Piece, Matrix4x4 Pose)> Flatten()
    {
        var list = new List<(ShapePiece, Matrix4x4)>();
        Collect(Matrix4x4.Identity, list, root: true);
        return list;
    }

    void Collect(Matrix4x4 parent, List<(ShapePiece, Matrix4x4)> list, bool root)
    {
        var here = root ? parent : Local * parent;
        foreach (var p in Pieces) list.Add((p, p.Local * here));
        foreach (var c in Children) c.Collect(here, list, root: false);
    }

    /// <summary>
    /// Builds the tree under <paramref name="parent"/>: each node a pivot, each part an object with its mesh in its
    /// palette colour. Returns every made object by name, so that builders can hang points and components on them.
    /// </summary>
    public Dictionary<string, SceneObject> Build(SceneObject parent, Palette palette)
    {
        var made = new Dictionary<string, SceneObject>();
        BuildInto(parent, palette, made, root: true);
        return made;
    }

    void BuildInto(SceneObject parent, Palette palette, Dictionary<string, SceneObject> made, bool root)
    {
        SceneObject here = parent;
        if (!root)
        {
            here = new SceneObject(Name, parent);
            here.Layer = parent.Layer;
            here.Transform.LocalPosition = Position;
            here.Transform.LocalEulerAngles = Euler;
            made[Name] = here;
        }
        else made[Name] = parent;
        var mb = new ModelBuilder(here);
        foreach (var p in Pieces)
            made[p.Name] = mb.Part(p.Name, p.Mesh, palette[p.Look], p.Position, p.Size, p.Euler);
        foreach (var c in Children) c.BuildInto(here, palette, made, root: false);
    }
}
