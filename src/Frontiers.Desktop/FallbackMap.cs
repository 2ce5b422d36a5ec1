namespace Frontiers.Desktop;

/// <summary>
/// A world of continents drawn from noise, used when the game has no built-in map to open: land,
/// forests, hills, deserts, tundra near the poles, mountain ridges and lakes, in the greys that map
/// images use.
/// </summary>
public static class FallbackMap
{
    public static RgbaImage Generate(int width, int height, int seed)
    {
        var image = new RgbaImage(width, height);
        var rng = new RandomStream(seed);
        float ox = rng.Range(0f, 1000f), oy = rng.Range(0f, 1000f);
        float scale = 3.2f / MathF.Min(width, height);
        for (int y = 0; y < height; y++)
        {
            float lat = MathF.Abs(y / (float)(height - 1) * 2f - 1f);
            for (int x = 0; x < width; x++)
            {
                float nx = x * scale + ox, ny = y * scale + oy;
                float elevation = PerlinNoise.Fractal(nx, ny, 5) - 0.5f;

                // Fewer continents at the very top and bottom, and none at the map's edge rows.
                elevation -= MathF.Pow(lat, 6f) * 0.35f;
                float edge = MathF.Min(MathF.Min(x, width - 1 - x), MathF.Min(y, height - 1 - y)) / (0.04f * MathF.Min(width, height));
                elevation -= MathF.Max(0f, 1f - edge) * 0.3f;
                Terrain terrain;
                if (elevation < 0.02f)
                {
                    terrain = Terrain.Water;
                }
                else
                {
                    float ridge = 1f - MathF.Abs(PerlinNoise.SampleSigned(nx * 2.3f + 40f, ny * 2.3f - 17f));
                    float moisture = PerlinNoise.Fractal(nx * 1.7f + 300f, ny * 1.7f + 300f, 3);
                    terrain = lat > 0.82f ? Terrain.Tundra
                        : ridge > 0.965f && elevation > 0.08f ? Terrain.Mountain
                        : ridge > 0.9f && elevation > 0.06f ? Terrain.Hill
                        : moisture < 0.36f && lat < 0.45f ? Terrain.Desert
                        : moisture > 0.58f ? Terrain.Forest
                        : Terrain.Land;
                }

                image.SetPixel(x, height - 1 - y, MapUtils.GetTerrainImageColor(terrain).ToColor32());
            }
        }

        return image;
    }
}
