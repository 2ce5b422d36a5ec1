/*
 * Connects the widgets for choosing a colour to a ColorPicker in both directions. Slider and text
 * field report through their events, while the square is polled in Sync, which then copies the
 * picker's state back when its version numbers have moved. The _filling flag separates the two
 * directions: while Sync writes to the widgets, their events are ignored and do not reach the
 * picker as player input. The widget owns its two textures, so whoever creates it has to dispose
 * it.
 */
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The widgets of a <see cref="ColorPicker"/>: the saturation/value square with its dot, the hue
/// strip with its slider, the chosen colour and the hexadecimal field. Any screen that lets the
/// player choose a colour builds one over its own picker and calls <see cref="Sync"/> every frame.
/// The square takes the pointer while the left button, pressed on it, stays down.
/// </summary>
public sealed class ColorPickerWidget : IDisposable
{
    public const string HUE_ID = "col_hue";
    /// <summary>
    /// Also the localization key of the caption above the field, so renaming it changes more than
    /// the widget's id.
    /// </summary>
    public const string HEX_ID = "col_hex";
    public const string SQUARE_ID = "col_square";

    private readonly ColorPicker _model;
    private readonly Texture2D _hue;
    private readonly Texture2D _sv;
    private readonly XnaColor[] _hueBuffer = new XnaColor[ColorPicker.HUE_STEPS];
    /// <summary>
    /// Pixel buffers kept for the uploads, so that dragging the hue does not allocate a new array
    /// for each change.
    /// </summary>
    private readonly XnaColor[] _svBuffer = new XnaColor[ColorPicker.SV_STEPS * ColorPicker.SV_STEPS];
    private readonly Panel _square;
    private readonly Panel _dot;
    private readonly SolidBrush _dotBrush = new(XnaColor.White);
    private readonly SolidBrush _swatch = new(XnaColor.White);
    private readonly VerticalSlider _hueSlider;
    private readonly TextBox _hex;
    private readonly int _squareSize, _dotSize;
    /// <summary>
    /// The picker versions last shown. The textures have a number of their own, so a change that
    /// leaves them alone skips the upload.
    /// </summary>
    private int _shownVersion = -1, _shownSv = -1;
    private bool _filling, _dragging, _wasDown;

    public readonly Widget root;

