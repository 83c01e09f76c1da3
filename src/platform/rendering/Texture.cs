using System.Numerics;

namespace Ironfold.Platform.Rendering;

/// <summary>RGBA pixels, 4 bytes each, rows from the top. The desktop uploads it once and again when Version changes.</summary>
public sealed partial class Texture
{
    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public string Name { get; set; } = "Texture";
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}

/// <summary>A rectangle of a texture with a pivot, shown by UI images; 100 pixels per unit unless set.</summary>
public sealed partial class Sprite
{
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rect = new Vector4(x, y, width, height);
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public static Sprite Whole(Texture t) => new(t, 0, 0, t.Width, t.Height, new Vector2(0.5f, 0.5f));

    public Texture Texture { get; }

    /// <summary>x, y, width, height in texture pixels.</summary>
    public Vector4 Rect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public string Name { get; set; } = "Sprite";
}
