using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Ironfold.Platform.Engine;

namespace Ironfold.Platform;

/// <summary>
/// Where the platform folders join the engine, once per process: each folder's program-start reset, and what
/// every world gets from them (the settings store writes itself at the end of a frame, before a scene load and
/// on quitting). The engine knows none of these folders; they know the engine.
/// </summary>
internal static class PlatformPackages
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The platform's folders must be registered before any reset or world runs, whichever type is touched first.")]
    internal static void Register()
    {
        PlatformState.Add(Input.GameInput.Reset);
        PlatformState.Add(Store.SettingsStore.Reset);
        PlatformState.Add(ThirdPerson.EnemyAi.ResetKillCounter);
        PlatformState.Add(Ui.UiState.Reset);
        PlatformState.Add(Touch.TouchInput.Reset);
        PlatformState.Add(Audio.Listener.Reset);
        PlatformState.Add(Audio.AudioOutput.Reset);
        PlatformState.Add(Rendering.DisplayOptions.Reset);
        PlatformState.Add(MobileAds.AdSettings.Reset);
        PlatformState.Add(Physics.PhysicsWorld.Reset);
        PlatformState.Add(ThirdPerson.EnemyAi.ClearHooks);
        PlatformState.Add(Cameras.BikeCamera.ClearHooks);
        PlatformState.Add(RpgKit.KitState.Reset);

        World.JoinEveryWorld(static w =>
        {
            w.FrameEnded += Store.SettingsStore.FlushIfDirty;
            w.LoadStarting += Store.SettingsStore.FlushIfDirty;
            w.Quitting += Store.SettingsStore.FlushIfDirty;
            w.Scenes.Loaded += _ => Navigation.NavigationSystem.PrepareAfterLoad(w);
            w.Scenes.Loaded += _ => Audio.AudioOutput.PrepareMade();
        });
    }
}
