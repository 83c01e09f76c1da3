/*
 * Measures translated texts against the boxes that show them, using the fonts installed on the
 * machine, and fails with a list of those that overflow. The tests share one lazily built shaper
 * and skip when it is null. Each loads a scene in a harness, lets TextLayout.Fit choose a size and
 * fill a list of line spans, then measures those spans again itself with half a pixel of
 * tolerance. The texts come from three places: the translators in a scene, the game's own tables
 * of missions, stories, tips and goals, and the controls drawn in the last GUI pass.
 */
using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Content.Levels;
using Ironfold.Content.LevelSelect;
using Ironfold.Desktop.Text;
using Ironfold.Content.Adventure;
using Ironfold.Game.Flow;
using Ironfold.Game.Rpg;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

/// <summary>Every tagged text, in each of the seventeen languages, fits its box as the window draws it: shaped, and shrunk no further than the painter may.</summary>
public class TranslationFitTests
{
    /// <summary>
    /// Built once, on first use, and shared by the tests here. The value is null when no font face
    /// is found or the chain reports anything missing, because widths taken without the right
    /// glyphs would prove nothing; callers must check for null and skip.
    /// </summary>
    static readonly Lazy<TextShaper?> Shaper = new(() =>
    {
        var chain = FontDiscovery.FromSystem();
        return chain.Faces.Count == 0 || chain.Missing.Count > 0 ? null : new TextShaper(chain);
    });

