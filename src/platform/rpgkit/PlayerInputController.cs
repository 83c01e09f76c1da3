using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Touch;

namespace Ironfold.Platform.RpgKit;

/// <summary>The falling-damage setting of a player: a long fall hurts when the character lands.</summary>
[Serializable]
public sealed class FallDamage
{
    public bool enable;
    /// <summary>Seconds of falling that do no harm.</summary>
    public float minSurviveFall = 0.45f;
    /// <summary>HP lost per second of falling beyond the harmless part.</summary>
    public int damageForSeconds = 30;
    /// <summary>The character controller watched; the one on the player when unset.</summary>
    public CharacterController? controller;
    /// <summary>A landing no more than this below the highest point of the fall does no harm.</summary>
    public float surviveHeight = 0.3f;
    /// <summary>Template shown at the feet on a harmful landing.</summary>
    public Transform? hitEffect;
}

/// <summary>
/// The kit's player: walks with the movement axes (keys or on-screen stick) relative to the main camera, jumps,
/// attacks (J, or the on-screen "Fire1") and casts the skills of slots 0 to 2 (keys 1, 2, 3) through its attack
/// trigger, and takes falling damage by its <see cref="FallDamage"/> setting. It stays still while the game
/// freezes the player or an attack holds it, and lives across scene loads so the next scene's spawner finds it.
/// </summary>
public class PlayerInputController : Behaviour
{
    public float WalkSpeed = 6f;
    public float JumpSpeed = 7f;
    public float Gravity = 20f;
    public float TurnSpeed = 720f;
    public FallDamage FallDamage = new();
    public Key AttackKey = Key.J;
    public bool KeepAcrossScenes = true;

    /// <summary>Float parameter of the model's animation controller that gets the walking speed (empty: none).</summary>
    public string SpeedParameter = "Speed";

    /// <summary>Bool parameter of the model's animation controller that tells whether the feet are on the ground.</summary>
    public string GroundedParameter = "Grounded";

    static readonly Key[] SkillKeys = { Key.Digit1, Key.Digit2, Key.Digit3 };

    [NotCopied] CharacterController? controller;
    [NotCopied] AttackTrigger? attack;
    [NotCopied] CharacterStatus? status;
    [NotCopied] AnimationController? animator;
    [NotCopied] float verticalSpeed;
    [NotCopied] bool falling;
    [NotCopied] float fallTime;
    [NotCopied] float fallTop;

    /// <summary>The last landing's damage, for the HUD and tests.</summary>
    public int LastFallDamage { get; private set; }

    protected internal override void Awake()
    {
        if (SceneObject.CompareTag(SceneObject.Untagged)) SceneObject.Tag = Sides.Player;
        controller = FallDamage.controller ?? GetComponent<CharacterController>();
        attack = GetComponent<AttackTrigger>();
        status = GetComponent<CharacterStatus>();
        animator = (status?.Model ?? SceneObject).GetComponentInChildren<AnimationController>(includeInactive: true);
        if (KeepAcrossScenes) SceneObject.KeepAcrossLoads();
    }

    protected internal override void Start() => KitHooks.RaisePlayerAppeared(SceneObject);

    protected internal override void OnDisable()
    {
        verticalSpeed = 0f;
        falling = false;
    }

    protected internal override void Update()
    {
        if (status is not null && status.IsDead) return;
        float dt = Time.Delta;
        bool frozen = KitHooks.IsPlayerFrozen;
        bool grounded = KitMotion.IsGrounded(controller);

        var walk = frozen || (attack?.HoldsStill ?? false) ? Vector3.Zero : WalkDirection() * WalkSpeed;
        KitMotion.Face(Transform, walk, TurnSpeed * dt);

        if (grounded)
        {
            if (verticalSpeed < 0f) verticalSpeed = -1f;
            if (!frozen && TouchInput.GetButtonDown("Jump")) verticalSpeed = JumpSpeed;
        }
        if (controller is not null) verticalSpeed -= Gravity * dt;
        else verticalSpeed = 0f;
        KitMotion.Move(Transform, controller, (walk + new Vector3(0f, verticalSpeed, 0f)) * dt);
        bool landed = KitMotion.IsGrounded(controller);
        WatchFall(landed, dt);
        if (animator is not null)
        {
            if (SpeedParameter.Length > 0 && animator.HasParameter(SpeedParameter)) animator.SetFloat(SpeedParameter, walk.Length());
            if (GroundedParameter.Length > 0 && animator.HasParameter(GroundedParameter)) animator.SetBool(GroundedParameter, landed);
        }

        if (frozen || attack is null) return;
        if (GameInput.GetKey(AttackKey) || TouchInput.GetButton("Fire1")) attack.Attack();
        for (int i = 0; i < SkillKeys.Length; i++)
            if (GameInput.GetKeyDown(SkillKeys[i])) attack.UseSkill(i);
    }

    /// <summary>The axes turned into a flat direction relative to the main camera (or the world without one).</summary>
    Vector3 WalkDirection()
    {
        float x = TouchInput.GetAxis("Horizontal"), y = TouchInput.GetAxis("Vertical");
        if (x == 0f && y == 0f) return Vector3.Zero;
        var cam = AttackTrigger.MainCamera.IsMissing() ? SceneObject.FindWithTag(AttackTrigger.MainCameraTag) : AttackTrigger.MainCamera;
        var forward = cam is null ? Vector3.UnitZ : cam.Transform.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var d = forward * y + right * x;
        return d.LengthSquared() > 1f ? Vector3.Normalize(d) : d;
    }

    /// <summary>Times a fall from its highest point and hurts on a landing that was long and deep enough.</summary>
    void WatchFall(bool grounded, float dt)
    {
        float y = Transform.Position.Y;
        if (!grounded)
        {
            if (!falling || y > fallTop)
            {
                falling = true;
                fallTop = y;
                fallTime = 0f;
            }
            else fallTime += dt;
            return;
        }
        if (!falling) return;
        falling = false;
        var f = FallDamage;
        if (!f.enable || fallTime <= f.minSurviveFall || fallTop - y <= f.surviveHeight) return;
        LastFallDamage = Math.Max(1, (int)MathF.Round((fallTime - f.minSurviveFall) * f.damageForSeconds));
        if (f.hitEffect is not null) Instantiate(f.hitEffect.SceneObject, Transform.Position, Quaternion.Identity);
        status?.LoseHp(LastFallDamage);
    }
}
