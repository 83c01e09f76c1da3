/*
 * Times several ways of drawing one frozen world and prints each as a ratio to a plain Raylib
 * loop. Main either hands over to the screenshot comparison or parses the options, then Run opens
 * the window around Measure. Measure fills a world from a grid or a game scene, steps it for a
 * while, then stops stepping and only redraws it. OurFrame is the path through the game's renderer
 * that the timed loops and PrintSections share. They reuse one FramePlan, which is gathered again
 * for each of those frames.
 */
using System.Diagnostics;
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Levels;
using Ironfold.Desktop.Render;
using Ironfold.Desktop.Text;
using Ironfold.Desktop.Ui;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Raylib_cs;
using Material = Ironfold.Platform.Rendering.Material;

namespace Ironfold.Bench.Desktop;

/// <summary>
/// The desktop's draw cost beside a plain loop of the window library drawing the same meshes, measured in one run
/// and printed as ratios. Needs a display: run it under Xvfb
/// (xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/desktop -- --scene Showcase).
/// Without --scene it draws a synthetic grid of boxes. With a scene, the scene runs for a few seconds, then stands
/// still while blocks of frames of the two loops alternate, so that both see the same machine and the same picture.
/// </summary>
public static class Program
{
    /// <summary>
    /// The defaults quoted here repeat the initial values in Options, so change both together.
    /// </summary>
    const string Usage = """
        usage: Ironfold.Bench.Desktop [--scene NAME] [--level N] [--seconds S] [--blocks N] [--block N]
                                      [--size WxH] [--sections] [COUNT]
          --scene NAME   a game scene (FightArenaDemo, FightArena, SandboxTour, Showcase, Gameplay, Hub, ...);
                         without it, COUNT boxes in a grid (2000)
          --level N      the "CurrentLevel" of Gameplay; 0 (the default) picks the heaviest level of series 1
          --seconds S    how long the scene runs before it is measured (3)
          --blocks N     alternating blocks per loop (6), --block N frames in each (60)
          --size WxH     the window (1280x720)
          --sections     also print where the renderer's time goes, waiting for the card at each section's end
        Ironfold.Bench.Desktop --diff A.png B.png [DIFF.png]   compares two screenshots of the same frame
        """;

    /// <summary>
    /// Exit codes: 0 for a finished run, 1 when no window opened, 2 for unreadable options or an
    /// unknown scene. The --diff form is recognised only as the first of three or four arguments
    /// and needs neither a window nor a data folder.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length is 3 or 4 && args[0] == "--diff") return PixelDiff.Run(args[1], args[2], args.Length == 4 ? args[3] : null);
        var o = Options.Parse(args, out string? error);
        if (o is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.ToStandardError = false;
        // Settings written during the run, such as the chosen level, go to a new temporary folder
        // that is removed afterwards.
        string dataDir = Directory.CreateTempSubdirectory("ironfold-draw-bench-").FullName;
        try
        {
            return Run(o, dataDir);
        }
        finally
        {
            // An IOException here is swallowed so that a leftover folder does not replace the
            // result of the run.
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
        }
    }

