/*
 * Checks how a camera maps world points to window pixels, how a pixel turns back into a ray, and
 * how a viewport given in fractions becomes a pixel rectangle. Each test opens a GameHarness and
 * gets its cameras from MakeCamera, which places, turns and configures them inside the harness's
 * build step. The tests that project points call Screen.SetSize first, because their expected
 * pixels assume a 1280 by 720 window; the rectangle test passes the size as arguments instead.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Rendering;

public class CameraTests
{
    /// <summary>
    /// The set callback runs inside Build, after the component is added, so the camera is fully
    /// configured by the time the caller receives it. Angles are in degrees.
    /// </summary>
    static Camera MakeCamera(GameHarness h, Vector3 position, Vector3 euler, Action<Camera>? set = null) => h.Build(() =>
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        set?.Invoke(c);
        return o;
    }).GetComponent<Camera>()!;

    [Fact]
    public void World_points_land_where_the_left_handed_view_puts_them()
    {
        using var h = new GameHarness();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(h, new Vector3(0, 2, 0), Vector3.Zero);

        // The point is level with the camera and 10 units ahead, so it lands on the middle of the
        // window, 1280 / 2 by 720 / 2, and Z carries the distance ahead.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 2, 10));
        Assert.Equal(640f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        Assert.Equal(10f, ahead.Z, 1e-4f);

        // +X is right and +Y is up (pixels count down from the top); behind reads negative.
        var rightUp = cam.WorldToScreenPoint(new Vector3(1, 3, 10));
        Assert.True(rightUp.X > 640f && rightUp.Y < 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 2, -5)).Z < 0f);

        // Turning the camera right by 90 degrees brings +X straight ahead.
        var turned = MakeCamera(h, Vector3.Zero, new Vector3(0, 90, 0));
        var p = turned.WorldToScreenPoint(new Vector3(10, 0, 0));
        Assert.Equal(640f, p.X, 0.01f);
        Assert.Equal(10f, p.Z, 1e-3f);
    }

    public static TheoryData<bool, Vector4> Views => new()
    {
        { false, new Vector4(0, 0, 1, 1) },
        { false, new Vector4(0.5f, 0.25f, 0.5f, 0.5f) },
        { true, new Vector4(0, 0, 1, 1) },
        { true, new Vector4(0.1f, 0.6f, 0.3f, 0.4f) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_screen_ray_passes_back_through_the_point_it_came_from(bool orthographic, Vector4 viewport)
    {
        using var h = new GameHarness();
        Screen.SetSize(1280, 720);
        var cam = MakeCamera(h, new Vector3(3, 4, -6), new Vector3(20, -30, 5), c =>
        {
            c.Orthographic = orthographic;
            c.OrthographicSize = 6f;
            c.Viewport = viewport;
        });
        var world = new Vector3(1.5f, 2.5f, 4f);
        var screen = cam.WorldToScreenPoint(world);
        Assert.True(cam.PixelRect.Contains(new Vector2(screen.X, screen.Y)), $"{screen} is outside {cam.PixelRect}");

        var (origin, dir) = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The unit length is needed below, where the dot product with dir is used as a distance
        // along the ray.
        Assert.Equal(1f, dir.Length(), 1e-4f);
        // The point lies on the ray, in front of its origin.
        float along = Vector3.Dot(world - origin, dir);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(origin + dir * along, world) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1280f, 720f)]
    [InlineData(0f, 0f, 0.5f, 0.5f, 0f, 360f, 640f, 360f)]      // bottom-left quarter
    [InlineData(0.75f, 0.75f, 0.5f, 0.5f, 960f, 0f, 320f, 180f)] // hangs off the top-right: clamped
    public void Viewports_map_from_the_bottom_left_to_window_pixels(float x, float y, float w, float hgt, float px, float py, float pw, float ph)
    {
        using var h = new GameHarness();
        var cam = MakeCamera(h, Vector3.Zero, Vector3.Zero, c => c.Viewport = new Vector4(x, y, w, hgt));
        // The third row starts at 0.75 * 1280 = 960 and has 1280 - 960 = 320 pixels left, not the
        // 640 it asks for.
        Assert.Equal(new Rect(px, py, pw, ph), cam.PixelRectFor(1280, 720));
    }
}
