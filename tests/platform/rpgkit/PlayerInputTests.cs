/*
 * Drives a PlayerInputController with simulated keys and checks walking, attacking, casting,
 * falling and jumping. Each test builds a hero with just the components its case needs, lets the
 * harness run frames or seconds, and then reads position, mana or health. Tests with falling or
 * jumping add a ground box and a CharacterController, since those results depend on landing.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class PlayerInputTests
{
    [Fact]
    public void The_player_walks_the_way_the_camera_looks_and_stands_still_while_frozen_or_held_by_an_attack()
    {
        using var h = new GameHarness();
        PlayerInputController hero = null!;
        AttackTrigger attack = null!;
        h.Build(() =>
        {
            var cam = new SceneObject("Camera") { Tag = "MainCamera" };
            // A yaw of 90 degrees turns forward from +Z to +X. The pitch of 30 must not count, so
            // the hero walks along X with Z at 0 and faces level.
            cam.Transform.Rotation = MathX.Euler(30, 90, 0);
            hero = new SceneObject("Hero").AddComponent<PlayerInputController>();
            attack = hero.SceneObject.AddComponent<AttackTrigger>();
            attack.AttackTemplate = SceneObject.CreateTemplate("Punch");
            // Longer than the 0.3 seconds checked after the attack, so that the whole check falls
            // within the cast.
            attack.AttackCast = 0.5f;
        });
        h.Frame();

        h.Press(Key.W);
        h.Seconds(1);
        var p = hero.Transform.Position;
        Assert.InRange(p.X, 3f, 6f);
        Assert.Equal(0f, p.Z, 3);
        Assert.True(Vector3.Distance(Vector3.UnitX, hero.Transform.Forward) < 0.01f);

        // W stays down from here to the end, so an unchanged position shows that the hero is being
        // held and not merely left without input.
        KitHooks.PlayerFrozen = () => true;
        h.Seconds(0.5);
        Assert.Equal(p, hero.Transform.Position);
        // Lifted before the attack, so that only the attack can hold the hero in the next check.
        KitHooks.PlayerFrozen = null;

        Assert.True(attack.Attack());
        h.Seconds(0.3);
        Assert.Equal(p, hero.Transform.Position);
        h.Release(Key.W);
    }

    [Fact]
    public void The_keys_attack_and_cast_the_skills_of_their_slots()
    {
        using var h = new GameHarness();
        AttackTrigger attack = null!;
        CharacterStatus status = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Hero");
            o.AddComponent<PlayerInputController>();
            status = o.AddComponent<CharacterStatus>();
            attack = o.AddComponent<AttackTrigger>();
            attack.AttackTemplate = SceneObject.CreateTemplate("Punch");
            // The costs are 10, 20 and 30, so the mana left tells which slot was cast. Key 3 casts
            // Skills[2], and 100 - 30 leaves 70.
            for (int i = 0; i < 3; i++)
                attack.Skills[i] = new SkillSetting { skillPrefab = SceneObject.CreateTemplate("Skill" + i), manaCost = 10 * (i + 1), castTime = 0, skillDelay = 0 };
        });
        h.Frame();

        h.Tap(Key.Digit3);
        h.Frame();
        Assert.NotNull(SceneObject.Find("Skill2"));
        Assert.Equal(70, status.Mp);

        h.Press(Key.J);
        h.Seconds(0.5);
        h.Release(Key.J);
        Assert.NotNull(SceneObject.Find("Punch"));
    }

    [Theory]
    [InlineData(10f, true, 14, 19)]    // a second of falling: about 0.55 s beyond the harmless part, at 30 a second
    [InlineData(1f, true, 0, 0)]       // shorter than the harmless time
    [InlineData(10f, false, 0, 0)]     // falling damage switched off
    public void A_long_fall_hurts_on_landing(float height, bool enable, int least, int most)
    {
        using var h = new GameHarness();
        CharacterStatus status = null!;
        PlayerInputController hero = null!;
        h.Build(() =>
        {
            var ground = new SceneObject("Ground");
            // A box one unit high centred at -0.5 has its top at exactly 0. The ground in the jump
            // test is placed the same way.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            var o = new SceneObject("Hero");
            o.Transform.Position = new Vector3(0, height + 1f, 0);
            o.AddComponent<CharacterController>();
            status = o.AddComponent<CharacterStatus>();
            // The expected loss is the full falling damage, so a defence of 50 must not reduce it.
            status.Defense = 50;
            hero = o.AddComponent<PlayerInputController>();
            hero.FallDamage.enable = enable;
        });

        h.Seconds(2);

        // Shows that the hero has landed and not fallen through, without which a loss of 0 would
        // prove nothing.
        Assert.InRange(hero.Transform.Position.Y, 0.9f, 1.1f);
        Assert.InRange(100 - status.Hp, least, most);
    }

    [Fact]
    public void A_jump_does_no_harm()
    {
        using var h = new GameHarness();
        CharacterStatus status = null!;
        h.Build(() =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            var o = new SceneObject("Hero");
            o.Transform.Position = new Vector3(0, 1f, 0);
            o.AddComponent<CharacterController>();
            status = o.AddComponent<CharacterStatus>();
            o.AddComponent<PlayerInputController>().FallDamage.enable = true;
        });
        // Lets the hero settle on the ground first, so that the jump starts from standing.
        h.Seconds(0.5);

        h.Tap(Key.Space);
        float top = 0f;
        for (int i = 0; i < 90; i++)
        {
            h.Frame();
            // The peak falls between two frames that are not known beforehand, so the highest
            // position is kept. From a standing height of about 1, a top of 2 to 2.4 is a rise of
            // 1 to 1.4.
            top = MathF.Max(top, status.Transform.Position.Y);
        }

        Assert.InRange(top, 2f, 2.4f);
        Assert.InRange(status.Transform.Position.Y, 0.9f, 1.1f);
        Assert.Equal(100, status.Hp);
    }
}
