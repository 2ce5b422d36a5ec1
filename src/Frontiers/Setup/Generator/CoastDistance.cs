using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>How far every cell lies from the sea.</summary>
internal static class CoastDistance
{
    /// <summary>
    /// Steps from every cell to the nearest water cell (4-neighbour, wrapping left-right); 0 on
    /// water. The 4-neighbour distance splits into a vertical pass and a horizontal pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int[] Of(Terrain[] t, int w, int h)
    {
        int n = w * h;
        int far = w + h;
        int[] dist = new int[n];
        for (int i = 0; i < n; i++)
        {
            dist[i] = t[i] == Terrain.Water ? 0 : far;
        }

        for (int i = w; i < n; i++)
        {
            dist[i] = Math.Min(dist[i], dist[i - w] + 1);
        }

        for (int i = n - w - 1; i >= 0; i--)
        {
            dist[i] = Math.Min(dist[i], dist[i + w] + 1);
        }

        // Around each row twice in each direction, so the wrap is crossed with settled values.
        for (int y = 0; y < h; y++)
        {
            int row = y * w;
            int prev = dist[row + w - 1];
            for (int k = 0; k < 2 * w; k++)
            {
                int i = row + (k < w ? k : k - w);
                prev = Math.Min(dist[i], prev + 1);
                dist[i] = prev;
            }

            prev = dist[row];
            for (int k = 2 * w - 1; k >= 0; k--)
            {
                int i = row + (k < w ? k : k - w);
                prev = Math.Min(dist[i], prev + 1);
                dist[i] = prev;
            }
        }

        return dist;
    }
}
