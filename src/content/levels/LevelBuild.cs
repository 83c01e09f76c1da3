using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Levels;

/// <summary>The templates every level shares, made once per scene: effects, the coin, the wreck, the corpses.</summary>
public sealed class LevelKit
{
    public SceneObject RobotSmoke = null!, GoblinPuff = null!, Explosion = null!, Wreck = null!, Coin = null!;
    public SceneObject GoblinCorpse = null!;
    public SoundClip BlastSound = null!;

    /// <summary>The stand-in for the player's position that role-playing enemies walk to.</summary>
    public SceneObject ChaseTarget = null!;

    /// <summary>Where level panels (the bus warning) go.</summary>
    public Canvas Hud = null!;

    /// <summary>The scene's living world (cars to grab, vehicles to climb into), for the parts that place its things.</summary>
    public LivingWorld.WorldKit? World;

    public static LevelKit Build(SceneObject chaseTarget, Canvas hud, LivingWorld.WorldKit? world = null)
    {
        var kit = new LevelKit
        {
            RobotSmoke = EnemyEffects.DeathPuff("RobotSmoke", "#b39ddb"),
            GoblinPuff = EnemyEffects.DeathPuff("GoblinPuff", "#aed581"),
            Explosion = EnemyEffects.Explosion(),
            Wreck = Props.BurningWreck(),
            Coin = Props.Coin(),
            BlastSound = SoundRecipes.Blast(),
            ChaseTarget = chaseTarget,
            Hud = hud,
            World = world,
        };
        // A fallen goblin's body, which lies a while and goes.
        var corpse = SceneObject.CreateTemplate("GoblinCorpse");
        Looks.GoblinCorpse(corpse);
        corpse.AddComponent<SelfDestruct>().After = 6f;
        kit.GoblinCorpse = corpse;
        return kit;
    }
}

/// <summary>What a level's story asks of the scene: when it starts, its text and the wave it lets in.</summary>
public sealed record StoryPlan(int AfterKills, string Text, SceneObject Wave);

/// <summary>
/// One level object being built: where the player starts and which way the street runs from there, the shared
/// templates, and the helpers the parts place their pieces with.
/// </summary>
public sealed class LevelBuild
{
    static readonly string[] Armours = { "#c62828", "#6a1b9a", "#2e7d32", "#37474f", "#ad1457", "#00838f" };

    public LevelBuild(LevelDef def, SceneObject level, LevelKit kit)
    {
        Def = def;
        Level = level;
        Kit = kit;
        Setting = level.GetComponent<level_setting>()!;
        Enemies = new SceneObject("Enemies", level);
        Start = def.Start;
        Forward = Vector3.UnitZ;
        Right = Vector3.UnitX;
    }

    public LevelDef Def { get; }
    public SceneObject Level { get; }
    public LevelKit Kit { get; }
    public level_setting Setting { get; }

    /// <summary>The group of what the level starts with; it sleeps until the instruction card is closed.</summary>
    public SceneObject Enemies { get; }

    public Vector3 Start { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }
    public StoryPlan? Story { get; set; }

    /// <summary>Display panels of this level (kept on the display's canvas): shown with the level, hidden without it.</summary>
    public List<SceneObject> Panels { get; } = new();

    public Vector3 Ahead(float distance) => Start + Forward * distance;

    /// <summary>
    /// The i-th of <paramref name="count"/> places in a loose band across the street about
    /// <paramref name="distance"/> ahead of the start: side by side, in two rows when there are many.
    /// </summary>
    public Vector3 Spread(int i, int count, float distance, float wide = 1f)
    {
        int perRow = Math.Min(count, 4);
        int row = i / perRow, column = i % perRow;
        int inRow = Math.Min(perRow, count - row * perRow);
        float across = inRow == 1 ? 0f : (column / (float)(inRow - 1) - 0.5f) * 11f * wide;
        float stagger = (column % 2) * 2.5f;
        return Start + Forward * (distance + row * 7f + stagger) + Right * Math.Clamp(across, -8.5f, 8.5f);
    }

