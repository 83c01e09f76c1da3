using System.Globalization;
using System.Numerics;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform.Rendering;

/// <summary>An RGBA colour with components in [0, 1].</summary>
public readonly record struct ColorF(float R, float G, float B, float A = 1f)
{
    public static readonly ColorF White = new(1, 1, 1);
    public static readonly ColorF Black = new(0, 0, 0);
    public static readonly ColorF Clear = new(0, 0, 0, 0);

    public static ColorF FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public ColorF WithAlpha(float a) => this with { A = a };

    /// <summary>"#rrggbb" or "#rrggbbaa" (the '#' is optional); content writes its palettes this way.</summary>
    public static ColorF FromHex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour: write it as #rrggbb or #rrggbbaa.");
        if (s.Length == 6) v = (v << 8) | 0xff;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public static ColorF Lerp(ColorF a, ColorF b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new ColorF(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static ColorF operator *(ColorF a, ColorF b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Scales the colour, keeping alpha.</summary>
    public static ColorF operator *(ColorF a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);
}

/// <summary>
/// A surface look: a flat colour, a little emission (glow that ignores light and fog less), an optional texture,
/// and transparency (drawn after the opaque objects, farthest first, blended by the colour's alpha).
/// Shared by every renderer that points at it; give a renderer its own instance to change one object alone.
/// </summary>
public sealed partial class Material
{
    public string Name = "Material";
    public ColorF Color = ColorF.White;
    public ColorF Emission = ColorF.Black;
    public bool Transparent;

    /// <summary>Multiplied with the colour; sampled at the mesh's texture coordinates.</summary>
    public Texture? Texture;

    /// <summary>Ignores the sun and the ambient light: the colour shows as it is (signs, screens, sky props).</summary>
    public bool Unlit;

    public Material() { }

    public Material(ColorF color, ColorF? emission = null, string name = "Material")
    {
        Color = color;
        Emission = emission ?? ColorF.Black;
        Name = name;
        Transparent = color.A < 1f;
    }

    public Material Clone() => (Material)MemberwiseClone();
}

/// <summary>
/// Draws a mesh with a material at its object's transform while it is enabled and its object active. Code may swap
/// <see cref="Mesh"/> and <see cref="Material"/> at any time; the next frame draws the new ones.
/// </summary>
public partial class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;

    /// <summary>Whether this object darkens what lies behind it from the sun.</summary>
    public bool CastShadows = true;

    [NotCopied] internal int registryIndex = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);
}

public enum CameraClear
{
    /// <summary>The scene's sky gradient (see <see cref="SceneLighting"/>).</summary>
    Sky,
    /// <summary>The camera's <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Keeps what earlier cameras drew and clears only depth: overlays, a picture in the picture.</summary>
    DepthOnly,
}

/// <summary>
/// A view of the world drawn into a rectangle of the window. Enabled cameras draw in ascending <see cref="Depth"/>
/// (ties in the order they were enabled). The camera looks along its transform's forward (+Z), up is its +Y.
/// </summary>
public partial class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public CameraClear Clear = CameraClear.Sky;
    public ColorF ClearColor = new(0.45f, 0.62f, 0.85f);
    /// <summary>Normalised viewport rectangle: x, y from the bottom-left, width, height.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);
    public float Depth;
    public bool Orthographic;
    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize = 5f;
    /// <summary>The layers (bits of <see cref="SceneObject.Layer"/>) this camera draws.</summary>
    public int CullingMask = -1;

    [NotCopied] internal int registryIndex = -1;
    [NotCopied] internal long enableOrder;

    protected internal override void OnEnable() => RenderRegistry.Of(this)?.Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(this)?.Remove(this);

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => World.Current?.FindSystem<RenderRegistry>()?.MainCamera();

    public bool Draws(SceneObject o) => (CullingMask & (1 << (o.Layer & 31))) != 0;
}
