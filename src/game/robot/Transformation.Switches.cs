using System.Collections;
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Vehicles;

namespace Ironfold.Game.Robot;

// The six switches. Each vehicle form differs only in the constants of its Form; the steps are shared.
public partial class Transformation
{
    /// <summary>What one vehicle form of the switch family is made of.</summary>
    sealed class Form
    {
        public int Number;
        public SceneObject? Body, Button, Model, Camera, Input;
        public SceneObject?[] FireButtons = Array.Empty<SceneObject?>();
        public List<SceneObject> Profiles = null!;
        public string ToVehicle = "", ToRobot = "";
        public float EffectLifetime, AnimationWait;

        /// <summary>The jet arrives at the "car_position" object, the others where the robot stands.</summary>
        public bool AtCarPosition;

        /// <summary>The excavator and the car have a chase camera that is told which vehicle to follow.</summary>
        public bool CameraFollows;

        public bool IsJet, IsCar;
        public string ProfilesName = "";
    }

    Form ExcavatorForm() => new()
    {
        Number = 1, Body = Excavator, Button = ExcavatorButton, Model = c_RobotToExcavator,
        Camera = DriveCamera_Excavator, Input = DriveInput_Excavator, FireButtons = new[] { ExcavatorFire, ExcavatorRocket },
        Profiles = PlayerProfile_Excavator, ProfilesName = nameof(PlayerProfile_Excavator),
        ToVehicle = "RobotToExcavator", ToRobot = "ExcavatorToRobot", EffectLifetime = 5.2f, AnimationWait = 4.7f,
        CameraFollows = true,
    };

    Form JetForm() => new()
    {
        Number = 2, Body = Jet, Button = JetButton, Model = c_RobotToUfo,
        Camera = JetCamera, Input = JetInput, FireButtons = new[] { JetFire },
        Profiles = JetProfile, ProfilesName = nameof(JetProfile),
        ToVehicle = "RobotToUfo", ToRobot = "UfoToRobot", EffectLifetime = 5.2f, AnimationWait = 4.7f,
        AtCarPosition = true, IsJet = true,
    };

    Form CarForm() => new()
    {
        Number = 3, Body = Car, Button = CarButton, Model = c_RobotToCar,
        Camera = DriveCamera_Car, Input = DriveInput_Car, FireButtons = new[] { CarFire },
        Profiles = PlayerProfile_Car, ProfilesName = nameof(PlayerProfile_Car),
        ToVehicle = "RobotToCar", ToRobot = "CarToRobot", EffectLifetime = 6.2f, AnimationWait = 5.8f,
        CameraFollows = true, IsCar = true,
    };

    public void RobotToExcavator() { if (!Switching) StartSequence(transfor_Excavator_set(BeginToVehicle(ExcavatorForm()))); }
    public void RobotToJet() { if (!Switching) StartSequence(transforToJet(BeginToVehicle(JetForm()))); }
    public void RobotToCar() { if (!Switching) StartSequence(transfor_Car_set(BeginToVehicle(CarForm()))); }

    public void ExcavatorToRobot() { if (!Switching) StartSequence(transfer_robot_set(BeginToRobot(ExcavatorForm()))); }
    public void JetToRobot() { if (!Switching) StartSequence(transforToRobot(BeginToRobot(JetForm()))); }
    public void CarToRobot() { if (!Switching) StartSequence(transfer_robotCar_set(BeginToRobot(CarForm()))); }

    /// <summary>
    /// A switch is under way: its model is playing and the new form has not taken over. A second switch pressed then
    /// is ignored; started, it would leave two forms' controls on screen at once.
    /// </summary>
    public bool Switching { get; private set; }

    // A sequence stopped with its object never reaches its end; the flag must not outlive it.
    protected override void OnDisable() => Switching = false;

    /// <summary>
    /// Asked as a switch ends: true while play is stopped (an instruction or story card, the pause, a result). The
    /// new body still takes over, but its controls stay hidden until <see cref="ShowHeldControls"/>, so they never
    /// show over a card or a result screen. Set by the scene's controller; without one play is always on.
    /// </summary>
    public Func<bool>? PlayStopped;

