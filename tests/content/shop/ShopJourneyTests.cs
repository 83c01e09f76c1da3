/*
 * Plays whole runs with a bot and checks the coin balance that levels, menus and shop share
 * through SettingsStore. The first test takes a Journey from an empty purse to the shop, through
 * as many levels as the price needs, back to buy, and into a level with the new robot. The second
 * plays the training yard and checks its payout. Stored keys and on-screen texts are compared
 * separately, so a label that lags behind the balance fails too.
 */
using System.Globalization;
using Ironfold.Content.FrontDoor;
using Ironfold.Content.Shop;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Content.FrontDoor;

namespace Ironfold.Tests.Content.Shop;

/// <summary>The second robot as a player earns it: coins won in the levels, spent in the shop, the robot played.</summary>
public sealed class ShopJourneyTests
{
    static string Coins(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Coins_won_level_by_level_buy_the_second_robot_and_the_next_level_is_played_with_it()
    {
        using var j = new Journey();
        int price = ShopRobots.Prices[1];
        j.ToTheShop();

        // With no coins the second robot only shows its price, and Buy asks for more.
        j.Click("Right_btn");
        Assert.Equal(Coins(price), Journey.TextOf("price"));
        j.Click("BuyButton");
        Assert.True(Journey.Shown("Buy_canvas"));
        j.Click("HideBuy");
        Assert.False(Journey.Shown("Buy_canvas"));
        Assert.Equal(0, SettingsStore.GetInt("itemRobotGlacier"));
        j.Click("Left_btn");
        j.Click("PlayButton");

        // Level after level until the robot is affordable.
        int level = 1;
        j.PickLevel(level);
        for (; ; level++)
        {
            j.BotWinsTheLevel();
            // The break comes before level++, so level stays the last one won and level + 1 below
            // is the first unplayed one.
            if (SettingsStore.GetInt(Keys.Score) >= price) break;
            j.Click("NextLevelButton");
            j.PickLevel(level + 1);
        }
        int earned = SettingsStore.GetInt(Keys.Score);
        // The balance began at 0, so a remainder would mean coins came from something other than
        // kills at the fixed rate.
        Assert.Equal(0, earned % GameplayController.CoinsPerKill);

        j.Click("HomeButton");
        j.ReachScene(MainMenuScene.Name);
        Assert.Equal(Coins(earned), Journey.TextOf("Score"));
        j.Click("PlayButton");
        j.ReachScene(ShopScenes.Name);
        Assert.Equal(Coins(earned), Journey.TextOf("TotalCoins"));
        j.Click("Right_btn");
        j.Click("BuyButton");
        Assert.False(Journey.Shown("Buy_canvas"));
        Assert.Equal((1, earned - price), (SettingsStore.GetInt("itemRobotGlacier"), SettingsStore.GetInt(Keys.Score)));
        // The store is checked right after the click, the label one frame later.
        j.H.Frame();
        Assert.Equal(Coins(earned - price), Journey.TextOf("TotalCoins"));
        Assert.False(Journey.Shown("BuyButton"));
        j.Click("PlayButton");
        Assert.Equal(1, SettingsStore.GetInt(Keys.CurrentItemInPlay));

        j.PickLevel(level + 1);
        j.ReachScene(SceneNames.Gameplay);
        Assert.Equal("RobotGlacier", SceneObject.FindWithTag("Player")?.Name);
        Assert.Null(SceneObject.Find("RobotBlaze"));
        j.BotWinsTheLevel();
        Assert.Equal(1, SettingsStore.GetInt(Keys.Level(level + 1)));
        // The balance after buying was earned - price, so anything above it was won with the
        // second robot.
        Assert.True(SettingsStore.GetInt(Keys.Score) > earned - price);
    }

    [Fact]
    public void The_training_yard_pays_its_kills_into_the_balance_as_a_level_does()
    {
        using var run = new Ironfold.Tests.Content.Levels.LevelRun(level: 1, scene: Ironfold.Content.Gameplay.TrainingYardScene.Name);
        // A balance of 40 beforehand tells adding from overwriting: the yard must leave 40 plus
        // its own coins.
        SettingsStore.SetInt(Keys.Score, 40);
        run.H.ClickAt("ContinueButton");
        Assert.True(run.BotPlaysUntil(() => run.CompletionShown, 400), $"The bot did not finish the yard: {Ironfold.Platform.ThirdPerson.EnemyAi.KillCount} kills, failed {run.FailureShown}, " + string.Join(" / ", run.H.LogLines.TakeLast(8).Select(l => l.Text)));
        int kills = run.H.World.AllObjects().First(o => o.Name == "Level1").GetComponent<level_setting>()!.enemies;
        Assert.Equal(40 + kills * GameplayController.CoinsPerKill, SettingsStore.GetInt(Keys.Score));
        run.Wait(6);
        // The completion label shows the coins of this run alone, so the 40 is left out here.
        Assert.Equal(Coins(kills * GameplayController.CoinsPerKill), run.Controller.MComplete_Score!.Text);
    }
}
