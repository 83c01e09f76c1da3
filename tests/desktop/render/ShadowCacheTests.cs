/*
 * Checks the geometry that lets shadow maps and small map views be reused between frames.
 * ShadowBox must stay equal under small camera moves yet still hold the ground ahead, and what its
 * sun view culls must lie outside the map. TexelRect and DirtyTexels must cover all texels a
 * moving caster touched, since an uncovered one would keep a stale shadow. SmallViews.Picture
 * decides when a stored picture no longer fits its view.
 */
using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Tests.Desktop.Render;

public class ShadowCacheTests
{
    const float HalfExtent = 45f, Step = 4f;
    const int MapSize = 2048;
    /// <summary>
    /// The direction the light travels, so Y is negative; normalized because the tests build the
    /// box's axes from it with cross products.
    /// </summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f));

    static CameraView Looking(Vector3 position, float yaw) => new()
    {
        Position = position,
        Forward = Vector3.Transform(new Vector3(0f, 0f, 1f), MathX.Euler(20f, yaw, 0f)),
    };

    /// <summary>The point on the ground a map coordinate pair (along the box's right and up) stands for.</summary>
    static bool Inside(ShadowBox box, Vector3 p)
    {
        // Rebuilds the box's sideways axes from its eye, target and up. Only offsets along right
        // and up are compared, so depth along the sun's direction plays no part in the answer.
        Vector3 dir = Vector3.Normalize(box.Target - box.Eye), right = Vector3.Cross(box.Up, dir);
        Vector3 d = p - box.Target;
        return MathF.Abs(Vector3.Dot(d, right)) <= box.HalfExtent && MathF.Abs(Vector3.Dot(d, box.Up)) <= box.HalfExtent;
    }

    [Fact]
    public void The_suns_box_stays_put_for_small_moves_and_still_holds_the_ground_in_front_of_the_camera()
    {
        var start = ShadowBox.For(Looking(new Vector3(3f, 6f, -10f), 30f), Sun, HalfExtent, MapSize, Step);
        var nudged = ShadowBox.For(Looking(new Vector3(3.05f, 6f, -10.05f), 30.1f), Sun, HalfExtent, MapSize, Step);
        var walked = ShadowBox.For(Looking(new Vector3(15f, 6f, 2f), 30f), Sun, HalfExtent, MapSize, Step);
        // The nudge is 0.05 units and a tenth of a degree, far below the step of 4, while the walk
        // is 12 units along both X and Z.
        Assert.Equal(start, nudged); // the cached still casters serve both frames
        Assert.NotEqual(start, walked);

        // Wherever the camera is, the ground round the point the box is centred on in front of it is inside.
        for (float x = -20f; x <= 20f; x += 1.3f)
        {
            // The yaw runs from -180 to 171 degrees as x grows, so the camera looks nearly all the
            // way round while it also moves.
            var view = Looking(new Vector3(x, 6f, x * 0.7f), x * 9f);
            var box = ShadowBox.For(view, Sun, HalfExtent, MapSize, Step);
            var flat = Vector3.Normalize(new Vector3(view.Forward.X, 0f, view.Forward.Z));
            // The centre lies 45 * 0.6 = 27 units ahead along the ground, with the camera's pitch
            // taken out.
            var centre = view.Position + flat * (HalfExtent * 0.6f);
            centre.Y = 3f;
            // The same two axes that Inside derives, built from the sun alone. A box whose centre
            // was snapped aside passes only if its own half extent is larger than 45 by enough to
            // make up for the shift.
            var side = Vector3.Normalize(Vector3.Cross(new Vector3(0f, 1f, 0f), Sun));
            var up = Vector3.Cross(Sun, side);
            foreach (var corner in new[] { side + up, side - up, -side + up, -side - up })
                Assert.True(Inside(box, centre + corner * (HalfExtent * 0.999f)), $"a corner of the shadowed ground left the box at x = {x}");
        }
    }

    [Fact]
    public void What_the_suns_view_culls_lies_where_the_map_lights_it_in_full()
    {
        // The lit program is left out for such meshes, so the map must light every point of them anyway: beside
        // the map, beyond its far side, or sunward of its near side (nearer than any depth the map holds).
        var box = ShadowBox.For(Looking(new Vector3(4f, 8f, -6f), 35f), Sun, HalfExtent, MapSize, Step);
        var sunView = box.SunView();
        var (view, proj) = box.Matrices();
        // Raymath applies the left matrix first, so points go through the view and then the
        // projection. No division by w follows, which holds only for an orthographic projection.
        var toMap = Raylib_cs.Raymath.MatrixMultiply(view, proj);
        // A fixed seed gives the same spheres on each run with the same runtime, so a failure can
        // be repeated.
        var random = new Random(19);
        int culled = 0, kept = 0;
        for (int i = 0; i < 4000; i++)
        {
            // Centres spread up to 200 units from the target on each axis, well past the box's
            // half extent, so that both outcomes occur.
            var centre = box.Target + new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 400f;
            float radius = 0.5f + random.NextSingle() * 30f;
            if (FramePlan.Visible(sunView, centre, radius)) { kept++; continue; }
            culled++;
            for (int k = 0; k < 24; k++)
            {
                var offset = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
                // Offsets outside the unit ball are pulled onto its surface, so about half the
                // samples test the sphere's outermost points, which reach into the map first.
                if (offset.LengthSquared() > 1f) offset = Vector3.Normalize(offset);
                // The matrices work in mirrored space, so the world point has to be mirrored
                // before it is transformed.
                var p = Raylib_cs.Raymath.Vector3Transform(Mirror.Point(centre + offset * radius), toMap);
                bool beside = MathF.Abs(p.X) >= 1f || MathF.Abs(p.Y) >= 1f;
                Assert.True(beside || p.Z >= 1f || p.Z <= -1f, $"a point of a culled sphere at {centre} (radius {radius}) falls inside the map at {p}");
            }
        }
        // Without this the test would pass if nothing were culled, as the inner loop would never
        // run.
        Assert.True(culled > 100 && kept > 100, $"the spheres should fall both sides of the box ({culled} culled, {kept} kept)");
    }

