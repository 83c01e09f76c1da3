using Ironfold.Content.Ads;
using Ironfold.Game.Robot;
using Ironfold.Game.Shop;
using Ironfold.Platform.Config;
using Ironfold.Platform.Engine;

namespace Ironfold.Content.Shop;

/// <summary>
/// The two robot shops: "Shop" (car, bus and excavator beside each robot, its showcase, slowed previews) and
/// "ShopBikes" (a bike beside each robot, a loading panel). The build setting "shop.scene" picks the one the
/// flow leads to; <see cref="EntryScene"/> is its name.
/// </summary>
public static class ShopScenes
{
    public const string Name = "Shop", BikesName = "ShopBikes";

    /// <summary>The shop the flow enters through "LoadingInapp", as the build settings choose it.</summary>
    public static string EntryScene
    {
        get
        {
            var chosen = BuildSettings.Current.Shop.Scene;
            if (chosen == Name || chosen == BikesName) return chosen;
            Log.Warning($"The build setting \"shop.scene\" names '{chosen}', which is neither \"{Name}\" nor \"{BikesName}\"; the flow opens \"{Name}\".");
            return Name;
        }
    }

    public static void Register(World world)
    {
        world.Scenes.Register(Name, BuildShop);
        world.Scenes.Register(BikesName, BuildBikes);
        world.Scenes.Register(ShopTour.SceneName, ShopTour.Build);
    }

    public static void BuildShop()
    {
        var (shop, screen, stage) = Common<inapppurchase11>(bikes: false);
        shop.Car.AddRange(stage.Cars);
        shop.Bus.AddRange(stage.Buses);
        shop.Excavator.AddRange(stage.Excavators);
        shop.select_txt = screen.Selected;
        shop.Left_btn = screen.Previous.SceneObject;
        shop.Right_btn = screen.Next.SceneObject;
        shop.ILock = screen.Lock;
    }

    public static void BuildBikes()
    {
        var (shop, screen, stage) = Common<inapppurchase>(bikes: true);
        shop.bikes.AddRange(stage.Bikes);
        shop.LoadingPanel = screen.Loading;
        // The bikes shop has no "SELECTED" label or lock of its own: the price label says "EQUIPPED".
        screen.Selected.SetActive(false);
        screen.Lock.SetActive(false);
        var orbit = stage.Camera.AddComponent<MovementCamera>();
        orbit.target = stage.Turntable;
        orbit.speedMove = 0.25f;
    }

    /// <summary>What both shops carry: the ad objects, the shop component, its screen, its stage and the robot's card.</summary>
    static (T Shop, ShopScreen Screen, ShopStage.Made Stage) Common<T>(bool bikes) where T : RobotShop, new()
    {
        AdObjects.Carry();
        AdObjects.TopBanner();
        var shop = new SceneObject("ShopManager").AddComponent<T>();
        var screen = ShopScreen.Build(shop, loadingPanel: bikes);
        var stage = ShopStage.Build(screen.Replay.SceneObject, bikes);
        Fill(shop, screen, stage);
        Card(shop, screen);
        return (shop, screen, stage);
    }

    static void Fill(RobotShop shop, ShopScreen screen, ShopStage.Made stage)
    {
        shop.items.AddRange(stage.Robots);
        for (int i = 0; i < stage.Robots.Count; i++)
        {
            shop.Animations.Add(ShopRobots.EntranceState);
            shop.Prices.Add(ShopRobots.Prices[i]);
        }
        shop.price = screen.Price;
        shop.TotalCoins = screen.Coins;
        shop.BuyButton = screen.BuyButton.SceneObject;
        shop.PlayButton = screen.PlayButton.SceneObject;
        shop.Buy_canvas = screen.Dialog;
        shop.SceneName = RobotShop.LevelSelectionScene;
    }

    static void Card(RobotShop shop, ShopScreen screen)
    {
        var card = screen.Card.AddComponent<ShopCard>();
        card.Shop = shop;
        card.RobotName = screen.Name;
        card.Place = screen.Place;
        card.PowerNames.AddRange(screen.PowerNames);
        card.Pips.AddRange(screen.Pips);
        card.PipLocks.AddRange(screen.PipLocks);
        card.PriceCoin = screen.PriceCoin;
    }
}
