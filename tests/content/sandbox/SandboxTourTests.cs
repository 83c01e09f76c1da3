/*
 * Runs the scripted tour without any input from the test and samples the game during each part of
 * SandboxTour.Timeline. The samples, keyed by part name, are compared afterwards with the form
 * that part should show, and the tour must end on foot with no errors logged.
 */
using Ironfold.Content;
using Ironfold.Content.Sandbox;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Sandbox;

public class SandboxTourTests
{
    /// <summary>The tour headless, watched at the start of each of its parts: it does what its timeline says.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_tour_plays_every_form_and_ends_on_foot(int robot)
    {
        using var h = new GameHarness();
        SettingsStore.SetInt("CurrentItemInPlay", robot);
        GameContent.RegisterScenes(h.World);
        h.World.Scenes.LoadNow(SandboxTour.SceneName);
        h.Frame();
        var list = new List<Transformation>();
        h.World.CollectComponents(list, activeOnly: false);
        var t = list[0];
        var start = t.Robot!.Transform.Position;
        var seen = new Dictionary<string, (int Body, float JetHeight, bool Riding)>();
        foreach (var (part, at) in SandboxTour.Timeline)
        {
            // Looks 0.6 s into the part, so that what it starts has taken effect. The clock only
            // runs forward, so the timeline's times have to ascend.
            h.FramesUntil(() => Time.Now >= at + 0.6f, 4000);
            // Find passes over switched-off objects, so finding the bike camera means the robot is
            // riding.
            seen[part] = (Transformation.vehicleNumber, t.Jet!.Transform.Position.Y, SceneObject.Find("BikeCamera") is not null);
        }

        Assert.True(t.Robot.Transform.Position != start);
        Assert.Equal(1, seen["drive excavator"].Body);
        Assert.Equal(2, seen["jet weapons"].Body);
        // The form number alone would also fit a jet standing on the ground; the height shows that
        // it really flew.
        Assert.True(seen["jet weapons"].JetHeight > 10f, $"the jet flew at {seen["jet weapons"].JetHeight}");
        Assert.Equal(3, seen["drive car"].Body);
        Assert.True(seen["bike"].Riding);
        Assert.Equal(0, seen["end"].Body);
        Assert.False(seen["end"].Riding);
        Assert.True(t.RobotInput!.ActiveSelf);
        Assert.DoesNotContain(h.LogLines, l => l.Level == LogLevel.Error);
    }
}
