/*
 * Drives the mission story card, the typewriter text and the dialogue sign through a headless game
 * harness with frames of 0.01 s. The story tests build a small level, raise the static kill count
 * in EnemyAi, and then step time to see what the story hides, shows, types and restores. The
 * typewriter tests need only a text element with a typer beside it, and the sign test builds its
 * own object. State is set between frames and read after stepping, since the components react only
 * when the harness runs.
 */
using Ironfold.Game.Flow;
using Ironfold.Game.Robot;
using Ironfold.Game.Story;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.RpgKit;
using Ironfold.Platform.ThirdPerson;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Game.Story;

using Story = Ironfold.Game.Story.Story;

public class StoryTests
{
    /// <summary>
    /// Holds what Build creates, so that a test can look at an object the story has switched off
    /// without searching the scene for it.
    /// </summary>
    sealed class Rig
    {
        public Story Story = null!;
        public SceneObject Card = null!, Controls = null!, Wave = null!, ExcavatorFire = null!, ExcavatorInput = null!;
        public TextElement Text = null!;
        public UiImage Stick = null!;
    }

    /// <summary>
    /// Builds the level with a threshold of three kills, then runs one frame so that the story is
    /// running before a test adds kills. The card and the wave begin inactive, so finding them
    /// active later proves that the story flow switched them on. The old text in the card shows
    /// whether typing clears it first.
    /// </summary>
    static Rig Build(GameHarness h, string text = "Ten chars!")
    {
        var r = new Rig();
        h.Build(() =>
        {
            r.Card = new SceneObject("StoryCard");
            r.Text = new SceneObject("StoryText", r.Card).AddComponent<TextElement>();
            r.Text.Text = "old text";
            r.Card.SetActive(false);
            r.Controls = new SceneObject("Controls");
            // The story is given no reference to the stick, only to its parent; the tag is what
            // marks it. Its image is checked apart from the parent because the two can come back
            // separately.
            r.Stick = new SceneObject("Stick", r.Controls) { Tag = Story.JoyStick1 }.AddComponent<UiImage>();
            r.Wave = new SceneObject("SecondWave");
            r.Wave.SetActive(false);
            r.ExcavatorFire = new SceneObject("ExcavatorFire");
            r.ExcavatorInput = new SceneObject("ExcavatorInput");
            r.Story = new SceneObject("Level").AddComponent<Story>();
            r.Story.story_start_on_enemies = 3;
            r.Story.missionStatements = text;
            r.Story.story_canvas = r.Card;
            r.Story.story_statement_text = r.Text;
            r.Story.mobile_control = r.Controls;
            r.Story.new_enemies_on = r.Wave;
            r.Story.CarFire = r.ExcavatorFire;
            r.Story.CarInput = r.ExcavatorInput;
            r.Story.tik = new SceneObject("Tick").AddComponent<SoundSource>();
            r.Story.tik.Clip = SoundRecipes.Tick();
        });
        h.Frame();
        return r;
    }

    /// <summary>
    /// Counts by clip name, so a newly made Tick clip serves as the key and need not be the
    /// instance the story plays.
    /// </summary>
    static int Ticks => AudioOutput.Headless!.Count(SoundRecipes.Tick().Name);

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void The_story_starts_when_the_kills_reach_its_count_and_its_card_shows_two_seconds_later(int kills)
    {
        using var h = new GameHarness(0.01);
        var r = Build(h);
        EnemyAi.AddKill();
        EnemyAi.AddKill();
        h.Frame();
        Assert.False(r.Story.check);
        // With 4 kills the count goes from 2 to 4 within one frame and is never seen at 3, so the
        // story has to start at "three or more", not at "exactly three".
        for (int i = 2; i < kills; i++) EnemyAi.AddKill();
        h.Frame();
        Assert.True(r.Story.check);
        Assert.False(r.Controls.ActiveSelf);
        Assert.False(r.Stick.Enabled);

        // The two checks bracket the delay: nothing at 1.99 s, the card at 2.01 s.
        h.Seconds(1.99);
        Assert.False(r.Card.ActiveSelf);
        h.Seconds(0.02);
        Assert.True(r.Card.ActiveSelf);
        // The old text goes first; then ten characters a second.
        Assert.Equal("T", r.Text.Text);
        // One character was there when the card opened, and half a second at ten a second adds
        // five, which makes "Ten ch" and six ticks, one for each character.
        h.Seconds(0.5);
        Assert.Equal("Ten ch", r.Text.Text);
        Assert.Equal(6, Ticks);
    }

