/*
 * Paints the icons in code instead of loading them: each icon is a named list of shapes laid over
 * each other in order, later ones covering earlier ones. Asking for an icon goes through Cached,
 * which on the first request for a name creates an IconCanvas, runs the paint steps on it, turns
 * it into a texture and keeps the sprite; later requests get that same sprite. The In... methods
 * are pure yes-or-no tests on a point between 0 and 1, and IconCanvas.Fill calls them for each
 * sample to work out how far a pixel is covered. The canvas holds premultiplied floats while
 * painting, and ToTexture converts them to straight bytes at the end.
 */
using System.Numerics;
using Ironfold.Platform.Rendering;

namespace Ironfold.Content.LevelSelect;

/// <summary>
/// The flat icons of the level screens, painted once into textures: stars, the padlock, the coin, the target
/// pictures. Shapes are tested per sample (4 x 4 per pixel) in a unit square, y down, and laid over each other.
/// </summary>
internal static class IconArt
{
    public static readonly ColorF Gold = ColorF.FromHex("#ffc12e");
    public static readonly ColorF GoldEdge = ColorF.FromHex("#b87a0a");
    public static readonly ColorF Slot = new(1f, 1f, 1f, 0.16f);

    /// <summary>
    /// Keyed by icon name and touched only inside the lock in Cached. Entries are not removed, so a
    /// name stands for one picture as long as the program runs.
    /// </summary>
    static readonly Dictionary<string, Sprite> Made = new();

    /// <summary>An earned star: gold with a darker rim and a light facet.</summary>
    public static Sprite Star => Cached("Star", 128, c =>
    {
        c.Fill(p => InStar(p, 0.5f, 0.53f, 0.48f, 0.2f), GoldEdge);
        // The inner radius shrinks along with the outer one (0.2 / 0.48 and 0.166 / 0.40 are both
        // about 0.42), so both stars have the same form and the rim looks even.
        c.Fill(p => InStar(p, 0.5f, 0.53f, 0.40f, 0.166f), Gold);
        c.Fill(p => InStar(p, 0.5f, 0.53f, 0.40f, 0.166f) && p.X < 0.5f && p.Y < 0.55f, new ColorF(1f, 0.93f, 0.6f, 0.55f));
    });

    /// <summary>The place of a star not earned: a faint outline.</summary>
    public static Sprite StarSlot => Cached("StarSlot", 128, c =>
        c.Fill(p => InStar(p, 0.5f, 0.53f, 0.48f, 0.2f) && !InStar(p, 0.5f, 0.53f, 0.36f, 0.15f), Slot));

    /// <summary>A padlock: dark body with a keyhole under a steel shackle.</summary>
    public static Sprite Padlock => Cached("Padlock", 128, c =>
    {
        var steel = ColorF.FromHex("#c9ced8");
        // The ring is cut at 0.48 and the legs end at 0.50, both below the body's top edge at
        // 0.46. The body is painted afterwards and hides those ends, so it has to stay after the
        // shackle.
        c.Fill(p => InRing(p, 0.5f, 0.42f, 0.22f, 0.13f) && p.Y < 0.48f, steel);
        c.Fill(p => InRoundRect(p, 0.27f, 0.40f, 0.37f, 0.50f, 0f) || InRoundRect(p, 0.63f, 0.40f, 0.73f, 0.50f, 0f), steel);
        c.Fill(p => InRoundRect(p, 0.16f, 0.46f, 0.84f, 0.92f, 0.1f), ColorF.FromHex("#e0a526"));
        c.Fill(p => InRoundRect(p, 0.2f, 0.5f, 0.8f, 0.88f, 0.08f), ColorF.FromHex("#f5bd3a"));
        c.Fill(p => InCircle(p, 0.5f, 0.64f, 0.07f) || InRoundRect(p, 0.47f, 0.64f, 0.53f, 0.8f, 0.02f), ColorF.FromHex("#3a2a08"));
    });

    /// <summary>A gold coin.</summary>
    public static Sprite Coin => Cached("Coin", 96, c =>
    {
        c.Fill(p => InCircle(p, 0.5f, 0.5f, 0.47f), GoldEdge);
        c.Fill(p => InCircle(p, 0.5f, 0.5f, 0.4f), Gold);
        c.Fill(p => InRing(p, 0.5f, 0.5f, 0.3f, 0.24f), GoldEdge);
        c.Fill(p => InRoundRect(p, 0.44f, 0.3f, 0.56f, 0.7f, 0.03f), GoldEdge);
    });

    /// <summary>A round clock face, for the level timer.</summary>
    public static Sprite Clock => Cached("Clock", 96, c =>
    {
        c.Fill(p => InCircle(p, 0.5f, 0.5f, 0.46f), ColorF.FromHex("#e9edf3"));
        c.Fill(p => InCircle(p, 0.5f, 0.5f, 0.38f), ColorF.FromHex("#27303f"));
        // Both hands are one shape, so where they cross around (0.5, 0.5) a pixel is blended once,
        // not twice.
        c.Fill(p => InRoundRect(p, 0.47f, 0.2f, 0.53f, 0.53f, 0.03f) || InRoundRect(p, 0.47f, 0.47f, 0.75f, 0.53f, 0.03f), ColorF.FromHex("#ffc12e"));
    });

