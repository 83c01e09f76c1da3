/*
 * Exercises scene behaviours over simulated time: moving and pushed objects, trigger zones,
 * animation set-up, a tracking turret, and reactions to the kill count. Each class holds one
 * harness in a field and disposes it; xUnit creates a new instance for every test, so no scene is
 * shared between them. Tests create objects inside h.Build, step frames or seconds, then read the
 * state. Some values are static, such as the kill counter, level_setting.enemies_count and
 * detection.current_car, so they do not belong to one harness and a test must set what it depends
 * on.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Combat;

public sealed class WorldMotionTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Leaves the component at its defaults, so changing a default speed or duration will fail
    /// here.
    /// </summary>
    [Fact]
    public void A_default_up_and_down_object_rises_five_units_in_a_second_and_sinks_back_over_and_over()
    {
        var o = h.Build(() =>
        {
            var b = new SceneObject("Lift");
            b.AddComponent<UpDownObjectC>();
            return b;
        });
        float low = 0f, high = 0f;
        // 360 frames are six seconds at 60 frames a second: room for three trips of one second up
        // and one second down, so drift that builds up over the cycles would show.
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Frame();
            float y = o.Transform.Position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // A turn can come up to one frame's travel early or late: 5 / 60 is about 0.083 units, and
        // the 2% on top makes it 0.085 to absorb rounding.
        const float oneFrame = 5f / 60f * 1.02f;
        Assert.InRange(high, 5f - oneFrame, 5f + oneFrame);
        Assert.InRange(low, -oneFrame, oneFrame);
    }

    [Fact]
    public void A_push_goes_along_the_objects_own_back_and_an_object_without_a_body_is_left_alone()
    {
        PhysicsBody? body = null;
        SceneObject? bare = null;
        h.Build(() =>
        {
            var crate = new SceneObject("Crate");
            crate.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
            body = crate.AddComponent<PhysicsBody>();
            // Without gravity, the velocity read below comes from the push alone.
            body.UseGravity = false;
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<AutoAddForce>().force = 50f;
            bare = new SceneObject("Bare");
            // No PhysicsBody on this one, so there is nothing for the force to act on.
            bare.AddComponent<AutoAddForce>();
        });
        h.Frames(3);
        var v = body!.Velocity;
        // (0, 0, -1) turned a quarter right is -X.
        Assert.True(v.X < -0.1f && MathF.Abs(v.Z) < 1e-3f, $"velocity {v}");
        Assert.Equal(Vector3.Zero, bare!.Transform.Position);
        // An unchanged position alone would not reveal a failure inside the component, so the log
        // is checked for errors as well.
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_unparented_object_lives_through_a_scene_change_while_the_player_does_and_goes_the_frame_after_the_player()
    {
        SceneObject? player = null, kept = null;
        // An empty scene is enough: the load only has to clear away whatever is not kept.
        h.World.Scenes.Register("Next", () => { });
        h.Build(() =>
        {
            player = new SceneObject("Robot") { Tag = "Player" };
            var holder = new SceneObject("Holder");
            // The child sits at (1, 2, 3) under a holder at (10, 0, 0). After detaching it must
            // still stand at (11, 2, 3) in the world, so the world position is preserved and not
            // the local one.
            kept = new SceneObject("Music", holder);
            kept.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            holder.Transform.Position = new Vector3(10f, 0f, 0f);
            kept.AddComponent<Unparent>();
        });
        // The test keeps only the player across loads. The music is not marked here, so surviving
        // the load has to be the work of Unparent.
        player!.KeepAcrossLoads();
        h.Frames(2);
        Assert.Null(kept!.Transform.Parent);
        Assert.Equal(new Vector3(11f, 2f, 3f), kept.Transform.Position);
        h.World.Scenes.Load("Next");
        h.Frames(2);
        Assert.False(kept.IsDestroyed);
        SceneObject.Destroy(player);
        h.Frames(2);
        Assert.True(kept.IsDestroyed);
    }

    [Fact]
    public void Blast_effects_shake_the_robots_camera()
    {
        ThirdPersonCamera? cam = null;
        h.Build(() =>
        {
            var target = new SceneObject("Robot");
            var c = new SceneObject("RobotCamera") { Tag = "MainCamera" };
            cam = c.AddComponent<ThirdPersonCamera>();
            cam.Target = target.Transform;
            var blast = new SceneObject("Blast");
            // The shaker is given no reference to the camera, so it has to reach the one tagged
            // "MainCamera" without help.
            var s = blast.AddComponent<ShakeCameraC>();
            s.shakeDuration = 0.5f;
        });
        h.Frame();
        Assert.True(cam!.IsShaking);
        // 0.6 s outlasts the 0.5 s shake with a little to spare, so the check does not hang on the
        // exact last frame.
        h.Seconds(0.6);
        Assert.False(cam.IsShaking);
    }
}

public sealed class WorldTriggerTests : IDisposable
{
    readonly GameHarness h = CombatRig.Harness();

    public void Dispose() => h.Dispose();

    [Fact]
    public void An_area_opens_only_for_the_player_and_the_trigger_takes_itself_away_two_seconds_later()
    {
        SceneObject? zone = null, gate = null, beyond = null, stranger = null, robot = null;
        h.Build(() =>
        {
            zone = CombatRig.Zone("Sill", new Vector3(0f, 1f, 0f), 3f);
            gate = new SceneObject("Gate");
            beyond = new SceneObject("Beyond");
            beyond.SetActive(false);
            var t = zone.AddComponent<ObjectTrigger>();
            t.OffThing = gate;
            t.OnThings = beyond;
            stranger = CombatRig.Toucher("Stranger", "Enemy");
            robot = CombatRig.Toucher("Robot", "Player");
        });
        // The stranger goes first, while the zone's collider is still on; after the player's entry
        // the collider is off and this check would prove nothing.
        CombatRig.Touch(h, stranger!, zone!);
        Assert.False(gate!.IsDestroyed);
        Assert.False(beyond!.ActiveSelf);

        CombatRig.Enter(h, robot!, zone!);
        h.Frame();
        Assert.True(gate.IsDestroyed);
        Assert.True(beyond.ActiveSelf);
        // The collider goes off at once, which rules out a second firing, while the component
        // stays until its delay has run out.
        Assert.False(zone!.GetComponent<BoxCollider>()!.Enabled);
        Assert.NotNull(zone.GetComponent<ObjectTrigger>());
        h.Seconds(2.1);
        // Only the ObjectTrigger component is removed. The zone object remains, and what was
        // opened stays open.
        Assert.Null(zone.GetComponent<ObjectTrigger>());
        Assert.True(beyond.ActiveSelf);
    }

    [Fact]
    public void An_ambush_wakes_once_for_the_player()
    {
        SceneObject? zone = null, enemies = null, robot = null;
        h.Build(() =>
        {
            zone = CombatRig.Zone("Ambush", new Vector3(0f, 1f, 0f), 3f);
            enemies = new SceneObject("Enemies");
            enemies.SetActive(false);
            zone.AddComponent<IsTriggerActive>().TriggerEnemy = enemies;
            robot = CombatRig.Toucher("Robot", "Player");
        });
        CombatRig.Touch(h, robot!, zone!);
        Assert.True(enemies!.ActiveSelf);
        // Waking only once rests on this: with the collider off, no later contact can reach the
        // trigger.
        Assert.False(zone!.GetComponent<BoxCollider>()!.Enabled);
    }

    [Fact]
    public void A_car_zone_shows_the_grab_button_while_the_player_stays_and_any_leaving_collider_hides_it()
    {
        SceneObject? zone = null, button = null, robot = null, stranger = null;
        h.Build(() =>
        {
            button = new SceneObject("Grab");
            button.SetActive(false);
            zone = CombatRig.Zone("CarZone", new Vector3(0f, 1f, 0f), 4f);
            var d = zone.AddComponent<detection>();
            d.car_No = 4;
            d.Pick_Button = button;
            robot = CombatRig.Toucher("Robot", "Player");
            stranger = CombatRig.Toucher("Cat", "Untagged");
        });
        CombatRig.Enter(h, robot!, zone!);
        h.Frame();
        Assert.True(button!.ActiveSelf);
        // The zone publishes its number and itself through static fields, so they can be read
        // without a reference to this detection.
        Assert.Equal(4, detection.current_car_No);
        Assert.Same(zone, detection.current_car);

        // A stranger passing out of the zone hides the button for a step; the player standing there brings it back.
        CombatRig.Enter(h, stranger!, zone!);
        // Moving the stranger directly and then stepping single frames separates the step in which
        // its exit hides the button from the next one, in which the player's stay shows it again.
        stranger!.Transform.Position = CombatRig.Parking;
        h.Frame();
        Assert.False(button.ActiveSelf);
        h.Frame();
        Assert.True(button.ActiveSelf);

        CombatRig.Leave(h, robot!);
        Assert.False(button.ActiveSelf);
        // Leaving hides the button but does not clear the car number, so current_car_No means the
        // last car reached, not that the player is still beside one.
        Assert.Equal(4, detection.current_car_No);
    }
}

public sealed class AnimationSettingTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    [Fact]
    public void Without_a_model_it_says_so_and_a_clip_the_model_lacks_is_named_while_the_others_are_set()
    {
        LegacyAnimation? anim = null;
        h.Build(() =>
        {
            // Has no model assigned, which must produce a message and not an error.
            new SceneObject("Lonely").AddComponent<SetAnimationSpeedC>();
            var model = new SceneObject("Model");
            anim = model.AddComponent<LegacyAnimation>();
            var walk = new AnimationClip("Walk").WithLength(1f);
            anim.Clips.Add(walk);
            var s = new SceneObject("Speeder").AddComponent<SetAnimationSpeedC>();
            s.model = model;
            // The clip missing from the model comes first on purpose: Walk gets its speed only if
            // the loop carries on after reporting Dance.
            s.animations = new List<AnimationClip?> { new AnimationClip("Dance").WithLength(1f), walk };
            s.speed = 2f;
        });
        h.Frame();
        Assert.True(h.Logged("Please assign the model"));
        Assert.True(h.Logged("no clip 'Dance'"));
        Assert.Equal(2f, anim!["Walk"]!.Speed);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Upper_body_clips_are_read_up_to_the_first_empty_entry()
    {
        LegacyAnimation? anim = null;
        h.Build(() =>
        {
            var model = new SceneObject("Model");
            var chest = new SceneObject("Chest", model);
            anim = model.AddComponent<LegacyAnimation>();
            var wave = new AnimationClip("Wave").WithLength(1f);
            var kick = new AnimationClip("Kick").WithLength(1f);
            anim.Clips.Add(wave);
            anim.Clips.Add(kick);
            var mix = model.AddComponent<UpperBodyAnimationMixC>();
            mix.mainModel = model;
            mix.upperBody = chest.Transform;
            // The empty entry sits between two clips the model does have. Kick ending with no
            // mixing transform shows that the list stops at the gap and does not skip over it.
            mix.animationFile = new List<AnimationClip?> { wave, null, kick };
        });
        h.Frame();
        Assert.Equal(1, anim!["Wave"]!.MixingTransformCount);
        Assert.Equal(0, anim["Kick"]!.MixingTransformCount);
    }
}

public sealed class RadarTests : IDisposable
{
    readonly GameHarness h = new();
    RadarScript radar = null!;
    SceneObject target = null!;

    /// <summary>
    /// Dish and cannon are both children of the turning part, so its rotation carries them along.
    /// The scene is built in the constructor and is therefore ready before either test starts.
    /// </summary>
    public RadarTests()
    {
        h.Build(() =>
        {
            var root = new SceneObject("Turret");
            var turret = new SceneObject("Turn", root);
            var dish = new SceneObject("Dish", turret);
            var canon = new SceneObject("Canon", turret);
            canon.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            radar = root.AddComponent<RadarScript>();
            radar.radar = dish;
            radar.turret = turret;
            radar.canon = canon;
            radar.speedRadar = radar.speedTurret = radar.speedCanon = 4f;
            target = new SceneObject("Target");
            // Level with the cannon, which also sits at height 1, and equally far along X and Z,
            // so the aim starts out as a 45 degree turn to the right with no tilt.
            target.Transform.Position = new Vector3(10f, 1f, 10f);
        });
    }

    public void Dispose() => h.Dispose();

    [Fact]
    public void With_a_target_the_cannon_comes_to_face_it_and_cleared_it_rests_tilted_ten_degrees_up()
    {
        radar.SetTarget(target.Transform);
        h.Seconds(3);
        var canon = radar.canon!.Transform;
        // Measured from the cannon's own world position, because that is the point the aim has to
        // be right from.
        var to = Vector3.Normalize(target.Transform.Position - canon.Position);
        Assert.True(MathX.Angle(canon.Forward, to) < 1f, $"{MathX.Angle(canon.Forward, to)} degrees off");

        radar.UnsetTarget();
        h.Seconds(3);
        // The rest pose is compared in local rotations, since each part returns to rest relative
        // to its parent.
        Assert.True(MathX.Angle(radar.turret!.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.True(MathX.Angle(radar.radar!.Transform.LocalRotation, Quaternion.Identity) < 0.5f);
        Assert.True(MathX.Angle(canon.LocalRotation, MathX.Euler(-10f, 0f, 0f)) < 0.5f);
        // A pitch of -10 raises the nose: sin 10 degrees is about 0.17, just over the 0.15 asked
        // for. This pins the direction of the tilt.
        Assert.True(canon.Forward.Y > 0.15f, "tilted up");
    }

    [Fact]
    public void A_target_on_the_cannon_itself_holds_the_aim_and_the_test_keys_answer_only_in_test_mode()
    {
        radar.SetTarget(target.Transform);
        h.Seconds(1);
        var aim = radar.canon!.Transform.Rotation;
        // Puts the target at zero distance. The direction then has no length, and normalising it
        // would give NaN, so the turret has to keep its last rotation unchanged.
        target.Transform.Position = radar.canon.Transform.Position;
        h.Frames(5);
        Assert.Equal(aim, radar.canon.Transform.Rotation);
        Assert.False(float.IsNaN(radar.turret!.Transform.Rotation.X));

        radar.debugTarget = target.Transform;
        // G clears the target and T sets debugTarget. The first tap comes with debugMode off and
        // must be ignored; the same key works once the mode is on.
        h.Tap(Key.G);
        h.Frame();
        Assert.NotNull(radar.target);
        radar.debugMode = true;
        h.Tap(Key.G);
        h.Frame();
        Assert.Null(radar.target);
        h.Tap(Key.T);
        h.Frame();
        Assert.Same(target.Transform, radar.target);
    }
}

public sealed class KillReactionTests : IDisposable
{
    readonly GameHarness h = new();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Resets before adding, so n is the absolute total whatever an earlier test left in the static
    /// counter.
    /// </summary>
    static void Kills(int n)
    {
        EnemyAi.ResetKillCounter();
        for (int i = 0; i < n; i++) EnemyAi.AddKill();
    }

    /// <summary>
    /// The row with 6 guards against testing for exact equality: kills may pass five between two
    /// frames, and the cage must open then too.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void In_a_level_of_five_the_cage_opens_at_the_fifth_kill_whatever_the_enemies_left_value_reads(int kills, bool open)
    {
        SceneObject? cage = null;
        AnimationController? prisoner = null;
        h.Build(() =>
        {
            cage = new SceneObject("Cage");
            var p = new SceneObject("Prisoner");
            prisoner = p.AddComponent<AnimationController>();
            var g = new AnimationGraph();
            g.State("Wait");
            g.State("Victory2");
            prisoner.Graph = g;
            var c = new SceneObject("CageDestroy").AddComponent<CageDestroy>();
            c.Cage = cage;
            c.anim = p;
        });
        // This total is what the kills are held against. The enemies-left value written next reads
        // 1, 0 or -1 in the three rows, and the cage must not depend on it.
        level_setting.enemies_count = 5;
        // The enemies-left value another component may have written earlier in the frame.
        GameplayController.LevelEnemies = 5 - kills;
        Kills(kills);
        h.Frames(2);
        Assert.Equal(!open, cage!.ActiveSelf);
        Assert.Equal(open, prisoner!.IsInState("Victory2"));
    }

    /// <summary>
    /// IconOff is 3, so 2 kills leave the marker, 3 clear it, and 5 stand for a count that has
    /// already passed the mark.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Minimap_markers_clear_at_their_kill_count_and_past_it(int kills, bool cleared)
    {
        MinimapItem? item = null;
        IconDestroy? icons = null;
        h.Build(() =>
        {
            var bottle = new SceneObject("Bottle1");
            item = bottle.AddComponent<MinimapItem>();
            item.Target = bottle;
            icons = new SceneObject("Icons").AddComponent<IconDestroy>();
            icons.Bottle1 = bottle;
            icons.IconOff = 3;
        });
        Kills(kills);
        h.Frames(3);
        // Clearing empties the marker's Target and leaves the MinimapItem itself in place; on_time
        // records that it has happened.
        Assert.Equal(cleared, item!.Target is null);
        Assert.Equal(cleared, icons!.on_time);
    }
}
