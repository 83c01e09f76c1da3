using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Autoplay;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Levels;

/// <summary>
/// One piece of a level: a group of enemies, a held-back wave, target cars, barrels, keys, the burning bus. Each
/// says how many counted things (kills, cars, keys, blasts) it brings, so a level's enemy count is the sum of its
/// parts and can never ask for more than the level holds.
/// </summary>
public abstract record LevelPart
{
    /// <summary>How many times this part raises the kill counter when the player clears it.</summary>
    public abstract int Counts { get; }

    internal abstract void Build(LevelBuild b);
}

/// <summary>How hard one group hits and how much it takes: 1 is the first level's, and it rises with the series.</summary>
public readonly record struct Grit(float Health, float Damage, float Speed)
{
    public static readonly Grit Easy = new(0.8f, 0.6f, 0.9f);
    public static readonly Grit Normal = new(1f, 1f, 1f);
    public static readonly Grit Hard = new(1.2f, 1.1f, 1.05f);
    public static readonly Grit Brutal = new(1.45f, 1.3f, 1.1f);
}

/// <summary>Enemy robots standing in the street from the start.</summary>
public sealed record Robots(int Count, Grit Grit, float Distance = 22f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("EnemyRobot", b.Spread(i, Count, Distance));
            var ai = EnemyKinds.Robot(o, b.Armour(i), "#424242", b.Kit.RobotSmoke, i % 3 == 1 ? b.Kit.Coin : null);
            b.Harden(ai, Grit);
        }
    }
}

/// <summary>Monsters: quick and soft, each drops a coin bonus.</summary>
public sealed record Monsters(int Count, Grit Grit, float Distance = 26f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        string[] skins = { "#00897b", "#5e35b1", "#ad1457", "#6d4c41" };
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("Monster", b.Spread(i, Count, Distance));
            b.Harden(EnemyKinds.Monster(o, skins[i % skins.Length], b.Kit.RobotSmoke, b.Kit.Coin), Grit);
        }
    }
}

/// <summary>Armed tanks that hold their ground and shell what comes near: the street's gun posts.</summary>
public sealed record Turrets(int Count, Grit Grit, float Distance = 30f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy("Turret", b.Spread(i, Count, Distance, wide: 1.4f));
            var patrol = EnemyKinds.Tank(o, i % 2 == 0 ? "#6d7b3a" : "#8d6e63", b.Kit.Explosion, sequenced: true, Array.Empty<SceneObject>());
            b.Harden(o.GetComponent<EnemyAi>()!, Grit);
            patrol.Stop = true;
        }
    }
}

/// <summary>A giant asleep at the far end of the street until a player body walks up to it.</summary>
public sealed record Giant(Grit Grit, float Distance = 40f) : LevelPart
{
    public override int Counts => 1;

    internal override void Build(LevelBuild b)
    {
        var at = b.Ahead(Distance);
        var giant = b.Enemy("Giant", at);
        b.Harden(EnemyKinds.Giant(giant, b.Kit.RobotSmoke), Grit);
        var approach = b.Child("GiantApproach", at - b.Forward * 10f);
        var box = approach.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 4f, 6f);
        box.Center = new Vector3(0f, 2f, 0f);
        box.IsTrigger = true;
        approach.AddComponent<BigEnemyActivation>().BigEnemy = giant;
        approach.AddComponent<AutoplayGoal>().Kind = AutoplayGoalKind.Touch;
        Pad(approach, "#ff7043");
    }

    internal static void Pad(SceneObject o, string hex) =>
        new ModelBuilder(o).Cylinder("Mark", new Material(ColorF.FromHex(hex).WithAlpha(0.5f), ColorF.FromHex(hex), "Mark") { Transparent = true },
            new Vector3(0f, 0.03f, 0f), new Vector3(3f, 0.05f, 3f));
}

/// <summary>A guard, and a second who comes out once the minimap loses the first.</summary>
public sealed record GuardPair(Grit Grit, float Distance = 28f) : LevelPart
{
    public override int Counts => 2;

    internal override void Build(LevelBuild b)
    {
        var first = b.Enemy("Guard", b.Ahead(Distance) + b.Right * 4f);
        b.Harden(EnemyKinds.Robot(first, "#37474f", "#e53935", b.Kit.RobotSmoke), Grit);
        var second = b.Enemy("SecondGuard", b.Ahead(Distance + 6f) - b.Right * 4f, marked: false);
        b.Harden(EnemyKinds.Robot(second, "#212121", "#e53935", b.Kit.RobotSmoke), Grit);
        second.SetActive(false);
        var post = b.Child("GuardPost", first.Transform.Position);
        var item = post.AddComponent<MinimapItem>();
        item.Target = first;
        item.Color = new ColorF(1f, 0.3f, 0.2f);
        post.AddComponent<Second_On>().Second_Enemy = second;
        b.Mark(second, new ColorF(1f, 0.3f, 0.2f));
    }
}

/// <summary>Robots held back behind the street's end, let in one by one: the k-th kill brings the k-th.</summary>
public sealed record Wave(int Count, Grit Grit) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b) => b.HeldWave(Count, i =>
    {
        var o = b.Enemy("WaveRobot" + (i + 1), b.Spread(i, Count, 40f));
        b.Harden(EnemyKinds.Robot(o, "#ef6c00", "#263238", b.Kit.RobotSmoke, i % 2 == 0 ? b.Kit.Coin : null), Grit);
        return o;
    });
}

