namespace Frontiers.Tests.Data;

/// <summary>Small records that pass every check of the record reader, for tests of files, listings and sharing.</summary>
internal static class TestRecords
{
    /// <summary>Two land cells and no owners; with flags, that many nations each with its flag number.</summary>
    public static GameData Tiny(int flags = 0)
    {
        GameData d = Blank(2, 1);
        for (int i = 0; i < flags; i++)
        {
            d.nations.Add(new NationBase { id = i + 1, name = "Nation" + (i + 1), flagId = i + 1 });
        }

        return d;
    }

    /// <summary>A world of plain unowned land of the given size, as one run in each layer.</summary>
    public static GameData Blank(int width, int height, string version = GameData.CURRENT_VERSION)
    {
        var d = new GameData { width = width, height = height, version = version };
        d.terrain2.amounts.Add(width * height);
        d.terrain2.values.Add(Terrain.Land);
        d.owner2.amounts.Add(width * height);
        d.owner2.values.Add(0);
        d.occupations.amounts.Add(width * height);
        d.occupations.values.Add(0);
        return d;
    }

    /// <summary>Flags of distinct colours, 36 x 24 each.</summary>
    public static List<RgbaImage> Flags(int n) => Enumerable.Range(0, n).Select(i => new RgbaImage(36, 24, new Color32((byte)(i * 20), 7, 9, 255))).ToList();
}
