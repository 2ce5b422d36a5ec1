using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// The panel beside the map about the selected nation: name and colour, flag, rank crown or skull,
/// its killer, origin and lifetimes, alliance, liege and puppets, area, gold and income, and combat
/// luck, with the small editing controls, and below them the diplomacy block. It is shown exactly
/// while a nation is selected in the running game. Live values are read every frame; their texts
/// are made again only when a value changes, so a window can mirror them without work per frame.
/// </summary>
public sealed partial class NationView : MySingleton<NationView>
{
    public const float GOLD_STEP = 200f;
    public const float GOLD_STEP_SHIFT = 1000f;

    public readonly NationDiplomacy diplomacy = new();

    /// <summary>The liege of a puppet, as a link.</summary>
    public readonly NationLink puppetMaster = new() { keepUpdated = true };

    public Nation? nation { get; private set; }
    public bool shown { get; private set; }

    /// <summary>Raised when the panel shows or hides, so a section inside it (the nation actions) follows.</summary>
    public event Action<bool>? viewShown;

    // ---- Static information (made when the selection changes) ----

    public string killerText { get; private set; } = "";
    public bool killerShown { get; private set; }
    public string originText { get; private set; } = "";
    public bool originShown { get; private set; }
    public string activeText { get; private set; } = "";

    // ---- Live information ----

    public string areaText { get; private set; } = "";
    public string goldText { get; private set; } = "";
    private string _landIncomeText = "", _cityIncomeText = "", _tradeIncomeText = "";

    public string landIncomeText => _landIncomeText;
    public string cityIncomeText => _cityIncomeText;
    public string tradeIncomeText => _tradeIncomeText;

    /// <summary>Gold and incomes are red while the nation is at war.</summary>
    public bool atWar { get; private set; }

    public string luckText { get; private set; } = "";
    public Color luckColor { get; private set; } = Color.white;
    public string allianceText { get; private set; } = "---";
    public string allianceTooltip { get; private set; } = "";
    public bool renameAllianceShown { get; private set; }
    public NationRank rank { get; private set; }
    public bool skullShown { get; private set; }
    public bool puppetMasterViewShown { get; private set; }
    public bool puppetViewShown { get; private set; }
    public float integrationMax { get; private set; } = 1f;
    public float integrationValue { get; private set; }

    /// <summary>The seize slider, eased towards the liege's puppet integration.</summary>
    public float seizeValue { get; private set; }

    /// <summary>The flag shown, or none for the unknown-flag picture (tinted <see cref="Constants.EMPTY_FLAG_COLOR"/>).</summary>
    public RgbaImage? flagShown { get; private set; }

    /// <summary>Counts changes of the selection, the static texts and the flag.</summary>
    public int version { get; private set; }

    /// <summary>Counts changes of the live texts and blocks.</summary>
    public int liveVersion { get; private set; }

    private long _gold = long.MinValue;
    private int _area = -1, _maxArea = -1, _ce = int.MinValue;
    private float _land = float.NaN, _city = float.NaN, _trade = float.NaN;
    private Alliance? _alliance;
    private string? _allianceName;
    private bool _allianceShown;
    private int _puppetCount = -1;

    protected override void OnSingletonAwake() => Events.diplomacyChanged += diplomacy.CheckDiplomacyUpdate;

    protected override void OnSingletonDestroy()
    {
        Events.diplomacyChanged -= diplomacy.CheckDiplomacyUpdate;
        if (Session.Instance is Session s)
        {
            s.selectedNationChanged -= OnSelectedNationChanged;
        }
    }

    /// <summary>Follows the session's selection from now on (the running game starts).</summary>
    public void FollowNationChanges() => Session.Instance?.FollowSelection(OnSelectedNationChanged);

    public void OnSelectedNationChanged(Nation? n)
    {
        if (n is null)
        {
            OverallShowView(false);
            return;
        }

        nation = n;
        CombineInfo(n);
        puppetMaster.SetNation(Events.TryGetN(n.liegeId));
        UpdateFlag();
        CloseGoldEditor();
        seizeValue = n.puppetIntegration;
        ForgetLiveValues();
        diplomacy.Rebuild(n);
        OverallShowView(true);
        RefreshLive();
    }

    /// <summary>Shows or hides the whole panel, with the section inside it.</summary>
    public void OverallShowView(bool show)
    {
        if (!show)
        {
            nation = null;
            CloseGoldEditor();
        }

        shown = show;
        version++;
        viewShown?.Invoke(show);
    }

    /// <summary>The static texts: killer, origin and lifetimes.</summary>
    public void CombineInfo(Nation n)
    {
        Info info = Combine(n);
        killerShown = info.killer is not null;
        killerText = info.killer ?? "";
        originShown = info.origin is not null;
        originText = info.origin ?? "";
        activeText = info.active;
        version++;
    }

    /// <summary>The three texts of a nation's past; a hidden line is none.</summary>
    public readonly record struct Info(string? killer, string? origin, string active);

