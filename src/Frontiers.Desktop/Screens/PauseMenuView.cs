/*
 * Lays the pause menu over the window and passes its buttons on to PauseManager, which holds the
 * state. Build creates the widgets hidden; Sync then shows or hides them by the manager's
 * menuShown and, while the menu is open, refreshes what can change. The history switch is
 * rewritten only when the manager's version number moves on, the other states on each such Sync.
 */
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The pause menu: resume, save, skip ahead, settings, controls, restart, quit, and the history toggle with its hint.</summary>
public sealed class PauseMenuView : View
{
    private readonly PauseManager _model;
    private Panel _overlay = null!;
    private Button _save = null!;
    private Button _skip = null!;
    private Button _controls = null!;
    private CheckButton _history = null!;
    /// <summary>
    /// The manager's version at which the history switch was last set; Build puts it back to -1 so
    /// that a new switch is filled again.
    /// </summary>
    private int _shownVersion = -1;

    public PauseMenuView(PauseManager model) => _model = model;

    public override void Build(UiTheme t)
    {
        _overlay = Kit.Overlay();
        VerticalStackPanel menu = Kit.Panel(t, 12f, 5f);
        menu.Width = t.U(150f);
        menu.HorizontalAlignment = HorizontalAlignment.Center;
        menu.VerticalAlignment = VerticalAlignment.Center;
        Label title = Kit.Title(t, LocalizationSystem.Localize("pm_paused"), 12f);
        title.HorizontalAlignment = HorizontalAlignment.Center;
        title.Margin = Kit.Margin(t, 0, 0, 0, 4);
        menu.Widgets.Add(title);
        Button resume = Kit.TextButton(t, "pm_resume", _model.HideMenu, primary: true);
        _save = Kit.TextButton(t, "pm_save", _model.SaveGame);
        _skip = Kit.TextButton(t, "pm_skip", _model.OnSkipAhead);
        Button settings = Kit.TextButton(t, "pm_settings", _model.OnSettings);
        _controls = Kit.TextButton(t, "pm_controls", _model.OnControls);
        // The card is looked up at the click, not during Build, so it may be created later; with
        // none, the click does nothing.
        Button chronicle = Kit.TextButton(t, "pm_chronicle", () => ChronicleCard.Instance?.Show());
        Button restart = Kit.TextButton(t, "pm_restart", _model.OnRestart);
        Button quit = Kit.TextButton(t, "quit_to_menu", _model.OnQuit);
        // The array's order is the order of the buttons on screen.
        foreach (Button b in new[] { resume, _save, _skip, settings, _controls, chronicle, restart, quit })
        {
            b.HorizontalAlignment = HorizontalAlignment.Stretch;
            menu.Widgets.Add(b);
        }

        HorizontalStackPanel historyRow = Kit.Row(t, 4f);
        historyRow.Margin = Kit.Margin(t, 0, 4, 0, 0);
        _history = Kit.Toggle(t, "save_history", _model.saveHistoryToggle, _model.HistorySettingChanged);
        Button hint = Kit.TextButton(t, "saveHistoryHintMobile", PauseManager.ShowHistoryHint);
        // Replaces the text that came with the key, so the button can be kept small.
        Kit.SetLabel(hint, "?");
        hint.MinWidth = t.U(14f);
        hint.MinHeight = t.U(14f);
        hint.Padding = t.Pad(3f, 1f);
        hint.Tag = TooltipTrigger.FromKeys("", "save_history_tooltip");
        historyRow.Widgets.Add(_history);
        historyRow.Widgets.Add(hint);
        menu.Widgets.Add(historyRow);
        _overlay.Widgets.Add(menu);
        // Stays hidden until a Sync finds the menu shown.
        _overlay.Visible = false;
        root = _overlay;
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        _overlay.Visible = _model.menuShown;
        // A closed menu isn't refreshed; the states below catch up in the same Sync that shows it
        // again.
        if (!_model.menuShown)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _history.IsChecked = _model.saveHistoryToggle;
        }

        _save.Enabled = _model.saveEnabled;
        // Skipping ahead is allowed under the same condition as saving.
        _skip.Enabled = _model.saveEnabled;
        // Hidden, not greyed out, where the manager offers no controls page.
        _controls.Visible = _model.controlsShown;
    }
}
