using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Desktop.Render;
using Raylib_cs;

namespace Ironfold.Desktop.Ui;

/// <summary>The Raylib calls of UI drawing: panels, sprites, filled sectors and key badges.</summary>
internal static class UiDraw
{
    const int CornerSegments = 10;

    public static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>A flat rectangle, with rounded corners of <paramref name="radius"/> pixels when above 0.</summary>
    public static void Panel(Rect r, float radius, ColorF color, bool edge = false)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0) return;
        float shortest = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f || shortest < 2f)
        {
            Raylib.DrawRectangleRec(ToRectangle(r), Colours.ToColor(color));
            return;
        }
        float roundness = MathF.Min(1f, 2f * radius / shortest);
        Raylib.DrawRectangleRounded(ToRectangle(r), roundness, CornerSegments, Colours.ToColor(color));
        if (edge) Raylib.DrawRectangleRoundedLines(ToRectangle(r), roundness, CornerSegments, Colours.ToColor(UiTheme.PanelEdge));
    }

    /// <summary>The part <paramref name="uv"/> (fractions) of a sprite's rectangle, drawn into <paramref name="dst"/>.</summary>
    public static void Sprite(Texture2D tex, Sprite sprite, Rect uv, Rect dst, ColorF tint)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        var s = sprite.Rect;
        var src = new Rectangle(s.X + uv.X * s.Z, s.Y + uv.Y * s.W, uv.Width * s.Z, uv.Height * s.W);
        Raylib.DrawTexturePro(tex, src, ToRectangle(dst), Vector2.Zero, 0f, Colours.ToColor(tint));
    }

    public static void Texture(Texture2D tex, Rect uv, Rect dst, ColorF tint)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, ToRectangle(dst), Vector2.Zero, 0f, Colours.ToColor(tint));
    }

    /// <summary>
    /// A fan (centre first) over <paramref name="rect"/>; with a texture, each point samples the sprite where it
    /// lies in the rectangle. Triangles are wound the way Raylib draws them, whatever way the fan sweeps.
    /// </summary>
    public static void Fan(List<Vector2> fan, Rect rect, ColorF color, Texture2D? tex, Sprite? sprite)
    {
        if (fan.Count < 3) return;
        uint id = tex is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        var c = Colours.ToColor(color);
        // Each triangle goes as a quad with its last corner twice, the way Raylib batches its own textured shapes.
        Rlgl.SetTexture(id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[0], b = fan[i], d = fan[i + 1];
            float cross = (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);
            if (cross > 0) (b, d) = (d, b);
            Vertex(a, rect, tex, sprite);
            Vertex(b, rect, tex, sprite);
            Vertex(d, rect, tex, sprite);
            Vertex(d, rect, tex, sprite);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Vertex(Vector2 p, Rect rect, Texture2D? tex, Sprite? sprite)
    {
        if (tex is { } t && sprite is not null && rect.Width > 0 && rect.Height > 0)
        {
            var s = sprite.Rect;
            float u = (s.X + (p.X - rect.X) / rect.Width * s.Z) / t.Width;
            float v = (s.Y + (p.Y - rect.Y) / rect.Height * s.W) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        else Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A small badge with the key's name at the top-right corner of <paramref name="r"/>.</summary>
    public static void KeyBadge(Rect r, string label, float scale, ITextDrawer text)
    {
        if (label.Length == 0) return;
        float size = MathF.Max(13f, 17f * scale);
        float w = MathF.Max(size * 1.35f, text.Width(label, size) + size * 0.7f), h = size * 1.35f;
        // On a small button the badge would hide the face: it goes beside it instead.
        var badge = r.Width < w * 2.2f
            ? new Rect(r.XMax + 3f, r.Y, w, h)
            : new Rect(r.XMax - w * 0.75f, r.Y - h * 0.3f, w, h);
        Panel(badge, h * 0.35f, new ColorF(0.05f, 0.06f, 0.09f, 0.92f));
        Raylib.DrawRectangleRoundedLines(ToRectangle(badge), 0.7f, CornerSegments, Colours.ToColor(UiTheme.Accent.WithAlpha(0.85f)));
        float tw = text.Width(label, size);
        text.Draw(label, new Vector2(badge.X + (w - tw) / 2, badge.Y + (h - size) / 2), size, UiTheme.Accent);
    }
}
