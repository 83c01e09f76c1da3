using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Touch;

namespace Ironfold.Content.Robots;

/// <summary>
/// Drives the robot body's animation controller from its character: the walk speed and ground contact as
/// parameters, each melee swing, the jump and the death as states. Robot content only; it writes nothing else.
/// </summary>
public class BodyMotion : Behaviour
{
    public AnimationController? Animator;

    [NotCopied] PlayerCharacter? character;
    [NotCopied] MeleeManager? melee;
    [NotCopied] bool wasGrounded = true;
    [NotCopied] bool dead;

    protected override void Awake()
    {
        character = GetComponent<PlayerCharacter>();
        melee = GetComponent<MeleeManager>();
        if (melee is not null) melee.Swung += OnSwung;
    }

    protected override void OnDestroy()
    {
        if (melee is not null) melee.Swung -= OnSwung;
    }

    void OnSwung(MeleeManager m, int index)
    {
        if (Animator is null || !Animator.IsActiveAndEnabled || index < 0 || index >= m.Attacks.Count) return;
        Animator.Play(m.Attacks[index].State, PlayFrom.Start);
    }

    protected override void Update()
    {
        if (Animator is null || character is null || !Animator.IsActiveAndEnabled) return;
        bool isDead = character.Health is { IsDead: true };
        if (isDead && !dead) Animator.Play("Death", PlayFrom.Start);
        dead = isDead;
        if (dead) return;
        float speed = character.MoveSpeed > 0f ? character.PlanarVelocity.Length() / character.MoveSpeed : 0f;
        Animator.SetFloat("Speed", speed);
        Animator.SetBool("Grounded", character.IsGrounded);
        if (wasGrounded && !character.IsGrounded) Animator.Play("Jump", PlayFrom.Start);
        wasGrounded = character.IsGrounded;
    }
}

/// <summary>Turns the robot's camera with the look stick (the on-screen stick tagged "JoyStick2").</summary>
public class LookStick : Behaviour
{
    public ThirdPersonCamera? Camera;
    public string HorizontalAxis = "LookX";
    public string VerticalAxis = "LookY";

    /// <summary>Degrees per second at full deflection.</summary>
    public float TurnSpeed = 120f;

    protected override void Update()
    {
        if (Camera is null) return;
        float dt = Time.Delta;
        Camera.Yaw += TouchInput.GetAxis(HorizontalAxis) * TurnSpeed * dt;
        Camera.Pitch -= TouchInput.GetAxis(VerticalAxis) * TurnSpeed * 0.5f * dt;
    }
}
