using System.Reflection;

namespace Frontiers.Core;

/// <summary>
/// One cell of the map: terrain, four neighbours, owner and city. A tile whose four neighbours all
/// belong to its owner is safe: it is not registered with its owner and costs nothing per attack.
/// Every change of ownership goes through <see cref="UpdateOwner(Nation, bool, bool, bool, bool, bool, bool)"/>, which keeps tile lists,
/// neighbour relations, listener registrations, areas, safe flags and the redraw queue in step.
/// The tile's fields live in <see cref="TileStore"/>'s arrays; an object of this class is a view over
/// one index there, made once with the map, for the code that wants a tile as an object. The
/// operations come twice: on the view, and by index for the attack loop and the other hot paths.
/// </summary>
public sealed partial class LandTile : ILandTileListener
{
    public readonly int x;
    public readonly int y;

    public LandTile(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>The tile's place in the map's arrays: x + y × width.</summary>
    public int index => x + y * TileStore.width;

    public LandTile pright => Map.tiles[TileStore.Right(index)];

    public LandTile pleft => Map.tiles[TileStore.Left(index)];

    public LandTile pup => Map.tiles[TileStore.Up(index)];

    public LandTile pdown => Map.tiles[TileStore.Down(index)];

    public City? city
    {
        get => TileStore.CityOf(index);
        set => TileStore.SetCity(index, value);
    }

    public bool safe
    {
        get => TileStore.Has(index, TileStore.SAFE);
        set => TileStore.Set(index, TileStore.SAFE, value);
    }

    public bool occupied
    {
        get => TileStore.HasMark(index, TileStore.OCCUPIED);
        set => TileStore.SetMark(index, TileStore.OCCUPIED, value);
    }

    public Nation? previousOwner
    {
        get => NationKeys.Get(TileStore.previousOwner[index]);
        set => TileStore.previousOwner[index] = NationKeys.KeyOf(value);
    }

    /// <summary>The tile's income weight, from its terrain.</summary>
    public int landValue
    {
        get => TileStore.landValue[index];
        set => TileStore.landValue[index] = (byte)Math.Clamp(value, 0, 255);
    }

    /// <summary>Hits an enemy-held tile still absorbs.</summary>
    public int health
    {
        get => TileStore.health[index];
        set => TileStore.health[index] = (byte)Math.Clamp(value, 0, 255);
    }

    /// <summary>Colonisation attempts a never-owned tile still needs.</summary>
    public int traversal
    {
        get => TileStore.traversal[index];
        set => TileStore.traversal[index] = (byte)Math.Clamp(value, 0, 255);
    }

    // Set while the tile waits in the map's redraw queue, so it is queued once.
    internal bool queuedForRedraw
    {
        get => TileStore.Has(index, TileStore.QUEUED_FOR_REDRAW);
        set => TileStore.Set(index, TileStore.QUEUED_FOR_REDRAW, value);
    }

    // Whether the owner was at war when the tile was last coloured (borders of nations at war are dark).
    internal bool drawnAtWar
    {
        get => TileStore.Has(index, TileStore.DRAWN_AT_WAR);
        set => TileStore.Set(index, TileStore.DRAWN_AT_WAR, value);
    }

    /// <summary>Raised after every owner change.</summary>
    public event Action? onOwnerChanged
    {
        add
        {
            if (value is not null)
            {
                TileStore.AddOwnerListener(index, value);
            }
        }

        remove
        {
            if (value is not null)
            {
                TileStore.RemoveOwnerListener(index, value);
            }
        }
    }

    private static readonly MethodInfo _attackMethod = typeof(LandTile).GetMethod(nameof(OnNationAttack), Type.EmptyTypes)!;

    /// <summary>A callback bound to this tile's <see cref="OnNationAttack"/>; tiles themselves register without one.</summary>
    public Action cachedNationAttack => OnNationAttack;

    /// <summary>Whether a callback is a tile's own attack callback (it then stands for the tile in a nation's event).</summary>
    public static bool IsAttackCallback(Action callback) => callback.Target is LandTile && callback.Method == _attackMethod;

    public Terrain type => TileStore.TerrainOf(index);

    public bool isLand => TileStore.IsLand(index);

    public bool isOwnable => TileStore.IsOwnable(index);

    public Vector2Int position => new(x, y);

    public Nation? owner
    {
        get => TileStore.OwnerOf(index);
        set => SetOwner(index, value);
    }

    public void SetType(Terrain terrain)
    {
        int i = index;

        // Only land counts towards area and terrain counters, as in every owner change; a terrain
        // change that turns owned land into non-land (or back) moves the tile out of (or into) them.
        Nation? o = TileStore.OwnerOf(i);
        bool wasLand = TileStore.IsLand(i);
        bool willBeLand = TerrainInfo.IsLand(terrain);
        if (o is not null && wasLand)
        {
            o.RemoveFromTileCount(TileStore.TerrainOf(i));
            if (!willBeLand)
            {
                o.area--;
            }
        }

        bool becomesOwnable = !TileStore.IsOwnable(i) && TerrainInfo.IsOwnable(terrain);
        TileStore.SetTerrain(i, terrain);
        if (becomesOwnable)
        {
            // Land where there was none: idle border tiles beside it have something to take.
            foreach (int n in (ReadOnlySpan<int>)[TileStore.Left(i), TileStore.Up(i), TileStore.Right(i), TileStore.Down(i)])
            {
                TileStore.Set(n, TileStore.IDLE, false);
            }
        }

        if (o is not null && willBeLand)
        {
            o.AddToTileCount(terrain);
            if (!wasLand)
            {
                o.area++;
            }
        }

        landValue = MapUtils.GetLandValue(terrain);
        health = MapUtils.GetTerrainHealth(terrain);
        traversal = MapUtils.getTerrainTraversal(terrain);
        SteppedPointIndex.TileChanged(i);
    }

    public void SetType(Color color) => SetType(MapUtils.GetLandType(color));

    public bool isOwnableLand() => isLand && isOwnable;

    public bool isTheCapital() => IsTheCapital(index);

    internal static bool IsTheCapital(int i) =>
        TileStore.HasMark(i, TileStore.HAS_CITY) && TileStore.OwnerOf(i) is Nation o && IsAt(i, o.pos);

    private static bool IsAt(int i, Vector2Int p) => p.x == TileStore.Column(i) && p.y == TileStore.Row(i);

    public bool isSafe() => IsSafe(index);

    internal static bool IsSafe(int i)
    {
        int o = TileStore.OwnerKey(i);
        return o == 0 || (TileStore.OwnerKey(TileStore.Left(i)) == o && TileStore.OwnerKey(TileStore.Right(i)) == o
            && TileStore.OwnerKey(TileStore.Up(i)) == o && TileStore.OwnerKey(TileStore.Down(i)) == o);
    }

    internal static void SetOwner(int i, Nation? value)
    {
        int oldKey = TileStore.OwnerKey(i);
        int newKey = NationKeys.KeyOf(value);
        if (newKey == oldKey)
        {
            return;
        }

        Nation? old = NationKeys.Get(oldKey);
        bool land = TileStore.IsLand(i);
        Terrain terrain = TileStore.TerrainOf(i);
        bool active = Session.Instance?.activeStateOn ?? false;
        if (old is not null && land)
        {
            old.area--;
            old.RemoveFromTileCount(terrain);
            if (!active)
            {
                old.maxArea = old.area;
            }
        }

        if (value is not null)
        {
            if (land)
            {
                value.area++;
                value.AddToTileCount(terrain);
            }

            TileStore.previousOwner[i] = newKey;
        }

        TileStore.health[i] = (byte)MapUtils.GetTerrainHealth(terrain);
        TileStore.SetOwnerKey(i, newKey);
        TileStore.Set(i, TileStore.IDLE, false);
        SteppedPointIndex.TileChanged(i);
        TileStore.RaiseOwnerChanged(i);
    }

    /// <summary>The one path for ownership changes; the flags choose which bookkeeping runs.</summary>
    public void UpdateOwner(Nation? newOner, bool tileLists, bool neighbours, bool alertSurroundings, bool updateMap,
        bool updateCallbacks, bool onlyAddCallbackIfUnsafe) =>
        UpdateOwner(index, newOner, tileLists, neighbours, alertSurroundings, updateMap, updateCallbacks, onlyAddCallbackIfUnsafe);

    internal static void UpdateOwner(int i, Nation? newOner, bool tileLists, bool neighbours, bool alertSurroundings, bool updateMap,
        bool updateCallbacks, bool onlyAddCallbackIfUnsafe)
    {
        Nation? old = TileStore.OwnerOf(i);
        if (tileLists)
        {
            old?.tiles.Remove(i);
            newOner?.tiles.Add(i);
        }

        if (neighbours && newOner is not null && old is not null)
        {
            Nation.MakeNeighbours(newOner, old);
        }

        if (updateCallbacks && !ReferenceEquals(newOner, old))
        {
            bool safe = TileStore.Has(i, TileStore.SAFE);
            if (old is not null && !safe)
            {
                RemoveObserver(i, old);
            }

            if (newOner is not null && !(safe && onlyAddCallbackIfUnsafe))
            {
                TileStore.Set(i, TileStore.SAFE, false);
                AddObserver(i, newOner);
            }
        }

        SetOwner(i, newOner);
        if (alertSurroundings)
        {
            AlertSurroundingTiles(i, false);
        }

        if (updateMap)
        {
            Map.AddToUpdateTiles(i);
        }
    }

    public void AddObserver(Nation nation) => AddObserver(index, nation);

    public void RemoveObserver(Nation nation) => RemoveObserver(index, nation);

    internal static void AddObserver(int i, Nation nation)
    {
        TileStore.Set(i, TileStore.IDLE, false);
        if (Settings.performanceBoost)
        {
            nation.listeners.Add(i);
        }
        else
        {
            nation.SubscribeTile(i);
        }
    }

    internal static void RemoveObserver(int i, Nation nation)
    {
        if (Settings.performanceBoost)
        {
            nation.listeners.Remove(i);
        }
        else
        {
            nation.UnsubscribeTile(i);
        }
    }

    public void WakeUp() => WakeUp(index);

    internal static void WakeUp(int i)
    {
        if (TileStore.Has(i, TileStore.SAFE) && TileStore.OwnerOf(i) is Nation o)
        {
            AddObserver(i, o);
            TileStore.Set(i, TileStore.SAFE, false);
            Map.AddToUpdateTiles(i);
        }
        else
        {
            // A neighbour changed: an idle border tile may have something to take again.
            TileStore.Set(i, TileStore.IDLE, false);
        }
    }

    public void WakeUpEnemies() => WakeUpEnemies(index);

    internal static void WakeUpEnemies(int i)
    {
        int o = TileStore.OwnerKey(i);
        int down = TileStore.Down(i), left = TileStore.Left(i), up = TileStore.Up(i), right = TileStore.Right(i);
        if (TileStore.OwnerKey(down) != o)
        {
            WakeUp(down);
        }

        if (TileStore.OwnerKey(left) != o)
        {
            WakeUp(left);
        }

        if (TileStore.OwnerKey(up) != o)
        {
            WakeUp(up);
        }

        if (TileStore.OwnerKey(right) != o)
        {
            WakeUp(right);
        }
    }

    public void AlertSurroundingTiles(bool onlyEnemies) => AlertSurroundingTiles(index, onlyEnemies);

    internal static void AlertSurroundingTiles(int i, bool onlyEnemies)
    {
        TileStore.Set(i, TileStore.SAFE, false);
        if (!onlyEnemies)
        {
            WakeUp(TileStore.Down(i));
            WakeUp(TileStore.Left(i));
            WakeUp(TileStore.Up(i));
            WakeUp(TileStore.Right(i));
            return;
        }

        WakeUpEnemies(i);
    }

    public void UpdatePaintSafety()
    {
        if (owner is Nation o && isSafe())
        {
            if (!safe)
            {
                RemoveObserver(o);
            }

            safe = true;
        }
    }

    public void UpdateRevoltSafety()
    {
        if (!isSafe())
        {
            if (safe && owner is Nation o)
            {
                AddObserver(o);
            }

            safe = false;
            WakeUpEnemies();
        }
    }

    /// <summary>Once per tile after loading, when every owner is set.</summary>
    public void SetupInitialDelegates()
    {
        int i = index;
        Nation? own = owner;
        if (own is null)
        {
            safe = true;
            return;
        }

        bool differs = false;
        foreach (int n in (ReadOnlySpan<int>)[TileStore.Left(i), TileStore.Up(i), TileStore.Right(i), TileStore.Down(i)])
        {
            if (TileStore.OwnerKey(n) == TileStore.OwnerKey(i))
            {
                continue;
            }

            differs = true;
            if (TileStore.OwnerOf(n) is Nation other)
            {
                Nation.MakeNeighbours(own, other);
            }
        }

        if (!differs)
        {
            safe = true;
        }
        else
        {
            AddObserver(own);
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

        Nation? o = owner;
        if (ReferenceEquals(nation, o))
        {
            return true;
        }

        previousOwner = nation;
        if (nation is not null && o is not null)
        {
            occupied = nation.IsWarEnemyOf(o);
        }

        UpdateOwner(nation, true, true, true, true, true, false);
        return true;
    }

    /// <summary>A nation is spawned over the tile; another nation's capital is never taken.</summary>
    public void NewNationOnTile(Nation nation)
    {
        if (!isOwnable || ReferenceEquals(nation, owner) || isTheCapital())
        {
            return;
        }

        UpdateOwner(nation, true, true, true, true, true, false);
    }

    public void RevoltOnTile(Nation revolt)
    {
        Nation? o = owner;
        if (!isOwnable || ReferenceEquals(revolt, o))
        {
            return;
        }

        if (o is not null && !safe)
        {
            RemoveObserver(o);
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

    public override string ToString() => $"({x},{y}) {owner?.name ?? ""}";
}
