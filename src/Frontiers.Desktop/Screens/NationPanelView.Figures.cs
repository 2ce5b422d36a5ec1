/*
 * Builds and updates the middle and lower parts of the nation panel: the gold, income and luck
 * rows, and the toggles that pick a list of related nations. BuildFigures and BuildDiplomacy run
 * from Build and leave their labels, boxes and toggles in fields that the Sync methods fill later.
 * Clicks and typed text go to the model, and the display follows on a later Sync. Handlers of
 * controls that Sync also writes check the shared _filling flag, so a value copied from the model
 * is not taken for the player's input. Both builders measure localized words to choose a layout
 * that fits the panel's width.
 */
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The nation view's figures (area, gold, income, luck) and its diplomacy block.</summary>
public sealed partial class NationPanelView
{
    /// <summary>A toggle's box and the gap after it, in interface units.</summary>
    private const float TOGGLE_BOX = 12f;

    /// <summary>
    /// The toggles by the list they open. BuildDiplomacy places them in the grid from here, and
    /// SyncDiplomacy renews their texts and ticks.
    /// </summary>
    private readonly Dictionary<DiplomacyList, CheckButton> _listToggles = new();
    private VerticalStackPanel _rows = null!;
    private readonly List<NationLinkWidget> _rowWidgets = new();
    /// <summary>
    /// Versions of the list and of the counts last drawn; -1 makes the next SyncDiplomacy draw
    /// both.
    /// </summary>
    private int _shownList = -1, _shownCounts = -1;

    /// <summary>
    /// Makes the figures with empty values; SyncLive writes the numbers, and Sync handles the lock
    /// and the gold editor.
    /// </summary>
    private Widget BuildFigures(UiTheme t)
    {
        var figures = new VerticalStackPanel { Spacing = t.U(2f) };
        var areaRow = Kit.Row(t, 3f);
        areaRow.Widgets.Add(Caption(t, "nv_area"));
        _area = new RichLabel(t, FONT, UiTheme.Text, bold: true);
        areaRow.Widgets.Add(_area.root);
        figures.Widgets.Add(areaRow);

        HorizontalStackPanel goldRow = Stepper(t, "nv_gold", 24f, "nv_gold_minus", _model.GoldMinus, "nv_gold_plus", _model.GoldPlus, out _gold);
        goldRow.Widgets.Add(Small(t, "nv_gold_edit", _model.OpenGoldEditor));
        figures.Widgets.Add(goldRow);

        var editor = Kit.Row(t, 2f);
        _goldInput = Kit.Field(t, "nv_gold_input", 60f, FONT);
        _goldInput.TextChanged += (_, _) =>
        {
            // Text put in by Sync comes from the model already and needs neither filtering nor
            // storing.
            if (!_filling)
            {
                // Digits and a leading minus only; anything else is not inserted.
                string typed = _goldInput.Text ?? "";
                // The index is that of the typed text, so a minus counts only as its very first
                // character: "-1a-2" becomes "-12", while "a-5" becomes "5". An empty box or a
                // lone minus passes the filter and is stored as it is.
                string clean = new(typed.Where(static (c, i) => char.IsAsciiDigit(c) || (c == '-' && i == 0)).ToArray());
                if (clean != typed)
                {
                    // Writing the cleaned text raises TextChanged again. That second call finds
                    // nothing to remove and stores the text, so this one stops here.
                    _goldInput.Text = clean;
                    return;
                }

                _model.goldInput = clean;
            }
        };
        // Enter does the same as the accept button. The amount is not passed along, since
        // goldInput already follows the box with each change.
        _goldInput.KeyDown += (_, e) =>
        {
            if (e.Data == Keys.Enter)
            {
                _model.AcceptGoldEdit();
            }
        };
        editor.Widgets.Add(_goldInput);
        editor.Widgets.Add(Small(t, "nv_gold_accept", () => _model.AcceptGoldEdit()));
        _goldEditor = editor;
        figures.Widgets.Add(editor);

        var income = Kit.Row(t, 3f);
        Label incomeCaption = Caption(t, "nv_income");
        income.Widgets.Add(incomeCaption);
        _landIncome = Value(t);
        _cityIncome = Value(t);
        _tradeIncome = Value(t);
        // Adds up the width the row would take on one line: the caption, then for each pair a gap
        // of 3 units, its words, a gap of 1 and room for "00.0". The values are still empty here,
        // so the sample stands in for them. The limit is the panel's inner width, 150 - 2 * 6 =
        // 138 units.
        float needed = incomeCaption.Font.MeasureString(incomeCaption.Text).X;
        foreach ((string key, Label value) in new[] { ("nv_land_income", _landIncome), ("nv_city_income", _cityIncome), ("nv_trade_income", _tradeIncome) })
        {
            var pair = Kit.Row(t, 1f);
            Label c = Caption(t, key);
            c.Font = t.Font(6f);
            pair.Widgets.Add(c);
            pair.Widgets.Add(value);
            income.Widgets.Add(pair);
            needed += t.U(3f) + c.Font.MeasureString(c.Text).X + t.U(1f) + value.Font.MeasureString("00.0").X;
        }

        // Where a language's words leave the three figures too little room, the caption takes a line of its own.
        if (needed > t.U(PANEL_WIDTH - 2 * PANEL_PADDING))
        {
            // The income row joins figures only after this, so the caption lands on the line above
            // it. It must leave its old row first, because a widget belongs to one parent.
            income.Widgets.Remove(incomeCaption);
            figures.Widgets.Add(incomeCaption);
        }

        figures.Widgets.Add(income);

        HorizontalStackPanel luckRow = Stepper(t, "nv_luck", 10f, "nv_luck_minus", _model.LuckMinus, "nv_luck_plus", _model.LuckPlus, out _luck);
        _lock = Kit.Toggle(t, "nv_luck_lock", false, on =>
        {
            // Sync sets this tick from luckLocked, and that write must not call SetLuckLock.
            if (!_filling)
            {
                _model.SetLuckLock(on);
            }
        });
        _lock.Tag = TooltipTrigger.FromKeys("", "nv_luck_lock_tooltip");
        luckRow.Widgets.Add(_lock);
        figures.Widgets.Add(luckRow);
        return figures;
    }

