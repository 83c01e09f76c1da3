/*
 * Tests the immediate-mode GUI, where a component's OnGUI draws its controls anew on each pass and
 * learns from the return values whether they were used. Small panel components make the calls and
 * record the results; the tests feed pointer and key events, step frames, and compare the records.
 * What was drawn is read from Gui.LastPass, which holds the controls of the latest pass in drawing
 * order. The cases cover scaling, clicks, holds, keys, hover and an empty pass.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

/// <summary>A GUI pass with a button and a repeat button side by side; writes what each returned on each pass.</summary>
public sealed class GuiPanel : Behaviour
{
    /// <summary>
    /// Public so that the tests can aim at the same rectangles the panel draws.
    /// </summary>
    public static readonly Rect ButtonRect = new(100, 100, 100, 40), RepeatRect = new(300, 100, 100, 40);
    public List<string> Journal = new();
    public Key ButtonKey;

    protected internal override void OnGUI()
    {
        Gui.Box(new Rect(80, 60, 360, 120), "Menu");
        bool b = Gui.Button(ButtonRect, "Save Game", key: ButtonKey);
        bool r = Gui.RepeatButton(RepeatRect, "Attack");
        // One entry per pass, the button's letter first: "B-" is a click and "-R" a held repeat
        // button.
        Journal.Add((b ? "B" : "-") + (r ? "R" : "-"));
    }
}

/// <summary>A GUI laid out in units: a label at the top-left, a button in the bottom-right corner, then one pixel label.</summary>
public sealed class ScaledGuiPanel : Behaviour
{
    public int Clicks;

    protected internal override void OnGUI()
    {
        // Inside this scope positions are in units and get scaled to the window. The scale must
        // end with the scope, which is why the label drawn after it checks for plain pixels.
        using (Gui.FitWindow())
        {
            Gui.Label(new Rect(20, 20, 200, 30), "Health", GuiStyle.Label with { FontSize = 20 });
            // Width and Height are in units here, so the button keeps 20 units from the right edge
            // (140 - 120) and from the bottom (60 - 40).
            if (Gui.Button(new Rect(Gui.Width - 140, Gui.Height - 60, 120, 40), "Menu")) Clicks++;
        }
        Gui.Label(new Rect(0, 0, 10, 10), "pixels");
    }
}

public class GuiTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, so the layout fits both ways.
    /// 1024 x 768 gives 0.8 and 1.07, so 0.8; 2560 x 1080 gives 2 and 1.5, so 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]
    public void A_gui_laid_out_in_units_grows_and_shrinks_with_the_window_and_its_buttons_answer_where_they_are_drawn(int width, int height, float scale)
    {
        using var h = new GameHarness();
        Screen.SetSize(width, height);
        var panel = h.Build(() => new SceneObject("hud")).AddComponent<ScaledGuiPanel>();
        h.Frame();

        var label = Gui.LastPass.Single(c => c.Text == "Health");
        Assert.Equal(new Rect(20 * scale, 20 * scale, 200 * scale, 30 * scale), label.Rect);
        Assert.Equal(scale, label.Scale);
        var button = Gui.LastPass.Single(c => c.Text == "Menu").Rect;
        // The 20 unit margin grows with the scale: at 1.5 the button ends 30 pixels from the
        // window's edge.
        Assert.Equal(width - 20 * scale, button.X + button.Width, 2);
        Assert.Equal(height - 20 * scale, button.Y + button.Height, 2);
        var after = Gui.LastPass.Single(c => c.Text == "pixels");
        Assert.Equal((new Rect(0, 0, 10, 10), 1f), (after.Rect, after.Scale));

        h.ClickAt(button.Center);
        Assert.Equal(1, panel.Clicks);
        // Just beside it, nothing answers: the press is tested against the rectangle drawn.
        h.ClickAt(new Vector2(button.X - 5, button.Center.Y));
        Assert.Equal(1, panel.Clicks);
    }

    [Fact]
    public void Button_is_true_on_the_release_pass_and_repeat_button_on_every_held_pass()
    {
        using var h = new GameHarness();
        var panel = h.Build(() => new SceneObject("menu")).AddComponent<GuiPanel>();
        h.Frame();
        panel.Journal.Clear();

        var onButton = GuiPanel.ButtonRect.Center;
        var onRepeat = GuiPanel.RepeatRect.Center;

        h.PointerDown(onRepeat);
        h.Frames(3);
        h.PointerUp(onRepeat);
        h.Frame();
        // Three held passes fire; the pass that sees the release does not.
        Assert.Equal(new[] { "-R", "-R", "-R", "--" }, panel.Journal);
        panel.Journal.Clear();

        h.PointerDown(onButton);
        h.Frames(2);
        h.PointerUp(onButton);
        h.Frame();
        // The reverse of the repeat button: nothing while held, true once on the release.
        Assert.Equal(new[] { "--", "--", "B-" }, panel.Journal);
        panel.Journal.Clear();

        // A press that began elsewhere and is released over a button is no click; sliding onto a repeat button
        // does not make it fire, and sliding off it stops it.
        h.PointerDown(new Vector2(10, 10));
        h.Frame();
        GameInput.Feed.MovePointer(onRepeat);
        h.Frame();
        h.PointerUp(onButton);
        h.Frame();
        h.PointerDown(onRepeat);
        h.Frame();
        GameInput.Feed.MovePointer(new Vector2(10, 10));
        h.Frame();
        h.PointerUp(new Vector2(10, 10));
        h.Frame();
        // The first three entries are the press on empty ground, the slide onto the repeat button
        // and the release over the button. The last three are a true press on the repeat button,
        // the slide off it and the release outside.
        Assert.Equal(new[] { "--", "--", "--", "-R", "--", "--" }, panel.Journal);
    }

    [Fact]
    public void A_gui_buttons_key_clicks_it_once_per_press()
    {
        using var h = new GameHarness();
        var panel = h.Build(() => new SceneObject("menu")).AddComponent<GuiPanel>();
        panel.ButtonKey = Key.Escape;
        h.Frame();
        panel.Journal.Clear();
        h.Press(Key.Escape);
        h.Frames(2);
        h.Release(Key.Escape);
        h.Frame();
        // A key acts on the press, where the pointer acts on the release, and holding it does not
        // click again.
        Assert.Equal(new[] { "B-", "--", "--" }, panel.Journal);
    }

    [Fact]
    public void The_last_pass_lists_what_was_drawn_in_order_with_the_looks_of_the_buttons()
    {
        using var h = new GameHarness();
        h.Build(() => new SceneObject("menu")).AddComponent<GuiPanel>();
        // The pointer only hovers, with no press, so just the button beneath it changes its look.
        GameInput.Feed.MovePointer(GuiPanel.ButtonRect.Center);
        h.Frame();
        var pass = Gui.LastPass;
        Assert.Equal(new[] { GuiKind.Box, GuiKind.Button, GuiKind.RepeatButton }, pass.Select(c => c.Kind));
        Assert.Equal(new[] { "Menu", "Save Game", "Attack" }, pass.Select(c => c.Text));
        Assert.Equal(GuiPanel.ButtonRect, pass[1].Rect);
        Assert.Equal(new[] { ButtonState.Normal, ButtonState.Hover, ButtonState.Normal }, pass.Select(c => c.State));
        // The GUI counts as UI for the world's input.
        h.Frame();
        Assert.True(UiInput.PointerOverUi);
    }

    [Fact]
    public void A_pass_that_draws_nothing_leaves_nothing_on_screen()
    {
        using var h = new GameHarness();
        var tip = h.Build(() => new SceneObject("tip")).AddComponent<Tip>();
        tip.Texture = new Texture(4, 4);
        h.Frame();
        Assert.Single(Gui.LastPass);
        // At 1280 x 720 this is (965, 285). The right edge falls at 1285, so the rectangle is
        // reported as asked for, not trimmed to the window.
        Assert.Equal(new Rect(1280 - 315, 720 - 435, 320, 282), Gui.LastPass[0].Rect);
        tip.Show = false;
        h.Frame();
        // The list is replaced even by a pass without controls, so the old texture does not
        // linger.
        Assert.Empty(Gui.LastPass);
    }

    /// <summary>
    /// Draws one texture at a fixed distance from the bottom-right corner of the screen, or nothing
    /// at all while Show is false.
    /// </summary>
    public sealed class Tip : Behaviour
    {
        public Texture? Texture;
        public bool Show = true;

        protected internal override void OnGUI()
        {
            if (Show) Gui.DrawTexture(new Rect(Screen.Width - 315, Screen.Height - 435, 320, 282), Texture);
        }
    }
}
