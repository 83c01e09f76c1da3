/*
 * Checks where RpgCamera places itself after a frame: behind its target, displaced by a shake,
 * turned by a pointer drag, or pulled in by an obstacle. Expected positions follow from a distance
 * of 6 behind the target and a height of 1.6 above it. SteadyPosition is the place without the
 * shake, so its distance from the real position measures the shake alone.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

public class RpgCameraTests
{
    [Fact]
    public void The_camera_follows_behind_its_target_and_a_shake_stays_within_its_strength_and_ends_on_time()
    {
        using var h = new GameHarness();
        // Fixes the random sequence, so that the lower bound on the largest displacement gives the
        // same answer on each run.
        RandomNumbers.Seed(7);
        SceneObject hero = null!;
        var cam = h.Build(() =>
        {
            hero = new SceneObject("Hero");
            return new SceneObject("Camera");
        }).AddComponent<RpgCamera>();
        cam.Target = hero.Transform;
        // With no pitch the camera sits level behind the target: 5 - 6 = -1 in Z, and 1.6 up.
        cam.Pitch = 0f;
        hero.Transform.Position = new Vector3(5, 0, 5);
        h.Frame();
        Assert.True(Vector3.Distance(new Vector3(5, 1.6f, -1), cam.Transform.Position) < 1e-4f);

        cam.Shake(0.5f, 1f);
        float largest = 0f;
        // These frames stay just short of the shake's one second, and the 0.1 seconds after the
        // loop carry it past its end.
        for (int i = 0; i < 58; i++)
        {
            h.Frame();
            largest = MathF.Max(largest, Vector3.Distance(cam.SteadyPosition, cam.Transform.Position));
        }
        Assert.InRange(largest, 0.05f, 0.5f);
        h.Seconds(0.1);
        Assert.False(cam.IsShaking);
        Assert.Equal(cam.SteadyPosition, cam.Transform.Position);
    }

    [Fact]
    public void Dragging_the_pointer_turns_the_view_unless_the_camera_is_frozen()
    {
        using var h = new GameHarness();
        var cam = h.Build(() => new SceneObject("Camera")).AddComponent<RpgCamera>();
        h.PointerDown(new Vector2(600, 300));
        // The press needs a frame of its own before the pointer moves, so that the drag has a
        // starting point.
        h.Frame();
        Ironfold.Platform.Input.GameInput.Feed.MovePointer(new Vector2(700, 250));
        h.Frame();
        Assert.Equal(30f, cam.Yaw, 3);
        Assert.Equal(5f, cam.Pitch, 3);

        KitHooks.CameraFrozen = () => true;
        // Another 100 units to the right would turn the yaw again, so an unchanged 30 shows that
        // the freeze holds even during a drag.
        Ironfold.Platform.Input.GameInput.Feed.MovePointer(new Vector2(800, 250));
        h.Frame();
        Assert.Equal(30f, cam.Yaw, 3);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_front_of_it_and_a_character_does_not()
    {
        using var h = new GameHarness();
        RpgCamera cam = null!;
        SceneObject wall = null!;
        h.Build(() =>
        {
            var hero = new SceneObject("Hero");
            wall = new SceneObject("Wall");
            // The wall is one unit thick, so its near face lies at -2.5, and the camera must stop
            // 0.25 in front of it, at -2.25.
            wall.Transform.Position = new Vector3(0, 1.6f, -3);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
            var guard = new SceneObject("Guard");
            // Stands between the hero and the wall. If characters blocked the view, the camera
            // would stop in front of the guard, well short of -2.25.
            guard.Transform.Position = new Vector3(0, 1.6f, -1.5f);
            guard.AddComponent<CapsuleCollider>();
            guard.AddComponent<CharacterStatus>();
            cam = new SceneObject("Camera").AddComponent<RpgCamera>();
            cam.Target = hero.Transform;
            cam.Pitch = 0f;
        });
        h.Frame();
        Assert.Equal(-2.25f, cam.Transform.Position.Z, 2);

        SceneObject.Destroy(wall);
        h.Frames(2);
        Assert.Equal(-6f, cam.Transform.Position.Z, 2);
    }
}
