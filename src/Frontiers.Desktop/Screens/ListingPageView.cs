/*
 * Shows one list screen and keeps it in step with its page, which holds the state. Build makes the
 * widget tree and must run before Sync or any use of root. Sync then copies the page's state into
 * the widgets: rows are made anew only when the page's row version changes, while colours,
 * spinners and the empty notice are refreshed on every call. Clicks and typing go straight to the
 * page or the menu, and their effect on the list appears at a later Sync.
 */
using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// One listing screen of the main menu: its title, the search field (tinted while it filters), the
/// rows (group headers, small grouped rows, edit times, source marks and size warnings), the spinner
/// while the list loads, the create-new and import buttons, and the showcase beside them. Rows are
/// buttons with the ids "menu_row_0", "menu_row_1" ... in the order shown.
/// </summary>
public sealed class ListingPageView : IDisposable
{
    /// <summary>
    /// In interface units, scaled by the theme. The search field is 16 narrower because the list
    /// panel pads 8 on both sides.
    /// </summary>
    public const float LIST_WIDTH = 250f;

    private readonly ListingPage _page;
    private readonly MainMenu _menu;
    private readonly DataShowcaseView _showcase;
    private UiTheme _theme = null!;
    private TextBox _search = null!;
    private VerticalStackPanel _rows = null!;
    private StepScrollViewer _scroll = null!;
    private LoadingBallWidget _ball = null!;
    private Label _empty = null!;
    private LoadingBallWidget _importBall = null!;
    private Button? _createNew;
    /// <summary>
    /// Only the rows that can be clicked, in shown order; headers are left out. It is cleared and
    /// refilled together with the widgets in _rows.
    /// </summary>
    private readonly List<(MenuListRow row, Button button)> _rowButtons = new();
    /// <summary>
    /// The page's row version last turned into widgets; -1 means none yet for the present widget
    /// tree.
    /// </summary>
    private int _rowsVersion = -1;
    private int _scrollVersion = -1;
    /// <summary>
    /// True only while Sync writes the search field, so the field's change event is not sent back
    /// to the page as typing.
    /// </summary>
    private bool _filling;
    private readonly Action? _rowsAdded;

    public Widget root { get; private set; } = null!;

    /// <param name="rowsAdded">Called when the rows were rebuilt, so their tooltips are found.</param>
    public ListingPageView(ListingPage page, MainMenu menu, GraphicsDevice device, Action? rowsAdded)
    {
        _rowsAdded = rowsAdded;
        _page = page;
        _menu = menu;
        _showcase = new DataShowcaseView(page, device);
    }

