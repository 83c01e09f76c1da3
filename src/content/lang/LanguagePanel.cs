using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Game.Story;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;

namespace Ironfold.Content.Lang;

/// <summary>
/// The language panel of the main menu: seventeen buttons, each with its language's own name, bound to the
/// scene's <see cref="TranslationAlgorithm"/>, and a close button. The chosen language's button is lit.
/// </summary>
public static class LanguagePanel
{
    public const string Name = "language_selectionPanel";
    const int Columns = 4;
    static readonly Vector2 ButtonSize = new(240, 58);
    const float Gap = 14f;

    /// <summary>
    /// Builds the panel (shown; the caller hides it until its language button is pressed) under
    /// <paramref name="parent"/>: a dimming backdrop that covers the window and the panel in its middle.
    /// <paramref name="close"/> runs on the close button; pass the menu's handler that hides the panel.
    /// </summary>
    public static SceneObject Build(UiParent parent, Action close)
    {
        var translator = Texts.Translator();
        var root = Fill(parent, Name).SceneObject;
        Backdrop(root, "Backdrop", 0.6f);
        int rows = (Languages.Count + Columns - 1) / Columns;
        var size = new Vector2(Columns * ButtonSize.X + (Columns - 1) * Gap + 60, rows * ButtonSize.Y + (rows - 1) * Gap + 140);
        var panel = Panel(root, "LanguagePanel", UiAnchor.Center, Vector2.Zero, size, UiTheme.Panel.WithAlpha(0.97f));
        Texts.Tag(Text(panel, "Title", "Choose your language", 34, UiAnchor.Top, new Vector2(0, -22), new Vector2(size.X - 60, 50)));

        var marks = root.AddComponent<LanguageMarks>();
        // The close button takes the last place of the last row, apart from the languages.
        for (int i = 0; i < Languages.Count; i++)
        {
            int index = i;
            var b = Button(panel, "LanguageButton" + i, Languages.All[i].OwnName, UiAnchor.Top, Place(i), ButtonSize,
                () => translator.LocalizeButton(index), fontSize: 26);
            marks.Buttons.Add(b);
        }
        Texts.Tag(Button(panel, "CloseLanguagePanel", "Close", UiAnchor.Top, Place(rows * Columns - 1), ButtonSize, close, fontSize: 26));
        return root;
    }

    static Vector2 Place(int slot)
    {
        int row = slot / Columns, column = slot % Columns;
        return new Vector2((column - (Columns - 1) / 2f) * (ButtonSize.X + Gap), -96 - row * (ButtonSize.Y + Gap));
    }
}

/// <summary>Lights the button of the stored language and dims the others; looks only when the choice changes.</summary>
public class LanguageMarks : Behaviour
{
    public List<UiButton> Buttons = new();
    int shown = -1;

    protected override void Update()
    {
        int chosen = SettingsStore.GetInt(Keys.LocalValue, 0);
        if (chosen == shown) return;
        shown = chosen;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var b = Buttons[i];
            if (b.IsMissing()) continue;
            bool on = i == chosen;
            if (b.Look is { } look) look.Color = on ? UiTheme.Accent : UiTheme.Button;
            if (b.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<TextElement>() is { } label)
                label.Color = on ? UiTheme.TextOnAccent : UiTheme.Text;
        }
    }
}
