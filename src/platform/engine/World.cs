using System.Diagnostics;

namespace Ironfold.Platform.Engine;

/// <summary>
/// A system of the platform that takes part in the frame (physics, animation, navigation, sound...). Created on
/// first use with <see cref="World.GetSystem{T}"/> and kept until the world ends.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>At the start of the frame, before any fixed step (input sampling).</summary>
    protected internal virtual void BeginFrame() { }

    /// <summary>
    /// After the frame's first <c>Start</c>s, before any fixed step: where clicks and pressed keys reach their
    /// handlers, so a handler never meets a component of a freshly loaded scene that has not started yet.
    /// </summary>
    protected internal virtual void AfterStarts() { }

    /// <summary>After every behaviour's FixedUpdate: step the simulation and deliver its callbacks.</summary>
    protected internal virtual void FixedStep(float step) { }

    /// <summary>After Update and before timed sequences resume (animation, agents).</summary>
    protected internal virtual void AfterUpdate(float delta) { }

    /// <summary>After LateUpdate, before drawing.</summary>
    protected internal virtual void AfterLateUpdate(float delta) { }

    /// <summary>After the frame's destructions.</summary>
    protected internal virtual void EndFrame() { }

    protected internal virtual void ComponentDestroyed(Component c) { }
}

/// <summary>
/// The live scene: every object, the indexes that find them, and the frame loop. One frame runs, in order:
/// <list type="number">
/// <item>input sampling and the results that background work handed back;</item>
/// <item><c>Start</c> of behaviours about to take part for the first time;</item>
/// <item>clicks and pressed keys reach their buttons (so a handler meets only started components);</item>
/// <item>the fixed steps the scaled time owes (at most 8): <c>FixedUpdate</c>, the physics step with its trigger
/// and collision callbacks, then sequences waiting for a fixed step;</item>
/// <item><c>Start</c> of behaviours that became ready during the fixed steps; <c>Update</c>;</item>
/// <item>animation and agents; timed sequences that are due; scheduled calls that are due; <c>LateUpdate</c>;</item>
/// <item>drawing (the host's), then the GUI pass (<c>OnGUI</c>);</item>
/// <item>end of frame: destructions, <see cref="FrameEnded"/> (the settings store written if it changed), a requested scene load (after which
/// the newcomers that destroyed themselves on waking are gone before any of them starts).</item>
/// </list>
/// </summary>
public sealed class World
{
    /// <summary>Waits and scheduled calls fall due this much early, so that float seconds meet frame sums.</summary>
    internal const double TimeEpsilon = 1e-4;

    static World? current;

    readonly List<SceneObject> objects = new();
    readonly Dictionary<string, List<SceneObject>> byTag = new();
    readonly Dictionary<string, List<SceneObject>> byName = new();
    readonly List<Behaviour> startQueue = new();
    readonly List<Behaviour> starting = new();
    List<SceneObject> destroyObjects = new(), destroyingObjects = new();
    readonly List<SceneObject> heldWakes = new();
    List<Component> destroyComponents = new(), destroyingComponents = new();
    bool destroying;
    readonly List<WorldSystem> systems = new();
    readonly Dictionary<Type, WorldSystem> systemsByType = new();
    readonly List<List<SceneObject>> wakeLists = new();
    int wakeDepth;
    long nextId;
    int buildDepth;
    double fixedAccumulator;
    bool objectsDirty;

    internal readonly BehaviourLoops Loops = new();
    internal readonly SequenceRunner Sequences;
    internal readonly Scheduler Scheduler;
    PoolStore? pools;

    internal PoolStore Pools => pools ??= new PoolStore(this);

    static readonly List<Action<World>> Joiners = new();

    /// <summary>
    /// The world starts with no systems: the host adds the ones it owns (the input system first, so that input is
    /// sampled before any other system runs), the others come on first use. Each platform folder that joined
    /// every world subscribes to its hooks here.
    /// </summary>
    public World()
    {
        Scenes = new SceneList(this);
        Sequences = new SequenceRunner(Clock);
        Scheduler = new Scheduler(Clock);
        Action<World>[] joiners;
        lock (Joiners) joiners = Joiners.ToArray();
        foreach (var join in joiners) join(this);
    }

    /// <summary>Lets a platform folder take part in every world made from now on, through the world's hooks.</summary>
    internal static void JoinEveryWorld(Action<World> join)
    {
        lock (Joiners) Joiners.Add(join);
    }

    /// <summary>The world that the engine's static operations act on.</summary>
    public static World? Current => current;

    public static World Require() => current ?? throw new InvalidOperationException("No world is running; start one with World.MakeCurrent().");

