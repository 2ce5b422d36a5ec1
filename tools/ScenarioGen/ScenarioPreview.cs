/*
 * Turns a scenario record back into a picture with one pixel per cell. The run-length lists of
 * terrain and owners are first expanded into flat arrays indexed x + y × width, which the
 * colouring loop then reads together. Cities are painted last so that no cell colour covers them.
 */
namespace Frontiers.Tools.ScenarioGen;

/// <summary>A picture of a scenario record for checking by eye: nation colours with darker borders, plain terrain elsewhere, cities in black.</summary>
public static class ScenarioPreview
{
    public static RgbaImage Render(GameData d)
    {
        int w = d.width, h = d.height;
        var terrain = new Terrain[w * h];
        var owner = new int[w * h];
        Expand(d.terrain2.amounts, d.terrain2.values, terrain);
        Expand(d.owner2.amounts, d.owner2.values, owner);
        var image = new RgbaImage(w, h);
        var water = Constants.MAP_COLOR_WATER.ToColor32();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = x + y * w;
                int o = owner[i];
                Color32 c;
                if (o > 0)
                {
                    Color nc = d.nations[o - 1].color;
                    // Unowned cells count as a different owner, so coasts are darkened as well,
                    // and a frontier between two nations is dark on both sides.
                    bool border = ModernWorld.Around(i, w, h).Any(j => owner[j] != o);
                    c = (border ? nc * 0.7f : nc).WithAlpha(1f).ToColor32();
                }
                else
                {
                    c = terrain[i] == Terrain.Water ? water : MapUtils.GetPlainMapColor(terrain[i]).WithAlpha(1f).ToColor32();
                }

                image.SetPixel(x, y, c);
            }
        }

        foreach (SaveCity city in d.cities)
        {
            image.SetPixel(city.x, city.y, new Color32(0, 0, 0, 255));
        }

        return image;
    }

    /// <summary>
    /// Amounts 3, 2 with values A, B fill the target with A A A B B. The amounts must not add up to
    /// more than the target holds; a smaller sum leaves the remaining cells at their default value.
    /// </summary>
    private static void Expand<T>(List<int> amounts, List<T> values, T[] target)
    {
        int p = 0;
        for (int r = 0; r < amounts.Count; r++)
        {
            for (int k = 0; k < amounts[r]; k++)
            {
                target[p++] = values[r];
            }
        }
    }
}
