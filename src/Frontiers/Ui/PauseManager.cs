using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// Pausing and the pause menu. Pausing stops the clock and the nations (they test the session's
/// pause flag); the engine's time scale stays as it is. The menu pauses the running game when it
/// opens and leaves it paused when it closes; from it the player saves, opens the settings, reads
/// the controls, restarts the world or quits to the main menu.
/// </summary>
public sealed class PauseManager : MySingleton<PauseManager>
{
    public const string SAVE_HISTORY_KEY = "saveHistory";

    public bool pauseIconShown;

    /// <summary>The pause menu panel is shown.</summary>
    public bool menuShown;

    /// <summary>The save button is usable (only in the running game).</summary>
    public bool saveEnabled;

    /// <summary>The controls button is shown; this game always has a keyboard and a mouse, so it stays shown.</summary>
    public bool controlsShown = true;

    /// <summary>The history toggle's state.</summary>
    public bool saveHistoryToggle;

    /// <summary>Asked before a toggle: true while something else that forbids pausing is open.</summary>
    public static Func<bool>? toggleBlocked;

    /// <summary>Raised when the music should start on the first resume.</summary>
    public static event Action? musicStartRequested;

    public int version { get; private set; }

    /// <summary>When the menu is created: the history toggle and the setting from the stored preference (off when absent).</summary>
    public void LoadHistorySetting()
    {
        saveHistoryToggle = PlayerPrefs.GetInt(SAVE_HISTORY_KEY, 0) != 0;
        Settings.saveHistory = saveHistoryToggle;
    }

    public static void PauseGame()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("pause");
        if (act.refused)
        {
            return;
        }

        Session? s = Session.Instance;
        if (s is null)
        {
            return;
        }

        if (Instance is PauseManager p)
        {
            p.pauseIconShown = true;
        }

