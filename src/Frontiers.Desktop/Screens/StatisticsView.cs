/*
 * Shows a long ranking through a small pool of row widgets laid over a content panel as tall as
 * the whole list. Build creates the frame and empties the pool; Sync then places the panel,
 * matches the chooser to the model, settles the row width and binds the rows in sight. The model's
 * refresh event only raises a counter, and Sync rebinds when that counter, the first row in sight
 * or the viewport height differs from what was last bound. Build must come before Sync.
 */
using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The statistics panel at the right of the map: the ranking chooser and the ranked rows, each a
/// flag, a bar in the nation's colour filled to its share of the leader and a label. Only the rows
/// in sight have widgets; they are rewritten when the ranking refreshes or the list scrolls.
/// </summary>
public sealed class StatisticsView : View
{
    /// <summary>Height of a row in interface units.</summary>
    public const float ROW_HEIGHT = 12.5f;

    /// <summary>Width of the panel in interface units.</summary>
    public const float PANEL_WIDTH = 142f;

    private readonly StatsManager _model;
    /// <summary>
    /// Pixels to keep free below the panel, asked again on each Sync that shows it, so the lower
    /// edge follows a changing height.
    /// </summary>
    private readonly Func<int> _bottomReserved;
    private readonly GraphicsDevice _device;
    private Grid _panel = null!;
    private ComboView _ranking = null!;
    private ScrollViewer _scroll = null!;
    private Panel _content = null!;
    private Label _empty = null!;
    /// <summary>
    /// Widget i shows entry first + i. The pool grows as needed and is emptied only by a rebuild or
    /// a change of row width; each widget owns a flag texture, so it must be disposed before it is
    /// dropped.
    /// </summary>
    private readonly List<StatisticsRowWidget> _pool = new();
    private UiTheme _theme = null!;
    private int _rowHeight;
    private int _rowWidth;
    /// <summary>
    /// What the pool showed at the last binding. Setting this to -1, which the counter does not
    /// hold as it climbs from 0, forces the next Sync that shows the panel to bind again.
    /// </summary>
    private int _boundVersion = -1;
    private int _boundFirst = -1;
    private int _boundViewport = -1;
    private int _version;
    /// <summary>
    /// True while Sync itself moves the chooser, so that the selection callback does not take it
    /// for a player's choice, which would play a sound, set the graph and jump to the top.
    /// </summary>
    private bool _filling;

    public StatisticsView(StatsManager model, Func<int> bottomReserved, GraphicsDevice device)
    {
        _model = model;
        _bottomReserved = bottomReserved;
        _device = device;
        // Only counts: several refreshes between two Syncs cost a single rebinding, and a hidden
        // panel does no row work at all.
        _model.refreshed += () => _version++;
    }

    public bool isShown => _panel?.Visible ?? false;

