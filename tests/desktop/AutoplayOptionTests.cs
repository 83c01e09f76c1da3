/*
 * Covers the bot's command-line switches at two levels. The two theories call CommandLine.Parse in
 * this process and look at the options or the error it hands back. The fact starts the program
 * through WindowProgram.Run in a temporary folder and follows the bot by what it logs; it skips
 * where Xvfb is missing.
 */
using Ironfold.Content.Showcase;
using Ironfold.Desktop;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Desktop;

public class AutoplayOptionTests
{
    /// <summary>
    /// The expected values lead each row because params must come last. Without a seed option the
    /// seed is 1; the row with -7 shows that a leading minus does not turn the value into another
    /// option.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 1, "--autoplay")]
    [InlineData(true, 42, "--autoplay", "--autoplay-seed", "42")]
    [InlineData(true, -7, "--windowed", "--autoplay-seed", "-7")]
    public void The_bot_is_asked_for_with_an_optional_seed(bool autoplay, int seed, params string[] args)
    {
        var c = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal((autoplay, seed), (c!.Autoplay, c.AutoplaySeed));
    }

    /// <summary>
    /// 99999999999 is whole but lies above int.MaxValue (2147483647), so overflow gets the same
    /// refusal as a word, a fraction or a missing value.
    /// </summary>
    [Theory]
    [InlineData("--autoplay-seed")]
    [InlineData("--autoplay-seed", "seven")]
    [InlineData("--autoplay-seed", "1.5")]
    [InlineData("--autoplay", "--autoplay-seed", "99999999999")]
    public void A_seed_that_is_not_a_whole_number_is_refused(params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains("--autoplay-seed needs a whole number", error);
    }

    /// <summary>
    /// In the real window the keyboard and mouse are read every frame beside the bot: its clicks still land. The
    /// showcase's button counts its clicks on its label, and the bot logs the label it clicks.
    /// </summary>
    [Fact]
    public void In_the_window_the_bot_clicks_through_the_real_input_layer()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", ShowcaseScene.Name, "--autoplay",
                "--screenshot", Path.Combine(dir, "shot.png"), "--after-frames", "300", "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"the program ended with {code}:\n{log}");
            Assert.Contains("Autoplay is on (seed 1).", log);
            // This line alone would appear even if the click were lost; the changed label in the
            // next one proves that the first click landed.
            Assert.Contains("Autoplay: clicks 'Clicked 0 times'.", log);
            Assert.Contains("Autoplay: clicks 'Clicked once'.", log);
            Assert.DoesNotContain("[error]", log);
        }
        finally
        {
            // An exception thrown here would replace that of a failed assertion, so a folder that
            // cannot be removed is left behind.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
