using System.Globalization;
using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Robots;
using Ironfold.Game.Shop;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.Shop;

/// <summary>
/// The shop's screen layer: the back button and the coin balance along the top, the robot's card on the left
/// (name, place in the list, powers, price or "SELECTED", the lock), the carousel buttons along the bottom, the
/// showcase's replay button, the not-enough-coins dialog, and for the bikes shop its loading panel. Every button
/// answers to the key it shows. Sized to fit any window from 4:3 to 21:9.
/// </summary>
internal sealed class ShopScreen
{
    // The screen's texts, in one place.
    const string BackText = "Back", PreviousText = "Previous", NextText = "Next", BuyText = "Buy", PlayText = "Play";
    const string SelectedText = "SELECTED", PowersHeading = "Powers", ReplayText = "Show powers";
    const string DialogTitle = "Not enough coins", WatchText = "Watch video", CloseText = "Close";
    const string DialogBodyFormat = "Earn coins in the levels: every enemy you beat pays 100. Or watch a short video for {0} coins now.";
    const string LoadingText = "Loading...";

    /// <summary>The robot's place in the list, for the card.</summary>
    public const string PlaceFormat = "Robot {0} of {1}";

    public static readonly ColorF Gold = ColorF.FromHex("#ffc42e");
    public static readonly ColorF OwnedGreen = ColorF.FromHex("#5ee36a");

    public Canvas Canvas = null!;
    public UiButton Back = null!, Previous = null!, Next = null!, BuyButton = null!, PlayButton = null!, Replay = null!;
    public UiButton Watch = null!, Close = null!;
    public TextElement Coins = null!, Price = null!, Name = null!, Place = null!;
    public readonly List<TextElement> PowerNames = new();
    public SceneObject Selected = null!, Lock = null!, Dialog = null!, Loading = null!, Card = null!, PriceCoin = null!;
    public readonly List<UiImage> Pips = new();
    public readonly List<SceneObject> PipLocks = new();

    /// <summary>The layer, with the handlers of <paramref name="shop"/> on its buttons.</summary>
    public static ShopScreen Build(RobotShop shop, bool loadingPanel)
    {
        var s = new ShopScreen();
        var canvas = s.Canvas = Canvas("ShopCanvas", sortOrder: 5);

        s.Back = Button(canvas, "BackButton", BackText, UiAnchor.TopLeft, new Vector2(24f, -20f), new Vector2(150f, 56f), shop.back, Key.Escape, fontSize: 26);
        var wallet = Panel(canvas, "CoinsPanel", UiAnchor.TopRight, new Vector2(-24f, -20f), new Vector2(230f, 56f));
        wallet.HitTarget = false;
        Coin(wallet, UiAnchor.Left, new Vector2(16f, 0f), 30f);
        s.Coins = Text(wallet, "TotalCoins", "0", 30, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(160f, 44f), TextAlign.MiddleRight, Gold);

        s.BuildCard(canvas, shop);

        s.Previous = Button(canvas, "Left_btn", PreviousText, UiAnchor.Bottom, new Vector2(-320f, 28f), new Vector2(220f, 68f), shop.PreviousItem, Key.Left, fontSize: 26);
        s.Next = Button(canvas, "Right_btn", NextText, UiAnchor.Bottom, new Vector2(320f, 28f), new Vector2(220f, 68f), shop.NextItem, Key.Right, fontSize: 26);
        s.BuyButton = Button(canvas, "BuyButton", BuyText, UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(300f, 76f), shop.Buy, Key.B, accent: true, fontSize: 34);
        s.PlayButton = Button(canvas, "PlayButton", PlayText, UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(300f, 76f), shop.Play, Key.Return, accent: true, fontSize: 34);
        s.BuyButton.SceneObject.SetActive(false);

        s.BuildDialog(canvas, shop);
        if (loadingPanel) s.BuildLoading(canvas);
        Texts.Tag(s.Back, s.Previous, s.Next, s.BuyButton, s.PlayButton, s.Replay, s.Watch, s.Close);
        return s;
    }

    static void ReplayShowcase(RobotShop shop) =>
        shop.items[shop.currentItem].GetComponent<Game.Robot.animationsetting>()?.animationPlay();

