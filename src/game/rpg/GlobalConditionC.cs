using Ironfold.Platform.Engine;

namespace Ironfold.Game.Rpg;

/// <summary>The role-playing framework's game-wide event variables and freeze flags.</summary>
public partial class GlobalConditionC : Behaviour
{
    public const int EventVarCount = 20;

    /// <summary>The player character, set by the kit's player components.</summary>
    public static SceneObject? mainPlayer;

    /// <summary>Event variables, indexed 0 to 19.</summary>
    public static int[] eventVar = new int[EventVarCount];

    public static bool freezeAll;
    public static bool freezePlayer;
    public static bool interacting;
    public static bool freezeCam;
    public static int playerId;
}
