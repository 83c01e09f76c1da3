using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>
/// Puts every static of the game and of the platform back to its value at program start. The host calls it once
/// at start; every test fixture calls it. The flow's own statics are reset here; every other game folder
/// registers the reset of its own shared values with <see cref="AddReset"/> (see combat/CombatSharedValues.cs).
/// A test checks by reflection that no static field is left out, so a new static needs its line in its
/// folder's reset.
/// </summary>
public static class ProgramStart
{
    [KeptAcrossReset("the resets themselves, registered once by each folder")]
    static readonly List<Action> FolderResets = new();

    /// <summary>For subsystem folders that keep their own statics: their reset runs with this one.</summary>
    public static void AddReset(Action reset)
    {
        lock (FolderResets)
            if (!FolderResets.Contains(reset)) FolderResets.Add(reset);
    }

    public static void Reset()
    {
        PlatformState.Reset();

        LevelManager.levelMode = 0;
        level_setting.enemies_count = 1;
        level_setting.yellowCar_destry = false;
        level_setting.redCar_destry = false;
        level_setting.ambulanceCar_destry = false;
        GameplayController.is_car_destroy_level = false;
        GameplayController.LevelEnemies = 0;
        GameplayController.starsNumber = 0;
        GameplayController.Active_Enemies = false;
        GameplayController.ContinueAfterStory = false;
        GameplayController.MissionComplete = false;
        GameplayController.Time_Runnig = false;
        GameplayController.Check_MFailed = false;
        Handling.NeedBar = true;
        StartInitilaze.Reset();

        Action[] folders;
        lock (FolderResets) folders = FolderResets.ToArray();
        foreach (var r in folders) r();
    }
}

/// <summary>
/// Marks a static of the game that holds no game state (a registration list, a reflection cache), so the
/// program-start reset leaves it alone. The reason is for the reader; the reset test lists every other static.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class KeptAcrossResetAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
