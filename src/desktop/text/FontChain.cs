using System.Globalization;
using System.Text;

namespace Ironfold.Desktop.Text;

/// <summary>The writing systems the game's 17 languages use.</summary>
public enum Script { Latin, Cyrillic, Chinese, Japanese, Korean, Devanagari, Thai }

/// <summary>The characters a font has, as sorted ranges of code points.</summary>
public sealed class Coverage
{
    readonly int[] starts, ends;

    Coverage(int[] starts, int[] ends)
    {
        this.starts = starts;
        this.ends = ends;
    }

    public static Coverage Of(params (int First, int Last)[] ranges)
    {
        var sorted = ranges.OrderBy(r => r.First).ToArray();
        return new Coverage(sorted.Select(r => r.First).ToArray(), sorted.Select(r => r.Last).ToArray());
    }

    /// <summary>Reads fontconfig's charset listing: hexadecimal code points and ranges separated by spaces ("20-7e a0 e01-e3a").</summary>
    public static Coverage Parse(string charset)
    {
        var ranges = new List<(int, int)>();
        foreach (var part in charset.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = part.IndexOf('-');
            var a = dash < 0 ? part : part[..dash];
            var b = dash < 0 ? part : part[(dash + 1)..];
            if (int.TryParse(a, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int first)
                && int.TryParse(b, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int last) && last >= first)
                ranges.Add((first, last));
        }
        return Of(ranges.ToArray());
    }

    public bool Contains(int codepoint)
    {
        int lo = 0, hi = starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < starts[mid]) hi = mid - 1;
            else if (codepoint > ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public bool ContainsAll(string text)
    {
        foreach (var r in text.EnumerateRunes())
            if (!Rune.IsWhiteSpace(r) && !Contains(r.Value)) return false;
        return true;
    }

    public bool IsEmpty => starts.Length == 0;
}

/// <summary>A font file (and face within a collection file) with the characters it covers.</summary>
public sealed record FontFace(string Family, string File, int Index, Coverage Coverage);

/// <summary>A stretch of text drawn with one face of the chain.</summary>
public readonly record struct TextRun(int Start, int Length, int Face);

/// <summary>
/// The fonts the game draws with, in order of preference: one face per script (the first covers Latin). The face for
/// a character is a pure function of the chain: keep the face in use while it has the character, otherwise take the
/// first face that has it; a character no face has stays with the face in use (and shows as a gap).
/// </summary>
public sealed class FontChain
{
    public FontChain(IReadOnlyList<FontFace> faces, IReadOnlyList<Script> missing)
    {
        Faces = faces;
        Missing = missing;
    }

    public IReadOnlyList<FontFace> Faces { get; }

    /// <summary>Scripts for which no installed font was found.</summary>
    public IReadOnlyList<Script> Missing { get; }

    /// <summary>The face to draw <paramref name="codepoint"/> with, continuing from <paramref name="current"/> (-1 at the start).</summary>
    public int FaceFor(int codepoint, int current)
    {
        if (current >= 0 && current < Faces.Count && Faces[current].Coverage.Contains(codepoint)) return current;
        for (int i = 0; i < Faces.Count; i++)
            if (Faces[i].Coverage.Contains(codepoint)) return i;
        return current >= 0 ? current : 0;
    }

    /// <summary>Splits a text into runs that each draw with one face.</summary>
    public void Runs(ReadOnlySpan<char> text, List<TextRun> into)
    {
        into.Clear();
        int face = -1, runStart = 0, pos = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int f = FaceFor(rune.Value, face);
            if (f != face)
            {
                if (face >= 0 && pos > runStart) into.Add(new TextRun(runStart, pos - runStart, face));
                face = f;
                runStart = pos;
            }
            pos += rune.Utf16SequenceLength;
        }
        if (pos > runStart) into.Add(new TextRun(runStart, pos - runStart, face < 0 ? 0 : face));
    }

    /// <summary>The one face that draws every character of <paramref name="text"/>, or -1 when no single face does.</summary>
    public int FaceCovering(string text)
    {
        for (int i = 0; i < Faces.Count; i++)
            if (Faces[i].Coverage.ContainsAll(text)) return i;
        return -1;
    }
}

/// <summary>What each script needs of a font: the fontconfig language to ask for and characters it must have.</summary>
public static class Scripts
{
    public static readonly Script[] All = Enum.GetValues<Script>();

    public static string Language(Script s) => s switch
    {
        Script.Latin => "en",
        Script.Cyrillic => "ru",
        Script.Chinese => "zh-cn",
        Script.Japanese => "ja",
        Script.Korean => "ko",
        Script.Devanagari => "hi",
        Script.Thai => "th",
        _ => "en",
    };

    /// <summary>A few everyday letters of the script; a font that lacks any of them does not serve it.</summary>
    public static string Sample(Script s) => s switch
    {
        Script.Latin => "AZaz09éñüç",
        Script.Cyrillic => "АЯаяЖж",
        Script.Chinese => "中文开始游戏",
        Script.Japanese => "あアゲーム開始",
        Script.Korean => "한국어시작",
        Script.Devanagari => "हिन्दी",
        Script.Thai => "ภาษาไทย",
        _ => "A",
    };
}
