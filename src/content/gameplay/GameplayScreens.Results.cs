/*
 * Builds the two result cards, one for a completed level and one for a lost one. Each builder lays
 * a centred panel over a backdrop, switches off the pieces that are to appear later and hands them
 * to a canvas_setting on the card. The texts that depend on the result, the coins and on
 * completion the time, go to the controller as references it can write to. The card goes there
 * last, already inactive, so nothing of it shows while the scene is being built.
 */
using System.Numerics;
using Ironfold.Content.LevelSelect;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;
using static Ironfold.Platform.Ui.UiBuild;
using LangTexts = Ironfold.Content.Lang.Texts;

namespace Ironfold.Content.Gameplay;

// The completion and failure screens; their parts appear one by one through their canvas_setting.
public sealed partial class GameplayScreens
{
    /// <summary>
    /// The columns of ResultRow stand 216 units apart (-160, 56, 272), so a width of 200 leaves 16
    /// between neighbours; beyond 216 the buttons would overlap.
    /// </summary>
    static readonly Vector2 ResultButton = new(200f, 68f);

    // The row sits right of centre so that the large banner the result asks for (300 x 250 pixels at the
    // bottom-left) leaves its buttons clear in windows from 1024 x 768 up; in smaller ones the panel moves aside.
    static readonly float[] ResultRow = { -160f, 56f, 272f };

    /// <summary>Keeps the buttons of a screen that asks for the large banner out from under it.</summary>
    static void ClearOfBanner(SceneObject card, UiImage panel) =>
        card.AddComponent<BannerClearance>().Panel = panel.SceneObject.GetComponent<RectTransform>();

    static void BuildCompletion(Canvas screens, GameplayController c)
    {
        var card = Fill(screens, "MComplete_canvas").SceneObject;
        Backdrop(card, alpha: 0.65f);
        var panel = Panel(card, "CompletePanel", UiAnchor.Center, Vector2.Zero, new Vector2(800f, 600f));
        var reveal = card.AddComponent<canvas_setting>();
        reveal.Result = Hidden(LangTexts.Tag(Text(panel, "Result", Texts.LevelComplete, 52, UiAnchor.Top, new Vector2(0f, -30f), new Vector2(740f, 70f),
            color: UiTheme.Accent)).SceneObject);

        // Three places for stars, the middle one larger; the earned stars light up over them.
        var stars = Element(panel, "Stars", UiAnchor.Top, new Vector2(0f, -112f), new Vector2(520f, 160f));
        // The side stars sit 14 units lower than the middle one. Their inner edges are at 160 - 60
        // = 100 and the middle star's edge is at 75, which leaves 25 units between them.
        var places = new (Vector2 At, float Size)[] { (new(-160f, -14f), 120f), (new(0f, 0f), 150f), (new(160f, -14f), 120f) };
        var shown = new SceneObject[3];
        for (int k = 0; k < 3; k++)
        {
            var slot = Image(stars, "StarSlot" + (k + 1), IconArt.StarSlot, UiAnchor.Top, places[k].At, new Vector2(places[k].Size), keepAspect: true);
            slot.HitTarget = false;
            // The star is a child of its slot and stretches over it, so it takes the slot's size.
            // Hidden is applied to the star alone: a star that is not earned leaves its empty slot
            // in view.
            var star = Image(slot, "Star" + (k + 1), IconArt.Star, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, keepAspect: true);
            star.HitTarget = false;
            shown[k] = Hidden(star.SceneObject);
        }
        (reveal.Star1, reveal.Star2, reveal.Star3) = (shown[0], shown[1], shown[2]);

        var time = Panel(panel, "TimeRow", UiAnchor.Top, new Vector2(0f, -296f), new Vector2(420f, 60f), new ColorF(0f, 0f, 0f, 0.3f));
        Image(time, "Clock", IconArt.Clock, UiAnchor.Left, new Vector2(16f, 0f), new Vector2(40f, 40f)).HitTarget = false;
        LangTexts.Tag(Text(time, "TimeLabel", Texts.Time, 26, UiAnchor.Left, new Vector2(68f, 0f), new Vector2(150f, 44f), TextAlign.MiddleLeft, UiTheme.TextDim));
        c.CompleteTimerText = Text(time, "CompleteTimerText", "00:00", 32, UiAnchor.Right, new Vector2(-20f, 0f), new Vector2(180f, 44f), TextAlign.MiddleRight);
        // The whole row is switched off, so clock, label and time appear together, while the
        // controller already holds the text inside it.
        reveal.TimerImage = Hidden(time.SceneObject);

        reveal.score = Hidden(ScoreRow(panel, new Vector2(0f, -370f), out var earned).SceneObject);
        c.MComplete_Score = earned;

        // The bot's hints find these buttons by name: HomeButton and ReplayButton are avoided,
        // NextLevelButton is preferred. A renamed button has to be renamed in GameplayHints too.
        reveal.B1 = Hidden(LangTexts.Tag(Button(panel, "HomeButton", Texts.Home, UiAnchor.Bottom, new Vector2(ResultRow[0], 30f), ResultButton, c.home, Key.H)).SceneObject);
        reveal.B2 = Hidden(LangTexts.Tag(Button(panel, "ReplayButton", Texts.Replay, UiAnchor.Bottom, new Vector2(ResultRow[1], 30f), ResultButton, c.Restart, Key.R)).SceneObject);
        reveal.B3 = Hidden(LangTexts.Tag(Button(panel, "NextLevelButton", Texts.NextLevel, UiAnchor.Bottom, new Vector2(ResultRow[2], 30f), ResultButton, c.Next_Level,
            Key.Return, accent: true)).SceneObject);
        // BannerClearance collects the panel's buttons once, at its first layout, and keeps that
        // list; a button added after that would not be kept clear of the banner.
        ClearOfBanner(card, panel);
        card.SetActive(false);
        c.MComplete_canvas = card;
    }