    [NotCopied] readonly List<SceneObject> heldControls = new();
    [NotCopied] bool heldSticks;

    bool Stopped => PlayStopped?.Invoke() == true;

    /// <summary>Play is back: the controls a switch kept hidden while it was stopped come out.</summary>
    public void ShowHeldControls()
    {
        foreach (var o in heldControls) if (!o.IsMissing()) o.SetActive(true);
        heldControls.Clear();
        if (heldSticks) SetSticks(true);
        heldSticks = false;
    }

    /// <summary>Shows a control now, or keeps it for <see cref="ShowHeldControls"/> while play is stopped.</summary>
    void ShowControl(SceneObject? control, bool stopped)
    {
        if (control is null) return;
        if (stopped) heldControls.Add(control);
        else control.SetActive(true);
    }

    // A new switch begins from what is on screen now; what an earlier one held belongs to a form being left.
    void ForgetHeldControls()
    {
        heldControls.Clear();
        heldSticks = false;
    }

    static void SetSticks(bool on)
    {
        Scene.SetImagesOfTag("JoyStick1", on);
        Scene.SetImagesOfTag("JoyStick2", on);
    }

    // The sequences keep their own names; each runs the shared steps of its form.
    IEnumerator transfor_Excavator_set(Form f) => Arrive(f);
    IEnumerator transforToJet(Form f) => Arrive(f);
    IEnumerator transfor_Car_set(Form f) => Arrive(f);
    IEnumerator transfer_robot_set(Form f) => Return(f);
    IEnumerator transforToRobot(Form f) => Return(f);
    IEnumerator transfer_robotCar_set(Form f) => Return(f);

    // The marker is looked up 0.1 s after start; a switch pressed sooner looks it up itself.
    Vector3 PlacingPoint(Form f) =>
        f.AtCarPosition ? CarPosition().Transform.Position : Robot!.Transform.Position;

    SceneObject CarPosition() =>
        (RobotExcavatorPosition ??= SceneObject.FindWithTag(CarPositionTag))
        ?? throw new InvalidOperationException($"Transformation on '{Name}': there is no object tagged \"{CarPositionTag}\".");

    Form BeginToVehicle(Form f)
    {
        Switching = true;
        ForgetHeldControls();
        vehicleNumber = f.Number;
        f.Button!.SetActive(false);
        sound_of_transform?.Play();
        HealthOf(f.Body).ChangeHealth((int)HealthOf(Robot).Health);

        SetSticks(false);
        RobotInput!.SetActive(false);
        RobotCamera!.SetActive(false);
        if (f.IsJet || f.IsCar) RobotBody!.SetActive(false);

        var model = f.Model!;
        model.SetActive(true);
        model.Transform.SetPositionAndRotation(PlacingPoint(f), CarPosition().Transform.Rotation);
        Play(model, f.ToVehicle);
        if (!f.IsJet && !f.IsCar) RobotBody!.SetActive(false);

        SpawnEffect(f);
        return f;
    }

    IEnumerator Arrive(Form f)
    {
        yield return new WaitSeconds(f.AnimationWait);
        f.Model!.SetActive(false);
        f.Camera!.Transform.Position = RobotCamera!.Transform.Position;
        f.Body!.Transform.SetPositionAndRotation(PlacingPoint(f), CarPosition().Transform.Rotation);
        Park(Robot!);
        CurrentMiniMapUnTag!.Tag = SceneObject.Untagged;

        f.Body.SetActive(true);
        f.Camera.SetActive(true);
        bool stopped = Stopped;
        foreach (var b in f.FireButtons) ShowControl(b, stopped);
        ShowControl(f.Input!, stopped);

        yield return new WaitSeconds(0.1f);
        if (f.CameraFollows) f.Camera.GetComponent<VehicleCamera>()!.Vehicle = f.Body;
        bool stillStopped = Stopped;
        ShowControl(Scene.Entry(f.Profiles, Scene.RobotIndex, f.ProfilesName, this), stillStopped);
        // Play may have come back in the last tenth, while this switch still ran and so was passed over.
        if (!stillStopped) ShowHeldControls();
        Switching = false;
    }

