using System.Numerics;
using Ironfold.Content.LivingWorld;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Tests.Content.Levels;

namespace Ironfold.Tests.Content.Gameplay;

/// <summary>The street's traffic holds still while a card waits for the player to read it, and drives on after.</summary>
public class TrafficWaitTests
{
    static List<RouteDriver> Cars(LevelRun run)
    {
        var list = new List<RouteDriver>();
        run.H.World.CollectComponents(list, activeOnly: true);
        Assert.NotEmpty(list);
        return list;
    }

    static Vector3[] Where(List<RouteDriver> cars) => cars.Select(c => c.Transform.Position).ToArray();

    /// <summary>Level 5 has traffic and a story after its first three robots.</summary>
    [Theory]
    [InlineData("ContinueButton")]
    [InlineData("StoryContinue")]
    public void Traffic_waits_behind_a_card_and_drives_on_from_where_it_stood_when_the_card_goes(string closeButton)
    {
        using var run = new LevelRun(5);
        if (closeButton == "StoryContinue")
        {
            run.H.ClickButton("ContinueButton");
            run.Wait(2);
            for (int i = 0; i < 3; i++) EnemyAi.AddKill();
            run.Wait(3);
            Assert.True(run.Controller.Story_canvas!.ActiveInHierarchy);
        }
        var cars = Cars(run);
        run.Wait(0.5);
        var stood = Where(cars);
        run.Wait(4);
        var still = Where(cars);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.True(Vector3.Distance(stood[i], still[i]) < 0.05f, $"{cars[i].SceneObject.Name} drove from {stood[i]} to {still[i]} behind the card");
            Assert.True(cars[i].Held);
        }

        run.H.ClickButton(closeButton);
        run.Wait(1.5);
        var on = Where(cars);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.False(cars[i].Held);
            float moved = Vector3.Distance(still[i], on[i]);
            // Driving on at its own pace from where it stood: no jump to elsewhere on its loop.
            Assert.True(moved > 1f && moved < 12f, $"{cars[i].SceneObject.Name} moved {moved:0.0} m in 1.5 s after the card");
        }
    }
}
