/*
 * Shows the world switches and painting tools in a scrolling panel on the right of the screen.
 * Build turns each entry of GodModePanel.Switches into a control and records the pair in
 * _switches; Sync then walks that list to copy the live values back into the controls. User
 * changes travel the other way, through the control's handler into the model, and _filling keeps
 * the two directions apart. Build has to run before Sync, since it creates the widgets that Sync
 * touches.
 */
using System.Globalization;
using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The god-mode panel at the right of the map (left of the statistics when they are open): the
/// world switches as toggles, the alliance-size slider and the two choices, each bound to the live
/// switches, and the painting tools. Every widget's id is the key of its label.
/// </summary>
public sealed partial class GodModePanelView : View
{
    public const float PANEL_WIDTH = 236f;
    private const float FONT = 7f;

    private readonly GodModePanel _model;
    /// <summary>
    /// Pixels taken at the bottom of the window. Asked for on each shown Sync, because the bottom
    /// bar can appear or go while the panel is open.
    /// </summary>
    private readonly Func<int> _bottomReserved;
    private readonly GraphicsDevice _device;
    /// <summary>
    /// Holds the control that carries the value, not the row around it, since Sync picks its update
    /// by the control's type.
    /// </summary>
    private readonly List<(WorldSwitch s, Widget w)> _switches = new();
    private ScrollViewer _scroll = null!;
    private Label _allianceSize = null!;
    /// <summary>
    /// True while Sync writes live values into the controls, so that their change handlers do not
    /// send those values back to the model as if the player had chosen them.
    /// </summary>
    private bool _filling;

    public GodModePanelView(GodModePanel model, Func<int> bottomReserved, GraphicsDevice device)
    {
        _model = model;
        _bottomReserved = bottomReserved;
        _device = device;
    }

