/*
 * Runs the program on a virtual display, lets it save a frame of the showcase and judges the
 * picture by its pixels. The checks go from coarse to fine: exit code and log, the files left
 * behind, the picture's size, its number of colours, then the sky and the sign at known pixels.
 * SignOnScreen finds the sign's pixel by loading the same scene in a GameHarness and projecting
 * the sign through the main camera.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Showcase;
using Ironfold.Desktop;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;
using StbImageSharp;

namespace Ironfold.Tests.Desktop;

/// <summary>The real program in a real (virtual) window: it starts, draws the showcase and saves the frame.</summary>
public class DesktopWindowTests
{
    [Fact]
    public void The_program_draws_the_showcase_street_and_saves_exactly_that_frame()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "frame.png");
            var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", ShowcaseScene.Name, "--screenshot", shot, "--after-frames", "30",
                "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"the program ended with {code}:\n{log}");
            Assert.DoesNotContain("[error]", log);
            Assert.True(File.Exists(shot), "no picture was saved:\n" + log);
            // The list of what this start compiled, for the next start to compile ahead.
            Assert.True(File.Exists(Path.Combine(dir, "data", Ironfold.Desktop.Program.StartupProfile)), "the start left no list of its methods");

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // Pixels lie row by row, three bytes each: (640, 4) starts at byte (4 * 1280 + 640) *
            // 3 = 17280.
            ColorF At(int x, int y)
            {
                int i = (y * image.Width + x) * 3;
                return ColorF.FromBytes(image.Data[i], image.Data[i + 1], image.Data[i + 2]);
            }

            // Not blank: a street has many colours.
            var colours = new HashSet<int>();
            // Every eighth pixel both ways gives 160 x 90 = 14400 samples, and the three bytes are
            // packed into one int so that equal colours count once in the set.
            for (int y = 0; y < image.Height; y += 8)
                for (int x = 0; x < image.Width; x += 8)
                {
                    int i = (y * image.Width + x) * 3;
                    colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
                }
            Assert.True(colours.Count > 300, $"only {colours.Count} colours: the picture is nearly blank");

            // The sky, between its horizon and zenith colours, at the top of the picture above the street.
            var top = At(640, 4);
            Assert.True(DistanceToSegment(top, ShowcaseScene.Sky.Horizon, ShowcaseScene.Sky.Zenith) < 0.06f, $"the top shows {top}, not sky");

            // The unlit sign shows its own colour where the camera puts it.
            var at = SignOnScreen();
            // The casts drop the fraction and stay inside the picture, because SignOnScreen has
            // asserted the range. Y is used as it comes, so the screen point and the picture's
            // rows must count from the same edge.
            var sign = At((int)at.X, (int)at.Y);
            Assert.True(Distance(sign, ShowcaseScene.SignColor) < 0.05f, $"at {at} the picture shows {sign}, not the sign");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static Vector3 SignOnScreen()
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(ShowcaseScene.Name);
        // Set before projecting, and equal to the saved picture's size, because the caller uses
        // the point as a pixel position in that picture.
        Screen.SetSize(1280, 720);
        var sign = SceneObject.Find(ShowcaseScene.SignName)!;
        var p = Camera.Main!.WorldToScreenPoint(sign.Transform.Position);
        // Z has to be positive because a point behind the camera can still project to an X and Y
        // inside the picture.
        Assert.True(p.Z > 0 && p.X > 0 && p.X < 1280 && p.Y > 0 && p.Y < 720, $"the sign is off screen at {p}");
        return p;
    }

    static float Distance(ColorF a, ColorF b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// Projects c onto the line from a to b and clamps t to 0..1, so a colour beyond an end is
    /// measured to that end. Between black and white, a grey of 0.5 gives t = 0.5 and distance 0.
    /// The ends must differ, or the division is by zero.
    /// </summary>
    static float DistanceToSegment(ColorF c, ColorF a, ColorF b)
    {
        var p = new Vector3(c.R, c.G, c.B);
        var s = new Vector3(a.R, a.G, a.B);
        var d = new Vector3(b.R, b.G, b.B) - s;
        float t = Math.Clamp(Vector3.Dot(p - s, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, s + d * t);
    }
}