    /// <summary>
    /// Lets TextLayout measure with the shaper. Widths come from the shaped text, while the line
    /// height is only the size times the font book's spacing, whatever the script.
    /// </summary>
    sealed class Shaped(TextShaper shaper) : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text, float size) => shaper.Width(text, size);
        public float LineHeight(float size) => size * FontBook.LineSpacing;
    }

    /// <summary>The two shapes of window every screen is read at: wide and 4:3.</summary>
    static readonly (int Width, int Height)[] Sizes = { (1280, 720), (1024, 768) };

    /// <summary>
    /// Reads the scene names from a throwaway world, so a newly registered scene is tested without
    /// being listed here. Each scene gives one case per window size.
    /// </summary>
    public static TheoryData<string, int, int> ScenesAtEachSize()
    {
        var data = new TheoryData<string, int, int>();
        var world = new World();
        GameContent.RegisterScenes(world);
        for (int i = 0; i < world.Scenes.Count; i++)
            foreach (var (w, h) in Sizes) data.Add(world.Scenes.NameAt(i), w, h);
        return data;
    }

    /// <summary>The scene at the window's size and the window's measure of shaped text; skips where the fonts are missing.</summary>
    static GameHarness Open(string scene, out ITextMeasure measure, int width = 1280, int height = 720)
    {
        // The skip comes before the harness is created, so a skipped test leaves nothing to
        // dispose. After that the caller owns the returned harness.
        var shaper = Shaper.Value;
        if (shaper is null) Assert.Skip("the fonts of every script are not installed on this machine.");
        measure = new Shaped(shaper!);
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        // The size is set before the scene loads, and two frames run after it, so boxes are
        // resolved for this window and not for an earlier one.
        Screen.SetSize(width, height);
        h.World.Scenes.LoadNow(scene);
        h.Frames(2);
        return h;
    }

    [Theory]
    [MemberData(nameof(ScenesAtEachSize))]
    public void Every_translation_of_every_tagged_text_fits_its_box(string scene, int width, int height)
    {
        using var h = Open(scene, out var measure, width, height);

        var translators = new List<TranslationAlgorithm>();
        h.World.CollectComponents(translators, activeOnly: false);
        var lines = new List<(int Start, int Length)>();
        var faults = new List<string>();
        foreach (var t in translators)
            foreach (var element in t.LocalizeAbleText)
            {
                // The scene object's name is the index of its text in the language lists: an
                // object named "12" shows entry 12. Names that are not numbers, or that reach past
                // the English list, have no entry to test.
                if (!int.TryParse(element.SceneObject.Name, out int k) || k >= t.English_Lang.Count) continue;
                var r = UiLayout.Resolve(element.SceneObject, out float ppu);
                // A box less than a pixel wide or high shows no text that could be judged.
                if (r.Width < 1f || r.Height < 1f) continue;
                // Resolve gives the box in window pixels, so the font size is scaled by the same
                // factor before the two are compared.
                float size = element.FontSize * ppu;
                for (int lang = 0; lang < Languages.Count; lang++)
                {
                    var text = t.ListOf(lang)![k];
                    // Fit returns the size it settled on and leaves the line breaks for that size
                    // in the list, which the next two measurements read. It may return a size that
                    // still overflows, hence the check below.
                    float fitted = TextLayout.Fit(text, size, r.Width, r.Height, element.Wrap, measure, lines);
                    float widest = lines.Max(l => measure.Width(text.AsSpan(l.Start, l.Length), fitted));
                    // The spacing under the last line is not counted. With a spacing of 1.2, three
                    // lines at 20 px take 3 * 24 - (24 - 20) = 68 px, not 72.
                    float blockH = lines.Count * measure.LineHeight(fitted) - (measure.LineHeight(fitted) - fitted);
                    // A single line is judged by its width alone; height counts only once the text
                    // has wrapped to two lines or more.
                    if (widest > r.Width + 0.5f || (lines.Count > 1 && blockH > r.Height + 0.5f))
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" does not fit its box of {r.Width:0} x {r.Height:0} px even at {fitted:0.#} px (\"{t.English_Lang[k]}\")");
                }
            }
        // Faults are gathered and asserted once, so one run names each overflowing text of the
        // scene.
        Assert.True(faults.Count == 0, $"scene '{scene}' at {width}x{height}:\n" + string.Join("\n", faults));
    }

    [Theory]
    [InlineData("Gameplay", "MissionText")]
    [InlineData("Gameplay", "StoryText")]
    [InlineData("Gameplay", "Tip")]
    [InlineData("LevelSelection", "Tip")]
    [InlineData("Level1", "Goal")]
    [InlineData("Level2", "Goal")]
    public void Every_translation_of_the_missions_stories_tips_and_goals_fits_the_box_that_shows_it(string scene, string boxName)
    {
        // Each size opens its own harness, so the scene is laid out afresh. A failure at the first
        // size ends the test before the second is tried.
        foreach (var (width, height) in Sizes) FitsAt(scene, boxName, width, height);
    }

    static void FitsAt(string scene, string boxName, int width, int height)
    {
        using var h = Open(scene, out var measure, width, height);
        // Each box with the English texts it takes turns to show. The story card waits hidden, where a search by
        // name does not look; a scene may have several tip strips.
        // Missions and tips may name keys: each is a format, shown with the keys filled in.
        var boxes = boxName switch
        {
            "MissionText" => new List<(TextElement, List<KeyedText>)>
                { (Find("MissionText"), LevelTable.All.Select(l => new KeyedText(l.Mission, l.MissionKeys)).ToList()) },
            "StoryText" => new() { (Components<Story>(h)[0].story_statement_text!, Components<Story>(h).Select(s => (KeyedText)s.missionStatements).Distinct().ToList()) },
            "Tip" => Components<TipPages>(h).Select(p => (p.Text!, p.Tips.ToList())).ToList(),
            _ => new() { (Find("Goal"), Goals(scene == "Level1" ? 1 : 2).Select(g => new KeyedText(g, AdventureHud.GoalKeys)).ToList()) },
        };
        // Without a box the loop below would have nothing to check and the test would pass, for
        // instance when a scene holds no tip strip.
        Assert.NotEmpty(boxes);

        var lines = new List<(int Start, int Length)>();
        var faults = new List<string>();
        foreach (var (box, english) in boxes)
        {
            // Guards against a nearly empty source list, which would pass while testing next to
            // nothing.
            Assert.True(english.Count >= 3, $"{boxName} has {english.Count} texts");
            var r = UiLayout.Resolve(box.SceneObject, out float ppu);
            float size = box.FontSize * ppu;
            foreach (var e in english)
            {
                // The English text is the key to its translations, so one reworded in the game but
                // not in the lists is caught here.
                Assert.True(LanguageLists.IndexOf(e.English) >= 0, $"\"{e.English}\" has no translations");
                for (int lang = 0; lang < Languages.Count; lang++)
                {
                    var text = e.In(lang);
                    float fitted = TextLayout.Fit(text, size, r.Width, r.Height, box.Wrap, measure, lines);
                    float blockH = lines.Count * measure.LineHeight(fitted) - (measure.LineHeight(fitted) - fitted);
                    // Unlike the check of tagged texts, the height limit holds for a single line
                    // too.
                    if (blockH > r.Height + 0.5f || lines.Max(l => measure.Width(text.AsSpan(l.Start, l.Length), fitted)) > r.Width + 0.5f)
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" does not fit {boxName} ({r.Width:0} x {r.Height:0} px) even at {fitted:0.#} px");
                    // These are read, not glanced at: a line shrunk to a squint fails too.
                    else if (fitted < size * 0.75f)
                        faults.Add($"{Languages.All[lang].File}: \"{text}\" shrinks to {fitted:0.#} px of {size:0.#} in {boxName}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"at {width}x{height}:\n" + string.Join("\n", faults));

        static TextElement Find(string name) => SceneObject.Find(name)!.GetComponent<TextElement>()!;
    }

    [Theory]
    [InlineData("AdventureTitle", "title")]
    [InlineData("AdventureTitle", "slots")]
    [InlineData("Level1", "menu")]
    public void Every_text_the_adventure_draws_itself_fits_its_box_in_every_language(string scene, string page)
    {
        var shaper = Shaper.Value;
        if (shaper is null) Assert.Skip("the fonts of every script are not installed on this machine.");
        var measure = new Shaped(shaper!);
        var lines = new List<(int Start, int Length)>();
        var faults = new List<string>();
        // Each language gets a fresh harness, and its index is stored before the scene loads so
        // that the scene starts in that language.
        for (int lang = 0; lang < Languages.Count; lang++)
        {
            using var h = new GameHarness();
            SettingsStore.SetInt(Keys.LocalValue, lang);
            GameContent.RegisterScenes(h.World);
            Screen.SetSize(1280, 720);
            h.World.Scenes.LoadNow(scene);
            h.Frame();
            if (page == "slots")
            {
                var title = Components<TitleScreen>(h)[0];
                // Opens the slot page for loading and picks the first slot, which is empty in a
                // fresh harness, so the notice about it is measured as well.
                title.LoadGame();
                title.ChooseSlot(0);
            }
            if (page == "menu") Components<SaveLoadC>(h)[0].OnOffMenu();
            // The page was changed after the first frame, so another must be drawn before LastPass
            // holds the controls of the page under test.
            h.Frame();
            int drawn = 0;
            foreach (var c in Gui.LastPass)
            {
                if (string.IsNullOrEmpty(c.Text)) continue;
                drawn++;
                // Text may use only what the style's padding leaves of the control's rectangle.
                var inner = c.Rect.Inset(c.Style.Padding);
                float fitted = TextLayout.Fit(c.Text, c.Style.FontSize, inner.Width, inner.Height, c.Style.Wrap, measure, lines);
                float widest = lines.Max(l => measure.Width(c.Text.AsSpan(l.Start, l.Length), fitted));
                float blockH = lines.Count * measure.LineHeight(fitted) - (measure.LineHeight(fitted) - fitted);
                if (widest > inner.Width + 0.5f || (lines.Count > 1 && blockH > inner.Height + 0.5f))
                    faults.Add($"{Languages.All[lang].File}: \"{c.Text}\" does not fit its {c.Kind} of {inner.Width:0} x {inner.Height:0} px even at {fitted:0.#} px");
            }
            // Checked for each language, so a page that failed to open cannot pass by drawing no
            // text.
            Assert.True(drawn >= 3, $"{scene} ({page}) drew {drawn} texts in {Languages.All[lang].File}");
        }
        Assert.True(faults.Count == 0, $"{scene} ({page}):\n" + string.Join("\n", faults));
    }

    static List<T> Components<T>(GameHarness h) where T : Component
    {
        // Inactive components are included, since the story card is hidden when its texts are
        // read.
        var list = new List<T>();
        h.World.CollectComponents(list, activeOnly: false);
        return list;
    }

    /// <summary>Every goal the adventure's display can tell in a map, over the states of its event variables.</summary>
    static List<string> Goals(int map)
    {
        var goals = new List<string>();
        // Three event variables with two states each make eight combinations, one for each value
        // of the three bits.
        foreach (int bits in Enumerable.Range(0, 8))
        {
            // Bit v - 1 decides whether variable v is 0 or 2. For bits = 5 (binary 101), variables
            // 1 and 3 become 2 and variable 2 becomes 0.
            for (int v = 1; v <= 3; v++) GlobalConditionC.eventVar[v] = (bits >> (v - 1) & 1) * 2;
            goals.Add(AdventureHud.Goal(map));
        }
        // The variables are static and outlive this call, so they are set back to zero before the
        // scene or another test reads them.
        Array.Clear(GlobalConditionC.eventVar);
        // Several states may lead to the same goal; duplicates are dropped so that the caller's
        // minimum of three counts different texts.
        return goals.Distinct().ToList();
    }
}