    /// <summary>The enemy robot's head: what most levels ask the player to beat.</summary>
    public static Sprite EnemyHead => Cached("EnemyTarget", 128, c =>
    {
        c.Fill(p => InRoundRect(p, 0.18f, 0.2f, 0.82f, 0.86f, 0.16f), ColorF.FromHex("#5a2530"));
        c.Fill(p => InRoundRect(p, 0.24f, 0.26f, 0.76f, 0.8f, 0.12f), ColorF.FromHex("#9c3440"));
        c.Fill(p => InRoundRect(p, 0.28f, 0.42f, 0.72f, 0.56f, 0.06f), ColorF.FromHex("#1a0d10"));
        c.Fill(p => InCircle(p, 0.39f, 0.49f, 0.05f) || InCircle(p, 0.61f, 0.49f, 0.05f), ColorF.FromHex("#ff4a3a"));
        c.Fill(p => InRoundRect(p, 0.47f, 0.06f, 0.53f, 0.22f, 0.02f), ColorF.FromHex("#9c3440"));
        c.Fill(p => InCircle(p, 0.5f, 0.07f, 0.06f), ColorF.FromHex("#ff4a3a"));
    });

    /// <summary>A car seen from the side in <paramref name="paint"/>; the ambulance gets its cross.</summary>
    public static Sprite Car(string name, ColorF paint, bool cross = false) => Cached(name, 160, c =>
    {
        // The name alone is the cache key: a second call with the same name but another paint or
        // cross returns the first car. Each look needs its own name.
        var dark = ColorF.FromHex("#1c1f26");
        c.Fill(p => InRoundRect(p, 0.06f, 0.42f, 0.94f, 0.72f, 0.08f) || InRoundRect(p, 0.22f, 0.22f, 0.7f, 0.5f, 0.08f), paint);
        c.Fill(p => InRoundRect(p, 0.28f, 0.28f, 0.45f, 0.44f, 0.03f) || InRoundRect(p, 0.49f, 0.28f, 0.64f, 0.44f, 0.03f),
            ColorF.FromHex("#9fd3ff"));
        if (cross)
            c.Fill(p => InRoundRect(p, 0.7f, 0.47f, 0.78f, 0.67f, 0f) || InRoundRect(p, 0.64f, 0.53f, 0.84f, 0.61f, 0f), ColorF.FromHex("#e0262e"));
        // The wheels are centred on the body's lower edge at 0.72 and reach down to 0.84, so they
        // must be painted after the body to cover it.
        c.Fill(p => InCircle(p, 0.27f, 0.72f, 0.12f) || InCircle(p, 0.73f, 0.72f, 0.12f), dark);
        c.Fill(p => InCircle(p, 0.27f, 0.72f, 0.05f) || InCircle(p, 0.73f, 0.72f, 0.05f), ColorF.FromHex("#aab1bd"));
        c.Fill(p => InRoundRect(p, 0.88f, 0.48f, 0.94f, 0.56f, 0.02f), ColorF.FromHex("#fff3b0"));
    });

    /// <summary>The keys at a glance: four key caps in a cross for walking and a big round punch button.</summary>
    public static Texture KeysPicture() => Cached("KeysPicture", 256, c =>
    {
        c.Fill(p => InRoundRect(p, 0.02f, 0.02f, 0.98f, 0.98f, 0.08f), new ColorF(0.07f, 0.09f, 0.13f, 0.85f));
        var cap = ColorF.FromHex("#e9edf3");
        var arrow = ColorF.FromHex("#27303f");
        (float X, float Y)[] caps = { (0.27f, 0.32f), (0.1f, 0.5f), (0.27f, 0.5f), (0.44f, 0.5f) };
        // Caps are 0.15 wide and 0.17 apart in the row, which leaves gaps of 0.02. The arrow
        // triangles below repeat these centres as plain numbers, so moving a cap means moving its
        // arrow too.
        foreach (var (x, y) in caps) c.Fill(p => InRoundRect(p, x - 0.075f, y - 0.075f, x + 0.075f, y + 0.075f, 0.025f), cap);
        c.Fill(p => InTriangle(p, new(0.27f, 0.27f), new(0.23f, 0.35f), new(0.31f, 0.35f)), arrow);
        c.Fill(p => InTriangle(p, new(0.05f, 0.5f), new(0.13f, 0.46f), new(0.13f, 0.54f)), arrow);
        c.Fill(p => InTriangle(p, new(0.27f, 0.55f), new(0.23f, 0.47f), new(0.31f, 0.47f)), arrow);
        c.Fill(p => InTriangle(p, new(0.49f, 0.5f), new(0.41f, 0.46f), new(0.41f, 0.54f)), arrow);
        c.Fill(p => InCircle(p, 0.75f, 0.46f, 0.16f), Gold);
        c.Fill(p => InRoundRect(p, 0.68f, 0.4f, 0.82f, 0.52f, 0.04f), GoldEdge);
        c.Fill(p => InRoundRect(p, 0.1f, 0.72f, 0.9f, 0.84f, 0.04f), cap);
    }).Texture;

