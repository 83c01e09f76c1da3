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
    [InlineData(-8f, false, 8f)]   // where the player's camera was
    [InlineData(-30f, false, 12f)] // far off: closed in
    [InlineData(-8f, true, 3.4f)]  // a wall 3.8 m off: kept 0.4 m on its near side, along the slightly raised view
    public void The_models_camera_starts_where_the_players_camera_was_and_stays_out_of_walls(float cameraZ, bool wall, float expected)
    {
        using var h = new GameHarness();
        SceneObject model = null!;
        h.Build(() =>
        {
            var robotCamera = new SceneObject("RobotCamera");
            robotCamera.Transform.Position = new Vector3(0f, 1.6f, cameraZ);
            robotCamera.SetActive(false);
            if (wall)
            {
                var w = new SceneObject("Wall");
                w.Transform.Position = new Vector3(0f, 2f, -4f);
                w.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.4f);
            }
            model = new SceneObject("Model");
            var cam = new SceneObject(TransformationModels.CameraName, model).AddComponent<ModelCamera>();
            cam.RobotCamera = robotCamera;
            model.SetActive(false);
        });
        h.Frame();
        Transformation.vehicleNumber = 3;

        model.SetActive(true);
        h.Frame();

        var camera = model.Transform.Find(TransformationModels.CameraName)!;
        var centre = new Vector3(0f, 1.6f, 0f);
        Assert.Equal(expected, Vector3.Distance(centre, camera.Position), 1);
        Assert.True(MathX.Angle(camera.Forward, Vector3.Normalize(centre - camera.Position)) < 1f);
    }
}
