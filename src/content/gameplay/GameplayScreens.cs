/*
 * Builds the display and the cards of the gameplay scene in code and connects them to the
 * controller. Build makes two canvases, the display's below and the cards' above, and runs one
 * builder for each screen. The builders store images, texts and card objects in the controller's
 * fields and give its methods to the buttons, so the controller can run the screens without
 * searching for them. All cards except the instruction card are left inactive, which makes that
 * one the opening screen. The returned object carries what the scene fills in afterwards, such as
 * the title and the mission texts.
 */
using System.Numerics;
using Ironfold.Content.LevelSelect;
using Ironfold.Content.Robots;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;
using Ironfold.Content.Lang;
using LangTexts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// The gameplay scene's screens: the heads-up display (portrait and health, targets left, coins, timer, minimap,
/// pause) under the robot's controls, and over them the instruction, story, pause, completion and failure cards.
/// <see cref="Build"/> sets every screen reference of the controller and wires every button to it; what the level
/// content needs back (the mission panel, the story card, the tick) is on the returned object.
/// </summary>
public sealed partial class GameplayScreens
{
    public const string HudName = "GameplayHud";
    public const string ScreensName = "GameplayScreens";

    /// <summary>Under the robot's controls (5): the display never covers a button.</summary>
    public const int HudSortOrder = 4;

    /// <summary>Over the controls: a card takes every press.</summary>
    public const int ScreensSortOrder = 20;

    // The player-visible texts of these screens.
    static class Texts
    {
        /// <summary>
        /// This nested class takes the name Texts within GameplayScreens, which is why the language
        /// helper of the same name is reached through the alias LangTexts.
        /// </summary>
        public const string Level = "Level";
        public const string Mission = "Mission";
        public const string Start = "Start level";
        // The keys go in as the player has bound them: move, attack, the two powers, the forms, back to the robot.
        public const string KeysSeries1 = "{0} move  ·  {1} punch  ·  {2} {3} powers  ·  {4} transform  ·  {5} back to robot  ·  Esc pause";
        /// <summary>
        /// Keeps the same six places in the same order as the first series' line, because
        /// BuildInstruction fills either one from a single argument list. The key at {1} is the one
        /// that differs: F in series 1, G in series 2.
        /// </summary>
        public const string KeysSeries2 = "{0} move  ·  {1} fire  ·  {2} {3} powers  ·  {4} transform  ·  {5} back to robot  ·  Esc pause";
        /// <summary>
        /// Plain strings convert to KeyedText; a tip that names keys lists them after its text, in
        /// the order of its places, so {0} is the key for Digit2 and {1} the one for Digit3.
        /// </summary>
        public static readonly KeyedText[] TipsSeries1 =
        {
            "Every robot you beat pays 100 coins, won or lost.",
            "The more health you keep, the more stars you earn.",
            new("Far to go? Turn into the jet or the car with {0} or {1}.", [Key.Digit2], [Key.Digit3]),
        };
        public static readonly KeyedText[] TipsSeries2 =
        {
            "Every enemy you beat pays 100 coins, won or lost.",
            "Your fire reaches far: keep out of their claws.",
            "The more health you keep, the more stars you earn.",
        };
        public const string Story = "STORY";
        public const string StoryContinue = "Continue";
        public const string Health = "HEALTH";
        public const string TargetsLeft = "TARGETS LEFT";
        public const string Of = "/";
        public const string Paused = "Paused";
        public const string Resume = "Resume";
        public const string Restart = "Restart";
        public const string Home = "Home";
        public const string Rate = "Rate the game";
        public const string Quit = "Quit game";
        public const string MissionComplete = "MISSION COMPLETE";
        public const string MissionFailed = "MISSION FAILED";
        public const string LevelComplete = "Level complete!";
        public const string LevelFailed = "Your robot is down";
        public const string CoinsEarned = "Coins earned";
        public const string Time = "Time";
        public const string NextLevel = "Next level";
        public const string Replay = "Play again";
        public const string TryAgain = "Try again";
        public const string Levels = "Levels";
    }

    /// <summary>
    /// The fields below start as null and are filled while Build runs, so they can be relied on
    /// once it has returned.
    /// </summary>
    public Canvas Hud = null!;
    public Canvas Screens = null!;

    /// <summary>The mission panel of the instruction card; the scene sets its texts (index = level - 1).</summary>
    public MissonStatements Mission = null!;

