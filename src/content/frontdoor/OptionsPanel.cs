/*
 * Builds the options window and returns its root hidden, ready for the caller to activate. An
 * OptionsHandling component on the root does the work: Build gives it translated strings, binds
 * its methods to the buttons and hands it the value texts, most of them created empty for it to
 * fill. The picture column is laid out by row number through Stepper and Choice. The key column is
 * a scrolling list made from KeyJobs, where a row's index ties together its job, its button and
 * its value text.
 */
using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.FrontDoor;

/// <summary>
/// The options panel beside the language button: music and sound volume, full screen, the window's size,
/// shadows and anti-aliasing on the left; the keys on the right, each changed by a click and the next key pressed.
/// </summary>
public static class OptionsPanel
{
    public const string Name = "OptionsPanel";

    /// <summary>The jobs the player can move to other keys, by the key the game was written with.</summary>
    public static readonly (string Job, Key Key)[] KeyJobs =
    {
        ("Move forward", Key.W), ("Move left", Key.A), ("Move back", Key.S), ("Move right", Key.D),
        ("Jump", Key.Space), ("Punch, vehicle guns", Key.F), ("Shot", Key.G),
        ("First power, jet down", Key.Q), ("Second power, jet up", Key.E), ("Flame, rocket", Key.R),
        ("Fire ball", Key.T), ("Spell", Key.Y), ("Charge punch", Key.V),
        ("Excavator", Key.Digit1), ("Jet", Key.Digit2), ("Car", Key.Digit3), ("Back to the robot", Key.X),
        ("Ride the bike", Key.B), ("Fire", Key.LeftControl), ("Frame times", Key.F9),
    };

    /// <summary>
    /// Controls are 46 high, so this leaves 10 units between rows.
    /// </summary>
    const float RowHeight = 56f;

