/*
 * Loads the real adventure maps and checks how they answer to GlobalConditionC.eventVar, the
 * static array that carries story progress from one scene load to the next. Some tests write a
 * variable directly in place of the talk that would set it, while the quarry test plays the talk
 * through key taps. After each change a few frames run, because the maps react while frames pass
 * and not at the moment of the write.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Adventure;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Adventure;

/// <summary>The maps' own rules: what the event variables open, and what happens when the hero falls.</summary>
public class AdventureMapTests
{
    static GameHarness Village()
    {
        var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(Level1Scene.Name);
        h.Frames(3);
        return h;
    }

    /// <summary>
    /// Filters by name as well as tag, since other enemies share the "Enemy" tag.
    /// </summary>
    static int Count(string tag, string name) => SceneObject.FindAllWithTag(tag).Count(o => o.Name == name);

    [Fact]
    public void The_gate_stays_shut_until_the_warden_sets_its_variable_then_opens_and_lets_two_guardians_out()
    {
        using var h = Village();
        Assert.NotNull(SceneObject.Find("NorthGate"));
        Assert.Equal(0, Count("Enemy", "Guardian"));

        GlobalConditionC.eventVar[1] = 1;
        h.Frames(5);
        Assert.Null(SceneObject.Find("NorthGate"));
        Assert.Equal(2, Count("Enemy", "Guardian"));
        // The variable stays at 1 for this whole second, so a map that let guardians out on every
        // frame it saw the value would now hold more than two.
        h.Seconds(1);
        Assert.Equal(2, Count("Enemy", "Guardian"));
    }

    [Fact]
    public void Coming_back_to_the_village_after_the_talk_finds_the_gate_open_and_the_warden_waiting_by_it()
    {
        using var h = Village();
        // No frame runs between this write and the load, so the first village has no chance to
        // react: the newly built one must read the variable itself.
        GlobalConditionC.eventVar[1] = 1;
        h.World.Scenes.LoadNow(Level1Scene.Name);
        h.Frames(3);
        Assert.Null(SceneObject.Find("NorthGate"));
        Assert.Null(SceneObject.Find("WardenIlsa"));
        Assert.NotNull(SceneObject.Find("WardenAtGate"));
    }

    [Fact]
    public void A_fallen_hero_is_offered_the_last_save_and_comes_back_where_it_was_saved()
    {
        using var h = Village();
        var hero = SceneObject.FindWithTag("Player")!;
        // The spot is chosen here so that the place after loading can be compared with a known
        // position.
        hero.Transform.Position = new Vector3(6f, 0f, -20f);
        hero.GetComponent<SaveLoadC>()!.SaveGame();
        hero.GetComponent<CharacterStatus>()!.Die();
        h.Seconds(2);
        Assert.Contains(Gui.LastPass, c => c.Text == "You were defeated");

        h.Tap(Key.L);
        h.Frames(5);
        var again = SceneObject.FindWithTag("Player")!;
        // Loading builds a new hero, so the old reference is of no use and the tag is looked up
        // again.
        Assert.NotSame(hero, again);
        Assert.False(again.GetComponent<CharacterStatus>()!.IsDead);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, -20f), again.Transform.Position) < 0.3f, $"{again.Transform.Position}");
        Assert.DoesNotContain(Gui.LastPass, c => c.Text == "You were defeated");
    }

    [Fact]
    public void The_scout_lowers_the_bridge_which_opens_the_crossing_and_brings_out_the_chief_whose_fall_ends_the_quarry()
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(Level2Scene.Name);
        h.Frames(3);
        var hero = SceneObject.FindWithTag("Player")!;
        // The hero is put 1.7 units from the scout on the -Z side and left unturned, so that the E
        // key below starts the talk.
        hero.Transform.Position = Level2Scene.ScoutAt + new Vector3(0f, 0f, -1.7f);
        hero.Transform.Rotation = Quaternion.Identity;
        h.Frames(3);
        Assert.NotNull(SceneObject.Find("BridgeGap"));
        Assert.Equal(0, Count("Enemy", "GoblinChief"));

        h.Tap(Key.E);
        // Each round waits a second and taps Return to move the talk on. It goes on while the
        // variable is below 2 or the game is still frozen, so reaching 2 with the last window open
        // does not end it. After 40 rounds it gives up and the next assert reports the value
        // reached.
        for (int i = 0; i < 40 && (GlobalConditionC.eventVar[2] < 2 || GlobalConditionC.freezeAll); i++)
        {
            h.Seconds(1);
            h.Tap(Key.Return);
        }
        Assert.Equal(2, GlobalConditionC.eventVar[2]);
        Assert.True(Vector3.Distance(Level2Scene.BridgeDown, SceneObject.Find("Bridge")!.Transform.Position) <= 0.1f);
        Assert.Null(SceneObject.Find("BridgeGap"));
        // Single throws unless exactly one chief has come out.
        var chief = SceneObject.FindAllWithTag("Enemy").Single(o => o.Name == "GoblinChief").GetComponent<CharacterStatus>()!;

        var status = hero.GetComponent<CharacterStatus>()!;
        // Read before the chief dies, because the experience for its fall is paid within the next
        // few frames.
        int levelBefore = status.Level;
        chief.Die();
        h.Frames(3);
        Assert.Equal(1, GlobalConditionC.eventVar[3]);
        Assert.Equal("The goblin chief is beaten! The ring behind you leads home", AdventureHud.Goal(2));
        // The chief's remains are worth more than the next level.
        Assert.True(status.Level > levelBefore);
    }
}
