using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The setup screen between building a map and running it: the random-start panel, the scenario
/// tools (painting, start date, saving, global actions), the nation panel of the selected nation
/// with its war rows, and the city panel of a clicked city. The setup state drives it; the window
/// builds the widgets and calls these operations.
/// </summary>
public sealed partial class SetupUI : MySingleton<SetupUI>, IPaintTools
{
    /// <summary>The grey behind "no nation" and "no mask".</summary>
    public static readonly Color NO_SELECTION_GREY = new(0.7254902f, 0.7254902f, 0.7254902f, 1f);

    /// <summary>Zoom the camera takes when the first nation is about to be founded.</summary>
    public const float FIRST_SPAWN_ZOOM = 8f;

    public const int SPAWN_SIZE_MIN = 1;
    public const int SPAWN_SIZE_MAX = 10;
    public const int BRUSH_SIZE_MIN = 1;
    public const int BRUSH_SIZE_MAX = 50;

    public bool scenarioToolsShown;

    /// <summary>The tool and nation-panel toggle that waits for a map click; at most one is on.</summary>
    public SetupToggle activeToggle;

    /// <summary>The war row whose add-ally toggle is on, and for which side.</summary>
    public SetupWar? warRowToggle;
    public bool warRowToggleAttackers;

    public int territoryBrushSize = AreaPainter.DEFAULT_BRUSH_SIZE;
    public int terrainBrushSize = AreaPainter.DEFAULT_BRUSH_SIZE;

    public SetupCounters counters;
    public SetupRules rules;

    /// <summary>The terrain chooser: one paint toggle and one mask toggle per terrain.</summary>
    public List<TerrainColorToggle> paintTerrainToggles = new();
    public List<TerrainColorToggle> maskTerrainToggles = new();

    private Session? _session;
    private bool _initialized;

    /// <summary>Changes when the scenario tools are opened or refilled from outside (a loaded start date).</summary>
    public int toolsVersion { get; private set; }

    private static AreaPainter? painter => AreaPainter.Instance;

    /// <summary>True while a panel waits for a nation to ally with (the pointer shows it).</summary>
    public bool isAllying => activeToggle is SetupToggle.CreateOrJoinAlliance or SetupToggle.AddAlly || warRowToggle is not null;

    /// <summary>True while a panel waits for a nation to annex or attack.</summary>
    public bool isAttacking => activeToggle is SetupToggle.Annex or SetupToggle.War;

    // ---- Lifecycle ----

    /// <summary>On entering setup: every panel wired and hidden.</summary>
    public void InitializeSetupUI()
    {
        if (!_initialized)
        {
            _initialized = true;
            _session = Session.Instance;
            if (_session is not null)
            {
                _session.selectedNationChanged += ActivateNationView;
            }

            Inputs.leftClickWhileToggleOn += LeftClickOverrideCheck;
            Inputs.Instance?.leftClickPreventerToggles.Add(WaitsForClick);
            CustomCursor.allyChoosers.Add(() => isAllying);
            CustomCursor.attackChoosers.Add(() => isAttacking);
            if (Inputs.Instance is Inputs inputs)
            {
                inputs.escape.Set(EscapeCascade.SCENARIO_TOOLS, ScenarioToolsActive, TurnOffAllScenarioTools);
                inputs.escape.Join(EscapeCascade.CITY_POPUP, () => cityToFollow is not null, CloseCityView);
            }

            if (painter is AreaPainter p)
            {
                (paintTerrainToggles, maskTerrainToggles) = TerrainColorToggle.CreateChooser(p);
            }
        }

        scenarioToolsShown = false;
        nationShown = null;
        CloseCityView();
    }

    protected override void OnSingletonDestroy()
    {
        if (_session is not null)
        {
            _session.selectedNationChanged -= ActivateNationView;
        }

        Inputs.leftClickWhileToggleOn -= LeftClickOverrideCheck;
        Inputs.Instance?.leftClickPreventerToggles.Remove(WaitsForClick);
        foreach (TerrainColorToggle t in paintTerrainToggles.Concat(maskTerrainToggles))
        {
            t.Detach();
        }
    }

    /// <summary>The counters and what they allow, as the world stands now.</summary>
    public void RefreshCounters()
    {
        counters = SetupCounters.Count();
        rules = SetupRules.For(counters.living, Map.landArea);
    }

    private bool WaitsForClick() => activeToggle != SetupToggle.None || warRowToggle is not null;

