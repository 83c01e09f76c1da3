using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Rpg;

/// <summary>
/// The look-and-press interaction: while the player faces a "TriggerEvent" object within <see cref="checkDistance"/>,
/// the prompt "[e] Check" shows (naming the key the player bound it to, if moved), and the trigger key sets off that
/// object's event activator.
/// </summary>
public class PlayerActivateEvent : Behaviour
{
    public const string TriggerEventTag = EventActivator.TriggerEventTag;

    public string triggerKey = "e";
    public float checkDistance = 1.5f;

    /// <summary>The player's root; its own root when unset.</summary>
    [Flow.Optional] public Transform? player;

    /// <summary>Set each frame: the player faces something to check.</summary>
    [NotCopied] public bool showUi;

    public GuiStyle textStyle = GuiStyle.Label with
    {
        FontSize = 22, Alignment = TextAlign.MiddleCenter, Background = UiTheme.Panel, CornerRadius = 10f, Wrap = false,
    };

    [NotCopied] string prompt = "";
    [NotCopied] string promptKey = "";

    protected override void Start()
    {
        if (player.IsMissing()) player = Transform.Root;
    }

    protected override void Update()
    {
        if (GlobalConditionC.freezeAll)
        {
            showUi = false;
            return;
        }
        if (TouchInput.GetKeyDown(triggerKey)) ActivateEvent();
        showUi = Facing() is not null;
    }

    /// <summary>Sets off the event activator of the "TriggerEvent" object the player faces, if any.</summary>
    public void ActivateEvent()
    {
        var target = Facing();
        var activator = target?.GetComponent<EventActivator>() ?? target?.GetComponentInParent<EventActivator>();
        activator?.Activate();
    }

    SceneObject? Facing()
    {
        if (!PhysicsWorld.Raycast(Transform.Position, Transform.Forward, out var hit, checkDistance)) return null;
        return hit.SceneObject.CompareTag(TriggerEventTag) ? hit.SceneObject : null;
    }

    protected override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (!showUi || GlobalConditionC.freezeAll) return;
        if (promptKey != triggerKey)
        {
            promptKey = triggerKey;
            // A key the player moved is named by the cap of the key it is on now.
            var k = KeyNames.PrimaryKey(triggerKey);
            var shown = k != Key.None && KeyBindings.Bound(k) != k ? KeyLabels.Badge(k) : triggerKey;
            prompt = string.Format(System.Globalization.CultureInfo.InvariantCulture, Gui.Local("[{0}] Check"), shown);
        }
        Gui.Label(new Rect(Gui.Width / 2 - 50, Gui.Height - 65, 100, 50), prompt, textStyle);
    }
}
