using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Lang;

/// <summary>
/// What a screen builder calls to make its texts translatable. <see cref="Tag(TextElement)"/> names a text
/// element with the index of its English text and adds it to the scene's <see cref="TranslationAlgorithm"/>
/// (made on first use, with the seventeen lists filled from the language files), which shows the stored language
/// when the scene starts and again whenever a language button is pressed.
/// </summary>
public static class Texts
{
    /// <summary>The object that carries the scene's translator.</summary>
    public const string TranslatorName = "TranslationAlgorithm";

    /// <summary>The scene's translator, made on first use.</summary>
    public static TranslationAlgorithm Translator()
    {
        if (SceneObject.Find(TranslatorName)?.GetComponent<TranslationAlgorithm>() is { } found) return found;
        var t = new SceneObject(TranslatorName).AddComponent<TranslationAlgorithm>();
        LanguageLists.Fill(t);
        return t;
    }

    /// <summary>
    /// Makes <paramref name="text"/> translatable: its object is renamed to its string's index. An English text
    /// the files do not list yet is added at the end of the scene's lists in English, with a warning, so it still
    /// shows; the content test names it.
    /// </summary>
    public static TextElement Tag(TextElement text)
    {
        var t = Translator();
        int k = LanguageLists.IndexOf(text.Text);
        if (k < 0)
        {
            k = t.English_Lang.IndexOf(text.Text);
            if (k < 0)
            {
                Log.Warning($"The text \"{text.Text}\" has no translations yet; it shows in English.");
                k = t.English_Lang.Count;
                for (int lang = 0; lang < TranslationAlgorithm.LanguageCount; lang++) t.ListOf(lang)!.Add(text.Text);
            }
        }
        text.SceneObject.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!t.LocalizeAbleText.Contains(text)) t.LocalizeAbleText.Add(text);
        return text;
    }

    /// <summary>Tags the label of a button made with <see cref="UiBuild.Button"/> (its child "Text").</summary>
    public static UiButton Tag(UiButton button)
    {
        var label = button.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<TextElement>();
        if (label is not null) Tag(label);
        return button;
    }

    /// <summary>Tags each of the texts or buttons given.</summary>
    public static void Tag(params Component[] parts)
    {
        foreach (var p in parts)
        {
            if (p is TextElement t) Tag(t);
            else if (p is UiButton b) Tag(b);
        }
    }

    /// <summary>
    /// A line that names keys, in the stored language: <paramref name="englishFormat"/>'s translation with
    /// <paramref name="keys"/> put in its places ({0}, {1}, ...), so it names the keys the player has chosen.
    /// </summary>
    public static string WithKeys(string englishFormat, params string[] keys) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Now(englishFormat), keys);

    /// <summary>The badges of the keys the player has the game's keys on, joined by <paramref name="separator"/> ("WASD", "1 2 3").</summary>
    public static string Badges(string separator, params Key[] gameKeys) => string.Join(separator, gameKeys.Select(KeyLabels.Badge));

    /// <summary>
    /// <paramref name="englishFormat"/> in the language of that index, with each group of <paramref name="keys"/>
    /// in its place ({0}, {1}, ...) as the player has bound them, the keys of a group spaced ("W A S D").
    /// </summary>
    public static string WithKeysIn(int language, string englishFormat, IReadOnlyList<Key[]> keys)
    {
        var format = LanguageLists.Translation(language, englishFormat) ?? englishFormat;
        if (keys.Count == 0) return format;
        var names = new string[keys.Count];
        for (int i = 0; i < names.Length; i++) names[i] = Badges(" ", keys[i]);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, names);
    }

    /// <summary>
    /// The translation of <paramref name="english"/> into the stored language, for a text put together in code
    /// (a format such as "Level {0}") or made in a template. English when there is none.
    /// </summary>
    public static string Now(string english) => LanguageLists.Translation(Language, english) ?? english;

    /// <summary>The index of the stored language.</summary>
    public static int Language => SettingsStore.GetInt(Game.Flow.Keys.LocalValue, 0);
}

/// <summary>
/// A player text kept in English until it is shown: a plain text, or a format whose places ({0}, {1}, ...) name
/// the keys of <see cref="Keys"/>, one group each, as the player has bound them.
/// </summary>
public sealed record KeyedText(string English, params Key[][] Keys)
{
    public static implicit operator KeyedText(string plain) => new(plain);

    public string In(int language) => Texts.WithKeysIn(language, English, Keys);

    /// <summary>In the stored language.</summary>
    public string Now => In(Texts.Language);
}
