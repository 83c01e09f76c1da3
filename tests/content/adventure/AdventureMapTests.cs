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
        h.Seconds(1);
        Assert.Equal(2, Count("Enemy", "Guardian"));
    }

    [Fact]
    public void Coming_back_to_the_village_after_the_talk_finds_the_gate_open_and_the_warden_waiting_by_it()
    {
        using var h = Village();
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
        hero.Transform.Position = new Vector3(6f, 0f, -20f);
        hero.GetComponent<SaveLoadC>()!.SaveGame();
        hero.GetComponent<CharacterStatus>()!.Die();
        h.Seconds(2);
        Assert.Contains(Gui.LastPass, c => c.Text == "You were defeated");

        h.Tap(Key.L);
        h.Frames(5);
        var again = SceneObject.FindWithTag("Player")!;
        Assert.NotSame(hero, again);
        Assert.False(again.GetComponent<CharacterStatus>()!.IsDead);
        Assert.True(Vector3.Distance(new Vector3(6f, 0f, -20f), again.Transform.Position) < 0.3f, $"{again.Transform.Position}");
        Assert.DoesNotContain(Gui.LastPass, c => c.Text == "You were defeated");
    }
}