        s.gamePaused = true;
    }

    public static void ResumeGame()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("resume");
        if (act.refused)
        {
            return;
        }

        Session? s = Session.Instance;
        if (s is null)
        {
            return;
        }

        if (Instance is PauseManager p)
        {
            p.pauseIconShown = false;
        }

        s.gamePaused = false;
        Time.timeScale = s.gameSpeed;
        if (!s.musicStarted && s.activeStateOn)
        {
            musicStartRequested?.Invoke();
            s.musicStarted = true;
        }
    }

    /// <summary>Refused while the text-input dialog, the flag window, the history view, the chronicle card, the pause menu or the painter is open.</summary>
    public static void TogglePause()
    {
        Session? s = Session.Instance;
        if (s is null || s.showMenu || (ModalInputPanel.Instance?.isActive ?? false) || (HistoryLogWindow.Instance?.isActive ?? false)
            || (ChronicleCard.Instance?.isShown ?? false) || (AreaPainter.Instance?.IsActive() ?? false) || (Frontiers.Flags.ModalFlagWindow.Instance?.isActive ?? false) || (toggleBlocked?.Invoke() ?? false))
        {
            return;
        }

        if (s.gamePaused)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }

    public static void SetPause(bool state)
    {
        if (state)
        {
            PauseGame();
        }
        else
        {
            ResumeGame();
        }
    }

    // ---- Pause menu ----

    /// <summary>Escape: closes the settings panel if open, else hides the shown menu, else shows it.</summary>
    public void HandleShowMenu()
    {
        if (SettingsMenu.Instance is SettingsMenu settings && settings.isShown)
        {
            settings.Hide();
        }
        else if (menuShown)
        {
            HideMenu();
        }
        else
        {
            ShowMenu();
        }
    }

    public void ShowMenu()
    {
        Session? s = Session.Instance;
        if (s is not null)
        {
            s.showMenu = true;
        }

        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        menuShown = true;
        saveEnabled = s?.activeStateOn ?? false;
        version++;
        if (s?.activeStateOn ?? false)
        {
            PauseGame();
        }
    }

    /// <summary>Hides the menu; the game stays paused until the player resumes it (the resume button does only this).</summary>
    public void HideMenu()
    {
        if (Session.Instance is Session s)
        {
            s.showMenu = false;
        }

        Inputs.Instance?.movementBlockers.Remove(this);
        menuShown = false;
    }

    protected override void OnSingletonDestroy() => Inputs.Instance?.movementBlockers.Remove(this);

    public void OnSettings() => SettingsMenu.Instance?.Show();

    /// <summary>A one-button dialog listing every key and what the mouse does.</summary>
    public void OnControls() =>
        ModalWindowPanel.Instance?.ShowContinue(LocalizationSystem.Localize("pm_controls"), ControlsText(), null);

    /// <summary>The four lines of move, zoom and drag, focus and screenshot, then the other keys and the mouse.</summary>
    public static string ControlsText() =>
        LocalizationSystem.Localize("pm_controls_explain",
            "W A S D / \u2190 \u2191 \u2192 \u2193\n",
            "Q E / " + LocalizationSystem.Localize("pm_mouse_wheel") + " / " + LocalizationSystem.Localize("pm_mouse_drag") + "\n",
            "F\n",
            "F11\n")
        + LocalizationSystem.Localize("pm_controls_more");

    public void OnRestart() =>
        ModalWindowPanel.Instance?.ShowLoc("pm_restart", "pm_restart_d", static () => Session.Instance?.services.FadeToScene(SceneManager.SIMULATION_SCENE));

    public void OnQuit() =>
        ModalWindowPanel.Instance?.ShowLoc("quit_to_menu", "pm_quit_d", static () => Session.Instance?.services.FadeToScene(SceneManager.MAIN_MENU_SCENE));

    public void HistorySettingChanged(bool isOn)
    {
        saveHistoryToggle = isOn;
        Settings.saveHistory = isOn;
        PlayerPrefs.SetInt(SAVE_HISTORY_KEY, isOn ? 1 : 0);
    }

    /// <summary>The untitled hint about keeping the history in saves.</summary>
    public static void ShowHistoryHint() => Alerts.Show("", "save_history_tooltip", false, 4f);

    /// <summary>
    /// Asks for a name (no path characters), confirms before replacing a save of that name, then saves
    /// the running world as a game; a restart afterwards reloads that save.
    /// </summary>
    public void SaveGame()
    {
        PersistentDataManager? data = PersistentDataManager.Instance;
        ModalInputPanel? input = ModalInputPanel.Instance;
        if (data is null || input is null || !(Session.Instance?.activeStateOn ?? false))
        {
            return;
        }

        // A built-in map or scenario is named by a key: the player sees and keeps its title.
        string current = data.dataCollection?.GetNameLocalized() ?? "";
        input.ShowLoc("pm_save", "pm_save_name", current, 1, OnSaveNameChosen, ValidationType.ExcludePath);
    }

    /// <summary>Asks how many years to skip ahead (digits only) and starts the skip.</summary>
    public void OnSkipAhead()
    {
        if (!(Session.Instance?.activeStateOn ?? false) || (SkipAhead.Instance?.running ?? true))
        {
            return;
        }

        if (ModalInputPanel.Instance is not ModalInputPanel input)
        {
            return;
        }

        string question = LocalizationSystem.Localize("pm_skip_d") + "\n" + LocalizationSystem.Localize("pm_skip_range", SkipAhead.MAX_YEARS);
        input.Show(LocalizationSystem.Localize("pm_skip_h"), question, "10", 1, OnSkipYearsChosen, ValidationType.OnlyNumbers);
        input.descriptionKey = "pm_skip_d";
    }

    /// <summary>A year count from 1 to the most a skip takes starts it; anything else is refused with a message.</summary>
    public static void OnSkipYearsChosen(string text)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int years)
            || years < 1 || years > SkipAhead.MAX_YEARS)
        {
            Alerts.Show("pm_skip_h", "pm_skip_range", true, 3f, SkipAhead.MAX_YEARS);
            return;
        }

        SkipAhead.Instance?.Begin(years);
    }

    private static void OnSaveNameChosen(string name)
    {
        PersistentDataManager? data = PersistentDataManager.Instance;
        if (data is null)
        {
            return;
        }

        data.SetFilename(name);
        if (data.DoesCustomFileExist(name, false))
        {
            ModalWindowPanel.Instance?.Show(LocalizationSystem.Localize("pm_save_replace_h"), LocalizationSystem.Localize("pm_save_replace_d", name), WriteSave);
            return;
        }

        WriteSave();
    }

    private static void WriteSave()
    {
        if (PersistentDataManager.Instance?.SaveGame(false) ?? false)
        {
            Settings.initState = InitState.PlaySave;
        }
    }
}
