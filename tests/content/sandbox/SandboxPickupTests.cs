/*
 * Plays the sandbox's pickups and its snow zone with the robot on foot. The robot is placed by
 * hand, then keys drive it, and the results are read from button visibility, objects found by name
 * and the stored score. The constructor loads the scene and keeps its Transformation, through
 * which the tests reach the current robot.
 */
using System.Numerics;
using Ironfold.Content;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Sandbox;

public sealed class SandboxPickupTests : IDisposable
{
    readonly GameHarness h = new();
    readonly Transformation t;

    public SandboxPickupTests()
    {
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxScene.Name);
        h.Frames(10);
        var list = new List<Transformation>();
        h.World.CollectComponents(list, activeOnly: false);
        t = list[0];
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Goes through the panel because Find passes over switched-off objects, and these buttons
    /// start or become inactive.
    /// </summary>
    static SceneObject Button(string name) =>
        SceneObject.Find("RobotPanel")!.Transform.FindDeep(name)!.SceneObject;

    /// <summary>
    /// Moves the robot at once, with yaw in degrees, then steps two frames so that zones can react
    /// before a test reads the buttons.
    /// </summary>
    void Face(Vector3 at, float yaw)
    {
        t.Robot!.Transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        h.Frames(2);
    }

    [Fact]
    public void Walking_through_the_pickups_gives_the_fire_ball_flame_and_spell_buttons_and_each_one_fires()
    {
        Assert.False(Button("FireBallButton").ActiveSelf);
        Face(new Vector3(-8f, 0f, -38f), 0f);
        h.Press(Key.W);
        // Walks on past z = -18 so that the pickups on the way are all crossed, with 600 frames as
        // the limit.
        h.FramesUntil(() => t.Robot!.Transform.Position.Z > -18f, 600);
        h.Release(Key.W);
        h.Seconds(0.3);
        Assert.True(Button("FireBallButton").ActiveSelf);
        Assert.True(Button("FireButton").ActiveSelf);
        Assert.True(Button("MegicSpellButton").ActiveSelf);
        Assert.Null(SceneObject.Find("FireBallPickup"));
        Assert.Null(SceneObject.Find("LightPickup"));

        // The fire ball leaves the fist and flies on where the robot faces.
        h.Tap(Key.T);
        h.Seconds(0.9);
        var ball = SceneObject.Find("PowerFireBall")!;
        float z = ball.Transform.Position.Z;
        h.Seconds(0.5);
        // More than 5 units in half a second means the ball flies on by itself instead of hanging
        // at the fist.
        Assert.True(ball.Transform.Position.Z > z + 5f);
        foreach (var key in new[] { Key.R, Key.Y })
        {
            h.Tap(key);
            h.Seconds(1);
        }
        Assert.NotNull(SceneObject.Find("Flame"));
        Assert.NotNull(SceneObject.Find("Spell"));
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void In_the_snow_zone_snow_replaces_the_shot_and_enough_snow_puts_the_bus_out_for_200_coins()
    {
        var bus = SceneObject.Find("BurningBus")!.GetComponent<Bus_Health>()!;
        Face(SandboxScene.SnowZoneAt + new Vector3(3f, 0f, 0f), 90f);
        Assert.True(Button("Snow_Button").ActiveSelf);
        Assert.False(Button("Shot").ActiveSelf);

        // Shoots until the hits reach the bus's Current_Health, at most 40 times. The pause gives
        // each burst time to land before the count is read again.
        for (int i = 0; i < 40 && bus.particleCount < bus.Current_Health; i++)
        {
            h.Tap(Key.G);
            h.Seconds(1.5);
        }
        Assert.True(bus.particleCount >= 240, $"{bus.particleCount} hits");
        // The score is compared exactly, so nothing else on the way may pay coins.
        Assert.Equal(200, SettingsStore.GetInt("Score"));
        Assert.NotNull(SceneObject.Find("BusSaved"));
        Assert.Null(SceneObject.Find("BusOnFire"));
        Assert.False(bus.Fire_Particle!.IsEmitting);

        // Out of the zone the shot is back.
        Face(SandboxScene.SnowZoneAt + new Vector3(0f, 0f, -12f), 90f);
        Assert.True(Button("Shot").ActiveSelf);
        Assert.False(Button("Snow_Button").ActiveSelf);
    }
}
