using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Autoplay;

/// <summary>How the bot deals with a goal: walks into it, or walks up to it and attacks it.</summary>
public enum AutoplayGoalKind { Touch, Hit }

/// <summary>
/// Marks something the bot should go for besides the enemies: a key or a fuse to touch, a target car or a burning
/// bus to attack. Only goals whose objects are active count, so a level's goals show to the bot with the level.
/// </summary>
public sealed class AutoplayGoal : Component
{
    public AutoplayGoalKind Kind = AutoplayGoalKind.Hit;

    /// <summary>Only worth going for while the player's body has lost much of its health (a health pack).</summary>
    public bool WhenHurt;

    /// <summary>Below this share of its full health the player's body counts as hurt.</summary>
    public const float HurtBelow = 0.6f;

    protected internal override void OnEnable() => ComponentIndex<AutoplayGoal>.Enabled(this);

    protected internal override void OnDisable() => ComponentIndex<AutoplayGoal>.Disabled(this);
}
