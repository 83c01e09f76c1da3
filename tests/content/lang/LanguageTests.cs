/*
 * Checks the language files against the English list, and the scenes against the files. Two tests
 * compare the files alone, and a theory goes through each registered scene and looks up its tagged
 * texts. The others run a scene in a chosen language and compare what it shows, some with a key
 * moved first. Language 0 is English and the translations start at 1. Where a test stores a
 * language or moves a key beforehand, it does so before loading the scene, so the texts are tested
 * as they are built.
 */
using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Game.Flow;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

public class LanguageTests
{
    /// <summary>
    /// Uses a bare World because xUnit asks for theory data before there is a test instance or a
    /// harness.
    /// </summary>
    static List<string> SceneNames()
    {
        var world = new World();
        GameContent.RegisterScenes(world);
        var names = new List<string>();
        for (int i = 0; i < world.Scenes.Count; i++) names.Add(world.Scenes.NameAt(i));
        return names;
    }

    /// <summary>
    /// Each registered scene becomes a case of its own, so a scene added to the registration is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> RegisteredScenes() => new(SceneNames());

    [Fact]
    public void Every_language_file_translates_exactly_the_English_texts_and_none_is_blank()
    {
        var english = LanguageLists.English;
        Assert.NotEmpty(english);
        var faults = new List<string>();
        // Starts at 1, since English is the list the others are measured against.
        for (int lang = 1; lang < Languages.Count; lang++)
        {
            var file = Languages.All[lang].File;
            var keys = LanguageLists.Translated(lang);
            foreach (var e in english)
            {
                var t = LanguageLists.Translation(lang, e);
                if (t is null) faults.Add($"{file}.json has no translation of \"{e}\"");
                else if (string.IsNullOrWhiteSpace(t)) faults.Add($"{file}.json translates \"{e}\" as a blank");
            }
            // The loop above finds English texts that a file lacks; this one finds the reverse,
            // keys that the English list does not hold and for which IndexOf is negative.
            foreach (var k in keys)
                if (LanguageLists.IndexOf(k) < 0) faults.Add($"{file}.json translates \"{k}\", which en.json does not list");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_translation_keeps_the_places_of_its_English_format()
    {
        // A place lost drops a number from the line; one too many stops the format when the line is made.
        static string Places(string s) => string.Join(" ", System.Text.RegularExpressions.Regex.Matches(s, @"\{\d+\}").Select(m => m.Value).Order());
        // Places are sorted before they are compared, so a translation may change their order:
        // "{1}: {0}" and "{0}: {1}" both give "{0} {1}". Repeats count, so {0} used twice does not
        // match {0} used once.
        var faults = new List<string>();
        // A missing translation is passed over here; the test of the files' entries reports it.
        foreach (var e in LanguageLists.English)
            for (int lang = 1; lang < Languages.Count; lang++)
                if (LanguageLists.Translation(lang, e) is { } t && Places(t) != Places(e))
                    faults.Add($"{Languages.All[lang].File}.json: \"{t}\" has the places \"{Places(t)}\", \"{e}\" has \"{Places(e)}\"");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void Every_tagged_text_names_an_entry_of_all_seventeen_lists_and_has_every_translation(string scene)
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frames(2);

        var translators = new List<TranslationAlgorithm>();
        // Takes in translators on hidden objects, whose texts would otherwise go unchecked until a
        // panel opened.
        h.World.CollectComponents(translators, activeOnly: false);
        var faults = new List<string>();
        foreach (var t in translators)
        {
            int count = t.English_Lang.Count;
            // One index serves all the lists, so they must be equally long; a shorter one would
            // have no string for the last indexes.
            for (int lang = 0; lang < TranslationAlgorithm.LanguageCount; lang++)
                if (t.ListOf(lang)!.Count != count)
                    faults.Add($"{Languages.All[lang].File}: {t.ListOf(lang)!.Count} strings, English has {count}");
            foreach (var element in t.LocalizeAbleText)
            {
                var name = element.SceneObject.Name;
                // A tagged object's name is its index into the lists. NumberStyles.None accepts
                // digits only, so "-1" and " 3" are refused, and so is an index equal to the
                // count, since the last valid one is a place lower.
                if (!int.TryParse(name, System.Globalization.NumberStyles.None, null, out int k) || k >= count)
                {
                    faults.Add($"the text \"{name}\" is named with no index of the lists");
                    // Skips the lookup below, which needs a valid index.
                    continue;
                }
                var english = t.English_Lang[k];
                // A valid index is not enough: the English string it leads to must also be listed
                // in the language files.
                if (LanguageLists.IndexOf(english) < 0) faults.Add($"\"{english}\" is tagged but has no translations in the language files");
            }
        }
        Assert.True(faults.Count == 0, $"scene '{scene}':\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The caller owns the harness that is returned and disposes it.
    /// </summary>
    static GameHarness OpenLanguagesScene()
    {
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(LanguagesScene.Name);
        h.Frames(2);
        return h;
    }

    /// <summary>
    /// Reads the button's first child, so the label has to stay ahead of other children.
    /// </summary>
    static TextElement Label(string button) => SceneObject.Find(button)!.Transform.GetChild(0).SceneObject.GetComponent<TextElement>()!;

    [Fact]
    public void The_panel_has_a_button_per_language_in_its_own_name_and_a_press_stores_and_shows_that_language()
    {
        using var h = OpenLanguagesScene();
        for (int i = 0; i < Languages.Count; i++)
            Assert.Equal(Languages.All[i].OwnName, Label("LanguageButton" + i).Text);

        // This element is kept and read again after the press, so the open panel has to change its
        // text in place.
        var close = Label("CloseLanguagePanel");
        Assert.Equal("Close", close.Text);
        h.ClickButton("LanguageButton9");
        h.Frame();
        Assert.Equal(9, SettingsStore.GetInt(Keys.LocalValue));
        Assert.Equal("Закрыть", close.Text);
        // The chosen button takes the accent colour, while the English one, in force until the
        // press, has the plain colour.
        Assert.Equal(UiTheme.Accent, SceneObject.Find("LanguageButton9")!.GetComponent<UiImage>()!.Color);
        Assert.Equal(UiTheme.Button, SceneObject.Find("LanguageButton0")!.GetComponent<UiImage>()!.Color);

        h.ClickButton("CloseLanguagePanel");
        h.Frame();
        Assert.Null(SceneObject.Find(LanguagePanel.Name));
    }

    /// <summary>
    /// Only F is moved, to K, so K must appear where the punch and the ride are named while the
    /// other keys keep their own names. The whole line is compared, spaces and line breaks
    /// included.
    /// </summary>
    [Theory]
    [InlineData("Gameplay", "Keys", "WASD ход  ·  K удар  ·  Q E способности  ·  1 2 3 превращение  ·  X робот  ·  Esc пауза")]
    [InlineData("Level1", "Keys", "WASD ходьба   Space прыжок\nJ атака   1 2 3 умения\nE осмотр   K верхом   H зелье\nEsc меню и сохранение")]
    public void A_line_of_keys_names_the_keys_as_the_player_bound_them_in_the_chosen_language(string scene, string element, string expected)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, 9);
        SettingsStore.SetInt(Keys.CurrentLevel, 1);
        // The punch, which is also the ride, moved to K.
        Ironfold.Platform.Input.KeyBindings.Rebind(Ironfold.Platform.Input.Key.F, Ironfold.Platform.Input.Key.K);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frame();
        Assert.Equal(expected, SceneObject.Find(element)!.GetComponent<TextElement>()!.Text);
    }

    /// <summary>
    /// The expected words are a part of the mission's text. In the first case the punch moves from
    /// F to K, so the line says K, while W A S D, Q and E stay as they were.
    /// </summary>
    [Theory]
    [InlineData("Gameplay", 1, 9, Key.F, Key.K, "Ходите на W A S D и бейте на K; Q и E запускают способности.")]
    [InlineData("Gameplay", 8, 0, Key.C, Key.V, "(press V beside it)")]
    [InlineData("Gameplay", 10, 6, Key.Digit1, Key.Digit7, "ショベルカーに変形（7）して放水砲（F）")]
    [InlineData("Gameplay", 4, 8, Key.W, Key.Up, "↑ fährt, A und D lenken, F feuert die Kanone.")]
    [InlineData("TrainingYard", 1, 1, Key.E, Key.R, "essayez un pouvoir avec Q ou R.")]
    public void A_mission_names_the_keys_as_the_player_bound_them_in_the_chosen_language(string scene, int level, int language, Key game, Key bound, string expected)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, language);
        SettingsStore.SetInt(Keys.CurrentLevel, level);
        Ironfold.Platform.Input.KeyBindings.Rebind(game, bound);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frame();
        var missions = SceneObject.Find("MissionPanel")!.GetComponent<MissonStatements>()!.missionStatements;
        // Levels count from 1 and the list from 0, so level 8 reads entry 7.
        Assert.Contains(expected, missions[level - 1]);
    }

