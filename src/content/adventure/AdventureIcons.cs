/*
 * Paints the button pictures pixel by pixel in code, so no image files are needed. Each public
 * method gives Draw a shading function that tests a point against simple shapes and passes the
 * result to Disc, which adds the round button behind the mark. Draw runs that function over the
 * whole square and packs the colours into a new texture on each call, so callers should keep the
 * result.
 */
using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.Adventure;

/// <summary>The on-screen buttons' pictures, drawn once into small textures: a fist, a spark, a paw and a ring.</summary>
internal static class AdventureIcons
{
    const int Size = 96;

    /// <summary>
    /// Samples shade at pixel centres: x = 0 gives u of about -0.99 and x = 95 about 0.99. Row 0 is
    /// the top, where v is near 1.
    /// </summary>
    static Texture Draw(string name, Func<float, float, ColorF> shade)
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates from -1 to 1, y up.
                float u = (x + 0.5f) / Size * 2f - 1f, v = 1f - (y + 0.5f) / Size * 2f;
                var c = shade(u, v);
                // Four bytes per pixel, row by row: x = 1, y = 1 starts at (96 + 1) * 4 = 388.
                int i = (y * Size + x) * 4;
                // Clamped before the cast, because a value outside 0 to 1 would not fit a byte.
                px[i] = (byte)(Math.Clamp(c.R, 0f, 1f) * 255);
                px[i + 1] = (byte)(Math.Clamp(c.G, 0f, 1f) * 255);
                px[i + 2] = (byte)(Math.Clamp(c.B, 0f, 1f) * 255);
                px[i + 3] = (byte)(Math.Clamp(c.A, 0f, 1f) * 255);
            }
        return new Texture(Size, Size, px) { Name = name };
    }

    static bool In(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    /// <summary>
    /// The order of tests matters: outside 0.98 is clear even where a mark reaches, and a mark
    /// covers both rim and face.
    /// </summary>
    static ColorF Disc(float u, float v, ColorF rim, ColorF face, bool mark)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.98f) return ColorF.Clear;
        if (mark) return ColorF.White;
        return r > 0.86f ? rim : face;
    }

    public static Texture Fist() => Draw("FistIcon", (u, v) =>
    {
        bool knuckles = false;
        // Four overlapping circles centred at u = -0.36, -0.12, 0.12 and 0.36 form one bumpy row
        // along the palm's top edge.
        for (int i = 0; i < 4; i++) knuckles |= In(u, v, -0.36f + i * 0.24f, 0.2f, 0.14f);
        bool palm = u > -0.5f && u < 0.5f && v > -0.45f && v < 0.2f;
        bool thumb = In(u, v, -0.5f, -0.1f, 0.16f);
        return Disc(u, v, ColorF.FromHex("#ffb74d"), ColorF.FromHex("#e65100"), knuckles || palm || thumb);
    });

    public static Texture Bolt() => Draw("BoltIcon", (u, v) =>
    {
        // A zigzag: two slanted bars meeting in the middle.
        bool upper = MathF.Abs(u - (0.1f + (v - 0.1f) * 0.55f)) < 0.13f && v > -0.05f && v < 0.62f;
        // The upper bar turned half a circle about the centre; the flat middle bar covers the step
        // where they meet.
        bool lower = MathF.Abs(u - (-0.1f + (v + 0.1f) * 0.55f)) < 0.13f && v < 0.05f && v > -0.62f;
        bool middle = MathF.Abs(v) < 0.09f && u > -0.22f && u < 0.22f;
        return Disc(u, v, ColorF.FromHex("#81d4fa"), ColorF.FromHex("#0277bd"), upper || lower || middle);
    });

    public static Texture Paw() => Draw("PawIcon", (u, v) =>
    {
        bool pad = In(u, v, 0f, -0.22f, 0.3f);
        bool toes = In(u, v, -0.36f, 0.12f, 0.13f) || In(u, v, -0.13f, 0.34f, 0.13f) || In(u, v, 0.13f, 0.34f, 0.13f) || In(u, v, 0.36f, 0.12f, 0.13f);
        return Disc(u, v, ColorF.FromHex("#ce93d8"), ColorF.FromHex("#6a1b9a"), pad || toes);
    });

    public static Texture Ring() => Draw("RingIcon", (u, v) =>
    {
        float r = MathF.Sqrt(u * u + v * v);
        // A band between two radii plus a solid dot at the centre.
        bool ring = (r > 0.42f && r < 0.56f) || r < 0.14f;
        return Disc(u, v, ColorF.FromHex("#a5d6a7"), ColorF.FromHex("#2e7d32"), ring);
    });
}
