using Ironfold.Content.Showcase;
using Ironfold.Tests.Support;
using StbImageSharp;

namespace Ironfold.Tests.Desktop;

/// <summary>
/// The window's start: the settings, the scenes and the first build are made ready on a worker while the window
/// opens, and the sun's map is made at the first frame that casts shadows.
/// </summary>
public class StartupWindowTests
{
    [Fact]
    public void A_window_asked_for_a_scene_that_does_not_exist_names_it_and_exits_with_code_2()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = NewFolder();
        try
        {
            var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", "Nowhere", "--frames", "5", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 2, $"the program ended with {code}:\n{log}");
            Assert.Contains("there is no scene named 'Nowhere'", log);
            Assert.Contains(ShowcaseScene.Name, log); // the list of the scenes there are
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_first_shadowed_frame_has_the_sun_s_shadows_and_they_only_darken()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = NewFolder();
        try
        {
            var off = Frame(dir, "off", shadowQuality: 0);
            var on = Frame(dir, "on", shadowQuality: 2);
            int darker = 0, lighter = 0, pixels = on.Width * on.Height;
            for (int i = 0; i < pixels * 3; i += 3)
            {
                int d = on.Data[i] + on.Data[i + 1] + on.Data[i + 2] - (off.Data[i] + off.Data[i + 1] + off.Data[i + 2]);
                if (d < -96) darker++;
                else if (d > 96) lighter++;
            }
            // The street's buildings throw shadows over a good part of the road and the pavements; nothing lit
            // gets lighter (a missing or unusable map would leave "on" like "off"; a map too coarse in depth would
            // shade the lit faces as well).
            Assert.True(darker > pixels / 20, $"only {darker} of {pixels} pixels are in shadow");
            Assert.True(darker < pixels / 2, $"{darker} of {pixels} pixels are in shadow: lit faces shade themselves");
            Assert.True(lighter < pixels / 100, $"{lighter} pixels are lighter with shadows than without");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    static ImageResult Frame(string dir, string name, int shadowQuality)
    {
        var data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), $"{{\"version\":1,\"ints\":{{\"Tutorial\":1,\"ShadowQuality\":{shadowQuality}}}}}");
        var shot = Path.Combine(dir, name + ".png");
        var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", ShowcaseScene.Name, "--screenshot", shot, "--after-frames", "30", "--data-dir", data);
        Assert.True(code == 0, $"the program ended with {code}:\n{log}");
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
