namespace Frontiers.Ui;

/// <summary>
/// The main menu scene's screens: the intro of the first visit in a run, the five screens that slide
/// in from left to right (maps, scenarios, saves, settings, credits) with the listing pages behind
/// three of them, quitting with a confirmation, the language chooser and the version label. The
/// background follows the local hour and the seasons (<see cref="MenuBackground"/>).
/// </summary>
public sealed class MainMenu : MySingleton<MainMenu>
{
    public const float INTRO_DELAY = 0.5f;
    public const float LOGO_SECONDS = 1f;
    public const float ROW_SECONDS = 1f;
    public const float SLIDE_SECONDS = 0.25f;

    /// <summary>The main button row's height above the bottom edge, in interface units: it rises from below in the intro.</summary>
    public const float ROW_START_HEIGHT = -10f, ROW_HOME_HEIGHT = 100f;

    /// <summary>Once a screen is open the row stands this low, a strip along the bottom.</summary>
    public const float ROW_DOCKED_HEIGHT = 26f;

    public const float WINTER_GLOW_DELAY = 0.1f, WINTER_GLOW_SECONDS = 6f, WINTER_FADE_OUT_SECONDS = 2f;

    public static readonly MenuScreen[] ScreenOrder = [MenuScreen.NewGame, MenuScreen.Scenarios, MenuScreen.LoadGame, MenuScreen.Settings, MenuScreen.Credits];

    public MenuScreen currentScreen = MenuScreen.None;

    /// <summary>The screen sliding out while <see cref="currentScreen"/> slides in.</summary>
    public MenuScreen previousScreen = MenuScreen.None;

    /// <summary>0 when a slide starts, 1 when the new screen stands in place.</summary>
    public float slideProgress = 1f;

    /// <summary>+1: the new screen comes in from the right (it lies to the right of the old one); -1 from the left.</summary>
    public int slideDirection = 1;

    public float logoScale;

    /// <summary>0 in the middle, 1 raised by half its height once a screen is open.</summary>
    public float logoRaise;

    public float buttonRowHeight = ROW_START_HEIGHT;
    public bool introPlaying;

    public bool languageChooserShown;
    public string versionText = "";

    public bool scenariosEnabled;
    public bool loadGameEnabled;

    public readonly MapListingPage maps = new();
    public readonly SaveListingPage saves = new();
    public readonly ScenarioListingPage scenarios = new();

    public bool isWinter;

    /// <summary>Opacity of the winter glow: up over 6 s after the start, down to half when a screen opens.</summary>
    public float winterGlow;

    public bool rainbow;

    /// <summary>Real seconds since the menu started: the background's drifting particles follow it.</summary>
    public float elapsed;

    /// <summary>The rainbow logo's hue, in [0, 1).</summary>
    public float logoHue;

    public readonly ImportChooser importChooser = new();

    /// <summary>Turns while a shared file is checked and brought in.</summary>
    public LoadingBall? importBall;

    /// <summary>The check of an imported record's world (the window runs it apart from the menu); none checks the record only.</summary>
    public static Func<string, string?>? worldCheck;

    /// <summary>A shared file to bring in as soon as the menu has started (one given on the command line).</summary>
    public string? importOnStart;

    /// <summary>The running import, for tests.</summary>
    public Task? importWorker { get; private set; }

    public bool importing => importWorker is { IsCompleted: false } || importBall is { dismissing: false, shown: true };

    /// <summary>The window's curtain: fade out and load a scene (a negative scene quits).</summary>
    public Action<int>? fadeToScene;

    /// <summary>The application's version without any suffix ("1.0.0"), set by the window.</summary>
    public static string applicationVersion = "";

    /// <summary>The keyboard and pointer as the window reads them: Escape closes the topmost thing.</summary>
    public readonly InputDeviceState devices = new();

    private float _introElapsed;
    private float _rowFrom;
    private float _rowElapsed = float.MaxValue;
    private float _rowTarget;
    private float _glowElapsed;
    private float _glowFrom;
    private float _glowTarget;
    private float _glowDuration;
    private float _glowDelay;

    public ListingPage? PageOf(MenuScreen screen) => screen switch
    {
        MenuScreen.NewGame => maps,
        MenuScreen.Scenarios => scenarios,
        MenuScreen.LoadGame => saves,
        _ => null,
    };

    public IEnumerable<ListingPage> pages => [maps, scenarios, saves];

    /// <summary>The page of the screen shown, if it is a listing.</summary>
    public ListingPage? currentPage => PageOf(currentScreen);

    protected override void OnSingletonAwake()
    {
        foreach (ListingPage p in pages)
        {
            p.menu = this;
        }

        LocalizationSystem.languageChanged += Relabel;
    }

