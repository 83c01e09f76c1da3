/*
 * Checks the robot's powers from three sides: the handler that plays an attack and later spawns
 * its effect, the counters that limit how often a power button may be used, and the pickups and
 * zones that give buttons back. Each test creates its own harness, builds a small scene through
 * it, steps frames and then reads object state, the names of live objects, the sounds played or
 * the log. The handler's tests share the nested Rig, whose lists are matched by index, so one
 * number ties together a button, its attack, effect, delay and sound. Timing checks count frames
 * at 60 per second.
 */
using System.Numerics;
using Ironfold.Game.Robot;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Robot;

public class PowerTests
{
    /// <summary>A power handler for six robot bodies (the shop's four and two more), eight robot powers and three excavator powers.</summary>
    sealed class Rig
    {
        public Power_Handler P = null!;
        public readonly List<SceneObject> Bodies = new(), Buttons = new(), ExcavatorButtons = new();
        public readonly Dictionary<string, SceneObject> Points = new();

        public static Rig Build(GameHarness h, int robot)
        {
            // The chosen robot goes into the settings store before the handler exists, so the
            // value is already there when the handler looks for its player body.
            SettingsStore.SetInt("CurrentItemInPlay", robot);
            var r = new Rig();
            h.Build(r.Make);
            return r;
        }

        void Make()
        {
            P = new SceneObject("PowerHandler").AddComponent<Power_Handler>();
            // Robot body i and excavator i belong to the same choice: with robot 2 in play, the
            // tests expect Bodies[2] and Excavators[2] to animate.
            for (int i = 0; i < 6; i++)
            {
                // The states must cover every name put into special_attack_names below, because an
                // attack is played by its state name.
                var body = Animated($"RobotBody{i}", "Idle", "Attack0", "Attack1", "Attack2", "Attack3", "Attack4", "Attack5", "Attack6", "Attack7");
                Bodies.Add(body);
                P.transformer.Add(body);
                P.Excavators.Add(Animated($"Excavator{i}", "Idle", "Dig", "Swing", "Slam"));
            }
            // All the lists filled here run in parallel, so each pass must add one entry to every
            // one of them; a skipped entry would shift the later powers onto the wrong effect or
            // sound.
            for (int k = 0; k < 8; k++)
            {
                var b = Animated($"Power{k}", "Rest", "ClockWise_anim");
                // Starts hidden, so a button found active later was shown by the handler.
                b.SetActive(false);
                Buttons.Add(b);
                P.power_btns.Add(b);
                P.special_attack_names.Add($"Attack{k}");
                P.particle_prefabs.Add(SceneObject.CreateTemplate($"Effect{k}"));
                // Each power has its own delay, so a mix-up of indexes shows as wrong timing:
                // power 4 waits 0.4 + 0.4 = 0.8 s and power 5 waits 0.9 s.
                P.delay_time.Add(0.4f + 0.1f * k);
                P.destroy_time.Add(3f);
                P.power_sounds.Add(Sound($"power{k}"));
            }
            string[] states = { "Dig", "Swing", "Slam" };
            // Names count from 1 while the lists count from 0, so ExcavatorPower1 uses entry 0,
            // the "Dig" state. These buttons stay active from the start.
            for (int n = 0; n < 3; n++)
            {
                var b = Animated($"ExcavatorPower{n + 1}", "Rest", "ClockWise_anim");
                ExcavatorButtons.Add(b);
                P.exc_power_btns.Add(b);
                P.exc_attack_names.Add(states[n]);
                P.exc_particle_Prefabs.Add(SceneObject.CreateTemplate($"ExcavatorEffect{n + 1}"));
                P.exc_delay_Time.Add(0.5f);
                P.exc_destroy_Time.Add(2f);
                P.exc_power_Sounds.Add(Sound($"excavator{n + 1}"));
            }
            // The handler finds these points by tag, not by reference. The four positions differ,
            // so an effect spawned at the wrong point is noticed.
            foreach (var (tag, at) in new[] { ("particle_Obj_1", new Vector3(1, 2, 3)), ("particle_Obj_2", new Vector3(-1, 2, 3)),
                         ("ExcavatorAttack1", new Vector3(4, 1, 8)), ("ExcavatorAttack2", new Vector3(-4, 1, 8)) })
            {
                var point = new SceneObject(tag) { Tag = tag };
                point.Transform.Position = at;
                Points[tag] = point;
            }
        }

