/*
 * Builds the level selection scene and works out which level comes next in a series. Build creates
 * the camera, canvas and LevelManager, then one icon for each level, the buttons, the reset
 * question, the series screen and the coin panel, in an order that also decides what lies on top.
 * Icons are created switched off and are registered in the manager's lists, through which they can
 * be shown, unlocked and given stars. Progress comes from SettingsStore: NextLevelOf reads it to
 * find the level to play, and BotHints turns that into button names for automatic play.
 */
using System.Numerics;
using Ironfold.Content.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;
using Ironfold.Content.Lang;
using LangTexts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.LevelSelect;

/// <summary>
/// The level selection: the series screen first, then a grid of that series' twenty levels. Each icon shows its
/// number, its three star places and, until it is playable, a padlock; the next level to play pulses. The canvas
/// fits its whole reference area in the window, so every window from 4:3 to 21:9 shows the whole grid.
/// </summary>
public static partial class LevelSelectScene
{
    public const string Name = SceneNames.LevelSelection;

    /// <summary>
    /// GridSize reckons with four rows, so a series of 20 fits exactly. A change here or in the
    /// series length needs a matching change there.
    /// </summary>
    public const int Columns = 5;
    public static readonly Vector2 IconSize = new(140f, 112f);
    public static readonly Vector2 IconGap = new(18f, 16f);

    /// <summary>The highlight's state on each icon's animation controller.</summary>
    public const string HighlightState = "Highlight";

    // The player-visible texts of this screen.
    static class Texts
    {
        public const string Title = "Choose a level";
        public const string SeriesTitle = "Choose a series";
        public const string Series1 = "Series 1";
        public const string Series1Name = "Street fights";
        public const string Series1Blurb = "Punch through robot gangs, wreck target cars, save the burning bus";
        public const string Series2 = "Series 2";
        public const string Series2Name = "Adventure";
        public const string Series2Blurb = "Fire, skills and magic against the creatures of the wild";
        /// <summary>
        /// SeriesCard fills {0} with the levels done and {1} with the series length. A translation
        /// may reorder them, but an index above 1 would make string.Format throw.
        /// </summary>
        public const string Done = "{0} / {1} levels done";
        public const string Back = "Back";
        public const string Reset = "Reset series";
        public const string ResetQuestion = "Reset this series?";
        public const string ResetWarning = "Its levels lock again and their stars are cleared. Coins and robots stay.";
        public const string ResetYes = "Reset";
        public const string ResetNo = "Keep";
        public const string Play = "PLAY";
        public static readonly KeyedText[] GridTips =
        {
            "Stars: finish a fight with more health left.",
            "Timed levels give their stars for speed.",
            "Play a level again any time to earn more stars.",
        };
        public static readonly KeyedText[] SeriesTips =
        {
            "Each series keeps its own progress.",
            "Coins won in the levels buy robots in the shop.",
            "Reset clears one series only; coins and robots stay.",
        };
    }

    public static readonly ColorF Background = ColorF.FromHex("#141a28");

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build()
    {
        AdObjects.Carry();
        var camera = new SceneObject("MainCamera").AddComponent<Camera>();
        camera.Tag = "MainCamera";
        camera.ClearColor = ColorF.FromHex("#141a28");

        var canvas = Canvas("LevelSelectionCanvas");
        var background = Fill(canvas, "Background").SceneObject.AddComponent<UiImage>();
        background.Color = Background;
        background.HitTarget = false;

        // Must exist before the icons, since Icon adds each one to the manager's lists and wires
        // its button to it.
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.SceneToNavigate = SceneNames.Loading;

        var title = Text(canvas, "Title", Texts.Title, 50, UiAnchor.Top, new Vector2(0f, -26f), new Vector2(900f, 64f), color: UiTheme.Accent);
        Bob(title.SceneObject);
        LangTexts.Tag(title);

        var grid = Element(canvas, "Grid", UiAnchor.Center, new Vector2(0f, -8f), GridSize);
        // Counting up from 1 appends the icons in level order, so level n is the n-th entry this
        // loop adds to MadIcons and to each star list. Levels of both series are created here and
        // share the same cells.
        for (int level = 1; level <= ContentCounts.Levels; level++) Icon(grid, manager, level);

        LangTexts.Tag(Button(canvas, "BackButton", Texts.Back, UiAnchor.BottomLeft, new Vector2(24f, 20f), new Vector2(190f, 64f), manager.Back, Key.Escape));
        var tips = TipStrip.Build(canvas, "GridTips", Texts.GridTips, UiAnchor.Bottom, new Vector2(0f, 20f), new Vector2(440f, 64f));
        var counter = tips.SceneObject.AddComponent<click1>();
        counter.Button = tips.Transform.Parent!.SceneObject;
        tips.OnClick.Add(counter.clickshlick);
        // Built ahead of its button because the button's handler captures the dialog to switch it
        // on.
        var confirm = ResetDialog(canvas, manager);
        LangTexts.Tag(Button(canvas, "ResetButton", Texts.Reset, UiAnchor.BottomRight, new Vector2(-24f, 20f), new Vector2(230f, 64f),
            () => confirm.SetActive(true), fontSize: 26));

        // Comes after the grid and its buttons so that it covers them; the coin panel is added
        // after it to stay visible on both screens. The manager gets the screen's object so that
        // it can switch it.
        manager.level_selection_scrn = SeriesScreen(canvas, manager);
        Coins(canvas);
        BotHints();
    }

