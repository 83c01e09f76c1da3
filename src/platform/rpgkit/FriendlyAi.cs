using System.Collections;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// A companion (a pet, a hired hand): it keeps near its master, goes for the enemies that come close to them and
/// attacks with its projectile template, and jumps back to its master's side when it falls far behind. It fights
/// for the player's side, so it carries the tag "Ally".
/// </summary>
public class FriendlyAi : Behaviour
{
    public Transform? Master;
    public AiModeSet Mode = new();

    /// <summary>With nothing to fight it walks back to within this distance of its master.</summary>
    public float FollowDistance = 3f;

    /// <summary>Enemies within this distance of the master are attacked.</summary>
    public float DetectRange = 10f;

    /// <summary>Farther than this from its master, it reappears beside them.</summary>
    public float TeleportDistance = 25f;

    public float TurnSpeed = 540f;

    [NotCopied] CharacterStatus? status;
    [NotCopied] CharacterController? controller;
    [NotCopied] CharacterStatus? target;
    [NotCopied] bool attacking;
    [NotCopied] readonly List<CharacterStatus> around = new();

    /// <summary>The enemy it is after, if any.</summary>
    public CharacterStatus? Target => target.IsMissing() || target!.IsDead ? null : target;

    public bool IsAttacking => attacking;

    protected internal override void Awake()
    {
        status = GetComponent<CharacterStatus>();
        controller = GetComponent<CharacterController>();
        if (SceneObject.CompareTag(SceneObject.Untagged)) SceneObject.Tag = Sides.Ally;
    }

    protected internal override void OnDisable() => attacking = false;

    protected internal override void Update()
    {
        if (status is not null && status.IsDead) return;
        if (Master.IsMissing()) return;
        var me = Transform.Position;
        var master = Master!.Position;
        if (KitMotion.FlatDistance(me, master) > TeleportDistance)
        {
            Transform.Position = master - Master.Forward * 1.5f;
            target = null;
            return;
        }
        if (Target is null) target = NearestEnemy(master);
        if (attacking) return;
        if (Target is { } foe)
        {
            var at = foe.Transform.Position;
            KitMotion.Face(Transform, at - me, TurnSpeed * Time.Delta);
            if (KitMotion.FlatDistance(me, at) > Mode.approachDistance)
                KitMotion.Move(Transform, controller, KitMotion.FlatStep(me, at, Mode.speed * Time.Delta));
            else if (Mode.bulletPrefab is not null)
            {
                attacking = true;
                StartSequence(Strike());
            }
            return;
        }
        if (KitMotion.FlatDistance(me, master) > FollowDistance)
        {
            KitMotion.Face(Transform, master - me, TurnSpeed * Time.Delta);
            KitMotion.Move(Transform, controller, KitMotion.FlatStep(me, master, Mode.speed * Time.Delta));
        }
    }

    CharacterStatus? NearestEnemy(System.Numerics.Vector3 centre)
    {
        KitQueries.CharactersInSphere(centre, DetectRange, around);
        CharacterStatus? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in around)
        {
            if (!Sides.AreOpponents(SceneObject.Tag, s.SceneObject.Tag)) continue;
            float d = KitMotion.FlatDistance(Transform.Position, s.Transform.Position);
            if (d < bestDistance)
            {
                best = s;
                bestDistance = d;
            }
        }
        around.Clear();
        return best;
    }

    IEnumerator Strike()
    {
        if (Mode.attackCast > 0f) yield return new WaitSeconds(Mode.attackCast);
        var from = Mode.attackPoint.IsMissing() ? Transform : Mode.attackPoint!;
        var shot = Instantiate(Mode.bulletPrefab!, from.Position, from.Rotation);
        shot.GetComponent<BulletStatus>()?.Setup(SceneObject, SceneObject.Tag, status?.TotalAttack ?? 0);
        if (Mode.attackDelay > 0f) yield return new WaitSeconds(Mode.attackDelay);
        attacking = false;
    }
}
