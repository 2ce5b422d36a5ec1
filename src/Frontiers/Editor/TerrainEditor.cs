namespace Frontiers.Editor;

/// <summary>
/// The map being drawn in the terrain editor: the terrain grid and its picture in the map image
/// greys, the terrain colour chosen, the brush, bucket and camera tools, the smart brush, the land
/// count and a history of the last 20 strokes. Drawing writes to the grid and the picture; the
/// picture is handed to the window at most once a frame, only the rows that changed.
/// </summary>
public sealed partial class TerrainEditor : MySingleton<TerrainEditor>, IMapPicture
{
    public const int DEFAULT_BRUSH_SIZE = 5;
    public const int MIN_BRUSH_SIZE = 1;
    public const int MAX_BRUSH_SIZE = 50;
    public const int UNDO_STEPS = 20;

    /// <summary>The eight terrain colours in the order of their toggles, with their tooltip keys.</summary>
    public static readonly IReadOnlyList<(Terrain terrain, string tooltipKey)> COLOR_TOGGLES =
    [
        (Terrain.Land, "terrain_land_tooltip"),
        (Terrain.Forest, "terrain_forest_tooltip"),
        (Terrain.Hill, "terrain_hills_tooltip"),
        (Terrain.Desert, "terrain_desert_tooltip"),
        (Terrain.Tundra, "terrain_tundra_tooltip"),
        (Terrain.Mountain, "terrain_mountains_tooltip"),
        (Terrain.Crossing, "terrain_crossing_tooltip"),
        (Terrain.Water, "terrain_water_tooltip"),
    ];

    public static SimpleGrid<Terrain>? grid;
    public static Vector3 mapCenter;
    public static bool updateNeeded;

    public Color32[] colorMap = [];
    public Terrain chosenTerrain = Terrain.Land;
    public int brushSize = DEFAULT_BRUSH_SIZE;
    public int LandCount;
    public bool smartBrush;
    public EditorTool tool = EditorTool.Camera;

    /// <summary>The brush outline: shown, its side in cells, and the world point it follows.</summary>
    public bool brushShown;
    public int outlineSize = DEFAULT_BRUSH_SIZE;
    public Vector3 brushPosition;

    /// <summary>Newest first; each holds the land count before it.</summary>
    public readonly List<UndoStep> undoSections = new();

    /// <summary>Whether the undo button takes a press.</summary>
    public bool undoInteractive;

    /// <summary>Raised when a new map has been set up (new, loaded or generated), with its size.</summary>
    public static event Action<int, int>? mapSetUp;

    private static readonly Color32[] _fileColors = BuildFileColors();
    private int[] _recordedIn = [];
    private int _stamp;
    private UndoStep? _stroke;
    private bool _strokeOpen;
    private int _landCountAtPress;
    private int _changedFirst = int.MaxValue, _changedLast = -1;
    private int _pendingFirst = int.MaxValue, _pendingLast = -1;

    public long textureVersion { get; private set; }

    public static int width => grid?.width ?? 0;

    public static int height => grid?.height ?? 0;

    public int undoDepth => undoSections.Count;

    int IMapPicture.pictureWidth => width;

    int IMapPicture.pictureHeight => height;

    Color32[] IMapPicture.picturePixels => colorMap;

    protected override void OnSingletonAwake()
    {
        grid = null;
        mapCenter = Vector3.Zero;
        updateNeeded = false;
        mapSetUp = null;
    }

    protected override void OnSingletonDestroy() => grid = null;

    private static Color32[] BuildFileColors()
    {
        var colors = new Color32[Constants.TERRAIN_COUNT];
        for (int t = 0; t < colors.Length; t++)
        {
            colors[t] = MapUtils.GetTerrainImageColor((Terrain)t).ToColor32();
        }

        return colors;
    }

    /// <summary>The colour a terrain has in a map image.</summary>
    public static Color32 FileColor(Terrain t) => _fileColors[(int)t];

    /// <summary>"Land" then a line with the colour as #RRGGBB, as the colour toggles show it.</summary>
    public static string Tooltip(Terrain t, string key)
    {
        Color32 c = FileColor(t);
        return LocalizationSystem.Localize(key) + "\n#" + c.r.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
            + c.g.ToString("X2", System.Globalization.CultureInfo.InvariantCulture) + c.b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
    }

    public static bool IsWater(Terrain t) => t is Terrain.Water or Terrain.Crossing;

    // ---- Setting up a map ----

    /// <summary>An all-water map of the given size; the smart brush keeps its state.</summary>
    public void CreateEmptyMap(int w, int h)
    {
        brushShown = true;
        SetUpGrid(w, h);
        Array.Fill(colorMap, FileColor(Terrain.Water));
        LandCount = 0;
        InitializeMapMeshAndTexture();
    }

