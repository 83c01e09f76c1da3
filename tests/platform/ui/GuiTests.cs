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
    public static readonly Rect ButtonRect = new(100, 100, 100, 40), RepeatRect = new(300, 100, 100, 40);
    public List<string> Journal = new();
    public Key ButtonKey;

    protected internal override void OnGUI()
    {
        Gui.Box(new Rect(80, 60, 360, 120), "Menu");
        bool b = Gui.Button(ButtonRect, "Save Game", key: ButtonKey);
        bool r = Gui.RepeatButton(RepeatRect, "Attack");
        Journal.Add((b ? "B" : "-") + (r ? "R" : "-"));
    }
}

public class GuiTests
{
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
        Assert.Equal(new[] { "-R", "-R", "-R", "--" }, panel.Journal);
        panel.Journal.Clear();

        h.PointerDown(onButton);
        h.Frames(2);
        h.PointerUp(onButton);
        h.Frame();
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
        Assert.Equal(new[] { "B-", "--", "--" }, panel.Journal);
    }

    [Fact]
    public void The_last_pass_lists_what_was_drawn_in_order_with_the_looks_of_the_buttons()
    {
        using var h = new GameHarness();
        h.Build(() => new SceneObject("menu")).AddComponent<GuiPanel>();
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
        Assert.Equal(new Rect(1280 - 315, 720 - 435, 320, 282), Gui.LastPass[0].Rect);
        tip.Show = false;
        h.Frame();
        Assert.Empty(Gui.LastPass);
    }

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
