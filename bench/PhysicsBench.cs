/*
 * Two benchmarks time whole frames of a headless world, one loaded with physics and one with
 * agents finding their way. Each Setup resets the platform, builds its scene from a fixed random
 * seed and plays some frames so that the timing starts in a settled world. The benchmark method
 * then only steps the runner, and the world carries on from one call to the next, so successive
 * measurements see successive moments of the same scene.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Navigation;
using Ironfold.Platform.Physics;

namespace Ironfold.Bench;

/// <summary>
/// One frame holding one fixed step of an arena with 500 dynamic bodies kept moving by a sweeping kinematic blade
/// and 200 trigger zones that count what enters them. Reports the cost and the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class PhysicsStepBench
{
    HeadlessRunner runner = null!;

    /// <summary>
    /// The position is worked out from the clock and not added up, so the sweep cannot drift: x
    /// runs between -26 and 26 and returns after about 7.9 s (2π / 0.8).
    /// </summary>
    sealed class Blade : Behaviour
    {
        protected internal override void Update()
        {
            float x = MathF.Sin(Time.Now * 0.8f) * 26f;
            Transform.Position = new Vector3(x, 1.5f, 0f);
        }
    }

    sealed class Counter : Behaviour
    {
        public int Entered;
        protected internal override void OnTriggerEnter(Collider other) => Entered++;
    }

    [GlobalSetup]
    public void Setup()
    {
        PlatformState.Reset();
        var world = new World().MakeCurrent();
        // The frame is as long as the fixed step, so that one frame holds one step; with another
        // length the number of steps would vary from frame to frame.
        runner = new HeadlessRunner(world, Time.DefaultFixedStep);
        var random = new Random(7);
        world.Build(() =>
        {
            // The floor's top is at y = 0, and the four walls have their inner faces 30 units from
            // the centre, which keeps the crates in the blade's reach.
            StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
            StaticBox(new Vector3(0f, 2f, 30.5f), new Vector3(62f, 4f, 1f));
            StaticBox(new Vector3(0f, 2f, -30.5f), new Vector3(62f, 4f, 1f));
            StaticBox(new Vector3(30.5f, 2f, 0f), new Vector3(1f, 4f, 62f));
            StaticBox(new Vector3(-30.5f, 2f, 0f), new Vector3(1f, 4f, 62f));
            for (int i = 0; i < 500; i++)
            {
                var o = new SceneObject("Crate" + i);
                // Crates start at least 2 units inside the walls and between 0.5 and 6.5 high.
                // Even numbers become boxes and odd ones spheres, 250 of each.
                o.Transform.Position = new Vector3(random.NextSingle() * 56f - 28f, 0.5f + random.NextSingle() * 6f, random.NextSingle() * 56f - 28f);
                if (i % 2 == 0) o.AddComponent<BoxCollider>();
                else o.AddComponent<SphereCollider>();
                o.AddComponent<PhysicsBody>();
            }
            for (int i = 0; i < 200; i++)
            {
                var t = new SceneObject("Zone" + i);
                t.Transform.Position = new Vector3(random.NextSingle() * 56f - 28f, 1f, random.NextSingle() * 56f - 28f);
                var c = t.AddComponent<BoxCollider>();
                c.Size = new Vector3(2f, 2f, 2f);
                c.IsTrigger = true;
                t.AddComponent<Counter>();
            }
            var blade = new SceneObject("Blade");
            // Centred at y = 1.5 by its Update, the box spans the floor to 3 units up and z from
            // -29 to 29, which leaves 1 unit to each end wall.
            blade.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 58f);
            blade.AddComponent<PhysicsBody>().IsKinematic = true;
            blade.AddComponent<Blade>();
        });
        // Let the crates land and the pools reach their working size.
        runner.Frames(400);
    }

    /// <summary>
    /// A collider without a PhysicsBody: nothing in this scene moves it.
    /// </summary>
    static void StaticBox(Vector3 at, Vector3 size)
    {
        var o = new SceneObject("Static");
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark(Description = "frame with a fixed step: 500 dynamic bodies, 200 triggers")]
    public void FixedStep() => runner.Frame();

    [GlobalCleanup]
    public void Cleanup() => PlatformState.Reset();
}

/// <summary>
/// 100 agents walking a city block of 16 buildings, each finding a new way once a second (staggered, so that
/// about two do so in any frame). One operation is one frame at 60 frames per second.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class NavigationBench
{
    /// <summary>
    /// One call covers a full round of re-pathing, in which each agent looks for a way once, so the
    /// calls carry equal work.
    /// </summary>
    const int Frames = 60;

    [Params("transform", "controller")]
    public string Mover { get; set; } = "transform";

    HeadlessRunner runner = null!;

    sealed class Wanderer : Behaviour
    {
        public Vector3[] Places = Array.Empty<Vector3>();
        /// <summary>
        /// The agent's offset within the 60-frame round, from 0 to 59; it also picks where in
        /// Places the agent begins.
        /// </summary>
        public int Phase;
        int frame;
        NavAgent agent = null!;

        protected internal override void Start() => agent = GetComponent<NavAgent>()!;

        protected internal override void Update()
        {
            // With Phase 37 the test first passes when frame is 23, then at 83. The increment has
            // happened by the next line, so the places are 24 / 60 + 37 = 37 and then 84 / 60 + 37
            // = 38, wrapping round at the end of the array.
            if ((frame++ + Phase) % 60 != 0) return;
            agent.SetDestination(Places[(frame / 60 + Phase) % Places.Length]);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        PlatformState.Reset();
        var world = new World().MakeCurrent();
        runner = new HeadlessRunner(world);
        var random = new Random(11);
        var places = new Vector3[64];
        // The places and the starting points come from the same seeded sequence, so both Mover
        // settings get the same walks.
        for (int i = 0; i < places.Length; i++) places[i] = Street(random);
        world.Build(() =>
        {
            var g = new SceneObject("Ground");
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
            for (int bx = 0; bx < 4; bx++)
                for (int bz = 0; bz < 4; bz++)
                {
                    var b = new SceneObject("Building");
                    // The centres lie at -45, -15, 15 and 45 and each building is 18 wide, which
                    // leaves streets 12 wide around -30, 0 and 30. Street relies on these numbers.
                    b.Transform.Position = new Vector3(-45f + bx * 30f, 6f, -45f + bz * 30f);
                    b.AddComponent<BoxCollider>().Size = new Vector3(18f, 12f, 18f);
                }
            for (int i = 0; i < 100; i++)
            {
                var o = new SceneObject("Agent" + i);
                o.Transform.Position = Street(random);
                var agent = o.AddComponent<NavAgent>();
                agent.Speed = 5f;
                agent.Radius = 0.6f;
                if (Mover == "controller")
                {
                    var cc = o.AddComponent<CharacterController>();
                    cc.Radius = 0.6f;
                    cc.Height = 3f;
                    cc.Center = new Vector3(0f, 1.5f, 0f);
                }
                var w = o.AddComponent<Wanderer>();
                w.Places = places;
                // 37 and 60 share no factor, so the first 60 agents get 60 different phases and
                // the other 40 fill 40 of them again: one or two agents re-path in any frame.
                // Agents 0, 1 and 2 get 0, 37 and 14.
                w.Phase = i * 37 % 60;
            }
        });
        runner.Frames(180);
    }

    /// <summary>A point on the streets between the buildings.</summary>
    static Vector3 Street(Random r)
    {
        // The point lies within 4 units of a street's middle, so at least 2 from the walls, which
        // is more than the agents' radius of 0.6.
        float along = r.NextSingle() * 110f - 55f;
        // The streets run between the buildings, along x or z = -30, 0 and 30, 12 units wide.
        float across = -30f + 30f * r.Next(0, 3) + (r.NextSingle() - 0.5f) * 8f;
        return r.Next(2) == 0 ? new Vector3(along, 0f, across) : new Vector3(across, 0f, along);
    }

    /// <summary>
    /// The measured time is divided by OperationsPerInvoke, so the report is for one frame although
    /// a call runs 60.
    /// </summary>
    [Benchmark(Description = "frame: 100 agents, each re-pathing once a second", OperationsPerInvoke = Frames)]
    public void Frame() => runner.Frames(Frames);

    [GlobalCleanup]
    public void Cleanup() => PlatformState.Reset();
}
