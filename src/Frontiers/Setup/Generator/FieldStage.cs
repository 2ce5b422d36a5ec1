using System.Runtime.CompilerServices;
using static Frontiers.Setup.GradientNoise;

namespace Frontiers.Setup;

/// <summary>
/// The noise fields every later stage reads: elevation (warped, with island bumps), the distance
/// to the nearest ridge line, and the broad range mask, moisture, cold and upland fields.
/// </summary>
internal sealed class FieldStage(MapDraft d)
{
    private readonly int w = d.w;
    private readonly int h = d.h;
    private readonly int p0 = d.p0;
    private readonly float[] elev = d.elev;
    private readonly float[] ridge = d.ridge;
    private readonly float[] rangeMask = d.rangeMask;
    private readonly float[] moistNoise = d.moistNoise;
    private readonly float[] coldNoise = d.coldNoise;
    private readonly float[] hillNoise = d.hillNoise;

    // Noise settings and the broad fields, set up once by Run for its rows.
    private float persistence;
    private float warp;
    private float islandAmp;
    private float rangeCell;
    private int elevOct;
    private int wiggleOct;
    private CoarseField? warpX, warpY, maskField, moistField, coldField, hillField;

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

    public void Run()
    {
        float islands = MapDraft.Knob(d.o.islandAmount, 0f, 1f, 0.5f);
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
        uint sx = d.sWarpX, sy = d.sWarpY, sm = d.sMask, so = d.sMoist, sc = d.sCold, sh = d.sHill;
        warpX = new CoarseField(d, pw << (warpOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pw, warpOct, 0.5f, sx));
        warpY = new CoarseField(d, pw << (warpOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pw, warpOct, 0.5f, sy));
        maskField = new CoarseField(d, q * 2, (x, y) => Fbm(x, y, q, 2, 0.5f, sm));
        moistField = new CoarseField(d, pm << (moistOct - 1), (x, y) => Fbm(x * 2f, y * 2f, pm, moistOct, 0.55f, so));
        coldField = new CoarseField(d, pc * 2, (x, y) => Fbm(x * 4f, y * 4f, pc, 2, 0.5f, sc));
        hillField = new CoarseField(d, ph << (hillOct - 1), (x, y) => Fbm(x * 6f, y * 6f, ph, hillOct, 0.5f, sh));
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
        float ly = (y + 0.5f) * perPixel + MapDraft.LATITUDE_OFFSET;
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
        uint sElev = d.sElev, sIsland = d.sIsland, sRidge = d.sRidge;
        LandShape shape = d.shape;
        bool flat = shape.isFlat;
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

            if (!flat)
            {
                // The shape takes the coast's warp too, so its outline is no clean ellipse.
                float px = (lx + warp * shiftX[x]) / p0;
                float py = ((ey - MapDraft.LATITUDE_OFFSET) / perPixel) / h;
                e += shape.At(px, py);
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
}
