using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Game.Robot;

/// <summary>Circles its camera about where the target stood at start, 20 degrees a second at speed 1.</summary>
public class MovementCamera : Behaviour
{
    public const float DegreesPerSecond = 20f;

    public SceneObject? target;
    public float speedMove = 1f;

    [NotCopied] Vector3 point;

    protected override void Start() => point = target!.Transform.Position;

    protected override void Update() =>
        Transform.RotateAround(point, new Vector3(0f, 1f, 0f), DegreesPerSecond * speedMove * Time.Delta);
}
