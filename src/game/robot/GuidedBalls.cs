using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Game.Robot;

/// <summary>
/// A shot that follows its shooter's aim: every frame it takes the rotation of the shooter's direction object
/// (found by tag) and is pushed along that object's forward direction. The push is never taken back, so the ball
/// gathers speed along the current aim for as long as it lives.
/// </summary>
public abstract class TankMoveBall : Behaviour
{
    /// <summary>Found by its tag while unset.</summary>
    [Optional] public SceneObject? tank_location;
    public int move_speed = 80;

    [NotCopied] PhysicsBody? body;

    protected abstract string DirectionTag { get; }

    protected override void Awake()
    {
        body = GetComponent<PhysicsBody>();
        if (body is null) Log.Error($"{GetType().Name} on '{Name}' needs a physics body on its object; the ball stays where it is.");
    }

    protected override void Update() => GuidedPush.Step(ref tank_location, DirectionTag, Transform, body, move_speed);
}

public class Tank_Move_Ball_Bus : TankMoveBall
{
    protected override string DirectionTag => "tank_direction_bus";
}

public class Tank_Move_Ball_Car : TankMoveBall
{
    protected override string DirectionTag => "tank_direction_car";
}

public class Tank_Move_Ball_Jet : TankMoveBall
{
    protected override string DirectionTag => "tank_direction_jet";
}

public class Tank_Move_Ball_Player : TankMoveBall
{
    protected override string DirectionTag => "tank_direction_player";
}

/// <summary>The bus mission's fire ball: guided by the fire-ball spawn point, pushed once per physics step.</summary>
public class move_FireBall : Behaviour
{
    [Optional] public SceneObject? paticle_location;
    public int move_speed = 80;

    [NotCopied] PhysicsBody? body;

    protected override void Awake()
    {
        body = GetComponent<PhysicsBody>();
        if (body is null) Log.Error($"move_FireBall on '{Name}' needs a physics body on its object; the ball stays where it is.");
    }

    protected override void FixedUpdate() => GuidedPush.Step(ref paticle_location, "Location_Particle_1", Transform, body, move_speed);
}

internal static class GuidedPush
{
    public static void Step(ref SceneObject? direction, string tag, Transform ball, PhysicsBody? body, int speed)
    {
        if (body is null) return;
        Scene.Refind(ref direction, tag);
        if (direction is null) return;
        var aim = direction.Transform;
        ball.Rotation = aim.Rotation;
        body.AddForce(aim.Forward * speed, ForceMode.Force);
    }
}

/// <summary>The launcher of straight projectiles: which template it fires and from where.</summary>
public class TankWeaponController : Behaviour
{
    public SceneObject? ProjectilePrefab;
    public SceneObject? Nozzle;
}

/// <summary>A straight projectile: flies along its forward direction and removes itself after its lifetime.</summary>
public class TankProjectile : Behaviour
{
    public float Speed = 60f;
    public float Lifetime = 4f;

    protected override void Start() => Destroy(SceneObject, Lifetime);

    protected override void Update() => Transform.Position += Transform.Forward * (Speed * Time.Delta);
}
