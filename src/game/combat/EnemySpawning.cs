using System.Collections;
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>Brings one enemy in where the spawner stands, when the level starts.</summary>
public class Instentiate_Enemy : Behaviour
{
    public SceneObject? Enemy;

    protected override void Start() => Instantiate(Enemy!, Transform.Position, Quaternion.Identity);
}

/// <summary>Holds a big enemy back until a player body comes near.</summary>
public class BigEnemyActivation : Behaviour
{
    public SceneObject? BigEnemy;

    protected override void Start() => BigEnemy!.SetActive(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CombatTags.IsPlayerBody(other)) return;
        Destroy(SceneObject);
        BigEnemy!.SetActive(true);
    }
}

/// <summary>Once made, brings one new enemy at a random spawn point after a delay, then removes itself.</summary>
public class RespawnMonsterC : Behaviour
{
    public SceneObject? enemy;

    /// <summary>Tag of the spawn points.</summary>
    public string pointName = "SpawnPoint";

    public float delay = 3f;

    /// <summary>Largest random offset on x and on z.</summary>
    public float randomPoint = 10f;

    protected override void Start() => StartSequence(Respawn());

    IEnumerator Respawn()
    {
        var points = SceneObject.FindAllWithTag(pointName);
        if (points.Length == 0)
        {
            Destroy(SceneObject, delay + 1f);
            yield break;
        }
        var point = points[RandomNumbers.Range(0, points.Length)].Transform;
        yield return new WaitSeconds(delay);
        Vector3 at = point.Position + new Vector3(RandomNumbers.Range(0f, randomPoint), 0f, RandomNumbers.Range(0f, randomPoint));
        var copy = Instantiate(enemy!, at, point.Rotation);
        copy.Name = enemy!.Name;
        Destroy(SceneObject, 1f);
    }
}

/// <summary>Turns the AI of its enemy on for one second at the start, then off again.</summary>
public class LOT_Setting : Behaviour
{
    [NotCopied] EnemyAi? ai;

    protected override void Start()
    {
        ai = GetComponent<EnemyAi>();
        ai!.Enabled = true;
        Schedule(Settle, 1f);
    }

    void Settle() => ai!.Enabled = false;
}

/// <summary>Lets a second enemy in once the enemy marked by this object's minimap item is gone.</summary>
public class Second_On : Behaviour
{
    public SceneObject? Second_Enemy;

    /// <summary>Set once the second enemy was let in.</summary>
    public bool hogya;

    [NotCopied] MinimapItem? item;

    protected override void Start() => item = GetComponent<MinimapItem>();

    protected override void LateUpdate()
    {
        if (hogya || item is null || item.Target is not null) return;
        Second_Enemy!.SetActive(true);
        hogya = true;
    }
}
