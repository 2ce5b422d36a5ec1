namespace Frontiers.Setup;

/// <summary>
/// Makes the flags of nations the world founds: a base pattern recoloured from a random palette,
/// half the time with an emblem in the middle.
/// </summary>
public class FlagGenerator : MySingleton<FlagGenerator>
{
    public const string BASES_RESOURCE = "flag_bases";
    public const string ICONS_RESOURCE = "flag_emblems";
    public const string SCHEMES_RESOURCE = "flag_palettes";
    public const string MOROVINKA_RESOURCE = "flag_morovinka";

    /// <summary>Base patterns, each FLAG_WIDTH × FLAG_HEIGHT, drawn in a few flat colours.</summary>
    public List<RgbaImage> flagBases = [];

    /// <summary>Emblems; a pixel with alpha above 0 belongs to the emblem.</summary>
    public List<RgbaImage> icons = [];

    public List<FlagColorScheme> colorSchemes = [];

    /// <summary>Not used by the generator.</summary>
    public List<Color> colorBases = [];

    public RgbaImage? MoroVinkaFlag;

    protected override void OnSingletonAwake() => LoadContent();

    /// <summary>Fills the lists from the built-in content; a broken entry is logged and left out.</summary>
    public void LoadContent()
    {
        var problems = new List<string>();
        flagBases = [.. LoadImages(BASES_RESOURCE, problems, mustBeFlagSized: true)];
        icons = [.. LoadImages(ICONS_RESOURCE, problems, mustBeFlagSized: false)];
        colorSchemes = [.. FlagArtReader.Parse(LocLoader.ReadResource(SCHEMES_RESOURCE), SCHEMES_RESOURCE, problems).palettes];
        MoroVinkaFlag = LoadImages(MOROVINKA_RESOURCE, problems, mustBeFlagSized: true).FirstOrDefault();
        foreach (string problem in problems)
        {
            Logger.Error("I/O: " + problem, Category.FileReading);
        }
    }

    internal static List<RgbaImage> LoadImages(string resource, List<string> problems, bool mustBeFlagSized)
    {
        var images = new List<RgbaImage>();
        foreach ((string name, RgbaImage image) in FlagArtReader.Parse(LocLoader.ReadResource(resource), resource, problems).images)
        {
            bool fits = mustBeFlagSized
                ? image.width == Constants.FLAG_WIDTH && image.height == Constants.FLAG_HEIGHT
                : image.width <= Constants.FLAG_WIDTH && image.height <= Constants.FLAG_HEIGHT;
            if (fits)
            {
                images.Add(image);
            }
            else
            {
                problems.Add($"{resource}: image {name} is {image.width} x {image.height}, which does not fit a {Constants.FLAG_WIDTH} x {Constants.FLAG_HEIGHT} flag");
            }
        }

        return images;
    }

    /// <summary>A random flag drawn from the world's generator (a nation's first flag).</summary>
    public RgbaImage GetRandomFlag() => GetRandomFlag(null);

    /// <summary>A random flag drawn from the given generator, or from the world's when none is given.</summary>
    public RgbaImage GetRandomFlag(RandomStream? random)
    {
        int Pick(int min, int max) => random?.Range(min, max) ?? Rng.Range(min, max);

        var flag = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        RgbaImage? pattern = flagBases.Count > 0 ? flagBases[Pick(0, flagBases.Count)] : null;
        List<Color> palette = colorSchemes.Count > 0 ? [.. colorSchemes[Pick(0, colorSchemes.Count)].colors] : [];
        if (palette.Count == 0)
        {
            palette.Add(Color.white);
        }

        var mapping = new Dictionary<Color32, Color32>();
        for (int y = 0; y < flag.height; y++)
        {
            for (int x = 0; x < flag.width; x++)
            {
                Color32 baseColor = pattern is null ? default : pattern.GetPixel32(Math.Min(x, pattern.width - 1), Math.Min(y, pattern.height - 1));
                if (!mapping.TryGetValue(baseColor, out Color32 mapped))
                {
                    int pick = Pick(0, palette.Count);
                    mapped = palette[pick].WithAlpha(1f).ToColor32();
                    if (palette.Count > 1)
                    {
                        palette.RemoveAt(pick);
                    }

                    mapping[baseColor] = mapped;
                }

                flag.SetPixel(x, y, mapped);
            }
        }

        if (Pick(0, 2) == 0 && icons.Count > 0)
        {
            RgbaImage icon = icons[Pick(0, icons.Count)];
            Color32 iconColor = palette[Pick(0, palette.Count)].WithAlpha(1f).ToColor32();
            int offsetX = (flag.width - icon.width) / 2;
            int offsetY = (flag.height - icon.height) / 2;
            for (int y = 0; y < icon.height; y++)
            {
                for (int x = 0; x < icon.width; x++)
                {
                    int fx = offsetX + x, fy = offsetY + y;
                    if (icon.GetPixel32(x, y).a > 0 && fx >= 0 && fx < flag.width && fy >= 0 && fy < flag.height)
                    {
                        flag.SetPixel(fx, fy, iconColor);
                    }
                }
            }
        }

        return flag;
    }

    /// <summary>A copy of the easter-egg nation's flag (a random flag if that picture could not be loaded).</summary>
    public RgbaImage GetMoroVinkaFlag() => MoroVinkaFlag?.Clone() ?? GetRandomFlag();

    /// <summary>The flag of a newly founded nation: Morovinka flies its own, every other nation a random one.</summary>
    public RgbaImage GetFlagForNation(string? nationName) =>
        string.Equals(nationName, RandomNames.MOROVINKA_NAME, StringComparison.Ordinal) ? GetMoroVinkaFlag() : GetRandomFlag();
}
