using System.Globalization;
using Ironfold.Game.Shop;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Shop;

/// <summary>
/// Keeps the robot's card beside the carousel up to date: its name, its place in the list, its powers, and the
/// pips that show at a glance which robots are owned and which one is on show.
/// </summary>
public sealed class ShopCard : Behaviour
{
    public RobotShop Shop = null!;
    public TextElement RobotName = null!, Place = null!;
    public List<TextElement> PowerNames = new();
    public List<UiImage> Pips = new();
    public List<SceneObject> PipLocks = new();

    /// <summary>The coin beside the price: shown only while the label is a price.</summary>
    public SceneObject PriceCoin = null!;

    [NotCopied] int shown = -1;
    [NotCopied] string[][]? powers;
    [NotCopied] string placeFormat = ShopScreen.PlaceFormat;
    [NotCopied] string[]? keys;
    [NotCopied] RectTransform[]? pipRects;

    protected override void Start()
    {
        placeFormat = Lang.Texts.Now(ShopScreen.PlaceFormat);
        keys = new string[Pips.Count];
        pipRects = new RectTransform[Pips.Count];
        for (int i = 0; i < Pips.Count; i++)
        {
            keys[i] = RobotShop.OwnershipKey(Shop.items[i]);
            pipRects[i] = Pips[i].GetComponent<RectTransform>()!;
        }
        powers = new string[ShopRobots.Count][];
        for (int i = 0; i < powers.Length; i++)
        {
            var moves = ShopRobots.Powers(i);
            powers[i] = new[] { Lang.Texts.Now(moves[0].Label), Lang.Texts.Now(moves[1].Label) };
        }
    }

    protected override void LateUpdate()
    {
        int current = Shop.currentItem;
        if (current != shown)
        {
            shown = current;
            RobotName.Text = ShopRobots.Title(current);
            Place.Text = string.Format(CultureInfo.InvariantCulture, placeFormat, current + 1, Shop.items.Count);
            for (int i = 0; i < PowerNames.Count; i++) PowerNames[i].Text = powers![current][i];
        }
        // Bought in this visit or before: read each frame, as the balance is.
        for (int i = 0; i < Pips.Count; i++)
        {
            bool owned = SettingsStore.GetInt(keys![i], 0) != 0;
            PipLocks[i].SetActive(!owned);
            if (i == current) PriceCoin.SetActive(!owned);
            var r = pipRects![i];
            r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, i == current ? 5f : 0f);
            Pips[i].Color = Pips[i].Color.WithAlpha(i == current ? 1f : 0.55f);
        }
    }
}

/// <summary>Fills the bikes shop's loading bar over the seconds its panel covers the shop.</summary>
public sealed class ShopLoadingBar : Behaviour
{
    public UiImage Fill = null!;
    public float Seconds = 3f;

    [NotCopied] float elapsed;

    protected override void OnEnable() => elapsed = 0f;

    protected override void Update()
    {
        elapsed += Time.Delta;
        Fill.FillAmount = Seconds > 0f ? MathF.Min(1f, elapsed / Seconds) : 1f;
    }
}
