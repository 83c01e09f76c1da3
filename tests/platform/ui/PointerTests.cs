/*
 * Checks which UI element receives a pointer or key press, and what the game world still sees of
 * it. Tests feed input through the harness or GameInput.Feed and then run frames, because presses,
 * clicks and button states are worked out during a frame. Results are read from listener lists,
 * button states, the current selection and the log. WorldClicks plays the game's side: it counts
 * presses and releases unless UiInput reports the pointer as taken. Input, selection and pointer
 * state are reached through static members, so the order of feeding, running a frame and asserting
 * matters.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

/// <summary>Stands for the game's world input: it acts on presses the UI did not take.</summary>
public sealed class WorldClicks : Behaviour
{
    /// <summary>
    /// Each rises by at most one per Update, so they count frames with a press or release.
    /// </summary>
    public int Presses, Releases;

    protected internal override void Update()
    {
        // This has to come before both counters: a press that began on the UI must hide its
        // release as well, or the world would see a release without a press.
        if (UiInput.PointerTaken) return;
        if (GameInput.PointerPressed) Presses++;
        if (GameInput.PointerReleased) Releases++;
    }
}

public class PointerTests
{
    /// <summary>
    /// The centre of a 1280 by 720 window. These tests set no window size themselves, so their
    /// points depend on the one the harness starts with.
    /// </summary>
    static readonly Vector2 Middle = new(640, 360);

    /// <summary>
    /// A front canvas (sort 5, made first) with the button "Over" in the middle, and a back canvas (sort 0) with
    /// the full-window button "Under".
    /// </summary>
    sealed class TwoCanvases
    {
        /// <summary>
        /// Filled in by the callback given to Build, so they can be used once the constructor has
        /// returned.
        /// </summary>
        public Canvas Front = null!, Back = null!;
        public UiButton Over = null!, Under = null!;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// The front canvas is made first so that creation order cannot explain its win; the sort
        /// order has to. Under is stretched with no size change and so fills its canvas, which
        /// leaves it beneath Middle whenever Over drops out.
        /// </summary>
        public TwoCanvases(GameHarness h) => h.Build(() =>
        {
            Front = UiBuild.Canvas("Front", 5);
            Over = UiBuild.Button(Front, "Over", "Over", UiAnchor.Center, Vector2.Zero, new(200, 100), () => Clicks.Add("Over"));
            Back = UiBuild.Canvas("Back", 0);
            Under = UiBuild.Button(Back, "Under", "", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, () => Clicks.Add("Under"));
        });
    }

    [Theory]
    [InlineData("as built", "Over")]
    [InlineData("front image disabled", "Under")]
    [InlineData("front object inactive", "Under")]
    [InlineData("front image lets hits through", "Under")]
    [InlineData("front canvas disabled", "Under")]
    [InlineData("sort orders swapped", "Under")]
    [InlineData("back canvas hidden", "Over")]
    public void The_frontmost_shown_element_that_takes_hits_gets_the_click(string change, string clicked)
    {
        using var h = new GameHarness();
        var ui = new TwoCanvases(h);
        // "as built" matches no case and leaves the scene as it is. Any other unmatched name would
        // do the same, so a new situation needs its own case here.
        switch (change)
        {
            case "front image disabled": ui.Over.GetComponent<UiImage>()!.Enabled = false; break;
            case "front object inactive": ui.Over.SceneObject.SetActive(false); break;
            case "front image lets hits through": ui.Over.GetComponent<UiImage>()!.HitTarget = false; break;
            case "front canvas disabled": ui.Front.Enabled = false; break;
            // Both orders change, so that Under's canvas ends strictly in front at 5 against 0 and
            // no tie has to be settled.
            case "sort orders swapped": ui.Front.SortOrder = 0; ui.Back.SortOrder = 5; break;
            case "back canvas hidden": ui.Back.SceneObject.SetActive(false); break;
        }
        // No frame is asked for between the change and the click, so the click itself must work
        // from the changed scene.
        h.ClickAt(Middle);
        Assert.Equal(new[] { clicked }, ui.Clicks);
    }

    [Fact]
    public void Within_a_canvas_later_siblings_and_children_are_in_front()
    {
        using var h = new GameHarness();
        h.Build(() =>
        {
            var c = UiBuild.Canvas();
            var a = UiBuild.Panel(c, "A", UiAnchor.TopLeft, new(0, 0), new(300, 300));
            UiBuild.Panel(a, "A child", UiAnchor.TopLeft, new(0, 0), new(200, 200));
            UiBuild.Panel(c, "B", UiAnchor.TopLeft, new(100, -100), new(300, 300));
            UiBuild.Text(c, "Label", "over everything", 20, UiAnchor.TopLeft, new(0, 0), new(500, 500));
        });
        // A covers 0..300 on both axes, its child 0..200 and B 100..400. The point (150, 150) lies
        // in all three, and B wins because a later sibling stands in front of the earlier one's
        // whole subtree, children included.
        Assert.Equal("B", UiTesting.HitAt(new(150, 150))!.Name);
        Assert.Equal("A child", UiTesting.HitAt(new(50, 50))!.Name);
        // Right of the child, which ends at 200, and above B, which starts at 100, so A itself is
        // hit.
        Assert.Equal("A", UiTesting.HitAt(new(250, 50))!.Name);
        Assert.Null(UiTesting.HitAt(new(450, 450))); // only the text is there, and texts let the pointer through
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_button()
    {
        using var h = new GameHarness();
        var clicks = new List<string>();
        h.Build(() =>
        {
            var c = UiBuild.Canvas();
            UiBuild.Button(c, "A", "A", UiAnchor.TopLeft, new(0, 0), new(100, 100), () => clicks.Add("A"));
            UiBuild.Button(c, "B", "B", UiAnchor.TopLeft, new(200, 0), new(100, 100), () => clicks.Add("B"));
        });
        var a = new Vector2(50, 50);
        var b = new Vector2(250, 50);

        // The press lands on A and the release on B, so neither button may report a click.
        h.PointerDown(a);
        h.Frame();
        var button = SceneObject.Find("A")!.GetComponent<UiButton>()!;
        Assert.Equal(ButtonState.Pressed, button.State);
        h.PointerUp(b);
        h.Frame();
        Assert.Empty(clicks);

        // Leaving the button while held and coming back still clicks; the look follows the pointer.
        h.PointerDown(a);
        h.Frame();
        // MovePointer changes the position and leaves the button held, so this is a drag off A and
        // not a release.
        GameInput.Feed.MovePointer(b);
        h.Frame();
        Assert.Equal(ButtonState.Normal, button.State);
        GameInput.Feed.MovePointer(a);
        h.Frame();
        h.PointerUp(a);
        h.Frame();
        Assert.Equal(new[] { "A" }, clicks);
        // The pointer still rests on A after the release, so the look goes to Hover and not to
        // Normal.
        Assert.Equal(ButtonState.Hover, button.State);

        // A press and release between two frames is a click too.
        GameInput.Feed.SetPointer(b, true);
        // By the time the frame runs the pointer is up again. Comparing its held state from frame
        // to frame would show nothing, so the press and the release have to be remembered by the
        // feed.
        GameInput.Feed.SetPointer(b, false);
        h.Frame();
        Assert.Equal(new[] { "A", "B" }, clicks);
    }

    [Fact]
    public void A_press_the_ui_takes_never_reaches_the_world_while_other_presses_do()
    {
        using var h = new GameHarness();
        var clicks = 0;
        WorldClicks world = null!;
        h.Build(() =>
        {
            // World input sits on a plain object outside the canvas, as an ordinary Behaviour
            // updated by the same frames as the UI.
            world = new SceneObject("world input").AddComponent<WorldClicks>();
            UiBuild.Button(UiBuild.Canvas(), "Pause", "II", UiAnchor.TopRight, new(-20, -20), new(80, 80), () => clicks++);
        });
        // At 1280 x 720 the button covers x 1180..1260 and y 20..100, well away from Middle.
        var onButton = UiTesting.CenterOf("Pause");

        h.PointerDown(onButton);
        h.Frame();
        Assert.True(UiInput.PointerTaken);
        Assert.True(UiInput.PointerOverUi);
        // Released away from the button: still the UI's press, so the world does not see the release either.
        h.PointerUp(Middle);
        h.Frame();
        Assert.Equal((0, 0), (world.Presses, world.Releases));
        Assert.Equal(0, clicks);

        // A complete click on the button reaches its listener once, and the world's counts stay at
        // zero.
        h.ClickAt(onButton);
        Assert.Equal(1, clicks);
        Assert.Equal((0, 0), (world.Presses, world.Releases));

        // The control case: the same kind of click on empty space does reach the world, which
        // proves the earlier zeros were not caused by WorldClicks failing to run.
        h.ClickAt(Middle);
        Assert.Equal((1, 1), (world.Presses, world.Releases));
        Assert.False(UiInput.PointerOverUi);
    }

    [Fact]
    public void A_click_selects_its_button_for_its_listeners_and_a_press_elsewhere_clears_the_selection()
    {
        using var h = new GameHarness();
        var seen = new List<string?>();
        h.Build(() =>
        {
            var list = UiBuild.Element(UiBuild.Canvas(), "list", UiAnchor.TopLeft, Vector2.Zero, new(600, 100));
            // The listener reads the selection at the time of the click, so the names it records
            // show that the button is selected before its listeners run. Buttons are 180 wide at
            // steps of 200, all within the top 100 pixels, so Middle lies outside them.
            for (int i = 0; i < 3; i++)
                UiBuild.Button(list, i.ToString(), "game " + i, UiAnchor.TopLeft, new(i * 200, 0), new(180, 100),
                    () => seen.Add(UiSelection.Current?.Name));
        });

        h.ClickAt("1");
        h.ClickAt("2");
        Assert.Equal(new[] { "1", "2" }, seen);
        Assert.Equal("2", UiSelection.Current!.Name);

        h.ClickAt(Middle);
        Assert.Null(UiSelection.Current);

        // The press at Middle cleared the selection, so a button is selected again to have
        // something to destroy.
        h.ClickButton("0");
        var selected = DestroyTheSelection();
        h.Frame();
        Assert.Null(UiSelection.Current);
        // Nor is it held, once the next frame has laid the canvas out again: a button of a left scene would keep
        // that whole scene in memory.
        h.Frame();
        // An object with a finalizer can survive the first collection until that finalizer has
        // run, so a second collection follows before the weak reference is checked.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(selected.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the strong reference lives in a stack frame that is gone before the
    /// collection. Inlined into the test, the local could keep the button alive and fail the check.
    /// Something must be selected when this is called.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference DestroyTheSelection()
    {
        var selected = UiSelection.Current!;
        SceneObject.Destroy(selected);
        return new WeakReference(selected);
    }

    [Theory]
    [InlineData("shown", true)]
    [InlineData("not interactable", false)]
    [InlineData("hidden", false)]
    [InlineData("covered by a dialog", false)]
    [InlineData("dialog beside it", true)]
    public void A_buttons_key_presses_it_when_a_click_at_its_centre_would(string situation, bool clicked)
    {
        using var h = new GameHarness();
        int clicks = 0;
        UiButton button = null!;
        Canvas dialogCanvas = null!;
        RectTransform dialog = null!;
        h.Build(() =>
        {
            button = UiBuild.Button(UiBuild.Canvas(), "Continue", "Continue", UiAnchor.Center, Vector2.Zero, new(240, 70), () => clicks++, Key.Return);
            dialogCanvas = UiBuild.Canvas("Dialog", 10);
            // The panel covers x 390..890 and y 210..510, so it hides the whole button, whose
            // centre is (640, 360).
            dialog = UiBuild.Panel(dialogCanvas, "Panel", UiAnchor.Center, Vector2.Zero, new(500, 300)).SceneObject.GetComponent<RectTransform>()!;
            // The dialog starts hidden, so the first three situations run without it and the last
            // two switch it on.
            dialogCanvas.SceneObject.SetActive(false);
        });
        switch (situation)
        {
            case "not interactable": button.Interactable = false; break;
            case "hidden": button.SceneObject.SetActive(false); break;
            case "covered by a dialog": dialogCanvas.SceneObject.SetActive(true); break;
            // Moved to the top left corner at 200 x 200, the dialog is still shown and still sorts
            // in front but no longer covers the button's centre. Position decides, not the mere
            // presence of a dialog.
            case "dialog beside it": dialogCanvas.SceneObject.SetActive(true); dialog.Place(UiAnchor.TopLeft, Vector2.Zero, new(200, 200)); break;
        }
        h.Press(Key.Return);
        h.Frame();
        if (clicked) Assert.Equal(ButtonState.Pressed, button.State);
        // The key stays down for several more frames, and the single click expected at the end
        // shows that holding it does not repeat the press.
        h.Frames(3);
        h.Release(Key.Return);
        h.Frame();
        Assert.Equal(clicked ? 1 : 0, clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        using var h = new GameHarness();
        var ran = new List<string>();
        h.Build(() =>
        {
            var b = UiBuild.Button(UiBuild.Canvas(), "Play", "Play", UiAnchor.Center, Vector2.Zero, new(200, 80));
            // The throwing listener is added first, so the second can run only if the exception is
            // caught for each listener and not around the whole list.
            b.AddListener(() => throw new InvalidOperationException("no scene named Nowhere"));
            b.AddListener(() => ran.Add("second"));
        });
        h.ClickAt("Play");
        Assert.Equal(new[] { "second" }, ran);
        // The log entry must carry both the exception's message and the button's name, so that a
        // reader can tell which button failed.
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("no scene named Nowhere") && l.Text.Contains("'Play'"));
    }

    /// <summary>
    /// Three separate reasons: no such object, an object without a button, and a button that is
    /// switched off. Part of the message is compared, so the wording around it may change.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "no active object named 'Nowhere'")]
    [InlineData("Label", "has no button")]
    [InlineData("Locked", "not interactable")]
    public void Clicking_a_button_by_name_says_why_it_cannot(string name, string message)
    {
        using var h = new GameHarness();
        h.Build(() =>
        {
            var c = UiBuild.Canvas();
            UiBuild.Text(c, "Label", "hello", 20, UiAnchor.Center, Vector2.Zero, new(100, 40));
            UiBuild.Button(c, "Locked", "Locked", UiAnchor.Top, Vector2.Zero, new(100, 40)).Interactable = false;
        });
        var e = Assert.Throws<InvalidOperationException>(() => h.ClickButton(name));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_click_that_shows_a_control_needing_a_new_platform_system_does_not_break_the_frame()
    {
        using var h = new GameHarness();
        SceneObject controls = null!;
        h.Build(() =>
        {
            var c = UiBuild.Canvas();
            controls = UiBuild.Element(c, "Mobile_Buttons", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;
            Ironfold.Platform.Touch.TouchBuild.Button(controls, "Fire", "Fire1", "Fire", UiAnchor.BottomRight, new(-40, 40), new(120, 120));
            // Hidden while still being built, so that the touch button first becomes active
            // through the click and not during setup.
            controls.SetActive(false);
            UiBuild.Button(c, "Continue", "Continue", UiAnchor.Center, Vector2.Zero, new(240, 70), () => controls.SetActive(true), Key.Return);
        });
        // The touch system is first made inside the UI system's own frame step.
        h.Tap(Key.Return);
        h.Frame();
        h.Frame();
        Assert.True(controls.ActiveInHierarchy);
        // An exception thrown by a listener is logged and does not reach the test, so the log has
        // to be searched for errors; the frames finishing is not proof enough.
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
        Assert.NotNull(h.World.FindSystem<Ironfold.Platform.Touch.TouchSystem>());
    }
}
