using System.Runtime;

namespace Frontiers.Engine;

/// <summary>
/// A stretch of code that makes millions of long-lived objects at once (a map's tiles). Collecting
/// while they are made would copy them from generation to generation for nothing, so the collector
/// is asked to wait until the scope ends. If it cannot promise that, the code simply runs as usual.
/// </summary>
public readonly struct BulkAllocation : IDisposable
{
    private readonly bool _started;

    private BulkAllocation(bool started) => _started = started;

    public static BulkAllocation Begin(long bytes)
    {
        if (bytes <= 0 || GCSettings.LatencyMode == GCLatencyMode.NoGCRegion)
        {
            return default;
        }

        try
        {
            return new BulkAllocation(GC.TryStartNoGCRegion(bytes));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return default;
        }
    }

    public void Dispose()
    {
        if (!_started || GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // The budget ran out and a collection already ended the region; nothing to undo.
            return;
        }

        if (YoungCollections.off)
        {
            return;
        }

        // The collector keeps what is left of the stretch's allowance: without a collection now the
        // next would come only after that much more allocation, the new objects all still young,
        // and then in the middle of play (a second's pause on the Earth map) rather than here,
        // where the map is being built anyway.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
