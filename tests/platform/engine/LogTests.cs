/*
 * Checks that logging holds up under trouble: a log file that cannot be written, and a callback
 * that fails every frame. The first class points player.log at a device that refuses writes and
 * expects the log to go on in memory. The second lets a behaviour throw for three frames and
 * counts the lines left in the log.
 */
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class LogTests
{
    [Fact]
    public void A_full_disk_drops_the_file_sink_once_and_logging_goes_on()
    {
        // The device is found on some systems only; elsewhere the test is reported as skipped, not
        // passed.
        if (!File.Exists("/dev/full")) Assert.Skip("This system has no always-full device to write to.");
        using var h = new GameHarness();
        // player.log made a link to the device that answers every write with "no space left".
        File.CreateSymbolicLink(Path.Combine(h.DataDir, "player.log"), "/dev/full");
        try
        {
            // The link must be in place before this call, so that opening the log in DataDir leads
            // to the full device.
            Log.OpenFile(h.DataDir);
            Log.Info("first line on a full disk");
            Log.Info("second line");
            // Failed writes must turn the file off without throwing to the caller, and the second
            // line must still be kept in memory.
            Assert.False(Log.WritesFile);
            Assert.True(Log.Contains("second line"));
        }
        finally
        {
            // The log is static, so it is closed even after a failed assertion.
            Log.CloseFile();
        }
    }
}

public class ContainedFaultTests
{
    sealed class Faulty : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("a body carries no health");
    }

    [Fact]
    public void A_repeating_fault_logs_a_line_each_time_and_its_stack_only_the_first_time()
    {
        using var h = new GameHarness();
        h.Build(() => new SceneObject("Broken")).AddComponent<Faulty>();
        // Drops the lines written while setting up, so the counts below cover the three frames
        // alone.
        Log.ClearMemory();
        h.Frames(3);
        var errors = h.LogLines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, l => Assert.Equal("InvalidOperationException in Update of Faulty on 'Broken': a body carries no health", l.Text));
        // Exactly one stack line may exist for three identical faults. It is not an Error line,
        // since the three errors above all carry the short text.
        var stack = Assert.Single(h.LogLines, l => l.Text.StartsWith("First InvalidOperationException there; its stack:", StringComparison.Ordinal));
        Assert.Contains(nameof(Faulty), stack.Text);
    }
}
