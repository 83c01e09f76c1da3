using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.FrontDoor;

/// <summary>
/// "Startup", the first scene of the build: the title, the ad network's start, and on the first run the tutorial
/// window that explains the controls; on later runs a short bar while the menu comes.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    /// <summary>The controls the tutorial explains, by device: what it does, then which key, button or motion.</summary>
    static readonly (string Action, Key[] Keys, string? Other)[] KeyboardRows =
    {
        ("Move", new[] { Key.W, Key.A, Key.S, Key.D }, "or the arrow keys"),
        ("Jump", new[] { Key.Space }, null),
        ("Punch, shot", new[] { Key.F, Key.G }, null),
        ("The robot's powers", new[] { Key.Q, Key.E }, null),
        ("Pickup powers", new[] { Key.R, Key.T, Key.Y, Key.V }, null),
        ("Excavator, jet, car", new[] { Key.Digit1, Key.Digit2, Key.Digit3 }, null),
        ("Vehicle guns, rocket", new[] { Key.F, Key.R }, null),
        ("Jet up, down", new[] { Key.E, Key.Q }, null),
        ("Back to the robot", new[] { Key.X }, null),
        ("Pause, back", new[] { Key.Escape }, null),
    };

    static readonly (string Action, string How)[] MouseRows =
    {
        ("Buttons", "Click any button on the screen"),
        ("Sticks", "Press and drag the round sticks"),
        ("Lists", "Drag or turn the wheel to scroll"),
        ("Keys", "Each button shows its key"),
    };

    static readonly (string Action, string How)[] GamepadRows =
    {
        ("Move", "Left stick or d-pad"),
        ("Jump", "Bottom face button"),
        ("Fire", "Left face button"),
        ("Confirm", "Right face button"),
        ("Pause, back", "Start button"),
    };

    public static void Build()
    {
        var canvas = FrontLook.Screen("StartupCanvas");
        // The ad network starts once a run: a later visit of this scene finds the first starter kept and drops its own.
        var adsStart = new SceneObject("AdsStart") { Tag = "AdsStart" };
        adsStart.AddComponent<DontDestroyOnLoad>();
        adsStart.AddComponent<StartInitilaze>();
        AdObjects.Carry();
        IntroMusic();

        FrontLook.Title(canvas, -150, 96);
        Texts.Tag(Text(canvas, "Tagline", "Robots that turn into machines", 30, UiAnchor.Top, new Vector2(0, -262), new Vector2(900, 44), color: UiTheme.TextDim));
        FrontLook.FillingBar(canvas, "StartBar", UiAnchor.Bottom, new Vector2(0, 140), new Vector2(520, 22), loading_handler.Wait);

        var handler = new SceneObject("StartHandler").AddComponent<loading_handler>();
        handler.TutorialWindow = Tutorial(canvas, handler);
        handler.TutorialWindow.SetActive(false);
    }

    /// <summary>A quiet loop for this screen alone, tagged like the menu's music so that it gives way to it on a later visit.</summary>
    static void IntroMusic() => FrontLook.Music<DontDestroOnload>("IntroMusic",
        SoundRecipes.MusicLoop("intro_music", 84, new[] { "Am", "F", "C", "G" }, driving: false), 0.35f);

    static SceneObject Tutorial(Canvas canvas, loading_handler handler)
    {
        var window = Fill(canvas, "TutorialWindow").SceneObject;
        window.AddComponent<UiImage>().Color = new(0.03f, 0.04f, 0.07f, 1f);
        var panel = Panel(window, "TutorialPanel", UiAnchor.Center, Vector2.Zero, new Vector2(1200, 640));
        Texts.Tag(Text(panel, "Heading", "How to play", 46, UiAnchor.Top, new Vector2(0, -22), new Vector2(1100, 60), color: UiTheme.Accent));
        Texts.Tag(Text(panel, "Intro", "Your robot fights on foot and turns into an excavator, a jet or a car. Win a level to earn coins and stars.",
            22, UiAnchor.Top, new Vector2(0, -84), new Vector2(1100, 34), color: UiTheme.TextDim));

        var keyboard = Column(panel, "Keyboard", "Keyboard", -370, 380);
        for (int i = 0; i < KeyboardRows.Length; i++)
        {
            var (action, keys, other) = KeyboardRows[i];
            // The keys as the player has them bound, which no language list can hold.
            string how = string.Join("  ", Array.ConvertAll(keys, KeyLabels.Badge)) + (other is null ? "" : "  " + Texts.Now(other));
            Row(keyboard, "Key" + i, action, how, i, 380, 0.5f, translateHow: false);
        }
        var mouse = Column(panel, "Mouse", "Mouse", 30, 370);
        for (int i = 0; i < MouseRows.Length; i++) Row(mouse, "Mouse" + i, MouseRows[i].Action, MouseRows[i].How, i, 370, 0.26f, translateHow: true);
        var pad = Column(panel, "Gamepad", "Gamepad", 405, 330);
        for (int i = 0; i < GamepadRows.Length; i++) Row(pad, "Pad" + i, GamepadRows[i].Action, GamepadRows[i].How, i, 330, 0.38f, translateHow: true);

        Texts.Tag(Button(panel, "SkipButton", "Start playing", UiAnchor.Bottom, new Vector2(0, 30), new Vector2(320, 64), handler.SkipButton, Key.Return, accent: true));
        return window;
    }

    static RectTransform Column(UiImage panel, string name, string heading, float x, float width)
    {
        var column = Element(panel, name, UiAnchor.Top, new Vector2(x, -132), new Vector2(width, 400));
        Texts.Tag(Text(column, "Heading", heading, 28, UiAnchor.Top, Vector2.Zero, new Vector2(width, 40), TextAlign.MiddleLeft, UiTheme.Accent));
        return column;
    }

    static void Row(RectTransform column, string name, string action, string how, int row, float width, float actionShare, bool translateHow)
    {
        float y = -46 - row * 36;
        float actionWidth = width * actionShare;
        Texts.Tag(Text(column, name + "Action", action, 19, UiAnchor.TopLeft, new Vector2(0, y), new Vector2(actionWidth, 34), TextAlign.MiddleLeft, UiTheme.TextDim));
        var howText = Text(column, name + "How", how, 19, UiAnchor.TopLeft, new Vector2(actionWidth, y), new Vector2(width - actionWidth, 34), TextAlign.MiddleLeft);
        if (translateHow) Texts.Tag(howText);
    }
}
