using System.Globalization;
using Ironfold.Game.Ads;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Shop;

/// <summary>
/// The carousel both shop screens share: one robot on show at a time, Next and Previous within the list, Buy with
/// coins, Play with the robot on show, the not-enough-coins dialog and its rewarded video. Ownership is one key per
/// robot, "item" + the robot object's name. What each screen shows beside the robot is its own.
/// </summary>
public abstract class RobotShop : Behaviour
{
    public const string LevelSelectionScene = SceneNames.LoadingLevelManager, MainMenuScene = SceneNames.LoadingMainMenu;

    /// <summary>The robots in carousel order; the index is what "CurrentItemInPlay" stores.</summary>
    [PerRobot] public List<SceneObject> items = new();

    /// <summary>Per robot: the state played when it comes on show.</summary>
    [PerRobot] public List<string> Animations = new();

    /// <summary>Per robot: its price in coins.</summary>
    [PerRobot] public List<int> Prices = new();

    public TextElement? price;
    public TextElement? TotalCoins;
    public SceneObject? BuyButton, PlayButton;

    /// <summary>The dialog saying the coins do not suffice, with its watch-video choice.</summary>
    public SceneObject? Buy_canvas;

    /// <summary>Loaded by Play.</summary>
    public string SceneName = LevelSelectionScene;

    /// <summary>Index of the robot on show.</summary>
    public int currentItem;

    /// <summary>Index of the robot bought last in this visit.</summary>
    public int BuyItem;

    public static string OwnershipKey(SceneObject robot) => Keys.Item(robot.Name);

    public bool IsOwned(int index) => SettingsStore.GetInt(OwnershipKey(Scene.Entry(items, index, nameof(items), this)), 0) != 0;

    public int PriceOf(int index) => Scene.Entry(Prices, index, nameof(Prices), this);

    /// <summary>The first robot is always owned: a fresh install has one to play with.</summary>
    protected void OwnFirstRobot() => SettingsStore.SetInt(OwnershipKey(Scene.Entry(items, 0, nameof(items), this)), 1);

    /// <summary>Puts the first robot on show (and only it: a robot left shown by the scene would share the stage).</summary>
    protected void ShowFirstRobot()
    {
        currentItem = 0;
        for (int i = 1; i < items.Count; i++) items[i].SetActive(false);
        items[0].SetActive(true);
        PlayOnShow(0);
    }

    protected void PlayOnShow(int index) =>
        Scene.AnimatorOf(items[index])?.Play(Scene.Entry(Animations, index, nameof(Animations), this));

    [NotCopied] int? coinsShown;

    /// <summary>The balance, read every frame so a reward shows at once; the text is only remade when it changes.</summary>
    protected void ShowCoins()
    {
        int coins = SettingsStore.GetInt(Keys.Score, 0);
        if (coins == coinsShown) return;
        coinsShown = coins;
        TotalCoins!.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void NextItem()
    {
        if (currentItem + 1 >= items.Count) return;
        Step(currentItem, currentItem + 1, forward: true);
    }

    public void PreviousItem()
    {
        if (currentItem <= 0) return;
        Step(currentItem, currentItem - 1, forward: false);
    }

    void Step(int old, int now, bool forward)
    {
        currentItem = now;
        bool owned = IsOwned(now);
        items[old].SetActive(false);
        items[now].SetActive(true);
        PlayOnShow(now);
        ShowBeside(old, now, forward);
        if (owned)
        {
            PlayButton!.SetActive(true);
            BuyButton!.SetActive(false);
            ShowOwned();
        }
        else
        {
            BuyButton!.SetActive(true);
            PlayButton!.SetActive(false);
            price!.Text = PriceOf(now).ToString(CultureInfo.InvariantCulture);
            ShowPrice();
        }
    }

    public void Buy()
    {
        // Only a robot not yet owned is for sale: a second press never charges twice.
        if (IsOwned(currentItem)) return;
        int cost = PriceOf(currentItem);
        int coins = SettingsStore.GetInt(Keys.Score, 0);
        if (coins < cost)
        {
            Buy_canvas!.SetActive(true);
            return;
        }
        SettingsStore.SetInt(OwnershipKey(items[currentItem]), 1);
        SettingsStore.SetInt(Keys.Score, coins - cost);
        BuyButton!.SetActive(false);
        PlayButton!.SetActive(true);
        BuyItem = currentItem;
        ShowOwned();
    }

    public void Play()
    {
        AdOnPlay();
        SettingsStore.SetInt(Keys.CurrentItemInPlay, IsOwned(currentItem) ? currentItem : BuyItem);
        Leaving();
        World.Require().Scenes.Load(SceneName);
    }

    public void WatchVideo()
    {
        AdLookup.Manager<zeltaAdManager>()?.ShowRewardedAd();
        Buy_canvas!.SetActive(false);
    }

    public void HideBuy()
    {
        AdOnClosingDialog();
        Buy_canvas!.SetActive(false);
    }

    public void back()
    {
        ShowInterstitial();
        BannerAd.showBanner = false;
        Leaving();
        World.Require().Scenes.Load(MainMenuScene);
    }

    protected static void ShowInterstitial() => AdLookup.Manager<InterstitialAds>()?.ShowInterstitial();

    /// <summary>What the screen shows beside the robot, moved from the old index to the new one.</summary>
    protected abstract void ShowBeside(int old, int now, bool forward);

    /// <summary>The label of an owned robot.</summary>
    protected abstract void ShowOwned();

    /// <summary>The label of a robot for sale (the price text is already set).</summary>
    protected abstract void ShowPrice();

    protected abstract void AdOnPlay();

    protected virtual void AdOnClosingDialog() { }

    /// <summary>Just before Play or Back loads the next scene.</summary>
    protected virtual void Leaving() { }
}