    /// <summary>Each frame while setting up.</summary>
    public void UpdateSetupUI()
    {
        if (!scenarioToolsShown)
        {
            return;
        }

        RefreshCounters();
        if (!rules.territoryTool && painter is AreaPainter p && p.IsPaintingTerritory())
        {
            SetTool(PaintType.Territory, false);
        }

        foreach (TerrainColorToggle t in paintTerrainToggles)
        {
            t.Update();
        }

        foreach (TerrainColorToggle t in maskTerrainToggles)
        {
            t.Update();
        }

        UpdateAutoSave(Time.unscaledDeltaTime);
        UpdateNationPanel();
    }

    /// <summary>On leaving setup: tools off, toggles off, panels and windows closed.</summary>
    public void DisableSetupViews()
    {
        TurnOffAllScenarioTools();
        SetRecolouring(false);
        scenarioToolsShown = false;
        autoSaveOn = false;
        AreaPainterHelp.Instance?.Hide();
    }

    public void CloseAnySetupUI()
    {
        nationShown = null;
        CloseCityView();
        if (ModalNationSelect.Instance is ModalNationSelect select && select.isActive)
        {
            select.Cancel();
        }

        RandomSetupPanel.Instance?.Hide();
    }

    public void BeginRandomSetup() => RandomSetupPanel.Instance?.Open(Map.landArea);

