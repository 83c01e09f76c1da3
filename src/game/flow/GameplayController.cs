using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>The single controller of the gameplay scene.</summary>
public partial class GameplayController : Behaviour
{
    public static bool is_car_destroy_level;

    /// <summary>Enemies left in the level, recomputed every frame.</summary>
    public static int LevelEnemies;

    public static int starsNumber;
    public static bool Active_Enemies;
    public static bool ContinueAfterStory;
    public static bool MissionComplete;
    public static bool Time_Runnig;
    public static bool Check_MFailed;
}
