/*
 * Checks how FramePlan culls spheres against a camera view and how it gathers a world into draw
 * items, views and light. Each test builds its scene through a GameHarness first, then asks
 * FramePlan about the camera or world that came out of it. The expected values follow by hand from
 * the transforms, colours and clip distance set in the scene.
 */
using System.Numerics;
using Ironfold.Desktop.Render;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Desktop.Render;

public class FramePlanTests
{
    /// <summary>
    /// Each row is a sphere in front of a camera with default placement, looking along +Z. The
    /// radius has to count, not just the centre: at z = 0.1 with radius 0.5 the sphere reaches from
    /// -0.4 to 0.6 and must stay, while at z = 600 with radius 1 its nearest point, 599, is still
    /// past the far clip of 500.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 1f, true)]     // straight ahead
    [InlineData(0f, 0f, -20f, 1f, false)]   // behind
    [InlineData(0f, 0f, 600f, 1f, false)]   // beyond the far plane
    [InlineData(30f, 0f, 20f, 1f, false)]   // far off to the right
    [InlineData(30f, 0f, 20f, 20f, true)]   // off to the right but big enough to reach in
    [InlineData(0f, 0f, 0.1f, 0.5f, true)]  // straddles the near plane
    public void Culling_keeps_what_the_view_can_see(float x, float y, float z, float radius, bool visible)
    {
        using var h = new GameHarness();
        var cam = h.Build(() =>
        {
            var o = new SceneObject("cam");
            var c = o.AddComponent<Camera>();
            c.FieldOfView = 60f;
            c.FarClip = 500f;
            return o;
        }).GetComponent<Camera>()!;
        var view = FramePlan.ViewOf(cam, new Rect(0, 0, 1280, 720));
        Assert.Equal(visible, FramePlan.Visible(view, new Vector3(x, y, z), radius));
    }

    [Fact]
    public void The_plan_holds_each_drawable_renderer_once_with_its_world_placement_and_the_scene_light()
    {
        using var h = new GameHarness();
        var own = new Material(new ColorF(0.2f, 0.4f, 0.6f));
        h.Build(() =>
        {
            new SceneObject("cam").AddComponent<Camera>();
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(10, 0, 0);
            var child = new SceneObject("child", parent);
            child.Transform.LocalPosition = new Vector3(0, 2, 0);
            child.Transform.LocalScale = new Vector3(2, 2, 2);
            var r = child.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box;
            r.Material = own;
            // A renderer without a mesh has nothing to draw; Assert.Single below fails if it gets
            // an item.
            new SceneObject("no mesh").AddComponent<MeshRenderer>();
            var sun = new SceneObject("sun");
            // A quarter turn about X takes forward (+Z) to straight down, hence the expected
            // direction (0, -1, 0).
            sun.Transform.EulerAngles = new Vector3(90, 0, 0);
            var s = sun.AddComponent<SunLight>();
            s.Intensity = 2f;
            s.Color = new ColorF(0.5f, 0.5f, 0.5f);
        });
        var plan = new FramePlan();
        plan.Gather(h.World, 1280, 720);

        var item = Assert.Single(plan.Items);
        Assert.Same(own, item.Material);
        // The parent's (10, 0, 0) plus the child's local (0, 2, 0).
        Assert.Equal(new Vector3(10, 2, 0), item.Center);
        Assert.Equal(MathF.Sqrt(3f), item.Radius, 1e-4f); // half the box's diagonal, doubled
        Assert.Single(plan.Views);
        Assert.True(plan.Light.HasSun);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), plan.Light.SunDirection) < 1e-4f);
        // The colour arrives already multiplied by the intensity: 0.5 * 2 = 1.
        Assert.Equal(new ColorF(1f, 1f, 1f), plan.Light.SunColor);
        Assert.False(plan.Light.Fog.Enabled);
    }
}
