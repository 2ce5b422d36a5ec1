using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>
/// Mountains can close a valley off from the rest of its land mass; nations could then never
/// walk in. Small pockets become mountain, larger ones get a pass of hills cut through the
/// thinnest part of the range to the nearest other lowland of the same land mass.
/// </summary>
internal sealed class PassStage(MapDraft d)
{
    private readonly int n = d.n;
    private readonly float unit = d.unit;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        int[] mass = new int[n];
        d.Label(static k => TerrainInfo.IsLand(k), mass);
        int[] part = new int[n];
        List<int> partSize = d.Label(static k => TerrainInfo.IsOwnableLand(k), part);
        if (partSize.Count == 0)
        {
            return;
        }

        // The largest lowland of each land mass is where every pocket must connect to.
        var biggest = new Dictionary<int, int>();
        int[] partMass = new int[partSize.Count];
        for (int i = 0; i < n; i++)
        {
            int p = part[i];
            if (p < 0)
            {
                continue;
            }

            partMass[p] = mass[i];
            if (!biggest.TryGetValue(mass[i], out int b) || partSize[p] > partSize[b] || (partSize[p] == partSize[b] && p < b))
            {
                biggest[mass[i]] = p;
            }
        }

        int[] root = new int[partSize.Count];
        for (int p = 0; p < root.Length; p++)
        {
            root[p] = p;
        }

        int Find(int p)
        {
            while (root[p] != p)
            {
                root[p] = root[root[p]];
                p = root[p];
            }

            return p;
        }

        var cellsOf = new List<int>[partSize.Count];
        for (int i = 0; i < n; i++)
        {
            int p = part[i];
            if (p >= 0 && biggest[partMass[p]] != p)
            {
                (cellsOf[p] ??= new List<int>()).Add(i);
            }
        }

        int minPocket = Math.Max(6, (int)(6f * unit * unit));
        int[] seen = new int[n];
        int[] from = new int[n];
        int stamp = 0;
        var queue = new Queue<int>();
        for (int p = 0; p < cellsOf.Length; p++)
        {
            List<int>? cells = cellsOf[p];
            if (cells is null || Find(p) == Find(biggest[partMass[p]]))
            {
                continue;
            }

            if (partSize[p] < minPocket)
            {
                foreach (int c in cells)
                {
                    t[c] = Terrain.Mountain;
                }

                continue;
            }

            // Breadth-first from the whole pocket through mountains (and through lowland already
            // joined to it) until the main lowland is met; the mountains on the way become a pass.
            stamp++;
            queue.Clear();
            foreach (int c in cells)
            {
                seen[c] = stamp;
                from[c] = -1;
                queue.Enqueue(c);
            }

            int mine = Find(p);
            int main = biggest[partMass[p]];
            int goal = Find(main);
            int reached = -1;
            while (queue.Count > 0 && reached < 0)
            {
                int c = queue.Dequeue();
                foreach (int nb in d.Neighbours(c))
                {
                    if (nb < 0 || seen[nb] == stamp)
                    {
                        continue;
                    }

                    seen[nb] = stamp;
                    from[nb] = c;
                    int owner = part[nb] >= 0 && TerrainInfo.IsOwnableLand(t[nb]) ? Find(part[nb]) : -1;
                    if (owner == goal)
                    {
                        reached = nb;
                        break;
                    }

                    if (t[nb] == Terrain.Mountain || owner == mine)
                    {
                        queue.Enqueue(nb);
                    }
                }
            }

            if (reached < 0)
            {
                continue;
            }

            for (int c = from[reached]; c >= 0; c = from[c])
            {
                if (t[c] == Terrain.Mountain)
                {
                    t[c] = Terrain.Hill;
                    part[c] = main;
                }
            }

            root[mine] = goal;
        }
    }
}
