/*
 * Tests the on-screen stick and buttons and the name-based input that merges them with the
 * keyboard. A test builds the controls on a canvas, feeds pointer or key events, steps a frame so
 * they take effect, then reads TouchInput. Button states last only for particular frames, so a
 * small probe component records them on each update and the tests compare its whole journal. Order
 * matters: an event fed after a frame shows up only in the next one.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Touch;

public class TouchTests
{
    /// <summary>The movement stick (tagged "JoyStick1"), 200 units at the bottom-left: its centre is (160, 560).</summary>
    static Joystick BuildStick(GameHarness h)
    {
        Joystick stick = null!;
        h.Build(() => stick = TouchBuild.Joystick(UiBuild.Canvas(), "MoveStick", "JoyStick1", UiAnchor.BottomLeft, new(60, 60), 200));
        return stick;
    }

    /// <summary>
    /// Pointer positions in the stick tests are offsets from this point. Screen y runs downward, so
    /// an offset of (0, -100) is a push up.
    /// </summary>
    static readonly Vector2 StickCentre = new(160, 560);

    /// <summary>
    /// Offsets are divided by 100, half the stick's size, and y is flipped: (50, 50) gives 0.5 and
    /// -0.5. Beyond the rim the direction is kept and the length cut to one: (300, 400) is 500 long
    /// and gives 0.6 and -0.8. The offset of 5 would give 0.05 but reads as zero, being inside the
    /// dead zone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(100f, 0f, 1f, 0f)]
    [InlineData(-50f, 0f, -0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(50f, 50f, 0.5f, -0.5f)]
    [InlineData(300f, 400f, 0.6f, -0.8f)]
    [InlineData(5f, 0f, 0f, 0f)]
    public void A_dragged_stick_gives_its_axes(float dx, float dy, float horizontal, float vertical)
    {
        using var h = new GameHarness();
        BuildStick(h);
        // Pressed 30 left of the centre on purpose: the axes are measured from the stick's centre,
        // not from where the finger landed, or the first row would read 0.3 instead of 0.
        h.PointerDown(StickCentre + new Vector2(-30, 0));
        h.Frame();
        GameInput.Feed.MovePointer(StickCentre + new Vector2(dx, dy));
        h.Frame();
        Assert.Equal(horizontal, TouchInput.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, TouchInput.GetAxis("Vertical"), 4);

        h.PointerUp(StickCentre + new Vector2(dx, dy));
        h.Frame();
        Assert.Equal(0f, TouchInput.GetAxis("Horizontal"));
        Assert.Equal(0f, TouchInput.GetAxis("Vertical"));
    }

    [Fact]
    public void The_knob_follows_the_stick_and_a_disabled_image_hides_the_stick_and_gives_zero()
    {
        using var h = new GameHarness();
        var stick = BuildStick(h);
        var knob = stick.Knob!;
        h.PointerDown(StickCentre);
        h.Frame();
        GameInput.Feed.MovePointer(StickCentre + new Vector2(100, 0));
        h.Frame();
        // Half of 200, times the knob's range 0.6.
        Assert.Equal(60f, knob.AnchoredPosition.X, 3);
        Assert.Equal(0f, knob.AnchoredPosition.Y, 3);
        GameInput.Feed.MovePointer(StickCentre + new Vector2(0, -100));
        h.Frame();
        Assert.Equal(0f, knob.AnchoredPosition.X, 3);
        // The knob's anchored y runs upward, opposite to the pointer's, so -100 on screen becomes
        // +60.
        Assert.Equal(60f, knob.AnchoredPosition.Y, 3);

        // Hidden mid-drag, the way the game hides the sticks: by the image of the tagged object.
        SceneObject.FindWithTag("JoyStick1")!.GetComponent<UiImage>()!.Enabled = false;
        h.Frame();
        // One frame after its image goes off, the stick has dropped the drag although the pointer
        // is still down: axis zero, knob hidden and centred.
        Assert.Equal(0f, TouchInput.GetAxis("Horizontal"));
        Assert.False(knob.GetComponent<UiImage>()!.Enabled);
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);
        h.PointerUp(StickCentre);
        h.Frame();

        // A press where the hidden stick sits goes to the world.
        h.PointerDown(StickCentre + new Vector2(60, 0));
        h.Frame();
        Assert.False(UiInput.PointerTaken);
        Assert.Equal(0f, TouchInput.GetAxis("Horizontal"));
        // Let go before the stick is shown again, so the next press is a fresh one.
        h.PointerUp(StickCentre);
        h.Frame();

        stick.BaseImage!.Enabled = true;
        h.Frame();
        Assert.True(knob.GetComponent<UiImage>()!.Enabled);
        h.PointerDown(StickCentre + new Vector2(90, 0));
        h.Frame();
        Assert.True(UiInput.PointerTaken);
        // The press alone sets the axis, with no move needed: 90 of 100 is 0.9.
        Assert.Equal(0.9f, TouchInput.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Keyboard_and_stick_add_up_and_stay_within_one()
    {
        using var h = new GameHarness();
        BuildStick(h);
        h.Press(Key.A);
        h.Frame();
        Assert.Equal(-1f, TouchInput.GetAxis("Horizontal"));
        h.PointerDown(StickCentre + new Vector2(50, 0));
        h.Frame();
        // The key's -1 plus the stick's 0.5.
        Assert.Equal(-0.5f, TouchInput.GetAxis("Horizontal"), 4);
        h.Press(Key.D);
        h.Frame();
        // Opposite keys cancel, -1 + 1, and leave the stick's 0.5.
        Assert.Equal(0.5f, TouchInput.GetAxis("Horizontal"), 4);
        h.Release(Key.A);
        h.Frame();
        // 1 + 0.5 would be 1.5; the sum is cut to 1.
        Assert.Equal(1f, TouchInput.GetAxis("Horizontal"), 4);
    }

    /// <summary>Writes, each frame, what the touch package says about one name.</summary>
    public sealed class NameProbe : Behaviour
    {
        public string Query = "";
        /// <summary>
        /// One entry per update, with a letter or a dash for down, held and up in that order: "DH-"
        /// is the frame of the press.
        /// </summary>
        public List<string> Journal = new();

        protected internal override void Update() =>
            Journal.Add((TouchInput.GetButtonDown(Query) ? "D" : "-") + (TouchInput.GetButton(Query) ? "H" : "-") + (TouchInput.GetButtonUp(Query) ? "U" : "-"));
    }

    /// <summary>
    /// Pairs a name with one way of pressing it. Some names belong to a differently named key, such
    /// as Jump to Space and Fire1 to LeftControl, and the lower-case "e" answers to E.
    /// </summary>
    [Theory]
    [InlineData("Fire1", "on screen")]
    [InlineData("Fire1", "LeftControl")]
    [InlineData("M", "on screen")]
    [InlineData("M", "M")]
    [InlineData("e", "E")]
    [InlineData("Jump", "Space")]
    [InlineData("Return", "Return")]
    [InlineData("Escape", "Escape")]
    [InlineData("CarButton", "on screen")]
    public void A_name_reads_like_a_key_from_the_on_screen_button_or_the_keyboard(string name, string source)
    {
        using var h = new GameHarness();
        NameProbe probe = null!;
        h.Build(() =>
        {
            TouchBuild.Button(UiBuild.Canvas(), "OnScreen", name, name, UiAnchor.BottomRight, new(-40, 40), new(120, 120));
            probe = new SceneObject("probe").AddComponent<NameProbe>();
            probe.Query = name;
        });
        h.Frame();
        // Drops the entry from the warm-up frame, so the journal starts with the press.
        probe.Journal.Clear();
        var at = UiTesting.CenterOf("OnScreen");
        // Key.None marks the on-screen case. Any other source must be an exact Key name, or
        // Enum.Parse throws and the row fails.
        var key = source == "on screen" ? Key.None : Enum.Parse<Key>(source);

        if (key == Key.None) h.PointerDown(at); else h.Press(key);
        h.Frames(2);
        if (key == Key.None) h.PointerUp(at); else h.Release(key);
        h.Frames(2);
        // Two frames held, then two released: down and up show for one frame each, and held is
        // already false on the frame that reports up.
        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, probe.Journal);
    }

    [Fact]
    public void Hiding_a_held_on_screen_key_releases_it_and_a_tap_between_frames_reads_down_and_up()
    {
        using var h = new GameHarness();
        NameProbe probe = null!;
        TouchButton fire = null!;
        h.Build(() =>
        {
            fire = TouchBuild.Button(UiBuild.Canvas(), "Fire", "Fire1", "Fire", UiAnchor.Center, Vector2.Zero, new(120, 120));
            probe = new SceneObject("probe").AddComponent<NameProbe>();
            probe.Query = "Fire1";
        });
        h.Frame();
        probe.Journal.Clear();
        var at = UiTesting.CenterOf("Fire");

        h.PointerDown(at);
        h.Frame();
        // Hidden while the finger is still on it: the next frame must report up, or game code
        // would go on seeing a held key.
        fire.SceneObject.SetActive(false);
        h.Frames(2);
        h.PointerUp(at);
        fire.SceneObject.SetActive(true);
        h.Frame();
        // Press and release both arrive before a frame runs. The tap is not lost: it reads "D-U",
        // down and up together without ever being held.
        GameInput.Feed.SetPointer(at, true);
        GameInput.Feed.SetPointer(at, false);
        h.Frames(2);
        Assert.Equal(new[] { "DH-", "--U", "---", "---", "D-U", "---" }, probe.Journal);
    }

    [Fact]
    public void Unknown_names_read_as_released_and_the_pointer_settings_start_unlocked_and_shown()
    {
        using var h = new GameHarness();
        // A real key is down, to show that an unknown name does not pick up whatever is pressed.
        h.Press(Key.Space);
        h.Frame();
        Assert.False(TouchInput.GetButton("NoSuchButton"));
        Assert.Equal(0f, TouchInput.GetAxis("NoSuchAxis"));
        // Both are moved off their starting values first, so the checks below prove that Reset
        // restores them.
        TouchInput.PointerLocked = true;
        TouchInput.PointerVisible = false;
        Ironfold.Game.Flow.ProgramStart.Reset();
        Assert.False(TouchInput.PointerLocked);
        Assert.True(TouchInput.PointerVisible);
    }
}
