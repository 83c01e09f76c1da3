/*
 * Paints a PNG from a slug, a title and a picture kind, without image or font files. DrawPng
 * hashes the slug for the base colour and the disc positions, paints layer over layer on a
 * PixelCanvas, and passes the finished bytes to Png.Encode. Text goes through DrawText, which
 * looks up each letter's bitmap in Font and fills a square for each set bit. Order matters, since
 * later layers cover earlier ones.
 */
namespace Ironfold.Tools.FeedServer;

/// <summary>
/// Draws the sample games' pictures: an icon, a wide promo image and a tall full-screen image per game, in the
/// game's own colours with its name in blocky letters. The 4 x 4 block at the top-left corner is always the game's
/// base colour, so a test can tell whose picture a texture is.
/// </summary>
public static class FeedArt
{
    /// <summary>
    /// Side in pixels of the corner square that DrawPng paints in the unblended base colour.
    /// </summary>
    public const int SignatureSize = 4;

    /// <summary>
    /// The last arm serves Full and would also take an undefined value.
    /// </summary>
    public static (int Width, int Height) SizeOf(PictureKind kind) => kind switch
    {
        PictureKind.Icon => (128, 128),
        PictureKind.Promo => (512, 256),
        _ => (360, 640),
    };

    /// <summary>The base colour of a game, from its slug.</summary>
    public static (byte R, byte G, byte B) BaseColour(string slug) => FromHsv(Hash(slug) % 360, 0.55, 0.85);

    /// <summary>
    /// 32-bit FNV-1a over UTF-16 units, relying on the multiplication to wrap. Unlike
    /// string.GetHashCode, it gives the same value in every process, so a game keeps its colour and
    /// discs between runs.
    /// </summary>
    static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h;
    }

    public static byte[] DrawPng(string slug, string title, PictureKind kind)
    {
        var (w, h) = SizeOf(kind);
        var c = new PixelCanvas(w, h);
        var (r, g, b) = BaseColour(slug);
        // The gradient's lower end is 35% of the base colour: a channel of 200 fades to 70.
        var (dr, dg, db) = ((byte)(r * 0.35), (byte)(g * 0.35), (byte)(b * 0.35));
        for (int y = 0; y < h; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom row; the Max avoids dividing by zero
            // on a one-row picture.
            double t = (double)y / Math.Max(1, h - 1);
            c.FillRect(0, y, w, 1, Mix(r, dr, t), Mix(g, dg, t), Mix(b, db, t));
        }
        // A few soft discs, placed from the slug so each game looks its own.
        var rnd = new Random((int)(Hash(slug) & 0x7FFFFFFF));
        // Centres lie inside the picture, but discs may be cut by its edge. The radius follows the
        // shorter side: 12 to 41 pixels for an icon, as Next leaves out its upper bound. The order
        // of the Next calls is part of the look; changing it moves the discs.
        for (int i = 0; i < 5; i++)
            c.FillCircle(rnd.Next(w), rnd.Next(h), rnd.Next(Math.Min(w, h) / 10, Math.Min(w, h) / 3),
                         (byte)Math.Min(255, r + 60), (byte)Math.Min(255, g + 60), (byte)Math.Min(255, b + 60), 0.35);
        string text = kind == PictureKind.Icon ? Initials(title) : title.ToUpperInvariant();
        int scale = kind switch { PictureKind.Icon => 8, PictureKind.Promo => 5, _ => 4 };
        if (kind == PictureKind.Full)
        {
            // At 360 x 640 the title starts at row 213 and the button covers rows 490 to 545. PLAY
            // is 35 pixels tall at scale 5, so an offset of 10 nearly centres it in the 56.
            c.DrawText(text, scale, h / 3, 250, 250, 250);
            c.FillRect(w / 2 - 90, h - 150, 180, 56, 255, 176, 32);
            c.DrawText("PLAY", 5, h - 150 + 10, 24, 28, 40);
        }
        else c.DrawText(text, scale, h / 2 - 7 * scale / 2, 250, 250, 250);
        // Must stay the last drawing step, or the gradient, a disc or a letter could change the
        // colour that tests look for.
        c.FillRect(0, 0, SignatureSize, SignatureSize, r, g, b);
        return Png.Encode(w, h, c.Pixels);
    }

    /// <summary>
    /// "Star Miner Two" gives "SM"; a single word gives its first two letters, and a shorter title
    /// whatever it has.
    /// </summary>
    static string Initials(string title)
    {
        var parts = title.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 ? $"{char.ToUpperInvariant(parts[0][0])}{char.ToUpperInvariant(parts[1][0])}" : title[..Math.Min(2, title.Length)].ToUpperInvariant();
    }

    static byte Mix(byte a, byte b, double t) => (byte)Math.Round(a + (b - a) * t);

    /// <summary>
    /// Takes a hue from 0 up to 360, with s and v from 0 to 1. Hue picks which channel gets the
    /// full spread c, which the middle value x and which nothing; m then lifts all three. Hue 120
    /// with 0.55 and 0.85 gives c = 0.4675, x = 0 and m = 0.3825, so the bytes are (97, 216, 97).
    /// </summary>
    static (byte, byte, byte) FromHsv(double hue, double s, double v)
    {
        double c = v * s, x = c * (1 - Math.Abs(hue / 60 % 2 - 1)), m = v - c;
        var (r, g, b) = hue switch
        {
            < 60 => (c, x, 0.0),
            < 120 => (x, c, 0.0),
            < 180 => (0.0, c, x),
            < 240 => (0.0, x, c),
            < 300 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((byte)((r + m) * 255), (byte)((g + m) * 255), (byte)((b + m) * 255));
    }
}

