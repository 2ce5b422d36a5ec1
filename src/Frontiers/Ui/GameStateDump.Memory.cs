/*
 * Adds a "memory" object to the JSON dump whose writer it is given, combining process and garbage
 * collector figures with the sizes of collections that the running world keeps.
 */
using System.Text.Json;

namespace Frontiers.Ui;

public static partial class GameStateDump
{
    /// <summary>What the process holds: resident and managed bytes, and the sizes of what a world gathers over time.</summary>
    private static void WriteMemory(Utf8JsonWriter w)
    {
        w.WriteStartObject("memory");
        w.WriteNumber("residentBytes", Environment.WorkingSet);
        // No collection is forced, so this can include garbage not yet swept.
        w.WriteNumber("managedBytes", GC.GetTotalMemory(false));
        GCMemoryInfo gc = GC.GetGCMemoryInfo();
        w.WriteNumber("committedBytes", gc.TotalCommittedBytes);
        w.WriteNumber("fragmentedBytes", gc.FragmentedBytes);
        // Collecting a generation also collects the younger ones, so this count already contains
        // the next two.
        w.WriteNumber("collections", GC.CollectionCount(0));
        w.WriteNumber("youngCollections", GC.CollectionCount(1));
        w.WriteNumber("fullCollections", GC.CollectionCount(2));
        w.WriteNumber("pauseMs", GC.GetTotalPauseDuration().TotalMilliseconds);
        w.WriteNumber("allocatedBytes", GC.GetTotalAllocatedBytes());
        w.WriteNumber("sceneObjects", SceneManager.AllObjects().Count());
        w.WriteNumber("nations", Events.allNations.Count);
        w.WriteNumber("cities", Events.allCities.Count);
        // Zero covers both an empty log and no log manager.
        w.WriteNumber("historyItems", HistoryLogManager.Instance?.logItems.Count ?? 0);
        w.WriteNumber("chartSamples", ChartRecorder.Instance?.history.count ?? 0);
        w.WriteEndObject();
    }
}
