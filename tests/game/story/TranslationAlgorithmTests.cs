/*
 * Checks how the translator picks a string for each text element: the stored language selects a
 * list, and the element's name, read as a number, is the index into it. Scene builds the
 * translator and its texts and runs the frame in which the stored choice is applied, so settings
 * must be written before it is called. Later choices go through LocalizeButton, which stores the
 * language and updates the texts without another frame.
 */
using Ironfold.Game.Flow;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Story;

public class TranslationAlgorithmTests
{
    /// <summary>A translator with three strings per language ("text k in language L") and texts named as given.</summary>
    static (TranslationAlgorithm T, TextElement[] Texts) Scene(GameHarness h, params string[] names)
    {
        // Each string carries its own index and language, so one comparison proves both lookups.
        // "as built" marks a text that the translator left alone.
        TranslationAlgorithm t = null!;
        var texts = new TextElement[names.Length];
        h.Build(() =>
        {
            t = new SceneObject("Localization").AddComponent<TranslationAlgorithm>();
            for (int lang = 0; lang < TranslationAlgorithm.LanguageCount; lang++)
                for (int k = 0; k < 3; k++) t.ListOf(lang)!.Add($"text {k} in language {lang}");
            for (int i = 0; i < names.Length; i++)
            {
                texts[i] = new SceneObject(names[i]).AddComponent<TextElement>();
                texts[i].Text = "as built";
                t.LocalizeAbleText.Add(texts[i]);
            }
        });
        h.Frame();
        return (t, texts);
    }

    [Fact]
    public void A_first_start_shows_English_and_elements_sharing_a_name_show_the_same_string()
    {
        using var h = new GameHarness();
        var (_, texts) = Scene(h, "2", "0", "2");
        Assert.Equal(new[] { "text 2 in language 0", "text 0 in language 0", "text 2 in language 0" }, texts.Select(x => x.Text));
        // English at a first start is only a default; it must not be written to the settings as if
        // the player had chosen it.
        Assert.False(SettingsStore.HasKey(Keys.LocalValue));
    }

    [Fact]
    public void Choosing_Russian_stores_it_applies_it_at_once_and_it_survives_a_restart()
    {
        using var h = new GameHarness();
        var (t, texts) = Scene(h, "1");
        t.LocalizeButton(9);
        Assert.Equal(9, SettingsStore.GetInt(Keys.LocalValue));
        Assert.Equal("text 1 in language 9", texts[0].Text);

        // The choice is flushed before the restart, and the second Scene builds a new translator
        // with new texts, so language 9 can come only from the store.
        SettingsStore.Flush();
        h.Restart();
        var (_, again) = Scene(h, "1");
        Assert.Equal("text 1 in language 9", again[0].Text);
    }

    [Theory]
    [InlineData(17)]
    [InlineData(-1)]
    [InlineData(100)]
    public void A_language_index_outside_the_table_is_not_stored_and_changes_nothing(int val)
    {
        using var h = new GameHarness();
        var (t, texts) = Scene(h, "1");
        // Language 4 is chosen first so that a refused index can be told from a fall back to
        // language 0.
        t.LocalizeButton(4);
        t.LocalizeButton(val);
        Assert.Equal(4, SettingsStore.GetInt(Keys.LocalValue));
        Assert.Equal("text 1 in language 4", texts[0].Text);
    }

    [Fact]
    public void A_stored_17_leaves_every_text_as_the_scene_shows_it()
    {
        using var h = new GameHarness();
        // Writes the value straight to the store, past the check in LocalizeButton. The translator
        // must then leave the texts alone and not turn to English.
        SettingsStore.SetInt(Keys.LocalValue, 17);
        var (_, texts) = Scene(h, "0", "1");
        Assert.All(texts, x => Assert.Equal("as built", x.Text));
    }

    /// <summary>
    /// The lists hold indexes 0 to 2, so "3" is one past the end. " 1" must fail too: a parser that
    /// skips leading spaces would wrongly accept it.
    /// </summary>
    [Theory]
    [InlineData("Title")]
    [InlineData("3")]
    [InlineData("-1")]
    [InlineData(" 1")]
    public void An_element_named_with_no_index_is_logged_and_the_others_are_still_translated(string badName)
    {
        using var h = new GameHarness();
        // The bad name stands between two good ones, so the third text proves that the loop goes
        // on after the error.
        var (_, texts) = Scene(h, "0", badName, "2");
        Assert.Equal("text 0 in language 0", texts[0].Text);
        Assert.Equal("as built", texts[1].Text);
        Assert.Equal("text 2 in language 0", texts[2].Text);
        Assert.Contains(h.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains($"\"{badName}\""));
    }
}
