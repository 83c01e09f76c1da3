using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;

namespace Ironfold.Tests.Desktop.Render;

public class SkyTests
{
    static readonly Vector3 Zenith = new(0.30f, 0.52f, 0.86f), Horizon = new(0.78f, 0.86f, 0.93f), Ground = new(0.52f, 0.55f, 0.58f);
    const float Tan = 0.57735f, Aspect = 16f / 9f;

    static (Vector3 F, Vector3 R, Vector3 U) Axes(float pitch, float yaw, float roll)
    {
        var q = MathX.Euler(pitch, yaw, roll);
        return (Vector3.Transform(new Vector3(0f, 0f, 1f), q), Vector3.Transform(new Vector3(1f, 0f, 0f), q), Vector3.Transform(new Vector3(0f, 1f, 0f), q));
    }

    /// <summary>The gradient by elevation, worked out exactly for one ray.</summary>
    static Vector3 Exact(Vector3 ray)
    {
        float e = Vector3.Normalize(ray).Y;
        return e >= 0f ? Vector3.Lerp(Horizon, Zenith, MathF.Pow(e, 0.55f)) : Vector3.Lerp(Horizon, Ground, MathF.Pow(-e, 0.35f));
    }

    static Vector3 Ray((Vector3 F, Vector3 R, Vector3 U) a, Vector2 tan, Vector2 p) => a.F + a.R * (p.X * tan.X) + a.U * (p.Y * tan.Y);

    /// <summary>Where the grid puts a point of the view: the corners of its triangle and the point's weights, or null.</summary>
    static (int A, int B, int C, Vector3 W)? Find(Vector3[] pos, int rows, Vector2 p)
    {
        int cols = Sky.Columns + 1;
        for (int r = 0; r < rows - 1; r++)
            for (int c = 0; c < Sky.Columns; c++)
            {
                int a = r * cols + c, b = a + cols;
                foreach (var (i, j, k) in new[] { (a, a + 1, b + 1), (a, b + 1, b) })
                {
                    Vector2 p0 = new(pos[i].X, pos[i].Y), p1 = new(pos[j].X, pos[j].Y), p2 = new(pos[k].X, pos[k].Y);
                    float det = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
                    if (MathF.Abs(det) < 1e-12f) continue;
                    float w1 = ((p.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p.Y - p0.Y)) / det;
                    float w2 = ((p1.X - p0.X) * (p.Y - p0.Y) - (p.X - p0.X) * (p1.Y - p0.Y)) / det;
                    const float Slack = -1e-5f;
                    if (w1 >= Slack && w2 >= Slack && 1f - w1 - w2 >= Slack) return (i, j, k, new Vector3(1f - w1 - w2, w1, w2));
                }
            }
        return null;
    }

