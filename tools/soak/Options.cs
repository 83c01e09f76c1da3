/*
 * Checks and converts the text of three command-line options, and formats the host's figures for a
 * progress line. The Try methods answer malformed text with false instead of an exception, so the
 * caller can report it in one place. Their out values are fit for use only after true.
 */
using System.Globalization;

namespace Ironfold.Tools.Soak;

/// <summary>The soak's option values that need more than a number.</summary>
public static class Options
{
    /// <summary>"all", or numbers and ranges such as "1-20" or "3,21-25", each from 1 to the number of levels.</summary>
    public static bool TryLevels(string? text, out IReadOnlyList<int> levels)
    {
        levels = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (text.Trim() == "all") { levels = Enumerable.Range(1, Ironfold.Content.ContentCounts.Levels).ToArray(); return true; }
        var list = new List<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var ends = part.Split('-', StringSplitOptions.TrimEntries);
            // NumberStyles.None admits digits only, so an empty part as in "3,,5", a sign or an
            // int overflow ends here, and the int.Parse calls below cannot throw.
            if (ends.Length is < 1 or > 2 || !ends.All(e => int.TryParse(e, NumberStyles.None, CultureInfo.InvariantCulture, out _))) return false;
            // A single number is both ends of its range: "7" runs from 7 to 7, "21-25" from 21 to
            // 25.
            int from = int.Parse(ends[0], CultureInfo.InvariantCulture), to = int.Parse(ends[^1], CultureInfo.InvariantCulture);
            if (from < 1 || to > Ironfold.Content.ContentCounts.Levels || from > to) return false;
            for (int l = from; l <= to; l++) list.Add(l);
        }
        levels = list;
        return list.Count > 0;
    }

    public static bool TryPlayers(string? text, out IReadOnlyList<Player> players)
    {
        players = [];
        if (string.IsNullOrWhiteSpace(text)) return false;
        var list = new List<Player>();
        foreach (var p in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.TryParse takes digits too: "7" parses and is turned away by IsDefined, while
            // "1" passes as Monkey.
            if (!Enum.TryParse<Player>(p, ignoreCase: true, out var player) || !Enum.IsDefined(player)) return false;
            list.Add(player);
        }
        players = list;
        return list.Count > 0;
    }

    public static bool TrySize(string? text, out int width, out int height)
    {
        // Set first, because the && chain can stop before either TryParse has assigned its value.
        width = height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 }
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width >= 320 && height >= 240 && width <= 16384 && height <= 16384;
    }

    /// <summary>The host's figures on a progress line ("  meshes 120  textures 40"), or nothing headless.</summary>
    public static string Figures(IReadOnlyList<(string Name, double Value)> figures) =>
        string.Concat(figures.Select(f => $"  {f.Name} {f.Value:0.#}"));
}
