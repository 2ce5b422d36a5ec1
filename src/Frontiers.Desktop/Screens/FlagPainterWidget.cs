/*
 * Puts a flag-painting model on screen and passes the use of its tools, shapes, size slider and
 * buttons back to it. Sync runs each frame: it tells the model where the flag lies, redraws the
 * picture and refills the tools when their versions changed, places the brush cursor, and then
 * syncs the colour picker. Flag rows count upwards from the bottom but screen rows downwards from
 * the top, so both Draw and the cursor turn the height round. Texture, canvas and cursor share the
 * scale _k, which is set once in the constructor. Dispose frees the texture and the picker.
 */
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The widgets of a <see cref="ModalFlagPainter"/>: the flag drawn large (a checkerboard shows
/// through transparent pixels, the grid drawn over when on), the brush cursor, the tools and shapes,
/// the size slider, undo, random, clear and grid, and the colour picker. The picture is copied to
/// the screen only when the painter says it changed.
/// </summary>
public sealed class FlagPainterWidget : IDisposable
{
    private readonly ModalFlagPainter _model;
    private readonly Texture2D _texture;
    /// <summary>
    /// Holds the whole enlarged picture, _k times _k entries for each flag pixel, and is reused by
    /// every Draw.
    /// </summary>
    private readonly XnaColor[] _buffer;
    private readonly int _k;
    private readonly Panel _canvas;
    private readonly Image _image;
    private readonly Panel _cursor;
    private readonly Dictionary<FlagTool, CheckButton> _tools = new();
    private readonly CheckButton _circle, _vLine, _hLine;
    private readonly HorizontalSlider _size;
    private readonly Button _undo;
    private readonly ColorPickerWidget _picker;
    /// <summary>
    /// The versions last shown, with -1 for none. The tool switches also set _shownTools to -1 to
    /// force a refill.
    /// </summary>
    private int _shownFlag = -1, _shownTools = -1;
    private bool _shownGrid;
    /// <summary>
    /// True while Sync writes the tool widgets, so their handlers leave the model alone.
    /// </summary>
    private bool _filling;

    public readonly Widget root;

    public FlagPainterWidget(UiTheme t, GraphicsDevice device, ModalFlagPainter model)
    {
        _model = model;
        // A whole number of screen pixels for each side of a flag pixel, so all cells are equally
        // large. With at least 2, a grid line along the top and left of a cell still leaves part
        // of it uncovered.
        _k = Math.Max(2, t.U(4f));
        int w = Constants.FLAG_WIDTH * _k, h = Constants.FLAG_HEIGHT * _k;
        // Made at the enlarged size and not at one pixel for each flag pixel, so that Draw can put
        // thin grid lines inside a cell.
        _texture = new Texture2D(device, w, h);
        _buffer = new XnaColor[w * h];
        // Clipping cuts off the part of the brush cursor that reaches over the flag's edge.
        _canvas = new Panel { Width = w, Height = h, ClipToBounds = true };
        _image = new Image { Id = "fp_flag", Renderable = new TextureRegion(_texture), Width = w, Height = h, ResizeMode = ImageResizeMode.Stretch };
        _canvas.Widgets.Add(_image);
        // Widgets blend premultiplied colours: a faint white must be premultiplied, or it covers the pixels under the cursor.
        _cursor = new Panel { Border = new SolidBrush(XnaColor.White), BorderThickness = new Thickness(Math.Max(1, t.U(0.6f))), Background = new SolidBrush(XnaColor.FromNonPremultiplied(255, 255, 255, 40)), Visible = false };
        _canvas.Widgets.Add(_cursor);

        var column = new VerticalStackPanel { Spacing = t.U(3f) };
        var top = new HorizontalStackPanel { Spacing = t.U(5f) };
        top.Widgets.Add(_canvas);
        var tools = new VerticalStackPanel { Spacing = t.U(2f) };
        foreach ((FlagTool tool, string key) in new[] { (FlagTool.Brush, "fp_brush"), (FlagTool.Eraser, "fp_eraser"), (FlagTool.Bucket, "fp_bucket"), (FlagTool.Pipette, "fp_pipette") })
        {
            // Switching a tool on chooses it in the model. Switching one off changes nothing
            // there, so the shown version is dropped and the next Sync ticks the chosen tool
            // again.
            CheckButton c = Kit.Toggle(t, key, false, on =>
            {
                if (!_filling && on)
                {
                    _model.SetTool(tool);
                }
                else if (!_filling)
                {
                    // One tool is always chosen: switching the chosen one off leaves it on.
                    _shownTools = -1;
                }
            });
            _tools[tool] = c;
            tools.Widgets.Add(c);
        }

        tools.Widgets.Add(Kit.Spacer(t, 2f));
        // Unlike the tools, shapes may be switched off, so both states go to the model.
        _circle = Kit.Toggle(t, "fp_circle", false, on => Shape(() => _model.SetCircle(on)));
        _vLine = Kit.Toggle(t, "fp_vline", false, on => Shape(() => _model.SetVerticalLine(on)));
        _hLine = Kit.Toggle(t, "fp_hline", false, on => Shape(() => _model.SetHorizontalLine(on)));
        tools.Widgets.Add(_circle);
        tools.Widgets.Add(_vLine);
        tools.Widgets.Add(_hLine);
        top.Widgets.Add(tools);
        column.Widgets.Add(top);

        var sizeRow = Kit.Row(t, 4f);
        sizeRow.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("fp_brush_size"), 7.5f, UiTheme.TextDim));
        _size = Kit.Slider(t, "fp_brush_size", ModalFlagPainter.MIN_BRUSH_SIZE, ModalFlagPainter.MAX_BRUSH_SIZE, _model.brushSize, v =>
        {
            if (!_filling)
            {
                _model.SetBrushSize(v);
            }
        }, width: 90f);
        sizeRow.Widgets.Add(_size);
        column.Widgets.Add(sizeRow);

        var buttons = Kit.Row(t, 3f);
        _undo = Kit.TextButton(t, "fp_undo", _model.Undo, width: 30f);
        buttons.Widgets.Add(_undo);
        buttons.Widgets.Add(Kit.TextButton(t, "fp_random", _model.RandomFlag, width: 30f));
        buttons.Widgets.Add(Kit.TextButton(t, "fp_clear", _model.ClearFlag, width: 30f));
        buttons.Widgets.Add(Kit.TextButton(t, "fp_grid", _model.ToggleGrid, width: 30f));
        column.Widgets.Add(buttons);

        _picker = new ColorPickerWidget(t, device, _model.colorPicker);
        column.Widgets.Add(_picker.root);
        root = column;
    }

    /// <summary>
    /// Runs a shape change only if it didn't come from Sync refilling the switches, which raises
    /// the same event.
    /// </summary>
    private void Shape(Action change)
    {
        if (!_filling)
        {
            change();
        }
    }

    /// <summary>Each frame while shown: where the flag is on screen, the cursor, the picture and the tools.</summary>
    public void Sync(bool pointerBlocked)
    {
        // The position is read again on each shown frame, since the layout may move the flag;
        // while it is hidden the model keeps the last rectangle.
        if (GameUi.IsShown(_image))
        {
            XnaPoint p = _image.ToGlobal(XnaPoint.Zero);
            _model.flagRect = new ScreenRect(p.X, p.Y, _image.Bounds.Width, _image.Bounds.Height);
        }

        // The grid is compared too, as its lines are drawn into the picture itself and switching
        // them needs a new Draw.
        if (_shownFlag != _model.flagVersion || _shownGrid != _model.gridShown)
        {
            _shownFlag = _model.flagVersion;
            _shownGrid = _model.gridShown;
            Draw();
        }

        // The cursor needs a model that wants it shown, a flag pixel to stand on and a pointer
        // that nothing blocks; otherwise it is hidden.
        if (_model.cursorShown && _model.cursorPixel is Vector2Int c && !pointerBlocked)
        {
            (int x0, int y0, int size) = _model.BrushFootprint(c);
            _cursor.Left = x0 * _k;
            // y0 is the lowest row of the brush, counted from the bottom, while Top is measured
            // from above. On a flag 40 rows high, a brush of size 3 at y0 = 10 covers rows 10 to
            // 12 and starts 40 - 10 - 3 = 27 rows down.
            _cursor.Top = (Constants.FLAG_HEIGHT - y0 - size) * _k;
            _cursor.Width = size * _k;
            _cursor.Height = size * _k;
            _cursor.Visible = true;
        }
        else
        {
            _cursor.Visible = false;
        }

        if (_shownTools != _model.toolsVersion)
        {
            _shownTools = _model.toolsVersion;
            // Without this flag, ticking a box or moving the slider here would call the model's
            // setters as if the player had done it.
            _filling = true;
            foreach ((FlagTool tool, CheckButton b) in _tools)
            {
                b.IsChecked = _model.tool == tool;
            }

            _circle.IsChecked = _model.circleOn;
            _vLine.IsChecked = _model.vLineOn;
            _hLine.IsChecked = _model.hLineOn;
            _size.Value = _model.brushSize;
            _undo.Enabled = _model.canUndo;
            _filling = false;
        }

        // Outside the version test, so the picker is synced on every call.
        _picker.Sync(pointerBlocked);
    }

    /// <summary>The flag scaled up pixel by pixel over a checkerboard, with the grid lines when shown.</summary>
    private void Draw()
    {
        int w = Constants.FLAG_WIDTH * _k;
        byte[] px = _model.flag.pixels;
        for (int fy = 0; fy < Constants.FLAG_HEIGHT; fy++)
        {
            for (int fx = 0; fx < Constants.FLAG_WIDTH; fx++)
            {
                // Four bytes a pixel, row by row: on a flag 60 wide, pixel (2, 1) starts at (2 +
                // 60) * 4 = 248.
                int i = (fx + fy * Constants.FLAG_WIDTH) * 4;
                float a = px[i + 3] / 255f;
                // Neighbouring cells alternate between two greys, giving a checkerboard with
                // squares of one flag pixel.
                int check = (fx + fy) % 2 == 0 ? 190 : 150;
                // Mixes the pixel with the grey by its alpha: 255 gives the pixel's own colour, 0
                // gives plain 190 or 150. The result is opaque, so the panel behind never shows
                // through.
                var cell = new XnaColor(
                    (int)(px[i] * a + check * (1f - a)),
                    (int)(px[i + 1] * a + check * (1f - a)),
                    (int)(px[i + 2] * a + check * (1f - a)));
                // Row 0 of the flag is its bottom one, so it goes to the last block of rows in the
                // texture.
                int top = (Constants.FLAG_HEIGHT - 1 - fy) * _k;
                for (int dy = 0; dy < _k; dy++)
                {
                    // Index of the cell's first pixel on this line: with _k = 4, cell 3 starts 12
                    // pixels into the line.
                    int row = (top + dy) * w + fx * _k;
                    for (int dx = 0; dx < _k; dx++)
                    {
                        // Only the first line and column of a cell are darkened, so neighbours
                        // share one grid line and the flag's right and bottom edges have none.
                        // With _k = 4 that is 7 of 16 pixels.
                        _buffer[row + dx] = _model.gridShown && (dx == 0 || dy == 0) ? XnaColor.Lerp(cell, XnaColor.Black, 0.45f) : cell;
                    }
                }
            }
        }

        // Uploaded once, after all cells are written; the buffer must be exactly as large as the
        // texture.
        _texture.SetData(_buffer);
    }

    /// <summary>
    /// Both were created in the constructor, so they are freed here; the model was passed in and is
    /// left alone.
    /// </summary>
    public void Dispose()
    {
        _texture.Dispose();
        _picker.Dispose();
    }
}
