using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>The transformation controller: switches the player's body between robot, excavator, jet and car.</summary>
public partial class Transformation : Behaviour
{
    /// <summary>The body in use: 0 robot, 1 excavator, 2 jet, 3 car.</summary>
    public static int vehicleNumber;
}
