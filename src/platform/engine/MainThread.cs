using System.Collections.Concurrent;

namespace Ironfold.Platform.Engine;

/// <summary>
/// Hands results of background work back to the main thread: posted actions run at the start of the next frame,
/// before input is sampled, in the order they were posted.
/// </summary>
public static class MainThread
{
    static ConcurrentQueue<Action> queue = new();

    public static void Post(Action action) => queue.Enqueue(action);

    internal static void Drain()
    {
        while (queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Error($"{e.GetType().Name} in a background result: {e.Message}"); }
        }
    }

    internal static void Reset() => queue = new ConcurrentQueue<Action>();
}
