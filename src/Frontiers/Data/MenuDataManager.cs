/*
 * Collects maps, saves and scenarios from the built-in content and, through FileDataHandler, from
 * the player's folders. Maps load on the calling thread and are returned directly. LoadAllSaves
 * and LoadAllScenarios scan folders in a worker task, store a finished dictionary in a field and
 * then raise an event through MainThread.Post. OnSingletonAwake has to run before those scans,
 * because it fills the version list they filter by. Both workers watch the token of
 * cancellationTokenSource, which Cancel and the singleton's destruction trigger.
 */
namespace Frontiers.Data;

/// <summary>
/// Builds the lists the menus show: maps (built in and the player's), saves and scenarios (built in
/// and the player's). The player's saves and scenarios load on a worker task; the lists are handed
/// over on the main thread.
/// </summary>
public sealed class MenuDataManager : MySingleton<MenuDataManager>
{
    public FileDataHandler loader = FileDataHandler.ForDataFolder();
    /// <summary>
    /// Keyed by folder path. LoadSaves replaces the whole dictionary instead of changing it, so a
    /// reference taken earlier keeps the old contents.
    /// </summary>
    public Dictionary<string, DataCollection> saves = new(StringComparer.Ordinal);
    public List<DataCollection> defaultMaps = new();
    /// <summary>
    /// Keyed by the full path of the image, and refilled by each LoadCustomMaps call.
    /// </summary>
    public Dictionary<string, DataCollection> customMaps = new(StringComparer.Ordinal);
    public Dictionary<string, DataCollection> workshopMaps = new(StringComparer.Ordinal);
    public List<DataCollection> defaultScenarios = new();
    public Dictionary<string, DataCollection> customScenarios = new(StringComparer.Ordinal);
    public Dictionary<string, DataCollection> workshopScenarios = new(StringComparer.Ordinal);
    /// <summary>
    /// Versions a save or custom scenario must carry to be listed. While this is empty, the scans
    /// drop each one they find.
    /// </summary>
    public List<string> combatableVersions = new();
    public CancellationTokenSource cancellationTokenSource = new();

    /// <summary>
    /// Raised only after a scan that ran to its end; a failed or cancelled one logs and raises
    /// nothing.
    /// </summary>
    public static event Action<List<DataCollection>>? onSavesLoaded;
    public static event Action<List<DataCollection>>? onScenariosLoaded;

    /// <summary>The running worker, for tests and for quitting.</summary>
    public Task? worker { get; private set; }

