/*
 * Feeds simulated presses to the sandbox and then searches the log for error lines, which is where
 * a contained fault shows. One test plays a long random mix, the other a single press straight
 * after a robot swap. Both clear the log just before those presses, so messages from loading do
 * not count.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Sandbox;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Sandbox;

/// <summary>
/// Random clicks and keys over the Sandbox, robot swaps (F1 to F4) among them, so that presses land in a freshly
/// loaded scene's first frames: nothing may fault.
/// </summary>
public class SandboxMonkeyTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    public void Random_presses_raise_no_contained_fault(int robot, int seed)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", robot);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        // The fixed seed makes a failing run repeat with the same presses.
        var rng = new Random(seed);
        var keys = Enum.GetValues<Key>();
        Log.ClearMemory();
        for (int f = 0; f < 60 * 40; f++)
        {
            // Of ten values, three click, two tap a key and five let a frame pass, so presses come
            // both in bursts and after pauses.
            int r = rng.Next(10);
            if (r < 3) h.ClickAt(new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height)));
            else if (r < 5) h.Tap(keys[rng.Next(keys.Length)]);
            else h.Frame();
        }
        Assert.Empty(h.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).Distinct());
    }

    [Theory]
    [InlineData(Key.Digit2)]
    [InlineData(Key.Digit1)]
    [InlineData(Key.V)]
    [InlineData(Key.G)]
    public void A_press_in_the_first_frame_after_a_robot_swap_reaches_a_started_scene(Key press)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", 3);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        h.Frames(30);
        // The swap and one frame come before the log is cleared; the press under test follows at
        // once.
        h.Tap(Key.F1);
        h.Frame();
        Log.ClearMemory();
        h.Tap(press);
        h.Frames(2);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }
}
