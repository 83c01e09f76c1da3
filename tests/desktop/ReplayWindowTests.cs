/*
 * Records a run of the bot to a tape, replays the tape in a second start and compares the two
 * screenshots byte by byte. Both runs must use the same --after-frames, or the pictures show
 * different moments.
 */
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Desktop;

public class ReplayWindowTests
{
    [Fact]
    public void A_recorded_run_of_the_bot_replays_in_the_window_to_the_same_frame()
    {
        if (!WindowProgram.XvfbInstalled) Assert.Skip(WindowProgram.XvfbMissing);
        var dir = Path.Combine(Path.GetTempPath(), "ironfold-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string tape = Path.Combine(dir, "run.tape"), recorded = Path.Combine(dir, "rec.png"), replayed = Path.Combine(dir, "rep.png");

        // The runs have separate data folders, so nothing saved by the first can steer the second,
        // which is given no scene and no bot and has only the tape to go by.
        var (code, log) = WindowProgram.Run(dir, "--windowed", "--data-dir", Path.Combine(dir, "data"), "--scene", "FightArena",
            "--autoplay", "--record", tape, "--screenshot", recorded, "--after-frames", "240");
        Assert.True(code == 0, log);
        (code, log) = WindowProgram.Run(dir, "--windowed", "--replay", tape, "--data-dir", Path.Combine(dir, "replay"),
            "--screenshot", replayed, "--after-frames", "240");
        Assert.True(code == 0, log);
        Assert.Contains("Replaying", log);
        // Same input, same frame times, same seed: the very same picture.
        Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(replayed));
        Directory.Delete(dir, recursive: true);
    }
}
