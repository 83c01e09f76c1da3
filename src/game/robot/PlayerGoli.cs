using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>The twin shot of the robot's gun hands: one copy of the robot's shot at each hand, gone after 1.5 s.</summary>
public class PlayerGoli : Behaviour
{
    /// <summary>Per robot: the shot of each robot.</summary>
    [PerRobot] public List<SceneObject> ShootParticles = new();

    /// <summary>The muzzle points, found by the tags "GoliLocation1" and "GoliLocation2".</summary>
    [NotCopied] public SceneObject? ShootLocation1, ShootLocation2;

    public const float ShotLifetime = 1.5f;

    protected override void Awake() => Scene.Prewarm(ShootParticles);

    protected override void LateUpdate()
    {
        Scene.Refind(ref ShootLocation1, "GoliLocation1");
        Scene.Refind(ref ShootLocation2, "GoliLocation2");
    }

    public void GoliChlao()
    {
        // Pressed in a scene's first frame, before the first LateUpdate has found the muzzles.
        LateUpdate();
        Scene.Spawn(Scene.Entry(ShootParticles, Scene.RobotIndex, nameof(ShootParticles), this), ShootLocation1!.Transform.Position, ShotLifetime);
        Scene.Spawn(Scene.Entry(ShootParticles, Scene.RobotIndex, nameof(ShootParticles), this), ShootLocation2!.Transform.Position, ShotLifetime);
    }
}
