namespace Frontiers.Ui;

/// <summary>
/// The history window's rules: opening pauses the game and lists the chronicle by year, five kind
/// filters and a search (applied half a second of real time after the last keystroke) choose the
/// rows shown, nation links select and show their nation, and the export asks before it writes
/// "History Log.txt". The rows exist only while the window is open; the window draws them.
/// </summary>
public sealed class HistoryLogWindow : MySingleton<HistoryLogWindow>
{
    /// <summary>Seconds of real time between the last search keystroke and the filtering.</summary>
    public const float SEARCH_DELAY = 0.5f;

    public bool isActive;

    /// <summary>The open and close animation, on real time.</summary>
    public readonly DialogTransition sequence = new(HistoryLogManager.UI_TRANSITION_TIME);

    /// <summary>The event rows in the order of the chronicle.</summary>
    public readonly List<HistoryLogRow> rowItems = new();

    /// <summary>The year headings in order; each row points at the heading above it.</summary>
    public readonly List<HistoryLogYearRow> yearRows = new();

    /// <summary>The kind filters: a switched-on toggle hides its kinds.</summary>
    public bool warToggle, deathToggle, allyToggle, revoltToggle, puppetToggle;

    public string search = "";

    /// <summary>Real time left before a typed search is applied; 0 when none is waiting.</summary>
    public float inputTimer;

    /// <summary>Counts changes of the rows or of what is shown, so the window knows when to lay them out again.</summary>
    public int version { get; private set; }

    public int shownCount { get; private set; }

    protected override void OnSingletonAwake() => HistoryLogManager.eventAdded += OnEventAdded;

    protected override void OnSingletonDestroy()
    {
        HistoryLogManager.eventAdded -= OnEventAdded;
        Inputs.Instance?.movementBlockers.Remove(this);
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        sequence.Step(dt);
        if (!isActive && !sequence.visible && rowItems.Count > 0)
        {
            // Closed and the animation done: the rows go.
            rowItems.Clear();
            yearRows.Clear();
            shownCount = 0;
            version++;
        }

        if (inputTimer > 0f)
        {
            inputTimer -= dt;
            if (inputTimer <= 0f)
            {
                inputTimer = 0f;
                OnFilterChanged();
            }
        }
    }

    /// <summary>The art picture of a row's kind.</summary>
    public static string GetSprite(HistoryLogType type) => type switch
    {
        HistoryLogType.ConqueredBy => "hist_death",
        HistoryLogType.DeclaredWar => "hist_war",
        HistoryLogType.Revolted => "hist_revolt",
        HistoryLogType.GainedPuppet or HistoryLogType.ReleasedPuppet => "hist_puppet",
        _ => "hist_alliance",
    };

    public void ShowView()
    {
        if (isActive)
        {
            return;
        }

        PauseManager.PauseGame();
        rowItems.Clear();
        yearRows.Clear();
        foreach (HistoryLogItem item in HistoryLogManager.Instance?.logItems ?? [])
        {
            AddRow(item);
        }

        OnFilterChanged();
        if (Inputs.Instance is Inputs inputs && !inputs.movementBlockers.Contains(this))
        {
            inputs.movementBlockers.Add(this);
        }

        isActive = true;
        sequence.Open();
    }

    /// <summary>Closes with the animation; the game stays paused.</summary>
    public void Close()
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        inputTimer = 0f;
        Inputs.Instance?.movementBlockers.Remove(this);
        sequence.Close();
    }

    private HistoryLogRow AddRow(HistoryLogItem item)
    {
        var row = new HistoryLogRow();
        row.Initialize(item, GetSprite(item.type));
        if (yearRows.Count == 0 || rowItems[^1].year != row.year)
        {
            yearRows.Add(new HistoryLogYearRow(row.year));
        }

        row.heading = yearRows[^1];
        rowItems.Add(row);
        return row;
    }

    // Something recorded while the window is open (a player's action) is listed at once.
    private void OnEventAdded(HistoryLogItem item)
    {
        if (!isActive)
        {
            return;
        }

        HistoryLogRow row = AddRow(item);
        row.shown = IsShown(row);
        if (row.shown)
        {
            row.heading.shown = true;
            shownCount++;
        }

        version++;
    }

    public bool IsShown(HistoryLogRow row) =>
        !HistoryLogManager.IsHiddenBy(row.item.type, warToggle, deathToggle, allyToggle, revoltToggle, puppetToggle)
        && HistoryLogManager.MatchesSearch(row.searchableText, search);

    /// <summary>Shows the rows of kinds not hidden that match the search, and the headings of their years.</summary>
    public void OnFilterChanged()
    {
        foreach (HistoryLogYearRow heading in yearRows)
        {
            heading.shown = false;
        }

        int shown = 0;
        foreach (HistoryLogRow row in rowItems)
        {
            row.shown = IsShown(row);
            if (row.shown)
            {
                row.heading.shown = true;
                shown++;
            }
        }

        shownCount = shown;
        version++;
    }

    /// <summary>A kind toggle: war, death, ally, revolt or puppet, by the kind it hides.</summary>
    public void SetToggle(HistoryLogType kind, bool on)
    {
        switch (kind)
        {
            case HistoryLogType.DeclaredWar:
                warToggle = on;
                break;
            case HistoryLogType.ConqueredBy:
                deathToggle = on;
                break;
            case HistoryLogType.FormedAlliance or HistoryLogType.JoinedAlliance:
                allyToggle = on;
                break;
            case HistoryLogType.Revolted:
                revoltToggle = on;
                break;
            case HistoryLogType.GainedPuppet or HistoryLogType.ReleasedPuppet:
                puppetToggle = on;
                break;
            default:
                return;
        }

        OnFilterChanged();
    }

    public bool GetToggle(HistoryLogType kind) => kind switch
    {
        HistoryLogType.DeclaredWar => warToggle,
        HistoryLogType.ConqueredBy => deathToggle,
        HistoryLogType.FormedAlliance or HistoryLogType.JoinedAlliance => allyToggle,
        HistoryLogType.Revolted => revoltToggle,
        HistoryLogType.GainedPuppet or HistoryLogType.ReleasedPuppet => puppetToggle,
        _ => false,
    };

    /// <summary>A keystroke in the search: applied after a pause in typing, or at once when the field is cleared.</summary>
    public void SetSearch(string text)
    {
        text ??= "";
        if (text == search)
        {
            return;
        }

        search = text;
        if (text.Trim().Length == 0)
        {
            inputTimer = 0f;
            OnFilterChanged();
        }
        else
        {
            inputTimer = SEARCH_DELAY;
        }
    }

    /// <summary>A nation link: the window closes and the camera goes to the nation, which is selected. A fallen nation has nothing to show.</summary>
    public void ClickNation(Nation nation)
    {
        if (nation.destroyed || nation.id <= 0)
        {
            return;
        }

        Close();
        Session.Instance?.SetSelectedNation(nation);
        Inputs.Instance?.FocusNation(nation);
    }

    /// <summary>The export button: asks first, then writes the file and says how it went.</summary>
    public static void SaveHistoryFile()
    {
        if (ModalWindowPanel.Instance is ModalWindowPanel modal)
        {
            modal.ShowLoc("save_history", "save_history_description", static () => HistoryLogManager.Instance?.SaveHistoryFile());
        }
        else
        {
            HistoryLogManager.Instance?.SaveHistoryFile();
        }
    }
}
