using System.Numerics;
using System.Runtime.InteropServices;
using Ironfold.Platform.Rendering;
using Raylib_cs;
using PMaterial = Ironfold.Platform.Rendering.Material;
using PMesh = Ironfold.Platform.Rendering.Mesh;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Many meshes of one material merged into one, in the window library's space (mirrored, already placed), so that
/// they cost one draw call. <see cref="Version"/> moves whenever the triangles change; the renderer uploads again
/// then. Filled by <see cref="Batches"/> with no window calls.
/// </summary>
internal sealed class Batch
{
    public PMaterial Material = null!;
    public int Layer;
    public bool CastShadows;
    public bool Static;

    public Vector3[] Positions = new Vector3[64];
    public Vector3[] Normals = new Vector3[64];
    public Vector2[] Uvs = new Vector2[64];
    public Color[] Colors = new Color[64];
    public ushort[] Indices = new ushort[96];
    public int VertexCount, IndexCount;

    /// <summary>A sphere around every merged triangle, in the world's own space, for culling.</summary>
    public Vector3 Center;
    public float Radius;
    Vector3 min, max;

    public int Version;

    /// <summary>A sphere around each merged mesh (centre, radius) of a moving batch: where it may cast in the shadow map.</summary>
    public readonly List<Vector4> Spheres = new();

    // The card's copy, kept by the renderer.
    internal Raylib_cs.Mesh Gpu;
    internal int GpuVersion = -1, GpuVertexCapacity, GpuIndexCapacity;
    internal bool OnCard;

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        Spheres.Clear();
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        Version++;
    }

    public bool Fits(PMesh mesh) => VertexCount + mesh.Vertices.Length <= ushort.MaxValue;

    /// <summary>Appends a mesh placed by <paramref name="world"/> (the world's row-vector matrix).</summary>
    public void Add(PMesh mesh, in Matrix4x4 world)
    {
        int n = mesh.Vertices.Length, k = mesh.Indices.Length;
        Grow(ref Positions, VertexCount + n);
        Grow(ref Normals, VertexCount + n);
        Grow(ref Uvs, VertexCount + n);
        Grow(ref Colors, VertexCount + n);
        Grow(ref Indices, IndexCount + k);
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var src = mesh.Vertices;
        var nor = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        int b = VertexCount;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(src[i], world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            Positions[b + i] = Mirror.Point(p);
            Normals[b + i] = Mirror.Direction(Vector3.TransformNormal(nor[i], normalMatrix));
            Uvs[b + i] = uvs is null ? Vector2.Zero : uvs[i];
            Colors[b + i] = colors is null ? Color.White : Colours.ToColor(colors[i]);
        }
        var idx = mesh.Indices;
        int o = IndexCount;
        // The mirror turns faces inside out: corners b and c swap, as on upload.
        for (int t = 0; t + 2 < k; t += 3)
        {
            Indices[o + t] = (ushort)(b + idx[t]);
            Indices[o + t + 1] = (ushort)(b + idx[t + 2]);
            Indices[o + t + 2] = (ushort)(b + idx[t + 1]);
        }
        VertexCount += n;
        IndexCount += k;
        Center = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
        Version++;
    }

    static void Grow<T>(ref T[] array, int needed)
    {
        if (needed <= array.Length) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}

/// <summary>
/// Turns a frame's items into few draws. An opaque renderer that has kept its place, mesh and material for a while
/// is static: it is merged with the other static ones of its material and its patch of ground into a batch that is
/// built once and rebuilt only when a member moves, changes mesh or material, or goes (destroyed, disabled,
/// hidden). The other small opaque meshes are merged afresh every frame by material. Transparent, inside-out and
/// large moving meshes stay single draws. A material's colour is read when the batch draws, so a shared colour that
/// changes shows at once. Window-free: the renderer uploads what it finds here.
/// </summary>
internal sealed class Batches
{
    /// <summary>Frames a renderer must stay unchanged to count as static.</summary>
    internal const int SettleFrames = 45;
    /// <summary>Moving meshes above this many vertices cost more to merge each frame than to draw alone.</summary>
    internal const int MaxMovingVertices = 800;
    /// <summary>The side of the square patches static batches are cut into, so a change rebuilds only its patch and culling still works.</summary>
    internal const float CellSize = 40f;

