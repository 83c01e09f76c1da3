using System.Numerics;
using Raylib_cs;
using PMesh = Ironfold.Platform.Rendering.Mesh;
using PTexture = Ironfold.Platform.Rendering.Texture;

namespace Ironfold.Desktop.Render;

/// <summary>
/// Meshes and textures on the graphics card: each is uploaded the first time it is drawn, a texture again when its
/// Version changes, and either is released once it has gone undrawn for a while. Called from the draw section only.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    const int KeepUnusedFrames = 900;

    sealed class MeshEntry
    {
        public Mesh Gpu;
        public long LastUsed;
    }

    sealed class TextureEntry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<PMesh, MeshEntry> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<PTexture, TextureEntry> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<object> sweep = new();
    long frame;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 300 == 0) Sweep();
    }

    public Mesh MeshFor(PMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var e))
        {
            e = new MeshEntry { Gpu = Upload(mesh) };
            meshes[mesh] = e;
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    public Texture2D TextureFor(PTexture texture)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new TextureEntry { Gpu = UploadTexture(texture), Version = texture.Version };
            textures[texture] = e;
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
        return m;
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

    void Sweep()
    {
        sweep.Clear();
        foreach (var (k, e) in meshes)
            if (frame - e.LastUsed > KeepUnusedFrames) sweep.Add(k);
        foreach (var (k, e) in textures)
            if (frame - e.LastUsed > KeepUnusedFrames) sweep.Add(k);
        foreach (var k in sweep)
        {
            if (k is PMesh pm && meshes.Remove(pm, out var me)) Raylib.UnloadMesh(me.Gpu);
            else if (k is PTexture pt && textures.Remove(pt, out var te)) Raylib.UnloadTexture(te.Gpu);
        }
        sweep.Clear();
    }

    public void Dispose()
    {
        foreach (var e in meshes.Values) Raylib.UnloadMesh(e.Gpu);
        foreach (var e in textures.Values) Raylib.UnloadTexture(e.Gpu);
        meshes.Clear();
        textures.Clear();
    }
}