    /// <summary>Edits a map image: every pixel becomes the exact grey of its terrain; the smart brush goes on.</summary>
    public void EditExistingMap(RgbaImage image)
    {
        smartBrush = true;
        brushShown = true;
        SetUpGrid(image.width, image.height);
        Terrain[,] cells = grid!.gridArray;
        byte[] px = image.pixels;
        int count = 0;
        int w = image.width;
        for (int x = 0; x < image.width; x++)
        {
            for (int y = 0; y < image.height; y++)
            {
                int i = x + y * w;
                int p = i * 4;
                Terrain t = MapUtils.GetLandType(Color.FromBytes(px[p], px[p + 1], px[p + 2], px[p + 3]));
                if (!IsWater(t))
                {
                    count++;
                }

                cells[x, y] = t;
                colorMap[i] = FileColor(t);
            }
        }

        LandCount = count;
        InitializeMapMeshAndTexture();
    }

    private void SetUpGrid(int w, int h)
    {
        grid = new SimpleGrid<Terrain>(w, h, Constants.MAP_CELL_SIZE, Vector3.Zero, static () => Terrain.Water);
        colorMap = new Color32[w * h];
        _recordedIn = new int[w * h];
        _stamp = 0;
        _stroke = null;
        _strokeOpen = false;
        undoSections.Clear();
        undoInteractive = false;
    }

    /// <summary>The map's centre, the camera on it, the picture in full and the brush at its starting size.</summary>
    private void InitializeMapMeshAndTexture()
    {
        int w = width, h = height;
        mapCenter = new Vector3(w * 0.5f * Constants.MAP_CELL_SIZE, h * 0.5f * Constants.MAP_CELL_SIZE, 0f);
        MapEditorCameraControl.Instance?.InitializeCamera(w, h, mapCenter, Constants.MAP_CELL_SIZE);
        MapEditorCameraControl.Instance?.EnableInputs();
        MapEditorControls.Instance?.EnableInputs();
        SetBrushSize(DEFAULT_BRUSH_SIZE);
        MarkRows(0, h - 1);
        mapSetUp?.Invoke(w, h);
    }

    // ---- Tools ----

    /// <summary>A colour toggle: choosing a colour takes up the brush; turning a toggle off does nothing.</summary>
    public void UseColor(bool isOn, Terrain type)
    {
        if (!isOn)
        {
            return;
        }

        chosenTerrain = type;
        tool = EditorTool.Brush;
        UpdateBrushMesh(brushSize);
    }

    public void UseBrush(bool use)
    {
        if (use)
        {
            tool = EditorTool.Brush;
            UpdateBrushMesh(brushSize);
        }
    }

    public void UseBucket(bool use)
    {
        if (use)
        {
            tool = EditorTool.Bucket;
            UpdateBrushMesh(1);
        }
    }

    /// <summary>Camera mode: the pointer moves the camera; the outline hides.</summary>
    public void UseCamera(bool use)
    {
        if (use)
        {
            tool = EditorTool.Camera;
            brushShown = false;
        }
    }

    /// <summary>True while a press on the map draws (camera mode is off).</summary>
    public bool IsActive() => tool != EditorTool.Camera;

    public void SetBrushSize(float size)
    {
        brushSize = Math.Clamp((int)size, MIN_BRUSH_SIZE, MAX_BRUSH_SIZE);
        UpdateBrushMesh(tool == EditorTool.Bucket ? 1 : brushSize);
    }

    /// <summary>The outline frames a square of that many cells around the pointer's cell.</summary>
    public void UpdateBrushMesh(int size)
    {
        outlineSize = size;
        brushShown = tool != EditorTool.Camera && grid is not null;
    }

    /// <summary>Cells that are not water, crossing or mountain: the land nations can own. The save requirement counts <see cref="LandCount"/> instead.</summary>
    public int GetLandCount()
    {
        if (grid is null)
        {
            return 0;
        }

        int count = 0;
        foreach (Terrain t in grid.gridArray)
        {
            if (t is not (Terrain.Water or Terrain.Crossing or Terrain.Mountain))
            {
                count++;
            }
        }

        return count;
    }

    // ---- The picture ----

    private void MarkRows(int first, int last)
    {
        _pendingFirst = Math.Min(_pendingFirst, first);
        _pendingLast = Math.Max(_pendingLast, last);
        updateNeeded = true;
    }

    /// <summary>At the end of a frame that changed the map, the window takes the picture once.</summary>
    protected internal override void LateUpdate()
    {
        if (!updateNeeded)
        {
            return;
        }

        updateNeeded = false;
        _changedFirst = Math.Min(_changedFirst, _pendingFirst);
        _changedLast = Math.Max(_changedLast, _pendingLast);
        _pendingFirst = int.MaxValue;
        _pendingLast = -1;
        textureVersion++;
    }

    (int first, int last) IMapPicture.TakeChangedRows()
    {
        (int first, int last) rows = _changedLast < 0 ? (0, -1) : (Math.Max(0, _changedFirst), Math.Min(height - 1, _changedLast));
        _changedFirst = int.MaxValue;
        _changedLast = -1;
        return rows;
    }

    /// <summary>The map as a map image: one pixel per cell in its terrain's grey, row 0 at the bottom.</summary>
    public RgbaImage ToImage() => RgbaImage.FromColors(colorMap, width, height);
}
