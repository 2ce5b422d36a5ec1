/*
 * Lets the player pick the size of a new map and shows the part of a cached Earth picture that
 * such a map would cover. Build creates the widgets, with sliders that write to MapEditorSetup
 * through its Set methods. Sync then copies the resulting sizes, limits and preview measurements
 * back, so a change made through one slider also reaches the others. Build has to run before Sync,
 * which uses the widgets and the scale stored there.
 */
using System.Globalization;
using Frontiers.Editor;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The size chooser of a new map: width, height and overall size, a preview of how much of the
/// Earth map a map of that size would cover, and the start and quit buttons.
/// </summary>
public sealed class MapEditorSetupView : View
{
    /// <summary>
    /// Static, so the texture outlives a single view and a rebuild reuses it. It stays null while
    /// no map image can be loaded, and the next Build then tries again.
    /// </summary>
    private static Texture2D? _picture;

    private readonly MapEditorSetup _setup;
    private readonly MapEditorHandler _handler;
    private readonly GraphicsDevice _device;
    private Panel _overlay = null!;
    private HorizontalSlider _width = null!, _height = null!, _overall = null!;
    private Label _widthValue = null!, _heightValue = null!, _overallValue = null!;
    private Panel _mask = null!;
    private Image? _image;
    /// <summary>
    /// Kept from Build because the preview is scaled and rounded in one step in Sync, not through
    /// t.U.
    /// </summary>
    private float _scale;
    /// <summary>
    /// True while Sync writes to the sliders. The sliders get it as a callback, to tell these
    /// writes from a player's drag.
    /// </summary>
    private bool _filling;

    public MapEditorSetupView(MapEditorSetup setup, MapEditorHandler handler, GraphicsDevice device)
    {
        _setup = setup;
        _handler = handler;
        _device = device;
    }

    /// <summary>The Earth map in the terrain view's colours, made once.</summary>
    private Texture2D? Picture()
    {
        if (_picture is not null)
        {
            return _picture;
        }

        List<BuiltInContent.MapEntry> maps = BuiltInContent.Exists(BuiltInContent.DEFAULT_MAPS) ? BuiltInContent.DefaultMapEntries() : [];
        // With no default map, or an image that does not load, the result is null and Build leaves
        // the preview without a picture.
        if (maps.Count == 0 || BuiltInContent.LoadMapImage(maps[0].resource) is not RgbaImage map)
        {
            return null;
        }

        RgbaImage shown = MapUtils.TerrainViewPicture(map);
        // The preview model gets the size of the loaded map image, while the texture is made from
        // its recoloured version.
        _setup.previewImage.SetPicture(map.width, map.height);
        _picture = BottomBarArt.ToTexture(_device, shown);
        return _picture;
    }

    public override void Build(UiTheme t)
    {
        _scale = t.scale;
        _overlay = Kit.Overlay();
        VerticalStackPanel panel = Kit.Panel(t, 12f, 4f);
        panel.Width = t.U(260f);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("editor_new_map_h"), 12f));
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("editor_new_map_d"), 7.5f, UiTheme.TextDim, wrap: true));

        (_width, _widthValue) = Kit.LabelledSlider(t, panel, "editor_width", MapEditorSetup.MIN_SIDE, _setup.widthMaximum, _setup.width, _setup.SetWidth, () => _filling, 236f);
        (_height, _heightValue) = Kit.LabelledSlider(t, panel, "editor_height", MapEditorSetup.MIN_SIDE, _setup.heightMaximum, _setup.height, _setup.SetHeight, () => _filling, 236f);
        (_overall, _overallValue) = Kit.LabelledSlider(t, panel, "editor_overall_size", 0f, 1f, _setup.overallSize, _setup.SetOverallSize, () => _filling, 236f);

        // Acts as a window onto the picture: it clips whatever is larger than itself, and its deep
        // sea colour shows wherever the picture does not reach.
        _mask = new Panel
        {
            ClipToBounds = true,
            Background = UiTheme.Solid(MapRenderer.DeepSea),
            HorizontalAlignment = HorizontalAlignment.Center,
            Margin = Kit.Margin(t, 0, 6, 0, 0),
        };
        if (Picture() is Texture2D picture)
        {
            _image = new Image { Renderable = new TextureRegion(picture), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
            _mask.Widgets.Add(_image);
        }

        panel.Widgets.Add(_mask);
        Label caption = Kit.Text(t, LocalizationSystem.Localize("editor_preview"), 6.5f, UiTheme.TextDim);
        caption.HorizontalAlignment = HorizontalAlignment.Center;
        panel.Widgets.Add(caption);

        HorizontalStackPanel buttons = Kit.Row(t, 6f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        buttons.Widgets.Add(Kit.TextButton(t, "quit", _handler.QuitToMenu));
        buttons.Widgets.Add(Kit.TextButton(t, "editor_start", _setup.CreateEmptyMap, primary: true, width: 70f));
        panel.Widgets.Add(buttons);
        _overlay.Widgets.Add(panel);
        root = _overlay;
    }

    public override void Sync(UiTheme t)
    {
        // Visibility is set before the early return, so the overlay also disappears when the setup
        // stage ends.
        _overlay.Visible = _handler.setupCanvas;
        if (!_handler.setupCanvas)
        {
            return;
        }

        _filling = true;
        // The maximum is passed along with the value because it is read anew from the setup on
        // each Sync, as is the height's below.
        Kit.SetSlider(_width, _setup.widthMaximum, _setup.width);
        Kit.SetSlider(_height, _setup.heightMaximum, _setup.height);
        _overall.Value = Math.Clamp(_setup.overallSize, 0f, 1f);
        _filling = false;
        _widthValue.Text = _setup.width.ToString(CultureInfo.InvariantCulture);
        _heightValue.Text = _setup.height.ToString(CultureInfo.InvariantCulture);
        // Shows the cell count, then the overall size as a percentage: a 200 by 100 map at 0.5
        // gives 20,000 and 50 percent.
        _overallValue.Text = (_setup.width * _setup.height).ToString("N0", CultureInfo.InvariantCulture) + " (" + _setup.overallSize.ToString("P0", CultureInfo.InvariantCulture) + ")";

        ImageScalerEditor p = _setup.previewImage;
        _mask.Width = t.U(p.maskWidth);
        _mask.Height = t.U(p.maskHeight);
        if (_image is not null && _picture is not null)
        {
            // The middle of the picture, as many pixels as the map has cells (the whole picture when the map is larger).
            int w = Math.Min(p.inputWidth, _picture.Width), h = Math.Min(p.inputHeight, _picture.Height);
            // Halving the leftover centres the cut. A 1000 by 500 picture and a 400 by 300 map
            // give a part at x 300, y 100. When the map is larger, w or h equals the picture's
            // side and the offset is 0.
            var part = new Microsoft.Xna.Framework.Rectangle((_picture.Width - w) / 2, (_picture.Height - h) / 2, w, h);
            // A new region is made only when the part has changed, so an unchanged size allocates
            // nothing here.
            if (_image.Renderable is not TextureRegion shown || shown.Bounds != part)
            {
                _image.Renderable = new TextureRegion(_picture, part);
            }

            // Picture pixels times preview scale times interface scale: 400 at 0.25 and 2 gives
            // 200. The lower limit of 1 keeps a tiny part from rounding to zero width.
            _image.Width = Math.Max(1, (int)MathF.Round(w * p.pictureScale * _scale));
            _image.Height = Math.Max(1, (int)MathF.Round(h * p.pictureScale * _scale));
        }
    }
}
