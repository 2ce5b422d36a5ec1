/*
 * Builds Myra controls for what can be done with a nation and keeps them in step with a
 * NationActionsView. Build makes a new widget tree and resets the shown versions, so it has to run
 * before Sync, which reads the fields Build fills. Clicks go straight to the model; nothing here
 * changes on a click until Sync sees a new model version and copies visibility, enabled state and
 * ticks back. While Sync writes ticks, _filling is true, so the toggle callbacks do not send those
 * writes to the model as if the player had clicked.
 */
using System.Globalization;
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The nation actions inside the nation view, over their model: the button that expands them, the
/// toggles and buttons in groups (wars, alliance, puppets, the nation itself), the iron-man trophy,
/// the colour picker of the recolour mode and the revolt screen. Each control's id is its key.
/// </summary>
public sealed class NationActionsWidget : IDisposable
{
    private const float FONT = 6.5f;

    private readonly NationActionsView _model;
    private readonly GraphicsDevice _device;
    /// <summary>
    /// Filled by Control while Build runs and walked by Sync, so an action put into a group is
    /// enabled and ticked without further wiring.
    /// </summary>
    private readonly Dictionary<NationAction, Widget> _controls = new();
    private readonly List<NationLinkWidget> _rowWidgets = new();
    private Button _expand = null!, _collapse = null!;
    private Widget _block = null!, _pickerPanel = null!, _revoltScreen = null!;
    private CheckButton _disableAI = null!;
    private Image _trophy = null!;
    private ColorPickerWidget? _picker;
    private VerticalStackPanel _revoltRows = null!;
    private UiTheme _t = null!;
    /// <summary>
    /// The model versions last copied to the widgets. The -1 stands for nothing copied yet, which
    /// makes the next Sync write everything as long as the model's versions do not use -1.
    /// </summary>
    private int _shownVersion = -1, _shownRevolts = -1;
    /// <summary>
    /// True only while Sync itself sets a tick; the toggle callbacks return at once when they see
    /// it.
    /// </summary>
    private bool _filling;

    public NationActionsWidget(NationActionsView model, GraphicsDevice device)
    {
        _model = model;
        _device = device;
    }

    public Widget Build(UiTheme t)
    {
        _t = t;
        _controls.Clear();
        _rowWidgets.Clear();
        // The widgets made below are new and blank, so the versions have to be forgotten too;
        // otherwise Sync would find them equal and leave the new controls unfilled.
        _shownVersion = _shownRevolts = -1;
        var root = new VerticalStackPanel { Spacing = t.U(2f) };

        var head = Kit.Row(t, 3f);
        _expand = Kit.CompactButton(t, "ac_expand", () => _model.ExpandActions(true), FONT);
        _expand.Tag = TooltipTrigger.FromKeys("", "ac_expand_tooltip");
        _collapse = Kit.CompactButton(t, "ac_collapse", () => _model.ExpandActions(false), FONT);
        _collapse.Tag = TooltipTrigger.FromKeys("", "ac_collapse_tooltip");
        head.Widgets.Add(_expand);
        head.Widgets.Add(_collapse);
        _trophy = new Image { Renderable = BottomBarArt.Get(_device, "icon_trophy", BottomBarArt.SmallFactor(t)), VerticalAlignment = VerticalAlignment.Center, Tag = TooltipTrigger.FromKeys("", "ac_trophy_tooltip") };
        head.Widgets.Add(_trophy);
        root.Widgets.Add(head);

        var block = new VerticalStackPanel { Spacing = t.U(1.5f) };
        block.Widgets.Add(Group(t, "ac_wars", NationAction.Attack, NationAction.ToDeath, NationAction.Peace, NationAction.Annex));
        block.Widgets.Add(Group(t, "ac_alliances", NationAction.Ally, NationAction.Donate, NationAction.LeaveAlliance));
        block.Widgets.Add(Group(t, "ac_puppets", NationAction.PuppetControl, NationAction.PuppetRelease, NationAction.Nuke));
        block.Widgets.Add(Group(t, "ac_self", NationAction.Rename, NationAction.Recolor, NationAction.Revolt, NationAction.Die, NationAction.DisableAI));

        // Build can run again on the same object, and the picker of the earlier run is released
        // before its field is overwritten. Dispose then only has the latest one to release.
        _picker?.Dispose();
        _picker = new ColorPickerWidget(t, _device, _model.colorPicker, 56f);
        _pickerPanel = _picker.root;
        block.Widgets.Add(_pickerPanel);
        block.Widgets.Add(BuildRevoltScreen(t));
        _block = block;
        root.Widgets.Add(block);
        return root;
    }

