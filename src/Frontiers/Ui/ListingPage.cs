namespace Frontiers.Ui;

/// <summary>
/// One listing page of the main menu: the entries of the content library as rows (plain rows, group
/// headers and small grouped rows), a search over their names, one selected row whose entry the
/// showcase shows, and what the showcase's buttons do with it. The variants for maps, saves and
/// scenarios set themselves up, delete and edit each in their own way.
/// </summary>
public abstract class ListingPage
{
    public static readonly Color SEARCH_TINT_EMPTY = Color.white;
    public static readonly Color SEARCH_TINT_ACTIVE = new(0f, 1f, 1f);

    public readonly ListType listType;
    public List<DataCollection> dataCollections = new();
    public MenuListRow? selectedRow;
    public string searchText = "";
    public Color searchTint = SEARCH_TINT_EMPTY;
    public readonly List<MenuListRow> rows = new();
    public readonly DataShowcase showcase = new();

    /// <summary>Shown while the page waits for its worker; none once the list is in.</summary>
    public LoadingBall? loadingBall;

    /// <summary>The hint bubble; this game has nothing to say in it, so it stays hidden.</summary>
    public bool infoBubbleShown;

    public string headerKey = "";
    public string createNewKey = "";
    public bool createNewShown = true;

    /// <summary>The menu that holds the page (screens, toggles and scene changes).</summary>
    public MainMenu? menu;

    /// <summary>Counts rebuilds of the rows and requests to scroll to the top, so a view knows when to follow.</summary>
    public int rowsVersion { get; private set; }
    public int scrollVersion { get; private set; }

    public bool isSetUp { get; private set; }

    protected ListingPage(ListType type) => listType = type;

    /// <summary>What playing an entry of this page starts.</summary>
    public abstract InitState playMode { get; }

    /// <summary>The first showing: the page wires itself and sets up its list.</summary>
    public void SetUpOnce()
    {
        if (isSetUp)
        {
            return;
        }

        isSetUp = true;
        SetUp();
    }

    protected abstract void SetUp();

    /// <summary>The page's worker has reported: keep the list, take the spinner away and show the rows.</summary>
    protected void OnListLoaded(List<DataCollection> list)
    {
        dataCollections = list;
        loadingBall?.Dismiss();
        DataCollection? imported = importedWhileLoading;
        importedWhileLoading = null;
        if (imported is not null)
        {
            // The worker may have listed the folder before the import wrote it.
            AddAndSelect(imported);
        }
        else
        {
            CreateRows();
            SelectFirst();
        }

        menu?.PageLoaded(this);
    }

    /// <summary>An entry imported while the page still waited for its list: added and selected once the list is in.</summary>
    public DataCollection? importedWhileLoading;

    public bool isLoading => loadingBall is { dismissing: false, shown: true };

