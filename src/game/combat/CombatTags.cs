/*
 * Holds tag strings for collider checks and scene lookups, plus one test that passes on any of the
 * three player tags.
 */
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Combat;

/// <summary>The tags the combat components react to.</summary>
internal static class CombatTags
{
    public const string Player = "Player";
    public const string Player1 = "Player1";
    public const string P2 = "p2";
    public const string Enemy = "Enemy";
    /// <summary>
    /// Carried by the collider that deals the hit; dec_health and parical_health ignore entries
    /// without it.
    /// </summary>
    public const string Hurt = "E_Plane";
    public const string Wall = "Wall";
    public const string Weapon = "Weapon";
    public const string Bonus = "Bonus";
    public const string Water = "Water";
    /// <summary>
    /// Fire_Reaction finds its sound object by this tag when Bomb is unset, so that object needs a
    /// SoundSource.
    /// </summary>
    public const string Explode = "Explode";

    /// <summary>The robot and its vehicle bodies.</summary>
    public static bool IsPlayerBody(Component other) =>
        other.CompareTag(Player) || other.CompareTag(Player1) || other.CompareTag(P2);
}