        /// <summary>
        /// The first state passed is the one the object rests in, which is how a test can tell that
        /// nothing was played.
        /// </summary>
        static SceneObject Animated(string name, params string[] states)
        {
            var o = new SceneObject(name);
            var graph = new AnimationGraph();
            foreach (var s in states) graph.State(s, new AnimationClip(s).WithLength(1f));
            o.AddComponent<AnimationController>().Graph = graph;
            return o;
        }

        /// <summary>
        /// The clip name is the key that Plays counts by; the silent samples only give the clip
        /// some length.
        /// </summary>
        static SoundSource Sound(string clip)
        {
            var s = new SceneObject(clip + "Sound").AddComponent<SoundSource>();
            s.Clip = new SoundClip(clip, new float[64]);
            return s;
        }
    }

    /// <summary>
    /// Reads the headless audio output, which counts plays by clip name, so clips need distinct
    /// names within a test.
    /// </summary>
    static int Plays(string clip) => AudioOutput.Headless!.Count(clip);

    /// <summary>
    /// Finds spawned effects by the name they take from their template. Templates themselves don't
    /// turn up here, since the tests expect an empty list before the first spawn.
    /// </summary>
    static List<SceneObject> Copies(GameHarness h, string name) => h.World.AllObjects().Where(o => o.Name == name).ToList();

