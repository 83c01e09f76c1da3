using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Engine;

public class LogTests
{
    [Fact]
    public void A_full_disk_drops_the_file_sink_once_and_logging_goes_on()
    {
        if (!File.Exists("/dev/full")) Assert.Skip("This system has no always-full device to write to.");
        using var h = new GameHarness();
        // player.log made a link to the device that answers every write with "no space left".
        File.CreateSymbolicLink(Path.Combine(h.DataDir, "player.log"), "/dev/full");
        try
        {
            Log.OpenFile(h.DataDir);
            Log.Info("first line on a full disk");
            Log.Info("second line");
            Assert.False(Log.WritesFile);
            Assert.True(Log.Contains("second line"));
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
