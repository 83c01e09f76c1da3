using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Web;

/// <summary>Texture kinds and sprites made from downloaded images.</summary>
public static class Textures
{
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// The re-encoded kind: a new opaque RGB texture of the same size, the image decoded into it. Phone graphics
    /// would take a compressed 4-bit RGB format here; desktop graphics have none, so the colours are kept as
    /// they are and only the alpha is dropped, as that format drops it.
    /// </summary>
    public static Texture ReEncoded(Texture source)
    {
        var px = new byte[source.Pixels.Length];
        var from = source.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = from[i];
            px[i + 1] = from[i + 1];
            px[i + 2] = from[i + 2];
            px[i + 3] = 255;
        }
        return new Texture(source.Width, source.Height, px) { Name = source.Name + " (RGB)" };
    }

    /// <summary>A sprite covering the whole texture, pivot in fractions of its size, 100 pixels per unit.</summary>
    public static Sprite WholeSprite(Texture texture, Vector2 pivot) =>
        new(texture, 0, 0, texture.Width, texture.Height, pivot, PixelsPerUnit);
}
