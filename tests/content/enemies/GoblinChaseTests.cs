using System.Numerics;
using Ironfold.Content.Enemies;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Enemies;

public class GoblinChaseTests
{
    const int Goblins = 6;

    /// <summary>An open street, a chase target on its east side and six goblins in a row on its west side, held still.</summary>
    static (List<KitEnemyBrain> brains, SceneObject target) Street()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        var target = new SceneObject("ChaseTarget");
        target.Transform.Position = new Vector3(8f, 0f, 0f);
        var corpse = SceneObject.CreateTemplate("Corpse");
        var puff = SceneObject.CreateTemplate("Puff");
        var brains = new List<KitEnemyBrain>();
        for (int i = 0; i < Goblins; i++)
        {
            var o = new SceneObject("Goblin" + i);
            o.Transform.Position = new Vector3(-8f, 0f, -5f + 2f * i);
            EnemyKinds.Goblin(o, "#7b1fa2", corpse, puff, target);
            var brain = o.GetComponent<KitEnemyBrain>()!;
            brain.Enabled = false;
            brains.Add(brain);
        }
        return (brains, target);
    }

    [Fact]
    public void Goblins_woken_together_set_off_over_a_few_frames_then_ask_again_on_their_own_beats()
    {
        using var h = new GameHarness();
        List<KitEnemyBrain> brains = null!;
        SceneObject target = null!;
        h.Build(() => (brains, target) = Street());
        var nav = h.World.GetSystem<NavigationSystem>();
        var agents = brains.Select(b => b.GetComponent<NavAgent>()!).ToList();
        h.Frame();

        // The card closes: every brain wakes in one frame, as the level's wake does.
        foreach (var b in brains) b.Enabled = true;
        var setOff = new int[Goblins];
        for (int f = 1; f <= KitEnemyBrain.WakeFrames + 1; f++)
        {
            h.Frame();
            for (int i = 0; i < Goblins; i++)
                if (setOff[i] == 0 && agents[i].HasPath) setOff[i] = f;
        }
        Assert.All(setOff, f => Assert.InRange(f, 1, KitEnemyBrain.WakeFrames));
        var byFrame = setOff.GroupBy(f => f).ToList();
        Assert.Equal(KitEnemyBrain.WakeFrames, byFrame.Count);
        Assert.All(byFrame, g => Assert.True(g.Count() <= 2, $"{g.Count()} goblins set off in frame {g.Key}"));

        // The target runs up and down the street: each goblin's every ask needs a new way. Over three seconds each
        // asks once a beat, as often as before, and no frame searches twice.
        var asks = new int[Goblins];
        var ends = agents.Select(a => a.Corners[^1]).ToArray();
        int busiest = 0;
        for (int f = 0; f < 180; f++)
        {
            target.Transform.Position = new Vector3(8f, 0f, 6f * MathF.Sin(f / 90f));
            int before = nav.Searches;
            h.Frame();
            busiest = Math.Max(busiest, nav.Searches - before);
            for (int i = 0; i < Goblins; i++)
            {
                if (agents[i].Corners[^1] == ends[i]) continue;
                ends[i] = agents[i].Corners[^1];
                asks[i]++;
            }
        }
        Assert.Equal(1, busiest);
        Assert.All(asks, n => Assert.InRange(n, 9, 11));
        // Still chasing: every goblin's way leads to where the target was at most a beat ago (it runs at up to 4 units a second).
        Assert.All(agents, a => Assert.True(Vector3.Distance(a.Corners[^1], target.Transform.Position) < 4f * KitEnemyBrain.RepathEvery + 0.1f));
        Assert.All(agents, a => Assert.True(a.Transform.Position.X > -5f, $"{a.Name} walked towards the target"));
    }
}
