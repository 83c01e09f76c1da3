using System.Diagnostics;
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Navigation;

/// <summary>
/// The walkable ground of the current world and the agents that walk it. The ground is a grid surveyed from the
/// static solid colliders: whole as a scene that walks agents loads (or at the first path asked for, or on
/// <see cref="Rebuild"/>), and again where static colliders joined or left since (a level activated, a wreck's
/// collider switched off), a few rows at the end of each frame, or at once when a path is asked for before that is
/// done. Agents move after every behaviour's Update.
/// </summary>
public sealed class NavigationSystem : WorldSystem
{
    readonly List<NavAgent> agents = new();
    NavGrid? grid;
    PathFinder? finder;
    int builtVersion = -1;

    /// <summary>Edge of a grid cell, in units. Finer finds narrower gaps; each halving makes the grid four times larger.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>The largest grid; a wider level gets bigger cells so that the grid stays within it.</summary>
    public int MaxCells { get; set; } = 400_000;

    /// <summary>The highest rise or drop between neighbouring cells that agents step over (a kerb, a stair).</summary>
    public float MaxClimb { get; set; } = 0.5f;

    /// <summary>The steepest ground, in degrees, that counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>The part of the world to survey; when unset, the box around every static solid collider.</summary>
    public BoundingBox? Area { get; set; }

    /// <summary>True once a grid has been surveyed (it may be stale until the next path is asked for).</summary>
    public bool IsBuilt => grid is not null;

    /// <summary>The cell size of the grid in use (larger than <see cref="CellSize"/> for very wide levels).</summary>
    public float BuiltCellSize => grid?.Cell ?? 0f;

    /// <summary>How many times a grid was surveyed, whole or in part.</summary>
    public int Surveys { get; private set; }

    /// <summary>How many agents' path searches were made.</summary>
    public int Searches { get; private set; }

    PhysicsSystem Physics => World.GetSystem<PhysicsSystem>();

    internal void Add(NavAgent a)
    {
        if (agents.Contains(a)) return;
        agents.Add(a);
        a.Phase = TakePhase();
    }

    internal void Remove(NavAgent a)
    {
        if (agents.Remove(a)) phases.Remove(a.Phase);
        if (a.queued) Unqueue(a);
    }

    // ---- the agents' phases ----

    // The phases of the agents walking now, in order.
    readonly List<float> phases = new();

    /// <summary>
    /// A newcomer's phase: the middle of the widest gap between those held now (round the circle), so that however
    /// agents come and go, the ones walking together stay spread over the beat.
    /// </summary>
    float TakePhase()
    {
        float phase = 0f;
        if (phases.Count > 0)
        {
            int widest = 0;
            float gap = -1f;
            for (int i = 0; i < phases.Count; i++)
            {
                float next = i + 1 < phases.Count ? phases[i + 1] : phases[0] + 1f;
                if (next - phases[i] > gap)
                {
                    gap = next - phases[i];
                    widest = i;
                }
            }
            phase = phases[widest] + gap / 2f;
            if (phase >= 1f) phase -= 1f;
        }
        int at = phases.BinarySearch(phase);
        phases.Insert(at < 0 ? ~at : at, phase);
        return phase;
    }

    // ---- the agents' searches, spread over frames ----

    readonly List<NavAgent> waiting = new();
    int waitingHead;
    int budgetFrame = -1;
    long workAtFrameStart, workTotal;
    bool searchedThisFrame;

    /// <summary>
    /// The work the agents' path searches of one frame may do, in grid cells expanded or crossed by sight lines (a
    /// fighter's way across a street of a city level is 200 to 500, about 0.06 ms). A frame always answers
    /// at least one; the requests past the budget wait, in the order they came, for the next frames, so a level's
    /// fighters all waking at once find their ways over a few frames instead of in one long one. Counted in cells,
    /// not time, so that what waits is the same on any machine.
    /// </summary>
    public int SearchBudget { get; set; } = 400;

    /// <summary>Agents waiting for their path to be searched.</summary>
    public int WaitingSearches => waiting.Count - waitingHead;

    /// <summary>An agent's path search: now when nobody waits and the frame's budget allows, else queued behind the others.</summary>
    internal void RequestSearch(NavAgent a)
    {
        if (a.queued) return; // keeps its place; the newest destination is searched when its turn comes
        if (WaitingSearches == 0 && MaySearch())
        {
            Search(a);
            return;
        }
        a.queued = true;
        a.queuedFrame = World.Clock.FrameCount;
        waiting.Add(a);
    }

