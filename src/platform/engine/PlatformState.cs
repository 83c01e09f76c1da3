namespace Ironfold.Platform.Engine;

/// <summary>
/// Sets every static of the platform back to its program-start value. Called once by the host at start and by
/// every test fixture; the game's own reset calls it first.
/// </summary>
public static class PlatformState
{
    static readonly List<Action> Extra = new();

    /// <summary>Lets a platform folder add the reset of its statics; registered from a static constructor or module start.</summary>
    internal static void Add(Action reset)
    {
        lock (Extra) Extra.Add(reset);
    }

    public static void Reset()
    {
        World.ClearCurrent();
        Time.Reset();
        MainThread.Reset();
        RandomNumbers.Reset();
        Screen.Reset();
        Application.Reset();
        Input.GameInput.Reset();
        Store.SettingsStore.Reset();
        ThirdPerson.EnemyAi.ResetKillCounter();
        Ui.UiState.Reset();
        Touch.TouchInput.Reset();
        Audio.Listener.Reset();
        Audio.AudioOutput.Reset();
        Rendering.DisplayOptions.Reset();
        MobileAds.AdSettings.Reset();
        Physics.PhysicsWorld.Reset();
        ThirdPerson.EnemyAi.ClearHooks();
        Cameras.BikeCamera.ClearHooks();
        RpgKit.KitState.Reset();
        Action[] extra;
        lock (Extra) extra = Extra.ToArray();
        foreach (var r in extra) r();
    }
}
