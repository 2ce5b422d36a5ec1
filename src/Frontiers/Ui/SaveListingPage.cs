namespace Frontiers.Ui;

/// <summary>The load-game page: the player's saves, newest first, loaded on a worker behind a spinner.</summary>
public sealed class SaveListingPage : ListingPage
{
    public SaveListingPage() : base(ListType.Saves)
    {
        headerKey = "menu_lg_list_h";
        createNewShown = false;
    }

    public override InitState playMode => InitState.PlaySave;

    protected override void SetUp()
    {
        loadingBall = new LoadingBall();
        MenuDataManager.onSavesLoaded += OnListLoaded;
        MenuDataManager.Instance?.LoadAllSaves();
    }

    /// <summary>The page no longer hears its worker (the menu is going).</summary>
    public void StopListening() => MenuDataManager.onSavesLoaded -= OnListLoaded;

    public override void CreateNew()
    {
    }

    /// <summary>Saves are played, not edited.</summary>
    public override void EditItem()
    {
    }

    public override void DeleteItem()
    {
        if (selectedRow is not MenuListRow row || row.collection is not DataCollection c || c.dataSource != DataSource.Custom)
        {
            return;
        }

        ModalWindowPanel.Instance?.Show(LocalizationSystem.Localize("menu_lg_delete_save_h"), DeletionText("menu_lg_delete_save_d", c), () => Delete(row, c));
    }

    public void Delete(MenuListRow row, DataCollection c)
    {
        MenuDataManager? library = MenuDataManager.Instance;
        if (library is null || !library.DeleteSaveOrScenario(c, isScenario: false))
        {
            return;
        }

        library.saves.Remove(c.folderPath);
        RemoveRow(row);
        if (dataCollections.Count == 0)
        {
            menu?.LastSaveDeleted();
        }
    }
}