    /// <summary>
    /// The killer line (red), the origin line (green) and the lifetime line (blue label) with every
    /// past life's years and, for a living nation, its start year as an open range. A dead nation
    /// with none of these shows only that there is no information.
    /// </summary>
    public static Info Combine(Nation n)
    {
        string? killer = n.killerId > 0 && Events.TryGetN(n.killerId) is Nation k
            ? "<color=red>" + LocalizationSystem.Localize("nv_killer") + ":</color> " + k.name
            : null;
        string? origin = n.originId > 0 && Events.TryGetN(n.originId) is Nation o
            ? "<color=green>" + LocalizationSystem.Localize("nv_origin") + ":</color> " + o.name
            : null;
        if (origin is null && killer is null && n.destroyed && n.lives.Count == 0)
        {
            return new Info(null, null, LocalizationSystem.Localize("nv_no_info"));
        }

        var sb = new System.Text.StringBuilder("<color=#3BBCFF>").Append(LocalizationSystem.Localize("nv_active")).Append(":</color> ");
        for (int i = 0; i < n.lives.Count; i++)
        {
            if (i > 0)
            {
                sb.Append(",\n");
            }

            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0}-{1}", TimeFunctions.InGameSecondsToYear(n.lives[i].s), TimeFunctions.InGameSecondsToYear(n.lives[i].e)));
        }

        if (!n.destroyed)
        {
            if (n.lives.Count > 0)
            {
                sb.Append(",\n");
            }

            sb.Append(string.Format(CultureInfo.InvariantCulture, "{0} -", TimeFunctions.InGameSecondsToYear(n.startYear)));
        }

        return new Info(killer, origin, sb.ToString());
    }

    /// <summary>The nation's flag, or the unknown-flag picture for a nation without one.</summary>
    public void UpdateFlag()
    {
        flagShown = nation?.flag;
        version++;
    }

    protected internal override void Update()
    {
        if (shown && nation is not null)
        {
            RefreshLive();
        }
    }

    private void ForgetLiveValues()
    {
        _gold = long.MinValue;
        _area = _maxArea = -1;
        _ce = int.MinValue;
        _land = _city = _trade = float.NaN;
        _alliance = null;
        _allianceName = null;
        _allianceShown = false;
        _puppetCount = -1;
        atWar = !(nation?.isAtWar() ?? false);
    }

    /// <summary>The live values; a text is made again only when its value changed.</summary>
    public void RefreshLive()
    {
        if (nation is not Nation n)
        {
            return;
        }

        bool changed = false;
        if (!ReferenceEquals(flagShown, n.flag))
        {
            UpdateFlag();
        }

        if (n.area != _area || n.maxArea != _maxArea)
        {
            _area = n.area;
            _maxArea = n.maxArea;
            areaText = string.Format(CultureInfo.InvariantCulture, "{0}\n<color=#52B5DB>{1}</color>", _area, _maxArea);
            changed = true;
        }

        long gold = (long)MathF.Floor(n.goldf);
        if (gold != _gold)
        {
            _gold = gold;
            goldText = n.GetGoldShort();
            changed = true;
        }

        changed |= Income(n.GoldFromLandScaled(), ref _land, ref _landIncomeText);
        changed |= Income(n.GoldFromCities(), ref _city, ref _cityIncomeText);
        changed |= Income(n.GoldFromTrade(), ref _trade, ref _tradeIncomeText);
        bool war = n.isAtWar();
        if (war != atWar)
        {
            atWar = war;
            changed = true;
        }

        if (n.combatEfficiency != _ce)
        {
            _ce = n.combatEfficiency;
            luckText = n.GetCEString();
            luckColor = n.GetCEColor();
            changed = true;
        }

        // A nation chosen after another always writes its own alliance line, even "---" after an allied one.
        if (!_allianceShown || !ReferenceEquals(n.alliance, _alliance) || !ReferenceEquals(n.alliance?.name, _allianceName))
        {
            _allianceShown = true;
            _alliance = n.alliance;
            _allianceName = n.alliance?.name;
            allianceText = _allianceName ?? "---";
            allianceTooltip = _allianceName ?? "";
            renameAllianceShown = _alliance is not null;
            changed = true;
        }

        NationRank r = NationLink.RankOf(n);
        bool hasPuppets = n.puppetIds.Count > 0;
        bool hasLiege = n.liegeId > 0;
        if (r != rank || n.destroyed != skullShown || hasPuppets != puppetMasterViewShown || hasLiege != puppetViewShown || n.puppetIds.Count != _puppetCount)
        {
            _puppetCount = n.puppetIds.Count;
            rank = r;
            skullShown = n.destroyed;
            puppetMasterViewShown = hasPuppets;
            if (hasLiege && !puppetViewShown)
            {
                puppetMaster.SetNation(Events.TryGetN(n.liegeId));
            }

            puppetViewShown = hasLiege;
            changed = true;
        }

        if (hasLiege && puppetMaster.nation?.id != n.liegeId)
        {
            puppetMaster.SetNation(Events.TryGetN(n.liegeId));
        }

        puppetMaster.UpdateInfo();
        if (hasPuppets)
        {
            integrationMax = MathF.Max(0.001f, n.integrationTimerMax);
            integrationValue = Math.Clamp(n.integrationTimer, 0f, integrationMax);
            float k = Math.Clamp(4f * Time.unscaledDeltaTime, 0f, 1f);
            seizeValue += (n.puppetIntegration - seizeValue) * k;
        }

        diplomacy.UpdateCounts(n);
        diplomacy.UpdateRows();
        if (changed)
        {
            liveVersion++;
        }
    }

    private static bool Income(float value, ref float last, ref string text)
    {
        if (value.Equals(last))
        {
            return false;
        }

        last = value;
        string t = value.ToString("F1", CultureInfo.InvariantCulture);
        if (t == text)
        {
            return false;
        }

        text = t;
        return true;
    }
}
