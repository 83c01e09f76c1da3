using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Physics;
using Ironfold.Platform.Ui;

namespace Ironfold.Platform.RpgKit;

/// <summary>
/// A scripted event as a list of steps: each step is a scene object (stored inactive) that is activated in turn;
/// the components on it do their part (a dialogue, a walk) and call <see cref="NextEvent"/> when they are done.
/// While any sequence runs, the game is told through <see cref="KitHooks.EventsRunningChanged"/>.
/// </summary>
public class EventSequence : Behaviour
{
    static int running;

    public List<SceneObject?> Steps = new();

    /// <summary>True: a step is deactivated when the sequence moves past it.</summary>
    public bool DeactivateFinishedSteps = true;

    /// <summary>True: the sequence may run again once it has ended.</summary>
    public bool Repeatable;

    [NotCopied] int current = -1;
    [NotCopied] bool isRunning;
    [NotCopied] bool ended;

    [field: NotCopied] public event Action<EventSequence>? Finished;

    /// <summary>Index of the active step, -1 before the start and after the end.</summary>
    public int Current => current;
    public bool IsRunning => isRunning;
    public bool HasEnded => ended;

    /// <summary>How many sequences run at this moment.</summary>
    public static int RunningCount => running;

    /// <summary>Starts at the first step; false when it runs already or has ended and may not repeat.</summary>
    public bool Begin()
    {
        if (isRunning || (ended && !Repeatable)) return false;
        isRunning = true;
        ended = false;
        if (++running == 1) KitHooks.RaiseEventsRunning(true);
        current = -1;
        MoveOn();
        return true;
    }

    /// <summary>Leaves the active step for the next one; past the last step the sequence ends. Ignored when not running.</summary>
    public void NextEvent()
    {
        if (!isRunning) return;
        if (DeactivateFinishedSteps && current >= 0 && current < Steps.Count && !Steps[current].IsMissing())
            Steps[current]!.SetActive(false);
        MoveOn();
    }

    void MoveOn()
    {
        while (++current < Steps.Count)
        {
            var step = Steps[current];
            if (step.IsMissing()) continue;
            step!.SetActive(true);
            return;
        }
        End();
    }

    void End()
    {
        if (!isRunning) return;
        isRunning = false;
        ended = true;
        current = -1;
        if (--running == 0) KitHooks.RaiseEventsRunning(false);
        Finished?.Invoke(this);
    }

    protected internal override void OnDestroy()
    {
        if (!isRunning) return;
        isRunning = false;
        if (--running == 0) KitHooks.RaiseEventsRunning(false);
    }

    internal static void Reset() => running = 0;
}

/// <summary>
/// What the player's look-and-press interaction, or a touch, sets off: it starts its event sequence. An object
/// that carries one is tagged "TriggerEvent" so the interaction finds it.
/// </summary>
public class EventActivator : Behaviour
{
    public const string TriggerEventTag = "TriggerEvent";

    /// <summary>The sequence to start; the one on this object when unset.</summary>
    public EventSequence? Sequence;

    /// <summary>True: it sets off only once.</summary>
    public bool Once = true;

    /// <summary>True: a collider tagged "Player" entering its trigger sets it off too.</summary>
    public bool ActivateOnTouch;

    [NotCopied] bool used;

    [field: NotCopied] public event Action<EventActivator>? Activated;

    public bool HasBeenUsed => used;

    protected internal override void Awake() => Sequence ??= GetComponent<EventSequence>();

    /// <summary>Starts the sequence; false when it was used up, is disabled, or its sequence is already running.</summary>
    public bool Activate()
    {
        if ((Once && used) || !IsActiveAndEnabled) return false;
        if (Sequence is not null && !Sequence.IsMissing() && !Sequence.Begin()) return false;
        used = true;
        Activated?.Invoke(this);
        return true;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (ActivateOnTouch && other.SceneObject.CompareTag(Sides.Player)) Activate();
    }
}

