using Frontiers.Audio;

namespace Frontiers.Setup;

/// <summary>
/// The map painting tools of the setup screen and of god mode: found nations and place cities with a
/// click, paint terrain and territory with a square brush, and limit painting with masks picked from
/// the map while Alt is held. It holds the active tool and does the edits; the window draws the brush
/// outline from <see cref="BrushCells"/> and the swatches beside it.
/// </summary>
public sealed class AreaPainter : MySingleton<AreaPainter>, IPainterView
{
    public const int DEFAULT_SPAWN_SIZE = 2;
    public const int DEFAULT_BRUSH_SIZE = 5;

    private PaintType _paintType;

    public bool ignoreOwnedTiles;
    public bool spawnCitiesAsCores = true;
    public int spawnSize = DEFAULT_SPAWN_SIZE;
    public int brushSize = DEFAULT_BRUSH_SIZE;
    public Terrain selectedTerrain = Terrain.Land;
    public Terrain terrainMask;
    public bool terrainMaskActive;

    /// <summary>The brush outline follows the pointer (terrain and territory tools, Alt not held).</summary>
    public bool brushShown;

    /// <summary>The selected-terrain swatch beside the brush is shown (terrain tool).</summary>
    public bool terrainColorShown;

    /// <summary>Alt (or the touch-screen mask toggle) is held: clicks pick masks instead of painting.</summary>
    public bool altHeld;

    /// <summary>Raised when the paint terrain was picked from the map, so the tool panel can show it.</summary>
    public event Action<Terrain>? onTerrainRightCLicked;

    /// <summary>Raised after every change of the masks, so the tool panels can show them.</summary>
    public event Action? masksChanged;

    // Tiles taken by one territory stroke; kept between strokes so painting allocates nothing.
    private readonly List<LandTile> _painted = new();

    public PaintType paintType
    {
        get => _paintType;
        set
        {
            _paintType = value;
            ActionService.PaintTypeChanged(value);
        }
    }

    /// <summary>Territory mask: only tiles of this nation (or of the selected nation) are painted.</summary>
    public Nation? mask { get; private set; }

    bool IPainterView.isActive => IsActive();

    bool IPainterView.isPaintingTerrain => IsPaintingTerrain();

    bool IPainterView.isPaintingTerritory => IsPaintingTerritory();

    protected override void OnSingletonAwake() => Map.painter = this;

    protected internal override void Start()
    {
        // The map forgets its painter when it wakes; a painter added before the map takes its place again.
        Map.painter = this;
        Inputs.leftClickWhileToggleOn += LeftClickOverrideCheck;
        Inputs.Instance?.leftClickPreventerToggles.Add(DivertsClicks);
    }

    protected override void OnSingletonDestroy()
    {
        Inputs.leftClickWhileToggleOn -= LeftClickOverrideCheck;
        Inputs.Instance?.leftClickPreventerToggles.Remove(DivertsClicks);
        if (ReferenceEquals(Map.painter, this))
        {
            Map.painter = null;
        }
    }

    /// <summary>A tool, or the touch-screen mask toggle, takes the map's clicks.</summary>
    private bool DivertsClicks() => IsActive() || (DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false);

    public bool IsActive() => _paintType != PaintType.None;

    public bool IsPainting() => _paintType is PaintType.Terrain or PaintType.Territory;

    public bool IsPaintingTerrain() => _paintType == PaintType.Terrain;

    public bool IsPaintingTerritory() => _paintType == PaintType.Territory;

    public bool IsSpawningNations() => _paintType == PaintType.Nation;

    public bool IsSpawningCities() => _paintType == PaintType.City;

    // A replayed stroke paints for the nation the player had selected, whatever is selected now.
    private Nation? _replayedSelection;
    private bool _replaying;

    private Nation? Selected => _replaying ? _replayedSelection : Session.Instance?.selectedNation;

    // ---- Tools ----

    public void SelectPaintTool(PaintType type, float size)
    {
        paintType = type;
        Map.UpdateWholeMap();
        if (type == PaintType.Terrain)
        {
            Session.Instance?.SetSelectedNation(null);
            terrainColorShown = true;
        }
        else
        {
            terrainColorShown = false;
        }

        if (IsPainting())
        {
            brushShown = !altHeld;
            UpdateBrushMesh((int)size);
        }
        else
        {
            brushShown = false;
        }
    }

    public void UpdateBrushMesh(int size) => brushSize = Math.Max(1, size);

    /// <summary>A brush-size slider moved: the brush takes the size only while its own tool is the one in use.</summary>
    public void ResizeBrushOf(PaintType tool, int size)
    {
        if (_paintType == tool)
        {
            UpdateBrushMesh(size);
        }
    }