/// <summary>
/// The level's story: after <see cref="AfterKills"/> kills the fight stops for the typed story, and closing it
/// lets the second wave in.
/// </summary>
public sealed record StoryWave(int AfterKills, string Text, int Count, Grit Grit, bool Monsters = false) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        var wave = b.Child("SecondWave", b.Start);
        for (int i = 0; i < Count; i++)
        {
            var o = b.Enemy(Monsters ? "StoryMonster" : "StoryRobot", b.Spread(i, Count, 34f), parent: wave);
            var ai = Monsters
                ? EnemyKinds.Monster(o, "#c0ca33", b.Kit.RobotSmoke, b.Kit.Coin)
                : EnemyKinds.Robot(o, "#1565c0", "#ffca28", b.Kit.RobotSmoke, i == 0 ? b.Kit.Coin : null);
            b.Harden(ai, Grit);
        }
        wave.SetActive(false);
        b.Story = new StoryPlan(AfterKills, Text, wave);
    }
}

/// <summary>Target cars of one colour to blow up, each counted once; the level's car flag says which one counts.</summary>
public sealed record TargetCars(carType Type, int Count, float Spread = 40f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        var (paint, roof, van, name) = Type switch
        {
            carType.Yellow => ("#fdd835", "#212121", false, "YellowCar"),
            carType.Red => ("#e53935", (string?)null, false, "RedCar"),
            _ => ("#fafafa", "#e53935", true, "Ambulance"),
        };
        b.Flags(Type);
        for (int i = 0; i < Count; i++)
        {
            // Parked on both sides of the cross street and up the main street, farther with each one.
            var at = b.CarSpot(i, Spread);
            var car = Props.ExplodingCar(name, at, 90f * (i % 4), paint, roof, van, Type, b.Kit.Wreck, b.Kit.Explosion);
            var root = car.SceneObject.Transform.Parent!.SceneObject;
            root.Transform.SetParent(b.Level.Transform);
            root.AddComponent<AutoplayGoal>().Kind = AutoplayGoalKind.Hit;
            b.Mark(root, new ColorF(1f, 0.85f, 0.2f));
        }
    }
}

/// <summary>Explosive barrels: touching one blows it up, and each blast counts.</summary>
public sealed record Barrels(int Count, float Distance = 16f) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var barrel = Props.Barrel("ExplosiveBarrel", b.Spread(i, Count, Distance + 6f * i, wide: 0.8f), b.Kit.BlastSound);
            barrel.SceneObject.Transform.SetParent(b.Level.Transform);
            barrel.SceneObject.AddComponent<AutoplayGoal>().Kind = AutoplayGoalKind.Touch;
            b.Mark(barrel.SceneObject, new ColorF(1f, 0.5f, 0.1f));
        }
    }
}

/// <summary>Keys lying in the street (with <see cref="Far"/>, far apart along the cross street): each one picked up counts.</summary>
public sealed record KeyPickups(int Count, float Distance = 30f, bool Far = false) : LevelPart
{
    public override int Counts => Count;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < Count; i++)
        {
            var at = Far ? b.CarSpot(i, 50f) : b.Spread(i, Count, Distance + 10f * i, wide: 1.2f);
            var key = Props.Key(at);
            key.Transform.SetParent(b.Level.Transform);
            key.AddComponent<AutoplayGoal>().Kind = AutoplayGoalKind.Touch;
            b.Mark(key, new ColorF(1f, 0.9f, 0.3f));
        }
    }
}

/// <summary>Health packs and coins along the way: they count for nothing but help.</summary>
public sealed record Supplies(int HealthPacks) : LevelPart
{
    public override int Counts => 0;

    internal override void Build(LevelBuild b)
    {
        for (int i = 0; i < HealthPacks; i++)
        {
            // By the kerb, off the way up the street, so that it is still there when it is needed.
            var pack = Props.HealthPack(b.Ahead(10f + 12f * i) + b.Right * (i % 2 == 0 ? 8f : -8f));
            pack.Transform.SetParent(b.Level.Transform);
            var goal = pack.AddComponent<AutoplayGoal>();
            goal.Kind = AutoplayGoalKind.Touch;
            goal.WhenHurt = true;
            b.Mark(pack, new ColorF(0.3f, 1f, 0.4f));
        }
    }
}

/// <summary>A bus on fire in the crossing: putting it out pays 200 coins and counts once.</summary>
public sealed record BurningBus : LevelPart
{
    public override int Counts => 1;

    internal override void Build(LevelBuild b)
    {
        var bus = Sandbox.SandboxProps.BurningBus(b.Level, b.Ahead(30f) + b.Right * 3f, 90f, b.Kit.Hud);
        // Its two panels (burning, put out) belong to this level only.
        if (bus.Snow_Position is { } burning) b.Panels.Add(burning);
        if (bus.Position is { } saved) b.Panels.Add(saved);
        bus.SceneObject.AddComponent<BusCounter>();
        bus.SceneObject.AddComponent<AutoplayGoal>().Kind = AutoplayGoalKind.Hit;
        b.Mark(bus.SceneObject, new ColorF(1f, 0.4f, 0.1f));
    }
}
