/*
 * Loads the real scenes into a GameHarness, steps its clock by frames or seconds and looks at
 * which objects show. xUnit builds a new instance for each test case, so each starts with its own
 * harness, prepared by Begin. RestartProgram flushes the settings, restarts the harness and runs
 * Begin again, which lets a test check what outlives a run. Tests of the menu mostly enter through
 * OpenMenu, which waits until the first-visit bar is gone. Timed behaviour is checked just before
 * and just after the expected moment.
 */
using Ironfold.Content;
using Ironfold.Content.FrontDoor;
using Ironfold.Game.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FrontDoor;

/// <summary>The start-up scene, the loading screens and the main menu, played through their scenes.</summary>
public sealed class FrontDoorTests : IDisposable
{
    GameHarness h = new();
    readonly List<string> opened = new();

    public FrontDoorTests() => Begin();

    /// <summary>
    /// Runs for a new harness and again after each restart, because the scenes must be registered
    /// with the world that h holds at that time. Links the game opens land in the opened list
    /// instead of a browser.
    /// </summary>
    void Begin()
    {
        GameContent.RegisterScenes(h.World);
        Application.UrlOpener = opened.Add;
    }

    void RestartProgram()
    {
        // Settings must be written out before the restart, since the tests that use it expect
        // Keys.Tutorial and Keys.Rated to survive.
        SettingsStore.Flush();
        h.Restart();
        Begin();
    }

    public void Dispose() => h.Dispose();

    string Active => h.World.Scenes.ActiveName;

    /// <summary>
    /// Null stands for hidden as well as absent, because the lookup passes over inactive objects.
    /// </summary>
    static SceneObject? Shown(string name) => SceneObject.Find(name);

    [Fact]
    public void The_first_run_waits_on_the_tutorial_and_every_later_start_goes_to_the_menu_after_exactly_three_seconds()
    {
        Assert.Equal(StartupScene.Name, h.World.Scenes.NameAt(0));
        h.World.Scenes.LoadNow(0);
        // Ten times the wait of a later start, so a timer running on behind the tutorial would
        // show up here.
        h.Seconds(30);
        Assert.Equal(StartupScene.Name, Active);
        Assert.NotNull(Shown("TutorialWindow"));
        Assert.NotNull(Shown("SkipButton"));

        h.ClickAt("SkipButton");
        h.Frame();
        Assert.Equal(MainMenuScene.Name, Active);
        Assert.Equal(1, SettingsStore.GetInt(Keys.Tutorial));

        RestartProgram();
        h.World.Scenes.LoadNow(0);
        Assert.Null(Shown("TutorialWindow"));
        // 2.98 s and then 0.05 s more bracket the switch: still start-up before three seconds, the
        // menu by 3.03.
        h.Seconds(2.98);
        Assert.Equal(StartupScene.Name, Active);
        h.Seconds(0.05);
        Assert.Equal(MainMenuScene.Name, Active);
    }

    [Theory]
    [InlineData("LoadingInapp", "Shop")]
    [InlineData("LoadingMainMenu", "Main_Scene")]
    [InlineData("LoadingLevelManager", "LevelSelection")]
    [InlineData("Loading", "Gameplay")]
    public void Each_loading_screen_shows_the_large_banner_while_its_bar_fills_and_then_leads_on(string loading, string next)
    {
        h.World.Scenes.LoadNow(loading);
        // The target is read before any frame runs, so it has to be set while the scene loads.
        Assert.Equal(next, SceneObject.Find("LoadingHandler")!.GetComponent<LoadingHandling>()!.next_sceneName);
        h.Frame();
        // Held in a local so that its view can still be examined after the scene has changed.
        var banner = SceneObject.Find(AdLookup.BigBanner)!.GetComponent<BigBannerAd>()!;
        Assert.NotNull(banner.bannerView);
        h.Seconds(LoadingScenes.FillSeconds * 0.9);
        Assert.Equal(loading, Active);
        // The last tenth of the bar plus 0.05 s of slack for the switch itself.
        h.Seconds(LoadingScenes.FillSeconds * 0.1 + 0.05);
        Assert.True(banner.bannerView!.IsDestroyed);
        // Scenes of other screens may not be in this build yet; then the request is logged and the screen stays.
        if (h.World.Scenes.IndexOf(next) >= 0) Assert.Equal(next, Active);
        else Assert.True(h.Logged($"Scene '{next}' is not in the build list."));
    }

