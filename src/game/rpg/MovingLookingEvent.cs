using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;

namespace Ironfold.Game.Rpg;

/// <summary>
/// A step of a scripted event: moves its object to a place (or after a moving target) and turns it towards
/// something, each physics step. On arrival it can stop, call an operation on its own object, and move its event
/// sequence on, once in its life.
/// </summary>
public class MovingLookingEvent : Behaviour
{
    /// <summary>Where to move; replaced every step by the position of <see cref="destinationObject"/> when that is set.</summary>
    public Vector3 destinationPosition;
    [Flow.Optional] public Transform? destinationObject;
    public float moveSpeed = 5f;
    [Flow.Optional] public Transform? lookAtObject;
    public float lookSpeed = 5f;
    public bool onMoving;
    public bool onLooking;

    /// <summary>Move through the character controller on this object rather than placing the position.</summary>
    public bool useCharacterController;

    /// <summary>Turn about the vertical axis only.</summary>
    public bool lockYAngle;
    public float reachDistance = 0.1f;

    /// <summary>Operation called on this object on arrival (empty: none).</summary>
    public string sendMsgWhenReact = "";
    public bool stopWhenReach;

    /// <summary>The event sequence has been moved on already.</summary>
    public bool stopSending;
    [Flow.Optional] public EventSequence? source;

    [NotCopied] CharacterController? controller;

    protected override void Awake() => controller = GetComponent<CharacterController>();

    protected override void FixedUpdate()
    {
        float step = Time.Delta;
        if (onLooking && !lookAtObject.IsMissing())
        {
            var direction = lookAtObject!.Position - Transform.Position;
            if (lockYAngle) direction.Y = 0f;
            if (direction.LengthSquared() > 1e-12f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathX.LookRotation(Vector3.Normalize(direction)), Math.Clamp(step * lookSpeed, 0f, 1f));
        }
        if (!onMoving) return;
        if (!destinationObject.IsMissing()) destinationPosition = destinationObject!.Position;
        if (useCharacterController)
        {
            MoveTowardsTarget(destinationPosition);
            return;
        }
        float d = Vector3.Distance(Transform.Position, destinationPosition);
        if (d >= reachDistance) Transform.Position = MathX.MoveTowards(Transform.Position, destinationPosition, moveSpeed * step);
        if (d <= reachDistance) Arrive();
    }

    /// <summary>One character-controller step towards <paramref name="targeta"/>; never past it, so a fast mover still arrives.</summary>
    public void MoveTowardsTarget(Vector3 targeta)
    {
        var offset = targeta - Transform.Position;
        float length = offset.Length();
        if (length <= reachDistance)
        {
            Arrive();
            return;
        }
        var motion = offset / length * MathF.Min(moveSpeed * Time.Delta, length);
        if (controller is not null) controller.Move(motion);
        else Transform.Position += motion;
    }

    void Arrive()
    {
        if (stopWhenReach)
        {
            onMoving = false;
            onLooking = false;
        }
        if (!string.IsNullOrEmpty(sendMsgWhenReact)) SceneObject.Send(sendMsgWhenReact);
        if (!source.IsMissing() && !stopSending)
        {
            stopSending = true;
            source!.NextEvent();
        }
    }
}
