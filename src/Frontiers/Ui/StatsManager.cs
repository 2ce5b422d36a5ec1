using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The live leaderboard beside the map: one of seven rankings, refreshed twice a second of real time
/// while the game runs and at once after events that change who is in it. Rows are rewritten in place
/// while their number and kind stay the same; the window draws <see cref="rows"/>.
/// </summary>
public sealed class StatsManager : MySingleton<StatsManager>
{
    public const float REFRESH_SECONDS = 0.5f;

    public static readonly IReadOnlyList<string> DROPDOWN_KEYS = ["bb_area", "bb_max_area", "bb_age", "bb_gold", "bb_income", "bb_alliances", "bb_city_revolts"];

    public GraphType activeGraph = GraphType.Area;

    /// <summary>The panel is shown (the bottom bar's statistics toggle).</summary>
    public bool shown;

    public bool flagGraphInUse;
    public float updateTimer;
    public List<Nation> rankedNations = new();
    public List<Alliance> rankedAlliances = new();
    public List<City> rankedCities = new();

    /// <summary>The rows in display order.</summary>
    public readonly List<StatsRow> rows = new();

    /// <summary>The index of the topmost row in sight, as the window last laid the list out.</summary>
    public int firstRowInSight;

    /// <summary>Number of times the rows were made afresh (rather than rewritten), for the window and tests.</summary>
    public int rowsRebuilt { get; private set; }

    /// <summary>Raised after every refresh.</summary>
    public event Action? refreshed;

    protected override void OnSingletonAwake()
    {
        Events.statisticsChanged += RemapGraph;
    }

    protected override void OnSingletonDestroy()
    {
        Events.statisticsChanged -= RemapGraph;
    }

    public void SetGraph(GraphType graph)
    {
        activeGraph = graph;
        RemapGraph();
    }

    public void Show(bool show)
    {
        shown = show;
        if (show)
        {
            RemapGraph();
        }
    }

    /// <summary>Once per unpaused frame of the running game: counts real time down to the next refresh.</summary>
    public void StatsUpdateLoop()
    {
        updateTimer -= Time.unscaledDeltaTime;
        if (updateTimer < 0f)
        {
            RemapGraph();
        }
    }

    public void RemapGraph()
    {
        if (!shown)
        {
            return;
        }

        switch (activeGraph)
        {
            case GraphType.CityRevolts:
                rankedCities = StableDescending(Events.allCities.Where(static c => c.revoltProgress > 0f), static c => c.revoltProgress);
                EnsureRows(rankedCities.Count, nationRows: false);
                for (int i = 0; i < rankedCities.Count; i++)
                {
                    SetCityRowData(rows[i], rankedCities[i], rankedCities[0]);
                }

                break;
            case GraphType.Alliance:
                rankedAlliances = StableDescending(Events.alliances, static a => a.GetArea());
                EnsureRows(rankedAlliances.Count, nationRows: false);
                for (int i = 0; i < rankedAlliances.Count; i++)
                {
                    SetAllianceRowData(rows[i], rankedAlliances[i], rankedAlliances[0]);
                }

                break;
            default:
                rankedNations = RankNations(activeGraph);
                EnsureRows(rankedNations.Count, nationRows: true);
                for (int i = 0; i < rankedNations.Count; i++)
                {
                    SetNationRowData(rows[i], rankedNations[i], rankedNations[0]);
                }

                break;
        }

        updateTimer = REFRESH_SECONDS;
        refreshed?.Invoke();
    }

    public static List<Nation> RankNations(GraphType graph) => graph switch
    {
        GraphType.MaxArea => StableDescending(Events.allNations.Skip(1), static n => n.maxArea),
        GraphType.Age => StableDescending(Events.activeNations, static n => n.GetAge()),
        GraphType.Gold => StableDescending(Events.activeNations, static n => n.goldf),
        GraphType.Income => StableDescending(Events.activeNations, EconomyManager.GetNationIncome),
        _ => StableDescending(Events.activeNations, static n => (float)n.area),
    };

    // LINQ's ordering is stable: equal keys keep the order of the source list.
    private static List<T> StableDescending<T>(IEnumerable<T> items, Func<T, float> key) => items.OrderByDescending(key).ToList();

