using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Content.Showcase;

/// <summary>Turns its object steadily and lets it float up and down: the showcase's display pieces.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Turn per second about the object's own axes, Euler degrees.</summary>
    public Vector3 DegreesPerSecond = new(0, 45, 0);
    /// <summary>How far it floats above and below where it started, metres.</summary>
    public float BobHeight = 0.15f;
    public float BobPeriod = 2.5f;

    [NotCopied] Vector3 home;
    [NotCopied] float phase;

    protected override void Start()
    {
        home = Transform.LocalPosition;
        phase = home.X + home.Z; // neighbours do not bob in step
    }

    protected override void Update()
    {
        Transform.Rotate(DegreesPerSecond * Time.Delta);
        if (BobHeight != 0f && BobPeriod > 0f)
            Transform.LocalPosition = home + new Vector3(0, BobHeight * MathF.Sin((Time.Now + phase) * MathF.Tau / BobPeriod), 0);
    }
}
