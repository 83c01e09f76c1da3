using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Kit;

/// <summary>
/// The look of an outdoor street scene: sky, ambient light, fog, the sun, and the palette the street kit paints
/// with. Start from <see cref="Sunny"/> and change what differs with <c>with { ... }</c>.
/// </summary>
public sealed record StreetLook
{
    public SkyGradient Sky { get; init; } = new(new ColorF(0.32f, 0.54f, 0.88f), new ColorF(0.86f, 0.91f, 0.95f), new ColorF(0.62f, 0.66f, 0.62f));
    public ColorF AmbientSky { get; init; } = new(0.47f, 0.51f, 0.60f);
    public ColorF AmbientGround { get; init; } = new(0.32f, 0.29f, 0.27f);
    public FogSettings Fog { get; init; } = new(new ColorF(0.84f, 0.89f, 0.94f), 70f, 320f);

    /// <summary>The sun's Euler angles in degrees: its tilt down from the horizon, then its heading.</summary>
    public Vector3 SunAngles { get; init; } = new(52f, -38f, 0f);
    public ColorF SunColor { get; init; } = new(1f, 0.95f, 0.86f);
    public float SunIntensity { get; init; } = 0.85f;
    public float SunShadow { get; init; } = 0.7f;

    public ColorF Asphalt { get; init; } = ColorF.FromHex("#474b55");
    public ColorF LaneWhite { get; init; } = ColorF.FromHex("#f4f1e6");
    public ColorF Kerb { get; init; } = ColorF.FromHex("#c9c6be");
    public ColorF Paving { get; init; } = ColorF.FromHex("#ddd5c6");
    public ColorF Grass { get; init; } = ColorF.FromHex("#9cc58a");
    public ColorF Glass { get; init; } = ColorF.FromHex("#3d5f86");

    /// <summary>Window frames, shop fronts and sign boards.</summary>
    public ColorF Frame { get; init; } = ColorF.FromHex("#f6f3ec");
    public ColorF Metal { get; init; } = ColorF.FromHex("#59606b");

    /// <summary>The wall colours the buildings take in turn.</summary>
    public IReadOnlyList<ColorF> Walls { get; init; } = new[]
    {
        ColorF.FromHex("#f2b8a2"), ColorF.FromHex("#a9dbc9"), ColorF.FromHex("#cbbbe9"), ColorF.FromHex("#f6df9c"),
        ColorF.FromHex("#a2cbef"), ColorF.FromHex("#f3a9a9"), ColorF.FromHex("#c3dc9f"), ColorF.FromHex("#f7c99b"),
    };

    /// <summary>A clear day in soft colours: the look of the sandbox and of the levels unless they say otherwise.</summary>
    public static readonly StreetLook Sunny = new();
}
