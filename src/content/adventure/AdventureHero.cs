/*
 * Assembles the hero as one template object, with what it fights with built by private helpers in
 * the same pass. Build makes the body first, then hangs the combat, skill, inventory, input and
 * button components on it and returns the template, which a map's spawner can take. Attacks are
 * templates too: the punch, the bolt, the ring and the wolf's bite start from Shot and then adjust
 * its BulletStatus. The pieces are linked by name or index, so animation state names, the model's
 * child name and the order of the skill list must agree across the methods.
 */
using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Game.Combat;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Content.Adventure;

/// <summary>
/// The adventure's hero as a template: the kit's player (status, attacks, walking) with its skill book, inventory
/// and quest log, the save menu, the look-and-press interaction, the on-screen buttons and the kit camera it brings.
/// Its skills: 0 a spark bolt, 1 calling the spirit wolf (taught by the warden), 2 a shock ring (learned at level 3).
/// </summary>
internal static class AdventureHero
{
    /// <summary>
    /// These are positions in the skill list that Build fills in the order Bolt, Summon, Ring.
    /// Reordering that list without changing these numbers would make the book learn and assign the
    /// wrong skill.
    /// </summary>
    public const int SparkBolt = 0, CallWolf = 1, ShockRing = 2;
    public const int Potion = 0;
    /// <summary>
    /// Shared by the hero's own MaxLevel and the wolf's spawn.maxLevel, so both level scales end at
    /// the same point.
    /// </summary>
    public const int LevelCap = 8;

    public static SceneObject Build()
    {
        // One spark template serves as the hit effect of both the punch and the bolt, so a change
        // to it shows on both.
        var sparks = EnemyEffects.Sparks();
        var hero = SceneObject.CreateTemplate("Hero");
        hero.Tag = "Player";
        // The child takes its name from Motions.ModelPath because the clips in Moves track that
        // same path; under another name the poses would not find the model.
        var model = new SceneObject(Motions.ModelPath, hero);
        AdventureLooks.Hero(model);
        var cc = hero.AddComponent<CharacterController>();
        cc.Radius = 0.45f;
        cc.Height = 2f;
        // Half the height, so the capsule spans y 0 to 2 and the hero's origin lies at its feet.
        cc.Center = new Vector3(0f, 1f, 0f);

        var status = hero.AddComponent<CharacterStatus>();
        status.CharacterName = "Rook";
        status.Attack = 12;
        status.Defense = 6;
        status.MagicAttack = 10;
        status.MagicDefense = 4;
        // Current and maximum values start equal, here and for mana, so the hero begins full.
        status.MaxHp = status.Hp = 140;
        status.MaxMp = status.Mp = 80;
        status.MaxExp = 60;
        status.MaxLevel = LevelCap;
        status.Model = hero;
        status.LevelUpEffect = LevelUpGlow();

        var anim = hero.AddComponent<AnimationController>();
        anim.Graph = Moves();
        var attack = hero.AddComponent<AttackTrigger>();
        attack.AttackTemplate = Punch(sparks);
        // Equal to the time of the Punch clip's middle pose in Moves, where the lunge is furthest
        // forward; retime the two together.
        attack.AttackCast = 0.12f;
        attack.AttackSpeed = 0.25f;
        // Must match a state name in Moves.
        attack.AttackAnimation = "Punch";
        var point = new SceneObject("AttackPoint", hero);
        // Parented to the hero so it turns with it. A punch of radius 0.9 centred here covers from
        // the hero's axis to 1.8 in front.
        point.Transform.LocalPosition = new Vector3(0f, 1.3f, 0.9f);
        attack.AttackPoint = point.Transform;
        attack.CameraTemplate = CameraTemplate();

        var book = hero.AddComponent<SkillBook>();
        book.Database = new SkillDataC
        {
            skill = new() { Bolt(sparks), Summon(), Ring() },
        };
        // Only the bolt is known and placed in the first slot at the start; the other two skills
        // are in the database but not yet learned.
        book.Learned.Add(SparkBolt);
        book.Assigned[0] = SparkBolt;

        var bag = hero.AddComponent<Inventory>();
        // The item is registered under its id before AddItem refers to that id on the next line.
        bag.Database.usableItem[Potion] = new UsableItem { itemName = "Potion", hpRecover = 80, mpRecover = 30, price = 20 };
        bag.AddItem(Potion, 1);
        hero.AddComponent<QuestLog>();

        var input = hero.AddComponent<PlayerInputController>();
        input.WalkSpeed = 6.5f;
        input.SpeedParameter = "";
        input.GroundedParameter = "";

        var save = hero.AddComponent<SaveLoadC>();
        save.autoLoad = true;

        // The look-and-press ray starts at chest height, where the villagers' bodies are.
        var eyes = new SceneObject("Eyes", hero);
        eyes.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        eyes.AddComponent<PlayerActivateEvent>();

        var buttons = hero.AddComponent<MobileButtonGUIC>();
        buttons.attackIcon = AdventureIcons.Fist();
        // The three skill icons follow the order of the skill constants: bolt, wolf, ring.
        buttons.skillIcon1 = AdventureIcons.Bolt();
        buttons.skillIcon2 = AdventureIcons.Paw();
        buttons.skillIcon3 = AdventureIcons.Ring();

        hero.AddComponent<HeroHabits>();
        return hero;
    }

