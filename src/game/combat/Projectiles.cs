using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Combat;

/// <summary>What the straight movers share: taking over the shot on start, the flight step and the wall reaction.</summary>
internal static class ShotMotion
{
    /// <summary>Reads the hit effect and makes the body kinematic: code moves the shot, forces never do.</summary>
    public static SceneObject? TakeOver(Behaviour shot, out BulletStatus? status)
    {
        status = shot.GetComponent<BulletStatus>();
        var body = shot.GetComponent<PhysicsBody>();
        if (body is not null) body.IsKinematic = true;
        return status?.HitEffect;
    }

    /// <summary>Moves along the shot's own direction; the direction's length scales the speed.</summary>
    public static void Fly(Transform t, Vector3 relativeDirection, float speed)
    {
        Vector3 world = Vector3.Transform(relativeDirection, t.Rotation);
        t.Position += world * (speed * Time.Delta);
    }

    /// <summary>A wall ends the shot where it is, with its effect; other contacts are the bullet status's business.</summary>
    public static bool HitWall(Behaviour shot, Collider other, SceneObject? hitEffect, BulletStatus? status, bool mayExplode)
    {
        if (!other.CompareTag(CombatTags.Wall)) return false;
        var t = shot.Transform;
        if (hitEffect is not null) Pools.Spawn(hitEffect, t.Position, t.Rotation, 0f);
        if (mayExplode && status is not null && status.Bomb.enable) status.Explode();
        Component.Destroy(shot.SceneObject);
        return true;
    }
}

/// <summary>A straight shot that flies from its first frame and ends after <see cref="duration"/> or at a wall.</summary>
public class BulletShotC : Behaviour
{
    public float Speed = 20f;

    /// <summary>Direction in the shot's own frame; its length scales the speed.</summary>
    public Vector3 relativeDirection = new(0f, 0f, 1f);

    public float duration = 1f;

    /// <summary>Taken from the bullet status on start; shown where the shot meets a wall.</summary>
    [Optional] public SceneObject? hitEffect;

    [NotCopied] BulletStatus? status;
    [NotCopied] bool ended;

    protected override void Start()
    {
        hitEffect = ShotMotion.TakeOver(this, out status);
        Destroy(SceneObject, duration);
    }

    protected override void Update() => ShotMotion.Fly(Transform, relativeDirection, Speed);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ended) ended = ShotMotion.HitWall(this, other, hitEffect, status, mayExplode: true);
    }
}

/// <summary>A shot that hangs where it was made for <see cref="delay"/> seconds, then flies like a straight shot.</summary>
public class DelayBulletMove : Behaviour
{
    public float delay = 1f;
    public float speed = 20f;
    public Vector3 relativeDirection = new(0f, 0f, 1f);

    /// <summary>Seconds of flight, counted from the moment it starts to move.</summary>
    public float duration = 1f;

    [Optional] public SceneObject? hitEffect;

    /// <summary>Set when the delay has passed.</summary>
    public bool moving;

    [NotCopied] BulletStatus? status;
    [NotCopied] bool ended;

    protected override void Start()
    {
        hitEffect = ShotMotion.TakeOver(this, out status);
        StartSequence(Hang());
    }

    System.Collections.IEnumerator Hang()
    {
        yield return new WaitSeconds(delay);
        moving = true;
        Destroy(SceneObject, duration);
    }

    protected override void Update()
    {
        if (moving) ShotMotion.Fly(Transform, relativeDirection, speed);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!ended) ended = ShotMotion.HitWall(this, other, hitEffect, status, mayExplode: true);
    }
}

/// <summary>A shot that rides along with its shooter, moving and turning with it, until its time is up.</summary>
public class BulletSetParentC : Behaviour
{
    public float duration = 1f;

    /// <summary>True: walls neither stop it nor show an effect.</summary>
    public bool penetrate;

    [Optional] public SceneObject? hitEffect;

    /// <summary>True: the world rotation is set to <see cref="rotationSetTo"/> on start.</summary>
    public bool setRotation;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotationSetTo;

    [NotCopied] bool ended;

    protected override void Start()
    {
        var status = GetComponent<BulletStatus>();
        hitEffect = status?.HitEffect;
        if (setRotation) Transform.Rotation = MathX.Euler(rotationSetTo);
        var shooter = status!.Shooter!.Transform;
        Transform.SetParent(shooter, true);
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, shooter.Position.Z);
        Destroy(SceneObject, duration);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (ended || penetrate) return;
        ended = ShotMotion.HitWall(this, other, hitEffect, null, mayExplode: false);
    }
}

/// <summary>A secondary shot that hurts the same opponents as hard as the shot that made it.</summary>
public class BulletChildGetDamageC : Behaviour
{
    /// <summary>The parent shot; it carries a bullet status.</summary>
    public SceneObject? master;

    protected override void Start()
    {
        var from = master!.GetComponent<BulletStatus>()!;
        var own = GetComponent<BulletStatus>()!;
        own.TotalDamage = from.TotalDamage;
        own.ShooterTag = from.ShooterTag;
    }
}
