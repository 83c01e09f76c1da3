using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Vehicles;

/// <summary>
/// Slides the texture of its object's surface (an excavator's track belts): <see cref="Offset"/> is the texture
/// offset that the renderer applies, advancing by <see cref="Speed"/> per second while enabled and wrapping at 1.
/// </summary>
public class ScrollingTexture : Behaviour
{
    /// <summary>Texture widths per second on each axis.</summary>
    public Vector2 Speed = new(0f, 1.5f);

    public Vector2 Offset;

    protected internal override void Update()
    {
        var o = Offset + Speed * Time.Delta;
        Offset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
    }
}
