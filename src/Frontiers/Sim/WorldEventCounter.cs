namespace Frontiers.Sim;

/// <summary>
/// What happened in the running world since the counter was last cleared, by kind: the chronicle's
/// entries, wars that ended, deaths and revolts, notices shown or repeated, nations and cities made.
/// It tells a frame in which nothing happened from an eventful one (the allocation figures and tests
/// count them apart). It listens from its making to its disposal; listening makes nothing per event.
/// </summary>
public sealed class WorldEventCounter : IDisposable
{
    private readonly Action<HistoryLogItem> _entry;
    private readonly Action<War> _warEnded;
    private readonly Action<MapNotice> _notice;
    private readonly Action<MapEffect> _effect;
    private readonly Action<Nation> _nation;
    private readonly Action<City, CityLogic> _city;

    /// <summary>Starts listening; make it after the world is built (a new world's scene drops listeners).</summary>
    public WorldEventCounter()
    {
        _entry = OnEntry;
        _warEnded = _ => kinds |= WorldEventKinds.WarEnded;
        _notice = _ => kinds |= WorldEventKinds.Notice;
        _effect = OnEffect;
        _nation = _ => kinds |= WorldEventKinds.Founding;
        _city = (_, _) => kinds |= WorldEventKinds.Founding;
        HistoryLogManager.eventAdded += _entry;
        Events.warEnded += _warEnded;
        PopupCommands.noticeCreated += _notice;
        PopupCommands.noticeRepeated += _notice;
        PopupCommands.effectCreated += _effect;
        Events.nationSpawned += _nation;
        Events.citySpawned += _city;
    }

    /// <summary>The kinds seen since the last <see cref="Clear"/>.</summary>
    public WorldEventKinds kinds { get; private set; }

    public void Clear() => kinds = WorldEventKinds.None;

    public void Dispose()
    {
        HistoryLogManager.eventAdded -= _entry;
        Events.warEnded -= _warEnded;
        PopupCommands.noticeCreated -= _notice;
        PopupCommands.noticeRepeated -= _notice;
        PopupCommands.effectCreated -= _effect;
        Events.nationSpawned -= _nation;
        Events.citySpawned -= _city;
    }

    private void OnEntry(HistoryLogItem item) => kinds |= item.type switch
    {
        HistoryLogType.DeclaredWar => WorldEventKinds.WarDeclared,
        HistoryLogType.ConqueredBy => WorldEventKinds.Death,
        HistoryLogType.Revolted => WorldEventKinds.Revolt,
        HistoryLogType.GainedPuppet or HistoryLogType.ReleasedPuppet => WorldEventKinds.Puppet,
        _ => WorldEventKinds.Alliance,
    };

    // The icons tell what the chronicle does not record: a death without a killer, a manual peace.
    // Coins (tribute, gold given) and smoke and fire belong to other events or to none.
    private void OnEffect(MapEffect effect) => kinds |= effect.kind switch
    {
        MapEffectKind.Sword => WorldEventKinds.WarDeclared,
        MapEffectKind.Peace => WorldEventKinds.WarEnded,
        MapEffectKind.Death => WorldEventKinds.Death,
        MapEffectKind.Revolt => WorldEventKinds.Revolt,
        MapEffectKind.Ally => WorldEventKinds.Alliance,
        _ => WorldEventKinds.None,
    };
}
