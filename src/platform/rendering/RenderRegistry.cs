using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Rendering;

/// <summary>
/// What a world has to draw: every enabled mesh renderer, camera, sun and scene lighting, kept up to date by their
/// enable and disable callbacks so the renderer never scans the scene. Order within a list is not meaningful,
/// except that cameras carry the order in which they were enabled.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    readonly List<MeshRenderer> renderers = new();
    readonly List<Camera> cameras = new();
    readonly List<SunLight> suns = new();
    readonly List<SceneLighting> lightings = new();
    long enableCounter;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The sun enabled first, or null.</summary>
    public SunLight? Sun => suns.Count > 0 ? suns[0] : null;

    public SceneLighting? Lighting => lightings.Count > 0 ? lightings[0] : null;

    internal static RenderRegistry? Of(Component c) => c.SceneObject.World?.GetSystem<RenderRegistry>();

    internal void Add(MeshRenderer r) => Add(renderers, r, ref r.registryIndex);
    internal void Remove(MeshRenderer r) => Remove(renderers, ref r.registryIndex, static (x, i) => x.registryIndex = i);

    internal void Add(Camera c)
    {
        c.enableOrder = ++enableCounter;
        Add(cameras, c, ref c.registryIndex);
    }

    internal void Remove(Camera c) => Remove(cameras, ref c.registryIndex, static (x, i) => x.registryIndex = i);

    // Suns and lightings keep their order (the first enabled one wins), so they are removed in place.
    internal void Add(SunLight s) => AddOrdered(suns, s, ref s.registryIndex);
    internal void Remove(SunLight s) => RemoveOrdered(suns, s, ref s.registryIndex);
    internal void Add(SceneLighting s) => AddOrdered(lightings, s, ref s.registryIndex);
    internal void Remove(SceneLighting s) => RemoveOrdered(lightings, s, ref s.registryIndex);

    /// <summary>The first enabled camera tagged "MainCamera" (in enable order), or null.</summary>
    public Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in cameras)
            if (c.CompareTag(Camera.MainCameraTag) && (best is null || c.enableOrder < best.enableOrder)) best = c;
        return best;
    }

    /// <summary>Fills <paramref name="into"/> with the enabled cameras in draw order: depth, then enable order.</summary>
    public void CamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in cameras)
        {
            int i = into.Count;
            while (i > 0 && Before(c, into[i - 1])) i--;
            into.Insert(i, c);
        }

        static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.enableOrder < b.enableOrder);
    }

    static void Add<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    static void Remove<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        int i = index;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            setIndex(list[i], i);
        }
        list.RemoveAt(last);
        index = -1;
    }

    static void AddOrdered<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index >= 0) return;
        index = 0;
        list.Add(item);
    }

    static void RemoveOrdered<T>(List<T> list, T item, ref int index) where T : class
    {
        if (index < 0) return;
        list.Remove(item);
        index = -1;
    }

    protected internal override void ComponentDestroyed(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: Remove(r); break;
            case Camera cam: Remove(cam); break;
            case SunLight s: Remove(s); break;
            case SceneLighting l: Remove(l); break;
        }
    }
}