    /// <summary>The balance the levels pay into, above both screens, so a player sees what a win brought.</summary>
    static void Coins(Canvas canvas)
    {
        var panel = Panel(canvas, "CoinPanel", UiAnchor.TopRight, new Vector2(-24f, -24f), new Vector2(200f, 56f));
        Image(panel, "CoinIcon", IconArt.Coin, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(36f, 36f)).HitTarget = false;
        var count = Text(panel, "CoinCount", "0", 30, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(130f, 44f), TextAlign.MiddleRight, UiTheme.Accent);
        // The "0" above is only a starting text; the CoinBalance component holds the label to
        // write to.
        new SceneObject("CoinBalance").AddComponent<CoinBalance>().Label = count;
    }

    /// <summary>The bot's way through: the first series not yet finished, then its next level; never reset, never back.</summary>
    static void BotHints()
    {
        // Worked out once, from the progress stored when the scene is built. Series 2 is chosen
        // only when NextLevelOf(1) gives 0.
        int series = NextLevelOf(1) > 0 ? 1 : 2;
        // NextLevelOf gives 0 for a finished series; Math.Max turns that into 1, so the hint
        // always names a level number that can exist. The names must match those given to the
        // icons and series cards.
        int next = Math.Max(1, NextLevelOf(series));
        new SceneObject("AutoplayHints").AddComponent<AutoplayHints>()
            .PreferButton("Level" + next).PreferButton("Series" + series)
            .AvoidButton("ResetButton").AvoidButton("ResetYes").AvoidButton("BackButton").AvoidButton("BackToShop").AvoidButton("TipButton");
    }

    /// <summary>The level after the highest completed one of <paramref name="series"/>, or 0 when the series is done.</summary>
    public static int NextLevelOf(int series)
    {
        // Starting one below the first level makes an untouched series answer with its first
        // level.
        int first = series == 1 ? 1 : LevelManager.SeriesLength + 1, last = first + LevelManager.SeriesLength - 1, highest = first - 1;
        for (int level = first; level <= last; level++)
            if (SettingsStore.GetInt(Keys.Level(level)) == 1) highest = level;
        // Gaps do not count: with levels 1, 2 and 5 done the answer is 6, not 3. In the same way a
        // series is finished as soon as its last level is done, even if earlier ones are not.
        return highest >= last ? 0 : highest + 1;
    }

    /// <summary>
    /// 5 * 140 + 4 * 18 = 772 wide and 4 * 112 + 3 * 16 = 496 high.
    /// </summary>
    static Vector2 GridSize => new(Columns * IconSize.X + (Columns - 1) * IconGap.X, 4 * IconSize.Y + 3 * IconGap.Y);