    public static SceneObject Build(Canvas canvas)
    {
        var root = Fill(canvas, Name).SceneObject;
        Backdrop(root, "Backdrop", 0.6f);
        var options = root.AddComponent<OptionsHandling>();
        // These strings are looked up once, as the panel is built, and handed over as plain text,
        // unlike the labels below, which are tagged for translation.
        options.OnText = Texts.Now("On");
        options.OffText = Texts.Now("Off");
        options.QualityNames = new() { Texts.Now("Off"), Texts.Now("Low"), Texts.Now("High") };
        options.KeyHint = Texts.Now("Click a key to change it");
        // A format string: a translation must keep the {0}, or the name put in there is lost.
        options.PressKeyText = Texts.Now("Press the new key for {0} (Esc keeps it)");
        options.FixedKeyText = Texts.Now("{0} keeps its place; choose another key");
        var panel = Panel(root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(1160, 620), UiTheme.Panel.WithAlpha(0.97f));
        Texts.Tag(Text(panel, "Title", "Options", 40, UiAnchor.Top, new Vector2(0, -20), new Vector2(1000, 54)));

        var left = Element(panel, "Picture", UiAnchor.TopLeft, new Vector2(40, -90), new Vector2(520, 440));
        Texts.Tag(Text(left, "Heading", "Sound and picture", 26, UiAnchor.TopLeft, Vector2.Zero, new Vector2(520, 40), TextAlign.MiddleLeft, UiTheme.Accent));
        // The number is the row, counted from 0. Two settings with the same number would be drawn
        // on top of each other.
        options.MusicValue = Stepper(left, "Music", "Music", 0, options.MusicDown, options.MusicUp);
        options.SoundValue = Stepper(left, "Sound", "Sound", 1, options.SoundDown, options.SoundUp);
        options.FullScreenValue = Choice(left, "FullScreen", "Full screen", 2, options.ToggleFullScreen);
        options.WindowSizeValue = Choice(left, "WindowSize", "Window size", 3, options.NextWindowSize);
        options.ShadowsValue = Choice(left, "Shadows", "Shadows", 4, options.NextShadows);
        options.AntiAliasingValue = Choice(left, "AntiAliasing", "Smooth edges", 5, options.ToggleAntiAliasing);

        // Mirrors the left column: two columns of 520 and two margins of 40 leave a gap of 40 in
        // the 1160 wide panel.
        var right = Element(panel, "Keys", UiAnchor.TopRight, new Vector2(-40, -90), new Vector2(520, 440));
        Texts.Tag(Text(right, "Heading", "Keys", 26, UiAnchor.TopLeft, Vector2.Zero, new Vector2(300, 40), TextAlign.MiddleLeft, UiTheme.Accent));
        Texts.Tag(Button(right, "ResetKeys", "Reset keys", UiAnchor.TopRight, new Vector2(0, 0), new Vector2(180, 40), options.ResetKeys, fontSize: 20));
        // The 20 rows need 20 x 44 + 19 x 6 + 2 x 8 = 1010 units of height against the 340 shown,
        // hence a scrolling list.
        var list = ScrollList(right, "KeyList", UiAnchor.TopLeft, new Vector2(0, -50), new Vector2(520, 340), spacing: 6f, padding: 8f);
        for (int i = 0; i < KeyJobs.Length; i++)
        {
            // A for loop has one shared i, so a lambda capturing it would pass 20 from every
            // button. This copy gives each button its own index.
            int row = i;
            var (job, key) = KeyJobs[i];
            var line = Element(list.Content!, "KeyRow" + i, UiAnchor.TopLeft, Vector2.Zero, new Vector2(500, 44));
            Texts.Tag(Text(line, "Job", job, 20, UiAnchor.Left, new Vector2(8, 0), new Vector2(330, 40), TextAlign.MiddleLeft));
            var b = Button(line, "KeyButton" + i, "", UiAnchor.Right, new Vector2(-8, 0), new Vector2(140, 40), () => options.ListenForKey(row));
            options.KeyValues.Add(Text(b, "Value", "", 22, UiAnchor.Center, Vector2.Zero, new Vector2(130, 36), color: UiTheme.Accent));
            // Added in the same pass as the value text, so index n means the same job in KeyJobs,
            // KeyValues and ListenForKey. Skipping either add would shift the later rows.
            options.KeyJobs.Add(key);
        }
        // Starts 8 below the list, which ends at 50 + 340 = 390, and ends at 438, just inside the
        // 440 high column.
        options.KeyPrompt = Text(right, "Prompt", "", 19, UiAnchor.TopLeft, new Vector2(0, -398), new Vector2(520, 40), TextAlign.MiddleLeft, UiTheme.TextDim);

        // Hides the window without destroying it, so the same object can be opened again.
        Texts.Tag(Button(panel, "CloseOptions", "Close", UiAnchor.Bottom, new Vector2(0, 28), new Vector2(240, 58), () => root.SetActive(false), fontSize: 26));
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Offsets run down from the top of the column, so they are negative: row 0 is at -52, clear of
    /// the 40 high heading, and row 5 at -332, ending at -378 within the 440 available.
    /// </summary>
    static float RowY(int row) => -52 - row * RowHeight;

    /// <summary>
    /// Returns the empty value text, which the caller must store for the number to appear. The
    /// minus button, value and plus button fill 250 to 512 with gaps of 6.
    /// </summary>
    static TextElement Stepper(RectTransform column, string name, string label, int row, Action down, Action up)
    {
        Texts.Tag(Text(column, name + "Label", label, 22, UiAnchor.TopLeft, new Vector2(0, RowY(row)), new Vector2(240, 46), TextAlign.MiddleLeft));
        Button(column, name + "Down", "-", UiAnchor.TopLeft, new Vector2(250, RowY(row)), new Vector2(60, 46), down, fontSize: 28);
        var value = Text(column, name + "Value", "", 22, UiAnchor.TopLeft, new Vector2(316, RowY(row)), new Vector2(130, 46), color: UiTheme.Accent);
        Button(column, name + "Up", "+", UiAnchor.TopLeft, new Vector2(452, RowY(row)), new Vector2(60, 46), up, fontSize: 28);
        return value;
    }

    /// <summary>
    /// For settings with one callback: each click moves on, with no step back. The button also ends
    /// at 512, in line with the steppers, and the returned text sits on its face.
    /// </summary>
    static TextElement Choice(RectTransform column, string name, string label, int row, Action next)
    {
        Texts.Tag(Text(column, name + "Label", label, 22, UiAnchor.TopLeft, new Vector2(0, RowY(row)), new Vector2(240, 46), TextAlign.MiddleLeft));
        var b = Button(column, name + "Button", "", UiAnchor.TopLeft, new Vector2(250, RowY(row)), new Vector2(262, 46), next);
        return Text(b, "Value", "", 22, UiAnchor.Center, Vector2.Zero, new Vector2(250, 40), color: UiTheme.Accent);
    }
}