    public static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        // Each Side value tells on which side of an edge the point lies. Mixed signs mean outside;
        // a zero counts as neither, so points on an edge are inside, and the corners may run in
        // either direction.
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    static Sprite Cached(string name, int size, Action<IconCanvas> paint)
    {
        // Painting happens inside the lock, so two threads asking for the same new icon cannot
        // both paint it; the second waits and finds it. If paint throws, nothing is stored and the
        // next request tries again.
        lock (Made)
        {
            if (Made.TryGetValue(name, out var s)) return s;
            var canvas = new IconCanvas(size);
            paint(canvas);
            return Made[name] = Sprite.Whole(canvas.ToTexture(name));
        }
    }

    public static bool InCircle(Vector2 p, float cx, float cy, float r) => (p.X - cx) * (p.X - cx) + (p.Y - cy) * (p.Y - cy) <= r * r;

    public static bool InRing(Vector2 p, float cx, float cy, float outer, float inner) =>
        InCircle(p, cx, cy, outer) && !InCircle(p, cx, cy, inner);

    public static bool InRoundRect(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        if (p.X < x0 || p.X > x1 || p.Y < y0 || p.Y > y1) return false;
        // Distance past the straight part of each side, zero in the middle. For the box 0.16 to
        // 0.84 by 0.46 to 0.92 with r 0.1, the point (0.17, 0.47) gives dx = dy = 0.09; 0.0162 is
        // more than 0.01, so the corner is cut there. With r = 0 both stay zero and the box keeps
        // square corners.
        float dx = MathF.Max(MathF.Max(x0 + r - p.X, p.X - (x1 - r)), 0f);
        float dy = MathF.Max(MathF.Max(y0 + r - p.Y, p.Y - (y1 - r)), 0f);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>Inside a five-pointed star, one point up.</summary>
    public static bool InStar(Vector2 p, float cx, float cy, float outer, float inner)
    {
        Span<Vector2> v = stackalloc Vector2[10];
        for (int k = 0; k < 10; k++)
        {
            // Corners are 36 degrees apart, starting at -90 degrees, which is up because y grows
            // downward. Even corners use the outer radius, odd ones the inner.
            float a = -MathF.PI / 2f + k * MathF.PI / 5f;
            float r = k % 2 == 0 ? outer : inner;
            v[k] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        // Even-odd test: each edge crossed to the right of the point flips the answer. An edge is
        // only used when its ends lie on different sides of p.Y, so the division cannot be by zero
        // for a level edge.
        bool inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X)
                inside = !inside;
        return inside;
    }
}

/// <summary>A square of premultiplied colour that shapes are laid onto, then turned into a texture.</summary>
internal sealed class IconCanvas(int size)
{
    const int Samples = 4;
    /// <summary>
    /// Row by row, four floats a pixel, colour already multiplied by alpha. It starts at zero,
    /// which is fully transparent.
    /// </summary>
    readonly float[] rgba = new float[size * size * 4];

    /// <summary>Lays <paramref name="color"/> over the canvas wherever the shape covers, with soft edges.</summary>
    public void Fill(Func<Vector2, bool> inside, ColorF color)
    {
        // The test runs 16 times for each pixel, so one Fill on a 128 canvas makes 262,144 calls.
        // That is why icons are kept once painted.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size))) hits++;
                if (hits == 0) continue;
                // Coverage scales the alpha: an opaque colour hitting 8 of 16 samples gets a =
                // 0.5, and the old pixel keeps the other half.
                float a = color.A * hits / (Samples * Samples);
                int i = (y * size + x) * 4;
                rgba[i] = color.R * a + rgba[i] * (1f - a);
                rgba[i + 1] = color.G * a + rgba[i + 1] * (1f - a);
                rgba[i + 2] = color.B * a + rgba[i + 2] * (1f - a);
                rgba[i + 3] = a + rgba[i + 3] * (1f - a);
            }
    }

    public Texture ToTexture(string name)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < size * size; i++)
        {
            // Dividing by alpha undoes the premultiplying: a stored 0.25 at alpha 0.5 is 0.5,
            // written as byte 128. Untouched pixels have alpha 0 and are written as 0 to avoid
            // dividing by zero.
            float a = rgba[i * 4 + 3];
            // Stored straight (not premultiplied), as every other texture of the game.
            for (int k = 0; k < 3; k++) px[i * 4 + k] = (byte)Math.Clamp(a > 0f ? rgba[i * 4 + k] / a * 255f + 0.5f : 0f, 0f, 255f);
            px[i * 4 + 3] = (byte)Math.Clamp(a * 255f + 0.5f, 0f, 255f);
        }
        return new Texture(size, size, px) { Name = name };
    }
}
