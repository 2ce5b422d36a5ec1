using System.Globalization;

namespace Frontiers.Sim;

/// <summary>
/// A nation of the running world: the saved record plus tiles, cities, neighbours, wars, truces,
/// alliance, attack listeners, live gold and the derived puppet colour.
/// </summary>
public sealed class Nation : NationBase
{
    // Tiles that subscribed their own callback to the attack event, kept in order with their place in
    // the tile; any other callback is kept beside them with the same raise rule.
    private readonly ListenerList _attackTiles = new();
    private readonly List<Action> _otherSubscribers = new();
    private readonly List<(Action callback, bool add)> _otherPending = new();
    private bool _raisingEvent;
    private float _goldf = 50f;

    /// <summary>Attack listeners when tiles listen through the list (performance boost on).</summary>
    public readonly ListenerList listeners = new();

    /// <summary>Raised when the move scheduler gives this nation a turn.</summary>
    public event Action? nationMove;

    /// <summary>
    /// Raised on each attack when the performance boost is off; border tiles subscribe. Subscriptions
    /// changed while it is being raised take effect from the next raise.
    /// </summary>
    public event Action nationAttack
    {
        add => ChangeSubscription(value, true);
        remove => ChangeSubscription(value, false);
    }

    private void ChangeSubscription(Action callback, bool add)
    {
        // A tile's own attack callback stands for the tile: it joins the tile list, not the callbacks.
        if (callback.Target is LandTile tile && LandTile.IsAttackCallback(callback))
        {
            if (add)
            {
                _attackTiles.Add(tile.index);
            }
            else
            {
                _attackTiles.Remove(tile.index);
            }

            return;
        }

        if (_raisingEvent)
        {
            _otherPending.Add((callback, add));
        }
        else if (add)
        {
            _otherSubscribers.Add(callback);
        }
        else
        {
            _otherSubscribers.Remove(callback);
        }
    }

    /// <summary>The tile subscribes to <see cref="nationAttack"/> as its own callback would, without making one.</summary>
    internal void SubscribeTile(int tile) => _attackTiles.Add(tile);

    internal void UnsubscribeTile(int tile) => _attackTiles.Remove(tile);

    public bool raisingAttack;
    public LandTile? capital;
    public Alliance? alliance;
    // The lists a nation fills in play start with room for what most nations hold at once, so that
    // they grow at its birth and not at its first wars and truces.
    public readonly List<War> wars = new(4);
    public readonly TileList tiles = new();
    public readonly List<City> cities = new(8);
    public readonly NeighbourList neighbours = new();
    public readonly List<Truce> truces = new(4);
    public float integrationTimerMax;
    public float integrationTimer;
    public Color puppetColor = Color.white;
    public int tiles_land, tiles_forest, tiles_hills, tiles_desert, tiles_tundra, tiles_crossings;
    public RgbaImage? flag;
    public bool largeName;

    /// <summary>Attacks the nation has raised (its timer ran out with gold to spend): counted for the benchmark.</summary>
    public int attacksRaised;

    private int _key;
    private int _keyWorld;

    // Enemies by id while the nation attacks: rebuilt at the start of each attack and whenever a war's
    // sides change during it, so the answer is that of the wars' lists at that moment.
    private ulong[] _enemyBits = new ulong[NationKeys.FIRST_WORDS];
    private int _enemyBitsVersion = -1;

    /// <summary>The nation's key in the current world (<see cref="NationKeys"/>), handed out on first use.</summary>
    internal int key
    {
        get
        {
            if (_keyWorld != NationKeys.world)
            {
                _key = NationKeys.Register(this);
                _keyWorld = NationKeys.world;
            }

            return _key;
        }
    }

    // The objects of the nation's present life; a new life replaces them, so a nation never has two.
    internal NationLogic? logic;
    internal BigNationName? bigName;

    private Nation(bool placeholder)
    {
    }

    /// <summary>The empty nation at index 0 of the registers; making it draws no random number.</summary>
    public static Nation Placeholder() => new(placeholder: true);

    /// <summary>A newly spawned nation: 50 gold, efficiency 5.</summary>
    public Nation()
    {
        integrationTimerMax = Rng.Range(9, 23);
        integrationTimer = integrationTimerMax - 5f;
    }

