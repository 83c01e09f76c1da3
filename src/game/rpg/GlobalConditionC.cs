using Ironfold.Platform.Engine;

namespace Ironfold.Game.Rpg;

/// <summary>What a condition checker does once its event variable has reached its value.</summary>
public enum EvAction
{
    Spawn = 0,
    Enable = 1,
    Delete = 2,
    None = 3,
}

/// <summary>
/// The role-playing framework's game-wide event variables and freeze flags, and, on a scene object, a condition
/// checker: once entry <see cref="eventId"/> of <see cref="eventVar"/> reaches <see cref="conditionValue"/> it spawns,
/// shows, removes or messages <see cref="targetObject"/> (a door that opens, a guardian that appears).
/// </summary>
public partial class GlobalConditionC : Behaviour
{
    public const int EventVarCount = 20;

    /// <summary>
    /// The player character, set by the kit's player components. Held weakly: a left scene's player reads as
    /// missing either way, and a strong hold would keep that whole scene in memory until another player appears.
    /// </summary>
    public static SceneObject? mainPlayer
    {
        get => MainPlayerRef.TryGetTarget(out var p) ? p : null;
        set => MainPlayerRef.SetTarget(value!);
    }

    static readonly WeakReference<SceneObject> MainPlayerRef = new(null!);

    /// <summary>Event variables, indexed 0 to 19.</summary>
    public static int[] eventVar = new int[EventVarCount];

    /// <summary>An event or dialogue runs: everything holds still and interaction prompts stay hidden.</summary>
    public static bool freezeAll;

    /// <summary>The player may not act (riding a mount, for one).</summary>
    public static bool freezePlayer;
    public static bool interacting;
    public static bool freezeCam;
    public static int playerId;

    /// <summary>Index into <see cref="eventVar"/>.</summary>
    public int eventId = 1;

    /// <summary>The condition holds when the variable is at least this.</summary>
    public int conditionValue = 1;

    /// <summary>What the action applies to: a template to spawn, or an object of the scene.</summary>
    public SceneObject? targetObject;
    public EvAction eventAction = EvAction.Spawn;

    /// <summary>Operation called on the target after the action (empty: none).</summary>
    public string sendMsgTo = "";
    public bool keepUpdate;
    public bool checkFromStart = true;
    public bool destroyWhenPass = true;

    // A repeating spawner brings a new copy only once the last one is gone, not one every frame.
    [NotCopied] SceneObject? spawned;
    [NotCopied] bool reportedBadId;

    /// <summary>True when the variable named by <paramref name="id"/> has reached <paramref name="value"/>; false for an id out of range.</summary>
    public static bool Reached(int id, int value) => (uint)id < (uint)eventVar.Length && eventVar[id] >= value;

    protected override void Start()
    {
        if (checkFromStart) CheckCondition();
    }

    protected override void Update()
    {
        if (keepUpdate) CheckCondition();
    }

    /// <summary>Checks the condition once and, when it holds, acts on the target.</summary>
    public void CheckCondition()
    {
        if ((uint)eventId >= (uint)eventVar.Length)
        {
            if (!reportedBadId)
                Log.Error($"The condition checker on '{SceneObject.Name}' reads event variable {eventId}; there are only 0 to {eventVar.Length - 1}.");
            reportedBadId = true;
            return;
        }
        if (eventVar[eventId] < conditionValue) return;

        switch (eventAction)
        {
            case EvAction.Spawn:
                if (targetObject is null)
                {
                    Log.Error($"The condition checker on '{SceneObject.Name}' has nothing to spawn.");
                    return;
                }
                if (!spawned.IsMissing()) break;
                spawned = Instantiate(targetObject, Transform.Position, Transform.Rotation);
                Message(spawned);
                break;
            case EvAction.Enable when !targetObject.IsMissing():
                targetObject!.SetActive(true);
                Message(targetObject);
                break;
            case EvAction.Delete when !targetObject.IsMissing():
                Destroy(targetObject);
                break;
            case EvAction.None when !targetObject.IsMissing():
                Message(targetObject!);
                break;
        }
        if (destroyWhenPass) Destroy(SceneObject);
    }

    void Message(SceneObject target)
    {
        if (!string.IsNullOrEmpty(sendMsgTo)) target.Send(sendMsgTo);
    }
}