    public override void Build(UiTheme t)
    {
        _theme = t;
        // Old rows were sized and styled by the previous theme, and their textures would outlive
        // them if the list were just cleared.
        foreach (StatisticsRowWidget r in _pool)
        {
            r.Dispose();
        }

        _pool.Clear();
        _rowHeight = t.U(ROW_HEIGHT);
        _panel = new Grid
        {
            Background = t.panel,
            Padding = t.Pad(6f, 5f),
            RowSpacing = t.U(3f),
            Width = t.U(PANEL_WIDTH),
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Stretch,
            Visible = false,
        };
        _panel.RowsProportions.Add(new Proportion(ProportionType.Auto));
        _panel.RowsProportions.Add(new Proportion(ProportionType.Auto));
        _panel.RowsProportions.Add(new Proportion(ProportionType.Fill));

        var header = new Grid();
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        int factor = Math.Max(1, BottomBarArt.IconFactor(t) - 1);
        var title = new HorizontalStackPanel { Spacing = t.U(3f) };
        title.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, "bar_stats", BottomBarArt.IconFactor(t)), VerticalAlignment = VerticalAlignment.Center });
        title.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("bb_statistics"), 10f));
        header.Widgets.Add(title);
        var close = new Button
        {
            Id = "stats_close",
            Content = new Image { Renderable = BottomBarArt.Get(_device, "icon_cross", factor), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
            Padding = t.Pad(1f),
            Tag = TooltipTrigger.FromKeys("", "close"),
        };
        Kit.Style(t, close);
        close.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            BottomCanvas.Instance?.ToggleStatistics(false);
            // With no bottom canvas to pass the request on, the model is told directly; otherwise
            // the button would do nothing.
            if (BottomCanvas.Instance is null)
            {
                _model.Show(false);
            }
        };
        Grid.SetColumn(close, 1);
        header.Widgets.Add(close);
        _panel.Widgets.Add(header);

        // The chosen index is cast straight to GraphType, so the order of DROPDOWN_KEYS must match
        // the enum's values. An index that names no GraphType is ignored.
        _ranking = Kit.Combo(t, "bb_ranking", StatsManager.DROPDOWN_KEYS.Select(LocalizationSystem.Localize), (int)_model.activeGraph, i =>
        {
            if (!_filling && Enum.IsDefined((GraphType)i))
            {
                UISounds.ButtonPressed(false);
                _model.SetGraph((GraphType)i);
                // A scroll position from the old ranking means nothing in the new one, so the list
                // starts again at its leader.
                _scroll.ScrollPosition = XnaPoint.Zero;
            }
        }, PANEL_WIDTH - 12f);
        _ranking.Tag = TooltipTrigger.FromKeys("bb_ranking", "bb_ranking_tooltip");
        _ranking.DropdownMaximumHeight = t.U(120f);
        Grid.SetRow(_ranking, 1);
        _panel.Widgets.Add(_ranking);

        _content = new Panel { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        _scroll = new StepScrollViewer { Content = _content, ShowHorizontalScrollBar = false, wheelStep = _rowHeight * 2 };
        Grid.SetRow(_scroll, 2);
        _panel.Widgets.Add(_scroll);
        _empty = Kit.Key(t, "bb_no_rows", 7.5f, UiTheme.TextDim, wrap: true);
        _empty.VerticalAlignment = VerticalAlignment.Top;
        _empty.Margin = Kit.Margin(t, 2, 2, 2, 0);
        // Shares the grid cell of the scroll viewer; Sync shows it only when there are no rows.
        Grid.SetRow(_empty, 2);
        _panel.Widgets.Add(_empty);

        // A first guess of the list's width less its scroll bar, so the rows never change width; the first
        // layout corrects it.
        _rowWidth = t.U(PANEL_WIDTH) - 2 * t.U(6f) - t.U(6f);
        root = _panel;
        _boundVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        // Both conditions are needed: the panel stays hidden without an active session even if the
        // model says shown.
        bool show = _model.shown && (Session.Instance?.activeStateOn ?? false);
        _panel.Visible = show;
        if (!show)
        {
            return;
        }

        // Only a real change of place is written: a new margin lays the whole interface out again.
        var margin = new Thickness(0, t.U(6f), t.U(6f), _bottomReserved() + t.U(4f));
        if (_panel.Margin != margin)
        {
            _panel.Margin = margin;
        }

        // The graph can differ from the chooser when it was set on the model by something other
        // than this combo box.
        if (_ranking.SelectedIndex != (int)_model.activeGraph)
        {
            _filling = true;
            _ranking.SelectedIndex = (int)_model.activeGraph;
            _filling = false;
        }

        // The rows take the list's width less its scroll bar, as laid out: a row reaching under the bar
        // would lose the end of a long name.
        int bar = Math.Max(_scroll.VerticalScrollKnob?.Size.X ?? 0, _scroll.VerticalScrollBackground?.Size.X ?? 0);
        int viewWidth = _scroll.Bounds.Width - bar;
        // Before the first layout the bounds are empty and the width is zero or less, so the guess
        // made in Build stands until a real width is known.
        if (viewWidth > 0 && viewWidth != _rowWidth)
        {
            _rowWidth = viewWidth;
            // A row takes its full width in its constructor and cannot be resized, so a new width
            // means new rows.
            foreach (StatisticsRowWidget r in _pool)
            {
                r.Dispose();
            }

            _pool.Clear();
            _content.Widgets.Clear();
            _content.Width = _rowWidth;
            _boundVersion = -1;
        }

        List<StatsRow> rows = _model.rows;
        // Full height of the list, so the scroll bar has the right range though few rows exist: 40
        // rows of 25 pixels give 1000.
        int total = rows.Count * _rowHeight;
        if (_content.Height != total)
        {
            _content.Height = total;
            _content.Width = _rowWidth;
        }

        _empty.Visible = rows.Count == 0;
        int viewport = Math.Max(_rowHeight, _scroll.ActualBounds.Height);
        // Scrolled to 130 with rows of 25 pixels, the first row in sight is 130 / 25 = 5. The
        // clamp covers a list that became shorter than the scroll position, and gives 0 for an
        // empty one.
        int first = Math.Clamp(_scroll.ScrollPosition.Y / _rowHeight, 0, Math.Max(0, rows.Count - 1));
        // Written before the early return below, so the model has the current value even when no
        // row is bound again.
        _model.firstRowInSight = first;
        if (_boundVersion == _version && _boundFirst == first && _boundViewport == viewport)
        {
            return;
        }

        _boundVersion = _version;
        _boundFirst = first;
        _boundViewport = viewport;
        // The two extra rows cover those cut at the top and bottom edges: a viewport of 110 with
        // rows of 25 needs 4 + 2 = 6. Near the end the remaining entries limit it, so with 40
        // entries and first at 37 only 3 are bound.
        int needed = Math.Min(rows.Count - first, viewport / _rowHeight + 2);
        while (_pool.Count < needed)
        {
            var w = new StatisticsRowWidget(t, _device, _rowWidth, _rowHeight);
            _pool.Add(w);
            _content.Widgets.Add(w.root);
        }

        for (int i = 0; i < _pool.Count; i++)
        {
            StatisticsRowWidget w = _pool[i];
            int index = first + i;
            if (i < needed)
            {
                w.root.Top = index * _rowHeight;
                w.Bind(rows[index], t);
                w.root.Visible = true;
            }
            else
            {
                // Surplus widgets are hidden rather than removed, ready for when more rows come
                // into sight.
                w.root.Visible = false;
            }
        }
    }
}