/// <summary>
/// A dialogue step: its lines show one at a time (E, Return, Space or a click for the next); after the last one,
/// or on <see cref="Finish"/>, it is over and its event sequence moves on, once.
/// </summary>
public partial class DialogueEvent : Behaviour
{
    /// <summary>The sequence this step belongs to; the nearest one among the parents when unset.</summary>
    public EventSequence? Source;
    public string Speaker = "";
    public List<string> Lines = new();

    /// <summary>True: the dialogue shows as soon as its object is activated.</summary>
    public bool ShowOnEnable = true;

    [NotCopied] int line;
    [NotCopied] bool showing;
    [NotCopied] bool finished;
    [NotCopied] int shownFrame = -1;
    [NotCopied] IDialogueTyper? typer;

    [field: NotCopied] public event Action<DialogueEvent>? Finished;

    public bool IsShowing => showing;
    public bool IsFinished => finished;
    public int LineIndex => line;
    public string CurrentLine => showing && line < Lines.Count ? Lines[line] : "";

    protected internal override void Awake() => Source ??= GetComponentInParent<EventSequence>();

    protected internal override void OnEnable()
    {
        if (ShowOnEnable) Show();
    }

    /// <summary>Shows the first line; a dialogue already showing stays where it is.</summary>
    public void Show()
    {
        if (showing) return;
        line = 0;
        finished = false;
        showing = true;
        shownFrame = Time.FrameCount;
        if (Lines.Count == 0) Finish();
        else BeginLine();
    }

    /// <summary>The next line, or the end after the last.</summary>
    public void Advance()
    {
        if (!showing) return;
        if (++line >= Lines.Count) Finish();
        else BeginLine();
    }

    /// <summary>The part of the line on show: all of it, or what the game's typer has typed so far.</summary>
    public string ShownLine => typer is not null && showing ? typer.Shown : CurrentLine;

    void BeginLine()
    {
        typer ??= KitHooks.DialogueTyper?.Invoke(this);
        typer?.Type(Lines[line]);
    }

    /// <summary>Ends the dialogue and moves its sequence on; later calls change nothing.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        showing = false;
        Finished?.Invoke(this);
        if (Source is not null && !Source.IsMissing()) Source.NextEvent();
    }

    protected internal override void Update()
    {
        // The press that opened the dialogue does not also turn its first page.
        // A typer reads the presses itself: the first completes the line, the next turns the page.
        if (!showing || shownFrame == Time.FrameCount || typer is not null) return;
        if (GameInput.GetKeyDown(Key.E) || GameInput.GetKeyDown(Key.Return) || GameInput.GetKeyDown(Key.Space) || GameInput.PointerPressed)
            Advance();
    }

    static readonly GuiStyle SpeakerStyle = GuiStyle.Label with { FontSize = 22, TextColor = UiTheme.Accent };
    static readonly GuiStyle LineStyle = GuiStyle.Label with { FontSize = 22 };

    protected internal override void OnGUI()
    {
        using var _ = Gui.FitWindow();
        if (!showing) return;
        float w = MathF.Min(900, Gui.Width - 40);
        var box = new Rect((Gui.Width - w) / 2, Gui.Height - 200, w, 170);
        Gui.Box(box, "");
        if (Speaker.Length > 0) Gui.Label(new Rect(box.X + 24, box.Y + 14, w - 48, 30), Speaker, SpeakerStyle);
        Gui.Label(new Rect(box.X + 24, box.Y + 50, w - 48, 110), ShownLine, LineStyle);
    }
}

/// <summary>What types a dialogue's lines out letter by letter; the game gives one through <see cref="KitHooks.DialogueTyper"/>.</summary>
public interface IDialogueTyper
{
    /// <summary>Starts typing a new line of the dialogue.</summary>
    void Type(string line);

    /// <summary>The part typed so far.</summary>
    string Shown { get; }
}