    /// <summary>A nation rebuilt from its saved record; its area grows back as the map gives it its tiles.</summary>
    public Nation(NationBase b)
    {
        CopyBaseFrom(b);
        area = 0;
        maxArea = b.maxArea;
        _goldf = b.gold;
        revoltIds = b.revoltIds;
        killedIds = b.killedIds;
        puppetIds = b.puppetIds;
        lives = b.lives;
        if (Map.grid is { } grid)
        {
            capital = grid.GetValue(pos.x, pos.y, false);
        }

        integrationTimerMax = Rng.Range(9, 23);
        integrationTimer = integrationTimerMax - 5f;
    }

    /// <summary>Live gold. A NaN value is refused and logged; the gold stays as it was.</summary>
    public float goldf
    {
        get => _goldf;
        set
        {
            if (float.IsNaN(value))
            {
                Logger.Error(string.Format(CultureInfo.InvariantCulture,
                    "{0} with {1} gold tried to be set to NaN. Max Gold {2}, Area {3}, At War {4}, incomes {5}, {6}, {7}, landValue {8}",
                    name, _goldf, WorldAISettings.settings.maximumGold, area, isAtWar(), GoldFromLandScaled(), GoldFromCities(),
                    GoldFromTrade(), GetNewLandValue()), Category.General, new InvalidOperationException("Nation gold to NaN"));
                return;
            }

            _goldf = value;
        }
    }

    // ---- Events and listeners ----

    public void NationMove() => nationMove?.Invoke();

    public void NationAttack()
    {
        _raisingEvent = true;
        try
        {
            // Each subscribed tile's callback is its own OnNationAttack: the walk calls it by index.
            _enemyBitsVersion = -1;
            _attackTiles.RaiseAttack(this);
            int n = _otherSubscribers.Count;
            for (int i = 0; i < n; i++)
            {
                _otherSubscribers[i]();
            }
        }
        finally
        {
            _raisingEvent = false;
            foreach ((Action callback, bool add) in _otherPending)
            {
                if (add)
                {
                    _otherSubscribers.Add(callback);
                }
                else
                {
                    _otherSubscribers.Remove(callback);
                }
            }

            _otherPending.Clear();
        }
    }

    /// <summary>Number of tiles listening through the event (for the world checker).</summary>
    public int attackSubscriberCount => _attackTiles.Count;

    /// <summary>The tiles that hear the nation's attacks, in the order they hear them.</summary>
    internal LandTile[] AttackTilesInOrder() => Settings.performanceBoost ? listeners.ToArray() : _attackTiles.ToArray();

    public bool HasAttackSubscriber(LandTile tile) => _attackTiles.Contains(tile.index);

    public void RegisterListener(ILandTileListener listener)
    {
        if (listener is LandTile t)
        {
            listeners.Add(t);
        }
    }

    public void UnregisterListener(ILandTileListener listener)
    {
        if (listener is LandTile t)
        {
            listeners.Remove(t);
        }
    }

    public void RaiseAttack()
    {
        raisingAttack = true;
        _enemyBitsVersion = -1;
        try
        {
            listeners.RaiseAttack(this);
        }
        finally
        {
            raisingAttack = false;
        }
    }

    /// <summary>Drops every attack listener of both kinds (the nation is gone).</summary>
    internal void ClearListeners()
    {
        listeners.Clear();
        _attackTiles.Clear();
        _otherSubscribers.Clear();
    }

    public static void MakeNeighbours(Nation a, Nation b)
    {
        if (!a.neighbours.Contains(b))
        {
            a.neighbours.Add(b);
        }

        if (!b.neighbours.Contains(a))
        {
            b.neighbours.Add(a);
        }
    }

    // ---- Terrain counters and economy ----

    public void AddToTileCount(LandTile tile) => CounterOf(tile.type)++;

    public void RemoveFromTileCount(LandTile tile) => CounterOf(tile.type)--;

    internal void AddToTileCount(Terrain t) => CounterOf(t)++;

    internal void RemoveFromTileCount(Terrain t) => CounterOf(t)--;