    /// <summary>
    /// No transition leads into Punch or Cast: their names are handed to AttackTrigger and to the
    /// skill settings instead. Both clips end on the zero pose and leave for Idle after their exit
    /// time, so the model is back in place before idling resumes.
    /// </summary>
    static AnimationGraph Moves()
    {
        var g = new AnimationGraph();
        var idle = new AnimationClip("Idle").Looping();
        idle.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(1f, new Vector3(0f, 0.04f, 0f), Vector3.Zero).Pose(2f, Vector3.Zero, Vector3.Zero);
        var punch = new AnimationClip("Punch");
        punch.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(0.12f, new Vector3(0f, 0f, 0.35f), new Vector3(6f, -20f, 0f)).Pose(0.35f, Vector3.Zero, Vector3.Zero);
        var cast = new AnimationClip("Cast");
        cast.Track(Motions.ModelPath).Pose(0f, Vector3.Zero, Vector3.Zero).Pose(0.25f, new Vector3(0f, 0.25f, 0f), new Vector3(-10f, 0f, 0f)).Pose(0.6f, Vector3.Zero, Vector3.Zero);
        g.State("Idle", idle);
        g.State("Punch", punch);
        g.State("Cast", cast);
        g.Transition("Punch", "Idle").AfterExitTime();
        g.Transition("Cast", "Idle").AfterExitTime();
        g.DefaultState = "Idle";
        return g;
    }

    static SceneObject LevelUpGlow()
    {
        var t = EnemyEffects.DeathPuff("LevelUpGlow", "#ffe082");
        return t;
    }

    /// <summary>
    /// Given to AttackTrigger as a template rather than parented to the hero, so the camera is not
    /// part of the hero's own hierarchy.
    /// </summary>
    static SceneObject CameraTemplate()
    {
        var t = SceneObject.CreateTemplate("HeroCamera");
        t.Tag = "MainCamera";
        var cam = t.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        var follow = t.AddComponent<RpgCamera>();
        follow.Distance = 8f;
        follow.Pitch = 24f;
        follow.TargetHeight = 1.5f;
        return t;
    }

    /// <summary>
    /// Common base of the damaging templates. The collider is a trigger on a kinematic body, so it
    /// detects overlaps without pushing or being pushed. Pass null for hit when no impact effect is
    /// wanted, as the ring and the bite do; lifetime, element and movement are left to the caller.
    /// </summary>
    static SceneObject Shot(string name, float radius, int damage, SceneObject? hit)
    {
        var t = SceneObject.CreateTemplate(name);
        var c = t.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = true;
        t.AddComponent<PhysicsBody>().IsKinematic = true;
        var b = t.AddComponent<BulletStatus>();
        b.Damage = damage;
        b.HitEffect = hit;
        return t;
    }

    static SceneObject Punch(SceneObject sparks)
    {
        var t = Shot("HeroPunch", 0.9f, 4, sparks);
        // A short life makes the motionless trigger act as a brief swing; the wolf's bite uses the
        // same value.
        t.GetComponent<BulletStatus>()!.LifeTime = 0.15f;
        return t;
    }

