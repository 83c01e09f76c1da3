/*
 * Drives the level selection by keys and clicks and checks it against the progress in the settings
 * store. Open does the shared work: it writes completed levels and stars, loads the scene and, if
 * asked, picks a series; the small helpers then read locks and highlights off the icons. Icons and
 * star lists are indexed from 0 while levels count from 1, and levels 21 to 40 form the second
 * series. The caller owns the harness Open returns and disposes it.
 */
using Ironfold.Content;
using Ironfold.Content.LevelSelect;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.LevelSelect;

/// <summary>The level selection as the player meets it: the series screen, then locks, highlights and stars.</summary>
public class LevelSelectionTests
{
    /// <summary>The scene opened on a store holding these levels completed (with these stars), series chosen.</summary>
    static (GameHarness H, LevelManager M) Open(int series, IEnumerable<int>? completed = null, Dictionary<int, int>? stars = null)
    {
        // Progress is stored before the scene loads, so the selection starts up with it in place.
        // Series 0 leaves the series screen showing; 1 and 2 press the matching digit key.
        var h = new GameHarness();
        foreach (var level in completed ?? []) SettingsStore.SetInt(Keys.Level(level), 1);
        foreach (var (level, n) in stars ?? new()) SettingsStore.SetInt(Keys.Stars(level), n);
        GameContent.RegisterScenes(h.World);
        // Gives the scenes that a click can lead to an empty body if they are not registered yet,
        // so a test can assert the active scene's name without running what follows.
        foreach (var next in new[] { SceneNames.Loading, SceneNames.LoadingLevelManager, SceneNames.LoadingInapp })
            if (h.World.Scenes.IndexOf(next) < 0) h.World.Scenes.Register(next, static () => { });
        h.World.Scenes.LoadNow(LevelSelectScene.Name);
        h.Frames(2);
        var m = SceneObject.Find("LevelManager")!.GetComponent<LevelManager>()!;
        if (series > 0)
        {
            h.Tap(series == 1 ? Key.Digit1 : Key.Digit2);
            h.Frames(2);
        }
        return (h, m);
    }

    /// <summary>
    /// The icon's second child is its lock, and the level is locked while that child is switched
    /// on.
    /// </summary>
    static bool Locked(LevelManager m, int level) => m.MadIcons[level - 1].Transform.GetChild(1).SceneObject.ActiveSelf;

    /// <summary>
    /// The pulse is read from whether the icon's animation controller is enabled, not from any
    /// movement.
    /// </summary>
    static bool Highlighted(LevelManager m, int level) => m.MadIcons[level - 1].GetComponent<AnimationController>()!.Enabled;

    /// <summary>
    /// Returns level numbers, not indices: 1 to 20 for series 1, 21 to 40 otherwise.
    /// </summary>
    static int[] Playable(LevelManager m, int series)
    {
        int first = series == 1 ? 1 : 21;
        return Enumerable.Range(first, 20).Where(l => !Locked(m, l)).ToArray();
    }

    /// <summary>
    /// Looks at both series at once, so a highlight on a hidden icon of the other series shows up
    /// too.
    /// </summary>
    static int[] HighlightedLevels(LevelManager m) => Enumerable.Range(1, 40).Where(l => Highlighted(m, l)).ToArray();

    [Fact]
    public void A_first_run_shows_the_series_screen_then_only_the_first_level_of_each_series_playable_and_pulsing()
    {
        var (h, m) = Open(0);
        using var _ = h;
        Assert.True(m.level_selection_scrn!.ActiveSelf);
        Assert.Equal(40, m.TotalNumberOfLevels);
        Assert.All(m.Stars1.Concat(m.Stars2).Concat(m.Stars3), s => Assert.False(s.ActiveSelf));

        h.Tap(Key.Digit1);
        h.Frames(2);
        Assert.False(m.level_selection_scrn.ActiveSelf);
        Assert.Equal(1, LevelManager.levelMode);
        Assert.Equal(new[] { 1 }, Playable(m, 1));
        Assert.Equal(new[] { 1 }, HighlightedLevels(m));
        // Indices 20 to 39 are levels 21 to 40, whose icons must be hidden while series 1 is on
        // show.
        Assert.All(Enumerable.Range(20, 20), i => Assert.False(m.MadIcons[i].ActiveSelf));

        // The grid's back button returns to the series screen; series 2 starts at level 21 on its own.
        h.Tap(Key.Escape);
        h.Frames(2);
        Assert.True(m.level_selection_scrn.ActiveSelf);
        h.Tap(Key.Digit2);
        h.Frames(2);
        Assert.Equal(new[] { 21 }, Playable(m, 2));
        // Contains and not equality, because the list spans both series and level 1 was pulsing a
        // moment ago.
        Assert.Contains(21, HighlightedLevels(m));
        Assert.All(Enumerable.Range(0, 20), i => Assert.False(m.MadIcons[i].ActiveSelf));
    }