    private ref int CounterOf(Terrain t)
    {
        switch (t)
        {
            case Terrain.Land:
                return ref tiles_land;
            case Terrain.Crossing:
                return ref tiles_crossings;
            case Terrain.Hill:
                return ref tiles_hills;
            case Terrain.Forest:
                return ref tiles_forest;
            case Terrain.Tundra:
                return ref tiles_tundra;
            default:
                return ref tiles_desert;
        }
    }

    public int GetNewLandValue() =>
        tiles_land * Constants.BASE_LAND_VALUE + tiles_forest * Constants.FOREST_LAND_VALUE + tiles_desert * Constants.DESERT_LAND_VALUE
        + tiles_tundra * Constants.TUNDRA_LAND_VALUE + tiles_hills * Constants.HILL_LAND_VALUE + tiles_crossings * Constants.CROSSING_LAND_VALUE;

    public float PositiveLandIncomeScaled() => MathF.Cbrt(GetNewLandValue());

    public float GoldFromLandScaled()
    {
        float root = MathF.Cbrt(GetNewLandValue());
        return isAtWar() ? root * -(0.01f * combatEfficiency * combatEfficiency + 0.7f) : root;
    }

    public float GoldFromCities()
    {
        if (isAtWar())
        {
            return 0f;
        }

        int sum = 0;
        foreach (City c in cities)
        {
            sum += c.tile.landValue;
        }

        return EconomyManager.CityCurve.Evaluate(cities.Count) * sum * 0.5f;
    }

    public float GoldFromTrade() => isAtWar() ? 0f : EconomyManager.TradeCurve.Evaluate(neighbours.Count) * 5f;

    public float GetIncome() => GoldFromLandScaled() + GoldFromCities() + GoldFromTrade();

    // ---- Colour ----

    /// <summary>The nation's own colour as the map shows it: under a colour-blind palette, its palette colour.</summary>
    public Color shownColor => Map.Instance?.palette.ColorOf(this) ?? color;

    public Color DisplayColor
    {
        get
        {
            if (Map.Instance?.palette.ColorOf(this) is Color paletteColor)
            {
                // Under a colour-blind palette a puppet keeps its own palette colour (a blend could
                // match a neighbour); while the player recolours it, the map shows the colour chosen.
                Session? session = Session.Instance;
                return session is not null && session.isChangingColor && ReferenceEquals(session.selectedNation, this) ? color : paletteColor;
            }

            if (Settings.displayPuppetColors && liegeId > 0)
            {
                Session? s = Session.Instance;
                if (s is not null && s.isChangingColor && ReferenceEquals(s.selectedNation, this))
                {
                    return color;
                }

                return puppetColor;
            }

            return color;
        }
    }

    public void UpdatePuppetColor()
    {
        if (liegeId <= 0)
        {
            return;
        }

        puppetColor = MapUtils.GetPuppetColor(color, Events.GetN(liegeId).color);
        Map.UpdateNationTilesOnMap(this);
    }

    public void UpdateColor(Color newColor)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("color", id, newColor.r, newColor.g, newColor.b, newColor.a);
        if (act.refused)
        {
            return;
        }

