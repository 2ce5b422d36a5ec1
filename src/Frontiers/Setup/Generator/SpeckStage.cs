/*
 * Smooths stray single cells of the four lowland terrains by a majority vote among their eight
 * neighbours, writing the result into the draft's shared terrain grid.
 */
using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>Lone cells of forest, desert, tundra or plain take the terrain around them.</summary>
internal sealed class SpeckStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly Terrain[] t = d.t;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Run()
    {
        // Votes read this snapshot while results go to the live grid, so a changed cell can't sway
        // its neighbours and scan order doesn't matter.
        Terrain[] copy = (Terrain[])t.Clone();
        Span<int> count = stackalloc int[Constants.TERRAIN_COUNT];
        // Only x wraps, so the top and bottom rows, which lack a full ring of neighbours, stay
        // unchanged.
        for (int y = 1; y < h - 1; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                Terrain self = copy[i];
                if (self is not (Terrain.Land or Terrain.Forest or Terrain.Desert or Terrain.Tundra))
                {
                    continue;
                }

                count.Clear();
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            count[(int)copy[d.Wrap(x + dx) + (y + dy) * w]]++;
                        }
                    }
                }

                if (count[(int)self] >= 2)
                {
                    continue;
                }

                // A rival must strictly beat the cell's own count, and ties go to the earlier in
                // the list: Forest 1, Land 3, Desert 3 gives Land. Other terrains can't win, so
                // one amid eight Mountain cells stays.
                Terrain best = self;
                int bestCount = count[(int)self];
                foreach (Terrain k in (ReadOnlySpan<Terrain>)[Terrain.Land, Terrain.Forest, Terrain.Desert, Terrain.Tundra])
                {
                    if (count[(int)k] > bestCount)
                    {
                        best = k;
                        bestCount = count[(int)k];
                    }
                }

                t[i] = best;
            }
        }
    }
}
