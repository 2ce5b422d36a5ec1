using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>
/// Crossings where two land masses come close: the water between them is searched outwards
/// from every coast, and where the fronts of two land masses meet within a short gap the
/// gap is bridged. Gaps of up to three cells become crossing outright; wider ones get a
/// tapering cape from each coast with a crossing of one to three cells left between them.
/// A few per pair of land masses, spread apart, shortest gaps first.
/// </summary>
internal sealed class CrossingStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly int n = d.n;
    private readonly int margin = d.margin;
    private readonly float unit = d.unit;
    private readonly RandomStream rs = d.rs;
    private readonly int[] coastDist = d.coastDist;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        int most = Math.Clamp(d.o.maxCrossingsPerPair, 0, 10);
        if (most == 0)
        {
            return;
        }

        int[] mass = new int[n];
        List<int> massSize = d.Label(static k => TerrainInfo.IsLand(k), mass);
        int gapMost = 3 + (int)(3f * unit);
        int reach = gapMost / 2 + 1;
        int[] near = new int[n];
        int[] dist = new int[n];
        int[] from = new int[n];
        int[] queue = new int[n];
        Array.Fill(near, -1);
        Array.Fill(from, -1);
        int head = 0;
        int tail = 0;
        for (int i = 0; i < n; i++)
        {
            if (TerrainInfo.IsOwnableLand(t[i]))
            {
                near[i] = mass[i];
                // Only the coast can start a way out to sea.
                if (coastDist[i] == 1)
                {
                    queue[tail++] = i;
                }
            }
        }

        int low = margin * w;
        int high = n - margin * w;
        // Out to sea from every coast at once: each water cell learns its nearest land mass,
        // how far that is, and the way back.
        while (head < tail)
        {
            int c = queue[head++];
            if (dist[c] >= reach)
            {
                continue;
            }

            foreach (int nb in d.Neighbours(c))
            {
                if (nb >= low && nb < high && near[nb] < 0 && t[nb] == Terrain.Water)
                {
                    near[nb] = near[c];
                    dist[nb] = dist[c] + 1;
                    from[nb] = c;
                    queue[tail++] = nb;
                }
            }
        }

        var found = new List<Strait>();
        for (int y = margin; y < h - margin; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int c = y * w + x;
                if (t[c] != Terrain.Water || near[c] < 0)
                {
                    continue;
                }

                // Rightward and upward only, so each meeting of two fronts is found once;
                // a front meeting a coast is found from the water side in any direction.
                int right = x == w - 1 ? c + 1 - w : c + 1;
                int left = x == 0 ? c + w - 1 : c - 1;
                MeetingAt(c, right, true, mass, near, dist, gapMost, found);
                MeetingAt(c, c + w, true, mass, near, dist, gapMost, found);
                MeetingAt(c, left, false, mass, near, dist, gapMost, found);
                MeetingAt(c, c - w, false, mass, near, dist, gapMost, found);
            }
        }

        found.Sort(static (p, q) => p.gap != q.gap ? p.gap.CompareTo(q.gap) : p.order.CompareTo(q.order));
        int spacing = Math.Max(6, (int)(12f * unit));
        int smallMass = (int)(60f * unit * unit);
        var perPair = new Dictionary<long, int>();
        var placed = new Dictionary<int, List<(int x, int y)>>();
        var path = new List<int>();
        foreach (Strait s in found)
        {
            int lo = Math.Min(s.massA, s.massB);
            int hi = Math.Max(s.massA, s.massB);
            long key = ((long)lo << 32) | (uint)hi;
            int cap = Math.Min(massSize[lo], massSize[hi]) < smallMass ? 1 : most;
            perPair.TryGetValue(key, out int already);
            if (already >= cap)
            {
                continue;
            }

            int sx = s.near % w;
            int sy = s.near / w;
            if (!FarFromAll(placed, sx, sy, spacing))
            {
                continue;
            }

            // The water from coast A to coast B, in order; an earlier crossing or cape may
            // already have taken part of it.
            path.Clear();
            int endA = Walk(s.near, from, path);
            path.Reverse();
            int endB = Walk(s.far, from, path);
            if (endA < 0 || endB < 0 || mass[endA] == mass[endB])
            {
                continue;
            }

            int gap = path.Count;
            int length = gap <= 3 ? gap : rs.Range(2, 4);
            int first = (gap - length) / 2;
            Terrain capeA = CapeTerrain(t[endA]);
            Terrain capeB = CapeTerrain(t[endB]);
            for (int k = 0; k < first; k++)
            {
                Cape(path[k], first - k, capeA);
            }

            for (int k = first + length; k < gap; k++)
            {
                Cape(path[k], k - (first + length) + 1, capeB);
            }

            for (int k = first; k < first + length; k++)
            {
                t[path[k]] = Terrain.Crossing;
            }

            int bucket = Bucket(sx, sy, spacing);
            (placed.TryGetValue(bucket, out List<(int x, int y)>? inBucket) ? inBucket : placed[bucket] = []).Add((sx, sy));
            perPair[key] = already + 1;
        }

        DropIdleCrossings();
    }

    /// <summary>
    /// A crossing must lead from one land mass to another; should two capes have grown into each
    /// other elsewhere, the crossing between them would lead nowhere new and goes back to sea.
    /// </summary>
    private void DropIdleCrossings()
    {
        int[] mass = new int[n];
        d.Label(static k => TerrainInfo.IsLand(k), mass);
        int[] run = new int[n];
        int runs = d.Label(static k => k == Terrain.Crossing, run).Count;
        int[] firstMass = new int[runs];
        bool[] bridges = new bool[runs];
        Array.Fill(firstMass, -1);
        for (int i = 0; i < n; i++)
        {
            int r = run[i];
            if (r < 0)
            {
                continue;
            }

            foreach (int nb in d.Neighbours(i))
            {
                if (nb < 0 || !TerrainInfo.IsOwnableLand(t[nb]))
                {
                    continue;
                }

                if (firstMass[r] < 0)
                {
                    firstMass[r] = mass[nb];
                }
                else if (firstMass[r] != mass[nb])
                {
                    bridges[r] = true;
                }
            }
        }

        for (int i = 0; i < n; i++)
        {
            if (run[i] >= 0 && !bridges[run[i]])
            {
                t[i] = Terrain.Water;
            }
        }
    }

    private void MeetingAt(int c, int nb, bool forward, int[] mass, int[] near, int[] dist, int gapMost, List<Strait> found)
    {
        if (near[nb] < 0 || near[nb] == near[c])
        {
            return;
        }

        if (t[nb] == Terrain.Water)
        {
            if (forward && dist[c] + dist[nb] <= gapMost)
            {
                found.Add(new Strait(c, nb, dist[c] + dist[nb], near[c], near[nb], rs.NextUInt()));
            }
        }
        else if (TerrainInfo.IsOwnableLand(t[nb]))
        {
            found.Add(new Strait(c, nb, dist[c], near[c], mass[nb], rs.NextUInt()));
        }
    }

    /// <summary>Adds the water cells from c back to its coast; answers the coast's land cell, or −1 when the way is no longer open water.</summary>
    private int Walk(int c, int[] from, List<int> path)
    {
        while (from[c] >= 0)
        {
            if (t[c] != Terrain.Water)
            {
                return -1;
            }

            path.Add(c);
            c = from[c];
        }

        return c;
    }

    private static Terrain CapeTerrain(Terrain coast) => coast is Terrain.Hill ? Terrain.Land : coast;

    /// <summary>Raises one cell of a cape, wider the further it is from the crossing.</summary>
    private void Cape(int c, int fromCrossing, Terrain terrain)
    {
        int radius = Math.Min(Math.Max(2, (int)(1.5f * unit)), fromCrossing / 2);
        int cx = c % w;
        int cy = c / w;
        for (int dy = -radius; dy <= radius; dy++)
        {
            int y = cy + dy;
            if (y < margin || y >= h - margin)
            {
                continue;
            }

            int span = radius - Math.Abs(dy);
            for (int dx = -span; dx <= span; dx++)
            {
                int k = y * w + d.Wrap(cx + dx);
                if (t[k] == Terrain.Water)
                {
                    t[k] = terrain;
                }
            }
        }
    }

    // Buckets at least one spacing wide (the columns share the width evenly, so the seam needs no special case).
    private int BucketColumns(int spacing) => Math.Max(1, w / spacing);

    private int Bucket(int x, int y, int spacing)
    {
        int columns = BucketColumns(spacing);
        return y / spacing * columns + (int)((long)x * columns / w);
    }

    /// <summary>No crossing placed yet within the spacing of (x, y).</summary>
    private bool FarFromAll(Dictionary<int, List<(int x, int y)>> placed, int x, int y, int spacing)
    {
        int columns = BucketColumns(spacing);
        int bx = (int)((long)x * columns / w);
        int by = y / spacing;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = (bx + dx + columns) % columns;
                if (!placed.TryGetValue((by + dy) * columns + cx, out List<(int x, int y)>? inBucket))
                {
                    continue;
                }

                foreach ((int px, int py) in inBucket)
                {
                    int ddx = Math.Abs(px - x);
                    ddx = Math.Min(ddx, w - ddx);
                    if (ddx < spacing && Math.Abs(py - y) < spacing)
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }
}
