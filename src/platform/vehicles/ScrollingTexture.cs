using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Vehicles;

/// <summary>
/// Slides the surface of a track belt: <see cref="Offset"/> is the texture offset that the renderer applies,
/// advancing by <see cref="Speed"/> per second while enabled and wrapping at 1. Track pads listed in
/// <see cref="Links"/> ride round the belt's loop with the same offset, so the motion shows on untextured tracks too.
/// </summary>
public class ScrollingTexture : Behaviour
{
    /// <summary>Texture lengths per second on each axis; the belt's pads follow the y axis.</summary>
    public Vector2 Speed = new(0f, 1.5f);

    public Vector2 Offset;

    /// <summary>Pads spaced evenly round the loop, placed in this object's space.</summary>
    public List<Transform> Links = new();

    /// <summary>The loop in this object's y-z plane: the length of its straight runs and the radius of its ends.</summary>
    public float LoopLength = 3f;
    public float LoopRadius = 0.45f;

    protected internal override void Start() => PlaceLinks();

    protected internal override void Update()
    {
        var o = Offset + Speed * Time.Delta;
        Offset = new Vector2(o.X - MathF.Floor(o.X), o.Y - MathF.Floor(o.Y));
        PlaceLinks();
    }

    void PlaceLinks()
    {
        int n = Links.Count;
        if (n == 0) return;
        float straight = MathF.Max(0f, LoopLength), r = MathF.Max(0.01f, LoopRadius);
        float perimeter = 2f * straight + 2f * MathF.PI * r;
        for (int i = 0; i < n; i++)
        {
            var link = Links[i];
            if (link.IsMissing()) continue;
            float s = ((float)i / n + Offset.Y) % 1f * perimeter;
            LoopPoint(s, straight, r, out var p, out float angle);
            link.LocalPosition = p;
            link.LocalRotation = MathX.AngleAxis(angle, Vector3.UnitX);
        }
    }

    /// <summary>The point at arc length <paramref name="s"/> round the loop: forward along the top, back along the bottom.</summary>
    static void LoopPoint(float s, float straight, float r, out Vector3 p, out float pitch)
    {
        float half = straight * 0.5f, arc = MathF.PI * r;
        if (s < straight) { p = new Vector3(0f, r, -half + s); pitch = 0f; return; }
        s -= straight;
        if (s < arc)
        {
            float a = s / r;
            p = new Vector3(0f, r * MathF.Cos(a), half + r * MathF.Sin(a));
            pitch = a * MathX.Rad2Deg;
            return;
        }
        s -= arc;
        if (s < straight) { p = new Vector3(0f, -r, half - s); pitch = 180f; return; }
        s -= straight;
        float b = s / r;
        p = new Vector3(0f, -r * MathF.Cos(b), -half - r * MathF.Sin(b));
        pitch = 180f + b * MathX.Rad2Deg;
    }
}
