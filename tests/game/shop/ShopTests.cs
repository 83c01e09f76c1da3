using System.Numerics;
using Ironfold.Game.Ads;
using Ironfold.Game.Shop;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Shop;

/// <summary>
/// Checks buying, browsing and leaving in both robot shops, mostly with the same test run once for
/// each kind. Every test builds a ShopRig on the harness h, sets coins in SettingsStore where
/// needed, and calls the shop's own methods as its buttons would. Results are read from the stored
/// keys, the visible objects and the active scene. The test framework creates a new instance of the
/// class for each case, so h starts afresh and Dispose ends it.
/// </summary>
public sealed class ShopTests : IDisposable
{
    /// <summary>
    /// The first robot is free, and the other prices all differ, so a label or a payment tied to
    /// the wrong index is noticed.
    /// </summary>
    static readonly int[] Prices = { 0, 3000, 7000, 12000 };

    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The Eleven shop swaps the price for a separate label, while the bikes shop writes its own
    /// text into the price field.
    /// </summary>
    static string OwnedLabel(bool eleven) => eleven ? "SELECTED" : inapppurchase.EquippedLabel;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fresh_install_owns_the_first_robot_shows_it_with_Play_and_offers_every_other_at_its_price(bool eleven)
    {
        var r = ShopRig.Build(h, eleven, Prices);
        // The key is "item" followed by the robot's name, and the shop itself writes it at start
        // for the first robot.
        Assert.Equal(1, SettingsStore.GetInt("itemRobot0"));
        Assert.Equal((0, 1), (r.Shown, r.ShownCount));
        Assert.Equal(ShopRig.ShowState, r.Robots[0].GetComponent<AnimationController>()!.CurrentStateName);
        Assert.True(r.Play.ActiveSelf);
        Assert.False(r.Buy.ActiveSelf);
        Assert.Equal(OwnedLabel(eleven), r.Label);
        if (eleven) Assert.False(r.Lock.ActiveSelf);

        for (int i = 1; i < Prices.Length; i++)
        {
            r.Shop.NextItem();
            h.Frame();
            Assert.Equal((i, 1), (r.Shown, r.ShownCount));
            // Looking at a robot must not mark it as owned.
            Assert.Equal(0, SettingsStore.GetInt("itemRobot" + i));
            Assert.True(r.Buy.ActiveSelf);
            Assert.False(r.Play.ActiveSelf);
            Assert.Equal(Prices[i].ToString(), r.Label);
            if (eleven) Assert.True(r.Lock.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, -1)]
    [InlineData(false, 0)]
    [InlineData(false, -1)]
    public void Buying_with_exactly_the_price_leaves_0_and_one_coin_less_opens_the_dialog_and_changes_nothing(bool eleven, int offset)
    {
        var r = ShopRig.Build(h, eleven, Prices);
        // Gives 7000 coins for a robot priced 7000, or 6999. They are stored after the shop has
        // started and no frame runs before Buy, so an amount remembered from the start would be
        // out of date.
        SettingsStore.SetInt("Score", Prices[2] + offset);
        r.Shop.NextItem();
        r.Shop.NextItem();
        r.Shop.Buy();
        h.Frame();
        if (offset == 0)
        {
            Assert.Equal(1, SettingsStore.GetInt("itemRobot2"));
            Assert.Equal(0, SettingsStore.GetInt("Score"));
            Assert.Equal("0", r.Coins.Text);
            Assert.True(r.Play.ActiveSelf);
            Assert.False(r.Buy.ActiveSelf || r.Dialog.ActiveSelf);
            Assert.Equal(OwnedLabel(eleven), r.Label);
            Assert.Equal(2, r.Shop.BuyItem);

            // An owned robot is not sold again.
            SettingsStore.SetInt("Score", 50000);
            r.Shop.Buy();
            Assert.Equal(50000, SettingsStore.GetInt("Score"));
        }
        else
        {
            Assert.True(r.Dialog.ActiveSelf);
            Assert.Equal(0, SettingsStore.GetInt("itemRobot2"));
            // A refused purchase keeps all 6999 coins, and BuyItem stays at 0, the robot owned
            // from the start.
            Assert.Equal(Prices[2] - 1, SettingsStore.GetInt("Score"));
            Assert.True(r.Buy.ActiveSelf);
            Assert.Equal(0, r.Shop.BuyItem);
            r.Shop.HideBuy();
            Assert.False(r.Dialog.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Previous_on_the_first_robot_and_Next_on_the_last_do_nothing_and_the_slowed_shop_hides_their_buttons(bool eleven)
    {
        var r = ShopRig.Build(h, eleven, Prices);
        r.Shop.PreviousItem();
        h.Frame();
        Assert.Equal((0, 0, 1), (r.Shop.currentItem, r.Shown, r.ShownCount));
        if (eleven) Assert.Equal((false, true), (r.Left.ActiveSelf, r.Right.ActiveSelf));

        r.Shop.NextItem();
        h.Frame();
        if (eleven) Assert.Equal((true, true), (r.Left.ActiveSelf, r.Right.ActiveSelf));

        // Six calls from the second robot, though two are enough to reach the last; the surplus
        // ones must leave index 3 in place.
        for (int i = 0; i < Prices.Length + 2; i++) r.Shop.NextItem();
        h.Frame();
        Assert.Equal((3, 3, 1), (r.Shop.currentItem, r.Shown, r.ShownCount));
        if (eleven) Assert.Equal((true, false), (r.Left.ActiveSelf, r.Right.ActiveSelf));
    }

    [Fact]
    public void Two_robots_with_one_name_share_one_ownership_key()
    {
        // Both Twins lead to the key itemTwin, while Other has one of its own and shows that
        // ownership does not spread further.
        var r = ShopRig.Build(h, eleven: true, Prices[..3], names: ["Twin", "Twin", "Other"]);
        r.Shop.NextItem();
        // The first robot's key, written at start, already owns its namesake: saves keep this layout.
        Assert.True(r.Shop.IsOwned(1));
        // No frame has passed since NextItem, so the buttons must already be right when that call
        // returns.
        Assert.True(r.Play.ActiveSelf);
        r.Shop.NextItem();
        Assert.False(r.Shop.IsOwned(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_step_shows_the_new_robots_own_previews_only(bool eleven)
    {
        var r = ShopRig.Build(h, eleven, Prices);
        // Two steps forward and one back end on index 1, so previews of the robots passed on the
        // way, in both directions, must have been hidden again.
        r.Shop.NextItem();
        r.Shop.NextItem();
        r.Shop.PreviousItem();
        h.Frame();
        var groups = eleven ? new[] { r.Cars, r.Buses, r.Excavators } : new[] { r.BikePreviews };
        foreach (var previews in groups)
            Assert.Equal([false, true, false, false], previews.Select(p => p.ActiveSelf));
        if (eleven) Assert.Equal(inapppurchase11.ShowRotation, r.Robots[1].Transform.LocalEulerAngles, new Vector3Near(0.01f));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void Play_stores_the_robot_on_show_when_owned_else_the_one_bought_last_and_leads_to_the_level_selection(int onShow, int stored)
    {
        var r = ShopRig.Build(h, eleven: true, Prices);
        // Exactly enough coins for robot 1, which leaves robots 0 and 1 owned and 1 as the last
        // bought. The browsing then restarts from robot 0, so onShow is also the index shown when
        // Play is pressed.
        SettingsStore.SetInt("Score", Prices[1]);
        r.Shop.NextItem();
        r.Shop.Buy();
        r.Shop.PreviousItem();
        for (int i = 0; i < onShow; i++) r.Shop.NextItem();
        r.Shop.Play();
        h.Frame();
        // With robot 3 on show, which is not owned, the stored choice falls back to 1; robot 0 is
        // owned and is stored even though 1 was bought later.
        Assert.Equal(stored, SettingsStore.GetInt("CurrentItemInPlay"));
        Assert.Equal(RobotShop.LevelSelectionScene, h.World.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("Play", RobotShop.LevelSelectionScene)]
    [InlineData("back", RobotShop.MainMenuScene)]
    [InlineData("another scene", "Elsewhere")]
    public void The_slowed_shop_is_left_at_normal_speed_whichever_way(string way, string next)
    {
        var r = ShopRig.Build(h, eleven: true, Prices);
        h.Frames(30);
        Assert.Equal(inapppurchase11.ShopTimeScale, Time.Scale);
        switch (way)
        {
            case "Play": r.Shop.Play(); break;
            case "back": r.Shop.back(); break;
            // This way calls no method of the shop, so the normal speed has to be restored when
            // the shop goes away with its scene, not only in Play and back.
            default: h.World.Scenes.Load(next); break;
        }
        h.Frame();
        Assert.Equal(next, h.World.Scenes.ActiveName);
        Assert.Equal(1f, Time.Scale);
        // Leaving by back is the one way that ends with the banner flag off.
        Assert.Equal(way != "back", BannerAd.showBanner);
    }

    [Fact]
    public void The_bikes_shop_keeps_the_speed_and_covers_itself_for_its_first_3_seconds()
    {
        var r = ShopRig.Build(h, eleven: false, Prices);
        Assert.Equal(1f, Time.Scale);
        Assert.True(r.Loading.ActiveSelf);
        // Checks just before and just after the limit: 0.05 s short of it, then 0.05 s past it.
        // The margin also absorbs the frame that Build has already run.
        h.Seconds(inapppurchase.LoadingSeconds - 0.05);
        Assert.True(r.Loading.ActiveSelf);
        h.Seconds(0.1);
        Assert.False(r.Loading.ActiveSelf);
    }
}

/// <summary>Vectors equal to within a tolerance on each axis.</summary>
internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal. Angles are compared as plain numbers, so 0 and 360 differ
    /// although they mean the same turn.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must have equal hashes, and two that are merely close would hash
    /// differently by their values. One constant for all keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
