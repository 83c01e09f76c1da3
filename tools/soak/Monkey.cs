using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Tools.Soak;

/// <summary>A restless player through the real input layer: keys held and let go, taps, clicks and drags anywhere, sticks pushed.</summary>
public sealed class Monkey(int seed)
{
    static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.F11)).ToArray();

    readonly Random rng = new(seed);

    public void Frame()
    {
        var feed = GameInput.Feed;
        int r = rng.Next(100);
        if (r < 8) feed.SetKey(Keys[rng.Next(Keys.Length)], rng.Next(2) == 0);
        else if (r < 14) feed.TapKey(Keys[rng.Next(Keys.Length)]);
        else if (r < 22) feed.SetPointer(new Vector2(rng.Next(Screen.Width), rng.Next(Screen.Height)), rng.Next(3) > 0);
        else if (r < 26) feed.SetRawAxis(rng.Next(2) == 0 ? "Horizontal" : "Vertical", (float)(rng.NextDouble() * 2 - 1));
        // A press held across the quit key would quit the program: Escape only as a tap, as a person does.
    }

    /// <summary>Lets go of everything, before another player takes the controls.</summary>
    public static void LetGo()
    {
        var feed = GameInput.Feed;
        foreach (var k in Keys) feed.SetKey(k, false);
        feed.SetPointer(Vector2.Zero, false);
        feed.SetRawAxis("Horizontal", 0f);
        feed.SetRawAxis("Vertical", 0f);
    }
}
