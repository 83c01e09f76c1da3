using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Particles;
using Ironfold.Platform.Physics;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>
/// What the three car kill counters share: every entry counts toward two, and an "E_Plane" entry that reaches two
/// starts the count again and, on a level that asks for any car, adds one kill.
/// </summary>
public abstract class CarKillCounter : Behaviour
{
    /// <summary>Entries since the last counted hit.</summary>
    public int firehitCount;

    protected override void OnTriggerEnter(Collider other)
    {
        firehitCount += 1;
        if (!other.CompareTag(CombatTags.Hurt) || firehitCount < 2) return;
        firehitCount = 0;
        if (level_setting.yellowCar_destry || level_setting.redCar_destry || level_setting.ambulanceCar_destry)
            EnemyAi.AddKill();
    }
}

/// <summary>Kill counter on a yellow target car.</summary>
public class Car_Yellow : CarKillCounter { }

/// <summary>Kill counter on an ambulance.</summary>
public class Car_color_Ambulance_Destroy : CarKillCounter { }

/// <summary>Kill counter on a red target car.</summary>
public class Car_color_Red_Destroy : CarKillCounter { }

public enum carType
{
    None = 0,
    Yellow = 1,
    Red = 2,
    Ambulance = 3,
}

/// <summary>
/// A car that explodes when hit: the burning wreck and the blast take its place, the car vanishes, and a car of the
/// colour the level asks for counts as one kill. The wreck is cleared 3.5 seconds later.
/// </summary>
public class Fire_Reaction : Behaviour
{
    public const float BlastLife = 2f;
    public const float CleanUpDelay = 3.5f;

    /// <summary>The burning wreck that replaces the car.</summary>
    public SceneObject? spawnCar;

    /// <summary>The explosion effect.</summary>
    public SceneObject? blastparticle;

    /// <summary>The wreck copy spawned last.</summary>
    [Optional] public SceneObject? dumyforCar;

    /// <summary>Entries since the last explosion.</summary>
    public int firehitCount;

    /// <summary>The car itself: this receiver's parent.</summary>
    [Optional] public SceneObject? parent_1;

    /// <summary>Carries the explosion sound; the object tagged "Explode" when unset.</summary>
    [Optional] public SceneObject? Bomb;

    /// <summary>True from a counted destruction until the wreck is cleared.</summary>
    public bool stop;

    public carType car_type;

    /// <summary>The wreck and the blast are made ready at load, shared by every car with the same ones.</summary>
    protected override void Awake()
    {
        Pools.Prewarm(spawnCar);
        Pools.Prewarm(blastparticle);
    }

    protected override void Start()
    {
        firehitCount = 0;
        stop = false;
        parent_1 = Transform.Parent?.SceneObject;
        if (Bomb is null) Bomb = SceneObject.FindWithTag(CombatTags.Explode);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        firehitCount += 1;
        if (!other.CompareTag(CombatTags.Hurt) || firehitCount < 2) return;
        var at = Transform.Position;
        var turn = Transform.Rotation;
        // Both from their pools, each ending itself: the wreck burns until the clean-up, the blast for its life.
        dumyforCar = Pools.Take(spawnCar!, at, turn);
        Destroy(dumyforCar, CleanUpDelay);
        var blast = Pools.Take(blastparticle!, at, turn);
        Bomb!.GetComponent<SoundSource>()!.Play();
        blast.GetComponent<ParticleEffect>()!.Play();
        Destroy(blast, BlastLife);
        Schedule(CleanUp, CleanUpDelay);
        firehitCount = 0;
        bool wanted = (level_setting.yellowCar_destry && car_type == carType.Yellow)
            || (level_setting.redCar_destry && car_type == carType.Red)
            || (level_setting.ambulanceCar_destry && car_type == carType.Ambulance);
        if (wanted && !stop)
        {
            stop = true;
            EnemyAi.AddKill();
        }
        parent_1!.SetActive(false);
    }

    void CleanUp()
    {
        // The wreck has ended by now and may come back as another car's: it is not touched through this reference.
        dumyforCar = null;
        stop = false;
    }
}