        color = newColor;
        Map.UpdateNationTilesOnMap(this);
        UpdatePuppetColor();
        foreach (int p in puppetIds)
        {
            Events.GetN(p).UpdatePuppetColor();
        }
    }

    public bool IsDarkColor()
    {
        ColorUtils.RGBToHSV(shownColor, out _, out _, out float v);
        return v < 0.33f;
    }

    public Color GetTextColor() => IsDarkColor() ? Color.white : Color.black;

    public string GetHexColor() => string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", (int)(color.r * 255f), (int)(color.g * 255f), (int)(color.b * 255f));

    // ---- Texts and counts ----

    public string GetGoldText() => MathF.Floor(_goldf).ToString("#,##0", CultureInfo.InvariantCulture);

    public string GetGoldShort() => _goldf >= 10000f ? (int)MathF.Floor(_goldf / 1000f) + "k" : GetGoldText();

    public float GetAge() => (destroyed ? endYear : Events.inGameTime) - startYear;

    public override string ToString() => name;

    /// <summary>Cores held (the rightful owner holds them), the capital's city not counted.</summary>
    public int GetCoreCount()
    {
        int n = 0;
        foreach (City c in cities)
        {
            if (ReferenceEquals(c.rightfulOwner, this) && !c.tile.isTheCapital())
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Cities held but not cores, the capital's city not counted.</summary>
    public int GetCityCount()
    {
        int n = 0;
        foreach (City c in cities)
        {
            if (!ReferenceEquals(c.rightfulOwner, this) && !c.tile.isTheCapital())
            {
                n++;
            }
        }

        return n;
    }

    // ---- Combat efficiency (lower is better) ----

    public void RandomizeCE()
    {
        if (!ceLock)
        {
            combatEfficiency = Rng.Range(0, 12);
        }
    }

    public void ModifyCE(int amount)
    {
        if (!ceLock)
        {
            combatEfficiency = Math.Clamp(combatEfficiency + amount, 0, 11);
        }
    }

    public void IncreaseCE(bool toMax) => combatEfficiency = toMax ? 0 : Math.Clamp(combatEfficiency - 2, 0, 11);

    public void DecreaseCE(bool toMin) => combatEfficiency = toMin ? 11 : Math.Clamp(combatEfficiency + 2, 0, 11);

    public bool LowCE() => combatEfficiency > 9;

    public bool HighCE() => combatEfficiency < 2;

    public float getCE01() => combatEfficiency / 11f;

    public string GetCEString() => ((int)MathF.Ceiling(6f - combatEfficiency / 2f)).ToString(CultureInfo.InvariantCulture);

    public Color GetCEColor() => combatEfficiency < 2 ? Color.green : combatEfficiency >= 10 ? Color.red : Color.white;

    // ---- Capital ----

    public void SetOriginalPos(Vector2Int position) => originalPos = position;

    public void ReturnToOldCapitalIfPossible()
    {
        if (pos == originalPos)
        {
            return;
        }

        foreach (City c in cities)
        {
            if (c.tile.x == originalPos.x && c.tile.y == originalPos.y)
            {
                capital = c.tile;
                pos = c.tile.position;
                return;
            }
        }
    }

    // ---- Diplomacy ----

    public bool isAtWar() => wars.Count > 0;

    public bool IsWarEnemyOf(Nation? b)
    {
        if (b is null)
        {
            return false;
        }

        foreach (War w in wars)
        {
            if ((w.attackersLeft.Contains(id) && w.defendersLeft.Contains(b.id)) || (w.defendersLeft.Contains(id) && w.attackersLeft.Contains(b.id)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// <see cref="IsWarEnemyOf"/> for the nation's own attack, answered from a bit array by id that the
    /// attack builds from the wars' lists when it starts and again when a war's sides change.
    /// </summary>
    internal bool IsWarEnemyDuringAttack(Nation b)
    {
        if (wars.Count == 0)
        {
            return false;
        }

        if (_enemyBitsVersion != War.sidesVersion)
        {
            BuildEnemyBits();
        }

        int id = b.id;
        return (uint)(id >> 6) < (uint)_enemyBits.Length && (_enemyBits[id >> 6] & (1UL << id)) != 0;
    }

    private void BuildEnemyBits()
    {
        Array.Clear(_enemyBits);
        foreach (War w in wars)
        {
            if (w.attackersLeft.Contains(id))
            {
                MarkEnemies(w.defendersLeft);
            }

            if (w.defendersLeft.Contains(id))
            {
                MarkEnemies(w.attackersLeft);
            }
        }

        _enemyBitsVersion = War.sidesVersion;
    }

    private void MarkEnemies(List<int> ids)
    {
        foreach (int e in ids)
        {
            if (e < 0)
            {
                continue;
            }

            if ((e >> 6) >= _enemyBits.Length)
            {
                // Room for every id so far at once: the array grows again only past a new nation's.
                Array.Resize(ref _enemyBits, Math.Max(Math.Max((e >> 6) + 1, _enemyBits.Length * 2), (Events.allNations.Count >> 6) + 1));
            }

            _enemyBits[e >> 6] |= 1UL << e;
        }
    }

    public List<int> GetWarEnemies()
    {
        var result = new List<int>();
        foreach (War w in wars)
        {
            List<int>? other = w.attackersLeft.Contains(id) ? w.defendersLeft : w.defendersLeft.Contains(id) ? w.attackersLeft : null;
            if (other is null)
            {
                continue;
            }

            foreach (int e in other)
            {
                if (!result.Contains(e))
                {
                    result.Add(e);
                }
            }
        }

        return result;
    }

    public bool IsAllied() => alliance is not null;

    public bool IsAlliedTo(Nation? b) => b is not null && alliance is not null && ReferenceEquals(alliance, b.alliance);

    public bool isPuppet() => liegeId != 0;

    public bool isPuppetOf(Nation n) => liegeId == n.id;

    public bool isPuppetOrMasterTo(Nation b) => liegeId == b.id || id == b.liegeId;

    public bool IsAlliedAndInWarWith(Nation b)
    {
        if (!(IsAlliedTo(b) || liegeId == b.id || b.liegeId == id))
        {
            return false;
        }

        foreach (War w in wars)
        {
            if (b.wars.Contains(w))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Drops the truces that have run out; their objects serve truces to come.</summary>
    internal void DropEndedTruces()
    {
        float now = Events.inGameTime;
        for (int i = truces.Count - 1; i >= 0; i--)
        {
            Truce t = truces[i];
            if (t.endDate < now)
            {
                truces.RemoveAt(i);
                Truce.Recycle(t);
            }
        }
    }

    public bool HasTruceWith(Nation b, out Truce? truce)
    {
        foreach (Truce t in truces)
        {
            if (t.nationId == b.id)
            {
                truce = t;
                return true;
            }
        }

        truce = null;
        return false;
    }

    public bool CanSeekAlliance() => !isPuppet() && (alliance is null || alliance.ids.Count < WorldAISettings.settings.allianceSize);

    public bool CanGetAlliedTo(Nation? b, bool manualAlly)
    {
        if (b is null)
        {
            if (!manualAlly)
            {
                Logger.Error("AI tried to ally 'null' nation", Category.EventStopper);
            }

            return false;
        }

        // A nation alone is no alliance.
        if (ReferenceEquals(this, b))
        {
            return false;
        }

        if (!manualAlly)
        {
            if (b.aiDisabled)
            {
                return false;
            }

            if (!CanSeekAlliance())
            {
                Logger.Log("A can't seek alliance", Category.EventStopper);
                return false;
            }

            if (!b.CanSeekAlliance())
            {
                Logger.Log("B can't seek alliance", Category.EventStopper);
                return false;
            }

            if (!WorldAISettings.settings.createAlliances && alliance is null && b.alliance is null)
            {
                return false;
            }

            if (originId == b.id || b.originId == id)
            {
                return false;
            }

            Alliance? growing = alliance ?? b.alliance;
            if (growing is not null)
            {
                int sum = 0;
                foreach (int m in growing.ids)
                {
                    sum += Events.GetN(m).area;
                }

                if (Map.landArea / 3f < sum)
                {
                    if (Logger.writesInformation)
                    {
                        Logger.Log((alliance is not null ? "A alliance too big " : "B alliance too big ") + sum, Category.EventStopper);
                    }

                    return false;
                }
            }
        }

        if (alliance is not null)
        {
            if (b.alliance is not null)
            {
                if (Logger.writesInformation)
                {
                    Logger.Log(string.Format(CultureInfo.InvariantCulture, "Alliance canceled: {0} & {1} are both in an alliance", name, b.name), Category.EventStopper);
                }

                return false;
            }

            if (alliance.ids.Contains(b.id))
            {
                return false;
            }
        }

        if (isPuppet() || b.isPuppet())
        {
            return false;
        }

        return !IsWarEnemyOf(b);
    }

    // ---- Saving ----

    public void ApplySaveData() => gold = (int)_goldf;

    public void ClearTilesHeldAtWar()
    {
        if (isAtWar())
        {
            return;
        }

        foreach (LandTile t in tiles)
        {
            if (t.occupied)
            {
                t.occupied = false;
                Map.AddToUpdateTiles(t);
            }
        }
    }
}
