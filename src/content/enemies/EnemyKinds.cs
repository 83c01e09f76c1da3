using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Content.Enemies;

/// <summary>
/// Dresses an object as an enemy: look, colliders, its package's controller, its damage receiver and its removal.
/// Works on a live object or on a template root alike, so a scene can place enemies or keep them for spawning.
/// </summary>
public static class EnemyKinds
{
    /// <summary>The look hangs under this pivot, which the motions move.</summary>
    static SceneObject Model(SceneObject root, float scale = 1f)
    {
        var model = new SceneObject(Motions.ModelPath, root);
        model.Transform.LocalScale = new Vector3(scale);
        return model;
    }

    static void Body(SceneObject root, float radius, float height, bool trigger = false)
    {
        root.Tag = "Enemy";
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, height / 2f, 0f);
        capsule.IsTrigger = trigger;
        root.AddComponent<PhysicsBody>().IsKinematic = true;
    }

    /// <summary>The trigger that takes "E_Plane" hits for the AI.</summary>
    static void HitBox(SceneObject root, Vector3 size)
    {
        var box = new SceneObject("HitBox", root);
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = new Vector3(0f, size.Y / 2f, 0f);
        c.IsTrigger = true;
        box.AddComponent<dec_health>();
    }

    static EnemyAi Brain(SceneObject root, float health, float speed, int damage, float reach)
    {
        var ai = root.AddComponent<EnemyAi>();
        ai.MaxHealth = health;
        ai.Health = health;
        ai.ChaseSpeed = speed;
        ai.AttackDamage = damage;
        ai.AttackRange = reach;
        ai.SightRange = 20f;
        ai.LoseSightRange = 30f;
        var anim = root.AddComponent<AnimationController>();
        anim.Graph = Motions.Fighter();
        ai.Animator = anim;
        return ai;
    }

    /// <summary>An AI robot of the first series.</summary>
    public static EnemyAi Robot(SceneObject root, string armourHex, string trimHex, SceneObject deathEffect, SceneObject? coin = null)
    {
        Looks.Robot(Model(root), armourHex, trimHex);
        Body(root, 0.7f, 2.7f);
        var ai = Brain(root, 100f, 3.4f, 7, 2.3f);
        HitBox(root, new Vector3(1.9f, 2.7f, 1.6f));
        root.AddComponent<destroy_enemy>().EnemyDeadParticle = deathEffect;
        if (coin is not null) root.AddComponent<Bonus_for_Player>().bonus_thing = coin;
        return ai;
    }

    /// <summary>A big robot, slow and hard to bring down.</summary>
    public static EnemyAi Giant(SceneObject root, SceneObject deathEffect)
    {
        Looks.Robot(Model(root, 1.9f), "#5d4037", "#ff7043");
        Body(root, 1.3f, 5f);
        var ai = Brain(root, 280f, 2.4f, 16, 4f);
        ai.AttackInterval = 2.2f;
        HitBox(root, new Vector3(3.4f, 5f, 2.8f));
        root.AddComponent<destroy_enemy>().EnemyDeadParticle = deathEffect;
        return ai;
    }

    /// <summary>A monster: quick, soft, and it drops a coin bonus when it falls.</summary>
    public static EnemyAi Monster(SceneObject root, string skinHex, SceneObject deathEffect, SceneObject coin)
    {
        Looks.Monster(Model(root), skinHex);
        Body(root, 0.9f, 2.5f);
        var ai = Brain(root, 70f, 4.4f, 5, 2.4f);
        ai.AttackInterval = 1.1f;
        HitBox(root, new Vector3(2.1f, 2.5f, 2f));
        root.AddComponent<destroy_enemy>().EnemyDeadParticle = deathEffect;
        root.AddComponent<Bonus_for_Player>().bonus_thing = coin;
        return ai;
    }

    /// <summary>
    /// An armed vehicle on patrol: it holds its ground and shells what comes within its gun's reach while its
    /// turret turns as it drives. The waypoints are the scene's.
    /// </summary>
    public static Patrolligpoints Tank(SceneObject root, string hullHex, SceneObject deathEffect, bool sequenced, IEnumerable<SceneObject> waypoints)
    {
        var turret = Looks.Tank(Model(root), hullHex);
        var part = turret.AddComponent<RotatingPart>();
        part.Speed = 70f;
        part.Carrier = root.Transform;
        Body(root, 1.6f, 2f);
        var ai = Brain(root, 140f, 0f, 9, 9f);
        ai.TurnSpeed = 0f;
        ai.AttackInterval = 2.4f;
        ai.SightRange = 11f;
        ai.LoseSightRange = 13f;
        HitBox(root, new Vector3(3f, 2.2f, 3.6f));
        root.AddComponent<destroy_enemy>().EnemyDeadParticle = deathEffect;
        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 1.6f;
        agent.AngularSpeed = 120f;
        var patrol = root.AddComponent<Patrolligpoints>();
        patrol.sequenced = sequenced;
        patrol.speed = 3f;
        patrol.StoppingDistance = 2;
        patrol.waypoints.AddRange(waypoints);
        return patrol;
    }

    /// <summary>
    /// A goblin of the role-playing series: the kit's status with a corpse and a death effect, the damage receiver
    /// that hits it straight, a walk towards <paramref name="target"/> and a club that hurts the player's status.
    /// </summary>
    public static CharacterStatus Goblin(SceneObject root, string clothHex, SceneObject corpse, SceneObject deathEffect, SceneObject? target)
    {
        Looks.Goblin(Model(root), clothHex);
        Body(root, 0.55f, 1.9f, trigger: true);
        var status = root.AddComponent<CharacterStatus>();
        status.CharacterName = "Goblin";
        status.MaxHp = status.Hp = 90;
        status.Attack = 9;
        status.Defense = 3;
        status.Corpse = corpse;
        status.DeathEffect = deathEffect;
        root.AddComponent<parical_health>();
        var anim = root.AddComponent<AnimationController>();
        anim.Graph = Motions.Goblin();
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = 2.8f;
        agent.Radius = 0.5f;
        var brain = root.AddComponent<KitEnemyBrain>();
        brain.Target = target;
        root.AddComponent<IgnorePlayerCollisionC>();
        return status;
    }

    /// <summary>A goblin's corpse that brings a new goblin at a spawn point a little later.</summary>
    public static SceneObject GoblinCorpse(SceneObject goblinTemplate)
    {
        var t = SceneObject.CreateTemplate("GoblinCorpse");
        Looks.GoblinCorpse(t);
        var respawn = t.AddComponent<RespawnMonsterC>();
        respawn.enemy = goblinTemplate;
        respawn.randomPoint = 4f;
        return t;
    }
}