    /// <summary>
    /// A lost level shows neither stars nor time, so those fields of the canvas_setting are left
    /// unset here.
    /// </summary>
    static void BuildFailure(Canvas screens, GameplayController c)
    {
        var card = Fill(screens, "MFailed_canvas").SceneObject;
        Backdrop(card, alpha: 0.65f);
        var panel = Panel(card, "FailedPanel", UiAnchor.Center, Vector2.Zero, new Vector2(800f, 420f));
        var reveal = card.AddComponent<canvas_setting>();
        reveal.Result = Hidden(LangTexts.Tag(Text(panel, "Result", Texts.LevelFailed, 52, UiAnchor.Top, new Vector2(0f, -36f), new Vector2(740f, 70f),
            color: ColorF.FromHex("#ff7a6e"))).SceneObject);
        reveal.score = Hidden(ScoreRow(panel, new Vector2(0f, -150f), out var earned).SceneObject);
        c.MFailed_Score = earned;

        reveal.B1 = Hidden(LangTexts.Tag(Button(panel, "HomeButton", Texts.Home, UiAnchor.Bottom, new Vector2(ResultRow[0], 30f), ResultButton, c.home, Key.H)).SceneObject);
        reveal.B2 = Hidden(LangTexts.Tag(Button(panel, "LevelsButton", Texts.Levels, UiAnchor.Bottom, new Vector2(ResultRow[1], 30f), ResultButton, c.Next_Level, Key.L)).SceneObject);
        // Return belongs to the accented button on both cards: it goes on after a win and restarts
        // the level here.
        reveal.B3 = Hidden(LangTexts.Tag(Button(panel, "TryAgainButton", Texts.TryAgain, UiAnchor.Bottom, new Vector2(ResultRow[2], 30f), ResultButton, c.Restart,
            Key.Return, accent: true)).SceneObject);
        ClearOfBanner(card, panel);
        card.SetActive(false);
        c.MFailed_canvas = card;
    }

    /// <summary>"Coins earned" with the coin and the amount, the amount's text given back.</summary>
    static UiImage ScoreRow(UiParent panel, Vector2 at, out TextElement amount)
    {
        var row = Panel(panel, "ScoreRow", UiAnchor.Top, at, new Vector2(420f, 64f), new ColorF(0f, 0f, 0f, 0.3f));
        Image(row, "Coin", IconArt.Coin, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(44f, 44f)).HitTarget = false;
        LangTexts.Tag(Text(row, "CoinsLabel", Texts.CoinsEarned, 26, UiAnchor.Left, new Vector2(68f, 0f), new Vector2(200f, 44f), TextAlign.MiddleLeft, UiTheme.TextDim));
        Text(row, "Plus", "+", 32, UiAnchor.Right, new Vector2(-150f, 0f), new Vector2(30f, 44f), TextAlign.MiddleRight, IconArt.Gold);
        // The amount's box spans 20 to 150 units from the row's right edge, and the plus sign ends
        // at 150, so the two boxes touch without overlapping.
        amount = Text(row, "Amount", "0", 34, UiAnchor.Right, new Vector2(-20f, 0f), new Vector2(130f, 44f), TextAlign.MiddleRight, IconArt.Gold);
        return row;
    }

    /// <summary>
    /// Gives back the same object, so a piece can be built, switched off and assigned in one
    /// expression.
    /// </summary>
    static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}
