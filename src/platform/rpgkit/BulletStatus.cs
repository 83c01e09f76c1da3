using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>The bomb setting of a shot: whether a wall hit explodes too, what the explosion shows and how far it hurts.</summary>
[Serializable]
public sealed class BombHit
{
    public bool enable;
    public SceneObject? bombEffect;
    public float bombRadius = 20f;
}

/// <summary>
/// What every projectile carries: its damage, who fired it, its hit effect and its bomb setting. Touching an
/// opponent of its shooter hurts that character through its status (defence applies there); the movers of the
/// projectile handle walls and call <see cref="Explode"/> when the bomb setting asks for it.
/// </summary>
public class BulletStatus : Behaviour
{
    /// <summary>The shot's own damage, before the shooter's power is added.</summary>
    public int Damage = 10;

    /// <summary>The damage it deals: its own plus the shooter's power, set when fired.</summary>
    public int TotalDamage;

    /// <summary><see cref="CharacterStatus.Physical"/> or a magic element.</summary>
    public int Element;

    public SceneObject? Shooter;

    /// <summary>The side it was fired for; its opponents are the other side (see <see cref="Sides"/>).</summary>
    public string ShooterTag = Sides.Player;

    /// <summary>Template spawned where the shot hits.</summary>
    public SceneObject? HitEffect;

    public BombHit Bomb = new();

    /// <summary>True: the shot goes on through the characters it hurts (each is hurt once).</summary>
    public bool Penetrate;

    /// <summary>Seconds until the shot removes itself; 0 leaves that to its mover.</summary>
    public float LifeTime;

    [NotCopied] readonly List<CharacterStatus> hurt = new();
    [NotCopied] bool spent;
    [NotCopied] bool exploded;

    public bool HasExploded => exploded;

    protected internal override void Awake()
    {
        if (TotalDamage <= 0) TotalDamage = Damage;
    }

    protected internal override void Start()
    {
        if (LifeTime > 0f) Destroy(SceneObject, LifeTime);
    }

    /// <summary>Sets who fired the shot; the damage becomes the shot's own plus <paramref name="power"/>.</summary>
    public void Setup(SceneObject? shooter, string shooterTag, int power)
    {
        Shooter = shooter;
        ShooterTag = string.IsNullOrEmpty(shooterTag) ? SceneObject.Untagged : shooterTag;
        TotalDamage = (int)Math.Clamp((long)Damage + power, 0L, int.MaxValue);
    }

    protected internal override void OnTriggerEnter(Collider other) => HitObject(other.SceneObject);

    protected internal override void OnCollisionEnter(Collision collision) => HitObject(collision.SceneObject);

    /// <summary>
    /// Contact with <paramref name="target"/> (or a part of a character): an opponent of the shooter that is still
    /// alive and not hurt by this shot yet takes <see cref="TotalDamage"/>, or the explosion when the bomb setting is
    /// on. The hit effect shows, and a shot that does not penetrate is spent. Anything else changes nothing.
    /// </summary>
    public bool HitObject(SceneObject? target)
    {
        if (spent || target.IsMissing()) return false;
        var status = target!.GetComponentInParent<CharacterStatus>();
        if (status is null || status.IsDead || !status.IsActiveAndEnabled) return false;
        if (!Sides.AreOpponents(ShooterTag, status.SceneObject.Tag) || hurt.Contains(status)) return false;
        if (HitEffect is not null) Pools.Spawn(HitEffect, Transform.Position, Transform.Rotation, 0f);
        if (Bomb.enable) Explode();
        else
        {
            hurt.Add(status);
            status.TakeDamage(TotalDamage, Element);
        }
        if (!Penetrate)
        {
            spent = true;
            Destroy(SceneObject);
        }
        return true;
    }

    [NotCopied] readonly List<CharacterStatus> inReach = new();

    /// <summary>
    /// The explosion, once per shot: the bomb effect at the shot, and <see cref="TotalDamage"/> to every opponent
    /// within the bomb radius that this shot has not hurt yet.
    /// </summary>
    public void Explode()
    {
        if (exploded) return;
        exploded = true;
        if (Bomb.bombEffect is not null) Pools.Spawn(Bomb.bombEffect, Transform.Position, Transform.Rotation, 0f);
        KitQueries.CharactersInSphere(Transform.Position, Bomb.bombRadius, inReach, bodiless: true);
        foreach (var s in inReach)
        {
            if (!Sides.AreOpponents(ShooterTag, s.SceneObject.Tag) || hurt.Contains(s)) continue;
            hurt.Add(s);
            s.TakeDamage(TotalDamage, Element);
        }
        inReach.Clear();
    }
}
