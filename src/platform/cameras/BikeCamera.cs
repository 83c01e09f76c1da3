using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Platform.Cameras;

/// <summary>
/// The bikes' follow camera: behind and above its target bike, or, after the switch key or button, at the bike's
/// switch view with the rider hidden. It keeps its own list of bikes; when it starts it asks <see cref="PickBike"/>
/// (the game's hook) which of them to follow, and takes that bike's switch view and rider from its settings.
/// </summary>
public class BikeCamera : Behaviour
{
    /// <summary>The game's choice of bike at start, as an index into <see cref="Bikes"/>; the first bike when unset.</summary>
    public static Func<BikeCamera, int>? PickBike;

    public List<BikeController> Bikes = new();

    public BikeController? Target;

    /// <summary>From the target's settings: the view switched to, and the rider hidden there.</summary>
    public Transform? SwitchView;
    public SceneObject? Rider;

    public bool InSwitchView;
    public Key SwitchKey = Key.C;
    public string SwitchButton = "CameraSwitch";

    public ChaseView View = new() { Distance = 6.5f, Height = 2.6f, LookHeight = 1.1f, SpeedPullBack = 0.015f, PositionSharpness = 7f, HeadingSharpness = 5f, WallMargin = 0.3f };

    [NotCopied] ChaseFollow follow;

    protected internal override void Start()
    {
        if (Bikes.Count == 0) return;
        int index = PickBike is null ? 0 : PickBike(this);
        SetTarget(index);
    }

    /// <summary>Follows bike <paramref name="index"/> of the list and takes its switch view and rider.</summary>
    public bool SetTarget(int index)
    {
        if (index < 0 || index >= Bikes.Count || Bikes[index] is null)
        {
            Log.Error($"BikeCamera on '{Name}': there is no bike {index} in its list of {Bikes.Count}.");
            return false;
        }
        ShowRider(true);
        Target = Bikes[index];
        SwitchView = Target.Settings.CameraSwitchView;
        Rider = Target.Settings.Rider;
        return true;
    }

    protected internal override void OnDisable() => ShowRider(true);

    void ShowRider(bool shown)
    {
        if (!Rider.IsMissing() && Rider!.ActiveSelf != shown) Rider.SetActive(shown);
    }

    protected internal override void LateUpdate()
    {
        if (Target.IsMissing()) return;
        if (GameInput.GetKeyDown(SwitchKey) || PackageInput.ButtonDown(SwitchButton)) InSwitchView = !InSwitchView;
        bool inside = InSwitchView && !SwitchView.IsMissing();
        ShowRider(!inside);
        if (inside)
        {
            Transform.SetPositionAndRotation(SwitchView!.Position, SwitchView.Rotation);
            return;
        }

        var t = Target!.Transform;
        float dt = Time.Delta;
        float speed = Target!.CurrentSpeed;
        if (follow.Retarget(Target))
        {
            // A new bike: straight to the spot behind it, looking its way.
            follow.StartFrom(Transform, t, ChaseRig.Yaw(t.Forward));
            follow.Place(Transform, t, View, follow.Heading, speed, dt, jump: true);
        }
        var look = follow.Place(Transform, t, View, ChaseRig.Yaw(t.Forward, follow.Heading), speed, dt);
        Transform.LookAt(look);
    }

    internal static void ClearHooks() => PickBike = null;
}
