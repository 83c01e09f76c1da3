/*
 * Checks the typed mission text and the step to the next level. Panel builds a MissonStatements
 * object over a text element, and the tests select the mission through the stored current level
 * before they build it. The handler test calls NextLevelOpen directly and reads the outcome from
 * the store and the active scene.
 */
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Flow;

public class MissionAndNextLevelTests
{
    static (MissonStatements Mission, TextElement Text) Panel(GameHarness h, params string[] missions)
    {
        MissonStatements m = null!;
        TextElement t = null!;
        h.Build(() =>
        {
            var panel = new SceneObject("MissionPanel");
            t = new SceneObject("Text", panel).AddComponent<TextElement>();
            // Leftover text must be cleared even when there is no mission to type.
            t.Text = "placeholder";
            m = panel.AddComponent<MissonStatements>();
            m.missionStatements.AddRange(missions);
            m.tik = new SceneObject("Tick").AddComponent<SoundSource>();
            m.tik.Clip = SoundRecipes.Tick();
        });
        return (m, t);
    }

    [Fact]
    public void The_mission_of_the_level_is_typed_a_letter_each_tenth_of_a_second_with_one_tick_each()
    {
        using var h = new GameHarness(0.01);
        SettingsStore.SetInt(Keys.CurrentLevel, 2);
        var (_, text) = Panel(h, "First", "Go on");
        // The first letter comes with the first frame, so 0.2 seconds later there are three
        // characters: "G", "o" and the space. The space ticks as well, which makes five ticks for
        // "Go on".
        h.Frame();
        Assert.Equal("G", text.Text);
        h.Seconds(0.2);
        Assert.Equal("Go ", text.Text);
        h.Seconds(0.3);
        Assert.Equal("Go on", text.Text);
        Assert.Equal(5, AudioOutput.Headless!.Count(SoundRecipes.Tick().Name));
    }

    /// <summary>
    /// 0 stores no level and supplies one empty mission; 3 lies past the end of a one-item list and
    /// -4 before its start.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-4)]
    public void A_level_with_no_mission_leaves_the_panel_empty(int level)
    {
        using var h = new GameHarness();
        if (level != 0) SettingsStore.SetInt(Keys.CurrentLevel, level);
        var (_, text) = Panel(h, level == 0 ? "" : "Only one");
        h.Seconds(1);
        Assert.Equal("", text.Text);
    }

    /// <summary>
    /// Levels 20 and 40 each end a series, so the current level stays there instead of moving on.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(20, 20)]
    [InlineData(39, 40)]
    [InlineData(40, 40)]
    public void The_next_level_handler_records_the_level_played_and_moves_on_within_its_series(int played, int next)
    {
        using var h = new GameHarness();
        h.World.Scenes.Register(SceneNames.LoadingLevelManager, static () => { });
        SettingsStore.SetInt(Keys.CurrentLevel, played);
        var functions = h.Build(() => new SceneObject("Functions")).AddComponent<LevelManagerFunctions>();
        functions.NextLevelOpen();
        h.Frame();
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(played)));
        // Moving on selects the next level without recording it as played.
        Assert.Equal(0, SettingsStore.GetInt(Keys.Level(played + 1)));
        Assert.Equal(next, SettingsStore.GetInt(Keys.CurrentLevel));
        Assert.Equal(SceneNames.LoadingLevelManager, h.World.Scenes.ActiveName);
    }
}
