using System.Numerics;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.Navigation;

/// <summary>
/// The walkable ground of a level as a grid of square cells seen from above. Each cell holds the height of the
/// topmost static solid surface over its centre, whether that surface is flat enough to walk on, and its clearance:
/// how far it is from the nearest place an agent cannot be (ground too steep, no ground, a drop or rise higher than
/// a climb, the edge of the grid). An agent of radius r may stand on cells with a clearance of r or more.
/// Ground under an overhang (a bridge's underside) is not seen; obstacles thinner than a cell may be missed.
/// </summary>
internal sealed class NavGrid
{
    internal readonly float Cell;
    internal readonly float MinX, MinZ;
    internal readonly int Width, Depth;
    internal readonly float MaxClimb;
    readonly float minWalkableY;
    readonly float top, bottom;
    internal readonly float[] Height;
    internal readonly bool[] Walkable;
    internal readonly float[] Clearance;

    internal NavGrid(BoundingBox area, float cell, float maxClimb, float maxSlopeDegrees)
    {
        Cell = cell;
        MinX = area.Min.X;
        MinZ = area.Min.Z;
        Width = Math.Max(1, (int)MathF.Ceiling((area.Max.X - area.Min.X) / cell));
        Depth = Math.Max(1, (int)MathF.Ceiling((area.Max.Z - area.Min.Z) / cell));
        MaxClimb = maxClimb;
        minWalkableY = MathF.Cos(Math.Clamp(maxSlopeDegrees, 0f, 89f) * MathF.PI / 180f);
        top = area.Max.Y + 1f;
        bottom = area.Min.Y - 1f;
        int n = Width * Depth;
        Height = new float[n];
        Walkable = new bool[n];
        Clearance = new float[n];
    }

    internal int Count => Width * Depth;

    internal BoundingBox Area => new(new Vector3(MinX, bottom + 1f, MinZ), new Vector3(MinX + Width * Cell, top - 1f, MinZ + Depth * Cell));

    internal bool Covers(BoundingBox b) =>
        b.Min.X >= MinX && b.Min.Z >= MinZ && b.Max.X <= MinX + Width * Cell && b.Max.Z <= MinZ + Depth * Cell &&
        b.Max.Y < top && b.Min.Y > bottom;

    internal Vector3 CenterOf(int i)
    {
        int x = i % Width, z = i / Width;
        return new Vector3(MinX + (x + 0.5f) * Cell, Walkable[i] ? Height[i] : 0f, MinZ + (z + 0.5f) * Cell);
    }

    /// <summary>The cell under a world point, or -1 off the grid.</summary>
    internal int CellAt(Vector3 p)
    {
        int x = (int)MathF.Floor((p.X - MinX) / Cell);
        int z = (int)MathF.Floor((p.Z - MinZ) / Cell);
        if (x < 0 || z < 0 || x >= Width || z >= Depth) return -1;
        return z * Width + x;
    }

    internal bool Fits(int i, float radius) => i >= 0 && Walkable[i] && Clearance[i] >= radius;

    internal bool CanStep(int from, int to) => MathF.Abs(Height[from] - Height[to]) <= MaxClimb;

    /// <summary>Looks down on every cell in <paramref name="region"/> (all of them when null) and then recomputes clearances.</summary>
    internal void Survey(PhysicsSystem physics, BoundingBox? region)
    {
        CellsOf(region, out int x0, out int z0, out int x1, out int z1);
        SurveyRows(physics, x0, x1, z0, z1);
        ComputeClearance();
    }

