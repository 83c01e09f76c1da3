using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>The AI controller of enemy characters. It keeps the game-wide kill counter of the current level.</summary>
public partial class EnemyAi : Behaviour
{
    static int killCount;

    /// <summary>Enemies killed in the current level (and targets that count as kills).</summary>
    public static int KillCount => killCount;

    public static void AddKill() => killCount++;

    public static void ResetKillCounter() => killCount = 0;

    // The world keeps its enabled controllers listed, for whoever looks for the enemies often (the bot, twice a
    // second) without walking every object of a level.
    protected internal override void OnEnable() => ComponentIndex<EnemyAi>.Enabled(this);
}