    /// <summary>A gold coin drawn from two discs.</summary>
    static SceneObject Coin(UiParent parent, UiAnchor anchor, Vector2 at, float size)
    {
        var rim = Panel(parent, "Coin", anchor, at, new Vector2(size, size), Gold, size / 2f);
        rim.HitTarget = false;
        var face = Panel(rim, "Face", UiAnchor.Center, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), ColorF.FromHex("#e09a12"), size * 0.31f);
        face.HitTarget = false;
        return rim.SceneObject;
    }

    void BuildCard(Canvas canvas, RobotShop shop)
    {
        var card = Panel(canvas, "RobotCard", UiAnchor.Left, new Vector2(24f, 18f), new Vector2(380f, 350f));
        card.HitTarget = false;
        Card = card.SceneObject;
        Name = Text(card, "RobotName", "", 44, UiAnchor.TopLeft, new Vector2(24f, -18f), new Vector2(300f, 54f), TextAlign.MiddleLeft);
        Place = Text(card, "RobotPlace", "", 20, UiAnchor.TopLeft, new Vector2(24f, -72f), new Vector2(330f, 26f), TextAlign.MiddleLeft, UiTheme.TextDim);
        Texts.Tag(Text(card, "PowersHeading", PowersHeading, 20, UiAnchor.TopLeft, new Vector2(24f, -110f), new Vector2(180f, 26f), TextAlign.MiddleLeft, UiTheme.TextDim));
        // The showcase shows this once the robot's entrance is over.
        Replay = Button(card, "Btns", ReplayText, UiAnchor.TopRight, new Vector2(-18f, -100f), new Vector2(170f, 44f), () => ReplayShowcase(shop), Key.P, fontSize: 21);
        Replay.SceneObject.SetActive(false);
        for (int i = 0; i < 2; i++)
        {
            var dot = Panel(card, "PowerDot" + (i + 1), UiAnchor.TopLeft, new Vector2(28f, -146f - i * 38f), new Vector2(14f, 14f), UiTheme.Accent, 7f);
            dot.HitTarget = false;
            PowerNames.Add(Text(card, "Power" + (i + 1), "", 28, UiAnchor.TopLeft, new Vector2(54f, -136f - i * 38f), new Vector2(300f, 34f), TextAlign.MiddleLeft));
        }

        var priceRow = Element(card, "PriceRow", UiAnchor.BottomLeft, new Vector2(24f, 62f), new Vector2(332f, 56f));
        Lock = LockIcon(priceRow, UiAnchor.Left, new Vector2(0f, 0f));
        // The coin rides on the price label, so hiding the price hides both.
        Price = Text(priceRow, "price", "", 40, UiAnchor.Left, new Vector2(92f, 0f), new Vector2(240f, 56f), TextAlign.MiddleLeft, Gold);
        PriceCoin = Coin(Price, UiAnchor.Left, new Vector2(-40f, 0f), 30f);
        // The label is a group, so the shop finds it by its own name whatever the translation does to its text.
        Selected = Element(priceRow, "select_txt", UiAnchor.Left, Vector2.Zero, new Vector2(330f, 56f)).SceneObject;
        Texts.Tag(Text(Selected, "SelectedText", SelectedText, 36, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, TextAlign.MiddleLeft, OwnedGreen));

        // The whole list at a glance: one pip per robot in its colour, a lock on those not owned, the one on show raised.
        var pips = Element(card, "Pips", UiAnchor.BottomLeft, new Vector2(24f, 18f), new Vector2(332f, 30f));
        for (int i = 0; i < RobotDesigns.Count; i++)
        {
            var pip = Panel(pips, "Pip" + (i + 1), UiAnchor.Left, new Vector2(i * 56f, 0f), new Vector2(44f, 22f), RobotDesigns.All[i].Primary, 8f);
            pip.HitTarget = false;
            Pips.Add(pip);
            var small = LockIcon(pip, UiAnchor.Center, new Vector2(0f, 0f), 0.5f);
            PipLocks.Add(small);
        }
    }

    /// <summary>A padlock drawn from rounded bars: the icon "ILock" and the small ones on the pips.</summary>
    static SceneObject LockIcon(UiParent parent, UiAnchor anchor, Vector2 at, float scale = 1f)
    {
        var icon = Element(parent, scale == 1f ? "ILock" : "PipLock", anchor, at, new Vector2(40f, 46f) * scale);
        var metal = ColorF.FromHex("#e9e6df");
        void Bar(string name, Vector2 p, Vector2 size, ColorF c, float r)
        {
            var img = Panel(icon, name, UiAnchor.Center, p * scale, size * scale, c, r * scale);
            img.HitTarget = false;
        }
        Bar("ShackleL", new Vector2(-10f, 9f), new Vector2(6f, 22f), metal, 3f);
        Bar("ShackleR", new Vector2(10f, 9f), new Vector2(6f, 22f), metal, 3f);
        Bar("ShackleTop", new Vector2(0f, 19f), new Vector2(26f, 6f), metal, 3f);
        Bar("LockBody", new Vector2(0f, -8f), new Vector2(34f, 26f), metal, 5f);
        Bar("KeyHole", new Vector2(0f, -8f), new Vector2(6f, 12f), ColorF.FromHex("#2b2d35"), 3f);
        return icon.SceneObject;
    }

    void BuildDialog(Canvas canvas, RobotShop shop)
    {
        var root = Fill(canvas, "Buy_canvas").SceneObject;
        Backdrop(root, "DialogBackdrop", 0.6f);
        var panel = Panel(root, "DialogPanel", UiAnchor.Center, Vector2.Zero, new Vector2(600f, 330f));
        Texts.Tag(Text(panel, "DialogTitle", DialogTitle, 40, UiAnchor.Top, new Vector2(0f, -26f), new Vector2(540f, 54f), color: UiTheme.Accent));
        var reward = Platform.MobileAds.AdSettings.Current.RewardAmount;
        Text(panel, "DialogBody", string.Format(CultureInfo.InvariantCulture, Texts.Now(DialogBodyFormat), reward), 24, UiAnchor.Top,
            new Vector2(0f, -96f), new Vector2(530f, 110f));
        Watch = Button(panel, "WatchVideo", WatchText, UiAnchor.Bottom, new Vector2(-140f, 28f), new Vector2(250f, 66f), shop.WatchVideo, Key.Return, accent: true, fontSize: 28);
        Close = Button(panel, "HideBuy", CloseText, UiAnchor.Bottom, new Vector2(140f, 28f), new Vector2(250f, 66f), shop.HideBuy, Key.Escape, fontSize: 28);
        Dialog = root;
        root.SetActive(false);
    }

    void BuildLoading(Canvas canvas)
    {
        var root = Fill(canvas, "LoadingPanel").SceneObject;
        var cover = root.AddComponent<UiImage>();
        cover.Color = ColorF.FromHex("#141a2a");
        Texts.Tag(Text(root, "LoadingText", LoadingText, 40, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(800f, 60f)));
        var bar = Bar(root, "LoadingBar", UiAnchor.Center, new Vector2(0f, -30f), new Vector2(520f, 26f), 0f);
        var fill = root.AddComponent<ShopLoadingBar>();
        fill.Fill = bar;
        fill.Seconds = inapppurchase.LoadingSeconds;
        Loading = root;
    }
}
