using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Game.Flow;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Rpg;

/// <summary>The adventure's statics that outlive a scene, their values at program start, and the kit's hooks.</summary>
internal static class RpgSharedValues
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Each game folder registers its reset before the program-start reset can run.")]
    internal static void Register() => ProgramStart.AddReset(Reset);

    static void Reset()
    {
        GlobalConditionC.mainPlayer = null;
        GlobalConditionC.eventVar = new int[GlobalConditionC.EventVarCount];
        GlobalConditionC.freezeAll = false;
        GlobalConditionC.freezePlayer = false;
        GlobalConditionC.interacting = false;
        GlobalConditionC.freezeCam = false;
        GlobalConditionC.playerId = 0;
        SpawnPlayerC.onLoadGame = false;

        // The kit tells the adventure of its player and its events through these hooks.
        KitHooks.PlayerAppeared += static p => GlobalConditionC.mainPlayer = p;
        KitHooks.EventsRunningChanged += static running => GlobalConditionC.freezeAll = running;
        KitHooks.RidingChanged += static riding => GlobalConditionC.freezePlayer = riding;
        KitHooks.PlayerFrozen = static () => GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer;
        KitHooks.CameraFrozen = static () => GlobalConditionC.freezeAll || GlobalConditionC.freezeCam;
    }
}
