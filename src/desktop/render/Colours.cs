using System.Numerics;
using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>Colour conversion between the platform's float colours and the window library's bytes.</summary>
internal static class Colours
{
    public static Color ToColor(ColorF c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>A colour's red, green and blue as a shader's vector.</summary>
    public static Vector3 Rgb(ColorF c) => new(c.R, c.G, c.B);

    static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
