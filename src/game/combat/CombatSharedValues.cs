using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;

namespace Ironfold.Game.Combat;

/// <summary>The combat statics that outlive a scene, and their values at program start.</summary>
internal static class CombatSharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(Reset);

    static void Reset()
    {
        Pick_Bonus.adding = false;
        OneByOne.Ok = false;
        Recover_Health.Recover_health = false;
        Bonus_for_Player.onkz = false;
        CombatHooks.Install();
        detection.current_car_No = 0;
        detection.current_car = null;
        // The kit reports enemy deaths; the one-by-one wave latch opens again on each.
        Platform.RpgKit.KitHooks.EnemyDied += static _ => OneByOne.Ok = false;
    }
}