    /// <summary>The lists follow a language picked here or in the settings screen.</summary>
    private void Relabel()
    {
        foreach (ListingPage p in pages)
        {
            p.Relabel();
        }
    }

    protected internal override void Start()
    {
        Time.timeScale = 1f;
        versionText = "v" + applicationVersion;
        PersistentDataManager.EnsureInstance().ClearAnyData();
        Settings.workshopRulesAccepted = PlayerPrefsManager.GetValue(Settings.Keys.workshopRulesAccepted, 0);

        // The player's name tables are theirs to edit; one deleted while the game ran comes back as the example.
        Frontiers.Setup.RandomNames.EnsureUserFile();
        DateTime now = TimeFunctions.localClock();
        isWinter = MenuBackground.IsWinter(now);
        rainbow = MenuBackground.IsRainbow(now);
        if (isWinter)
        {
            FadeGlow(1f, WINTER_GLOW_SECONDS, WINTER_GLOW_DELAY);
        }

        if (!Settings.gameOpened)
        {
            introPlaying = true;
            logoScale = 0f;
            buttonRowHeight = ROW_START_HEIGHT;
            Settings.gameOpened = true;
        }
        else
        {
            logoScale = 1f;
            buttonRowHeight = ROW_HOME_HEIGHT;
        }

        // Every page sets itself up now, so the saves and scenarios load while the player looks at the menu.
        foreach (ListingPage p in pages)
        {
            p.SetUpOnce();
        }

        if (importOnStart is string path)
        {
            importOnStart = null;
            Import(path);
        }
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        elapsed += dt;
        if (devices.WasPressedThisFrame("<Keyboard>/escape"))
        {
            Escape();
        }

        if (introPlaying)
        {
            _introElapsed += dt;
            logoScale = Tween.Evaluate(Ease.OutBack, (_introElapsed - INTRO_DELAY) / LOGO_SECONDS);
            float rowT = (_introElapsed - INTRO_DELAY - LOGO_SECONDS) / ROW_SECONDS;
            buttonRowHeight = ROW_START_HEIGHT + (ROW_HOME_HEIGHT - ROW_START_HEIGHT) * Tween.Evaluate(Ease.OutCubic, rowT);
            if (rowT >= 1f)
            {
                introPlaying = false;
            }
        }

        if (_rowElapsed < SLIDE_SECONDS)
        {
            _rowElapsed += dt;
            buttonRowHeight = _rowFrom + (_rowTarget - _rowFrom) * Tween.Evaluate(Ease.OutCubic, _rowElapsed / SLIDE_SECONDS);
        }

        if (slideProgress < 1f)
        {
            slideProgress = Math.Min(1f, slideProgress + dt / SLIDE_SECONDS);
            if (slideProgress >= 1f)
            {
                previousScreen = MenuScreen.None;
            }
        }

        if (currentScreen != MenuScreen.None && logoRaise < 1f)
        {
            logoRaise = Math.Min(1f, logoRaise + dt / SLIDE_SECONDS);
        }

        StepGlow(dt);
        if (rainbow)
        {
            logoHue = (logoHue + dt) % 1f;
        }

        foreach (ListingPage p in pages)
        {
            p.loadingBall?.Update(dt);
        }

        importBall?.Update(dt);
    }

    /// <summary>Opens a screen, sliding it in from the side it lies on; the first opening also ends the intro.</summary>
    public void Open(MenuScreen screen)
    {
        if (screen == MenuScreen.None || screen == currentScreen || !IsEnabled(screen))
        {
            return;
        }

        if (currentScreen == MenuScreen.None)
        {
            // The intro ends: the logo moves up, the row moves out of the way, the seasonal glow fades.
            introPlaying = false;
            logoScale = 1f;
            _rowFrom = buttonRowHeight;
            _rowTarget = ROW_DOCKED_HEIGHT;
            _rowElapsed = 0f;
            FadeOutWinter();
        }

        slideDirection = currentScreen == MenuScreen.None || (int)screen > (int)currentScreen ? 1 : -1;
        previousScreen = currentScreen;
        currentScreen = screen;
        slideProgress = 0f;
        languageChooserShown = false;
        if (PageOf(screen) is ListingPage page)
        {
            page.SetUpOnce();
            page.SelectFirst();
        }
    }

    public bool IsEnabled(MenuScreen screen) => screen switch
    {
        MenuScreen.Scenarios => scenariosEnabled,
        MenuScreen.LoadGame => loadGameEnabled,
        _ => true,
    };