    public World MakeCurrent()
    {
        current = this;
        return this;
    }

    internal static void ClearCurrent() => current = null;

    public SceneList Scenes { get; }

    /// <summary>This world's time; <see cref="Time"/> reads the current world's.</summary>
    public Clock Clock { get; } = new();
    public bool QuitRequested { get; internal set; }
    public int FixedStepCount { get; private set; }
    public int ObjectCount => objects.Count;
    internal bool IsBuilding => buildDepth > 0;

    /// <summary>Raised at the end of every frame, after destructions; the store writes itself here if it changed.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised as a scene load begins, before the old scene's objects are destroyed.</summary>
    public event Action? LoadStarting;

    /// <summary>Raised when the program is asked to quit; the host stops after this frame.</summary>
    public event Action? Quitting;

    /// <summary>Adds a system the host made and owns, in place of one made on first use.</summary>
    public T AddSystem<T>(T system) where T : WorldSystem
    {
        if (!systemsByType.TryAdd(typeof(T), system)) throw new InvalidOperationException($"This world has a {typeof(T).Name} already.");
        system.World = this;
        systems.Add(system);
        return system;
    }

    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T { World = this };
        systemsByType[typeof(T)] = made;
        systems.Add(made);
        return made;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- registry and indexes ----

    internal void Register(SceneObject o)
    {
        o.id = ++nextId;
        objects.Add(o);
        AddToIndex(byTag, o.Tag, o);
        AddToIndex(byName, o.Name, o);
    }

    internal void Unregister(SceneObject o)
    {
        RemoveFromIndex(byTag, o.Tag, o);
        RemoveFromIndex(byName, o.Name, o);
        o.world = this; // a destroyed object still says where it lived
        objectsDirty = true;
    }

    internal void Reindex(SceneObject o, ref string field, string value, bool byTag)
    {
        if (o.IsDestroyed) return;
        var index = byTag ? this.byTag : byName;
        RemoveFromIndex(index, field, o);
        AddToIndex(index, value, o);
    }

    static void AddToIndex(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (!index.TryGetValue(key, out var list)) index[key] = list = new List<SceneObject>();
        // Keep creation order: retagged objects go back to their place.
        int i = list.Count;
        while (i > 0 && list[i - 1].id > o.id) i--;
        list.Insert(i, o);
    }

    static void RemoveFromIndex(Dictionary<string, List<SceneObject>> index, string key, SceneObject o)
    {
        if (index.TryGetValue(key, out var list)) list.Remove(o);
    }

    internal SceneObject? FindByTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    internal void FindAllByTag(string tag, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (o.ActiveInHierarchy) results.Add(o);
    }

    internal SceneObject? FindByName(string name)
    {
        if (!byName.TryGetValue(name, out var list)) return null;
        foreach (var o in list)
            if (o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live object, in creation order, active or not.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var o in objects)
            if (!o.IsDestroyed) yield return o;
    }

    /// <summary>Every component of the type on live objects, active or not; for content checks and renderers.</summary>
    public void CollectComponents<T>(List<T> results, bool activeOnly) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (activeOnly && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.components)
                if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    // ---- building ----

    /// <summary>
    /// Runs <paramref name="build"/> with waking held back, then wakes every active object it made, so a builder
    /// sets all designer fields before any Awake runs.
    /// </summary>
    public void Build(Action build)
    {
        var prev = current;
        current = this;
        long firstId = nextId + 1;
        buildDepth++;
        try { build(); }
        finally
        {
            buildDepth--;
            if (prev is not null) current = prev;
        }
        if (buildDepth == 0) WakeCreatedSince(firstId);
    }

    internal void BeginBuild() => buildDepth++;

    internal void EndBuild(long firstId)
    {
        buildDepth--;
        if (buildDepth == 0) WakeCreatedSince(firstId);
    }

    internal long NextId => nextId + 1;

    /// <summary>An existing object activated, or given a component, while a build held waking back.</summary>
    internal void HoldWake(SceneObject o) => heldWakes.Add(o);

