namespace Frontiers.Desktop;

/// <summary>
/// Keeps the window's memory from creeping up during play. A world's half a gigabyte of tiles and
/// nations lives for the whole game, and with so much that survives every collection the collector
/// lets young garbage pile up for a hundred megabytes or more before it looks; the pages that pile
/// touches stay resident, so the game's memory grew by a third over a long game. Collecting the young
/// generations after every <see cref="ALLOWANCE"/> of allocation keeps that pile small: a few
/// milliseconds each, about every half minute of play.
/// </summary>
public sealed class WorldMemory
{
    public const long ALLOWANCE = 16L << 20;

    private long _collectedAt = -1;

    /// <summary>After a frame: a collection of the young generations once another allowance has been allocated.</summary>
    public void AfterFrame()
    {
        if (YoungCollections.off)
        {
            return;
        }

        long allocated = GC.GetTotalAllocatedBytes();
        if (_collectedAt < 0)
        {
            _collectedAt = allocated;
            return;
        }

        if (allocated - _collectedAt < ALLOWANCE)
        {
            return;
        }

        _collectedAt = allocated;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
    }
}
