using Ironfold.Content.Enemies;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Content.Kit;
using System.Numerics;

namespace Ironfold.Content.Levels;

// The living world in the levels: the prisoner's cage, radar guns, cars to grab and throw, a car to drive, supplies
// marked on the minimap.

/// <summary>A prisoner caged at the crossing: the bars go, and the prisoner cheers, when the level's last enemy falls.</summary>
public sealed record CagedPrisoner(float Distance = 46f) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        var cage = WorldProps.Cage(b.Level, b.Ahead(Distance), 180f);
        b.Mark(cage.Cage!, new ColorF(1f, 0.62f, 0.26f));
    }
}

/// <summary>
/// Radar guns across the street: they track the robot within range and shell it; each punched to scrap counts. The
/// marker on the minimap goes with the gun.
/// </summary>
public sealed record RadarGuns(int Count, float Distance = 30f, float Range = 28f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var at = b.Spread(i, Count, Distance, wide: 1.3f);
            // Facing the way the robot comes, so the first shell does not wait for a full turn.
            var gun = WorldProps.RadarTurret(b.Enemies, at, 180f, Range, damage: 6, fireEvery: 1.8f, countsAsKill: true);
            b.Mark(gun.Transform.Find("Whole")!.SceneObject, new ColorF(1f, 0.25f, 0.2f));
        }
    }
}

/// <summary>Cars by the kerb on the way up the street, the robot's to lift (H beside one) and throw: a thrown car knocks an enemy it hits.</summary>
public sealed record GrabCars(int Parked) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        var world = b.Kit.World ?? throw new InvalidOperationException("Cars to grab need the scene's living world (LevelKit.World).");
        for (int i = 0; i < Parked; i++)
        {
            float side = i % 2 == 0 ? 1f : -1f;
            var at = b.Ahead(7f + 6f * i) + b.Right * (side * 4.4f);
            world.TrafficCar(b.Level, i % 7 + 1, at, 0f);
        }
    }
}

/// <summary>A car parked by the kerb near the start: beside it, C climbs in and drives it (for good: there is no way back out).</summary>
public sealed record CarToDrive(int DriveNumber = 1) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        var world = b.Kit.World ?? throw new InvalidOperationException("A car to drive needs the scene's living world (LevelKit.World).");
        world.ParkedCar(b.Level, DriveNumber, b.Ahead(7f) + b.Right * 4.6f, 0f);
    }
}

/// <summary>
/// Health packs by the kerbs whose places show on the minimap until <see cref="MarksUntil"/> enemies are down: the
/// packs stay, only their marks go, so the map points the way to them early in the fight.
/// </summary>
public sealed record MarkedSupplies(int Packs, int MarksUntil) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        if (Packs is < 1 or > 3) throw new ArgumentOutOfRangeException(nameof(Packs), "the minimap marks one to three supplies");
        var marks = b.Child("SupplyMarks", b.Start).AddComponent<IconDestroy>();
        marks.IconOff = MarksUntil;
        for (int i = 0; i < Packs; i++)
        {
            var pack = Props.HealthPack(b.Ahead(14f + 12f * i) + b.Right * (i % 2 == 0 ? -9f : 9f));
            pack.Transform.SetParent(b.Level.Transform);
            var item = pack.AddComponent<MinimapItem>();
            item.Target = pack;
            item.Color = new ColorF(0.3f, 1f, 0.4f);
            item.Size = 12f;
            var goal = pack.AddComponent<AutoplayGoal>();
            goal.Kind = AutoplayGoalKind.Touch;
            goal.WhenHurt = true;
            if (i == 0) marks.Bottle1 = pack;
            else if (i == 1) marks.Bottle2 = pack;
            else marks.Health = pack;
        }
    }
}

/// <summary>The stretches of road the town's traffic drives round: each a loop of two lanes, turning at its ends.</summary>
[Flags]
public enum TrafficLoops
{
    None = 0,
    /// <summary>The main street beyond the crossing.</summary>
    North = 1,
    /// <summary>The cross street east of the crossing.</summary>
    East = 2,
    /// <summary>The cross street west of the crossing.</summary>
    West = 4,
    All = North | East | West,
}

/// <summary>
/// Cars driving the town's streets away from the fight: they wait for whoever stands in their lane, a blow knocks
/// them aside, and beside one the robot can lift it (H) and throw it. They keep out of the crossing and the street
/// south of it, where the level's fights and the player's start are.
/// </summary>
public sealed record Traffic(TrafficLoops Loops, int CarsPerLoop = 2) : LevelPart
{
    public override int Counts => 0;

    /// <summary>Each loop's corners, in driving order; cars start spread along it.</summary>
    internal static readonly (TrafficLoops Loop, Vector3[] Corners)[] Roads =
    {
        (TrafficLoops.North, new Vector3[] { new(3f, 0f, 26f), new(3f, 0f, 122f), new(-3f, 0f, 122f), new(-3f, 0f, 26f) }),
        (TrafficLoops.East, new Vector3[] { new(22f, 0f, -3f), new(108f, 0f, -3f), new(108f, 0f, 3f), new(22f, 0f, 3f) }),
        (TrafficLoops.West, new Vector3[] { new(-22f, 0f, 3f), new(-108f, 0f, 3f), new(-108f, 0f, -3f), new(-22f, 0f, -3f) }),
    };

