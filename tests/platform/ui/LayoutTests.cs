/*
 * Checks how UI rectangles become window pixels: the canvas scale, anchored placement, nesting and
 * local scale. A test builds a small tree inside a GameHarness, sets the window size through
 * Screen.SetSize or UiTesting.Layout, then reads the computed rectangle or scale back. Expected
 * rectangles are in window pixels with y growing downwards, while the positions given to UiBuild
 * have y growing upwards. The reference resolution behind the numbers is 1280 by 720, so at that
 * window size one unit is one pixel.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

public class LayoutTests
{
    /// <summary>
    /// HeightWeight 0 follows the width ratio and 1 the height ratio. The blend between them is
    /// geometric: 2560 x 720 gives ratios 2 and 1, and weight 0.5 expects the square root of 2,
    /// about 1.414, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(640, 360, 0.5f, 0.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Canvas_scales_from_the_reference_resolution_by_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        using var harness = new GameHarness();
        Canvas c = null!;
        harness.Build(() =>
        {
            c = UiBuild.Canvas();
            c.Scaling = CanvasScaling.FollowWindow;
            c.HeightWeight = match;
        });
        Screen.SetSize(w, h);
        Assert.Equal(expected, c.PixelsPerUnit, 4);
    }

    /// <summary>
    /// The smaller of the two ratios wins. For 800 x 600 they are 800/1280 = 0.625 and 600/720 =
    /// 0.833, so the scale is 0.625.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(800, 600, 0.625f)]   // 4:3: the width decides, leaving room above and below
    [InlineData(1024, 768, 0.8f)]
    [InlineData(2560, 1080, 1.5f)]   // 21:9: the height decides, leaving room at the sides
    [InlineData(3840, 2160, 3f)]
    public void By_default_a_canvas_scales_so_its_whole_reference_resolution_fits_the_window(int w, int h, float expected)
    {
        using var harness = new GameHarness();
        Canvas c = null!;
        harness.Build(() => c = UiBuild.Canvas());
        Screen.SetSize(w, h);
        Assert.Equal(expected, c.PixelsPerUnit, 4);
    }

    /// <summary>
    /// For fixed anchors the offset and size are multiplied by the canvas scale: TopRight at 1920 x
    /// 1080 has scale 1.5, so x = 1920 - 30 - 300 = 1590. For stretched axes the size is added to
    /// the parent's, so -20 on 1280 leaves 1260 with a margin of 10 on both sides.
    /// </summary>
    public static TheoryData<UiAnchor, Vector2, Vector2, int, int, Rect> Placements => new()
    {
        { UiAnchor.TopRight, new(-20, -20), new(200, 100), 1280, 720, new Rect(1060, 20, 200, 100) },
        { UiAnchor.TopRight, new(-20, -20), new(200, 100), 1920, 1080, new Rect(1590, 30, 300, 150) },
        { UiAnchor.BottomLeft, new(40, 30), new(220, 220), 1280, 720, new Rect(40, 470, 220, 220) },
        { UiAnchor.BottomLeft, new(40, 30), new(220, 220), 1920, 1080, new Rect(60, 705, 330, 330) },
        { UiAnchor.Center, new(100, 40), new(300, 80), 1920, 1080, new Rect(960 + 150 - 225, 540 - 60 - 60, 450, 120) },
        { UiAnchor.Stretch, Vector2.Zero, new(-20, -20), 1280, 720, new Rect(10, 10, 1260, 700) },
        { UiAnchor.Stretch, Vector2.Zero, new(-20, -20), 1920, 1080, new Rect(15, 15, 1890, 1050) },
        { UiAnchor.StretchBottom, new(0, 10), new(0, 60), 1920, 1080, new Rect(0, 1080 - 15 - 90, 1920, 90) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchored_elements_follow_their_anchor_as_the_window_changes(UiAnchor anchor, Vector2 pos, Vector2 size, int w, int h, Rect expected)
    {
        using var harness = new GameHarness();
        RectTransform rt = null!;
        harness.Build(() => rt = UiBuild.Element(UiBuild.Canvas(), "e", anchor, pos, size));
        Screen.SetSize(w, h);
        AssertRect(expected, rt.ScreenRect);
    }

    [Fact]
    public void Nested_elements_lay_out_in_their_parent_and_local_scale_shrinks_a_subtree_about_its_pivot()
    {
        using var harness = new GameHarness();
        RectTransform panel = null!, corner = null!;
        harness.Build(() =>
        {
            panel = UiBuild.Element(UiBuild.Canvas(), "panel", UiAnchor.Center, Vector2.Zero, new(600, 400));
            corner = UiBuild.Element(panel, "corner", UiAnchor.BottomRight, new(-10, 10), new(100, 50));
        });

        // The panel covers x 340..940 and y 160..560, so the corner's right edge is 940 - 10 = 930
        // and its bottom edge 560 - 10 = 550, which puts its top left at (830, 500).
        var ui = UiTesting.Layout(1280, 720);
        AssertRect(new Rect(830, 500, 100, 50), corner.ScreenRect);
        UiTesting.Layout(1920, 1080);
        AssertRect(new Rect(1245, 750, 150, 75), corner.ScreenRect);
        // The frame's element list holds the same rectangles the properties compute.
        var node = ui.Nodes.Single(n => n.Object == corner.SceneObject);
        // The object returned by the first Layout call must already show the second layout here,
        // so its node list has to be refreshed, not fixed at the first size.
        AssertRect(corner.ScreenRect, node.Rect);

        // Halving about the centre keeps the panel's middle at (640, 360). The child's offset
        // shrinks with it: right edge 790 - 5 = 785, less a width of 50, gives x = 735.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        UiTesting.Layout(1280, 720);
        AssertRect(new Rect(490, 260, 300, 200), panel.ScreenRect);
        AssertRect(new Rect(735, 430, 50, 25), corner.ScreenRect);
        Assert.Equal(0.5f, corner.PixelsPerUnit, 4);
    }

    [Fact]
    public void An_object_without_a_rectangle_takes_its_parents()
    {
        using var harness = new GameHarness();
        RectTransform panel = null!, inner = null!;
        harness.Build(() =>
        {
            panel = UiBuild.Element(UiBuild.Canvas(), "panel", UiAnchor.TopLeft, new(100, -50), new(400, 300));
            // The group gets no RectTransform, so the stretched child has to look past it to the
            // panel at (100, 50) and take 20 off each side.
            var group = new SceneObject("group", panel.SceneObject);
            inner = UiBuild.Element(group, "inner", UiAnchor.Stretch, Vector2.Zero, new(-40, -40));
        });
        Screen.SetSize(1280, 720);
        AssertRect(new Rect(120, 70, 360, 260), inner.ScreenRect);
    }

    internal static void AssertRect(Rect expected, Rect actual)
    {
        // Scaled layouts end in float rounding, so the edges are compared within a hundredth of a
        // pixel. A NaN on the actual side fails too, since its comparison is false.
        // ScrollViewTests shares this helper.
        const float tol = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tol && MathF.Abs(expected.Y - actual.Y) < tol
                    && MathF.Abs(expected.Width - actual.Width) < tol && MathF.Abs(expected.Height - actual.Height) < tol,
            $"expected {expected}, got {actual}");
    }
}
