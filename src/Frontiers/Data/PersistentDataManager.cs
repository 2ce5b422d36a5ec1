namespace Frontiers.Data;

/// <summary>Carries the entry the player chose into the simulation scene, across scene changes.</summary>
public sealed class PersistentDataManager : MySingletonPersistent<PersistentDataManager>
{
    public DataCollection? dataCollection;

    public FileDataHandler dataHandler = FileDataHandler.ForDataFolder();

    protected override void OnSingletonAwake() => dataHandler = FileDataHandler.ForDataFolder();

    /// <summary>The live instance, made when the scene has none yet.</summary>
    public static PersistentDataManager EnsureInstance() => Instance ?? new GameObject("PersistentDataManager").AddComponent<PersistentDataManager>();

    public void PlayEditDataFromMenu(DataCollection collection) => dataCollection = collection;

    public void ClearAnyData() => dataCollection = null;

    public bool IsThereAnyData() => dataCollection is not null;

    /// <summary>The current entry; logs an error and answers none when there is none.</summary>
    public static DataCollection? GetDataCollection()
    {
        DataCollection? c = Instance?.dataCollection;
        if (c is null)
        {
            Logger.Error("No currently loaded data available");
        }

        return c;
    }

    public void SetFilename(string filename)
    {
        if (dataCollection is null)
        {
            Logger.Error("You have no saveData created/loaded");
            return;
        }

        dataCollection.filename = filename;
    }

    public bool DoesCustomFileExist(string filename, bool isScenario) => dataHandler.DoesCustomFileExist(filename, isScenario);

    public bool DoesCustomMapExist(string filename) => dataHandler.DoesCustomMapExist(filename);

    /// <summary>Flags of a save or scenario entry from "4.0.0" on.</summary>
    public static void LoadFlagsForCollection(DataCollection collection)
    {
        if (!collection.isMap && collection.gameData is not null && collection.gameData.IsVersionOrNewerThan(GameData.COMPACT_VERSION))
        {
            FileDataHandler.LoadFlags(collection);
        }
    }

    /// <summary>Writes the running world to the current entry's file and tells the player how it went.</summary>
    public bool SaveGame(bool isScenario)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("save", isScenario);
        if (act.refused)
        {
            return false;
        }

        if (dataCollection is null || string.IsNullOrWhiteSpace(dataCollection.filename))
        {
            Logger.Error("No data was found. A new game needs to be started before data can be saved.");
            return false;
        }

        if (FileDataHandler.NameProblem(dataCollection.filename) is (string why, int limit))
        {
            // Say what is wrong with the name rather than that something went wrong.
            Alerts.Show("save_failed", why, true, 3f, limit);
            return false;
        }

        dataCollection.gameData ??= new GameData();
        Map.SaveData(dataCollection.gameData);
        Events.SaveData(dataCollection);
        dataCollection.gameData.history = HistoryLogManager.Instance?.GetSaveData(isScenario) ?? new List<HistoryLogItem>();
        dataCollection.gameData = dataCollection.gameData.DeepCopy();
        // A game's charts are saved with it, in the same unit as its record and flags.
        List<(string, byte[])> beside = !isScenario && ChartRecorder.Instance is ChartRecorder charts ? [(ChartRecorder.FILE_NAME, charts.FileBytes())] : [];
        if (!isScenario && ReplayRecorder.current is ReplayRecorder recorder)
        {
            // The game as played up to this save, from the start of its scene.
            beside.Add((ReplayFile.FILE_NAME, recorder.FileBytes()));
        }

        if (dataHandler.Save(dataCollection, isScenario, beside))
        {
            Alerts.Show("save_successful", "file_saved", false, 2f, dataCollection.filename);
            return true;
        }

        Alerts.Show("save_failed", "error_occured", true, 2f);
        return false;
    }
}
