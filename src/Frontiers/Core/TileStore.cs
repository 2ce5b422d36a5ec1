using System.Runtime.CompilerServices;

namespace Frontiers.Core;

/// <summary>
/// The map's tiles field by field: one array a field, indexed by tile (x + y × width). The attack loop
/// reads and writes these arrays directly, so a border tile's attack touches a few bytes in a few
/// rows instead of whole objects; <see cref="LandTile"/> is a view over one index for everything else.
/// Owners are nation keys (<see cref="NationKeys"/>), 0 for none. Rare fields (the city on a tile and
/// the listeners of its owner changes) live in dictionaries, marked by a flag so the common case
/// never looks them up.
/// </summary>
public static class TileStore
{
    public const byte SAFE = 1;
    public const byte OCCUPIED = 2;
    public const byte QUEUED_FOR_REDRAW = 4;
    public const byte DRAWN_AT_WAR = 8;
    public const byte HAS_CITY = 16;
    public const byte HAS_OWNER_LISTENER = 32;

    /// <summary>
    /// A border tile whose neighbours of other owners can never be owned (water, mountains): it stays
    /// registered and drawn as a border, but its attacks do nothing until a neighbour changes.
    /// </summary>
    public const byte IDLE = 64;

    public static int width { get; private set; }

    public static int height { get; private set; }

    public static int count { get; private set; }

    /// <summary>Counts the grids made, so that a list or set of tiles can tell an old world's places from this one's.</summary>
    public static int world { get; private set; }

    private static ulong _columnMultiplier = 1;

    /// <summary>Nation key of the owner, 0 for none.</summary>
    public static int[] owner = [];

    /// <summary>Nation key of the last nation that owned or painted the tile, 0 for none.</summary>
    public static int[] previousOwner = [];

    public static byte[] terrain = [];
    public static byte[] health = [];
    public static byte[] traversal = [];
    public static byte[] landValue = [];

    /// <summary><see cref="SAFE"/>, <see cref="OCCUPIED"/> and the other flags.</summary>
    public static byte[] flags = [];

    /// <summary>The owner tile list holding the tile (a set number, 0 for none) and its place there.</summary>
    public static int[] ownerSet = [];
    public static int[] ownerPlace = [];

    /// <summary>The attack listener list holding the tile (a set number, 0 for none) and its place there.</summary>
    public static int[] listenerSet = [];
    public static int[] listenerPlace = [];

    private static readonly Dictionary<int, City> _cities = new();
    private static readonly Dictionary<int, Action> _ownerListeners = new();

    /// <summary>Fresh arrays for a grid of the given size, every tile water, unowned and not safe.</summary>
    public static void Allocate(int w, int h)
    {
        width = w;
        height = h;
        count = w * h;
        world++;
        _columnMultiplier = w > 0 ? ulong.MaxValue / (uint)w + 1 : 1;
        owner = new int[count];
        previousOwner = new int[count];
        terrain = new byte[count];
        health = new byte[count];
        traversal = new byte[count];
        landValue = new byte[count];
        flags = new byte[count];
        ownerSet = new int[count];
        ownerPlace = new int[count];
        listenerSet = new int[count];
        listenerPlace = new int[count];
        _cities.Clear();
        _ownerListeners.Clear();
        NationKeys.NewWorld();
        TileIndexPool.Clear();
    }

    /// <summary>Lets the arrays of a world that is gone be collected.</summary>
    public static void Release()
    {
        Allocate(0, 0);
    }

    /// <summary>The column of a tile: a remainder by multiplication, cheaper than a division in the attack loop.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Column(int i) => (int)(((((_columnMultiplier * (uint)i) >> 32) + 1) * (uint)width) >> 32);

    public static int Row(int i) => width > 0 ? i / width : 0;

    public static int Index(int x, int y) => x + y * width;

    /// <summary>Left and right wrap around the width; up and down stop at the edge rows, where a tile is its own neighbour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Left(int i) => Column(i) == 0 ? i + width - 1 : i - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Right(int i) => Column(i) == width - 1 ? i - width + 1 : i + 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Up(int i) => i + width < count ? i + width : i;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Down(int i) => i >= width ? i - width : i;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Has(int i, byte flag) => (flags[i] & flag) != 0;

    public static void Set(int i, byte flag, bool on)
    {
        if (on)
        {
            flags[i] |= flag;
        }
        else
        {
            flags[i] &= (byte)~flag;
        }
    }

    public static Terrain TerrainOf(int i) => (Terrain)terrain[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOwnable(int i) => terrain[i] is not ((byte)Terrain.Water or (byte)Terrain.Mountain);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsLand(int i) => terrain[i] is not ((byte)Terrain.Water or (byte)Terrain.Crossing);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Nation? OwnerOf(int i) => NationKeys.Get(owner[i]);

    public static City? CityOf(int i) => Has(i, HAS_CITY) ? _cities[i] : null;

    public static void SetCity(int i, City? city)
    {
        if (city is null)
        {
            _cities.Remove(i);
        }
        else
        {
            _cities[i] = city;
        }

        Set(i, HAS_CITY, city is not null);
    }

    public static void AddOwnerListener(int i, Action listener)
    {
        _ownerListeners[i] = _ownerListeners.TryGetValue(i, out Action? old) ? old + listener : listener;
        Set(i, HAS_OWNER_LISTENER, true);
    }

    public static void RemoveOwnerListener(int i, Action listener)
    {
        if (!_ownerListeners.TryGetValue(i, out Action? old))
        {
            return;
        }

        Action? left = old - listener;
        if (left is null)
        {
            _ownerListeners.Remove(i);
            Set(i, HAS_OWNER_LISTENER, false);
        }
        else
        {
            _ownerListeners[i] = left;
        }
    }

    public static void RaiseOwnerChanged(int i)
    {
        if (Has(i, HAS_OWNER_LISTENER) && _ownerListeners.TryGetValue(i, out Action? listeners))
        {
            listeners();
        }
    }
}
