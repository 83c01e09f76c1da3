using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;

namespace Ironfold.Game.Robot;

/// <summary>The robot's statics that outlive a scene, and their values at program start.</summary>
internal static class RobotSharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(Reset);

    static void Reset()
    {
        BikeChoice.Install();
        Transformation.vehicleNumber = 0;
        Vehicle_Activation.Driven = null;
    }
}
