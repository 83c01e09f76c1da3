using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

/// <summary>The screens a player passes through, shown in Russian: no English phrase is left on them.</summary>
public class UntranslatedTests
{
    /// <summary>
    /// The player's screens whose builders tag all their texts (the scenes of them the build has). The
    /// level-selection and gameplay screens join this list as their texts are tagged.
    /// </summary>
    static readonly string[] PlayerScreens = { "Startup", "Main_Scene", "LoadingInapp", "LoadingMainMenu", "LoadingLevelManager", "Loading", "Shop", "ShopBikes" };

    /// <summary>Names that stay as they are in every language, with each language's own name on its button.</summary>
    static readonly HashSet<string> Names = new(
        new[] { "IRONFOLD", "Ironfold" }.Concat(Languages.All.SelectMany(l => l.OwnName.Split(' '))), StringComparer.Ordinal);

    public static TheoryData<string> Screens()
    {
        var world = new World();
        GameContent.RegisterScenes(world);
        return new TheoryData<string>(PlayerScreens.Where(s => world.Scenes.IndexOf(s) >= 0));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void In_Russian_no_text_of_a_player_screen_is_left_in_English(string scene)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, 9);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frames(30);

        var texts = new List<TextElement>();
        h.World.CollectComponents(texts, activeOnly: false);
        var left = texts.Where(t => !t.SceneObject.IsTemplate && LooksEnglish(t.Text)).Select(t => $"\"{t.Text}\" ({t.SceneObject.Name})").Distinct().ToList();
        Assert.True(left.Count == 0, $"scene '{scene}' shows English in Russian:\n" + string.Join("\n", left));
    }

    /// <summary>A run of Latin words with a lower-case word of three letters or more, such as a phrase or a label, and not a name.</summary>
    static bool LooksEnglish(string text)
    {
        foreach (var word in text.Split(new[] { ' ', '\n', ',', '.', ':', '!', '?', '(', ')', '/', '<', '>' }, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Names.Contains(word) || word.Length < 3) continue;
            if (word.All(c => c is >= 'a' and <= 'z' || c is >= 'A' and <= 'Z' || c == '\'') && word.Any(char.IsLower) && (char.IsLower(word[0]) || text.Contains(' ')))
                return true;
        }
        return false;
    }
}
