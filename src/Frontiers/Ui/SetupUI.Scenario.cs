using System.Globalization;

namespace Frontiers.Ui;

public sealed partial class SetupUI
{
    public const float AUTOSAVE_INTERVAL = 120f;

    /// <summary>The calendar's years.</summary>
    public const int YEAR_MIN = 1;
    public const int YEAR_MAX = 9999;

    public string scenarioName = "";
    public bool scenarioSavedOnce;
    public bool autoSaveOn;
    public float autoSaveTimer;

    public int startMonth;

    /// <summary>What the year field shows.</summary>
    public string yearText = "1";

    /// <summary>Share of the autosave interval that has passed, for the progress bar.</summary>
    public float autoSaveProgress => autoSaveOn ? Math.Clamp(autoSaveTimer / AUTOSAVE_INTERVAL, 0f, 1f) : 0f;

    // ---- Start date ----

    public void SetStartMonth(int month)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("startMonth", month);
        if (act.refused)
        {
            return;
        }

        startMonth = Math.Clamp(month, 0, 11);
        Events.startMonth = startMonth;
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(Events.startYear, Events.startMonth);
    }

    /// <summary>
    /// The year field changed: an empty field means year 1 and stays empty; 0 becomes "1"; a year past
    /// the calendar's last is written back as that year. Only digits reach the field.
    /// </summary>
    public void SetYear(string text)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("startYear", text ?? "");
        if (act.refused)
        {
            return;
        }

        string digits = new((text ?? "").Where(char.IsAsciiDigit).ToArray());
        int year;
        if (digits.Length == 0)
        {
            year = YEAR_MIN;
            yearText = "";
        }
        else
        {
            // Too many digits for a number at all is past the last year too.
            year = int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int parsed) ? Math.Clamp(parsed, YEAR_MIN, YEAR_MAX) : YEAR_MAX;
            yearText = year.ToString(CultureInfo.InvariantCulture) == digits.TrimStart('0') ? digits : year.ToString(CultureInfo.InvariantCulture);
        }

        Events.startYear = year;
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(Events.startYear, Events.startMonth);
    }

    // ---- Autosave ----

    /// <summary>Autosave needs a first save, so it knows the name; before that it warns and stays off.</summary>
    public void SetAutoSave(bool on)
    {
        if (on && !scenarioSavedOnce)
        {
            autoSaveOn = false;
            Alerts.Show("autosave_warning", "autosave_warning_d", isError: true, seconds: 4f);
            return;
        }

        autoSaveOn = on;
        autoSaveTimer = 0f;
    }

    private void UpdateAutoSave(float realDeltaTime)
    {
        if (!autoSaveOn)
        {
            return;
        }

        autoSaveTimer += realDeltaTime;
        if (autoSaveTimer >= AUTOSAVE_INTERVAL)
        {
            autoSaveTimer = 0f;
            WriteScenario();
        }
    }

    // ---- Saving ----

    /// <summary>Asks for a name (no path characters) and saves, confirming first when a scenario of that name exists.</summary>
    public void SaveScenario()
    {
        RefreshCounters();
        if (!rules.saveScenario)
        {
            return;
        }

        ModalInputPanel.Instance?.ShowLoc("setup_s_give_name", "", scenarioName, 1, OnScenarioNameChosen, ValidationType.ExcludePath);
    }

    private void OnScenarioNameChosen(string name)
    {
        scenarioName = name;
        if (PersistentDataManager.Instance?.DoesCustomFileExist(name, true) ?? false)
        {
            ModalWindowPanel.Instance?.ShowLoc("setup_s_replace_scenario_h", "setup_s_replace_scenario_d", () => WriteScenario());
            return;
        }

        WriteScenario();
    }

    /// <summary>Drops what only setup needs, then writes the world as a scenario of the current name.</summary>
    public bool WriteScenario()
    {
        PersistentDataManager? data = PersistentDataManager.Instance;
        if (data is null || scenarioName.Length == 0)
        {
            return false;
        }

        Events.ClearUnneededSetupData();
        data.SetFilename(scenarioName);
        bool saved = data.SaveGame(true);
        if (saved)
        {
            scenarioSavedOnce = true;
        }

        // Ids may have moved: the panels show the renumbered world.
        ActivateNationView(Session.Instance?.selectedNation);
        return saved;
    }

    /// <summary>Asks for a name and writes the map's terrain as a custom map, confirming first when one of that name exists.</summary>
    public void SaveMap()
    {
        RefreshCounters();
        if (!rules.saveMap)
        {
            return;
        }

        ModalInputPanel.Instance?.ShowLoc("setup_s_give_map_name", "", scenarioName, 1, OnMapNameChosen, ValidationType.ExcludePath);
    }

    private static void OnMapNameChosen(string name)
    {
        if (PersistentDataManager.Instance?.DoesCustomMapExist(name) ?? false)
        {
            ModalWindowPanel.Instance?.ShowLoc("editor_replace_map_h", "editor_replace_map_d", () => WriteMap(name));
            return;
        }

        WriteMap(name);
    }

    /// <summary>The terrain picture into the custom maps; a failed write says so and loses nothing on screen.</summary>
    public static bool WriteMap(string name)
    {
        PersistentDataManager? data = PersistentDataManager.Instance;
        if (data is null || Map.grid is null)
        {
            return false;
        }

        if (data.dataHandler.SaveMap(name, Map.GetMapTerrainTexture()))
        {
            Alerts.Show("save_successful", "setup_s_edited_map_saved", false, 2f);
            return true;
        }

        Alerts.Show("save_failed", "error_occured", true, 4f);
        return false;
    }

    // ---- Playing ----

    /// <summary>Starts the scenario, asking first when it was never saved.</summary>
    public void Play()
    {
        RefreshCounters();
        if (!rules.play)
        {
            return;
        }

        if (scenarioSavedOnce)
        {
            ActionService.ScenarioSetupPlay();
            return;
        }

        ModalWindowPanel.Instance?.ShowLoc("setup_s_no_save_h", "setup_s_no_save_d", ActionService.ScenarioSetupPlay);
    }

    // ---- Global actions ----

    public void AskFillEmptyFlags() => ModalWindowPanel.Instance?.ShowLoc("setup_fill_all_flags", "setup_fill_all_flags_d", FillEmptyFlags);

    public void AskCoreAll() => ModalWindowPanel.Instance?.Show("", LocalizationSystem.Localize("setup_turn_all_to_cores"), CoreAll);

    public void AskUncoreAll() => ModalWindowPanel.Instance?.Show("", LocalizationSystem.Localize("setup_remove_all_cores"), UncoreAll);

    /// <summary>Every nation without a flag gets a flag of one random opaque colour.</summary>
    public static void FillEmptyFlags()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("fillFlags");
        if (act.refused)
        {
            return;
        }

        for (int i = 1; i < Events.allNations.Count; i++)
        {
            Nation n = Events.allNations[i];
            if (n.flag is not null)
            {
                continue;
            }

            var c = new Color(Rng.Range(0, 256) / 255f, Rng.Range(0, 256) / 255f, Rng.Range(0, 256) / 255f, 1f);
            var flag = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
            flag.Fill(c.ToColor32());
            n.flag = flag;
        }
    }

    /// <summary>Every owned city that is not a core becomes a core of its holder.</summary>
    public static void CoreAll()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("coreAll");
        if (act.refused)
        {
            return;
        }

        foreach (City c in Events.allCities)
        {
            if (c.owner is Nation o && !c.isCore())
            {
                c.SetRightfulOwner(o);
            }
        }
    }

    /// <summary>Every core that is not a capital loses its rightful owner.</summary>
    public static void UncoreAll()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("uncoreAll");
        if (act.refused)
        {
            return;
        }

        foreach (City c in Events.allCities)
        {
            if (c.isCore() && !c.tile.isTheCapital())
            {
                c.SetRightfulOwner(null);
            }
        }
    }

    public static void Home() => PauseManager.Instance?.ShowMenu();
}
