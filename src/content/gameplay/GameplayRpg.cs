using System.Numerics;
using Ironfold.Content.Lang;
using Ironfold.Content.Levels;
using Ironfold.Content.Robots;
using Ironfold.Game.Combat;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;

namespace Ironfold.Content.Gameplay;

/// <summary>
/// The second series' rules for the robot: a role-playing status tied to its body's health, growing with the kills,
/// and the status bar (health, power, experience, level) under the display while the level is played.
/// </summary>
public static class GameplayRpg
{
    public const string BarName = "StatusBar";

    public static void Build(RobotRoster roster, GameplayController controller, Canvas hud)
    {
        var robot = roster.Robots[roster.Chosen];
        var status = robot.AddComponent<CharacterStatus>();
        status.CharacterName = RobotDesigns.All[roster.Chosen].Title;
        status.MaxHp = status.Hp = 100;
        status.MaxMp = status.Mp = 100;
        status.Attack = 10;
        status.Defense = 6;
        status.MaxExp = 100;
        var link = robot.AddComponent<StatusLink>();
        link.Status = status;
        link.Body = robot.GetComponent<CharacterHealth>();

        var bar = new SceneObject(BarName).AddComponent<HealthBarC>();
        bar.player = robot;
        bar.maxHpBar = Solid("Bar frame", new ColorF(0.07f, 0.09f, 0.13f, 0.8f));
        bar.hpBar = Solid("HP", new ColorF(0.9f, 0.22f, 0.25f));
        bar.mpBar = Solid("MP", new ColorF(0.25f, 0.55f, 1f));
        bar.expBar = Solid("EXP", new ColorF(1f, 0.8f, 0.2f));
        bar.textStyle = GuiStyle.Label with { FontSize = 34, Alignment = TextAlign.MiddleCenter, TextColor = UiTheme.Accent };
        bar.hpTextStyle = GuiStyle.Label with { FontSize = 15, Alignment = TextAlign.MiddleCenter, Padding = 0f };
        var labels = bar.SceneObject.AddComponent<StatusBarLabels>();
        labels.Bar = bar;
        labels.Hud = hud;
        labels.Hp = Texts.Now("HP");
        labels.Mp = Texts.Now("MP");
        labels.Exp = Texts.Now("EXP");
        labels.Level = Texts.Now("Level");
        var only = bar.SceneObject.AddComponent<ShownInPlay>();
        // The names go on after the bar, so they draw over its frame.
        only.Shown.Add(bar);
        only.Shown.Add(labels);
        only.Controller = controller;
    }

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
}

/// <summary>Enables a piece of the display only while the level is being played: not under a card, a pause or a result.</summary>
public class ShownInPlay : Behaviour
{
    /// <summary>Enabled in this order (a GUI pass draws them in the order they were enabled), disabled together.</summary>
    public List<Behaviour> Shown = new();
    public GameplayController? Controller;

    protected override void LateUpdate()
    {
        if (Shown.Count == 0 || Controller is null) return;
        var c = Controller;
        bool covered = GameplayController.Check_MFailed || Active(c.Instruction_canvas) || Active(c.MPause_canvas) || Active(c.Story_canvas);
        if (Shown[0].Enabled != covered) return;
        foreach (var b in Shown) b.Enabled = false;
        if (!covered) foreach (var b in Shown) b.Enabled = true;
    }

    static bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };
}

/// <summary>
/// Places the status bar under the display's health panel, right of the minimap, wherever the display's canvas puts
/// those at the window's size, and names its three fills and its level number, just left of each fill, so a player
/// can tell health from power and experience at a glance. The names show only with the bar.
/// </summary>
public class StatusBarLabels : Behaviour
{
    /// <summary>The bar's top-left corner in the display's units: below the health panel, right of the minimap.</summary>
    public static readonly Vector2 Corner = new(178f, 96f);

    public HealthBarC? Bar;
    public Canvas? Hud;
    public string Hp = "HP", Mp = "MP", Exp = "EXP", Level = "Level";

    const float Width = 72f, Gap = 6f;

    [NotCopied] GuiStyle? style, small;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        if (Bar is null) return;
        // The bar draws in GUI units; where the display's canvas scales otherwise, the corner follows the canvas.
        float unit = Hud is null ? 1f : Hud.PixelsPerUnit / Gui.WindowScale;
        var at = new Vector2(MathF.Round(Corner.X * unit), MathF.Round(Corner.Y * unit));
        Bar.maxHpBarPosition = at;
        Bar.hpBarPosition = at + new Vector2(132f, 28f);
        Bar.mpBarPosition = at + new Vector2(132f, 51f);
        Bar.expBarPosition = at + new Vector2(132f, 74f);
        Bar.levelPosition = at + new Vector2(8f, 46f);
    }

    protected override void OnGUI()
    {
        // In the health panel's units, so the labels stay beside its bars at every window size.
        using var _ = Gui.FitWindow();
        if (Bar is not { Enabled: true } bar) return;
        style ??= GuiStyle.Label with { FontSize = 16, Alignment = TextAlign.MiddleRight, Padding = 0f, Wrap = false, TextColor = UiTheme.Text };
        small ??= style with { FontSize = 14, Alignment = TextAlign.MiddleCenter, TextColor = UiTheme.Accent };
        Beside(bar.hpBarPosition, bar.barHeight, Hp);
        Beside(bar.mpBarPosition, bar.barHeight, Mp);
        Beside(bar.expBarPosition, bar.expBarHeight, Exp);
        // The level number sits in a 50-pixel box; its name goes just above it.
        Gui.Label(new Rect(bar.levelPosition.X - 6f, bar.levelPosition.Y - 16f, 62f, 18f), Level, small);
    }

    void Beside(Vector2 at, float height, string text)
    {
        const float rowHeight = 20f;
        Gui.Label(new Rect(at.X - Gap - Width, at.Y + height / 2f - rowHeight / 2f, Width, rowHeight), text, style);
    }
}
