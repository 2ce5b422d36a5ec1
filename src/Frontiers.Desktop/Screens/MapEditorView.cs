/*
 * Offers the terrain editor's colours, tools and brush settings, and keeps their highlighting in
 * step with the editor. Clicks go directly to TerrainEditor, which owns the selection; no button
 * marks itself as chosen. Sync reads the state back and restyles the buttons when the terrain or
 * tool differs from what was last shown. Changes made elsewhere therefore appear here too. Build
 * must run first, since it creates the widgets and fills the button lists that Sync walks.
 */
using System.Globalization;
using Frontiers.Editor;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The terrain editor's toolbar: the eight terrain colours, camera, brush and bucket, smart brush,
/// brush size, undo and Generate.
/// </summary>
public sealed class MapEditorView : View
{
    private readonly TerrainEditor _editor;
    private readonly MapEditorHandler _handler;
    /// <summary>
    /// Null when the editor is opened without a generator; the toolbar then has no Generate button.
    /// </summary>
    private readonly MapGeneratePanel? _generate;
    private VerticalStackPanel _root = null!;
    /// <summary>
    /// Pairs each swatch with its terrain so that Sync can find the one to highlight. Swatch adds
    /// to it.
    /// </summary>
    private readonly List<(Button button, Terrain terrain)> _colors = new();
    private readonly List<(Button button, EditorTool tool)> _tools = new();
    private CheckButton _smart = null!;
    private HorizontalSlider _size = null!;
    private Label _sizeValue = null!;
    private Button _undo = null!;
    private Button? _generateButton;
    /// <summary>
    /// The selection the buttons are currently styled for, or null when they have not been styled
    /// since the last Build.
    /// </summary>
    private (Terrain terrain, EditorTool tool)? _shownSelection;
    /// <summary>
    /// True while Sync writes to the toggle and slider, so that their callbacks do not take these
    /// writes for player input.
    /// </summary>
    private bool _filling;

    public MapEditorView(TerrainEditor editor, MapEditorHandler handler, MapGeneratePanel? generate)
    {
        _editor = editor;
        _handler = handler;
        _generate = generate;
    }

    /// <summary>The id of a terrain colour's toggle: "editor_land", "editor_forest" …</summary>
    public static string ColorId(Terrain t) => "editor_" + t.ToString().ToLowerInvariant();

    public override void Build(UiTheme t)
    {
        _root = Toolbar(t);
        root = _root;
        // The buttons are new after a Build. Null equals no selection, so the next visible Sync is
        // certain to style them.
        _shownSelection = null;
    }

