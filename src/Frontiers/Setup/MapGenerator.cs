using System.Runtime.CompilerServices;

namespace Frontiers.Setup;

/// <summary>
/// Makes play maps from gradient noise: continents and islands, mountain ranges with hills around
/// them, forests, deserts and tundra where the climate puts them, and short crossings over narrow
/// straits. The result is a greyscale map image in the map image greys, so every pixel reads back
/// as exactly one terrain. The same size, seed and options always give the same bytes.
/// </summary>
public static class MapGenerator
{
    /// <summary>Least width and height of a map.</summary>
    public const int MIN_SIDE = 50;

    /// <summary>Most pixels of a map.</summary>
    public const int MAX_PIXELS = 4_000_000;

    public static RgbaImage Generate(int width, int height, int seed) => Generate(width, height, seed, null);

    public static RgbaImage Generate(int width, int height, int seed, MapGeneratorOptions? options)
        => ToImage(GenerateTerrain(width, height, seed, options), width, height);

    /// <summary>Whether a map of this size can be generated (and played).</summary>
    public static bool IsValidSize(int width, int height)
        => width >= MIN_SIDE && height >= MIN_SIDE && (long)width * height <= MAX_PIXELS;

    /// <summary>The terrain of every cell, index x + y × width, row 0 at the bottom.</summary>
    public static Terrain[] GenerateTerrain(int width, int height, int seed, MapGeneratorOptions? options = null)
    {
        if (!IsValidSize(width, height))
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"A map is at least {MIN_SIDE} x {MIN_SIDE} and at most {MAX_PIXELS} pixels, not {width} x {height}.");
        }

        return new Builder(width, height, seed, options ?? new MapGeneratorOptions()).Build();
    }

    /// <summary>The map image of a terrain grid: each cell its terrain's map image grey.</summary>
    public static RgbaImage ToImage(Terrain[] terrain, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        if (terrain.Length != width * height)
        {
            throw new ArgumentException($"{terrain.Length} cells do not make a {width} x {height} map.", nameof(terrain));
        }

        Color32[] greys = new Color32[Constants.TERRAIN_COUNT];
        for (int t = 0; t < greys.Length; t++)
        {
            greys[t] = MapUtils.GetTerrainImageColor((Terrain)t).ToColor32();
        }

        var image = new RgbaImage(width, height);
        byte[] px = image.pixels;
        for (int i = 0; i < terrain.Length; i++)
        {
            Color32 c = greys[(int)terrain[i]];
            int k = i * 4;
            px[k] = c.r;
            px[k + 1] = c.g;
            px[k + 2] = c.b;
            px[k + 3] = c.a;
        }

        return image;
    }

    /// <summary>
    /// One map in the making. Everything here avoids the platform's transcendental functions and
    /// parallel reductions, so the same inputs give the same bytes on every machine; per-pixel work
    /// runs in parallel because each pixel depends only on its own coordinates.
    /// </summary>
    private sealed class Builder
    {
        private readonly int w;
        private readonly int h;
        private readonly int n;
        private readonly MapGeneratorOptions o;
        private readonly RandomStream rs;

        // Lattice cells of the continent noise around the world; every finer noise uses a whole
        // multiple of it, so each field repeats exactly once across the width and the seam vanishes.
        private readonly int p0;

        // One "pixel" of a 300-wide map: distances scale with the width so all sizes look alike.
        private readonly float unit;
        private readonly int margin;

        private readonly float[] elev;
        private readonly float[] ridge;
        private readonly float[] rangeMask;
        private readonly float[] moistNoise;
        private readonly float[] coldNoise;
        private readonly float[] hillNoise;
        private readonly Terrain[] t;
        private int[] coastDist = [];
        private float seaLevel;
        private float elevTop;

        private readonly uint sWarpX, sWarpY, sElev, sIsland, sRidge, sMask, sMoist, sCold, sHill;

        // Noise settings and the broad fields, set up once by ComputeFields for its rows.
        private float persistence;
        private float warp;
        private float islandAmp;
        private float rangeCell;
        private int elevOct;
        private int wiggleOct;
        private CoarseField? warpX, warpY, maskField, moistField, coldField, hillField;

        // The world's latitude runs along y, so y needs no period; an offset keeps the bottom row off the lattice.
        private const float LATITUDE_OFFSET = 0.371f;

        public Builder(int width, int height, int seed, MapGeneratorOptions options)
        {
            w = width;
            h = height;
            n = width * height;
            o = options;
            rs = new RandomStream(seed);
            int continents = options.continents > 0 ? Math.Clamp(options.continents, 2, 8) : rs.Range(3, 6);
            p0 = continents;
            unit = MathF.Max(1f, width / 300f);
            margin = Math.Max(2, (int)(height * 0.02f));
            sWarpX = rs.NextUInt();
            sWarpY = rs.NextUInt();
            sElev = rs.NextUInt();
            sIsland = rs.NextUInt();
            sRidge = rs.NextUInt();
            sMask = rs.NextUInt();
            sMoist = rs.NextUInt();
            sCold = rs.NextUInt();
            sHill = rs.NextUInt();
            elev = new float[n];
            ridge = new float[n];
            rangeMask = new float[n];
            moistNoise = new float[n];
            coldNoise = new float[n];
            hillNoise = new float[n];
            t = new Terrain[n];
        }

        public Terrain[] Build()
        {
            ComputeFields();
            ShapeLand();
            coastDist = DistanceToWater();
            PlaceMountainsAndHills();
            OpenEnclosedLand();
            PlaceClimate();
            SmoothSpecks();
            PlaceCrossings();
            return t;
        }

        // ---- noise fields -------------------------------------------------------------------

        /// <summary>An option clamped to its range; a value that is not a number at all takes the default.</summary>
        private static float Knob(float value, float min, float max, float fallback) => float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);

        private int Octaves(int period, float minCellPixels, int most)
        {
            int count = 0;
            float cell = w / (float)period;
            while (count < most && cell >= minCellPixels)
            {
                count++;
                cell *= 0.5f;
            }

            return Math.Max(1, count);
        }

        /// <summary>
        /// A smooth field sampled on a coarse grid and read back bilinearly: the broad fields need
        /// no per-pixel noise, and the coarse grid repeats across the width like the noise does.
        /// </summary>
        private sealed class CoarseField
        {
            private readonly float[] _v;
            private readonly int _cols;
            private readonly int _step;
            private readonly float _inv;

            public CoarseField(Builder b, int finestPeriod, Func<float, float, float> sample)
            {
                // Five samples across the finest lattice cell keep the interpolation invisible.
                _step = Math.Clamp((int)(b.w / (float)finestPeriod / 5f), 1, 32);
                _inv = 1f / _step;
                _cols = b.w / _step + 2;
                int rows = (b.h - 1) / _step + 2;
                float[] v = new float[_cols * rows];
                float perPixel = b.p0 / (float)b.w;
                int cols = _cols;
                int step = _step;
                Parallel.For(0, rows, r =>
                {
                    float ly = (r * step + 0.5f) * perPixel + LATITUDE_OFFSET;
                    for (int c = 0; c < cols; c++)
                    {
                        v[r * cols + c] = sample((c * step + 0.5f) * perPixel, ly);
                    }
                });
                _v = v;
            }

            /// <summary>Writes row y of the field, one value per pixel.</summary>
            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            public void FillRow(int y, Span<float> dst)
            {
                int cy = y / _step;
                float fy = (y - cy * _step) * _inv;
                int k = cy * _cols;
                int x = 0;
                for (int cx = 0; x < dst.Length; cx++, k++)
                {
                    float a0 = _v[k] + fy * (_v[k + _cols] - _v[k]);
                    float a1 = _v[k + 1] + fy * (_v[k + _cols + 1] - _v[k + 1]);
                    float d = (a1 - a0) * _inv;
                    int end = Math.Min(dst.Length, x + _step);
                    for (int j = 0; x < end; x++, j++)
                    {
                        dst[x] = a0 + j * d;
                    }
                }
            }
        }

        private void ComputeFields()
        {
            float islands = Knob(o.islandAmount, 0f, 1f, 0.5f);
            persistence = 0.44f + 0.14f * islands;
            warp = 0.28f + 0.12f * islands;
            islandAmp = 0.3f * islands;
            elevOct = Octaves(p0, 1.5f, 10);
            wiggleOct = Octaves(p0 * 8, 3f, 2);
            int warpOct = Octaves(p0 * 2, 6f, 3);
            int moistOct = Octaves(p0 * 2, 6f, 4);
            int hillOct = Octaves(p0 * 6, 4f, 3);
            int pw = p0 * 2;
            int pm = p0 * 2;
            int pc = p0 * 4;
            int ph = p0 * 6;
            int q = p0;
            uint sx = sWarpX, sy = sWarpY, sm = sMask, so = sMoist, sc = sCold, sh = sHill;
            warpX = new CoarseField(this, pw << (warpOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pw, warpOct, 0.5f, sx));
            warpY = new CoarseField(this, pw << (warpOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pw, warpOct, 0.5f, sy));
            maskField = new CoarseField(this, q * 2, (x, y) => Fbm(x, y, q, 2, 0.5f, sm));
            moistField = new CoarseField(this, pm << (moistOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pm, moistOct, 0.55f, so));
            coldField = new CoarseField(this, pc * 2, (x, y) => Fbm(x * 4f, y * 4f, pc, 2, 0.5f, sc));
            hillField = new CoarseField(this, ph << (hillOct - 1), (x, y) => Fbm(x * 6f, y * 6f, ph, hillOct, 0.5f, sh));
            // Pixels per lattice cell of the range noise: turns a distance in lattice units into pixels.
            rangeCell = w / (float)(p0 * 2);
            Parallel.For(0, h, () => new float[2 * w], (y, _, buffer) =>
            {
                FieldsRow(y, buffer);
                return buffer;
            }, static _ => { });
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void FieldsRow(int y, float[] buffer)
        {
            float perPixel = p0 / (float)w;
            float ly = (y + 0.5f) * perPixel + LATITUDE_OFFSET;
            int row = y * w;
            Span<float> shiftX = buffer.AsSpan(0, w);
            Span<float> shiftY = buffer.AsSpan(w, w);
            warpX!.FillRow(y, shiftX);
            warpY!.FillRow(y, shiftY);
            maskField!.FillRow(y, rangeMask.AsSpan(row, w));
            moistField!.FillRow(y, moistNoise.AsSpan(row, w));
            coldField!.FillRow(y, coldNoise.AsSpan(row, w));
            hillField!.FillRow(y, hillNoise.AsSpan(row, w));
            int pr = p0 * 2;
            for (int x = 0; x < w; x++)
            {
                float lx = (x + 0.5f) * perPixel;
                float ex = lx + warp * shiftX[x];
                float ey = ly + warp * shiftY[x];
                float e = Fbm(ex, ey, p0, elevOct, persistence, sElev);
                // Scattered bumps raise island chains out of shallow seas.
                float bump = Noise(ex * 5f, ey * 5f, p0 * 5, sIsland) - 0.3f;
                if (bump > 0f)
                {
                    e += islandAmp * bump;
                }

                int i = row + x;
                elev[i] = e;

                // Ranges follow the zero lines of a noise; dividing by its slope turns the value
                // into a distance from the line, so ranges keep an even width instead of
                // swelling into plateaus where the noise is flat. They take only part of the
                // coast's warp: the full warp would curl them into worms.
                float rx = (lx + 0.3f * warp * shiftX[x]) * 2f;
                float ry = (ly + 0.3f * warp * shiftY[x]) * 2f;
                float rv = NoiseWithSlope(rx, ry, pr, sRidge, out float slope);
                rv += 0.12f * Fbm(rx * 4f, ry * 4f, p0 * 8, wiggleOct, 0.5f, sRidge ^ 0x5bd1e995u);
                ridge[i] = MathF.Abs(rv) / MathF.Max(slope, 0.05f) * rangeCell;
            }
        }

        // ---- land and sea -------------------------------------------------------------------

        private int PoleDistance(int y) => Math.Min(y, h - 1 - y);

        private float Latitude(int y) => MathF.Abs((y + 0.5f) / h * 2f - 1f);

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ShapeLand()
        {
            // Land thins out towards the poles and stops short of them: the top and bottom rows
            // stay open sea and the coast there is as ragged as anywhere else.
            for (int y = 0; y < h; y++)
            {
                float pd = PoleDistance(y);
                float lat = Latitude(y);
                float drop = 0.3f * SmoothStep(0.68f, 1f, lat) + 0.5f * SmoothStep(margin * 3f, margin, pd);
                if (drop <= 0f)
                {
                    continue;
                }

                int row = y * w;
                for (int x = 0; x < w; x++)
                {
                    elev[row + x] -= drop;
                }
            }

            float land = Knob(o.landFraction, 0.1f, 0.8f, 0.38f);
            int first = margin * w;
            int last = n - margin * w;
            seaLevel = Quantile(elev, first, last, null, 1f - land * n / (float)(last - first));
            elevTop = seaLevel;
            for (int i = 0; i < n; i++)
            {
                bool isLand = i >= first && i < last && elev[i] > seaLevel;
                t[i] = isLand ? Terrain.Land : Terrain.Water;
                if (isLand && elev[i] > elevTop)
                {
                    elevTop = elev[i];
                }
            }

            // Specks of land read as noise, and so do puddles; real lakes stay.
            int minIsland = Math.Max(4, (int)(2.5f * unit * unit));
            int minLake = Math.Max(8, (int)(8f * unit * unit));
            int[] labels = new int[n];
            List<int> sizes = Label(static k => k == Terrain.Land, labels);
            for (int i = 0; i < n; i++)
            {
                if (labels[i] >= 0 && sizes[labels[i]] < minIsland)
                {
                    t[i] = Terrain.Water;
                }
            }

            sizes = Label(static k => k == Terrain.Water, labels);
            int ocean = labels[0];
            for (int i = 0; i < n; i++)
            {
                int l = labels[i];
                if (l >= 0 && l != ocean && sizes[l] < minLake)
                {
                    t[i] = Terrain.Land;
                }
            }
        }

        private float Height01(int i) => elevTop > seaLevel ? Math.Clamp((elev[i] - seaLevel) / (elevTop - seaLevel), 0f, 1f) : 0f;

        // ---- relief -------------------------------------------------------------------------

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceMountainsAndHills()
        {
            float amount = Knob(o.mountainAmount, 0f, 3f, 1f);
            if (amount <= 0f)
            {
                return;
            }

            float[] score = new float[n];
            Parallel.For(0, h, y => RangeScoreRow(y, score));

            float mountainShare = Math.Min(0.3f, 0.05f * amount * rs.Range(0.75f, 1.3f));
            float fringeShare = Math.Min(0.4f, mountainShare + 0.09f * amount * rs.Range(0.8f, 1.25f));
            float mountainLine = Quantile(score, 0, n, static k => k == Terrain.Land, 1f - mountainShare);
            float hillLine = Quantile(score, 0, n, static k => k == Terrain.Land, 1f - fringeShare);
            for (int i = 0; i < n; i++)
            {
                if (t[i] != Terrain.Land || score[i] <= 0f)
                {
                    continue;
                }

                // However high the ground, a range stays a range and does not swell into a massif.
                if (score[i] > mountainLine && ridge[i] < 1.8f * unit)
                {
                    t[i] = Terrain.Mountain;
                }
                else if (score[i] > hillLine && ridge[i] < 5f * unit)
                {
                    t[i] = Terrain.Hill;
                }
            }

            // Rolling uplands away from the ranges.
            float uplandShare = 0.03f * amount * rs.Range(0.5f, 1.5f);
            float uplandLine = Quantile(hillNoise, 0, n, static k => k == Terrain.Land, 1f - uplandShare);
            for (int i = 0; i < n; i++)
            {
                if (t[i] == Terrain.Land && hillNoise[i] > uplandLine && coastDist[i] >= unit)
                {
                    t[i] = Terrain.Hill;
                }
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void RangeScoreRow(int y, float[] score)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                int i = row + x;
                if (t[i] != Terrain.Land)
                {
                    continue;
                }

                // Ranges grow along the ridge lines inside the regions the mask allows, away from
                // the coast and preferably on high ground; their width follows the mask, so each
                // range tapers off at its ends.
                float inland = SmoothStep(0.5f * unit, 5f * unit, coastDist[i]);
                float region = SmoothStep(0.42f, 0.54f, 0.5f + 0.5f * rangeMask[i]);
                score[i] = region * inland * (0.85f + 0.3f * Height01(i)) / (ridge[i] / unit + 0.5f);
            }
        }

        /// <summary>
        /// Mountains can close a valley off from the rest of its land mass; nations could then never
        /// walk in. Small pockets become mountain, larger ones get a pass of hills cut through the
        /// thinnest part of the range to the nearest other lowland of the same land mass.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void OpenEnclosedLand()
        {
            int[] mass = new int[n];
            Label(static k => TerrainInfo.IsLand(k), mass);
            int[] part = new int[n];
            List<int> partSize = Label(static k => TerrainInfo.IsOwnableLand(k), part);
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
                    foreach (int nb in Neighbours(c))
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

        // ---- climate ------------------------------------------------------------------------

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceClimate()
        {
            float tundraLine = 0.8f + rs.Range(-0.03f, 0.03f);
            float[] moist = new float[n];
            bool[] tundra = new bool[n];
            int landCount = 0;
            for (int y = 0; y < h; y++)
            {
                float lat = Latitude(y);
                // Wet tropics, a dry subtropical belt, wet temperate westerlies.
                float belt = 0.16f * Bump(lat, 0f, 0.22f) - 0.38f * Bump(lat, 0.3f, 0.16f) + 0.14f * Bump(lat, 0.57f, 0.15f);
                int row = y * w;
                for (int x = 0; x < w; x++)
                {
                    int i = row + x;
                    if (!TerrainInfo.IsOwnableLand(t[i]))
                    {
                        continue;
                    }

                    landCount++;
                    float height01 = Height01(i);
                    float cold = lat + 0.09f * coldNoise[i] + 0.1f * height01;
                    tundra[i] = cold > tundraLine;
                    float coastal = 1f / (1f + coastDist[i] / (4f * unit));
                    moist[i] = moistNoise[i] + 0.15f * coastal + belt - 0.05f * height01;
                }
            }

            for (int i = 0; i < n; i++)
            {
                if (tundra[i] && (t[i] == Terrain.Land || (t[i] == Terrain.Hill && coldNoise[i] > 0.1f)))
                {
                    t[i] = Terrain.Tundra;
                }
            }

            // Deserts: the driest inland plains of the warm latitudes.
            float desertShare = 0.1f * Knob(o.desertAmount, 0f, 3f, 1f) * rs.Range(0.6f, 1.4f);
            float inland = MathF.Max(2f, 3f * unit);
            int eligible = 0;
            bool[] dryOk = new bool[n];
            for (int y = 0; y < h; y++)
            {
                float lat = Latitude(y);
                if (lat > tundraLine - 0.12f)
                {
                    continue;
                }

                int row = y * w;
                for (int x = 0; x < w; x++)
                {
                    int i = row + x;
                    if (t[i] == Terrain.Land && coastDist[i] >= inland)
                    {
                        dryOk[i] = true;
                        eligible++;
                    }
                }
            }

            if (eligible > 0 && desertShare > 0f)
            {
                float share = Math.Min(1f, desertShare * landCount / eligible);
                float line = QuantileWhere(moist, dryOk, share);
                for (int i = 0; i < n; i++)
                {
                    if (dryOk[i] && moist[i] < line)
                    {
                        t[i] = Terrain.Desert;
                    }
                }
            }

            // Forests: the wettest remaining plains.
            float forestShare = 0.21f * Knob(o.forestAmount, 0f, 3f, 1f) * rs.Range(0.75f, 1.3f);
            bool[] wetOk = new bool[n];
            eligible = 0;
            for (int i = 0; i < n; i++)
            {
                if (t[i] == Terrain.Land)
                {
                    wetOk[i] = true;
                    eligible++;
                }
            }

            if (eligible > 0 && forestShare > 0f)
            {
                float share = Math.Min(1f, forestShare * landCount / eligible);
                float line = QuantileWhere(moist, wetOk, 1f - share);
                for (int i = 0; i < n; i++)
                {
                    if (wetOk[i] && moist[i] > line)
                    {
                        t[i] = Terrain.Forest;
                    }
                }
            }
        }

        /// <summary>Lone cells of forest, desert, tundra or plain take the terrain around them.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void SmoothSpecks()
        {
            Terrain[] copy = (Terrain[])t.Clone();
            Span<int> count = stackalloc int[Constants.TERRAIN_COUNT];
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
                                count[(int)copy[Wrap(x + dx) + (y + dy) * w]]++;
                            }
                        }
                    }

                    if (count[(int)self] >= 2)
                    {
                        continue;
                    }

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

        // ---- crossings ----------------------------------------------------------------------

        private readonly record struct Strait(int near, int far, int gap, int massA, int massB, uint order);

        /// <summary>
        /// Crossings where two land masses come close: the water between them is searched outwards
        /// from every coast, and where the fronts of two land masses meet within a short gap the
        /// gap is bridged. Gaps of up to three cells become crossing outright; wider ones get a
        /// tapering cape from each coast with a crossing of one to three cells left between them.
        /// A few per pair of land masses, spread apart, shortest gaps first.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void PlaceCrossings()
        {
            int most = Math.Clamp(o.maxCrossingsPerPair, 0, 10);
            if (most == 0)
            {
                return;
            }

            int[] mass = new int[n];
            List<int> massSize = Label(static k => TerrainInfo.IsLand(k), mass);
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

                foreach (int nb in Neighbours(c))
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
            Label(static k => TerrainInfo.IsLand(k), mass);
            int[] run = new int[n];
            int runs = Label(static k => k == Terrain.Crossing, run).Count;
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

                foreach (int nb in Neighbours(i))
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
                    int k = y * w + Wrap(cx + dx);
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

        // ---- grid helpers -------------------------------------------------------------------

        private int Wrap(int x) => x < 0 ? x + w : x >= w ? x - w : x;

        /// <summary>Left, right (both wrapping), down, up; −1 past the top or bottom row.</summary>
        private NeighbourSet Neighbours(int c)
        {
            int x = c % w;
            return new NeighbourSet(
                x == 0 ? c + w - 1 : c - 1,
                x == w - 1 ? c - w + 1 : c + 1,
                c >= w ? c - w : -1,
                c + w < n ? c + w : -1);
        }

        private readonly struct NeighbourSet(int left, int right, int down, int up)
        {
            public readonly int left = left;
            public readonly int right = right;
            public readonly int down = down;
            public readonly int up = up;

            public Enumerator GetEnumerator() => new(this);

            public struct Enumerator(NeighbourSet set)
            {
                private int _k = -1;

                public readonly int Current => _k switch { 0 => set.left, 1 => set.right, 2 => set.down, _ => set.up };

                public bool MoveNext() => ++_k < 4;
            }
        }

        private static bool[] Members(Func<Terrain, bool> member)
        {
            bool[] inSet = new bool[Constants.TERRAIN_COUNT];
            for (int k = 0; k < inSet.Length; k++)
            {
                inSet[k] = member((Terrain)k);
            }

            return inSet;
        }

        private int[] _parent = [];

        /// <summary>
        /// Labels the 4-connected regions (wrapping left-right) of cells whose terrain passes the
        /// test; other cells get −1. Regions are numbered in the order of their first cell, rows
        /// from the bottom. Answers each region's size.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private List<int> Label(Func<Terrain, bool> member, int[] labels)
        {
            bool[] inSet = Members(member);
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

        /// <summary>
        /// Steps from every cell to the nearest water cell (4-neighbour, wrapping left-right); 0 on
        /// water. The 4-neighbour distance splits into a vertical pass and a horizontal pass.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private int[] DistanceToWater()
        {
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

        /// <summary>The q-quantile of the values at [first, last) (optionally only on cells whose terrain passes the test).</summary>
        private float Quantile(float[] values, int first, int last, Func<Terrain, bool>? member, float q)
            => QuantileOf(values, first, last, Members(member ?? (static _ => true)), null, q);

        private float QuantileWhere(float[] values, bool[] mask, float q) => QuantileOf(values, 0, n, null, mask, q);

        /// <summary>
        /// The q-quantile of the values on the chosen cells (by terrain or by mask), from a regular
        /// sample of them: plenty for a threshold, and the sort stays short on large maps.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private float QuantileOf(float[] values, int first, int last, bool[]? terrains, bool[]? mask, float q)
        {
            int count = 0;
            for (int i = first; i < last; i++)
            {
                if (mask is not null ? mask[i] : terrains![(int)t[i]])
                {
                    count++;
                }
            }

            if (count == 0)
            {
                return float.MaxValue;
            }

            const int MOST = 100_000;
            int stride = (count + MOST - 1) / MOST;
            float[] sample = new float[(count + stride - 1) / stride];
            int seen = 0;
            int taken = 0;
            for (int i = first; i < last && taken < sample.Length; i++)
            {
                if (mask is not null ? mask[i] : terrains![(int)t[i]])
                {
                    if (seen % stride == 0)
                    {
                        sample[taken++] = values[i];
                    }

                    seen++;
                }
            }

            Array.Sort(sample, 0, taken);
            int at = Math.Clamp((int)(Math.Clamp(q, 0f, 1f) * (taken - 1)), 0, taken - 1);
            return sample[at];
        }
    }

    // ---- gradient noise, periodic across the width ----------------------------------------------

    // Sixteen unit gradients, x then y; written out so no platform trigonometry enters the result.
    private static ReadOnlySpan<float> Gradients =>
    [
        1f, 0f, 0.9238795f, 0.38268343f, 0.70710677f, 0.70710677f, 0.38268343f, 0.9238795f,
        0f, 1f, -0.38268343f, 0.9238795f, -0.70710677f, 0.70710677f, -0.9238795f, 0.38268343f,
        -1f, 0f, -0.9238795f, -0.38268343f, -0.70710677f, -0.70710677f, -0.38268343f, -0.9238795f,
        0f, -1f, 0.38268343f, -0.9238795f, 0.70710677f, -0.70710677f, 0.9238795f, -0.38268343f,
    ];

    /// <summary>A gradient slot (0, 2, … 30) for a lattice point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Hash(int x, int y, uint seed)
    {
        uint hsh = ((uint)x * 0x8DA6B343u) ^ ((uint)y * 0xD8163841u) ^ seed;
        hsh ^= hsh >> 15;
        hsh *= 0x2C1B3C6Du;
        hsh ^= hsh >> 13;
        return (int)((hsh >> 27) & 15u) * 2;
    }

    private static float Fade(float f) => f * f * f * (f * (f * 6f - 15f) + 10f);

    /// <summary>
    /// Gradient noise in about [−1, 1] whose lattice repeats every <paramref name="period"/> cells in x,
    /// so a map sampled over x in [0, period) joins its right edge to its left without a seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Noise(float x, float y, int period, uint seed)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)fx;
        int yi = (int)fy;
        float dx = x - fx;
        float dy = y - fy;
        // Coordinates stray at most a few cells outside [0, period), so a loop beats a division.
        int x0 = xi;
        while (x0 < 0)
        {
            x0 += period;
        }

        while (x0 >= period)
        {
            x0 -= period;
        }

        int x1 = x0 + 1 == period ? 0 : x0 + 1;
        ReadOnlySpan<float> g = Gradients;
        int h00 = Hash(x0, yi, seed);
        int h10 = Hash(x1, yi, seed);
        int h01 = Hash(x0, yi + 1, seed);
        int h11 = Hash(x1, yi + 1, seed);
        float n00 = g[h00 & 30] * dx + g[(h00 & 30) + 1] * dy;
        float n10 = g[h10 & 30] * (dx - 1f) + g[(h10 & 30) + 1] * dy;
        float n01 = g[h01 & 30] * dx + g[(h01 & 30) + 1] * (dy - 1f);
        float n11 = g[h11 & 30] * (dx - 1f) + g[(h11 & 30) + 1] * (dy - 1f);
        float u = Fade(dx);
        float v = Fade(dy);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        return (a + v * (b - a)) * 1.41421356f;
    }

    /// <summary>
    /// <see cref="Noise"/> with the length of its gradient (in value per lattice cell), computed
    /// from the same lattice in one pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float NoiseWithSlope(float x, float y, int period, uint seed, out float slope)
    {
        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        int xi = (int)fx;
        int yi = (int)fy;
        float dx = x - fx;
        float dy = y - fy;
        int x0 = xi;
        while (x0 < 0)
        {
            x0 += period;
        }

        while (x0 >= period)
        {
            x0 -= period;
        }

        int x1 = x0 + 1 == period ? 0 : x0 + 1;
        ReadOnlySpan<float> g = Gradients;
        int h00 = Hash(x0, yi, seed) & 30;
        int h10 = Hash(x1, yi, seed) & 30;
        int h01 = Hash(x0, yi + 1, seed) & 30;
        int h11 = Hash(x1, yi + 1, seed) & 30;
        float g00x = g[h00], g00y = g[h00 + 1], g10x = g[h10], g10y = g[h10 + 1];
        float g01x = g[h01], g01y = g[h01 + 1], g11x = g[h11], g11y = g[h11 + 1];
        float n00 = g00x * dx + g00y * dy;
        float n10 = g10x * (dx - 1f) + g10y * dy;
        float n01 = g01x * dx + g01y * (dy - 1f);
        float n11 = g11x * (dx - 1f) + g11y * (dy - 1f);
        float u = Fade(dx);
        float v = Fade(dy);
        float du = 30f * dx * dx * (dx - 1f) * (dx - 1f);
        float dv = 30f * dy * dy * (dy - 1f) * (dy - 1f);
        float a = n00 + u * (n10 - n00);
        float b = n01 + u * (n11 - n01);
        float dax = g00x + du * (n10 - n00) + u * (g10x - g00x);
        float dbx = g01x + du * (n11 - n01) + u * (g11x - g01x);
        float day = g00y + u * (g10y - g00y);
        float dby = g01y + u * (g11y - g01y);
        float gx = dax + v * (dbx - dax);
        float gy = day + v * (dby - day) + dv * (b - a);
        slope = MathF.Sqrt(gx * gx + gy * gy) * 1.41421356f;
        return (a + v * (b - a)) * 1.41421356f;
    }

    /// <summary>Octaves of <see cref="Noise"/>, each twice as fine; in about [−1, 1].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Fbm(float x, float y, int period, int octaves, float persistence, uint seed)
    {
        float sum = 0f;
        float amp = 1f;
        float total = 0f;
        for (int k = 0; k < octaves; k++)
        {
            // A small shift per octave keeps the octaves' lattice points from lining up.
            sum += amp * Noise(x + 0.37f * k, y + 0.61f * k, period, seed + (uint)k * 0x9E3779B9u);
            total += amp;
            amp *= persistence;
            x *= 2f;
            y *= 2f;
            period *= 2;
        }

        return sum / total;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float f = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    /// <summary>A smooth hump of height 1 at <paramref name="centre"/>, zero beyond ± <paramref name="halfWidth"/>.</summary>
    private static float Bump(float x, float centre, float halfWidth)
    {
        float d = (x - centre) / halfWidth;
        float f = 1f - d * d;
        return f > 0f ? f * f : 0f;
    }
}
