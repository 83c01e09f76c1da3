using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;

namespace Ironfold.Platform.Ui;

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// A text in a UI rectangle. The font size is in reference units, so it grows with the canvas. With
/// <see cref="Wrap"/> long lines break at spaces to fit the width; line breaks in the text always break.
/// </summary>
public partial class TextElement : Component
{
    public string Text = "";
    public int FontSize = 28;
    public ColorF Color = ColorF.White;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;

    /// <summary>Texts let the pointer through unless this is set.</summary>
    public bool HitTarget;

    public bool IsShown => IsActiveAndEnabled && Color.A > 0f && !string.IsNullOrEmpty(Text);
}

/// <summary>Measures text for layout; the desktop's fonts answer it, tests use a fixed-width stand-in.</summary>
public interface ITextMeasure
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    float Width(ReadOnlySpan<char> text, float size);

    /// <summary>Distance in pixels from one line to the next at <paramref name="size"/> pixels.</summary>
    float LineHeight(float size);
}

/// <summary>Line breaking and alignment of a text block, as plain functions.</summary>
public static class TextLayout
{
    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (when
    /// <paramref name="wrap"/>), at spaces where possible and inside a word only when one word alone is too wide.
    /// Each line is (start, length) in the text, without the space or line break that ended it.
    /// </summary>
    public static void Lines(string text, float size, float maxWidth, bool wrap, ITextMeasure measure, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        int n = text.Length, lineStart = 0;
        while (lineStart <= n)
        {
            int end = text.IndexOf('\n', lineStart);
            if (end < 0) end = n;
            int paragraphEnd = end > lineStart && text[end - 1] == '\r' ? end - 1 : end;
            if (!wrap) lines.Add((lineStart, paragraphEnd - lineStart));
            else BreakParagraph(text, lineStart, paragraphEnd, size, maxWidth, measure, lines);
            if (end >= n) break;
            lineStart = end + 1;
        }
    }

    static void BreakParagraph(string text, int from, int to, float size, float maxWidth, ITextMeasure measure, List<(int, int)> lines)
    {
        if (from >= to)
        {
            lines.Add((from, 0));
            return;
        }
        int start = from;
        while (start < to)
        {
            if (measure.Width(text.AsSpan(start, to - start), size) <= maxWidth)
            {
                lines.Add((start, to - start));
                return;
            }
            // The last space that still fits ends the line.
            int breakAt = -1;
            for (int i = start + 1; i < to; i++)
            {
                if (text[i] != ' ') continue;
                if (measure.Width(text.AsSpan(start, i - start), size) > maxWidth) break;
                breakAt = i;
            }
            if (breakAt < 0)
            {
                // One word is wider than the line: cut it where it stops fitting (at least one character).
                int cut = start + 1;
                while (cut < to && text[cut] != ' ' && measure.Width(text.AsSpan(start, cut + 1 - start), size) <= maxWidth) cut++;
                // Never between a letter and its marks, after a virama, or inside a surrogate pair.
                while (cut < to && (IsJoining(text[cut]) || text[cut - 1] == '\u094D')) cut++;
                lines.Add((start, cut - start));
                start = cut;
            }
            else
            {
                lines.Add((start, breakAt - start));
                start = breakAt;
            }
            while (start < to && text[start] == ' ') start++;
        }
    }

    /// <summary>The smallest share of its size a text may shrink to so that it fits its box.</summary>
    public const float SmallestShare = 0.4f;

    /// <summary>
    /// The size at which <paramref name="text"/> fits a box of <paramref name="width"/> by <paramref name="height"/>
    /// pixels, at most <paramref name="size"/>, and its lines at that size. A text that fits keeps its size; a
    /// longer one (a long translation) shrinks: without wrapping until its widest line fits, with wrapping until
    /// its lines fit the height and no word has to be cut. It never goes below <see cref="SmallestShare"/>.
    /// </summary>
    public static float Fit(string text, float size, float width, float height, bool wrap, ITextMeasure measure, List<(int Start, int Length)> lines)
    {
        float smallest = size * SmallestShare;
        float s = size;
        while (true)
        {
            Lines(text, s, width, wrap, measure, lines);
            if (s <= smallest) return s;
            float widest = Widest(text, s, measure, lines);
            float blockH = lines.Count * measure.LineHeight(s) - (measure.LineHeight(s) - s);
            bool cut = wrap && CutsAWord(text, lines);
            if (widest <= width + 0.5f && (blockH <= height + 0.5f || lines.Count == 1) && !cut)
                return s;
            // Widths grow with the size, so one step lands a line or a word on its box; lines too many step down.
            float next = !wrap && widest > width ? s * width / widest
                : cut ? s * width / LongestWord(text, s, measure)
                : s * 0.9f;
            s = MathF.Max(smallest, MathF.Min(next, s * 0.97f));
        }
    }

    static float Widest(string text, float size, ITextMeasure measure, List<(int Start, int Length)> lines)
    {
        float widest = 0f;
        foreach (var (start, length) in lines) widest = MathF.Max(widest, measure.Width(text.AsSpan(start, length), size));
        return widest;
    }

    static float LongestWord(string text, float size, ITextMeasure measure)
    {
        float longest = 1e-3f;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] is not (' ' or '\n' or '\r')) continue;
            if (i > start) longest = MathF.Max(longest, measure.Width(text.AsSpan(start, i - start), size));
            start = i + 1;
        }
        return longest;
    }

    /// <summary>True when a line ends inside a word (the word alone was too wide).</summary>
    static bool CutsAWord(string text, List<(int Start, int Length)> lines)
    {
        foreach (var (start, length) in lines)
        {
            int end = start + length;
            if (length > 0 && end < text.Length && IsSpacedLetter(text[end]) && IsSpacedLetter(text[end - 1])) return true;
        }
        return false;
    }

    /// <summary>A letter of a script that puts spaces between words; Thai and the CJK scripts may break anywhere.</summary>
    static bool IsSpacedLetter(char c) => c < '\u0E00' && (char.IsLetterOrDigit(c) || IsJoining(c));

    /// <summary>A mark or virama that belongs with the letter before it, or the second half of a surrogate pair.</summary>
    static bool IsJoining(char c) => char.IsLowSurrogate(c) || c == '\u094D' || char.GetUnicodeCategory(c) is
        System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.SpacingCombiningMark
        or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>The top-left corner of a block of <paramref name="blockSize"/> aligned in <paramref name="r"/>.</summary>
    public static System.Numerics.Vector2 Align(Rect r, System.Numerics.Vector2 blockSize, TextAlign align)
    {
        float fx = Column(align) * 0.5f, fy = Row(align) * 0.5f;
        return new(r.X + (r.Width - blockSize.X) * fx, r.Y + (r.Height - blockSize.Y) * fy);
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Column(TextAlign a) => (int)a % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    public static int Row(TextAlign a) => (int)a / 3;
}
