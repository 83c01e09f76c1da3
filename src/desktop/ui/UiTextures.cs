using System.Runtime.CompilerServices;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Ui;

/// <summary>
/// The GPU copies of the textures the UI shows: uploaded on first use, updated when a texture's version changes,
/// and freed a while after the texture itself has been collected (the lookup holds textures weakly).
/// </summary>
public sealed class UiTextures : IDisposable
{
    sealed class Entry
    {
        public required WeakReference<Texture> Source;
        public Texture2D Gpu;
        public int Version;
    }

    readonly ConditionalWeakTable<Texture, Entry> lookup = new();
    readonly List<Entry> all = new();
    int frames;

    public int Count => all.Count;

    public Texture2D Get(Texture t)
    {
        if (!lookup.TryGetValue(t, out var e))
        {
            e = new Entry { Source = new WeakReference<Texture>(t), Gpu = GpuCache.UploadTexture(t), Version = t.Version };
            lookup.Add(t, e);
            all.Add(e);
        }
        else if (e.Version != t.Version)
        {
            GpuCache.UpdateTexture(e.Gpu, t);
            e.Version = t.Version;
        }
        return e.Gpu;
    }

    /// <summary>Every few seconds, frees the copies of textures that have been collected.</summary>
    public void EndFrame()
    {
        if (++frames % 300 != 0) return;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].Source.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(all[i].Gpu);
            all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in all) Raylib.UnloadTexture(e.Gpu);
        all.Clear();
        lookup.Clear();
    }
}
