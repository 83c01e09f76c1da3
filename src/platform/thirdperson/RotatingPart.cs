using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.ThirdPerson;

/// <summary>
/// A part that turns about its own axis (a turret, a radar head, a wheel hub): always, or only while the object
/// that carries it is on the move. Disabling it stills the part.
/// </summary>
public class RotatingPart : Behaviour
{
    /// <summary>The axis in the part's own space.</summary>
    public Vector3 Axis = new Vector3(0, 1, 0);

    /// <summary>Degrees per second.</summary>
    public float Speed = 90f;

    public bool OnlyWhileMoving = true;

    /// <summary>Speed (units per second) above which the carrier counts as moving.</summary>
    public float MovingThreshold = 0.2f;

    /// <summary>The object whose motion counts; the top of this part's hierarchy when unset.</summary>
    public Transform? Carrier;

    [NotCopied] Vector3 last;
    [NotCopied] bool known;

    public bool IsTurning { get; private set; }

    protected internal override void OnEnable() => known = false;

    protected internal override void OnDisable() => IsTurning = false;

    protected internal override void Update()
    {
        float dt = Time.Delta;
        var carrier = Carrier.IsMissing() ? Transform.Root : Carrier!;
        Vector3 p = carrier.Position;
        bool moving = known && dt > 0f && Vector3.Distance(p, last) / dt > MovingThreshold;
        last = p;
        known = true;
        IsTurning = dt > 0f && (!OnlyWhileMoving || moving);
        if (IsTurning && Axis.LengthSquared() > 1e-8f) Transform.Rotate(Axis, Speed * dt);
    }
}
