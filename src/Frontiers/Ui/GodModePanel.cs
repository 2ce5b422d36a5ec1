namespace Frontiers.Ui;

/// <summary>
/// The god-mode panel, opened from the bottom bar: the twenty world switches, edited live in the
/// record every decision of the world reads and stored when the game scene ends, and the painting
/// tools of the running game.
/// </summary>
public sealed partial class GodModePanel : MySingleton<GodModePanel>
{
    public const int MIN_ALLIANCE_SIZE = 2;
    public const int MAX_ALLIANCE_SIZE = 16;

    /// <summary>The switches in the panel's order, each bound to the field of the same stored key.</summary>
    public static readonly IReadOnlyList<WorldSwitch> Switches =
    [
        new("wai_looping_map", "loopingMap"),
        new("wai_start_wars", "startWars"),
        new("wai_always_annex", "alwaysAnnex"),
        new("wai_join_alliances", "joinAlliances"),
        new("wai_create_alliances", "createAlliances"),
        new("wai_leave_alliances", "leaveAlliances"),
        new("wai_alliance_size", "allianceSize", WorldSwitchKind.Slider, []),
        new("wai_maximum_gold", "maximumGold"),
        new("wai_core_purchases", "corePurchases"),
        new("wai_donations", "donations"),
        new("wai_unions", "unifications"),
        new("wai_revolts", "revolts"),
        new("wai_revolt_new_nations", "revoltNewNations"),
        new("wai_cores_from_revolts", "coresFromRevolts"),
        new("wai_revolt_generation", "revoltGeneration", WorldSwitchKind.DropDown, ["was_rg_manhattan", "was_rg_euclidean", "was_rg_random", "was_rg_classic"]),
        new("wai_create_puppets", "createPuppets"),
        new("wai_puppet_integration", "puppetIntegration"),
        new("wai_puppet_revolts", "puppetRevolts"),
        new("wai_allow_razing", "allowRazing"),
        new("wai_combat_efficiency", "combatEfficiency", WorldSwitchKind.DropDown, ["was_ce_random", "was_ce_progressive", "was_ce_static"]),
    ];

    /// <summary>The panel is shown (god mode is on).</summary>
    public bool shown { get; private set; }

    /// <summary>Counts changes of what the panel shows.</summary>
    public int version { get; private set; }

    protected override void OnSingletonAwake()
    {
        SetUpTools();
        SetActive(false);
    }

    protected internal override void Start()
    {
        Inputs.Instance?.escape.Set(EscapeCascade.GOD_MODE, IsActive, TurnOffAllTools);
        SetUpTools();
    }

    /// <summary>Leaving the game (another scene, or quitting) keeps the switches for the next one.</summary>
    protected override void OnSingletonDestroy()
    {
        DetachTools();
        WorldAISettings.Instance?.SaveSettings();
    }

    /// <summary>Opens or closes the panel; closing switches every tool off.</summary>
    public void SetActive(bool state)
    {
        if (state)
        {
            ReadPainterOptions();
        }
        else
        {
            TurnOffAllTools();
        }

        shown = state;
        version++;
    }

    /// <summary>The stored value of a switch, read from the live record (booleans as 1 and 0, choices as their values).</summary>
    public static int Get(WorldSwitch s) => Field(s).get(WorldAISettings.settings);

    /// <summary>A switch's widget changed: the value goes straight into the live record.</summary>
    public void Set(WorldSwitch s, int value)
    {
        (string key, Func<AISettings, int> _, Action<AISettings, int> set) = Field(s);
        if (s.kind == WorldSwitchKind.DropDown && (value < 0 || value >= s.options.Count))
        {
            return;
        }

        set(WorldAISettings.settings, key == "allianceSize" ? Math.Clamp(value, MIN_ALLIANCE_SIZE, MAX_ALLIANCE_SIZE) : value);
        version++;
    }

    /// <summary>A toggle's new state.</summary>
    public void SetToggle(WorldSwitch s, bool on) => Set(s, on ? 1 : 0);

    /// <summary>The alliance-size slider: its value rounded to the nearest whole number, halves to the even one.</summary>
    public void SetAllianceSize(float sliderValue) => Set(SwitchOf("allianceSize"), (int)MathF.Round(sliderValue, MidpointRounding.ToEven));

    public static WorldSwitch SwitchOf(string field) => Switches.First(s => s.field == field);

    private static (string key, Func<AISettings, int> get, Action<AISettings, int> set) Field(WorldSwitch s) =>
        AISettings.Fields.First(f => f.key == s.field);
}
