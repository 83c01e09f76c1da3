/*
 * Builds the shop's showroom in code. Build makes the lights, camera, room and turntable, then
 * loops over the robot designs and adds to Made one robot and either a bike or a car, a bus and an
 * excavator. The lists it fills are in design order, so one index picks the same design in each of
 * them. Robots hang under the turntable and vehicles under the room, so turning the turntable
 * moves the robots alone. Only robot zero is left active; the other robots and the vehicles start
 * hidden. ShowroomLens sits on the camera and resets its field of view each frame to suit the
 * window's shape.
 */
using System.Numerics;
using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Shop;

/// <summary>
/// The shop's showroom: a lit floor with a turntable, the four showcase robots on it (one shown at a time) and
/// each robot's vehicles beside it. Showcase robots carry only their body, their moves and their showcase: nothing
/// of the fight.
/// </summary>
internal static class ShopStage
{
    public const string ExplodeTag = "Explode";
    public const string ArmState = excavatorInApp.ArmState;

    /// <summary>The turntable's turn: a robot at (0, 115, 0) on it faces the camera, a little to its left.</summary>
    public const float TurntableYaw = 45f;

    public static readonly Vector3 CameraAt = new(-1.3f, 3.0f, -9.6f);
    /// <summary>
    /// The aim point is 1.9 to the left of the turntable's axis, which puts the robot right of the
    /// middle of the picture.
    /// </summary>
    public static readonly Vector3 LookAt = new(-1.9f, 2.1f, 0f);

    public sealed class Made
    {
        /// <summary>
        /// Bikes is filled only when Build gets bikes as true, and Cars, Buses and Excavators only
        /// when it is false. The unused lists stay empty rather than null, so check the count
        /// before indexing.
        /// </summary>
        public readonly List<SceneObject> Robots = new(), Cars = new(), Buses = new(), Excavators = new(), Bikes = new();
        public SceneObject Camera = null!, Turntable = null!;
    }

    const Interpolation S = Interpolation.Smooth;

    public static Made Build(SceneObject showButtons, bool bikes)
    {
        var made = new Made();
        Lights();
        made.Camera = Camera();
        var room = new SceneObject("Showroom");
        Floor(room);
        made.Turntable = new SceneObject("Turntable", room);
        made.Turntable.Transform.LocalEulerAngles = new Vector3(0f, TurntableYaw, 0f);

        var sounds = new SceneObject("ShowcaseSounds");
        // The three sources hang on an object of their own and are shared by the robots or
        // excavators, so hiding one of those does not deactivate the object that carries its
        // sound.
        var blast = Sound(sounds, "BlastSound", SoundRecipes.Blast(), 0.7f);
        var power = Sound(sounds, "PowerSound", SoundRecipes.Power(), 0.7f);
        var dig = Sound(sounds, "DigSound", SoundRecipes.Punch(), 0.8f);

        for (int i = 0; i < RobotDesigns.Count; i++)
        {
            var d = RobotDesigns.All[i];
            made.Robots.Add(Robot(made.Turntable, d, i, showButtons, blast, power));
            if (bikes) made.Bikes.Add(Bike(room, d));
            else
            {
                made.Cars.Add(Car(room, d));
                made.Buses.Add(Bus(room, d));
                made.Excavators.Add(Excavator(room, d, dig));
            }
        }
        return made;
    }

    static SoundSource Sound(SceneObject parent, string name, SoundClip clip, float volume)
    {
        var s = new SceneObject(name, parent).AddComponent<SoundSource>();
        s.Clip = clip;
        s.Volume = volume;
        return s;
    }