    [Fact]
    public void Closing_the_card_lets_the_wave_in_and_brings_back_exactly_what_the_story_hid_in_silence_after()
    {
        using var h = new GameHarness(0.01);
        var r = Build(h);
        // Selects the excavator before the story starts, because its fire and input objects are
        // expected to go only in that case.
        Transformation.vehicleNumber = 1;
        for (int i = 0; i < 3; i++) EnemyAi.AddKill();
        h.Frame();
        Assert.False(r.ExcavatorFire.ActiveSelf);
        Assert.False(r.ExcavatorInput.ActiveSelf);
        // The card opens at 2 s, so 2.25 s stops in the middle of typing. The tick count is taken
        // here to prove that no sound follows the closing.
        h.Seconds(2.25);
        int ticks = Ticks;

        // Both flags are set before the same frame: one continues after the story, the other lets
        // the enemies in.
        GameplayController.ContinueAfterStory = GameplayController.Active_Enemies = true;
        h.Frame();
        Assert.True(r.Wave.ActiveSelf);
        Assert.True(r.Controls.ActiveSelf);
        Assert.True(r.ExcavatorFire.ActiveSelf);
        Assert.True(r.ExcavatorInput.ActiveSelf);
        // In the excavator the sticks stay off: they belong to the robot on foot.
        Assert.False(r.Stick.Enabled);
        h.Seconds(1);
        Assert.Equal("Ten chars!", r.Text.Text);
        Assert.Equal(ticks, Ticks);
    }

    /// <summary>
    /// Puts the typer and its text element on one object and runs a frame before StartAnimate, so
    /// typing begins on components that are already in the running scene.
    /// </summary>
    static (AnimateText Typer, TextElement Text) Typer(GameHarness h, string text)
    {
        AnimateText a = null!;
        TextElement t = null!;
        h.Build(() =>
        {
            var o = new SceneObject("Dialogue");
            t = o.AddComponent<TextElement>();
            a = o.AddComponent<AnimateText>();
        });
        h.Frame();
        a.StartAnimate(text);
        return (a, t);
    }

    [Fact]
    public void The_typewriter_types_in_real_time_and_the_first_press_completes_the_text()
    {
        using var h = new GameHarness(0.01);
        // At this scale 0.2 s of real time is only 0.000002 s of game time, so any character
        // beyond the first shows that typing ignores the scale.
        Time.Scale = 0.00001f;
        var (typer, text) = Typer(h, "Hello there");
        h.Seconds(0.2);
        Assert.InRange(text.Text.Length, 2, 5);
        // The shown text is passed as the expected prefix: whatever has been typed must be the
        // beginning of the full text.
        Assert.StartsWith(text.Text, "Hello there");

        h.Tap(Key.Return);
        h.Frame();
        Assert.Equal("Hello there", text.Text);
        Assert.False(typer.begin);
        // No dialogue behind it: the second press changes nothing.
        h.Tap(Key.Return);
        h.Frame();
        Assert.Equal("Hello there", text.Text);
    }

    [Fact]
    public void An_empty_text_ends_typing_at_its_first_step()
    {
        using var h = new GameHarness(0.01);
        var (typer, text) = Typer(h, "");
        h.Seconds(0.1);
        Assert.False(typer.begin);
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void A_kit_dialogue_types_its_lines_the_first_press_completes_a_line_the_second_turns_the_page()
    {
        using var h = new GameHarness(0.01);
        var sign = h.Build(() => new SceneObject("Sign")).AddComponent<DialogueEvent>();
        sign.ShowOnEnable = false;
        sign.Lines = new List<string> { "North: the mine.", "South: the sea." };
        h.Frame();
        sign.Show();
        // Eight frames are 0.08 s, long enough for a first character and too short for the whole
        // line, so the next press meets a line still being typed.
        h.Frames(8);
        Assert.InRange(sign.ShownLine.Length, 1, 3);

        h.Tap(Key.E);
        h.Frame();
        Assert.Equal(0, sign.LineIndex);
        Assert.Equal("North: the mine.", sign.ShownLine);
        // Looks at what was really drawn, as ShownLine alone would not prove that the line reached
        // the screen.
        Assert.Contains(Gui.LastPass, c => c.Text == "North: the mine.");

        h.Tap(Key.E);
        h.Frame();
        Assert.Equal(1, sign.LineIndex);
        Assert.True(sign.ShownLine.Length < "South: the sea.".Length);
        h.Seconds(2);
        Assert.Equal("South: the sea.", sign.ShownLine);
    }
}