    sealed class Track
    {
        public Matrix4x4 World;
        public PMesh Mesh = null!;
        public PMaterial Material = null!;
        public int Layer;
        public bool CastShadows;
        public int StableFrames;
        public long LastSeen;
        public StaticGroup? Group;
    }

    readonly record struct GroupKey(PMaterial Material, int Layer, bool CastShadows, int CellX, int CellZ);

    sealed class StaticGroup
    {
        public GroupKey Key;
        public readonly List<Track> Members = new();
        public readonly List<Batch> Parts = new();
        public int Seen;
        public bool Dirty;
    }

    sealed class MovingGroup
    {
        public readonly List<Batch> Parts = new();
        public int Used;
    }

    readonly Dictionary<Ironfold.Platform.Rendering.MeshRenderer, Track> tracks = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GroupKey, StaticGroup> statics = new();
    readonly Dictionary<GroupKey, MovingGroup> moving = new();
    readonly List<GroupKey> emptied = new();
    readonly List<Ironfold.Platform.Rendering.MeshRenderer> forgotten = new();
    long frame;

    /// <summary>This frame's batches, static first.</summary>
    public readonly List<Batch> Drawn = new();
    /// <summary>Indices into the plan's items that draw on their own.</summary>
    public readonly List<int> Singles = new();
    /// <summary>Batches that went for good since the last frame; the renderer frees their copies.</summary>
    public readonly List<Batch> Released = new();

    /// <summary>How many static batches were built or rebuilt since the start, for tests and the bench.</summary>
    public int StaticBuilds { get; private set; }

    /// <summary>For the bench: nothing settles, so a still scene costs what one where everything moves would.</summary>
    internal bool NothingStill { get; set; }

    /// <summary>Moves whenever a static batch is built, rebuilt or released: what was drawn of the static ones is out of date.</summary>
    public int StaticVersion { get; private set; }

    public void Update(FramePlan plan)
    {
        frame++;
        Drawn.Clear();
        Singles.Clear();
        foreach (var g in statics.Values) g.Seen = 0;
        foreach (var g in moving.Values)
        {
            g.Used = 0;
            foreach (var b in g.Parts) b.Clear();
        }

        var items = CollectionsMarshal.AsSpan(plan.Items);
        for (int i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (it.Renderer is not { } r || it.Material.Transparent || it.InsideOut || it.Mesh.Vertices.Length > ushort.MaxValue)
            {
                Singles.Add(i);
                continue;
            }
            if (!tracks.TryGetValue(r, out var t))
                tracks[r] = t = new Track { World = it.World, Mesh = it.Mesh, Material = it.Material, Layer = it.Layer, CastShadows = it.CastShadows };
            bool same = t.World == it.World && ReferenceEquals(t.Mesh, it.Mesh) && ReferenceEquals(t.Material, it.Material)
                && t.Layer == it.Layer && t.CastShadows == it.CastShadows;
            t.LastSeen = frame;
            if (t.Group is { } g)
            {
                if (same)
                {
                    g.Seen++;
                    continue;
                }
                g.Members.Remove(t);
                g.Dirty = true;
                t.Group = null;
            }
            if (same) t.StableFrames++;
            else
            {
                t.StableFrames = 0;
                t.World = it.World;
                t.Mesh = it.Mesh;
                t.Material = it.Material;
                t.Layer = it.Layer;
                t.CastShadows = it.CastShadows;
            }
            if (t.StableFrames >= SettleFrames && !NothingStill)
            {
                var key = new GroupKey(t.Material, t.Layer, t.CastShadows, Cell(it.Center.X), Cell(it.Center.Z));
                if (!statics.TryGetValue(key, out var sg)) statics[key] = sg = new StaticGroup { Key = key };
                sg.Members.Add(t);
                sg.Seen++;
                sg.Dirty = true;
                t.Group = sg;
                continue;
            }
            if (it.Mesh.Vertices.Length > MaxMovingVertices)
            {
                Singles.Add(i);
                continue;
            }
            AddMoving(ref it);
        }

        foreach (var g in statics.Values)
        {
            if (g.Seen != g.Members.Count)
            {
                // Members not seen this frame were destroyed, disabled or lost their mesh.
                for (int m = g.Members.Count - 1; m >= 0; m--)
                {
                    if (g.Members[m].LastSeen == frame) continue;
                    g.Members[m].Group = null;
                    g.Members.RemoveAt(m);
                }
                g.Dirty = true;
            }
            if (g.Dirty) Rebuild(g);
            if (g.Members.Count == 0) emptied.Add(g.Key);
            else Drawn.AddRange(g.Parts);
        }
        foreach (var key in emptied)
        {
            Released.AddRange(statics[key].Parts);
            statics.Remove(key);
            StaticVersion++;
        }
        emptied.Clear();
        foreach (var g in moving.Values)
            for (int p = 0; p < g.Used; p++) Drawn.Add(g.Parts[p]);

        if (frame % 120 == 0) Forget();
    }

