namespace Frontiers.Tests.Content;

/// <summary>The built-in scenarios and texts as the game reads them, for the content tests.</summary>
internal static class BuiltInRecords
{
    public static BuiltInContent.ScenarioEntry Entry(string nameKey) => BuiltInContent.ScenarioPackage().Single(e => e.name == nameKey);

    /// <summary>The scenario as the menu lists it: parsed, validated and upgraded, with its flags cut from its sheet.</summary>
    public static DataCollection Load(string nameKey)
    {
        DataCollection? c = MenuDataManager.LoadPremadeScenario(Entry(nameKey));
        Assert.NotNull(c);
        PersistentDataManager.LoadFlagsForCollection(c);
        return c;
    }

    /// <summary>The English text of every key of the two built-in tables.</summary>
    public static Dictionary<string, string> English()
    {
        LocalizationSystem.Init(LocLoader.csvFile, LocLoader.nationCsvFile);
        return new Dictionary<string, string>(LocalizationSystem.GetDictionary(Language.English), StringComparer.Ordinal);
    }

    /// <summary>Owner id per tile, x + y × width, unrolled from the run-length layer.</summary>
    public static int[] Owners(GameData d)
    {
        var owners = new int[d.width * d.height];
        int p = 0;
        for (int r = 0; r < d.owner2.amounts.Count; r++)
        {
            Array.Fill(owners, d.owner2.values[r], p, d.owner2.amounts[r]);
            p += d.owner2.amounts[r];
        }

        Assert.Equal(owners.Length, p);
        return owners;
    }

    /// <summary>
    /// The CIE76 colour difference (distance in CIELAB, D65 white) of two sRGB colours, worked out
    /// here on its own so that the test does not lean on the generator's arithmetic.
    /// </summary>
    public static double DeltaE(Color p, Color q)
    {
        (double L, double a, double b) Lab(Color c)
        {
            double[] rgb = [c.r, c.g, c.b];
            for (int i = 0; i < 3; i++)
            {
                rgb[i] = rgb[i] <= 0.04045 ? rgb[i] / 12.92 : Math.Pow((rgb[i] + 0.055) / 1.055, 2.4);
            }

            double x = (0.4124 * rgb[0] + 0.3576 * rgb[1] + 0.1805 * rgb[2]) / 0.95047;
            double y = 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
            double z = (0.0193 * rgb[0] + 0.1192 * rgb[1] + 0.9505 * rgb[2]) / 1.08883;
            double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
            return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
        }

        (double l1, double a1, double b1) = Lab(p);
        (double l2, double a2, double b2) = Lab(q);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }
}
