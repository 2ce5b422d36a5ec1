/*
 * Builds the painter's tool controls into a panel and keeps them in step with the painter. Build
 * adds the tool buttons and one row per tool; presses and drags go to the IPaintTools model. Sync
 * copies the state of the AreaPainter and the model back into the widgets, so it needs Build
 * first. The terrain squares are the exception: Sync creates them, once the model has its chooser.
 * While Sync writes sliders and check buttons, a shared flag keeps their handlers from passing
 * those values to the model.
 */
using Frontiers.Setup;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The painter's four tools as a panel shows them (the scenario tools, the god-mode panel): the tool
/// buttons with the size of the active one, the terrain chooser, and the switches and masks of each
/// tool, over the panel's <see cref="IPaintTools"/>. Its widgets go into the panel that builds it.
/// </summary>
public sealed class PaintToolsWidget
{
    /// <summary>Terrain chooser order and the tooltip of each.</summary>
    public static readonly IReadOnlyList<(Terrain terrain, string tooltip)> Terrains =
    [
        (Terrain.Land, "terrain_land_tooltip"),
        (Terrain.Forest, "terrain_forest_tooltip"),
        (Terrain.Hill, "terrain_hills_tooltip"),
        (Terrain.Desert, "terrain_desert_tooltip"),
        (Terrain.Tundra, "terrain_tundra_tooltip"),
        (Terrain.Mountain, "terrain_mountains_tooltip"),
        (Terrain.Water, "terrain_water_tooltip"),
        (Terrain.Crossing, "terrain_crossing_tooltip"),
    ];

    /// <summary>
    /// The order sets the place in the two-column grid: index i goes to column i % 2, row i / 2.
    /// City, at index 2, lands in column 0 of row 1.
    /// </summary>
    private static readonly IReadOnlyList<(PaintType tool, string key, string art)> Tools =
    [
        (PaintType.Nation, "setup_s_nations_button", "tool_nation"),
        (PaintType.Territory, "setup_s_territory_button", "tool_territory"),
        (PaintType.City, "setup_s_cities_button", "tool_city"),
        (PaintType.Terrain, "setup_s_terrain_button", "tool_terrain"),
    ];

    private readonly IPaintTools _model;
    private readonly SetupWidgets _w;
    private readonly List<(PaintType tool, Button button)> _tools = new();
    private VerticalStackPanel _spawnRow = null!, _territoryRow = null!, _terrainRow = null!, _citiesRow = null!;
    private HorizontalSlider _spawn = null!, _territoryBrush = null!, _terrainBrush = null!;
    private Label _spawnValue = null!, _territoryValue = null!, _terrainValue = null!;
    /// <summary>
    /// Squares of both choosers, paint and mask, in one list. While it is empty, Sync still tries
    /// to create them.
    /// </summary>
    private readonly List<(TerrainColorToggle toggle, Button button)> _swatches = new();
    private Grid _paintSwatches = null!, _maskSwatches = null!;
    private Label _mask = null!;
    private Button _maskPick = null!, _maskClear = null!;
    private CheckButton _cores = null!, _ignoreOwned = null!;
    /// <summary>
    /// Kept from Build because the squares are made later, out of Sync, which gets no theme.
    /// </summary>
    private UiTheme _t = null!;
    /// <summary>
    /// True while Sync writes values into the widgets; the change handlers then do nothing, so only
    /// the user's changes reach the model.
    /// </summary>
    private bool _filling;

    /// <summary>The rows of the four tools, of which the panel shows the active one's.</summary>
    public IEnumerable<Widget> toolRows => [_spawnRow, _territoryRow, _terrainRow, _citiesRow];

    public PaintToolsWidget(IPaintTools model, SetupWidgets w)
    {
        _model = model;
        _w = w;
    }