    void WakeCreatedSince(long firstId)
    {
        // Objects are kept in creation order, so what the build made sits at the end of the list.
        int start = objects.Count;
        while (start > 0 && objects[start - 1].id >= firstId) start--;
        // A snapshot, as waking may create or destroy objects; its lists are reused (copies made in play wake here).
        if (wakeDepth == wakeLists.Count) wakeLists.Add(new List<SceneObject>());
        var made = wakeLists[wakeDepth++];
        try
        {
            for (int i = start; i < objects.Count; i++) made.Add(objects[i]);
            // Roots first, each tree top-down, in creation order.
            foreach (var o in made)
            {
                if (o.IsDestroyed) continue;
                var p = o.Transform.Parent;
                if (p is not null && p.SceneObject.id >= firstId) continue;
                Lifecycle.WakeTree(o);
            }
        }
        finally
        {
            made.Clear();
            wakeDepth--;
        }
        if (heldWakes.Count == 0) return;
        var held = heldWakes.ToArray();
        heldWakes.Clear();
        foreach (var o in held)
            if (!o.IsDestroyed) Lifecycle.WakeTree(o);
    }

    // ---- frame ----

    internal void QueueStart(Behaviour b) => startQueue.Add(b);

    void RunStarts()
    {
        while (startQueue.Count > 0)
        {
            starting.Clear();
            starting.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in starting)
            {
                b.startQueued = false;
                if (b.started || b.IsDestroyed || !b.IsActiveAndEnabled) continue;
                b.started = true;
                Guard.Run(b, "Start", static x => x.Start());
                if (b.IsActiveAndEnabled && b.enableCalled) Loops.Add(b);
            }
        }
        starting.Clear();
    }

    internal void QueueDestroy(SceneObject o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyObjects.Add(o);
    }

    internal void QueueDestroy(Component c) => destroyComponents.Add(c);

    internal void NotifyComponentDestroyed(Component c)
    {
        for (int si = 0; si < systems.Count; si++) systems[si].ComponentDestroyed(c);
    }

    /// <summary>Runs one whole frame of <paramref name="realDuration"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    /// <remarks>The world is current while its frame runs; afterwards the world that was current before is again.</remarks>
    /// <summary>Where a replay gives each frame its recorded duration in place of the measured one.</summary>
    public Func<double, double>? FrameDurationSource { get; set; }

    public void Step(double realDuration, Action? draw = null)
    {
        if (FrameDurationSource is { } source) realDuration = source(realDuration);
        var previous = current;
        current = this;
        long begun = Stopwatch.GetTimestamp();
        physicsTicks = systemTicks = 0;
        long drawTicks = 0;
        try
        {
            BeginFrameAndUpdate(realDuration);
            if (draw is not null)
            {
                long d = Stopwatch.GetTimestamp();
                draw();
                drawTicks = Stopwatch.GetTimestamp() - d;
            }
            GuiPass();
            EndFrame();
        }
        finally
        {
            if (previous is not null) current = previous;
            long own = Stopwatch.GetTimestamp() - begun - drawTicks - physicsTicks - systemTicks;
            LastFrameCost = new FrameCost(own, physicsTicks, systemTicks);
        }
    }

    /// <summary>What the last <see cref="Step"/> spent outside the host's drawing, by phase.</summary>
    public FrameCost LastFrameCost { get; private set; }

    long physicsTicks, systemTicks;

    enum SystemPhase { Begin, AfterStarts, Fixed, AfterUpdate, AfterLate, End }

    static readonly string[] SystemPhaseNames = { "BeginFrame", "AfterStarts", "FixedStep", "AfterUpdate", "AfterLateUpdate", "EndFrame" };

    void RunSystems(SystemPhase phase, float delta)
    {
        long t = Stopwatch.GetTimestamp();
        for (int si = 0; si < systems.Count; si++)
        {
            var s = systems[si];
            if (FrameProbe.On)
            {
                var mark = FrameProbe.Begin();
                RunSystem(s, phase, delta);
                FrameProbe.End(mark, s.GetType(), SystemPhaseNames[(int)phase]);
            }
            else RunSystem(s, phase, delta);
        }
        long spent = Stopwatch.GetTimestamp() - t;
        if (phase == SystemPhase.Fixed) physicsTicks += spent;
        else systemTicks += spent;
    }

    static void RunSystem(WorldSystem s, SystemPhase phase, float delta)
    {
        switch (phase)
        {
            case SystemPhase.Begin: s.BeginFrame(); break;
            case SystemPhase.AfterStarts: s.AfterStarts(); break;
            case SystemPhase.Fixed: s.FixedStep(delta); break;
            case SystemPhase.AfterUpdate: s.AfterUpdate(delta); break;
            case SystemPhase.AfterLate: s.AfterLateUpdate(delta); break;
            default: s.EndFrame(); break;
        }
    }

    void BeginFrameAndUpdate(double realDuration)
    {
        double scaled = Clock.Advance(realDuration);

        MainThread.Drain();
        RunSystems(SystemPhase.Begin, 0f);
        RunStarts();
        RunSystems(SystemPhase.AfterStarts, 0f);

        fixedAccumulator += scaled;
        int steps = 0;
        double fixedStep = Clock.FixedStep;
        while (fixedAccumulator + TimeEpsilon * 0.01 >= fixedStep && steps < Time.MaxFixedStepsPerFrame)
        {
            fixedAccumulator -= fixedStep;
            steps++;
            FixedStepCount++;
            Clock.BeginFixedStep(fixedStep);
            try
            {
                Loops.Run(BehaviourLoops.Fixed);
                RunSystems(SystemPhase.Fixed, (float)fixedStep);
                if (FrameProbe.On) { var m = FrameProbe.Begin(); Sequences.ResumeFixed(this); FrameProbe.End(m, typeof(SequenceRunner), "ResumeFixed"); }
                else Sequences.ResumeFixed(this);
            }
            finally { Clock.EndFixedStep(); }
            RunStarts();
        }
        // A frame that owes more than the cap drops the rest rather than falling further behind.
        if (steps == Time.MaxFixedStepsPerFrame && fixedAccumulator >= fixedStep) fixedAccumulator %= fixedStep;

        RunStarts();
        Loops.Run(BehaviourLoops.Frame);
        RunSystems(SystemPhase.AfterUpdate, Clock.FrameDelta);
        if (FrameProbe.On)
        {
            var m = FrameProbe.Begin();
            Sequences.ResumeFrame(this);
            FrameProbe.End(m, typeof(SequenceRunner), "ResumeFrame");
            m = FrameProbe.Begin();
            Scheduler.RunDue();
            FrameProbe.End(m, typeof(Scheduler), "RunDue");
        }
        else
        {
            Sequences.ResumeFrame(this);
            Scheduler.RunDue();
        }
        Loops.Run(BehaviourLoops.Late);
        RunSystems(SystemPhase.AfterLate, Clock.FrameDelta);
    }

    void GuiPass() => Loops.Run(BehaviourLoops.Gui);

    void EndFrame()
    {
        RunDestructions();
        RunSystems(SystemPhase.End, 0f);
        if (FrameProbe.On) { var m = FrameProbe.Begin(); FrameEnded?.Invoke(); FrameProbe.End(m, typeof(World), "FrameEnded"); }
        else FrameEnded?.Invoke();
        if (Scenes.PendingLoad is { } load) Scenes.LoadNow(load);
    }

    /// <summary>The destructions asked for so far; also run right after a scene load, so that a newcomer that
    /// destroyed itself on waking (a duplicate of a surviving object) never starts.</summary>
    internal void RunDestructions()
    {
        // Destroying can queue more (OnDestroy handlers): run until nothing is left. The queues are swapped with
        // lists kept for it rather than copied, so a frame that ends shots allocates nothing here; a call made from
        // inside a destruction leaves the rest to the loop already running.
        if (destroying) return;
        destroying = true;
        try
        {
            while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
            {
                if (destroyComponents.Count > 0)
                {
                    (destroyComponents, destroyingComponents) = (destroyingComponents, destroyComponents);
                    try { foreach (var c in destroyingComponents) Lifecycle.DestroyComponent(c); }
                    finally { destroyingComponents.Clear(); }
                }
                if (destroyObjects.Count > 0)
                {
                    (destroyObjects, destroyingObjects) = (destroyingObjects, destroyObjects);
                    try { foreach (var o in destroyingObjects) Lifecycle.DestroyTree(o); }
                    finally { destroyingObjects.Clear(); }
                }
            }
        }
        finally { destroying = false; }
        Loops.Compact();
        CompactObjects();
    }

    internal void CompactObjects()
    {
        if (!objectsDirty) return;
        objects.RemoveAll(static o => o.IsDestroyed);
        objectsDirty = false;
    }

    /// <summary>Destroys every object that does not survive scene loads, now.</summary>
    internal void ClearForLoad()
    {
        LoadStarting?.Invoke();
        pools?.BeginClear();
        foreach (var o in objects.ToArray())
        {
            if (o.IsDestroyed || o.KeepsAcrossLoads || o.Transform.Parent is not null) continue;
            Lifecycle.DestroyTree(o);
        }
        pools?.EndClear();
        destroyObjects.RemoveAll(static o => o.IsDestroyed);
        Loops.Compact();
        objects.RemoveAll(static o => o.IsDestroyed);
    }

    /// <summary>The quit path: the host stops after this frame; <see cref="Quitting"/> lets the store write itself now.</summary>
    public void Quit()
    {
        QuitRequested = true;
        Quitting?.Invoke();
    }

    internal double FixedAccumulator => fixedAccumulator;
}
