namespace Frontiers.Core;

/// <summary>
/// One cell of the map: terrain, four neighbours, owner and city. A tile whose four neighbours all
/// belong to its owner is safe: it is not registered with its owner and costs nothing per attack.
/// Every change of ownership goes through <see cref="UpdateOwner"/>, which keeps tile lists,
/// neighbour relations, listener registrations, areas, safe flags and the redraw queue in step.
/// </summary>
public sealed class LandTile : ILandTileListener
{
    public readonly int x;
    public readonly int y;
    public LandTile pright = null!, pleft = null!, pup = null!, pdown = null!;
    public City? city;
    public bool safe;
    public bool occupied;
    private Action? _cachedNationAttack;
    public Nation? previousOwner;

    // Small numbers kept in bytes: a map holds millions of tiles.
    private byte _landValue;
    private byte _health;
    private byte _traversal;
    private Terrain _type;
    private Nation? _owner;

    /// <summary>The tile's income weight, from its terrain.</summary>
    public int landValue
    {
        get => _landValue;
        set => _landValue = (byte)Math.Clamp(value, 0, 255);
    }

    /// <summary>Hits an enemy-held tile still absorbs.</summary>
    public int health
    {
        get => _health;
        set => _health = (byte)Math.Clamp(value, 0, 255);
    }

    /// <summary>Colonisation attempts a never-owned tile still needs.</summary>
    public int traversal
    {
        get => _traversal;
        set => _traversal = (byte)Math.Clamp(value, 0, 255);
    }

    // Place in the owner's tile list and in the listener list of the nation it listens to.
    internal TileSlot ownerSlot;
    internal TileSlot listenerSlot;

    // Set while the tile waits in the map's redraw queue, so it is queued once.
    internal bool queuedForRedraw;

    // Whether the owner was at war when the tile was last coloured (borders of nations at war are dark).
    internal bool drawnAtWar;

    /// <summary>Raised after every owner change.</summary>
    public event Action? onOwnerChanged;

