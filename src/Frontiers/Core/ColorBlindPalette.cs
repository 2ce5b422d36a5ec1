namespace Frontiers.Core;

/// <summary>
/// Which colour of a colour-blind set each nation is drawn in, so that nations whose land touches
/// never share one. A rebuild colours the whole map's neighbour graph at once (the most constrained
/// nation first, each taking the free colour nearest its own); afterwards each nation keeps its colour
/// until the redraw finds it touching a nation of the same colour, and then the smaller of the two
/// takes another. Nothing here draws a random number or changes the world.
/// </summary>
public sealed class ColorBlindPalette
{
    private const int UNASSIGNED = -1;

    private int[] _slots = [];
    // Nations found touching one of the same colour, with the nations they touch.
    private readonly Dictionary<int, HashSet<int>> _repair = new();

    public ColorBlindPalette(ColorVision vision)
    {
        this.vision = vision;
        colors = MapColorSet.For(vision).nationPalette;
    }

    public ColorVision vision { get; }

    /// <summary>The palette's colours; empty for normal vision, which keeps the nations' own colours.</summary>
    public Color[] colors { get; }

    public bool active => colors.Length > 0;

    /// <summary>The palette colour of a nation, or null when it has none (normal vision, or not yet coloured).</summary>
    public Color? ColorOf(Nation n)
    {
        int[] slots = _slots;
        return active && (uint)n.id < (uint)slots.Length && slots[n.id] != UNASSIGNED ? colors[slots[n.id]] : null;
    }

    /// <summary>The palette slot of a nation, or -1.</summary>
    public int SlotOf(Nation n) => (uint)n.id < (uint)_slots.Length ? _slots[n.id] : UNASSIGNED;