    /// <summary>The instruction card's headline ("Level 7"); the scene may add the level's name.</summary>
    public TextElement LevelTitle = null!;

    /// <summary>The story card and its text, for each level's story.</summary>
    public SceneObject StoryCanvas = null!;
    public TextElement StoryText = null!;

    /// <summary>The typing tick, for the stories.</summary>
    public SoundSource Tick = null!;

    /// <summary>The minimap (its view fills this element).</summary>
    public SceneObject MiniMap = null!;

    public static GameplayScreens Build(GameplayController controller)
    {
        var s = new GameplayScreens();
        var sounds = new SceneObject("ScreenSounds");
        // The tick has to exist before the cards are built: BuildInstruction hands it to the
        // mission panel, which would otherwise be given null.
        s.Tick = new SceneObject("TickSound", sounds).AddComponent<SoundSource>();
        s.Tick.Clip = SoundRecipes.Tick();
        s.Tick.Volume = 0.35f;

        s.BuildHud(controller);
        // Each card is attached to this canvas, so it must be made before the builders below run.
        s.Screens = Canvas(ScreensName, ScreensSortOrder);
        s.BuildInstruction(controller);
        s.BuildStory(controller);
        s.BuildPause(controller);
        BuildBanners(s.Screens, controller);
        BuildCompletion(s.Screens, controller);
        BuildFailure(s.Screens, controller);
        return s;
    }

    // The robot's controls hold the top right below y 50 (the form buttons) and both bottom corners; the display
    // keeps to the top-left corner and a strip of pills along the top edge.
    void BuildHud(GameplayController c)
    {
        Hud = Canvas(HudName, HudSortOrder);

        // Each robot's portrait is the whole panel, so hiding it (pause, result) leaves no empty frame behind.
        var status = Element(Hud, "StatusPanel", UiAnchor.TopLeft, new Vector2(16f, -10f), new Vector2(400f, 78f));
        // Adds one portrait per design in the order of RobotDesigns.All, so portrait i belongs to
        // design i. They all fill the same panel and start hidden, so one has to be switched on
        // for a face to show.
        foreach (var d in RobotDesigns.All) c.Player_Profile.Add(Portrait(status, d));
        // The bar is a child of the status panel, not of a portrait, so hiding a portrait does not
        // hide it. It starts 34 units down, 4 below the portrait's health label, which ends at 30.
        c.Health_Bar_Front = Bar(status, "HealthBar", UiAnchor.TopLeft, new Vector2(182f, -34f), new Vector2(200f, 28f), 1f, ColorF.FromHex("#4cd964"));
        // The bar's background is reached as the direct parent of its fill; another layer put
        // between the two would break this lookup.
        c.Health_Bar_Back = c.Health_Bar_Front.Transform.Parent!.SceneObject.GetComponent<UiImage>();

        // The strip is laid out from the right edge: pause 16 to 88, targets 100 to 320, coins 330
        // to 500, timer 510 to 670. A wider pill means moving every one to its left.
        var kills = Pill(Hud, "KillShill", -100f, 220f);
        c.KillShill = kills.SceneObject;
        c.Target_image = Image(kills, "Target", IconArt.EnemyHead, UiAnchor.Left, new Vector2(8f, 0f), new Vector2(38f, 38f), keepAspect: true);
        c.Target_image.HitTarget = false;
        // The first picture is the one the target image starts with, so the pill looks right
        // before the controller chooses another.
        c.Target_images.AddRange(new[]
        {
            IconArt.EnemyHead,
            IconArt.Car("YellowCar", ColorF.FromHex("#ffd23a")),
            IconArt.Car("RedCar", ColorF.FromHex("#e0393e")),
            IconArt.Car("Ambulance", ColorF.FromHex("#f4f6f8"), cross: true),
        });
        LangTexts.Tag(Text(kills, "TargetsLabel", Texts.TargetsLeft, 13, UiAnchor.Left, new Vector2(52f, 0f), new Vector2(70f, 34f), TextAlign.MiddleLeft, UiTheme.TextDim));
        // Count and total grow away from the slash: this box ends 76 units from the right and is
        // right-aligned, the slash fills 76 to 54, and the total starts at 54, left-aligned.
        c.EnemyLeft = Text(kills, "EnemyLeft", "0", 30, UiAnchor.Right, new Vector2(-76f, 0f), new Vector2(50f, 40f), TextAlign.MiddleRight);
        Text(kills, "Of", Texts.Of, 22, UiAnchor.Right, new Vector2(-54f, 0f), new Vector2(22f, 40f), TextAlign.MiddleCenter, UiTheme.TextDim);
        c.TotalEnemiesInLevel = Text(kills, "TotalEnemiesInLevel", "0", 22, UiAnchor.Right, new Vector2(-10f, 0f), new Vector2(44f, 40f),
            TextAlign.MiddleLeft, UiTheme.TextDim);

        var coins = Pill(Hud, "CoinsPanel", -330f, 170f);
        Image(coins, "Coin", IconArt.Coin, UiAnchor.Left, new Vector2(10f, 0f), new Vector2(32f, 32f)).HitTarget = false;
        c.Score = Text(coins, "Score", "0", 28, UiAnchor.Left, new Vector2(50f, 0f), new Vector2(112f, 40f), TextAlign.MiddleLeft, IconArt.Gold);

        var timer = Pill(Hud, "TimerImage", -510f, 160f);
        Image(timer, "Clock", IconArt.Clock, UiAnchor.Left, new Vector2(10f, 0f), new Vector2(30f, 30f)).HitTarget = false;
        c.TimerText = Text(timer, "TimerText", "00:00", 28, UiAnchor.Left, new Vector2(46f, 0f), new Vector2(108f, 40f), TextAlign.MiddleCenter);
        c.TimerImage = timer.SceneObject;
        // The clock and the time are inside this pill, so switching it on shows both. It stays off
        // until something asks for a timer.
        c.TimerImage.SetActive(false);

        // The second series' status bar is placed by this: the map ends at 16 + 150 = 166, and
        // StatusBarLabels.Corner starts at 178. Moving or widening the map means checking that
        // corner.
        var map = Element(Hud, "Mini_Map", UiAnchor.TopLeft, new Vector2(16f, -176f), new Vector2(150f, 150f));
        var view = map.SceneObject.AddComponent<MinimapView>();
        view.Frame = map;
        view.ViewRadius = 45f;
        MiniMap = c.Mini_Map = map.SceneObject;
        // M shows and hides it.
        Hud.SceneObject.AddComponent<MinimapOnOffC>().minimapCam = map.SceneObject;

        // Escape calls pause here and resume on the pause card, so one key opens and closes the
        // pause. The bot is told to avoid this button by its name.
        var pause = Button(Hud, "Pause_Btn", "II", UiAnchor.TopRight, new Vector2(-16f, -6f), new Vector2(72f, 40f), c.pause, Key.Escape, fontSize: 24);
        c.Pause_Btn = pause.SceneObject;
    }

