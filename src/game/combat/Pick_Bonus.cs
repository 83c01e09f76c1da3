using Ironfold.Platform.Engine;

namespace Ironfold.Game.Combat;

/// <summary>A coin bonus pickup.</summary>
public partial class Pick_Bonus : Behaviour
{
    /// <summary>Set when a coin bonus is picked up; the gameplay controller pays it and clears it.</summary>
    public static bool adding;
}
