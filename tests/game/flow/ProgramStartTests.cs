using System.Reflection;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;

namespace Ironfold.Tests.Game.Flow;

public class ProgramStartTests
{
    /// <summary>A value of the field's type that differs from the one it has now.</summary>
    static object? Other(Type t, object? now)
    {
        if (t == typeof(int)) return (int?)now == 7 ? 8 : 7;
        if (t == typeof(bool)) return !(bool)now!;
        if (t == typeof(float)) return (float?)now == 7f ? 8f : 7f;
        if (t == typeof(double)) return (double?)now == 7d ? 8d : 7d;
        if (t == typeof(long)) return (long?)now == 7L ? 8L : 7L;
        if (t == typeof(string)) return (string?)now == "changed" ? "changed again" : "changed";
        if (t == typeof(int[])) return new[] { 5, 6, 7 };
        if (t == typeof(SceneObject)) return SceneObject.CreateTemplate("stand-in");
        if (t.IsEnum) return Enum.GetValues(t).Cast<object>().FirstOrDefault(v => !v.Equals(now)) ?? now;
        if (!t.IsValueType) return now is null ? CreateOrNull(t) : null;
        return Activator.CreateInstance(t);
    }

    static object? CreateOrNull(Type t)
    {
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 3);
        var ctor = t.GetConstructor(Type.EmptyTypes);
        return ctor?.Invoke(null);
    }

    [Fact]
    public void Reset_returns_every_static_of_the_game_to_its_start_value()
    {
        ProgramStart.Reset();
        var fields = typeof(ProgramStart).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<'))
            .ToList();
        Assert.NotEmpty(fields);

        var start = fields.ToDictionary(f => f, f => Snapshot(f.GetValue(null)));
        foreach (var f in fields) f.SetValue(null, Other(f.FieldType, f.GetValue(null)));
        ProgramStart.Reset();

        var kept = fields.Where(f => !Equals(Snapshot(f.GetValue(null)), start[f])).Select(f => f.DeclaringType!.Name + "." + f.Name).ToList();
        Assert.True(kept.Count == 0, "Not reset: " + string.Join(", ", kept));
    }

    static object? Snapshot(object? v) => v switch
    {
        int[] a => string.Join(",", a),
        Array a => a.GetType().Name + ":" + a.Length,
        SceneObject o => "object:" + o.Name,
        System.Collections.ICollection c => c.GetType().Name + ":" + c.Count,
        _ => v,
    };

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
