using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Rendering;

/// <summary>The sky behind every camera that clears to the sky: a vertical gradient from the zenith to the ground.</summary>
public struct SkyGradient
{
    public ColorF Zenith;
    public ColorF Horizon;
    /// <summary>Below the horizon, seen where no ground is drawn.</summary>
    public ColorF Ground;

    public SkyGradient(ColorF zenith, ColorF horizon, ColorF ground)
    {
        Zenith = zenith;
        Horizon = horizon;
        Ground = ground;
    }

    public static SkyGradient Day => new(new ColorF(0.30f, 0.52f, 0.86f), new ColorF(0.78f, 0.86f, 0.93f), new ColorF(0.52f, 0.55f, 0.58f));
}

/// <summary>Distance fog: surfaces fade towards <see cref="Color"/> between <see cref="Start"/> and <see cref="End"/> metres from the camera.</summary>
public struct FogSettings
{
    public bool Enabled;
    public ColorF Color;
    public float Start;
    public float End;

    public FogSettings(ColorF color, float start, float end)
    {
        Enabled = true;
        Color = color;
        Start = start;
        End = end;
    }

    /// <summary>How much fog covers a surface at this distance, 0 to 1.</summary>
    public readonly float Amount(float distance)
    {
        if (!Enabled) return 0f;
        float span = MathF.Max(End - Start, 1e-3f);
        return Math.Clamp((distance - Start) / span, 0f, 1f);
    }
}

/// <summary>
/// The scene's light that is not the sun: ambient light from the sky above and the ground below, the sky gradient
/// and the fog. The renderer uses the first one enabled; a scene without one looks like a fresh instance: a clear
/// day without fog.
/// </summary>
public partial class SceneLighting : Component
{
    public ColorF AmbientSky = new(0.52f, 0.56f, 0.64f);
    public ColorF AmbientGround = new(0.30f, 0.28f, 0.26f);
    public SkyGradient Sky = SkyGradient.Day;
    public FogSettings Fog = new(new ColorF(0.78f, 0.86f, 0.93f), 40f, 220f) { Enabled = false };

    [NotCopied] internal int registryIndex = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}

/// <summary>
/// The sun: parallel light shining along its object's forward. The renderer uses the first one enabled; a scene
/// without one is lit by the ambient light alone.
/// </summary>
public partial class SunLight : Component
{
    public ColorF Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    /// <summary>Whether the sun casts shadows; the desktop draws them soft when it can afford to.</summary>
    public bool Shadows = true;
    /// <summary>How dark a shadow is, 0 (none) to 1 (ambient light only).</summary>
    public float ShadowStrength = 0.75f;

    [NotCopied] internal int registryIndex = -1;

    /// <summary>The direction the light travels, length 1.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}