    public void CreateRows()
    {
        rows.Clear();
        selectedRow = null;
        string wanted = searchText.Trim();
        MenuListRow? last = null;
        string? lastGroup = null;
        foreach (DataCollection c in dataCollections)
        {
            if (wanted.Length > 0 && !c.GetNameLocalizedWithGroup().Contains(wanted, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            string group = c.group ?? "";
            bool grouped = group.Length > 0;
            if (grouped && group != lastGroup)
            {
                rows.Add(MenuListRow.Header(group));
            }

            lastGroup = group;
            var row = new MenuListRow { isSubRow = grouped, page = this };
            row.Init(c);
            row.previous = last;
            if (last is not null)
            {
                last.next = row;
            }

            last = row;
            rows.Add(row);
        }

        rowsVersion++;
    }

    /// <summary>Scrolls to the top and selects the first entry (afresh, so the showcase refreshes); with none, the showcase empties.</summary>
    public void SelectFirst()
    {
        scrollVersion++;
        MenuListRow? first = rows.FirstOrDefault(static r => !r.isHeader);
        if (first is null)
        {
            selectedRow = null;
            showcase.Clear();
            return;
        }

        first.selfToggle = false;
        Select(first);
    }

    /// <summary>Turns the row's toggle on (and the previous one's off) and shows its entry.</summary>
    public void Select(MenuListRow row)
    {
        if (row.isHeader || row.collection is null)
        {
            return;
        }

        if (selectedRow is not null && !ReferenceEquals(selectedRow, row))
        {
            selectedRow.selfToggle = false;
        }

        selectedRow = row;
        row.selfToggle = true;
        showcase.UpdateViewWithGameData(row.collection);
    }

    /// <summary>Selects the entry with this display name (after an import), if the page lists it.</summary>
    public bool SelectByName(string name)
    {
        MenuListRow? row = rows.FirstOrDefault(r => r.collection is DataCollection c && c.dataSource != DataSource.Premade && c.filename == name);
        if (row is null)
        {
            return false;
        }

        Select(row);
        return true;
    }

    /// <summary>
    /// Writes the rows again in the language now shown (built-in names and group headers are
    /// translated), keeping the search and the entry chosen; a list still loading is left to finish.
    /// </summary>
    public void Relabel()
    {
        if (isLoading || rows.Count == 0)
        {
            return;
        }

        DataCollection? chosen = selected;
        CreateRows();
        MenuListRow? again = rows.FirstOrDefault(r => !r.isHeader && ReferenceEquals(r.collection, chosen));
        if (again is null)
        {
            SelectFirst();
            return;
        }

        Select(again);
    }

    public void OnSearch(string text)
    {
        searchText = text ?? "";
        searchTint = searchText.Trim().Length == 0 ? SEARCH_TINT_EMPTY : SEARCH_TINT_ACTIVE;
        CreateRows();
        SelectFirst();
    }

    public DataCollection? selected => selectedRow?.collection;

    public void PlayItem()
    {
        if (selected is not DataCollection c || !showcase.buttonsEnabled)
        {
            return;
        }

        PrepareForPlay(c);
        Settings.initState = playMode;
        menu?.FadeToScene(SceneManager.SIMULATION_SCENE);
    }

    /// <summary>
    /// Watches the selected save's game from its start to the save, in the game scene with the replay's
    /// timeline; a replay that cannot be played is refused with the reason and the menu stays.
    /// </summary>
    public void WatchReplay()
    {
        if (selected is not DataCollection c || !showcase.buttonsEnabled || DataShowcase.ReplayPath(c) is not string path)
        {
            return;
        }

        (Replay? replay, string? problem, ReplayRefusal refusal) = ReplayFile.Read(path);
        if (replay is null)
        {
            Logger.Warning("I/O: the replay " + path + " cannot be played: " + problem, Category.FileReading);
            Alerts.Show("menu_replay_failed_h", RefusalKey(refusal), true, 4f);
            return;
        }

        ReplayViewer.chosen = replay;
        menu?.FadeToScene(SceneManager.SIMULATION_SCENE);
    }

    /// <summary>The message, in the player's language, for a replay that cannot be played.</summary>
    public static string RefusalKey(ReplayRefusal refusal) => refusal switch
    {
        ReplayRefusal.OtherVersion => "menu_replay_other_version",
        ReplayRefusal.Damaged or ReplayRefusal.NotAReplay => "menu_replay_damaged",
        _ => "menu_replay_unreadable",
    };

    /// <summary>What every start of an entry does before the scene changes: <see cref="PrepareEntry"/>, and the entry becomes the current one.</summary>
    public static void PrepareForPlay(DataCollection c)
    {
        PrepareEntry(c);
        PersistentDataManager.EnsureInstance().PlayEditDataFromMenu(c);
    }

    /// <summary>The language rule, flags, translations and preset diplomacy of an entry about to be played (also for one named on the command line).</summary>
    public static void PrepareEntry(DataCollection c)
    {
        if (c.dataSource == DataSource.Premade && c.gameData is not null)
        {
            c.gameData.ApplyChineseLoc();
        }

        PersistentDataManager.LoadFlagsForCollection(c);
        c.ApplyLocalizationToDataCollection();
        if (c.dataSource == DataSource.Premade && c.dataType == DataType.Scenario)
        {
            c.gameData?.CleanPresetDiplomacy();
        }
    }

    /// <summary>Prepares the entry as for playing; the variants open their editor.</summary>
    public virtual void EditItem()
    {
        if (selected is DataCollection c && showcase.buttonsEnabled)
        {
            PrepareForPlay(c);
        }
    }

    /// <summary>Writes the selected entry as one shared file and says where it went.</summary>
    public void Export()
    {
        if (selected is not DataCollection c || !showcase.exportShown || !showcase.buttonsEnabled)
        {
            return;
        }

        string? path = WorldPackage.Export(c, out ImportProblem? problem);
        if (path is null)
        {
            Alerts.Show("menu_export_failed_h", problem!.key, true, 3f, problem.args);
            return;
        }

        Alerts.Show("menu_export_done_h", "menu_export_done_d", false, 3f, path);
    }

    /// <summary>Asks, then deletes the selected entry.</summary>
    public abstract void DeleteItem();

    /// <summary>The page's create-new button.</summary>
    public abstract void CreateNew();

    /// <summary>Takes a deleted entry's row out and selects a neighbour; with no row left, the showcase's buttons go.</summary>
    protected void RemoveRow(MenuListRow row)
    {
        dataCollections.Remove(row.collection!);
        rows.Remove(row);
        if (ReferenceEquals(selectedRow, row))
        {
            selectedRow = null;
        }

        // A header left without rows under it goes too.
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            if (rows[i].isHeader && (i + 1 >= rows.Count || rows[i + 1].isHeader))
            {
                rows.RemoveAt(i);
            }
        }

        rowsVersion++;
        if (!rows.Any(static r => !r.isHeader))
        {
            row.previous = row.next = null;
            showcase.Clear();
            return;
        }

        row.SelectNeighbour_And_UpdateTheirNeighbours();
    }

    /// <summary>A new entry of this page (an import): listed, and selected.</summary>
    public void AddAndSelect(DataCollection c)
    {
        if (isLoading)
        {
            importedWhileLoading = c;
            return;
        }

        dataCollections.RemoveAll(d => d.dataSource == c.dataSource && d.filename == c.filename);
        dataCollections.Add(c);
        if (c.dataType == DataType.Save)
        {
            dataCollections = dataCollections.OrderByDescending(static s => s.lastEdited).ToList();
        }

        searchText = "";
        searchTint = SEARCH_TINT_EMPTY;
        CreateRows();
        if (!SelectByName(c.filename))
        {
            SelectFirst();
        }
    }

    /// <summary>Asks before deleting the selected save or scenario: the title, then the text with the file name under it in quotes.</summary>
    protected void AskToDeleteRecord(string titleKey, string textKey)
    {
        if (selectedRow is not MenuListRow row || row.collection is not DataCollection c || c.dataSource != DataSource.Custom)
        {
            return;
        }

        string text = LocalizationSystem.Localize(textKey) + "\n'" + c.filename + "'";
        ModalWindowPanel.Instance?.Show(LocalizationSystem.Localize(titleKey), text, () => DeleteRecord(row, c));
    }

    /// <summary>Deletes a save or scenario through the library, which says how it went; the row goes only when the files did.</summary>
    public void DeleteRecord(MenuListRow row, DataCollection c)
    {
        MenuDataManager? library = MenuDataManager.Instance;
        bool scenario = listType == ListType.Scenarios;
        if (library is null || !library.DeleteSaveOrScenario(c, scenario))
        {
            return;
        }

        (scenario ? library.customScenarios : library.saves).Remove(c.folderPath);
        RemoveRow(row);
        if (dataCollections.Count == 0)
        {
            OnLastEntryDeleted();
        }
    }

    /// <summary>The page's last entry was deleted.</summary>
    protected virtual void OnLastEntryDeleted()
    {
    }
}
