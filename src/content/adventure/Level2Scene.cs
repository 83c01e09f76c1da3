using System.Numerics;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Adventure;

/// <summary>
/// "Level2", the old quarry: ruins and rock, the scout Tamsin who lowers the bridge over the stream (a scripted
/// move; variable 2 goes to 1, then to 2 on arrival), the goblin chief who appears on the far bank once it is down,
/// goblins that come back, and the ring home ("Level1", at "PlayerSpawn1").
/// </summary>
public static class Level2Scene
{
    public const string Name = "Level2";
    public const string SpawnPoint = "PlayerSpawn2";

    public static readonly Vector3 SpawnAt = new(0f, 0f, -30f);
    public static readonly Vector3 RingAt = new(0f, 0f, -40f);
    public static readonly Vector3 ScoutAt = new(-4f, 0f, -18f);
    public static readonly Vector3 BridgeUp = new(-13f, 0f, 8f);
    public static readonly Vector3 BridgeDown = new(0f, 0f, 8f);
    public const float StreamZ = 8f;

    public static void Build()
    {
        AdventureMaps.Lighting(ColorF.FromHex("#5d7fb8"), ColorF.FromHex("#e9dfcf"), ColorF.FromHex("#e2d8c8"));
        var root = new SceneObject("Quarry");
        // The mouse turns the camera here: the pointer stays in the window, hidden.
        new SceneObject("LockMouse", root).AddComponent<Ironfold.Game.Flow.LockMouseC>();
        AdventureMaps.Ground(root, 240f, ColorF.FromHex("#b7a98f"));
        var solids = new SceneObject("Solids", root);
        var mb = new MeshBuilder();
        Scenery(mb, solids);
        new ModelBuilder(new SceneObject("Scenery", root)).Body(mb.Build("Quarry"), AdventureLooks.Painted);
        AdventureMaps.Bounds(root, -40f, 40f, -46f, 46f);

        AdventureMaps.Spawner(SpawnPoint, SpawnAt, 0f, AdventureHero.Build());
        AdventureMaps.Gate("RingHome", RingAt, 0f, Level1Scene.Name, Level1Scene.SpawnPoint, "#b9f6ca");

        var bridge = Bridge();
        var gap = new SceneObject("BridgeGap");
        gap.Transform.Position = new Vector3(0f, 1.5f, StreamZ);
        gap.AddComponent<Ironfold.Platform.Physics.BoxCollider>().Size = new Vector3(4.4f, 3f, 5.6f);
        Scout(bridge);
        // The bridge is in place once variable 2 reaches 2: the gap closes over and the chief comes out.
        AdventureMaps.When("CrossingOpens", 2, 2, EvAction.Delete, gap, keepUpdate: true);
        AdventureMaps.When("BridgeStaysDown", 2, 2, EvAction.None, bridge.SceneObject, keepUpdate: false).sendMsgTo = nameof(BridgeDeck.Lie);

        var chief = SceneObject.CreateTemplate("GoblinChief");
        var remains = AdventureMaps.Remains("ChiefRemains", 320, null);
        var victory = remains.AddComponent<EventStep>();
        victory.SetVar = 3;
        AdventureMaps.Goblin(chief, "#4a148c", 1.7f, 420, 24, 6, remains);
        AdventureMaps.SpawnWhen("ChiefThrone", 2, 2, new Vector3(0f, 0f, 30f), 180f, chief).destroyWhenPass = true;

        AdventureMaps.GoblinCamp("#6d4c41", 50,
            new[] { new Vector3(-16f, 0f, -6f), new Vector3(14f, 0f, -4f), new Vector3(-10f, 0f, 24f), new Vector3(12f, 0f, 26f) },
            new[] { new Vector3(-14f, 0f, -4f), new Vector3(13f, 0f, -2f), new Vector3(9f, 0f, 24f) });
        AdventureMaps.Hud(2);
    }

