using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Ui;

namespace Ironfold.Game.Flow;

/// <summary>The options panel of the main menu: its buttons change one option each, and its texts show them.</summary>
public class OptionsHandling : Behaviour
{
    public const float VolumeStep = 0.1f;

    public TextElement? MusicValue;
    public TextElement? SoundValue;
    public TextElement? FullScreenValue;
    public TextElement? WindowSizeValue;
    public TextElement? ShadowsValue;
    public TextElement? AntiAliasingValue;

    /// <summary>The jobs of the key list, one per row, each the game's own key for it.</summary>
    public List<Key> KeyJobs = new();

    /// <summary>Per row, the text that shows the key the job is on.</summary>
    public List<TextElement> KeyValues = new();

    /// <summary>Tells the player what a key press will do now.</summary>
    public TextElement? KeyPrompt;

    // Words the panel shows, in the player's language (set by the scene).
    public string OnText = "On";
    public string OffText = "Off";
    public List<string> QualityNames = new() { "Off", "Low", "High" };
    public string KeyHint = "Click a key to change it";
    public string PressKeyText = "Press the new key for {0} (Esc keeps it)";
    public string FixedKeyText = "{0} keeps its place; choose another key";

    int listening = -1;
    int escapeFrame = -1;

    /// <summary>True in the frame in which Escape ended a key choice, so the menu does not also close the panel.</summary>
    public bool TookEscape => escapeFrame == Time.FrameCount;

    public bool Listening => listening >= 0;

    protected override void OnEnable()
    {
        listening = -1;
        Show();
    }

    protected override void Update()
    {
        if (listening < 0) return;
        for (var k = Key.A; k <= Key.F12; k++)
        {
            if (!GameInput.GetKeyDown(k)) continue;
            var pressed = KeyBindings.Bound(k);
            if (pressed == Key.Escape)
            {
                escapeFrame = Time.FrameCount;
                listening = -1;
            }
            else if (!KeyBindings.CanRebind(pressed))
            {
                KeyPrompt!.Text = string.Format(FixedKeyText, KeyLabels.Of(pressed));
                return;
            }
            else
            {
                GameOptions.Bind(KeyJobs[listening], pressed);
                listening = -1;
            }
            Show();
            return;
        }
    }

    public void MusicDown() => StepVolume(-1, music: true);
    public void MusicUp() => StepVolume(1, music: true);
    public void SoundDown() => StepVolume(-1, music: false);
    public void SoundUp() => StepVolume(1, music: false);

    void StepVolume(int direction, bool music)
    {
        float now = music ? Listener.MusicVolume : Listener.EffectsVolume;
        float next = MathF.Round((now + direction * VolumeStep) * 10f) / 10f;
        if (music) GameOptions.SetMusicVolume(next);
        else GameOptions.SetSoundVolume(next);
        Show();
    }

    public void ToggleFullScreen()
    {
        GameOptions.SetFullScreen(!DisplayOptions.FullScreen);
        Show();
    }

    /// <summary>The next size of the list after the one in force (the first when none is).</summary>
    public void NextWindowSize()
    {
        var sizes = GameOptions.WindowSizes;
        int i = Array.IndexOf(sizes, DisplayOptions.WindowSize);
        var (w, h) = sizes[(i + 1) % sizes.Length];
        GameOptions.SetWindowSize(w, h);
        Show();
    }

    public void NextShadows()
    {
        GameOptions.SetShadows((ShadowQuality)(((int)DisplayOptions.Shadows + 1) % 3));
        Show();
    }

    public void ToggleAntiAliasing()
    {
        GameOptions.SetAntiAliasing(!DisplayOptions.AntiAliasing);
        Show();
    }

    /// <summary>The button of a key row: the next key pressed takes that row's job.</summary>
    public void ListenForKey(int row)
    {
        if (row < 0 || row >= KeyJobs.Count) return;
        listening = row;
        Show();
    }

    public void ResetKeys()
    {
        GameOptions.ResetKeys();
        listening = -1;
        Show();
    }

    void Show()
    {
        MusicValue!.Text = GameOptions.Percent(Listener.MusicVolume);
        SoundValue!.Text = GameOptions.Percent(Listener.EffectsVolume);
        FullScreenValue!.Text = DisplayOptions.FullScreen ? OnText : OffText;
        var (w, h) = DisplayOptions.WindowSize;
        WindowSizeValue!.Text = w > 0 ? $"{w} x {h}" : "-";
        ShadowsValue!.Text = QualityNames[(int)DisplayOptions.Shadows];
        AntiAliasingValue!.Text = DisplayOptions.AntiAliasing ? OnText : OffText;
        for (int i = 0; i < KeyJobs.Count && i < KeyValues.Count; i++)
            KeyValues[i].Text = i == listening ? "..." : KeyLabels.Badge(KeyJobs[i]);
        KeyPrompt!.Text = listening >= 0 ? string.Format(PressKeyText, KeyLabels.Badge(KeyJobs[listening])) : KeyHint;
    }
}
