namespace Ironfold.Content.Lang;

/// <summary>
/// The seventeen languages in the order of the language index ("localvalue"): the file of each list in
/// <c>texts/</c>, the name its button shows (in the language itself) and its name in English.
/// </summary>
public static class Languages
{
    public readonly record struct Language(string File, string OwnName, string EnglishName);

    /// <summary>Index 15 is the list for Singapore (Malay, its national language); 16 the list for South Africa (Afrikaans).</summary>
    public static readonly Language[] All =
    {
        new("en", "English", "English"),
        new("fr", "Français", "French"),
        new("es", "Español", "Spanish"),
        new("nl", "Nederlands", "Dutch"),
        new("it", "Italiano", "Italian"),
        new("zh", "简体中文", "Chinese"),
        new("ja", "日本語", "Japanese"),
        new("ko", "한국어", "Korean"),
        new("de", "Deutsch", "German"),
        new("ru", "Русский", "Russian"),
        new("pt", "Português", "Portuguese"),
        new("hi", "हिन्दी", "Hindi"),
        new("id", "Bahasa Indonesia", "Indonesian"),
        new("tr", "Türkçe", "Turkish"),
        new("th", "ไทย", "Thai"),
        new("ms", "Bahasa Melayu", "Malay (Singapore)"),
        new("af", "Afrikaans", "Afrikaans (South Africa)"),
    };

    public const int Count = 17;
}
