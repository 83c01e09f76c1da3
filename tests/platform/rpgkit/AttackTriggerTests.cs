/*
 * Checks how an AttackTrigger spends mana, times its casts and cool-downs, spawns shots, drives
 * the character's animation and takes over the main camera. Build makes a hero with a punch and
 * two fireball skills, and the tests then move game time forward in small steps and look at what
 * has been spawned. Shots are found by name through Count or SceneObject.Find, and their
 * TotalDamage shows which of the hero's attack values went into them. KitHooks.PlayerFrozen is
 * static state, so the test that sets it also clears it.
 */
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class AttackTriggerTests
{
    sealed class Fighter
    {
        public CharacterStatus Status = null!;
        public AttackTrigger Trigger = null!;
    }

    static Fighter Build(GameHarness h)
    {
        var f = new Fighter();
        h.Build(() =>
        {
            // The templates do not turn up in searches by tag: Count gives 0 until a shot is
            // spawned, so an object found under one of these names is a real shot.
            var fireball = SceneObject.CreateTemplate("Fireball");
            var ball = fireball.AddComponent<BulletStatus>();
            ball.Damage = 10;
            ball.Element = 1;
            var punch = SceneObject.CreateTemplate("Punch");
            punch.AddComponent<BulletStatus>().Damage = 3;

            var o = new SceneObject("Hero") { Tag = "Player" };
            f.Status = o.AddComponent<CharacterStatus>();
            // 30 mana pays for skill 0 twice, with 10 left over, or for skill 1 once.
            f.Status.Mp = 30;
            f.Status.Attack = 12;
            f.Status.MagicAttack = 7;
            f.Trigger = o.AddComponent<AttackTrigger>();
            f.Trigger.AttackTemplate = punch;
            // Skill 0 fires 0.5 seconds after the key press, keeps the hero busy for another 0.3,
            // and can be used again 2 seconds after the press. The third slot is left empty for
            // the refusal test.
            f.Trigger.Skills[0] = new SkillSetting { skillPrefab = fireball, manaCost = 10, castTime = 0.5f, skillDelay = 0.3f, coolDown = 2f };
            f.Trigger.Skills[1] = new SkillSetting { skillPrefab = fireball, manaCost = 25, coolDown = 0f };
        });
        h.Frame();
        return f;
    }

    static int Count(string name) => SceneObject.FindAllWithTag(SceneObject.Untagged).Count(o => o.Name == name);

    [Fact]
    public void A_skill_spends_its_mana_at_once_fires_after_its_cast_time_and_waits_out_its_cool_down()
    {
        using var h = new GameHarness();
        var f = Build(h);

        Assert.True(f.Trigger.UseSkill(0));
        Assert.Equal(20, f.Status.Mp);
        h.Seconds(0.45);
        Assert.Equal(0, Count("Fireball"));
        Assert.True(f.Trigger.HoldsStill);
        h.Seconds(0.1);
        var shot = SceneObject.Find("Fireball")!.GetComponent<BulletStatus>()!;
        // The fireball adds the hero's magic attack to its own damage, 10 + 7 = 17. The punch,
        // which sets no element, adds the plain attack, 3 + 12 = 15.
        Assert.Equal((17, "Player"), (shot.TotalDamage, shot.ShooterTag));
        Assert.Same(f.Trigger.SceneObject, shot.Shooter);

        // Still casting: no other skill starts and nothing is spent.
        Assert.False(f.Trigger.UseSkill(1));
        Assert.Equal(20, f.Status.Mp);

        // About 0.85 seconds have now passed since the press, just beyond the 0.8 of cast and
        // delay.
        h.Seconds(0.3);
        Assert.False(f.Trigger.IsBusy);
        Assert.False(f.Trigger.UseSkill(0));
        // The cool-down runs from the press and not from the shot: 2 - 0.85 leaves about 1.15
        // seconds. Counted from the shot it would still be about 1.65.
        Assert.InRange(f.Trigger.CoolDownLeft(0), 1.1f, 1.25f);
        Assert.Equal(20, f.Status.Mp);

        h.Seconds(1.25);
        Assert.True(f.Trigger.UseSkill(0));
        Assert.Equal(10, f.Status.Mp);
    }

    [Fact]
    public void A_refused_cast_spends_nothing_and_starts_nothing()
    {
        using var h = new GameHarness();
        var f = Build(h);
        f.Status.Mp = 20;

        Assert.False(f.Trigger.UseSkill(1));   // costs 25
        Assert.False(f.Trigger.UseSkill(2));   // empty slot
        // A slot number out of range returns false and logs a message; it does not throw.
        Assert.False(f.Trigger.UseSkill(3));
        Assert.True(h.Logged("There is no skill slot 3; the slots are 0 to 2."));
        KitHooks.PlayerFrozen = () => true;
        Assert.False(f.Trigger.UseSkill(0));
        Assert.False(f.Trigger.Attack());
        // Clearing the hook before the wait matters: a cast that was merely put off while the
        // player was frozen would now go ahead and show up in the counts below.
        KitHooks.PlayerFrozen = null;

        h.Seconds(1);
        Assert.Equal(20, f.Status.Mp);
        Assert.Equal(0, Count("Fireball") + Count("Punch"));
        Assert.False(f.Trigger.IsBusy);
    }

    [Fact]
    public void The_attack_lands_after_its_cast_with_the_attack_value_and_blocks_a_second_one_until_done()
    {
        using var h = new GameHarness();
        var f = Build(h);

        Assert.True(f.Trigger.Attack());
        Assert.False(f.Trigger.Attack());
        // Build sets no attack timing, so the default applies: nothing after 0.1 seconds, the
        // punch by 0.15, and the hero free again by 0.35.
        h.Seconds(0.1);
        Assert.Equal(0, Count("Punch"));
        h.Seconds(0.05);
        Assert.Equal(15, SceneObject.Find("Punch")!.GetComponent<BulletStatus>()!.TotalDamage);
        h.Seconds(0.2);
        Assert.True(f.Trigger.Attack());
    }

    [Fact]
    public void Attacks_and_casts_drive_the_model_by_trigger_or_by_state()
    {
        using var h = new GameHarness();
        var f = Build(h);
        AnimationController anim = null!;
        h.Build(() =>
        {
            var model = new SceneObject("Model", f.Trigger.SceneObject);
            anim = model.AddComponent<AnimationController>();
            anim.Graph.Trigger("Attack");
            anim.Graph.State("Idle");
            anim.Graph.State("Punch");
            anim.Graph.State("Cast");
            // Punch can be reached through this trigger, while Cast has no transition leading to
            // it. Arriving in Cast therefore shows that the skill's animation name was played
            // directly as a state.
            anim.Graph.Transition("Idle", "Punch").WhenTrigger("Attack");
        });
        f.Status.Model = anim.SceneObject;
        f.Trigger.Skills[0]!.skillAnimation = "Cast";
        h.Frame();

        f.Trigger.Attack();
        h.Frame();
        Assert.Equal("Punch", anim.CurrentStateName);

        // The attack has to finish first, because a busy hero would refuse the skill.
        h.Seconds(0.5);
        f.Trigger.UseSkill(0);
        h.Frame();
        Assert.Equal("Cast", anim.CurrentStateName);
    }

    [Fact]
    public void The_player_adopts_the_main_camera_keeps_it_across_scenes_and_points_it_at_itself()
    {
        using var h = new GameHarness();
        RpgCamera cam = null!;
        AttackTrigger hero = null!;
        h.World.Scenes.Register("Town", () =>
        {
            cam = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<RpgCamera>();
            hero = new SceneObject("Hero") { Tag = "Player" }.AddComponent<AttackTrigger>();
        });
        h.World.Scenes.Register("Field", () => { });
        h.World.Scenes.LoadNow("Town");
        h.Frame();

        Assert.Same(cam.SceneObject, AttackTrigger.MainCamera);
        Assert.Same(hero.Transform, cam.Target);

        // Load leaves the change of scene to the coming frame. The hero goes with the old scene,
        // but the camera it adopted has to survive.
        h.World.Scenes.Load("Field");
        h.Frame();
        Assert.False(cam.SceneObject.IsMissing());
        Assert.True(hero.SceneObject.IsMissing());
    }
}
