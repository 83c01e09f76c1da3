using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Content.Kit;

/// <summary>Turns its object steadily and lets it float up and down: display pieces, coins, keys, markers.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Turn per second about the object's own axes, Euler degrees.</summary>
    public Vector3 DegreesPerSecond = new(0, 45, 0);
    /// <summary>How far it floats above and below where it started, metres.</summary>
    public float BobHeight = 0.15f;
    public float BobPeriod = 2.5f;

    [NotCopied] Vector3 home;

    /// <summary>Adds a spinner that only turns about the up axis, without floating.</summary>
    public static Spinner Turning(SceneObject o, float degreesPerSecond)
    {
        var s = o.AddComponent<Spinner>();
        s.DegreesPerSecond = new Vector3(0, degreesPerSecond, 0);
        s.BobHeight = 0f;
        return s;
    }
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
