using Ironfold.Game.Flow;
using Ironfold.Platform.Cameras;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Game.Robot;

/// <summary>The bike camera follows the chosen robot's bike: its start asks this game hook for the index.</summary>
public static class BikeChoice
{
    /// <summary>Installs the choice; the program-start reset calls it after the platform's hooks are cleared.</summary>
    public static void Install() => BikeCamera.PickBike = static _ => Scene.RobotIndex;
}

/// <summary>Dresses a bike body in the chosen robot's colours.</summary>
public class BikeTexture : Behaviour
{
    /// <summary>Per robot: the bike body's material.</summary>
    [PerRobot] public List<Material> BikeMaterials = new();

    /// <summary>The bike body, with its mesh renderer.</summary>
    public SceneObject? BikeMesh;

    protected override void Start()
    {
        var renderer = BikeMesh!.GetComponent<MeshRenderer>() ?? BikeMesh.GetComponentInChildren<MeshRenderer>(includeInactive: true)
            ?? throw new InvalidOperationException($"BikeTexture on '{Name}': '{BikeMesh.Name}' has no mesh renderer.");
        renderer.Material = Scene.Entry(BikeMaterials, Scene.RobotIndex, nameof(BikeMaterials), this);
    }
}