    /// <summary>
    /// Icon of <paramref name="level"/>: child 0 the face (number, star places, earned stars), child 1 the lock,
    /// child 2 the pulsing frame of the next level to play. Locked until the lock check lifts it.
    /// </summary>
    static void Icon(RectTransform grid, LevelManager manager, int level)
    {
        // The remainder puts both series on the same cells: with 20 levels a series, levels 8 and
        // 28 both get index 7, so row 1, column 2, at (316, -128). Y is negative because rows run
        // down from the top left corner.
        int index = (level - 1) % LevelManager.SeriesLength;
        int row = index / Columns, column = index % Columns;
        var at = new Vector2(column * (IconSize.X + IconGap.X), -row * (IconSize.Y + IconGap.Y));
        var root = Element(grid, "Level" + level, UiAnchor.TopLeft, at, IconSize);

        bool second = LevelManager.SeriesOf(level) == 2;
        // The same two colours as the series cards, so a level is recognised by its series.
        var face = Panel(root, "Face", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, second ? ColorF.FromHex("#3a2f5c") : ColorF.FromHex("#27406a"), 18f);
        Text(face, "Number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, UiAnchor.Top, new Vector2(0f, -8f),
            new Vector2(IconSize.X, 56f));
        var stars = Element(face, "Stars", UiAnchor.Bottom, new Vector2(0f, 10f), new Vector2(108f, 34f));
        // The k-th star of an icon goes into the k-th list, so each list holds one star for each
        // level, in level order.
        var lists = new[] { manager.Stars1, manager.Stars2, manager.Stars3 };
        for (int k = 0; k < 3; k++)
        {
            // Three places of 34 at steps of 37 fill the strip's 108 exactly. The middle one sits
            // 3 higher, for a slight arch.
            var place = Image(stars, "StarPlace" + (k + 1), IconArt.StarSlot, UiAnchor.Left, new Vector2(k * 37f, k == 1 ? 3f : 0f), new Vector2(34f, 34f));
            place.HitTarget = false;
            // The earned star is a child stretched over its slot, so switching it on covers the
            // faint outline and switching it off shows it again.
            var star = Image(place, "Star" + (k + 1), IconArt.Star, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            star.HitTarget = false;
            star.SceneObject.SetActive(false);
            lists[k].Add(star.SceneObject);
        }

        // Created after the face and before the frame, which gives the child order described above
        // and dims the face beneath it. Code that picks children by number depends on this order.
        var lockCover = Panel(root, "Lock", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new ColorF(0.04f, 0.05f, 0.08f, 0.62f), 18f);
        Image(lockCover, "Padlock", IconArt.Padlock, UiAnchor.Bottom, new Vector2(0f, 4f), new Vector2(52f, 52f)).HitTarget = false;

        // The name is the path of the track in MakeHighlight; renaming one without the other
        // leaves the pulse without its target.
        var frame = Element(root, "NextFrame", UiAnchor.Stretch, Vector2.Zero, new Vector2(10f, 10f));
        foreach (var (anchor, size) in new[]
                 {
                     (UiAnchor.StretchTop, new Vector2(0f, 5f)), (UiAnchor.StretchBottom, new Vector2(0f, 5f)),
                     (UiAnchor.StretchLeft, new Vector2(5f, 0f)), (UiAnchor.StretchRight, new Vector2(5f, 0f)),
                 })
            Panel(frame, "Edge", anchor, Vector2.Zero, size, UiTheme.Accent, 2f).HitTarget = false;
        var chip = Panel(frame, "PlayChip", UiAnchor.Top, new Vector2(0f, 14f), new Vector2(70f, 26f), UiTheme.Accent, 13f);
        chip.HitTarget = false;
        LangTexts.Tag(Text(chip, "Play", Texts.Play, 16, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: UiTheme.TextOnAccent));
        // Stays off until the highlight animation runs, whose first key switches it on.
        frame.SceneObject.SetActive(false);

        var button = root.SceneObject.AddComponent<UiButton>();
        button.TargetImage = face;
        int number = level;
        button.OnClick.Add(() => manager.MadClick(number));

        var highlight = root.SceneObject.AddComponent<AnimationController>();
        highlight.Graph = HighlightGraph;
        // The graph is shared but each icon has its own controller, disabled here so that no icon
        // pulses until its controller is enabled.
        highlight.Enabled = false;

        // The icon as a whole starts hidden, so that the grid does not show both series in the
        // same cells.
        root.SceneObject.SetActive(false);
        manager.MadIcons.Add(root.SceneObject);
    }

    /// <summary>The pulse of the next level to play: its frame shows and breathes. Shared by every icon.</summary>
    static readonly AnimationGraph HighlightGraph = MakeHighlight();

    static AnimationGraph MakeHighlight()
    {
        var clip = new AnimationClip(HighlightState).Looping().Smooth();
        // Grows to 1.06 and back within 1.2 seconds. The first and last scale are equal, so the
        // loop has no visible jump.
        clip.Track("NextFrame").Active(0f, true).Scale(0f, 1f).Scale(0.6f, 1.06f).Scale(1.2f, 1f);
        var graph = new AnimationGraph();
        graph.State(HighlightState, clip);
        return graph;
    }

    /// <summary>A slow rise and fall for a headline.</summary>
    static void Bob(SceneObject o)
    {
        var clip = new AnimationClip("Bob").Looping().Smooth();
        // The empty path aims the track at the object that carries the controller, here the
        // headline itself.
        clip.Track("").Scale(0f, 1f).Scale(1.5f, 1.04f).Scale(3f, 1f);
        var graph = new AnimationGraph();
        graph.State("Bob", clip);
        o.AddComponent<AnimationController>().Graph = graph;
        // The name must match the state added to the graph above, since that is how the animation
        // to play is found.
        o.AddComponent<playAnimation>().AnimationNamed = "Bob";
    }
}
