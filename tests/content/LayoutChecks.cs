using Ironfold.Content;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content;

/// <summary>
/// Every screen in the window sizes a player may have, checked on the UI tree: no element (shown now, or in a
/// panel that can be shown) reaches outside the window, and no two buttons that show together overlap.
/// </summary>
public class LayoutChecks
{
    public static readonly (int W, int H)[] Sizes = { (800, 600), (1280, 720), (2560, 1080), (1024, 768) };

    /// <summary>Slack for rounding at the window's edge, in pixels.</summary>
    const float Slack = 1f;

    [Theory]
    [MemberData(nameof(SceneChecks.RegisteredScenes), MemberType = typeof(SceneChecks))]
    public void Every_element_lies_inside_the_window_and_no_two_buttons_overlap_at_every_size(string scene)
    {
        using var h = new GameHarness();
        GameContent.RegisterScenes(h.World);
        var faults = new List<string>();
        foreach (var (w, hgt) in Sizes)
        {
            Screen.SetSize(w, hgt);
            h.World.Scenes.LoadNow(scene);
            h.Frames(30);
            foreach (var f in Faults(h.World)) faults.Add($"{w}x{hgt}: {f}");
        }
        Screen.SetSize(1280, 720);
        Assert.True(faults.Count == 0, $"scene '{scene}':\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>What is wrong with the layout of every canvas of the world at the current window size.</summary>
    public static List<string> Faults(World world)
    {
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        var faults = new List<string>();
        var canvases = new List<Canvas>();
        world.CollectComponents(canvases, activeOnly: false);
        var buttons = new List<(UiButton Button, Rect Rect, float Radius, SceneObject Layer)>();
        foreach (var c in canvases)
        {
            if (!c.IsRoot || c.SceneObject.IsTemplate) continue;
            Walk(c.SceneObject, c.SceneObject, window, faults, buttons);
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, ra, ka, la) = buttons[i];
                var (b, rb, kb, lb) = buttons[j];
                if (la != lb || Within(a.SceneObject, b.SceneObject) || Within(b.SceneObject, a.SceneObject)) continue;
                float depth = Overlap(ra, ka, rb, kb);
                if (depth > Slack) faults.Add($"the buttons {PathOf(a.SceneObject)} and {PathOf(b.SceneObject)} overlap by {depth:0} px");
            }
        foreach (var cmd in Gui.LastPass)
            if (!Inside(cmd.Rect, window)) faults.Add($"the GUI {cmd.Kind} \"{cmd.Text}\" at {Show(cmd.Rect)} reaches outside the window");
        return faults;
    }

    /// <summary>
    /// Checks an object and its children. <paramref name="layer"/> is the nearest object above that is hidden now
    /// (a panel shown later) or the canvas: buttons compare only with the buttons of their own layer.
    /// </summary>
    static void Walk(SceneObject o, SceneObject layer, Rect window, List<string> faults, List<(UiButton, Rect, float, SceneObject)> buttons)
    {
        if (!o.ActiveSelf) layer = o;
        bool drawn = o.GetComponent<UiImage>() is not null || o.GetComponent<TextElement>() is { Text.Length: > 0 } || o.GetComponent<UiButton>() is not null;
        if (drawn && o.GetComponent<RectTransform>() is not null)
        {
            var r = UiLayout.Resolve(o, out float k);
            if (r.Width >= 1f && r.Height >= 1f)
            {
                if (!Inside(r, window)) faults.Add($"{PathOf(o)} at {Show(r)} reaches outside the window");
                if (o.GetComponent<UiButton>() is { } b)
                {
                    float corner = b.Look is { } look ? look.CornerRadius * k : 0f;
                    buttons.Add((b, r, MathF.Min(corner, MathF.Min(r.Width, r.Height) / 2f), layer));
                }
            }
        }
        // What a scroll view clips is checked against its viewport, which is checked itself.
        if (o.GetComponent<RectTransform>() is { ClipsChildren: true }) return;
        for (int i = 0; i < o.Transform.ChildCount; i++) Walk(o.Transform.GetChild(i).SceneObject, layer, window, faults, buttons);
    }

    /// <summary>
    /// How deep two rounded rectangles (corner radii in pixels; a round button is one whose radius is half its size)
    /// reach into each other, 0 when apart. Each is its inner rectangle grown by its radius, so they meet when the
    /// inner rectangles are nearer than the two radii together.
    /// </summary>
    internal static float Overlap(Rect a, float ra, Rect b, float rb)
    {
        float ox = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), oy = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        if (ox <= 0f || oy <= 0f) return 0f;
        var ia = new Rect(a.X + ra, a.Y + ra, a.Width - 2 * ra, a.Height - 2 * ra);
        var ib = new Rect(b.X + rb, b.Y + rb, b.Width - 2 * rb, b.Height - 2 * rb);
        float dx = MathF.Max(0f, MathF.Max(ia.X - ib.XMax, ib.X - ia.XMax));
        float dy = MathF.Max(0f, MathF.Max(ia.Y - ib.YMax, ib.Y - ia.YMax));
        float apart = MathF.Sqrt(dx * dx + dy * dy);
        return apart > 0f ? MathF.Max(0f, ra + rb - apart) : MathF.Min(ox, oy);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 0f, 0f)]     // side by side, touching
    [InlineData(0f, 0f, 90f, 0f, 10f)]     // square buttons sharing a strip
    [InlineData(50f, 50f, 80f, 80f, 0f)]   // round buttons whose boxes share only a corner
    [InlineData(50f, 0f, 80f, 80f, 7.57f)] // a round button reaching into a square one's corner
    [InlineData(50f, 50f, 60f, 0f, 40f)]   // round buttons side by side, too close
    public void Round_buttons_overlap_only_where_their_circles_do(float ra, float rb, float bx, float by, float depth)
    {
        Assert.Equal(depth, Overlap(new Rect(0, 0, 100, 100), ra, new Rect(bx, by, 100, 100), rb), 2);
    }

    static bool Inside(Rect r, Rect window) =>
        r.X >= window.X - Slack && r.Y >= window.Y - Slack && r.XMax <= window.XMax + Slack && r.YMax <= window.YMax + Slack;

    static bool Within(SceneObject child, SceneObject ancestor)
    {
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor) return true;
        return false;
    }

    static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        return "\"" + string.Join("/", names) + "\"";
    }

    static string Show(Rect r) => $"({r.X:0}, {r.Y:0}, {r.Width:0} x {r.Height:0})";
}
