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

    public static UiButton Build(UiParent parent, string name, IReadOnlyList<KeyedText> tips, UiAnchor anchor, Vector2 at, Vector2 size)
    {
        var strip = Panel(parent, name, anchor, at, size, new ColorF(0f, 0f, 0f, 0.35f), size.Y / 2f);
        strip.HitTarget = false;
        Image(strip, "Bulb", IconArt.Star, UiAnchor.Left, new Vector2(12f, 0f), new Vector2(26f, 26f)).HitTarget = false;
        var text = Text(strip, "Tip", tips[0].Now, 18, UiAnchor.Left, new Vector2(46f, 0f), new Vector2(size.X - 200f, size.Y - 6f), TextAlign.MiddleLeft);
        var pages = text.SceneObject.AddComponent<TipPages>();
        pages.Tips.AddRange(tips);
        pages.Text = text;
        var next = Button(strip, "TipButton", NextLabel, UiAnchor.Right, new Vector2(-6f, 0f), new Vector2(140f, MathF.Min(52f, size.Y - 10f)),
            pages.Next, fontSize: 20);
        Texts.Tag(next);
        return next;
    }
}

/// <summary>
/// The tips of a strip, kept in English, and the one on show. The strip rewrites its text, so it cannot be tagged:
/// each tip shows in the player's language, naming the keys as the player has bound them, as it turns up.
/// </summary>
public sealed class TipPages : Behaviour
{
    public List<KeyedText> Tips = new();
    public TextElement? Text;

    [NotCopied] int page;

    /// <summary>Shows the next tip, after the last the first again.</summary>
    public void Next()
    {
        if (Text is null || Tips.Count == 0) return;
        page = (page + 1) % Tips.Count;
        Text.Text = Tips[page].Now;
    }
}