    /// <summary>
    /// Opens the scenario tools: the cores toggle from the painter; the name and start date from the
    /// entry being edited when it has a record; map input on.
    /// </summary>
    public void BeginScenarioSetup()
    {
        DataCollection? entry = PersistentDataManager.Instance?.dataCollection;
        if (entry?.gameData is GameData d)
        {
            scenarioName = entry.filename;
            SetStartMonth(d.startingMonth);
            SetYear(d.startingYear.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        else
        {
            SetStartMonth(Events.startMonth);
            SetYear(Events.startYear.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        scenarioToolsShown = true;
        toolsVersion++;
        RefreshCounters();
        AreaPainterHelp.Instance?.Show();
        Inputs.Instance?.EnableInputs();
        ActivateNationView(Session.Instance?.selectedNation);
    }

    // ---- Tool toggles ----

    /// <summary>A painter tool on or off; on, it turns every other waiting toggle off.</summary>
    public void SetTool(PaintType type, bool on)
    {
        if (painter is not AreaPainter p)
        {
            return;
        }

        if (on)
        {
            RefreshCounters();
            if (type == PaintType.Territory && !rules.territoryTool)
            {
                return;
            }

            ClearWaitingToggles();
            if (type == PaintType.Nation && Events.activeNations.Count == 0)
            {
                Inputs.Instance?.SetZoom(FIRST_SPAWN_ZOOM);
            }

            p.SelectPaintTool(type, type == PaintType.Terrain ? terrainBrushSize : territoryBrushSize);
        }
        else if (p.paintType == type)
        {
            p.SelectPaintTool(PaintType.None, 0f);
        }
    }

    public bool IsToolOn(PaintType type) => painter?.paintType == type;

    /// <summary>Territory is painted only once the counters allow it.</summary>
    public bool IsToolEnabled(PaintType type) => type != PaintType.Territory || rules.territoryTool;

    public bool maskPickEnabled => rules.maskToggle;

    /// <summary>The scenario tools name the selected nation, fallen or not.</summary>
    public Nation? territoryNation => Session.Instance?.selectedNation;

    int IPaintTools.territoryBrushSize => territoryBrushSize;

    int IPaintTools.terrainBrushSize => terrainBrushSize;

    public IReadOnlyList<TerrainColorToggle> paintTerrainChooser => paintTerrainToggles;

    public IReadOnlyList<TerrainColorToggle> maskTerrainChooser => maskTerrainToggles;

    public void SetSpawnSize(float value)
    {
        if (painter is AreaPainter p)
        {
            p.spawnSize = Math.Clamp((int)value, SPAWN_SIZE_MIN, SPAWN_SIZE_MAX);
        }
    }

    public void SetTerritoryBrushSize(float value)
    {
        territoryBrushSize = Math.Clamp((int)value, BRUSH_SIZE_MIN, BRUSH_SIZE_MAX);
        painter?.ResizeBrushOf(PaintType.Territory, territoryBrushSize);
    }

    public void SetTerrainBrushSize(float value)
    {
        terrainBrushSize = Math.Clamp((int)value, BRUSH_SIZE_MIN, BRUSH_SIZE_MAX);
        painter?.ResizeBrushOf(PaintType.Terrain, terrainBrushSize);
    }

    public void SetCoresByDefault(bool on)
    {
        if (painter is AreaPainter p)
        {
            p.spawnCitiesAsCores = on;
        }
    }

    public void SetIgnoreOwnedTiles(bool on) => painter?.SetIgnoreOwnedTiles(on);

    /// <summary>The mask toggle for touch: the next map click picks the mask nation.</summary>
    public void SetMaskToggle(bool on)
    {
        RefreshCounters();
        if (on && !rules.maskToggle)
        {
            return;
        }

        DoubleToggleManager.Instance?.SetMaskToggle(on);
    }

    public void ClearMask() => painter?.ClearMaskNation();

    /// <summary>True while any scenario tool or waiting toggle is on (Escape turns them off).</summary>
    public bool ScenarioToolsActive() => (painter?.IsActive() ?? false) || WaitsForClick() || (DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false);

    public void TurnOffAllScenarioTools()
    {
        painter?.SelectPaintTool(PaintType.None, 0f);
        ClearWaitingToggles();
        if (DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false)
        {
            DoubleToggleManager.Instance.TurnOffMaskToggle();
        }
    }

    private void ClearWaitingToggles()
    {
        activeToggle = SetupToggle.None;
        warRowToggle = null;
    }

    /// <summary>
    /// A click on the map while a nation-panel toggle waits: the selected nation allies with, takes as a
    /// puppet, annexes or attacks the owner of the clicked tile, or a war row takes it in as an ally.
    /// </summary>
    private bool _replayingClick;
    private Nation? _replayedSelection;

    /// <summary>Repeats a recorded map click of the nation panel with the toggle, war row and selection it had.</summary>
    public void RepeatClick(PlayerAction a)
    {
        (SetupToggle toggle, SetupWar? row, bool attackers) = (activeToggle, warRowToggle, warRowToggleAttackers);
        int war = a.Int(3);
        activeToggle = (SetupToggle)a.Int(2);
        warRowToggle = war >= 0 && war < Events.activeWars.Count ? new SetupWar(Events.activeWars[war], a.Nation(4)) : null;
        warRowToggleAttackers = a.Bool(5);
        _replayedSelection = a.NationOrNone(6);
        _replayingClick = true;
        try
        {
            LeftClickOverrideCheck(a.Tile(0, 1));
        }
        finally
        {
            _replayingClick = false;
            _replayedSelection = null;
            (activeToggle, warRowToggle, warRowToggleAttackers) = (toggle, row, attackers);
        }
    }

    public void LeftClickOverrideCheck(LandTile tile)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("setupClick", tile.x, tile.y, (int)activeToggle, warRowToggle is SetupWar w ? Events.activeWars.IndexOf(w.war) : -1, warRowToggle?.openedNation.id ?? 0, warRowToggleAttackers, Session.Instance?.selectedNation?.id ?? 0);
        if (act.refused)
        {
            return;
        }

        if (!WaitsForClick())
        {
            return;
        }

        Nation? s = _replayingClick ? _replayedSelection : Session.Instance?.selectedNation;
        Nation? t = tile.owner;
        if (s is null || ReferenceEquals(t, s) || s.destroyed)
        {
            return;
        }

        if (warRowToggle is SetupWar row)
        {
            if (t is not null)
            {
                row.AddParticipant(t, warRowToggleAttackers);
                warRowToggle = null;
                nationVersion++;
            }

            return;
        }

        switch (activeToggle)
        {
            case SetupToggle.CreateOrJoinAlliance:
            case SetupToggle.AddAlly:
                if (Events.ManualAlly(s, t))
                {
                    activeToggle = SetupToggle.None;
                }

                break;
            case SetupToggle.ClaimPuppet:
            case SetupToggle.AddPuppet:
                if (Events.ManualPuppet(s, t))
                {
                    activeToggle = SetupToggle.None;
                }

                break;
            case SetupToggle.Annex:
                activeToggle = SetupToggle.None;
                Events.ManualAnnex(s, t, true);
                break;
            case SetupToggle.War:
                activeToggle = SetupToggle.None;
                EventUtils.WarAttamept(s, t, true, true);
                RefreshWars();
                break;
        }

        nationVersion++;
    }
}
