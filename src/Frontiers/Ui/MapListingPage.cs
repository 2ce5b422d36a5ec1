namespace Frontiers.Ui;

/// <summary>The new-game page: built-in and custom maps; create-new and edit open the terrain editor.</summary>
public sealed class MapListingPage : ListingPage
{
    public MapListingPage() : base(ListType.Maps)
    {
        headerKey = "menu_ng_list_h";
        createNewKey = "menu_ng_create_new";
    }

    public override InitState playMode => InitState.PlayEmptyMap;

    /// <summary>Maps are read on the main thread at once.</summary>
    protected override void SetUp()
    {
        dataCollections = MenuDataManager.Instance?.LoadAllMaps() ?? new List<DataCollection>();
        CreateRows();
        SelectFirst();
    }

    /// <summary>A new map in the editor: no entry, so it starts with the size chooser.</summary>
    public override void CreateNew()
    {
        PersistentDataManager.EnsureInstance().ClearAnyData();
        menu?.FadeToScene(SceneManager.EDITOR_SCENE);
    }

    public override void EditItem()
    {
        if (selected is null || !showcase.buttonsEnabled)
        {
            return;
        }

        base.EditItem();
        menu?.FadeToScene(SceneManager.EDITOR_SCENE);
    }

    public override void DeleteItem()
    {
        if (selectedRow is not MenuListRow row || row.collection is not DataCollection c || c.dataSource != DataSource.Custom)
        {
            return;
        }

        ModalWindowPanel.Instance?.ShowLoc("menu_ng_delete_map_h", "menu_ng_delete_map_d", () => Delete(row, c));
    }

    /// <summary>Deletes the map's picture; a map that is already gone is reported as a failed deletion and keeps its row.</summary>
    public void Delete(MenuListRow row, DataCollection c)
    {
        FileDataHandler files = MenuDataManager.Instance?.loader ?? FileDataHandler.ForDataFolder();
        if (!files.DeleteMap(c.filename))
        {
            Alerts.Show("deletion_failed", "file_deletion_failed", true, 2f, c.filename);
            return;
        }

        MenuDataManager.Instance?.customMaps.Remove(Path.Combine(files.dataMapPath, c.filename + ".png"));
        RemoveRow(row);
        Alerts.Show("menu_ng_map_deleted_h", "menu_ng_map_deleted_d", false, 2f);
    }
}