    private void EnsureRows(int count, bool nationRows)
    {
        if (rows.Count == count && flagGraphInUse == nationRows)
        {
            return;
        }

        rows.Clear();
        for (int i = 0; i < count; i++)
        {
            rows.Add(new StatsRow());
        }

        flagGraphInUse = nationRows;
        rowsRebuilt++;
    }

    private static float Fraction(float value, float top) => top > 0f ? Math.Clamp(value / top, 0f, 1f) : 0f;

    public void SetNationRowData(StatsRow row, Nation nation, Nation top)
    {
        row.nation = nation;
        row.alliance = null;
        row.city = null;
        row.flag = nation.flag;
        row.dead = nation.destroyed;
        row.barColor = nation.destroyed ? Color.black : nation.DisplayColor;
        row.labelColor = nation.destroyed ? Color.white : nation.GetTextColor();
        (row.fill, row.label) = activeGraph switch
        {
            GraphType.MaxArea => (Fraction(nation.maxArea, top.maxArea), $"{nation.name} ({nation.maxArea})"),
            GraphType.Age => (Fraction(nation.GetAge(), top.GetAge()), $"{nation.name} ({TimeFunctions.GetNationAge(nation)})"),
            GraphType.Gold => (Fraction(nation.goldf, top.goldf), nation.name + " (" + nation.GetGoldText() + ")"),
            GraphType.Income => (Math.Max(0f, EconomyManager.GetNationIncomeScaled(nation)),
                nation.name + " (" + EconomyManager.GetNationIncome(nation).ToString("F1", CultureInfo.InvariantCulture) + ")"),
            _ => (Fraction(nation.area, top.area), $"{nation.name} ({nation.area})"),
        };
    }

    public static void SetAllianceRowData(StatsRow row, Alliance alliance, Alliance top)
    {
        row.nation = null;
        row.alliance = alliance;
        row.city = null;
        row.flag = null;
        row.dead = false;
        row.barColor = alliance.GetColor();
        row.fill = Fraction(alliance.GetArea(), top.GetArea());
        row.label = string.Format(CultureInfo.InvariantCulture, "{0} ({1})", alliance.name, alliance.GetArea());
        row.labelColor = alliance.GetTextColor();
    }

    public static void SetCityRowData(StatsRow row, City city, City top)
    {
        row.nation = null;
        row.alliance = null;
        row.city = city;
        row.flag = null;
        row.dead = false;
        row.barColor = city.owner?.DisplayColor ?? Color.white;
        row.fill = Fraction(city.revoltProgress, top.revoltProgress);
        string name = !string.IsNullOrEmpty(city.name) ? city.name : city.owner is not null ? "City in " + city.owner.name : "Unoccupied city";
        row.label = string.Format(CultureInfo.InvariantCulture, "{0} ({1}%)", name, Mathf.RoundToInt(city.revoltProgress));
        row.labelColor = city.owner?.GetTextColor() ?? Color.black;
    }

    /// <summary>A row's click: the camera goes to the nation, alliance or city and selects it (a city opens its popup).</summary>
    public static void ClickRow(StatsRow row)
    {
        if (row.nation is Nation n)
        {
            ClickNation(n);
        }
        else if (row.alliance is Alliance a)
        {
            ClickAlliance(a);
        }
        else if (row.city is City c)
        {
            ClickCity(c);
        }
    }

    public static void ClickNation(Nation nation)
    {
        Inputs.Instance?.FocusNation(nation);
        Session.Instance?.SetSelectedNation(nation);
    }

    /// <summary>The member whose id stands first in the alliance, not the largest.</summary>
    public static void ClickAlliance(Alliance alliance)
    {
        if (alliance.ids.Count > 0 && Events.TryGetN(alliance.ids[0]) is Nation first)
        {
            ClickNation(first);
        }
    }

    public static void ClickCity(City city)
    {
        Inputs.Instance?.FocusPoint(new Vector2Int(city.tile.x, city.tile.y));
        CityPopup.Instance?.Activate(city);
    }

    /// <summary>What clicking a row selects: the nation, the alliance's first member, or the city's owner.</summary>
    public static Nation? SelectionFor(StatsRow row) =>
        row.nation ?? (row.alliance is { ids.Count: > 0 } a ? Events.GetN(a.ids[0]) : null);
}
