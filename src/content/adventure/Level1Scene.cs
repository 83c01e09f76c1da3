/*
 * Build assembles the first map in one pass: fixed scenery, then the hero's entry points, then the
 * actors and the checkers that react to event variable 1. Village and North only add shapes to a
 * shared MeshBuilder and colliders to a shared "Solids" object, so both must run before the mesh
 * is built. The gate is made next because the warden's walk looks at it and a checker deletes it.
 * The last step of her talk sets the variable, and the gate, the guardians and her later double
 * all depend on that one change.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Content.Lang;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Adventure;

/// <summary>
/// "Level1", the village of Mossbrook: cottages round a well, Warden Ilsa who walks the hero to the north gate and
/// teaches the wolf call, a strider to ride, the gate that opens (event variable 1) and the guardians it lets out,
/// goblins that come back, and the stone ring to the quarry ("Level2", at "PlayerSpawn2").
/// </summary>
public static class Level1Scene
{
    public const string Name = "Level1";
    public const string SpawnPoint = "PlayerSpawn1";

    /// <summary>
    /// A new game begins here, at the south end of the path. A hero coming back from the quarry
    /// enters at ArrivalAt instead.
    /// </summary>
    public static readonly Vector3 Start = new(0f, 0f, -36f);
    public static readonly Vector3 WardenAt = new(3.5f, 0f, -8f);
    /// <summary>
    /// The wall, pillars, door and warden's destination are placed from this point and move with
    /// it. The guardians at z 31 and the goblin camp use literal positions and would have to be
    /// moved by hand.
    /// </summary>
    public static readonly Vector3 GateAt = new(0f, 0f, 24f);
    public static readonly Vector3 RingAt = new(0f, 0f, 68f);
    /// <summary>
    /// Nine units on the village side of RingAt and beyond the gate; Build turns the hero 180
    /// degrees here, away from the ring.
    /// </summary>
    public static readonly Vector3 ArrivalAt = new(0f, 0f, 59f);
    public static readonly Vector3 StriderAt = new(-5f, 0f, -30f);

    public static void Build()
    {
        AdventureMaps.Lighting(ColorF.FromHex("#4f86d6"), ColorF.FromHex("#dfe9f0"), ColorF.FromHex("#d7e3ea"));
        var root = new SceneObject("Mossbrook");
        // The mouse turns the camera here: the pointer stays in the window, hidden.
        new SceneObject("LockMouse", root).AddComponent<Ironfold.Game.Flow.LockMouseC>();
        AdventureMaps.Ground(root, 260f, ColorF.FromHex("#8fbf6a"));
        var solids = new SceneObject("Solids", root);
        var mb = new MeshBuilder();
        Village(mb, solids);
        North(mb, solids);
        // Everything added so far becomes one mesh under a single material, which is why each
        // shape carries its own colour. A shape added to the builder after this line would not be
        // in it.
        new ModelBuilder(new SceneObject("Scenery", root)).Body(mb.Build("Mossbrook"), AdventureLooks.Painted);
        AdventureMaps.Bounds(root, -46f, 46f, -46f, 76f);

        var hero = AdventureHero.Build();
        AdventureMaps.Spawner("PlayerStart", Start, 0f, hero);
        AdventureMaps.Arrival(SpawnPoint, ArrivalAt, 180f);
        // The target map and entry point come from Level2Scene's constants, and its ring names
        // this class's constants in return, so renaming either spawn point keeps the pair joined.
        AdventureMaps.Gate("RingToQuarry", RingAt, 180f, Level2Scene.Name, Level2Scene.SpawnPoint, "#7fdbff");

        var gate = GateDoor(solids);
        Warden(gate);
        Strider();

        // The gate opens when the warden's talk sets variable 1; two guardians come out of the yard behind it.
        AdventureMaps.When("OpenNorthGate", 1, 1, EvAction.Delete, gate, keepUpdate: true);
        // Both spawn points share this template, so a change to it alters both guardians. They
        // appear at x -4 and 4, seven units behind the gate and turned towards it.
        var guardian = SceneObject.CreateTemplate("Guardian");
        AdventureMaps.Goblin(guardian, "#8e2f2f", 1.25f, 120, 12, 4, AdventureMaps.Remains("GuardianRemains", 90, null));
        AdventureMaps.SpawnWhen("GuardianLeft", 1, 1, new Vector3(-4f, 0f, 31f), 180f, guardian);
        AdventureMaps.SpawnWhen("GuardianRight", 1, 1, new Vector3(4f, 0f, 31f), 180f, guardian);

        // The two position lists need not be equally long: Level2Scene passes four and three.
        AdventureMaps.GoblinCamp("#5c4a6e", 45,
            new[] { new Vector3(-14f, 0f, 40f), new Vector3(12f, 0f, 44f), new Vector3(-6f, 0f, 50f) },
            new[] { new Vector3(-12f, 0f, 42f), new Vector3(10f, 0f, 46f), new Vector3(-3f, 0f, 52f) });
        AdventureMaps.Hud(1);
    }

    static void Village(MeshBuilder mb, SceneObject solids)
    {
        var dirt = ColorF.FromHex("#c9b38a");
        var paving = ColorF.FromHex("#cfc6b4");
        // The path stops at z -16 and resumes at z -4 because the round paving, 17 across and
        // centred on z -10, covers z -18.5 to -1.5 and overlaps both ends.
        AdventureMaps.Path(mb, 4.5f, dirt, 0.005f, new Vector3(0f, 0f, -44f), new Vector3(0f, 0f, -16f));
        AdventureMaps.Path(mb, 4.5f, dirt, 0.005f, new Vector3(0f, 0f, -4f), new Vector3(0f, 0f, 70f));
        mb.Add(Primitives.Cylinder, new Vector3(0f, 0.01f, -10f), new Vector3(17f, 0.02f, 17f), paving);
        // The well in the middle of the square.
        mb.Add(Primitives.Cylinder, new Vector3(0f, 0.45f, -10f), new Vector3(2.4f, 0.9f, 2.4f), ColorF.FromHex("#9c968a"));
        // The water's top is at 0.88 + 0.025 = 0.905, just above the stone's 0.9, so it shows
        // instead of being hidden inside the solid cylinder.
        mb.Add(Primitives.Cylinder, new Vector3(0f, 0.88f, -10f), new Vector3(1.9f, 0.05f, 1.9f), ColorF.FromHex("#3d6f96"));
        mb.Add(Primitives.Box, new Vector3(-1f, 1.6f, -10f), new Vector3(0.18f, 2.2f, 0.18f), ColorF.FromHex("#5d3b22"));
        mb.Add(Primitives.Box, new Vector3(1f, 1.6f, -10f), new Vector3(0.18f, 2.2f, 0.18f), ColorF.FromHex("#5d3b22"));
        mb.Add(Primitives.Cone, new Vector3(0f, 3f, -10f), new Vector3(2.8f, 0.9f, 2.8f), ColorF.FromHex("#c0504d"));
        AdventureLooks.Solid(solids, "Well", new Vector3(0f, 0.5f, -10f), new Vector3(2.3f, 1f, 2.3f));

        AdventureLooks.Cottage(mb, solids, new Vector3(-13f, 0f, -24f), 90f, 0, new Vector2(7f, 6f));
        AdventureLooks.Cottage(mb, solids, new Vector3(13f, 0f, -22f), -90f, 1, new Vector2(6f, 6f));
        AdventureLooks.Cottage(mb, solids, new Vector3(-14f, 0f, -6f), 90f, 2, new Vector2(8f, 6f));
        AdventureLooks.Cottage(mb, solids, new Vector3(14f, 0f, -3f), -90f, 3, new Vector2(7f, 7f));
        AdventureLooks.Cottage(mb, solids, new Vector3(-12f, 0f, 11f), 120f, 1, new Vector2(6f, 5f));
        AdventureLooks.Cottage(mb, solids, new Vector3(12f, 0f, 12f), -110f, 0, new Vector2(6f, 5f));
        AdventureLooks.Fence(mb, solids, new Vector3(-6f, 0f, -40f), new Vector3(-6f, 0f, -28f));
        AdventureLooks.Fence(mb, solids, new Vector3(6f, 0f, -40f), new Vector3(6f, 0f, -30f));
        // The fixed seed gives the same trees on every build, so the colliders stay where the map
        // was laid out for them.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float a = i / 26f * MathF.Tau;
            // The trees stand on a rough ellipse round (0, -8): 30 to 38 units out along x and 26
            // to 33 along z, since the upper limit of Next is exclusive. For i = 0 the angle is 0,
            // which puts the tree at z -8 on the east side.
            var at = new Vector3(MathF.Cos(a) * (30f + rng.Next(0, 9)), 0f, -8f + MathF.Sin(a) * (26f + rng.Next(0, 8)));
            // Keeps trees off the north wall at z 24. A skipped tree does not draw its size from
            // rng, so changing this limit also changes the places and sizes of the trees after it.
            if (at.Z > 20f) continue;
            AdventureLooks.Tree(mb, solids, at, 0.9f + rng.Next(0, 5) * 0.1f, pine: i % 3 == 0);
        }
        foreach (var at in new[] { new Vector3(-7f, 0f, -18f), new Vector3(7f, 0f, -15f), new Vector3(-6f, 0f, 4f), new Vector3(8f, 0f, 5f) })
            AdventureLooks.Tree(mb, solids, at, 0.8f);
    }

    static void North(MeshBuilder mb, SceneObject solids)
    {
        var wall = ColorF.FromHex("#a49d92");
        // The wall across the valley with the gate gap in the middle.
        mb.Add(Primitives.Box, new Vector3(-24f, 1.6f, GateAt.Z), new Vector3(42f, 3.2f, 1.4f), wall);
        mb.Add(Primitives.Box, new Vector3(24f, 1.6f, GateAt.Z), new Vector3(42f, 3.2f, 1.4f), wall);
        AdventureLooks.Solid(solids, "NorthWallWest", new Vector3(-24f, 1.6f, GateAt.Z), new Vector3(42f, 3.2f, 1.4f));
        AdventureLooks.Solid(solids, "NorthWallEast", new Vector3(24f, 1.6f, GateAt.Z), new Vector3(42f, 3.2f, 1.4f));
        // The pillars reach from 2.6 to 4.2 on each side, hiding the wall ends at 3 and narrowing
        // the visible opening to 5.2, the width of the gate's collider.
        foreach (float x in new[] { -3.4f, 3.4f })
        {
            mb.Add(Primitives.Box, new Vector3(x, 2.3f, GateAt.Z), new Vector3(1.6f, 4.6f, 1.8f), ColorF.FromHex("#8d867b"));
            mb.Add(Primitives.Cone, new Vector3(x, 5.1f, GateAt.Z), new Vector3(1.8f, 1f, 1.8f), ColorF.FromHex("#c0504d"));
        }
        var rng = new Random(3);
        for (int i = 0; i < 14; i++)
        {
            // Both numbers are drawn before the test below, so a skipped item does not shift the
            // later ones. The z range, 30 to 71, stays north of the wall.
            var at = new Vector3(rng.Next(-40, 40), 0f, rng.Next(30, 72));
            // Leaves a lane 16 wide for the path, the guardians and the ring.
            if (MathF.Abs(at.X) < 8f) continue;
            if (i % 2 == 0) AdventureLooks.Rock(mb, solids, at, new Vector3(2f + i % 3, 1.6f + i % 2, 2f), i * 40f);
            else AdventureLooks.Tree(mb, solids, at, 1.1f, pine: true);
        }
    }

    /// <summary>The wooden gate in the north wall: solid until the checker removes it.</summary>
    static SceneObject GateDoor(SceneObject solids)
    {
        // The door is an object of its own, outside the merged scenery mesh, so deleting it
        // removes planks and collider together.
        var gate = new SceneObject("NorthGate");
        gate.Transform.Position = GateAt;
        var wood = AdventureLooks.Paint("#7a4e2d", "Gate wood");
        var m = new ModelBuilder(gate);
        // Positions are relative to the gate: five planks centred on x -2 to 2, each 0.92 wide,
        // leave narrow slits between them. A centre at 1.75 with height 3.5 sets them on the
        // ground.
        for (int i = 0; i < 5; i++) m.Box("Plank", wood, new Vector3(-2f + i, 1.75f, 0f), new Vector3(0.92f, 3.5f, 0.3f));
        m.Box("Bar", AdventureLooks.Paint("#3a3a3a", "Iron"), new Vector3(0f, 2.2f, 0.2f), new Vector3(5f, 0.3f, 0.12f));
        var c = gate.AddComponent<BoxCollider>();
        c.Size = new Vector3(5.2f, 3.5f, 0.5f);
        c.Center = new Vector3(0f, 1.75f, 0f);
        return gate;
    }

    /// <summary>
    /// Warden Ilsa by the well: she greets the hero, walks to the gate (a scripted move that moves her talk on when she
    /// gets there), opens it, teaches the wolf call and hands over potions. Once the gate is open she waits by it.
    /// </summary>
    static void Warden(SceneObject gate)
    {
        const string name = "Warden Ilsa";
        // The calls that follow on this villager add her steps in the order they are played: talk,
        // walk, talk, reward.
        var first = AdventureMaps.Villager("WardenIlsa", WardenAt, 200f, "#2e7d5b", "#ffe082", repeatable: false);
        AdventureMaps.Talk(first, name,
            "Welcome to Mossbrook, traveller. You came just in time.",
            "Goblins have taken the old quarry beyond the north gate, and they raid us every night.",
            "Walk with me to the gate.");
        var walk = first.SceneObject.AddComponent<MovingLookingEvent>();
        // This is (2.4, 0, 21), on the village side of the gate. Her later double stands on the
        // same spot, so change both together. The way from the well is about 29 units, some 8
        // seconds at speed 3.5.
        walk.destinationPosition = GateAt + new Vector3(2.4f, 0f, -3f);
        walk.moveSpeed = 3.5f;
        walk.lookAtObject = gate.Transform;
        walk.lockYAngle = true;
        walk.stopWhenReach = true;
        walk.reachDistance = 0.2f;
        AdventureMaps.Move(first, "WalkToGate", walk);
        AdventureMaps.Talk(first, name,
            new KeyedText("Take this charm: it calls a spirit wolf to fight beside you. Press {0} to call it.", [Key.Digit2]),
            new KeyedText("And these potions, for the road. Press {0} to drink one.", [Key.H]),
            "I'll open the gate. Beat its guardians, then take the stone ring to the quarry.");
        var reward = AdventureMaps.Step(first, "OpenTheGate");
        // SetVar holds the number of the variable, not its value; ToValue is left at its default,
        // while the scout in Level2Scene sets it explicitly.
        reward.SetVar = 1;
        reward.TeachSkill = AdventureHero.CallWolf;
        reward.GivePotions = 3;

        var later = AdventureMaps.Villager("WardenAtGate", GateAt + new Vector3(2.4f, 0f, -3f), 180f, "#2e7d5b", "#ffe082", repeatable: true);
        AdventureMaps.Talk(later, name, "The stone ring past the goblin field leads to the quarry. Come back whenever you need rest.");
        // Hidden until the checker below enables her, so that two wardens are not seen at once.
        later.SceneObject.SetActive(false);
        // With keepUpdate false these two checks belong to the building of the map, as with the
        // lowered bridge in Level2Scene. The warden who has just opened the gate is therefore not
        // swapped in front of the player; the change shows on a later visit.
        AdventureMaps.When("WardenLeavesWell", 1, 1, EvAction.Delete, first.SceneObject, keepUpdate: false);
        AdventureMaps.When("WardenAtTheGate", 1, 1, EvAction.Enable, later.SceneObject, keepUpdate: false);
    }

    static void Strider()
    {
        var o = new SceneObject("Strider") { Tag = Mount.MountTag };
        o.Transform.Position = StriderAt;
        o.Transform.EulerAngles = new Vector3(0f, 20f, 0f);
        // The look hangs under the path that the motions animate, and the seat returned from it is
        // what the rider is attached to.
        var seat = AdventureLooks.Strider(new SceneObject(Motions.ModelPath, o));
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = 0.8f;
        cc.Height = 2.4f;
        // Half the height, so the capsule's foot rests at the object's origin on the ground.
        cc.Center = new Vector3(0f, 1.2f, 0f);
        var mount = o.AddComponent<Mount>();
        mount.Seat = seat.Transform;
        mount.Speed = 11f;
    }
}
