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

    public float Distance = 6.5f;
    public float Height = 2.6f;
    public float LookHeight = 1.1f;
    public float SpeedPullBack = 0.015f;
    public float PositionSharpness = 7f;
    public float HeadingSharpness = 5f;
    public float WallMargin = 0.3f;

    [NotCopied] float heading;
    [NotCopied] Vector3 offset;
    [NotCopied] BikeController? following;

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
        if (following != Target)
        {
            following = Target;
            heading = ChaseRig.Yaw(t.Forward);
            offset = Spot(t) - t.Position;
        }
        heading += MathX.Wrap180(ChaseRig.Yaw(t.Forward, heading) - heading) * ChaseRig.Blend(HeadingSharpness, dt);
        offset = Vector3.Lerp(offset, Spot(t) - t.Position, ChaseRig.Blend(PositionSharpness, dt));
        Transform.Position = t.Position + offset;
        Transform.LookAt(t.Position + new Vector3(0, 1, 0) * LookHeight);
    }

    Vector3 Spot(Transform t) =>
        ChaseRig.Behind(t.Position + new Vector3(0, 1, 0) * LookHeight, heading, Distance + Target!.CurrentSpeed * SpeedPullBack,
            Height - LookHeight, WallMargin, t.Root);

    internal static void ClearHooks() => PickBike = null;
}
