using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Content.Robots;
using Ironfold.Game.Flow;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

/// <summary>The screens a player passes through, shown in Russian, Korean and Hindi: no English phrase is left on them, nor in what they hold to show later.</summary>
public class UntranslatedTests
{
    /// <summary>
    /// The player's screens (the scenes of them the build has), each with the level it is opened for where that
    /// changes its texts: a level of each series.
    /// </summary>
    static readonly (string Scene, int Level)[] PlayerScreens =
    {
        ("Startup", 0), ("Main_Scene", 0), ("LoadingInapp", 0), ("LoadingMainMenu", 0), ("LoadingLevelManager", 0), ("Loading", 0),
        ("Shop", 0), ("ShopBikes", 0), ("LevelSelection", 0), ("Gameplay", 4), ("Gameplay", 27), ("TrainingYard", 0),
        ("AdventureTitle", 0), ("Level1", 0), ("Level2", 0),
    };

    /// <summary>
    /// Names that stay as they are in every language: the game's, the robots' and the hero's, each language's own
    /// name on its button, and the keys as their caps show them.
    /// </summary>
    static readonly HashSet<string> Names = new(
        new[] { "IRONFOLD", "Ironfold", "Rook" }.Concat(RobotDesigns.All.Select(d => d.Title)).Concat(Enum.GetValues<Key>().Select(KeyLabels.Of)).Concat(Languages.All.SelectMany(l => l.OwnName.Split(' '))),
        StringComparer.Ordinal);

    /// <summary>Languages in scripts other than Latin, where a Latin word left on a screen stands out: Russian, Korean, Hindi.</summary>
    static readonly int[] OtherScripts = { 9, 7, 11 };

    public static TheoryData<string, int, int> Screens()
    {
        var world = new World();
        GameContent.RegisterScenes(world);
        var data = new TheoryData<string, int, int>();
        foreach (var (scene, level) in PlayerScreens.Where(s => world.Scenes.IndexOf(s.Scene) >= 0))
            foreach (int language in OtherScripts) data.Add(scene, level, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_a_language_of_another_script_no_text_of_a_player_screen_is_left_in_English(string scene, int level, int language)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, language);
        if (level > 0) SettingsStore.SetInt(Keys.CurrentLevel, level);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frames(30);

        var shown = new List<(string Text, string Where)>();
        var texts = new List<TextElement>();
        h.World.CollectComponents(texts, activeOnly: false);
        shown.AddRange(texts.Where(t => !t.SceneObject.IsTemplate).Select(t => (t.Text, t.SceneObject.Name)));
        shown.AddRange(Gui.LastPass.Where(c => c.Text is not null).Select(c => (c.Text!, $"GUI {c.Kind}")));
        // What the scene keeps to show later: the missions and stories it types, the lines its people say.
        var missions = new List<MissonStatements>();
        h.World.CollectComponents(missions, activeOnly: false);
        shown.AddRange(missions.SelectMany(m => m.missionStatements).Select(t => (t, "mission")));
        var stories = new List<Story>();
        h.World.CollectComponents(stories, activeOnly: false);
        shown.AddRange(stories.Select(s => (s.missionStatements, "story")));
        var talks = new List<DialogueEvent>();
        h.World.CollectComponents(talks, activeOnly: false);
        shown.AddRange(talks.SelectMany(d => d.Lines.Prepend(d.Speaker)).Select(t => (t, "dialogue")));

        var left = shown.Where(s => LooksEnglish(s.Text)).Select(s => $"\"{s.Text}\" ({s.Where})").Distinct().ToList();
        Assert.True(left.Count == 0, $"scene '{scene}' shows English in {Languages.All[language].File}:\n" + string.Join("\n", left));
    }

    [Fact]
    public void In_Russian_the_adventure_slot_page_and_its_notice_are_translated_too()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, 9);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow("AdventureTitle");
        h.Frame();
        var title = SceneObject.Find("TitleScreen")!.GetComponent<TitleScreen>()!;
        title.LoadGame();
        Assert.False(title.ChooseSlot(0));
        h.Frame();

        var drawn = Gui.LastPass.Select(c => c.Text).OfType<string>().ToList();
        Assert.Contains("Ячейка 1 — пусто", drawn);
        Assert.Equal("Ячейка 1 пуста.", title.Notice);
        Assert.DoesNotContain(drawn, LooksEnglish);
    }

    /// <summary>A run of Latin words with a lower-case word of three letters or more, such as a phrase or a label, and not a name.</summary>
    static bool LooksEnglish(string text)
    {
        foreach (var word in text.Split(new[] { ' ', '\n', ',', '.', ':', '!', '?', '(', ')', '/', '<', '>', '"', ';', '[', ']' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Names.Contains(word) || word.Length < 3) continue;
            if (word.All(c => c is >= 'a' and <= 'z' || c is >= 'A' and <= 'Z' || c == '\'') && word.Any(char.IsLower) && (char.IsLower(word[0]) || text.Contains(' ')))
                return true;
        }
        return false;
    }
}