    /// <summary>
    /// The second row leaves a gap: with 1 and 3 completed, level 2 stays locked and 4 opens, since
    /// the next level follows the highest completed one and not the first missing one. In the last
    /// row all twenty are done, so nothing pulses, not even level 21 of the other series.
    /// </summary>
    public static TheoryData<int[], int[], int[]> Progress() => new()
    {
        // completed, playable afterwards, pulsing
        { new[] { 1 }, new[] { 1, 2 }, new[] { 2 } },
        { new[] { 1, 3 }, new[] { 1, 3, 4 }, new[] { 4 } },
        { Enumerable.Range(1, 20).ToArray(), Enumerable.Range(1, 20).ToArray(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void Completed_levels_open_and_the_one_after_the_highest_is_next(int[] completed, int[] playable, int[] pulsing)
    {
        var (h, m) = Open(1, completed);
        using var _ = h;
        Assert.Equal(playable, Playable(m, 1));
        Assert.Equal(pulsing, HighlightedLevels(m));
    }

    [Fact]
    public void Stars_show_as_stored_and_a_value_outside_one_to_three_shows_none()
    {
        // Level 4 is given the value 4 to probe just past the top of the range.
        var (h, m) = Open(1, [1, 2, 3, 4], new() { [1] = 1, [2] = 2, [3] = 3, [4] = 4 });
        using var _ = h;
        // Each list holds one star per level, and a rating lights the lists up to its number: 2
        // switches on Stars1 and Stars2.
        bool[] Shown(int level) => new[] { m.Stars1, m.Stars2, m.Stars3 }.Select(l => l[level - 1].ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, Shown(1));
        Assert.Equal(new[] { true, true, false }, Shown(2));
        Assert.Equal(new[] { true, true, true }, Shown(3));
        Assert.Equal(new[] { false, false, false }, Shown(4));
    }

    [Fact]
    public void A_click_on_a_locked_icon_does_nothing_and_a_playable_one_writes_its_level_and_loads_the_gameplay_loading_screen()
    {
        var (h, m) = Open(1, [1]);
        using var _ = h;
        // With level 1 completed, 1 and 2 are playable, so level 5 is a locked icon.
        h.ClickAt("Level5");
        h.Frames(2);
        // Asks for the key itself, because a missing key and a stored 0 would read the same
        // through GetInt.
        Assert.False(SettingsStore.HasKey(Keys.CurrentLevel));
        Assert.Equal(LevelSelectScene.Name, h.World.Scenes.ActiveName);

        h.ClickAt("Level2");
        h.Frame();
        Assert.Equal(2, SettingsStore.GetInt(Keys.CurrentLevel));
        Assert.Equal(SceneNames.Loading, h.World.Scenes.ActiveName);
    }

    [Fact]
    public void Reset_asks_first_then_clears_only_the_series_on_show()
    {
        var (h, m) = Open(2, [1, 2, 21, 22], new() { [1] = 3, [21] = 2, [22] = 1 });
        using var _ = h;
        h.ClickAt("ResetButton");
        // The first button must leave the store alone; the clearing waits for the confirmation.
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(21)));
        h.ClickAt("ResetYes");
        h.Frame();
        Assert.Equal(SceneNames.LoadingLevelManager, h.World.Scenes.ActiveName);

        // Levels and stars of series 2 must read 0, while those of series 1 keep their values on
        // the next line.
        Assert.Equal(new[] { 0, 0, 0, 0 }, new[] { Keys.Level(21), Keys.Level(22), Keys.Stars(21), Keys.Stars(22) }.Select(k => SettingsStore.GetInt(k)));
        Assert.Equal(new[] { 1, 1, 3 }, new[] { Keys.Level(1), Keys.Level(2), Keys.Stars(1) }.Select(k => SettingsStore.GetInt(k)));
    }
}
