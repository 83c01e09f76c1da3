/*
 * Checks which renderers, cameras and suns the RenderRegistry lists as components are enabled,
 * disabled, deactivated, destroyed or copied. Objects are created inside the harness's Build, and
 * the registry is then fetched from the world and read after each change. The order of enabling
 * matters throughout: it breaks ties between cameras of equal depth and decides which sun is in
 * use, so disabling and enabling again moves a component to the back.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_and_active()
    {
        using var h = new GameHarness();
        var objects = new List<SceneObject>();
        h.Build(() =>
        {
            for (int i = 0; i < 5; i++)
            {
                var o = new SceneObject("r" + i);
                o.AddComponent<MeshRenderer>().Mesh = Primitives.Box;
                objects.Add(o);
            }
            // The object is switched off before it gets its renderer, so that renderer must not be
            // listed and the count below is 5, not 6.
            var off = new SceneObject("off");
            off.SetActive(false);
            off.AddComponent<MeshRenderer>();
        });
        var registry = h.World.GetSystem<RenderRegistry>();
        Assert.Equal(5, registry.Renderers.Count);

        // Removing from the middle moves the last one into the gap; both must stay removable.
        objects[1].GetComponent<MeshRenderer>()!.Enabled = false;
        objects[4].SetActive(false);
        SceneObject.Destroy(objects[0]);
        h.Frame();
        // Three renderers left by three routes: r1 was disabled, r4 deactivated and r0 destroyed.
        // The names are sorted because filling gaps from the end changes the list's order.
        Assert.Equal(new[] { "r2", "r3" }, registry.Renderers.Select(r => r.Name).Order());

        objects[1].GetComponent<MeshRenderer>()!.Enabled = true;
        objects[4].SetActive(true);
        objects[1].GetComponent<MeshRenderer>()!.Enabled = true; // a second enable adds nothing
        Assert.Equal(new[] { "r1", "r2", "r3", "r4" }, registry.Renderers.Select(r => r.Name).Order());

        // A copy is listed on its own.
        h.Build(() => SceneObject.Instantiate(objects[2]));
        // Four originals are listed at this point, and the copy of r2 makes five.
        Assert.Equal(5, registry.Renderers.Count);
    }

    [Fact]
    public void Cameras_draw_by_depth_then_enable_order_and_the_main_one_is_found_by_tag()
    {
        using var h = new GameHarness();
        Camera Make(string name, float depth, string tag = SceneObject.Untagged)
        {
            var o = new SceneObject(name) { Tag = tag };
            var c = o.AddComponent<Camera>();
            c.Depth = depth;
            return c;
        }
        Camera a = null!, b = null!, c = null!, d = null!;
        h.Build(() =>
        {
            a = Make("a", 1);
            b = Make("b", -1, Camera.MainCameraTag);
            c = Make("c", 1, Camera.MainCameraTag);
            d = Make("d", 0);
        });
        var registry = h.World.GetSystem<RenderRegistry>();
        var order = new List<Camera>();
        registry.CamerasInDrawOrder(order);
        // The depths are -1, 0, 1 and 1. Cameras a and c tie, and a comes first because it was
        // enabled first.
        Assert.Equal(new[] { "b", "d", "a", "c" }, order.Select(x => x.Name));
        Assert.Same(b, Camera.Main);

        b.Enabled = false;
        Assert.Same(c, Camera.Main);
        a.Enabled = false;
        a.Enabled = true; // enabled again: now after c among equal depths
        // The list still holds the four earlier cameras. Exactly three names are expected
        // afterwards, so the call has to replace the contents and not append to them.
        registry.CamerasInDrawOrder(order);
        Assert.Equal(new[] { "d", "c", "a" }, order.Select(x => x.Name));
    }

    [Fact]
    public void The_first_enabled_sun_and_lighting_win()
    {
        using var h = new GameHarness();
        SunLight first = null!, second = null!;
        h.Build(() =>
        {
            first = new SceneObject("sun1").AddComponent<SunLight>();
            second = new SceneObject("sun2").AddComponent<SunLight>();
        });
        var registry = h.World.GetSystem<RenderRegistry>();
        Assert.Same(first, registry.Sun);
        Assert.Null(registry.Lighting);
        first.Enabled = false;
        Assert.Same(second, registry.Sun);
        first.Enabled = true;
        // No frame runs between the change and the check, so the registry has to follow at once.
        // The second sun keeps its place because the first one rejoined behind it.
        Assert.Same(second, registry.Sun);
    }
}