    static SkillSetting Bolt(SceneObject sparks)
    {
        var t = Shot("SparkBolt", 0.45f, 14, sparks);
        var b = t.GetComponent<BulletStatus>()!;
        b.Element = 1;
        // The 90 degree turn about x lays the capsule's long side along local z instead of
        // upright.
        new ModelBuilder(t).Capsule("Glow", AdventureLooks.Glow("#7fdbff", "Bolt glow"), Vector3.Zero, new Vector3(0.3f, 0.5f, 0.3f), new Vector3(90f, 0f, 0f));
        var fly = t.AddComponent<BulletShotC>();
        fly.Speed = 26f;
        // At speed 26 a full second of flight covers about 26 units, which sets the bolt's range.
        fly.duration = 1f;
        return new SkillSetting
        {
            skillName = "Spark bolt", skillPrefab = t, skillAnimation = "Cast", manaCost = 8, castTime = 0.2f, skillDelay = 0.2f,
            coolDown = 0.6f, skillSpawn = SkillSpawn.AttackPoint, whileAttack = WhileAttack.Immobile,
        };
    }

    static SkillSetting Summon()
    {
        var call = SceneObject.CreateTemplate("CallWolf");
        // The cast object has no collider and zero damage, since its job is to carry SpawnPetC and
        // not to hit anything.
        call.AddComponent<BulletStatus>().Damage = 0;
        var spawn = call.AddComponent<SpawnPetC>();
        spawn.petPrefab = Wolf();
        spawn.additionY = 0.3f;
        spawn.autoSetLvStatus = true;
        spawn.maxLevel = LevelCap;
        // Wolf sets no attack or health values of its own, so tune its strength here: health, for
        // instance, runs from 90 at the low end to 420 at the high end.
        spawn.minStatus = new StatusParam { atk = 8, def = 3, matk = 4, mdef = 3, maxHealth = 90, maxMana = 20 };
        spawn.maxStatus = new StatusParam { atk = 40, def = 14, matk = 16, mdef = 12, maxHealth = 420, maxMana = 60 };
        return new SkillSetting
        {
            skillName = "Call the wolf", skillPrefab = call, skillAnimation = "Cast", manaCost = 25, castTime = 0.5f, skillDelay = 0.3f,
            coolDown = 4f, skillSpawn = SkillSpawn.AttackPoint,
        };
    }

    static SkillSetting Ring()
    {
        var t = Shot("ShockRing", 0.6f, 22, null);
        var b = t.GetComponent<BulletStatus>()!;
        b.Element = 1;
        b.Bomb.enable = true;
        // The area comes from this radius of 5, far wider than the 0.6 trigger made by Shot.
        b.Bomb.bombRadius = 5f;
        b.Bomb.bombEffect = EnemyEffects.Explosion("ShockBlast", 1.2f, withSound: true);
        t.AddComponent<BlastOnStart>();
        return new SkillSetting
        {
            skillName = "Shock ring", skillPrefab = t, skillAnimation = "Cast", manaCost = 20, castTime = 0.35f, skillDelay = 0.3f,
            coolDown = 3f, skillSpawn = SkillSpawn.Self,
        };
    }

    /// <summary>The spirit wolf: the kit's companion with a bite, a status the summoning scales, and a body.</summary>
    static SceneObject Wolf()
    {
        var wolf = SceneObject.CreateTemplate("SpiritWolf");
        wolf.Tag = "Ally";
        AdventureLooks.Wolf(new SceneObject(Motions.ModelPath, wolf));
        var cc = wolf.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.2f;
        // Half of 1.2, which puts the wolf's feet at its origin as with the hero.
        cc.Center = new Vector3(0f, 0.6f, 0f);
        // The wolf appears right in front of its master: it must not wall the hero in.
        wolf.AddComponent<IgnorePlayerCollisionC>();
        var status = wolf.AddComponent<CharacterStatus>();
        status.CharacterName = "Spirit wolf";
        status.DeathEffect = EnemyEffects.DeathPuff("WolfFade", "#b39ddb");
        var bite = Shot("WolfBite", 0.8f, 2, null);
        bite.GetComponent<BulletStatus>()!.LifeTime = 0.15f;
        var ai = wolf.AddComponent<FriendlyAi>();
        ai.Mode.bulletPrefab = bite;
        ai.Mode.approachDistance = 1.6f;
        ai.Mode.speed = 7f;
        ai.Mode.attackDelay = 0.7f;
        var point = new SceneObject("BitePoint", wolf);
        point.Transform.LocalPosition = new Vector3(0f, 0.8f, 0.9f);
        // The bite point is a child of the wolf, so bites start in front of its head whichever way
        // it faces.
        ai.Mode.attackPoint = point.Transform;
        return wolf;
    }
}
