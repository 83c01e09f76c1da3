/*
 * Checks what a damage area and a one-shot mine do when bodies reach their triggers. Each test
 * builds its scene inside Build, drives contacts with the CombatRig helpers or by moving bodies,
 * then reads hit points, kill count and object state. Contacts that must have no effect are tried
 * in the same scene as those that must.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using static Ironfold.Tests.Game.Combat.CombatRig;

namespace Ironfold.Tests.Game.Combat;

public class DamageDealerTests
{
    [Fact]
    public void A_damage_area_hurts_the_player_once_per_entry_and_nothing_else()
    {
        using var h = Harness();
        SceneObject area = null!, player = null!, bare = null!, enemy = null!;
        CharacterStatus playerStatus = null!, enemyStatus = null!;
        h.Build(() =>
        {
            area = Zone("Spikes", new Vector3(0f, 0f, 0f), 4f);
            area.AddComponent<DamageAreaC>();
            player = Toucher("Robot", "Player");
            // Two blows of 50 would bring the default 100 hit points to zero and mix in death
            // handling, so the pool is 500.
            playerStatus = player.AddComponent<CharacterStatus>();
            playerStatus.MaxHp = playerStatus.Hp = 500;
            playerStatus.Defense = 0;
            // A magic blow would be stopped almost whole: only physical damage of 50 takes exactly 50.
            playerStatus.MagicDefense = 45;
            bare = Toucher("Statue", "Player");
            enemy = Toucher("Goblin", "Enemy");
            enemyStatus = enemy.AddComponent<CharacterStatus>();
        });

        Enter(h, player, area);
        h.Frames(10); // staying inside does not repeat the damage
        int afterOne = playerStatus.Hp;
        Assert.Equal(450, afterOne);
        // The player has to leave first, because only a new entry hurts again: 500 to 450, then
        // 450 to 400.
        Leave(h, player);
        Touch(h, player, area);
        Assert.Equal(500 - 2 * (500 - afterOne), playerStatus.Hp);

        Touch(h, enemy, area);
        // This body has the player's tag but no CharacterStatus, so the log check below proves
        // that a missing status raises no error.
        Touch(h, bare, area);
        Assert.Equal(enemyStatus.MaxHp, enemyStatus.Hp);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_blast_counts_once_however_many_player_bodies_touch_it()
    {
        using var h = Harness();
        SceneObject charge = null!, intact = null!, wreck = null!, robot = null!, car = null!, jet = null!, enemy = null!;
        Blast_Trigger blast = null!;
        h.Build(() =>
        {
            intact = new SceneObject("Barrel");
            wreck = new SceneObject("Fire");
            wreck.SetActive(false);
            charge = Zone("Mine", Vector3.Zero, 3f);
            blast = charge.AddComponent<Blast_Trigger>();
            blast.Off_Object = intact;
            blast.On_Object = wreck;
            blast.Blast_particles = Effect("Flash");
            blast.Blast_particle1 = Effect("Smoke");
            blast.blast = new SceneObject("Boom").AddComponent<SoundSource>();
            blast.blast.Clip = SoundRecipes.Blast();
            robot = Toucher("Robot", "Player");
            car = Toucher("Car", "p2");
            jet = Toucher("Jet", "Player1");
            enemy = Toucher("Goblin", "Enemy");
        });

        // The enemy goes first, since the mine no longer exists after the blast.
        Touch(h, enemy, charge);
        Assert.False(wreck.ActiveSelf);
        Assert.Equal(0, EnemyAi.KillCount);

        // All three bodies arrive in the same step, so a count per contact would give 3.
        robot.Transform.Position = car.Transform.Position = jet.Transform.Position = Vector3.Zero;
        h.Frames(3);
        Assert.Equal(1, EnemyAi.KillCount);
        Assert.True(wreck.ActiveSelf);
        Assert.True(intact.IsDestroyed && charge.IsDestroyed);
        // The sound source sits on its own object, which lets it go on playing after the charge is
        // destroyed.
        Assert.True(blast.Blast_particles!.IsPlaying && blast.Blast_particle1!.IsPlaying);
        Assert.True(blast.blast!.IsPlaying);
    }
}
