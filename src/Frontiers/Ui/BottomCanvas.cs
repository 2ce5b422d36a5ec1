namespace Frontiers.Ui;

/// <summary>
/// The bottom bar's rules: the date and nation count, the display and notification switches with
/// their stored preferences, the all-notifications button and the statistics toggle. The window
/// builds the widgets and binds them to these.
/// </summary>
public sealed class BottomCanvas : MySingleton<BottomCanvas>
{
    /// <summary>The notification switches in the all-popups order (puppets first, wars last), with their keys.</summary>
    public static readonly IReadOnlyList<(string key, Func<bool> get, Action<bool> set)> Popups =
    [
        ("pu_puppets", () => Settings.popupPuppets, v => Settings.popupPuppets = v),
        ("pu_donations", () => Settings.popupDonations, v => Settings.popupDonations = v),
        ("pu_cities", () => Settings.popupCities, v => Settings.popupCities = v),
        ("pu_revolts", () => Settings.popupRevolts, v => Settings.popupRevolts = v),
        ("pu_alliances", () => Settings.popupAlliances, v => Settings.popupAlliances = v),
        ("pu_defeats", () => Settings.popupDefeats, v => Settings.popupDefeats = v),
        ("pu_peace_deals", () => Settings.popupPeaceDeals, v => Settings.popupPeaceDeals = v),
        ("pu_wars", () => Settings.popupWars, v => Settings.popupWars = v),
    ];

    /// <summary>The display switches of the drawer: widget id, field, and whether a change redraws the map.</summary>
    public static readonly IReadOnlyList<(string id, Func<bool> get, Action<bool> set, bool redraw)> Displays =
    [
        ("do_crossings", () => Settings.displayCrossings, v => Settings.displayCrossings = v, true),
        ("do_terrain", () => Settings.displayTerrain, v => Settings.displayTerrain = v, true),
        ("do_icons", () => Settings.displayIcons, v => Settings.displayIcons = v, false),
        ("do_gold", () => Settings.displayGold, v => Settings.displayGold = v, false),
        ("do_spritePopups", () => Settings.displaySpritePopups, v => Settings.displaySpritePopups = v, false),
        ("do_faint_borders", () => Settings.displayFaintBorders, v => Settings.displayFaintBorders = v, true),
        ("do_puppet_colors", () => Settings.displayPuppetColors, v => Settings.displayPuppetColors = v, true),
    ];

    private static readonly Dictionary<string, int> StoredDefaults = new(StringComparer.Ordinal)
    {
        ["pu_wars"] = 0,
        ["pu_peace_deals"] = 0,
        ["pu_defeats"] = 1,
        ["pu_alliances"] = 1,
        ["pu_puppets"] = 1,
        ["pu_revolts"] = 1,
        ["pu_cities"] = 1,
        ["pu_donations"] = 1,
        ["do_puppet_colors"] = 0,
        ["do_faint_borders"] = 1,
    };

    public const float FADE_IN_SECONDS = 0.25f;
    public const float FADE_OUT_SECONDS = 0.5f;

    /// <summary>How far the notices move up while the pointer is on the bar, in interface units.</summary>
    public static readonly Vector2 POPUP_OFFSET_OVER_BAR = new(0f, 16f);

    public bool drawersOpen;
    public bool statisticsShown;

    /// <summary>The bar's opacity: 0 while it hides itself, 1 otherwise.</summary>
    public float opacity = 1f;

    /// <summary>Where the notices stand relative to their place, in interface units.</summary>
    public Vector2 popupContainerOffset;

    public bool pointerOver { get; private set; }

    private float _fadeTarget = -1f;
    private float _fadeSeconds;

    protected override void OnSingletonAwake()
    {
        LoadPreferences();
        drawersOpen = false;
        opacity = Settings.autoHideBottomRow ? 0f : 1f;
    }

    protected override void OnSingletonDestroy() => SaveSettings();

