namespace Frontiers.Sim;

/// <summary>
/// Announces the simulation's events: records them in the chronicle, and, as the player's display
/// switches allow, puts a text notice on the map and an icon over the nations concerned. The window
/// draws <see cref="activeNotices"/> and the effects it is told about.
/// </summary>
public sealed class PopupCommands : MySingleton<PopupCommands>
{
    /// <summary>
    /// A notice repeated within this many game seconds of the last one merges into it: as long as the
    /// earlier one is on the map, so the same news never stands twice.
    /// </summary>
    public const float MERGE_SECONDS = MapNotice.LIFETIME;

    public readonly List<MapNotice> activeNotices = new();

    /// <summary>While set (skipping ahead), no notice or effect is shown; the chronicle still records.</summary>
    public static bool heldBack;

    public static event Action<MapNotice>? noticeCreated;

    /// <summary>Raised when a notice shown merges a repeat of itself (its count and numbers changed).</summary>
    public static event Action<MapNotice>? noticeRepeated;

    public static event Action<MapEffect>? effectCreated;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Color Magenta = new(1f, 0f, 1f);
    private static readonly Color AllyBlue = new(0.2f, 0.6f, 1f);
    private static readonly Color GoldYellow = new(1f, 0.92156863f, 0.015686275f);

    protected internal override void Update()
    {
        Session? s = Session.Instance;
        if (s is null || !s.activeStateOn || s.gamePaused || activeNotices.Count == 0)
        {
            return;
        }

        float dt = Time.deltaTime;
        for (int i = activeNotices.Count - 1; i >= 0; i--)
        {
            activeNotices[i].age += dt;
            if (activeNotices[i].age >= MapNotice.LIFETIME)
            {
                activeNotices.RemoveAt(i);
            }
        }
    }

    /// <summary>
    /// Shows a text notice, only while the game runs (the setup screen shows none). A new notice keeps a
    /// copy of the parameters; a repeat merges into the notice already shown.
    /// </summary>
    public static void CreateTextPopup(Color color, Vector2Int anchor, string key, params ReadOnlySpan<object?> parameters)
    {
        PopupCommands? p = Instance;
        if (p is null || heldBack || !(Session.Instance?.activeStateOn ?? false))
        {
            return;
        }

        for (int i = p.activeNotices.Count - 1; i >= 0; i--)
        {
            MapNotice shown = p.activeNotices[i];
            if (shown.age < MERGE_SECONDS && shown.IsRepeatOf(key, parameters))
            {
                shown.Repeat(parameters);
                noticeRepeated?.Invoke(shown);
                return;
            }
        }

        var notice = new MapNotice { color = color, anchor = anchor, key = key, parameters = parameters.ToArray() };
        p.activeNotices.Add(notice);
        noticeCreated?.Invoke(notice);
    }

    // The parameters pass on the stack: a chronicle entry and a new notice keep copies, a repeat or a
    // notice switched off keeps nothing.
    private static void Notice(HistoryLogType? history, ReadOnlySpan<object> historyParameters, bool setting, Color color, Vector2Int anchor, string key, params ReadOnlySpan<object?> textParameters)
    {
        if (history is HistoryLogType h)
        {
            HistoryLogManager.AddEvent(h, historyParameters);
        }

        if (setting)
        {
            CreateTextPopup(color, anchor, key, textParameters);
        }
    }

    // Boxed nation ids, one for each id, shared by every chronicle entry that names the nation: an entry
    // keeps its parameters as objects, and the same few hundred ids recur in entry after entry.
    private static object[] _boxedIds = [];

    private static object Id(int id)
    {
        if (id < 0)
        {
            return id;
        }

        if (id >= _boxedIds.Length)
        {
            Array.Resize(ref _boxedIds, Math.Max(id + 1, Math.Max(64, _boxedIds.Length * 2)));
        }

        return _boxedIds[id] ??= id;
    }

    public static void WarText(Nation attacker, Nation target) =>
        Notice(HistoryLogType.DeclaredWar, [Id(attacker.id), Id(target.id)], Settings.popupWars, Grey, attacker.pos, "tpt_war", attacker, target);

    public static void PuppetWarText(Nation puppet, Nation master) =>
        Notice(HistoryLogType.DeclaredWar, [Id(puppet.id), Id(master.id)], Settings.popupPuppets, Magenta, puppet.pos, "tpt_independence_war", puppet, master);

    public static void PeaceText(Nation attacker, Nation target) =>
        Notice(null, [], Settings.popupPeaceDeals, new Color(0.8f, 0.9f, 0.9f), attacker.pos, "tpt_peace", attacker, target);

    public static void RevoltText(Nation target, Nation revolt) =>
        Notice(HistoryLogType.Revolted, [Id(target.id), Id(revolt.id)], Settings.popupRevolts, new Color(1f, 0f, 0f), target.pos, "tpt_revolt", target, revolt);

    public static void DeathText(Nation killer, Nation killed) =>
        Notice(HistoryLogType.ConqueredBy, [Id(killed.id), Id(killer.id)], Settings.popupDefeats, new Color(0f, 0f, 0f), killed.pos, "tpt_conquered", killed, killer);

