using System.Numerics;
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

    public static void Build(RobotRoster roster, GameplayController controller)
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
        // Under the display's portrait and health panel, at the left edge.
        bar.maxHpBarPosition = new Vector2(20f, 150f);
        bar.hpBarPosition = new Vector2(152f, 178f);
        bar.mpBarPosition = new Vector2(152f, 201f);
        bar.expBarPosition = new Vector2(152f, 224f);
        bar.levelPosition = new Vector2(24f, 196f);
        bar.maxHpBar = Solid("Bar frame", new ColorF(0.07f, 0.09f, 0.13f, 0.8f));
        bar.hpBar = Solid("HP", new ColorF(0.9f, 0.22f, 0.25f));
        bar.mpBar = Solid("MP", new ColorF(0.25f, 0.55f, 1f));
        bar.expBar = Solid("EXP", new ColorF(1f, 0.8f, 0.2f));
        bar.textStyle = GuiStyle.Label with { FontSize = 34, Alignment = TextAlign.MiddleCenter, TextColor = UiTheme.Accent };
        bar.hpTextStyle = GuiStyle.Label with { FontSize = 15, Alignment = TextAlign.MiddleCenter, Padding = 0f };
        var only = bar.SceneObject.AddComponent<ShownInPlay>();
        only.Shown = bar;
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
    public Behaviour? Shown;
    public GameplayController? Controller;

    protected override void LateUpdate()
    {
        if (Shown is null || Controller is null) return;
        var c = Controller;
        bool covered = GameplayController.Check_MFailed || Active(c.Instruction_canvas) || Active(c.MPause_canvas) || Active(c.Story_canvas);
        if (Shown.Enabled == covered) Shown.Enabled = !covered;
    }

    static bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };
}