/// <summary>
/// FeedServer parses these names, ignoring case, from the file name in an image path, so renaming a
/// member changes the paths that are served.
/// </summary>
public enum PictureKind { Icon, Promo, Full }

/// <summary>RGBA pixels with the few drawing operations the sample art needs.</summary>
internal sealed class PixelCanvas(int width, int height)
{
    /// <summary>
    /// Rows from the top, four bytes per pixel; a pixel stays fully transparent until Set first
    /// touches it.
    /// </summary>
    public readonly byte[] Pixels = new byte[width * height * 4];

    /// <summary>
    /// Clips to the canvas, so callers may pass rectangles that lie partly or wholly outside it.
    /// </summary>
    public void FillRect(int x0, int y0, int w, int h, byte r, byte g, byte b)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(width, x0 + w); x++) Set(x, y, r, g, b, 1);
    }

    /// <summary>
    /// Compares squared distances to avoid a root. Each disc blends a pixel once, so overlapping
    /// discs build up.
    /// </summary>
    public void FillCircle(int cx, int cy, int radius, byte r, byte g, byte b, double alpha)
    {
        for (int y = Math.Max(0, cy - radius); y < Math.Min(height, cy + radius); y++)
            for (int x = Math.Max(0, cx - radius); x < Math.Min(width, cx + radius); x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius) Set(x, y, r, g, b, alpha);
    }

    /// <summary>One line of text, centred across the width, in 5 x 7 block letters of the given scale.</summary>
    public void DrawText(string text, int scale, int top, byte r, byte g, byte b)
    {
        // Five columns for the letter and one for the gap.
        int advance = 6 * scale;
        // Shrinks the text until it fits with a margin of one block on each side. Twenty letters
        // at scale 5 on 512 pixels need 600, more than 502; at scale 4 they need 480 and fit. Text
        // still too wide at scale 1 is clipped by FillRect.
        while (text.Length > 1 && text.Length * advance > width - 2 * scale && scale > 1)
        {
            scale--;
            advance = 6 * scale;
        }
        // The gap after the last letter is left out, so the visible letters are centred: PLAY at
        // scale 5 is 115 wide, not 120.
        int left = (width - (text.Length * advance - scale)) / 2;
        for (int i = 0; i < text.Length; i++)
        {
            var glyph = Font.Glyph(text[i]);
            for (int row = 0; row < 7; row++)
                for (int col = 0; col < 5; col++)
                    if ((glyph[row] & (0x10 >> col)) != 0) FillRect(left + i * advance + col * scale, top + row * scale, scale, scale, r, g, b);
        }
    }

    /// <summary>
    /// Does no bounds check, so callers must clip first: an x past the right edge would land in the
    /// next row. Moves each channel the fraction a towards the new colour, so 100 becomes 150 for a
    /// target of 200 at 0.5.
    /// </summary>
    void Set(int x, int y, byte r, byte g, byte b, double a)
    {
        int i = (y * width + x) * 4;
        Pixels[i] = (byte)(Pixels[i] + (r - Pixels[i]) * a);
        Pixels[i + 1] = (byte)(Pixels[i + 1] + (g - Pixels[i + 1]) * a);
        Pixels[i + 2] = (byte)(Pixels[i + 2] + (b - Pixels[i + 2]) * a);
        Pixels[i + 3] = 255;
    }
}

