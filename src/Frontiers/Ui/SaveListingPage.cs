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

    public override void DeleteItem() => AskToDeleteRecord("menu_lg_delete_save_h", "menu_lg_delete_save_d");

    /// <summary>With no save left the load-game screen shuts.</summary>
    protected override void OnLastEntryDeleted() => menu?.LastSaveDeleted();
}
