/*
 * Shows the model's selected nation and sends edits back to SetupUI. Build creates all the widgets
 * hidden, and Sync then copies the model's state into them while a nation is selected and the
 * scenario tools are shown. Most values are compared or written on every Sync, but the war rows
 * are rebuilt only when nationVersion changes, and the flag texture only when the flag, its image
 * widget or that version does. Gold and the efficiency lock run both ways, so _filling keeps
 * Sync's own writes from returning as user edits. Build must come before Sync, and it resets the
 * caches that describe the widgets it replaces.
 */
using System.Globalization;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The setup screen's nation panel on the right: the selected nation's name, flag, gold and
/// combat efficiency, its colour (the colour picker) and flag (the flag window), its alliance and
/// puppets, the toggles that wait for a click on another nation, and one row per war.
/// </summary>
public sealed class SetupNationView : View
{
    private readonly SetupUI _model;
    private readonly SetupWidgets _w;
    private VerticalStackPanel _panel = null!;
    private Label _name = null!;
    private Button _delete = null!, _recolor = null!;
    private Panel _pickerBox = null!;
    /// <summary>
    /// Null only before the first Build; each later Build disposes the old picker before making a
    /// new one.
    /// </summary>
    private ColorPickerWidget? _picker;
    private readonly NationLink _liege = new() { showSkull = false };
    private NationLinkWidget _liegeLink = null!;
    private Image _flag = null!;
    private Panel _noFlag = null!;
    /// <summary>
    /// Owned by this view, which made it from the nation's flag; SyncFlag disposes it before
    /// putting another in its place.
    /// </summary>
    private Texture2D? _flagTexture;
    /// <summary>
    /// The image _flagTexture was made from, or null for no flag; compared by reference, not by
    /// pixels.
    /// </summary>
    private RgbaImage? _flagShown;
    private int _flagVersion = -1;
    private HorizontalStackPanel _goldRow = null!;
    private TextBox _gold = null!;
    private Label _efficiency = null!;
    private CheckButton _lock = null!;
    private Button _createAlliance = null!, _addAlly = null!, _claimPuppet = null!, _addPuppet = null!, _annex = null!, _war = null!;
    private VerticalStackPanel _allianceBox = null!, _liegeBox = null!, _masterBox = null!;
    private Label _allianceName = null!, _allianceMembers = null!, _puppetCount = null!;
    private VerticalStackPanel _wars = null!;
    /// <summary>
    /// The toggles now in the war list with the war each belongs to. FillWars renews it together
    /// with the rows, and Sync walks it to light the right buttons.
    /// </summary>
    private readonly List<(SetupWar row, Button attackers, Button defenders)> _warToggles = new();
    /// <summary>
    /// The nationVersion the war rows were built for.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// The nation whose gold the box was last filled for. Null makes the next shown Sync write the
    /// text whatever the box holds.
    /// </summary>
    private Nation? _goldOf;
    /// <summary>
    /// True only while Sync writes to the gold box and the lock, whose change handlers then do
    /// nothing.
    /// </summary>
    private bool _filling;

    public SetupNationView(SetupUI model, GraphicsDevice device)
    {
        _model = model;
        _w = new SetupWidgets(device);
    }

