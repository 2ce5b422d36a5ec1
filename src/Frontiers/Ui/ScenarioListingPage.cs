namespace Frontiers.Ui;

/// <summary>The scenarios page: built-in scenarios by group, then the player's; editing opens the setup tools.</summary>
public sealed class ScenarioListingPage : ListingPage
{
    public ScenarioListingPage() : base(ListType.Scenarios)
    {
        headerKey = "menu_sc_list_h";
        createNewKey = "menu_sc_create_new";
    }

    public override InitState playMode => InitState.PlayScenario;

    protected override void SetUp()
    {
        loadingBall = new LoadingBall();
        MenuDataManager.onScenariosLoaded += OnListLoaded;
        MenuDataManager.Instance?.LoadAllScenarios();
    }

    public void StopListening() => MenuDataManager.onScenariosLoaded -= OnListLoaded;

    /// <summary>A scenario is made on a map: the maps page.</summary>
    public override void CreateNew() => menu?.Open(MenuScreen.NewGame);

    public override void EditItem()
    {
        if (selected is null || !showcase.buttonsEnabled)
        {
            return;
        }

        base.EditItem();
        Settings.initState = InitState.EditScenario;
        menu?.FadeToScene(SceneManager.SIMULATION_SCENE);
    }

    public override void DeleteItem() => AskToDeleteRecord("menu_sc_delete_scenario_h", "menu_sc_delete_scenario_d");
}
