using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Rpg;

/// <summary>
/// Four on-screen buttons at the bottom right: the attack and the three skill slots of the attack trigger on the
/// same object. Each acts on every pass while it is held, and answers to the player's keys (J, 1, 2, 3). They hide
/// while time stands still or an event is running.
/// </summary>
public class MobileButtonGUIC : Behaviour
{
    public Texture? attackIcon;
    public Texture? skillIcon1;
    public Texture? skillIcon2;
    public Texture? skillIcon3;

    [NotCopied] AttackTrigger? trigger;

    static readonly GuiStyle Round = GuiStyle.Button with { CornerRadius = 40f, Padding = 10f };

    protected override void Start() => trigger = GetComponent<AttackTrigger>();

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        // Nothing to press while the game stands still (the pause menu) or an event holds the player (a dialogue).
        if (trigger is null || Time.Scale == 0f || GlobalConditionC.freezeAll) return;
        float w = Gui.Width, h = Gui.Height;
        if (Gui.RepeatButton(new Rect(w - 185, h - 180, 120, 120), attackIcon, Round, Key.J)) trigger.Attack();
        if (Gui.RepeatButton(new Rect(w - 250, h - 265, 80, 80), skillIcon1, Round, Key.Digit1)) trigger.UseSkill(0);
        if (Gui.RepeatButton(new Rect(w - 170, h - 265, 80, 80), skillIcon2, Round, Key.Digit2)) trigger.UseSkill(1);
        if (Gui.RepeatButton(new Rect(w - 90, h - 265, 80, 80), skillIcon3, Round, Key.Digit3)) trigger.UseSkill(2);
    }
}
