/*
 * Guards the rule that ProgramStart.Reset puts the game's static state back to its start values,
 * so nothing from one run reaches the next. StaticResetCheck looks through types by reflection and
 * reports statics that a given reset leaves changed. It is applied to the game's whole assembly,
 * and also to Leaky, whose reset is incomplete on purpose, to show that the check notices what it
 * should. A theory then spoils shared values one at a time and compares each with a written start
 * value.
 */
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;

namespace Ironfold.Tests.Game.Flow;

public class ProgramStartTests
{
    [Fact]
    public void Reset_returns_every_static_of_the_game_to_its_start_value()
    {
        // Scans the assembly that holds ProgramStart. A static newly added there fails this test
        // until Reset restores it or it is marked KeptAcrossReset.
        var problems = StaticResetCheck.Problems(typeof(ProgramStart).Assembly.GetTypes(), ProgramStart.Reset);
        Assert.True(problems.Count == 0, "Statics of the game left out of ProgramStart.Reset:\n" + string.Join("\n", problems));
    }

    /// <summary>Statics of every kind the check must see; <see cref="Reset"/> forgets all but one on purpose.</summary>
#pragma warning disable CS0649 // the check sets them by reflection
    static class Leaky
    {
        public static int leftOut;
        /// <summary>
        /// The one member that Reset does restore, so it must be missing from the reported names.
        /// </summary>
        public static int handled;
        /// <summary>
        /// An auto-property keeps its value in a hidden field, yet the report has to use the
        /// property's name.
        /// </summary>
        public static float Speed { get; set; }
        public static event Action? Changed;
        /// <summary>
        /// The reference is readonly but the contents are not, so the check has to look inside
        /// collections, as it does for the dictionary and the array below.
        /// </summary>
        public static readonly List<int> pending = new();
        public static readonly Dictionary<string, int> byName = new();
        /// <summary>
        /// Starts with contents, so its start state is 1, 2 rather than empty or zeros.
        /// </summary>
        public static readonly int[] table = { 1, 2 };
        public static System.Numerics.Vector3 where;
        public static Ironfold.Platform.Engine.SceneObject? target;
        public static Ironfold.Platform.Engine.Component? anyComponent;

        /// <summary>
        /// The attribute exempts this list: it is neither reported nor filled by the check.
        /// </summary>
        [KeptAcrossReset("a cache, for the check to skip")]
        public static readonly List<string> cache = new();

        /// <summary>
        /// Restores a single field, which leaves nine others for the check to report.
        /// </summary>
        public static void Reset() => handled = 0;

        internal static void Raise() => Changed?.Invoke();
    }
#pragma warning restore CS0649

    [Fact]
    public void The_check_names_each_kind_of_static_a_reset_forgets()
    {
        var problems = StaticResetCheck.Problems(new[] { typeof(Leaky) }, Leaky.Reset);
        // Each message begins with the member's name, so cutting at the first space or colon
        // leaves for example "Leaky.Speed". Both lists are sorted the same way, so the order of
        // reporting doesn't matter.
        var named = problems.Select(p => p.Split(' ', ':')[0]).OrderBy(n => n).ToArray();
        Assert.Equal(new[]
        {
            "Leaky.Changed", "Leaky.Speed", "Leaky.anyComponent", "Leaky.byName", "Leaky.leftOut", "Leaky.pending",
            "Leaky.table", "Leaky.target", "Leaky.where",
        }.OrderBy(n => n), named);
        Assert.All(problems, p => Assert.EndsWith("is not reset by the program-start reset", p));
        // An item left here would mean that the check had changed a member it is told to skip.
        Assert.Empty(Leaky.cache);
        // Raises the event after the check has finished with it; with no handlers the call does
        // nothing.
        Leaky.Raise();
    }

