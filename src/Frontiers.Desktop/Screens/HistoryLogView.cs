/*
 * Shows a HistoryLogWindow model on screen and sends the player's clicks and typing back to it.
 * Build has to run first: it makes the frame, measures the columns and empties the caches. Sync
 * then copies the model's state into the widgets, and when the model's version has moved it calls
 * LayOut, which asks Flow how many text lines each shown entry needs and stacks the results in
 * _lines. BindInSight picks the part of _lines near the viewport and fills the scrolled panel from
 * it, through MakeRow, MakeHeading and the cache in _made. Handlers change only the model, so
 * their effect on filters and list appears at a later Sync.
 */
using Frontiers.Audio;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaPoint = Microsoft.Xna.Framework.Point;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The history window over the darkened map: the chronicle by year, each entry with its icon, its
/// month and its text with the nations in their colours as links; the five kind filters, the search
/// and the export. A long chronicle costs nothing while scrolling: only the entries in sight have
/// widgets, made when they first come into view.
/// </summary>
public sealed class HistoryLogView : View
{
    /// <summary>
    /// Sizes here are in interface units; UiTheme.U turns them into pixels, so they grow with the
    /// interface scale.
    /// </summary>
    public const float WINDOW_WIDTH = 300f;
    public const float WINDOW_HEIGHT = 280f;
    private const float TEXT_SIZE = 7.5f;

    /// <summary>The kind filters, with the kind each hides, its label key and its picture.</summary>
    public static readonly IReadOnlyList<(HistoryLogType kind, string key, string art)> Filters =
    [
        (HistoryLogType.DeclaredWar, "hl_hide_wars", "hist_war"),
        (HistoryLogType.ConqueredBy, "hl_hide_deaths", "hist_death"),
        (HistoryLogType.FormedAlliance, "hl_hide_alliances", "hist_alliance"),
        (HistoryLogType.Revolted, "hl_hide_revolts", "hist_revolt"),
        (HistoryLogType.GainedPuppet, "hl_hide_puppets", "hist_puppet"),
    ];

    private readonly HistoryLogWindow _model;
    private readonly GraphicsDevice _device;
    private UiTheme _theme = null!;
    private Panel _overlay = null!;
    private SolidBrush _shade = null!;
    private Grid _window = null!;
    private TextBox _search = null!;
    private ScrollViewer _scroll = null!;
    private Panel _content = null!;
    private Label _empty = null!;
    private Label _count = null!;
    private readonly List<(HistoryLogType kind, Button button, Image image, Label label)> _filters = new();
    /// <summary>
    /// Sorted by y without gaps, each line starting where the one before ends. The binary search in
    /// FirstAtOrBelow depends on that order.
    /// </summary>
    private readonly List<Line> _lines = new();
    /// <summary>
    /// Widgets already made, keyed by their entry or heading object. They outlive a new layout, so
    /// changing a filter does not make them again; hiding the window or a new Build drops them.
    /// </summary>
    private readonly Dictionary<object, Widget> _made = new();
    private SpriteFontBase _font = null!;
    private SpriteFontBase _bold = null!;
    private int _iconFactor;
    private int _iconSize;
    private int _monthWidth;
    /// <summary>
    /// Flow breaks text at this width, in pixels. It has to be set before the first LayOut, or the
    /// line counts and so the heights come out wrong.
    /// </summary>
    private int _textWidth;
    private int _contentWidth;
    private int _lineHeight;
    private int _headingHeight;
    /// <summary>
    /// The model version that _lines was built from; -1 asks for a new layout at the next visible
    /// Sync.
    /// </summary>
    private int _laidOutVersion = -1;
    /// <summary>
    /// The range of _lines now in the panel, with last exclusive. A real range starts at 0 or more,
    /// so (-1, -1) matches none and forces the next binding.
    /// </summary>
    private (int first, int last) _inSight = (-1, -1);
    private bool _wasVisible;
    /// <summary>
    /// True only while Sync writes the search box itself, so that the change handler does not send
    /// the text back to the model as if it had been typed.
    /// </summary>
    private bool _filling;
    private NinePatchRegion _chipOn = null!;
    private NinePatchRegion _chipOnOver = null!;

    /// <summary>A heading or an entry of the list: where it stands and how tall it is.</summary>
    private readonly record struct Line(int y, int height, HistoryLogYearRow? heading, HistoryLogRow? row);

