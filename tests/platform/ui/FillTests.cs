/*
 * Tests how partly filled images are cut, from the clamped fill amount to the shapes drawn.
 * Straight fills give a smaller rectangle and the matching piece of the sprite. Radial fills write
 * a triangle fan into a list the caller owns: centre first, then the start of the sweep, then
 * points along the edge up to its end. The expected shapes are worked out by hand from rectangles
 * with easy numbers.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Ui;

public class FillTests
{
    /// <summary>
    /// Out-of-range values are clamped when read back. NaN needs its own row, since every ordered
    /// comparison with it is false and a plain clamp would let it through.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.02f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_between_0_and_1(float set, float read)
    {
        using var harness = new GameHarness();
        var img = harness.Build(() => new Ironfold.Platform.Engine.SceneObject("bar")).AddComponent<UiImage>();
        img.FillAmount = set;
        Assert.Equal(read, img.FillAmount);
    }

    /// <summary>
    /// Columns are method, origin, amount, the rectangle shown and the part of the sprite used, as
    /// fractions. By default a vertical fill grows from the bottom: 0.4 of 50 is 20 high, so it
    /// starts at 200 + 50 - 20 = 230 and uses the sprite from 0.6 down. An amount of zero gives
    /// zero width but keeps the full height.
    /// </summary>
    public static TheoryData<FillMethod, FillStart, float, Rect, Rect> Strips => new()
    {
        // Rectangle (100, 200, 400 x 50) throughout.
        { FillMethod.Horizontal, FillStart.Default, 0.25f, new Rect(100, 200, 100, 50), new Rect(0, 0, 0.25f, 1) },
        { FillMethod.Horizontal, FillStart.Right, 0.25f, new Rect(400, 200, 100, 50), new Rect(0.75f, 0, 0.25f, 1) },
        { FillMethod.Vertical, FillStart.Default, 0.4f, new Rect(100, 230, 400, 20), new Rect(0, 0.6f, 1, 0.4f) },
        { FillMethod.Vertical, FillStart.Top, 0.4f, new Rect(100, 200, 400, 20), new Rect(0, 0, 1, 0.4f) },
        { FillMethod.Horizontal, FillStart.Default, 0f, new Rect(100, 200, 0, 50), new Rect(0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Strips))]
    public void Linear_fills_grow_from_their_origin_and_cut_the_sprite_to_match(FillMethod method, FillStart origin, float amount, Rect shown, Rect uv)
    {
        var r = FillGeometry.Linear(new Rect(100, 200, 400, 50), method, origin, amount, out var cut);
        LayoutTests.AssertRect(shown, r);
        LayoutTests.AssertRect(uv, cut);
    }

    [Fact]
    public void Radial_fill_sweeps_clockwise_from_the_top_in_the_rectangles_own_proportions()
    {
        var r = new Rect(0, 0, 200, 100); // centre (100, 50), not square
        var fan = new List<Vector2>();

        FillGeometry.Radial(r, FillStart.Default, clockwise: true, 0.25f, fan);
        // A quarter sweep runs from the top middle to the right middle and needs the corner
        // between them, or the fan would cut it off.
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 50) }, fan);

        FillGeometry.Radial(r, FillStart.Default, clockwise: false, 0.25f, fan);
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(0, 0), new Vector2(0, 50) }, fan);

        // Three eighths ends exactly on the bottom-right corner.
        FillGeometry.Radial(r, FillStart.Default, clockwise: true, 0.375f, fan);
        // This shows the sweep is stretched to the rectangle. A true 135 degree angle from the
        // centre would leave through the bottom edge at (150, 100), not through the corner at
        // (200, 100).
        Assert.Equal(new[] { new Vector2(100, 50), new Vector2(100, 0), new Vector2(200, 0), new Vector2(200, 100) }, fan);

        FillGeometry.Radial(r, FillStart.Default, true, 1f, fan);
        Assert.Equal(7, fan.Count); // centre, start, four corners, back at the start
        Assert.Equal(fan[1], fan[^1]);

        FillGeometry.Radial(r, FillStart.Default, true, 0f, fan);
        // The list still held seven points from the call before, so the method must clear it even
        // when there is nothing to fill.
        Assert.Empty(fan);
    }

    [Fact]
    public void A_radial_fill_from_the_left_half_way_covers_the_upper_half()
    {
        var fan = new List<Vector2>();
        FillGeometry.Radial(new Rect(0, 0, 100, 100), FillStart.Left, clockwise: true, 0.5f, fan);
        // Clockwise from the left middle goes up first, over both top corners, and ends at the
        // right middle.
        Assert.Equal(new[] { new Vector2(50, 50), new Vector2(0, 50), new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 50) }, fan);
    }

    /// <summary>
    /// End points are the centre (100, 50) plus or minus a half axis: a quarter clockwise ends at
    /// 100 + 60 = 160, the other way at 40, a half at 50 + 30 = 80, and a full turn back at the
    /// top, 20.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true, 160f, 50f)]
    [InlineData(0.25f, false, 40f, 50f)]
    [InlineData(0.5f, true, 100f, 80f)]
    [InlineData(1f, true, 100f, 20f)]
    public void A_round_fill_keeps_to_the_ellipse_inside_its_rectangle_and_ends_where_the_sweep_does(float amount, bool clockwise, float endX, float endY)
    {
        var r = new Rect(40, 20, 120, 60); // centre (100, 50), half axes 60 and 30
        var fan = new List<Vector2>();
        FillGeometry.RadialRound(r, FillStart.Default, clockwise, amount, fan);

        Assert.Equal(new Vector2(100, 50), fan[0]);
        Assert.Equal(100f, fan[1].X, 3);
        Assert.Equal(20f, fan[1].Y, 3);
        foreach (var p in fan.Skip(1))
        {
            // Dividing by the half axes turns the ellipse into a unit circle, so the squares must
            // add up to 1. The fan's first point is the centre and is skipped.
            float dx = (p.X - 100) / 60, dy = (p.Y - 50) / 30;
            Assert.Equal(1f, dx * dx + dy * dy, 3);
        }
        Assert.Equal(endX, fan[^1].X, 3);
        Assert.Equal(endY, fan[^1].Y, 3);
        // No point of the edge lies in a corner of the rectangle, where a square fill would reach.
        Assert.DoesNotContain(fan, p => Math.Abs(p.X - 100) > 45 && Math.Abs(p.Y - 50) > 22);

        FillGeometry.RadialRound(r, FillStart.Default, clockwise, 0f, fan);
        Assert.Empty(fan);
    }
}
