/*
 * Measures the terrain editor twice on the same all-water map: directly through TerrainEditor in
 * Headless, then in the real game driven by a generated script. The script makes the game write
 * JSON dumps at chosen moments, and the game also writes a list of frame times. Each dump holds a
 * frame number, so a pair of dumps cuts the list into the idle, fill, undo and painting phases.
 * Dump names in the script and in the reads after the run must therefore match.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Frontiers.Editor;

namespace Frontiers.Bench;

/// <summary>
/// The terrain editor at full size: a 2000 × 2000 custom map (open sea) opened in the window, first
/// idle (the floor), then filled whole with the bucket and undone, then painted with the largest
/// brush in strokes across the whole map. Frame times come from the game; the fill and its undo are
/// also timed without a window, on the same map.
/// </summary>
public static class EditorWindowBenchmark
{
    public static int Run(string root, string work, bool quick)
    {
        int side = quick ? 1000 : 2000;
        int strokes = quick ? 12 : 40;
        int idle = quick ? 120 : 300;
        string W(string name) => Path.Combine(work, name);

        var map = new RgbaImage(side, side, TerrainEditor.FileColor(Terrain.Water));
        map.SavePng(W("map.png"));
        // The PNG is already on disk, so nothing the headless pass does to the image can reach the
        // map the game opens.
        Headless(map);

        // The map fills 600 of the window's 900 rows, centred: x 500 to 1100, y 150 to 750.
        var lines = new List<string>
        {
            "wait 120",
            "dump " + W("idle-start.json"),
            "wait " + idle.ToString(CultureInfo.InvariantCulture),
            "dump " + W("idle-end.json"),
            "press editor_land",
            "press editor_bucket",
            "dump " + W("fill-start.json"),
            "click 800 450",
            "wait 3",
            "dump " + W("fill-end.json"),
            "key Ctrl+Z",
            "wait 3",
            "dump " + W("undo-end.json"),
            "press editor_brush",
            "set editor_brush_size " + TerrainEditor.MAX_BRUSH_SIZE.ToString(CultureInfo.InvariantCulture),
            "dump " + W("paint-start.json"),
        };
        // Strokes alternate between the two diagonals of the map, with ends 40 pixels inside its
        // edges: x 540 is 500 + 40 and y 710 is 750 - 40. The fill's click at 800, 450 is the
        // centre of the same square.
        for (int k = 0; k < strokes; k++)
        {
            lines.Add(k % 2 == 0 ? "drag 540 190 1060 710" : "drag 1060 190 540 710");
        }

        // The last dump must come before quit, since it closes the painting interval; quit lets
        // the game end without anyone at the window.
        lines.AddRange(["dump " + W("paint-end.json"), "quit"]);
        File.WriteAllText(W("script.txt"), string.Join('\n', lines) + "\n");

        string times = W("frames.txt");
        var clock = Stopwatch.StartNew();
        int exit = WindowBenchmark.PlayGame(root, work, ["--editor", W("map.png"), "--autoplay", W("script.txt"), "--frame-times", times], out string output);
        if (exit != 0 || !File.Exists(times))
        {
            Console.Error.WriteLine($"window --editor: the game ended with {exit}:\n{output}");
            return 1;
        }

        double[] all = WindowBenchmark.ReadFrameTimes(times);
        // Frame numbers serve as indexes into the frame times, the first included and the second
        // not: dumps at frames 130 and 430 give entries 130 to 429, 300 values.
        double[] Between(string a, string b) => all.Skip((int)Frame(W(a))).Take((int)(Frame(W(b)) - Frame(W(a)))).ToArray();
        double[] floor = Between("idle-start.json", "idle-end.json");
        double[] painting = Between("paint-start.json", "paint-end.json");
        double[] fill = Between("fill-start.json", "fill-end.json");
        double[] undo = Between("fill-end.json", "undo-end.json");
        Report.Line("window_editor_map_cells", side * side);
        Report.Line("window_editor_brush_cells", TerrainEditor.MAX_BRUSH_SIZE * TerrainEditor.MAX_BRUSH_SIZE);
        Report.Line("window_editor_idle_frame_ms_median", Report.Percentile(floor, 0.5));
        Report.Line("window_editor_frames_measured", painting.Length);
        Report.Line("window_editor_frame_ms_median", Report.Percentile(painting, 0.5));
        Report.Line("window_editor_frame_ms_p95", Report.Percentile(painting, 0.95));
        // Max throws on an empty array, so an interval without frames is reported as 0.
        Report.Line("window_editor_frame_ms_max", painting.Length > 0 ? painting.Max() : 0);
        // The floor of 0.001 ms keeps the ratio finite when the idle median is 0.
        Report.Line("window_editor_painting_over_idle", Report.Percentile(painting, 0.5) / Math.Max(0.001, Report.Percentile(floor, 0.5)));
        // The interval covers the click and the frames waited after it; the maximum picks out the
        // slowest one, whichever of them carried the fill.
        Report.Line("window_editor_fill_frame_ms", fill.Length > 0 ? fill.Max() : 0);
        Report.Line("window_editor_undo_frame_ms", undo.Length > 0 ? undo.Max() : 0);
        // The difference leaves out any land already there when painting began.
        Report.Line("window_editor_land_painted", Land(W("paint-end.json")) - Land(W("paint-start.json")));
        Report.Line("window_editor_land_after_fill", Land(W("fill-end.json")));
        Report.Line("window_editor_land_after_undo", Land(W("undo-end.json")));
        Report.Line("window_editor_run_s", clock.Elapsed.TotalSeconds);
        return 0;
    }

    private static long Frame(string dump)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        return d.RootElement.GetProperty("frame").GetInt64();
    }

    private static int Land(string dump)
    {
        using var d = JsonDocument.Parse(File.ReadAllText(dump));
        return d.RootElement.GetProperty("editor").GetProperty("landCount").GetInt32();
    }

    /// <summary>The whole map filled with the bucket and undone, without a window: the model's own cost.</summary>
    private static void Headless(RgbaImage map)
    {
        // Build has to come before the two Instance reads below, which are taken as non-null.
        SceneManager.ResetAll();
        EditorScene.Build();
        MapEditorHandler.Instance!.Begin(new DataCollection(map, "bench", DataSource.Custom));
        TerrainEditor editor = TerrainEditor.Instance!;
        editor.UseColor(true, Terrain.Land);
        editor.UseBucket(true);
        // The undo step is opened before the stopwatch starts, so its cost is not part of the fill
        // time.
        editor.NewUndoStep();
        var sw = Stopwatch.StartNew();
        // Half a cell along both axes is the middle of a cell, not a border between two. The map
        // is all water, so the fill can spread from there to the whole of it.
        editor.Bucket(new System.Numerics.Vector3(0.5f * Constants.MAP_CELL_SIZE, 0.5f * Constants.MAP_CELL_SIZE, 0f));
        double fillMs = sw.Elapsed.TotalMilliseconds;
        // Read before Undo, which takes the filled land away again.
        int filled = editor.LandCount;
        sw.Restart();
        editor.Undo();
        double undoMs = sw.Elapsed.TotalMilliseconds;
        Report.Line("editor_full_fill_cells", filled);
        Report.Line("editor_full_fill_ms", fillMs);
        Report.Line("editor_undo_full_fill_ms", undoMs);
        SceneManager.ResetAll();
    }
}
