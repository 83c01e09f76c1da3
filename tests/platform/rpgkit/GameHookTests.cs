/*
 * Checks what the game does when the kit reports a death, a new player or a running event. The
 * tests never connect a hook themselves: they act on kit components and then read the game's
 * static state in OneByOne and GlobalConditionC, so they rely on the harness having the hooks in
 * place.
 */
using Ironfold.Game.Combat;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

/// <summary>The game's side of the kit's hooks, as the program start connects them.</summary>
public class GameHookTests
{
    [Fact]
    public void An_enemy_death_clears_the_wave_latch_and_a_friend_death_does_not()
    {
        using var h = new GameHarness();
        CharacterStatus enemy = null!, pet = null!;
        h.Build(() =>
        {
            enemy = new SceneObject("Orc") { Tag = "Enemy" }.AddComponent<CharacterStatus>();
            pet = new SceneObject("Pup") { Tag = "Ally" }.AddComponent<CharacterStatus>();
        });

        // Set by hand as the starting state. The ally has to die first: once the enemy's death has
        // cleared the latch, an ally's death could no longer be seen to leave it alone.
        OneByOne.Ok = true;
        pet.Die();
        Assert.True(OneByOne.Ok);
        enemy.Die();
        Assert.False(OneByOne.Ok);
    }

    [Fact]
    public void The_player_becomes_the_main_player_and_a_running_event_freezes_its_attacks()
    {
        using var h = new GameHarness();
        PlayerInputController hero = null!;
        EventSequence talk = null!;
        h.Build(() =>
        {
            hero = new SceneObject("Hero").AddComponent<PlayerInputController>();
            var trigger = hero.SceneObject.AddComponent<AttackTrigger>();
            trigger.AttackTemplate = SceneObject.CreateTemplate("Punch");
            var step = new SceneObject("Line");
            step.AddComponent<DialogueEvent>().Lines = new List<string> { "Halt!" };
            step.SetActive(false);
            talk = new SceneObject("Guard").AddComponent<EventSequence>();
            talk.Steps = new List<SceneObject?> { step };
            // Ties the line to the sequence, so that finishing this only step also ends the event
            // and lifts the freeze.
            step.GetComponent<DialogueEvent>()!.Source = talk;
        });
        h.Frame();
        Assert.Same(hero.SceneObject, GlobalConditionC.mainPlayer);

        talk.Begin();
        Assert.True(GlobalConditionC.freezeAll);
        // Attack reports by its result whether it started. It is refused while the event runs, and
        // the same call succeeds right after the event ends, with no frame between.
        Assert.False(hero.GetComponent<AttackTrigger>()!.Attack());

        SceneObject.Find("Line")!.GetComponent<DialogueEvent>()!.Finish();
        Assert.False(GlobalConditionC.freezeAll);
        Assert.True(hero.GetComponent<AttackTrigger>()!.Attack());
    }
}
