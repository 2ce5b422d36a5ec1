namespace Frontiers.Bench;

/// <summary>
/// The floor under a world's frame: the attack loop alone, on bare int arrays. Owners, terrain, health,
/// traversal and last owners are arrays indexed by tile; every nation keeps an array of its border
/// tiles. Each attack does the work a border tile does: pick one of five directions (one idle, no
/// crossing of the left and right edges), skip what cannot be owned or is already its own, count down
/// traversal on never-owned land, touch a nation at peace, wear down an enemy's health, take the tile,
/// wake the neighbours and drop tiles that became interior. Wars are copied from the world before each
/// frame, so both fight the same wars; there is no gold, economy, redraw, city or move.
/// </summary>
public sealed class FloorWorld
{
    private readonly int _w, _h;
    private readonly int[] _owner, _terrain, _health, _traversal, _previous, _borderPos;
    private readonly int[][] _border;
    private readonly int[] _borderCount;
    private readonly float[] _timer;
    private readonly bool[] _atWar;
    private readonly ulong[] _enemies;
    private readonly int _words;
    private readonly RandomStream _rng;
    private readonly ulong _columnMultiplier;

    /// <summary>Floor index of each nation of the world it was built from (by id), 0 for nations born later.</summary>
    private readonly int[] _indexOfId;

    /// <summary>Copies the map and the owners of the world as it stands now.</summary>
    public FloorWorld(int seed)
    {
        _w = Map.width;
        _h = Map.height;
        _columnMultiplier = ulong.MaxValue / (uint)_w + 1;
        int n = _w * _h;
        _owner = new int[n];
        _terrain = new int[n];
        _health = new int[n];
        _traversal = new int[n];
        _previous = new int[n];
        _borderPos = new int[n];
        Array.Fill(_borderPos, -1);
        _indexOfId = new int[Events.allNations.Count];
        int nations = 1;
        foreach (Nation nation in Events.activeNations)
        {
            _indexOfId[nation.id] = nations++;
        }

        _border = new int[nations][];
        _borderCount = new int[nations];
        _timer = new float[nations];
        _atWar = new bool[nations];
        _words = (nations + 63) / 64;
        _enemies = new ulong[nations * _words];
        _rng = new RandomStream(seed);
        for (int i = 1; i < nations; i++)
        {
            _border[i] = new int[256];
            _timer[i] = _rng.Range(0f, 0.3f);
        }

        for (int i = 0; i < n; i++)
        {
            LandTile t = Map.tiles[i];
            _terrain[i] = (int)t.type;
            _health[i] = t.health;
            _traversal[i] = t.traversal;
            _owner[i] = t.owner is Nation o && o.id < _indexOfId.Length ? _indexOfId[o.id] : 0;
            _previous[i] = t.previousOwner is Nation p && p.id < _indexOfId.Length ? _indexOfId[p.id] : 0;
        }

        for (int i = 0; i < n; i++)
        {
            if (_owner[i] != 0 && !Interior(i, _owner[i]))
            {
                AddBorder(_owner[i], i);
            }
        }
    }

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

    /// <summary>Takes over the world's wars between nations that both exist here.</summary>
    public void CopyWars()
    {
        Array.Clear(_enemies);
        Array.Clear(_atWar);
        foreach (War war in Events.activeWars)
        {
            foreach (int a in war.attackersLeft)
            {
                foreach (int d in war.defendersLeft)
                {
                    int fa = a < _indexOfId.Length ? _indexOfId[a] : 0;
                    int fd = d < _indexOfId.Length ? _indexOfId[d] : 0;
                    if (fa == 0 || fd == 0)
                    {
                        continue;
                    }

                    _enemies[fa * _words + (fd >> 6)] |= 1UL << fd;
                    _enemies[fd * _words + (fa >> 6)] |= 1UL << fa;
                    _atWar[fa] = true;
                    _atWar[fd] = true;
                }
            }
        }
    }

    /// <summary>One frame of game time: every nation whose timer ran out attacks once.</summary>
    public void Step(float dt)
    {
        for (int n = 1; n < _border.Length; n++)
        {
            _timer[n] -= dt;
            if (_timer[n] < 0f)
            {
                _timer[n] = MathF.Max(0f, _timer[n] + (_atWar[n] ? 0.18f : 0.1f));
                Attack(n);
            }
        }
    }

    private void Attack(int n)
    {
        // Backwards, so a tile swapped into a visited place is not heard twice; tiles added during the walk
        // stand past its start and are heard from the next attack.
        for (int k = _borderCount[n] - 1; k >= 0; k--)
        {
            int t = _border[n][k];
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

            if (_owner[t] == n && Interior(t, n))
            {
                RemoveBorder(n, t);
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

        _owner[target] = n;
        _previous[target] = n;
        _health[target] = MapUtils.GetTerrainHealth((Terrain)terrain);
        if (!Interior(target, n))
        {
            AddBorder(n, target);
        }

        int x = Column(target);
        Wake(x > 0 ? target - 1 : target - 1 + _w);
        Wake(x + 1 < _w ? target + 1 : target + 1 - _w);
        Wake(target + _w < _owner.Length ? target + _w : target);
        Wake(target - _w >= 0 ? target - _w : target);
    }

    /// <summary>t mod width by multiplication (a division per tile would cost more than the rest of an attack).</summary>
    private int Column(int t) => (int)(((((_columnMultiplier * (uint)t) >> 32) + 1) * (uint)_w) >> 32);

    private void Wake(int t)
    {
        int o = _owner[t];
        if (o != 0 && _borderPos[t] < 0 && !Interior(t, o))
        {
            AddBorder(o, t);
        }
    }

    private bool Interior(int t, int n)
    {
        int x = Column(t);
        int left = x > 0 ? t - 1 : t - 1 + _w;
        int right = x + 1 < _w ? t + 1 : t + 1 - _w;
        int up = t + _w < _owner.Length ? t + _w : t;
        int down = t - _w >= 0 ? t - _w : t;
        return _owner[left] == n && _owner[right] == n && _owner[up] == n && _owner[down] == n;
    }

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
    }
}
