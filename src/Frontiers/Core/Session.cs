namespace Frontiers.Core;

/// <summary>
/// The spine of a game scene: a state machine that takes one world from creation through setup to
/// the running simulation, and the flags that every other component consults each frame.
/// </summary>
public sealed class Session : BaseStateMachine
{
    public static Session? Instance { get; private set; }

    /// <summary>Set in the editor scene: no state machine and no world.</summary>
    public bool isEditor;

    public IAudioMixer? audioMixer;

    /// <summary>What the states ask of the scene; a scene without those components keeps the silent default.</summary>
    public SessionServices services = new();

    public State_CreateMap createMapState = null!;
    public State_Setup setupState = null!;
    public State_Setup manualSpawnState = null!;
    public State_ActiveGame activeGameState = null!;

    public bool activeStateOn;
    public bool musicStarted;
    public bool gamePaused;
    public bool showMenu;
    public float gameSpeed = 1f;
    public float simulationStartRealTime;
    public bool isChangingColor;
    public int kingdomRank = 2000;
    public int empireRank = 5000;

    private Nation? _selectedNation;

    public Nation? selectedNation => _selectedNation;

    public event Action<Nation?>? selectedNationChanged;

    public event Action? setupStateStarted;

    public event Action? activeStateStarted;

    public const string GAME_VOLUME = "Game Volume";
    public const string UI_VOLUME = "UI Volume";
    public const string MUSIC_VOLUME = "Music Volume";

    protected internal override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            // Unlike the other singletons, a second session removes only itself.
            Destroy(this);
            return;
        }

        Instance = this;
        Time.timeScale = 1f;
        createMapState = new State_CreateMap(this);
        setupState = new State_Setup(this);
        manualSpawnState = new State_Setup(this);
        activeGameState = new State_ActiveGame(this);
        simulationStartRealTime = Time.realtimeSinceStartup;
    }

    protected internal override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    protected override BaseState? GetInitialState() => isEditor ? null : createMapState;

    public void SetSelectedNation(Nation? nation)
    {
        _selectedNation = nation;
        if (Settings.diploView || services.IsPaintingTerritory())
        {
            services.UpdateWholeMap();
        }

        selectedNationChanged?.Invoke(nation);
    }

    /// <summary>Subscribes a handler to selection changes once, however often it is asked.</summary>
    public void FollowSelection(Action<Nation?> handler)
    {
        selectedNationChanged -= handler;
        selectedNationChanged += handler;
    }

    public void SetupStateStarted() => setupStateStarted?.Invoke();

    public void ActiveStateStarted() => activeStateStarted?.Invoke();

    /// <summary>During creation and setup crossings are always drawn; in the running game the display setting decides.</summary>
    public bool DisplayCrossings() => !activeStateOn || Settings.displayCrossings;

    public bool DisplayTerrain() => !activeStateOn || Settings.displayTerrain;

    /// <summary>Sets the three mixer levels to the integers stored under the same keys.</summary>
    public void SetAudio()
    {
        if (audioMixer is null)
        {
            return;
        }

        // Absent levels read as the defaults the settings sliders show (music a little under the rest).
        foreach (string channel in new[] { GAME_VOLUME, UI_VOLUME, MUSIC_VOLUME })
        {
            audioMixer.SetFloat(channel, PlayerPrefs.GetInt(channel, Frontiers.Audio.AudioLevels.DefaultLevel(channel)));
        }
    }

    public bool isKingdomRank(Nation nation) => nation.maxArea >= kingdomRank;

    public bool isEmpireRank(Nation nation) => nation.maxArea >= empireRank;

    public float GetTimeSpentInSimulation() => Time.realtimeSinceStartup - simulationStartRealTime;

    /// <summary>Kingdom and empire thresholds from the map's land area: 3 % and 10 %, halves to even.</summary>
    public void SetupRanks(uint landArea)
    {
        kingdomRank = Mathf.RoundToInt(landArea * 0.03f);
        empireRank = Mathf.RoundToInt(landArea * 0.1f);
    }
}
