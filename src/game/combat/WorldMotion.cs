using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Game.Combat;

/// <summary>Pushes a body once, when it starts: a crate shoved off a ledge, a door blown open.</summary>
public class AutoAddForce : Behaviour
{
    public float force = 3500f;

    /// <summary>The body to push; its own body when left empty.</summary>
    [Flow.Optional] public PhysicsBody? target;

    /// <summary>Push direction in the object's own frame.</summary>
    public Vector3 direction = new(0f, 0f, -1f);

    protected override void Start()
    {
        target ??= GetComponent<PhysicsBody>();
        if (target is null) return;
        target.AddForce(Transform.TransformDirection(direction) * force, ForceMode.Force);
    }
}

/// <summary>Sets a fixed world rotation when it starts.</summary>
public class AutoSetRotation : Behaviour
{
    public Vector3 rotationSet;

    protected override void Start() => Transform.Rotation = MathX.Euler(rotationSet);
}

/// <summary>Detaches its object and keeps it across scene loads for as long as the player exists.</summary>
public class Unparent : Behaviour
{
    /// <summary>The object whose existence keeps this one alive; the object tagged "Player" when left empty.</summary>
    [Flow.Optional] public SceneObject? player;

    protected override void Start()
    {
        Transform.SetParent(null, keepWorldPose: true);
        player ??= SceneObject.FindWithTag("Player");
        SceneObject.KeepAcrossLoads();
    }

    protected override void Update()
    {
        if (player.IsMissing()) Destroy(SceneObject);
    }
}

/// <summary>Moves back and forth along its own axes, reversing every <see cref="duration"/> seconds.</summary>
public class UpDownObjectC : Behaviour
{
    public float moveX;
    public float moveY = 5f;
    public float moveZ;

    /// <summary>Time since the last reversal.</summary>
    public float wait;

    public float duration = 1f;

    protected override void Update()
    {
        float dt = Time.Delta;
        Transform.Translate(new Vector3(moveX, moveY, moveZ) * dt, Space.Self);
        // Frame durations summed fall a hair short of a whole second; the tolerance keeps the reversal on time.
        if (wait + 1e-4f >= duration)
        {
            moveX = -moveX;
            moveY = -moveY;
            moveZ = -moveZ;
            wait = 0f;
        }
        else wait += dt;
    }
}

/// <summary>Spins about its own axes, in degrees per second.</summary>
public class RotateObjectC : Behaviour
{
    public float rotateX;
    public float rotateY = 5f;
    public float rotateZ;

    protected override void Update() =>
        Transform.Rotate(new Vector3(rotateX, rotateY, rotateZ) * Time.Delta, Space.Self);
}

/// <summary>Shakes the main camera once when it starts (on an explosion's effect, say).</summary>
public class ShakeCameraC : Behaviour
{
    public float shakeValue = 0.3f;
    public float shakeDuration = 0.3f;

    protected override void Start()
    {
        var cam = SceneObject.FindWithTag("MainCamera");
        if (cam is null) return;
        if (cam.GetComponent<RpgCamera>() is { } rpg) rpg.Shake(shakeValue, shakeDuration);
        // The robot's own follow camera shakes the same way, so blasts are felt in every level.
        else cam.GetComponent<ThirdPersonCamera>()?.Shake(shakeValue, shakeDuration);
    }
}

/// <summary>Removes its object a fixed time after it starts.</summary>
public class DestroyObjectC : Behaviour
{
    public float duration = 1.5f;

    protected override void Start() => Destroy(SceneObject, duration);
}
