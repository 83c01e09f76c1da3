using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.ThirdPerson;

namespace Ironfold.Platform.Cameras;

/// <summary>
/// The jet's input object: forward and back, turning, climbing and descending, from the keys (W/S/A/D or the
/// arrows, E or Space to climb, Q or Left Shift to descend), the on-screen flight stick and the climb and descend
/// buttons. While its object is inactive the jet gets no controls and hovers.
/// </summary>
public class JetInput : Behaviour
{
    public string FlightStick = "FlightStick";
    public string ClimbButton = "Climb";
    public string DescendButton = "Descend";
    public Key ClimbKey = Key.E;
    public Key ClimbKeyAlt = Key.Space;
    public Key DescendKey = Key.Q;
    public Key DescendKeyAlt = Key.LeftShift;

    Vector2 Stick
    {
        get
        {
            var keys = new Vector2(Controls.Horizontal, Controls.Vertical);
            var stick = Controls.Joystick(FlightStick);
            return stick.LengthSquared() > keys.LengthSquared() ? stick : keys;
        }
    }

    /// <summary>-1 back .. 1 forward.</summary>
    public float Forward => IsActiveAndEnabled ? Math.Clamp(Stick.Y, -1f, 1f) : 0f;

    /// <summary>-1 left .. 1 right.</summary>
    public float Turn => IsActiveAndEnabled ? Math.Clamp(Stick.X, -1f, 1f) : 0f;

    /// <summary>-1 descend .. 1 climb.</summary>
    public float Lift
    {
        get
        {
            if (!IsActiveAndEnabled) return 0f;
            float v = 0f;
            if (GameInput.GetKey(ClimbKey) || GameInput.GetKey(ClimbKeyAlt) || Controls.Button(ClimbButton)) v += 1f;
            if (GameInput.GetKey(DescendKey) || GameInput.GetKey(DescendKeyAlt) || Controls.Button(DescendButton)) v -= 1f;
            return v;
        }
    }
}
