namespace Frontiers.Data;

/// <summary>Carries the entry the player chose into the simulation scene, across scene changes.</summary>
public sealed class PersistentDataManager : MySingletonPersistent<PersistentDataManager>
{
    public DataCollection? dataCollection;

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
}
