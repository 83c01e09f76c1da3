/*
 * Pins down how arguments become options and what the user is told when they do not. Two tests
 * call CommandLine.Parse directly, which gives either options with a null error or null with a
 * reason. The other two call Program.Main in this process and swap Console.Error for a
 * StringWriter to read the message. Console.Error belongs to the whole process, so both put the
 * old writer back in a finally.
 */
using Ironfold.Desktop;

namespace Ironfold.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_into_their_fields()
    {
        var c = CommandLine.Parse(new[] { "--windowed", "--size", "1600x900", "--scene", "Showcase", "--data-dir", "saves",
            "--screenshot", "shot.png", "--after-frames", "30" }, out var error);
        Assert.Null(error);
        Assert.NotNull(c);
        Assert.True(c.Windowed);
        Assert.Equal((1600, 900), (c.Width, c.Height));
        Assert.Equal("Showcase", c.Scene);
        // Paths come back absolute, resolved against the current directory, so the expected value
        // has to go through Path.GetFullPath as well.
        Assert.Equal(Path.GetFullPath("saves"), c.DataDir);
        Assert.Equal(Path.GetFullPath("shot.png"), c.ScreenshotFile);
        Assert.Equal(30, c.AfterFrames);
        Assert.False(c.ShowHelp);

        // An empty argument list is valid and yields the defaults, which are compared again below
        // with the headless options.
        var defaults = CommandLine.Parse(Array.Empty<string>(), out _)!;
        Assert.Equal((false, 1280, 720, null, null), (defaults.Windowed, defaults.Width, defaults.Height, defaults.Scene, defaults.ScreenshotFile));
        Assert.True(CommandLine.Parse(new[] { "--help" }, out _)!.ShowHelp);

        var headless = CommandLine.Parse(new[] { "--headless", "--frames", "600", "--autoplay" }, out _)!;
        Assert.Equal((true, 600, true), (headless.Headless, headless.Frames, headless.Autoplay));
        Assert.Equal((false, 0), (defaults.Headless, defaults.Frames));
    }

    /// <summary>
    /// The expected reason leads each row because params must come last. The rows cover a missing
    /// value, an unreadable one, one out of range (100x100, 0, -3), a blank one and options that
    /// exclude each other. The bare word 'Showcase' is refused too: it is not taken for a scene
    /// name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'Showcase'", "Showcase")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "100x100")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size")]
    [InlineData("--after-frames needs a whole number", "--after-frames", "0")]
    [InlineData("--after-frames needs a whole number", "--after-frames", "-3")]
    [InlineData("--scene needs a scene name", "--scene")]
    [InlineData("--screenshot needs a file name", "--screenshot")]
    [InlineData("--data-dir needs a folder", "--data-dir", " ")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "many")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "x.png")]
    [InlineData("--record needs a file name", "--record")]
    [InlineData("cannot be used together", "--record", "a.tape", "--replay", "b.tape")]
    public void Bad_arguments_are_refused_with_the_reason(string reason, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void The_program_prints_the_usage_and_fails_on_an_unknown_option()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Main returns its exit code instead of ending the process, so the test can go on to
            // read what was written.
            Assert.Equal(2, Ironfold.Desktop.Program.Main(new[] { "--no-such-thing" }));
        }
        finally { Console.SetError(old); }
        Assert.Contains("unknown option '--no-such-thing'", err.ToString());
        Assert.Contains("--screenshot FILE", err.ToString());
    }

    [Fact]
    public void A_damaged_recording_is_refused_with_code_2_and_the_reason()
    {
        string file = Path.Combine(Path.GetTempPath(), "ironfold-badtape-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "{\"version\":1}\n{\"dt\":");
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            Assert.Equal(2, Ironfold.Desktop.Program.Main(["--replay", file]));
        }
        finally { Console.SetError(old); }
        Assert.Contains("line 2", err.ToString());
        File.Delete(file);
    }
}
