using Ironfold.Content.Sandbox;
using Ironfold.Tests.Support;
using StbImageSharp;

namespace Ironfold.Tests.Content.Sandbox;

/// <summary>The sandbox in the real program's window: it builds, draws and leaves the chosen robot in view.</summary>
public class SandboxWindowTests
{
    [Fact]
    public void The_program_draws_the_sandbox_with_the_red_robot_in_the_middle_and_logs_no_error()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-sandbox-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var shot = Path.Combine(dir, "frame.png");
            var (code, log) = WindowProgram.Run(dir, "--windowed", "--scene", SandboxScene.Name, "--screenshot", shot, "--after-frames", "20",
                "--data-dir", Path.Combine(dir, "data"));
            Assert.True(code == 0, $"the program ended with {code}:\n{log}");
            Assert.DoesNotContain("[error]", log);
            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);

            // The first robot is red: its armour fills part of the middle of the view, behind which the camera stands.
            int red = 0, seen = 0;
            for (int y = 300; y < 560; y += 4)
                for (int x = 540; x < 740; x += 4)
                {
                    int i = (y * image.Width + x) * 3;
                    int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                    seen++;
                    if (r > g + 70 && r > b + 70) red++;
                }
            Assert.True(red > seen / 10, $"only {red} of {seen} pixels in the middle are the robot's red");
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

}
