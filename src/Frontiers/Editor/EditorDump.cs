/*
 * Writes a snapshot of the terrain editor as one JSON object named "editor", into an object the
 * caller has already opened. Tool and brush values come from the editor passed in, the map size
 * from TerrainEditor's static fields, and the rest from the singletons of the scene. Nothing in
 * the editor is assigned.
 */
using System.Text.Json;
using Frontiers.Setup;

namespace Frontiers.Editor;

/// <summary>The terrain editor's part of the state a scripted run checks.</summary>
public static class EditorDump
{
    /// <summary>Tool, brush, land, history, size, pointer, and what its screens show.</summary>
    public static void Write(Utf8JsonWriter w, TerrainEditor editor)
    {
        w.WriteStartObject("editor");
        w.WriteString("tool", editor.tool.ToString());
        w.WriteString("terrain", editor.chosenTerrain.ToString());
        w.WriteNumber("brushSize", editor.brushSize);
        w.WriteBoolean("smartBrush", editor.smartBrush);
        w.WriteNumber("landCount", editor.LandCount);
        w.WriteNumber("undoDepth", editor.undoDepth);
        w.WriteNumber("width", TerrainEditor.width);
        w.WriteNumber("height", TerrainEditor.height);
        // Without controls or a grid there is no cell to report, so "pointer" is left out
        // altogether; a reader must allow for its absence, as for "setup" and "generate".
        if (MapEditorControls.Instance is MapEditorControls controls && TerrainEditor.grid is SimpleGrid<Terrain> grid)
        {
            grid.GetXY(controls.mouseWorldPosition, out int px, out int py);
            w.WriteStartObject("pointer");
            w.WriteString("target", controls.clickTarget.ToString());
            w.WriteNumber("cellX", px);
            w.WriteNumber("cellY", py);
            w.WriteEndObject();
        }

        MapEditorHandler? handler = MapEditorHandler.Instance;
        // The null fallback is evaluated before the conditional, so with no handler this writes
        // "editor".
        w.WriteString("canvas", handler?.setupCanvas ?? false ? "setup" : "editor");
        w.WriteBoolean("saveInteractive", handler?.saveInteractive ?? false);
        if (MapEditorSetup.Instance is MapEditorSetup setup)
        {
            // These are the size chooser's own values, separate from the map size written above.
            w.WriteStartObject("setup");
            w.WriteNumber("width", setup.width);
            w.WriteNumber("height", setup.height);
            w.WriteNumber("widthMaximum", setup.widthMaximum);
            w.WriteNumber("heightMaximum", setup.heightMaximum);
            w.WriteEndObject();
        }

        if (MapGeneratePanel.Instance is MapGeneratePanel generate)
        {
            w.WriteStartObject("generate");
            w.WriteString("preset", MapPresets.Name(generate.choice.preset));
            w.WriteString("code", generate.choice.code);
            w.WriteString("lastRecipe", generate.lastRecipe);
            w.WriteEndObject();
        }

        w.WriteEndObject();
    }
}