    static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    void AddMoving(ref DrawItem it)
    {
        var key = new GroupKey(it.Material, it.Layer, it.CastShadows, 0, 0);
        if (!moving.TryGetValue(key, out var g)) moving[key] = g = new MovingGroup();
        if (g.Used == 0 || !g.Parts[g.Used - 1].Fits(it.Mesh))
        {
            if (g.Used == g.Parts.Count) g.Parts.Add(new Batch { Material = it.Material, Layer = it.Layer, CastShadows = it.CastShadows });
            g.Parts[g.Used++].Clear();
        }
        g.Parts[g.Used - 1].Add(it.Mesh, it.World);
        g.Parts[g.Used - 1].Spheres.Add(new Vector4(it.Center, it.Radius));
    }

    void Rebuild(StaticGroup g)
    {
        g.Dirty = false;
        int used = 0;
        foreach (var m in g.Members)
        {
            if (used == 0 || !g.Parts[used - 1].Fits(m.Mesh))
            {
                if (used == g.Parts.Count)
                    g.Parts.Add(new Batch { Material = g.Key.Material, Layer = g.Key.Layer, CastShadows = g.Key.CastShadows, Static = true });
                g.Parts[used++].Clear();
            }
            g.Parts[used - 1].Add(m.Mesh, m.World);
        }
        while (g.Parts.Count > used)
        {
            Released.Add(g.Parts[^1]);
            g.Parts.RemoveAt(g.Parts.Count - 1);
        }
        if (g.Members.Count > 0) StaticBuilds++;
        StaticVersion++;
    }

    /// <summary>Drops what is known of renderers not drawn for a while, so that a scene that was left is not kept alive.</summary>
    void Forget()
    {
        foreach (var (r, t) in tracks)
            if (t.LastSeen < frame - 1 && t.Group is null) forgotten.Add(r);
        foreach (var r in forgotten) tracks.Remove(r);
        forgotten.Clear();
        foreach (var (key, g) in moving)
            if (g.Used == 0) emptied.Add(key);
        foreach (var key in emptied)
        {
            Released.AddRange(moving[key].Parts);
            moving.Remove(key);
        }
        emptied.Clear();
    }

    /// <summary>Every batch still held, for the renderer to free on close.</summary>
    public IEnumerable<Batch> All() => statics.Values.SelectMany(g => g.Parts).Concat(moving.Values.SelectMany(g => g.Parts));
}
