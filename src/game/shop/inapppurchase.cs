using System.Collections;
using Ironfold.Game.Ads;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Shop;

/// <summary>The shop with one vehicle preview per robot beside it, under a loading panel for its first 3 seconds.</summary>
public class inapppurchase : RobotShop
{
    public const string EquippedLabel = "EQUIPPED";
    public const float LoadingSeconds = 3f;

    /// <summary>Shown over the shop for its first seconds.</summary>
    public SceneObject? LoadingPanel;

    /// <summary>Per robot: the vehicle preview shown with it.</summary>
    [PerRobot] public List<SceneObject> bikes = new();

    protected override void Start()
    {
        LoadingPanel!.SetActive(true);
        StartSequence(HideLoading());
        for (int i = 1; i < bikes.Count; i++) bikes[i].SetActive(false);
        bikes[0].SetActive(true);
        ShowFirstRobot();
        price!.Text = EquippedLabel;
        OwnFirstRobot();
        BuyButton!.SetActive(false);
        PlayButton!.SetActive(true);
    }

    IEnumerator HideLoading()
    {
        yield return new WaitSeconds(LoadingSeconds);
        LoadingPanel!.SetActive(false);
    }

    protected override void Update() => ShowCoins();

    protected override void ShowBeside(int old, int now, bool forward)
    {
        bikes[old].SetActive(false);
        Robot.Scene.Entry(bikes, now, nameof(bikes), this).SetActive(true);
    }

    protected override void ShowOwned() => price!.Text = EquippedLabel;

    protected override void ShowPrice() { }

    protected override void AdOnPlay() => AdLookup.Manager<zeltaAdManager>()?.ShowAd();

    protected override void AdOnClosingDialog() => ShowInterstitial();
}