    public static TheoryData<float, float, float, bool> Views => new()
    {
        { 0f, 0f, 0f, false },      // level: the horizon across the middle
        { 25f, 40f, 0f, false },    // looking down at a fight, the horizon near the top
        { -35f, 0f, 0f, false },    // looking up
        { 10f, 0f, 30f, false },    // rolled: the horizon slants
        { 89.95f, 0f, 0f, false },  // nearly straight down: the horizon far outside the view
        { 90f, 0f, 0f, false },     // straight down
        { 30f, 0f, 0f, true },      // orthographic: one ray for every pixel
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_grid_covers_the_view_and_blends_within_a_shade_of_the_exact_gradient(float pitch, float yaw, float roll, bool orthographic)
    {
        var axes = Axes(pitch, yaw, roll);
        var tan = orthographic ? Vector2.Zero : new Vector2(Tan * Aspect, Tan);
        var pos = new Vector3[(Sky.MaxRows + 1) * (Sky.Columns + 1)];
        var rows = new double[Sky.MaxRows + 1];
        int n = Sky.Layout(axes.F, axes.R, axes.U, tan, pos, rows);
        Assert.InRange(n, 2, Sky.MaxRows + 1);

        // A coarse spread over the view, its corners and edges, and every pixel of one column of a 720-high window,
        // which crosses the horizon where the gradient turns fastest.
        var points = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
            for (int j = 0; j <= 24; j++) points.Add(new Vector2(-1f + i / 12f, -1f + j / 12f));
        for (int y = 0; y < 720; y++) points.Add(new Vector2(0.37f, -1f + (y + 0.5f) / 360f));

        float worst = 0f;
        foreach (var p in points)
        {
            var hit = Find(pos, n, p);
            Assert.True(hit is not null, $"({p.X}, {p.Y}) of the view is not under the grid");
            var (a, b, c, w) = hit!.Value;
            Vector2 At(int i) => new(pos[i].X, pos[i].Y);
            var blended = Exact(Ray(axes, tan, At(a))) * w.X + Exact(Ray(axes, tan, At(b))) * w.Y + Exact(Ray(axes, tan, At(c))) * w.Z;
            var d = Vector3.Abs(blended - Exact(Ray(axes, tan, p)));
            worst = MathF.Max(worst, MathF.Max(d.X, MathF.Max(d.Y, d.Z)));
        }
        Assert.True(worst <= 1.5f / 255f, $"the blended sky is {worst * 255f:F2} shades off the exact one");
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 5f)]     // the sun ahead and a little up
    [InlineData(0f, 0f, 0f, 40f, 28f)]    // near the view's corner: part of the disc is cut off
    [InlineData(25f, 40f, 10f, 50f, -3f)] // rolled, the sun high in the view
    [InlineData(0f, 0f, 0f, 47f, 0f)]     // straddling the right edge
    public void The_suns_square_holds_every_pixel_of_its_disc(float pitch, float yaw, float roll, float sunYaw, float sunPitch)
    {
        var axes = Axes(pitch, yaw, roll);
        var tan = new Vector2(Tan * Aspect, Tan);
        var toSun = Vector3.Transform(new Vector3(0f, 0f, 1f), MathX.Euler(-sunPitch, sunYaw, 0f));
        var area = Sky.DiscArea(axes.F, axes.R, axes.U, tan, toSun);

        var side = Vector3.Normalize(Vector3.Cross(toSun, new Vector3(0f, 1f, 0f)));
        var other = Vector3.Cross(toSun, side);
        int seen = 0;
        for (float angle = 0f; angle <= Sky.DiscRadius; angle += Sky.DiscRadius / 6f)
            for (int k = 0; k < 48; k++)
            {
                float phi = k * MathF.Tau / 48f;
                var dir = MathF.Cos(angle) * toSun + MathF.Sin(angle) * (MathF.Cos(phi) * side + MathF.Sin(phi) * other);
                float z = Vector3.Dot(dir, axes.F);
                if (z <= 0f) continue;
                var p = new Vector2(Vector3.Dot(dir, axes.R) / z / tan.X, Vector3.Dot(dir, axes.U) / z / tan.Y);
                if (MathF.Abs(p.X) > 1f || MathF.Abs(p.Y) > 1f) continue;
                seen++;
                Assert.True(area is { } r && p.X >= r.X && p.X <= r.Z && p.Y >= r.Y && p.Y <= r.W,
                    $"a pixel of the disc at ({p.X:F3}, {p.Y:F3}) is outside the square {area}");
            }
        Assert.True(seen > 0);
    }

    [Fact]
    public void The_suns_square_is_small_in_sight_and_absent_out_of_it()
    {
        var axes = Axes(0f, 0f, 0f);
        var tan = new Vector2(Tan * Aspect, Tan);
        Vector3 Sun(float yaw, float pitch) => Vector3.Transform(new Vector3(0f, 0f, 1f), MathX.Euler(-pitch, yaw, 0f));

        var ahead = Sky.DiscArea(axes.F, axes.R, axes.U, tan, Sun(5f, 8f));
        Assert.NotNull(ahead);
        var a = ahead.Value;
        Assert.True((a.Z - a.X) * (a.W - a.Y) < 0.1f * 4f, $"the square {a} is a large part of the view");
        Assert.Null(Sky.DiscArea(axes.F, axes.R, axes.U, tan, Sun(120f, 10f))); // well to the side
        Assert.Null(Sky.DiscArea(axes.F, axes.R, axes.U, tan, Sun(180f, 0f))); // behind
        Assert.Null(Sky.DiscArea(axes.F, axes.R, axes.U, tan, Sun(0f, 60f))); // high above the view
    }
}