    /// <summary>A page's worker has reported: its screen can be opened (the saves screen only when there are saves).</summary>
    public void PageLoaded(ListingPage page)
    {
        if (ReferenceEquals(page, scenarios))
        {
            scenariosEnabled = true;
        }
        else if (ReferenceEquals(page, saves))
        {
            loadGameEnabled = saves.dataCollections.Count > 0;
        }
    }

    /// <summary>The last save was deleted: the load-game screen closes for the new-game screen.</summary>
    public void LastSaveDeleted()
    {
        loadGameEnabled = false;
        Open(MenuScreen.NewGame);
    }

    /// <summary>After an import: the save screen can open now, and the entry's screen shows it selected.</summary>
    public void ShowImported(DataCollection c)
    {
        ListingPage page = c.dataType switch
        {
            DataType.Save => saves,
            DataType.Scenario => scenarios,
            _ => maps,
        };
        page.AddAndSelect(c);
        if (ReferenceEquals(page, saves))
        {
            loadGameEnabled = true;
        }

        MenuScreen screen = ReferenceEquals(page, saves) ? MenuScreen.LoadGame : ReferenceEquals(page, scenarios) ? MenuScreen.Scenarios : MenuScreen.NewGame;
        if (currentScreen != screen && IsEnabled(screen))
        {
            Open(screen);
        }

        page.SelectByName(c.filename);
    }

    public void OpenImport()
    {
        importChooser.onChosen = Import;
        importChooser.Open();
    }

    /// <summary>Checks and brings in a shared file on a worker; the result arrives on the main thread as an alert and a selected row.</summary>
    public void Import(string path)
    {
        if (importing)
        {
            return;
        }

        importBall = new LoadingBall();
        Func<string, string?>? check = worldCheck;
        importWorker = Task.Run(() => PackageImport.Import(path, check)).ContinueWith(
            t => MainThread.Post(() => ImportFinished(t.IsCompletedSuccessfully ? t.Result : new PackageImport.Result(null, new ImportProblem("menu_import_unreadable", path)))),
            TaskScheduler.Default);
    }

    private void ImportFinished(PackageImport.Result result)
    {
        importBall?.Dismiss();
        if (!ReferenceEquals(Instance, this))
        {
            return;
        }

        if (result.entry is DataCollection c)
        {
            Alerts.Show("menu_import_done_h", "menu_import_done_d", false, 3f, c.filename);
            ShowImported(c);
            return;
        }

        ImportProblem p = result.problem!;
        Alerts.Show("menu_import_failed_h", p.key, true, 4f, p.args);
    }

    /// <summary>Escape closes the topmost thing: a confirmation, the import dialog, the language chooser; with nothing open it asks to quit.</summary>
    public void Escape()
    {
        if (ModalWindowPanel.Instance is { isActive: true } modal)
        {
            modal.Decline();
        }
        else if (importChooser.isShown)
        {
            importChooser.Cancel();
        }
        else if (languageChooserShown)
        {
            languageChooserShown = false;
        }
        else
        {
            Quit();
        }
    }

    public void Quit() => ModalWindowPanel.Instance?.ShowLoc("quit_game", "are_you_sure", () => FadeToScene(-1));

    public void FadeToScene(int scene) => fadeToScene?.Invoke(scene);

    public void ToggleLanguageChooser() => languageChooserShown = !languageChooserShown;

    /// <summary>A language picked in the chooser: every text switches to it, it is stored, and the chooser closes.</summary>
    public void PickLanguage(Language language)
    {
        languageChooserShown = false;
        SettingsMenu.SetLanguage(language);
    }

    /// <summary>Fades the winter glow to half when a screen opens (only in winter).</summary>
    public void FadeOutWinter()
    {
        if (isWinter)
        {
            FadeGlow(0.5f, WINTER_FADE_OUT_SECONDS, 0f);
        }
    }

    private void FadeGlow(float target, float seconds, float delay)
    {
        _glowFrom = winterGlow;
        _glowTarget = target;
        _glowDuration = seconds;
        _glowDelay = delay;
        _glowElapsed = 0f;
    }

    private void StepGlow(float dt)
    {
        if (_glowDuration <= 0f)
        {
            return;
        }

        if (_glowDelay > 0f)
        {
            _glowDelay -= dt;
            return;
        }

        _glowElapsed += dt;
        float t = Math.Min(1f, _glowElapsed / _glowDuration);
        winterGlow = _glowFrom + (_glowTarget - _glowFrom) * t;
        if (t >= 1f)
        {
            _glowDuration = 0f;
        }
    }

    protected override void OnSingletonDestroy()
    {
        LocalizationSystem.languageChanged -= Relabel;
        saves.StopListening();
        scenarios.StopListening();
    }
}
