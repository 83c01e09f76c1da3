using System.Numerics;

namespace Ironfold.Platform.Navigation;

public enum PathStatus
{
    /// <summary>No path: the agent is off the walkable ground, or there is no ground at all.</summary>
    Invalid,
    /// <summary>The destination cannot be reached; the path ends where the agent gets closest to it.</summary>
    Partial,
    Complete,
}

/// <summary>
/// A* over the cells of a <see cref="NavGrid"/> (eight neighbours, no cutting of blocked corners), then string
/// pulling: the corners kept are those the agent cannot see past. Its working arrays are sized to the grid once
/// and reused, so a search allocates nothing.
/// </summary>
internal sealed class PathFinder
{
    const float Diagonal = 1.41421356f;
    /// <summary>How far (in cells) a start or a destination off the walkable ground looks for the nearest cell that fits.</summary>
    const int SearchRings = 24;

    readonly NavGrid grid;
    /// <summary>A cell's search state, side by side so that one expansion touches few cache lines.</summary>
    struct Node
    {
        public float Cost;
        public int Parent, Seen, Closed;
    }

    readonly Node[] nodes;
    // A cell may sit in the heap more than once (a cheaper way found later is pushed again); it grows as needed.
    int[] heap;
    float[] heapKey;
    readonly List<int> cells = new();
    int heapCount;
    int generation;

    /// <summary>Searches stop after expanding this many cells and return the closest approach found.</summary>
    internal int MaxExpanded = 40000;

    /// <summary>
    /// The searches' work so far, in cells: those expanded, and those the string pulling's sight lines cross
    /// (for a long way that is the larger part). A measure that is the same on any machine.
    /// </summary>
    internal long Work;

    internal PathFinder(NavGrid grid)
    {
        this.grid = grid;
        int n = grid.Count;
        nodes = new Node[n];
        // A large new array is mapped page by page on first write: touch every page now, at load, so the first
        // searches in play do not pay for it (0.3 ms on a city level).
        for (int i = 0; i < n; i += 128) nodes[i].Seen = 0;
        heap = new int[Math.Min(n, 4096)];
        heapKey = new float[heap.Length];
    }

    /// <summary>Fills <paramref name="corners"/> with the way from <paramref name="from"/> to <paramref name="to"/>; the first corner is the first turn (not the start).</summary>
    internal PathStatus Find(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        corners.Clear();
        grid.Coordinates(from, out int sx, out int sz);
        int start = grid.NearestFitting(sx, sz, radius, SearchRings);
        if (start < 0) return PathStatus.Invalid;
        grid.Coordinates(to, out int gx, out int gz);
        int goal = grid.NearestFitting(gx, gz, radius, SearchRings);
        bool goalExact = goal >= 0 && goal == grid.CellAt(to);
        if (goal >= 0 && start == grid.CellAt(from) && Straight(from, goalExact ? new Vector3(to.X, grid.Height[goal], to.Z) : grid.CenterOf(goal), radius, corners))
            return PathStatus.Complete;

        int end = goal >= 0 ? Search(start, goal, radius) : ClosestTo(start, gx, gz, radius);
        bool complete = goal >= 0 && end == goal;
        Pull(from, end, radius, corners);
        // End on the destination itself when its cell is the one reached; otherwise on the reached cell's centre.
        Vector3 centre = grid.CenterOf(end);
        Vector3 last = complete && goalExact ? new Vector3(to.X, grid.Height[end], to.Z) : centre;
        if (corners.Count > 0 && corners[^1] == centre) corners[^1] = last;
        else corners.Add(last);
        return complete ? PathStatus.Complete : PathStatus.Partial;
    }

    /// <summary>
    /// A way in plain sight is that one corner: most of a chaser's asks in an open street are, and a sight line costs
    /// the cells it crosses where a search would expand hundreds.
    /// </summary>
    bool Straight(Vector3 from, Vector3 end, float radius, List<Vector3> corners)
    {
        float dx = end.X - from.X, dz = end.Z - from.Z;
        Work += 1 + (int)(MathF.Sqrt(dx * dx + dz * dz) / grid.Cell);
        if (!grid.LineClear(from, end, radius)) return false;
        corners.Add(end);
        return true;
    }