    Form BeginToRobot(Form f)
    {
        Switching = true;
        ForgetHeldControls();
        Scene.Entry(f.Profiles, Scene.RobotIndex, f.ProfilesName, this).SetActive(false);
        foreach (var b in f.FireButtons) b?.SetActive(false);
        f.Input!.SetActive(false);
        f.Camera!.SetActive(false);
        vehicleNumber = 0;

        var body = f.Body!.Transform;
        var model = f.Model!;
        var robot = Robot!;
        Unpark(robot);
        if (f.IsCar)
        {
            robot.SetActive(true);
            robot.Transform.SetPositionAndRotation(body.Position, body.Rotation);
            model.SetActive(true);
            model.Transform.SetPositionAndRotation(body.Position, body.Rotation);
            Play(model, f.ToRobot);
        }
        else
        {
            model.SetActive(true);
            model.Transform.SetPositionAndRotation(body.Position, body.Rotation);
            Play(model, f.ToRobot);
            robot.SetActive(true);
            var at = body.Position;
            if (f.IsJet)
            {
                var rigid = robot.GetComponent<PhysicsBody>()!;
                rbc = rigid.Constraints;
                rigid.Constraints = BodyConstraints.FreezeAll;
                at.Y -= 0.5f;
            }
            robot.Transform.SetPositionAndRotation(at, body.Rotation);
        }
        robot.Transform.EulerAngles = new Vector3(0f, robot.Transform.EulerAngles.Y, 0f);

        body.Position = ParkingSpot;
        f.Body.SetActive(false);
        CurrentMiniMapUnTag!.Tag = MiniMapTag;
        sound_of_transform?.Play();
        HealthOf(robot).ChangeHealth((int)HealthOf(f.Body).Health);
        SpawnEffect(f);
        return f;
    }

    IEnumerator Return(Form f)
    {
        yield return new WaitSeconds(f.AnimationWait);
        f.Model!.SetActive(false);
        RobotBody!.SetActive(true);
        if (f.IsJet) Robot!.GetComponent<PhysicsBody>()!.Constraints = rbc;
        RobotCamera!.Transform.Position = f.Camera!.Transform.Position;
        bool stopped = Stopped;
        if (stopped) heldSticks = true;
        else SetSticks(true);
        ShowControl(RobotInput!, stopped);
        RobotCamera.SetActive(true);
        f.Button!.SetActive(true);
        Switching = false;
    }

    /// <summary>
    /// The robot stays active while a vehicle is in use, and nothing is under the parking spot: held there with its
    /// position frozen, it rests instead of falling for as long as the vehicle is driven.
    /// </summary>
    void Park(SceneObject robot)
    {
        robot.Transform.Position = ParkingSpot;
        if (robot.GetComponent<PhysicsBody>() is not { } rigid) return;
        if (!parked) parkedConstraints = rigid.Constraints;
        parked = true;
        rigid.Constraints = BodyConstraints.FreezeAll;
        rigid.Velocity = Vector3.Zero;
    }

    void Unpark(SceneObject robot)
    {
        if (!parked) return;
        parked = false;
        if (robot.GetComponent<PhysicsBody>() is { } rigid) rigid.Constraints = parkedConstraints;
    }

    void SpawnEffect(Form f)
    {
        var effect = Transformation_prefab ?? throw new InvalidOperationException($"Transformation on '{Name}' has no Transformation_prefab.");
        // From its pool: a switch comes often enough in play that a copy of its own each time showed in every frame's bytes.
        Scene.Spawn(effect, Robot!.Transform.Position + new Vector3(0, 1, 0), f.EffectLifetime);
    }

    CharacterHealth HealthOf(SceneObject? body) =>
        body?.GetComponent<CharacterHealth>() ?? throw new InvalidOperationException(
            $"Transformation on '{Name}': '{body?.Name ?? "a body"}' carries no health.");

    static void Play(SceneObject model, string state)
    {
        var animator = Scene.AnimatorOf(model) ?? throw new InvalidOperationException(
            $"The transformation model '{model.Name}' has no animation controller.");
        animator.Play(state, PlayFrom.Start);
    }
}
