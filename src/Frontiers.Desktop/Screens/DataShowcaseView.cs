/*
 * Shows the entry chosen on a listing page, next to the list itself. Build creates the widgets and
 * must run before the first Sync, which copies the texts, visibility and enabled states of the
 * page's showcase into them. The buttons call methods of the page directly, while the diplomacy
 * switches write settings through DataShowcase. The preview texture belongs to this view: Sync
 * replaces it when the showcase's preview version changes, FitPreview sizes it to the frame, and
 * Dispose frees it.
 */
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The details beside a listing: the picture (point filtered, its shape kept), name, kind with the
/// source mark, size, nations, cities, date, version lines, the preset-diplomacy switches of built-in
/// scenarios and the play, edit, export and delete buttons.
/// </summary>
public sealed class DataShowcaseView : IDisposable
{

    private readonly ListingPage _page;
    private readonly GraphicsDevice _device;
    private Texture2D? _texture;
    /// <summary>
    /// The preview version the texture was made from; -1 means none, which makes the next Sync
    /// build the picture again.
    /// </summary>
    private int _textureVersion = -1;
    private Image _preview = null!;
    private Label _name = null!, _type = null!, _mark = null!, _size = null!, _nations = null!, _cities = null!, _date = null!, _info = null!;
    private Widget _nationsRow = null!, _citiesRow = null!, _dateRow = null!, _presets = null!;
    private Button _play = null!, _edit = null!, _delete = null!, _export = null!, _replay = null!;
    /// <summary>
    /// Each switch is kept with the getter of its setting, so Sync can read the current value again
    /// instead of the one seen in Build.
    /// </summary>
    private readonly List<(CheckButton toggle, Func<bool> get)> _presetToggles = new();
    private Panel _frame = null!;
    /// <summary>
    /// The frame size the picture was last fitted to, or XnaPointEmpty when the fit must be worked
    /// out again.
    /// </summary>
    private Microsoft.Xna.Framework.Point _fitted;
    /// <summary>
    /// True while Sync writes the switches, so their handlers can tell a refill from a click.
    /// </summary>
    private bool _filling;

    public Widget root { get; private set; } = null!;

    public DataShowcaseView(ListingPage page, GraphicsDevice device)
    {
        _page = page;
        _device = device;
    }

    public void Build(UiTheme t)
    {
        // The picture takes what the details and buttons leave.
        var grid = new Grid { Background = t.panel, Padding = t.Pad(10f), RowSpacing = t.U(4f) };
        grid.RowsProportions.Add(new Proportion(ProportionType.Fill));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        grid.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The picture keeps its shape and rarely fills the frame exactly, so this sea colour shows
        // in the strips left beside or above it.
        _frame = new Panel { Background = UiTheme.Solid(MapRenderer.DeepSea), ClipToBounds = true };
        _preview = new Image { HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center };
        _frame.Widgets.Add(_preview);
        grid.Widgets.Add(_frame);
        var panel = new VerticalStackPanel { Spacing = t.U(2.5f) };
        Grid.SetRow(panel, 1);
        grid.Widgets.Add(panel);

        HorizontalStackPanel title = Kit.Row(t, 4f);
        _mark = Kit.Text(t, "●", 9f, bold: true);
        _name = Kit.Title(t, "", 11f);
        title.Widgets.Add(_mark);
        title.Widgets.Add(_name);
        panel.Widgets.Add(title);
        _type = Kit.Text(t, "", 7f, UiTheme.TextDim);
        panel.Widgets.Add(_type);

        var lines = new Grid { ColumnSpacing = t.U(8f), RowSpacing = t.U(1f) };
        lines.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        lines.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        (_size, _) = Line(t, lines, 0, "menu_size");
        (_nations, _nationsRow) = Line(t, lines, 1, "menu_nations");
        (_cities, _citiesRow) = Line(t, lines, 2, "menu_cities");
        (_date, _dateRow) = Line(t, lines, 3, "menu_date");
        panel.Widgets.Add(lines);
        _info = Kit.Text(t, "", 6.5f, UiTheme.TextDim, wrap: true);
        panel.Widgets.Add(_info);

        var presets = new VerticalStackPanel { Spacing = t.U(1.5f) };
        // Build may run again; switches of the earlier tree must go, or Sync would go on writing
        // to them.
        _presetToggles.Clear();
        // The key names the setting a switch writes and the getter reads the same setting, so the
        // two must stay paired in each row.
        foreach ((string label, string key, Func<bool> get) in new (string, string, Func<bool>)[]
        {
            ("menu_preset_alliances", Settings.Keys.presetDiplomacyAlliances, static () => Settings.presetDiplomacyAlliances),
            ("menu_preset_puppets", Settings.Keys.presetDiplomacyPuppets, static () => Settings.presetDiplomacyPuppets),
            ("menu_preset_wars", Settings.Keys.presetDiplomacyWars, static () => Settings.presetDiplomacyWars),
        })
        {
            // The handler also runs when Sync sets IsChecked, and only changes made outside a
            // refill may reach the settings.
            CheckButton toggle = Kit.Toggle(t, label, get(), on =>
            {
                if (!_filling)
                {
                    DataShowcase.SetPresetDiplomacy(key, on);
                }
            });
            _presetToggles.Add((toggle, get));
            presets.Widgets.Add(toggle);
        }

        _presets = presets;
        panel.Widgets.Add(presets);

        HorizontalStackPanel buttons = Kit.Row(t, 5f);
        Grid.SetRow(buttons, 2);
        _play = Kit.TextButton(t, "menu_play", _page.PlayItem, primary: true, width: 60f);
        _edit = Kit.TextButton(t, "menu_edit", _page.EditItem);
        _replay = Kit.TextButton(t, "menu_replay", _page.WatchReplay);
        _export = Kit.TextButton(t, "menu_export", _page.Export);
        _delete = Kit.TextButton(t, "menu_delete", _page.DeleteItem);
        foreach (Button b in new[] { _play, _edit, _replay, _export, _delete })
        {
            buttons.Widgets.Add(b);
        }

        grid.Widgets.Add(buttons);
        root = grid;
        // The new Image has no picture yet, so the version is forgotten: the next Sync then makes
        // the texture again and hands it to this Image, even if the showcase did not change.
        _textureVersion = -1;
        _fitted = XnaPointEmpty;
    }