    /// <summary>
    /// Robot r owns buttons 2r and 2r + 1, so robot 2 shows 4 and 5. Robot 5 would need 10 and 11,
    /// which the eight buttons don't include, so nothing shows and no error may be logged.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1 })]
    [InlineData(2, new[] { 4, 5 })]
    [InlineData(3, new[] { 6, 7 })]
    [InlineData(5, new int[0])]
    public void The_chosen_robot_shows_its_own_two_power_buttons_only(int robot, int[] shown)
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, robot);
        h.Frame();
        var active = Enumerable.Range(0, 8).Where(k => r.Buttons[k].ActiveSelf).ToArray();
        Assert.Equal(shown, active);
        Assert.Same(r.Bodies[robot], r.P.player);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// The delay column repeats what Rig sets: 0.4 + 0.1 * k for robot powers and 0.5 for the
    /// excavator's. Excavator powers 1 and 3 share a point, and power 2 uses the other.
    /// </summary>
    [Theory]
    [InlineData("power1", 4, "particle_Obj_1", "Attack4", "Effect4", "power4", 0.8f, 3f)]
    [InlineData("power2", 5, "particle_Obj_2", "Attack5", "Effect5", "power5", 0.9f, 3f)]
    [InlineData("ExcavatorPower1", 0, "ExcavatorAttack1", "Dig", "ExcavatorEffect1", "excavator1", 0.5f, 2f)]
    [InlineData("ExcavatorPower2", 1, "ExcavatorAttack2", "Swing", "ExcavatorEffect2", "excavator2", 0.5f, 2f)]
    [InlineData("ExcavatorPower3", 2, "ExcavatorAttack1", "Slam", "ExcavatorEffect3", "excavator3", 0.5f, 2f)]
    public void A_power_plays_at_once_and_shows_its_effect_where_the_point_is_when_the_delay_ends(
        string handler, int k, string pointTag, string state, string effect, string sound, float delay, float lifetime)
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, 2);
        h.Frame();
        // The handler's name decides which set of bodies and buttons to look at; index 2 is the
        // robot chosen above in both sets.
        bool excavator = handler.StartsWith("Excavator");
        var body = excavator ? r.P.Excavators[2] : r.Bodies[2];
        var button = excavator ? r.ExcavatorButtons[k] : r.Buttons[k];

        switch (handler)
        {
            case "power1": r.P.power1(k); break;
            case "power2": r.P.power2(k); break;
            case "ExcavatorPower1": r.P.ExcavatorPower1(); break;
            case "ExcavatorPower2": r.P.ExcavatorPower2(); break;
            default: r.P.ExcavatorPower3(); break;
        }
        // Checked before any frame is stepped, so both animations must change within the call
        // itself.
        Assert.Equal(state, body.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.Equal("ClockWise_anim", button.GetComponent<AnimationController>()!.CurrentStateName);

        // The body walks on during the delay; the effect shows where its point is at the end of it.
        var point = r.Points[pointTag];
        point.Transform.Position += new Vector3(0f, 0f, 5f);
        // Rounding absorbs the float error: 0.8 s gives 48 frames. After 47 nothing may have
        // appeared or sounded, and the 48th brings both the effect and its sound.
        int delayFrames = (int)Math.Round(delay * 60);
        h.Frames(delayFrames - 1);
        Assert.Empty(Copies(h, effect));
        Assert.Equal(0, Plays(sound));
        h.Frame();
        var copy = Assert.Single(Copies(h, effect));
        // The point was moved after the press, so particle_Obj_1 now stands at (1, 2, 8); a
        // position saved at the press would give (1, 2, 3) and fail here.
        Assert.Equal(point.Transform.Position, copy.Transform.Position);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.Equal(1, Plays(sound));

        // The lifetime counts from the spawn, not from the press: for 3 s the copy survives 179
        // more frames and is gone after the 180th.
        int lifeFrames = (int)Math.Round(lifetime * 60);
        h.Frames(lifeFrames - 1);
        Assert.False(copy.IsDestroyed);
        h.Frame();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_second_press_before_the_delay_ends_spawns_a_second_effect()
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, 0);
        h.Frame();
        r.P.power1(0);
        // Six frames are 0.1 s, well inside the 0.4 s delay of power 0, so the first effect is
        // still pending at the second press.
        h.Frames(6);
        r.P.power1(0);
        // By now 0.6 s have passed since the first press. The effects were due at 0.4 and 0.5 s
        // and live for 3 s, so both are still there to count.
        h.Seconds(0.5);
        Assert.Equal(2, Copies(h, "Effect0").Count);
    }

    [Fact]
    public void A_point_on_a_body_not_in_use_is_found_once_its_body_is_active()
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, 0);
        var point = r.Points["ExcavatorAttack1"];
        var excavatorBody = h.Build(() => new SceneObject("ExcavatorBody"));
        // As a child of the body, the point becomes inactive along with it and the tag look-up
        // can't find it.
        point.Transform.SetParent(excavatorBody.Transform);
        excavatorBody.SetActive(false);
        h.Frames(3);
        Assert.Null(r.P.particle_pos_1);

        excavatorBody.SetActive(true);
        // One frame is enough, so the look-up is repeated while the reference is still empty.
        h.Frame();
        Assert.Same(point, r.P.particle_pos_1);

        // Destroyed, it is looked up again.
        SceneObject.Destroy(point);
        h.Frame();
        // The second frame leaves time for a look-up after the destruction. No other object
        // carries this tag, so the result stays null.
        h.Frame();
        Assert.Null(r.P.particle_pos_1);
    }

    /// <summary>
    /// A press for a body that is switched off must leave no trace: no animation on body or button,
    /// no effect and no logged error.
    /// </summary>
    [Theory]
    [InlineData("power1")]
    [InlineData("ExcavatorPower1")]
    [InlineData("ExcavatorPower3")]
    public void A_power_of_a_body_not_out_is_let_go_quietly(string handler)
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, 1);
        h.Frame();
        bool excavator = handler.StartsWith("Excavator");
        var body = excavator ? r.P.Excavators[1] : r.Bodies[1];
        // Button 2 is the first of robot 1's own pair, so the press fails to act because of the
        // inactive body and not because of a foreign button.
        var button = excavator ? r.ExcavatorButtons[handler == "ExcavatorPower1" ? 0 : 2] : r.Buttons[2];
        body.SetActive(false);

        switch (handler)
        {
            case "power1": r.P.power1(2); break;
            case "ExcavatorPower1": r.P.ExcavatorPower1(); break;
            default: r.P.ExcavatorPower3(); break;
        }
        // Longer than the delays involved (0.6 and 0.5 s) but shorter than delay plus lifetime, so
        // an effect spawned by mistake would still be visible below.
        h.Seconds(2);

        Assert.Equal("Idle", body.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.Equal("Rest", button.GetComponent<AnimationController>()!.CurrentStateName);
        Assert.DoesNotContain(h.World.AllObjects(), o => o.Name.Contains("Effect"));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void An_excavator_put_away_before_its_point_was_seen_still_shows_the_effect_at_that_point()
    {
        using var h = new GameHarness();
        var r = Rig.Build(h, 0);
        var excavator = r.P.Excavators[0];
        var point = r.Points["ExcavatorAttack2"];
        // Parented and switched off before the first frame, so the handler has no chance to store
        // the point early.
        point.Transform.SetParent(excavator.Transform);
        excavator.SetActive(false);
        h.Frames(2);
        Assert.Null(r.P.particle_pos_2);

        // Out and pressed within one frame, put away before the frame's end: the tag look-up never saw the point.
        excavator.SetActive(true);
        // No frame runs between switching on and switching off, so the press itself has to get
        // hold of the point.
        r.P.ExcavatorPower2();
        excavator.SetActive(false);
        // Past the 0.5 s delay and within the 2 s lifetime, so the effect has appeared and not yet
        // gone.
        h.Seconds(0.6);

        var copy = Assert.Single(Copies(h, "ExcavatorEffect2"));
        Assert.Equal(point.Transform.Position, copy.Transform.Position);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    // ---- use counters ----

    sealed class Counters
    {
        public PowersController C = null!;
        public SceneObject Fire = null!, FireBall = null!, Spell = null!;
    }

    /// <summary>
    /// Each button goes to both the controller and the returned record, so tests can check the very
    /// object the controller hides.
    /// </summary>
    static Counters BuildCounters(GameHarness h)
    {
        var c = new Counters();
        h.Build(() =>
        {
            c.C = new SceneObject("Powers").AddComponent<PowersController>();
            c.Fire = c.C.FireButton = new SceneObject("FireButton");
            c.FireBall = c.C.FireBallButton = new SceneObject("FireBallButton");
            c.Spell = c.C.MegicSpellButton = new SceneObject("MegicSpellButton");
            // These clip names equal the strings in the theory below, which passes the same word
            // to Plays.
            c.C.Sound_Fire = SoundOn("fire");
            c.C.Sound_FireBall = SoundOn("fireball");
            c.C.Sound_Spell = SoundOn("spell");
        });
        return c;
    }

    static SoundSource SoundOn(string clip)
    {
        var s = new SceneObject(clip + "Sound").AddComponent<SoundSource>();
        s.Clip = new SoundClip(clip, new float[64]);
        return s;
    }

    /// <summary>
    /// With "fire", presses 1 and 2 sound and leave the button up, and press 3 hides it in silence.
    /// Shown again, the button is hidden by press 4 without a sound, because showing it doesn't
    /// reset the count.
    /// </summary>
    [Theory]
    [InlineData("fire", 2)]
    [InlineData("fireball", 2)]
    [InlineData("spell", 7)]
    public void A_power_button_sounds_on_its_allowed_presses_and_hides_on_the_next(string power, int allowed)
    {
        using var h = new GameHarness();
        var c = BuildCounters(h);
        // The casts give the method groups a delegate type, which the arms of the switch need in
        // order to agree on one tuple type.
        var (press, button) = power switch
        {
            "fire" => ((Action)c.C.Fire_Power, c.Fire),
            "fireball" => (c.C.FireBall_Power, c.FireBall),
            _ => ((Action)c.C.MegicSpell_Power, c.Spell),
        };

        for (int i = 0; i < allowed; i++)
        {
            press();
            Assert.True(button.ActiveSelf);
        }
        Assert.Equal(allowed, Plays(power));
        press();
        Assert.False(button.ActiveSelf);
        Assert.Equal(allowed, Plays(power));

        // A pickup shows it again, but the count goes on: the next press hides it at once.
        button.SetActive(true);
        press();
        Assert.False(button.ActiveSelf);
        Assert.Equal(allowed, Plays(power));
    }

    // ---- pickups and zones ----

    /// <summary>Something with a collider, tagged, on a kinematic body, put at <paramref name="at"/>.</summary>
    static SceneObject Toucher(string tag, Vector3 at)
    {
        var o = new SceneObject("Toucher") { Tag = tag };
        o.Transform.Position = at;
        // Kinematic, so it stays where a test puts it and moves only when its Transform is set.
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>
    /// The fireball pickup is tried with three player tags and the flame with one; "Enemy" must
    /// leave both the button and the pickup as they were.
    /// </summary>
    [Theory]
    [InlineData("fireball", "Player", true)]
    [InlineData("fireball", "p2", true)]
    [InlineData("fireball", "Player1", true)]
    [InlineData("fireball", "Enemy", false)]
    [InlineData("flame", "p2", true)]
    [InlineData("flame", "Enemy", false)]
    public void A_pickup_touched_by_a_player_body_gives_its_button_back_and_goes(string pickup, string tag, bool gives)
    {
        using var h = new GameHarness();
        SceneObject pick = null!, button = null!;
        h.Build(() =>
        {
            button = new SceneObject("Button");
            button.SetActive(false);
            pick = new SceneObject("Pickup");
            pick.AddComponent<BoxCollider>().IsTrigger = true;
            // Any value other than "fireball" builds the flame pickup.
            if (pickup == "fireball") pick.AddComponent<FireBallPower>().FireBallButton = button;
            else pick.AddComponent<FireFlamePower>().Btn_FireAttack = button;
            // Starts 6 units away, so the frames before the move prove that the button doesn't
            // appear without a touch.
            Toucher(tag, new Vector3(0f, 0f, 6f));
        });
        h.Frames(3);
        Assert.False(button.ActiveSelf);

        SceneObject.Find("Toucher")!.Transform.Position = new Vector3(0f, 0.3f, 0.4f);
        // Stops at the first frame that shows the button. For "Enemy" that never comes, so the
        // clock limit of 0.5 s ends the wait.
        h.FramesUntil(() => button.ActiveSelf || Time.Now > 0.5f);
        Assert.Equal(gives, button.ActiveSelf);
        // The pickup outlives the touch for a moment: it is still there 0.18 s after the button
        // shows and gone by 0.23 s.
        h.Seconds(0.18);
        Assert.False(pick.IsDestroyed);
        h.Seconds(0.05);
        Assert.Equal(gives, pick.IsDestroyed);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void The_light_goes_out_when_the_robot_bumps_into_it_and_gives_the_spell_back(string tag, bool reacts)
    {
        using var h = new GameHarness();
        SceneObject light = null!, button = null!, robot = null!;
        h.Build(() =>
        {
            button = new SceneObject("MegicSpellButton");
            button.SetActive(false);
            light = new SceneObject("Light");
            light.Transform.Position = new Vector3(0f, 0.5f, 3f);
            var orb = light.AddComponent<PhysicsBody>();
            // Without gravity the light hangs at height 0.5, level with the approaching robot. Its
            // collider is no trigger, so this is a real collision.
            orb.UseGravity = false;
            light.AddComponent<SphereCollider>().Radius = 0.5f;
            light.AddComponent<LightPower>().MegicSpellButton = button;
            robot = Toucher(tag, new Vector3(0f, 0.5f, 0f));
        });
        h.Frames(2);
        // Moves 0.1 per frame, at most 6 units in all, which carries the robot beyond the light's
        // start at z = 3. The loop ends early once the light goes out.
        for (int i = 0; i < 60 && light.ActiveSelf; i++)
        {
            robot.Transform.Position += new Vector3(0f, 0f, 0.1f);
            h.Frame();
        }
        Assert.Equal(!reacts, light.ActiveSelf);
        Assert.Equal(reacts, button.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", false)]
    public void The_snow_zone_swaps_the_weapon_for_the_snow_button_while_the_robot_stands_in_it(string tag, bool reacts)
    {
        using var h = new GameHarness();
        SceneObject snow = null!, weapon = null!, robot = null!;
        h.Build(() =>
        {
            snow = new SceneObject("Snow_Button");
            snow.SetActive(false);
            weapon = new SceneObject("Weapon");
            var zone = new SceneObject("SnowZone");
            // Centred on the origin, the zone reaches 3 units each way along x and z, so (1, 0, 1)
            // is inside and z = 20 is far outside.
            zone.AddComponent<BoxCollider>().Size = new Vector3(6f, 4f, 6f);
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            var power = zone.AddComponent<Snow_Power>();
            power.Snow_Button = snow;
            power.Weapon = weapon;
            robot = Toucher(tag, new Vector3(0f, 0f, 20f));
        });
        h.Frames(3);
        Assert.True(weapon.ActiveSelf);

        robot.Transform.Position = new Vector3(1f, 0f, 1f);
        h.Frames(3);
        Assert.Equal(reacts, snow.ActiveSelf);
        Assert.Equal(!reacts, weapon.ActiveSelf);

        // Leaving must undo the swap. For "Enemy" nothing was swapped, so the same two checks hold
        // there as well.
        robot.Transform.Position = new Vector3(0f, 0f, 20f);
        h.Frames(3);
        Assert.False(snow.ActiveSelf);
        Assert.True(weapon.ActiveSelf);
    }
}