    /// <summary>The fades run on real time, whatever the pause or the game speed.</summary>
    protected internal override void Update()
    {
        if (_fadeTarget < 0f)
        {
            return;
        }

        float step = _fadeSeconds <= 0f ? 1f : Time.unscaledDeltaTime / _fadeSeconds;
        opacity = _fadeTarget > opacity ? MathF.Min(_fadeTarget, opacity + step) : MathF.Max(_fadeTarget, opacity - step);
        if (opacity != _fadeTarget)
        {
            return;
        }

        if (_fadeTarget == 0f)
        {
            drawersOpen = false;
            popupContainerOffset = Vector2.Zero;
        }

        _fadeTarget = -1f;
    }

    public void PointerEntered()
    {
        pointerOver = true;
        popupContainerOffset = POPUP_OFFSET_OVER_BAR;
        FadeTo(1f, FADE_IN_SECONDS);
    }

    /// <summary>With auto-hide on the bar fades away, unless the name-style list is open over it.</summary>
    public void PointerExited()
    {
        pointerOver = false;
        if (Settings.autoHideBottomRow && !(DoubleToggleManager.Instance?.NameDropdownOpen() ?? false))
        {
            FadeTo(0f, FADE_OUT_SECONDS);
        }
    }

    private void FadeTo(float target, float seconds)
    {
        _fadeTarget = target;
        _fadeSeconds = seconds;
    }

    /// <summary>The settings toggle shows and hides both drawers together.</summary>
    public void SetDrawersOpen(bool open) => drawersOpen = open;

    /// <summary>The god-mode toggle opens and closes the god-mode panel.</summary>
    public static void SetGodMode(bool isOn) => GodModePanel.Instance?.SetActive(isOn);

    public static bool godModeOn => GodModePanel.Instance?.shown ?? false;

    /// <summary>The history button.</summary>
    public static void ShowHistory() => HistoryLogWindow.Instance?.ShowView();

    public static void LoadPreferences()
    {
        foreach ((string key, _, Action<bool> set) in Popups)
        {
            set(PlayerPrefs.GetInt(key, StoredDefaults[key]) != 0);
        }

        Settings.displayPuppetColors = PlayerPrefs.GetInt("do_puppet_colors", StoredDefaults["do_puppet_colors"]) != 0;
        Settings.displayFaintBorders = PlayerPrefs.GetInt("do_faint_borders", StoredDefaults["do_faint_borders"]) != 0;
    }

    /// <summary>Writes the ten keys from the settings and flushes the store.</summary>
    public static void SaveSettings()
    {
        foreach ((string key, Func<bool> get, _) in Popups)
        {
            PlayerPrefs.SetInt(key, get() ? 1 : 0);
        }

        PlayerPrefs.SetInt("do_puppet_colors", Settings.displayPuppetColors ? 1 : 0);
        PlayerPrefs.SetInt("do_faint_borders", Settings.displayFaintBorders ? 1 : 0);
        PlayerPrefs.Save();
    }

    public static void SetDisplay(string id, bool value)
    {
        foreach ((string key, _, Action<bool> set, bool redraw) in Displays)
        {
            if (key == id)
            {
                set(value);
                if (redraw)
                {
                    Map.UpdateWholeMap();
                }

                return;
            }
        }
    }

    public static void SetPopup(string key, bool value)
    {
        foreach ((string k, _, Action<bool> set) in Popups)
        {
            if (k == key)
            {
                set(value);
                return;
            }
        }
    }

    /// <summary>All eight on switches all off; otherwise all go on.</summary>
    public static void AllPopups()
    {
        bool allOn = Popups.All(static p => p.get());
        foreach ((_, _, Action<bool> set) in Popups)
        {
            set(!allOn);
        }
    }

    public void ToggleStatistics(bool state)
    {
        statisticsShown = state;
        StatsManager.Instance?.Show(state);
    }

    public static string DateText() => TimeFunctions.GetFullCurrentDateString();

    public static int NationCount() => Events.activeNations.Count;
}
