using System.Collections.Concurrent;

namespace Frontiers.Engine;

/// <summary>Work handed back to the main thread by worker tasks; run at the start of the next frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    /// <summary>Runs everything posted so far (the frame loop calls this).</summary>
    public static void RunPending()
    {
        while (_queue.TryDequeue(out Action? a))
        {
            a();
        }
    }

    internal static void Clear() => _queue.Clear();
}
