namespace Frontiers.Core;

/// <summary>Stateless helpers of the map: terrain from pixels, terrain properties, nation colours.</summary>
public static class MapUtils
{
    // Thresholds in bytes (component × 255), taken from the map image greys plus the margins:
    // a greyscale map written with those greys reads back exactly.
    private static readonly (double below, Terrain terrain)[] _bands =
    [
        (Constants.COLOR_THRESHOLD_QUARTER * 255.0, Terrain.Land),
        (12.0 + 31.0, Terrain.Forest),
        (25.0 + 51.0, Terrain.Hill),
        (12.0 + 102.0, Terrain.Desert),
        (12.0 + 128.0, Terrain.Tundra),
        (25.0 + 153.0, Terrain.Mountain),
        (25.0 + 204.0, Terrain.Crossing),
    ];

    /// <summary>The terrain of a map image pixel, by brightness alone (alpha ignored).</summary>
    public static Terrain GetLandType(Color color)
    {
        // Weights sum to one, so a pure grey's brightness is its component; the small margin keeps
        // float error from pushing an exact grey such as 12/255 below its own band.
        double y = (0.299 * color.r + 0.587 * color.g + 0.114 * color.b) * 255.0 + 1e-4;
        foreach ((double below, Terrain terrain) in _bands)
        {
            if (y < below)
            {
                return terrain;
            }
        }

        return Terrain.Water;
    }

    /// <summary>The map image grey of a terrain.</summary>
    public static Color GetTerrainImageColor(Terrain terrain) => terrain switch
    {
        Terrain.Water => Constants.FILE_COLOR_WATER,
        Terrain.Land => Constants.FILE_COLOR_LAND,
        Terrain.Crossing => Constants.FILE_COLOR_CROSSING,
        Terrain.Desert => Constants.FILE_COLOR_DESERT,
        Terrain.Hill => Constants.FILE_COLOR_HILL,
        Terrain.Mountain => Constants.FILE_COLOR_MOUNTAIN,
        Terrain.Forest => Constants.FILE_COLOR_FOREST,
        Terrain.Tundra => Constants.FILE_COLOR_TUNDRA,
        _ => throw new ArgumentOutOfRangeException(nameof(terrain), terrain, "not a terrain"),
    };

    /// <summary>The plain map colour of an unowned tile of the terrain.</summary>
    public static Color GetPlainMapColor(Terrain terrain) => terrain switch
    {
        Terrain.Water => Constants.MAP_COLOR_WATER,
        Terrain.Land => Constants.MAP_COLOR_LAND,
        Terrain.Crossing => Constants.MAP_COLOR_CROSSING,
        Terrain.Desert => Constants.MAP_COLOR_DESERT,
        Terrain.Hill => Constants.MAP_COLOR_HILL,
        Terrain.Mountain => Constants.MAP_COLOR_MOUNTAIN,
        Terrain.Forest => Constants.MAP_COLOR_FOREST,
        Terrain.Tundra => Constants.MAP_COLOR_TUNDRA,
        _ => Constants.MAP_COLOR_LAND,
    };

    /// <summary>The terrain view colour; water (and anything unknown) is transparent.</summary>
    public static Color GetTerrainViewColor(Terrain terrain) => terrain switch
    {
        Terrain.Land => Constants.BT_LAND_COLOR,
        Terrain.Desert => Constants.BT_DESERT_COLOR,
        Terrain.Hill => Constants.BT_HILL_COLOR,
        Terrain.Mountain => Constants.BT_MOUNTAIN_COLOR,
        Terrain.Forest => Constants.BT_FOREST_COLOR,
        Terrain.Tundra => Constants.BT_TUNDRA_COLOR,
        _ => Color.clear,
    };

    public static int GetLandValue(Terrain terrain) => terrain switch
    {
        Terrain.Land => Constants.BASE_LAND_VALUE,
        Terrain.Crossing => Constants.CROSSING_LAND_VALUE,
        Terrain.Desert => Constants.DESERT_LAND_VALUE,
        Terrain.Hill => Constants.HILL_LAND_VALUE,
        Terrain.Forest => Constants.FOREST_LAND_VALUE,
        Terrain.Tundra => Constants.TUNDRA_LAND_VALUE,
        _ => 0,
    };

    /// <summary>Successful attacks an enemy-held tile absorbs before it falls.</summary>
    public static int GetTerrainHealth(Terrain terrain) => terrain switch
    {
        Terrain.Desert => 2,
        Terrain.Hill => 4,
        Terrain.Forest => 1,
        Terrain.Tundra => 2,
        _ => 0,
    };

    /// <summary>Attempts a nation spends before it can first settle a never-owned tile.</summary>
    public static int getTerrainTraversal(Terrain terrain) => terrain switch
    {
        Terrain.Crossing => 1,
        Terrain.Desert => 6,
        Terrain.Hill => 2,
        Terrain.Forest => 1,
        Terrain.Tundra => 6,
        _ => 0,
    };

    /// <summary>Colour of a terrain brush in the painter.</summary>
    public static Color GetBeautifulTerrainPainter(Terrain terrain) => terrain switch
    {
        Terrain.Water => Constants.MAP_COLOR_WATER,
        Terrain.Crossing => Constants.BT_CROSSING_COLOR_PAINTER,
        Terrain.Land => Constants.BT_LAND_COLOR,
        Terrain.Desert => Constants.BT_DESERT_COLOR,
        Terrain.Hill => Constants.BT_HILL_COLOR,
        Terrain.Mountain => Constants.BT_MOUNTAIN_COLOR,
        Terrain.Tundra => Constants.BT_TUNDRA_COLOR,
        _ => Constants.BT_FOREST_COLOR,
    };