    internal override void Build(LevelBuild b)
    {
        var world = b.Kit.World ?? throw new InvalidOperationException("Traffic needs the scene's living world (LevelKit.World).");
        if (CarsPerLoop is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(CarsPerLoop), "a loop carries one or two cars");
        int look = b.Def.Number;
        foreach (var (loop, corners) in Roads)
        {
            if (!Loops.HasFlag(loop)) continue;
            for (int i = 0; i < CarsPerLoop; i++)
            {
                // Two cars start on opposite lanes, each heading for the corner after its start.
                int from = i * 2;
                var route = corners.Skip(from + 1).Concat(corners.Take(from + 1)).ToArray();
                var start = corners[from];
                var heading = route[0] - start;
                var car = world.TrafficCar(b.Level, look++ % 7 + 1, start, MathF.Atan2(heading.X, heading.Z) * MathX.Rad2Deg, route);
                // The bot is not sent chasing moving cars: they are the town's life, not the mission.
                world.Sights.Remove(car.Transform);
            }
        }
    }
}

/// <summary>
/// Melee weapons lying by the kerbs near the start (1 club, 2 sword, 3 hammer, 4 axe, 5 spear): beside one, the
/// robot picks it up (P) and swings it with its punch.
/// </summary>
public sealed record Weapons(params int[] Numbers) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        var world = b.Kit.World ?? throw new InvalidOperationException("Weapons need the scene's living world (LevelKit.World).");
        for (int i = 0; i < Numbers.Length; i++)
        {
            var at = b.Ahead(6f + 5f * i) + b.Right * (i % 2 == 0 ? -5f : 5f);
            var pickup = world.WeaponPickup(b.Level, Numbers[i], at);
            b.Mark(pickup, new ColorF(0.37f, 0.89f, 1f));
        }
    }
}

/// <summary>
/// A helicopter on its pad on the cross street, shut until <see cref="PadOpensAfter"/> enemies are down; then C
/// beside it climbs in (for good), and each signal light hanging high over the streets counts when the helicopter
/// flies through it. Out of reach on foot: only a flyer gets there. Each helicopter of the scene has a drive button
/// of its own (1 to 3; the first is the car's).
/// </summary>
public sealed record SignalLights(int PadOpensAfter, params Vector3[] Lights) : LevelPart
{
    public int DriveNumber { get; init; } = 2;

    /// <summary>Where the pad stands, on the cross street (west of the crossing unless set), the helicopter's nose towards the crossing.</summary>
    public Vector3 PadAt { get; init; } = new(-30f, 0f, 0f);

    public override int Counts => Lights.Length;

    internal override void Build(LevelBuild b)
    {
        var world = b.Kit.World ?? throw new InvalidOperationException("A helicopter needs the scene's living world (LevelKit.World).");
        var heli = world.Helicopter(b.Level, DriveNumber, PadAt, PadAt.X <= 0f ? 90f : -90f);
        // The mark goes with the parked helicopter; once flown, the player's own arrow takes over.
        b.Mark(heli.StaticVehicel!, new ColorF(0.37f, 0.89f, 1f));
        // The role-playing series shows its status bar where the helicopter's keys go: they move down, below it.
        if (b.Def.Series == 2 && heli.VehicleControl?.Transform.Find("Keys")?.SceneObject.GetComponent<RectTransform>() is { } keys)
            keys.AnchoredPosition = keys.AnchoredPosition with { Y = -(Gameplay.StatusBarLabels.Corner.Y + 126f) };
        var zone = heli.Transform.Find("DriveZone")!.SceneObject;
        var pad = b.Child("PadOpens", PadAt).AddComponent<OpensOnKills>();
        pad.Kills = PadOpensAfter;
        pad.Opens = zone;
        zone.SetActive(PadOpensAfter <= 0);

        var lit = b.Child("SignalLights", b.Start).AddComponent<GoalsWhileFlying>();
        lit.Flyer = heli.DrivingVehicle;
        foreach (var at in Lights)
        {
            if (at.Y < 8f) throw new ArgumentOutOfRangeException(nameof(Lights), at, "a signal light hangs out of a jump's reach");
            var light = SignalLight(lit.SceneObject, at);
            var goal = light.AddComponent<AutoplayGoal>();
            goal.Kind = AutoplayGoalKind.Touch;
            goal.Enabled = false;
            lit.Goals.Add(goal);
            b.Mark(light, new ColorF(1f, 0.9f, 0.3f));
        }
    }

    /// <summary>A lit ring with a lamp at its heart, turning slowly; flying through it picks it up and counts.</summary>
    static SceneObject SignalLight(SceneObject parent, Vector3 at)
    {
        var o = new SceneObject("SignalLight", parent);
        o.Transform.Position = at;
        var spin = new SceneObject("Ring", o);
        var glow = new Material(new ColorF(1f, 0.86f, 0.3f, 0.55f), ColorF.FromHex("#ffb300"), "Signal light") { Transparent = true };
        var mb = new ModelBuilder(spin);
        mb.Cylinder("Band", glow, Vector3.Zero, new Vector3(6f, 0.5f, 6f), new Vector3(90f, 0f, 0f));
        mb.Sphere("Lamp", new Material(ColorF.FromHex("#fff3c4"), ColorF.FromHex("#ffd54f"), "Signal lamp"), Vector3.Zero, new Vector3(1.4f));
        Spinner.Turning(spin, 40f);
        // A beam down to the street, so the light can be found from the ground.
        new ModelBuilder(o).Cylinder("Beam", new Material(new ColorF(1f, 0.9f, 0.4f, 0.18f), ColorF.FromHex("#8a6d00"), "Signal beam") { Transparent = true },
            new Vector3(0f, -at.Y / 2f, 0f), new Vector3(0.6f, at.Y, 0.6f));
        var zone = o.AddComponent<SphereCollider>();
        zone.Radius = 3.6f;
        zone.IsTrigger = true;
        o.AddComponent<Key_Active>();
        return o;
    }
}
