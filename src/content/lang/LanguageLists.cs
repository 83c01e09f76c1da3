using System.Reflection;
using System.Text.Json;
using Ironfold.Game.Story;

namespace Ironfold.Content.Lang;

/// <summary>
/// The translated strings, read once from the language files built into this assembly. <c>en.json</c> is the
/// list of English texts in index order; every other file maps each English text to its translation. The list of
/// language L at index k is L's translation of English text k.
/// </summary>
public static class LanguageLists
{
    static string[]? english;
    static Dictionary<string, int>? indexOf;
    static Dictionary<string, string>[]? translations;

    /// <summary>The English texts, in index order.</summary>
    public static IReadOnlyList<string> English
    {
        get
        {
            Load();
            return english!;
        }
    }

    /// <summary>The index of an English text in every list, or -1 when it has none.</summary>
    public static int IndexOf(string englishText)
    {
        Load();
        return indexOf!.TryGetValue(englishText, out int k) ? k : -1;
    }

    /// <summary>The translation of an English text into language <paramref name="language"/>, or null when the file has none.</summary>
    public static string? Translation(int language, string englishText)
    {
        Load();
        if (language < 0 || language >= Languages.Count) return null;
        if (language == 0) return indexOf!.ContainsKey(englishText) ? englishText : null;
        return translations![language].TryGetValue(englishText, out var t) ? t : null;
    }

    /// <summary>The English texts a language's file translates (all of them for English).</summary>
    public static IReadOnlyCollection<string> Translated(int language)
    {
        Load();
        return language == 0 ? english! : translations![language].Keys;
    }

    /// <summary>Fills the seventeen lists of <paramref name="t"/>, one entry per English text, English where a translation is missing.</summary>
    public static void Fill(TranslationAlgorithm t)
    {
        Load();
        for (int lang = 0; lang < Languages.Count; lang++)
        {
            var list = t.ListOf(lang)!;
            list.Clear();
            foreach (var e in english!) list.Add(Translation(lang, e) ?? e);
        }
    }

    static void Load()
    {
        if (translations is not null) return;
        var en = JsonSerializer.Deserialize<string[]>(Read("en")) ?? throw Bad("en", "it is not a list of texts");
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < en.Length; i++)
            if (!index.TryAdd(en[i], i)) throw Bad("en", $"\"{en[i]}\" is listed twice");
        var all = new Dictionary<string, string>[Languages.Count];
        all[0] = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int lang = 1; lang < Languages.Count; lang++)
        {
            var file = Languages.All[lang].File;
            all[lang] = JsonSerializer.Deserialize<Dictionary<string, string>>(Read(file))
                ?? throw Bad(file, "it is not a table of English texts and their translations");
        }
        english = en;
        indexOf = index;
        translations = all;
    }

    static string Read(string file)
    {
        var name = $"lang.{file}.json";
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"The language file {file}.json is not built into the content.");
        using var r = new StreamReader(s);
        return r.ReadToEnd();
    }

    static InvalidDataException Bad(string file, string why) => new($"The language file {file}.json cannot be used: {why}.");
}
