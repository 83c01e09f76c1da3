/*
 * Checks which minimap markers exist, where they sit on the screen and how the map's camera is
 * placed. The helpers build the three parts involved: a view, an object carrying the tag the view
 * looks for, and an item pointing at a target of its own. A frame then lets the view find the
 * tagged object, refresh its Markers and draw them, so results are read only after h.Frame.
 * Expected pixels come from Centre and PixelsPerUnit, which hold only for the default view and
 * window size.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Minimap;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Minimap;

public class MinimapTests
{
    // The default view: top-right corner, 220 pixels, 16 from the edges of a 1280 x 720 window, 40 units to its edge.
    static readonly Vector2 Centre = new(1280 - 16 - 110, 16 + 110);
    /// <summary>
    /// Half the view's width over the units it covers gives 2.75, so a target 20 units away sits 55
    /// pixels from the centre.
    /// </summary>
    const float PixelsPerUnit = 110f / 40f;

    static MinimapView View(GameHarness h) => h.Build(() => new SceneObject("MiniMapCam")).AddComponent<MinimapView>();

    static SceneObject Followed(GameHarness h, Vector3 at, float yaw = 0f)
    {
        var o = h.Build(() => new SceneObject("Robot") { Tag = "follow_this" });
        o.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        return o;
    }

    /// <summary>
    /// Returns the item and hands out its target separately, because the tests act on one without
    /// the other. The local t is needed since a lambda cannot capture an out parameter.
    /// </summary>
    static MinimapItem Mark(GameHarness h, Vector3 at, out SceneObject target)
    {
        SceneObject t = null!;
        var item = h.Build(() =>
        {
            t = new SceneObject("Target");
            t.Transform.Position = at;
            var o = new SceneObject("Icon");
            o.AddComponent<MinimapItem>().Target = t;
            return o;
        }).GetComponent<MinimapItem>()!;
        target = t;
        return item;
    }

    [Fact]
    public void A_marker_shows_while_its_target_is_there_and_drops_when_it_is_destroyed_cleared_or_hidden()
    {
        using var h = new GameHarness();
        var view = View(h);
        Followed(h, Vector3.Zero);
        var gone = Mark(h, new Vector3(5, 0, 0), out var goneTarget);
        var cleared = Mark(h, new Vector3(0, 0, 5), out _);
        var hidden = Mark(h, new Vector3(-5, 0, 0), out var hiddenTarget);
        h.Frame();
        // Also fixes the order: markers are listed in the order their items were made.
        Assert.Equal(new[] { gone, cleared, hidden }, view.Markers.Select(m => m.Item));

        // Three ways to lose a marker. The first two leave the item without a target, while hiding
        // keeps the link, which is why only that marker can return below.
        SceneObject.Destroy(goneTarget);
        cleared.ClearTarget();
        hiddenTarget.SetActive(false);
        h.Frame();
        h.Frame();

        Assert.Empty(view.Markers);
        Assert.Null(gone.Target);
        Assert.Null(cleared.Target);
        // Recognises a marker's dot by its width of 14, so this has to change together with the
        // marker size.
        Assert.DoesNotContain(Gui.LastPass, c => c.Kind == GuiKind.Label && c.Rect.Width == 14f);

        hiddenTarget.SetActive(true);
        h.Frame();
        Assert.Same(hidden, Assert.Single(view.Markers).Item);
    }

    /// <summary>
    /// The row (-60, -30) shows how a far target is brought to the edge: both offsets shrink by
    /// 40/60 to (-40, -20), giving 110 pixels left and 55 down. The direction is kept; clamping
    /// each axis alone would give 82.5 down.
    /// </summary>
    public static TheoryData<float, float, float, bool, float?, float?> Placements => new()
    {
        // target offset x, z; followed heading; kept at the edge; expected pixel x, y (none: no marker)
        { 0, 0, 0, false, Centre.X, Centre.Y },
        { 20, 0, 0, false, Centre.X + 20 * PixelsPerUnit, Centre.Y },
        { 0, 20, 0, false, Centre.X, Centre.Y - 20 * PixelsPerUnit },
        { 0, 80, 0, false, null, null },
        { 0, 80, 0, true, Centre.X, Centre.Y - 110 },
        { -60, -30, 0, true, Centre.X - 110, Centre.Y + 55 },
        { 20, 0, 90, false, Centre.X, Centre.Y - 20 * PixelsPerUnit },   // heading +X shows +X up
        { 0, 20, 90, false, Centre.X - 20 * PixelsPerUnit, Centre.Y },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Markers_sit_where_their_targets_are_seen_from_above(float x, float z, float yaw, bool keepAtEdge, float? px, float? py)
    {
        using var h = new GameHarness();
        var view = View(h);
        view.RotateWithTarget = true;
        // Away from the origin and with a target 7 units higher, so the test fails if positions
        // are not taken relative to the followed object or if height leaks into the map.
        var centre = new Vector3(100, 3, -50);
        Followed(h, centre, yaw);
        var item = Mark(h, centre + new Vector3(x, 7, z), out _);
        item.KeepAtEdge = keepAtEdge;
        h.Frame();

        // A row without pixels expects the marker to be absent, not drawn outside the map.
        if (px is null)
        {
            Assert.Empty(view.Markers);
            return;
        }
        var at = Assert.Single(view.Markers).Center;
        Assert.Equal(px.Value, at.X, 2);
        Assert.Equal(py!.Value, at.Y, 2);
    }

    [Fact]
    public void The_view_is_a_top_down_orthographic_camera_in_its_corner_over_whatever_carries_the_tag()
    {
        using var h = new GameHarness();
        var view = View(h);
        var robot = Followed(h, new Vector3(10, 0, 20));
        var car = h.Build(() => new SceneObject("Car"));
        car.Transform.Position = new Vector3(-30, 1, 5);
        h.Frame();

        var cam = view.View!;
        Assert.True(cam.Orthographic);
        Assert.Equal(40f, cam.OrthographicSize);
        // The viewport is given in fractions of the window, with Y counted from the bottom: the
        // left edge is 1280 - 16 - 220 = 1044, and the lower edge lies 16 + 220 = 236 pixels below
        // the top.
        Assert.Equal(new Vector4(1044f / 1280, 1f - 236f / 720, 220f / 1280, 220f / 720), cam.Viewport);
        // The camera hangs 80 units above the followed object, not at a fixed height: the car at
        // height 1 puts it at 81 below.
        Assert.Equal(new Vector3(10, 80, 20), view.Transform.Position);
        Assert.True(Vector3.Distance(-new Vector3(0, 1, 0), view.Transform.Forward) < 1e-4f);

        // The robot gets into the car: the tag moves, and the map with it.
        robot.Tag = "Untagged";
        car.Tag = "follow_this";
        h.Frame();
        // The followed object is looked up by tag again after the change, not remembered from the
        // first frame.
        Assert.Same(car, view.Followed);
        Assert.Equal(new Vector3(-30, 81, 5), view.Transform.Position);
    }

    [Fact]
    public void Markers_are_drawn_over_the_view_as_their_icon_or_a_dot_of_their_colour()
    {
        using var h = new GameHarness();
        View(h);
        Followed(h, Vector3.Zero);
        var icon = Mark(h, new Vector3(10, 0, 0), out _);
        // Set after the item is built but before the frame, which is in time for the drawing.
        icon.Icon = new Texture(4, 4);
        var dot = Mark(h, new Vector3(-10, 0, 0), out _);
        dot.Color = new ColorF(0, 1, 0);
        h.Frame();

        var drawn = Gui.LastPass;
        var picture = Assert.Single(drawn, c => c.Kind == GuiKind.Texture && c.Texture == icon.Icon);
        // The rectangle starts 7 pixels left of and above the marker's centre, half its size of
        // 14, so the picture is centred on the spot.
        Assert.Equal(new Rect(Centre.X + 10 * PixelsPerUnit - 7, Centre.Y - 7, 14, 14), picture.Rect);
        Assert.Single(drawn, c => c.Kind == GuiKind.Label && c.Style.Background == new ColorF(0, 1, 0)
                                   && c.Rect.Center == new Vector2(Centre.X - 10 * PixelsPerUnit, Centre.Y));
    }
}
