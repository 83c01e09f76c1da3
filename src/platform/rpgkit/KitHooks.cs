using Ironfold.Platform.Engine;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// Where the game plugs into the kit. The kit never knows the game's classes: it raises these events and asks these
/// questions, and the game subscribes or answers at program start. Every hook is cleared by the platform reset.
/// </summary>
public static class KitHooks
{
    /// <summary>Raised once when a character tagged "Enemy" dies, before its object goes (the game's wave latch).</summary>
    public static event Action<CharacterStatus>? EnemyDied;

    /// <summary>Raised when a kit player character starts in a scene (the game records its main player).</summary>
    public static event Action<SceneObject>? PlayerAppeared;

    /// <summary>Raised with true when an event sequence starts and false when the last running one ends.</summary>
    public static event Action<bool>? EventsRunningChanged;

    /// <summary>Raised with true when the player gets on a mount and false when it gets off.</summary>
    public static event Action<bool>? RidingChanged;

    /// <summary>Asked before the player moves, attacks or casts; true holds the player still.</summary>
    public static Func<bool>? PlayerFrozen { get; set; }

    /// <summary>Asked before the kit camera reads the pointer to orbit; true locks the camera's angle.</summary>
    public static Func<bool>? CameraFrozen { get; set; }

    /// <summary>Asked when a dialogue first shows a line; the typer it returns types the lines (none: each shows whole).</summary>
    public static Func<DialogueEvent, IDialogueTyper?>? DialogueTyper { get; set; }

    internal static bool IsPlayerFrozen => PlayerFrozen?.Invoke() ?? false;
    internal static bool IsCameraFrozen => CameraFrozen?.Invoke() ?? false;

    internal static void RaiseEnemyDied(CharacterStatus status) => EnemyDied?.Invoke(status);
    internal static void RaisePlayerAppeared(SceneObject player) => PlayerAppeared?.Invoke(player);
    internal static void RaiseEventsRunning(bool running) => EventsRunningChanged?.Invoke(running);
    internal static void RaiseRiding(bool riding) => RidingChanged?.Invoke(riding);

    internal static void Reset()
    {
        EnemyDied = null;
        PlayerAppeared = null;
        EventsRunningChanged = null;
        RidingChanged = null;
        PlayerFrozen = null;
        CameraFrozen = null;
        DialogueTyper = null;
    }
}

/// <summary>Which tags fight which: the player's bodies and their allies on one side, enemies on the other.</summary>
public static class Sides
{
    public const string Player = "Player";
    public const string Ally = "Ally";
    public const string Enemy = "Enemy";

    /// <summary>The player's own bodies (robot and vehicles) and its pets.</summary>
    public static bool IsPlayerSide(string tag) => tag is Player or "Player1" or "p2" or Ally;

    public static bool IsEnemySide(string tag) => tag == Enemy;

    /// <summary>True when a shot fired by <paramref name="shooterTag"/> may hurt <paramref name="targetTag"/>.</summary>
    public static bool AreOpponents(string shooterTag, string targetTag) =>
        (IsPlayerSide(shooterTag) && IsEnemySide(targetTag)) || (IsEnemySide(shooterTag) && IsPlayerSide(targetTag));
}

/// <summary>The kit's statics back to their program-start values.</summary>
internal static class KitState
{
    internal static void Reset()
    {
        KitHooks.Reset();
        EventSequence.Reset();
        EventGlobals.Reset();
        AttackTrigger.MainCamera = null;
    }
}
