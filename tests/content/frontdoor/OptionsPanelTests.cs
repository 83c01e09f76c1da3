/*
 * Works the options panel by clicks and key taps on a running menu, then reads each result from
 * the panel's texts and from the settings behind them. xUnit makes a new instance for each test,
 * so the constructor opens the panel afresh and Dispose ends that test's harness. Restart goes
 * through OpenOptions again, so what is asserted after it has been loaded from the store and shown
 * by a newly built panel.
 */
using Ironfold.Content;
using Ironfold.Content.FrontDoor;
using Ironfold.Game.Flow;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;
using Ironfold.Platform.Ui;
using Ironfold.Tests.Support;

namespace Ironfold.Tests.Content.FrontDoor;

/// <summary>The menu's options: each change in force at once, kept in the store, and back after a restart.</summary>
public sealed class OptionsPanelTests : IDisposable
{
    readonly GameHarness h = new();

    public OptionsPanelTests() => OpenOptions();

    public void Dispose() => h.Dispose();

    /// <summary>
    /// The order matters: the scenes are registered before one is loaded by name, and the stored
    /// options are applied before the menu is built. The last assertion stops a test here if the
    /// panel did not open.
    /// </summary>
    void OpenOptions()
    {
        GameContent.RegisterScenes(h.World);
        GameOptions.ApplyStored();
        Handling.NeedBar = false;
        h.World.Scenes.LoadNow(MainMenuScene.Name);
        h.Frame();
        h.ClickAt("OptionsButton");
        Assert.NotNull(SceneObject.Find(OptionsPanel.Name));
    }

    static string Value(string name) => SceneObject.Find(name)!.GetComponent<TextElement>()!.Text;

    /// <summary>
    /// Several buttons have a child called "Value", so the search starts at the button; a search of
    /// the whole scene could not tell them apart.
    /// </summary>
    static string ValueIn(string button) => SceneObject.Find(button)!.Transform.Find("Value")!.SceneObject.GetComponent<TextElement>()!.Text;

    void Restart()
    {
        // The flush comes before the restart so that changes not yet written are in the store to
        // be read back.
        SettingsStore.Flush();
        h.Restart();
        OpenOptions();
    }

    [Fact]
    public void Volumes_shadows_smoothing_and_the_window_change_at_once_and_come_back_after_a_restart()
    {
        // A click moves a volume by a tenth: three down from full leave 0.7, one leaves 0.9.
        for (int i = 0; i < 3; i++) h.ClickAt("MusicDown");
        h.ClickAt("SoundDown");
        h.ClickAt("ShadowsButton");
        h.ClickAt("AntiAliasingButton");
        h.ClickAt("WindowSizeButton");

        Assert.Equal(0.7f, Listener.MusicVolume, 3);
        Assert.Equal(0.9f, Listener.EffectsVolume, 3);
        Assert.Equal("70%", Value("MusicValue"));
        Assert.Equal(ShadowQuality.Off, DisplayOptions.Shadows);
        Assert.False(DisplayOptions.AntiAliasing);
        // Nothing here clicks FullScreenButton; the window must be out of full screen once a size
        // has been picked.
        Assert.False(DisplayOptions.FullScreen);
        Assert.Equal(GameOptions.WindowSizes[0], DisplayOptions.WindowSize);
        Assert.Equal("Off", ValueIn("FullScreenButton"));

        // The music source hears the music volume, not the sound volume.
        var music = SceneObject.Find(MainMenuScene.MusicName)!.GetComponent<SoundSource>()!;
        Assert.True(music.Music);

        Restart();
        Assert.Equal(0.7f, Listener.MusicVolume, 3);
        Assert.Equal(ShadowQuality.Off, DisplayOptions.Shadows);
        Assert.False(DisplayOptions.FullScreen);
        Assert.Equal("1024 x 768", ValueIn("WindowSizeButton"));
        Assert.Equal("90%", Value("SoundValue"));
    }

