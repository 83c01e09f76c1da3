/*
 * Follows a MeleeManager swing from key press or Attack call to the hit box it opens, the combo it
 * continues and the animation state it plays. Build makes a robot with a fist in use and a sword
 * put away, and returns the parts in a Fighter; Hurts then tells whether a box can do harm at that
 * moment. The tests run on 0.02 s frames, so the attacks' times turn into frame numbers, and
 * changing either means reckoning the expected frames again.
 */
using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.ThirdPerson;

public class MeleeTests
{
    sealed class Fighter
    {
        public PlayerCharacter Robot = null!;
        public MeleeManager Melee = null!;
        public MeleeWeapon Fist = null!;
        public MeleeWeapon Sword = null!;
    }

    /// <summary>
    /// restTag is the tag the box carries outside its hit window; the tests check that it comes
    /// back after a swing.
    /// </summary>
    static MeleeWeapon HitBox(string name, Transform parent, string restTag)
    {
        var o = new SceneObject(name, parent.SceneObject) { Tag = restTag };
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.AddComponent<MeleeWeapon>();
    }

    /// <summary>
    /// The order of the attacks is the order of the combo. The sword has its own list, with a
    /// window from 0.21 to 0.31, and ends up inactive so that the fist is the weapon in use until a
    /// test brings the sword out.
    /// </summary>
    static Fighter Build(GameHarness h, params MeleeAttack[] attacks)
    {
        var f = new Fighter();
        h.Build(() =>
        {
            var input = new SceneObject("RobotInput").AddComponent<PlayerInput>();
            var robot = new SceneObject("Robot") { Tag = "Player" };
            robot.AddComponent<CharacterHealth>();
            f.Melee = robot.AddComponent<MeleeManager>();
            f.Melee.Attacks = new List<MeleeAttack>(attacks);
            f.Robot = robot.AddComponent<PlayerCharacter>();
            f.Robot.Input = input;
            f.Fist = HitBox("Fist", robot.Transform, "Player");
            f.Melee.Fist = f.Fist;
            f.Sword = HitBox("Sword", robot.Transform, "Untagged");
            f.Sword.Attacks = new List<MeleeAttack> { new("Slash", 0.5f, 0.21f, 0.31f) };
            f.Sword.SceneObject.SetActive(false);
        });
        return f;
    }

    /// <summary>
    /// Needs both signs: the hurting tag and an enabled collider.
    /// </summary>
    static bool Hurts(MeleeWeapon w) => w.SceneObject.Tag == MeleeWeapon.HurtTag && w.HitBox!.Enabled;

    [Fact]
    public void A_punch_hit_box_carries_the_hurting_tag_only_during_its_hit_window()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        // The window's ends, 0.11 and 0.25, fall midway between multiples of 0.02, so rounding in
        // the summed time cannot move the opening or closing by a frame.
        var f = Build(h, new MeleeAttack("Punch", 0.4f, 0.11f, 0.25f));
        h.Frame();
        Assert.False(Hurts(f.Fist));
        Assert.Equal("Player", f.Fist.SceneObject.Tag);

