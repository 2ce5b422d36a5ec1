using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>Connected regions of a terrain grid by union-find, reusing one parent array across calls.</summary>
internal sealed class RegionLabeller(int w, int h, Terrain[] t)
{
    private readonly int n = w * h;
    private int[] _parent = [];

    /// <summary>
    /// Labels the 4-connected regions (wrapping left-right) of cells whose terrain is in the set;
    /// other cells get −1. Regions are numbered in the order of their first cell, rows from the
    /// bottom. Answers each region's size.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<int> Label(bool[] inSet, int[] labels)
    {
        if (_parent.Length != n)
        {
            _parent = new int[n];
        }

        // One raster pass of union-find: each root is the smallest cell of its region, so a
        // second pass in the same order meets every root before the rest of its region.
        int[] parent = _parent;
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                if (!inSet[(int)t[i]])
                {
                    parent[i] = -1;
                    continue;
                }

                bool left = x > 0 && parent[i - 1] >= 0;
                bool down = y > 0 && parent[i - w] >= 0;
                if (left)
                {
                    // Joining the region on the left needs no search: any pointer to a smaller cell will do.
                    parent[i] = parent[i - 1];
                    if (down)
                    {
                        Union(parent, i, i - w);
                    }
                }
                else
                {
                    parent[i] = down ? parent[i - w] : i;
                }
            }

            if (parent[row] >= 0 && parent[row + w - 1] >= 0)
            {
                Union(parent, row, row + w - 1);
            }
        }

        var sizes = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (parent[i] < 0)
            {
                labels[i] = -1;
                continue;
            }

            int r = Find(parent, i);
            if (r == i)
            {
                labels[i] = sizes.Count;
                sizes.Add(1);
            }
            else
            {
                labels[i] = labels[r];
                sizes[labels[r]]++;
            }
        }

        return sizes;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a < b)
        {
            parent[b] = a;
        }
        else if (b < a)
        {
            parent[a] = b;
        }
    }
}
