/*
 * Builds the two layers that lie over the level grid: the series screen with its two cards, and
 * the question asked before a reset. Build calls both methods once with the shared canvas and
 * LevelManager; the buttons made here hand the player's choice to that manager. ResetDialog
 * returns its object switched off for Build to open, while SeriesScreen returns one that is left
 * on and that Build stores in the manager. The progress on the cards is read from SettingsStore
 * while they are built and is not refreshed here afterwards.
 */
using System.Numerics;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;
using LangTexts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.LevelSelect;

// The series screen over the grid and the reset question.
public static partial class LevelSelectScene
{
    /// <summary>How far below its place a series card starts its glide in.</summary>
    public const float CardRise = 120f;

    static SceneObject SeriesScreen(Canvas canvas, LevelManager manager)
    {
        var screen = Fill(canvas, "level_selection_scrn");
        var cover = screen.SceneObject.AddComponent<UiImage>();
        // The same colour as the scene's background, so the grid screen beneath is covered by what
        // looks like the plain backdrop.
        cover.Color = Background;
        LangTexts.Tag(Text(screen, "SeriesTitle", Texts.SeriesTitle, 50, UiAnchor.Top, new Vector2(0f, -26f), new Vector2(900f, 64f), color: UiTheme.Accent));

        // The tips first, so the cards glide in over them.
        var tips = TipStrip.Build(screen, "SeriesTips", Texts.SeriesTips, UiAnchor.Bottom, new Vector2(0f, 104f), new Vector2(500f, 64f));
        // The counter needs the strip's parent object, so the strip must have a parent by now; a
        // missing one would throw here. The grid's strip is wired the same way, but with click1.
        var counter = tips.SceneObject.AddComponent<click2>();
        counter.Button = tips.Transform.Parent!.SceneObject;
        tips.OnClick.Add(counter.clickshlick);
        SeriesCard(screen, manager, 1, Texts.Series1, Texts.Series1Name, Texts.Series1Blurb, new Vector2(-215f, -10f), ColorF.FromHex("#27406a"), Key.Digit1);
        SeriesCard(screen, manager, 2, Texts.Series2, Texts.Series2Name, Texts.Series2Blurb, new Vector2(215f, -10f), ColorF.FromHex("#3a2f5c"), Key.Digit2);

        // At the top: the grid's own buttons wait below, under this screen.
        LangTexts.Tag(Button(screen, "BackToShop", Texts.Back, UiAnchor.TopLeft, new Vector2(24f, -24f), new Vector2(190f, 64f), manager.Back_levelMode, Key.Escape));
        return screen.SceneObject;
    }

    static void SeriesCard(RectTransform screen, LevelManager manager, int series, string label, string name, string blurb, Vector2 at, ColorF color, Key key)
    {
        // Starts CardRise below its place: a card meant for (-215, -10) is created at (-215,
        // -130), and the glide below takes it up to its place. The button's own caption is empty
        // because the card gets three texts of its own.
        var card = Button(screen, "Series" + series, "", UiAnchor.Center, at - new Vector2(0f, CardRise), new Vector2(400f, 330f),
            () => manager.level_selection(series), key);
        var look = card.GetComponent<UiImage>()!;
        look.Color = color;
        look.CornerRadius = UiTheme.PanelRadius;

        var glide = card.SceneObject.AddComponent<MoveImage>();
        // The destination is the unshifted place. If the offset above changes, this must not, or
        // the card comes to rest in the wrong spot.
        glide.onMoving = true;
        glide.destinationPosition = new Vector3(at, 0f);
        glide.speed = 600f;

        LangTexts.Tag(Text(card, "Label", label, 22, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(360f, 30f), color: UiTheme.Accent),
            Text(card, "Name", name, 42, UiAnchor.Top, new Vector2(0f, -58f), new Vector2(360f, 56f)),
            Text(card, "Blurb", blurb, 22, UiAnchor.Top, new Vector2(0f, -122f), new Vector2(340f, 80f), color: UiTheme.TextDim));

        // Series 1 starts at level 1 and any other number is taken as the second series, starting
        // right after it: with 20 levels in a series, at level 21.
        int first = series == 1 ? 1 : LevelManager.SeriesLength + 1, done = 0, stars = 0;
        for (int level = first; level < first + LevelManager.SeriesLength; level++)
        {
            if (SettingsStore.GetInt(Keys.Level(level)) == 1) done++;
            // Stars are added whether or not the level is marked done. Stored values outside 1 to
            // 3 add nothing, so the sum cannot pass the 3 * SeriesLength shown beside it.
            int s = SettingsStore.GetInt(Keys.Stars(level));
            if (s is >= 1 and <= 3) stars += s;
        }
        var progress = Panel(card, "Progress", UiAnchor.Bottom, new Vector2(0f, 26f), new Vector2(340f, 60f), new ColorF(0f, 0f, 0f, 0.3f));
        progress.HitTarget = false;
        // The template is translated first and then filled in, giving for example "7 / 20 levels
        // done". The finished text is not tagged like the others, since it holds numbers and not
        // just a fixed phrase.
        Text(progress, "Done", string.Format(System.Globalization.CultureInfo.InvariantCulture, LangTexts.Now(Texts.Done), done, LevelManager.SeriesLength), 22, UiAnchor.Left, new Vector2(16f, 0f),
            new Vector2(210f, 40f), TextAlign.MiddleLeft);
        Image(progress, "Star", IconArt.Star, UiAnchor.Right, new Vector2(-84f, 0f), new Vector2(34f, 34f)).HitTarget = false;
        Text(progress, "Stars", $"{stars} / {3 * LevelManager.SeriesLength}", 22, UiAnchor.Right, new Vector2(-12f, 0f), new Vector2(72f, 40f),
            TextAlign.MiddleRight, IconArt.Gold);
        // Has to come last, as it only reaches images that exist by now. It leaves the card's own
        // image as the one hit target, so a press on the star or the progress panel does not stop
        // short of the card.
        foreach (var img in card.SceneObject.GetComponentsInChildren<UiImage>(true))
            if (img != look) img.HitTarget = false;
    }

    /// <summary>Reset asks first: one press must not wipe a series by mistake.</summary>
    static SceneObject ResetDialog(Canvas canvas, LevelManager manager)
    {
        var dialog = Fill(canvas, "ResetDialog").SceneObject;
        Backdrop(dialog, alpha: 0.6f);
        var panel = Panel(dialog, "ResetPanel", UiAnchor.Center, Vector2.Zero, new Vector2(620f, 300f));
        // Only ResetNo closes the dialog here; after ResetYes everything further is up to
        // manager.Reset. Keeping is the accented choice and also answers to Escape.
        LangTexts.Tag(Text(panel, "Question", Texts.ResetQuestion, 40, UiAnchor.Top, new Vector2(0f, -28f), new Vector2(560f, 56f), color: UiTheme.Accent),
            Text(panel, "Warning", Texts.ResetWarning, 24, UiAnchor.Top, new Vector2(0f, -96f), new Vector2(540f, 80f)),
            Button(panel, "ResetYes", Texts.ResetYes, UiAnchor.Bottom, new Vector2(-130f, 28f), new Vector2(220f, 64f), manager.Reset),
            Button(panel, "ResetNo", Texts.ResetNo, UiAnchor.Bottom, new Vector2(130f, 28f), new Vector2(220f, 64f), () => dialog.SetActive(false),
                Key.Escape, accent: true));
        // Hidden until ResetButton in Build switches it on.
        dialog.SetActive(false);
        return dialog;
    }
}
