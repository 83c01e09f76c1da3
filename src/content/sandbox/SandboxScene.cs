/*
 * Registers the sandbox under its scene name and builds it when that scene is loaded, which
 * SandboxDirector also asks for when the robot is swapped. Build works in a fixed order: the city,
 * the robot roster, the props, then the HUD. The roster comes before the props because the pickups
 * and the snow zone are handed its buttons, and the canvas comes before the bus, which puts its
 * messages on it. BuildHud ends by passing the roster's objects to a SandboxDirector, which runs
 * the panels from then on.
 */
using System.Numerics;
using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Sandbox;

/// <summary>
/// "Sandbox": the robot chosen by "CurrentItemInPlay" in a city block with everything its forms need: the
/// "car_position" mark, the <c>Environment</c> group, targets to shoot at, the power pickups, the snow zone and the
/// burning bus. F1 to F4 swap the robot; B rides its bike.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static readonly Vector3 RobotStart = new(2f, 0f, -40f);
    public static readonly Vector3 CarPosition = new(0f, 0f, 14f);
    public static readonly Vector3 BikeSpot = new(-4.4f, 0f, -44f);
    /// <summary>
    /// The zone is 8 m wide, so it covers x 20 to 28. The bus, turned along x, starts at 37 - 5.25
    /// = 31.75, which leaves 3.75 m between them.
    /// </summary>
    public static readonly Vector3 SnowZoneAt = new(24f, 0f, 0f);
    public static readonly Vector3 BusAt = new(37f, 0f, 0f);
    /// <summary>
    /// Build pairs each spot with a colour by index, so a sixth spot needs a sixth colour or the
    /// loop runs past the end of the array.
    /// </summary>
    public static readonly Vector3[] DummySpots = { new(-3f, 0f, 34f), new(3f, 0f, 40f), new(-3f, 0f, 46f), new(3f, 0f, 52f), new(0f, 0f, 60f) };
    public static readonly Vector3[] PickupSpots = { new(-8f, 1.2f, -34f), new(-8f, 1.2f, -28f), new(-8f, 1.2f, -22f) };

    /// <summary>Registers "Sandbox" and "SandboxTour" (the sandbox playing itself, for watching).</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(SandboxTour.SceneName, SandboxTour.Build);
        SandboxWorldTour.Register(world);
    }

    /// <summary>
    /// The vehicle number is static and outlives a scene load. Without the reset, a robot swapped
    /// in while the jet was in use would start with the jet's number, 2.
    /// </summary>
    public static void Build()
    {
        // The sandbox starts on foot, as every level does.
        Transformation.vehicleNumber = 0;

        var environment = new SceneObject("Environment");
        SandboxCity.Build(environment);
        var mark = new SceneObject("CarPosition") { Tag = Transformation.CarPositionTag };
        mark.Transform.Position = CarPosition;

        var roster = RobotRoster.Build(RobotStart, 0f, BikeSpot);
        roster.Transformation.Environment = environment;

        var props = new SceneObject("Props");
        ColorF[] targets = { ColorF.FromHex("#e8505b"), ColorF.FromHex("#5b8def"), ColorF.FromHex("#f6d55c"), ColorF.FromHex("#3caea3"), ColorF.FromHex("#9b6bdf") };
        for (int i = 0; i < DummySpots.Length; i++)
        {
            var d = SandboxProps.Dummy(props, $"Dummy{i + 1}", DummySpots[i], targets[i]);
            // The target is painted on the dummy's +z side and the robot starts at z -40, so the
            // half turn makes the targets face the robot.
            d.Transform.Rotation = MathX.Euler(0f, 180f, 0f);
        }
        SandboxProps.FireBallPickup(props, PickupSpots[0], roster.FireBallButton);
        SandboxProps.FlamePickup(props, PickupSpots[1], roster.FireButton);
        SandboxProps.LightPickup(props, PickupSpots[2], roster.SpellButton);
        SandboxProps.SnowZone(props, SnowZoneAt, roster.SnowButton, roster.ShotButton);
        // One canvas carries both the bus messages and the health panel.
        var hud = UiBuild.Canvas("SandboxHud", sortOrder: 4);
        SandboxProps.BurningBus(props, BusAt, 90f, hud);
        // The bus mission's charge punch is always at hand here.
        roster.BusFireBallButton.SetActive(true);

        BuildHud(hud, roster);
        SandboxWorld.Place(roster);
    }

    static void BuildHud(Canvas hud, RobotRoster roster)
    {
        // The roster's choice is used as an index, so it must match the order of RobotDesigns.All.
        var design = RobotDesigns.All[roster.Chosen];
        var panel = UiBuild.Panel(hud, "HealthPanel", UiAnchor.TopLeft, new Vector2(24f, -20f), new Vector2(300f, 64f));
        panel.HitTarget = false;
        UiBuild.Text(panel, "Name", design.Title, 26, UiAnchor.Left, new Vector2(16f, 12f), new Vector2(160f, 30f), TextAlign.MiddleLeft);
        // The full bar and the "100" are only starting values; SandboxDirector replaces them with
        // the real health of the body in use.
        var fill = UiBuild.Bar(panel, "Health", UiAnchor.Left, new Vector2(16f, -14f), new Vector2(200f, 18f), 1f, ColorF.FromHex("#5ee36a"));
        var value = UiBuild.Text(panel, "HealthValue", "100", 22, UiAnchor.Right, new Vector2(-16f, -14f), new Vector2(70f, 26f), TextAlign.MiddleRight);
        var help = UiBuild.Panel(hud, "HelpPanel", UiAnchor.TopLeft, new Vector2(24f, -176f), new Vector2(440f, 34f));
        help.HitTarget = false;
        UiBuild.Text(help, "Help", "F1-F4 robot     B bike     Jet: E up, Q down", 19, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero,
            color: UiTheme.TextDim);

        var director = new SceneObject("SandboxDirector").AddComponent<SandboxDirector>();
        director.Transformation = roster.Transformation;
        director.RobotPanel = roster.RobotPanel;
        director.RobotInput = roster.RobotInput;
        director.RobotCamera = roster.RobotCamera;
        director.BikeCamera = roster.BikeCamera;
        director.BikeInput = roster.BikeInput;
        // Ride picks a bike by the saved robot index, so the order must match the robots, and at
        // least one bike is needed because the index is clamped to Count - 1.
        director.Bikes.AddRange(roster.Bikes);
        director.HealthFill = fill;
        director.HealthText = value;
    }
}