    static void Scenery(MeshBuilder mb, SceneObject solids)
    {
        var water = ColorF.FromHex("#3f7fb5");
        var bank = ColorF.FromHex("#8d867b");
        AdventureMaps.Path(mb, 4f, ColorF.FromHex("#d6c8aa"), 0.005f, new Vector3(0f, 0f, -44f), new Vector3(0f, 0f, 3f));
        AdventureMaps.Path(mb, 4f, ColorF.FromHex("#d6c8aa"), 0.005f, new Vector3(0f, 0f, 13f), new Vector3(0f, 0f, 36f));
        // The stream across the quarry, with low banks that stop the walk except where the bridge lies.
        mb.Add(Primitives.Box, new Vector3(0f, 0.02f, StreamZ), new Vector3(80f, 0.04f, 5f), water);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 22.3f;
            mb.Add(Primitives.Box, new Vector3(x, 0.6f, StreamZ), new Vector3(35.4f, 1.2f, 5.6f), bank);
            AdventureLooks.Solid(solids, "Bank", new Vector3(x, 1.5f, StreamZ), new Vector3(35.4f, 3f, 5.6f));
        }
        var rng = new Random(5);
        for (int i = 0; i < 10; i++)
        {
            float z = -36f + i * 8f;
            if (MathF.Abs(z - StreamZ) < 5f) continue;
            AdventureLooks.Ruin(mb, solids, new Vector3(i % 2 == 0 ? -26f : 26f, 0f, z), i % 2 == 0 ? 80f : -80f, 6f + rng.Next(0, 4));
        }
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector3(rng.Next(-36, 36), 0f, rng.Next(-42, 42));
            if (MathF.Abs(at.X) < 7f || MathF.Abs(at.Z - StreamZ) < 5f) continue;
            AdventureLooks.Rock(mb, solids, at, new Vector3(2.5f + i % 3, 2f + i % 4, 2.2f), i * 37f);
        }
        // Quarry cliffs on the far side.
        for (int i = 0; i < 8; i++)
            mb.Add(Primitives.Box, new Vector3(-35f + i * 10f, 5f, 44f), new Vector3(10.5f, 10f + (i % 3) * 3f, 4f), i % 2 == 0 ? bank : ColorF.FromHex("#a49d92"));
    }

    /// <summary>The bridge deck, raised on the near bank until the scout lowers it across the stream.</summary>
    static MovingLookingEvent Bridge()
    {
        var deck = new SceneObject("Bridge");
        deck.Transform.Position = BridgeUp;
        var wood = AdventureLooks.Paint("#8a5a32", "Bridge wood");
        var m = new ModelBuilder(deck);
        for (int i = 0; i < 7; i++) m.Box("Plank", wood, new Vector3(0f, 0.1f, -2.7f + i * 0.9f), new Vector3(4.2f, 0.2f, 0.8f));
        m.Box("Rail L", AdventureLooks.Paint("#5d3b22", "Rail"), new Vector3(-2f, 0.7f, 0f), new Vector3(0.15f, 0.15f, 6.2f));
        m.Box("Rail R", AdventureLooks.Paint("#5d3b22", "Rail"), new Vector3(2f, 0.7f, 0f), new Vector3(0.15f, 0.15f, 6.2f));
        var move = deck.AddComponent<MovingLookingEvent>();
        move.destinationPosition = BridgeDown;
        move.moveSpeed = 4f;
        move.stopWhenReach = true;
        deck.AddComponent<BridgeDeck>().DownAt = BridgeDown;
        return move;
    }

    /// <summary>Tamsin, the scout: she tells of the chief and lowers the bridge; later she only wishes the hero luck.</summary>
    static void Scout(MovingLookingEvent bridge)
    {
        const string name = "Scout Tamsin";
        var talk = AdventureMaps.Villager("ScoutTamsin", ScoutAt, 150f, "#6d4c41", "#80deea", repeatable: false);
        AdventureMaps.Talk(talk, name,
            "You got through Mossbrook's gate? Good. I'm Tamsin, I watch the quarry.",
            "The goblin chief cut our bridge. He camps on the far bank.",
            "Stand back, I'll lower the spare deck.");
        var lower = AdventureMaps.Step(talk, "StartLowering");
        lower.SetVar = 2;
        lower.ToValue = 1;
        AdventureMaps.Move(talk, "LowerBridge", bridge);
        var down = AdventureMaps.Step(talk, "BridgeIsDown");
        down.SetVar = 2;
        down.ToValue = 2;
        AdventureMaps.Talk(talk, name, "There. The chief will have heard that. Go, and mind his club!");

        var later = AdventureMaps.Villager("ScoutLater", ScoutAt, 150f, "#6d4c41", "#80deea", repeatable: true);
        AdventureMaps.Talk(later, name, "The bridge holds. The ring behind us goes back to Mossbrook.");
        later.SceneObject.SetActive(false);
        AdventureMaps.When("ScoutDone", 2, 2, EvAction.Delete, talk.SceneObject, keepUpdate: false);
        AdventureMaps.When("ScoutWaits", 2, 2, EvAction.Enable, later.SceneObject, keepUpdate: false);
    }
}

/// <summary>The bridge deck: told to lie in place when the map is built with the bridge already lowered.</summary>
public class BridgeDeck : Behaviour
{
    public Vector3 DownAt;

    public void Lie() => Transform.Position = DownAt;
}