    static int Run(Options o, string dataDir)
    {
        ProgramStart.Reset();
        Application.DataFolder = dataDir;
        SettingsStore.Open(dataDir);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(o.Width, o.Height, "draw bench");
        // Measure creates renderers and loads meshes, which need the window's graphics context, so
        // a failed window ends the run here.
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window: run this under Xvfb or on a desktop.");
            return 1;
        }
        // Zero removes the frame cap; with one, EndDrawing would wait and the times would show the
        // cap instead of the work.
        Raylib.SetTargetFPS(0);
        Screen.SetSize(o.Width, o.Height);
        // Everything on the card goes before the window closes: the renderers are released in this inner scope.
        int result = Measure(o);
        Raylib.CloseWindow();
        return result;
    }

    /// <summary>
    /// Leaves by return on each path, so the using declarations release fonts and renderers before
    /// Run closes the window.
    /// </summary>
    static int Measure(Options o)
    {
        var world = new World().MakeCurrent();
        world.AddSystem(new InputSystem());
        string title;
        if (o.Scene is null)
        {
            BuildGrid(world, o.Count);
            title = $"{o.Count} meshes in a grid";
        }
        else
        {
            GameContent.RegisterScenes(world);
            int index = world.Scenes.IndexOf(o.Scene);
            if (index < 0)
            {
                Console.Error.WriteLine($"There is no scene named '{o.Scene}'.");
                return 2;
            }
            title = o.Scene;
            if (o.Scene == "Gameplay")
            {
                // The level goes into the settings before LoadNow below builds the scene. Level 0
                // means the choice is left to HeaviestLevel.
                var level = o.Level > 0 ? LevelTable.Get(o.Level) : HeaviestLevel();
                SettingsStore.SetInt(Keys.CurrentLevel, level.Number);
                title += $", level {level.Number} \"{level.Name}\"";
            }
            SettingsStore.SetInt(Keys.Tutorial, 1);
            world.Scenes.LoadNow(index);
        }

        var plan = new FramePlan();
        using var fonts = new FontBook(FontDiscovery.FromSystem());
        var ui = new UiPainter();
        using var withShadows = new SceneRenderer(shadows: true);
        using var without = new SceneRenderer(shadows: false);
        using var moving = new SceneRenderer(shadows: true) { NothingStill = true };
        try
        {
            // The scene plays for a while, drawn as the game draws it, so that everything is on the card.
            int warm = (int)(o.Seconds * 60);
            Action draw = () => OurFrame(world, plan, withShadows, null, null, o);
            for (int i = 0; i < warm; i++) world.Step(1.0 / 60.0, draw);

            // Gathers once more after the last step, because PlainLoop copies meshes, matrices and
            // colours from the plan only in its constructor. It draws meshes held by the cache of
            // withShadows, so that renderer must outlive it.
            plan.Gather(world, o.Width, o.Height);
            var plain = new PlainLoop(plan, withShadows.Cache);

            // Entry 0 is the baseline that the ratios below divide by; new loops go after it. The
            // later entries add or change one thing at a time, so neighbouring rows can be
            // compared.
            var loops = new (string Name, Action Frame)[]
            {
                ("plain loop (one draw per object, default shading)", plain.Frame),
                ("ours, lit, no shadows", () => OurFrame(world, plan, without, null, null, o)),
                ("ours, lit, sun shadows", () => OurFrame(world, plan, withShadows, null, null, o)),
                ("ours, lit, sun shadows, and the UI", () => OurFrame(world, plan, withShadows, ui, fonts, o)),
                ("ours, lit, sun shadows, as if everything moved", () => OurFrame(world, plan, moving, null, null, o)),
            };
            var times = new double[loops.Length];
            var bytes = new long[loops.Length];
            var cpu = new double[loops.Length];
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            foreach (var (_, frame) in loops)
                for (int i = 0; i < 150; i++) frame(); // past the card cache's first sweep, which sets up once
            var sw = new Stopwatch();
            // One block of each loop per round, so a machine that slows down or warms up during
            // the run affects all the loops alike. The defaults give 6 x 60 = 360 frames for each
            // loop.
            for (int b = 0; b < o.Blocks; b++)
                for (int l = 0; l < loops.Length; l++)
                {
                    // Process keeps the values it has read until Refresh, so without this call and
                    // the one after the block the processor time would not advance.
                    self.Refresh();
                    var cpuBefore = self.TotalProcessorTime;
                    // Counts what this thread allocates, while the processor time covers all
                    // threads of the process and can therefore exceed the elapsed time.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    sw.Restart();
                    for (int i = 0; i < o.Block; i++) loops[l].Frame();
                    // The clock is read before the second Refresh, which keeps the cost of that
                    // call out of the frame time.
                    times[l] += sw.Elapsed.TotalMilliseconds;
                    bytes[l] += GC.GetAllocatedBytesForCurrentThread() - before;
                    self.Refresh();
                    cpu[l] += (self.TotalProcessorTime - cpuBefore).TotalMilliseconds;
                }

            double frames = o.Blocks * o.Block;
            // Wall and processor time of one plain frame, the divisors of the two ratios: if it
            // takes 2 ms and another loop takes 3 ms, that row shows 1.50.
            double p = times[0] / frames, pc = cpu[0] / frames;
            Console.WriteLine($"{title}: {plan.Items.Count} meshes gathered, {plan.Views.Count} views, {frames} frames each, {o.Width}x{o.Height}");
            for (int l = 0; l < loops.Length; l++)
            {
                double ms = times[l] / frames;
                double c = cpu[l] / frames;
                string ratio = l == 0 ? "           " : $"  ratio {ms / p:F2}";
                string cpuRatio = l == 0 ? "" : $"  ratio {c / pc:F2}";
                Console.WriteLine($"  {loops[l].Name,-52} {ms,7:F2} ms a frame{ratio}  {c,7:F1} ms of processor{cpuRatio}  ({bytes[l] / frames:F0} bytes a frame)");
            }
            Console.WriteLine($"  {plain.Triangles} triangles in the gathered meshes");
            // Runs after the main table is complete, since waiting for the card at each section
            // changes the timing it reports.
            if (o.Sections)
            {
                PrintSections(world, plan, withShadows, o, "with shadows");
                PrintSections(world, plan, moving, o, "with shadows, as if everything moved");
                var (vs, fs) = Shaders.Lit(LitFeatures.None);
                var shader = Raylib.LoadShaderFromMemory(vs, fs);
                // Same meshes and calls as the plain loop, with only the shader exchanged, so the
                // gap between this figure and the repeated plain one below is the cost of shading.
                // The 30 untimed frames keep first-use work out of the figure.
                var litPlain = new PlainLoop(plan, withShadows.Cache, shader);
                for (int i = 0; i < 30; i++) litPlain.Frame();
                sw.Restart();
                for (int i = 0; i < o.Block; i++) litPlain.Frame();
                Console.WriteLine($"  the plain loop with our lit shader (no shadows): {sw.Elapsed.TotalMilliseconds / o.Block:F2} ms a frame");
                sw.Restart();
                for (int i = 0; i < o.Block; i++) plain.Frame();
                Console.WriteLine($"  the plain loop again: {sw.Elapsed.TotalMilliseconds / o.Block:F2} ms a frame");
                // litPlain still refers to this shader, so it is unloaded only after that loop's
                // last frame.
                Raylib.UnloadShader(shader);
            }
        }
        finally
        {
            // Runs before the using declarations are released, so the painter shuts down while the
            // fonts still exist.
            ui.Shutdown();
        }
        return 0;
    }

    /// <summary>The series-1 level with the most to draw and fight: enemies first, then the parts it is laid from.</summary>
    static LevelDef HeaviestLevel() =>
        LevelTable.All.Where(l => l.Series == 1).OrderByDescending(l => l.Enemies).ThenByDescending(l => l.Parts.Length).First();

    /// <summary>
    /// Gathering is inside the frame on purpose of the measurement: its cost counts as ours, while
    /// the plain loop gathers nothing. The world is not stepped here, so repeated calls draw the
    /// same moment. A painter must come with a font book; both null leaves the UI out.
    /// </summary>
    static void OurFrame(World world, FramePlan plan, SceneRenderer renderer, UiPainter? ui, FontBook? fonts, Options o)
    {
        plan.Gather(world, o.Width, o.Height);
        Raylib.BeginDrawing();
        renderer.Draw(plan, o.Width, o.Height);
        if (ui is not null) ui.Draw(world, fonts!);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Attaches the section timer for one block of frames and takes it off again, so later frames
    /// with this renderer do not wait for the card. Totals are divided by the block length to give
    /// values per frame.
    /// </summary>
    static void PrintSections(World world, FramePlan plan, SceneRenderer renderer, Options o, string what)
    {
        var s = new RenderSections { WaitForCard = Gl.Finish };
        renderer.Sections = s;
        for (int i = 0; i < o.Block; i++) OurFrame(world, plan, renderer, null, null, o);
        renderer.Sections = null;
        Console.WriteLine($"  where ours goes {what} (the card waited for at each step), over {o.Block} frames:");
        foreach (var (name, ms, calls) in s.Report())
            Console.WriteLine($"    {name,-24} {ms / o.Block,7:F2} ms a frame, {calls / (double)o.Block,7:F0} draws");
    }

    /// <summary>A grid of boxes, spheres and cylinders in eight colours, all in view, lit by a sun with fog.</summary>
    static void BuildGrid(World world, int count)
    {
        Ironfold.Platform.Rendering.Mesh[] meshes = { Primitives.Box, Primitives.Sphere, Primitives.Cylinder };
        var materials = new Material[8];
        // Red rises and green falls with the index while blue cycles through three values: index 0
        // gives (0.3, 0.8, 0.5) and index 7 gives (0.86, 0.38, 0.55).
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
            // The smallest square that holds the count: 2000 gives 45 columns, with 20 objects in
            // the last row. Columns are centred around x = 0, from -33.75 to 32.25, and rows run
            // away from the camera from z = 0 to 66.
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            for (int i = 0; i < count; i++)
            {
                var o = new SceneObject("m" + i);
                o.Transform.Position = new Vector3((i % side - side / 2f) * 1.5f, 0.5f, (i / side) * 1.5f);
                o.Transform.EulerAngles = new Vector3(0, i * 17 % 360, 0);
                var r = o.AddComponent<MeshRenderer>();
                // Three meshes and eight materials have no common factor, so all 24 pairings occur
                // before the pattern repeats.
                r.Mesh = meshes[i % meshes.Length];
                r.Material = materials[i % materials.Length];
            }
        });
    }

    sealed class Options
    {
        public string? Scene;
        public int Level, Count = 2000, Blocks = 6, Block = 60, Width = 1280, Height = 720;
        public double Seconds = 3;
        public bool Sections;

        /// <summary>
        /// Returns null with an error at the first argument it cannot read. TryParse overwrites its
        /// field even on failure, but those half-filled options are dropped.
        /// </summary>
        public static Options? Parse(string[] args, out string? error)
        {
            var o = new Options();
            error = null;
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                // Moves the loop's own index, so a value is not read again as an option. At the
                // end of the line it gives null, which each option that needs a value refuses.
                string? Next() => i + 1 < args.Length ? args[++i] : null;
                // Each arm stores its value and yields whether it was acceptable. An argument that
                // matches no option must be a positive count, so 500 sets Count while a misspelt
                // option fails. Seconds are read with the invariant culture, so 2.5 means the same
                // on any system.
                bool ok = a switch
                {
                    "--scene" => (o.Scene = Next()) is not null,
                    "--level" => int.TryParse(Next(), out o.Level) && o.Level >= 0,
                    "--seconds" => double.TryParse(Next(), System.Globalization.CultureInfo.InvariantCulture, out o.Seconds) && o.Seconds >= 0,
                    "--blocks" => int.TryParse(Next(), out o.Blocks) && o.Blocks > 0,
                    "--block" => int.TryParse(Next(), out o.Block) && o.Block > 0,
                    "--size" => ParseSize(Next(), o),
                    "--sections" => o.Sections = true,
                    _ => int.TryParse(a, out o.Count) && o.Count > 0,
                };
                if (!ok)
                {
                    error = $"Cannot read the option '{a}'.";
                    return null;
                }
            }
            return o;
        }

        /// <summary>
        /// Takes exactly two numbers around a lower-case x, at least 320 by 240: 1280x720 passes,
        /// 1280x720x24 splits into three parts and fails, and null fails the pattern.
        /// </summary>
        static bool ParseSize(string? s, Options o)
        {
            var parts = s?.Split('x');
            return parts is { Length: 2 } && int.TryParse(parts[0], out o.Width) && int.TryParse(parts[1], out o.Height) && o.Width >= 320 && o.Height >= 240;
        }
    }

    /// <summary>
    /// glFinish returns only when the card has completed the commands issued so far, which charges
    /// the work to the section that caused it. The library is looked up at the first call, so only
    /// --sections needs libGL.so.1.
    /// </summary>
    static class Gl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFinish")]
        static extern void GlFinish();

        public static void Finish() => GlFinish();
    }
}