/// <summary>Block capitals and digits, 5 x 7 each; a row's bits run from the left column (0x10) to the right (0x01).</summary>
internal static class Font
{
    static readonly byte[] Blank = new byte[7];

    /// <summary>
    /// Keys must be upper case, because Glyph converts before looking up, and each entry needs the
    /// seven rows DrawText reads.
    /// </summary>
    static readonly Dictionary<char, byte[]> Glyphs = new()
    {
        ['A'] = [0x0E, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['B'] = [0x1E, 0x11, 0x11, 0x1E, 0x11, 0x11, 0x1E],
        ['C'] = [0x0F, 0x10, 0x10, 0x10, 0x10, 0x10, 0x0F],
        ['D'] = [0x1E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x1E],
        ['E'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x1F],
        ['F'] = [0x1F, 0x10, 0x10, 0x1E, 0x10, 0x10, 0x10],
        ['G'] = [0x0F, 0x10, 0x10, 0x13, 0x11, 0x11, 0x0E],
        ['H'] = [0x11, 0x11, 0x11, 0x1F, 0x11, 0x11, 0x11],
        ['I'] = [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x1F],
        ['J'] = [0x1F, 0x01, 0x01, 0x01, 0x01, 0x11, 0x0E],
        ['K'] = [0x11, 0x12, 0x14, 0x18, 0x14, 0x12, 0x11],
        ['L'] = [0x10, 0x10, 0x10, 0x10, 0x10, 0x10, 0x1F],
        ['M'] = [0x11, 0x1B, 0x15, 0x11, 0x11, 0x11, 0x11],
        ['N'] = [0x11, 0x19, 0x15, 0x13, 0x11, 0x11, 0x11],
        ['O'] = [0x0E, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        ['P'] = [0x1E, 0x11, 0x11, 0x1E, 0x10, 0x10, 0x10],
        ['Q'] = [0x0E, 0x11, 0x11, 0x11, 0x15, 0x12, 0x0D],
        ['R'] = [0x1E, 0x11, 0x11, 0x1E, 0x14, 0x12, 0x11],
        ['S'] = [0x0F, 0x10, 0x10, 0x0E, 0x01, 0x01, 0x1E],
        ['T'] = [0x1F, 0x04, 0x04, 0x04, 0x04, 0x04, 0x04],
        ['U'] = [0x11, 0x11, 0x11, 0x11, 0x11, 0x11, 0x0E],
        ['V'] = [0x11, 0x11, 0x11, 0x11, 0x0A, 0x0A, 0x04],
        ['W'] = [0x11, 0x11, 0x11, 0x15, 0x15, 0x1B, 0x11],
        ['X'] = [0x11, 0x0A, 0x04, 0x04, 0x04, 0x0A, 0x11],
        ['Y'] = [0x11, 0x0A, 0x04, 0x04, 0x04, 0x04, 0x04],
        ['Z'] = [0x1F, 0x01, 0x02, 0x04, 0x08, 0x10, 0x1F],
        ['0'] = [0x0E, 0x11, 0x13, 0x15, 0x19, 0x11, 0x0E],
        ['1'] = [0x04, 0x0C, 0x04, 0x04, 0x04, 0x04, 0x0E],
        ['2'] = [0x0E, 0x11, 0x01, 0x02, 0x04, 0x08, 0x1F],
        ['3'] = [0x1E, 0x01, 0x01, 0x0E, 0x01, 0x01, 0x1E],
        ['4'] = [0x02, 0x06, 0x0A, 0x12, 0x1F, 0x02, 0x02],
        ['5'] = [0x1F, 0x10, 0x1E, 0x01, 0x01, 0x11, 0x0E],
        ['6'] = [0x0E, 0x10, 0x10, 0x1E, 0x11, 0x11, 0x0E],
        ['7'] = [0x1F, 0x01, 0x02, 0x04, 0x04, 0x04, 0x04],
        ['8'] = [0x0E, 0x11, 0x11, 0x0E, 0x11, 0x11, 0x0E],
        ['9'] = [0x0E, 0x11, 0x11, 0x0F, 0x01, 0x01, 0x0E],
    };

    /// <summary>
    /// Characters without an entry, such as a space, come out blank but still take a letter's
    /// width. The returned array is the shared one and must not be changed.
    /// </summary>
    public static byte[] Glyph(char c) => Glyphs.TryGetValue(char.ToUpperInvariant(c), out var g) ? g : Blank;
}