    public HistoryLogView(HistoryLogWindow model, GraphicsDevice device)
    {
        _model = model;
        _device = device;
    }

    /// <summary>
    /// Reads the overlay and not the model: it is false before Build, and after that it tells what
    /// the last Sync applied.
    /// </summary>
    public bool isShown => _overlay?.Visible ?? false;

    public override void Build(UiTheme t)
    {
        _theme = t;
        _font = t.Font(TEXT_SIZE);
        _bold = t.Bold(TEXT_SIZE);
        // One step smaller than the icons of the bottom bar, but at least 1, so the pictures never
        // shrink to nothing.
        _iconFactor = Math.Max(1, BottomBarArt.IconFactor(t) - 1);
        _iconSize = 16 * _iconFactor;
        // A line must hold both the icon and the text, so the taller one decides. With a factor of
        // 2 the icon takes 32 pixels; a font line of 18 asks for 18 * 1.15 = 20.7, rounded up to
        // 21, and the line becomes 32 high.
        _lineHeight = Math.Max(_iconSize, (int)MathF.Ceiling(_font.LineHeight * 1.15f));
        _headingHeight = t.U(15f);
        // The widest of the twelve month names in the current language sets the column, so the
        // text of all entries starts at the same x whatever the month.
        _monthWidth = (int)MathF.Ceiling(Enumerable.Range(0, 12).Max(m => _font.MeasureString(LocalizationSystem.Localize("month_" + m)).X)) + t.U(3f);
        _chipOn = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill, UiTheme.Accent, 1f);
        _chipOnOver = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill * 1.2f, UiTheme.PrimaryOver, 1f);
        // A repeated Build must not reuse widgets or heights made with the former theme's fonts
        // and sizes, so everything derived from them is dropped and the next visible Sync lays the
        // list out afresh.
        _made.Clear();
        _lines.Clear();
        _filters.Clear();
        _laidOutVersion = -1;
        _inSight = (-1, -1);

        // Kept in a field because Sync changes this brush's colour as the window opens; it starts
        // fully transparent.
        _shade = new SolidBrush(new XnaColor(0, 0, 0, 0));
        _overlay = Kit.Overlay();
        _overlay.Background = _shade;
        _window = new Grid
        {
            Background = t.panel,
            Padding = t.Pad(9f, 7f),
            RowSpacing = t.U(4f),
            Width = t.U(WINDOW_WIDTH),
            // A large interface scale on a small window keeps the window on screen.
            Height = Math.Min(t.U(WINDOW_HEIGHT), _device.PresentationParameters.BackBufferHeight - t.U(44f)),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
            TransformOrigin = new XnaVector2(0.5f, 0.5f),
        };
        _window.RowsProportions.Add(new Proportion(ProportionType.Auto));
        _window.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // Only the list's row stretches; header, filters and footer take their natural height, so
        // a lower window shortens the list alone.
        _window.RowsProportions.Add(new Proportion(ProportionType.Fill));
        _window.RowsProportions.Add(new Proportion(ProportionType.Auto));

        _window.Widgets.Add(Header(t));
        Widget filters = FilterRow(t);
        Grid.SetRow(filters, 1);
        _window.Widgets.Add(filters);

        _content = new Panel { HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top };
        _scroll = new StepScrollViewer { Content = _content, ShowHorizontalScrollBar = false, wheelStep = _lineHeight * 3, Background = UiTheme.Solid(new XnaColor(9, 12, 19, 160)) };
        Grid.SetRow(_scroll, 2);
        _window.Widgets.Add(_scroll);
        _empty = Kit.Text(t, "", 8f, UiTheme.TextDim);
        _empty.HorizontalAlignment = HorizontalAlignment.Center;
        _empty.VerticalAlignment = VerticalAlignment.Center;
        // Shares row 2 with the list, so the message for an empty list stands in the middle of the
        // list's area.
        Grid.SetRow(_empty, 2);
        _window.Widgets.Add(_empty);

        var footer = new Grid { ColumnSpacing = t.U(6f) };
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        footer.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        _count = Kit.Text(t, "", 7.5f, UiTheme.TextDim);
        footer.Widgets.Add(_count);
        Button export = Kit.TextButton(t, "save_history", HistoryLogWindow.SaveHistoryFile);
        export.Tag = TooltipTrigger.FromKeys("save_history", "save_history_description");
        Grid.SetColumn(export, 1);
        footer.Widgets.Add(export);
        Grid.SetRow(footer, 3);
        _window.Widgets.Add(footer);

        // Icon, month and text side by side; the rest of the width is the scroll bar's.
        _contentWidth = t.U(WINDOW_WIDTH) - 2 * t.U(9f) - t.U(7f);
        // Subtracts the same steps that MakeRow adds to x: a margin of 3 units, the icon, a gap of
        // 3 units and the month column, and then 2 units kept free on the right. Change both
        // together, or lines broken here will not fit where they are drawn.
        _textWidth = _contentWidth - t.U(3f) - _iconSize - t.U(3f) - _monthWidth - t.U(2f);
        _overlay.Widgets.Add(_window);
        _overlay.Visible = false;
        root = _overlay;
        _wasVisible = false;
    }

    private Grid Header(UiTheme t)
    {
        var header = new Grid { ColumnSpacing = t.U(5f) };
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var title = new HorizontalStackPanel { Spacing = t.U(3f), VerticalAlignment = VerticalAlignment.Center };
        title.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, "bar_history", BottomBarArt.IconFactor(t)), VerticalAlignment = VerticalAlignment.Center });
        title.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("hl_title"), 11f));
        header.Widgets.Add(title);

        _search = new TextBox
        {
            Id = "hl_search",
            HintText = LocalizationSystem.Localize("hl_search_hint"),
            Font = t.Font(7.5f),
            TextColor = UiTheme.Text,
            Width = t.U(92f),
            Padding = t.Pad(4f, 2f),
            Background = t.field,
            FocusedBackground = t.fieldFocused,
            VerticalAlignment = VerticalAlignment.Center,
            Tag = TooltipTrigger.FromKeys("", "hl_search_tooltip"),
        };
        // Typing goes to the model at once. The list itself changes only when the model's version
        // moves and Sync sees it.
        _search.TextChanged += (_, _) =>
        {
            if (!_filling)
            {
                _model.SetSearch(SearchText());
            }
        };
        Grid.SetColumn(_search, 1);
        header.Widgets.Add(_search);

        var close = new Button
        {
            Id = "close",
            Content = new Image { Renderable = BottomBarArt.Get(_device, "icon_cross", _iconFactor), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
            Padding = t.Pad(2f),
            VerticalAlignment = VerticalAlignment.Center,
            Tag = TooltipTrigger.FromKeys("", "close"),
        };
        Kit.Style(t, close);
        close.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            _model.Close();
        };
        Grid.SetColumn(close, 2);
        header.Widgets.Add(close);
        return header;
    }

    private HorizontalStackPanel FilterRow(UiTheme t)
    {
        var row = new HorizontalStackPanel { Spacing = t.U(3f) };
        foreach ((HistoryLogType kind, string key, string art) in Filters)
        {
            var image = new Image { Renderable = BottomBarArt.Get(_device, art, _iconFactor), VerticalAlignment = VerticalAlignment.Center };
            Label label = Kit.Key(t, key, 7f);
            var content = new HorizontalStackPanel { Spacing = t.U(2f), VerticalAlignment = VerticalAlignment.Center };
            content.Widgets.Add(image);
            content.Widgets.Add(label);
            var b = new Button { Id = key, Content = content, Padding = t.Pad(3.5f, 1.5f), Tag = TooltipTrigger.FromKeys(key, "hl_filter_tooltip") };
            Kit.Style(t, b);
            HistoryLogType k = kind;
            // A toggle that is on hides its kind, so a click turns it round. The button's look is
            // left alone here; Sync sets it from the model, which keeps it right when the toggle
            // is changed elsewhere.
            b.Click += (_, _) =>
            {
                UISounds.ButtonPressed(false);
                _model.SetToggle(k, !_model.GetToggle(k));
            };
            // Sync needs the parts as well as the button, because it recolours the picture and the
            // label along with the background.
            _filters.Add((kind, b, image, label));
            row.Widgets.Add(b);
        }

        return row;
    }

    // While the field shows its hint it holds no search.
    private string SearchText() => _search.HintTextEnabled ? "" : _search.Text ?? "";

    /// <summary>
    /// Applies the model's state in a fixed order: visibility, opening state, animation, filters,
    /// layout and last the widgets in view. BindInSight has to come after LayOut, since it reads
    /// the positions and the scroll offset that LayOut may have changed.
    /// </summary>
    public override void Sync(UiTheme t)
    {
        bool visible = _model.sequence.visible;
        _overlay.Visible = visible;
        if (!visible)
        {
            // The cleanup runs once, on the first Sync after the window has gone; later hidden
            // ones return straight away.
            if (_wasVisible)
            {
                _wasVisible = false;
                // A hidden search box must not go on holding the keyboard focus. Focus on any
                // other widget is left as it is.
                if (_overlay.Desktop?.FocusedKeyboardWidget == _search)
                {
                    _overlay.Desktop.FocusedKeyboardWidget = null;
                }

                _content.Widgets.Clear();
                _made.Clear();
                _lines.Clear();
                // The lines were just cleared, so the next opening has to lay out again even if
                // the model's version has not moved.
                _laidOutVersion = -1;
            }

            return;
        }

        if (!_wasVisible)
        {
            // Each opening starts at the top, with the search the window kept.
            _wasVisible = true;
            // Writes only on a difference, and compares through SearchText so that a field showing
            // its hint counts as an empty search.
            if (SearchText() != _model.search)
            {
                _filling = true;
                _search.Text = _model.search;
                _filling = false;
            }

            _scroll.ScrollPosition = XnaPoint.Zero;
        }

        float o = _model.sequence.openness;
        // The map darkens along with the opening: the alpha runs from 0 at openness 0 up to the
        // full value of the constant at openness 1.
        _shade.Color = new XnaColor(0, 0, 0, (int)(Constants.UI_TRANSPARENT_BLACK_2.a * 255f * o));
        float s = PopScale(o);
        if (_window.Scale.X != s)
        {
            _window.Scale = new XnaVector2(s, s);
            // The window is fully opaque before it has finished opening: openness 0.4 gives an
            // opacity of 0.6, and from about 0.67 on the clamp holds it at 1.
            _window.Opacity = Math.Clamp(o * 1.5f, 0f, 1f);
        }

        // The window takes input only while the model is active, which can differ from being
        // visible.
        if (_window.Enabled != _model.isActive)
        {
            _window.Enabled = _model.isActive;
        }

        foreach ((HistoryLogType kind, Button b, Image image, Label label) in _filters)
        {
            bool shown = !_model.GetToggle(kind);
            NinePatchRegion? want = shown ? _chipOn : null;
            // The button's present background serves as the record of its last state, so the four
            // properties are written only when the filter has changed. Kit.Style gave it t.button
            // at first, which stands for a hidden kind.
            if (!ReferenceEquals(b.Background, want ?? (object)t.button))
            {
                b.Background = want ?? t.button;
                b.OverBackground = shown ? _chipOnOver : t.buttonOver;
                image.Color = shown ? XnaColor.White : new XnaColor(110, 116, 128, 170);
                label.TextColor = shown ? UiTheme.Text : UiTheme.TextDim;
            }
        }

        if (_laidOutVersion != _model.version)
        {
            LayOut();
        }

        // Runs on each visible Sync, also without a new layout, because scrolling moves the view
        // without changing the model's version.
        BindInSight();
    }

    /// <summary>Places every shown heading and entry one under the other; widgets are made later, when in sight.</summary>
    private void LayOut()
    {
        // Sets positions only. Every shown entry is measured here, since the height of the whole
        // list must be known for the scroll bar before the widgets exist.
        _laidOutVersion = _model.version;
        _lines.Clear();
        int y = 0;
        HistoryLogYearRow? lastHeading = null;
        foreach (HistoryLogRow row in _model.rowItems)
        {
            if (!row.shown)
            {
                continue;
            }

            // A heading is added when the first shown entry under it comes up, so a year whose
            // entries are all filtered out gets none. Entries of one heading have to be adjacent
            // in rowItems; otherwise the heading would be listed twice while _made holds a single
            // widget for it.
            if (!ReferenceEquals(row.heading, lastHeading))
            {
                lastHeading = row.heading;
                _lines.Add(new Line(y, _headingHeight, row.heading, null));
                y += _headingHeight;
            }

            // Only the count is used here; MakeRow calls Flow again for the pieces. Both use the
            // same fonts and width, so the height reserved matches what is drawn: two lines of 32
            // pixels and a gap of 4 reserve 68.
            int lines = Flow(row).Count;
            int h = lines * _lineHeight + _theme.U(2f);
            _lines.Add(new Line(y, h, null, row));
            y += h;
        }

        _content.Width = _contentWidth;
        _content.Height = Math.Max(1, y);
        // The same index range may now stand for other entries, for example 0 to 20 before and
        // after a filter, so the old range must not count as up to date.
        _inSight = (-1, -1);
        int total = _model.rowItems.Count;
        // Tells a chronicle with no entries at all from one whose entries are all hidden by the
        // filters or the search.
        _empty.Text = LocalizationSystem.Localize(total == 0 ? "hl_empty" : "hl_no_match");
        _empty.Visible = _lines.Count == 0;
        _count.Text = LocalizationSystem.Localize("hl_entries") + ": " + _model.shownCount.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " / " + total.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // Scrolled past the end after a filter: back into the list.
        if (_scroll.ScrollPosition.Y > y)
        {
            _scroll.ScrollPosition = XnaPoint.Zero;
        }
    }

    private void BindInSight()
    {
        int top = _scroll.ScrollPosition.Y;
        // Before the scroll area has been arranged its height can be 0, so at least one text line
        // is taken as visible.
        int bottom = top + Math.Max(_lineHeight, _scroll.ActualBounds.Height);
        // Four text lines more are bound above and below the view, so a small scroll meets widgets
        // that are already there. Near the top the argument is negative and the search gives 0.
        int first = FirstAtOrBelow(top - _lineHeight * 4);
        int last = first;
        while (last < _lines.Count && _lines[last].y < bottom + _lineHeight * 4)
        {
            last++;
        }

        // While the same lines stay in range nothing is touched; the scroll area moves the widgets
        // already in the panel.
        if ((first, last) == _inSight)
        {
            return;
        }

        _inSight = (first, last);
        _content.Widgets.Clear();
        for (int i = first; i < last; i++)
        {
            Line line = _lines[i];
            // LayOut sets exactly one of the two on each line, so the key is never null.
            object key = (object?)line.row ?? line.heading!;
            if (!_made.TryGetValue(key, out Widget? w))
            {
                w = line.row is HistoryLogRow r ? MakeRow(r, line.height) : MakeHeading(line.heading!);
                _made[key] = w;
            }

            // Set on each binding and not when the widget is made, because a kept widget may have
            // moved since, when a filter hid entries above it.
            w.Top = line.y;
            _content.Widgets.Add(w);
        }
    }

    /// <summary>
    /// Binary search for the first line whose lower edge lies below y. With lower edges at 30, 98
    /// and 166, y = 98 gives index 2, as a line ending exactly at y is already past. When all lines
    /// end at or above y it returns _lines.Count, and the caller then binds nothing.
    /// </summary>
    private int FirstAtOrBelow(int y)
    {
        int lo = 0, hi = _lines.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (_lines[mid].y + _lines[mid].height <= y)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private Widget MakeHeading(HistoryLogYearRow heading)
    {
        UiTheme t = _theme;
        var p = new Panel { Width = _contentWidth, Height = _headingHeight };
        Label year = Kit.Text(t, LocalizationSystem.Localize("hl_year", heading.year), 8.5f, UiTheme.Accent, bold: true);
        year.Left = t.U(3f);
        year.VerticalAlignment = VerticalAlignment.Bottom;
        year.Margin = new Thickness(0, 0, 0, t.U(2f));
        p.Widgets.Add(year);
        return p;
    }

    /// <summary>
    /// Places the three columns by moving x from left to right, in the steps that Build took off
    /// for _textWidth. The height comes from LayOut.
    /// </summary>
    private Widget MakeRow(HistoryLogRow row, int height)
    {
        UiTheme t = _theme;
        var p = new Panel { Width = _contentWidth, Height = height };
        int x = t.U(3f);
        // Centred in the height of the first text line, so on an entry of several lines the icon
        // stays beside the month.
        p.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, row.icon, _iconFactor), Left = x, Top = t.U(1f) + (_lineHeight - _iconSize) / 2 });
        x += _iconSize + t.U(3f);
        p.Widgets.Add(new Label { Text = row.monthText, Font = _font, TextColor = UiTheme.TextDim, Left = x, Top = t.U(1f), Height = _lineHeight, VerticalAlignment = VerticalAlignment.Top });
        x += _monthWidth;
        var lines = new VerticalStackPanel { Left = x, Top = t.U(1f) };
        foreach (List<HistoryLogPiece> line in Flow(row))
        {
            // The fixed height keeps each line at the value LayOut multiplied by, whatever the
            // labels inside would ask for.
            var h = new HorizontalStackPanel { Height = _lineHeight };
            foreach (HistoryLogPiece piece in line)
            {
                h.Widgets.Add(piece.nation is Nation n ? Link(piece.text, n) : new Label
                {
                    Text = piece.text,
                    Font = piece.bold ? _bold : _font,
                    TextColor = UiTheme.Text,
                    VerticalAlignment = VerticalAlignment.Center,
                });
            }

            lines.Widgets.Add(h);
        }

        p.Widgets.Add(lines);
        return p;
    }

    /// <summary>A nation's name in its colour, lightened where the colour would vanish on the dark window.</summary>
    private Button Link(string text, Nation nation)
    {
        Color c = nation.DisplayColor;
        // The usual luma weights: green counts most for perceived brightness and blue least.
        float light = 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;
        // Below a brightness of 0.45 the colour is mixed towards white, the more the darker it is.
        // Pure blue has 0.114, so lift is 0.336 / 0.55 * 0.8, about 0.49, and the result is about
        // (0.49, 0.49, 1). Black gets about 0.65, and colours from 0.45 up stay unchanged.
        float lift = light < 0.45f ? (0.45f - light) / 0.55f * 0.8f : 0f;
        var color = new XnaColor(c.r + (1f - c.r) * lift, c.g + (1f - c.g) * lift, c.b + (1f - c.b) * lift);
        var b = new Button
        {
            Id = "hl_link",
            Content = new Label { Text = text, Font = _bold, TextColor = color, OverTextColor = XnaColor.White, VerticalAlignment = VerticalAlignment.Center },
            Padding = new Thickness(0),
            Background = null,
            OverBackground = null,
            PressedBackground = null,
            FocusedBackground = null,
            VerticalAlignment = VerticalAlignment.Center,
        };
        // Carries the nation itself and not its name, so the click needs no lookup by text.
        b.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            _model.ClickNation(nation);
        };
        return b;
    }

    /// <summary>Breaks a row's text into lines that fit the text column: words of plain runs, names kept whole.</summary>
    private List<List<HistoryLogPiece>> Flow(HistoryLogRow row)
    {
        // Starts with one empty line, so there is always a last line to add to, and an entry
        // without pieces still counts as one line high.
        var lines = new List<List<HistoryLogPiece>> { new() };
        float x = 0f;
        foreach (HistoryLogPiece piece in row.pieces)
        {
            if (piece.nation is not null || piece.bold)
            {
                float w = (piece.bold ? _bold : _font).MeasureString(piece.text).X;
                // Wraps only when something already stands on the line. A name wider than the
                // whole column therefore gets a line to itself and runs over, and no empty line is
                // left before it.
                if (x > 0f && x + w > _textWidth)
                {
                    lines.Add(new List<HistoryLogPiece>());
                    x = 0f;
                }

                lines[^1].Add(piece);
                x += w;
                continue;
            }

            int start = 0;
            string s = piece.text;
            while (start < s.Length)
            {
                int end = s.IndexOf(' ', start);
                // Each word keeps the space after it, so joining the words gives the text back
                // unchanged: "took the city" is split into "took ", "the " and "city".
                end = end < 0 ? s.Length : end + 1;
                string word = s[start..end];
                start = end;
                float w = _font.MeasureString(word).X;
                // With a column of 100, x at 80 and a word of 30, the sum of 110 starts a new
                // line. The trailing space is part of the measured width. A word of spaces alone
                // never wraps, so no line begins with a blank taken from the middle of a text.
                if (x > 0f && x + w > _textWidth && word.Trim().Length > 0)
                {
                    lines.Add(new List<HistoryLogPiece>());
                    x = 0f;
                    word = word.TrimStart();
                }

                List<HistoryLogPiece> current = lines[^1];
                // Neighbouring plain words are joined into one piece, so a run of text on a line
                // becomes one label and not one for each word. A name or a bold piece in between
                // ends the run.
                if (current.Count > 0 && current[^1] is { nation: null, bold: false } before)
                {
                    current[^1] = before with { text = before.text + word };
                }
                else
                {
                    current.Add(new HistoryLogPiece(word, null, false));
                }

                x += w;
            }
        }

        return lines;
    }
}