    /// <summary>Colours every living nation from scratch by the map's neighbour graph.</summary>
    public void Rebuild()
    {
        _repair.Clear();
        int count = Events.allNations.Count;
        _slots = new int[count];
        Array.Fill(_slots, UNASSIGNED);
        if (!active)
        {
            return;
        }

        List<HashSet<int>> graph = NeighbourGraph(count);
        var pending = new List<Nation>();
        foreach (Nation n in Events.activeNations)
        {
            if ((uint)n.id < (uint)count)
            {
                pending.Add(n);
            }
        }

        // The nation with the most differently coloured neighbours goes next (ties: more neighbours, lower id).
        while (pending.Count > 0)
        {
            int best = 0, bestSaturation = -1, bestDegree = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                HashSet<int> around = graph[pending[i].id];
                int saturation = DistinctSlots(around);
                if (saturation > bestSaturation || (saturation == bestSaturation && around.Count > bestDegree))
                {
                    best = i;
                    bestSaturation = saturation;
                    bestDegree = around.Count;
                }
            }

            Nation n = pending[best];
            pending.RemoveAt(best);
            _slots[n.id] = Choose(n, graph[n.id]);
        }
    }

    /// <summary>Before a redraw: colours nations born since the last one and recolours those found clashing.</summary>
    /// <returns>The nations whose colour changed, whose tiles must be drawn again.</returns>
    public List<Nation> Prepare()
    {
        var changed = new List<Nation>();
        if (!active)
        {
            return changed;
        }

        if (_slots.Length < Events.allNations.Count)
        {
            int old = _slots.Length;
            Array.Resize(ref _slots, Events.allNations.Count);
            Array.Fill(_slots, UNASSIGNED, old, _slots.Length - old);
        }

        foreach (Nation n in Events.activeNations)
        {
            bool clashing = _repair.TryGetValue(n.id, out HashSet<int>? partners);
            if (_slots[n.id] == UNASSIGNED || clashing)
            {
                int before = _slots[n.id];
                _slots[n.id] = UNASSIGNED;
                _slots[n.id] = Choose(n, partners is null ? LiveNeighbours(n) : LiveNeighbours(n).Concat(partners));
                if (_slots[n.id] != before)
                {
                    changed.Add(n);
                }
            }
        }

        _repair.Clear();
        return changed;
    }

    /// <summary>Called for each redrawn tile: notes a clash with a touching nation of the same colour.</summary>
    public void CheckTile(LandTile t)
    {
        Nation? a = t.owner;
        if (a is null || !active || (uint)a.id >= (uint)_slots.Length)
        {
            return;
        }

        Check(a, t.pright);
        Check(a, t.pleft);
        Check(a, t.pup);
        Check(a, t.pdown);
    }

    private void Check(Nation a, LandTile? other)
    {
        Nation? b = other?.owner;
        if (b is null || ReferenceEquals(a, b) || (uint)b.id >= (uint)_slots.Length || _slots[a.id] != _slots[b.id] || _slots[a.id] == UNASSIGNED)
        {
            return;
        }

        Check(a, b);
    }

    private void Check(Nation a, Nation b)
    {
        // The smaller nation changes, so fewer tiles change colour.
        (Nation change, Nation keep) = a.area < b.area || (a.area == b.area && a.id > b.id) ? (a, b) : (b, a);
        if (!_repair.TryGetValue(change.id, out HashSet<int>? partners))
        {
            _repair[change.id] = partners = new HashSet<int>();
        }

        partners.Add(keep.id);
    }

    /// <summary>Notes every clash on the whole map, for the next <see cref="Prepare"/> to part.</summary>
    public void CheckAll()
    {
        if (!active)
        {
            return;
        }

        foreach ((int a, int b) in TouchingPairs())
        {
            if ((uint)b < (uint)_slots.Length && _slots[a] == _slots[b] && _slots[a] != UNASSIGNED)
            {
                Check(Events.GetN(a), Events.GetN(b));
            }
        }
    }

    /// <summary>Free colour nearest the nation's own; when all are taken around it, the one farthest from its neighbours'.</summary>
    private int Choose(Nation n, IEnumerable<int> neighbours)
    {
        Span<bool> taken = stackalloc bool[colors.Length];
        var around = new List<int>();
        foreach (int id in neighbours)
        {
            int s = (uint)id < (uint)_slots.Length ? _slots[id] : UNASSIGNED;
            if (s != UNASSIGNED)
            {
                taken[s] = true;
                around.Add(s);
            }
        }

        int best = UNASSIGNED;
        double bestScore = double.MaxValue;
        CieLab own = ColorVisionModel.ToLab(n.color);
        for (int s = 0; s < colors.Length; s++)
        {
            if (taken[s])
            {
                continue;
            }

            double d = ColorVisionModel.DeltaE2000(own, ColorVisionModel.ToLab(colors[s]));
            if (d < bestScore)
            {
                bestScore = d;
                best = s;
            }
        }

        if (best != UNASSIGNED)
        {
            return best;
        }

        double farthest = -1;
        for (int s = 0; s < colors.Length; s++)
        {
            double least = double.MaxValue;
            foreach (int o in around)
            {
                least = Math.Min(least, ColorVisionModel.Difference(colors[s], colors[o], vision) - (o == s ? 1000 : 0));
            }

            if (least > farthest)
            {
                farthest = least;
                best = s;
            }
        }

        return best;
    }

    private int DistinctSlots(HashSet<int> around)
    {
        int mask = 0;
        foreach (int id in around)
        {
            if (_slots[id] != UNASSIGNED)
            {
                mask |= 1 << _slots[id];
            }
        }

        return System.Numerics.BitOperations.PopCount((uint)mask);
    }

    private static IEnumerable<int> LiveNeighbours(Nation n)
    {
        foreach (Nation o in n.neighbours)
        {
            if (!o.destroyed)
            {
                yield return o.id;
            }
        }
    }

    /// <summary>For every nation id, the ids of the nations whose tiles touch its own on the map.</summary>
    public static List<HashSet<int>> NeighbourGraph(int nationCount)
    {
        var graph = new List<HashSet<int>>(nationCount);
        for (int i = 0; i < nationCount; i++)
        {
            graph.Add(new HashSet<int>());
        }

        foreach ((int a, int b) in TouchingPairs())
        {
            if ((uint)a < (uint)nationCount && (uint)b < (uint)nationCount)
            {
                graph[a].Add(b);
                graph[b].Add(a);
            }
        }

        return graph;
    }

    /// <summary>Each pair of nations (lower id first) that own two side-by-side tiles, once.</summary>
    public static HashSet<(int, int)> TouchingPairs()
    {
        var pairs = new HashSet<(int, int)>();
        SimpleGrid<LandTile>? g = Map.grid;
        if (g is null)
        {
            return pairs;
        }

        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                Nation? a = g.gridArray[x, y].owner;
                if (a is null)
                {
                    continue;
                }

                if (x + 1 < g.width && g.gridArray[x + 1, y].owner is Nation r && !ReferenceEquals(r, a))
                {
                    pairs.Add(a.id < r.id ? (a.id, r.id) : (r.id, a.id));
                }

                if (y + 1 < g.height && g.gridArray[x, y + 1].owner is Nation u && !ReferenceEquals(u, a))
                {
                    pairs.Add(a.id < u.id ? (a.id, u.id) : (u.id, a.id));
                }
            }
        }

        return pairs;
    }
}
