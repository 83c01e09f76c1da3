/*
 * Checks the weapons of the jet, car and bus, the bus mission and the flight of the shots. The
 * helpers at the top build sounds, buttons and tagged muzzle points; the weapons find those points
 * by tag, so a test decides what can fire by which points it creates. Shots are counted as objects
 * carrying their template's name, and sounds by clip name in the headless audio output. Lifetimes
 * are tested one frame before and at their end, at 60 frames a second.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public class WeaponTests
{
    static int Plays(string clip) => AudioOutput.Headless!.Count(clip);

    /// <summary>
    /// Copies keep the name of their template, and the template itself is not among the world's
    /// objects, so the count is that of the shots fired. The list is a snapshot, so a test can
    /// still ask its entries later whether they were destroyed.
    /// </summary>
    static List<SceneObject> Copies(GameHarness h, string name) => h.World.AllObjects().Where(o => o.Name == name).ToList();

    static SoundSource Sound(string clip)
    {
        var s = new SceneObject(clip + "Sound").AddComponent<SoundSource>();
        s.Clip = new SoundClip(clip, new float[64]);
        return s;
    }

    /// <summary>
    /// "Rest" is the state the button starts in, so finding "ClockWise_anim" later proves that a
    /// shot started the sweep.
    /// </summary>
    static SceneObject SweepButton(string name)
    {
        var o = new SceneObject(name);
        var graph = new AnimationGraph();
        graph.State("Rest");
        graph.State("ClockWise_anim", new AnimationClip("ClockWise_anim").WithLength(1f));
        o.AddComponent<AnimationController>().Graph = graph;
        return o;
    }

    static string StateOf(SceneObject button) => button.GetComponent<AnimationController>()!.CurrentStateName;

    static SceneObject Point(string tag, Vector3 at, SceneObject? parent = null, float yaw = 0f)
    {
        var o = new SceneObject(tag, parent) { Tag = tag };
        // Set after the parent is given, and as a world position, so the numbers in a test are
        // where the shot must appear.
        o.Transform.Position = at;
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        return o;
    }

    // ---- the jet ----

    sealed class JetRig
    {
        public CarOn C = null!;
        public SceneObject Jet = null!, Message = null!, MissileButton = null!;
        public readonly List<SceneObject> Models = new();
    }

    static JetRig BuildJet(GameHarness h, int robot)
    {
        // Stored before the objects exist, since the jet picks its model and its shot by this
        // index.
        SettingsStore.SetInt("CurrentItemInPlay", robot);
        var r = new JetRig();
        h.Build(() =>
        {
            r.Jet = new SceneObject("Jet");
            r.C = r.Jet.AddComponent<CarOn>();
            for (int i = 0; i < 4; i++)
            {
                var model = new SceneObject($"JetModel{i}", r.Jet);
                model.SetActive(false);
                r.Models.Add(model);
                r.C.Jet.Add(model);
                // One shot template per robot, each with its own name, so a test can see which
                // index was used.
                r.C.Shoot_prefabs.Add(SceneObject.CreateTemplate($"JetShot{i}"));
            }
            Point("Shoot1", new Vector3(-2f, 0f, 1f), r.Jet);
            Point("Shoot2", new Vector3(2f, 0f, 1f), r.Jet);
            // The only muzzle with a turn of its own, which shows whether a shot takes over its
            // muzzle's rotation.
            Point("Shoot3", new Vector3(0f, -0.5f, 2f), r.Jet, yaw: 30f);
            r.C.missile_prefab = SceneObject.CreateTemplate("Missile");
            r.MissileButton = r.C.missile_btn = SweepButton("MissileButton");
            r.C.fire_sound = Sound("jetgun");
            var text = new SceneObject("max_Limit").AddComponent<TextElement>();
            text.Text = "Height limit";
            r.Message = text.SceneObject;
            r.Message.SetActive(false);
            r.C.max_Limit = text;
        });
        return r;
    }

    /// <summary>
    /// The limit of 80 is inclusive: at exactly 80 the message already shows, at 79.9 it does not.
    /// Only the height is corrected, as x and z must come through unchanged, and the message goes
    /// as soon as the jet is lower again.
    /// </summary>
    [Theory]
    [InlineData(93f, 80f, true)]
    [InlineData(80f, 80f, true)]
    [InlineData(79.9f, 79.9f, false)]
    public void The_jet_is_held_at_the_height_limit_with_its_message(float height, float heldAt, bool message)
    {
        using var h = new GameHarness();
        var r = BuildJet(h, 0);
        r.Jet.Transform.Position = new Vector3(12f, height, -4f);
        h.Frame();
        Assert.Equal(new Vector3(12f, heldAt, -4f), r.Jet.Transform.Position);
        Assert.Equal(message, r.Message.ActiveSelf);

        r.Jet.Transform.Position = new Vector3(12f, 40f, -4f);
        h.Frame();
        Assert.False(r.Message.ActiveSelf);
    }

    /// <summary>
    /// The two gun shots stand upright and share one sound, while the missile takes the turn of its
    /// muzzle. The shots last 3 s (180 frames) and the missile 5 s (180 + 120 = 300 frames).
    /// </summary>
    [Fact]
    public void The_jet_shows_the_robots_model_and_fires_its_guns_and_missile_from_its_muzzles()
    {
        using var h = new GameHarness();
        var r = BuildJet(h, 2);
        h.Frame();
        Assert.Equal(new[] { false, false, true, false }, r.Models.Select(m => m.ActiveSelf).ToArray());

        r.C.tank_shooting();
        var shots = Copies(h, "JetShot2");
        Assert.Equal(2, shots.Count);
        Assert.Equal(new[] { new Vector3(-2f, 0f, 1f), new Vector3(2f, 0f, 1f) }, shots.Select(s => s.Transform.Position).ToArray());
        Assert.All(shots, s => Assert.Equal(Quaternion.Identity, s.Transform.Rotation));
        Assert.Equal(1, Plays("jetgun"));

        r.C.missile_shooting();
        var missile = Assert.Single(Copies(h, "Missile"));
        Assert.Equal(new Vector3(0f, -0.5f, 2f), missile.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0f, 30f, 0f), missile.Transform.Rotation) < 0.01f);
        Assert.Equal("ClockWise_anim", StateOf(r.MissileButton));

        h.Frames(179); // 2.98 s
        Assert.All(shots, s => Assert.False(s.IsDestroyed));
        h.Frame();
        Assert.All(shots, s => Assert.True(s.IsDestroyed));
        h.Frames(119); // 4.98 s
        Assert.False(missile.IsDestroyed);
        h.Frame();
        Assert.True(missile.IsDestroyed);
    }

    // ---- the car's guns and the second twin gun ----

    [Theory]
    [InlineData("car", false, true, 1)]
    [InlineData("car", true, true, 2)]
    [InlineData("car", false, false, 0)]
    [InlineData("bus", true, false, 1)]
    [InlineData("bus", true, true, 2)]
    public void A_twin_gun_fires_one_shot_and_one_sound_per_muzzle_found(string gun, bool first, bool second, int expected)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", 1);
        // The two guns look for different tags, so the points have to match the gun under test.
        string[] tags = gun == "car" ? new[] { "Shoot1", "Shoot2" } : new[] { "Shoot3", "Shoot4" };
        Action fire = null!;
        h.Build(() =>
        {
            var shots = new List<SceneObject> { SceneObject.CreateTemplate("Shot0"), SceneObject.CreateTemplate("Shot1") };
            var o = new SceneObject("Gun");
            if (gun == "car")
            {
                var c = o.AddComponent<shoot_handling_car>();
                c.particle_Prefabs = shots;
                c.shoot_sound = Sound("gun");
                // The two components are separate types, so the test keeps only the Shoot method
                // as a delegate and is the same for both from here on.
                fire = c.Shoot;
            }
            else
            {
                var b = o.AddComponent<shoot_handling_bus>();
                b.particle_Prefabs = shots;
                b.shoot_sound = Sound("gun");
                fire = b.Shoot;
            }
            if (first) Point(tags[0], new Vector3(-1f, 1f, 2f));
            if (second) Point(tags[1], new Vector3(1f, 1f, 2f));
        });
        h.Frame();

        fire();

        var copies = Copies(h, "Shot1");
        Assert.Equal(expected, copies.Count);
        Assert.Equal(expected, Plays("gun"));
        Assert.Empty(Copies(h, "Shot0"));
        // A shot lasts 90 frames, which is 1.5 s.
        h.Frames(89);
        Assert.All(copies, c => Assert.False(c.IsDestroyed));
        h.Frame();
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    /// <summary>
    /// The muzzle hangs under an inactive car and cannot be found at first. A press must then do
    /// nothing at all, without even the button's sweep, and the search must go on until the car is
    /// there.
    /// </summary>
    [Fact]
    public void The_rocket_fires_only_once_its_muzzle_has_been_found()
    {
        using var h = new GameHarness();
        shoot_handling_car car = null!;
        SceneObject muzzle = null!, button = null!;
        h.Build(() =>
        {
            car = new SceneObject("CarGuns").AddComponent<shoot_handling_car>();
            car.rocket_Prefab = SceneObject.CreateTemplate("Rocket");
            button = car.Rocket_btn = SweepButton("RocketButton");
            var carBody = new SceneObject("Car");
            muzzle = Point("RocketShoot", new Vector3(0f, 1f, 3f), carBody, yaw: 45f);
            carBody.SetActive(false);
        });
        h.Frame();
        car.Rocket_Shoot();
        Assert.Empty(Copies(h, "Rocket"));
        Assert.Equal("Rest", StateOf(button));

        muzzle.Transform.Parent!.SceneObject.SetActive(true);
        // One frame is needed between activating the car and firing, because the muzzle is looked
        // up in the update and not in Rocket_Shoot.
        h.Frame();
        car.Rocket_Shoot();
        var rocket = Assert.Single(Copies(h, "Rocket"));
        Assert.Equal(muzzle.Transform.Position, rocket.Transform.Position);
        Assert.True(MathX.Angle(muzzle.Transform.Rotation, rocket.Transform.Rotation) < 0.01f);
        Assert.Equal("ClockWise_anim", StateOf(button));
        h.Seconds(3);
        Assert.True(rocket.IsDestroyed);
    }

    // ---- the bus mission ----

    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    [InlineData(5, true, true)] // an odd level leaves the button as the scene has it
    public void The_fire_ball_button_shows_on_even_levels(int level, bool shownByScene, bool shown)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentLevel", level);
        SceneObject button = null!;
        h.Build(() =>
        {
            var handler = new SceneObject("BusPower").AddComponent<Bus_PowerHandler>();
            handler.Players_List.Add(new SceneObject("Robot0"));
            button = handler.FireBall_Btn1 = new SceneObject("FireBall_Btn1");
            button.SetActive(shownByScene);
        });
        h.Frame();
        Assert.Equal(shown, button.ActiveSelf);
    }

    /// <summary>
    /// The delay of 0.8 s is 48 frames, and the place is read at its end, not at the press.
    /// </summary>
    [Fact]
    public void The_fire_ball_is_thrown_from_where_its_point_is_0_8_s_after_the_charge_punch()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", 1);
        Bus_PowerHandler handler = null!;
        SceneObject robot = null!, point = null!;
        h.Build(() =>
        {
            handler = new SceneObject("BusPower").AddComponent<Bus_PowerHandler>();
            handler.Players_List.Add(new SceneObject("Robot0"));
            robot = new SceneObject("Robot1");
            var graph = new AnimationGraph();
            graph.State("Idle");
            graph.State("ChargePunch", new AnimationClip("ChargePunch").WithLength(1.2f));
            robot.AddComponent<AnimationController>().Graph = graph;
            handler.Players_List.Add(robot);
            handler.FireBall_Btn1 = new SceneObject("FireBall_Btn1");
            handler.FB_particle_Prefab = SceneObject.CreateTemplate("FireBall");
            handler.FireBall_Sound1 = Sound("fireball");
            point = Point("Location_Particle_1", new Vector3(0f, 1.5f, 1f), robot);
        });
        h.Frame();

        handler.FireBall_Power();
        Assert.Equal("ChargePunch", robot.GetComponent<AnimationController>()!.CurrentStateName);
        // Moved after the press: the point sits at (0, 1.5, 1) from the robot, so the ball must
        // appear at (4, 1.5, 5). A place stored at the press would give (0, 1.5, 1).
        robot.Transform.Position = new Vector3(4f, 0f, 4f);
        h.Frames(47);
        Assert.Empty(Copies(h, "FireBall"));
        h.Frame();
        var ball = Assert.Single(Copies(h, "FireBall"));
        Assert.Equal(new Vector3(4f, 1.5f, 5f), ball.Transform.Position);
        Assert.Equal(1, Plays("fireball"));
        h.Frames(179);
        Assert.False(ball.IsDestroyed);
        h.Frame();
        Assert.True(ball.IsDestroyed);
    }

    /// <summary>
    /// Each effect goes out at an exact hit: Fire at 80, Fire1 at 150 and Smoke at 239. Hit 240
    /// pays the coins, starts the snow and swaps the two position objects. The test stops one hit
    /// short of each step and then adds the last one.
    /// </summary>
    [Fact]
    public void The_burning_bus_goes_out_fire_by_fire_and_pays_200_coins_at_its_240th_hit_only()
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("Score", 1000);
        Bus_Health bus = null!;
        ParticleEffect hose = null!;
        SceneObject position = null!, snowPosition = null!;
        ParticleEffect Fire(string name)
        {
            // Uses bus as the parent, so it may only be called after the bus has been created.
            var e = new SceneObject(name, bus.SceneObject).AddComponent<ParticleEffect>();
            e.RateOverTime = 20f;
            return e;
        }
        h.Build(() =>
        {
            bus = new SceneObject("Bus").AddComponent<Bus_Health>();
            bus.Fire_Particle = Fire("Fire");
            bus.Fire_Particle1 = Fire("Fire1");
            bus.Smoke_Particle = Fire("Smoke");
            bus.Snow_Particles = Fire("Snow");
            bus.Snow_Particles.PlayOnAwake = false;
            position = bus.Position = new SceneObject("Position");
            position.SetActive(false);
            snowPosition = bus.Snow_Position = new SceneObject("Snow_Position");
            hose = new SceneObject("Hose").AddComponent<ParticleEffect>();
            hose.PlayOnAwake = false;
            hose.Collides = true;
        });
        // Every particle of the hose hits the bus in its first step.
        h.World.GetSystem<ParticleSimulation>().CollisionQuery = (Vector3 from, Vector3 to, int mask, bool triggers, out ParticleHit hit) =>
        {
            hit = new ParticleHit { Object = bus.SceneObject, Point = to };
            return true;
        };
        h.Frame();

        // Emits n particles and steps one frame in which they all strike, so n is exactly the
        // number of hits added.
        void Hits(int n)
        {
            hose.Emit(n);
            h.Frame();
        }

        Hits(79);
        Assert.True(bus.Fire_Particle!.IsEmitting);
        Hits(1);
        Assert.False(bus.Fire_Particle.IsEmitting);
        Assert.True(bus.Fire_Particle1!.IsEmitting);
        Hits(69);
        Assert.True(bus.Fire_Particle1.IsEmitting);
        Hits(1);
        Assert.False(bus.Fire_Particle1.IsEmitting);
        Hits(88);
        Assert.True(bus.Smoke_Particle!.IsEmitting);
        Hits(1); // 239
        Assert.False(bus.Smoke_Particle.IsEmitting);
        Assert.Equal(1000, SettingsStore.GetInt("Score"));
        Assert.False(bus.Snow_Particles!.IsEmitting);

        Hits(1); // 240
        Assert.Equal(1200, SettingsStore.GetInt("Score"));
        Assert.True(bus.Snow_Particles.IsEmitting);
        Assert.True(position.ActiveSelf);
        Assert.False(snowPosition.ActiveSelf);

        Hits(30);
        // Later hits are still counted, 240 + 30 = 270, but the reward is paid at hit 240 only, so
        // the score stays at 1200.
        Assert.Equal(1200, SettingsStore.GetInt("Score"));
        Assert.Equal(270, bus.particleCount);
    }

    // ---- guided and straight shots ----

    [Fact]
    public void A_guided_ball_turns_with_its_shooters_aim_and_keeps_gaining_speed()
    {
        using var h = new GameHarness();
        SceneObject aim = null!, ball = null!;
        h.Build(() =>
        {
            aim = Point("tank_direction_car", new Vector3(0f, 1f, 0f));
            ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(0f, 1f, 2f);
            // Without gravity the push is all that changes the velocity, so each axis can be
            // judged by itself.
            ball.AddComponent<PhysicsBody>().UseGravity = false;
            ball.AddComponent<Tank_Move_Ball_Car>();
        });
        var body = ball.GetComponent<PhysicsBody>()!;
        h.Seconds(0.5);
        var v1 = body.Velocity;
        Assert.True(v1.Z > 10f && MathF.Abs(v1.X) < 1e-3f, $"velocity {v1}");
        h.Seconds(0.5);
        // Twice the time under a steady push gives about twice the speed; the factor 1.8 leaves
        // room for the number of physics steps in each half second.
        Assert.True(body.Velocity.Z > v1.Z * 1.8f, $"velocity {body.Velocity}");

        // The shooter turns right: the ball takes the new aim and is pushed that way.
        aim.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        h.Frame();
        Assert.True(MathX.Angle(aim.Transform.Rotation, ball.Transform.Rotation) < 0.5f);
        float z = body.Velocity.Z;
        h.Seconds(0.5);
        Assert.True(body.Velocity.X > 10f, $"velocity {body.Velocity}");
        // At most the push already owed at the turn still goes forward.
        Assert.InRange(body.Velocity.Z, z, z + 80f * 2f / 50f);
    }

    /// <summary>
    /// Each ball type reads its own tag. The car's point is there as a wrong answer: it faces
    /// backwards and would drive the ball along -Z, while the right one, turned by -90 degrees,
    /// drives it along -X.
    /// </summary>
    [Theory]
    [InlineData("player", "tank_direction_player")]
    [InlineData("jet", "tank_direction_jet")]
    [InlineData("bus", "tank_direction_bus")]
    [InlineData("fireball", "Location_Particle_1")]
    public void Each_guided_ball_follows_its_own_direction_object(string kind, string tag)
    {
        using var h = new GameHarness();
        SceneObject ball = null!;
        h.Build(() =>
        {
            Point("tank_direction_car", Vector3.Zero, yaw: 180f); // not theirs
            Point(tag, Vector3.Zero, yaw: -90f);
            ball = new SceneObject("Ball");
            ball.AddComponent<PhysicsBody>().UseGravity = false;
            switch (kind)
            {
                case "player": ball.AddComponent<Tank_Move_Ball_Player>(); break;
                case "jet": ball.AddComponent<Tank_Move_Ball_Jet>(); break;
                case "bus": ball.AddComponent<Tank_Move_Ball_Bus>(); break;
                default: ball.AddComponent<move_FireBall>(); break;
            }
        });
        h.Seconds(0.5);
        var v = ball.GetComponent<PhysicsBody>()!.Velocity;
        Assert.True(v.X < -10f && MathF.Abs(v.Z) < 1e-2f, $"velocity {v}");
    }

    /// <summary>
    /// The missing body is reported once, not in each of the ten frames, and the ball is left where
    /// it is.
    /// </summary>
    [Fact]
    public void A_guided_ball_without_a_physics_body_says_so_once_and_stays()
    {
        using var h = new GameHarness();
        var ball = h.Build(() =>
        {
            Point("tank_direction_jet", Vector3.Zero);
            var o = new SceneObject("Ball");
            o.AddComponent<Tank_Move_Ball_Jet>();
            return o;
        });
        h.Frames(10);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        Assert.Single(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("needs a physics body"));
    }

    /// <summary>
    /// Needs neither a physics body nor an aim. Forward is +Z, which a yaw of 90 degrees turns to
    /// +X, so after 1 s at speed 30 the shot is near x = 30 with z still 0.
    /// </summary>
    [Fact]
    public void A_straight_projectile_flies_along_its_forward_and_goes_after_its_lifetime()
    {
        using var h = new GameHarness();
        var shot = h.Build(() =>
        {
            var o = new SceneObject("Missile");
            o.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            var p = o.AddComponent<TankProjectile>();
            p.Speed = 30f;
            p.Lifetime = 2f;
            return o;
        });
        h.Seconds(1);
        Assert.Equal(30f, shot.Transform.Position.X, 0);
        Assert.Equal(0f, shot.Transform.Position.Z, 3);
        // Brings the time to 1.95 s, just inside the lifetime of 2 s; the next step to 2.05 s goes
        // past it.
        h.Seconds(0.95);
        Assert.False(shot.IsDestroyed, "gone before its lifetime");
        h.Seconds(0.1);
        Assert.True(shot.IsDestroyed);
    }
}