    /// <summary>
    /// Frames a search waits at most: one asked for that long ago is answered whatever the budget, so that with many
    /// fighters each still finds its way as often as it asks, only spread over the frames.
    /// </summary>
    public int MaxWaitFrames { get; set; } = 6;

    bool Overdue(NavAgent a) => World.Clock.FrameCount - a.queuedFrame >= MaxWaitFrames;

    /// <summary>Frames a waiting search gives a change of the ground to be surveyed over frames before it finishes it itself.</summary>
    const int SurveyWaitFrames = 30;

    internal void SearchOutOfTurn(NavAgent a)
    {
        if (a.queued) Unqueue(a);
        Search(a);
    }

    bool MaySearch(bool overdue = false)
    {
        // A survey under way would be finished by the search in one long frame; give it a few frames first.
        if (grid is not null && !surveying && World.FindSystem<PhysicsSystem>() is { } physics) TakeChanges(physics);
        if (surveying && World.Clock.FrameCount - surveyBegun < SurveyWaitFrames) return false;
        long work = workTotal;
        int frame = World.Clock.FrameCount;
        if (frame != budgetFrame)
        {
            budgetFrame = frame;
            workAtFrameStart = work;
            searchedThisFrame = false;
        }
        return overdue || !searchedThisFrame || work - workAtFrameStart < SearchBudget;
    }

    void Search(NavAgent a)
    {
        searchedThisFrame = true;
        Searches++;
        try { a.SearchNow(); }
        catch (Exception e) { Guard.Report(a, "finding its way", e); }
    }

    void ServeWaiting()
    {
        while (WaitingSearches > 0 && MaySearch(Overdue(waiting[waitingHead])))
        {
            var a = waiting[waitingHead++];
            a.queued = false;
            if (a.IsActiveAndEnabled) Search(a);
        }
        if (waitingHead > 0)
        {
            waiting.RemoveRange(0, waitingHead);
            waitingHead = 0;
        }
    }

    void Unqueue(NavAgent a)
    {
        a.queued = false;
        int i = waiting.IndexOf(a, waitingHead);
        if (i >= 0) waiting.RemoveAt(i);
    }

    /// <summary>Surveys the whole ground again now, for example right after a level's objects are activated.</summary>
    public void Rebuild()
    {
        var physics = Physics;
        physics.TakeStaticChanges(out _);
        builtVersion = physics.StaticVersion;
        surveying = false;
        BoundingBox area;
        if (Area is { } set) area = set;
        else if (!physics.StaticSolidBounds(out area))
        {
            grid = null;
            finder = null;
            return;
        }
        area = new BoundingBox(area.Min - new Vector3(1f, 0f, 1f), area.Max + new Vector3(1f, 0f, 1f));
        float cell = MathF.Max(0.05f, CellSize);
        float extentX = area.Max.X - area.Min.X, extentZ = area.Max.Z - area.Min.Z;
        float cells = extentX / cell * (extentZ / cell);
        if (cells > MaxCells)
        {
            cell *= MathF.Sqrt(cells / Math.Max(1, MaxCells));
            Log.Info($"Navigation: the level is {extentX:0} by {extentZ:0} units, so the ground grid uses cells of {cell:0.##} units.");
        }
        grid = new NavGrid(area, cell, MaxClimb, MaxSlope);
        grid.Survey(physics, null);
        finder = new PathFinder(grid);
        Surveys++;
    }

    /// <summary>
    /// Surveys the ground right after a scene load when the scene walks agents (or names its walkable area), so
    /// that the first path asked for in play does not pay for the survey in the middle of a frame.
    /// </summary>
    internal static void PrepareAfterLoad(World world)
    {
        var nav = world.FindSystem<NavigationSystem>();
        if (nav is null)
        {
            var found = new List<NavAgent>();
            world.CollectComponents(found, activeOnly: false);
            if (found.Count == 0) return;
            nav = world.GetSystem<NavigationSystem>();
        }
        var previous = World.Current;
        world.MakeCurrent();
        try { nav.Ground(); }
        finally { previous?.MakeCurrent(); }
    }

    /// <summary>Brings the grid up to date with the static colliders: in part where they changed, whole when they reach past it.</summary>
    internal NavGrid? Ground()
    {
        var physics = Physics;
        // A path is wanted now: what is left of the survey is done at once.
        if (TakeChanges(physics) && surveying) SurveyPending(physics, long.MaxValue);
        return grid;
    }

