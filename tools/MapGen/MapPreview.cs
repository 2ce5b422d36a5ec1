/*
 * Turns a terrain array, indexed x + y * width, into a picture for people and a line of figures
 * for the console. Render paints each cell from a colour table and then goes over the grid again
 * to ring the crossings, while Summary only counts cells. Both use the numeric terrain value as an
 * index into arrays of Constants.TERRAIN_COUNT entries, so a value at or above that count would
 * fail. Neither changes the array it is given.
 */
using System.Globalization;

namespace Frontiers.Tools.MapGen;

/// <summary>A terrain-coloured picture of a generated map, and a one-line census of its terrain.</summary>
internal static class MapPreview
{
    public static RgbaImage Render(Terrain[] terrain, int width, int height)
    {
        var image = new RgbaImage(width, height);
        Color32[] colours = new Color32[Constants.TERRAIN_COUNT];
        for (int k = 0; k < colours.Length; k++)
        {
            colours[k] = (Terrain)k switch
            {
                Terrain.Water => Constants.MAP_COLOR_WATER.ToColor32(),
                Terrain.Crossing => new Color32(240, 60, 60),
                _ => MapUtils.GetTerrainViewColor((Terrain)k).ToColor32(),
            };
        }

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                image.SetPixel(x, y, colours[(int)terrain[x + y * width]]);
            }
        }

        // Crossings are a cell or three wide: a ring on the water around each makes them findable.
        var ring = new Color32(250, 220, 60);
        // This needs a pass of its own: rings drawn during the first would be painted over when
        // that loop reached the cells ahead.
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (terrain[x + y * width] != Terrain.Crossing)
                {
                    continue;
                }

                for (int d = -5; d <= 5; d++)
                {
                    foreach ((int rx, int ry) in (ReadOnlySpan<(int, int)>)[(x + d, y - 5), (x + d, y + 5), (x - 5, y + d), (x + 5, y + d)])
                    {
                        // Columns wrap round the map, so with width 300 the column -5 becomes 295.
                        // Rows do not wrap and are dropped by the test below.
                        int wx = (rx + width) % width;
                        if (ry >= 0 && ry < height && terrain[wx + ry * width] == Terrain.Water)
                        {
                            image.SetPixel(wx, ry, ring);
                        }
                    }
                }
            }
        }

        return image;
    }

    public static string Summary(Terrain[] terrain)
    {
        int[] count = new int[Constants.TERRAIN_COUNT];
        foreach (Terrain k in terrain)
        {
            count[(int)k]++;
        }

        // Crossings count as neither land nor water here, and mountains are land that cannot be
        // owned.
        int land = terrain.Length - count[(int)Terrain.Water] - count[(int)Terrain.Crossing];
        int ownable = land - count[(int)Terrain.Mountain];
        var parts = new List<string>
        {
            string.Create(CultureInfo.InvariantCulture, $"land {100.0 * land / terrain.Length:F1} % ({ownable} ownable)"),
        };
        foreach (Terrain k in (Terrain[])[Terrain.Land, Terrain.Forest, Terrain.Desert, Terrain.Hill, Terrain.Mountain, Terrain.Tundra])
        {
            // These shares are of the land, unlike the first figure, which is of the whole map.
            // Math.Max avoids dividing by zero when there is no land.
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{k.ToString().ToLowerInvariant()} {100.0 * count[(int)k] / Math.Max(1, land):F1} %"));
        }

        parts.Add($"crossing cells {count[(int)Terrain.Crossing]}");
        return string.Join(", ", parts);
    }
}
