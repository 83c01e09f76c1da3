namespace Ironfold.Platform.Engine;

/// <summary>
/// Sets every static of the platform back to its program-start value. Called once by the host at start and by
/// every test fixture; the game's own reset calls it first. The engine resets its own statics; every other
/// platform folder registers its reset (in <c>src/platform/PlatformPackages.cs</c>, or from a static
/// constructor for statics that exist only once the type is used), so the engine names none of them.
/// </summary>
public static class PlatformState
{
    static readonly List<Action> Extra = new();

    /// <summary>Lets a platform folder add the reset of its statics; they run in the order added, after the engine's.</summary>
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
        FrameProbe.Reset();
        Action[] extra;
        lock (Extra) extra = Extra.ToArray();
        foreach (var r in extra) r();
    }
}
