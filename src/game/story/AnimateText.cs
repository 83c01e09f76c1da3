using System.Collections;
using Ironfold.Game.Flow;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Touch;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Story;

/// <summary>
/// The typewriter of the role-playing dialogues: one character every <see cref="delay"/> seconds of real time (the
/// typing goes on through pause and slow motion). A confirm press (E, Return, "Fire1", "Jump" or a click off the
/// on-screen controls) first completes the text; the next one turns the dialogue's page.
/// </summary>
public partial class AnimateText : Behaviour, IDialogueTyper
{
    /// <summary>The dialogue that owns the typed text.</summary>
    [Optional] public DialogueEvent? source;

    [Optional] public TextElement? textUI;

    /// <summary>Seconds since the last character.</summary>
    [NotCopied] public float wait;

    /// <summary>Seconds per character.</summary>
    public float delay = 0.05f;

    [NotCopied] public bool begin;
    [NotCopied] public string wordComplete = "";
    [NotCopied] public string showText = "";
    [NotCopied] public int i;

    // The press that started a text does not also complete it.
    [NotCopied] int startedFrame = -1;

    /// <summary>The typewriter of a kit dialogue, made on its object the first time it shows a line.</summary>
    public static AnimateText For(DialogueEvent dialogue)
    {
        var typer = dialogue.GetComponent<AnimateText>() ?? dialogue.SceneObject.AddComponent<AnimateText>();
        typer.source ??= dialogue;
        return typer;
    }

    protected override void Start()
    {
        textUI ??= GetComponent<TextElement>();
        begin = true;
    }

    public void StartAnimate(string strComplete)
    {
        textUI ??= GetComponent<TextElement>();
        wordComplete = strComplete ?? "";
        showText = "";
        i = 0;
        wait = 0f;
        begin = true;
        startedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        if (textUI is null && source is null) return;
        if (startedFrame != Time.FrameCount && ConfirmPressed()) DoneText();
        if (!begin) return;

        if (wait >= delay)
        {
            if (wordComplete.Length > 0 && i < wordComplete.Length)
            {
                showText += wordComplete[i];
                i++;
            }
            wait = 0f;
            if (i >= wordComplete.Length) begin = false;
        }
        else wait += Time.UnscaledDelta;

        if (textUI is not null) textUI.Text = showText;
    }

    static bool ConfirmPressed() =>
        TouchInput.GetKeyDown("E") || TouchInput.GetKeyDown("Return") || TouchInput.GetButtonDown("Fire1") || TouchInput.GetButtonDown("Jump")
        || (GameInput.PointerPressed && !UiInput.PointerOverUi);

    /// <summary>Completes the text at once; on a completed text, tells the dialogue to go on.</summary>
    public void DoneText()
    {
        if (begin)
        {
            showText = wordComplete;
            i = wordComplete.Length;
            begin = false;
            if (textUI is not null) textUI.Text = showText;
        }
        else if (source is not null && !source.IsMissing()) source.Advance();
    }

    /// <summary>Scene handler: back to normal speed, and the typing stops 1.5 seconds later.</summary>
    public void Baga() => StartSequence(PageDelay());

    IEnumerator PageDelay()
    {
        Time.Scale = 1f;
        yield return new WaitSeconds(1.5f);
        begin = false;
    }

    void IDialogueTyper.Type(string line) => StartAnimate(line);

    string IDialogueTyper.Shown => showText;
}