    [Fact]
    public void The_tip_button_turns_the_tips_over_in_the_chosen_language_naming_the_keys_as_bound()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, 9);
        SettingsStore.SetInt(Keys.CurrentLevel, 1);
        KeyBindings.Rebind(Key.Digit3, Key.Digit7);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow("Gameplay");
        h.Frames(2);
        var tip = SceneObject.Find("Tip")!.GetComponent<TextElement>()!;
        // Holds the tip shown on loading and then one for each of two clicks, so the final
        // comparison checks the order too. The third tip names 2, which was not moved, and 7,
        // where the job of 3 now is.
        var shown = new List<string> { tip.Text };
        for (int i = 0; i < 2; i++)
        {
            h.ClickAt("TipButton");
            h.Frame();
            shown.Add(tip.Text);
        }
        Assert.Equal(new[]
        {
            "Каждый побеждённый робот даёт 100 монет — при победе и поражении.",
            "Чем больше здоровья сохраните, тем больше звёзд.",
            "Далеко идти? Станьте самолётом или машиной: 2 или 7.",
        }, shown);
    }

    [Fact]
    public void A_scene_built_after_a_choice_shows_it_from_its_first_frame_and_Now_gives_the_same_language()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, 14);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(LanguagesScene.Name);
        // A single frame is run, so a text translated only later would fail.
        h.Frame();
        // The element is named after its index in the lists, so it is found by the index of
        // "Play"; First throws if no object has that name and a text.
        var play = h.World.AllObjects().Select(o => o.GetComponent<TextElement>()).First(t => t is not null && t.SceneObject.Name == LanguageLists.IndexOf("Play").ToString());
        Assert.Equal("เล่น", play!.Text);
        Assert.Equal("เล่น", Texts.Now("Play"));
        // A text that is in no list comes back as it was given.
        Assert.Equal("no such text", Texts.Now("no such text"));
    }
}
