/*
 * Moves a job to another key and checks that the texts naming that key follow, in several
 * languages. The first theory stores its settings, loads a real scene and reads the text through
 * Shown. Other tests build the check prompt by hand and read the walking badge without any scene.
 * The last one searches the language files for endings that could not fit every key or number put
 * before them.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Lang;
using Ironfold.Game.Flow;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Lang;

/// <summary>Every text that names a key names the one the player has put that job on, in the chosen language.</summary>
public class BoundKeyTextTests
{
    /// <summary>
    /// The text of <paramref name="where"/>: an element by name, "Panel/Element" for one inside an object whose
    /// name starts with Panel (hidden ones too), or "dialogue" for every line the scene's people say.
    /// </summary>
    static string Shown(GameHarness h, string where)
    {
        // People who are switched off are included, and their lines are joined into one string, so
        // the caller finds the expected words whoever says them.
        if (where == "dialogue")
        {
            var talks = new List<DialogueEvent>();
            h.World.CollectComponents(talks, activeOnly: false);
            return string.Join("\n", talks.SelectMany(d => d.Lines));
        }
        var parts = where.Split('/');
        var leaf = parts[^1];
        // Without a slash the first object of that name that has a text is taken. For
        // "ParkedCarControls/Key2" the object must be named Key2 and have an ancestor, at whatever
        // height, whose name starts with ParkedCarControls.
        var found = h.World.AllObjects().FirstOrDefault(o => o.Name == leaf && o.GetComponent<TextElement>() is not null
            && (parts.Length == 1 || Ancestors(o).Any(a => a.Name.StartsWith(parts[0], StringComparison.Ordinal))));
        Assert.True(found is not null, $"no text \"{where}\"");
        return found!.GetComponent<TextElement>()!.Text;
    }

    /// <summary>
    /// Starts at the parent, so an object is not its own ancestor, and ends after the root.
    /// </summary>
    static IEnumerable<SceneObject> Ancestors(SceneObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent) yield return t.SceneObject;
    }

    /// <summary>
    /// The columns are scene, level, language index, the game's key, the key it is moved to, where
    /// to look and the words expected. In the first case the job of 2 goes to 8, so the tip lists
    /// 1, 8 and 3.
    /// </summary>
    [Theory]
    [InlineData("Loading", 0, 13, Key.Digit2, Key.Digit8, "Tip", "1, 8 ve 3 ile ekskavatöre, jete ya da arabaya dönüş.")]
    [InlineData("Gameplay", 8, 0, Key.Space, Key.B, "ParkedCarControls/Key2", "B   handbrake")]
    [InlineData("Gameplay", 8, 8, Key.W, Key.Up, "ParkedCarControls/Key0", "\u2191 / S   Gas und Bremse")]
    [InlineData("Gameplay", 18, 7, Key.E, Key.R, "HelicopterControls/Key2", "R   상승")]
    [InlineData("Gameplay", 18, 14, Key.A, Key.J, "HelicopterControls/Key1", "J / D   หมุน")]
    [InlineData("Level1", 0, 6, Key.E, Key.K, "Goal", "井戸のそばの番人イルサと話そう    [K]で調べる")]
    [InlineData("Level1", 0, 9, Key.H, Key.P, "Potions", "Зелья 1   [P]")]
    [InlineData("Level1", 0, 13, Key.Digit2, Key.Digit9, "dialogue", "Çağırmak için 9\u00a0tuşuna bas.")]
    [InlineData("Level1", 0, 7, Key.H, Key.P, "dialogue", "P\u00a0키를 눌러 마셔요.")]
    public void A_text_that_names_a_key_names_the_key_the_player_bound(string scene, int level, int language, Key game, Key bound, string where, string expected)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt(Keys.LocalValue, language);
        // A level of 0 marks a case that stores no level.
        if (level > 0) SettingsStore.SetInt(Keys.CurrentLevel, level);
        // The binding, like the language, is set before the scene loads, so the case tests the
        // text as first built and not a later refresh.
        KeyBindings.Rebind(game, bound);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        h.Frames(3);
        Assert.Contains(expected, Shown(h, where));
    }

    [Fact]
    public void The_check_prompt_names_the_key_the_check_was_moved_to()
    {
        using var h = new GameHarness();
        KeyBindings.Rebind(Key.E, Key.K);
        h.Build(() =>
        {
            // The eyes are at height 1. The villager's box reaches from the ground to height 2 and
            // its near face is at z = 1, so it stands straight ahead of them.
            var eyes = new SceneObject("Eyes", new SceneObject("Hero") { Tag = "Player" });
            eyes.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            eyes.AddComponent<PlayerActivateEvent>();
            var villager = new SceneObject("Villager") { Tag = PlayerActivateEvent.TriggerEventTag };
            villager.Transform.Position = new Vector3(0f, 0f, 1.5f);
            var body = villager.AddComponent<BoxCollider>();
            body.Size = new Vector3(1f, 2f, 1f);
            body.Center = new Vector3(0f, 1f, 0f);
            villager.AddComponent<EventActivator>();
        });
        h.Frames(2);
        // The prompt is drawn by Gui and is no element of the scene, so it is looked up among the
        // last pass's draw calls.
        Assert.Contains(Gui.LastPass, c => c.Kind == GuiKind.Label && c.Text == "[K] Check");
    }

    [Fact]
    public void The_walking_sticks_badge_names_the_four_keys_as_bound_and_follows_a_change()
    {
        using var h = new GameHarness();
        Assert.Equal("WASD", KeyLabels.MoveBadge);
        KeyBindings.Rebind(Key.W, Key.Up);
        // The badge keeps the order W, A, S, D whatever the keys are: the arrow takes the first
        // place, and L later takes the last.
        Assert.Equal("\u2191ASD", KeyLabels.MoveBadge);
        KeyBindings.Rebind(Key.D, Key.L);
        Assert.Equal("\u2191ASL", KeyLabels.MoveBadge);
        KeyBindings.ResetToDefault();
        Assert.Equal("WASD", KeyLabels.MoveBadge);
    }

    /// <summary>
    /// An ending whose form follows the last sound of what fills a place: right for one key or number, wrong for
    /// another. A Turkish case ending after an apostrophe; a Korean particle that has two forms.
    /// </summary>
    [Theory]
    [InlineData(13, @"\{\d+\}'")]
    [InlineData(7, @"\{\d+\}(은|는|이|가|을|를|와|과|로|으로|나|이나|랑|이랑)")]
    public void No_translation_glues_to_a_place_an_ending_that_depends_on_what_fills_it(int language, string ending)
    {
        // The patterns match a place such as {0} with the ending directly behind it. Putting a
        // fixed word between them avoids this, as in "9 tuşuna", where the ending belongs to the
        // word. A text with no translation would make IsMatch throw on null.
        var glued = LanguageLists.English
            .Select(e => LanguageLists.Translation(language, e)!)
            .Where(t => System.Text.RegularExpressions.Regex.IsMatch(t, ending))
            .ToList();
        Assert.True(glued.Count == 0, string.Join("\n", glued));
    }
}