    /// <summary>
    /// Adds a name in column 0 and an empty value in column 1 of the given row. The value label is
    /// returned twice, once to write its text and once as the handle that shows or hides the whole
    /// row.
    /// </summary>
    private static (Label value, Widget row) Line(UiTheme t, Grid grid, int row, string key)
    {
        Label name = Kit.Text(t, LocalizationSystem.Localize(key), 7.5f, UiTheme.TextDim);
        Label value = Kit.Text(t, "", 7.5f);
        Grid.SetRow(name, row);
        Grid.SetRow(value, row);
        Grid.SetColumn(value, 1);
        grid.Widgets.Add(name);
        grid.Widgets.Add(value);

        // Hiding the value hides its name with it.
        value.VisibleChanged += (_, _) => name.Visible = value.Visible;
        return (value, value);
    }

    /// <summary>
    /// Texture work is done only for a new preview version, while texts and states are written on
    /// each call.
    /// </summary>
    public void Sync()
    {
        DataShowcase s = _page.showcase;
        if (_textureVersion != s.previewVersion)
        {
            _textureVersion = s.previewVersion;
            // The old texture is freed before its field is overwritten, as nothing else here would
            // free it; the Image gets its new region, or null for no preview, straight after.
            _texture?.Dispose();
            _texture = s.preview is RgbaImage image ? BottomBarArt.ToTexture(_device, image) : null;
            _preview.Renderable = _texture is null ? null : new TextureRegion(_texture);
            // A new picture may have another shape, so it must be fitted again even though the
            // frame kept its size.
            _fitted = XnaPointEmpty;
        }

        // Called on each Sync and not just for a new picture, because the frame may have no size
        // before its first layout and may be resized later.
        FitPreview();

        _name.Text = s.nameText;
        _type.Text = s.typeText;
        _mark.Visible = s.hasEntry;
        // Only premade entries carry the showcase's own tint; for other sources the mark is
        // dimmed.
        _mark.TextColor = s.iconSource == DataSource.Premade ? new XnaColor(s.iconTint.r, s.iconTint.g, s.iconTint.b) : UiTheme.TextDim;
        _size.Text = s.sizeText;
        _nations.Text = s.nationsText;
        _cities.Text = s.citiesText;
        _date.Text = s.dateText;
        // Nations, cities and date appear or vanish together; the size row is not touched.
        _nationsRow.Visible = _citiesRow.Visible = _dateRow.Visible = s.recordLabelsShown;
        _info.Text = s.infoText;
        _info.Visible = s.infoText.Length > 0;
        _presets.Visible = s.presetTogglesShown;
        // The switches follow the settings on each Sync, so a change made elsewhere shows up.
        // Without the flag, setting IsChecked would write the value back as if the player had
        // clicked.
        _filling = true;
        foreach ((CheckButton toggle, Func<bool> get) in _presetToggles)
        {
            toggle.IsChecked = get();
        }

        _filling = false;
        // Play stays visible and is only disabled, whereas the other buttons can also be hidden.
        _play.Enabled = s.buttonsEnabled;
        _edit.Visible = s.editShown;
        _edit.Enabled = s.buttonsEnabled;
        _replay.Visible = s.replayShown;
        _replay.Enabled = s.buttonsEnabled;
        _export.Visible = s.exportShown;
        _export.Enabled = s.buttonsEnabled;
        _delete.Visible = s.deleteShown;
        _delete.Enabled = s.buttonsEnabled;
    }

    /// <summary>The picture as large as the frame allows with its shape kept (again whenever the frame's size changes).</summary>
    private void FitPreview()
    {
        var room = new Microsoft.Xna.Framework.Point(_frame.Bounds.Width, _frame.Bounds.Height);
        // Returning before _fitted is stored means that a frame without a size, or a missing
        // picture, is simply tried again on the next call.
        if (_texture is null || room.X <= 0 || room.Y <= 0 || room == _fitted)
        {
            return;
        }

        _fitted = room;
        // The smaller ratio makes both sides fit: a 200 by 100 picture in a 300 by 300 frame gives
        // min(1.5, 3) = 1.5, so it is shown at 300 by 150. The casts prevent integer division.
        float k = MathF.Min(room.X / (float)_texture.Width, room.Y / (float)_texture.Height);
        _preview.Width = Math.Max(1, (int)(_texture.Width * k));
        // The cast cuts off fractions, so a very flat picture could end at 0: a height of 2 at a
        // scale of 0.3 gives 0.6, then 0, and is raised to 1.
        _preview.Height = Math.Max(1, (int)(_texture.Height * k));
    }

    /// <summary>
    /// No real frame size can equal this, as FitPreview only goes on with sides above zero.
    /// </summary>
    private static readonly Microsoft.Xna.Framework.Point XnaPointEmpty = new(-1, -1);

    /// <summary>
    /// Clearing the field makes a second call harmless and stops FitPreview from reading a freed
    /// texture.
    /// </summary>
    public void Dispose()
    {
        _texture?.Dispose();
        _texture = null;
    }
}
