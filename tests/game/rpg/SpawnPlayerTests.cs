/*
 * Checks where SpawnPlayerC puts the player when a map opens: at a named spawn point, at the place
 * a loaded game gave, or at the entry as a new object. CarriedPlayer makes a hero and a camera
 * that outlive loads and registers Quarry, whose content comes from Map; the test then loads that
 * scene. The last test has no carried player, so it builds the spawner directly in the current
 * scene. All of them compare the hero's position with the one written to SettingsStore.
 */
using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.Touch;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Rpg;

/// <summary>A map's entry point with a player carried over, and with none.</summary>
public class SpawnPlayerTests
{
    /// <summary>
    /// Entry, Gate and the carried hero's own place differ in both X and Z, so a position alone
    /// tells which rule placed the player.
    /// </summary>
    static readonly Vector3 Entry = new(1f, 0f, 2f);
    static readonly Vector3 Gate = new(20f, 0f, -5f);

    /// <summary>
    /// The template may be null because a carried player leaves nothing to spawn.
    /// </summary>
    static void Map(SceneObject? template)
    {
        var spawner = new SceneObject("Entry");
        spawner.Transform.Position = Entry;
        spawner.AddComponent<SpawnPlayerC>().player = template;
        var point = new SceneObject("PlayerSpawn2");
        point.Transform.Position = Gate;
        point.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The map's own camera, which the kept one replaces.
        _ = new SceneObject("StrayCamera") { Tag = "MainCamera" };
    }

    static CharacterStatus CarriedPlayer(GameHarness h)
    {
        CharacterStatus status = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Hero") { Tag = "Player" };
            o.KeepAcrossLoads();
            o.Transform.Position = new Vector3(-7f, 0f, 3f);
            status = o.AddComponent<CharacterStatus>();
            // This name matches the point that Map creates, and is what sends the hero to Gate
            // instead of Entry.
            status.SpawnPointName = "PlayerSpawn2";
            var cam = new SceneObject("KeptCamera") { Tag = "MainCamera" };
            cam.KeepAcrossLoads();
            AttackTrigger.MainCamera = cam;
        });
        h.World.Scenes.Register("Quarry", () => Map(null));
        return status;
    }

    [Fact]
    public void A_carried_over_player_goes_to_its_spawn_point_and_one_camera_remains()
    {
        using var h = new GameHarness();
        var hero = CarriedPlayer(h);
        h.World.Scenes.LoadNow("Quarry");
        h.Frame();

        Assert.Equal(Gate, hero.Transform.Position);
        Assert.Equal(90f, hero.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(Gate.X, SettingsStore.GetFloat("PlayerX"));
        Assert.Equal(Gate.Z, SettingsStore.GetFloat("PlayerZ"));
        // StrayCamera belongs to the map, so the spawner has to remove it and leave the one held
        // in AttackTrigger.MainCamera.
        Assert.Equal(new[] { "KeptCamera" }, SceneObject.FindAllWithTag("MainCamera").Select(c => c.Name));
    }

    [Fact]
    public void While_a_game_loads_the_player_keeps_its_place_and_the_flag_is_cleared()
    {
        using var h = new GameHarness();
        var hero = CarriedPlayer(h);
        // Raised before the load, since the spawner reads it as the map starts. It must be lowered
        // again, or the next ordinary change of map would also leave the player where it stood.
        SpawnPlayerC.onLoadGame = true;
        h.World.Scenes.LoadNow("Quarry");
        h.Frame();

        Assert.Equal(new Vector3(-7f, 0f, 3f), hero.Transform.Position);
        Assert.Equal(-7f, SettingsStore.GetFloat("PlayerX"));
        Assert.False(SpawnPlayerC.onLoadGame);
    }

    [Fact]
    public void With_no_player_a_new_one_is_spawned_at_the_entry_its_place_stored_and_the_pointer_locked()
    {
        using var h = new GameHarness();
        h.Build(() =>
        {
            var t = SceneObject.CreateTemplate("Hero");
            t.Tag = "Player";
            t.AddComponent<CharacterStatus>();
            var spawner = new SceneObject("Entry");
            spawner.Transform.Position = Entry;
            spawner.AddComponent<SpawnPlayerC>().player = t;
        });
        h.Frame();

        // Template and spawned hero share the tag. Only the copy is at Entry, so the position
        // check below would fail if the search returned the template.
        var hero = SceneObject.FindWithTag("Player")!;
        Assert.Equal(Entry, hero.Transform.Position);
        Assert.Equal((Entry.X, Entry.Z), (SettingsStore.GetFloat("PlayerX"), SettingsStore.GetFloat("PlayerZ")));
        Assert.True(TouchInput.PointerLocked);
        Assert.False(TouchInput.PointerVisible);
    }
}