        h.Tap(Key.F);
        var open = new List<int>();
        // 30 frames are 0.6 s, longer than the 0.4 s swing, so the closing and the return to rest
        // are seen too.
        for (int n = 1; n <= 30; n++)
        {
            h.Frame();
            if (Hurts(f.Fist)) open.Add(n);
            // The tag and the collider go together: a tagged box that cannot touch, or the reverse, is a fault.
            Assert.Equal(f.Fist.SceneObject.Tag == MeleeWeapon.HurtTag, f.Fist.HitBox!.Enabled);
        }
        // The press is read in frame 1, so frame n is (n - 1) frames into the swing.
        var expected = Enumerable.Range(1, 30).Where(n => (n - 1) * 0.02 >= 0.11 && (n - 1) * 0.02 < 0.25).ToList();
        // Works out to frames 7 to 13: 6 x 0.02 = 0.12 is the first time at or past 0.11, and 12 x
        // 0.02 = 0.24 the last below 0.25.
        Assert.Equal(expected, open);
        Assert.Equal("Player", f.Fist.SceneObject.Tag);
        Assert.False(f.Melee.IsAttacking);
    }

    [Fact]
    public void A_press_during_a_swing_chains_the_next_attack_of_the_combo()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        var f = Build(h, new MeleeAttack("Punch", 0.3f, 0.1f, 0.2f), new MeleeAttack("Kick", 0.3f, 0.1f, 0.2f));
        var swings = new List<int>();
        f.Melee.Swung += (_, i) => swings.Add(i);

        h.Tap(Key.F);
        // 0.1 s in, with the 0.3 s punch still running, so the second press has to be remembered
        // until the kick can follow.
        h.Frames(5);
        h.Tap(Key.F);
        // Longer than both swings together (0.6 s), so the combo has ended before the next press.
        h.Seconds(1.0);
        Assert.Equal(new[] { 0, 1 }, swings);

        // After the combo ran out, the next press starts again from the first attack.
        h.Tap(Key.F);
        h.Frame();
        Assert.Equal(new[] { 0, 1, 0 }, swings);
    }

    [Fact]
    public void A_held_weapon_set_as_the_right_hand_weapon_hurts_in_place_of_the_fist()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        var f = Build(h, new MeleeAttack("Punch", 0.4f, 0.05f, 0.3f));
        f.Sword.SceneObject.SetActive(true);
        f.Melee.RightHandWeapon = f.Sword;

        f.Melee.Attack();
        bool swordOpened = false;
        for (int n = 0; n < 30; n++)
        {
            h.Frame();
            // Gathers over the whole swing, because the sword's box is open for only a few of
            // these frames, while the fist must stay closed in every one.
            swordOpened |= Hurts(f.Sword);
            Assert.False(Hurts(f.Fist));
        }
        Assert.True(swordOpened);
        Assert.Equal("Untagged", f.Sword.SceneObject.Tag);

        // A weapon put away (inactive) leaves the fist in use even while it is still referenced.
        f.Sword.SceneObject.SetActive(false);
        Assert.Same(f.Fist, f.Melee.WeaponInUse);
    }

    [Fact]
    public void Taking_the_controls_away_or_disabling_mid_swing_closes_the_hit_box()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        // Open from 0.02 to 0.5, so five frames after a press, about 0.08 s in, the box is certain
        // to be open.
        var f = Build(h, new MeleeAttack("Punch", 0.6f, 0.02f, 0.5f));
        f.Robot.Input!.SceneObject.SetActive(false);
        // The press comes while the input object is off, so no swing may begin.
        h.Tap(Key.F);
        h.Frames(5);
        Assert.False(f.Melee.IsAttacking);

        f.Robot.Input.SceneObject.SetActive(true);
        h.Tap(Key.F);
        h.Frames(5);
        Assert.True(Hurts(f.Fist));
        f.Melee.Enabled = false;
        // Checked without stepping a frame: disabling must close the box itself, as no later
        // update can be counted on to do it.
        Assert.False(Hurts(f.Fist));
        Assert.Equal("Player", f.Fist.SceneObject.Tag);
    }

    [Fact]
    public void Each_swing_plays_its_state_on_the_animation_controller()
    {
        using var h = new GameHarness(frameDuration: 0.02);
        var f = Build(h, new MeleeAttack("Punch", 0.3f, 0.1f, 0.2f), new MeleeAttack("Kick", 0.3f, 0.1f, 0.2f));
        AnimationController anim = null!;
        h.Build(() =>
        {
            // The tracks below turn a child named "arm_R", so it has to exist under the robot.
            _ = new SceneObject("arm_R", f.Robot.SceneObject);
            anim = f.Robot.SceneObject.AddComponent<AnimationController>();
            anim.Graph.State("Idle");
            // State names match the attack names, which is how a swing finds its state.
            anim.Graph.State("Punch", new AnimationClip("Punch").Track("arm_R").Rotation(0f, 0, 0, 0).Rotation(0.3f, -80, 0, 0).Clip);
            anim.Graph.State("Kick", new AnimationClip("Kick").Track("arm_R").Rotation(0f, 0, 0, 0).Rotation(0.3f, 0, 0, 40).Clip);
            f.Melee.Animator = anim;
        });
        h.Frame();
        Assert.Equal("Idle", anim.CurrentStateName);
        h.Tap(Key.F);
        h.Frame();
        Assert.Equal("Punch", anim.CurrentStateName);
        h.Tap(Key.F);
        // The second press falls inside the 0.3 s punch, and 16 frames of 0.02 s carry the time
        // just past its end, into the kick.
        h.Seconds(0.32);
        Assert.Equal("Kick", anim.CurrentStateName);
    }
}