    protected override void OnSingletonAwake()
    {
        loader = FileDataHandler.ForDataFolder();
        combatableVersions = BuiltInContent.WorkingVersions();
        // A folder that cannot be created is logged and start-up goes on. The scans test whether
        // their folder exists, so the matching list simply stays empty.
        foreach (string folder in new[] { loader.dataMapPath, loader.dataSavePath, loader.dataScenarioPath })
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error("I/O: cannot create " + folder + ": " + e.Message, Category.FileReading);
            }
        }

        // A cancelled source cannot be reset, so a fresh one is needed for later loads to run.
        cancellationTokenSource = new CancellationTokenSource();
    }

    protected override void OnSingletonDestroy() => cancellationTokenSource.Cancel();

    public List<DataCollection> LoadAllMaps()
    {
        LoadDefaultMaps();
        LoadCustomMaps();
        // Built-in maps come first, then the player's in dictionary order, then the workshop's by
        // file name. ToList gives the caller its own list.
        return defaultMaps.Concat(customMaps.Values).Concat(workshopMaps.Values.OrderBy(static m => m.filename, StringComparer.Ordinal)).ToList();
    }

    public void LoadDefaultMaps()
    {
        // Built-in maps are decoded once and kept. If none could be loaded, the list is still
        // empty and the next call tries again.
        if (defaultMaps.Count > 0)
        {
            return;
        }

        foreach (BuiltInContent.MapEntry e in BuiltInContent.DefaultMapEntries())
        {
            if (BuiltInContent.LoadMapImage(e.resource) is RgbaImage image)
            {
                defaultMaps.Add(new DataCollection(image, e.name, DataSource.Premade));
            }
        }
    }

    public void LoadCustomMaps()
    {
        // Cleared first, so that images deleted since the last call disappear from the list.
        customMaps.Clear();
        if (!Directory.Exists(loader.dataMapPath))
        {
            return;
        }

        foreach (string file in Directory.EnumerateFiles(loader.dataMapPath, "*.png"))
        {
            if (loader.LoadMap(file) is DataCollection c)
            {
                customMaps[file] = c;
            }
        }
    }

    public void LoadAllSaves()
    {
        CancellationToken token = cancellationTokenSource.Token;
        // The continuation has no conditions, so it also runs after a fault or a cancellation and
        // can log it. The worker property holds this continuation and not the scan alone, so
        // waiting on it covers both the scan and the Post call.
        worker = Task.Run(() => LoadSaves(token), token).ContinueWith(t => MainThread.Post(() =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                Logger.Error("Load saves was cancelled by game quitout", Category.FileReading, t.Exception);
                return;
            }

            // Newest first. The list is built inside the posted action, from whatever saves holds
            // at that moment.
            onSavesLoaded?.Invoke(saves.Values.OrderByDescending(static s => s.lastEdited).ToList());
        }), TaskScheduler.Default);
    }

    public void LoadSaves(CancellationToken token)
    {
        var found = new Dictionary<string, DataCollection>(StringComparer.Ordinal);
        if (Directory.Exists(loader.dataSavePath))
        {
            foreach (string folder in Directory.EnumerateDirectories(loader.dataSavePath))
            {
                // Checked once per folder, so a save already being loaded is finished before the
                // scan stops.
                token.ThrowIfCancellationRequested();
                // A folder that yields no save, or one of a version not in the list, is passed
                // over without stopping the scan.
                if (loader.LoadSave(folder) is DataCollection c && combatableVersions.Contains(c.gameData!.version))
                {
                    found[folder] = c;
                }
            }
        }

        // Assigned in one step after the loop, so the main thread never sees a half-filled
        // dictionary and a cancelled scan leaves the previous one in place.
        saves = found;
    }

    public void LoadAllScenarios()
    {
        // Runs on the calling thread before the worker starts, so defaultScenarios is ready when
        // the posted action joins the lists.
        LoadDefaultScenarios();
        CancellationToken token = cancellationTokenSource.Token;
        worker = Task.Run(() => LoadScenarios(token), token).ContinueWith(t => MainThread.Post(() =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                Logger.Error("Load scenarios was cancelled by game quitout", Category.FileReading, t.Exception);
                return;
            }

            onScenariosLoaded?.Invoke(defaultScenarios.Concat(customScenarios.Values)
                .Concat(workshopScenarios.Values.OrderBy(static s => s.filename, StringComparer.Ordinal)).ToList());
        }), TaskScheduler.Default);
    }

    public void LoadDefaultScenarios()
    {
        // Premade scenarios are parsed once; broken ones are left out, and an empty result is
        // tried again on the next call.
        if (defaultScenarios.Count > 0)
        {
            return;
        }

        foreach (BuiltInContent.ScenarioEntry e in BuiltInContent.ScenarioPackage())
        {
            if (LoadPremadeScenario(e) is DataCollection c)
            {
                defaultScenarios.Add(c);
            }
        }
    }

    /// <summary>One premade scenario from its resources; none (and a log line) when it is broken.</summary>
    public static DataCollection? LoadPremadeScenario(BuiltInContent.ScenarioEntry e)
    {
        byte[]? bytes = BuiltInContent.ReadBytes(e.scenario);
        if (bytes is null)
        {
            return null;
        }

        try
        {
            GameData d = GameDataJson.Deserialize(bytes);
            // Validate returns a problem text or null. Throwing it here sends an invalid record
            // down the same path as unreadable JSON: one log line and a null result.
            if (d.Validate() is string problem)
            {
                throw new InvalidDataException(problem);
            }

            // Both adjustments change the record only after it has passed validation.
            d.ApplyDifferencesFromOlderVersions();
            d.ApplyChineseLoc();
            // The flag sheet is optional: without a resource name or its bytes the scenario still
            // loads, with a null canvas.
            RgbaImage? sheet = e.flags is not null && BuiltInContent.ReadBytes(e.flags) is byte[] f ? RgbaImage.DecodePng(f) : null;
            return new DataCollection(d, e.name, DataSource.Premade, DataType.Scenario) { group = e.groupName, defaultFlagCanvas = sheet };
        }
        catch (InvalidDataException ex)
        {
            Logger.Error("I/O: the built-in scenario " + e.scenario + " cannot be read: " + ex.Message, Category.FileReading);
            return null;
        }
    }

    public void LoadScenarios(CancellationToken token)
    {
        // Has to come first: LoadCustomScenarios looks only at folders, so a loose scenario file
        // moved here shows up in the same scan.
        MoveSoloFilesToFolders(token);
        LoadCustomScenarios(token);
    }

    public void MoveSoloFilesToFolders(CancellationToken token)
    {
        foreach (string file in loader.GetHermitScenarioPaths())
        {
            token.ThrowIfCancellationRequested();
            try
            {
                // A file that cannot be moved is logged and the loop goes on to the next one.
                loader.TransferScenarioFileToFolder(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Error("Scenario transfer to folder failed", Category.FileReading, e);
            }
        }
    }

    public void LoadCustomScenarios(CancellationToken token)
    {
        var found = new Dictionary<string, DataCollection>(StringComparer.Ordinal);
        if (Directory.Exists(loader.dataScenarioPath))
        {
            foreach (string folder in Directory.EnumerateDirectories(loader.dataScenarioPath))
            {
                token.ThrowIfCancellationRequested();
                if (loader.LoadScenario(folder) is DataCollection c && combatableVersions.Contains(c.gameData!.version))
                {
                    found[folder] = c;
                }
            }
        }

        // Replaced as a whole, like saves, so a cancelled scan keeps the former list.
        customScenarios = found;
    }

    /// <summary>Deletes through the file handler and tells the player how it went.</summary>
    public bool DeleteSaveOrScenario(DataCollection collection, bool isScenario)
    {
        // This method does not itself take the entry out of saves or customScenarios; a new load
        // rebuilds them from the folders.
        bool ok = loader.Delete(collection, isScenario);
        if (ok)
        {
            Alerts.Show("deletion_successful", "file_deleted", false, 2f, collection.filename);
        }
        else
        {
            Alerts.Show("deletion_failed", "file_deletion_failed", true, 2f, collection.filename);
        }

        return ok;
    }

    /// <summary>
    /// The events are static and outlive the singleton, so subscribed handlers stay attached until
    /// they are cleared here.
    /// </summary>
    internal static void ResetListeners()
    {
        onSavesLoaded = null;
        onScenariosLoaded = null;
    }

    /// <summary>Stops a running worker before its next folder (quitting).</summary>
    public void Cancel() => cancellationTokenSource.Cancel();
}