    public LandTile(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The tile's attack callback, bound once (on first use: most tiles never listen).</summary>
    public Action cachedNationAttack => _cachedNationAttack ??= OnNationAttack;

    public Terrain type => _type;

    public bool isLand { get; private set; }

    public bool isOwnable { get; private set; }

    public Vector2Int position => new(x, y);

    public Nation? owner
    {
        get => _owner;
        set => SetOwner(value);
    }

    public void SetType(Terrain terrain)
    {
        // Only land counts towards area and terrain counters, as in every owner change; a terrain
        // change that turns owned land into non-land (or back) moves the tile out of (or into) them.
        bool wasLand = isLand;
        bool willBeLand = TerrainInfo.IsLand(terrain);
        if (_owner is not null && wasLand)
        {
            _owner.RemoveFromTileCount(this);
            if (!willBeLand)
            {
                _owner.area--;
            }
        }

        _type = terrain;
        if (_owner is not null && willBeLand)
        {
            _owner.AddToTileCount(this);
            if (!wasLand)
            {
                _owner.area++;
            }
        }

        landValue = MapUtils.GetLandValue(terrain);
        isOwnable = TerrainInfo.IsOwnable(terrain);
        isLand = TerrainInfo.IsLand(terrain);
        health = MapUtils.GetTerrainHealth(terrain);
        traversal = MapUtils.getTerrainTraversal(terrain);
    }

    public void SetType(Color color) => SetType(MapUtils.GetLandType(color));

    public bool isOwnableLand() => isLand && isOwnable;

    public bool isTheCapital() => city is not null && _owner is not null && _owner.pos.x == x && _owner.pos.y == y;

    public bool isSafe()
    {
        Nation? o = _owner;
        return o is null || (pleft._owner == o && pright._owner == o && pup._owner == o && pdown._owner == o);
    }

    private void SetOwner(Nation? value)
    {
        Nation? old = _owner;
        if (ReferenceEquals(value, old))
        {
            return;
        }

        bool active = Session.Instance?.activeStateOn ?? false;
        if (old is not null && isLand)
        {
            old.area--;
            old.RemoveFromTileCount(this);
            if (!active)
            {
                old.maxArea = old.area;
            }
        }

        if (value is not null)
        {
            if (isLand)
            {
                value.area++;
                value.AddToTileCount(this);
            }

            previousOwner = value;
        }

        health = MapUtils.GetTerrainHealth(_type);
        _owner = value;
        onOwnerChanged?.Invoke();
    }

    /// <summary>The one path for ownership changes; the flags choose which bookkeeping runs.</summary>
    public void UpdateOwner(Nation? newOner, bool tileLists, bool neighbours, bool alertSurroundings, bool updateMap,
        bool updateCallbacks, bool onlyAddCallbackIfUnsafe)
    {
        Nation? old = _owner;
        if (tileLists)
        {
            old?.tiles.Remove(this);
            newOner?.tiles.Add(this);
        }

        if (neighbours && newOner is not null && old is not null)
        {
            Nation.MakeNeighbours(newOner, old);
        }

        if (updateCallbacks && !ReferenceEquals(newOner, old))
        {
            if (old is not null && !safe)
            {
                RemoveObserver(old);
            }

            if (newOner is not null && !(safe && onlyAddCallbackIfUnsafe))
            {
                safe = false;
                AddObserver(newOner);
            }
        }

        owner = newOner;
        if (alertSurroundings)
        {
            AlertSurroundingTiles(false);
        }

        if (updateMap)
        {
            Map.AddToUpdateTiles(this);
        }
    }

    public void AddObserver(Nation nation)
    {
        if (Settings.performanceBoost)
        {
            nation.RegisterListener(this);
        }
        else
        {
            nation.nationAttack += cachedNationAttack;
        }
    }

    public void RemoveObserver(Nation nation)
    {
        if (Settings.performanceBoost)
        {
            nation.UnregisterListener(this);
        }
        else
        {
            nation.nationAttack -= cachedNationAttack;
        }
    }

    public void WakeUp()
    {
        if (safe && _owner is not null)
        {
            AddObserver(_owner);
            safe = false;
            Map.AddToUpdateTiles(this);
        }
    }

    public void WakeUpEnemies()
    {
        if (pdown._owner != _owner)
        {
            pdown.WakeUp();
        }

        if (pleft._owner != _owner)
        {
            pleft.WakeUp();
        }

        if (pup._owner != _owner)
        {
            pup.WakeUp();
        }

        if (pright._owner != _owner)
        {
            pright.WakeUp();
        }
    }

    public void AlertSurroundingTiles(bool onlyEnemies)
    {
        safe = false;
        if (!onlyEnemies)
        {
            pdown.WakeUp();
            pleft.WakeUp();
            pup.WakeUp();
            pright.WakeUp();
            return;
        }

        WakeUpEnemies();
    }

    public void UpdatePaintSafety()
    {
        if (_owner is not null && isSafe())
        {
            if (!safe)
            {
                RemoveObserver(_owner);
            }

            safe = true;
        }
    }

    public void UpdateRevoltSafety()
    {
        if (!isSafe())
        {
            if (safe && _owner is not null)
            {
                AddObserver(_owner);
            }

            safe = false;
            WakeUpEnemies();
        }
    }

    /// <summary>Once per tile after loading, when every owner is set.</summary>
    public void SetupInitialDelegates()
    {
        if (_owner is null)
        {
            safe = true;
            return;
        }

        bool differs = false;
        foreach (LandTile n in (ReadOnlySpan<LandTile>)[pleft, pup, pright, pdown])
        {
            if (n._owner == _owner)
            {
                continue;
            }

            differs = true;
            if (n._owner is not null)
            {
                Nation.MakeNeighbours(_owner, n._owner);
            }
        }

        if (!differs)
        {
            safe = true;
        }
        else
        {
            AddObserver(_owner);
            safe = false;
        }
    }

    /// <summary>Setup painting; the nation may be none to erase. Answers whether the tile took the paint.</summary>
    public bool PaintTile(Nation? nation)
    {
        if (!isOwnable)
        {
            return false;
        }

        if (ReferenceEquals(nation, _owner))
        {
            return true;
        }

        previousOwner = nation;
        if (nation is not null && _owner is not null)
        {
            occupied = nation.IsWarEnemyOf(_owner);
        }

        UpdateOwner(nation, true, true, true, true, true, false);
        return true;
    }

    /// <summary>A nation is spawned over the tile; another nation's capital is never taken.</summary>
    public void NewNationOnTile(Nation nation)
    {
        if (!isOwnable || ReferenceEquals(nation, _owner) || isTheCapital())
        {
            return;
        }

        UpdateOwner(nation, true, true, true, true, true, false);
    }

    public void RevoltOnTile(Nation revolt)
    {
        if (!isOwnable || ReferenceEquals(revolt, _owner))
        {
            return;
        }

        if (_owner is not null && !safe)
        {
            RemoveObserver(_owner);
            safe = true;
        }

        occupied = false;
        UpdateOwner(revolt, true, true, false, false, false, false);
    }

    /// <summary>Loading: the tile joins its saved owner's list only; registrations come after.</summary>
    public void SetupTile(Nation? nation, bool currentOccupation)
    {
        occupied = currentOccupation;
        UpdateOwner(nation, true, false, false, false, false, false);
    }

    /// <summary>The owner is being removed: the tile only stops listening to it.</summary>
    public void KillTile()
    {
        UpdateOwner(null, false, false, false, false, true, false);
        if (!(Session.Instance?.activeStateOn ?? false))
        {
            previousOwner = null;
        }
    }

    /// <summary>A blast wastes the tile: it loses its owner, and land becomes desert.</summary>
    public void BugTile()
    {
        UpdateOwner(null, true, false, true, true, true, false);
        if (isLand)
        {
            SetType(Terrain.Desert);
        }

        previousOwner = null;
    }

    public override string ToString() => $"({x},{y}) {_owner?.name ?? ""}";

    // ---- Conquest ----

    /// <summary>Heard once per attack of the owner: try to take one random neighbour.</summary>
    public void OnNationAttack()
    {
        if (safe)
        {
            return;
        }

        Nation? o = _owner;
        if (o is null || o.destroyed)
        {
            return;
        }

        switch (Rng.Range(0, 5))
        {
            case 0:
                if (x > 0 || WorldAISettings.settings.loopingMap)
                {
                    pleft.AttemptToTakeTile(o);
                }

                break;
            case 1:
                pup.AttemptToTakeTile(o);
                break;
            case 2:
                if (pright.x > 0 || WorldAISettings.settings.loopingMap)
                {
                    pright.AttemptToTakeTile(o);
                }

                break;
            case 3:
                pdown.AttemptToTakeTile(o);
                break;
        }

        bool becameSafe = false;
        if (isSafe() && _owner is not null)
        {
            RemoveObserver(_owner);
            safe = true;
            becameSafe = true;
        }

        // Every attack refreshes the tile's colour: that is how borders turn dark when a war starts and
        // light again at peace. In the normal view nothing else about an unchanged tile can have
        // changed its colour, so it is only queued when it would come out differently.
        if (becameSafe || !Map.lazyAttackRedraw || drawnAtWar != (_owner?.isAtWar() ?? false))
        {
            Map.AddToUpdateTiles(this);
        }
    }

    public void AttemptToTakeTile(Nation attacker)
    {
        if (!isOwnable || ReferenceEquals(_owner, attacker))
        {
            return;
        }

        Nation? o = _owner;
        if (o is null)
        {
            if (ConquestWouldCauseStealing(attacker))
            {
                return;
            }

            if (previousOwner is null && traversal > 0)
            {
                traversal--;
                return;
            }

            occupied = attacker.isAtWar();
            UpdateOwner(attacker, true, false, true, true, true, false);
            return;
        }

        Nation.MakeNeighbours(o, attacker);
        if (!attacker.IsWarEnemyOf(o))
        {
            return;
        }

        if (health > 0)
        {
            health--;
            return;
        }

        ConquestThisTile(attacker);
    }

    /// <summary>Land a nation at war lost to no man's land is for that nation and its enemies only.</summary>
    public bool ConquestWouldCauseStealing(Nation? attacker)
    {
        Nation? p = previousOwner;
        return attacker is not null && p is not null && !p.destroyed && !ReferenceEquals(p, attacker) && p.isAtWar() && !attacker.IsWarEnemyOf(p);
    }

    public void ConquestThisTile(Nation attacker)
    {
        Nation o = _owner!;
        if (city is not null && o.pos.x == x && o.pos.y == y)
        {
            if (o.GetCoreCount() > 0)
            {
                MoveCapitalToNewCore(attacker);
                return;
            }

            PopupCommands.DeathText(attacker, o);
            PopupCommands.PeaceSprite(attacker);
            if (attacker.revoltIds.Contains(o.id) && WorldAISettings.settings.coresFromRevolts)
            {
                city.SetRightfulOwner(attacker);
            }

            o.killerId = attacker.id;
            attacker.killedIds.Add(o.id);
            attacker.goldf += 0.5f * o.goldf;
            City captured = city;
            if (WorldAISettings.settings.allowRazing && Rng.Range(0, 3) == 1 && Events.SpawnCityWithinBorders(attacker, captured))
            {
                PopupCommands.Fire(this);
                captured.DestroyCity();
            }

            if (WorldAISettings.settings.alwaysAnnex)
            {
                Events.NaturalAnnex(attacker, o);
            }
            else
            {
                Events.DestroyNation(o, attacker);
            }

            Events.RefreshDiplomacy(attacker);
            if (_owner is not null)
            {
                Events.RefreshDiplomacy(_owner);
            }

            return;
        }

        occupied = true;
        if (o.goldf <= 0f || o.LowCE())
        {
            UpdateOwner(attacker, true, false, false, true, true, false);
            AlertSurroundingTiles(true);
        }
        else
        {
            attacker.goldf -= 0.2f;
            o.goldf -= 0.1f;
            UpdateOwner(null, true, false, true, true, true, false);
        }
    }

    public void MoveCapitalToNewCore(Nation attacker)
    {
        Nation o = _owner!;
        float quarter = 0.25f * o.goldf;
        attacker.goldf += quarter;
        o.goldf -= quarter;
        foreach (City c in o.cities)
        {
            if (ReferenceEquals(c.owner, o) && ReferenceEquals(c.rightfulOwner, o) && !ReferenceEquals(c.tile, this))
            {
                o.capital = c.tile;
                o.pos = c.tile.position;
                break;
            }
        }

        UpdateOwner(attacker, true, true, true, true, true, false);
    }

    /// <summary>Annexation of a whole nation: the tile only changes listener; the caller moves lists and areas.</summary>
    public void AnnexTile(Nation attacker)
    {
        occupied = attacker.isAtWar();
        UpdateOwner(attacker, false, false, false, false, true, true);
    }

    public void SeizeTile(Nation nation) => UpdateOwner(nation, true, true, false, true, true, true);
}