    public static void DeathTextManual(Nation a) =>
        Notice(null, [], Settings.popupDefeats, Grey, a.pos, "tpt_fell", a);

    public static void AllyCreationText(Nation a, Nation b) =>
        Notice(HistoryLogType.FormedAlliance, [Id(a.id), Id(b.id)], Settings.popupAlliances, AllyBlue, a.pos, "tpt_alliance_form", a, b);

    public static void AllyJoinText(Nation a)
    {
        string alliance = a.alliance?.name ?? "";
        Notice(HistoryLogType.JoinedAlliance, [Id(a.id), alliance], Settings.popupAlliances, AllyBlue, a.pos, "tpt_alliance_join", a, alliance);
    }

    public static void AllyBreakText(Nation a) =>
        Notice(null, [], Settings.popupAlliances, Grey, a.pos, "tpt_alliance_leave", a, a.alliance?.name ?? "");

    public static void AllianceDisbandedText(Alliance alliance) =>
        Notice(null, [], Settings.popupAlliances, Grey, Vector2Int.zero, "tpt_alliance_disbanded", alliance.name);

    public static void UniteText(Nation nationToGain, Nation nationToGo) =>
        Notice(HistoryLogType.United, [Id(nationToGo.id), Id(nationToGain.id)], Settings.popupAlliances, new Color(0f, 1f, 0f), nationToGain.pos, "tpt_united", nationToGo, nationToGain);

    public static void WarSupportText(Nation a, Nation b, float value) =>
        Notice(null, [], Settings.popupDonations, GoldYellow, a.pos, "tpt_donate", a, b, (int)MathF.Floor(value));

    public static void NewPuppetText(Nation master, Nation puppet) =>
        Notice(HistoryLogType.GainedPuppet, [Id(puppet.id), Id(master.id)], Settings.popupPuppets, Magenta, puppet.pos, "tpt_became_puppet", puppet, master);

    public static void ReleasePuppetText(Nation master, Nation puppet) =>
        Notice(HistoryLogType.ReleasedPuppet, [Id(master.id), Id(puppet.id)], Settings.popupPuppets, Magenta, puppet.pos, "tpt_released_puppet", master, puppet);

    public static void CorePurchaseText(int coreX, int coreY, Nation a, int value) =>
        Notice(null, [], Settings.popupCities, GoldYellow, new Vector2Int(coreX, coreY), "tpt_core", a, value);

    public static void SeizeTerritoryText(Nation master, Nation puppet, City city)
    {
        if (string.IsNullOrEmpty(city.name))
        {
            Notice(null, [], Settings.popupPuppets, Magenta, city.tile.position, "tpt_seized_puppet_territory", master, puppet);
        }
        else
        {
            Notice(null, [], Settings.popupPuppets, Magenta, city.tile.position, "tpt_seized_puppet_city", master, city.name, puppet);
        }
    }

    // ---- Icons and effects ----

    private static Vector3 CapitalPosition(Nation n) => Map.grid?.GetWorldPosition(n.pos.x, n.pos.y, true) ?? Vector3.Zero;

    private static Vector3 TilePosition(LandTile t) => Map.grid?.GetWorldPosition(t.x, t.y, true) ?? Vector3.Zero;

    private static void Effect(MapEffectKind kind, Vector3 from, Vector3 to, bool always = false)
    {
        if (Instance is null || heldBack || !(always || Settings.displaySpritePopups))
        {
            return;
        }

        effectCreated?.Invoke(new MapEffect(kind, from, to));
    }

    public static void WarSprite(Nation attacker, Nation target) => Effect(MapEffectKind.Sword, CapitalPosition(attacker), CapitalPosition(target));

    public static void PeaceSprite(Nation n) => Effect(MapEffectKind.Peace, CapitalPosition(n), CapitalPosition(n));

    public static void DeathSprite(Nation n) => Effect(MapEffectKind.Death, CapitalPosition(n), CapitalPosition(n));

    public static void RevoltSprite(Nation n) => Effect(MapEffectKind.Revolt, CapitalPosition(n), CapitalPosition(n));

    public static void AllySprite(Nation n) => Effect(MapEffectKind.Ally, CapitalPosition(n), CapitalPosition(n));

    public static void MoneySprite(Nation a, Nation b) => Effect(MapEffectKind.Coin, CapitalPosition(a), CapitalPosition(b));

    public static void Smoke(LandTile tile) => Effect(MapEffectKind.Smoke, TilePosition(tile), TilePosition(tile), always: true);

    public static void Fire(LandTile tile) => Effect(MapEffectKind.Fire, TilePosition(tile), TilePosition(tile), always: true);

    public static void NukeBlast(LandTile tile) => Effect(MapEffectKind.Nuke, TilePosition(tile), TilePosition(tile), always: true);

    internal static void ResetListeners()
    {
        noticeCreated = null;
        noticeRepeated = null;
        effectCreated = null;
        heldBack = false;
    }
}
