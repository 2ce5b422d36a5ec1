using System.Globalization;

namespace Frontiers.Setup;

/// <summary>
/// Everything that makes one generated map: its size, the kind of world, its code and the
/// player's land share, mountains and islands where they differ from the preset's. The same recipe
/// always makes the same map. Written on the command line as random:WIDTHxHEIGHT:PRESET:CODE.
/// </summary>
public sealed record MapRecipe(int width, int height, MapPreset preset, string code)
{
    public const string PREFIX = "random:";

    public float? landFraction { get; init; }
    public float? mountainAmount { get; init; }
    public float? islandAmount { get; init; }

    public int seed => SeedCode.ToSeed(code);

    public MapGeneratorOptions options => MapPresets.Options(preset, landFraction, mountainAmount, islandAmount);

    public Terrain[] GenerateTerrain() => MapGenerator.GenerateTerrain(width, height, seed, options);

    public RgbaImage Generate() => MapGenerator.Generate(width, height, seed, options);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{PREFIX}{width}x{height}:{MapPresets.Name(preset)}:{SeedCode.Normalize(code)}");

    /// <summary>Whether the text asks for a generated map at all (it starts with "random:").</summary>
    public static bool IsRecipe(string? text) => text is not null && text.StartsWith(PREFIX, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads random:WxH, random:WxH:PRESET or random:WxH:PRESET:CODE. The parts left out answer null:
    /// no preset means the generator's plain knobs, no code means a seed chosen elsewhere.
    /// </summary>
    public static bool TryParse(string text, out int width, out int height, out MapPreset? preset, out string? code, out string? error)
    {
        width = height = 0;
        preset = null;
        code = null;
        error = null;
        string[] parts = IsRecipe(text) ? text[PREFIX.Length..].Split(':') : [];
        string[] size = parts.Length is >= 1 and <= 3 ? parts[0].Split('x', 'X') : [];
        if (size.Length != 2 || !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            error = $"a generated map is written random:WIDTHxHEIGHT[:PRESET[:CODE]], not '{text}'";
            return false;
        }

        if (!MapLimits.Accepts(width, height, out error))
        {
            return false;
        }

        if (parts.Length >= 2)
        {
            if (!MapPresets.TryParse(parts[1], out MapPreset p))
            {
                error = $"'{parts[1]}' is not a kind of map (one of {MapPresets.NameList})";
                return false;
            }

            preset = p;
        }

        if (parts.Length == 3)
        {
            if (!SeedCode.IsValid(parts[2]))
            {
                error = $"'{parts[2]}' is not a map code ({SeedCode.MIN_LENGTH} to {SeedCode.MAX_LENGTH} letters and digits)";
                return false;
            }

            code = SeedCode.Normalize(parts[2]);
        }

        return true;
    }

    /// <summary>
    /// The map a random:... text asks for: the plain generator from the given seed when it names no
    /// preset (as it always did), the preset's knobs otherwise, from its code or else the given seed.
    /// </summary>
    public static RgbaImage? GenerateFrom(string text, int fallbackSeed, out string? error)
    {
        if (!TryParse(text, out int w, out int h, out MapPreset? preset, out string? code, out error))
        {
            return null;
        }

        int seed = code is null ? fallbackSeed : SeedCode.ToSeed(code);
        return MapGenerator.Generate(w, h, seed, preset is MapPreset p ? MapPresets.Options(p) : null);
    }
}
