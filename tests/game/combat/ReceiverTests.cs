/*
 * Exercises what a contact does to the things that take hits: breakable cars, AI and role-playing
 * enemies, car counters and exploding cars. Each test opens a harness, creates its scene inside
 * h.Build, drives contacts with the CombatRig helpers and reads the components back. The tag of
 * the touching object, "Weapon" or "E_Plane", largely decides whether a receiver reacts. Kill
 * totals and the wanted car colour live in static members, EnemyAi.KillCount and the level_setting
 * flags, so the absolute counts asserted here rely on KillCount standing at zero once Harness()
 * has run.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class ReceiverTests
{
    /// <summary>
    /// Carries the scene out of the h.Build callback. The null! fields hold real objects only after
    /// Breakable has returned.
    /// </summary>
    sealed class BreakableCar
    {
        public SceneObject Receiver = null!, Wreck = null!, Intact = null!, Finish = null!;
        public CarHealth_dec Car = null!;
        public SceneObject Bat = null!, Fist = null!;
    }

    /// <summary>
    /// Wreck and Finish start inactive, so finding them active later proves that the break switched
    /// them on. The bat and the fist differ only in name and tag, which isolates the tag as the
    /// cause of damage.
    /// </summary>
    static BreakableCar Breakable(GameHarness h)
    {
        var c = new BreakableCar();
        h.Build(() =>
        {
            c.Intact = new SceneObject("Sedan");
            c.Wreck = new SceneObject("Wreck");
            c.Wreck.SetActive(false);
            c.Finish = new SceneObject("Finish");
            c.Finish.SetActive(false);
            c.Receiver = Zone("CarBody", Vector3.Zero, 3f);
            c.Car = c.Receiver.AddComponent<CarHealth_dec>();
            c.Car.Off_Object = c.Intact;
            c.Car.On_Object = c.Wreck;
            c.Car.Finish_Point = c.Finish;
            c.Car.Smoke_Particle = Effect("Smoke");
            c.Car.Fire_Particle = Effect("Fire");
            c.Car.Blast_particles = Effect("Blast");
            c.Bat = Toucher("Bat", "Weapon");
            c.Fist = Toucher("Fist", "E_Plane");
        });
        return c;
    }

    /// <summary>
    /// Each weapon hit takes 4, so health after hit n is 100 - 4n: 24 hits leave 4 and the 25th
    /// reaches exactly 0.
    /// </summary>
    [Fact]
    public void A_breakable_car_smokes_then_burns_and_breaks_on_the_25th_weapon_hit()
    {
        using var h = Harness();
        var c = Breakable(h);
        // The "E_Plane" fist goes first, while health is still full, so damage from the wrong tag
        // would show at once.
        Touch(h, c.Fist, c.Receiver);
        Assert.Equal(100, c.Car.Current_Health);

        // Zero means "not seen yet". Hits are numbered from 1, so the first hit that finds an
        // effect playing is stored and later ones cannot overwrite it.
        var smokeFrom = 0;
        var fireFrom = 0;
        for (int hit = 1; hit <= 24; hit++)
        {
            Touch(h, c.Bat, c.Receiver);
            if (smokeFrom == 0 && c.Car.Smoke_Particle!.IsPlaying) smokeFrom = hit;
            if (fireFrom == 0 && c.Car.Fire_Particle!.IsPlaying) fireFrom = hit;
        }
        // Hit 5 leaves 80 and hit 6 leaves 76, so smoke has to start below 80. In the same way hit
        // 20 leaves 20 and hit 21 leaves 16, which puts fire below 20.
        Assert.Equal(6, smokeFrom); // 96 .. 80 start nothing
        Assert.Equal(21, fireFrom); // 20 starts nothing, 16 burns
        Assert.Equal(4, c.Car.Current_Health);
        Assert.False(c.Intact.IsDestroyed);
        Assert.False(c.Wreck.ActiveSelf);

        Touch(h, c.Bat, c.Receiver);
        Assert.Equal(0, c.Car.Current_Health);
        Assert.True(c.Intact.IsDestroyed);
        Assert.True(c.Wreck.ActiveSelf && c.Finish.ActiveSelf);
        Assert.False(c.Receiver.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(c.Car.Smoke_Particle!.IsEmitting || c.Car.Fire_Particle!.IsEmitting);
        Assert.True(c.Car.Blast_particles!.IsPlaying);

        // Broken is final: its collider is off, so no hit lands any more.
        Touch(h, c.Bat, c.Receiver);
        Assert.Equal(0, c.Car.Current_Health);
    }

    /// <summary>
    /// Neither weapon carries the "Weapon" tag here, so damage has to come from the MeleeWeapon
    /// being in a Weapon_handling slot and open at the moment of contact.
    /// </summary>
    [Fact]
    public void A_weapon_the_robot_holds_dents_the_breakable_car_as_it_swings_and_a_bare_fist_does_not()
    {
        using var h = Harness();
        var c = Breakable(h);
        MeleeWeapon held = null!, fist = null!;
        h.Build(() =>
        {
            var robot = new SceneObject("Robot") { Tag = "Player" };
            var hands = robot.AddComponent<Weapon_handling>();
            held = Toucher("Weapon3", SceneObject.Untagged, robot).AddComponent<MeleeWeapon>();
            hands.Weapon3 = held;
            // Also a MeleeWeapon under the robot, but assigned to no slot of Weapon_handling; that
            // is the difference from the held weapon.
            fist = Toucher("RobotFist", SceneObject.Untagged, robot).AddComponent<MeleeWeapon>();
        });
        h.Frame();
        held.SceneObject.SetActive(true); // picked up

        // The rows share one car, so the health values are cumulative and their order matters: a
        // closed held weapon leaves 100, an open fist leaves 100, and an open held weapon takes 4.
        foreach (var (weapon, swinging, health) in new[] { (held, false, 100), (fist, true, 100), (held, true, 96) })
        {
            if (swinging) weapon.Open();
            Touch(h, weapon.SceneObject, c.Receiver);
            weapon.Close();
            Assert.Equal(health, c.Car.Current_Health);
        }
    }

    /// <summary>
    /// 100 - 35 leaves 65. 30 - 35 would be -5, but this enemy's health stops at 0 and it dies.
    /// </summary>
    [Theory]
    [InlineData(100, 65, false)]
    [InlineData(30, 0, true)]
    public void An_E_Plane_hit_takes_35_from_an_AI_enemy(int before, float after, bool dies)
    {
        using var h = Harness();
        SceneObject hitBox = null!, fist = null!, bullet = null!;
        EnemyAi ai = null!;
        h.Build(() =>
        {
            var robot = new SceneObject("EnemyRobot") { Tag = "Enemy" };
            ai = robot.AddComponent<EnemyAi>();
            // The receiver sits on a child while EnemyAi sits on the parent, so a hit on the box
            // has to be passed up to the robot.
            hitBox = Zone("HitBox", Vector3.Zero, 2f, parent: robot);
            hitBox.AddComponent<dec_health>();
            fist = Toucher("Fist", "E_Plane");
            bullet = Toucher("Bullet", "Wall");
        });
        ai.SetHealth(before);
        // A "Wall" contact on the same hit box must cost nothing, which shows that the tag is
        // checked and not just the contact.
        Touch(h, bullet, hitBox);
        Assert.Equal(before, ai.Health);
        Touch(h, fist, hitBox);
        Assert.Equal(after, ai.Health);
        Assert.Equal(dies, ai.IsDead);
        Assert.Equal(dies ? 1 : 0, EnemyAi.KillCount);

        // Beating on until it is dead and past that counts one kill.
        for (int i = 0; i < 5; i++) Touch(h, fist, hitBox);
        // In the first row the five extra hits go 65, 30, 0, so the second one kills and three
        // land on a dead enemy. In the other row all five do. Both must end at one kill.
        Assert.True(ai.IsDead);
        Assert.Equal(1, EnemyAi.KillCount);
    }

    /// <summary>
    /// Follows Hp through 55, 20, -15 and -50. Unlike the health of EnemyAi, it is not held at
    /// zero.
    /// </summary>
    [Fact]
    public void A_role_playing_enemy_loses_35_HP_straight_plays_its_hit_and_dies_once()
    {
        using var h = Harness();
        SceneObject goblin = null!, a = null!, b = null!;
        CharacterStatus status = null!;
        AnimationController anim = null!;
        parical_health receiver = null!;
        var corpse = Template("Corpse");
        h.Build(() =>
        {
            goblin = Zone("Goblin", Vector3.Zero, 2f, tag: "Enemy");
            status = goblin.AddComponent<CharacterStatus>();
            status.Defense = 1000; // the receiver takes HP straight, past any defence
            status.Hp = 55;
            status.Corpse = corpse;
            anim = goblin.AddComponent<AnimationController>();
            anim.Graph.State("Idle");
            // The hit state has to exist in the graph for the controller to be able to enter it.
            anim.Graph.State(parical_health.HitState);
            receiver = goblin.AddComponent<parical_health>();
            // Two separate fists are needed so that two contacts can land in the same step.
            a = Toucher("FistA", "E_Plane");
            b = Toucher("FistB", "E_Plane");
        });
        h.Frame();
        Touch(h, a, goblin);
        Assert.Equal(20, status.Hp);
        Assert.Equal(parical_health.HitState, anim.CurrentStateName);

        // Two hits in one step: -15, then -50; the death operation runs once.
        a.Transform.Position = b.Transform.Position = Vector3.Zero;
        h.Frames(2);
        // -50 shows that the second hit still subtracts after the first one killed; only the death
        // operation is guarded by the dead flag.
        Assert.Equal(-50, status.Hp);
        Assert.True(receiver.dead && goblin.IsDestroyed);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.Equal(1, Count(h.World, "Corpse"));
    }

    public static TheoryData<Type> CarCounters => new() { typeof(Car_Yellow), typeof(Car_color_Red_Destroy), typeof(Car_color_Ambulance_Destroy) };

    [Theory]
    [MemberData(nameof(CarCounters))]
    public void A_car_counter_counts_the_second_entry_when_it_is_an_E_Plane_hit(Type counter)
    {
        using var h = Harness();
        // Only the red flag is set, yet all three counter types are expected to count, so the flag
        // need not match the counter's own colour.
        level_setting.redCar_destry = true;
        SceneObject car = null!, fist = null!, wheel = null!;
        CarKillCounter counts = null!;
        h.Build(() =>
        {
            car = Zone("Car", Vector3.Zero, 3f);
            // The cast to the shared base lets one test body read firehitCount for every type in
            // CarCounters.
            counts = (CarKillCounter)car.AddComponent(counter);
            fist = Toucher("Fist", "E_Plane");
            wheel = Toucher("Lamp", "Untagged");
        });
        Touch(h, fist, car);
        Assert.Equal(0, EnemyAi.KillCount);
        Touch(h, fist, car);
        Assert.Equal(1, EnemyAi.KillCount);

        // Any contact counts toward the two: the first hit after one already qualifies.
        Touch(h, wheel, car);
        Touch(h, fist, car);
        Assert.Equal(2, EnemyAi.KillCount);

        // Without a car-destruction flag the count does not move.
        level_setting.redCar_destry = false;
        Touch(h, fist, car);
        Touch(h, fist, car);
        Assert.Equal(2, EnemyAi.KillCount);
        // Reads zero after two contacts, so no half-finished pair is carried into the time when a
        // flag is set again.
        Assert.Equal(0, counts.firehitCount);
    }

    /// <summary>
    /// The car blows up in every row. A kill is counted only where the car's type and the flag that
    /// is set name the same colour, so a None car adds nothing even with yellow wanted.
    /// </summary>
    [Theory]
    [InlineData(carType.Yellow, "yellow", 1)]
    [InlineData(carType.Red, "red", 1)]
    [InlineData(carType.Ambulance, "ambulance", 1)]
    [InlineData(carType.Yellow, "red", 0)]
    [InlineData(carType.None, "yellow", 0)]
    [InlineData(carType.Red, "", 0)]
    public void An_exploding_car_blows_up_on_the_second_E_Plane_entry_and_counts_only_the_wanted_colour(carType type, string wanted, int kills)
    {
        using var h = Harness();
        // All three static flags are written for every row, so a colour wanted by an earlier row
        // cannot leak into this one.
        level_setting.yellowCar_destry = wanted == "yellow";
        level_setting.redCar_destry = wanted == "red";
        level_setting.ambulanceCar_destry = wanted == "ambulance";
        var wreckTemplate = Template("BurningWreck");
        var blastTemplate = Template("Explosion");
        // With automatic play off, the later IsPlaying check can pass only if the reaction starts
        // the effect itself.
        blastTemplate.AddComponent<ParticleEffect>().PlayOnAwake = false;
        SceneObject car = null!, receiver = null!, fist = null!;
        Fire_Reaction fire = null!;
        SoundSource bomb = null!;
        h.Build(() =>
        {
            var speaker = new SceneObject("Speaker") { Tag = "Explode" };
            bomb = speaker.AddComponent<SoundSource>();
            bomb.Clip = SoundRecipes.Blast();
            car = new SceneObject("TaxiCar");
            car.Transform.Position = new Vector3(4f, 0f, 2f);
            receiver = Zone("Hull", new Vector3(4f, 0.5f, 2f), 3f, parent: car);
            fire = receiver.AddComponent<Fire_Reaction>();
            fire.spawnCar = wreckTemplate;
            fire.blastparticle = blastTemplate;
            fire.car_type = type;
            fist = Toucher("Fist", "E_Plane");
        });
        h.Frame();
        // The test assigns neither parent_1 nor Bomb. The component must find the car above it and
        // the speaker tagged "Explode" by itself, which is why a frame runs first.
        Assert.Same(car, fire.parent_1);
        Assert.Same(bomb.SceneObject, fire.Bomb);

        Touch(h, fist, receiver);
        Assert.True(car.ActiveSelf);
        Assert.Equal(0, Count(h.World, "BurningWreck"));

        Enter(h, fist, receiver);
        Assert.False(car.ActiveSelf);
        var wreck = Only(h.World, "BurningWreck")!;
        Assert.Same(wreck, fire.dumyforCar);
        // The wreck appears at the hull's position, half a unit above the car's own origin at (4,
        // 0, 2).
        Assert.Equal(new Vector3(4f, 0.5f, 2f), wreck.Transform.Position);
        Assert.True(Only(h.World, "Explosion")!.GetComponent<ParticleEffect>()!.IsPlaying);
        Assert.True(bomb.IsPlaying);
        Assert.Equal(kills, EnemyAi.KillCount);
        // stop goes up only together with a counted kill, and must be down again once the wreck
        // has gone.
        Assert.Equal(kills == 1, fire.stop);

        // The waits add up: the explosion is there at 1.9 s and gone at 2.02 s, the wreck there at
        // 3.42 s and gone at 3.52 s. This clean-up has to run although the car above the receiver
        // is already switched off.
        h.Seconds(1.9);
        Assert.Equal(1, Count(h.World, "Explosion"));
        h.Seconds(0.12);
        Assert.Equal(0, Count(h.World, "Explosion"));
        h.Seconds(1.4);
        Assert.Equal(1, Count(h.World, "BurningWreck"));
        h.Seconds(0.1);
        Assert.Equal(0, Count(h.World, "BurningWreck"));
        Assert.False(fire.stop);
        Assert.Equal(kills, EnemyAi.KillCount);
    }
}
