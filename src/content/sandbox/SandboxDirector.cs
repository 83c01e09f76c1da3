using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// The sandbox's stand-in for the gameplay controller's panel choice: the robot's controls show while it is on
/// foot and its controls are live; the health bar follows the body in use. It also swaps robots (F1 to F4, the
/// scene starts again with the new one) and lets the robot ride its bike (B).
/// </summary>
public class SandboxDirector : Behaviour
{
    public Transformation? Transformation;
    public SceneObject? RobotPanel, RobotInput, RobotCamera;
    public SceneObject? BikeCamera, BikeInput;
    public List<SceneObject> Bikes = new();
    public UiImage? HealthFill;
    public TextElement? HealthText;

    public Key RideKey = Key.B;

    [NotCopied] bool riding;
    [NotCopied] int wholeShown = -1;

    public bool Riding => riding;

    static readonly Key[] RobotKeys = { Key.F1, Key.F2, Key.F3, Key.F4 };

    protected override void Update()
    {
        for (int i = 0; i < RobotKeys.Length; i++)
        {
            if (!GameInput.GetKeyDown(RobotKeys[i])) continue;
            SettingsStore.SetInt(Keys.CurrentItemInPlay, i);
            World.Require().Scenes.Load(SandboxScene.Name);
            return;
        }
        var t = Transformation;
        if (t is null || t.Robot is null) return;
        bool onFoot = Transformation.vehicleNumber == 0 && RobotInput is { ActiveSelf: true } && !riding && Vehicle_Activation.Driven is null;
        if (RobotPanel is not null && RobotPanel.ActiveSelf != onFoot) RobotPanel.SetActive(onFoot);
        if (GameInput.GetKeyDown(RideKey)) Ride();
        ShowHealth(t);
    }

    /// <summary>Gets on the chosen robot's bike, or off it; only while the robot is on foot (or riding).</summary>
    public void Ride()
    {
        var t = Transformation;
        if (t?.Robot is null) return;
        bool onFoot = Transformation.vehicleNumber == 0 && RobotInput is { ActiveSelf: true } && Vehicle_Activation.Driven is null;
        if (!onFoot && !riding) return;
        var bike = Bikes[Math.Clamp(SettingsStore.GetInt(Keys.CurrentItemInPlay, 0), 0, Bikes.Count - 1)];
        var robot = t.Robot!;
        riding = !riding;
        if (riding)
        {
            RobotInput!.SetActive(false);
            RobotCamera!.SetActive(false);
            t.RobotBody?.SetActive(false);
            robot.Transform.Position = Transformation.ParkingSpot;
            BikeInput!.SetActive(true);
            BikeCamera!.SetActive(true);
        }
        else
        {
            BikeCamera!.SetActive(false);
            BikeInput!.SetActive(false);
            bike.Transform.Find("Frame")?.Find("Rider")?.SceneObject.SetActive(false);
            var side = bike.Transform.Right * 1.6f;
            robot.Transform.SetPositionAndRotation(bike.Transform.Position + side with { Y = 0f }, MathX.Euler(0f, bike.Transform.EulerAngles.Y, 0f));
            t.RobotBody?.SetActive(true);
            RobotCamera!.SetActive(true);
            RobotInput!.SetActive(true);
        }
    }

    void ShowHealth(Transformation t)
    {
        var body = Transformation.vehicleNumber switch { 1 => t.Excavator, 2 => t.Jet, 3 => t.Car, _ => t.Robot };
        var health = body?.GetComponent<CharacterHealth>();
        if (health is null || HealthFill is null) return;
        HealthFill.FillAmount = health.MaxHealth > 0f ? health.Health / health.MaxHealth : 0f;
        // The text changes only with the whole number, so most frames build no string.
        int whole = (int)health.Health;
        if (HealthText is null || whole == wholeShown) return;
        wholeShown = whole;
        HealthText.Text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