    /// <summary>A random opaque nation colour in the given scheme.</summary>
    public static Color GetRandomColor(ColorScheme colorScheme)
    {
        switch (colorScheme)
        {
            case ColorScheme.Wide:
                return Hsv(Rng.Range(0f, 1f), Rng.Range(0.25f, 0.65f), Rng.Range(0.5f, 1f));
            case ColorScheme.New:
            {
                float h = Rng.Range(0f, 0.61f);
                float s = Rng.Range(0.2f, 0.85f);
                float v = Rng.Range(0.25f, 0.8f);
                if (Rng.Range(0f, 1f) > 0.8f)
                {
                    h = 0f;
                }

                return Hsv(h, s, v);
            }

            case ColorScheme.Full:
                if (Rng.Range(0f, 1f) < 0.5f)
                {
                    return Hsv(Rng.Range(0f, 1f), Rng.Range(0.5f, 1f), Rng.Range(0.25f, 0.55f));
                }

                return Hsv(Rng.Range(0f, 1f), Rng.Range(0.1f, 0.5f), Rng.Range(0.55f, 1f));
            case ColorScheme.Saturated:
                return Hsv(Rng.Range(0f, 1f), Rng.Range(0.7f, 1f), Rng.Range(0.25f, 1f));
            default:
            {
                ColorStuff? options = ColorStuff.Instance;
                IReadOnlyList<Color> palette = options?.hueOptions is { Count: > 0 } list ? list : ColorStuff.DEFAULT_HUE_OPTIONS;
                Vector2 sr = options?.saturationRange ?? ColorStuff.DEFAULT_SATURATION_RANGE;
                Vector2 vr = options?.valueRange ?? ColorStuff.DEFAULT_VALUE_RANGE;
                Color pick = palette[Rng.Range(0, palette.Count)];
                ColorUtils.RGBToHSV(pick, out float h, out _, out _);
                return Hsv(h, Rng.Range(sr.X, sr.Y), Rng.Range(vr.X, vr.Y));
            }
        }
    }

    /// <summary>A puppet's colour pulled towards its liege's: the liege's hue, most of its own saturation, half-way value.</summary>
    public static Color GetPuppetColor(Color puppet, Color liege)
    {
        ColorUtils.RGBToHSV(puppet, out float hP, out float sP, out float vP);
        ColorUtils.RGBToHSV(liege, out float hL, out float sL, out float vL);
        float h;
        float s;
        if (sP != 0f && sL > 0f)
        {
            h = hL;
            s = sP + 0.1f * (sL - sP);
        }
        else if (sP != 0f)
        {
            h = hP;
            s = sP + 0.75f * (sL - sP);
        }
        else
        {
            h = hL;
            s = sP + 0.6f * (sL - sP);
        }

        float v = vP + 0.5f * (vL - vP);
        return Hsv(h, s, v);
    }

    private static Color Hsv(float h, float s, float v) => ColorUtils.HSVToRGB(h, s, v);

    /// <summary>A map picture in the terrain view's colours, water and crossings in the sea's, as a preview shows it.</summary>
    public static RgbaImage TerrainViewPicture(RgbaImage map)
    {
        var colours = new Color32[Constants.TERRAIN_COUNT];
        for (int k = 0; k < colours.Length; k++)
        {
            colours[k] = (Terrain)k is Terrain.Water or Terrain.Crossing ? Constants.MAP_COLOR_WATER.ToColor32() : GetTerrainViewColor((Terrain)k).ToColor32();
        }

        var shown = new RgbaImage(map.width, map.height);
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                shown.SetPixel(x, y, colours[(int)GetLandType(map.GetPixel(x, y))]);
            }
        }

        return shown;
    }

    /// <summary>
    /// A thumbnail of a saved world without building it: water and crossings in the sea colour,
    /// unowned land white, owned land in its nation's colour (a puppet's pulled towards its liege's).
    /// </summary>
    public static RgbaImage MapImageFromData(GameData data)
    {
        var image = new RgbaImage(Math.Max(1, data.width), Math.Max(1, data.height));
        bool compact = data.isCompact;
        int ti = 0, tc = 0, oi = 0, oc = 0;
        Color32 water = Constants.MAP_COLOR_WATER.ToColor32();
        var colours = new Color32[data.nations.Count + 1];
        for (int i = 0; i < data.nations.Count; i++)
        {
            NationBase n = data.nations[i];
            Color c = n.liegeId > 0 && n.liegeId <= data.nations.Count ? GetPuppetColor(n.color, data.nations[n.liegeId - 1].color) : n.color;
            colours[i + 1] = c.ToColor32();
        }

        for (int y = 0; y < data.height; y++)
        {
            for (int x = 0; x < data.width; x++)
            {
                Terrain t;
                int owner;
                if (compact)
                {
                    t = NextRun(data.terrain2, ref ti, ref tc);
                    owner = NextRun(data.owner2, ref oi, ref oc);
                }
                else
                {
                    t = (Terrain)data.terrain[x + y * data.width];
                    owner = data.owner[x + y * data.width];
                }

                Color32 pixel = t is Terrain.Water or Terrain.Crossing ? water
                    : owner <= 0 || owner >= colours.Length ? new Color32(255, 255, 255, 255)
                    : colours[owner];
                image.SetPixel(x, y, pixel);
            }
        }

        return image;
    }

    private static T NextRun<T>(CompactGrid<T> grid, ref int run, ref int count)
    {
        count++;
        if (count > grid.amounts[run])
        {
            run++;
            count = 1;
        }

        return grid.values[run];
    }
}
