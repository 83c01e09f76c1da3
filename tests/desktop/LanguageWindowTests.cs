/*
 * Compares the width a heading should have with the width it is drawn. Heading loads the scene in
 * a GameHarness and returns the heading's box, size and text, and TextShaper measures that text
 * with the system's fonts. The program then draws the same scene in its window, and the test looks
 * for bright pixels inside the box. The language reaches the program through its data folder, so
 * it has to be stored there before the start.
 */
using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Desktop.Text;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;
using StbImageSharp;

namespace Ironfold.Tests.Desktop;

/// <summary>The language panel drawn by the real program in Russian, Hindi, Thai and Japanese: each heading is inked where and as wide as it is shaped.</summary>
public class LanguageWindowTests
{
    [Theory]
    [InlineData(9)]
    [InlineData(11)]
    [InlineData(14)]
    [InlineData(6)]
    public void The_panel_heading_is_drawn_in_the_chosen_language_as_wide_as_it_is_shaped(int language)
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var chain = FontDiscovery.FromSystem();
        // With a script missing, the heading could hold letters that no face has, and its width
        // would prove nothing.
        if (chain.Faces.Count == 0 || chain.Missing.Count > 0) Assert.Skip("the fonts of every script are not installed on this machine.");

        var (box, size, text) = Heading(language);
        using var shaper = new TextShaper(chain);
        float shaped = shaper.Width(text, size);

        var dir = Path.Combine(Path.GetTempPath(), "ironfold-lang-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        try
        {
            SettingsStore.Open(data);
            SettingsStore.SetInt(Keys.LocalValue, language);
            // Writes the value out now, because another process is about to read it.
            SettingsStore.Flush();
            var shot = Path.Combine(dir, "frame.png");
            var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", LanguagesScene.Name, "--screenshot", shot, "--after-frames", "20", "--data-dir", data);
            Assert.True(code == 0 && File.Exists(shot), $"the program ended with {code}:\n{log}");

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
            // These starting values let the first inked pixel set both edges.
            int left = int.MaxValue, right = -1, inked = 0;
            for (int y = (int)box.Y; y < (int)box.YMax; y++)
                for (int x = (int)box.X; x < (int)box.XMax; x++)
                {
                    int i = (y * image.Width + x) * 3;
                    // A pixel counts as ink from a channel sum of 450 out of 765, so the heading
                    // must be brighter than the panel behind it.
                    if (image.Data[i] + image.Data[i + 1] + image.Data[i + 2] < 3 * 150) continue;
                    inked++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            Assert.True(inked > 100, $"the heading \"{text}\" left only {inked} bright pixels in its box {box}");
            // Both edge columns count: left 600 and right 679 make 80 pixels.
            float width = right - left + 1;
            // Shaping adds up the letters' advances while ink covers only their visible parts, so
            // the two need not match exactly. A shaped width of 300 px allows 300 * 0.12 + 6 = 42
            // px.
            Assert.True(MathF.Abs(width - shaped) <= shaped * 0.12f + 6f, $"\"{text}\" is inked {width} px wide, shaped {shaped} px");
            // Centred in its box, as laid out.
            float middle = (left + right) / 2f;
            Assert.True(MathF.Abs(middle - (box.X + box.Width / 2f)) <= 8f, $"\"{text}\" is centred at {middle}, its box at {box.X + box.Width / 2f}");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The panel heading's box and size at 1280 x 720 and its text in <paramref name="language"/>, from the scene itself.</summary>
    static (Rect Box, float Size, string Text) Heading(int language)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, language);
        GameContent.RegisterScenes(h.World);
        Screen.SetSize(1280, 720);
        h.World.Scenes.LoadNow(LanguagesScene.Name);
        h.Frame();
        var panel = SceneObject.Find("LanguagePanel")!;
        var title = panel.GetComponentInChildren<TextElement>()!;
        var box = UiLayout.Resolve(title.SceneObject, out float k);
        // An untranslated heading could still be as wide as it is shaped, so the text itself is
        // checked here.
        Assert.Equal(LanguageLists.Translation(language, "Choose your language"), title.Text);
        // The factor k comes from the same layout as the box and brings the font size to the box's
        // scale: a FontSize of 40 with k = 0.5 gives 20.
        return (box, title.FontSize * k, title.Text);
    }
}
