using Ironfold.Platform.Engine;

namespace Ironfold.Game.Combat;

/// <summary>A car grab zone.</summary>
public partial class detection : Behaviour
{
    /// <summary>Number (1 to 7) of the car whose zone the player was last in.</summary>
    public static int current_car_No;

    /// <summary>That car's scene object.</summary>
    public static SceneObject? current_car;
}