    /// <summary>The cell rectangle a world box covers, clamped to the grid (the whole grid when null).</summary>
    internal void CellsOf(BoundingBox? region, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = 0;
        z0 = 0;
        x1 = Width - 1;
        z1 = Depth - 1;
        if (region is not { } r) return;
        x0 = Math.Max(0, (int)MathF.Floor((r.Min.X - MinX) / Cell));
        z0 = Math.Max(0, (int)MathF.Floor((r.Min.Z - MinZ) / Cell));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((r.Max.X - MinX) / Cell));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((r.Max.Z - MinZ) / Cell));
    }

    /// <summary>Looks down on the cells of columns x0..x1 in rows z0..z1; clearances are left as they were.</summary>
    internal void SurveyRows(PhysicsSystem physics, int x0, int x1, int z0, int z1)
    {
        float length = top - bottom;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * Width + x;
                var from = new Vector3(MinX + (x + 0.5f) * Cell, top, MinZ + (z + 0.5f) * Cell);
                physics.Filter(PhysicsWorld.AllLayers, hitTriggers: false, staticOnly: true);
                if (physics.CastRay(from, -new Vector3(0, 1, 0), length, out var hit))
                {
                    Height[i] = hit.Point.Y;
                    Walkable[i] = hit.Normal.Y >= minWalkableY;
                }
                else
                {
                    Height[i] = 0f;
                    Walkable[i] = false;
                }
            }
    }

    /// <summary>
    /// Distance from each cell centre to the nearest blocked cell centre, less half a cell (a two-pass chamfer
    /// transform). A walkable cell next to a drop or rise too high to climb counts as blocked, on both sides.
    /// </summary>
    internal void ComputeClearance()
    {
        const float Diagonal = 1.41421356f;
        int w = Width, d = Depth;
        var dist = Clearance;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (!Walkable[i] || NextToCliff(x, z, i)) { dist[i] = 0f; continue; }
                // Beyond the grid's edge counts as blocked.
                float edge = MathF.Min(MathF.Min(x + 1, w - x), MathF.Min(z + 1, d - z));
                dist[i] = edge;
            }
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                float v = dist[i];
                if (v == 0f) continue;
                if (x > 0) v = MathF.Min(v, dist[i - 1] + 1f);
                if (z > 0)
                {
                    v = MathF.Min(v, dist[i - w] + 1f);
                    if (x > 0) v = MathF.Min(v, dist[i - w - 1] + Diagonal);
                    if (x < w - 1) v = MathF.Min(v, dist[i - w + 1] + Diagonal);
                }
                dist[i] = v;
            }
        for (int z = d - 1; z >= 0; z--)
            for (int x = w - 1; x >= 0; x--)
            {
                int i = z * w + x;
                float v = dist[i];
                if (v == 0f) continue;
                if (x < w - 1) v = MathF.Min(v, dist[i + 1] + 1f);
                if (z < d - 1)
                {
                    v = MathF.Min(v, dist[i + w] + 1f);
                    if (x < w - 1) v = MathF.Min(v, dist[i + w + 1] + Diagonal);
                    if (x > 0) v = MathF.Min(v, dist[i + w - 1] + Diagonal);
                }
                dist[i] = v;
            }
        for (int i = 0; i < dist.Length; i++) dist[i] = dist[i] * Cell - Cell * 0.5f;
    }

    bool NextToCliff(int x, int z, int i)
    {
        float h = Height[i];
        return Cliff(x > 0, i - 1) || Cliff(x < Width - 1, i + 1) || Cliff(z > 0, i - Width) || Cliff(z < Depth - 1, i + Width);

        bool Cliff(bool inside, int j) => inside && Walkable[j] && MathF.Abs(Height[j] - h) > MaxClimb;
    }

    /// <summary>
    /// Whether an agent of <paramref name="radius"/> can walk straight from <paramref name="a"/> to <paramref name="b"/>:
    /// every cell along the line fits it and no step between them is higher than a climb. The cell it starts in
    /// does not count (an agent pressed against a wall may still walk away from it).
    /// </summary>
    internal bool LineClear(Vector3 a, Vector3 b, float radius)
    {
        int first = CellAt(a);
        Vector2 d = new(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        int samples = Math.Max(1, (int)MathF.Ceiling(len / (Cell * 0.5f)));
        int prev = first;
        for (int s = 1; s <= samples; s++)
        {
            float t = (float)s / samples;
            int c = CellAt(new Vector3(a.X + d.X * t, 0f, a.Z + d.Y * t));
            if (c == prev) continue;
            if (c < 0 || !Fits(c, radius)) return false;
            if (prev >= 0 && Walkable[prev] && !CanStep(prev, c)) return false;
            prev = c;
        }
        return true;
    }

    /// <summary>The cell nearest to cell (x, z) (within <paramref name="maxRings"/> rings) that fits the radius, or -1.</summary>
    internal int NearestFitting(int x, int z, float radius, int maxRings)
    {
        for (int ring = 0; ring <= maxRings; ring++)
        {
            int best = -1;
            float bestD = float.MaxValue;
            for (int dz = -ring; dz <= ring; dz++)
                for (int dx = -ring; dx <= ring; dx++)
                {
                    if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != ring) continue;
                    int cx = x + dx, cz = z + dz;
                    if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) continue;
                    int c = cz * Width + cx;
                    if (!Fits(c, radius)) continue;
                    float dd = dx * dx + dz * dz;
                    if (dd < bestD) { bestD = dd; best = c; }
                }
            if (best >= 0) return best;
        }
        return -1;
    }

    internal void Coordinates(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)MathF.Floor((p.X - MinX) / Cell), 0, Width - 1);
        z = Math.Clamp((int)MathF.Floor((p.Z - MinZ) / Cell), 0, Depth - 1);
    }
}