    /// <summary>The game-wide shared values, each with a way to spoil it and its value at program start.</summary>
    public static TheoryData<string, Action, Func<object?>, object?> SharedValues => new()
    {
        { "vehicleNumber", () => Ironfold.Game.Robot.Transformation.vehicleNumber = 3, () => Ironfold.Game.Robot.Transformation.vehicleNumber, 0 },
        { "kill counter", () => { for (int i = 0; i < 4; i++) Ironfold.Platform.ThirdPerson.EnemyAi.AddKill(); }, () => Ironfold.Platform.ThirdPerson.EnemyAi.KillCount, 0 },
        { "levelMode", () => LevelManager.levelMode = 2, () => LevelManager.levelMode, 0 },
        { "enemies_count", () => level_setting.enemies_count = 9, () => level_setting.enemies_count, 1 },
        { "yellowCar_destry", () => level_setting.yellowCar_destry = true, () => level_setting.yellowCar_destry, false },
        { "redCar_destry", () => level_setting.redCar_destry = true, () => level_setting.redCar_destry, false },
        { "ambulanceCar_destry", () => level_setting.ambulanceCar_destry = true, () => level_setting.ambulanceCar_destry, false },
        { "is_car_destroy_level", () => GameplayController.is_car_destroy_level = true, () => GameplayController.is_car_destroy_level, false },
        { "LevelEnemies", () => GameplayController.LevelEnemies = 7, () => GameplayController.LevelEnemies, 0 },
        { "starsNumber", () => GameplayController.starsNumber = 3, () => GameplayController.starsNumber, 0 },
        { "Active_Enemies", () => GameplayController.Active_Enemies = true, () => GameplayController.Active_Enemies, false },
        { "ContinueAfterStory", () => GameplayController.ContinueAfterStory = true, () => GameplayController.ContinueAfterStory, false },
        { "MissionComplete", () => GameplayController.MissionComplete = true, () => GameplayController.MissionComplete, false },
        { "Time_Runnig", () => GameplayController.Time_Runnig = true, () => GameplayController.Time_Runnig, false },
        { "Check_MFailed", () => GameplayController.Check_MFailed = true, () => GameplayController.Check_MFailed, false },
        { "Pick_Bonus.adding", () => Ironfold.Game.Combat.Pick_Bonus.adding = true, () => Ironfold.Game.Combat.Pick_Bonus.adding, false },
        { "OneByOne.Ok", () => Ironfold.Game.Combat.OneByOne.Ok = true, () => Ironfold.Game.Combat.OneByOne.Ok, false },
        { "current_car_No", () => Ironfold.Game.Combat.detection.current_car_No = 4, () => Ironfold.Game.Combat.detection.current_car_No, 0 },
        { "current_car", () => Ironfold.Game.Combat.detection.current_car = new SceneObject("Taxi"), () => Ironfold.Game.Combat.detection.current_car, null },
        { "mainPlayer", () => Ironfold.Game.Rpg.GlobalConditionC.mainPlayer = new SceneObject("Hero"), () => Ironfold.Game.Rpg.GlobalConditionC.mainPlayer, null },
        { "eventVar", () => Ironfold.Game.Rpg.GlobalConditionC.eventVar[7] = 5, () => string.Join(",", Ironfold.Game.Rpg.GlobalConditionC.eventVar), string.Join(",", new int[20]) },
        { "freezeAll", () => Ironfold.Game.Rpg.GlobalConditionC.freezeAll = true, () => Ironfold.Game.Rpg.GlobalConditionC.freezeAll, false },
        { "freezePlayer", () => Ironfold.Game.Rpg.GlobalConditionC.freezePlayer = true, () => Ironfold.Game.Rpg.GlobalConditionC.freezePlayer, false },
        { "interacting", () => Ironfold.Game.Rpg.GlobalConditionC.interacting = true, () => Ironfold.Game.Rpg.GlobalConditionC.interacting, false },
        { "freezeCam", () => Ironfold.Game.Rpg.GlobalConditionC.freezeCam = true, () => Ironfold.Game.Rpg.GlobalConditionC.freezeCam, false },
        { "playerId", () => Ironfold.Game.Rpg.GlobalConditionC.playerId = 2, () => Ironfold.Game.Rpg.GlobalConditionC.playerId, 0 },
    };

    // Not only repeatable: the reset gives each shared value the start value the game documents.
    [Theory]
    [MemberData(nameof(SharedValues))]
    public void The_program_start_reset_gives_each_shared_value_its_documented_start(string name, Action spoil, Func<object?> read, object? atStart)
    {
        // Must come before spoil, since the current_car and mainPlayer rows create scene objects
        // there.
        using var h = new Ironfold.Tests.Support.GameHarness();
        spoil();
        // Proves that the spoiling worked. If the value were still at its start, the last
        // assertion would pass even with an empty Reset.
        Assert.NotEqual(atStart, read());
        ProgramStart.Reset();
        // The start value is not always zero: enemies_count begins at 1, so clearing everything to
        // defaults would fail. Equals accepts null on both sides but compares arrays by reference,
        // which is why the eventVar row reads its twenty numbers as one joined text.
        Assert.True(Equals(atStart, read()), $"{name} is {read() ?? "null"} after the reset, not {atStart ?? "null"}");
    }
}