    /// <summary>Territory painting leaves other nations' tiles alone, or not; either way the mask nation goes.</summary>
    public void SetIgnoreOwnedTiles(bool on)
    {
        ignoreOwnedTiles = on;
        ClearMaskNation();
    }

    /// <summary>
    /// The square a stroke at a tile covers, before clamping to the map: an odd brush is centred, an
    /// even one reaches one tile further left and down.
    /// </summary>
    public static (int minX, int minY, int maxX, int maxY) BrushCells(int x0, int y0, int size)
    {
        int from = -(size / 2);
        int to = (size + 1) / 2 - 1;
        return (x0 + from, y0 + from, x0 + to, y0 + to);
    }

    public void SetNewTerrain(Terrain terrain, bool rightClicked)
    {
        selectedTerrain = terrain;
        if (rightClicked)
        {
            onTerrainRightCLicked?.Invoke(terrain);
        }

        masksChanged?.Invoke();
    }

    public void SetMaskTerrain(LandTile tile)
    {
        terrainMask = tile.type;
        terrainMaskActive = true;
        masksChanged?.Invoke();
    }

    public void ClearMaskTerrain()
    {
        terrainMaskActive = false;
        masksChanged?.Invoke();
    }

    /// <summary>The tile's owner becomes the mask, unless it is unowned or the selected nation (which clears it).</summary>
    public void SetMaskNation(LandTile tile)
    {
        Nation? owner = tile.owner;
        mask = owner is null || ReferenceEquals(owner, Selected) ? null : owner;
        DoubleToggleManager.Instance?.TurnOffMaskToggle();
        UISounds.PlaySmallButtonClick();
        Map.UpdateWholeMap();
        masksChanged?.Invoke();
    }

    public void ClearMaskNation()
    {
        mask = null;
        Map.UpdateWholeMap();
        masksChanged?.Invoke();
    }

    /// <summary>A mask nation that died is no mask at all.</summary>
    protected internal override void Update()
    {
        if (mask is { destroyed: true })
        {
            ClearMaskNation();
        }
    }

    /// <summary>Alt hides the brush of the painting tools (the pipette); releasing it shows the brush again.</summary>
    public void SetAlt(bool pressed)
    {
        altHeld = pressed;
        if (IsPainting())
        {
            brushShown = !pressed;
        }
    }

    /// <summary>A click on the map while a tool toggle is on.</summary>
    public void LeftClickOverrideCheck(LandTile tile)
    {
        if (IsActive())
        {
            PerformClick(tile);
        }
        else if (DoubleToggleManager.Instance?.MaskToggleIsActive() ?? false)
        {
            SetMaskNation(tile);
        }
    }

    public void PerformClick(LandTile tile)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("paintClick", tile.x, tile.y, (int)_paintType, spawnSize, spawnCitiesAsCores, altHeld, Selected?.id ?? 0);
        if (act.refused)
        {
            return;
        }

