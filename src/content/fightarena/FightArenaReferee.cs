using System.Globalization;
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Store;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.FightArena;

/// <summary>
/// The arena's referee, standing in for the gameplay controller where the arena needs one: the kill counter from
/// 0 at the start, the yellow car as the target, each bonus paid into "Score" with its sound, experience for every
/// kill, mana coming back, the robot back on its feet after a fall, the heads-up line, and M to play the arena by
/// the other series' rules.
/// </summary>
public class FightArenaReferee : Behaviour
{
    public const int BonusCoins = 100;
    public const int ExpPerKill = 30;

    public FightArenaHero? Hero;
    public Vector3 Spawn;
    public float ReviveDelay = 3f;
    public float HalfSize = 39f;
    public TextElement? Line;
    public SoundSource? BonusSound;

    [NotCopied] int kills = -1, coins = -1, health = -1, mana = -1;
    [NotCopied] int paidKills;
    [NotCopied] float downFor, manaClock;

    /// <summary>Bonuses paid since the arena opened.</summary>
    public int BonusesPaid { get; private set; }

    protected override void Awake()
    {
        EnemyAi.ResetKillCounter();
        level_setting.yellowCar_destry = true;
        level_setting.redCar_destry = false;
        level_setting.ambulanceCar_destry = false;
        if (LevelManager.levelMode is not (1 or 2)) LevelManager.levelMode = 1;
        if (Hero is null) return;
        Hero.Status.Damaged += TakeToBody;
        Hero.Status.LevelledUp += GrowBody;
    }

    /// <summary>A level gained grows the robot's health to the status' new maximum, and fills it.</summary>
    void GrowBody(CharacterStatus status)
    {
        if (Hero is null || Hero.Health.IsDead) return;
        Hero.Health.MaxHealth = status.TotalMaxHp;
        Hero.Health.ChangeHealth(status.TotalMaxHp);
    }

    // The robot is the main player that role-playing pieces keep clear of.
    protected override void Start()
    {
        if (Hero is not null) Ironfold.Game.Rpg.GlobalConditionC.mainPlayer = Hero.Robot;
    }

    protected override void OnDestroy()
    {
        if (Hero is null) return;
        Hero.Status.Damaged -= TakeToBody;
        Hero.Status.LevelledUp -= GrowBody;
    }

    /// <summary>Harm to the robot's status (spikes, goblins) is harm to its body; the status never dies on its own.</summary>
    void TakeToBody(CharacterStatus status, int lost)
    {
        if (Hero is null) return;
        var body = Hero.Health;
        if (!body.IsDead) body.ChangeHealth((int)body.Health - lost);
        status.Hp = Math.Max(1, (int)body.Health);
    }

    protected override void Update()
    {
        if (GameInput.GetKeyDown(Key.M))
        {
            LevelManager.levelMode = LevelManager.levelMode == 1 ? 2 : 1;
            World.Require().Scenes.Load(FightArenaScene.Name);
        }
        if (Hero is null) return;
        KeepInside();
        Revive();
    }

    void KeepInside()
    {
        var t = Hero!.Robot.Transform;
        var p = t.Position;
        var inside = new Vector3(Math.Clamp(p.X, -HalfSize, HalfSize), p.Y, Math.Clamp(p.Z, -HalfSize, HalfSize));
        if (inside != p) t.Position = inside;
    }

    void Revive()
    {
        var body = Hero!.Health;
        if (!body.IsDead) { downFor = 0f; return; }
        downFor += Time.Delta;
        if (downFor < ReviveDelay) return;
        downFor = 0f;
        Hero.Robot.Transform.Position = Spawn;
        body.Revive((int)body.MaxHealth);
        Hero.Drowning.yes = false;
    }

    protected override void LateUpdate()
    {
        if (Pick_Bonus.adding)
        {
            Pick_Bonus.adding = false;
            BonusSound?.Play();
            SettingsStore.SetInt(Keys.Score, SettingsStore.GetInt(Keys.Score) + BonusCoins);
            BonusesPaid++;
        }
        if (Hero is null) return;
        var status = Hero.Status;
        int k = EnemyAi.KillCount;
        if (k > paidKills)
        {
            status.GainExp((k - paidKills) * ExpPerKill);
            paidKills = k;
        }
        status.Hp = Math.Max(1, (int)Hero.Health.Health);
        manaClock += Time.Delta;
        if (manaClock >= 0.5f)
        {
            manaClock -= 0.5f;
            status.Heal(0, 3);
        }
        WriteLine(k, SettingsStore.GetInt(Keys.Score), (int)Hero.Health.Health, status.Mp);
    }

    void WriteLine(int k, int c, int h, int m)
    {
        if (Line is null || (k == kills && c == coins && h == health && m == mana)) return;
        kills = k;
        coins = c;
        health = h;
        mana = m;
        string rules = LevelManager.levelMode == 1 ? "series 1" : "series 2";
        Line.Text = string.Create(CultureInfo.InvariantCulture,
            $"Kills {k}   ·   Coins {c}   ·   Health {h}   ·   Mana {m}   ·   Target: the yellow car   ·   Rules: {rules} (M)");
    }
}
