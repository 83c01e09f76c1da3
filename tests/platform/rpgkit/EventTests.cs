/*
 * Checks how dialogues are shown, paged and chained into a sequence, using key taps and direct
 * Finish calls. An activator starts the sequence, the sequence turns on one step at a time, and a
 * dialogue that runs out of pages hands control back so that the next step can start. Results are
 * read from the dialogue's current line, the last GUI pass and the running and finished events,
 * after a frame has processed the input.
 */
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Platform.RpgKit;

/// <summary>Talks to what it faces the way the game's interaction does: the E press itself opens the dialogue.</summary>
public sealed class PressToTalk : Behaviour
{
    public DialogueEvent? Facing;

    /// <summary>
    /// Opens the dialogue in the very frame of the press, when the key still counts as just
    /// pressed, so a dialogue that reads the same key could take it as a page turn.
    /// </summary>
    protected internal override void Update()
    {
        if (GameInput.GetKeyDown(Key.E)) Facing?.Show();
    }
}

public class EventTests
{
    sealed class Story
    {
        public EventActivator Activator = null!;
        public EventSequence Sequence = null!;
        public DialogueEvent Greeting = null!, Farewell = null!;
    }

    /// <summary>
    /// Makes an elder with two child dialogues as steps 0 and 1. The children are switched off, so
    /// that a dialogue shows only when the sequence reaches it, and one frame runs before the story
    /// is handed out.
    /// </summary>
    static Story Build(GameHarness h)
    {
        // The kit's own paging, without the game's typewriter (which tests/game/story covers).
        KitHooks.DialogueTyper = null;
        var s = new Story();
        h.Build(() =>
        {
            var elder = new SceneObject("Elder") { Tag = "TriggerEvent" };
            s.Sequence = elder.AddComponent<EventSequence>();
            s.Activator = elder.AddComponent<EventActivator>();
            var one = new SceneObject("Greeting", elder);
            s.Greeting = one.AddComponent<DialogueEvent>();
            s.Greeting.Speaker = "Elder";
            s.Greeting.Lines = new List<string> { "Welcome.", "The road is long." };
            one.SetActive(false);
            var two = new SceneObject("Farewell", elder);
            s.Farewell = two.AddComponent<DialogueEvent>();
            s.Farewell.Lines = new List<string> { "Go well." };
            two.SetActive(false);
            s.Sequence.Steps = new List<SceneObject?> { one, two };
        });
        h.Frame();
        return s;
    }

    [Fact]
    public void An_activated_sequence_runs_its_dialogues_in_turn_page_by_page_and_ends_once()
    {
        using var h = new GameHarness();
        var s = Build(h);
        var running = new List<bool>();
        KitHooks.EventsRunningChanged += running.Add;
        int ended = 0;
        // Counts the endings, because a flag could not tell one ending from two.
        s.Sequence.Finished += _ => ended++;

        Assert.True(s.Activator.Activate());
        h.Frame();
        Assert.Equal("Welcome.", s.Greeting.CurrentLine);
        Assert.Contains(Gui.LastPass, c => c.Text == "Welcome.");

        h.Tap(Key.E);
        h.Frame();
        Assert.Equal("The road is long.", s.Greeting.CurrentLine);
        // Return turns pages just as E does. The greeting has two pages, so this second turn goes
        // past the last one: the greeting switches off and Current moves from 0 to 1.
        h.Tap(Key.Return);
        h.Frame();
        Assert.False(s.Greeting.SceneObject.ActiveSelf);
        Assert.Equal(1, s.Sequence.Current);
        Assert.True(s.Farewell.IsShowing);

        // The first call ends the last step. The second call, and the one on the greeting that is
        // long over, must neither advance the sequence nor raise Finished again.
        s.Farewell.Finish();
        s.Farewell.Finish();
        s.Greeting.Finish();
        h.Frame();

        Assert.Equal(1, ended);
        Assert.Equal(new[] { true, false }, running);
        Assert.False(s.Sequence.IsRunning);
        // An activator whose sequence has run refuses a second start.
        Assert.False(s.Activator.Activate());
    }

    [Fact]
    public void The_press_that_opens_a_dialogue_does_not_turn_its_first_page()
    {
        using var h = new GameHarness();
        KitHooks.DialogueTyper = null;
        var talker = h.Build(() => new SceneObject("Player")).AddComponent<PressToTalk>();
        var sign = h.Build(() => new SceneObject("Sign")).AddComponent<DialogueEvent>();
        // Leaves the key press as the only thing that can open the sign.
        sign.ShowOnEnable = false;
        sign.Lines = new List<string> { "North: the mine.", "South: the sea." };
        talker.Facing = sign;
        h.Frames(2);

        // The first tap opens the sign and must leave it on page one; only the second, separate
        // tap may turn to page two.
        h.Tap(Key.E);
        h.Frame();
        Assert.Equal("North: the mine.", sign.CurrentLine);
        h.Tap(Key.E);
        h.Frame();
        Assert.Equal("South: the sea.", sign.CurrentLine);
    }
}
