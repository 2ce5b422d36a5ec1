/*
 * Shows the charts window and keeps it in step with its model. Build creates the widgets and wires
 * the buttons straight to model methods; Sync then copies the model's state back into those
 * widgets, so a click becomes visible through the model and not by the handler touching the view.
 * Build has to run before Sync, which uses the fields it fills. Texts and legend are remade only
 * when the remembered version or value differs, and Build forgets those memories because its new
 * widgets start without content.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The charts window: the measure buttons, the three charts, the plot drawn by the game itself
/// (<see cref="ChartPlotWidget"/>), the hovered date and value, the legend of the nations drawn,
/// and the timelapse row (record switch, capture interval, export with its progress and cancel).
/// </summary>
public sealed class ChartsView : View
{
    /// <summary>
    /// The buttons appear in the order of this array; the same goes for the views below.
    /// </summary>
    private static readonly (ChartMeasure measure, string key)[] Measures =
        [(ChartMeasure.Area, "ch_area"), (ChartMeasure.Gold, "ch_gold"), (ChartMeasure.Income, "ch_income"), (ChartMeasure.Cities, "ch_cities")];

    private static readonly (ChartView view, string key)[] Views =
        [(ChartView.Lines, "ch_view_lines"), (ChartView.Share, "ch_view_share"), (ChartView.World, "ch_view_world")];

    private readonly ChartsWindow _model;
    private readonly GraphicsDevice _device;
    private VerticalStackPanel _window = null!;
    private Label _hover = null!;
    private Label _empty = null!;
    private VerticalStackPanel _legend = null!;
    private CheckButton _record = null!;
    private Button _every = null!;
    private Label _frames = null!;
    private Button _export = null!;
    private Button _cancel = null!;
    private HorizontalProgressBar _progress = null!;
    /// <summary>
    /// Each button is kept with the choice it stands for, so that Sync can highlight the current
    /// one.
    /// </summary>
    private readonly List<(Button button, ChartMeasure measure)> _measureButtons = new();
    private readonly List<(Button button, ChartView view)> _viewButtons = new();
    /// <summary>
    /// The model version the legend rows were built for; RebuildLegend runs when it differs.
    /// </summary>
    private int _legendVersion = -1;
    /// <summary>
    /// The hover last written to the label. All four parts count, since the text can change with
    /// the nation, the value or the view while the sample stays the same.
    /// </summary>
    private (int sample, int nation, float value, ChartView view) _shownHover = (-2, 0, 0f, ChartView.Lines);
    private int _shownFrames = -1;
    private int _shownEvery = -1;

    public ChartsView(ChartsWindow model, GraphicsDevice device)
    {
        _model = model;
        _device = device;
    }

    public override void Build(UiTheme t)
    {
        // A second Build would otherwise leave the old buttons in the lists, and Sync would go on
        // colouring widgets that are no longer shown.
        _measureButtons.Clear();
        _viewButtons.Clear();
        _window = Kit.Panel(t, 9f, 4f);
        _window.Id = "charts_window";
        _window.Width = t.U(420f);
        _window.HorizontalAlignment = HorizontalAlignment.Center;
        _window.VerticalAlignment = VerticalAlignment.Center;

        var header = new HorizontalStackPanel { Spacing = t.U(3f) };
        header.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, "bar_stats", BottomBarArt.IconFactor(t)), VerticalAlignment = VerticalAlignment.Center });
        header.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("ch_title"), 11f));
        // An empty stretch between title and close button; given the Fill proportion below, it
        // takes the spare width and pushes the button to the right edge.
        header.Widgets.Add(new Panel { HorizontalAlignment = HorizontalAlignment.Stretch });
        Button close = Kit.IconButton(t, "ch_close", BottomBarArt.Get(_device, "icon_cross", BottomBarArt.SmallFactor(t)), _model.Close);
        header.Widgets.Add(close);
        // Index 2 is the empty panel, after the icon and the title. Adding a widget before it
        // means changing this number.
        StackPanel.SetProportionType(header.Widgets[2], ProportionType.Fill);
        _window.Widgets.Add(header);

        HorizontalStackPanel choices = Kit.Row(t, 2f);
        foreach ((ChartMeasure m, string key) in Measures)
        {
            ChartMeasure measure = m;
            Button b = Kit.TextButton(t, key, () => _model.SetMeasure(measure), width: 44f);
            _measureButtons.Add((b, m));
            choices.Widgets.Add(b);
        }

        choices.Widgets.Add(new Panel { Width = t.U(8f) });
        foreach ((ChartView v, string key) in Views)
        {
            ChartView view = v;
            Button b = Kit.TextButton(t, key, () => _model.SetView(view), width: 36f);
            _viewButtons.Add((b, v));
            choices.Widgets.Add(b);
        }

        _window.Widgets.Add(choices);

        var body = new HorizontalStackPanel { Spacing = t.U(4f) };
        // Plot, gap and legend take 300 + 4 + 96 = 400 of the window's 420 units, so widening one
        // means narrowing another or the window growing.
        var plot = new ChartPlotWidget(_model, t) { Id = "ch_plot", Width = t.U(300f), Height = t.U(170f) };
        body.Widgets.Add(plot);
        _legend = new VerticalStackPanel { Spacing = t.U(1f), Width = t.U(96f) };
        body.Widgets.Add(_legend);
        _window.Widgets.Add(body);

        _empty = Kit.Text(t, LocalizationSystem.Localize("ch_no_data"), 7f, UiTheme.TextDim, wrap: true);
        _window.Widgets.Add(_empty);
        _hover = Kit.Text(t, " ", 7.5f, UiTheme.Accent, bold: true);
        _hover.Id = "ch_hover";
        _window.Widgets.Add(_hover);

        HorizontalStackPanel timelapse = Kit.Row(t, 4f);
        // Without a recorder the switch starts off; Sync corrects it from then on.
        _record = Kit.Toggle(t, "tl_record", TimelapseRecorder.Instance?.recording ?? false, _model.SetRecording);
        _every = Kit.TextButton(t, "tl_every", _model.NextEveryDays, width: 50f);
        _frames = Kit.Text(t, "", 7f, UiTheme.TextDim);
        _frames.VerticalAlignment = VerticalAlignment.Center;
        // The recorder is looked up at the click and not when the window is built, so the export
        // takes the instance of that moment. Without one the click does nothing.
        _export = Kit.TextButton(t, "tl_export", () => { if (TimelapseRecorder.Instance is TimelapseRecorder r) { _model.export.Start(r); } });
        _progress = new HorizontalProgressBar { Id = "tl_progress", Width = t.U(60f), Height = t.U(6f), Minimum = 0f, Maximum = 1f, VerticalAlignment = VerticalAlignment.Center };
        _cancel = Kit.TextButton(t, "tl_cancel", _model.export.Cancel);
        foreach (Widget w in new Widget[] { _record, _every, _frames, _export, _progress, _cancel })
        {
            timelapse.Widgets.Add(w);
        }

        _window.Widgets.Add(timelapse);
        // Stays hidden until Sync finds the model shown.
        _window.Visible = false;
        root = _window;
        // The new legend and labels are empty, so the remembered values go back to their start. If
        // they kept their old values, Sync would find nothing changed and leave the rebuilt window
        // blank.
        _legendVersion = -1;
        _shownHover = (-2, 0, 0f, ChartView.Lines);
        _shownFrames = -1;
        _shownEvery = -1;
    }

    public override void Sync(UiTheme t)
    {
        _window.Visible = _model.isShown;
        // A hidden window costs nothing more than this check. The remembered values survive, so on
        // reopening only what changed meanwhile is remade.
        if (!_model.isShown)
        {
            return;
        }

        foreach ((Button b, ChartMeasure m) in _measureButtons)
        {
            // The world chart plots its four counts whatever the measure is, so no measure button
            // is highlighted there.
            b.Background = m == _model.measure && _model.view != ChartView.World ? t.primary : t.button;
        }

        foreach ((Button b, ChartView v) in _viewButtons)
        {
            b.Background = v == _model.view ? t.primary : t.button;
        }

        // The legend depends on the view, the nations and the selected one, but only the version
        // is compared. A model change that touches any of these has to raise the version for the
        // rows to follow.
        if (_legendVersion != _model.version)
        {
            _legendVersion = _model.version;
            RebuildLegend(t);
        }

        var hover = (_model.hoverSample, _model.hoverNation, _model.hoverValue, _model.view);
        // Equals matters here: it treats NaN as equal to NaN, while the tuple's != operator would
        // not, and hovering a sample without a value would then remake the text every frame.
        if (!hover.Equals(_shownHover))
        {
            _shownHover = hover;
            _hover.Text = _model.hoverSample < 0 ? " " : _model.hoverDate + "  " + _model.hoverName + ": " + _model.HoverValueText();
        }

        _empty.Visible = _model.data.count == 0;
        TimelapseRecorder? rec = TimelapseRecorder.Instance;
        // Taken from the recorder each time, so the switch shows whether recording is really on,
        // also when something other than this window changed it.
        _record.IsChecked = rec?.recording ?? false;
        // The interval is part of the button's caption, so the caption is formatted again when the
        // number changes.
        if (_shownEvery != _model.everyDays)
        {
            _shownEvery = _model.everyDays;
            Kit.SetLabel(_every, string.Format(CultureInfo.InvariantCulture, LocalizationSystem.Localize("tl_every"), _model.everyDays));
        }

        // No recorder counts as 0 frames. As the remembered number starts at -1, even 0 is written
        // once after Build.
        int frames = rec?.frames ?? 0;
        if (_shownFrames != frames)
        {
            _shownFrames = frames;
            _frames.Text = string.Format(CultureInfo.InvariantCulture, LocalizationSystem.Localize("tl_frames"), frames);
        }

        bool running = _model.export.running;
        _export.Enabled = !running;
        // During an export recording can be switched off but not on: a checked box stays enabled,
        // and once unchecked it is locked until the export ends.
        _record.Enabled = !running || _record.IsChecked;
        _progress.Visible = running;
        _cancel.Visible = running;
        // The bar runs from 0 to 1, so the export's progress is expected as a fraction.
        _progress.Value = _model.export.progress;
    }

    /// <summary>
    /// Replaces all rows. The world chart lists its four counts and ends there; the other two list
    /// the drawn nations in the order of the data.
    /// </summary>
    private void RebuildLegend(UiTheme t)
    {
        _legend.Widgets.Clear();
        ChartData d = _model.data;
        if (_model.view == ChartView.World)
        {
            // The same colours, in the same order, as WorldColors in ChartPlotWidget: "#E8C65A" is
            // 232, 198, 90. ChartPictures.WorldNames must follow this order as well, because one
            // index picks both name and colour.
            string[] colours = ["#E8C65A", "#E0584E", "#4E9BE0", "#C25BD6"];
            for (int m = 0; m < 4; m++)
            {
                _legend.Widgets.Add(LegendRow(t, LocalizationSystem.Localize("ch_" + ChartPictures.WorldNames[m]), Hex(colours[m]), false));
            }

            return;
        }

        foreach (int id in d.ids)
        {
            Nation? n = Events.TryGetN(id);
            // A nation that can't be found still gets a row, white and without a name, matching
            // the white line in the plot.
            Color c = n?.color ?? Color.white;
            _legend.Widgets.Add(LegendRow(t, n?.name ?? "", new XnaColor(c.r, c.g, c.b), id == d.selectedId));
        }

        // The share chart fills up to the whole world: the band above the nations has its name too.
        if (_model.view == ChartView.Share && d.ids.Count > 0)
        {
            // Uses the plot's own Rest colour, so row and band can't drift apart.
            HorizontalStackPanel rest = LegendRow(t, LocalizationSystem.Localize("ch_others"), ChartPlotWidget.Rest, false);
            rest.Id = "ch_legend_rest";
            _legend.Widgets.Add(rest);
        }
    }

    /// <summary>
    /// Expects "#RRGGBB" and skips the first character: "#E8C65A" gives E8, C6 and 5A, or 232, 198
    /// and 90. A shorter text or a wrong digit throws, so it is meant for the fixed colours above.
    /// </summary>
    private static XnaColor Hex(string hex) => new(Convert.ToByte(hex.Substring(1, 2), 16), Convert.ToByte(hex.Substring(3, 2), 16), Convert.ToByte(hex.Substring(5, 2), 16));

    /// <summary>
    /// A colour square with the name beside it; the selected nation stands out by accent colour and
    /// bold type.
    /// </summary>
    private static HorizontalStackPanel LegendRow(UiTheme t, string name, XnaColor color, bool selected)
    {
        var row = new HorizontalStackPanel { Spacing = t.U(2f) };
        row.Widgets.Add(new Panel { Width = t.U(6f), Height = t.U(6f), Background = UiTheme.Solid(color), VerticalAlignment = VerticalAlignment.Center });
        row.Widgets.Add(Kit.Text(t, name, 6.5f, selected ? UiTheme.Accent : UiTheme.Text, bold: selected));
        return row;
    }
}
