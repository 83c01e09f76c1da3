/*
 * Builds the main menu as scene objects and wires it to one Handling component that does the work
 * behind most buttons. Build creates Handling early, because the buttons take its methods as
 * callbacks, and then fills its fields with the texts, panels and dialogs as they are made. The
 * three dialogs share the Dialog helper and come back hidden, to be shown later by activating
 * their root. The list of panels for the escape key is filled last, when all of them exist.
 */
using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Ads;
using Ironfold.Content.Promo;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.FrontDoor;

/// <summary>
/// "Main_Scene", the main menu: the coin balance, play and the adventure, rating and the maker's other games,
/// sound, languages, options and the way out with its dialogs; the cross-promotion icon and panel, the ad
/// objects, and the background music that plays on through every later scene.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "Main_Scene";
    public const string MusicName = "BackgroundMusic";

    /// <summary>Seconds the first-visit bar takes to fill.</summary>
    public const float FirstVisitSeconds = 2f;

    public static void Build()
    {
        var canvas = FrontLook.Screen("MenuCanvas");
        AdObjects.Carry();
        AdObjects.TopBanner();
        Music();

        // Must come before the buttons below, which bind its methods. Its panel fields are filled
        // further down, so nothing may call those methods while Build is still running.
        var handling = new SceneObject("MenuHandler").AddComponent<Handling>();
        FrontLook.Title(canvas, -78, 88);
        Texts.Tag(Text(canvas, "Tagline", "Robots that turn into machines", 26, UiAnchor.Top, new Vector2(0, -182), new Vector2(900, 40), color: UiTheme.TextDim));

        var coins = Panel(canvas, "CoinPanel", UiAnchor.TopRight, new Vector2(-24, -24), new Vector2(250, 64));
        Texts.Tag(Text(coins, "CoinLabel", "Coins", 22, UiAnchor.Left, new Vector2(20, 0), new Vector2(100, 40), TextAlign.MiddleLeft, UiTheme.TextDim));
        // Not tagged for translation like the label beside it, since it holds a number. Handling
        // keeps the element so that the "0" can be replaced.
        handling.Score = Text(coins, "Score", "0", 32, UiAnchor.Right, new Vector2(-20, 0), new Vector2(130, 44), TextAlign.MiddleRight, UiTheme.Accent);

        // The accent buttons of the three dialogs use Return as well, so check them when changing
        // this key.
        Texts.Tag(Button(canvas, "PlayButton", "Play", UiAnchor.Center, new Vector2(0, 30), new Vector2(400, 84), handling.play, Key.Return, accent: true, fontSize: 40));
        // Loads its scene directly, without Handling. The name is a plain string and must match a
        // registered scene.
        Texts.Tag(Button(canvas, "AdventureButton", "Adventure", UiAnchor.Center, new Vector2(0, -68), new Vector2(400, 64),
            static () => World.Require().Scenes.Load("AdventureTitle"), Key.J));
        Texts.Tag(Button(canvas, "RateButton", "Rate us", UiAnchor.Center, new Vector2(-104, -152), new Vector2(192, 56), handling.rate, Key.U, fontSize: 24));
        // The pair lines up with the 400 wide Play button: one spans -200 to -8, the other 8 to
        // 200, with a gap of 16.
        Texts.Tag(Button(canvas, "MoreGamesButton", "More games", UiAnchor.Center, new Vector2(104, -152), new Vector2(192, 56), handling.moreapps, Key.G, fontSize: 24));

        // The sound button: two looks in one place, one shown at a time.
        handling.VolumeOn = Texts.Tag(Button(canvas, "VolumeOn", "Sound on", UiAnchor.BottomLeft, new Vector2(24, 24), new Vector2(180, 56), handling.VolumeHandler, Key.M, fontSize: 24)).SceneObject;
        // Shares place, key and callback with the button above. Both are left active here, and
        // Handling gets both objects so that it can switch between them.
        handling.VolumeOff = Texts.Tag(Button(canvas, "VolumeOff", "Sound off", UiAnchor.BottomLeft, new Vector2(24, 24), new Vector2(180, 56), handling.VolumeHandler, Key.M, fontSize: 24)).SceneObject;
        // The bottom row steps by 192, a 180 wide button plus a gap of 12: 24, 216, 408. A new
        // button would start at 600.
        Texts.Tag(Button(canvas, "LanguageButton", "Language", UiAnchor.BottomLeft, new Vector2(216, 24), new Vector2(180, 56), handling.selectLanguagePanel, Key.L, fontSize: 24));
        // Declared before the panel exists because the Options button's lambda captures the
        // variable, not its value. It is assigned further down, before a click can arrive; without
        // that the click would fail on null.
        SceneObject? options = null;
        Texts.Tag(Button(canvas, "OptionsButton", "Options", UiAnchor.BottomLeft, new Vector2(408, 24), new Vector2(180, 56), () => options!.SetActive(true), Key.O, fontSize: 24));
        // Has no shortcut key, unlike the other buttons in the bottom row.
        Texts.Tag(Button(canvas, "ExitButton", "Exit", UiAnchor.BottomRight, new Vector2(-24, 24), new Vector2(180, 56), handling.exit, Key.None, fontSize: 24));

        // The cross-promotion: the icon on the left, the panel of promo pictures over the menu once they are ready.
        var cpShort = PromoScene.BuildIconGroup(canvas.SceneObject, new Vector2(0, 0.5f), new Vector2(120, 30));
        var (scroller, list) = PromoScene.BuildScroller(canvas.SceneObject, new Vector2(0, -40), new Vector2(980, 330));
        // Joins the icon and the panel, so both must be built first.
        PromoScene.BuildReader(cpShort, scroller, list);
        Texts.Tag(Text(scroller, "CPHeading", "More games from us", 24, UiAnchor.TopLeft, new Vector2(24, -4), new Vector2(600, 34), TextAlign.MiddleLeft));
        // Heading and close button are children of the scroller, so they show and hide with it.
        Texts.Tag(Button(scroller, "CPClose", "Close", UiAnchor.TopRight, new Vector2(-14, -10), new Vector2(120, 40), handling.CP_Pannel_Hide, fontSize: 22));
        handling.CPPanel = scroller;

        // Fills the variable captured by the Options button. The panel comes back already hidden.
        options = OptionsPanel.Build(canvas);
        handling.language_selectionPanel = LanguagePanel.Build(canvas, handling.exitSelectLanguagePanel);
        // Hidden here by hand, while the options panel and the three dialogs are hidden inside
        // their own builders.
        handling.language_selectionPanel.SetActive(false);
        handling.RateUsPanel = RateUs(canvas, handling);
        // Keep this assignment: the dialog's "Rate now" button reads RateExitPanel from Handling
        // at the moment of the click to close it.
        handling.RateExitPanel = RateExit(canvas, handling);
        handling.ExitPanel = ExitDialog(canvas, handling);

        // The first visit of a run shows the menu coming in behind a filling bar.
        var cover = Fill(canvas, "BackgroundImage").SceneObject;
        // The same colour the camera clears to, so the cover looks like an empty screen and not
        // like a panel.
        cover.AddComponent<UiImage>().Color = FrontLook.Sky;
        FrontLook.Title(cover, -250, 96);
        var bar = FrontLook.FillingBar(cover, "FirstVisitBar", UiAnchor.Center, new Vector2(0, -40), new Vector2(620, 26), FirstVisitSeconds);
        // The cover is left active, and nothing in this method takes it away; Handling receives
        // both it and the bar for that.
        handling.BackgroundImage = cover;
        handling.LoadingImage = bar.SceneObject;

        // Stores the objects themselves, so this must follow every assignment above; a panel built
        // later would go in as null. The first-visit cover is left out, so escape is not offered
        // it.
        handling.EscapeCloses.AddRange(new[] { handling.language_selectionPanel, handling.RateUsPanel, handling.ExitPanel, handling.RateExitPanel, options, scroller });
    }

    /// <summary>The menu's music, tagged "sound": the first one made plays on through every scene after it.</summary>
    static void Music() => FrontLook.Music<Dontdestroyonload_sound>(MusicName, SoundRecipes.MenuMusic(), 0.5f);

    /// <summary>
    /// Makes a hidden, full-canvas root with a backdrop and a centred panel. Callers put their
    /// contents in the panel but return the root, since activating the root brings up backdrop and
    /// contents together.
    /// </summary>
    static SceneObject Dialog(Canvas canvas, string name, Vector2 size, out UiImage panel)
    {
        var root = Fill(canvas, name).SceneObject;
        Backdrop(root);
        panel = Panel(root, "Panel", UiAnchor.Center, Vector2.Zero, size);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The two buttons span -260 to -20 and 20 to 260, which leaves a gap of 40 and fits the 620
    /// wide panel.
    /// </summary>
    static SceneObject RateUs(Canvas canvas, Handling handling)
    {
        var root = Dialog(canvas, "RateUsPanel", new Vector2(620, 300), out var panel);
        Texts.Tag(Text(panel, "Question", "Enjoying Ironfold?", 40, UiAnchor.Top, new Vector2(0, -30), new Vector2(560, 56)));
        Texts.Tag(Text(panel, "Ask", "A rating in the store helps us make more levels.", 22, UiAnchor.Top, new Vector2(0, -100), new Vector2(560, 64), color: UiTheme.TextDim));
        Texts.Tag(Button(panel, "RateYes", "Rate now", UiAnchor.Bottom, new Vector2(-140, 32), new Vector2(240, 62), handling.rate_yes, Key.Return, accent: true));
        Texts.Tag(Button(panel, "RateNo", "Not now", UiAnchor.Bottom, new Vector2(140, 32), new Vector2(240, 62), handling.rate_no, Key.N));
        return root;
    }

    /// <summary>The dialog of the back key: its parts come in one after another the first time it opens.</summary>
    static SceneObject RateExit(Canvas canvas, Handling handling)
    {
        var root = Dialog(canvas, "RateExitPanel", new Vector2(660, 380), out var panel);
        var reveal = root.AddComponent<exit_setting>();
        // The panel is the parent of the other three parts, so none of them can be seen until it
        // is active.
        reveal.BG = panel.SceneObject;
        reveal.rate_us = Text(panel, "Stars", "\u2605 \u2605 \u2605 \u2605 \u2605", 54, UiAnchor.Top, new Vector2(0, -24), new Vector2(600, 72), color: UiTheme.Accent).SceneObject;
        reveal.rate_us_text = Texts.Tag(Text(panel, "Ask", "Leaving already? Rate Ironfold before you go.", 26, UiAnchor.Top, new Vector2(0, -118), new Vector2(600, 80))).SceneObject;
        // Groups both buttons under one element so that they are revealed as a single part.
        var buttons = Element(panel, "Buttons", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(600, 66));
        Texts.Tag(Button(buttons, "RateExitYes", "Rate now", UiAnchor.Left, new Vector2(0, 0), new Vector2(280, 62), handling.rate_yes, Key.Return, accent: true));
        // Bound to rate_no_exit, not to the rate_no of the other rating dialog, because declining
        // here answers a request to leave.
        Texts.Tag(Button(buttons, "RateExitNo", "No, exit", UiAnchor.Right, new Vector2(0, 0), new Vector2(280, 62), handling.rate_no_exit, Key.N));
        reveal.btns = buttons.SceneObject;
        // The hidden root is not enough: if these parts stayed active, opening the root would show
        // them all at once and leave nothing to reveal.
        foreach (var part in new[] { reveal.BG, reveal.rate_us, reveal.rate_us_text, reveal.btns }) part.SetActive(false);
        // Rating from here closes the dialog too.
        buttons.SceneObject.Transform.Find("RateExitYes")!.SceneObject.GetComponent<UiButton>()!.OnClick.Add(() => handling.RateExitPanel!.SetActive(false));
        return root;
    }

    /// <summary>
    /// Both answers go to Handling, so the dialog itself neither quits nor closes.
    /// </summary>
    static SceneObject ExitDialog(Canvas canvas, Handling handling)
    {
        var root = Dialog(canvas, "ExitPanel", new Vector2(560, 260), out var panel);
        Texts.Tag(Text(panel, "Question", "Quit the game?", 40, UiAnchor.Top, new Vector2(0, -36), new Vector2(500, 60)));
        Texts.Tag(Button(panel, "ExitYes", "Quit", UiAnchor.Bottom, new Vector2(-120, 32), new Vector2(210, 62), handling.exit_yes, Key.Return, accent: true));
        Texts.Tag(Button(panel, "ExitNo", "Stay", UiAnchor.Bottom, new Vector2(120, 32), new Vector2(210, 62), handling.exit_no, Key.N));
        return root;
    }
}