    /// <summary>
    /// Makes the four list toggles and an empty stack for the nations. The toggles are made and
    /// measured first, since the number of columns depends on the widest of them.
    /// </summary>
    private Widget BuildDiplomacy(UiTheme t)
    {
        var block = new VerticalStackPanel { Spacing = t.U(2f) };
        var toggles = new Grid { ColumnSpacing = t.U(3f), RowSpacing = t.U(1.5f) };
        toggles.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        toggles.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        _listToggles.Clear();
        int i = 0;
        float widest = 0f;
        foreach ((DiplomacyList kind, string key) in new[] { (DiplomacyList.Allies, "nv_allies"), (DiplomacyList.Enemies, "nv_enemies"), (DiplomacyList.Kills, "nv_kills"), (DiplomacyList.Revolts, "nv_revolts") })
        {
            CheckButton c = Kit.Toggle(t, key, false, on =>
            {
                if (!_filling)
                {
                    _model.diplomacy.SetList(kind, on);
                }
            });
            Kit.SetToggleText(c, LocalizationSystem.Localize(key));
            toggles.Widgets.Add(c);
            _listToggles[kind] = c;
            // Its text with a count as wide as most (enemies also show how many are at war with it).
            string sample = kind == DiplomacyList.Enemies ? " 00 (00)" : " 00";
            // Keeps the widest label with its sample count. Leaving rounding aside, two columns
            // need 2 * (widest + 12) + 3 <= 138, so the widest text may take up to 55.5 units.
            widest = MathF.Max(widest, c.Content is Label l ? l.Font.MeasureString(l.Text + sample).X : 0f);
        }

        // Two columns where a language's words fit beside each other with their counts, else one.
        int columns = 2 * (widest + t.U(TOGGLE_BOX)) + t.U(3f) <= t.U(PANEL_WIDTH - 2 * PANEL_PADDING) ? 2 : 1;
        // With two columns the cells are (0,0), (1,0), (0,1), (1,1); with one, i % 1 is 0 and the
        // toggles stand in rows 0 to 3.
        foreach (CheckButton c in _listToggles.Values)
        {
            Grid.SetColumn(c, i % columns);
            Grid.SetRow(c, i / columns);
            i++;
        }

        if (columns == 1)
        {
            // The second share would otherwise keep half the width for a column that holds
            // nothing.
            toggles.ColumnsProportions.RemoveAt(1);
        }

        block.Widgets.Add(toggles);
        _rows = new VerticalStackPanel { Spacing = t.U(1f) };
        block.Widgets.Add(_rows);
        _rowWidgets.Clear();
        // The toggles and the row stack are new, so both versions are forgotten and the next Sync
        // fills them.
        _shownList = _shownCounts = -1;
        return block;
    }

