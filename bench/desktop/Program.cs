using System.Diagnostics;
using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using Material = Ironfold.Platform.Rendering.Material;

namespace Ironfold.Bench.Desktop;

/// <summary>
/// The desktop's draw cost beside a plain loop of the window library drawing the same meshes, measured in one run
/// and printed as a ratio. Needs a display: run it under Xvfb
/// (xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/desktop).
/// Blocks of frames of the two loops alternate so that both see the same machine.
/// </summary>
public static class Program
{
    const int Count = 2000, Warmup = 60, Block = 60, Blocks = 6;

    public static int Main(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : Count;
        Log.ToStandardError = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "draw bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window: run this under Xvfb or on a desktop.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        Screen.SetSize(1280, 720);

        var world = new World().MakeCurrent();

        world.AddSystem(new InputSystem());
        var placed = BuildScene(world, count);
        var plan = new FramePlan();

        using var withShadows = new SceneRenderer(shadows: true);
        using var without = new SceneRenderer(shadows: false);
        var plain = new PlainLoop(placed, withShadows.Cache);

        var ours = new Stopwatch();
        var oursNoShadow = new Stopwatch();
        var theirs = new Stopwatch();
        long allocated = 0;
        int measured = 0;

        for (int i = 0; i < Warmup; i++)
        {
            OurFrame(world, plan, withShadows);
            OurFrame(world, plan, without);
            plain.Frame();
        }
        for (int b = 0; b < Blocks; b++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            ours.Start();
            for (int i = 0; i < Block; i++) OurFrame(world, plan, withShadows);
            ours.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            measured += Block;

            oursNoShadow.Start();
            for (int i = 0; i < Block; i++) OurFrame(world, plan, without);
            oursNoShadow.Stop();

            theirs.Start();
            for (int i = 0; i < Block; i++) plain.Frame();
            theirs.Stop();
        }

        double frames = Blocks * Block;
        double a = ours.Elapsed.TotalMilliseconds / frames, a2 = oursNoShadow.Elapsed.TotalMilliseconds / frames;
        double p = theirs.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"{count} meshes, {frames} frames each, 1280x720");
        Console.WriteLine($"  plain loop (one pass, default shading): {p:F2} ms a frame");
        Console.WriteLine($"  desktop renderer, lit, no shadows:      {a2:F2} ms a frame  (ratio {a2 / p:F2})");
        Console.WriteLine($"  desktop renderer, lit, sun shadows:     {a:F2} ms a frame  (ratio {a / p:F2})");
        Console.WriteLine($"  bytes allocated per frame by the renderer: {allocated / (double)measured:F0}");
        Raylib.CloseWindow();
        return 0;
    }

    static void OurFrame(World world, FramePlan plan, SceneRenderer renderer)
    {
        plan.Gather(world, 1280, 720);
        Raylib.BeginDrawing();
        renderer.Draw(plan, 1280, 720);
        Raylib.EndDrawing();
    }

    /// <summary>A grid of boxes, spheres and cylinders in eight colours, all in view, lit by a sun with fog.</summary>
    static List<(Ironfold.Platform.Rendering.Mesh Mesh, Matrix4x4 World, ColorF Color)> BuildScene(World world, int count)
    {
        var placed = new List<(Ironfold.Platform.Rendering.Mesh, Matrix4x4, ColorF)>();
        Ironfold.Platform.Rendering.Mesh[] meshes = { Primitives.Box, Primitives.Sphere, Primitives.Cylinder };
        var materials = new Material[8];
        for (int i = 0; i < materials.Length; i++)
            materials[i] = new Material(new ColorF(0.3f + 0.08f * i, 0.8f - 0.06f * i, 0.5f + 0.05f * (i % 3)));
        world.Build(() =>
        {
            var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(0, 28, -30);
            cam.Transform.LookAt(new Vector3(0, 0, 30));
            cam.AddComponent<Camera>().FarClip = 300f;
            var sun = new SceneObject("sun");
            sun.Transform.EulerAngles = new Vector3(50, -30, 0);
            sun.AddComponent<SunLight>();
            var env = new SceneObject("env").AddComponent<SceneLighting>();
            env.Fog = new FogSettings(new ColorF(0.8f, 0.85f, 0.9f), 40f, 150f);
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("m" + i);
                o.Transform.Position = new Vector3((i % side - side / 2f) * 1.5f, 0.5f, (i / side) * 1.5f);
                o.Transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = meshes[i % meshes.Length];
                r.Material = materials[i % materials.Length];
                placed.Add((r.Mesh, o.Transform.LocalToWorld, r.Material.Color));
            }
        });
        return placed;
    }

    /// <summary>What a program written straight against the window library would do: one camera, one draw per mesh.</summary>
    sealed class PlainLoop
    {
        readonly (RMesh Mesh, Matrix4x4 Model, Color Color)[] items;
        Raylib_cs.Material material = Raylib.LoadMaterialDefault();
        readonly Camera3D camera;

        public PlainLoop(List<(Ironfold.Platform.Rendering.Mesh Mesh, Matrix4x4 World, ColorF Color)> placed, GpuCache cache)
        {
            items = placed.Select(p => (cache.MeshFor(p.Mesh), Mirror.Model(p.World), Colours.ToColor(p.Color))).ToArray();
            camera = new Camera3D(Mirror.Point(new Vector3(0, 28, -30)), Mirror.Point(new Vector3(0, 0, 30)), new Vector3(0, 1, 0), 60f, CameraProjection.Perspective);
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
}