    void NextGeneration()
    {
        if (++generation == int.MaxValue)
        {
            Array.Clear(nodes);
            generation = 1;
        }
    }

    /// <summary>A* from start to goal; returns the goal, or the explored cell nearest to it when the goal is out of reach.</summary>
    int Search(int start, int goal, float radius)
    {
        NextGeneration();
        heapCount = 0;
        int w = grid.Width;
        int goalX = goal % w, goalZ = goal / w;
        nodes[start] = new Node { Cost = 0f, Parent = -1, Seen = generation };
        Push(start, Heuristic(start % w, start / w, goalX, goalZ));
        int best = start;
        float bestH = float.MaxValue;
        int expanded = 0;
        while (heapCount > 0 && expanded < MaxExpanded)
        {
            int cur = Pop();
            ref var curNode = ref nodes[cur];
            if (curNode.Closed == generation) continue;
            curNode.Closed = generation;
            float curCost = curNode.Cost;
            expanded++;
            Work++;
            if (cur == goal) return goal;
            int cx = cur % w, cz = cur / w;
            float h = Heuristic(cx, cz, goalX, goalZ);
            if (h < bestH) { bestH = h; best = cur; }
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= w || nz >= grid.Depth) continue;
                    int next = nz * w + nx;
                    ref var nextNode = ref nodes[next];
                    if (nextNode.Closed == generation || !grid.Fits(next, radius) || !grid.CanStep(cur, next)) continue;
                    bool diagonal = dx != 0 && dz != 0;
                    // A diagonal step needs both cells beside it free, or it would clip a corner.
                    if (diagonal && (!grid.Fits(cz * w + nx, radius) || !grid.Fits(nz * w + cx, radius))) continue;
                    float g = curCost + (diagonal ? Diagonal : 1f);
                    if (nextNode.Seen == generation && g >= nextNode.Cost) continue;
                    nextNode.Seen = generation;
                    nextNode.Cost = g;
                    nextNode.Parent = cur;
                    Push(next, g + Heuristic(nx, nz, goalX, goalZ));
                }
        }
        return best;
    }

    /// <summary>With no cell fitting near the destination: the reachable cell closest to it.</summary>
    int ClosestTo(int start, int gx, int gz, float radius) => Search(start, gz * grid.Width + gx, radius);

    static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    /// <summary>Walks back from the end cell and keeps only the corners the agent cannot see past.</summary>
    void Pull(Vector3 from, int end, float radius, List<Vector3> corners)
    {
        cells.Clear();
        for (int c = end; c >= 0; c = nodes[c].Parent)
        {
            cells.Add(c);
            if (nodes[c].Seen != generation) break;
        }
        cells.Reverse();
        Vector3 anchor = from;
        int i = 0;
        int n = cells.Count;
        while (i < n - 1)
        {
            // The farthest cell in sight: reach out in doubling steps, then halve the gap to the first one hidden.
            // Every corner kept is checked in sight; a long straight way costs a few sight lines, not one per cell.
            int far = i + 1, hidden = n;
            for (int step = 2; i + step < n; step *= 2)
            {
                if (!Sees(anchor, cells[i + step], radius, step)) { hidden = i + step; break; }
                far = i + step;
            }
            if (hidden == n && far < n - 1)
            {
                if (Sees(anchor, cells[n - 1], radius, n - 1 - i)) far = n - 1;
                else hidden = n - 1;
            }
            while (hidden - far > 1)
            {
                int mid = (far + hidden) / 2;
                if (Sees(anchor, cells[mid], radius, mid - i)) far = mid;
                else hidden = mid;
            }
            anchor = grid.CenterOf(cells[far]);
            corners.Add(anchor);
            i = far;
        }
    }

    bool Sees(Vector3 anchor, int cell, float radius, int cellsAway)
    {
        Work += cellsAway;
        return grid.LineClear(anchor, grid.CenterOf(cell), radius);
    }

    void Push(int cell, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heap.Length);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heap[i] = heap[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heap[i] = cell;
        heapKey[i] = key;
    }

    int Pop()
    {
        int top = heap[0];
        int last = heap[--heapCount];
        float key = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= key) break;
            heap[i] = heap[m];
            heapKey[i] = heapKey[m];
            i = m;
        }
        heap[i] = last;
        heapKey[i] = key;
        return top;
    }
}
