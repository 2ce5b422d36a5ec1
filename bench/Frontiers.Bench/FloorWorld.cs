namespace Frontiers.Bench;

/// <summary>
/// The floor under a world's frame: the attack loop alone, on bare arrays. Owners, terrain, health,
/// traversal, last owners and idle marks are arrays indexed by tile; every nation keeps an array of
/// its border tiles, in the order the world's tiles hear their owner's attacks. Each attack does the
/// work a border tile does: an idle tile (nothing but its own land, water and mountains around it)
/// does nothing; any other picks one of five directions (one idle, no crossing of the left and right
/// edges), skips what cannot be owned or is already its own, counts down traversal on never-owned
/// land, touches a nation at peace, wears down an enemy's health, takes the tile, wakes the neighbours,
/// drops tiles that became interior and marks tiles that became idle. The world's frames are followed
/// by a script: which nations attacked in a frame and the wars as they stood (<see cref="Follow"/>),
/// so both fight the same wars at the same pace; there is no gold, economy, redraw, city or move.
/// </summary>
public sealed class FloorWorld
{
    private readonly int _w;
    private readonly int[] _owner, _terrain, _health, _traversal, _previous, _borderPos;
    private readonly byte[] _idle;
    private readonly int[][] _border;
    private readonly int[] _borderCount;
    private readonly ulong[] _enemies;
    private readonly int _words;
    private readonly RandomStream _rng;
    private readonly ulong _columnMultiplier;

    /// <summary>Floor index of each nation of the world it was built from (by id), 0 for nations born later.</summary>
    private readonly int[] _indexOfId;

    /// <summary>The world's nations by floor index, and the attacks each had raised when last followed.</summary>
    private readonly Nation[] _nations;
    private readonly int[] _raisedSeen;

    private int[] _attackers = new int[64];
    private int _attackerCount;

    /// <summary>Work done so far: border tiles that heard an attack, of them idle, and tiles taken.</summary>
    public long heard, idle, takes;

    /// <summary>Copies the map, the owners and the order of every nation's border tiles of the world as it stands now.</summary>
    public FloorWorld(int seed)
    {
        _w = Map.width;
        int n = Map.width * Map.height;
        _columnMultiplier = ulong.MaxValue / (uint)_w + 1;
        _owner = new int[n];
        _terrain = new int[n];
        _health = new int[n];
        _traversal = new int[n];
        _previous = new int[n];
        _borderPos = new int[n];
        _idle = new byte[n];
        Array.Fill(_borderPos, -1);
        _indexOfId = new int[Events.allNations.Count];
        var nations = new List<Nation> { null! };
        foreach (Nation nation in Events.activeNations)
        {
            _indexOfId[nation.id] = nations.Count;
            nations.Add(nation);
        }

        _nations = nations.ToArray();
        _raisedSeen = new int[_nations.Length];
        _border = new int[_nations.Length][];
        _borderCount = new int[_nations.Length];
        _words = (_nations.Length + 63) / 64;
        _enemies = new ulong[_nations.Length * _words];
        _rng = new RandomStream(seed);
        for (int i = 0; i < n; i++)
        {
            _terrain[i] = (int)TileStore.TerrainOf(i);
            _health[i] = TileStore.health[i];
            _traversal[i] = TileStore.traversal[i];
            _owner[i] = KeyToIndex(TileStore.OwnerKey(i));
            _previous[i] = KeyToIndex(TileStore.previousOwner[i]);
            _idle[i] = TileStore.Has(i, TileStore.IDLE) ? (byte)1 : (byte)0;
        }

        for (int i = 1; i < _nations.Length; i++)
        {
            _raisedSeen[i] = _nations[i].attacksRaised;
            // The walk goes backwards (see Attack): the last of the array hears first.
            LandTile[] order = _nations[i].AttackTilesInOrder();
            _border[i] = new int[Math.Max(256, order.Length * 2)];
            for (int k = order.Length - 1; k >= 0; k--)
            {
                AddBorder(i, order[k].index);
            }
        }
    }

    private int KeyToIndex(int key) => NationKeys.Get(key) is Nation o && o.id < _indexOfId.Length ? _indexOfId[o.id] : 0;

    /// <summary>Border tiles of all nations.</summary>
    public int borderTiles
    {
        get
        {
            int sum = 0;
            for (int i = 1; i < _borderCount.Length; i++)
            {
                sum += _borderCount[i];
            }

            return sum;
        }
    }

    /// <summary>
    /// Appends to <paramref name="script"/> what the world did in the frame it just ran: the nations that
    /// attacked (by floor index) and the pairs at war, both among the nations that exist here.
    /// </summary>
    public void Follow(List<int> script)
    {
        int countAt = script.Count;
        script.Add(0);
        for (int i = 1; i < _nations.Length; i++)
        {
            int raised = _nations[i].attacksRaised;
            if (raised != _raisedSeen[i])
            {
                _raisedSeen[i] = raised;
                script.Add(i);
            }
        }

        script[countAt] = script.Count - countAt - 1;
        countAt = script.Count;
        script.Add(0);
        foreach (War war in Events.activeWars)
        {
            foreach (int a in war.attackersLeft)
            {
                foreach (int d in war.defendersLeft)
                {
                    int fa = a < _indexOfId.Length ? _indexOfId[a] : 0;
                    int fd = d < _indexOfId.Length ? _indexOfId[d] : 0;
                    if (fa != 0 && fd != 0)
                    {
                        script.Add(fa);
                        script.Add(fd);
                    }
                }
            }
        }

        script[countAt] = (script.Count - countAt - 1) / 2;
    }

