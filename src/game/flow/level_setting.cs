using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>The settings of one level object in the gameplay scene.</summary>
public partial class level_setting : Behaviour
{
    /// <summary>Enemy count of the active level; 1 before any level has started.</summary>
    public static int enemies_count = 1;

    // Copies of the active level's target flags; false before any level has started.
    public static bool yellowCar_destry;
    public static bool redCar_destry;
    public static bool ambulanceCar_destry;
}
