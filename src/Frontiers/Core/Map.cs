namespace Frontiers.Core;

/// <summary>
/// Owns the tile grid and its picture: one colour per tile, recoloured incrementally at the end of
/// each frame. The window uploads <see cref="mainColorMap"/> to its texture when it changes.
/// </summary>
public sealed partial class Map : MySingleton<Map>
{
    public static SimpleGrid<LandTile>? grid;
    public static Vector3 mapCenter;

    /// <summary>Number of ownable land tiles.</summary>
    public static uint landArea;

    /// <summary>The tiles in index order x + y × width, for walks over the whole map.</summary>
    public static LandTile[] tiles = [];

    public static int width => grid?.width ?? 0;

    public static int height => grid?.height ?? 0;

    /// <summary>The painter's state, when the scene has a painter.</summary>
    public static IPainterView? painter;

    /// <summary>
    /// True while the map was last drawn in the normal view: attacks then queue only tiles whose
    /// colour would change. Other views queue every attacking tile.
    /// </summary>
    public static bool lazyAttackRedraw;

    /// <summary>While set (skipping ahead), redraws are dropped and the whole map is drawn once it clears.</summary>
    public static bool drawingHeld;

    /// <summary>The setup screen's diplomatic view toggle (before the simulation runs).</summary>
    public static bool setupDiploView;

    /// <summary>Raised when a grid has been built: the camera and the drawing set themselves up from it.</summary>
    public static event Action<Map>? mapCreated;

    /// <summary>Colours by income, low to high (the current colour set's).</summary>
    public Gradient gradient = MapColorSet.Normal.income;

    /// <summary>The colours the views draw with, for the player's colour vision.</summary>
    public MapColorSet colors = MapColorSet.Normal;

    /// <summary>Which palette colour each nation is drawn in under a colour-blind set.</summary>
    public ColorBlindPalette palette = new(ColorVision.Normal);

    private bool _paletteRebuild;

    /// <summary>One colour per tile, index x + y × width.</summary>
    public Color32[] mainColorMap = [];

    public bool updateWholeMap;

    /// <summary>The tiles to recolour at the next redraw, each once.</summary>
    public readonly TileQueue tilesToUpdate = new();

    /// <summary>The redraw queue starts with room for this fraction (one in so many) of the land's tiles.</summary>
    public const int REDRAW_QUEUE_LAND_SHARE = 8;
    public MapMode targetMapMode = MapMode.Normal;
    public FrameSituation frameSituation;

    /// <summary>Counts redraws that changed the picture; the window uploads when it moves.</summary>
    public long textureVersion { get; private set; }

    protected override void OnSingletonAwake()
    {
        grid = null;
        tiles = [];
        mapCenter = Vector3.Zero;
        landArea = 0;
        painter = null;
        setupDiploView = false;
        lazyAttackRedraw = false;
        drawingHeld = false;
        SetColorVision(Settings.colorVision);
    }

    /// <summary>Draws with the colours for that kind of colour vision from the next redraw on.</summary>
    public void SetColorVision(ColorVision vision)
    {
        colors = MapColorSet.For(vision);
        gradient = colors.income;
        palette = new ColorBlindPalette(vision);
        _paletteRebuild = true;
        updateWholeMap = true;
    }

    protected override void OnSingletonDestroy()
    {
        grid = null;
        tiles = [];
        TileStore.Release();
        BigNationName.InvalidateSampleIndex();
        landArea = 0;
        painter = null;
    }

    // ---- Building ----

    /// <summary>Builds the grid from the chosen content entry's map image.</summary>
    public void CreateEmptyMap()
    {
        RgbaImage? image = PersistentDataManager.GetDataCollection()?.mapTexture;
        if (image is null)
        {
            Logger.Error("I/O: no map image was chosen; the map stays empty", Category.FileReading);
            return;
        }

        CreateEmptyMap(image);
    }

    /// <summary>Builds the grid from a map image: one tile per pixel, terrain from its grey.</summary>
    /// <summary>Memory a map of this many tiles takes while it is built (tile views, grid and lookups).</summary>
    public static long BuildBytes(long tileCount) => tileCount * 96 + (16L << 20);