    public ColorPickerWidget(UiTheme t, GraphicsDevice device, ColorPicker model, float squareUnits = 62f)
    {
        _model = model;
        _squareSize = t.U(squareUnits);
        // At least 5 pixels, so the dot stays visible at a small interface scale.
        _dotSize = Math.Max(5, t.U(4f));
        _hue = new Texture2D(device, 1, ColorPicker.HUE_STEPS);
        _sv = new Texture2D(device, ColorPicker.SV_STEPS, ColorPicker.SV_STEPS);
        var row = new HorizontalStackPanel { Spacing = t.U(4f) };

        // Clipped because the dot is centred on the chosen point and overhangs the square by half
        // its size at the edges.
        _square = new Panel { Id = SQUARE_ID, Width = _squareSize, Height = _squareSize, ClipToBounds = true };
        _square.Widgets.Add(new Image { Renderable = new TextureRegion(_sv), Width = _squareSize, Height = _squareSize, ResizeMode = ImageResizeMode.Stretch });
        _dot = new Panel { Width = _dotSize, Height = _dotSize, Background = _dotBrush };
        _square.Widgets.Add(_dot);
        row.Widgets.Add(_square);

        var hueColumn = new Panel { Width = t.U(12f), Height = _squareSize };
        hueColumn.Widgets.Add(new Image { Renderable = new TextureRegion(_hue), Width = t.U(6f), Height = _squareSize, ResizeMode = ImageResizeMode.Stretch, HorizontalAlignment = HorizontalAlignment.Center });
        _hueSlider = new VerticalSlider
        {
            Id = HUE_ID,
            Minimum = 0f,
            Maximum = 1f,
            Width = t.U(12f),
            Height = _squareSize,
            Background = null,
        };
        _hueSlider.ImageButton.Background = t.primary;
        _hueSlider.ImageButton.OverBackground = t.primaryOver;
        _hueSlider.ImageButton.PressedBackground = t.primaryOver;
        _hueSlider.ImageButton.Width = t.U(12f);
        _hueSlider.ImageButton.Height = t.U(4f);
        _hueSlider.ValueChanged += (_, e) =>
        {
            if (!_filling)
            {
                // The strip runs from red at the bottom; the slider counts from its top.
                _model.OnHueSliderMoved(1f - e.NewValue);
            }
        };
        hueColumn.Widgets.Add(_hueSlider);
        row.Widgets.Add(hueColumn);

        var side = new VerticalStackPanel { Spacing = t.U(3f) };
        side.Widgets.Add(new Panel { Width = t.U(34f), Height = t.U(20f), Background = _swatch });
        side.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize(HEX_ID), 7f, UiTheme.TextDim));
        _hex = Kit.Field(t, HEX_ID, 38f, 7.5f);
        _hex.TextChanged += (_, _) =>
        {
            if (!_filling)
            {
                string typed = _hex.Text ?? "";
                // Keeps the first 8 hexadecimal digits, so a pasted "#FF8800" becomes "FF8800".
                // Writing the cleaned text back raises this event again, and that second pass
                // hands it to the picker; hence the return.
                string clean = string.Concat(typed.Where(Uri.IsHexDigit).Take(8));
                if (clean != typed)
                {
                    _hex.Text = clean;
                    return;
                }

                _model.OnTextInput(clean);
            }
        };
        side.Widgets.Add(_hex);
        row.Widgets.Add(side);
        root = row;
    }

    /// <summary>
    /// Each frame: the pointer on the square (unless something the owner knows of covers it), then
    /// the widgets from the picker when it changed.
    /// </summary>
    public void Sync(bool pointerBlocked)
    {
        // Without input devices, or with the square not on screen, the pointer part is skipped and
        // the drag state stays as it was.
        if (Inputs.Instance?.devices is InputDeviceState d && GameUi.IsShown(_square))
        {
            bool down = d.IsDown(InputControls.POINTER_PRESS);
            XnaPoint origin = _square.ToGlobal(XnaPoint.Zero);
            float x = d.pointerPosition.X - origin.X, y = d.pointerPosition.Y - origin.Y;
            bool inside = x >= 0 && y >= 0 && x < _squareSize && y < _squareSize;
            // A drag starts only on the frame the button goes down, so a press made elsewhere and
            // moved over the square does nothing. The block is checked only here: a drag under way
            // continues below a covering window.
            if (down && !_wasDown && inside && !pointerBlocked)
            {
                _dragging = true;
            }

            if (!down)
            {
                _dragging = false;
            }

            if (_dragging)
            {
                // While dragging, x and y may lie outside the square, as negative numbers or
                // beyond its size, and are passed on as they are.
                _model.PointerOnSquare(x, y, _squareSize, _squareSize);
            }

            _wasDown = down;
        }

        if (_shownSv != _model.svVersion)
        {
            _shownSv = _model.svVersion;
            Upload(_sv, _model.svTexture, _svBuffer);
            Upload(_hue, _model.hueTexture, _hueBuffer);
        }

        if (_shownVersion == _model.version)
        {
            return;
        }

        _shownVersion = _model.version;
        // Must be set before the slider and the field are written and cleared after both, or the
        // picker would get its own values back as input.
        _filling = true;
        // The inverse of the slider's handler: a hue of 0.25 puts the slider at 0.75.
        _hueSlider.Value = 1f - _model.currentHue;
        // A focused field with fewer than 6 digits is left alone; otherwise the picker's text
        // would replace a code the player is still typing.
        if (!_hex.IsKeyboardFocused || (_hex.Text ?? "").Length >= 6)
        {
            if ((_hex.Text ?? "") != _model.hexText)
            {
                _hex.Text = _model.hexText;
            }
        }

        _filling = false;
        Color c = _model.currentColor;
        _swatch.Color = new XnaColor(c.r, c.g, c.b);
        Color tint = _model.dotTint;
        _dotBrush.Color = new XnaColor(tint.r, tint.g, tint.b);
        // Saturation runs to the right and value upwards, hence the 1 - value below. Half the
        // dot's size is taken off to centre it: with a square of 100 and a dot of 4, a saturation
        // of 0.5 gives 48.
        _dot.Left = (int)MathF.Round(_model.currentSat * _squareSize - _dotSize / 2f);
        _dot.Top = (int)MathF.Round((1f - _model.currentVal) * _squareSize - _dotSize / 2f);
    }

    private static void Upload(Texture2D texture, RgbaImage image, XnaColor[] buffer) => BottomBarArt.CopyInto(texture, image, buffer);

    /// <summary>
    /// Frees the textures the square and the strip draw from, so the widgets must no longer be
    /// drawn or synced afterwards.
    /// </summary>
    public void Dispose()
    {
        _hue.Dispose();
        _sv.Dispose();
    }
}
