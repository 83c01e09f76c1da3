using Ironfold.Desktop.Render;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace Ironfold.Bench.Desktop;

/// <summary>
/// What a program written straight against the window library would do with the meshes a scene gathered: the
/// main camera, the window library's own shading, one draw per object with the object's colour, nothing culled.
/// </summary>
sealed class PlainLoop
{
    readonly (RMesh Mesh, System.Numerics.Matrix4x4 Model, Color Color)[] items;
    readonly Raylib_cs.Material material = Raylib.LoadMaterialDefault();
    readonly Camera3D camera;

    /// <summary>Triangles in all the meshes, for the report.</summary>
    public readonly long Triangles;

    /// <summary>The same loop with another shader, to tell the cost of shading from the cost of the calls.</summary>
    public PlainLoop(FramePlan plan, GpuCache cache, Shader shader) : this(plan, cache) => material.Shader = shader;

    public PlainLoop(FramePlan plan, GpuCache cache)
    {
        Triangles = plan.Items.Sum(p => (long)p.Mesh.TriangleCount);
        items = plan.Items.Select(p => (cache.MeshFor(p.Mesh), Mirror.Model(p.World), Colours.ToColor(p.Material.Color))).ToArray();
        var v = plan.Views.Count > 0 ? plan.Views.MaxBy(v => v.Rect.Width * v.Rect.Height) : default;
        camera = new Camera3D(Mirror.Point(v.Position), Mirror.Point(v.Position + v.Forward), Mirror.Direction(v.Up),
            v.FieldOfView > 0 ? v.FieldOfView : 60f, CameraProjection.Perspective);
    }

    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        foreach (var (mesh, model, color) in items)
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, model);
        }
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }
}
