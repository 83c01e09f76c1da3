/*
 * Checks how the bot reads a button from its name, label and key alone. Each row gives the two
 * answers expected from ScreenView: whether pressing the button is a sensible way onward, and
 * whether it leads out. No scene or harness is needed, since both calls are static and take plain
 * values.
 */
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;

namespace Ironfold.Tests.Platform.Autoplay;

public class ButtonReadingTests
{
    /// <summary>
    /// The two answers are independent: "Close Game" is both sensible and an exit, while "Settings"
    /// is neither. "Display" and "Replay" guard against a bare search for "play" inside a word.
    /// </summary>
    [Theory]
    [InlineData("PlayButton", "", Key.None, true, false)]
    [InlineData("Btn", "Continue", Key.None, true, false)]
    [InlineData("Btn", "Next level", Key.None, true, false)]
    [InlineData("Btn", "OK", Key.None, true, false)]
    [InlineData("CrossButton", "X", Key.None, true, false)]
    [InlineData("Btn", "Close", Key.None, true, false)]
    [InlineData("Btn", "Go", Key.Return, true, false)]
    [InlineData("Btn", "Display", Key.None, false, false)]
    [InlineData("Replay", "", Key.None, false, false)]
    [InlineData("Btn", "Settings", Key.None, false, false)]
    [InlineData("Btn", "Close Game", Key.None, true, true)]
    [InlineData("CloseGameButton", "", Key.None, true, true)]
    [InlineData("ExitButton", "Leave", Key.None, false, true)]
    [InlineData("Btn", "Quit to desktop", Key.None, false, true)]
    [InlineData("Back", "Back", Key.Escape, false, true)]
    public void Labels_names_and_keys_tell_the_way_on_from_the_way_out(string name, string label, Key key, bool sensible, bool exit)
    {
        Assert.Equal(sensible, ScreenView.IsSensible(name, label, key));
        Assert.Equal(exit, ScreenView.IsExit(name, label, key));
    }
}
