/*
 * Drives four small scene components through a test harness: a press counter, a wake zone, a
 * minimap key and a gliding interface element. A test builds its objects with h.Build, then calls
 * the component or advances the game by whole frames and reads what became of the objects. Each
 * test has a harness of its own and disposes of it at the end. Where time matters, the frame
 * length given to the harness is what the expected distances are worked out from.
 */
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Flow;

public class SceneSwitchTests
{
    [Fact]
    public void The_press_counter_hides_its_button_on_every_third_press()
    {
        using var h = new GameHarness();
        var button = h.Build(() => new SceneObject("Button"));
        var counter = button.AddComponent<click2>();
        counter.Button = button;
        counter.clickshlick();
        counter.clickshlick();
        Assert.True(button.ActiveSelf);
        counter.clickshlick();
        Assert.False(button.ActiveSelf);
        // Shown again by hand, so that presses four and five must leave it visible and the sixth
        // must hide it; the count has to go on after the first hiding.
        button.SetActive(true);
        counter.clickshlick();
        counter.clickshlick();
        Assert.True(button.ActiveSelf);
        counter.clickshlick();
        Assert.False(button.ActiveSelf);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Player1", true)]
    [InlineData("Enemy", false)]
    public void The_wake_zone_wakes_its_group_for_the_player_once(string tag, bool wakes)
    {
        using var h = new GameHarness(0.02);
        SceneObject group = null!, zone = null!, toucher = null!;
        h.Build(() =>
        {
            group = new SceneObject("Group");
            group.SetActive(false);
            zone = new SceneObject("Zone");
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f);
            box.IsTrigger = true;
            zone.AddComponent<map_On>().Enemies = group;
            toucher = new SceneObject("Toucher") { Tag = tag };
            // Starts 50 units below a zone whose box reaches only 2 units from the origin, so the
            // first frame passes without contact.
            toucher.Transform.Position = new Vector3(0f, -50f, 0f);
            toucher.AddComponent<SphereCollider>().Radius = 0.5f;
            toucher.AddComponent<PhysicsBody>().IsKinematic = true;
        });
        h.Frame();
        // Puts the kinematic body inside the trigger; the three frames that follow give the
        // contact time to be reported.
        toucher.Transform.Position = Vector3.Zero;
        h.Frames(3);
        Assert.Equal(wakes, group.ActiveSelf);
        Assert.Equal(wakes, zone.IsDestroyed);
    }

    [Fact]
    public void M_toggles_the_minimap_and_does_nothing_without_one()
    {
        using var h = new GameHarness();
        var map = h.Build(() => new SceneObject("Map"));
        var toggle = map.AddComponent<MinimapOnOffC>();
        h.Frame();
        // minimapCam is still unset here, so this press must leave the map as it is.
        h.Tap(Key.M);
        h.Frame();
        Assert.True(map.ActiveSelf);

        toggle.minimapCam = map;
        h.Tap(Key.M);
        h.Frame();
        Assert.False(map.ActiveSelf);
    }

    [Fact]
    public void The_glide_moves_and_resizes_at_its_speeds_and_a_depth_in_its_target_keeps_it_from_arriving()
    {
        using var h = new GameHarness(0.1);
        RectTransform flat = null!, deep = null!;
        h.Build(() =>
        {
            var canvas = UiBuild.Canvas();
            flat = UiBuild.Element(canvas, "Flat", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
            var g = flat.SceneObject.AddComponent<MoveImage>();
            (g.onMoving, g.onScaling, g.destinationPosition, g.speed, g.size, g.scalingSpeed) = (true, true, new Vector3(30f, 40f, 0f), 10f, new Vector2(80f, 100f), 10f);
            deep = UiBuild.Element(canvas, "Deep", UiAnchor.Center, Vector2.Zero, new Vector2(100f, 100f));
            var d = deep.SceneObject.AddComponent<MoveImage>();
            (d.onMoving, d.destinationPosition, d.speed) = (true, new Vector3(30f, 40f, 100f), 10f);
            var still = UiBuild.Element(canvas, "Still", UiAnchor.Center, new Vector2(5f, 5f), new Vector2(50f, 50f));
            still.SceneObject.AddComponent<MoveImage>();
        });
        // Ten frames of 0.1 s at speed 10 cover 10 of the 50 units to (30, 40), a fifth of the
        // way, which is (6, 8). The width loses 10 in the same second, from 100 to 90.
        h.Frames(10);
        Assert.Equal(6f, flat.AnchoredPosition.X, 3);
        Assert.Equal(8f, flat.AnchoredPosition.Y, 3);
        Assert.Equal(90f, flat.SizeDelta.X, 3);
        // Twenty seconds more is ample: the flat path takes 5 s in all, and even the deep one,
        // about 112 units long, would take only about 11 s. What still separates the deep element
        // from its target is therefore not a lack of time.
        h.Frames(200);
        Assert.Equal(new Vector2(30f, 40f), flat.AnchoredPosition);
        Assert.True(Vector2.Distance(deep.AnchoredPosition, new Vector2(30f, 40f)) > 1f);
        Assert.Equal(new Vector2(5f, 5f), SceneObject.Find("Still")!.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