    /// <summary>Adds the tools to the panel (the widget helpers must have begun this build).</summary>
    public void Build(UiTheme t, VerticalStackPanel panel)
    {
        _t = t;
        _tools.Clear();
        // The old buttons belong to the previous build. Emptying the list also makes the next Sync
        // fill the new, empty swatch grids.
        _swatches.Clear();
        var grid = new Grid { ColumnSpacing = t.U(2.5f), RowSpacing = t.U(2.5f) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        for (int i = 0; i < Tools.Count; i++)
        {
            (PaintType tool, string key, string art) = Tools[i];
            PaintType tt = tool;
            Button b = _w.Toggle(key, () => _model.IsToolOn(tt), on => _model.SetTool(tt, on), art);
            Grid.SetColumn(b, i % 2);
            Grid.SetRow(b, i / 2);
            grid.Widgets.Add(b);
            _tools.Add((tool, b));
        }

        panel.Widgets.Add(grid);

        (_spawnRow, _spawn, _spawnValue) = SliderRow(t, "setup_s_spawn_size", SetupUI.SPAWN_SIZE_MIN, SetupUI.SPAWN_SIZE_MAX, _model.SetSpawnSize);
        panel.Widgets.Add(_spawnRow);

        (_territoryRow, _territoryBrush, _territoryValue) = SliderRow(t, "setup_s_territory_brush", SetupUI.BRUSH_SIZE_MIN, SetupUI.BRUSH_SIZE_MAX, _model.SetTerritoryBrushSize);
        panel.Widgets.Add(_territoryRow);
        // The painter may not exist yet, in which case the switch starts off; Sync later brings it
        // in line with the painter it is given.
        _ignoreOwned = Kit.Toggle(t, "setup_s_ignore_owned", AreaPainter.Instance?.ignoreOwnedTiles ?? false, on =>
        {
            if (!_filling)
            {
                _model.SetIgnoreOwnedTiles(on);
            }
        });
        Shrink(t, _ignoreOwned);
        _mask = SetupWidgets.NameBar(t, 6.5f);
        _maskPick = _w.Toggle("setup_s_mask_pick", static () => DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false, _model.SetMaskToggle, width: 30f);
        _maskClear = _w.Small("setup_s_mask_clear", _model.ClearMask, 30f);
        var maskRow = new HorizontalStackPanel { Spacing = t.U(2.5f) };
        maskRow.Widgets.Add(_w.Caption("setup_s_mask"));
        maskRow.Widgets.Add(_mask);
        maskRow.Widgets.Add(_maskPick);
        maskRow.Widgets.Add(_maskClear);
        // The caption takes its own width and the name bar what is left over, which keeps the two
        // buttons beside it at the row's end. The indexes follow the order of the Add calls above.
        StackPanel.SetProportionType(maskRow.Widgets[0], ProportionType.Auto);
        StackPanel.SetProportionType(maskRow.Widgets[1], ProportionType.Fill);
        maskRow.Tag = TooltipTrigger.FromKeys("", "gm_mask_tooltip", "Alt", LocalizationSystem.Localize("setup_s_left_click"));
        var territoryExtras = new VerticalStackPanel { Spacing = t.U(2.5f) };
        territoryExtras.Widgets.Add(_ignoreOwned);
        territoryExtras.Widgets.Add(maskRow);
        // Placed inside the territory row, so the switch and the mask appear and vanish with that
        // tool's slider.
        _territoryRow.Widgets.Add(territoryExtras);

        (_terrainRow, _terrainBrush, _terrainValue) = SliderRow(t, "setup_s_terrain_brush", SetupUI.BRUSH_SIZE_MIN, SetupUI.BRUSH_SIZE_MAX, _model.SetTerrainBrushSize);
        var terrainExtras = new VerticalStackPanel { Spacing = t.U(2f) };
        terrainExtras.Widgets.Add(_w.Caption("setup_s_terrain_paint"));
        _paintSwatches = new Grid { ColumnSpacing = t.U(1.5f) };
        terrainExtras.Widgets.Add(_paintSwatches);
        Label maskCaption = _w.Caption("setup_s_terrain_mask");
        maskCaption.Tag = TooltipTrigger.FromKeys("", "gm_terrain_mask_tooltip", "Alt", LocalizationSystem.Localize("setup_s_left_click"));
        terrainExtras.Widgets.Add(maskCaption);
        _maskSwatches = new Grid { ColumnSpacing = t.U(1.5f) };
        terrainExtras.Widgets.Add(_maskSwatches);
        _terrainRow.Widgets.Add(terrainExtras);
        panel.Widgets.Add(_terrainRow);

        _citiesRow = new VerticalStackPanel();
        // Starts on when there is no painter yet, unlike the switch for owned tiles, which starts
        // off.
        _cores = Kit.Toggle(t, "setup_s_cores_default", AreaPainter.Instance?.spawnCitiesAsCores ?? true, on =>
        {
            if (!_filling)
            {
                _model.SetCoresByDefault(on);
            }
        });
        Shrink(t, _cores);
        _citiesRow.Widgets.Add(_cores);
        panel.Widgets.Add(_citiesRow);
    }

    private static void Shrink(UiTheme t, CheckButton c)
    {
        if (c.Content is Label l)
        {
            l.Font = t.Font(6.5f);
        }
    }

    /// <summary>
    /// Builds a caption with its value above a slider from min to max. The slider starts at min and
    /// the value empty; Sync supplies both. Dragging gives fractions, so the setter receives the
    /// nearest whole number: 3.6 is passed on as 4.
    /// </summary>
    private (VerticalStackPanel row, HorizontalSlider slider, Label value) SliderRow(UiTheme t, string key, int min, int max, Action<float> set)
    {
        var row = new VerticalStackPanel { Spacing = t.U(1.5f) };
        var header = new HorizontalStackPanel { Spacing = t.U(3f) };
        header.Widgets.Add(_w.Caption(key));
        Label value = Kit.Text(t, "", 6.5f, UiTheme.Accent, bold: true);
        header.Widgets.Add(value);
        row.Widgets.Add(header);
        HorizontalSlider slider = Kit.Slider(t, key, min, max, min, v =>
        {
            if (!_filling)
            {
                set(MathF.Round(v));
            }
        }, 136f);
        row.Widgets.Add(slider);
        return (row, slider, value);
    }

    /// <summary>One coloured square per terrain; the chosen one wears the gold rim.</summary>
    private void Swatches(Grid grid, IReadOnlyList<TerrainColorToggle> toggles, string idPrefix)
    {
        // Walks the fixed terrain order and not the chooser's own, so both grids list terrains
        // alike whatever order their toggles come in.
        for (int i = 0; i < Terrains.Count; i++)
        {
            (Terrain terrain, string tooltip) = Terrains[i];
            TerrainColorToggle? toggle = toggles.FirstOrDefault(x => x.toggleValue == terrain);
            // A terrain for which this chooser has no toggle gets no square; if it had several,
            // the first would be used.
            if (toggle is null)
            {
                continue;
            }

            grid.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
            var swatch = new Panel { Width = _t.U(10f), Height = _t.U(10f), Background = new SolidBrush(SetupWidgets.Xna(MapUtils.GetBeautifulTerrainPainter(terrain))) };
            // The prefix keeps the two grids' ids apart: Land is "setup_terrain_land" in one and
            // "setup_mask_land" in the other.
            var b = new Button { Id = idPrefix + terrain.ToString().ToLowerInvariant(), Content = swatch, Padding = _t.Pad(1.2f), Tag = TooltipTrigger.FromKeys("", tooltip) };
            Kit.Style(_t, b);
            TerrainColorToggle tog = toggle;
            // The click changes only the toggle; the rim follows at the next Sync. For a mask that
            // is on, !true || !true gives false and it goes off; for a paint terrain, !forMask is
            // true, so it's set on either way.
            b.Click += (_, _) =>
            {
                Frontiers.Audio.UISounds.ButtonPressed(false);

                // A paint terrain stays chosen when pressed again; a mask goes off.
                tog.SetOn(!tog.toggle || !tog.forMask);
            };
            Grid.SetColumn(b, i);
            grid.Widgets.Add(b);
            _swatches.Add((toggle, b));
        }
    }

    /// <summary>Each frame the panel shows: the buttons, rows, sizes, switches and masks follow the painter.</summary>
    public void Sync(AreaPainter p)
    {
        // After the first squares are added this is skipped until Build runs again, so toggles
        // added to a chooser later get no square before then.
        if (_swatches.Count == 0 && _model.paintTerrainChooser.Count > 0)
        {
            // The chooser exists once its panel has been set up, which may be after this build.
            Swatches(_paintSwatches, _model.paintTerrainChooser, "setup_terrain_");
            Swatches(_maskSwatches, _model.maskTerrainChooser, "setup_mask_");
        }

        foreach ((PaintType tool, Button b) in _tools)
        {
            _w.SetToggled(b, p.paintType == tool);
            b.Enabled = _model.IsToolEnabled(tool);
        }

        // Visibility comes from the painter's current mode, not from the button states, so a tool
        // changed elsewhere also switches the row.
        _spawnRow.Visible = p.IsSpawningNations();
        _territoryRow.Visible = p.IsPaintingTerritory();
        _terrainRow.Visible = p.IsPaintingTerrain();
        _citiesRow.Visible = p.IsSpawningCities();
        // Must be set before the first write below and cleared after the last. Otherwise a value
        // clamped to the slider's range could be sent back and overwrite the model's.
        _filling = true;
        Mirror(_spawn, _spawnValue, p.spawnSize);
        Mirror(_territoryBrush, _territoryValue, _model.territoryBrushSize);
        Mirror(_terrainBrush, _terrainValue, _model.terrainBrushSize);
        if (_cores.IsChecked != p.spawnCitiesAsCores)
        {
            _cores.IsChecked = p.spawnCitiesAsCores;
        }

        if (_ignoreOwned.IsChecked != p.ignoreOwnedTiles)
        {
            _ignoreOwned.IsChecked = p.ignoreOwnedTiles;
        }

        _filling = false;
        SetupWidgets.ShowNation(_mask, p.mask, "gm_mask_disabled");
        // Pick and clear take turns: pick shows while there is no mask, clear once there is one.
        _maskPick.Visible = p.mask is null;
        _maskPick.Enabled = _model.maskPickEnabled;
        _w.SetToggled(_maskPick, DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false);
        _maskClear.Visible = p.mask is not null;
        foreach ((TerrainColorToggle toggle, Button b) in _swatches)
        {
            _w.SetToggled(b, toggle.toggle);
        }
    }

    /// <summary>
    /// Shows a model value on its slider and label. The slider is moved only if its rounded value
    /// differs, so one dragged to 3.6 isn't pulled to 4 when the model holds 4. A value outside the
    /// range is clamped on the slider only: with a maximum of 40, 50 puts the slider at 40 while
    /// the label reads 50.
    /// </summary>
    private static void Mirror(HorizontalSlider s, Label value, int v)
    {
        if ((int)MathF.Round(s.Value) != v)
        {
            s.Value = Math.Clamp(v, s.Minimum, s.Maximum);
        }

        SetupWidgets.SetText(value, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
