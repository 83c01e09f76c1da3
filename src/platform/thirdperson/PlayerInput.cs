using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// The robot's input object: movement from the "Horizontal"/"Vertical" axes (keys, the on-screen stick that feeds
/// them, a gamepad), jump and attack from keys and on-screen buttons. While its object is inactive (or it is disabled) it reads nothing, which
/// is how a body hands its controls over to another.
/// </summary>
public class PlayerInput : Behaviour
{
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    public string JumpButton = "Jump";
    public string AttackButton = "Punch";
    public Key JumpKey = Key.Space;
    public Key AttackKey = Key.F;
    public Key AttackKeyAlt = Key.J;

    /// <summary>Movement wish: x right, y forward, length at most 1. Zero while the controls are away.</summary>
    public Vector2 Move
    {
        get
        {
            if (!IsActiveAndEnabled) return Vector2.Zero;
            var v = new Vector2(PackageInput.Axis(HorizontalAxis), PackageInput.Axis(VerticalAxis));
            float len = v.Length();
            return len > 1f ? v / len : v;
        }
    }

    public bool JumpPressed => IsActiveAndEnabled && (GameInput.GetKeyDown(JumpKey) || PackageInput.ButtonDown(JumpButton));

    public bool AttackPressed => IsActiveAndEnabled &&
        (GameInput.GetKeyDown(AttackKey) || GameInput.GetKeyDown(AttackKeyAlt) || PackageInput.ButtonDown(AttackButton));
}
