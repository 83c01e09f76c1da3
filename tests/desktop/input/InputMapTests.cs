using Ironfold.Desktop.Input;
using Ironfold.Platform.Input;

namespace Ironfold.Tests.Desktop.Input;

public class InputMapTests
{
    [Theory]
    [InlineData(0f, 0f, "", 0f, 0f)]
    [InlineData(0.1f, -0.15f, "", 0f, 0f)]        // resting stick inside the dead zone
    [InlineData(1f, -1f, "", 1f, 1f)]             // stick right and pushed up: right and forward
    [InlineData(-0.6f, 0.6f, "", -0.5f, -0.5f)]   // past the dead zone the travel is rescaled
    [InlineData(0f, 0f, "left up", -1f, 1f)]
    [InlineData(0.9f, 0.9f, "left up", -1f, 1f)]  // the d-pad wins over the stick
    [InlineData(0.9f, 0f, "left right", 0.875f, 0f)] // opposite d-pad directions cancel out
    public void Stick_and_dpad_make_the_movement_axes(float x, float y, string dpad, float h, float v)
    {
        var a = InputMap.Axes(x, y, dpad.Contains("left"), dpad.Contains("right"), dpad.Contains("up"), dpad.Contains("down"));
        Assert.Equal(h, a.X, 1e-4f);
        Assert.Equal(v, a.Y, 1e-4f);
    }

    [Fact]
    public void Every_game_key_has_a_window_key_and_the_face_buttons_jump_and_fire()
    {
        var mapped = InputMap.Keys.Select(k => k.Key).ToHashSet();
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None) Assert.Contains(k, mapped);
        var names = InputMap.Buttons.Select(b => b.Name).ToArray();
        Assert.Contains("Jump", names);
        Assert.Contains("Fire1", names);
        // Every name is one the game's input knows, so no press is lost to an unknown button.
        using var h = new Ironfold.Tests.Support.GameHarness();
        foreach (var name in names) GameInput.Feed.SetRawButton(name, true);
        h.Frame();
        foreach (var name in names) Assert.True(GameInput.GetButtonDown(name), name);
        Assert.DoesNotContain(h.LogLines, l => l.Level == Ironfold.Platform.Engine.LogLevel.Warning);
    }
}
