using Ironfold.Game.Flow;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Levels;

/// <summary>
/// The whole ladder as a new player climbs it: from the first screen the program opens, the bot plays level 1 to
/// 40 in order, each time through the result screen's next-level button and the level selection.
/// </summary>
public class LadderTests
{
    const double Frame = 1.0 / 60.0;

    /// <summary>Game seconds for the forty levels with the menus between them; the bot needs about half.</summary>
    const double Limit = 4000;

    [Fact]
    public void From_the_first_screen_the_bot_completes_all_forty_levels_in_order_and_their_stars_are_kept()
    {
        using var h = new GameHarness();
        LevelRun.Offline(h);
        Application.UrlOpener = _ => { };
        h.World.Scenes.LoadNow(0);
        var bot = new AutoplayBot(h.World, seed: 1);

        int highest = 0;
        var order = new List<int>();
        for (double t = 0; t < Limit && highest < 40; t += Frame)
        {
            bot.Frame(Frame);
            h.Frame();
            while (highest < 40 && SettingsStore.GetInt(Keys.Level(highest + 1)) == 1) order.Add(++highest);
        }

        Assert.Equal(Enumerable.Range(1, 40), order);
        for (int level = 1; level <= 40; level++) Assert.InRange(SettingsStore.GetInt(Keys.Stars(level)), 1, 3);
    }
}