    /// <summary>
    /// May be called again, for example with another theme: it replaces every widget, root
    /// included, so the caller has to place the new root.
    /// </summary>
    public void Build(UiTheme t)
    {
        _theme = t;
        var grid = new Grid { ColumnSpacing = t.U(10f) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, t.U(LIST_WIDTH)));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Fill));

        var list = new Grid { RowSpacing = t.U(4f), Background = t.panel, Padding = t.Pad(8f) };
        list.RowsProportions.Add(new Proportion(ProportionType.Auto));
        list.RowsProportions.Add(new Proportion(ProportionType.Auto));
        // The list takes the height that the title, the search field and the buttons leave over.
        list.RowsProportions.Add(new Proportion(ProportionType.Fill));
        list.RowsProportions.Add(new Proportion(ProportionType.Auto));
        Label title = Kit.Title(t, LocalizationSystem.Localize(_page.headerKey), 11f);
        list.Widgets.Add(title);

        _search = Kit.Field(t, "menu_search", LIST_WIDTH - 16f, 7.5f);
        _search.HintText = LocalizationSystem.Localize("menu_search_hint");
        _search.TextChanged += (_, _) =>
        {
            if (!_filling)
            {
                _page.OnSearch(_search.Text ?? "");
            }
        };
        Grid.SetRow(_search, 1);
        list.Widgets.Add(_search);

        // The rows, the spinner and the empty notice share this one cell, and Sync decides which
        // of the last two is seen.
        var middle = new Panel();
        _rows = new VerticalStackPanel { Spacing = t.U(1.5f) };
        _scroll = new StepScrollViewer { Content = _rows, ShowHorizontalScrollBar = false, wheelStep = t.U(40f) };
        middle.Widgets.Add(_scroll);
        // The spinner gets a function instead of a ball, so it reads the page's present one each
        // time, and that may be null.
        _ball = new LoadingBallWidget(() => _page.loadingBall, t);
        middle.Widgets.Add(_ball);
        _empty = Kit.Text(t, LocalizationSystem.Localize("menu_list_empty"), 7.5f, UiTheme.TextDim, wrap: true);
        _empty.HorizontalAlignment = HorizontalAlignment.Center;
        _empty.VerticalAlignment = VerticalAlignment.Top;
        _empty.Margin = Kit.Margin(t, 0, 8, 0, 0);
        middle.Widgets.Add(_empty);
        Grid.SetRow(middle, 2);
        list.Widgets.Add(middle);

        HorizontalStackPanel buttons = Kit.Row(t, 5f);
        // Read only here, so a change in whether the button is shown takes effect at the next
        // Build.
        _createNew = _page.createNewShown ? Kit.TextButton(t, _page.createNewKey, _page.CreateNew) : null;
        if (_createNew is not null)
        {
            buttons.Widgets.Add(_createNew);
        }

        buttons.Widgets.Add(Kit.TextButton(t, "menu_import", _menu.OpenImport));
        _importBall = new LoadingBallWidget(() => _menu.importBall, t, 16f);
        buttons.Widgets.Add(_importBall);
        Grid.SetRow(buttons, 3);
        list.Widgets.Add(buttons);
        grid.Widgets.Add(list);

        _showcase.Build(t);
        Grid.SetColumn(_showcase.root, 1);
        grid.Widgets.Add(_showcase.root);
        root = grid;
        // The new row panel is empty. Without this reset Sync could find the versions equal and
        // leave it so.
        _rowsVersion = _scrollVersion = -1;
    }

    public void Sync()
    {
        // Comes before the styling loop below, so fresh rows get their selected look in the same
        // call.
        if (_rowsVersion != _page.rowsVersion)
        {
            _rowsVersion = _page.rowsVersion;
            RebuildRows();
        }

        // Kept apart from the row version, so rows can be rebuilt without this code sending the
        // list back to its top.
        if (_scrollVersion != _page.scrollVersion)
        {
            _scrollVersion = _page.scrollVersion;
            _scroll.ScrollPosition = XnaPoint.Zero;
        }

        // A null text counts as empty, and the field is written only when it differs from the
        // page's text.
        if ((_search.Text ?? "") != _page.searchText)
        {
            _filling = true;
            _search.Text = _page.searchText;
            _filling = false;
        }

        Color tint = _page.searchTint;
        _search.TextColor = new XnaColor(tint.r, tint.g, tint.b);
        _ball.Visible = _ball.shown;
        _importBall.Visible = _importBall.shown;
        // Headers count as rows here, so a list holding just a header does not show the notice.
        _empty.Visible = !_page.isLoading && _page.rows.Count == 0;
        foreach ((MenuListRow row, Button button) in _rowButtons)
        {
            bool on = row.selfToggle;
            // Done on every call because the selection can change without the rows being rebuilt.
            Kit.Style(_theme, button, primary: on);
            if (button.Content is Grid g)
            {
                foreach (Widget w in g.Widgets)
                {
                    // The ids given in RowButton tell the labels apart. The source mark has none,
                    // so it falls to the last case and keeps its colour.
                    if (w is Label l)
                    {
                        // On the selected row's light fill the texts turn dark.
                        l.TextColor = l.Id switch
                        {
                            "title" => on ? UiTheme.PrimaryText : UiTheme.Text,
                            "time" => on ? UiTheme.PrimaryText : UiTheme.TextDim,
                            "warning" => on ? new XnaColor(150, 40, 20) : WarningColor,
                            _ => l.TextColor,
                        };
                    }
                }
            }
        }

        _showcase.Sync();
    }

    private void RebuildRows()
    {
        UiTheme t = _theme;
        _rows.Widgets.Clear();
        _rowButtons.Clear();
        // Counts buttons only: header, A, B, header, C gives A, B and C the numbers 0, 1 and 2.
        int index = 0;
        foreach (MenuListRow row in _page.rows)
        {
            if (row.isHeader)
            {
                Label header = Kit.Text(t, row.title, 7.5f, UiTheme.Accent, bold: true);
                header.Margin = Kit.Margin(t, 2, 4, 0, 1);
                _rows.Widgets.Add(header);
                continue;
            }

            _rows.Widgets.Add(RowButton(t, row, index++));
        }

        // Called after the last row is in place, so the receiver finds the whole list.
        _rowsAdded?.Invoke();
    }

    private Button RowButton(UiTheme t, MenuListRow row, int index)
    {
        float size = row.isSubRow ? 7f : 8f;

        // Mark, warning, title, time: the warning keeps its column on every row, so titles line up.
        var content = new Grid { ColumnSpacing = t.U(3f) };
        content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Pixels, t.U(5f)));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        content.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        Label mark = Kit.Text(t, "●", size);
        mark.TextColor = row.icon == DataSource.Premade ? new XnaColor(row.iconTint.r, row.iconTint.g, row.iconTint.b) : UiTheme.TextDim;
        content.Widgets.Add(mark);
        if (row.warning)
        {
            Label warning = Kit.Text(t, "!", size, WarningColor, bold: true);
            warning.Id = "warning";
            warning.Tag = TooltipTrigger.FromKeys("", "menu_large_warning");
            Grid.SetColumn(warning, 1);
            content.Widgets.Add(warning);
        }

        Label title = Kit.Text(t, row.title, size);
        title.Id = "title";
        Grid.SetColumn(title, 2);
        content.Widgets.Add(title);
        // With no time text the automatic column has nothing to hold, and the title's column takes
        // its width.
        if (row.timeText.Length > 0)
        {
            Label time = Kit.Text(t, row.timeText, 6.5f, UiTheme.TextDim);
            time.Id = "time";
            Grid.SetColumn(time, 3);
            content.Widgets.Add(time);
        }

        var button = new Button
        {
            Id = "menu_row_" + index,
            Content = content,
            HorizontalAlignment = HorizontalAlignment.Stretch,
            Padding = row.isSubRow ? Kit.Margin(t, 10f, 1.5f, 4f, 1.5f) : t.Pad(4f, 2.5f),
        };
        Kit.Style(t, button);
        // The handler holds the row itself, not its number, so it does not depend on the row's
        // place in the list.
        button.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            _page.Select(row);
        };
        _rowButtons.Add((row, button));
        return button;
    }

    private static readonly XnaColor WarningColor = new(240, 140, 80);

    /// <summary>
    /// The showcase is the one part here given the graphics device, and disposing is passed on to
    /// it.
    /// </summary>
    public void Dispose() => _showcase.Dispose();
}
