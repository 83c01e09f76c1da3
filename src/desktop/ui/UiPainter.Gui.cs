/*
 * Replays the commands of the last GUI pass in list order: a background chosen by kind, then an
 * optional texture, fitted text and a key badge. Draw calls DrawGuiPass after the retained nodes,
 * with the scissor ended and the texture cache created, so these commands land on top and
 * unclipped. GuiLines is refilled for each command that has text.
 */
using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Desktop.Ui;

public sealed partial class UiPainter
{
    /// <summary>The commands of the last GUI pass, in order, over the retained UI.</summary>
    void DrawGuiPass(ITextDrawer fonts)
    {
        var pass = Gui.LastPass;
        for (int i = 0; i < pass.Count; i++) DrawCommand(pass[i], fonts);
    }

    void DrawCommand(in GuiCommand c, ITextDrawer fonts)
    {
        var s = c.Style;
        // The rectangle is already in window pixels; the style's sizes grow with it.
        float k = c.Scale, radius = s.CornerRadius * k;
        // A Texture command is complete after its picture and returns; the other kinds go on to
        // the padded content below.
        switch (c.Kind)
        {
            case GuiKind.Texture:
                DrawTexture(c.Texture, c.Rect, c.Fit, ColorF.White);
                return;
            case GuiKind.Box:
                UiDraw.Panel(c.Rect, radius, s.Background, edge: radius > 0);
                break;
            case GuiKind.Button or GuiKind.RepeatButton:
                UiDraw.Panel(c.Rect, radius, UiTheme.Tint(s.Background, c.State), edge: radius > 0);
                break;
            default:
                if (s.Background.A > 0) UiDraw.Panel(c.Rect, radius, s.Background);
                break;
        }
        var inner = c.Rect.Inset(s.Padding * k);
        if (c.Texture is not null) DrawTexture(c.Texture, inner, GuiFit.Fit, c.State == ButtonState.Pressed ? new ColorF(0.75f, 0.75f, 0.75f) : ColorF.White);
        if (!string.IsNullOrEmpty(c.Text))
        {
            // Fit fills GuiLines and returns the size to draw at, so it must run before DrawLines.
            // A 20 px font at scale 1.5 enters as 30.
            float size = TextLayout.Fit(c.Text, s.FontSize * k, inner.Width, inner.Height, s.Wrap, fonts, GuiLines);
            DrawLines(c.Text, GuiLines, inner, size, s.Alignment, s.TextColor, fonts);
        }
        if (c.KeyHint != Ironfold.Platform.Input.Key.None) UiDraw.KeyBadge(c.Rect, KeyLabels.Badge(c.KeyHint), k, fonts);
    }

    void DrawTexture(Texture? t, Rect r, GuiFit fit, ColorF tint)
    {
        if (t is null) return;
        var gpu = textures!.Get(t);
        switch (fit)
        {
            case GuiFit.Fit:
                UiDraw.Texture(gpu, new Rect(0, 0, 1, 1), FillGeometry.FitAspect(r, t.Width, t.Height), tint);
                break;
            case GuiFit.Crop:
                // Crop keeps the whole rectangle and trims the sampled part; Fit keeps the whole
                // texture and changes the rectangle.
                UiDraw.Texture(gpu, FillGeometry.CropToFill(r, t.Width, t.Height), r, tint);
                break;
            default:
                UiDraw.Texture(gpu, new Rect(0, 0, 1, 1), r, tint);
                break;
        }
    }
}
