using System.Numerics;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using Ironfold.Content.Lang;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.LevelSelect;

/// <summary>
/// A strip of short tips with a button that turns them over; the press counter on the button (one of the
/// game's click components, added by the caller) hides the strip after the last.
/// </summary>
internal static class TipStrip
{
    public const string NextLabel = "Another tip";

    public static UiButton Build(UiParent parent, string name, IReadOnlyList<string> english, UiAnchor anchor, Vector2 at, Vector2 size)
    {
        // The strip rewrites its text, so it holds the tips already translated.
        var tips = english.Select(Texts.Now).ToArray();
        var strip = Panel(parent, name, anchor, at, size, new ColorF(0f, 0f, 0f, 0.35f), size.Y / 2f);
        strip.HitTarget = false;
        Image(strip, "Bulb", IconArt.Star, UiAnchor.Left, new Vector2(12f, 0f), new Vector2(26f, 26f)).HitTarget = false;
        var text = Text(strip, "Tip", tips[0], 18, UiAnchor.Left, new Vector2(46f, 0f), new Vector2(size.X - 200f, size.Y - 6f), TextAlign.MiddleLeft);
        int page = 0;
        var next = Button(strip, "TipButton", NextLabel, UiAnchor.Right, new Vector2(-6f, 0f), new Vector2(140f, MathF.Min(52f, size.Y - 10f)),
            () => text.Text = tips[++page % tips.Length], fontSize: 20);
        Texts.Tag(next);
        return next;
    }
}