    /// <summary>A slim rounded box along the top edge, <paramref name="fromRight"/> units from the right.</summary>
    static UiImage Pill(UiParent parent, string name, float fromRight, float width)
    {
        // A radius of 21 is half the height of 42, which makes the ends full half circles. The
        // pill takes no presses, so it does not block what lies beneath it.
        var pill = Panel(parent, name, UiAnchor.TopRight, new Vector2(fromRight, -6f), new Vector2(width, 42f), radius: 21f);
        pill.HitTarget = false;
        return pill;
    }

    /// <summary>A robot's portrait: its head in its own colours, glowing eyes, and its name.</summary>
    static SceneObject Portrait(UiParent parent, RobotDesign d)
    {
        var root = Panel(parent, d.Title + "Portrait", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The radius of 34 is half of 68, so this panel is a disc. The head, visor and eyes are
        // nested in it and placed from their parent's centre, so the face moves as one.
        var disc = Panel(root, "Face", UiAnchor.Left, new Vector2(8f, 0f), new Vector2(68f, 68f), d.Dark, 34f);
        var head = Panel(disc, "Head", UiAnchor.Center, new Vector2(0f, -2f), new Vector2(46f, 42f), d.Primary, 10f);
        Panel(head, "Visor", UiAnchor.Center, new Vector2(0f, 4f), new Vector2(34f, 12f), d.Dark, 5f);
        Panel(head, "EyeL", UiAnchor.Center, new Vector2(-8f, 4f), new Vector2(8f, 7f), d.Glow, 3f);
        Panel(head, "EyeR", UiAnchor.Center, new Vector2(8f, 4f), new Vector2(8f, 7f), d.Glow, 3f);
        Panel(head, "Trim", UiAnchor.Bottom, new Vector2(0f, 4f), new Vector2(30f, 6f), d.Secondary, 3f);
        Text(root, "Name", d.Title, 26, UiAnchor.Left, new Vector2(84f, 0f), new Vector2(96f, 40f), TextAlign.MiddleLeft);
        LangTexts.Tag(Text(root, "HealthLabel", Texts.Health, 18, UiAnchor.TopLeft, new Vector2(182f, -10f), new Vector2(200f, 20f), TextAlign.UpperLeft, UiTheme.TextDim));
        // Runs after the last piece is added, so every image of the portrait stops taking presses;
        // a piece added below this line would be missed.
        foreach (var img in root.SceneObject.GetComponentsInChildren<UiImage>(true)) img.HitTarget = false;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// The instruction card is not switched off at the end, unlike the other cards, so the scene
    /// opens on it.
    /// </summary>
    void BuildInstruction(GameplayController c)
    {
        var card = Fill(Screens, "Instruction_canvas").SceneObject;
        Backdrop(card, alpha: 0.6f);
        var panel = Panel(card, "InstructionPanel", UiAnchor.Center, Vector2.Zero, new Vector2(900f, 520f));
        // A missing setting gives 1, and a stored 0 or negative number is raised to 1, so the
        // title and the choice of series never work with a level below the first.
        int level = Math.Max(1, SettingsStore.GetInt(Keys.CurrentLevel, 1));
        // The word is translated now and joined to the number, as in "Level 7". The finished line
        // is not tagged like the fixed texts, since it is no longer a text of the list;
        // GameplayScene later replaces it with one that includes the level's name.
        LevelTitle = Text(panel, "LevelTitle", LangTexts.Now(Texts.Level) + " " + level, 46, UiAnchor.Top, new Vector2(0f, -26f), new Vector2(840f, 60f),
            color: UiTheme.Accent);
        LangTexts.Tag(Text(panel, "MissionLabel", Texts.Mission, 18, UiAnchor.Top, new Vector2(0f, -92f), new Vector2(840f, 26f), color: UiTheme.TextDim));

        var missionPanel = Element(panel, "MissionPanel", UiAnchor.Top, new Vector2(0f, -124f), new Vector2(800f, 220f));
        Text(missionPanel, "MissionText", "", 28, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.UpperCenter);
        Mission = missionPanel.SceneObject.AddComponent<MissonStatements>();
        // The mission panel plays the same tick sound as the one offered to the stories through
        // the returned object.
        Mission.tik = Tick;

        // Tips and key line both follow the series of the stored level, so they agree with each
        // other.
        var tips = TipStrip.Build(panel, "Tips", LevelManager.SeriesOf(level) == 1 ? Texts.TipsSeries1 : Texts.TipsSeries2, UiAnchor.Bottom,
            new Vector2(0f, 150f), new Vector2(800f, 48f));
        // The component is given the strip's parent object, not the strip itself. It has to be
        // added before the next line, which looks it up to connect its handler and would fail on
        // null.
        tips.SceneObject.AddComponent<click>().Button = tips.Transform.Parent!.SceneObject;
        tips.OnClick.Add(tips.GetComponent<click>()!.clickshlick);

        bool first = LevelManager.SeriesOf(level) == 1;
        // The arguments follow the places {0} to {5}: W A S D to move, F or G to attack, Q and E
        // for the powers, 1 2 3 for the forms, X for the way back. Changing the order here means
        // changing both texts.
        Text(panel, "Keys", LangTexts.WithKeys(first ? Texts.KeysSeries1 : Texts.KeysSeries2, LangTexts.Badges("", Key.W, Key.A, Key.S, Key.D),
                LangTexts.Badges("", first ? Key.F : Key.G), LangTexts.Badges("", Key.Q), LangTexts.Badges("", Key.E),
                LangTexts.Badges(" ", Key.Digit1, Key.Digit2, Key.Digit3), LangTexts.Badges("", Key.X)), 19, UiAnchor.Bottom,
            new Vector2(0f, 112f), new Vector2(860f, 30f), color: UiTheme.TextDim);
        LangTexts.Tag(Button(panel, "ContinueButton", Texts.Start, UiAnchor.Bottom, new Vector2(0f, 28f), new Vector2(300f, 70f), c.Continue, Key.Return, accent: true));
        c.Instruction_canvas = card;
    }

    void BuildStory(GameplayController c)
    {
        // The backdrop is lighter than on the other cards (0.35 against 0.6 and more) and the
        // panel keeps to the bottom, so the level stays visible behind the story.
        var card = Fill(Screens, "Story_canvas").SceneObject;
        Backdrop(card, alpha: 0.35f);
        var panel = Panel(card, "StoryPanel", UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(1000f, 320f));
        LangTexts.Tag(Text(panel, "StoryTitle", Texts.Story, 22, UiAnchor.TopLeft, new Vector2(36f, -20f), new Vector2(400f, 30f), TextAlign.UpperLeft, UiTheme.Accent));
        // The text is 928 wide in a panel of 1000, which leaves the title's margin of 36 on both
        // sides. It ends 228 units down, and the button's top is at 320 - 88 = 232, so a taller
        // text would run into the button's row.
        StoryText = Text(panel, "StoryText", "", 27, UiAnchor.Top, new Vector2(0f, -58f), new Vector2(928f, 170f), TextAlign.UpperLeft);
        LangTexts.Tag(Button(panel, "StoryContinue", Texts.StoryContinue, UiAnchor.BottomRight, new Vector2(-28f, 24f), new Vector2(240f, 64f),
            c.story_continue, Key.Return, accent: true));
        card.SetActive(false);
        // The same object goes to two users: the controller shows and hides it, and the scene
        // passes it on to the levels with their story text.
        StoryCanvas = c.Story_canvas = card;
    }

    void BuildPause(GameplayController c)
    {
        var card = Fill(Screens, "MPause_canvas").SceneObject;
        Backdrop(card, alpha: 0.6f);
        var panel = Panel(card, "PausePanel", UiAnchor.Center, Vector2.Zero, new Vector2(520f, 560f));
        LangTexts.Tag(Text(panel, "PausedTitle", Texts.Paused, 48, UiAnchor.Top, new Vector2(0f, -28f), new Vector2(460f, 64f), color: UiTheme.Accent));
        var size = new Vector2(380f, 66f);
        // The buttons step down by 82 units and are 66 high, which leaves 16 between them. The
        // last one ends at 446 + 66 = 512 of the panel's 560, so a sixth would need a taller
        // panel.
        LangTexts.Tag(Button(panel, "ResumeButton", Texts.Resume, UiAnchor.Top, new Vector2(0f, -118f), size, c.resume, Key.Escape, accent: true),
            Button(panel, "RestartButton", Texts.Restart, UiAnchor.Top, new Vector2(0f, -200f), size, c.Restart, Key.R),
            Button(panel, "HomeButton", Texts.Home, UiAnchor.Top, new Vector2(0f, -282f), size, c.home, Key.H),
            Button(panel, "RateButton", Texts.Rate, UiAnchor.Top, new Vector2(0f, -364f), size, c.Rate_now),
            Button(panel, "ExitButton", Texts.Quit, UiAnchor.Top, new Vector2(0f, -446f), size, c.exit));
        // Comes after the buttons, for the clearance measures the ones it finds in the panel at
        // its first layout.
        ClearOfBanner(card, panel);
        card.SetActive(false);
        c.MPause_canvas = card;
    }

    /// <summary>The two banners of the result: shown over the level for two seconds before its screen.</summary>
    static void BuildBanners(Canvas screens, GameplayController c)
    {
        // These sit on the cards' canvas, above the robot's controls, but are objects of their
        // own, so the controller can show one without its result card.
        c.MCompleteImage = Banner(screens, "MCompleteImage", Texts.MissionComplete, IconArt.Gold);
        c.MFailImage = Banner(screens, "MFailImage", Texts.MissionFailed, ColorF.FromHex("#ff5a4e"));
    }

    /// <summary>
    /// The text stretches over the band and is its child, so the one object given back shows or
    /// hides both. It starts hidden.
    /// </summary>
    static SceneObject Banner(Canvas screens, string name, string text, ColorF color)
    {
        var band = Panel(screens, name, UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1240f, 150f), new ColorF(0.05f, 0.06f, 0.09f, 0.85f), 20f);
        LangTexts.Tag(Text(band, "Text", text, 76, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: color));
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }
}
