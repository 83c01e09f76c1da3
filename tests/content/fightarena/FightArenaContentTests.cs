using System.Reflection;
using Ironfold.Content;
using Ironfold.Content.FightArena;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FightArena;

public class FightArenaContentTests
{
    /// <summary>Every component in the arena and in the templates its components hold, each object once.</summary>
    static List<Component> Everything(World world)
    {
        var seen = new HashSet<SceneObject>();
        var found = new List<Component>();
        var queue = new Queue<SceneObject>(world.AllObjects());
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (!seen.Add(o)) continue;
            foreach (var c in o.Components)
            {
                found.Add(c);
                foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    Enqueue(f.GetValue(c), queue);
            }
            if (o.IsTemplate)
                foreach (var child in o.Transform.Children) queue.Enqueue(child.SceneObject);
        }
        return found;
    }

    /// <summary>A template, or a content record holding templates (the stand-in's shots).</summary>
    static void Enqueue(object? value, Queue<SceneObject> queue)
    {
        if (value is SceneObject { IsTemplate: true } t) queue.Enqueue(t);
        else if (value is not null and not Component && value.GetType().Assembly == typeof(FightArenaScene).Assembly)
            foreach (var f in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                if (f.GetValue(value) is SceneObject { IsTemplate: true } held) queue.Enqueue(held);
    }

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

    /// <summary>Fields the code fills itself, or that may stay empty by design.</summary>
    static readonly HashSet<string> FilledByCode = new()
    {
        "Fire_Reaction.dumyforCar", "BulletSetParentC.hitEffect", "BulletShotC.hitEffect", "DelayBulletMove.hitEffect",
        "target_player.Target",
    };

    /// <summary>Fields a component fills on its start, so only those of objects that started are looked at.</summary>
    static readonly HashSet<string> FoundOnStart = new()
    {
        "destroy_enemy.En_control", "Bonus_for_Player.E_control", "dec_health.E_controller", "dec_health.anim",
        "Fire_Reaction.parent_1", "Fire_Reaction.Bomb", "HealthBarC.player",
    };

    [Fact]
    public void The_arena_uses_every_combat_component_with_every_reference_a_designer_must_set()
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(FightArenaScene.Name);
        h.Frames(3);

        var all = Everything(h.World);
        var used = all.Select(c => c.GetType()).ToHashSet();
        Assert.Empty(CombatComponents.Where(t => !used.Contains(t)).Select(t => t.Name));

        var missing = new List<string>();
        foreach (var c in all.Where(c => c.GetType().Namespace == typeof(OneByOne).Namespace))
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                bool reference = typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType)
                    || f.FieldType == typeof(Ironfold.Platform.Rendering.Texture);
                string name = c.GetType().Name + "." + f.Name;
                bool started = c.SceneObject.ActiveInHierarchy;
                if (reference && f.GetValue(c) is null && !FilledByCode.Contains(name) && (started || !FoundOnStart.Contains(name)))
                    missing.Add($"{name} on '{c.SceneObject.Name}'");
            }
        Assert.Empty(missing.Distinct());
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Tags_and_names_the_combat_code_looks_up_are_there()
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(FightArenaScene.Name);
        h.Frame();
        foreach (var tag in new[] { "Player", "Enemy", "Wall", "Water", "Explode", "SpawnPoint", "MainCamera", "follow_this" })
            Assert.True(SceneObject.FindWithTag(tag) is not null, $"nothing is tagged \"{tag}\"");
        var coin = Everything(h.World).OfType<Bonus_for_Player>().First().bonus_thing!;
        Assert.Equal("Bonus", coin.Tag);
        Assert.All(Everything(h.World).OfType<Ironfold.Platform.Physics.Collider>()
                .Where(c => c.GetComponent<dec_health>() is not null || c.GetComponent<parical_health>() is not null
                    || c.GetComponent<CarHealth_dec>() is not null || c.GetComponent<Fire_Reaction>() is not null),
            c => Assert.True(c.IsTrigger, $"the receiver's collider on '{c.SceneObject.Name}' is a trigger"));
    }
}