    private VerticalStackPanel Toolbar(UiTheme t)
    {
        VerticalStackPanel bar = Kit.Panel(t, 8f, 4f);
        // At least this wide; wider where a language's tool names need it.
        bar.MinWidth = t.U(128f);
        bar.HorizontalAlignment = HorizontalAlignment.Left;
        bar.VerticalAlignment = VerticalAlignment.Center;
        bar.Left = t.U(8f);
        bar.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("editor_terrain"), 10f));

        // Build can run again, and without clearing, the list would still hold the buttons of the
        // discarded toolbar.
        _colors.Clear();
        for (int row = 0; row < 2; row++)
        {
            HorizontalStackPanel line = Kit.Row(t, 4f);
            // Row 0 takes toggles 0 to 3 and row 1 takes 4 to 7, so COLOR_TOGGLES needs at least
            // eight entries, and their order is the order on screen.
            for (int k = row * 4; k < row * 4 + 4; k++)
            {
                (Terrain terrain, string key) = TerrainEditor.COLOR_TOGGLES[k];
                line.Widgets.Add(Swatch(t, terrain, key));
            }

            bar.Widgets.Add(line);
        }

        HorizontalStackPanel tools = Kit.Row(t, 3f);
        tools.Margin = Kit.Margin(t, 0, 4, 0, 0);
        _tools.Clear();
        // Each pass has its own tool variable, so every click handler keeps the tool of its own
        // button.
        foreach ((string key, EditorTool tool) in new[] { ("editor_camera", EditorTool.Camera), ("editor_brush", EditorTool.Brush), ("editor_bucket", EditorTool.Bucket) })
        {
            Button b = Kit.TextButton(t, key, () => Choose(tool), width: 36f);
            b.Padding = t.Pad(3f, 3f);
            b.Tag = TooltipTrigger.FromKeys("", key + "_tooltip");
            tools.Widgets.Add(b);
            _tools.Add((b, tool));
        }

        bar.Widgets.Add(tools);
        _smart = Kit.Toggle(t, "editor_smart_brush", _editor.smartBrush, on =>
        {
            if (!_filling)
            {
                _editor.smartBrush = on;
            }
        });
        _smart.Tag = TooltipTrigger.FromKeys("", "editor_smart_brush_tooltip");
        bar.Widgets.Add(_smart);

        (_size, _sizeValue) = Kit.LabelledSlider(t, bar, "editor_brush_size", TerrainEditor.MIN_BRUSH_SIZE, TerrainEditor.MAX_BRUSH_SIZE, _editor.brushSize,
            v => _editor.SetBrushSize(MathF.Round(v)), () => _filling, 112f);

        HorizontalStackPanel actions = Kit.Row(t, 4f);
        actions.Margin = Kit.Margin(t, 0, 4, 0, 0);
        _undo = Kit.TextButton(t, "editor_undo", _editor.Undo, width: 54f);
        _undo.Tag = TooltipTrigger.FromKeys("", "editor_undo_tooltip");
        actions.Widgets.Add(_undo);
        if (_generate is not null)
        {
            _generateButton = Kit.TextButton(t, "editor_generate", _generate.Toggle, width: 54f);
            actions.Widgets.Add(_generateButton);
        }

        bar.Widgets.Add(actions);
        return bar;
    }

    private Button Swatch(UiTheme t, Terrain terrain, string key)
    {
        // The swatch takes the colour from FileColor, so it follows any change made there without
        // a second colour table.
        Color32 c = TerrainEditor.FileColor(terrain);
        var b = new Button
        {
            Id = ColorId(terrain),
            Width = t.U(24f),
            Height = t.U(24f),
            Padding = t.Pad(3f),
            Content = new Panel
            {
                Background = UiTheme.Solid(new XnaColor(c.r, c.g, c.b)),
                HorizontalAlignment = HorizontalAlignment.Stretch,
                VerticalAlignment = VerticalAlignment.Stretch,
            },
            Tag = new TooltipTrigger { content = TerrainEditor.Tooltip(terrain, key) },
        };
        Kit.Style(t, b);
        // This button is built by hand and not by Kit.TextButton, so the handler plays the click
        // sound itself.
        b.Click += (_, _) =>
        {
            Frontiers.Audio.UISounds.ButtonPressed(false);
            _editor.UseColor(true, terrain);
        };
        _colors.Add((b, terrain));
        return b;
    }

    private void Choose(EditorTool tool)
    {
        switch (tool)
        {
            case EditorTool.Camera:
                _editor.UseCamera(true);
                break;
            case EditorTool.Brush:
                _editor.UseBrush(true);
                break;
            // Bucket is handled as the default, so a tool added to the toolbar needs its own case
            // here or it would select the bucket.
            default:
                _editor.UseBucket(true);
                break;
        }
    }

    public override void Sync(UiTheme t)
    {
        _root.Visible = _handler.editorCanvas;
        if (!_handler.editorCanvas)
        {
            return;
        }

        (Terrain, EditorTool) selection = (_editor.chosenTerrain, _editor.tool);
        // Restyling all the buttons is skipped while terrain and tool are unchanged. Anything else
        // that affects their look must be added to the compared tuple.
        if (_shownSelection != selection)
        {
            _shownSelection = selection;
            foreach ((Button b, Terrain terrain) in _colors)
            {
                Kit.Style(t, b, primary: terrain == _editor.chosenTerrain);
            }

            foreach ((Button b, EditorTool tool) in _tools)
            {
                Kit.Style(t, b, primary: tool == _editor.tool);
                // Tool buttons carry a label whose colour must contrast with the highlighted
                // background; the swatches have no text and need only the style.
                if (b.Content is Label l)
                {
                    l.TextColor = tool == _editor.tool ? UiTheme.PrimaryText : UiTheme.Text;
                }
            }
        }

        _filling = true;
        _smart.IsChecked = _editor.smartBrush;
        // Compares whole numbers so that a drag is not pulled about needlessly. With a brush size
        // of 4, a slider at 4.3 truncates to 4 and is left alone, while one at 3.6 truncates to 3
        // and is moved to 4.
        if ((int)_size.Value != _editor.brushSize)
        {
            _size.Value = _editor.brushSize;
        }

        _filling = false;
        _sizeValue.Text = _editor.brushSize.ToString(CultureInfo.InvariantCulture);
        _undo.Enabled = _editor.undoInteractive;
        // Styled on every visible Sync because the panel's shown state is not part of the compared
        // selection, and the panel can also be closed by its own button.
        if (_generateButton is not null && _generate is not null)
        {
            Kit.Style(t, _generateButton, primary: _generate.isShown);
        }
    }
}