    /// <summary>The i-th parking place of a target car: along the cross street both ways, then up the main street.</summary>
    public Vector3 CarSpot(int i, float spread)
    {
        float side = i % 2 == 0 ? 1f : -1f;
        float reach = 18f + spread * (i / 2) / 2.5f;
        var crossing = new Vector3(0f, 0f, 0f);
        return i < 6 ? crossing + new Vector3(side * reach, 0f, (i % 3 - 1) * 2.5f) : crossing + new Vector3(side * 3f, 0f, 20f + 8f * (i - 6));
    }

    /// <summary>A child of the level at a world position.</summary>
    public SceneObject Child(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent ?? Level);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>An enemy's object in the level's enemy group (or <paramref name="parent"/>), facing the player's start, marked on the minimap.</summary>
    public SceneObject Enemy(string name, Vector3 at, SceneObject? parent = null, bool marked = true)
    {
        var o = new SceneObject(name, parent ?? Enemies);
        var look = Start - at;
        look.Y = 0f;
        o.Transform.SetPositionAndRotation(at, look.LengthSquared() > 1e-4f ? MathX.LookRotation(Vector3.Normalize(look)) : Quaternion.Identity);
        if (marked) Mark(o, new ColorF(1f, 0.25f, 0.2f));
        return o;
    }

    /// <summary>A minimap marker for <paramref name="target"/>, inside the level so it goes with it.</summary>
    public void Mark(SceneObject target, ColorF colour)
    {
        var item = new SceneObject("Marker", Level).AddComponent<MinimapItem>();
        item.Target = target;
        item.Color = colour;
    }

    public string Armour(int i) => Armours[(i + Def.Number) % Armours.Length];

    /// <summary>
    /// A wave held back and let in one by one (the k-th kill brings the k-th): <paramref name="make"/> builds the
    /// i-th fighter, which waits hidden until its turn.
    /// </summary>
    public void HeldWave(int count, Func<int, SceneObject> make)
    {
        if (count is < 1 or > 5) throw new ArgumentOutOfRangeException(nameof(count), "a wave holds one to five enemies");
        var releaser = Child("Waves", Start).AddComponent<OneByOne>();
        var held = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            held[i] = make(i);
            held[i].SetActive(false);
        }
        releaser.Enemy1 = held.ElementAtOrDefault(0);
        releaser.Enemy2 = held.ElementAtOrDefault(1);
        releaser.Enemy3 = held.ElementAtOrDefault(2);
        releaser.Enemy4 = held.ElementAtOrDefault(3);
        releaser.Enemy5 = held.ElementAtOrDefault(4);
        Level.AddComponent<WaveGuard>().Held.AddRange(held);
    }

    public void Harden(EnemyAi ai, Grit g)
    {
        ai.MaxHealth *= g.Health;
        ai.Health = ai.MaxHealth;
        ai.AttackDamage = Math.Max(1, (int)MathF.Round(ai.AttackDamage * g.Damage));
        ai.ChaseSpeed *= g.Speed;
    }

    public void Harden(CharacterStatus s, Grit g)
    {
        s.MaxHp = s.Hp = (int)MathF.Round(s.MaxHp * g.Health);
        s.Attack = Math.Max(1, (int)MathF.Round(s.Attack * g.Damage));
    }

    /// <summary>
    /// Gives a fighter a body that walks: a capsule that slides along walls and stops at other bodies, so fighters
    /// neither walk through each other nor through the player. A solid capsule of its own steps aside for it.
    /// </summary>
    public static void MakeSolid(SceneObject fighter)
    {
        if (fighter.GetComponent<CharacterController>() is not null) return;
        var capsule = fighter.GetComponent<CapsuleCollider>();
        var cc = fighter.AddComponent<CharacterController>();
        cc.Radius = capsule?.Radius ?? 0.6f;
        cc.Height = MathF.Max(capsule?.Height ?? 2f, 2f * cc.Radius);
        cc.Center = capsule?.Center ?? new Vector3(0f, cc.Height / 2f, 0f);
        cc.StepOffset = 0.45f;
        cc.PushesBodies = false;
        if (capsule is { IsTrigger: false }) capsule.Enabled = false;
    }

    /// <summary>Marks the level as a hunt for cars of <paramref name="type"/>.</summary>
    public void Flags(carType type)
    {
        Setting.yellow_Car_destry = type == carType.Yellow;
        Setting.Red_Car_destry = type == carType.Red;
        Setting.ambulance_Car_destry = type == carType.Ambulance;
    }
}
