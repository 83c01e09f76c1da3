using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Navigation;

public class NavAgentTests
{
    /// <summary>A 60 by 60 street with a 10 by 10 building in the middle; its top is at y = 8.</summary>
    static void Block()
    {
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var b = new SceneObject("Building");
        b.Transform.Position = new Vector3(0f, 4f, 0f);
        b.AddComponent<BoxCollider>().Size = new Vector3(10f, 8f, 10f);
    }

    static NavAgent Walker(string how, Vector3 at)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = at;
        var agent = o.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.Radius = 0.6f;
        switch (how)
        {
            case "controller":
                var cc = o.AddComponent<CharacterController>();
                cc.Radius = 0.6f;
                cc.Height = 3f;
                cc.Center = new Vector3(0f, 1.5f, 0f);
                break;
            case "body":
                o.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
                var body = o.AddComponent<PhysicsBody>();
                body.Constraints = BodyConstraints.FreezeRotation;
                break;
        }
        return agent;
    }

    [Theory]
    [InlineData("transform")]
    [InlineData("controller")]
    [InlineData("body")]
    public void An_agent_walks_around_a_building_to_its_destination(string how)
    {
        using var h = new GameHarness();
        NavAgent agent = null!;
        h.Build(() =>
        {
            Block();
            agent = Walker(how, new Vector3(-15f, 0f, 1f));
        });
        h.Frame();
        var target = new Vector3(15f, 0f, -1f);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.True(agent.HasPath);
        // Smoothed: the way round a box needs no more than a handful of corners.
        Assert.InRange(agent.Corners.Count, 2, 5);
        Assert.InRange(agent.RemainingDistance, 30.5f, 40f);

        float widest = 0f;
        for (int i = 0; i < 60 * 20 && Flat(agent.Transform.Position - target) > 0.15f; i++)
        {
            h.Frame();
            var p = agent.Transform.Position;
            widest = MathF.Max(widest, MathF.Abs(p.Z));
            Assert.False(MathF.Abs(p.X) < 5.3f && MathF.Abs(p.Z) < 5.3f, $"the agent walked into the building at {p}");
        }
        Assert.True(Flat(agent.Transform.Position - target) <= 0.15f, $"the agent reached {target} (it is at {agent.Transform.Position})");
        Assert.True(widest > 5.5f, "the agent went round the building");
        Assert.InRange(agent.Transform.Position.Y, -0.05f, 0.1f);
        h.Frames(30);
        Assert.True(agent.RemainingDistance < 0.02f, $"nothing left to walk ({agent.RemainingDistance})");
        Assert.True(agent.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_stopped_agent_stands_still_and_goes_on_when_resumed()
    {
        using var h = new GameHarness();
        NavAgent agent = null!;
        h.Build(() =>
        {
            Block();
            agent = Walker("transform", new Vector3(-15f, 0f, 8f));
        });
        agent.SetDestination(new Vector3(15f, 0f, 8f));
        h.Seconds(1);
        Vector3 at = agent.Transform.Position;
        Assert.True(at.X > -12f);

        agent.Stop();
        h.Frame();
        Vector3 held = agent.Transform.Position;
        h.Seconds(1);
        Assert.True(agent.IsStopped);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        // A new destination does not by itself set a stopped agent going.
        agent.SetDestination(new Vector3(15f, 0f, 9f));
        h.Frames(10);
        Assert.Equal(held, agent.Transform.Position);

        agent.Resume();
        h.Seconds(10);
        Assert.Equal(15f, agent.Transform.Position.X, 1);
        Assert.Equal(9f, agent.Transform.Position.Z, 1);
    }

    [Fact]
    public void A_wall_switched_on_later_is_walked_around_at_the_next_path()
    {
        using var h = new GameHarness();
        NavAgent agent = null!;
        SceneObject level = null!;
        h.Build(() =>
        {
            Block();
            // A level's objects, stored inactive: a wall across the street north of the building.
            level = new SceneObject("Level");
            var wall = new SceneObject("Barrier", level);
            wall.Transform.Position = new Vector3(0f, 1.5f, 17.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 25f);
            level.SetActive(false);
            agent = Walker("transform", new Vector3(-15f, 0f, 15f));
        });
        var nav = h.World.GetSystem<NavigationSystem>();
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 15f)));
        // The open street: one straight line.
        Assert.Single(agent.Corners);
        int surveys = nav.Surveys;

        level.SetActive(true);
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 16f)));
        // Its search waits for the change to be surveyed over the next frames, not in one long one.
        Assert.True(agent.PathPending);
        h.FramesUntil(() => !agent.PathPending, 60);
        Assert.Equal(surveys + 1, nav.Surveys);
        Assert.Equal(PathStatus.Complete, agent.PathStatus);
        Assert.All(agent.Corners, c => Assert.True(c.Z < 5.5f || MathF.Abs(c.X) > 0.5f, $"corner {c} avoids the barrier"));
        Assert.Contains(agent.Corners, c => c.Z < -5f);

        // Nothing changed since: the same grid serves the next path.
        agent.SetDestination(new Vector3(14f, 0f, 16f));
        Assert.Equal(surveys + 1, nav.Surveys);
    }

    [Fact]
    public void The_ground_is_surveyed_as_a_scene_with_agents_loads_and_a_later_change_over_the_next_frames()
    {
        using var h = new GameHarness();
        SceneObject level = null!;
        NavAgent agent = null!;
        h.World.Scenes.Register("Plain", Block);
        h.World.Scenes.Register("Street", () =>
        {
            Block();
            level = new SceneObject("Level");
            var wall = new SceneObject("Barrier", level);
            wall.Transform.Position = new Vector3(0f, 1.5f, 17.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 25f);
            level.SetActive(false);
            agent = Walker("transform", new Vector3(-15f, 0f, 15f));
        });
        h.World.Scenes.LoadNow("Plain");
        Assert.Null(h.World.FindSystem<NavigationSystem>());

        h.World.Scenes.LoadNow("Street");
        var nav = h.World.GetSystem<NavigationSystem>();
        Assert.True(nav.IsBuilt);
        int surveys = nav.Surveys;

        nav.SurveyBudget = 0; // a row a frame
        level.SetActive(true);
        h.Frame();
        Assert.True(nav.IsSurveying);
        int frames = h.FramesUntil(() => !nav.IsSurveying, 500);
        Assert.InRange(frames, 20, 500);
        Assert.Equal(surveys + 1, nav.Surveys);

        // The change is in the grid already: the path goes round the barrier without another survey.
        Assert.True(agent.SetDestination(new Vector3(15f, 0f, 16f)));
        Assert.Equal(surveys + 1, nav.Surveys);
        Assert.All(agent.Corners, c => Assert.True(c.Z < 5.5f || MathF.Abs(c.X) > 0.5f, $"corner {c} avoids the barrier"));
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_closest_place()
    {
        using var h = new GameHarness();
        NavAgent agent = null!;
        h.Build(() =>
        {
            Block();
            agent = Walker("transform", new Vector3(-15f, 0f, 0f));
        });
        // The middle of the building's solid block: its top is a roof no walker reaches.
        Assert.True(agent.SetDestination(new Vector3(0f, 0f, 0f)));
        Assert.Equal(PathStatus.Partial, agent.PathStatus);
        var end = agent.Corners[^1];
        Assert.InRange(end.Y, -0.05f, 0.05f);
        Assert.InRange(MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z)), 5.5f, 7f);
    }

    [Fact]
    public void Warp_places_the_agent_and_finds_its_way_again()
    {
        using var h = new GameHarness();
        NavAgent agent = null!;
        h.Build(() =>
        {
            Block();
            agent = Walker("transform", new Vector3(-15f, 0f, 0f));
        });
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        Assert.True(agent.Warp(new Vector3(10f, 0f, 10f)));
        Assert.Equal(new Vector3(10f, 0f, 10f), agent.Transform.Position);
        Assert.InRange(agent.RemainingDistance, 11f, 13f);
        Assert.False(agent.Warp(new Vector3(200f, 0f, 0f)));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0f, 0f)));
    }

    static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    [Fact]
    public void Searches_past_the_frames_budget_are_answered_in_order_within_a_few_frames_and_a_chaser_keeps_its_place()
    {
        using var h = new GameHarness();
        var agents = new List<NavAgent>();
        h.Build(() =>
        {
            Block();
            for (int i = 0; i < 5; i++) agents.Add(Walker("transform", new Vector3(-15f, 0f, -8f + 4f * i)));
        });
        h.Frame();
        var nav = h.World.GetSystem<NavigationSystem>();
        nav.SearchBudget = 0; // one search a frame

        var answered = new List<int>();
        void Note()
        {
            for (int i = 0; i < agents.Count; i++)
                if (!agents[i].PathPending && agents[i].HasPath && !answered.Contains(i)) answered.Add(i);
        }
        foreach (var a in agents) a.SetDestination(new Vector3(15f, 0f, a.Transform.Position.Z));
        Note();
        Assert.Equal(new[] { 0 }, answered);
        Assert.Equal(4, nav.WaitingSearches);
        for (int f = 0; f < 6; f++)
        {
            // The last one asks again every frame, as a chase does; it keeps its place rather than going first or last.
            agents[4].SetDestination(new Vector3(15f, 0f, 8f - 0.7f * f));
            h.Frame();
            Note();
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, answered);
        Assert.Equal(0, nav.WaitingSearches);
        // Each way leads where it was last sent, around the building.
        Assert.All(agents, a => Assert.Equal(PathStatus.Complete, a.PathStatus));
        Assert.Equal(8f - 0.7f * 5, agents[4].Corners[^1].Z, 1e-3f);

        // This frame has searched already: all three wait. A disabled agent leaves the queue, holding nobody up.
        agents[0].SetDestination(new Vector3(-20f, 0f, 20f));
        agents[1].SetDestination(new Vector3(-20f, 0f, 20f));
        agents[2].SetDestination(new Vector3(-20f, 0f, 20f));
        Assert.Equal(3, nav.WaitingSearches);
        agents[1].Enabled = false;
        Assert.Equal(2, nav.WaitingSearches);
        h.Frames(2);
        Assert.False(agents[0].PathPending || agents[2].PathPending);
        Assert.Equal(0, nav.WaitingSearches);
        Assert.Equal(20f, agents[2].Corners[^1].Z, 1e-3f);

        // However long the queue, nobody waits longer than the most frames allowed.
        nav.MaxWaitFrames = 2;
        foreach (int i in new[] { 0, 2, 3, 4 }) agents[i].SetDestination(new Vector3(20f, 0f, -20f));
        Assert.Equal(4, nav.WaitingSearches);
        h.Frame();
        Assert.Equal(3, nav.WaitingSearches);
        h.Frame();
        Assert.Equal(0, nav.WaitingSearches);
        Assert.All(new[] { 0, 2, 3, 4 }, i => Assert.Equal(-20f, agents[i].Corners[^1].Z, 1e-3f));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(7, 0)]
    [InlineData(24, 0)]
    [InlineData(24, 17)]
    public void Agents_walking_together_hold_phases_spread_over_the_beat_however_they_come_and_go(int walking, int leave)
    {
        using var h = new GameHarness();
        var agents = new List<NavAgent>();
        h.Build(() =>
        {
            Block();
            for (int i = 0; i < walking; i++) agents.Add(Walker("transform", new Vector3(-20f + i, 0f, -20f)));
        });
        // Every third leaves (and the rest in order), as many others come: never more than walking at once.
        var gone = agents.Where((_, i) => i % 3 == 0).Concat(agents.Where((_, i) => i % 3 != 0)).Take(leave).ToList();
        foreach (var a in gone) a.Enabled = false;
        h.Build(() =>
        {
            for (int i = 0; i < leave; i++) agents.Add(Walker("transform", new Vector3(-20f + i, 0f, 20f)));
        });
        var phases = agents.Where(a => a.Enabled).Select(a => a.Phase).OrderBy(p => p).ToList();
        Assert.Equal(walking, phases.Count);
        Assert.All(phases, p => Assert.InRange(p, 0f, 0.9999f));
        float closest = Enumerable.Range(0, walking).Min(i => (i + 1 < walking ? phases[i + 1] : phases[0] + 1f) - phases[i]);
        Assert.True(closest >= 1f / (2 * walking), $"two of {walking} phases only {closest} apart");
    }

    [Fact]
    public void Each_agent_is_due_once_a_beat_at_its_own_phase_and_at_once_after_a_pause()
    {
        using var h = new GameHarness();
        var agents = new List<NavAgent>();
        h.Build(() =>
        {
            Block();
            for (int i = 0; i < 4; i++) agents.Add(Walker("transform", new Vector3(-20f + 3f * i, 0f, -20f)));
        });
        const float beat = 0.3f;
        var due = agents.Select(_ => new List<int>()).ToList();
        for (int f = 0; f < 180; f++)
        {
            for (int i = 0; i < agents.Count; i++)
                if (agents[i].BeatDue(beat)) due[i].Add(f);
            h.Frame();
        }
        for (int i = 0; i < agents.Count; i++)
        {
            // The first ask at once, then one a beat (18 frames at 60 a second).
            Assert.Equal(0, due[i][0]);
            Assert.All(due[i].Skip(2).Zip(due[i].Skip(1)), p => Assert.InRange(p.First - p.Second, 17, 19));
            Assert.InRange(due[i].Count, 10, 11);
        }
        // Past the first frame, no two agents are due in the same frame.
        var frames = due.SelectMany(d => d.Skip(1)).ToList();
        Assert.Equal(frames.Count, frames.Distinct().Count());

        // Not asked for a while (held, in reach): due at once when asked again, then on its beat.
        h.Seconds(1);
        Assert.True(agents[1].BeatDue(beat));
        Assert.False(agents[1].BeatDue(beat));
    }

    [Theory]
    [InlineData(-20f, 15f, 20f, 15f)] // along the open street
    [InlineData(-20f, -20f, 20f, 20f)] // diagonally across, the building in the way
    [InlineData(-20f, 0f, 20f, 0f)] // straight through the building
    [InlineData(-15f, 8f, 3f, 3f)] // onto its roof, out of reach: as close as the street allows
    public void Every_leg_of_a_way_is_walkable_in_a_straight_line(float x0, float z0, float x1, float z1)
    {
        using var h = new GameHarness();
        h.Build(Block);
        var nav = h.World.GetSystem<NavigationSystem>();
        var from = new Vector3(x0, 0f, z0);
        var corners = new List<Vector3>();
        var status = nav.FindPath(from, new Vector3(x1, 0f, z1), 0.6f, corners);
        Assert.NotEqual(PathStatus.Invalid, status);
        var leg = from;
        foreach (var c in corners)
        {
            Assert.True(nav.IsStraightWalkable(leg, c, 0.6f), $"the leg {leg} to {c} is walkable");
            leg = c;
        }
        // A destination in plain sight is the way's one corner; one hidden behind the building is walked round.
        bool inSight = nav.IsStraightWalkable(from, new Vector3(x1, 0f, z1), 0.6f);
        Assert.Equal(inSight, corners.Count == 1 && status == PathStatus.Complete);
    }
}