    static void Lights()
    {
        var env = new SceneObject("Environment");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = new SkyGradient(ColorF.FromHex("#1b2440"), ColorF.FromHex("#5a6f9c"), ColorF.FromHex("#2a2f3c"));
        lighting.AmbientSky = new ColorF(0.50f, 0.54f, 0.66f);
        lighting.AmbientGround = new ColorF(0.26f, 0.25f, 0.28f);
        lighting.Fog = new FogSettings(ColorF.FromHex("#4a5a80"), 30f, 90f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, 30f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Intensity = 0.95f;
        light.ShadowStrength = 0.65f;
    }

    static SceneObject Camera()
    {
        // The full name is needed because inside this class plain Camera followed by a dot would
        // mean the method. As a type argument, as in AddComponent below, the short name still
        // finds the component.
        var o = new SceneObject("ShopCamera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        o.Transform.Position = CameraAt;
        o.Transform.LookAt(LookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = 50f;
        c.NearClip = 0.2f;
        c.FarClip = 200f;
        c.Clear = CameraClear.Sky;
        // The lens copies the field of view, so this must come after it is set above. From then on
        // the lens overwrites the camera's value each frame, and a lasting change has to go to
        // WideFieldOfView.
        o.AddComponent<ShowroomLens>().WideFieldOfView = c.FieldOfView;
        o.AddComponent<SoundListener>();
        return o;
    }

    static void Floor(SceneObject room)
    {
        var mb = new ModelBuilder(room);
        // Centred 0.1 below zero and 0.2 thick, so the floor's top is at height 0, where the
        // vehicles are placed.
        mb.Box("Floor", new Material(ColorF.FromHex("#3a4156"), name: "Showroom floor"), new Vector3(0f, -0.1f, 0f), new Vector3(54f, 0.2f, 50f));
        var tile = new Material(ColorF.FromHex("#454d66"), name: "Showroom tile");
        // Thirteen seams 4 apart, from x = -24 to 24. Adding 6 keeps the numbers in the names from
        // 0 to 12.
        for (int x = -6; x <= 6; x++)
            mb.Box($"Seam{x + 6}", tile, new Vector3(x * 4f, 0.005f, 0f), new Vector3(0.08f, 0.01f, 48f));
        mb.Cylinder("Plinth", new Material(ColorF.FromHex("#262b3a"), name: "Plinth"), new Vector3(0f, 0.1f, 0f), new Vector3(4.6f, 0.2f, 4.6f));
        mb.Cylinder("PlinthRing", new Material(ColorF.FromHex("#ffb020"), ColorF.FromHex("#ffb020") * 0.8f, "Plinth glow"),
            new Vector3(0f, 0.12f, 0f), new Vector3(4.8f, 0.16f, 4.8f));
        // This disc spans heights 0.05 to 0.25, so it rises 0.05 above the plinth and the glowing
        // ring. Its top is the height at which Robot places the robots; change the two together.
        mb.Cylinder("PlinthTop", new Material(ColorF.FromHex("#30364a"), name: "Plinth top"), new Vector3(0f, 0.15f, 0f), new Vector3(4.5f, 0.2f, 4.5f));
        // A closed room, so a camera circling the turntable always sees walls.
        var wall = new Material(ColorF.FromHex("#2c3347"), name: "Showroom wall");
        var strip = new Material(ColorF.FromHex("#5fe3ff"), ColorF.FromHex("#5fe3ff") * 0.7f, "Light strip");
        // Each yaw turns the wall's local -Z towards the room. The light strips sit at local z =
        // -0.3, in front of the wall's inner face at -0.2, so a wrong yaw would put them outside.
        foreach (var (name, at, yaw) in new[] { ("Back", new Vector3(0f, 0f, 24f), 0f), ("Front", new Vector3(0f, 0f, -24f), 180f),
                     ("Left", new Vector3(-26f, 0f, 0f), -90f), ("Right", new Vector3(26f, 0f, 0f), 90f) })
        {
            var side = new SceneObject(name + "Wall", room);
            side.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
            var wb = new ModelBuilder(side);
            wb.Box("Wall", wall, new Vector3(0f, 6f, 0f), new Vector3(52f, 12f, 0.4f));
            wb.Box("LightStrip", strip, new Vector3(0f, 7.5f, -0.3f), new Vector3(50f, 0.2f, 0.1f));
            wb.Box("LightStripLow", strip, new Vector3(0f, 1.2f, -0.3f), new Vector3(50f, 0.1f, 0.1f));
        }
    }

    // ---- the showcase robot ----

    static SceneObject Robot(SceneObject turntable, RobotDesign d, int index, SceneObject showButtons, SoundSource blast, SoundSource power)
    {
        var robot = new SceneObject(d.Name, turntable);
        robot.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        robot.Transform.LocalEulerAngles = Game.Shop.inapppurchase11.ShowRotation;
        var body = new SceneObject("Body", robot);
        RobotShape.Of(d).Build(body, d.Palette);
        // The controller goes on the body, while the showcase component goes on the robot above
        // it.
        body.AddComponent<AnimationController>().Graph = ShowcaseGraph();

        robot.AddComponent<RotateController>().Enabled = false;
        var show = robot.AddComponent<animationsetting>();
        show.A1 = ShopRobots.EntranceState;
        show.Btns = showButtons;
        var ahead = new SceneObject("AttackPoint", robot);
        ahead.Transform.LocalPosition = new Vector3(0f, 1.0f, 3.2f);
        var around = new SceneObject("AuraPoint", robot);
        around.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        foreach (var move in ShopRobots.Powers(index))
        {
            var effect = move.Effect();
            effect.Tag = ExplodeTag; // the showcase's own effects; they hurt nothing here
            // Nova and Spin surround the robot, so they play at its middle with the power sound.
            // Other moves play 3.2 in front with the blast sound.
            bool aura = move.State is RobotMotions.Nova or RobotMotions.Spin;
            // These five lists run in parallel: entry n of each describes move n. A move must add
            // exactly one entry to each list, or later moves get the wrong effect, place, sound or
            // delay.
            show.special_attack_animation_name.Add(move.State);
            show.special_attack_particle.Add(effect);
            show.particle_location.Add(aura ? around : ahead);
            show.particle_sounds.Add(aura ? power : blast);
            show.particle_delay.Add(move.Delay);
        }
        if (index != 0) robot.SetActive(false);
        return robot;
    }

    /// <summary>The body's moves plus its entrance: dropped onto the turntable, a landing crouch, a flex.</summary>
    static AnimationGraph ShowcaseGraph()
    {
        var g = RobotMotions.RobotGraph();
        // The hips' standing height. The drop starts 6 above it at 7.32, sinks to 0.87 at 0.35 s
        // for the crouch and is back at 1.32 by 0.8 s.
        var rest = new Vector3(0f, 1.32f, 0f);
        // The last keys below are at 1.7 s, so a shorter EntranceSeconds would cut off the return
        // to rest.
        var c = new AnimationClip(ShopRobots.EntranceState).WithLength(animationsetting.EntranceSeconds);
        c.Track("Hips").Position(0f, rest + new Vector3(0f, 6f, 0f)).Position(0.35f, rest - new Vector3(0f, 0.45f, 0f), S)
            .Position(0.8f, rest, S).Position(1.7f, rest, S);
        foreach (var side in new[] { "L", "R" })
        {
            // Mirrors the shoulders' roll: at 0.9 s the right one is at -95 degrees and the left
            // at 95. Knees, hips and elbows only pitch, so both sides share their values.
            float s = side == "R" ? 1f : -1f;
            c.Track("Knee_" + side).Rotation(0f, 10f, 0f, 0f).Rotation(0.35f, 75f, 0f, 0f, S).Rotation(0.8f, 0f, 0f, 0f, S);
            c.Track("Hip_" + side).Rotation(0f, -10f, 0f, 0f).Rotation(0.35f, -45f, 0f, 0f, S).Rotation(0.8f, 0f, 0f, 0f, S);
            c.Track("Shoulder_" + side).Rotation(0f, -20f, 0f, s * -30f).Rotation(0.35f, 20f, 0f, s * -40f, S)
                .Rotation(0.9f, 0f, 0f, s * -95f, S).Rotation(1.3f, 0f, 0f, s * -95f, S).Rotation(1.7f, 0f, 0f, 0f, S);
            c.Track("Elbow_" + side).Rotation(0f, 0f, 0f, 0f).Rotation(0.9f, -100f, 0f, 0f, S).Rotation(1.3f, -100f, 0f, 0f, S)
                .Rotation(1.7f, 0f, 0f, 0f, S);
        }
        c.Track("Neck").Rotation(0f, 0f, 0f, 0f).Rotation(0.9f, -12f, 0f, 0f, S).Rotation(1.3f, -12f, 0f, 0f, S).Rotation(1.7f, 0f, 0f, 0f, S);
        g.State(ShopRobots.EntranceState, c);
        // Leaves when the clip has played once through. "Idle" is not added here, so the graph
        // from RobotMotions must already hold it.
        g.Transition(ShopRobots.EntranceState, "Idle").AfterExitTime(1f).Blend(0.2f);
        return g;
    }

    // ---- the vehicles beside it ----

    static SceneObject Preview(SceneObject room, string name, Vector3 at, float yaw, ShapeNode shape, RobotDesign d, out Dictionary<string, SceneObject> parts)
    {
        var o = new SceneObject(name, room);
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        parts = shape.Build(o, d.Palette);
        // Hidden before it is returned, so Excavator and Bike add their extra pieces to an object
        // that is already inactive.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Each design's car takes this same spot, so two shown at once would stand inside each other.
    /// The same goes for the buses, excavators and bikes.
    /// </summary>
    static SceneObject Car(SceneObject room, RobotDesign d) =>
        Preview(room, d.Title + " Car", new Vector3(3.7f, 0f, -0.6f), -140f, VehicleShapes.Car(), d, out _);

    static SceneObject Bus(SceneObject room, RobotDesign d) =>
        Preview(room, d.Title + " Bus", new Vector3(-1.5f, 0f, 10f), -100f, VehicleShapes.Bus(), d, out _);

    static SceneObject Excavator(SceneObject room, RobotDesign d, SoundSource dig)
    {
        var o = Preview(room, d.Title + " Excavator", new Vector3(7.4f, 0f, 6.8f), -125f, VehicleShapes.Excavator(), d, out var parts);
        var graph = RobotMotions.ExcavatorGraph();
        // The three joints swing one way for 0.6 s, strike the other way within 0.4 s and ease
        // back by 2.2 s. Each track ends on the angle it began with, so the dig can repeat without
        // a jump.
        var arm = new AnimationClip(ArmState).WithLength(2.2f);
        arm.Track("Boom").Rotation(0f, -35f, 0f, 0f, S).Rotation(0.6f, -60f, 0f, 0f, S).Rotation(1.0f, -10f, 0f, 0f, S).Rotation(2.2f, -35f, 0f, 0f, S);
        arm.Track("Stick").Rotation(0f, 95f, 0f, 0f, S).Rotation(0.6f, 55f, 0f, 0f, S).Rotation(1.0f, 115f, 0f, 0f, S).Rotation(2.2f, 95f, 0f, 0f, S);
        arm.Track("Bucket").Rotation(0f, 20f, 0f, 0f, S).Rotation(0.6f, -30f, 0f, 0f, S).Rotation(1.0f, 70f, 0f, 0f, S).Rotation(2.2f, 20f, 0f, 0f, S);
        graph.State(ArmState, arm);
        graph.Transition(ArmState, "Rest").AfterExitTime(1f).Blend(0.2f);
        o.AddComponent<AnimationController>().Graph = graph;
        var show = o.AddComponent<excavatorInApp>();
        // The effect is chosen by its place in the list, the second entry, so reordering
        // ExcavatorPowers changes what the dig shows.
        var dust = RobotEffects.ExcavatorPowers()[1].Effect();
        dust.Tag = ExplodeTag;
        show.particle = dust;
        show.particle_sound = dig;
        // Being a child of the bucket, the point follows the arm as it moves. The lookup throws if
        // the excavator's shape has no part called "Bucket".
        var point = new SceneObject("ArmEffectPoint", parts["Bucket"]);
        point.Transform.LocalPosition = new Vector3(0f, -0.4f, 0.5f);
        show.particle_position = point;
        return o;
    }

    static SceneObject Bike(SceneObject room, RobotDesign d)
    {
        var o = Preview(room, d.Title + " Bike", new Vector3(3.4f, 0f, -1.2f), -120f, VehicleShapes.Bike(), d, out var parts);
        // The painted body is a separate mesh hung on the "Frame" part, so it moves and scales
        // with the bike and takes the design's primary colour.
        var painted = new SceneObject("BikeBody", parts["Frame"]);
        var mr = painted.AddComponent<MeshRenderer>();
        mr.Mesh = VehicleShapes.BikeBody();
        mr.Material = d.Palette[Look.Primary];
        // The bike's origin is at floor height, so enlarging it about that point does not lift or
        // sink it.
        o.Transform.LocalScale = new Vector3(1.6f);
        return o;
    }
}

/// <summary>
/// Keeps the showroom's width in view: in a window narrower than 16:9 the camera's vertical field of view opens up
/// so that the robot's vehicles at the sides stay in the picture; at 16:9 and wider it is the designed one.
/// </summary>
public sealed class ShowroomLens : Behaviour
{
    /// <summary>The vertical field of view at 16:9, in degrees.</summary>
    public float WideFieldOfView = 50f;

    const float DesignedAspect = 16f / 9f;

    /// <summary>
    /// Keeps the horizontal view constant: its half-angle's tangent is the vertical one times the
    /// aspect, so the vertical tangent grows by DesignedAspect / aspect. For 50 degrees at 4:3, tan
    /// 25 = 0.466 becomes 0.622, which gives about 63.7 degrees. Dividing by 360 both halves the
    /// angle and turns it into radians.
    /// </summary>
    public static float FieldOfViewFor(float wide, float aspect)
    {
        // Wide windows keep the designed angle, and an aspect of zero or less does too, since it
        // cannot be divided by below.
        if (aspect >= DesignedAspect || aspect <= 0f) return wide;
        float half = MathF.Tan(wide * MathF.PI / 360f) * DesignedAspect / aspect;
        return MathF.Atan(half) * 360f / MathF.PI;
    }

    protected override void LateUpdate()
    {
        var c = GetComponent<Camera>();
        // Worked out each frame, so a resized window is followed at once. The cast matters:
        // whole-number division would turn 1280 / 720 into 1.
        if (c is not null) c.FieldOfView = FieldOfViewFor(WideFieldOfView, Screen.Width / (float)Screen.Height);
    }
}