    [Fact]
    public void Volumes_stay_between_silent_and_full()
    {
        // Ten steps lead from full to silent, so the last clicks push against the limit. The
        // values are compared without tolerance: they must end on exactly 0 and exactly 1.
        for (int i = 0; i < 14; i++) h.ClickAt("SoundDown");
        Assert.Equal(0f, Listener.EffectsVolume);
        for (int i = 0; i < 14; i++) h.ClickAt("SoundUp");
        Assert.Equal(1f, Listener.EffectsVolume);
        Assert.Equal("100%", Value("SoundValue"));
    }

    /// <summary>
    /// The index in KeyJobs is also the number at the end of the row's button name. FindIndex gives
    /// -1 for a job the panel does not list, and no button has that number.
    /// </summary>
    int Row(Key job) => Array.FindIndex(OptionsPanel.KeyJobs, j => j.Key == job);

    [Fact]
    public void A_key_moved_to_another_swaps_jobs_shows_on_the_badges_answers_at_once_and_is_kept()
    {
        int punch = Row(Key.F);
        h.ClickAt("KeyButton" + punch);
        Assert.Equal("...", ValueIn("KeyButton" + punch));
        h.Tap(Key.J);
        h.Frame();

        // Bound takes the game's key and gives the keyboard's. J already had a job, so the two
        // trade places and neither job is left without a key.
        Assert.Equal(Key.J, KeyBindings.Bound(Key.F));
        Assert.Equal(Key.F, KeyBindings.Bound(Key.J));
        Assert.Equal("J", ValueIn("KeyButton" + punch));
        Assert.Equal("J", KeyLabels.Badge(Key.F));

        // The keyboard's J now reads as the game's F.
        GameInput.Feed.SetPhysicalKey(Key.J, true);
        h.Frame();
        Assert.True(GameInput.GetKey(Key.F));
        Assert.False(GameInput.GetKey(Key.J));
        GameInput.Feed.SetPhysicalKey(Key.J, false);

        Restart();
        Assert.Equal(Key.J, KeyBindings.Bound(Key.F));
        Assert.Equal("J", ValueIn("KeyButton" + punch));

        h.ClickAt("ResetKeys");
        Assert.True(KeyBindings.IsDefault);
        // The second restart shows that the reset was stored too; otherwise the J kept earlier
        // would come back.
        Restart();
        Assert.True(KeyBindings.IsDefault);
    }

    [Fact]
    public void Escape_while_choosing_keeps_the_key_and_the_panel_and_a_fixed_key_is_refused()
    {
        int jump = Row(Key.Space);
        h.ClickAt("KeyButton" + jump);
        h.Tap(Key.Return);
        h.Frame();
        Assert.Contains("keeps its place", Value("Prompt"));
        // The refused Return left the row still waiting, so this Escape only ends the choice. It
        // reaches neither the panel nor the menu's exit dialog.
        h.Tap(Key.Escape);
        h.Frame();
        Assert.Equal(Key.Space, KeyBindings.Bound(Key.Space));
        Assert.NotNull(SceneObject.Find(OptionsPanel.Name));
        Assert.Null(SceneObject.Find("RateExitPanel"));

        // Escape again closes the panel as any dialog.
        h.Tap(Key.Escape);
        h.Frame();
        Assert.Null(SceneObject.Find(OptionsPanel.Name));
    }

    [Fact]
    public void A_damaged_stored_key_is_named_in_the_log_and_leaves_the_job_on_its_own_key()
    {
        // "Banana" names no key, and "Escape" is a key that no job may take. ApplyStored must pass
        // over both, log each with its job, and leave the bindings at their defaults.
        SettingsStore.SetString(GameOptions.KeyPrefix + "F", "Banana");
        SettingsStore.SetString(GameOptions.KeyPrefix + "G", "Escape");
        GameOptions.ApplyStored();
        Assert.True(KeyBindings.IsDefault);
        Assert.True(h.Logged("The stored key \"Banana\" for F"));
        Assert.True(h.Logged("The stored key \"Escape\" for G"));
    }
}