    public override void Build(UiTheme t)
    {
        // Build runs again on the same view; entries left from the last build would have Sync
        // updating discarded widgets.
        _switches.Clear();
        var panel = Kit.Panel(t, 6f, 3f);
        panel.Width = t.U(PANEL_WIDTH);
        panel.Widgets.Add(BuildHeader(t));
        BuildTools(t, panel);
        panel.Widgets.Add(Kit.Spacer(t, 2f));
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("gm_world"), 7f, UiTheme.Accent, bold: true));

        // The toggles two to a row, each other switch on a row of its own, in the panel's order.
        Grid? pairs = null;
        int cell = 0;
        foreach (WorldSwitch s in GodModePanel.Switches)
        {
            Widget w = BuildSwitch(t, s);
            if (s.kind != WorldSwitchKind.Toggle)
            {
                // Ends the current grid, so the next toggle opens a new one below this row and the
                // order of the switches is kept.
                pairs = null;
                panel.Widgets.Add(w);
                continue;
            }

            if (pairs is null)
            {
                pairs = new Grid { ColumnSpacing = t.U(3f), RowSpacing = t.U(2f) };
                pairs.ColumnsProportions.Add(new Proportion(ProportionType.Part));
                pairs.ColumnsProportions.Add(new Proportion(ProportionType.Part));
                panel.Widgets.Add(pairs);
                cell = 0;
            }

            // Fills left to right, then down: the fourth toggle of a run has cell 3, which gives
            // column 1, row 1.
            Grid.SetColumn(w, cell % 2);
            Grid.SetRow(w, cell / 2);
            pairs.Widgets.Add(w);
            cell++;
        }
        _scroll = new ScrollViewer
        {
            Content = panel,
            ShowHorizontalScrollBar = false,
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Top,
            Visible = false,
        };
        // Starts hidden; the first Sync after the build decides whether it shows.
        root = _scroll;
    }

    private Widget BuildHeader(UiTheme t)
    {
        var header = new Grid();
        header.ColumnsProportions.Add(new Proportion(ProportionType.Fill));
        header.ColumnsProportions.Add(new Proportion(ProportionType.Auto));
        var title = Kit.Row(t, 3f);
        title.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, "bar_god_mode", BottomBarArt.IconFactor(t)), VerticalAlignment = VerticalAlignment.Center });
        title.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("gm_title"), 10f));
        header.Widgets.Add(title);
        var close = new Button
        {
            Id = "gm_close",
            Content = new Image { Renderable = BottomBarArt.Get(_device, "icon_cross", Math.Max(1, BottomBarArt.IconFactor(t) - 1)), HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center },
            Padding = t.Pad(1f),
            Tag = TooltipTrigger.FromKeys("", "gm_close"),
        };
        Kit.Style(t, close);
        // The handler does not hide the panel itself: visibility follows the model's shown flag in
        // Sync.
        close.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            BottomCanvas.SetGodMode(false);
        };
        Grid.SetColumn(close, 1);
        header.Widgets.Add(close);
        return header;
    }

    private Widget BuildSwitch(UiTheme t, WorldSwitch s)
    {
        // w is the control that holds the value, row is what goes into the panel and carries the
        // tooltip. For a toggle they are the same widget.
        Widget w;
        Widget row;
        switch (s.kind)
        {
            case WorldSwitchKind.Toggle:
                CheckButton c = Kit.Toggle(t, s.id, GodModePanel.Get(s) != 0, on =>
                {
                    if (!_filling)
                    {
                        _model.SetToggle(s, on);
                    }
                });
                if (c.Content is Label l)
                {
                    l.Font = t.Font(FONT);
                }

                c.CheckContentSpacing = t.U(2.5f);
                w = row = c;
                break;
            // This case is tied to the alliance size: the range, the setter and the single
            // _allianceSize label all belong to that one setting, so a slider for something else
            // needs its own.
            case WorldSwitchKind.Slider:
                var sliderRow = Kit.Row(t, 3f);
                sliderRow.Widgets.Add(Caption(t, s.id));
                HorizontalSlider slider = Kit.Slider(t, s.id, GodModePanel.MIN_ALLIANCE_SIZE, GodModePanel.MAX_ALLIANCE_SIZE, GodModePanel.Get(s), v =>
                {
                    if (!_filling)
                    {
                        _model.SetAllianceSize(v);
                    }
                }, 120f);
                sliderRow.Widgets.Add(slider);
                _allianceSize = Kit.Text(t, "", FONT, bold: true);
                sliderRow.Widgets.Add(_allianceSize);
                w = slider;
                row = sliderRow;
                break;
            // Every other kind becomes a drop-down. The index of the chosen option is itself the
            // stored value, so reordering s.options changes what an existing value means.
            default:
                var comboRow = Kit.Row(t, 3f);
                comboRow.Widgets.Add(Caption(t, s.id));
                ComboView combo = Kit.Combo(t, s.id, s.options.Select(LocalizationSystem.Localize), GodModePanel.Get(s), i =>
                {
                    if (!_filling)
                    {
                        _model.Set(s, i);
                    }
                }, 150f);
                comboRow.Widgets.Add(combo);
                w = combo;
                row = comboRow;
                break;
        }

        // GameUi finds tooltip widgets by a TooltipTrigger in Tag, so putting it on the row lets
        // the caption belong to the tooltip's widget too.
        row.Tag = TooltipTrigger.FromKeys(s.id, s.tooltip);
        _switches.Add((s, w));
        return row;
    }

    private static Label Caption(UiTheme t, string key)
    {
        Label l = Kit.Text(t, LocalizationSystem.Localize(key), FONT);
        // A shared minimum width lines up the controls that follow short captions.
        l.MinWidth = t.U(58f);
        return l;
    }

    public override void Sync(UiTheme t)
    {
        _scroll.Visible = _model.shown;
        // A hidden panel skips all updates; its controls catch up on the first Sync that finds it
        // shown.
        if (!_model.shown)
        {
            return;
        }

        // The ?? binds tighter than the ?:, so a missing StatsManager counts as not shown and adds
        // 0. Otherwise the panel moves left by the statistics panel's width and a gap.
        int statistics = StatsManager.Instance?.shown ?? false ? t.U(StatisticsView.PANEL_WIDTH) + t.U(6f) : 0;
        var margin = new Myra.Graphics2D.Thickness(0, t.U(6f), t.U(6f) + statistics, 0);
        if (_scroll.Margin != margin)
        {
            _scroll.Margin = margin;
        }

        // Height left between the bottom bar and the top, less margins. With a back buffer of
        // 1080, 100 reserved and 24 for t.U(12f), room is 956; longer content scrolls.
        int room = _device.PresentationParameters.BackBufferHeight - _bottomReserved() - t.U(12f);
        if (_scroll.MaxHeight != room)
        {
            // The floor keeps a strip of the panel usable when room is very small or negative.
            _scroll.MaxHeight = Math.Max(t.U(60f), room);
        }

        // Anything may change a switch (a script, the settings): the widgets follow the live values.
        _filling = true;
        foreach ((WorldSwitch s, Widget w) in _switches)
        {
            int value = GodModePanel.Get(s);
            switch (w)
            {
                case CheckButton c when c.IsChecked != (value != 0):
                    c.IsChecked = value != 0;
                    break;
                // Compares whole numbers, so a slider resting at 3.4 with a live value of 3 is
                // left alone instead of being pulled about during a drag.
                case HorizontalSlider slider when (int)MathF.Round(slider.Value, MidpointRounding.ToEven) != value:
                    // A live value outside the slider's range parks it at the nearer end, while
                    // the label below still shows the real number.
                    slider.Value = Math.Clamp(value, slider.Minimum, slider.Maximum);
                    break;
                case ComboView combo when combo.SelectedIndex != value:
                    combo.SelectedIndex = value;
                    break;
            }

            if (s.kind == WorldSwitchKind.Slider)
            {
                string text = value.ToString(CultureInfo.InvariantCulture);
                if (_allianceSize.Text != text)
                {
                    _allianceSize.Text = text;
                }
            }
        }

        _filling = false;
        // Runs after _filling is lowered, so that flag does not cover the painting tools' widgets.
        SyncTools();
    }
}
