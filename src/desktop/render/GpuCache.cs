using System.Numerics;
using Raylib_cs;
using PMesh = Ironfold.Platform.Rendering.Mesh;
using PTexture = Ironfold.Platform.Rendering.Texture;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Meshes and textures on the graphics card: each is uploaded the first time it is drawn, a texture again when its
/// Version changes, and released once its mesh or texture is gone (the cache holds them weakly, so a scene that
/// was left takes its copies with it), once it has gone undrawn for a while, or, past a bound, least recently
/// drawn first. Called from the draw section only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    const int KeepUnusedFrames = 900;
    const int SweepEveryFrames = 120;

    /// <summary>At most this many copies of each kind stay on the card; the least recently drawn go first.</summary>
    internal const int MaxEntries = 4096;

    sealed class MeshEntry
    {
        public Mesh Gpu;
        public long LastUsed;
        public WeakReference<PMesh> Source = null!;
        public bool Released;
    }

    sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        public WeakReference<PTexture> Source = null!;
        public bool Released;
    }

    // Looked up by the platform object without keeping it alive; the lists are what the sweep walks.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<PMesh, MeshEntry> meshes = new();
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<PTexture, TextureEntry> textures = new();
    readonly List<MeshEntry> meshList = new();
    readonly List<TextureEntry> textureList = new();
    long frame;

    public int MeshCount => meshList.Count;
    public int TextureCount => textureList.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames == 0) Sweep();
    }

    public Mesh MeshFor(PMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e) || e.Released)
        {
            if (e is not null) meshes.Remove(mesh);
            e = new MeshEntry { Gpu = Upload(mesh), Source = new WeakReference<PMesh>(mesh) };
            meshes.Add(mesh, e);
            meshList.Add(e);
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public Texture2D TextureFor(PTexture texture)
    {
        if (!textures.TryGetValue(texture, out var e) || e.Released)
        {
            if (e is not null) textures.Remove(texture);
            e = new TextureEntry { Gpu = UploadTexture(texture), Version = texture.Version, Source = new WeakReference<PTexture>(texture) };
            textures.Add(texture, e);
            textureList.Add(e);
        }
        else if (e.Version != texture.Version)
        {
            UpdateTexture(e.Gpu, texture);
            e.Version = texture.Version;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    /// <summary>
    /// Mirrors the mesh into the window library's space (see <see cref="Mirror"/>). The library indexes with 16
    /// bits, so a larger mesh is uploaded as plain triangles.
    /// </summary>
    static Mesh Upload(PMesh src)
    {
        bool indexed = src.Vertices.Length <= ushort.MaxValue;
        int vertexCount = indexed ? src.Vertices.Length : src.Indices.Length;
        var m = new Mesh(vertexCount, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var uv = m.TexCoordsAs<Vector2>();
        var col = m.ColorsAs<Color>();
        for (int k = 0; k < vertexCount; k++)
        {
            int corner = k % 3;
            int i = indexed ? k : src.Indices[k - corner + (corner == 0 ? 0 : 3 - corner)]; // corners 1 and 2 swap
            pos[k] = Mirror.Point(src.Vertices[i]);
            nor[k] = Mirror.Direction(src.Normals[i]);
            uv[k] = src.Uvs is null ? Vector2.Zero : src.Uvs[i];
            col[k] = src.Colors is null ? Color.White : Colours.ToColor(src.Colors[i]);
        }
        if (indexed)
        {
            m.AllocIndices();
            Mirror.Winding(src.Indices, m.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref m, false);
        FreeCpuCopy(ref m);
        return m;
    }

    /// <summary>
    /// Frees the window library's copy of an uploaded mesh's vertices: the card has them and nothing reads them
    /// back. The indices stay: the library draws a mesh without them as loose triangles.
    /// </summary>
    internal static void FreeCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
    }

    /// <summary>Uploads a texture's RGBA pixels with bilinear filtering; the UI's texture copies use it too.</summary>
    internal static Texture2D UploadTexture(PTexture t)
    {
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>Writes a texture's current pixels into its GPU copy of the same size.</summary>
    internal static void UpdateTexture(Texture2D gpu, PTexture t)
    {
        fixed (byte* p = t.Pixels) Raylib.UpdateTexture(gpu, p);
    }

    /// <summary>Releases what is gone or long undrawn; every few frames, and when the soak reads the counts.</summary>
    internal void Sweep()
    {
        Trim(meshList, MaxEntries, e => e.LastUsed, e => !e.Source.TryGetTarget(out _), e =>
        {
            e.Released = true;
            Raylib.UnloadMesh(e.Gpu);
        });
        Trim(textureList, MaxEntries, e => e.LastUsed, e => !e.Source.TryGetTarget(out _), e =>
        {
            e.Released = true;
            Raylib.UnloadTexture(e.Gpu);
        });
    }

    /// <summary>
    /// Releases what is gone or long undrawn, then, while over the bound, the least recently drawn. Returns how
    /// many were released. A plain function of the entries, so it is tested without a window.
    /// </summary>
    internal int Trim<T>(List<T> list, int max, Func<T, long> lastUsed, Func<T, bool> gone, Action<T> release)
    {
        int released = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (!gone(e) && frame - lastUsed(e) <= KeepUnusedFrames) continue;
            release(e);
            list.RemoveAt(i);
            released++;
        }
        if (list.Count > max) released += DropOldest(list, max, lastUsed, release);
        return released;
    }

    // Apart, so that the sort's closure is made only when the bound is passed, not on every sweep.
    static int DropOldest<T>(List<T> list, int max, Func<T, long> lastUsed, Action<T> release)
    {
        list.Sort((a, b) => lastUsed(a).CompareTo(lastUsed(b)));
        int over = list.Count - max;
        for (int i = 0; i < over; i++) release(list[i]);
        list.RemoveRange(0, over);
        return over;
    }

    /// <summary>The frame counter, moved by tests of the trimming.</summary>
    internal long Frame { get => frame; set => frame = value; }

    public void Dispose()
    {
        foreach (var e in meshList) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in textureList) Raylib.UnloadTexture(e.Gpu);
        meshList.Clear();
        textureList.Clear();
        meshes.Clear();
        textures.Clear();
    }
}