    public override void Build(UiTheme t)
    {
        _w.Begin(t);
        _panel = Kit.Panel(t, 6f, 3f);
        _panel.HorizontalAlignment = HorizontalAlignment.Right;
        _panel.VerticalAlignment = VerticalAlignment.Top;
        _panel.Margin = Kit.Margin(t, 0, 26, 5, 0);

        _name = SetupWidgets.NameBar(t, 8f);
        _panel.Widgets.Add(_name);
        var actions = Kit.Row(t, 2f);
        actions.Widgets.Add(_w.Small("setup_n_rename", _model.RenameNation));
        _delete = _w.Small("setup_n_delete", _model.DeleteNation);
        actions.Widgets.Add(_delete);
        _recolor = _w.Toggle("setup_n_recolor", () => _model.recolouring, _model.SetRecolouring);
        actions.Widgets.Add(_recolor);
        _panel.Widgets.Add(actions);
        // The old picker is released here because the next line drops the last reference this view
        // has to it.
        _picker?.Dispose();
        _picker = new ColorPickerWidget(t, _w.device, _model.recolorPicker, 48f);
        _pickerBox = new Panel();
        _pickerBox.Widgets.Add(_picker.root);
        _panel.Widgets.Add(_pickerBox);

        var flagRow = new HorizontalStackPanel { Spacing = t.U(4f) };
        var flagBox = new Panel { Width = t.U(28.8f), Height = t.U(19.2f) };
        // Added before the flag image in the same box, so it lies beneath it and shows where there
        // is no picture.
        _noFlag = new Panel { Background = new SolidBrush(SetupWidgets.Xna(Constants.EMPTY_FLAG_COLOR)) };
        _flag = new Image { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        flagBox.Widgets.Add(_noFlag);
        flagBox.Widgets.Add(_flag);
        var flagButton = new Button { Id = "setup_n_flag", Content = flagBox, Padding = t.Pad(1f), Tag = TooltipTrigger.FromKeys("", "setup_n_flag_tooltip") };
        Kit.Style(t, flagButton);
        flagButton.Click += (_, _) =>
        {
            Frontiers.Audio.UISounds.ButtonPressed(false);
            _model.OpenFlagWindow();
        };
        flagRow.Widgets.Add(flagButton);
        _goldRow = new HorizontalStackPanel { Spacing = t.U(2f), VerticalAlignment = VerticalAlignment.Center };
        _goldRow.Widgets.Add(_w.Caption("setup_n_gold"));
        // The callback runs on every text change, also when Sync sets the text, so without the
        // guard showing a nation would write its gold back to the model.
        _gold = SetupWidgets.Field(t, "setup_n_gold", 44f, ValidationType.OnlyNumbers, text =>
        {
            if (!_filling)
            {
                _model.SetGold(text);
            }
        });
        _goldRow.Widgets.Add(_gold);
        flagRow.Widgets.Add(_goldRow);
        _panel.Widgets.Add(flagRow);

        var ce = Kit.Row(t, 2f);
        ce.Widgets.Add(_w.Caption("setup_n_efficiency"));
        // Shift is read inside the lambda, at the moment of the click; read outside, it would be
        // fixed at its state during Build.
        ce.Widgets.Add(_w.Small("setup_n_ce_minus", () => _model.EfficiencyMinus(Shift()), 12f));
        _efficiency = Kit.Text(t, "", 7.5f, UiTheme.Accent, bold: true);
        // Keeps the plus button in place while the value changes between texts narrower than 8
        // units.
        _efficiency.MinWidth = t.U(8f);
        ce.Widgets.Add(_efficiency);
        ce.Widgets.Add(_w.Small("setup_n_ce_plus", () => _model.EfficiencyPlus(Shift()), 12f));
        _lock = Kit.Toggle(t, "setup_n_lock", false, on =>
        {
            if (!_filling)
            {
                _model.SetEfficiencyLock(on);
            }
        });
        if (_lock.Content is Label ll)
        {
            ll.Font = t.Font(6.5f);
        }

        ce.Widgets.Add(_lock);
        ce.Tag = TooltipTrigger.FromKeys("setup_n_efficiency", "setup_n_efficiency_tooltip");
        _panel.Widgets.Add(ce);

        _panel.Widgets.Add(_w.Caption("bb_alliances"));
        _createAlliance = ToggleOf(SetupToggle.CreateOrJoinAlliance, "setup_n_alliance_create");
        _panel.Widgets.Add(_createAlliance);
        _allianceBox = new VerticalStackPanel { Spacing = t.U(2f) };
        _allianceName = Kit.Text(t, "", 7f, UiTheme.Text, bold: true);
        _allianceMembers = Kit.Text(t, "", 6.5f, UiTheme.TextDim);
        _allianceBox.Widgets.Add(_allianceName);
        _allianceBox.Widgets.Add(_allianceMembers);
        // Two rows: the four buttons side by side are wider than the panel.
        var allianceButtons = Kit.Row(t, 2f);
        _addAlly = ToggleOf(SetupToggle.AddAlly, "setup_n_alliance_add");
        allianceButtons.Widgets.Add(_addAlly);
        allianceButtons.Widgets.Add(_w.Small("setup_n_alliance_rename", _model.RenameAlliance));
        _allianceBox.Widgets.Add(allianceButtons);
        var allianceEnd = Kit.Row(t, 2f);
        allianceEnd.Widgets.Add(_w.Small("setup_n_alliance_leave", _model.LeaveAlliance));
        allianceEnd.Widgets.Add(_w.Small("setup_n_alliance_disband", _model.DisbandAlliance));
        _allianceBox.Widgets.Add(allianceEnd);
        _panel.Widgets.Add(_allianceBox);

        _panel.Widgets.Add(_w.Caption("pu_puppets"));
        _claimPuppet = ToggleOf(SetupToggle.ClaimPuppet, "setup_n_puppet_claim");
        _panel.Widgets.Add(_claimPuppet);
        _liegeBox = new VerticalStackPanel { Spacing = t.U(2f) };
        var liegeRow = Kit.Row(t, 2f);
        liegeRow.Widgets.Add(_w.Caption("setup_n_liege"));
        _liegeLink = new NationLinkWidget(t, _w.device, _liege, "setup_n_liege_link", 6.5f);
        liegeRow.Widgets.Add(_liegeLink.root);
        liegeRow.Widgets.Add(_w.Small("setup_n_puppet_release", _model.ReleaseFromLiege));
        _liegeBox.Widgets.Add(liegeRow);
        _panel.Widgets.Add(_liegeBox);
        _masterBox = new VerticalStackPanel { Spacing = t.U(2f) };
        _puppetCount = Kit.Text(t, "", 6.5f, UiTheme.TextDim);
        _masterBox.Widgets.Add(_puppetCount);
        var masterButtons = Kit.Row(t, 2f);
        _addPuppet = ToggleOf(SetupToggle.AddPuppet, "setup_n_puppet_add");
        masterButtons.Widgets.Add(_addPuppet);
        masterButtons.Widgets.Add(_w.Small("setup_n_puppets_release", _model.ReleaseAllPuppets));
        _masterBox.Widgets.Add(masterButtons);
        _panel.Widgets.Add(_masterBox);

        var strikes = Kit.Row(t, 2f);
        _annex = ToggleOf(SetupToggle.Annex, "setup_n_annex");
        _war = ToggleOf(SetupToggle.War, "setup_n_war");
        strikes.Widgets.Add(_annex);
        strikes.Widgets.Add(_war);
        _panel.Widgets.Add(strikes);

        _panel.Widgets.Add(_w.Caption("setup_n_wars"));
        _wars = new VerticalStackPanel { Spacing = t.U(1.5f) };
        // The war list grows with its rows up to 60 units and scrolls beyond that, so many wars
        // cannot stretch the panel without limit.
        _panel.Widgets.Add(new StepScrollViewer { Content = _wars, wheelStep = t.U(14f), MaxHeight = t.U(60f), ShowHorizontalScrollBar = false });

        // Lists the parts Sync hides at times, so that all are measured and the panel does not
        // change width when they appear. The war list is still empty here and does not count: its
        // rows have to fit the width found now, at least 140 units.
        SetupWidgets.FixWidth(t, _panel, 140f, [_pickerBox, _goldRow, _createAlliance, _allianceBox, _claimPuppet, _liegeBox, _masterBox]);
        _panel.Visible = false;
        root = _panel;
        // The new widgets hold nothing yet, so what the old ones showed is forgotten and the next
        // shown Sync fills in the war rows, the flag and the gold.
        _shownVersion = -1;
        _flagShown = null;
        _goldOf = null;
    }

    /// <summary>
    /// Makes a button for one value of the model's single activeToggle. Its state is always asked
    /// of the model, so a press sends the opposite of what holds then: with AddAlly active,
    /// pressing War calls SetToggle(War, true), and pressing AddAlly calls SetToggle(AddAlly,
    /// false). The tooltip key comes from the label key: "setup_n_war" gives "setup_n_war_tooltip".
    /// </summary>
    private Button ToggleOf(SetupToggle toggle, string key) =>
        _w.Toggle(key, () => _model.activeToggle == toggle, on => _model.SetToggle(toggle, on), tooltipKey: key + "_tooltip");

    /// <summary>
    /// Counts as not pressed while there is no Inputs instance.
    /// </summary>
    private static bool Shift() => Inputs.Instance?.isPressingShift() ?? false;

    /// <summary>
    /// Rebuilds the whole list from the model's war rows. The widgets and _warToggles are cleared
    /// together; otherwise Sync would go on updating buttons that have left the panel.
    /// </summary>
    private void FillWars(UiTheme t)
    {
        _wars.Widgets.Clear();
        _warToggles.Clear();
        foreach (SetupWar row in _model.warRows)
        {
            var line = new Grid { ColumnSpacing = t.U(1.5f) };
            // One entry per cell, in the order of the cells array below. The two Part columns, for
            // the leaders' names, share equally what the three Auto button columns leave.
            foreach (ProportionType type in new[] { ProportionType.Part, ProportionType.Auto, ProportionType.Part, ProportionType.Auto, ProportionType.Auto })
            {
                line.ColumnsProportions.Add(new Proportion(type));
            }

            Label attacker = SideBar(t, row, true);
            Label defender = SideBar(t, row, false);
            // The handlers below hold on to this war, so a click acts on it whatever its position
            // in the list.
            SetupWar r = row;
            Button addA = _w.Toggle("setup_w_ally_attackers", () => _model.IsWarRowToggleOn(r, true), on => _model.SetWarRowToggle(r, true, on), width: 9f);
            Button addD = _w.Toggle("setup_w_ally_defenders", () => _model.IsWarRowToggleOn(r, false), on => _model.SetWarRowToggle(r, false, on), width: 9f);
            addA.Tag = TooltipTrigger.FromKeys("", "setup_w_ally_attackers_tooltip");
            addD.Tag = TooltipTrigger.FromKeys("", "setup_w_ally_defenders_tooltip");
            Button delete = _w.Small("setup_w_delete", () => _model.DeleteWar(r, Shift()), 9f);
            delete.Tag = TooltipTrigger.FromKeys("", "setup_w_delete_tooltip");
            // The position in this array is the column number, so a new cell also needs a
            // proportion above.
            Widget[] cells = [attacker, addA, defender, addD, delete];
            for (int i = 0; i < cells.Length; i++)
            {
                Grid.SetColumn(cells[i], i);
                line.Widgets.Add(cells[i]);
            }

            _wars.Widgets.Add(line);
            _warToggles.Add((row, addA, addD));
        }

        WidgetsAdded();
    }

    /// <summary>One side's leader in its colours with the side's size, and the side's nations as its tooltip.</summary>
    private static Label SideBar(UiTheme t, SetupWar row, bool attackers)
    {
        Label bar = SetupWidgets.NameBar(t, 6f);
        bar.Padding = t.Pad(2f, 1f);
        // Sets the colours and the text; the text is read back below, so the placeholder for a
        // missing leader is shortened like a name.
        SetupWidgets.ShowNation(bar, attackers ? row.firstAttacker : row.firstDefender, "cp_no_one");
        int count = attackers ? row.attackerCount : row.defenderCount;
        string name = bar.Text ?? "";
        // Up to nine characters stay whole; a longer name keeps eight plus an ellipsis, nine in
        // all. With a count of 3, "Argentina" gives "Argentina 3" and "Switzerland" gives
        // "Switzerl… 3".
        bar.Text = (name.Length > 9 ? name[..8] + "\u2026" : name) + " " + count.ToString(CultureInfo.InvariantCulture);
        bar.Tag = new TooltipTrigger { content = row.SideTooltip(attackers) };
        return bar;
    }

    public override void Sync(UiTheme t)
    {
        Nation? n = _model.nationShown;
        bool shown = n is not null && _model.scenarioToolsShown;
        _panel.Visible = shown;
        if (!shown || n is null)
        {
            return;
        }

        // Checked only while the panel is shown, so a version change made while it was hidden is
        // caught up here when it returns. Rebuilding on every Sync would keep replacing buttons
        // under the pointer.
        if (_shownVersion != _model.nationVersion)
        {
            _shownVersion = _model.nationVersion;
            FillWars(t);
        }

        SetupWidgets.ShowNation(_name, n, "gm_no_nation_selected");
        _delete.Enabled = _model.deleteEnabled;
        SyncFlag(n);
        _goldRow.Visible = _model.goldShown;
        // The handlers of both controls run during the assignments below, so the flag must be up
        // before the first and down again after the last.
        _filling = true;
        // Another nation's gold is always written. For the same nation the box is left alone while
        // it has the keyboard focus, so typing is not overwritten; once the focus is gone, a text
        // that differs from the model's is replaced by it.
        if (!ReferenceEquals(_goldOf, n) || (_gold.Desktop?.FocusedKeyboardWidget != _gold && (_gold.Text ?? "") != _model.goldText))
        {
            _goldOf = n;
            _gold.Text = _model.goldText;
        }

        if (_lock.IsChecked != n.ceLock)
        {
            _lock.IsChecked = n.ceLock;
        }

        _filling = false;
        SetupWidgets.SetText(_efficiency, n.GetCEString());
        _efficiency.TextColor = SetupWidgets.Xna(n.GetCEColor());

        // The create button and the alliance box take turns: allianceShown hides one and shows the
        // other.
        _createAlliance.Visible = !_model.allianceShown;
        _createAlliance.Enabled = _model.createAllianceEnabled;
        _allianceBox.Visible = _model.allianceShown;
        SetupWidgets.SetText(_allianceName, _model.allianceName);
        SetupWidgets.SetText(_allianceMembers, _model.allianceMembersText);
        _claimPuppet.Visible = _model.claimPuppetShown;
        _claimPuppet.Enabled = _model.claimPuppetEnabled;
        Nation? liege = _model.liegeShown;
        _liegeBox.Visible = liege is not null;
        // Sets the liege only when it is a different object; null is passed on too, when the
        // nation no longer has one.
        if (!ReferenceEquals(_liege.nation, liege))
        {
            _liege.SetNation(liege);
        }

        _liege.UpdateInfo();
        _liegeLink.Sync();
        _w.SetToggled(_recolor, _model.recolouring);
        // The button's rim and the picker's box follow the same model flag, so closing the picker
        // elsewhere in the model also updates both here.
        _pickerBox.Visible = _model.recolouring;
        _picker?.Sync(false);

        _masterBox.Visible = _model.isMasterShown;
        SetupWidgets.SetText(_puppetCount, _model.puppetCountText);
        _annex.Enabled = _model.annexEnabled;
        // All six are compared with the one active toggle, so at most one is lit. A toggle the
        // model ends by itself goes dark at the next Sync without a click here.
        foreach ((Button b, SetupToggle toggle) in new[] { (_createAlliance, SetupToggle.CreateOrJoinAlliance), (_addAlly, SetupToggle.AddAlly), (_claimPuppet, SetupToggle.ClaimPuppet), (_addPuppet, SetupToggle.AddPuppet), (_annex, SetupToggle.Annex), (_war, SetupToggle.War) })
        {
            _w.SetToggled(b, _model.activeToggle == toggle);
        }

        // War toggles have their own state in the model, asked per war and side, apart from
        // activeToggle.
        foreach ((SetupWar row, Button a, Button d) in _warToggles)
        {
            _w.SetToggled(a, _model.IsWarRowToggleOn(row, true));
            _w.SetToggled(d, _model.IsWarRowToggleOn(row, false));
        }
    }

    /// <summary>The nation's flag, or the pale placeholder when it has none; a confirmed flag window shows anew.</summary>
    private void SyncFlag(Nation n)
    {
        // Skips the upload only if three things hold: the same image object, a picture in the
        // widget whenever there is a flag, and an unchanged version. The second fails after a
        // rebuild, when the image widget is new; the third catches changes that leave the image
        // object the same.
        if (ReferenceEquals(n.flag, _flagShown) && (_flag.Renderable is not null || n.flag is null) && _flagVersion == _model.nationVersion)
        {
            return;
        }

        _flagShown = n.flag;
        _flagVersion = _model.nationVersion;
        // The old texture goes before its replacement is made. The widget still refers to it at
        // this point, so both branches below must set Renderable before the method ends.
        _flagTexture?.Dispose();
        _flagTexture = null;
        if (n.flag is RgbaImage flag)
        {
            _flagTexture = BottomBarArt.ToTexture(_w.device, flag);
            _flag.Renderable = new TextureRegion(_flagTexture);
        }
        else
        {
            _flag.Renderable = null;
        }

        // From here exactly one of the placeholder and the picture is visible.
        _noFlag.Visible = n.flag is null;
        _flag.Visible = n.flag is not null;
    }
}
