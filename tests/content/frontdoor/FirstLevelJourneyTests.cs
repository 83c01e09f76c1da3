/*
 * Plays one long run through the Journey helper: start-up, main menu, shop, level selection, a
 * level the bot wins, the result screen and back to level selection. Each stage builds on the
 * state the one before it left, so the steps cannot be reordered. Stars and coins are read from
 * the settings store right after the win and then serve as the expected values for the screens
 * that show them, so the test demands that screens and store agree, not that the bot fights
 * equally well each time.
 */
using Ironfold.Content.FrontDoor;
using Ironfold.Game.Flow;
using Ironfold.Platform.MobileAds;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Platform.MobileAds;

namespace Ironfold.Tests.Content.FrontDoor;

/// <summary>A new player's first level, from the first screen the program opens to the level selection after it.</summary>
public sealed class FirstLevelJourneyTests
{
    [Fact]
    public void A_new_player_clicks_through_to_level_one_wins_it_and_comes_back_to_level_two_open_with_the_stars_and_coins_shown()
    {
        using var j = new Journey();
        Assert.Equal(StartupScene.Name, j.Scene);
        j.ToTheShop(onMainMenu: () => Assert.Equal("0", Journey.TextOf("Score")));
        j.Click("PlayButton");
        j.ReachScene(SceneNames.LoadingLevelManager);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, SettingsStore.GetInt(Keys.CurrentItemInPlay, -1));

        j.PickLevel(1);
        Assert.False(Journey.Shown("Level2"), "The grid stays up after a level was picked.");
        j.ReachScene(SceneNames.Loading);
        Assert.Equal(1, SettingsStore.GetInt(Keys.CurrentLevel));
        j.BotWinsTheLevel();
        int stars = SettingsStore.GetInt(Keys.Stars(1));
        int coins = SettingsStore.GetInt(Keys.Score);
        Assert.InRange(stars, 1, 3);
        Assert.True(coins >= GameplayController.CoinsPerKill, $"Level 1 paid {coins} coins.");
        // A remainder here would mean that coins came from something other than whole kills.
        Assert.Equal(0, coins % GameplayController.CoinsPerKill);
        // The result asks for the large banner beside its card.
        // The result asks for the large banner; its buttons stay clear of it in a 16:9 and a 4:3 window.
        foreach (var (w, h) in new[] { (1024, 768), (1280, 720) })
        {
            UiTesting.Layout(w, h);
            j.H.Frame();
            var banner = Assert.Single(LocalAds.Host.Overlay, i => i.Kind == AdOverlayKind.MediumRectangle).Bounds;
            foreach (var name in new[] { "HomeButton", "ReplayButton", "NextLevelButton" })
            {
                var rect = SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
                // Only the width of the overlap counts, and up to half a unit passes, so edges
                // that merely touch do not fail.
                Assert.True(banner.Intersect(rect).Width <= 0.5f, $"At {w}x{h} the large banner at {banner} covers '{name}' at {rect}.");
            }
        }
        Assert.False(j.H.Logged("has no BigBannerAd"));
        // The win's animations, the robot's cheer among them, are all there.
        Assert.False(j.H.Logged("has no state"));
        var earned = Journey.Controller.MComplete_Score!;
        Assert.True(earned.SceneObject.ActiveInHierarchy);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), earned.Text);

        j.Click("NextLevelButton");
        j.ReachScene(SceneNames.LoadingLevelManager);
        j.ReachScene(SceneNames.LevelSelection);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Journey.TextOf("CoinCount"));
        j.Click("Series1");
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(1)));
        // A level counts as open when its lock does not show, hence the negation.
        foreach (var (level, open) in new[] { (1, true), (2, true), (3, false) })
            Assert.Equal(!open, Journey.Shown("Level" + level + "/Lock"));
        // With 2 stars earned, Star1 and Star2 must show and Star3 must not.
        for (int k = 1; k <= 3; k++)
            Assert.Equal(k <= stars, Journey.Shown($"Level1/Face/Stars/StarPlace{k}/Star{k}"));
        Assert.False(Journey.Shown("Level2/Face/Stars/StarPlace1/Star1"));

        // Level 2 is a click away; level 3 refuses one.
        j.Click("Level3");
        // Two frames give a wrongly accepted click time to change the scene before the check.
        j.H.Frames(2);
        Assert.Equal(SceneNames.LevelSelection, j.Scene);
        j.Click("Level2");
        j.ReachScene(SceneNames.Loading);
        Assert.Equal(2, SettingsStore.GetInt(Keys.CurrentLevel));
    }
}
