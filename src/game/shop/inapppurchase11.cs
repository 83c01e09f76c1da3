using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Shop;

/// <summary>
/// The shop with the car, bus and excavator beside each robot, its showcase on every step, a lock on robots not
/// owned and no Previous or Next button past the ends of the list. Its previews play slowed down; whichever way
/// it is left, the game goes on at normal speed.
/// </summary>
public class inapppurchase11 : RobotShop
{
    public const float ShopTimeScale = 0.7f;
    public static readonly Vector3 ShowRotation = new(0f, 115f, 0f);

    [PerRobot] public List<SceneObject> Car = new(), Bus = new(), Excavator = new();

    /// <summary>Shown instead of the price when the robot is owned.</summary>
    public SceneObject? select_txt;

    public SceneObject? Left_btn, Right_btn;

    /// <summary>Shown when the robot on show is not owned.</summary>
    public SceneObject? ILock;

    [NotCopied] bool slowed;

    protected override void Start()
    {
        for (int i = 1; i < items.Count; i++) ShowVehicles(i, false);
        ShowFirstRobot();
        ShowVehicles(0, true);
        select_txt!.SetActive(true);
        price!.SceneObject.SetActive(false);
        OwnFirstRobot();
        Time.Scale = ShopTimeScale;
        slowed = true;
        BuyButton!.SetActive(false);
        PlayButton!.SetActive(true);
    }

    protected override void LateUpdate()
    {
        ShowCoins();
        ILock!.SetActive(!select_txt!.ActiveSelf);
        Left_btn!.SetActive(currentItem != 0);
        Right_btn!.SetActive(currentItem + 1 != items.Count);
    }

    void ShowVehicles(int index, bool shown)
    {
        Scene.Entry(Car, index, nameof(Car), this).SetActive(shown);
        Scene.Entry(Bus, index, nameof(Bus), this).SetActive(shown);
        Scene.Entry(Excavator, index, nameof(Excavator), this).SetActive(shown);
    }

    protected override void ShowBeside(int old, int now, bool forward)
    {
        var robot = items[now];
        robot.Transform.LocalEulerAngles = ShowRotation;
        var showcase = robot.GetComponent<animationsetting>();
        items[old].GetComponent<animationsetting>()?.Destroy_particles();
        if (showcase is not null)
        {
            showcase.Destroy_particles();
            if (!forward || showcase.animation_check) showcase.animationPlay();
        }
        ShowVehicles(old, false);
        ShowVehicles(now, true);
        Excavator[now].GetComponent<excavatorInApp>()?.particle_play();
    }

    protected override void ShowOwned()
    {
        price!.SceneObject.SetActive(false);
        select_txt!.SetActive(true);
    }

    protected override void ShowPrice()
    {
        price!.SceneObject.SetActive(true);
        select_txt!.SetActive(false);
    }

    protected override void AdOnPlay() => ShowInterstitial();

    protected override void Leaving()
    {
        slowed = false;
        Time.Scale = 1f;
    }

    // Left by any other way (a development board, a quit), the slowed previews must not slow the next scene.
    protected override void OnDestroy()
    {
        if (slowed && Time.Scale == ShopTimeScale) Time.Scale = 1f;
        slowed = false;
    }
}