    /// <summary>Takes one frame of a script: its attackers and its wars. Returns where the next frame begins.</summary>
    public int Load(List<int> script, int at)
    {
        _attackerCount = script[at++];
        if (_attackers.Length < _attackerCount)
        {
            Array.Resize(ref _attackers, _attackerCount * 2);
        }

        for (int i = 0; i < _attackerCount; i++)
        {
            _attackers[i] = script[at++];
        }

        Array.Clear(_enemies);
        int pairs = script[at++];
        for (int i = 0; i < pairs; i++)
        {
            int fa = script[at++], fd = script[at++];
            _enemies[fa * _words + (fd >> 6)] |= 1UL << fd;
            _enemies[fd * _words + (fa >> 6)] |= 1UL << fa;
        }

        return at;
    }

    /// <summary>One frame: every nation of the loaded frame attacks once.</summary>
    public void Step()
    {
        for (int i = 0; i < _attackerCount; i++)
        {
            Attack(_attackers[i]);
        }
    }

    private void Attack(int n)
    {
        // Backwards, so a tile swapped into a visited place is not heard twice; tiles added during the walk
        // stand past its start and are heard from the next attack.
        for (int k = _borderCount[n] - 1; k >= 0; k--)
        {
            int t = _border[n][k];
            heard++;
            if (_idle[t] != 0)
            {
                idle++;
                continue;
            }

            int x = Column(t);
            int target = _rng.Range(0, 5) switch
            {
                0 => x > 0 ? t - 1 : -1,
                1 => t + _w < _owner.Length ? t + _w : t,
                2 => x + 1 < _w ? t + 1 : -1,
                3 => t - _w >= 0 ? t - _w : t,
                _ => -1,
            };
            if (target >= 0)
            {
                TryTake(target, n);
            }

            if (_owner[t] == n)
            {
                if (Interior(t, n))
                {
                    RemoveBorder(n, t);
                }
                else if (NothingToTake(t, n))
                {
                    _idle[t] = 1;
                }
            }
        }
    }

    private void TryTake(int target, int n)
    {
        int terrain = _terrain[target];
        if (terrain is (int)Terrain.Water or (int)Terrain.Mountain)
        {
            return;
        }

        int o = _owner[target];
        if (o == n)
        {
            return;
        }

        if (o == 0)
        {
            if (_previous[target] == 0 && _traversal[target] > 0)
            {
                _traversal[target]--;
                return;
            }
        }
        else
        {
            if ((_enemies[n * _words + (o >> 6)] & (1UL << o)) == 0)
            {
                return;
            }

            if (_health[target] > 0)
            {
                _health[target]--;
                return;
            }

            if (_borderPos[target] >= 0)
            {
                RemoveBorder(o, target);
            }
        }

        takes++;
        _owner[target] = n;
        _previous[target] = n;
        _idle[target] = 0;
        _health[target] = MapUtils.GetTerrainHealth((Terrain)terrain);
        if (!Interior(target, n))
        {
            AddBorder(n, target);
        }

        (int left, int right, int up, int down) = Neighbours(target);
        Wake(left);
        Wake(right);
        Wake(up);
        Wake(down);
    }

    /// <summary>The four neighbours of a tile: left and right wrap around the map, up and down stop at its edge.</summary>
    private (int left, int right, int up, int down) Neighbours(int t)
    {
        int x = Column(t);
        return (x > 0 ? t - 1 : t - 1 + _w, x + 1 < _w ? t + 1 : t + 1 - _w,
            t + _w < _owner.Length ? t + _w : t, t - _w >= 0 ? t - _w : t);
    }

    /// <summary>t mod width by multiplication (a division per tile would cost more than the rest of an attack).</summary>
    private int Column(int t) => (int)(((((_columnMultiplier * (uint)t) >> 32) + 1) * (uint)_w) >> 32);

    /// <summary>A neighbour of a tile that changed owner: a border tile again if it was interior, and awake.</summary>
    private void Wake(int t)
    {
        _idle[t] = 0;
        int o = _owner[t];
        if (o != 0 && _borderPos[t] < 0 && !Interior(t, o))
        {
            AddBorder(o, t);
        }
    }

    private bool Interior(int t, int n)
    {
        (int left, int right, int up, int down) = Neighbours(t);
        return _owner[left] == n && _owner[right] == n && _owner[up] == n && _owner[down] == n;
    }

    /// <summary>Whether every neighbour is the nation's own, water or mountain.</summary>
    private bool NothingToTake(int t, int n)
    {
        (int left, int right, int up, int down) = Neighbours(t);
        return Unattainable(left, n) && Unattainable(right, n) && Unattainable(up, n) && Unattainable(down, n);
    }

    private bool Unattainable(int t, int n) => _owner[t] == n || _terrain[t] is (int)Terrain.Water or (int)Terrain.Mountain;

    private void AddBorder(int n, int t)
    {
        if (_borderPos[t] >= 0)
        {
            return;
        }

        if (_borderCount[n] == _border[n].Length)
        {
            Array.Resize(ref _border[n], _border[n].Length * 2);
        }

        _borderPos[t] = _borderCount[n];
        _border[n][_borderCount[n]++] = t;
    }

    private void RemoveBorder(int n, int t)
    {
        int at = _borderPos[t];
        int last = _border[n][--_borderCount[n]];
        _border[n][at] = last;
        _borderPos[last] = at;
        _borderPos[t] = -1;
        _idle[t] = 0;
    }
}
