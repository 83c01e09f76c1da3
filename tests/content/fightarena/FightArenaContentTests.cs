/*
 * Checks the arena scene as built, without playing it: whether it holds each listed combat
 * component, and whether the objects are tagged and set up as those components need. Both tests
 * get their components from Everything, which loads the scene and flattens its objects and
 * templates into one list. Templates count because drops and spawned enemies may exist only as
 * templates when the scene starts.
 */
using Ironfold.Content;
using Ironfold.Content.FightArena;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FightArena;

public class FightArenaContentTests
{
    /// <summary>The combat components a level can hold, each of which the arena shows.</summary>
    static readonly Type[] CombatComponents =
    {
        typeof(BulletShotC), typeof(DelayBulletMove), typeof(BulletSetParentC), typeof(BulletChildGetDamageC),
        typeof(DamageAreaC), typeof(Blast_Trigger), typeof(Patrolligpoints), typeof(target_player), typeof(enemy_trig),
        typeof(Instentiate_Enemy), typeof(BigEnemyActivation), typeof(RespawnMonsterC), typeof(OneByOne), typeof(LOT_Setting),
        typeof(Second_On), typeof(story_can_enem_contr), typeof(IgnorePlayerCollisionC), typeof(destroy_enemy), typeof(HealthBarC),
        typeof(CarHealth_dec), typeof(dec_health), typeof(parical_health), typeof(Car_Yellow), typeof(Car_color_Ambulance_Destroy),
        typeof(Car_color_Red_Destroy), typeof(Fire_Reaction), typeof(Recover_Health), typeof(Pick_Bonus), typeof(Bonus_for_Player),
        typeof(Key_Active), typeof(PlayerDead), typeof(Player_trigger), typeof(destroy_Cube),
    };

    /// <summary>
    /// The harness belongs to the caller, which must keep it alive while it uses the returned
    /// components.
    /// </summary>
    static List<Component> Everything(GameHarness h)
    {
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(FightArenaScene.Name);
        h.Frame();
        return Ironfold.Tests.Content.SceneChecks.ObjectsAndTemplates(h.World).SelectMany(o => o.Components).ToList();
    }

    [Fact]
    public void The_arena_shows_every_combat_component()
    {
        using var h = new GameHarness();
        // Exact runtime types are collected, so a subclass does not count as its base class.
        var used = Everything(h).Select(c => c.GetType()).ToHashSet();
        Assert.Empty(CombatComponents.Where(t => !used.Contains(t)).Select(t => t.Name));
    }

    [Fact]
    public void Drops_carry_the_tag_they_are_collected_by_and_every_receiver_is_a_trigger()
    {
        using var h = new GameHarness();
        var all = Everything(h);
        // Assert.All passes on an empty sequence; that both kinds are present is proved by the
        // other test, whose list names them.
        Assert.All(all.OfType<Bonus_for_Player>(), b => Assert.Equal("Bonus", b.bonus_thing!.Tag));
        Assert.All(all.OfType<RespawnMonsterC>(), r => Assert.Equal("Enemy", r.enemy!.Tag));
        var receivers = all.Where(c => c is dec_health or parical_health or CarHealth_dec or Fire_Reaction or CarKillCounter
            or DamageAreaC or Blast_Trigger or Key_Active or Recover_Health or enemy_trig or BigEnemyActivation).ToList();
        // Without this the loop would pass on an empty list. It asks for one receiver of any kind,
        // not one of each.
        Assert.NotEmpty(receivers);
        // The pattern fails for a missing collider as well as for a solid one, and the message
        // names the component and its object.
        foreach (var r in receivers)
            Assert.True(r.SceneObject.GetComponent<Collider>() is { IsTrigger: true }, $"{r.GetType().Name} on '{r.SceneObject.Name}' sits on a trigger");
    }
}
