using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Content.LivingWorld;
using Ironfold.Game.Combat;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Rendering;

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

/// <summary>
/// Cars by the kerb on the way up the street, the robot's to lift (H beside one) and throw: a thrown car knocks an
/// enemy it hits. With <see cref="Moving"/> one more drives round the crossing.
/// </summary>
public sealed record GrabCars(int Parked, bool Moving = false) : LevelPart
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
        if (Moving)
        {
            // Round the crossing's four corners, clear of the fight up the main street.
            var route = new[] { new Vector3(-40f, 0f, -3f), new Vector3(40f, 0f, -3f), new Vector3(40f, 0f, 3f), new Vector3(-40f, 0f, 3f) };
            world.TrafficCar(b.Level, 4, route[0], 90f, route);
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
