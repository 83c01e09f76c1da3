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
}

/// <summary>A surface look: flat colour, a little emission, an optional texture.</summary>
public sealed partial class Material
{
    public string Name = "Material";
    public ColorF Color = ColorF.White;
    public ColorF Emission = ColorF.Black;
    public bool Transparent;
}

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public partial class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
}

/// <summary>A view of the world drawn into a rectangle of the window, in draw order.</summary>
public partial class Camera : Component
{
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public ColorF ClearColor = new(0.45f, 0.62f, 0.85f);
    /// <summary>Normalised viewport rectangle: x, y from the bottom-left, width, height.</summary>
    public Vector4 Viewport = new(0, 0, 1, 1);
    public float Depth;
    public bool Orthographic;
    public float OrthographicSize = 5f;
}
