/*
 * Checks where a model's camera starts when the model is switched on, given where the player's
 * camera was and what stands between. Each case builds a bare scene with an inactive player
 * camera, one block and an inactive model, then activates the model and steps a frame. The result
 * is judged by distance, direction and a clear line to the model's centre.
 */
using System.Numerics;
using Ironfold.Content.Robots;
using Ironfold.Game.Robot;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.Robots;

public class ModelCameraTests
{
    [Theory]
    [InlineData(-8f, "", 8f)]           // where the player's camera was
    [InlineData(-30f, "", 12f)]         // far off: closed in
    [InlineData(-8f, "wall", 8f)]       // a wall between: watched from the open side instead
    [InlineData(-8f, "vehicle", 8f)]    // the vehicle being left is parked in the same handler, after the model shows
    public void The_models_camera_starts_where_the_players_camera_was_and_stays_out_of_walls(float cameraZ, string between, float expected)
    {
        using var h = new GameHarness();
        SceneObject model = null!, block = null!;
        h.Build(() =>
        {
            var robotCamera = new SceneObject("RobotCamera");
            robotCamera.Transform.Position = new Vector3(0f, 1.6f, cameraZ);
            robotCamera.SetActive(false);
            block = new SceneObject("Between");
            // Both places lie between the model at Z 0 and a camera at Z -8. The block is 4 m high
            // and centred at 2, so it crosses the line of sight at height 1.6.
            block.Transform.Position = new Vector3(0f, 2f, between == "wall" ? -4f : -2.5f);
            block.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
            block.SetActive(between.Length > 0);
            model = new SceneObject("Model");
            var cam = new SceneObject(TransformationModels.CameraName, model).AddComponent<ModelCamera>();
            cam.RobotCamera = robotCamera;
            // The model stays off while it is put together, so its camera starts at the activation
            // below, with RobotCamera already set.
            model.SetActive(false);
        });
        h.Frame();
        Transformation.vehicleNumber = 3;

        model.SetActive(true);
        // The block is still there when the model is activated and gone before the next frame, so
        // a camera that settled its place at activation would dodge something that has already
        // left.
        if (between == "vehicle") block.SetActive(false);
        h.Frame();

        var camera = model.Transform.Find(TransformationModels.CameraName)!;
        // Same height as the player's camera, so the starting distance is simply its Z without the
        // sign: -8 gives 8, and -30 is brought in to 12.
        var centre = new Vector3(0f, 1.6f, 0f);
        Assert.Equal(expected, Vector3.Distance(centre, camera.Position), 1);
        Assert.True(MathX.Angle(camera.Forward, Vector3.Normalize(centre - camera.Position)) < 1f);
        Assert.False(PhysicsWorld.CastLine(camera.Position, centre, out _, hitTriggers: false), "a wall stands between the camera and the model");
        // Distance alone can't tell the sides apart, as a camera at Z 8 is 8 m away too. Staying
        // below -7 shows that it kept to the old side.
        if (between == "vehicle") Assert.True(camera.Position.Z < -7f, "it left the old camera's side for no reason");
    }
}