    /// <summary>
    /// Renews the toggles when the counts or the chosen list changed, the rows only when the list
    /// changed, and the links on every call.
    /// </summary>
    private void SyncDiplomacy()
    {
        NationDiplomacy d = _model.diplomacy;
        // A new list version counts here too because it can move the tick. _shownList must not be
        // updated in this block: the next one compares it again to decide on rebuilding the rows.
        if (_shownCounts != d.countsVersion || _shownList != d.listVersion)
        {
            _shownCounts = d.countsVersion;
            _filling = true;
            foreach ((DiplomacyList kind, CheckButton c) in _listToggles)
            {
                string count = kind switch
                {
                    DiplomacyList.Allies => d.allies,
                    DiplomacyList.Enemies => d.enemies,
                    DiplomacyList.Kills => d.kills,
                    _ => d.revolts,
                };
                Kit.SetToggleText(c, LocalizationSystem.Localize(KeyOf(kind)) + " " + count);
                // At most one toggle is ticked, the one whose list is shown; when shownList is
                // null none is. The write raises the toggle's callback, which _filling holds back.
                c.IsChecked = d.shownList == kind;
            }

            _filling = false;
        }

        if (_shownList != d.listVersion)
        {
            _shownList = d.listVersion;
            _rows.Widgets.Clear();
            _rowWidgets.Clear();
            for (int i = 0; i < d.rows.Count; i++)
            {
                var w = new NationLinkWidget(_t, _device, d.rows[i], "nv_link_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), FONT);
                _rowWidgets.Add(w);
                _rows.Widgets.Add(w.root);
            }

            // The line for an empty list appears only when a list is chosen. With none chosen the
            // space stays blank.
            if (d.shownList is not null && d.rows.Count == 0)
            {
                _rows.Widgets.Add(Kit.Text(_t, LocalizationSystem.Localize("nv_no_nations"), FONT, UiTheme.TextDim));
            }
        }

        foreach (NationLinkWidget w in _rowWidgets)
        {
            w.Sync();
        }
    }

    /// <summary>
    /// Must give the same keys as the table in BuildDiplomacy: the widths are measured with those
    /// words, and the first Sync replaces them with these.
    /// </summary>
    private static string KeyOf(DiplomacyList kind) => kind switch
    {
        DiplomacyList.Allies => "nv_allies",
        DiplomacyList.Enemies => "nv_enemies",
        DiplomacyList.Kills => "nv_kills",
        _ => "nv_revolts",
    };

    private static Label Caption(UiTheme t, string key) => Kit.Text(t, LocalizationSystem.Localize(key), 6.5f, UiTheme.TextDim);

    /// <summary>
    /// Starts empty; its text is set from the model during Sync.
    /// </summary>
    private static Label Value(UiTheme t) => Kit.Text(t, "", FONT, bold: true);

    private static Button Small(UiTheme t, string key, Action onClick) => Kit.CompactButton(t, key, onClick, 6f, 3f);

    /// <summary>A figure with its caption and its minus and plus buttons.</summary>
    private static HorizontalStackPanel Stepper(UiTheme t, string captionKey, float valueWidth, string minusKey, Action minus, string plusKey, Action plus, out Label value)
    {
        HorizontalStackPanel row = Kit.Row(t, 2f);
        row.Widgets.Add(Caption(t, captionKey));
        value = Value(t);
        // A least width keeps the minus and plus buttons in place while the number gains or loses
        // digits.
        value.MinWidth = t.U(valueWidth);
        row.Widgets.Add(value);
        row.Widgets.Add(Step(t, minusKey, "-", minus));
        row.Widgets.Add(Step(t, plusKey, "+", plus));
        return row;
    }

    /// <summary>A small + or - button; its key names it and gives its tooltip.</summary>
    private static Button Step(UiTheme t, string key, string sign, Action onClick)
    {
        Button b = Small(t, key, onClick);
        Kit.SetLabel(b, sign);
        b.MinWidth = t.U(11f);
        b.Tag = TooltipTrigger.FromKeys("", key);
        return b;
    }
}
