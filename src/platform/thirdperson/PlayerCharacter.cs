using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// The walking robot: moves on the movement axes relative to the camera, turns to face where it goes, jumps, and
/// swings its melee manager's attacks. Needs a <see cref="CharacterHealth"/> on its object; a dead robot stands
/// still. A physics body on the object whose constraints freeze its position holds the robot where it is.
/// </summary>
public class PlayerCharacter : Behaviour
{
    /// <summary>The robot's input object; while it is inactive the robot gets no controls.</summary>
    public PlayerInput? Input;

    /// <summary>Movement is relative to this view; the object tagged "MainCamera" when unset.</summary>
    public Transform? CameraTransform;

    public AnimationController? Animator;

    public float MoveSpeed = 7f;
    public float Acceleration = 40f;

    /// <summary>Degrees per second the robot turns toward where it goes.</summary>
    public float TurnSpeed = 720f;

    public float JumpSpeed = 9f;
    public float Gravity = 25f;

    /// <summary>Share of the speed left while a swing is under way.</summary>
    public float AttackMoveFactor = 0.3f;

    /// <summary>A swing turns the robot to the nearest living object with this tag within <see cref="AttackAssistRange"/>.</summary>
    public string AttackAssistTag = "Enemy";
    public float AttackAssistRange = 4.5f;

    public string SpeedParameter = "Speed";
    public string GroundedParameter = "Grounded";
    public string JumpState = "Jump";
    public string DeathState = "Death";

    [NotCopied] Vector3 planar;
    [NotCopied] float vertical;
    [NotCopied] bool grounded = true;
    [NotCopied] float groundHeight;
    [NotCopied] CharacterHealth? health;
    [NotCopied] MeleeManager? melee;
    [NotCopied] PhysicsBody? body;
    [NotCopied] CharacterController? controller;

    public bool IsGrounded => grounded;

    /// <summary>Horizontal velocity, world units per second.</summary>
    public Vector3 PlanarVelocity => planar;

    public CharacterHealth? Health => health;

    protected internal override void Awake()
    {
        health = GetComponent<CharacterHealth>();
        melee = GetComponent<MeleeManager>();
        body = GetComponent<PhysicsBody>();
        controller = GetComponent<CharacterController>();
        if (health is not null) health.Died += OnDied;
    }

    protected internal override void OnDestroy()
    {
        if (health is not null) health.Died -= OnDied;
    }

    protected internal override void Start() => groundHeight = Transform.Position.Y;

    void OnDied(CharacterHealth _)
    {
        melee?.Cancel();
        planar = Vector3.Zero;
        Anim.Play(Animator, DeathState);
    }

    bool Held => body is not null && (body.Constraints & BodyConstraints.FreezePosition) == BodyConstraints.FreezePosition;

    protected internal override void Update()
    {
        float dt = Time.Delta;
        if (dt <= 0f) return;
        bool alive = health is null || !health.IsDead;
        var input = alive ? Input : null;

        Vector2 wish = input?.Move ?? Vector2.Zero;
        Vector3 direction = ViewRelative(wish);
        float factor = melee is not null && melee.IsAttacking ? AttackMoveFactor : 1f;
        planar = MathX.MoveTowards(planar, direction * (MoveSpeed * factor), Acceleration * dt);

        if (direction.LengthSquared() > 1e-4f)
        {
            var facing = MathX.LookRotation(direction);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, facing, TurnSpeed * dt);
        }

        if (input is not null && input.AttackPressed && melee is not null && melee.Attack()) TurnToFoe();

        if (Held)
        {
            vertical = 0f;
            planar = Vector3.Zero;
        }
        else
        {
            if (grounded && input is not null && input.JumpPressed)
            {
                vertical = JumpSpeed;
                grounded = false;
                Anim.Play(Animator, JumpState);
            }
            vertical -= Gravity * dt;
            Displace((planar + new Vector3(0, 1, 0) * vertical) * dt);
        }

        Anim.SetFloat(Animator, SpeedParameter, MoveSpeed > 0f ? planar.Length() / MoveSpeed : 0f);
        Anim.SetBool(Animator, GroundedParameter, grounded);
    }

    static readonly List<SceneObject> Foes = new();

    /// <summary>
    /// Faces the nearest living foe within reach, so a swing lands without exact aiming; one behind counts as twice
    /// as far, so a foe in front is preferred.
    /// </summary>
    void TurnToFoe()
    {
        if (string.IsNullOrEmpty(AttackAssistTag) || AttackAssistRange <= 0f) return;
        Foes.Clear();
        SceneObject.FindAllWithTag(AttackAssistTag, Foes);
        Vector3 here = Transform.Position, facing = Transform.Forward;
        Vector3 best = Vector3.Zero;
        float bestScore = float.MaxValue;
        foreach (var foe in Foes)
        {
            var d = foe.Transform.Position - here;
            d.Y = 0f;
            float distance = d.Length();
            if (distance < 1e-3f || distance > AttackAssistRange) continue;
            if (foe.GetComponent<EnemyAi>() is { IsDead: true }) continue;
            float score = Vector3.Dot(d, facing) < 0f ? distance * 2f : distance;
            if (score >= bestScore) continue;
            best = d / distance;
            bestScore = score;
        }
        Foes.Clear();
        if (best != Vector3.Zero) Transform.Rotation = MathX.LookRotation(best);
    }

    Vector3 ViewRelative(Vector2 wish)
    {
        if (wish.LengthSquared() < 1e-6f) return Vector3.Zero;
        if (CameraTransform.IsMissing()) CameraTransform = SceneObject.FindWithTag("MainCamera")?.Transform;
        Vector3 forward = Vector3.UnitZ, right = Vector3.UnitX;
        if (CameraTransform is not null)
        {
            var f = CameraTransform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() < 1e-6f) f = CameraTransform.Up with { Y = 0f };
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = new Vector3(forward.Z, 0f, -forward.X);
            }
        }
        var d = forward * wish.Y + right * wish.X;
        float len = d.Length();
        return len > 1f ? d / len : d;
    }

    /// <summary>
    /// Moves by <paramref name="delta"/> with the character controller, which slides along walls and finds the
    /// ground; without one the ground is flat at the start height.
    /// </summary>
    void Displace(Vector3 delta)
    {
        if (controller is not null && controller.IsActiveAndEnabled)
        {
            var flags = controller.Move(delta);
            grounded = controller.IsGrounded;
            if (grounded && vertical < 0f) vertical = -1f; // pressed lightly to the ground, so slopes keep it there
            if ((flags & TouchedSides.Above) != 0 && vertical > 0f) vertical = 0f;
            return;
        }
        var p = Transform.Position + delta;
        if (p.Y <= groundHeight)
        {
            p.Y = groundHeight;
            if (vertical < 0f) vertical = 0f;
            grounded = true;
        }
        else grounded = false;
        Transform.Position = p;
    }
}
