/*
 * Repaints the test ads from the ad host's overlay list on each call, keeping nothing between
 * frames but fixed colours and countdown strings. An item goes down one of three paths: banner,
 * interstitial or video, which share the badge and text helpers. Bounds, progress and button
 * visibility are only read here, so timing and clicks are decided elsewhere. Banners scale with
 * their own height, full-screen ads with the layout's density scale.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.MobileAds;
using Raylib_cs;

namespace Ironfold.Desktop.Ads;

/// <summary>
/// Draws the shown test ads over everything else: banners in their places, full-screen interstitials and videos
/// on top, each with its "Test ad" label and its buttons where the overlay model put them (so clicks land where
/// they are drawn). Call inside the draw section, last.
/// </summary>
public static class AdPainter
{
    static readonly Color Ink = new(24, 26, 34, 255);
    static readonly Color Paper = new(246, 244, 238, 255);
    static readonly Color Badge = new(255, 204, 51, 255);
    static readonly Color Accent = new(255, 150, 40, 255);
    /// <summary>
    /// Also fills the interstitial's card, so a change here recolours more than the banners.
    /// </summary>
    static readonly Color BannerFrom = new(58, 110, 190, 255);
    static readonly Color BannerTo = new(120, 72, 178, 255);
    /// <summary>
    /// Alpha 235 of 255 lets a trace of the game show around an interstitial's card; the video's
    /// backdrop is opaque instead.
    /// </summary>
    static readonly Color Dim = new(8, 10, 16, 235);
    static readonly Color Muted = new(200, 204, 214, 255);

    // Countdown texts made once: the draw section allocates nothing per frame.
    static readonly string[] CloseIn = Counted("Close in ");
    static readonly string[] SkipIn = Counted("Skip in ");
    static readonly string[] Left = CountedAfter(" s left");

    /// <summary>
    /// Entry i holds the text for i seconds, 0 to 99, so the number of seconds is the index.
    /// </summary>
    static string[] Counted(string prefix)
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = prefix + i;
        return a;
    }

    static string[] CountedAfter(string suffix)
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = i + suffix;
        return a;
    }

    /// <summary>
    /// Clamping keeps an out-of-range count from throwing: 120 seconds gives the entry for 99, and
    /// -1 the entry for 0.
    /// </summary>
    static string Pick(string[] texts, int n) => texts[Math.Clamp(n, 0, texts.Length - 1)];

    /// <summary>
    /// Does nothing when the world has no ad host. Items are painted in list order, so a later one
    /// covers an earlier one where they overlap.
    /// </summary>
    public static void Draw(World world)
    {
        var host = world.FindSystem<LocalAdHost>();
        if (host is null) return;
        var items = host.Overlay;
        float unit = AdLayout.DensityScale;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!item.FullScreen) DrawBanner(item, unit);
            else if (item.IsVideo) DrawVideo(item, unit);
            else DrawInterstitial(item, unit);
        }
    }

    static Rectangle R(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    static void DrawBanner(AdOverlayItem item, float unit)
    {
        var b = item.Bounds;
        // Scale against a nominal height of 50 for a banner and 250 for the other kind: a banner
        // 100 pixels high gives k = 2, so its title is 32 pixels.
        float k = b.Height / (item.Kind == AdOverlayKind.Banner ? 50f : 250f);
        Raylib.DrawRectangleGradientH((int)b.X, (int)b.Y, (int)b.Width, (int)b.Height, BannerFrom, BannerTo);
        Raylib.DrawRectangleLinesEx(R(b), Math.Max(1, 2 * k), Paper);
        float badgeBottom = DrawBadge(b.X + 4 * k, b.Y + 4 * k, 12 * k);
        if (item.Kind == AdOverlayKind.Banner)
        {
            CentredText(item.Title, b.X + b.Width / 2, b.Y + b.Height * 0.28f, 16 * k, Paper);
            CentredText(item.Detail, b.X + b.Width / 2, b.Y + b.Height * 0.66f, 11 * k, Muted);
            return;
        }
        // The medium rectangle has room for a product shot: a toy robot's head made of shapes.
        var c = new Vector2(b.X + b.Width / 2, badgeBottom + (b.Height - badgeBottom + b.Y) * 0.38f);
        // Half the head's width; eyes and mouth are placed in fractions of it, so the face keeps
        // its proportions. The centre lies 38% of the way down the space left under the badge,
        // which keeps the two apart.
        float s = 46 * k;
        Raylib.DrawRectangleRounded(new Rectangle(c.X - s, c.Y - s * 0.8f, 2 * s, 1.6f * s), 0.3f, 8, Paper);
        Raylib.DrawCircleV(c + new Vector2(-s * 0.45f, -s * 0.1f), s * 0.22f, Accent);
        Raylib.DrawCircleV(c + new Vector2(s * 0.45f, -s * 0.1f), s * 0.22f, Accent);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.5f, c.Y + s * 0.35f, s, s * 0.14f), Ink);
        CentredText(item.Title, b.X + b.Width / 2, b.Y + b.Height * 0.74f, 20 * k, Paper);
        CentredText(item.Caption, b.X + b.Width / 2, b.Y + b.Height * 0.87f, 12 * k, Muted);
    }

    static void DrawInterstitial(AdOverlayItem item, float unit)
    {
        var b = item.Bounds;
        Raylib.DrawRectangleRec(R(b), Dim);
        // Margins of 18% at the sides and 16% above and below centre the card. They are measured
        // from the window's origin, so the bounds are expected to start at (0, 0).
        var card = new Rectangle(b.Width * 0.18f, b.Height * 0.16f, b.Width * 0.64f, b.Height * 0.68f);
        Raylib.DrawRectangleRounded(card, 0.06f, 12, BannerFrom);
        Raylib.DrawRectangleRoundedLinesEx(card, 0.06f, 12, 3 * unit, Paper);
        DrawBadge(card.X + 18 * unit, card.Y + 18 * unit, 22 * unit);
        float cx = card.X + card.Width / 2;
        CentredText(item.Title, cx, card.Y + card.Height * 0.36f, 56 * unit, Paper);
        CentredText(item.Caption, cx, card.Y + card.Height * 0.52f, 22 * unit, Muted);
        CentredText("Shown by the local test network. Nothing is contacted.", cx, card.Y + card.Height * 0.64f, 20 * unit, Muted);

        // The countdown runs along the card's bottom, then the close button appears at the window's corner.
        var track = new Rectangle(card.X + 24 * unit, card.Y + card.Height - 30 * unit, card.Width - 48 * unit, 8 * unit);
        Raylib.DrawRectangleRounded(track, 1f, 6, new Color(255, 255, 255, 60));
        Raylib.DrawRectangleRounded(track with { Width = track.Width * item.Progress }, 1f, 6, Badge);
        if (item.Close.Visible) DrawClose(item.Close.Bounds, unit);
        else
        {
            // The hidden button's bounds must already be set: the countdown ends at its right
            // edge, at the height where the button will appear.
            var c = item.Close.Bounds;
            RightText(Pick(CloseIn, item.SecondsToButton), c.XMax, c.Y + c.Height / 2, 22 * unit, Paper);
        }
    }

    static void DrawVideo(AdOverlayItem item, float unit)
    {
        var b = item.Bounds;
        Raylib.DrawRectangleRec(R(b), new Color(6, 6, 10, 255));
        // A moving pattern stands for the video; it advances with the ad's own progress, not the game's time.
        float phase = item.Progress * 8f;
        float band = b.Width / 10f;
        for (int i = -1; i < 12; i++)
        {
            // The fraction of phase slides the bands right and its whole part flips their shades.
            // When phase goes from 0.9 to 1.0, band 0's place passes to band 1 with the same
            // shade, so no jump shows. Starting at -1 covers the gap that opens at the left edge.
            float x = (i + phase % 1f) * band;
            byte shade = (byte)(((i + (int)phase) & 1) == 0 ? 34 : 22);
            // The extra pixel closes seams left by cutting positions and widths to whole pixels.
            Raylib.DrawRectangle((int)x, 0, (int)band + 1, (int)b.Height, new Color(shade, (byte)(shade + 6), (byte)(shade + 20), (byte)255));
        }
        var centre = new Vector2(b.Width / 2, b.Height * 0.42f);
        Raylib.DrawCircleV(centre, 64 * unit, new Color(255, 255, 255, 36));
        // Raylib wants the corners counter-clockwise on screen (top left, bottom left, right); in
        // the other order the triangle is culled.
        Raylib.DrawTriangle(centre + new Vector2(-20, -30) * unit, centre + new Vector2(-20, 30) * unit, centre + new Vector2(34, 0) * unit, Paper);
        DrawBadge(24 * unit, 24 * unit, 22 * unit);
        CentredText(item.Title, b.Width / 2, b.Height * 0.62f, 48 * unit, Paper);
        CentredText(item.Caption, b.Width / 2, b.Height * 0.70f, 22 * unit, Muted);
        // 11 is half the text size of 22, so the text's top is level with the badge's, at 24
        // units.
        RightText(Pick(Left, item.SecondsLeft), b.Width - 24 * unit, 24 * unit + 11 * unit, 22 * unit, Paper);

        var bar = item.ProgressBounds;
        Raylib.DrawRectangleRec(R(bar), new Color(255, 255, 255, 50));
        Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width * item.Progress, bar.Height), Accent);

        // The waiting text and the working button share these bounds, so the countdown turns into
        // the button in place.
        var skip = item.Skip.Bounds;
        if (item.Skip.Visible)
        {
            Raylib.DrawRectangleRounded(R(skip), 0.3f, 8, new Color(0, 0, 0, 200));
            Raylib.DrawRectangleRoundedLinesEx(R(skip), 0.3f, 8, 2 * unit, Paper);
            CentredText("Skip  >", skip.X + skip.Width / 2, skip.Y + skip.Height / 2, 22 * unit, Paper);
        }
        else
        {
            Raylib.DrawRectangleRounded(R(skip), 0.3f, 8, new Color(0, 0, 0, 140));
            CentredText(Pick(SkipIn, item.SecondsToButton), skip.X + skip.Width / 2, skip.Y + skip.Height / 2, 20 * unit, Muted);
        }
    }

    static void DrawClose(Rect r, float unit)
    {
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        Raylib.DrawCircleV(c, r.Width / 2, Paper);
        // With a width of 50 the arms reach 11 pixels each way, about 15.6 along the diagonal,
        // inside the circle's radius of 25.
        float a = r.Width * 0.22f, t = 4 * unit;
        Raylib.DrawLineEx(c + new Vector2(-a, -a), c + new Vector2(a, a), t, Ink);
        Raylib.DrawLineEx(c + new Vector2(-a, a), c + new Vector2(a, -a), t, Ink);
    }

    /// <summary>The yellow "Test ad" label with its top-left corner at (x, y); returns its bottom.</summary>
    static float DrawBadge(float x, float y, float size)
    {
        // Measuring and drawing use the same whole size, at least 8, so the box fits its text.
        // Size 12 gives a padding of 4.2 and a height of 16.2.
        int fs = Math.Max(8, (int)size);
        int w = Raylib.MeasureText(AdOverlayItem.Label, fs);
        float pad = fs * 0.35f;
        var r = new Rectangle(x, y, w + 2 * pad, fs + pad);
        Raylib.DrawRectangleRounded(r, 0.35f, 6, Badge);
        Raylib.DrawText(AdOverlayItem.Label, (int)(x + pad), (int)(y + pad / 2), fs, Ink);
        return r.Y + r.Height;
    }

    /// <summary>
    /// Centres on (cx, cy) in both directions: text 80 pixels wide at cx = 200 starts at 160.
    /// </summary>
    static void CentredText(string text, float cx, float cy, float size, Color color)
    {
        int fs = Math.Max(8, (int)size);
        int w = Raylib.MeasureText(text, fs);
        Raylib.DrawText(text, (int)(cx - w / 2f), (int)(cy - fs / 2f), fs, color);
    }

    /// <summary>
    /// Fixes the right edge, so a countdown going from 10 to 9 shortens on the left only.
    /// </summary>
    static void RightText(string text, float right, float cy, float size, Color color)
    {
        int fs = Math.Max(8, (int)size);
        int w = Raylib.MeasureText(text, fs);
        Raylib.DrawText(text, (int)(right - w), (int)(cy - fs / 2f), fs, color);
    }
}
