using Ironfold.Game.Combat;
using Ironfold.Game.Robot;
using Ironfold.Game.Rpg;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Flow;

/// <summary>
/// Puts every static of the game and of the platform back to its value at program start. The host calls it once
/// at start; every test fixture calls it. A test checks by reflection that no static field is left out, so a new
/// static needs its line here (or in the reset of its own folder, called from here).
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
        ConnectKitHooks();
        BikeChoice.Install();

        Transformation.vehicleNumber = 0;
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
        Pick_Bonus.adding = false;
        OneByOne.Ok = false;
        Recover_Health.Recover_health = false;
        Bonus_for_Player.onkz = false;
        CombatHooks.Install();
        detection.current_car_No = 0;
        detection.current_car = null;
        GlobalConditionC.mainPlayer = null;
        GlobalConditionC.eventVar = new int[GlobalConditionC.EventVarCount];
        GlobalConditionC.freezeAll = false;
        GlobalConditionC.freezePlayer = false;
        GlobalConditionC.interacting = false;
        GlobalConditionC.freezeCam = false;
        GlobalConditionC.playerId = 0;
        SpawnPlayerC.onLoadGame = false;
        Ironfold.Game.Promo.PromoStatics.Reset();
        Ads.BannerAd.showBanner = true;
        Ads.BannerAd.bannerView = null;
        Handling.NeedBar = true;
        StartInitilaze.Reset();

        Action[] folders;
        lock (FolderResets) folders = FolderResets.ToArray();
        foreach (var r in folders) r();
    }

    /// <summary>The action-RPG kit tells the game of enemy deaths, its player and its events through these hooks.</summary>
    static void ConnectKitHooks()
    {
        Ironfold.Platform.RpgKit.KitHooks.EnemyDied += static _ => OneByOne.Ok = false;
        Ironfold.Platform.RpgKit.KitHooks.PlayerAppeared += static p => GlobalConditionC.mainPlayer = p;
        Ironfold.Platform.RpgKit.KitHooks.EventsRunningChanged += static running => GlobalConditionC.freezeAll = running;
        Ironfold.Platform.RpgKit.KitHooks.RidingChanged += static riding => GlobalConditionC.freezePlayer = riding;
        Ironfold.Platform.RpgKit.KitHooks.PlayerFrozen = static () => GlobalConditionC.freezeAll || GlobalConditionC.freezePlayer;
        Ironfold.Platform.RpgKit.KitHooks.CameraFrozen = static () => GlobalConditionC.freezeAll || GlobalConditionC.freezeCam;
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
