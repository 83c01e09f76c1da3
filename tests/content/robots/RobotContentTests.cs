/*
 * Loads the sandbox scene into a fresh harness for each test case and checks the content wired
 * into its components: list lengths, animation states, tags, weapon points, fold clips, keys and
 * colours. Components are found through World.Current, so the constructor has to load the scene
 * before a test body runs. The transformation test plays clips and steps time; the others read the
 * scene as it stands after one frame. The lists are parallel: index i means the same robot in the
 * scene's lists and in RobotDesigns.All.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Robots;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Robots;

/// <summary>What a designer could get wrong in the robots' content, checked on the sandbox that carries all of it.</summary>
public sealed class RobotContentTests : IDisposable
{
    /// <summary>
    /// The length the per-robot lists must have. It also sets the lower bound on powers, as a robot
    /// owns two of them: robot i has powers 2i and 2i + 1.
    /// </summary>
    const int Robots = 4;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case that moves or
    /// activates objects cannot disturb the next one.
    /// </summary>
    readonly GameHarness h = new();

    /// <summary>
    /// The scenes must be registered first, because LoadNow looks the sandbox up by name. The frame
    /// lets the tests see the scene after an update rather than just as built.
    /// </summary>
    public RobotContentTests()
    {
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        h.Frame();
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Searches inactive objects too, since vehicles and models stay switched off until they are
    /// needed. Assert.Single fails on none as well as on two, so callers may treat the result as
    /// the scene's sole component of that type.
    /// </summary>
    static T One<T>() where T : Component
    {
        var list = new List<T>();
        World.Current!.CollectComponents(list, activeOnly: false);
        return Assert.Single(list);
    }

    /// <summary>
    /// The same search without the demand for exactly one: a type with no component gives an empty
    /// list.
    /// </summary>
    static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        World.Current!.CollectComponents(list, activeOnly: false);
        return list;
    }

    /// <summary>
    /// Entries are matched by position, so a list that is one short would leave a robot without its
    /// body or pair a power with another power's delay. Lengths are checked before the animation
    /// states, which rely on these lists being filled.
    /// </summary>
    [Fact]
    public void Every_per_robot_list_has_an_entry_for_each_robot_and_every_power_list_one_per_power()
    {
        var t = One<Transformation>();
        var p = One<Power_Handler>();
        // The names travel with the lists so that a failure says which one is wrong. The
        // non-generic IList lets lists of different element types share one loop.
        var lists = new (string Name, System.Collections.IList List)[]
        {
            ("RobotList", t.RobotList), ("RobotBodyList", t.RobotBodyList), ("ExcavatorList", t.ExcavatorList), ("CarList", t.CarList),
            ("MiniMapUnTagList", t.MiniMapUnTagList), ("Robot_To_Excavator", t.Robot_To_Excavator), ("Robot_To_Ufo", t.Robot_To_Ufo),
            ("Robot_To_Car", t.Robot_To_Car), ("PlayerProfile_Excavator", t.PlayerProfile_Excavator), ("JetProfile", t.JetProfile),
            ("PlayerProfile_Car", t.PlayerProfile_Car), ("transformer", p.transformer), ("Excavators", p.Excavators),
            ("ShootParticles", One<PlayerGoli>().ShootParticles), ("Jet", One<CarOn>().Jet), ("Shoot_prefabs", One<CarOn>().Shoot_prefabs),
            ("car particle_Prefabs", One<shoot_handling_car>().particle_Prefabs), ("bus particle_Prefabs", One<shoot_handling_bus>().particle_Prefabs),
            ("Players_List", One<Bus_PowerHandler>().Players_List), ("Bikes", One<BikeCamera>().Bikes),
        };
        foreach (var (name, list) in lists)
        {
            // The right length is not enough: a slot that was added but left unassigned fails on
            // the null check below.
            Assert.True(list.Count == Robots, $"{name} holds {list.Count}");
            foreach (var entry in list) Assert.NotNull(entry);
        }
        Assert.All(All<BikeTexture>(), b => Assert.Equal(Robots, b.BikeMaterials.Count));

        // The button list sets the count and the other power lists are measured against it. With
        // four robots it must hold at least 8, and more are allowed as long as the lists grow
        // together.
        int powers = p.power_btns.Count;
        Assert.True(powers >= 2 * Robots);
        foreach (var l in new System.Collections.IList[] { p.special_attack_names, p.particle_prefabs, p.delay_time, p.destroy_time, p.power_sounds })
            Assert.Equal(powers, l.Count);
        // The excavator's three powers are shared by all robots, so these lengths do not depend on
        // Robots.
        foreach (var l in new System.Collections.IList[] { p.exc_power_btns, p.exc_attack_names, p.exc_particle_Prefabs, p.exc_delay_Time, p.exc_destroy_Time, p.exc_power_Sounds })
            Assert.Equal(3, l.Count);

        // Every state a power plays exists on every body that plays it, and every button sweeps.
        foreach (var body in p.transformer)
            foreach (var state in p.special_attack_names.Append("ChargePunch"))
                Assert.True(body.GetComponent<AnimationController>()!.HasState(state), $"{body.Name} has no state {state}");
        foreach (var excavator in p.Excavators)
            foreach (var state in p.exc_attack_names)
                Assert.True(excavator.GetComponent<AnimationController>()!.HasState(state), $"{excavator.Name} has no state {state}");
        // The missile and rocket buttons belong to other components and are appended by hand. A
        // further button that should sweep has to be added here to be covered.
        foreach (var button in p.power_btns.Concat(p.exc_power_btns).Append(One<CarOn>().missile_btn!).Append(One<shoot_handling_car>().Rocket_btn!))
            Assert.True(button.GetComponent<AnimationController>()!.HasState("ClockWise_anim"), $"{button.Name} does not sweep");
    }

    /// <summary>
    /// Gathers the templates from the weapon components and checks them directly, so nothing has to
    /// be fired. A new weapon's template is covered once it is added to this list.
    /// </summary>
    [Fact]
    public void Every_shot_and_power_effect_carries_the_bullet_status_and_the_hurt_tag_on_a_trigger()
    {
        var p = One<Power_Handler>();
        var jet = One<CarOn>();
        var car = One<shoot_handling_car>();
        var templates = new List<SceneObject>();
        templates.AddRange(One<PlayerGoli>().ShootParticles);
        templates.AddRange(jet.Shoot_prefabs);
        templates.Add(jet.missile_prefab!);
        templates.AddRange(car.particle_Prefabs);
        templates.Add(car.rocket_Prefab!);
        templates.AddRange(One<shoot_handling_bus>().particle_Prefabs);
        templates.Add(One<Bus_PowerHandler>().FB_particle_Prefab!);
        templates.AddRange(p.particle_prefabs);
        templates.AddRange(p.exc_particle_Prefabs);
        foreach (var t in templates)
        {
            Assert.True(t.IsTemplate);
            Assert.Equal("E_Plane", t.Tag);
            Assert.NotNull(t.GetComponent<BulletStatus>());
            // One trigger among the colliders is enough; solid ones may sit beside it.
            Assert.Contains(t.GetComponents<Collider>(), c => c.IsTrigger);
        }
        // The guided shots move on a body of their own.
        foreach (var t in templates.Where(t => t.GetComponent<TankMoveBall>() is not null || t.GetComponent<move_FireBall>() is not null))
            Assert.NotNull(t.GetComponent<PhysicsBody>());
    }

    /// <summary>
    /// A row names a kind of body and the tags that must lie on or beneath each of its four bodies;
    /// a point elsewhere in the scene does not count. The jet is one shared object, so its points
    /// are checked in the same way during all three rows.
    /// </summary>
    [Theory]
    [InlineData("robot", new[] { "particle_Obj_1", "particle_Obj_2", "GoliLocation1", "GoliLocation2", "Location_Particle_1", "tank_direction_player", "follow_this" })]
    [InlineData("excavator", new[] { "ExcavatorAttack1", "ExcavatorAttack2", "Shoot3", "Shoot4", "tank_direction_bus" })]
    [InlineData("car", new[] { "Shoot1", "Shoot2", "RocketShoot", "tank_direction_car" })]
    public void Every_body_carries_the_points_its_weapons_look_up_by_tag(string kind, string[] tags)
    {
        var t = One<Transformation>();
        var bodies = kind switch { "robot" => t.RobotList, "excavator" => t.ExcavatorList, _ => t.CarList };
        foreach (var body in bodies)
            foreach (var tag in tags)
                Assert.True(HasTagged(body, tag), $"{body.Name} has no point tagged {tag}");
        foreach (var tag in new[] { "Shoot1", "Shoot2", "Shoot3", "tank_direction_jet" })
            Assert.True(HasTagged(t.Jet!, tag), $"the jet has no point tagged {tag}");
    }

    /// <summary>
    /// Depth-first search that counts the object itself and stops at the first match.
    /// </summary>
    static bool HasTagged(SceneObject o, string tag)
    {
        if (o.CompareTag(tag)) return true;
        foreach (var c in o.Transform.Children)
            if (HasTagged(c.SceneObject, tag)) return true;
        return false;
    }

    /// <summary>
    /// A row names a robot piece in the model and the vehicle part it turns into. The expected
    /// poses come from the shape classes, and the piece is compared with them at the start of the
    /// fold, at its end, and after unfolding. The tolerance is 0.05 units.
    /// </summary>
    [Theory]
    [InlineData(0, "car", "R_Chest", "CarBody")]
    [InlineData(1, "excavator", "R_ThighL", "BeltL")]
    [InlineData(2, "jet", "R_PadR", "WingR")]
    [InlineData(3, "car", "R_FistL", "TyreFL")]
    public void A_transformation_model_folds_the_robot_into_its_vehicle_and_back(int robot, string vehicle, string piece, string becomes)
    {
        var t = One<Transformation>();
        // The wait is the time after which the vehicle replaces the model, so the fold clip has to
        // be shorter: under 5.8 s for the car, under 4.7 s for the jet and excavator.
        var (model, toVehicle, toRobot, wait, shape) = vehicle switch
        {
            "car" => (t.Robot_To_Car[robot], "RobotToCar", "CarToRobot", 5.8f, VehicleShapes.Car()),
            "jet" => (t.Robot_To_Ufo[robot], "RobotToUfo", "UfoToRobot", 4.7f, VehicleShapes.Jet()),
            _ => (t.Robot_To_Excavator[robot], "RobotToExcavator", "ExcavatorToRobot", 4.7f, VehicleShapes.Excavator()),
        };
        var design = RobotDesigns.All[robot];
        // Robot pieces carry an R_ prefix in the model but not in the shape, so R_Chest is looked
        // up as Chest.
        var robotPose = Pose(RobotShape.Of(design).Flatten(), piece[2..]);
        var target = Pose(shape.Flatten(), becomes);
        var part = model.Transform.FindDeep(piece)!;
        // A part of another kind (a fist and a tyre) tucks away where the vehicle's own part grows out.
        var grown = model.Transform.FindDeep("V_" + becomes);
        var animator = model.GetComponent<AnimationController>()!;
        var clip = animator.Graph.FindState(toVehicle)!.Clip!;
        Assert.True(clip.Length < wait, "the model must have folded before the vehicle takes over");

        // No transformation is running here, so the model is switched on by hand and off again at
        // the end.
        model.SetActive(true);
        animator.Play(toVehicle, PlayFrom.Start);
        h.Frame();
        // Read one frame into the clip, so the tolerance also has to cover the first step of
        // movement.
        var start = part.LocalPosition;
        Assert.True(Vector3.Distance(robotPose.Position, start) < 0.05f, $"{piece} starts at {start}, not {robotPose.Position}");
        h.Seconds(clip.Length / 2f);
        var middle = part.LocalPosition;
        // The two waits together overrun the clip by 0.1 s, so the end pose is read with the clip
        // finished.
        h.Seconds(clip.Length / 2f + 0.1f);
        Assert.True(Vector3.Distance(target.Position, part.LocalPosition) < 0.05f, $"{piece} ends at {part.LocalPosition}, not {target.Position}");
        // A piece that jumped from one pose to the other would pass both end checks. Being more
        // than 0.1 away from each of them halfway proves that it travels.
        Assert.True(Vector3.Distance(middle, start) > 0.1f && Vector3.Distance(middle, part.LocalPosition) > 0.1f, "it does not move through the fold");
        // With a V_ part present, that part must reach the vehicle's pose and scale while the
        // robot piece shrinks to almost nothing. Without one, the piece itself must take on the
        // vehicle part's scale.
        var shown = grown ?? part;
        Assert.True(Vector3.Distance(target.Position, shown.LocalPosition) < 0.05f);
        Assert.True(Vector3.Distance(target.Scale, shown.LocalScale) < 0.05f, $"{shown.SceneObject.Name} is {shown.LocalScale}, not {target.Scale}");
        if (grown is not null) Assert.True(part.LocalScale.X < 0.01f);
        // The parts are compared in local space, which would not show the whole rig being left
        // turned; hence this separate check.
        var rig = model.Transform.Find(TransformationModels.RigName)!;
        Assert.True(MathX.Angle(Quaternion.Identity, rig.LocalRotation) < 0.5f);

        animator.Play(toRobot, PlayFrom.Start);
        // The wait uses the folding clip's length, so the way back must not take longer than that.
        h.Seconds(clip.Length + 0.1f);
        Assert.True(Vector3.Distance(robotPose.Position, part.LocalPosition) < 0.05f);
        Assert.True(Vector3.Distance(robotPose.Scale, part.LocalScale) < 0.05f);
        if (grown is not null) Assert.True(grown.LocalScale.X < 0.01f);
        model.SetActive(false);
    }

    /// <summary>
    /// Splits the named piece's matrix into position and scale and drops the rotation. Single
    /// throws when the name is missing or occurs twice, so a misspelt row fails here.
    /// </summary>
    static (Vector3 Position, Vector3 Scale) Pose(List<(ShapePiece Piece, Matrix4x4 Pose)> parts, string name)
    {
        var (_, m) = parts.Single(p => p.Piece.Name == name);
        Matrix4x4.Decompose(m, out var scale, out _, out var position);
        return (position, scale);
    }

    /// <summary>
    /// Sorts the buttons by the panel above them, then looks at the keys used more than once within
    /// a panel. The same key in two panels is accepted.
    /// </summary>
    [Fact]
    public void Every_on_screen_button_answers_to_its_own_key_within_its_form()
    {
        var panels = new[] { "RobotPanel", "ExcavatorFire", "ExcavatorRocket", "CarFire", "JetFire" };
        var seen = new Dictionary<string, List<(string Button, Key Key)>>();
        foreach (var b in All<UiButton>())
        {
            // Buttons outside the five panels, such as menu buttons, have no panel here and are
            // skipped.
            var panel = panels.FirstOrDefault(n => IsUnder(b.SceneObject, n));
            if (panel is null) continue;
            Assert.True(b.Key != Key.None, $"{b.Name} has no key");
            (seen.TryGetValue(panel, out var l) ? l : seen[panel] = new()).Add((b.Name, b.Key));
        }
        // Buttons never shown together may share a key: each robot's own power pair, and the shot with the snow
        // button (the snow zone shows one at a time). Every other pair of a form's buttons has two keys.
        static string Group(string button) => button.StartsWith("Power") ? "robot" + (button[5] - '0') / 2 : button == "Snow_Button" ? "Shot" : button;
        // Group reads the digit after Power and halves it: 2 and 3 both give robot1, so those two
        // may not share a key, while 2 and 4 belong to different robots and may.
        foreach (var (panel, buttons) in seen)
            foreach (var group in buttons.GroupBy(b => b.Key).Where(g => g.Count() > 1))
            {
                var together = group.Where(g => !g.Button.StartsWith("Power")).Select(g => Group(g.Button)).ToList();
                var powers = group.Where(g => g.Button.StartsWith("Power")).Select(g => Group(g.Button)).ToList();
                // A shared key passes if its ordinary buttons all fall into one group, its power
                // buttons all belong to different robots, and the two sorts are not mixed.
                Assert.True(together.Distinct().Count() <= 1 && powers.Distinct().Count() == powers.Count && (together.Count == 0 || powers.Count == 0),
                    $"{panel}: {string.Join(", ", group.Select(g => g.Button))} share {group.Key}");
            }
        // A panel that was renamed or lost its buttons would simply drop out of the loops above;
        // the count catches that.
        Assert.Equal(panels.Length, seen.Count);
        Assert.Equal(2, All<Joystick>().Count(j => j.CompareTag("JoyStick1") || j.CompareTag("JoyStick2")));
    }

    /// <summary>
    /// Climbs from the object itself to the root, so an object bearing the name counts as under it.
    /// </summary>
    static bool IsUnder(SceneObject o, string name)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Compares one main part of each form with the design's primary colour, exactly and without
    /// tolerance.
    /// </summary>
    [Fact]
    public void Each_robot_and_its_vehicles_wear_its_own_colours()
    {
        var t = One<Transformation>();
        var primaries = new HashSet<ColorF>();
        for (int i = 0; i < Robots; i++)
        {
            var d = RobotDesigns.All[i];
            // Add returns false for a colour already in the set, so two robots with equal
            // primaries fail here.
            Assert.True(primaries.Add(d.Primary), $"{d.Title} shares its colour");
            Assert.Equal(d.Primary, Paint(t.RobotList[i], "Chest"));
            Assert.Equal(d.Primary, Paint(t.CarList[i], "CarBody"));
            Assert.Equal(d.Primary, Paint(t.ExcavatorList[i], "Deck"));
            // Transformation holds a single jet, so the robot's own jet body is taken from CarOn's
            // list.
            Assert.Equal(d.Primary, Paint(One<CarOn>().Jet[i], "Fuselage"));
        }
    }

    static ColorF Paint(SceneObject o, string part) =>
        o.Transform.FindDeep(part)!.SceneObject.GetComponent<MeshRenderer>()!.Material!.Color;
}
