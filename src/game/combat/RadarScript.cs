using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Game.Combat;

/// <summary>
/// A turret of three turning parts (radar dish, turret, cannon) that swing towards a target, or back to rest with
/// the cannon tilted a little up when there is none. Other objects point it with <see cref="SetTarget"/>.
/// </summary>
public class RadarScript : Behaviour
{
    public float speedRadar;
    public float speedTurret;
    public float speedCanon;

    public SceneObject? radar;
    public SceneObject? turret;
    public SceneObject? canon;

    /// <summary>What to track; none is rest.</summary>
    [Flow.Optional] public Transform? target;

    /// <summary>Test target for the keyboard test mode.</summary>
    [Flow.Optional] public Transform? debugTarget;

    /// <summary>
    /// Turns the test keys on (T aims at <see cref="debugTarget"/>, G lets go). Off in every scene the player sees:
    /// those keys are the fire ball and the shot.
    /// </summary>
    public bool debugMode;

    static readonly Quaternion CanonRest = MathX.Euler(-10f, 0f, 0f);

    public void SetTarget(Transform targetTransform) => target = targetTransform;

    public void UnsetTarget() => target = null;

    protected override void Update()
    {
        if (debugMode && debugTarget is not null)
        {
            if (GameInput.GetKeyDown(Key.T)) target = debugTarget;
            if (GameInput.GetKeyDown(Key.G)) target = null;
        }
        float dt = Time.Delta;
        if (!target.IsMissing())
        {
            var from = canon!.Transform.Position;
            var to = target!.Position - from;
            // A target standing on the cannon gives no direction: hold the aim until it moves.
            if (to.LengthSquared() < 1e-8f) return;
            var look = MathX.LookRotation(to);
            Turn(radar!.Transform, look, dt * speedRadar);
            Turn(turret!.Transform, look, dt * speedTurret);
            Turn(canon.Transform, look, dt * speedCanon);
        }
        else
        {
            Rest(radar!.Transform, Quaternion.Identity, dt * speedRadar);
            Rest(turret!.Transform, Quaternion.Identity, dt * speedTurret);
            Rest(canon!.Transform, CanonRest, dt * speedCanon);
        }
    }

    static void Turn(Transform part, Quaternion look, float t) =>
        part.Rotation = Quaternion.Slerp(part.Rotation, look, Math.Clamp(t, 0f, 1f));

    static void Rest(Transform part, Quaternion rest, float t) =>
        part.LocalRotation = Quaternion.Slerp(part.LocalRotation, rest, Math.Clamp(t, 0f, 1f));
}
