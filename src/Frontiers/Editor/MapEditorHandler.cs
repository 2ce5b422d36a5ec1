using System.Globalization;

namespace Frontiers.Editor;

/// <summary>
/// The terrain editor's flow: the size chooser or the chosen map at the start, the save
/// requirement and land count each frame, saving into the custom maps folder (asking before a file
/// is replaced) and quitting after a confirmation. Leaving goes through the scene change it was
/// given, to the main menu.
/// </summary>
public sealed class MapEditorHandler : MySingleton<MapEditorHandler>
{
    /// <summary>Where saving and quitting lead.</summary>
    public const int EXIT_SCENE = SceneManager.MAIN_MENU_SCENE;

    /// <summary>Which canvas is shown: the size chooser for a new map, or the editor.</summary>
    public bool setupCanvas;
    public bool editorCanvas;

    public bool requirementCheckmark;
    public string requirementText = "";
    public string landCountText = "";
    public bool saveInteractive;

    /// <summary>The scene change of the window (behind the fade); set by the scene's builder.</summary>
    public Action<int>? fadeToScene;

    /// <summary>Where custom maps are written; the data folder's "Custom Maps" unless a test says otherwise.</summary>
    public string mapFolder = Path.Combine(Paths.persistentDataPath, Constants.MAP_PATH);

    /// <summary>The entry being edited, or none for a new map.</summary>
    public DataCollection? editing;

    /// <summary>Set once a save succeeded and the scene is on its way out.</summary>
    public bool leaving { get; private set; }

    private int _shownLandCount = -1;

    protected override void OnSingletonAwake() => mapFolder = Path.Combine(Paths.persistentDataPath, Constants.MAP_PATH);

    /// <summary>
    /// The scene comes up: the chosen map (an entry with a picture) opens in the editor at once,
    /// anything else shows the size chooser; then the curtain lifts.
    /// </summary>
    public void Begin(DataCollection? chosen)
    {
        requirementText = LocalizationSystem.Localize("editor_min_land_tiles", Constants.MIN_LAND_COUNT_IN_MAP.ToString("N0", CultureInfo.InvariantCulture));
        MapEditorControls.Instance?.EnableInputs();
        editing = chosen?.isMap == true && chosen.mapTexture is not null ? chosen : null;
        if (editing is not null)
        {
            TerrainEditor.Instance?.EditExistingMap(editing.mapTexture!);
            TurnOnEditor();
        }
        else
        {
            setupCanvas = true;
            editorCanvas = false;
            if (TerrainEditor.Instance is TerrainEditor editor)
            {
                editor.brushShown = false;
            }
        }

        Refresh();
    }

    public void TurnOnEditor()
    {
        setupCanvas = false;
        editorCanvas = true;
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        int land = TerrainEditor.Instance?.LandCount ?? 0;
        saveInteractive = editorCanvas && !leaving && land >= Constants.MIN_LAND_COUNT_IN_MAP;
        requirementCheckmark = land >= Constants.MIN_LAND_COUNT_IN_MAP;
        if (land != _shownLandCount)
        {
            _shownLandCount = land;
            landCountText = LocalizationSystem.Localize("editor_current_land_tiles", land.ToString("N0", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// The name offered when saving: a custom map's own; a built-in map's name with the local date and
    /// time (a custom map named as a built-in one would stand twice in the list, and by name the
    /// built-in one always opens); else "My Map" and the date and time.
    /// </summary>
    public static string ProposedName(DataCollection? editing, DateTime localNow)
    {
        string stamp = " " + localNow.ToString("MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        return editing is null ? LocalizationSystem.Localize("editor_my_map") + stamp
            : editing.dataSource == DataSource.Premade ? editing.GetNameLocalized() + stamp
            : editing.GetNameLocalized();
    }

    public string MapPath(string name) => Path.Combine(mapFolder, name + ".png");

    /// <summary>The save button: asks for a name (no path characters), then saves or asks before replacing.</summary>
    public void SaveMap()
    {
        if (!saveInteractive)
        {
            return;
        }

        ModalInputPanel.Instance?.ShowLoc("editor_map_name_h", "editor_map_name_d", ProposedName(editing, TimeFunctions.localClock()), 1, OnNameChosen, ValidationType.ExcludePath);
    }

    /// <summary>A name came back from the dialog (already cleaned of surrounding space and full stops).</summary>
    public void OnNameChosen(string name)
    {
        if (!FileDataHandler.IsSafeName(name))
        {
            Alerts.Show("save_failed", "editor_bad_name", isError: true, seconds: 3f);
            return;
        }

        if (!File.Exists(MapPath(name)))
        {
            DoSaving(name);
            return;
        }

        ModalWindowPanel.Instance?.ShowLoc("editor_replace_map_h", "editor_replace_map_d", () => DoSaving(name));
    }

    /// <summary>
    /// Writes the map as name.png (replacing a file of that name) and leaves for the menu. When the
    /// file cannot be written the player is told so and stays with the map.
    /// </summary>
    public bool DoSaving(string name)
    {
        TerrainEditor? editor = TerrainEditor.Instance;
        if (editor is null || TerrainEditor.grid is null)
        {
            return false;
        }

        try
        {
            Directory.CreateDirectory(mapFolder);
            AtomicFile.WriteAllBytes(MapPath(name), editor.ToImage().EncodePng());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Logger.Error("I/O: cannot write the map " + MapPath(name), Category.FileReading, e);
            Alerts.Show("save_failed", "error_occured", isError: true, seconds: 3f);
            return false;
        }

        Logger.Log("Map saved as " + MapPath(name));
        leaving = true;
        saveInteractive = false;
        fadeToScene?.Invoke(EXIT_SCENE);
        return true;
    }

    /// <summary>The quit button: leave without saving, after a confirmation.</summary>
    public void QuitToMenu() => ModalWindowPanel.Instance?.ShowLoc("quit_to_menu", "editor_quit_description", Quit);

    /// <summary>Back to the menu at once.</summary>
    public void Quit()
    {
        leaving = true;
        fadeToScene?.Invoke(EXIT_SCENE);
    }
}