    public void CreateEmptyMap(RgbaImage image)
    {
        using BulkAllocation quiet = BulkAllocation.Begin(BuildBytes((long)image.width * image.height));
        SetupGrid(image.width, image.height);
        SimpleGrid<LandTile> g = grid!;
        byte[] px = image.pixels;
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                int i = (x + y * image.width) * 4;
                var tile = new LandTile(x, y);
                tile.SetType(MapUtils.GetLandType(Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3])));
                if (tile.isOwnableLand())
                {
                    landArea++;
                }

                g.gridArray[x, y] = tile;
            }
        }

        LinkNeighbours();
        g.UpdateSteppedPoints();
        SetupMeshAndTexture();
    }

    /// <summary>The set-up every map shares: an empty grid, the map's centre and the camera.</summary>
    public void SetupGrid(int w, int h)
    {
        TileStore.Allocate(w, h);
        grid = new SimpleGrid<LandTile>(w, h, Constants.MAP_CELL_SIZE, Vector3.Zero, static () => null!);
        mapCenter = new Vector3(w * Constants.MAP_CELL_SIZE / 2f, h * Constants.MAP_CELL_SIZE / 2f, 0f);
        landArea = 0;
        tilesToUpdate.Clear();
    }

    /// <summary>
    /// The tiles in index order, through which a tile finds its neighbours: left and right wrap around
    /// the width, up and down stop at the edge rows.
    /// </summary>
    public static void LinkNeighbours()
    {
        SimpleGrid<LandTile> g = grid!;
        tiles = new LandTile[g.width * g.height];
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                tiles[x + y * g.width] = g.gridArray[x, y];
            }
        }
    }

    /// <summary>The colour array and the first full drawing; the window makes its texture from them.</summary>
    public void SetupMeshAndTexture()
    {
        // A puppet's or a death's redraw queues whole nations at once: room for an eighth of the land
        // from the start, so the queue seldom grows in play.
        tilesToUpdate.Reserve((int)(landArea / REDRAW_QUEUE_LAND_SHARE));
        mainColorMap = new Color32[width * height];
        ForgetChanges();
        updateWholeMap = true;
        UpdateMapTexture();
        mapCreated?.Invoke(this);
    }

    /// <summary>Ownable land tiles, row by row from the bottom, left to right.</summary>
    public static List<LandTile> GetOwnableLandTiles()
    {
        var result = new List<LandTile>();
        if (grid is null)
        {
            return result;
        }

        for (int y = 0; y < grid.height; y++)
        {
            for (int x = 0; x < grid.width; x++)
            {
                LandTile t = grid.gridArray[x, y];
                if (t.isOwnableLand())
                {
                    result.Add(t);
                }
            }
        }

        return result;
    }

    /// <summary>A map image of the current terrain; it reads back into the same terrain.</summary>
    public static RgbaImage GetMapTerrainTexture()
    {
        SimpleGrid<LandTile> g = grid ?? throw new InvalidOperationException("no map");
        var image = new RgbaImage(g.width, g.height);
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                image.SetPixel(x, y, MapUtils.GetTerrainImageColor(g.gridArray[x, y].type).ToColor32());
            }
        }

        return image;
    }

    /// <summary>Recounts the ownable land tiles.</summary>
    public static uint CountLandArea()
    {
        uint n = 0;
        if (grid is null)
        {
            return 0;
        }

        foreach (LandTile t in grid.gridArray)
        {
            if (t.isOwnableLand())
            {
                n++;
            }
        }

        return n;
    }

    // ---- Redraw queue ----

    public static void AddToUpdateTiles(LandTile tile) => AddToUpdateTiles(tile.index);

    internal static void AddToUpdateTiles(int tile)
    {
        uint[] cells = TileStore.cell;
        if ((cells[tile] & TileStore.QUEUED_FOR_REDRAW) != 0)
        {
            return;
        }

        Map? m = Instance;
        if (m is null)
        {
            return;
        }

        cells[tile] |= TileStore.QUEUED_FOR_REDRAW;
        m.tilesToUpdate.Add(tile);
    }

    public static void UpdateNationTilesOnMap(Nation n)
    {
        if (Instance is null)
        {
            return;
        }

        foreach (int t in n.tiles.Indices)
        {
            AddToUpdateTiles(t);
        }
    }

    public static void UpdateNationTilesOnMap(Nation n, MapMode required)
    {
        if (IsTargetMode(required))
        {
            UpdateNationTilesOnMap(n);
        }
    }

    public static void UpdateWholeMap()
    {
        if (Instance is Map m)
        {
            m.updateWholeMap = true;
        }
    }

    public static bool IsTargetMode(MapMode mode) => Instance?.targetMapMode == mode;

    public bool isAllianceView() => targetMapMode == MapMode.Alliance;

    public bool isPuppetView() => targetMapMode == MapMode.Puppet;

    public bool isTerrainView() => targetMapMode == MapMode.Terrain;

    public bool isWarsView() => targetMapMode == MapMode.Wars;

    public void setTargetMapMode(MapMode mode) => targetMapMode = mode;

    /// <summary>After incomes are recomputed: the modes that show them redraw.</summary>
    public void EconomiesUpdated()
    {
        MapMode m = GetTrueMapMode();
        if (m is MapMode.Income or MapMode.Puppet)
        {
            updateWholeMap = true;
        }
    }

    public void LateUpdateMap()
    {
        if (drawingHeld)
        {
            foreach (LandTile t in tilesToUpdate)
            {
                t.queuedForRedraw = false;
            }

            tilesToUpdate.Clear();
            updateWholeMap = true;
            return;
        }

        UpdateMapTexture();
    }

    /// <summary>After changes the redraws did not see (a skip ahead): every touching pair of one palette colour is parted.</summary>
    public void RecheckPalette() => palette.CheckAll();

    /// <summary>
    /// Draws the whole map now although drawing is held (a timelapse frame taken while skipping ahead
    /// must show the world as it stands, not as it was last drawn); the hold goes on afterwards.
    /// </summary>
    public void DrawThroughHold()
    {
        if (!drawingHeld)
        {
            return;
        }

        RecheckPalette();
        drawingHeld = false;
        updateWholeMap = true;
        try
        {
            UpdateMapTexture();
        }
        finally
        {
            drawingHeld = true;
        }
    }

    public void UpdateMapTexture()
    {
        if (grid is null)
        {
            return;
        }

        Session? session = Session.Instance;
        frameSituation = new FrameSituation(
            GetTrueMapMode(),
            session?.DisplayCrossings() ?? true,
            session?.DisplayTerrain() ?? true,
            painter?.isPaintingTerritory ?? false);
        Nation? selected = session?.selectedNation;
        lazyAttackRedraw = frameSituation.trueMapMode == MapMode.Normal;
        BeginRedrawCache();
        if (updateWholeMap)
        {
            RedrawAll(selected);
            MarkAllChanged();
        }
        else if (tilesToUpdate.Count == 0)
        {
            return;
        }
        else
        {
            LandTile[] all = tiles;
            bool checkPalette = palette.active;
            foreach (int t in tilesToUpdate.indices)
            {
                LandTile tile = all[t];
                Color32 c = GetColor32(tile, selected);
                if (!c.Equals(mainColorMap[t]))
                {
                    mainColorMap[t] = c;
                    MarkChanged(t);
                }

                if (checkPalette)
                {
                    palette.CheckTile(tile);
                }
            }
        }

        uint[] cells = TileStore.cell;
        foreach (int t in tilesToUpdate.indices)
        {
            cells[t] &= ~TileStore.QUEUED_FOR_REDRAW;
        }

        tilesToUpdate.Clear();
        updateWholeMap = false;
        textureVersion++;
    }

    /// <summary>Whole maps above this many tiles are recoloured on several cores.</summary>
    public const int PARALLEL_REDRAW_TILES = 200_000;

    private void RedrawAll(Nation? selected)
    {
        LandTile[] all = tiles;
        Color32[] colours = mainColorMap;
        if (all.Length < PARALLEL_REDRAW_TILES)
        {
            for (int i = 0; i < all.Length; i++)
            {
                colours[i] = GetColor32(all[i], selected);
            }

            return;
        }

        // A tile's colour reads the world and writes only its own pixel, so rows can be coloured at
        // once; the income cache is filled first so that no lookup rebuilds it midway.
        if (frameSituation.trueMapMode == MapMode.Income && Events.allNations.Count > 0)
        {
            EconomyManager.GetNationIncomeScaled(Events.allNations[^1]);
        }

        int chunk = 16_384;
        Parallel.For(0, (all.Length + chunk - 1) / chunk, part =>
        {
            int end = Math.Min(all.Length, (part + 1) * chunk);
            for (int i = part * chunk; i < end; i++)
            {
                colours[i] = GetColor(all[i], selected).ToColor32();
            }
        });
    }

    public MapMode GetTrueMapMode()
    {
        if (DrawDiploMap())
        {
            return MapMode.Diplomatic;
        }

        bool recolouring = Session.Instance?.isChangingColor ?? false;
        IPainterView? p = painter;
        if ((p is not null && p.isActive && !p.isPaintingTerrain) || recolouring)
        {
            return MapMode.Normal;
        }

        if (p is not null && p.isPaintingTerrain)
        {
            return MapMode.Terrain;
        }

        return targetMapMode;
    }

    public static bool DrawDiploMap()
    {
        Session? s = Session.Instance;
        if (s?.selectedNation is null || (painter?.isActive ?? false) || s.isChangingColor)
        {
            return false;
        }

        return s.activeStateOn ? Settings.diploView : setupDiploView;
    }

    /// <summary>The map texture as a PNG, under Screenshots in the data folder, named by the time and a free number.</summary>
    public string? SaveMapScreenshot(DateTime localNow)
    {
        if (grid is null)
        {
            return null;
        }

        string folder = Path.Combine(Paths.applicationDataPath, "Screenshots");
        try
        {
            Directory.CreateDirectory(folder);
            string path = ScreenshotPath(folder, localNow);
            ToImage().SavePng(path);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the map screenshot: " + e.Message, Category.FileReading);
            return null;
        }
    }

    /// <summary>"yyyyMMddHHmmss_" then the first free number from 0 to 9 (10 when all are taken).</summary>
    public static string ScreenshotPath(string folder, DateTime localNow)
    {
        string stamp = localNow.ToString("yyyyMMddHHmmss_", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 10; n++)
        {
            string candidate = Path.Combine(folder, stamp + n + ".png");
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(folder, stamp + "10.png");
    }

    /// <summary>The current picture, one pixel per tile.</summary>
    public RgbaImage ToImage() => RgbaImage.FromColors(mainColorMap, width, height);
}