    [Fact]
    public void The_shops_loading_screen_leads_to_the_shop_the_build_settings_choose()
    {
        var settings = Ironfold.Platform.Config.BuildSettings.Current;
        // The with expressions copy the settings and change only the shop's scene. This has to
        // precede the load, which picks the next scene.
        Ironfold.Platform.Config.BuildSettings.Current = settings with { Shop = settings.Shop with { Scene = "ShopBikes" } };
        h.World.Scenes.LoadNow("LoadingInapp");
        Assert.Equal("ShopBikes", SceneObject.Find("LoadingHandler")!.GetComponent<LoadingHandling>()!.next_sceneName);
    }

    [Fact]
    public void A_loading_screen_entered_from_a_paused_game_runs_its_clock_and_switches()
    {
        // At this scale one second of scaled time takes 100,000 unscaled ones, so a bar left on
        // the paused clock would not fill in the time allowed.
        Time.Scale = 0.00001f;
        h.World.Scenes.LoadNow("LoadingMainMenu");
        h.Seconds(LoadingScenes.FillSeconds + 0.1);
        Assert.Equal(MainMenuScene.Name, Active);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void The_music_of_the_menu_is_kept_once_across_every_return()
    {
        h.World.Scenes.LoadNow(0);
        h.Frame();
        // The start-up scene brings its own object with the same tag; the menu's music must take
        // its place.
        var intro = SceneObject.FindWithTag("sound");
        Assert.NotNull(intro);

        h.World.Scenes.LoadNow(MainMenuScene.Name);
        h.Frame();
        var music = SceneObject.FindWithTag("sound")!;
        Assert.Equal(MainMenuScene.MusicName, music.Name);
        Assert.True(music.GetComponent<SoundSource>()!.IsPlaying);

        // The round includes the start-up scene, whose own tagged sound must now give way, and two
        // returns to the menu, each of which could add a second copy.
        foreach (var scene in new[] { "LoadingInapp", MainMenuScene.Name, StartupScene.Name, MainMenuScene.Name })
        {
            h.World.Scenes.LoadNow(scene);
            h.Frame();
            // Single fails on a leftover duplicate, Same on a replacement that would restart the
            // music.
            Assert.Same(music, Assert.Single(SceneObject.FindAllWithTag("sound")));
        }
        // The copies that gave way never played a note beside it.
        Assert.Equal(1, AudioOutput.Headless!.SoundingCount);
    }

    [Fact]
    public void The_menus_loading_bar_shows_on_the_first_visit_of_a_run_only()
    {
        h.World.Scenes.LoadNow(MainMenuScene.Name);
        h.Frame();
        Assert.NotNull(Shown("BackgroundImage"));
        h.Seconds(MainMenuScene.FirstVisitSeconds * 0.8);
        Assert.NotNull(Shown("BackgroundImage"));
        h.Seconds(MainMenuScene.FirstVisitSeconds * 0.2 + 0.05);
        Assert.Null(Shown("BackgroundImage"));
        // This flag carries over to the next load within the run and must be down for the bar to
        // stay away below.
        Assert.False(Handling.NeedBar);

        h.World.Scenes.LoadNow(MainMenuScene.Name);
        h.Frame();
        Assert.Null(Shown("BackgroundImage"));
        Assert.Null(Shown("FirstVisitBar"));
    }

    [Fact]
    public void A_first_visit_bar_that_stops_a_hair_short_of_full_still_hides()
    {
        h.World.Scenes.LoadNow(MainMenuScene.Name);
        var bar = SceneObject.Find("Fill")!;
        // With the animation off, nothing overwrites the fill amounts set by hand.
        bar.GetComponent<Ironfold.Platform.Animation.LegacyAnimation>()!.Enabled = false;
        bar.GetComponent<UiImage>()!.FillAmount = 0.9f;
        h.Frames(3);
        Assert.NotNull(Shown("BackgroundImage"));
        // The limit for hiding lies above 0.9 and no higher than 0.999, so the bar need not reach
        // exactly 1.
        bar.GetComponent<UiImage>()!.FillAmount = 0.999f;
        h.Frame();
        Assert.Null(Shown("BackgroundImage"));
    }

    void OpenMenu()
    {
        h.World.Scenes.LoadNow(MainMenuScene.Name);
        // Waits out the first-visit bar, which covers the menu, so that clicks reach the buttons.
        h.Seconds(MainMenuScene.FirstVisitSeconds + 0.1);
    }

    [Fact]
    public void Exit_asks_for_a_rating_until_the_player_rated_and_after_that_also_across_a_restart_asks_to_quit()
    {
        OpenMenu();
        h.ClickAt("ExitButton");
        Assert.NotNull(Shown("RateUsPanel"));
        Assert.Null(Shown("ExitPanel"));
        h.ClickAt("RateNo");
        Assert.Null(Shown("RateUsPanel"));

        // Answering No stored no rating, so Exit must ask again.
        h.ClickAt("ExitButton");
        h.ClickAt("RateYes");
        Assert.Null(Shown("RateUsPanel"));
        Assert.Equal(1, SettingsStore.GetInt(Keys.Rated));
        // One link in total also shows that the earlier No opened none.
        Assert.Single(opened);

        RestartProgram();
        OpenMenu();
        h.ClickAt("ExitButton");
        Assert.Null(Shown("RateUsPanel"));
        Assert.NotNull(Shown("ExitPanel"));
        h.ClickAt("ExitNo");
        Assert.Null(Shown("ExitPanel"));
        Assert.False(h.World.QuitRequested);
    }

    [Fact]
    public void Escape_offers_the_rate_or_exit_dialog_whose_parts_come_in_at_zero_two_four_and_five_seconds_and_then_quits()
    {
        OpenMenu();
        h.Tap(Key.Escape);
        h.Frame();
        Assert.NotNull(Shown("RateExitPanel"));
        Assert.NotNull(SceneObject.Find(AdLookup.BigBanner)!.GetComponent<BigBannerAd>()!.bannerView);

        // Which parts are up just before and just after each step of the reveal, from the frame it starts in.
        h.Frame();
        var reveal = SceneObject.Find("RateExitPanel")!.GetComponent<exit_setting>()!;
        var parts = new[] { ("Panel", reveal.BG!), ("Stars", reveal.rate_us!), ("Ask", reveal.rate_us_text!), ("Buttons", reveal.btns!) };
        // Names come out in the order of the parts array, so the expected lists must keep that
        // order.
        string[] Up() => parts.Where(p => p.Item2.ActiveInHierarchy).Select(p => p.Item1).ToArray();
        var checks = new (double At, string[] Up)[]
        {
            (0.0, new[] { "Panel" }),
            (1.98, new[] { "Panel" }),
            (2.02, new[] { "Panel", "Stars" }),
            (3.98, new[] { "Panel", "Stars" }),
            (4.02, new[] { "Panel", "Stars", "Ask" }),
            (4.98, new[] { "Panel", "Stars", "Ask" }),
            (5.02, new[] { "Panel", "Stars", "Ask", "Buttons" }),
        };
        double now = 0;
        foreach (var (at, up) in checks)
        {
            // Steps only the difference to the last check: 1.98 s, then 0.04, then 1.96, and so
            // on.
            h.Seconds(at - now);
            now = at;
            Assert.Equal(up, Up());
        }

        h.ClickAt("RateExitNo");
        Assert.Null(Shown("RateExitPanel"));
        Assert.NotNull(Shown("ExitPanel"));
        h.ClickAt("ExitYes");
        h.Frame();
        Assert.True(h.World.QuitRequested);
    }

    [Fact]
    public void A_dialog_closed_halfway_through_its_reveal_comes_back_whole()
    {
        OpenMenu();
        h.Tap(Key.Escape);
        // After one second only the panel is up, since the stars come at two; the next Escape
        // closes the dialog mid-reveal.
        h.Seconds(1);
        h.Tap(Key.Escape);
        h.Frame();
        Assert.Null(Shown("RateExitPanel"));
        h.Tap(Key.Escape);
        h.Frame();
        // Only a frame has passed since reopening, far less than a full reveal takes, so the
        // dialog did not start its steps over.
        Assert.NotNull(Shown("RateExitNo"));
    }

    [Fact]
    public void Muted_the_game_stays_muted_across_a_visit_elsewhere_and_the_button_says_so()
    {
        OpenMenu();
        Assert.NotNull(Shown("VolumeOn"));
        h.ClickAt("VolumeOn");
        Assert.Equal(0f, Listener.Volume);
        Assert.NotNull(Shown("VolumeOff"));
        Assert.Null(Shown("VolumeOn"));

        // Away and back the way the game goes: through a loading screen, which takes its banner down as it leaves.
        h.World.Scenes.LoadNow("LoadingMainMenu");
        // The sum covers the loading bar and leaves some time on the menu after the switch.
        h.Seconds(LoadingScenes.FillSeconds + MainMenuScene.FirstVisitSeconds);
        Assert.Equal(MainMenuScene.Name, Active);
        Assert.Equal(0f, Listener.Volume);
        Assert.NotNull(Shown("VolumeOff"));
        Assert.Null(Shown("VolumeOn"));

        h.ClickAt("VolumeOff");
        Assert.Equal(1f, Listener.Volume);
        Assert.NotNull(Shown("VolumeOn"));
    }

    [Fact]
    public void The_menu_shows_the_coin_balance_and_play_leads_to_the_shops_loading_screen()
    {
        // Stored before the menu loads, so the label has to take its text from the settings.
        SettingsStore.SetInt(Keys.Score, 1250);
        OpenMenu();
        Assert.Equal("1250", SceneObject.Find("Score")!.GetComponent<TextElement>()!.Text);
        // The Return key stands in for a click on Play.
        h.Tap(Key.Return);
        h.Frames(2);
        Assert.Equal("LoadingInapp", Active);
    }

    static string Label(string button) => SceneObject.Find(button)!.GetComponentInChildren<TextElement>()!.Text;

    [Fact]
    public void The_language_button_opens_the_panel_and_a_choice_turns_the_menu_and_the_next_screens_into_it()
    {
        OpenMenu();
        Assert.Equal("Play", Label("PlayButton"));
        h.ClickAt("LanguageButton");
        Assert.NotNull(Shown(Ironfold.Content.Lang.LanguagePanel.Name));
        // The number in the button's name is the value stored under Keys.LocalValue.
        h.ClickAt("LanguageButton9");
        h.Frame();
        Assert.Equal(9, SettingsStore.GetInt(Keys.LocalValue));
        Assert.Equal("Играть", Label("PlayButton"));
        Assert.Equal("Звук вкл.", Label("VolumeOn"));
        h.Tap(Key.Escape);
        h.Frame();
        Assert.Null(Shown(Ironfold.Content.Lang.LanguagePanel.Name));

        h.World.Scenes.LoadNow("LoadingInapp");
        h.Frame();
        // Searches by text among all objects and skips inactive ones, so a hidden label cannot
        // satisfy the check.
        Assert.Contains(h.World.AllObjects(), o => o.GetComponent<TextElement>() is { Text: "Открываем магазин роботов" } && o.ActiveInHierarchy);
    }
}
