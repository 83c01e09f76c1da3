/*
 * Drives GameInput through simulated devices and checks what the game would read after each frame.
 * Device events go in through the harness or GameInput.Feed, and a following Frame turns them into
 * axis values, held states and press or release edges. The order of events and frames is therefore
 * the substance of each test: events without a frame between them are seen together. Tests of axis
 * speed fix the frame at 0.05 seconds, so a rate of 3 per second moves an axis by 0.15 a frame.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Input;

public class GameInputTests
{
    [Theory]
    [InlineData("Horizontal", Key.D, 1f)]
    [InlineData("Horizontal", Key.Left, -1f)]
    [InlineData("Vertical", Key.W, 1f)]
    [InlineData("Vertical", Key.Down, -1f)]
    public void An_axis_rises_at_its_sensitivity_and_falls_back_at_its_gravity(string axis, Key key, float sign)
    {
        using var h = new GameHarness(frameDuration: 0.05);
        h.Press(key);
        h.Frame();
        Assert.Equal(0.15f * sign, GameInput.GetAxis(axis), 4);
        // The raw axis ignores the smoothing and gives the full direction at once.
        Assert.Equal(sign, GameInput.GetAxisRaw(axis));
        // Ten frames in all would add up to 1.5, so this also shows the clamp at 1.
        h.Frames(9);
        Assert.Equal(1f * sign, GameInput.GetAxis(axis), 4); // 3 a second reaches full in a third of a second
        h.Release(key);
        h.Frame();
        Assert.Equal(0.85f * sign, GameInput.GetAxis(axis), 4);
        Assert.Equal(0f, GameInput.GetAxisRaw(axis));
        GameInput.Axis(axis)!.Gravity = 10f;
        // At 0.5 a frame the value goes from 0.85 to 0.35 and then stops at 0; overshooting would
        // give -0.15.
        h.Frames(2);
        Assert.Equal(0f, GameInput.GetAxis(axis));
    }

    [Fact]
    public void Turning_the_other_way_starts_from_zero_and_both_ways_at_once_cancel()
    {
        using var h = new GameHarness(frameDuration: 0.05);
        h.Press(Key.D);
        h.Frames(4);
        Assert.Equal(0.6f, GameInput.GetAxis("Horizontal"), 4);
        h.Release(Key.D);
        h.Press(Key.A);
        h.Frame();
        // The old 0.6 is dropped before the new direction counts. Sliding down from it would give
        // 0.45 here.
        Assert.Equal(-0.15f, GameInput.GetAxis("Horizontal"), 4);
        h.Press(Key.Right);
        h.Frame();
        // A and Right are both held now, so the directions sum to nothing and the smoothed value
        // falls back by one step, from -0.15 to 0.
        Assert.Equal(0f, GameInput.GetAxisRaw("Horizontal"));
        Assert.Equal(0f, GameInput.GetAxis("Horizontal"), 4);
    }

    /// <summary>
    /// Larger means larger in size, not in sign: -0.9 beats the key's first step of 0.15, and 0.15
    /// beats -0.1. The last row shows that a tiny stick reading counts as rest.
    /// </summary>
    [Theory]
    [InlineData(0.4f, false, 0.4f)]
    [InlineData(-0.1f, true, 0.15f)]
    [InlineData(-0.9f, true, -0.9f)]
    [InlineData(0.0005f, false, 0f)]
    public void A_gamepad_stick_and_the_keys_on_one_axis_give_the_larger(float stick, bool keyHeld, float expected)
    {
        using var h = new GameHarness(frameDuration: 0.05);
        h.Axis("Horizontal", stick);
        if (keyHeld) h.Press(Key.D);
        h.Frame();
        Assert.Equal(expected, GameInput.GetAxis("Horizontal"), 4);
    }

    [Theory]
    [InlineData("Fire1", Key.LeftControl)]
    [InlineData("Jump", Key.Space)]
    public void Buttons_go_down_stay_held_and_come_up_on_their_keys(string button, Key key)
    {
        using var h = new GameHarness();
        h.Press(key);
        h.Frame();
        Assert.True(GameInput.GetButtonDown(button) && GameInput.GetButton(button));
        h.Frame();
        // The down edge lasts a single frame, while the held state stays until the release.
        Assert.False(GameInput.GetButtonDown(button));
        Assert.True(GameInput.GetButton(button));
        h.Release(key);
        h.Frame();
        Assert.True(GameInput.GetButtonUp(button));
        Assert.False(GameInput.GetButton(button));
    }

    [Fact]
    public void The_mouse_button_is_no_fire_but_a_gamepad_button_of_the_same_name_is()
    {
        using var h = new GameHarness();
        h.PointerDown(new Vector2(100, 100));
        h.Frame();
        Assert.True(GameInput.PointerPressed);
        Assert.False(GameInput.GetButtonDown("Fire1"));
        // Sets the button by name in the feed, with no key involved, and it still goes through the
        // same edge logic.
        GameInput.Feed.SetRawButton("Fire1", true);
        h.Frame();
        Assert.True(GameInput.GetButtonDown("Fire1"));
        GameInput.Feed.SetRawButton("Fire1", false);
        h.Frame();
        Assert.True(GameInput.GetButtonUp("Fire1"));
    }

    [Fact]
    public void A_key_and_a_pointer_press_that_begin_and_end_between_two_frames_show_both_edges_in_one()
    {
        using var h = new GameHarness(frameDuration: 0.05);
        // Both taps and the pointer click finish before the first frame, so held states alone
        // would miss them; the edges have to be remembered until the frame reads them.
        h.Tap(Key.Space);
        h.Tap(Key.D);
        h.PointerDown(new Vector2(40, 60));
        h.PointerUp(new Vector2(42, 60));
        h.Frame();
        Assert.True(GameInput.GetKeyDown(Key.Space) && GameInput.GetKeyUp(Key.Space));
        Assert.False(GameInput.GetKey(Key.Space));
        Assert.True(GameInput.GetButtonDown("Jump") && GameInput.GetButtonUp("Jump"));
        Assert.True(GameInput.PointerPressed && GameInput.PointerReleased);
        Assert.False(GameInput.PointerHeld);
        // The release position wins, being the last one reported before the frame.
        Assert.Equal(new Vector2(42, 60), GameInput.PointerPosition);
        Assert.Equal(0.15f, GameInput.GetAxis("Horizontal"), 4); // the tapped key nudged the axis
        Assert.True(GameInput.AnyKeyDown);
        // A frame without new events has to clear the edges, or one tap would act twice.
        h.Frame();
        Assert.False(GameInput.GetKeyDown(Key.Space) || GameInput.GetKeyUp(Key.Space) || GameInput.PointerPressed || GameInput.PointerReleased);
        Assert.False(GameInput.AnyKeyDown);
    }

    [Fact]
    public void Pointer_movement_and_the_wheel_read_as_axes_for_one_frame()
    {
        using var h = new GameHarness();
        GameInput.Feed.MovePointer(new Vector2(600, 300));
        h.Frame();
        Assert.Equal(Vector2.Zero, GameInput.PointerDelta); // the first position is no jump
        GameInput.Feed.MovePointer(new Vector2(630, 280));
        GameInput.Feed.AddWheel(1f);
        GameInput.Feed.AddWheel(1f);
        h.Frame();
        // The pointer moved by (30, -20) pixels, which reads as a tenth of that. Y changes sign
        // because screen Y grows downward while the axis grows upward. The two wheel steps within
        // one frame are added up.
        Assert.Equal(3f, GameInput.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, GameInput.GetAxis("Mouse Y"), 4);
        Assert.Equal(2f, GameInput.GetAxis("Mouse ScrollWheel"));
        h.Frame();
        Assert.Equal(0f, GameInput.GetAxis("Mouse X"));
        Assert.Equal(0f, GameInput.MouseWheel);
    }

    [Fact]
    public void Unknown_names_read_as_nothing_with_one_warning_and_a_reset_restores_the_defaults()
    {
        using var h = new GameHarness();
        // Asking three times shows that the warning is given once per name and not on each read.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, GameInput.GetAxis("Horizonal"));
            Assert.False(GameInput.GetButton("Fire9"));
        }
        Assert.Single(h.LogLines, l => l.Text.Contains("no input axis named 'Horizonal'"));
        Assert.Single(h.LogLines, l => l.Text.Contains("no input button named 'Fire9'"));
        h.Axis("Throttle", 0.7f);
        h.Frame();
        // A name known only from a fed value is readable as an axis and comes back without
        // smoothing.
        Assert.Equal(0.7f, GameInput.GetAxis("Throttle"));

        GameInput.Axis("Horizontal")!.Sensitivity = 100f;
        GameInput.DefineButton("Fire1", Key.F);
        // Undoes the changed sensitivity, the redefined button and the fed axis value alike, so
        // none of them leaks into later use.
        PlatformState.Reset();
        Assert.Equal(3f, GameInput.Axis("Horizontal")!.Sensitivity);
        Assert.Equal(new[] { Key.LeftControl }, GameInput.Button("Fire1")!.Keys);
        Assert.Equal(0f, GameInput.RawAxis("Throttle"));
    }
}