    /// <summary>A caption and its controls two to a row.</summary>
    private Widget Group(UiTheme t, string captionKey, params NationAction[] actions)
    {
        var group = new VerticalStackPanel { Spacing = t.U(1f) };
        group.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize(captionKey), 6f, UiTheme.TextDim));
        var grid = new Grid { ColumnSpacing = t.U(3f), RowSpacing = t.U(1f) };
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        grid.ColumnsProportions.Add(new Proportion(ProportionType.Part));
        // Cells fill left to right, then down: column i % 2, row i / 2. The five actions of
        // ac_self give Rename (0,0), Recolor (1,0), Revolt (0,1), Die (1,1) and DisableAI (0,2),
        // so an odd count leaves the last right-hand cell empty.
        for (int i = 0; i < actions.Length; i++)
        {
            Widget w = Control(t, actions[i]);
            Grid.SetColumn(w, i % 2);
            Grid.SetRow(w, i / 2);
            grid.Widgets.Add(w);
        }

        group.Widgets.Add(grid);
        return group;
    }

    /// <summary>
    /// Makes a toggle or a plain button for one action and registers it in _controls. The key from
    /// KeyOf serves as the control's key and, with _tooltip added, as its tooltip's key.
    /// </summary>
    private Widget Control(UiTheme t, NationAction a)
    {
        string key = NationActionsView.KeyOf(a);
        Widget w;
        // DisableAI is a toggle as well, but its state lives in the model's disableAI and not
        // behind IsOn and SetToggle, so it is named separately here, in the callback and in Sync.
        if (NationActionsView.IsToggle(a) || a == NationAction.DisableAI)
        {
            CheckButton c = Kit.Toggle(t, key, false, on =>
            {
                // Sync's own writes to IsChecked also end up in this callback; without the check
                // they would come back to the model as commands.
                if (_filling)
                {
                    return;
                }

                if (a == NationAction.DisableAI)
                {
                    _model.SetDisableAI(on);
                }
                else
                {
                    _model.SetToggle(a, on);
                }
            });
            if (c.Content is Label l)
            {
                l.Font = t.Font(FONT + 0.5f);
            }

            c.CheckContentSpacing = t.U(2f);
            if (a == NationAction.DisableAI)
            {
                _disableAI = c;
            }

            w = c;
        }
        else
        {
            // Only actions that are not toggles get here. The last arm takes whatever is not named
            // above it, so a new plain button needs its own arm or its click would call Die.
            Action act = a switch
            {
                NationAction.LeaveAlliance => _model.LeaveAlliance,
                NationAction.Rename => _model.Rename,
                _ => _model.Die,
            };
            Button b = Kit.CompactButton(t, key, act, FONT);
            b.HorizontalAlignment = HorizontalAlignment.Left;
            w = b;
        }

        w.Tag = TooltipTrigger.FromKeys("", key + "_tooltip");
        _controls[a] = w;
        return w;
    }

    /// <summary>
    /// Lays out the random revolt button, a caption and an empty stack for the rows. The rows come
    /// later from SyncRevoltRows, once the model shows this screen.
    /// </summary>
    private Widget BuildRevoltScreen(UiTheme t)
    {
        var screen = new VerticalStackPanel { Spacing = t.U(1.5f) };
        Button random = Kit.CompactButton(t, "ac_random_revolt", _model.RandomRevolt, FONT);
        random.Tag = TooltipTrigger.FromKeys("", "ac_random_revolt_tooltip");
        random.HorizontalAlignment = HorizontalAlignment.Left;
        screen.Widgets.Add(random);
        screen.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("ac_revolt_list"), 6f, UiTheme.TextDim, wrap: true));
        _revoltRows = new VerticalStackPanel { Spacing = t.U(1f) };
        screen.Widgets.Add(_revoltRows);
        _revoltScreen = screen;
        return screen;
    }

    /// <summary>
    /// Copies the model's state to the controls. It is cheap to call often: the main part runs only
    /// on a new version, and the rest compares single values or hands on to smaller Syncs.
    /// </summary>
    public void Sync()
    {
        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _filling = true;
            _expand.Visible = _model.expandButtonShown;
            _collapse.Visible = _model.panelShown;
            _block.Visible = _model.panelShown;
            // The trophy sits in the head row beside both buttons, outside the block, so it has to
            // be hidden by hand when neither the panel nor the expand button is shown.
            _trophy.Visible = _model.trophyShown && (_model.panelShown || _model.expandButtonShown);
            foreach ((NationAction a, Widget w) in _controls)
            {
                w.Enabled = _model.IsInteractable(a);
                // The DisableAI tick is left out because IsOn is not its source; the comparison
                // after this block sets it.
                if (w is CheckButton c && a != NationAction.DisableAI)
                {
                    c.IsChecked = _model.IsOn(a);
                }
            }

            _pickerPanel.Visible = _model.colorPickerShown;
            _revoltScreen.Visible = _model.revoltScreenShown;
            _filling = false;
        }

        // Compared by value and outside the version check, so a change of disableAI shows even if
        // the version stayed the same. It also puts the box back when a click did not change the
        // model's value.
        if (_disableAI.IsChecked != _model.disableAI)
        {
            _filling = true;
            _disableAI.IsChecked = _model.disableAI;
            _filling = false;
        }

        if (_model.colorPickerShown && _picker is not null)
        {
            // The picker is told whether one of three modal windows is active. A window whose
            // Instance is null counts as not active.
            _picker.Sync(ModalWindowPanel.Instance?.isActive == true || ModalInputPanel.Instance?.isActive == true || ModalFlagWindow.Instance?.isActive == true);
        }

        // A hidden list is not touched. If it changes meanwhile, its version still differs from
        // _shownRevolts, and the rows are rebuilt on the first Sync that shows them.
        if (_model.revoltScreenShown)
        {
            SyncRevoltRows();
        }
    }

    private void SyncRevoltRows()
    {
        // Rows are made anew only when the list itself changed. Both collections are cleared
        // together, as _rowWidgets must hold just the links that are on screen.
        if (_shownRevolts != _model.revoltListVersion)
        {
            _shownRevolts = _model.revoltListVersion;
            _revoltRows.Widgets.Clear();
            _rowWidgets.Clear();
            for (int i = 0; i < _model.revoltRows.Count; i++)
            {
                var w = new NationLinkWidget(_t, _device, _model.revoltRows[i].link, "ac_revolt_row_" + i.ToString(CultureInfo.InvariantCulture), FONT);
                _rowWidgets.Add(w);
                _revoltRows.Widgets.Add(w.root);
            }

            if (_model.revoltRows.Count == 0)
            {
                _revoltRows.Widgets.Add(Kit.Text(_t, LocalizationSystem.Localize("ac_revolt_none"), 6f, UiTheme.TextDim, wrap: true));
            }
        }

        // Runs even when the list is unchanged, because a link has its own version and its name or
        // colours can change while the row stays.
        foreach (NationLinkWidget w in _rowWidgets)
        {
            w.Sync();
        }
    }

    public void Dispose() => _picker?.Dispose();
}
