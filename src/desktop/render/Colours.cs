using Ironfold.Platform.Rendering;
using Raylib_cs;

namespace Ironfold.Desktop.Render;

/// <summary>Colour conversion between the platform's float colours and the window library's bytes.</summary>
internal static class Colours
{
    public static Color ToColor(ColorF c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    static byte Byte(float v) => float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
