/*
 * Builds either of the two shops with everything it refers to, so that shop tests can drive it and
 * read what a player would see. Build registers the scenes, creates and wires all objects, then
 * runs one frame so the shop has started when the rig is returned. Tests act through Shop and read
 * the objects or the summaries Shown, ShownCount and Label. The lists share one index: entry i of
 * the robots, prices and previews belongs to the same item.
 */
using Ironfold.Game.Shop;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Shop;

/// <summary>
/// The smallest shop: robots with animation controllers, their previews (car, bus and excavator, or a bike),
/// the labels, the two buttons, the dialog, the lock and the end-of-list buttons, and the scenes Play and Back
/// lead to, so that a load can be watched.
/// </summary>
internal sealed class ShopRig
{
    public const string ShowState = "OnShow";

    public RobotShop Shop = null!;
    /// <summary>
    /// Build sets exactly one of Eleven and Bikes, and Shop refers to the same component.
    /// </summary>
    public inapppurchase11? Eleven;
    public inapppurchase? Bikes;
    public readonly List<SceneObject> Robots = new(), Cars = new(), Buses = new(), Excavators = new(), BikePreviews = new();
    /// <summary>
    /// Selected, Left, Right and Lock exist only with Eleven, and Loading only with Bikes. In the
    /// other shop they stay null despite their type, so a test must look at the kind of shop before
    /// using them.
    /// </summary>
    public SceneObject Buy = null!, Play = null!, Dialog = null!, Selected = null!, Left = null!, Right = null!, Lock = null!, Loading = null!;
    public TextElement Price = null!, Coins = null!;

    /// <summary>
    /// The number of prices decides the number of robots. When names are given there must be at
    /// least as many; repeated names are allowed and lead to shared ownership keys.
    /// </summary>
    public static ShopRig Build(GameHarness h, bool eleven, int[] prices, string[]? names = null)
    {
        var r = new ShopRig();
        // Each scene creates an object of its own, and Elsewhere stands for a destination that
        // neither Play nor Back chooses.
        foreach (var scene in new[] { RobotShop.LevelSelectionScene, RobotShop.MainMenuScene, "Elsewhere" })
            h.World.Scenes.Register(scene, static () => new SceneObject("Loaded"));
        h.Build(() =>
        {
            var o = new SceneObject("Shop");
            r.Shop = eleven ? r.Eleven = o.AddComponent<inapppurchase11>() : r.Bikes = o.AddComponent<inapppurchase>();
            for (int i = 0; i < prices.Length; i++)
            {
                var robot = new SceneObject(names?[i] ?? "Robot" + i);
                var graph = new AnimationGraph();
                graph.State("Idle");
                graph.State(ShowState);
                robot.AddComponent<AnimationController>().Graph = graph;
                // Robots start hidden, like the previews, so whichever one is visible after the
                // first frame was switched on by the shop.
                robot.SetActive(false);
                r.Robots.Add(robot);
                r.Shop.items.Add(robot);
                r.Shop.Animations.Add(ShowState);
                r.Shop.Prices.Add(prices[i]);
                if (eleven)
                {
                    r.Cars.Add(Preview("Car" + i));
                    r.Buses.Add(Preview("Bus" + i));
                    r.Excavators.Add(Preview("Excavator" + i));
                }
                else r.BikePreviews.Add(Preview("Bike" + i));
            }
            r.Price = new SceneObject("price").AddComponent<TextElement>();
            r.Coins = new SceneObject("TotalCoins").AddComponent<TextElement>();
            r.Buy = new SceneObject("BuyButton");
            r.Play = new SceneObject("PlayButton");
            r.Dialog = new SceneObject("Buy_canvas");
            r.Dialog.SetActive(false);
            r.Shop.price = r.Price;
            r.Shop.TotalCoins = r.Coins;
            r.Shop.BuyButton = r.Buy;
            r.Shop.PlayButton = r.Play;
            r.Shop.Buy_canvas = r.Dialog;
            if (r.Eleven is { } e)
            {
                e.Car.AddRange(r.Cars);
                e.Bus.AddRange(r.Buses);
                e.Excavator.AddRange(r.Excavators);
                e.select_txt = r.Selected = new SceneObject("select_txt");
                e.Left_btn = r.Left = new SceneObject("Left_btn");
                e.Right_btn = r.Right = new SceneObject("Right_btn");
                e.ILock = r.Lock = new SceneObject("ILock");
            }
            if (r.Bikes is { } b)
            {
                b.bikes.AddRange(r.BikePreviews);
                b.LoadingPanel = r.Loading = new SceneObject("LoadingPanel");
                r.Loading.SetActive(false);
            }
        });
        // The shop's start sees complete lists and labels only because this frame comes after all
        // the wiring.
        h.Frame();
        return r;
    }

    static SceneObject Preview(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Gives the lowest index among the visible robots, or -1 when none is visible. Two visible
    /// robots would go unnoticed here, so tests read ShownCount beside it.
    /// </summary>
    public int Shown => Robots.FindIndex(static o => o.ActiveSelf);

    public int ShownCount => Robots.Count(static o => o.ActiveSelf);

    /// <summary>What the price area says: the price, "EQUIPPED", or "SELECTED" (the label shown instead of the price).</summary>
    public string Label =>
        Eleven is null ? Price.Text
        : Selected.ActiveSelf && !Price.SceneObject.ActiveSelf ? "SELECTED"
        : !Selected.ActiveSelf && Price.SceneObject.ActiveSelf ? Price.Text
        : "both or neither";
}
