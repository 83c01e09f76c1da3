using System.Globalization;
using Ironfold.Platform.Audio;
using Ironfold.Platform.Engine;
using Ironfold.Platform.Input;
using Ironfold.Platform.Rendering;
using Ironfold.Platform.Store;

namespace Ironfold.Game.Flow;

/// <summary>
/// The player's options, kept in the settings store and put in force at once: music and sound volume, full screen,
/// the window's size, shadows, anti-aliasing and the keys. The host applies the stored ones at program start.
/// </summary>
public static class GameOptions
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";
    public const string FullScreenKey = "FullScreen";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";
    public const string ShadowsKey = "ShadowQuality";
    public const string AntiAliasingKey = "AntiAliasing";

    /// <summary>"Key" + the game's key name holds the name of the key the player put its job on.</summary>
    public const string KeyPrefix = "Key";

    /// <summary>The window sizes the options offer, from 4:3 to 21:9.</summary>
    [KeptAcrossReset("a constant table")]
    public static readonly (int Width, int Height)[] WindowSizes = { (1024, 768), (1280, 720), (1600, 900), (1920, 1080), (2560, 1080) };

    public static void ApplyStored()
    {
        Listener.MusicVolume = SettingsStore.GetFloat(MusicVolumeKey, 1f);
        Listener.EffectsVolume = SettingsStore.GetFloat(SoundVolumeKey, 1f);
        DisplayOptions.FullScreen = SettingsStore.GetInt(FullScreenKey, 1) != 0;
        DisplayOptions.WindowSize = (SettingsStore.GetInt(WindowWidthKey, 0), SettingsStore.GetInt(WindowHeightKey, 0));
        int shadows = SettingsStore.GetInt(ShadowsKey, (int)ShadowQuality.High);
        DisplayOptions.Shadows = Enum.IsDefined((ShadowQuality)shadows) ? (ShadowQuality)shadows : ShadowQuality.High;
        DisplayOptions.AntiAliasing = SettingsStore.GetInt(AntiAliasingKey, 1) != 0;
        ApplyStoredKeys();
    }

    static void ApplyStoredKeys()
    {
        KeyBindings.ResetToDefault();
        for (var job = Key.A; job <= Key.F12; job++)
        {
            string stored = SettingsStore.GetString(KeyPrefix + job, "");
            if (stored.Length == 0 || !KeyBindings.CanRebind(job)) continue;
            if (Enum.TryParse<Key>(stored, out var key) && Enum.IsDefined(key) && KeyBindings.CanRebind(key)) KeyBindings.Rebind(job, key);
            else Log.Warning($"The stored key \"{stored}\" for {job} is not a key that can be bound; {job} stays on its own key.");
        }
    }

    public static void SetMusicVolume(float v)
    {
        Listener.MusicVolume = v;
        SettingsStore.SetFloat(MusicVolumeKey, Listener.MusicVolume);
    }

    public static void SetSoundVolume(float v)
    {
        Listener.EffectsVolume = v;
        SettingsStore.SetFloat(SoundVolumeKey, Listener.EffectsVolume);
    }

    public static void SetFullScreen(bool on)
    {
        DisplayOptions.FullScreen = on;
        SettingsStore.SetInt(FullScreenKey, on ? 1 : 0);
    }

    /// <summary>A window size is a windowed choice: full screen goes off.</summary>
    public static void SetWindowSize(int width, int height)
    {
        DisplayOptions.WindowSize = (width, height);
        SettingsStore.SetInt(WindowWidthKey, width);
        SettingsStore.SetInt(WindowHeightKey, height);
        SetFullScreen(false);
    }

    public static void SetShadows(ShadowQuality q)
    {
        DisplayOptions.Shadows = q;
        SettingsStore.SetInt(ShadowsKey, (int)DisplayOptions.Shadows);
    }

    public static void SetAntiAliasing(bool on)
    {
        DisplayOptions.AntiAliasing = on;
        SettingsStore.SetInt(AntiAliasingKey, on ? 1 : 0);
    }

    /// <summary>Puts <paramref name="job"/> on <paramref name="key"/> and stores every binding that differs from the default.</summary>
    public static void Bind(Key job, Key key)
    {
        KeyBindings.Rebind(job, key);
        StoreKeys();
    }

    public static void ResetKeys()
    {
        KeyBindings.ResetToDefault();
        StoreKeys();
    }

    static void StoreKeys()
    {
        for (var job = Key.A; job <= Key.F12; job++)
        {
            var bound = KeyBindings.Bound(job);
            string key = KeyPrefix + job;
            if (bound != job) SettingsStore.SetString(key, bound.ToString());
            else if (SettingsStore.HasKey(key)) SettingsStore.SetString(key, "");
        }
    }

    /// <summary>A volume as the options show it: "70%".</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