        switch (_paintType)
        {
            case PaintType.Nation:
                if (tile.isOwnableLand() && !tile.isTheCapital())
                {
                    DoManualSpawn(tile);
                }

                break;
            case PaintType.City:
                if (tile.isOwnableLand() && tile.city is null)
                {
                    int rightful = tile.owner is Nation o && spawnCitiesAsCores ? o.id : 0;
                    Events.SpawnCity(tile, rightful, "", 0f);
                    GameSounds.PlaySpawnSound();
                }

                break;
            case PaintType.Terrain:
                if (altHeld)
                {
                    SetMaskTerrain(tile);
                }

                break;
            case PaintType.Territory:
                if (altHeld)
                {
                    SetMaskNation(tile);
                }

                break;
        }
    }

    public void DoManualSpawn(LandTile tile)
    {
        if (Events.CreateNewNation(tile.x, tile.y, spawnSize) is Nation n)
        {
            GameSounds.PlaySpawnSound();
            if (!_replaying)
            {
                Session.Instance?.SetSelectedNation(n);
            }
        }
    }

    /// <summary>One brush stroke at a world position with the terrain or territory tool.</summary>
    public void Paint(Vector3 worldPosition)
    {
        SimpleGrid<LandTile>? grid = Map.grid;
        if (grid is null || !IsPainting())
        {
            return;
        }

        grid.GetXY(worldPosition, out int x0, out int y0);
        PaintAt(x0, y0);
    }

    /// <summary>One brush stroke centred on a tile; cells beyond the edge resolve to the edge tiles.</summary>
    public void PaintAt(int x0, int y0)
    {
        SimpleGrid<LandTile>? grid = Map.grid;
        if (grid is null || !IsPainting())
        {
            return;
        }

        using PlayerActions.Scope act = PlayerActions.Begin("paintStroke", x0, y0, (int)_paintType, brushSize, (int)selectedTerrain, terrainMaskActive, (int)terrainMask,
            ignoreOwnedTiles, Selected?.id ?? 0, mask?.id ?? 0);
        if (act.refused)
        {
            return;
        }

        if ((Session.Instance?.activeStateOn ?? false) && Events.Instance is Events events)
        {
            events.achievementData.ironMan = false;
        }

        (int minX, int minY, int maxX, int maxY) = BrushCells(x0, y0, brushSize);
        bool terrain = IsPaintingTerrain();
        _painted.Clear();
        Nation? selected = Selected;
        for (int x = minX; x <= maxX; x++)
        {
            for (int y = minY; y <= maxY; y++)
            {
                LandTile t = grid.GetValue(x, y, false);
                if (terrain)
                {
                    PaintTerrain(t, selectedTerrain);
                }
                else if (AllowTerritoryPainting(t) && t.PaintTile(selected))
                {
                    _painted.Add(t);
                }
            }
        }

        foreach (LandTile t in _painted)
        {
            t.UpdatePaintSafety();
        }

        _painted.Clear();
    }

    /// <summary>
    /// One tile of a terrain stroke. Crossings go only onto water; a city's tile never becomes water,
    /// a mountain or a crossing; unclaimable terrain takes the owner away. Changing the terrain itself
    /// moves the tile in or out of its owner's area and terrain counts.
    /// </summary>
    public void PaintTerrain(LandTile t, Terrain paint)
    {
        if (terrainMaskActive && t.type != terrainMask)
        {
            return;
        }

        if (paint == Terrain.Crossing && t.type != Terrain.Water)
        {
            return;
        }

        bool unclaimable = Constants.LANDTYPES_UNCLAIMABLE.Contains(paint);
        if (t.city is not null && (unclaimable || paint == Terrain.Crossing))
        {
            return;
        }

        if (t.type == paint)
        {
            return;
        }

        bool paintNonLand = Constants.LANDTYPES_NON_LAND.Contains(paint);
        bool tileNonLand = Constants.LANDTYPES_NON_LAND.Contains(t.type);
        if (paintNonLand && !tileNonLand)
        {
            Map.landArea--;
        }
        else if (tileNonLand && !paintNonLand)
        {
            Map.landArea++;
        }

        if (t.owner is not null && unclaimable)
        {
            t.PaintTile(null);
        }

        t.SetType(paint);
        Map.AddToUpdateTiles(t);
    }

    /// <summary>Whether a territory stroke may paint the tile for the selected nation (none erases).</summary>
    public bool AllowTerritoryPainting(LandTile tile)
    {
        Nation? s = Selected;
        if ((s is not null && s.destroyed) || !tile.isOwnable || tile.isTheCapital())
        {
            return false;
        }

        if (mask is not null || (tile.owner is not null && ignoreOwnedTiles))
        {
            return ReferenceEquals(tile.owner, mask) || ReferenceEquals(tile.owner, s);
        }

        return true;
    }

    /// <summary>Repeats a recorded click or stroke with the tool settings it had, then puts the current ones back.</summary>
    public void Repeat(PlayerAction a)
    {
        (PaintType type, int spawn, bool cores, bool alt, int brush, Terrain terrain, bool maskOn, Terrain maskTerrain, bool ignore, Nation? maskNation) =
            (_paintType, spawnSize, spawnCitiesAsCores, altHeld, brushSize, selectedTerrain, terrainMaskActive, terrainMask, ignoreOwnedTiles, mask);
        _replaying = true;
        try
        {
            _paintType = (PaintType)a.Int(2);
            if (a.kind == "paintClick")
            {
                spawnSize = a.Int(3);
                spawnCitiesAsCores = a.Bool(4);
                altHeld = a.Bool(5);
                _replayedSelection = a.NationOrNone(6);
                PerformClick(a.Tile(0, 1));
            }
            else
            {
                brushSize = a.Int(3);
                selectedTerrain = (Terrain)a.Int(4);
                terrainMaskActive = a.Bool(5);
                terrainMask = (Terrain)a.Int(6);
                ignoreOwnedTiles = a.Bool(7);
                _replayedSelection = a.NationOrNone(8);
                mask = a.NationOrNone(9);
                PaintAt(a.Int(0), a.Int(1));
            }
        }
        finally
        {
            _replaying = false;
            _replayedSelection = null;
            (_paintType, spawnSize, spawnCitiesAsCores, altHeld, brushSize, selectedTerrain, terrainMaskActive, terrainMask, ignoreOwnedTiles, mask) =
                (type, spawn, cores, alt, brush, terrain, maskOn, maskTerrain, ignore, maskNation);
        }
    }

    /// <summary>When the running game starts: spawn size 2, plain land, no terrain mask.</summary>
    public void PrepareForGame()
    {
        spawnSize = DEFAULT_SPAWN_SIZE;
        SetNewTerrain(Terrain.Land, false);
        ClearMaskTerrain();
    }
}
