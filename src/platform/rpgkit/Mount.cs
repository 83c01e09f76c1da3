using System.Numerics;
using Ironfold.Platform.Animation;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Touch;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// Something the player rides (a beast, a cart). The player gets on with F when close, rides with the movement
/// axes, and gets off with F again. It is tagged "Mount"; the message "DestroySelf" (sent before a scene change)
/// sets the rider down safely and removes the mount.
/// </summary>
public class Mount : Behaviour
{
    public const string MountTag = "Mount";

    /// <summary>Where the rider sits; the mount itself when unset.</summary>
    public Transform? Seat;
    public float Speed = 9f;
    public float TurnSpeed = 120f;
    public float GetOnDistance = 2.5f;
    public Key RideKey = Key.F;
    public MountLegacyC Animations = new();

    /// <summary>The object with the mount's animation controller; the mount itself when unset.</summary>
    public SceneObject? Model;

    [NotCopied] SceneObject? rider;
    [NotCopied] CharacterController? controller;
    [NotCopied] AnimationController? animator;
    [NotCopied] int mountedFrame = -1;

    public SceneObject? Rider => rider.IsMissing() ? null : rider;

    protected internal override void Awake()
    {
        if (SceneObject.CompareTag(SceneObject.Untagged)) SceneObject.Tag = MountTag;
        controller = GetComponent<CharacterController>();
        animator = (Model ?? SceneObject).GetComponentInChildren<AnimationController>();
    }

    /// <summary>Seats <paramref name="player"/>; its own controls stop until it gets off. False when someone rides already.</summary>
    public bool GetOn(SceneObject player)
    {
        if (Rider is not null || player.IsMissing() || player == SceneObject) return false;
        rider = player;
        mountedFrame = Time.FrameCount;
        var seat = Seat.IsMissing() ? Transform : Seat!;
        player.Transform.SetParent(seat, false);
        player.Transform.LocalPosition = Vector3.Zero;
        player.Transform.LocalRotation = Quaternion.Identity;
        SetControls(player, false);
        Play(Animations.getOn);
        var look = player.GetComponent<CharacterStatus>()?.Model ?? player;
        var pose = look.GetComponentInChildren<AnimationController>();
        if (pose is not null && Animations.riding.Length > 0 && pose.HasState(Animations.riding)) pose.Play(Animations.riding);
        KitHooks.RaiseRiding(true);
        return true;
    }

    /// <summary>Sets the rider down beside the mount with its controls back.</summary>
    public void GetOff()
    {
        var r = Rider;
        rider = null;
        if (r is null) return;
        r.Transform.SetParent(null, true);
        r.Transform.Position = Transform.Position + Transform.Right * 1.5f;
        r.Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y, 0f);
        SetControls(r, true);
        Play(Animations.getOff);
        KitHooks.RaiseRiding(false);
    }

    /// <summary>The answer to the message "DestroySelf": the rider gets off first, so it leaves with the player, not with the mount.</summary>
    public void DestroySelf()
    {
        GetOff();
        Destroy(SceneObject);
    }

    protected internal override void OnDestroy()
    {
        if (Rider is not null) GetOff();
    }

    static void SetControls(SceneObject player, bool on)
    {
        var input = player.GetComponent<PlayerInputController>();
        if (input is not null) input.Enabled = on;
    }

    protected internal override void Update()
    {
        bool pressed = GameInput.GetKeyDown(RideKey);
        if (Rider is null)
        {
            if (!pressed || KitHooks.IsPlayerFrozen) return;
            var player = SceneObject.FindWithTag(Sides.Player);
            if (player is not null && KitMotion.FlatDistance(player.Transform.Position, Transform.Position) <= GetOnDistance)
                GetOn(player);
            return;
        }
        if (pressed && mountedFrame != Time.FrameCount)
        {
            GetOff();
            return;
        }
        float turn = TouchInput.GetAxis("Horizontal");
        float drive = TouchInput.GetAxis("Vertical");
        float dt = Time.Delta;
        if (turn != 0f) Transform.Rotation = MathX.Euler(0f, Transform.EulerAngles.Y + turn * TurnSpeed * dt, 0f);
        if (drive != 0f) KitMotion.Move(Transform, controller, Transform.Forward * (drive * Speed * dt));
        Play(drive != 0f ? Animations.moving : Animations.idle);
    }

    void Play(string state)
    {
        if (animator is not null && state.Length > 0 && animator.HasState(state)) animator.Play(state);
    }
}
