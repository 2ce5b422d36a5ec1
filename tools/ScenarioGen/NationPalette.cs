namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// Colours for the nations of a map so that no two neighbours look alike: a palette of soft map
/// colours, and a graph colouring that keeps every pair of neighbours at least
/// <see cref="MIN_NEIGHBOUR_DELTA_E"/> apart in CIELAB (the CIE76 colour difference).
/// </summary>
public static class NationPalette
{
    /// <summary>The smallest CIE76 difference between the colours of two neighbouring nations.</summary>
    public const float MIN_NEIGHBOUR_DELTA_E = 30f;

    /// <summary>Nations that share a neighbour are kept this far apart where the palette allows.</summary>
    public const float PREFERRED_SECOND_DELTA_E = 18f;

    // Saturation and value pairs: light, bright, deep and muted tones in the range of the game's own random nation colours.
    private static readonly (float s, float v)[] Tones = [(0.55f, 0.90f), (0.33f, 0.96f), (0.62f, 0.72f), (0.42f, 0.60f)];

    /// <summary>24 hues in steps of 15 degrees, each in four tones, as byte colours.</summary>
    public static readonly IReadOnlyList<Color> candidates = BuildCandidates();

    private static List<Color> BuildCandidates()
    {
        var list = new List<Color>();
        foreach ((float s, float v) in Tones)
        {
            for (int h = 0; h < 24; h++)
            {
                Color32 c = ColorUtils.HSVToRGB(h / 24f, s, v).ToColor32();
                list.Add(Color.FromBytes(c.r, c.g, c.b));
            }
        }

        return list;
    }

    /// <summary>CIELAB (D65 white) of an sRGB colour.</summary>
    public static (double L, double a, double b) ToLab(Color c)
    {
        static double Linear(float u) => u <= 0.04045 ? u / 12.92 : Math.Pow((u + 0.055) / 1.055, 2.4);
        double r = Linear(c.r), g = Linear(c.g), bl = Linear(c.b);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * bl;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116.0 * fy - 16.0, 500.0 * (fx - fy), 200.0 * (fy - fz));
    }

    /// <summary>The CIE76 difference: the distance in CIELAB.</summary>
    public static double DeltaE(Color p, Color q)
    {
        (double l1, double a1, double b1) = ToLab(p);
        (double l2, double a2, double b2) = ToLab(q);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// One colour per node. Nodes are taken most-constrained first (most coloured neighbours, then
    /// most neighbours); each takes a palette colour at least the minimum away from its coloured
    /// neighbours, preferring colours also apart from its neighbours' neighbours, then the least used
    /// colour so that the map stays varied, then a seeded tie-break.
    /// </summary>
    public static Color[] Colour(IReadOnlyList<IReadOnlyCollection<int>> neighbours, int seed)
    {
        int n = neighbours.Count;
        int k = candidates.Count;
        var distance = new double[k, k];
        for (int i = 0; i < k; i++)
        {
            for (int j = 0; j < k; j++)
            {
                distance[i, j] = DeltaE(candidates[i], candidates[j]);
            }
        }

        var chosen = Enumerable.Repeat(-1, n).ToArray();
        var usage = new int[k];
        var coloredNeighbours = new int[n];
        var random = new RandomStream(seed);
        var jitter = new double[n, k];
        for (int i = 0; i < n; i++)
        {
            for (int c = 0; c < k; c++)
            {
                jitter[i, c] = random.value;
            }
        }

        for (int step = 0; step < n; step++)
        {
            int node = -1;
            for (int i = 0; i < n; i++)
            {
                if (chosen[i] >= 0)
                {
                    continue;
                }

                if (node < 0 || coloredNeighbours[i] > coloredNeighbours[node]
                    || (coloredNeighbours[i] == coloredNeighbours[node] && neighbours[i].Count > neighbours[node].Count))
                {
                    node = i;
                }
            }

            var second = new HashSet<int>();
            foreach (int m in neighbours[node])
            {
                foreach (int m2 in neighbours[m])
                {
                    if (m2 != node && !neighbours[node].Contains(m2) && chosen[m2] >= 0)
                    {
                        second.Add(m2);
                    }
                }
            }

            int best = -1;
            (bool, double, int, double) bestScore = default;
            for (int c = 0; c < k; c++)
            {
                double d1 = double.MaxValue;
                foreach (int m in neighbours[node])
                {
                    if (chosen[m] >= 0)
                    {
                        d1 = Math.Min(d1, distance[c, chosen[m]]);
                    }
                }

                if (d1 < MIN_NEIGHBOUR_DELTA_E)
                {
                    continue;
                }

                double d2 = double.MaxValue;
                foreach (int m in second)
                {
                    d2 = Math.Min(d2, distance[c, chosen[m]]);
                }

                (bool, double, int, double) score = (d2 >= PREFERRED_SECOND_DELTA_E, Math.Min(d1, 60.0), -usage[c], jitter[node, c]);
                if (best < 0 || Better(score, bestScore))
                {
                    best = c;
                    bestScore = score;
                }
            }

            if (best < 0)
            {
                throw new InvalidOperationException($"no palette colour keeps node {node} apart from its {neighbours[node].Count} neighbours");
            }

            chosen[node] = best;
            usage[best]++;
            foreach (int m in neighbours[node])
            {
                coloredNeighbours[m]++;
            }
        }

        return chosen.Select(c => candidates[c]).ToArray();
    }

    private static bool Better((bool far, double d1, int use, double jitter) a, (bool far, double d1, int use, double jitter) b)
    {
        if (a.far != b.far)
        {
            return a.far;
        }

        if (a.use != b.use)
        {
            return a.use > b.use;
        }

        if (a.d1 != b.d1)
        {
            return a.d1 > b.d1;
        }

        return a.jitter > b.jitter;
    }
}
