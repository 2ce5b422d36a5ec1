using System.Runtime.CompilerServices;

namespace Frontiers.Core;

/// <summary>
/// The map's tiles field by field: arrays indexed by tile (x + y × width). What a border tile's attack
/// reads of itself and its four neighbours (owner, terrain and the flags of the attack loop) shares one
/// word a tile in <see cref="cell"/>, so an attack touches the three rows it stands in and little else;
/// <see cref="LandTile"/> is a view over one index for everything else. Owners are nation keys
/// (<see cref="NationKeys"/>), 0 for none. Rare fields (the city on a tile and the listeners of its
/// owner changes) live in dictionaries, marked so the common case never looks them up.
/// </summary>
public static class TileStore
{
    // Flags in a tile's cell, between its terrain (the low four bits) and its owner's key (from bit 8).
    public const uint SAFE = 1 << 4;

    /// <summary>
    /// A border tile whose neighbours of other owners can never be owned (water, mountains): it stays
    /// registered and drawn as a border, but its attacks do nothing until a neighbour changes.
    /// </summary>
    public const uint IDLE = 1 << 5;

    public const uint DRAWN_AT_WAR = 1 << 6;
    public const uint QUEUED_FOR_REDRAW = 1 << 7;

    // Marks in a tile's byte of <see cref="marks"/>.
    public const byte OCCUPIED = 1;
    public const byte HAS_CITY = 2;
    public const byte HAS_OWNER_LISTENER = 4;

    private const uint TERRAIN_MASK = 15;
    private const int OWNER_SHIFT = 8;

    /// <summary>Largest nation key a cell holds.</summary>
    public const int MAX_KEY = (1 << (32 - OWNER_SHIFT)) - 1;

    public static int width { get; private set; }

    public static int height { get; private set; }

    public static int count { get; private set; }

    /// <summary>Counts the grids made, so that a list or set of tiles can tell an old world's places from this one's.</summary>
    public static int world { get; private set; }

    private static ulong _columnMultiplier = 1;

    /// <summary>Per tile: owner key &lt;&lt; 8 | flags | terrain.</summary>
    public static uint[] cell = [];

    /// <summary>Per tile: <see cref="OCCUPIED"/> and the marks of rare fields.</summary>
    public static byte[] marks = [];

    /// <summary>Nation key of the last nation that owned or painted the tile, 0 for none.</summary>
    public static int[] previousOwner = [];

    public static byte[] health = [];
    public static byte[] traversal = [];
    public static byte[] landValue = [];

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
        cell = new uint[count];
        marks = new byte[count];
        previousOwner = new int[count];
        health = new byte[count];
        traversal = new byte[count];
        landValue = new byte[count];
        ownerSet = new int[count];
        ownerPlace = new int[count];
        listenerSet = new int[count];
        listenerPlace = new int[count];
        _cities.Clear();
        _ownerListeners.Clear();
        NationKeys.NewWorld();
        TileIndexPool.Clear();
        OrderedTileSet<TileList.OwnerSlot>.ForgetWorld();
        OrderedTileSet<ListenerList.ListenerSlot>.ForgetWorld();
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
    public static bool Has(int i, uint flag) => (cell[i] & flag) != 0;

    public static void Set(int i, uint flag, bool on)
    {
        if (on)
        {
            cell[i] |= flag;
        }
        else
        {
            cell[i] &= ~flag;
        }
    }

    public static bool HasMark(int i, byte mark) => (marks[i] & mark) != 0;

    public static void SetMark(int i, byte mark, bool on)
    {
        if (on)
        {
            marks[i] |= mark;
        }
        else
        {
            marks[i] &= (byte)~mark;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int OwnerKey(int i) => (int)(cell[i] >> OWNER_SHIFT);

    /// <summary>The owner key held in a cell word.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int KeyIn(uint c) => (int)(c >> OWNER_SHIFT);

    public static void SetOwnerKey(int i, int key) => cell[i] = (cell[i] & ((1u << OWNER_SHIFT) - 1)) | ((uint)key << OWNER_SHIFT);

    public static Terrain TerrainOf(int i) => (Terrain)(cell[i] & TERRAIN_MASK);

    public static void SetTerrain(int i, Terrain t) => cell[i] = (cell[i] & ~TERRAIN_MASK) | ((uint)t & TERRAIN_MASK);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOwnable(int i) => IsOwnableCell(cell[i]);

    /// <summary>Whether the terrain held in a cell word can be owned.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsOwnableCell(uint c) => (c & TERRAIN_MASK) is not ((uint)Terrain.Water or (uint)Terrain.Mountain);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsLand(int i) => (cell[i] & TERRAIN_MASK) is not ((uint)Terrain.Water or (uint)Terrain.Crossing);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Nation? OwnerOf(int i) => NationKeys.Get(OwnerKey(i));

    public static City? CityOf(int i) => HasMark(i, HAS_CITY) ? _cities[i] : null;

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

        SetMark(i, HAS_CITY, city is not null);
    }

    public static void AddOwnerListener(int i, Action listener)
    {
        _ownerListeners[i] = _ownerListeners.TryGetValue(i, out Action? old) ? old + listener : listener;
        SetMark(i, HAS_OWNER_LISTENER, true);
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
            SetMark(i, HAS_OWNER_LISTENER, false);
        }
        else
        {
            _ownerListeners[i] = left;
        }
    }

    public static void RaiseOwnerChanged(int i)
    {
        if (HasMark(i, HAS_OWNER_LISTENER) && _ownerListeners.TryGetValue(i, out Action? listeners))
        {
            listeners();
        }
    }
}