    /// <summary>
    /// Takes the static colliders' changes since the last survey into the survey to do; false when the grid was
    /// surveyed whole instead (there was none yet, or the changes reached past it).
    /// </summary>
    bool TakeChanges(PhysicsSystem physics)
    {
        physics.Flush();
        if (grid is null)
        {
            Rebuild();
            return false;
        }
        if (physics.StaticVersion == builtVersion) return true;
        builtVersion = physics.StaticVersion;
        if (!physics.TakeStaticChanges(out var region)) return true;
        if (Area is null && !grid!.Covers(region))
        {
            Rebuild();
            return false;
        }
        // Clearances near the change move too: survey a margin as wide as any agent could be.
        var margin = new Vector3(4f, 0f, 4f);
        grid!.CellsOf(new BoundingBox(region.Min - margin, region.Max + margin), out int x0, out int z0, out int x1, out int z1);
        if (surveying)
        {
            // Rows already done of the earlier change are done again only where the new one needs them.
            x0 = Math.Min(x0, pendingX0);
            x1 = Math.Max(x1, pendingX1);
            z0 = Math.Min(z0, pendingRow);
            z1 = Math.Max(z1, pendingZ1);
        }
        pendingX0 = x0;
        pendingX1 = x1;
        pendingRow = z0;
        pendingZ1 = z1;
        if (!surveying) surveyBegun = World.Clock.FrameCount;
        surveying = true;
        return true;
    }

    /// <summary>Surveys rows of the pending change until <paramref name="until"/> (a stopwatch time), then the clearances once all are done.</summary>
    void SurveyPending(PhysicsSystem physics, long until)
    {
        while (pendingRow <= pendingZ1)
        {
            grid!.SurveyRows(physics, pendingX0, pendingX1, pendingRow, pendingRow);
            pendingRow++;
            if (Stopwatch.GetTimestamp() >= until) return;
        }
        grid!.ComputeClearance();
        surveying = false;
        Surveys++;
    }

    /// <summary>
    /// At the end of each frame, the survey of a static change (a level's props switched on, a wreck's collider
    /// off) goes on for a short while, so that no single frame pays for all of it; a path asked for before it is
    /// done finishes it.
    /// </summary>
    protected internal override void EndFrame()
    {
        if (grid is null || World.FindSystem<PhysicsSystem>() is not { } physics) return;
        if (TakeChanges(physics) && surveying) SurveyPending(physics, Stopwatch.GetTimestamp() + (long)(SurveyBudget * Stopwatch.Frequency));
    }

    /// <summary>Seconds of survey work an ordinary frame spends on a pending change of the ground.</summary>
    public double SurveyBudget { get; set; } = 0.0003;

    /// <summary>True while a change of the ground is still being surveyed over the coming frames.</summary>
    public bool IsSurveying => surveying;

    bool surveying;
    int surveyBegun;
    int pendingX0, pendingX1, pendingRow, pendingZ1;

    /// <summary>
    /// The way over the walkable ground from <paramref name="from"/> to <paramref name="to"/> for an agent of
    /// <paramref name="radius"/>, as corners ending at the destination (or as close to it as the ground allows).
    /// </summary>
    public PathStatus FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (Ground() is null || finder is null) return PathStatus.Invalid;
        long before = finder.Work;
        var status = finder.Find(from, to, MathF.Max(0f, radius), corners);
        workTotal += finder.Work - before;
        return status;
    }

    /// <summary>The walkable point nearest to <paramref name="point"/> (within a few units) that fits an agent of <paramref name="radius"/>.</summary>
    public bool TryGetNearest(Vector3 point, float radius, out Vector3 nearest)
    {
        nearest = point;
        var g = Ground();
        if (g is null) return false;
        g.Coordinates(point, out int x, out int z);
        int c = g.NearestFitting(x, z, MathF.Max(0f, radius), 12);
        if (c < 0) return false;
        nearest = c == g.CellAt(point) ? new Vector3(point.X, g.Height[c], point.Z) : g.CenterOf(c);
        return true;
    }

    /// <summary>Whether an agent of <paramref name="radius"/> can walk straight between the two points.</summary>
    public bool IsStraightWalkable(Vector3 from, Vector3 to, float radius) =>
        Ground() is { } g && g.LineClear(from, to, MathF.Max(0f, radius)) && g.Fits(g.CellAt(to), radius);

    protected internal override void AfterUpdate(float delta)
    {
        if (WaitingSearches > 0) ServeWaiting();
        if (delta <= 0f) return;
        for (int i = 0; i < agents.Count; i++)
        {
            var a = agents[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(delta); }
            catch (Exception e) { Guard.Report(a, "moving along its path", e); }
        }
    }
}
