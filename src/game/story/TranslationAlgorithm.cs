using System.Globalization;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Story;

/// <summary>
/// Shows the scene's texts in the chosen language. Each element of <see cref="LocalizeAbleText"/> is named with
/// the decimal index of its string, and that index picks the entry of the chosen language's list. The choice is
/// kept under "localvalue" and applied on start and at every press of a language button.
/// </summary>
public class TranslationAlgorithm : Behaviour
{
    public const int LanguageCount = 17;

    /// <summary>The texts to translate; each object's name is its string's index in every list.</summary>
    public List<TextElement> LocalizeAbleText = new();

    public List<string> English_Lang = new();
    public List<string> French_Lang = new();
    public List<string> Spanish_Lang = new();
    public List<string> Dutch_Lang = new();
    public List<string> Italian_Lang = new();
    public List<string> Chinese_lang = new();
    public List<string> Japan_Lang = new();
    public List<string> Korean_Lang = new();
    public List<string> German_Lang = new();
    public List<string> Russian_Lang = new();
    public List<string> Portuguese_Lang = new();
    public List<string> Hindi_Lang = new();
    public List<string> Indonesian_Lang = new();
    public List<string> Turkey_Lang = new();
    public List<string> Thai_Lang = new();
    public List<string> Singapore_Lang = new();
    public List<string> SouthAfrica_Lang = new();

    protected override void Start() => PopulateLocalizationText();

    /// <summary>Language button: stores the choice and shows it. An index outside the table is refused and not stored.</summary>
    public void LocalizeButton(int val)
    {
        if (val < 0 || val >= LanguageCount)
        {
            Log.Warning($"There is no language {val}; the language stays as it is.");
            return;
        }
        SettingsStore.SetInt(Keys.LocalValue, val);
        PopulateLocalizationText();
    }

    /// <summary>
    /// Sets every listed text to the stored language's string. A stored value outside the table changes nothing.
    /// An element whose name is no index into the list is logged and skipped, so the others are still translated.
    /// </summary>
    public void PopulateLocalizationText()
    {
        var list = ListOf(SettingsStore.GetInt(Keys.LocalValue, 0));
        if (list is null) return;
        foreach (var element in LocalizeAbleText)
        {
            if (element.IsMissing()) continue;
            var name = element.SceneObject.Name;
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int k) || k >= list.Count)
            {
                Log.Error($"The text \"{name}\" has no string in the language lists: its name must be an index below {list.Count}.");
                continue;
            }
            element.Text = list[k];
        }
    }

    /// <summary>The list of a language index, or null outside the table.</summary>
    public List<string>? ListOf(int index) => index switch
    {
        0 => English_Lang,
        1 => French_Lang,
        2 => Spanish_Lang,
        3 => Dutch_Lang,
        4 => Italian_Lang,
        5 => Chinese_lang,
        6 => Japan_Lang,
        7 => Korean_Lang,
        8 => German_Lang,
        9 => Russian_Lang,
        10 => Portuguese_Lang,
        11 => Hindi_Lang,
        12 => Indonesian_Lang,
        13 => Turkey_Lang,
        14 => Thai_Lang,
        15 => Singapore_Lang,
        16 => SouthAfrica_Lang,
        _ => null,
    };
}
