/*
 * Builds the arena's screen out of UI pieces made in code. Build makes the standing canvas and the
 * health bar, leaves the bonus picture hidden, and returns an object whose fields give other code
 * the parts that change during play. StoryPanel makes a second canvas that its own button closes;
 * it returns nothing and shares no state with Build.
 */
using System.Numerics;
using Ironfold.Game.Combat;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.FightArena;

/// <summary>The arena's screen: the role-playing health bar, the score line, the bonus picture and the opening panel.</summary>
public sealed class FightArenaHud
{
    public const string StoryCanvasName = "StoryCanvas";
    public const string FightButtonName = "FightButton";

    public SceneObject BonusImage = null!;
    public TextElement Line = null!;
    public HealthBarC Bar = null!;

    /// <summary>
    /// Fills a 2 by 2 texture with one colour, four bytes a pixel in red, green, blue, alpha order.
    /// The cast cuts off the fraction, so 0.25 gives 63.75 and is stored as 63. Channels must lie
    /// between 0 and 1, since nothing here clamps them.
    /// </summary>
    static Texture Solid(string name, ColorF c)
    {
        var px = new byte[2 * 2 * 4];
        for (int i = 0; i < 4; i++)
        {
            px[i * 4] = (byte)(c.R * 255);
            px[i * 4 + 1] = (byte)(c.G * 255);
            px[i * 4 + 2] = (byte)(c.B * 255);
            px[i * 4 + 3] = (byte)(c.A * 255);
        }
        return new Texture(2, 2, px) { Name = name };
    }

    public static FightArenaHud Build()
    {
        var hud = new FightArenaHud();
        var canvas = UiBuild.Canvas("ArenaCanvas");

        var panel = UiBuild.Panel(canvas, "ScorePanel", UiAnchor.Bottom, new Vector2(0f, 18f), new Vector2(1180f, 56f));
        // Starts empty; the referee's WriteLine fills it, and rewrites it when one of the four
        // numbers it shows has changed.
        hud.Line = UiBuild.Text(panel, "ScoreLine", "", 24, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f));
        // The offset of 82 clears the score panel, whose offset and height add up to 18 + 56 = 74.
        var help = UiBuild.Panel(canvas, "HelpPanel", UiAnchor.Bottom, new Vector2(0f, 82f), new Vector2(1180f, 40f), new ColorF(0.07f, 0.09f, 0.13f, 0.55f));
        UiBuild.Text(help, "Help", "WASD move  ·  F punch (club at the rack, Q drops it)  ·  1 bolt  ·  2 orbs  ·  3 flame  ·  4 bomb  ·  Space jump",
            20, UiAnchor.Stretch, Vector2.Zero, new Vector2(-24f, 0f));

        var bonus = UiBuild.Panel(canvas, "BonusImage", UiAnchor.Center, new Vector2(0f, 120f), new Vector2(220f, 70f), new ColorF(1f, 0.78f, 0.16f, 0.92f));
        // The amount is fixed text, while the sum paid comes from FightArenaReferee.BonusCoins, so
        // change the two together.
        UiBuild.Text(bonus, "Coins", "+100 coins", 34, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, color: new ColorF(0.2f, 0.12f, 0f));
        hud.BonusImage = bonus.SceneObject;
        // Hidden until a bonus is picked up; FightArenaPlayer.Build hands this object to the
        // robot's Pick_Bonus.
        hud.BonusImage.SetActive(false);

        hud.Bar = new SceneObject("HealthBar").AddComponent<HealthBarC>();
        hud.Bar.maxHpBar = Solid("Bar frame", new ColorF(0.07f, 0.09f, 0.13f, 0.8f));
        hud.Bar.hpBar = Solid("HP", new ColorF(0.9f, 0.22f, 0.25f));
        hud.Bar.mpBar = Solid("MP", new ColorF(0.25f, 0.55f, 1f));
        hud.Bar.expBar = Solid("EXP", new ColorF(1f, 0.8f, 0.2f));
        // The with expression makes a changed copy, so the shared GuiStyle.Label keeps its own
        // values.
        hud.Bar.textStyle = GuiStyle.Label with { FontSize = 34, Alignment = TextAlign.MiddleCenter, TextColor = new ColorF(1f, 0.85f, 0.3f) };
        hud.Bar.hpTextStyle = GuiStyle.Label with { FontSize = 15, Alignment = TextAlign.MiddleCenter, Padding = 0f };
        return hud;
    }

    /// <summary>The opening panel; its button closes it (the story screen's continue button).</summary>
    public static void StoryPanel()
    {
        var canvas = UiBuild.Canvas(StoryCanvasName, 10);
        // The closer sits on the very canvas it is given as story_canvas, and the button below
        // takes its story_continue as the action.
        var closer = canvas.SceneObject.AddComponent<story_can_enem_contr>();
        closer.story_canvas = canvas.SceneObject;
        UiBuild.Backdrop(canvas, alpha: 0.35f);
        var panel = UiBuild.Panel(canvas, "Story", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 330f));
        UiBuild.Text(panel, "Title", "The fight arena", 44, UiAnchor.Top, new Vector2(0f, -26f), new Vector2(700f, 60f));
        UiBuild.Text(panel, "Body",
            "Robots hold the middle, and every one you bring down lets another through the north gate. Monsters roam the east, " +
            "tanks patrol, goblins keep coming back in the south-east, and a giant sleeps in the far corner. Blow up the yellow car, " +
            "break the purple one with a club, mind the pond.",
            24, UiAnchor.Center, new Vector2(0f, 0f), new Vector2(680f, 150f), TextAlign.MiddleCenter);
        UiBuild.Button(panel, FightButtonName, "Fight!", UiAnchor.Bottom, new Vector2(0f, 24f), new Vector2(260f, 64f),
            closer.story_continue, Key.Return, accent: true);
    }
}