    public static TheoryData<float, float, float> Spheres => new()
    {
        { 0f, 0f, 0.01f },      // the middle of the map
        { -0.98f, 0.5f, 0.05f }, // at its left edge, partly outside
        { 0.3f, -0.7f, 0.002f }, // a small one
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void The_texels_put_back_cover_every_texel_a_moving_caster_could_darken(float x, float y, float radiusShare)
    {
        var rect = TexelRect.Around(new Vector2(x, y), radiusShare, MapSize);
        // Maps -1..1 to 0..2048 texels. For x = -0.98 the centre is at 20.48 and the radius is
        // 102.4, so the left side clamps to 0 and X1 must reach at least 123.88, which includes
        // one texel of margin.
        float cx = (x * 0.5f + 0.5f) * MapSize, cy = (y * 0.5f + 0.5f) * MapSize, r = radiusShare * MapSize;
        Assert.True(rect.X0 <= Math.Max(0, cx - r - 1) && rect.X1 >= Math.Min(MapSize, cx + r + 1));
        Assert.True(rect.Y0 <= Math.Max(0, cy - r - 1) && rect.Y1 >= Math.Min(MapSize, cy + r + 1));
        Assert.True(rect.X0 >= 0 && rect.Y0 >= 0 && rect.X1 <= MapSize && rect.Y1 <= MapSize);
    }

    [Fact]
    public void Dirty_rectangles_merge_when_they_touch_and_never_lose_a_covered_texel()
    {
        var dirty = new DirtyTexels();
        var added = new List<TexelRect>
        {
            new(10, 10, 20, 20), new(18, 18, 30, 30), // overlapping: one rectangle
            new(500, 500, 510, 520),                  // apart: a second one
        };
        // These lie 15 texels apart and do not touch, so staying within 24 rectangles forces
        // merges that also take in clean texels.
        for (int i = 0; i < 40; i++) added.Add(new TexelRect(1000 + i * 20, 40, 1005 + i * 20, 45)); // more than the bound
        foreach (var r in added) dirty.Add(r);

        Assert.True(dirty.Rects.Count <= 24);
        Assert.Contains(new TexelRect(10, 10, 30, 30), dirty.Rects);
        // X1 and Y1 are exclusive, so the last covered texel is one less.
        foreach (var r in added)
            foreach (var (px, py) in new[] { (r.X0, r.Y0), (r.X1 - 1, r.Y1 - 1) })
                Assert.Contains(dirty.Rects, d => px >= d.X0 && px < d.X1 && py >= d.Y0 && py < d.Y1);
    }

    [Fact]
    public void A_small_map_view_is_drawn_again_only_when_it_moved_a_pixel_or_grew_old()
    {
        var view = new CameraView
        {
            Position = new Vector3(0f, 60f, 0f),
            InverseRotation = Quaternion.Inverse(MathX.Euler(90f, 0f, 0f)),
            OrthographicSize = 40f,
            Aspect = 1f,
            Far = 300f,
            Rect = new Rect(1000, 20, 200, 200),
        };
        var picture = new SmallViews.Picture();
        Assert.True(picture.Due(view)); // never drawn
        // Drawn records the view that the later Due calls are measured against.
        picture.Drawn(view);
        Assert.False(picture.Due(view));

        // The orthographic size is half the height: 80 units over 200 pixels make 0.4 units a
        // pixel. The first shift is 0.12 units and keeps the picture, the second is 0.8 and does
        // not.
        float pixel = 80f / 200f;
        var within = view with { Position = view.Position + new Vector3(pixel * 0.3f, 0f, 0f) };
        Assert.False(picture.Due(within));
        Assert.True(picture.Due(view with { Position = view.Position + new Vector3(pixel * 2f, 0f, 0f) }));
        // Looking straight down, 2 degrees of yaw spin the picture; 40 units from its middle that
        // is about 1.4 units, or 3.5 pixels.
        Assert.True(picture.Due(view with { InverseRotation = Quaternion.Inverse(MathX.Euler(90f, 2f, 0f)) }));
        Assert.True(picture.Due(view with { Rect = new Rect(1000, 20, 240, 240) }));

        picture.Age = SmallViews.MaxAge;
        Assert.True(picture.Due(view)); // what moves on the map shows every few frames
    }
}
