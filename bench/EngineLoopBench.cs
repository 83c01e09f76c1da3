using BenchmarkDotNet.Attributes;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Bench;

/// <summary>
/// The headless frame in steady state: 10,000 behaviours with an empty Update, with and without a behaviour that
/// does 1,000 tag lookups per frame. One operation is one frame; the allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class EngineLoopBench
{
    const int Behaviours = 10_000;
    static readonly string[] Tags = { "Player", "Enemy", "Wall", "Weapon", "Bonus", "sound", "MainCamera", "Water" };

    // Looked up in turn: tags with many objects, one whose first objects are inactive, one nobody has.
    static readonly string[] LookedUp = { "Player", "Enemy", "Wall", "Weapon", "Bonus", "sound", "MainCamera", "Water", "Hidden", "Nobody" };

    [Params(0, 1000)]
    public int TagLookups;

    World world = null!;
    HeadlessRunner runner = null!;

    sealed class Idle : Behaviour
    {
        protected internal override void Update() { }
    }

    sealed class Finder : Behaviour
    {
        public int Lookups;
        public int Found;

        protected internal override void Update()
        {
            for (int i = 0; i < Lookups; i++)
                if (SceneObject.FindWithTag(LookedUp[i % LookedUp.Length]) is not null) Found++;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        ProgramStart.Reset();
        Log.ToStandardError = false;
        world = new World().MakeCurrent();
        world.AddSystem(new InputSystem());
        world.Build(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                var hidden = new SceneObject("hidden " + i) { Tag = "Hidden" };
                hidden.SetActive(false);
            }
            new SceneObject("shown") { Tag = "Hidden" };
            for (int i = 0; i < Behaviours; i++)
                new SceneObject("unit " + i) { Tag = Tags[i % Tags.Length] }.AddComponent<Idle>();
            if (TagLookups > 0) new SceneObject("finder").AddComponent<Finder>().Lookups = TagLookups;
        });
        runner = new HeadlessRunner(world);
        runner.Frames(120); // past every first-frame start
    }

    [Benchmark]
    public void Frame() => runner.Frame();

    [GlobalCleanup]
    public void Cleanup() => ProgramStart.Reset();
}
