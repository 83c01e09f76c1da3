/*
 * Builds the whole arena level in code, from floor and walls to enemies, cars and pickups.
 * Register ties two scene names to builders, and BuildDemo is Build plus a bot that plays. Build
 * works in dependency order: shared effects first, then ground, screen, shots and hero, then the
 * referee that is given the hero, then one method for each part of the yard, and last the minimap
 * and opening panel. Nothing built is kept in this class, so each load makes a fresh arena.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.FightArena;

/// <summary>
/// A walled yard to fight through: robots in the middle with five more held back for the waves, monsters in the
/// east with a spawner and an acid pit, patrolling tanks, a giant woken on approach, two guards one after the
/// other, goblins of the role-playing series that come back from their corpses, target cars to blow up and count,
/// a car to break with the club, coins, a key, health packs, barrels, spikes and a pond.
/// </summary>
public static class FightArenaScene
{
    /// <summary>
    /// The referee loads this name when M is pressed, so pressing M in the demo leads to the plain
    /// arena without the bot.
    /// </summary>
    public const string Name = "FightArena";
    public const string DemoName = "FightArenaDemo";

    /// <summary>The arena, and the arena with its highlights bot playing.</summary>
    public static void Register(World world)
    {
        world.Scenes.Register(Name, Build);
        world.Scenes.Register(DemoName, BuildDemo);
    }

    public static void BuildDemo()
    {
        Build();
        var bot = new SceneObject("Autoplay").AddComponent<FightArenaAutoplay>();
        // The lookup by tag works only after Build, which creates the robot tagged "Player".
        bot.Robot = SceneObject.FindWithTag("Player");
    }

    /// <summary>Where the robot starts and gets up again.</summary>
    public static readonly Vector3 Spawn = new(0f, 0f, -33f);

    /// <summary>
    /// Distance from the middle of the yard to the centre line of each outer wall. The walls are
    /// 1.2 thick, so their inner faces stand at 41.4. The referee holds the robot within its own
    /// HalfSize of 39, which does not follow this value; change both when resizing the yard.
    /// </summary>
    public const float Half = 42f;

    public static void Build()
    {
        var blastSound = SoundRecipes.Blast();
        // Effects made here are shared: explosion goes to both the tanks and the cars, and
        // robotSmoke to robots, monsters, giant and guards. A change to one shows on everything
        // that uses it.
        var sparks = EnemyEffects.Sparks();
        var explosion = EnemyEffects.Explosion();
        var bigBlast = EnemyEffects.Explosion("BombBlast", 1.4f, withSound: true);
        var robotSmoke = EnemyEffects.DeathPuff("RobotSmoke", "#b39ddb");
        var goblinPuff = EnemyEffects.DeathPuff("GoblinPuff", "#aed581");
        var wreck = Props.BurningWreck();
        var coin = Props.Coin();

        Ground();
        var hud = FightArenaHud.Build();
        var shots = FightArenaShots.Build(sparks, bigBlast);
        // Needs the shots and the screen's bonus picture, which is why both are built before the
        // hero.
        var hero = FightArenaPlayer.Build(Spawn, shots, EnemyEffects.Splash(), hud.BonusImage, SoundRecipes.Shot());
        Camera(hero.Robot);

        var chase = new SceneObject("PlayerTarget").AddComponent<target_player>();
        // All four fields get the robot, so whichever one target_player reads, it ends up at the
        // same body. The goblins are given this object as their chase target further down.
        chase.RobotCamera = chase.Car_cam = chase.JetCamera = chase.BikeCamera = hero.Robot;

        var referee = new SceneObject("Referee").AddComponent<FightArenaReferee>();
        referee.Hero = hero;
        referee.Spawn = Spawn;
        referee.Line = hud.Line;
        referee.BonusSound = referee.SceneObject.AddComponent<SoundSource>();
        referee.BonusSound.Clip = SoundRecipes.Coin();
        // The speaker is passed to nothing here, so its tag and name are what other code can find
        // it by.
        var speaker = new SceneObject("ExplodeSpeaker") { Tag = "Explode" };
        speaker.AddComponent<SoundSource>().Clip = blastSound;

        RobotsAndWaves(robotSmoke, coin);
        MonsterSide(robotSmoke, coin);
        var tanks = Tanks(explosion);
        var giant = Giant(robotSmoke);
        var firstGuard = Guards(robotSmoke);
        Goblins(goblinPuff, chase.SceneObject);
        Cars(wreck, explosion, hero);
        Pickups(blastSound);
        SparkCube();
        // Comes after the enemies because its markers need the tanks and the giant as targets.
        Minimap(tanks, giant, firstGuard);
        FightArenaHud.StoryPanel();
    }

    static void Ground()
    {
        var env = new SceneObject("Environment");
        var lighting = env.AddComponent<SceneLighting>();
        lighting.Sky = new SkyGradient(new ColorF(0.36f, 0.5f, 0.78f), new ColorF(0.93f, 0.82f, 0.7f), new ColorF(0.5f, 0.45f, 0.4f));
        lighting.Fog = new FogSettings(new ColorF(0.9f, 0.82f, 0.74f), 60f, 220f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -30f, 0f);
        var light = sun.AddComponent<SunLight>();
        light.Color = new ColorF(1f, 0.93f, 0.82f);
        light.Intensity = 0.9f;

        var painted = new Material(ColorF.White, name: "Arena");
        var floor = new SceneObject("Ground");
        // The floor is 1 thick and centred at -0.5, which puts its top at height 0, where Place
        // sets everything down. It is 2 × 42 + 20 = 104 wide, so it runs 10 past the centre line
        // of each wall.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(2f * Half + 20f, 1f, 2f * Half + 20f);
        var mb = new MeshBuilder();
        // Mesh positions are relative to the floor object: 0.45 plus half of 0.1 gives 0.5, which
        // is height 0 in the world and level with the collider's top.
        mb.Box(new Vector3(0f, 0.45f, 0f), new Vector3(2f * Half + 20f, 0.1f, 2f * Half + 20f), ColorF.FromHex("#c8b89a"));
        // Draws nine lines each way, from -36 to 36 in steps of 9. They span 0.50 to 0.51 in local
        // height, just above the floor, so the two surfaces do not flicker through each other.
        for (int i = -4; i <= 4; i++)
        {
            mb.Box(new Vector3(i * 9f, 0.505f, 0f), new Vector3(0.12f, 0.01f, 2f * Half), ColorF.FromHex("#b6a586"));
            mb.Box(new Vector3(0f, 0.505f, i * 9f), new Vector3(2f * Half, 0.01f, 0.12f), ColorF.FromHex("#b6a586"));
        }
        new ModelBuilder(floor).Body(mb.Build("Arena floor"), painted);

        // The outer walls and a few blocks of cover, all tagged "Wall" so shots end on them.
        var concrete = ColorF.FromHex("#9e9a94");
        var stripe = ColorF.FromHex("#f9a825");
        // The north and south walls are 86 long and reach 43 to either side, past the outer faces
        // of the east and west walls at 42.6, so the corners are closed.
        Wall("North wall", new Vector3(0f, 2f, Half), new Vector3(2f * Half + 2f, 4f, 1.2f), concrete, stripe, painted);
        Wall("South wall", new Vector3(0f, 2f, -Half), new Vector3(2f * Half + 2f, 4f, 1.2f), concrete, stripe, painted);
        Wall("East wall", new Vector3(Half, 2f, 0f), new Vector3(1.2f, 4f, 2f * Half), concrete, stripe, painted);
        Wall("West wall", new Vector3(-Half, 2f, 0f), new Vector3(1.2f, 4f, 2f * Half), concrete, stripe, painted);
        var cover = ColorF.FromHex("#8d99ae");
        Wall("Cover", new Vector3(-10f, 1.25f, -10f), new Vector3(6f, 2.5f, 1f), cover, stripe, painted);
        Wall("Cover", new Vector3(10f, 1.25f, -10f), new Vector3(6f, 2.5f, 1f), cover, stripe, painted);
        Wall("Cover", new Vector3(0f, 1.25f, 12f), new Vector3(1f, 2.5f, 6f), cover, stripe, painted);
    }

    /// <summary>
    /// Takes the centre of the wall, so a wall stands on the ground only if the height given in at
    /// is half of size.Y, as with 1.25 for a cover block 2.5 high.
    /// </summary>
    static void Wall(string name, Vector3 at, Vector3 size, ColorF colour, ColorF stripe, Material painted)
    {
        var o = new SceneObject(name) { Tag = "Wall" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var mb = new MeshBuilder();
        mb.Box(Vector3.Zero, size, colour);
        // The stripe is 0.02 larger than the wall so that it shows on the faces instead of lying
        // in them. Its centre is 0.3 below the top: on a wall 4 high it covers heights 3.6 to 3.8.
        mb.Box(new Vector3(0f, size.Y / 2f - 0.3f, 0f), new Vector3(size.X + 0.02f, 0.2f, size.Z + 0.02f), stripe);
        new ModelBuilder(o).Body(mb.Build(name), painted);
    }

    static void Camera(SceneObject robot)
    {
        // The full name is needed because this method is also called Camera, and the short name
        // would mean the method here.
        var cam = new SceneObject("Main Camera") { Tag = Ironfold.Platform.Rendering.Camera.MainCameraTag };
        // A starting place behind and above the robot, at (0, 5, -41); from then on the follow
        // camera has the robot as its target.
        cam.Transform.Position = Spawn + new Vector3(0f, 5f, -8f);
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = 60f;
        c.FarClip = 400f;
        var follow = cam.AddComponent<ThirdPersonCamera>();
        follow.Target = robot.Transform;
        follow.Distance = 10f;
        follow.Pitch = 20f;
    }

    /// <summary>
    /// Sets an object on the ground at height 0. Heading 0 looks along +Z, to the north, so the
    /// default of 180 faces south, where the robot starts; 90 looks east and 270 west.
    /// </summary>
    static void Place(SceneObject o, float x, float z, float heading = 180f) =>
        o.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), MathX.Euler(0f, heading, 0f));

    /// <summary>Three robots in the middle; five more wait behind the north gate, one let in by each death.</summary>
    static void RobotsAndWaves(SceneObject smoke, SceneObject coin)
    {
        // One colour for each robot, so the loop's count must not exceed this list.
        string[] armour = { "#c62828", "#6a1b9a", "#2e7d32" };
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("EnemyRobot");
            // Gives x of -7, 0 and 7. The middle robot stands 3 further north, at z 5, and is the
            // only one of the three given a coin.
            Place(o, -7f + 7f * i, 2f + (i == 1 ? 3f : 0f));
            EnemyKinds.Robot(o, armour[i], "#424242", smoke, i == 1 ? coin : null);
        }
        var sentry = new SceneObject("Sentry");
        Place(sentry, 0f, -14f);
        var ai = EnemyKinds.Robot(sentry, "#546e7a", "#ffca28", smoke);
        // Disabling the AI that EnemyKinds.Robot returns leaves the sentry's behaviour to the
        // LOT_Setting added next.
        ai.Enabled = false;
        sentry.AddComponent<LOT_Setting>(); // looks round once at the start, then stands guard

        var releaser = new SceneObject("Waves").AddComponent<OneByOne>();
        var wave = new SceneObject[5];
        for (int i = 0; i < 5; i++)
        {
            var o = wave[i] = new SceneObject("WaveRobot" + (i + 1));
            Place(o, -12f + 6f * i, 34f);
            // Robots 1, 3 and 5 of the wave get a coin, because i counts from 0.
            EnemyKinds.Robot(o, "#ef6c00", "#263238", smoke, i % 2 == 0 ? coin : null);
            // Switched off only after it is fully built, so activating the object is enough to
            // bring it into play.
            o.SetActive(false);
        }
        // OneByOne has one field per robot instead of a list, so a longer wave needs more than a
        // larger array.
        releaser.Enemy1 = wave[0];
        releaser.Enemy2 = wave[1];
        releaser.Enemy3 = wave[2];
        releaser.Enemy4 = wave[3];
        releaser.Enemy5 = wave[4];
    }

    /// <summary>Monsters in the east, a pad that brings one more at the start, and the acid pit between.</summary>
    static void MonsterSide(SceneObject smoke, SceneObject coin)
    {
        // A template for the pad to bring in, dressed by the same EnemyKinds.Monster call as the
        // two live monsters below.
        var monster = SceneObject.CreateTemplate("Monster");
        EnemyKinds.Monster(monster, "#ad1457", smoke, coin);
        for (int i = 0; i < 2; i++)
        {
            var o = new SceneObject("Monster");
            Place(o, 27f, -4f + 9f * i, 270f);
            EnemyKinds.Monster(o, i == 0 ? "#00897b" : "#5e35b1", smoke, coin);
        }
        var pad = new SceneObject("MonsterPad");
        Place(pad, 33f, -14f);
        new ModelBuilder(pad).Cylinder("Pad", Looks.GreenGlow, new Vector3(0f, 0.05f, 0f), new Vector3(3f, 0.1f, 3f));
        pad.AddComponent<Instentiate_Enemy>().Enemy = monster;
        // At x 18 the pit lies between the middle robots, the furthest at x 7, and the monsters at
        // x 27.
        Props.AcidPit(new Vector3(18f, 0f, 0f), new Vector2(5f, 10f));
    }

    static List<SceneObject> Tanks(SceneObject explosion)
    {
        // Makes a bare object to mark each stop, since the tanks take their route as scene
        // objects.
        SceneObject Point(float x, float z)
        {
            var p = new SceneObject("Waypoint");
            Place(p, x, z);
            return p;
        }
        var route = new[] { Point(-30f, -12f), Point(-30f, 8f), Point(-22f, 20f) };
        var first = new SceneObject("PatrolTank");
        // Starts 4 south of its first waypoint and faces north, straight at it.
        Place(first, -30f, -16f, 0f);
        EnemyKinds.Tank(first, "#6d7b3a", explosion, sequenced: true, route);
        var yard = new[] { Point(22f, 22f), Point(34f, 22f), Point(34f, 34f), Point(22f, 34f) };
        var second = new SceneObject("RoamingTank");
        // Starts in the centre of the square that its four waypoints form, from 22 to 34 both
        // ways.
        Place(second, 28f, 28f);
        EnemyKinds.Tank(second, "#8d6e63", explosion, sequenced: false, yard);
        return new List<SceneObject> { first, second };
    }

    /// <summary>A giant held back until a player body steps into the north-west corner.</summary>
    static SceneObject Giant(SceneObject smoke)
    {
        var giant = new SceneObject("Giant");
        // Heading 135 faces south-east, out of the corner and towards the yard.
        Place(giant, -32f, 33f, 135f);
        EnemyKinds.Giant(giant, smoke);
        var approach = new SceneObject("GiantApproach");
        Place(approach, -24f, 26f);
        var box = approach.AddComponent<BoxCollider>();
        // With its centre at (-24, 26) the zone covers x -30 to -18 and z 20 to 32. The giant at
        // (-32, 33) stands just outside, so a player coming from the yard meets the zone first.
        box.Size = new Vector3(12f, 4f, 12f);
        box.Center = new Vector3(0f, 2f, 0f);
        box.IsTrigger = true;
        approach.AddComponent<BigEnemyActivation>().BigEnemy = giant;
        return giant;
    }

    /// <summary>A guard at the west cover; the second comes out once the map loses the first.</summary>
    static SceneObject Guards(SceneObject smoke)
    {
        var first = new SceneObject("Guard");
        Place(first, -14f, 12f, 90f);
        EnemyKinds.Robot(first, "#37474f", "#e53935", smoke);
        var second = new SceneObject("SecondGuard");
        Place(second, -16f, 16f, 90f);
        EnemyKinds.Robot(second, "#212121", "#e53935", smoke);
        second.SetActive(false);
        // The post is an object of its own, so its minimap item and Second_On do not go when the
        // first guard's object does. Both sit on the same object and should stay together.
        var post = new SceneObject("GuardPost");
        var item = post.AddComponent<MinimapItem>();
        item.Target = first;
        item.Color = new ColorF(1f, 0.3f, 0.2f);
        post.AddComponent<Second_On>().Second_Enemy = second;
        return first;
    }

    /// <summary>Goblins in the south-east yard; each corpse brings a new one at a spawn point.</summary>
    static void Goblins(SceneObject puff, SceneObject chaseTarget)
    {
        // Corpse and goblin need each other, so the order counts: the template is created empty,
        // the corpse is made from a reference to it, and only then is the template filled in with
        // that corpse. The live goblins below use the same corpse and so join the same cycle.
        var goblin = SceneObject.CreateTemplate("Goblin");
        var corpse = EnemyKinds.GoblinCorpse(goblin);
        EnemyKinds.Goblin(goblin, "#5c4a6e", corpse, puff, chaseTarget);
        foreach (var (x, z) in new[] { (24f, -26f), (32f, -30f), (28f, -36f) })
        {
            // The points are handed to nobody; the "SpawnPoint" tag is how they can be found, so a
            // further point needs the tag too.
            var p = new SceneObject("SpawnPoint") { Tag = "SpawnPoint" };
            Place(p, x, z);
        }
        string[] cloth = { "#5c4a6e", "#6d4c41", "#455a64" };
        for (int i = 0; i < 3; i++)
        {
            var o = new SceneObject("Goblin");
            // Gives (22, -30), (27, -28) and (32, -26), each goblin facing west and a little
            // north.
            Place(o, 22f + 5f * i, -30f + 2f * i, 300f);
            EnemyKinds.Goblin(o, cloth[i], corpse, puff, chaseTarget);
        }
        Props.Spikes(new Vector3(15f, 0f, -28f), new Vector2(3f, 6f));
    }

    static void Cars(SceneObject wreck, SceneObject explosion, FightArenaHero hero)
    {
        // The exploding cars share one builder and are told apart by carType, while the counting
        // cars below each get a component class of their own. The referee's Awake marks yellow as
        // the target colour and clears the other two.
        Props.ExplodingCar("YellowCar", new Vector3(-14f, 0f, -22f), 90f, "#fdd835", "#212121", false, carType.Yellow, wreck, explosion);
        Props.ExplodingCar("RedCar", new Vector3(-14f, 0f, -28f), 90f, "#e53935", null, false, carType.Red, wreck, explosion);
        Props.ExplodingCar("Ambulance", new Vector3(-14f, 0f, -34f), 90f, "#fafafa", "#e53935", true, carType.Ambulance, wreck, explosion);
        Props.CountingCar<Car_Yellow>("YellowTargetCar", new Vector3(-24f, 0f, -22f), 0f, "#f9a825", null, false);
        Props.CountingCar<Car_color_Red_Destroy>("RedTargetCar", new Vector3(-29f, 0f, -22f), 0f, "#b71c1c", null, false);
        Props.CountingCar<Car_color_Ambulance_Destroy>("AmbulanceTargetCar", new Vector3(-34f, 0f, -22f), 0f, "#eeeeee", "#1e88e5", true);

        // Made first because the breakable car takes the beacon as an argument.
        var beacon = Props.Beacon(new Vector3(-30f, 0f, -34f));
        Props.BreakableCar("BreakableCar", new Vector3(-30f, 0f, -32f), 90f, beacon);
        var rack = new SceneObject("ClubRack");
        rack.Transform.Position = new Vector3(-22f, 0f, -37f);
        var rb = new ModelBuilder(rack);
        rb.Box("Stand", Looks.DarkSteel, new Vector3(0f, 0.6f, 0f), new Vector3(1.6f, 1.2f, 0.4f));
        // This bat is part of the rack's model. Taking the club activates hero.Club, a separate
        // object on the robot, and WeaponRack does not touch this one.
        rb.Cylinder("Club", new Material(ColorF.FromHex("#8d6e63"), name: "Bat"), new Vector3(0f, 1.5f, 0f), new Vector3(0.25f, 0.9f, 0.25f), new Vector3(0f, 0f, 20f));
        var box = rack.AddComponent<BoxCollider>();
        // Wider than the stand of 1.6 by 0.4 on every side, so the robot sets it off by walking
        // up.
        box.Size = new Vector3(2.4f, 3f, 2.4f);
        box.Center = new Vector3(0f, 1.5f, 0f);
        box.IsTrigger = true;
        var take = rack.AddComponent<WeaponRack>();
        take.Weapon = hero.Club;
        take.Holder = hero.Melee;
    }

    static void Pickups(SoundClip blastSound)
    {
        Props.HealthPack(new Vector3(6f, 0f, -30f));
        Props.HealthPack(new Vector3(-6f, 0f, 24f));
        Props.HealthPack(new Vector3(36f, 0f, -20f));
        // A pickup has to lie within the 39 units that the referee allows the robot; the key at z
        // 38 is close to that limit.
        Props.Key(new Vector3(0f, 0f, 38f));
        Props.Barrel("ExplosiveBarrel", new Vector3(8f, 0f, -18f), blastSound);
        Props.Barrel("ExplosiveBarrel", new Vector3(-6f, 0f, 8f), blastSound);
        Props.Pond(new Vector3(10f, 0f, 18f), new Vector2(9f, 7f));
    }

    /// <summary>A welding torch spraying a cube that writes each spark that hits it to the log.</summary>
    static void SparkCube()
    {
        var cube = new SceneObject("SparkCube");
        cube.Transform.Position = new Vector3(-38f, 1f, 0f);
        cube.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        new ModelBuilder(cube).Box("Cube", new Material(ColorF.FromHex("#78909c"), name: "Cube"), Vector3.Zero, new Vector3(2f));
        cube.AddComponent<destroy_Cube>();
        var torch = new SceneObject("Torch");
        // Heading 270 turns the torch west, towards the cube. The cube's near face is at x -37, so
        // sparks cross 4 units, which at speed 6 takes about 0.7 seconds of their 2-second life.
        torch.Transform.SetPositionAndRotation(new Vector3(-33f, 1.2f, 0f), MathX.Euler(0f, 270f, 0f));
        new ModelBuilder(torch).Cylinder("Nozzle", Looks.Chrome, Vector3.Zero, new Vector3(0.3f, 0.8f, 0.3f), new Vector3(90f, 0f, 0f));
        var fx = torch.AddComponent<ParticleEffect>();
        fx.RateOverTime = 3f;
        // Well above need: 3 sparks a second living 2 seconds make about 6 at a time.
        fx.MaxParticles = 20;
        fx.Lifetime = 2f;
        fx.StartSpeed = 6f;
        fx.StartSize = 0.18f;
        fx.StartColor = ColorF.FromHex("#fff59d");
        fx.ShapeAngle = 6f;
        fx.ShapeRadius = 0.05f;
        fx.Space = SimulationSpace.World;
        // Must stay on, because destroy_Cube works from sparks that hit the cube's collider.
        fx.Collides = true;
        fx.Additive = true;
    }

    static void Minimap(List<SceneObject> tanks, SceneObject giant, SceneObject guard)
    {
        var map = new SceneObject("Minimap").AddComponent<MinimapView>();
        map.Corner = MinimapCorner.TopRight;
        // A little more than Half, so from the middle of the yard the view reaches past each of
        // the four walls.
        map.ViewRadius = 46f;
        foreach (var t in tanks) Marker(t, new ColorF(0.95f, 0.6f, 0.2f));
        Marker(giant, new ColorF(0.9f, 0.2f, 0.9f));
        _ = guard; // the guard post's own item marks it
    }

    /// <summary>
    /// The marker is an object of its own that only refers to its target, so the enemy itself needs
    /// no minimap component.
    /// </summary>
    static void Marker(SceneObject target, ColorF colour)
    {
        var item = new SceneObject("Marker").AddComponent<MinimapItem>();
        item.Target = target;
        item.Color = colour;
    }
}
