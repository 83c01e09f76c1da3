using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;

namespace Ironfold.Tests.Game.Flow;

public class ProgramStartTests
{
    [Fact]
    public void Reset_returns_every_static_of_the_game_to_its_start_value()
    {
        var problems = StaticResetCheck.Problems(typeof(ProgramStart).Assembly.GetTypes(), ProgramStart.Reset);
        Assert.True(problems.Count == 0, "Statics of the game left out of ProgramStart.Reset:\n" + string.Join("\n", problems));
    }

    /// <summary>Statics of every kind the check must see; <see cref="Reset"/> forgets all but one on purpose.</summary>
#pragma warning disable CS0649 // the check sets them by reflection
    static class Leaky
    {
        public static int leftOut;
        public static int handled;
        public static float Speed { get; set; }
        public static event Action? Changed;
        public static readonly List<int> pending = new();
        public static readonly Dictionary<string, int> byName = new();
        public static readonly int[] table = { 1, 2 };
        public static System.Numerics.Vector3 where;
        public static Ironfold.Platform.Engine.SceneObject? target;
        public static Ironfold.Platform.Engine.Component? anyComponent;

        [KeptAcrossReset("a cache, for the check to skip")]
        public static readonly List<string> cache = new();

        public static void Reset() => handled = 0;

        internal static void Raise() => Changed?.Invoke();
    }
#pragma warning restore CS0649

    [Fact]
    public void The_check_names_each_kind_of_static_a_reset_forgets()
    {
        var problems = StaticResetCheck.Problems(new[] { typeof(Leaky) }, Leaky.Reset);
        var named = problems.Select(p => p.Split(' ', ':')[0]).OrderBy(n => n).ToArray();
        Assert.Equal(new[]
        {
            "Leaky.Changed", "Leaky.Speed", "Leaky.anyComponent", "Leaky.byName", "Leaky.leftOut", "Leaky.pending",
            "Leaky.table", "Leaky.target", "Leaky.where",
        }.OrderBy(n => n), named);
        Assert.All(problems, p => Assert.EndsWith("is not reset by the program-start reset", p));
        Assert.Empty(Leaky.cache);
        Leaky.Raise();
    }

    [Fact]
    public void First_start_has_the_documented_shared_values()
    {
        ProgramStart.Reset();
        Assert.Equal(0, Ironfold.Game.Robot.Transformation.vehicleNumber);
        Assert.Equal(0, Ironfold.Platform.ThirdPerson.EnemyAi.KillCount);
        Assert.Equal(0, LevelManager.levelMode);
        Assert.Equal(1, level_setting.enemies_count);
        Assert.False(level_setting.yellowCar_destry || level_setting.redCar_destry || level_setting.ambulanceCar_destry);
        Assert.False(GameplayController.MissionComplete || GameplayController.Time_Runnig || GameplayController.Check_MFailed);
        Assert.Equal(20, Ironfold.Game.Rpg.GlobalConditionC.eventVar.Length);
        Assert.All(Ironfold.Game.Rpg.GlobalConditionC.eventVar, v => Assert.Equal(0, v));
    }
}
