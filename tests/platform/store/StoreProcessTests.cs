/*
 * Exercises the settings store across process boundaries: child programs started through
 * OtherProgram work on the same data folder as the test's own GameHarness. One test passes values
 * both ways, restarting the harness to see what the child wrote. The two others run a counting
 * probe, killed at random moments or doubled, and judge the one settings file through
 * ReadWholeCount. That file is whole when its three entries agree, and the folder must end up
 * holding it alone.
 */
using System.Text.Json;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Store;

/// <summary>The store seen by other programs: a later run, a run killed mid-write, two runs at once.</summary>
public class StoreProcessTests
{
    [Fact]
    public void A_second_program_reads_what_the_first_wrote_and_the_other_way_round()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("Score", 1250);
        SettingsStore.SetFloat("PlayerX", -12.75f);
        SettingsStore.SetString("Name", "Iron Прайм 鉄");
        // The frame has to pass before the child starts, since the child sees only what has
        // reached the folder, not this process's memory.
        h.Frame();

        var read = OtherProgram.Run(h.DataDir, "read", "int:Score", "float:PlayerX", "string:Name", "int:Absent");
        Assert.Equal(0, read.ExitCode);
        Assert.Equal(new[] { "1250", "-12.75", "Iron Прайм 鉄", "0" }, read.Lines);

        var write = OtherProgram.Run(h.DataDir, "write", "int:Score=900", "int:Stars5=1", "float:PlayerY=0.1", "string:Name=second run");
        Assert.Equal(0, write.ExitCode);
        // The restart makes the store take up the child's file. PlayerX, which the child did not
        // write, must come through its rewrite unchanged.
        h.Restart();
        Assert.Equal(900, SettingsStore.GetInt("Score"));
        Assert.Equal(1, SettingsStore.GetInt("Stars5"));
        Assert.Equal(0.1f, SettingsStore.GetFloat("PlayerY"));
        Assert.Equal(-12.75f, SettingsStore.GetFloat("PlayerX"));
        Assert.Equal("second run", SettingsStore.GetString("Name"));
    }

    /// <summary>What a counting probe leaves: "n", "check" = 7 n and "text" = n, all from one frame.</summary>
    static int ReadWholeCount(string file)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var root = doc.RootElement;
        int n = root.GetProperty("ints").GetProperty("n").GetInt32();
        // Both other entries follow from n, so a mix of two frames fails here: n = 12 needs check
        // 84 and text "12". A cut-off file already fails in Parse.
        Assert.Equal(7 * n, root.GetProperty("ints").GetProperty("check").GetInt32());
        Assert.Equal(n.ToString(), root.GetProperty("strings").GetProperty("text").GetString());
        return n;
    }

    [Fact]
    public void A_program_killed_in_the_middle_of_its_writes_leaves_a_whole_file()
    {
        using var h = new GameHarness();
        string file = Path.Combine(h.DataDir, SettingsStore.FileName);
        var random = new Random(20240611);
        int last = 0;
        for (int kill = 0; kill < 25; kill++)
        {
            using var p = OtherProgram.Start(h.DataDir, "count", "0");
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 25)); // the program writes a file every frame meanwhile
            p.Kill();
            Assert.True(p.WaitForExit(10000));

            int n = ReadWholeCount(file);
            // Strictly greater, because each run counts on from the value on disk and must have
            // saved at least one frame, even when the sleep was 0 ms.
            Assert.True(n > last, $"kill {kill}: the count went from {last} to {n}");
            last = n;
        }

        // The next run starts from the last whole file and clears what the killed runs left half written.
        h.Restart();
        Assert.Equal(last, SettingsStore.GetInt("n"));
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(h.DataDir).Select(Path.GetFileName));
    }

    [Fact]
    public void Two_programs_writing_one_folder_never_leave_a_torn_file()
    {
        using var h = new GameHarness();
        string file = Path.Combine(h.DataDir, SettingsStore.FileName);
        using var first = OtherProgram.Start(h.DataDir, "count", "400");
        using var second = OtherProgram.Start(h.DataDir, "count", "400");
        Assert.Equal("ready", first.StandardOutput.ReadLine());
        Assert.Equal("ready", second.StandardOutput.ReadLine());

        int reads = 0;
        while (!(first.HasExited && second.HasExited))
        {
            ReadWholeCount(file);
            reads++;
        }
        first.WaitForExit();
        second.WaitForExit();

        Assert.Equal((0, 0), (first.ExitCode, second.ExitCode));
        Assert.True(reads > 0);
        // Each program adds 400 to the count it finds: 400 is the end if they overlap fully, 800
        // if one follows the other.
        Assert.InRange(ReadWholeCount(file), 400, 800);
        Assert.Equal(new[] { SettingsStore.FileName }, Directory.GetFiles(h.DataDir).Select(Path.GetFileName));
    }
}
