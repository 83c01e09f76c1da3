/*
 * Lets the AdventureTour component play the game and compares the hero before and after a restart.
 * Run loads a tour scene and steps frames until the tour's Stage is "done"; the test calls it once
 * for a new game that ends with a save, and once for the scene that loads that save. In between,
 * Restart clears the static game state but keeps SettingsStore, so whatever matches afterwards
 * came through the save.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Adventure;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Adventure;

/// <summary>The adventure played through its keys: a new game to the quarry and a save, then a new start of the program that loads it.</summary>
public class AdventurePlayTests
{
    /// <summary>
    /// A record compares by value, so one assert covers the whole hero. The lists are held as
    /// joined text because collections would be compared by reference.
    /// </summary>
    sealed record Snapshot(int Level, int Exp, int MaxExp, int Attack, int MaxHp, int Potions, string Learned, string Assigned, Vector3 Position, bool Pet, string Events);

    /// <summary>
    /// Learned skills are sorted, as the order of learning does not matter, while Assigned keeps
    /// its order because a skill in another slot is a difference.
    /// </summary>
    static Snapshot Take(SceneObject hero) => new(
        hero.GetComponent<CharacterStatus>()!.Level,
        hero.GetComponent<CharacterStatus>()!.Exp,
        hero.GetComponent<CharacterStatus>()!.MaxExp,
        hero.GetComponent<CharacterStatus>()!.Attack,
        hero.GetComponent<CharacterStatus>()!.MaxHp,
        hero.GetComponent<Inventory>()!.CountOf(AdventureHero.Potion),
        string.Join(",", hero.GetComponent<SkillBook>()!.Learned.Order()),
        string.Join(",", hero.GetComponent<SkillBook>()!.Assigned),
        hero.Transform.Position,
        !hero.GetComponent<AttackTrigger>()!.Pet.IsMissing(),
        string.Join(",", GlobalConditionC.eventVar));

    /// <summary>
    /// Steps at most 60 * 240 = 14400 frames, which is 240 seconds of play at 60 frames a second.
    /// The tour found in the first scene is polled to the end, even though the active scene changes
    /// on the way. The hero is looked up only afterwards, and may be null, since it serves the
    /// failure message alone.
    /// </summary>
    static AdventureTour Run(GameHarness h, string scene)
    {
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(scene);
        var tour = SceneObject.Find("AdventureTour")!.GetComponent<AdventureTour>()!;
        for (int i = 0; i < 60 * 240 && tour.Stage != "done"; i++) h.Frame();
        var hero = SceneObject.FindWithTag("Player");
        Assert.True(tour.Stage == "done", $"The tour stopped at '{tour.Stage}' in {h.World.Scenes.ActiveName}, the hero at {hero?.Transform.Position}, "
            + $"level {hero?.GetComponent<CharacterStatus>()?.Level}: " + string.Join(" | ", h.LogLines.Select(l => l.Text).TakeLast(12)));
        return tour;
    }

    [Fact]
    public void A_new_game_played_to_the_quarry_and_saved_loads_to_the_same_place_after_a_restart()
    {
        using var h = new GameHarness();
        var tour = Run(h, AdventureTour.SceneName);
        Assert.Equal("done", tour.Stage);
        Assert.Equal(Level2Scene.Name, h.World.Scenes.ActiveName);
        var hero = SceneObject.FindWithTag("Player")!;
        var before = Take(hero);

        // The warden's talk opened the gate and taught the wolf; the guardians' experience paid for level 3 and its ring.
        Assert.Equal(1, GlobalConditionC.eventVar[1]);
        Assert.True(before.Level >= 3, $"level {before.Level}");
        Assert.Equal($"{AdventureHero.SparkBolt},{AdventureHero.CallWolf},{AdventureHero.ShockRing}", before.Learned);
        Assert.True(before.Pet, "the wolf came along to the quarry");
        // The save is checked in the store itself, under keys ending in 0, so a failure here
        // points to the saving and not to the loading.
        Assert.Equal(before.Level, SettingsStore.GetInt("PlayerLevel0"));
        Assert.Equal(h.World.Scenes.IndexOf(Level2Scene.Name), SettingsStore.GetInt("Scene0"));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);

        h.Frame();
        h.Restart();
        // Shows that the restart really cleared the story variables; without this the comparison
        // below could pass on leftover state.
        Assert.Equal(0, GlobalConditionC.eventVar[1]);
        var load = Run(h, AdventureTour.LoadSceneName);
        Assert.Equal("done", load.Stage);
        Assert.Equal(Level2Scene.Name, h.World.Scenes.ActiveName);
        var after = Take(SceneObject.FindWithTag("Player")!);
        // Position is zeroed on both sides because it may differ slightly after loading; the next
        // assert compares it with a tolerance of 0.3 units.
        Assert.Equal(before with { Position = Vector3.Zero }, after with { Position = Vector3.Zero });
        Assert.True(Vector3.Distance(before.Position, after.Position) < 0.3f, $"{before.Position} then {after.Position}");
        // The load request must be used up, so the flag reads 0 once the hero is back.
        Assert.Equal(0, SettingsStore.GetInt("Loadgame"));
    }
}
