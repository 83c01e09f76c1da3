using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Cameras;

/// <summary>
/// The jet's input object: forward and back from the "Vertical" axis, turning from the "Horizontal" axis (keys, the
/// on-screen stick that feeds them, a gamepad), climbing (E, Space, the on-screen "Climb") and descending (Q, Left
/// Shift, the on-screen "Descend"). While its object is inactive the jet gets no controls and hovers.
/// </summary>
public class JetInput : Behaviour
{
    public string TurnAxis = "Horizontal";
    public string ForwardAxis = "Vertical";
    public string ClimbButton = "Climb";
    public string DescendButton = "Descend";
    public Key ClimbKey = Key.E;
    public Key ClimbKeyAlt = Key.Space;
    public Key DescendKey = Key.Q;
    public Key DescendKeyAlt = Key.LeftShift;

    /// <summary>-1 back .. 1 forward.</summary>
    public float Forward => IsActiveAndEnabled ? PackageInput.Axis(ForwardAxis) : 0f;

    /// <summary>-1 left .. 1 right.</summary>
    public float Turn => IsActiveAndEnabled ? PackageInput.Axis(TurnAxis) : 0f;

    /// <summary>-1 descend .. 1 climb.</summary>
    public float Lift
    {
        get
        {
            if (!IsActiveAndEnabled) return 0f;
            float v = 0f;
            if (GameInput.GetKey(ClimbKey) || GameInput.GetKey(ClimbKeyAlt) || PackageInput.Button(ClimbButton)) v += 1f;
            if (GameInput.GetKey(DescendKey) || GameInput.GetKey(DescendKeyAlt) || PackageInput.Button(DescendButton)) v -= 1f;
            return v;
        }
    }
}
