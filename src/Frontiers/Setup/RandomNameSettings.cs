using System.Text.Json;

namespace Frontiers.Setup;

/// <summary>
/// The name tables in force, and the form of the player's "RandomNameSettings.json": name parts are
/// glued without a separator, full names are used as they are, and "{0}" in an alliance template
/// stands for a nation or city name.
/// </summary>
public class RandomNameSettings
{
    public bool customNamesEnabled;
    public bool alsoIncludeDefaultNames;
    public string[] firstNames = [];
    public string[] lastNames = [];
    public string[] fullNames = [];
    public string[] allianceNames = [];

    private static readonly JsonSerializerOptions _jsonOptions = new()
    {
        IncludeFields = true,
        // The file is written by hand, so the forgivable slips of hand-written JSON are forgiven.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public RandomNameSettings()
    {
    }

    public RandomNameSettings(string[] firstNames, string[] lastNames, string[]? fullNames = null)
    {
        this.firstNames = firstNames;
        this.lastNames = lastNames;
        this.fullNames = fullNames ?? [];
        allianceNames = RandomNames.GetBaseAllianceNames();
    }

    /// <summary>Whether the player's tables are switched on and can make a name at all.</summary>
    public bool CanUseCustomNames() => customNamesEnabled && (fullNames.Length > 0 || (firstNames.Length > 0 && lastNames.Length > 0));

    /// <summary>A full name, or a first part followed by a last part.</summary>
    public string GetFistLastCombination()
    {
        if (TryPickFullName(out string full))
        {
            return full;
        }

        return RandomNamesV2.RandomElement(firstNames) + RandomNamesV2.RandomElement(lastNames);
    }

    /// <summary>A full name, a first part alone, a capitalised last part alone, or first + last.</summary>
    public string GetAnyCombination()
    {
        if (TryPickFullName(out string full))
        {
            return full;
        }

        string first = "";
        int b = Rng.Range(-1, firstNames.Length);
        if (b >= 0)
        {
            int c = Rng.Range(-1, lastNames.Length);
            first = RandomNamesV2.RandomElement(firstNames);
            if (c < 0)
            {
                return first;
            }
        }

        string last = RandomNamesV2.RandomElement(lastNames);
        if (b < 0)
        {
            last = RandomNamesV2.Capitalize(last);
        }

        return first + last;
    }

    // Composed names weigh twice the number of parts against the full names.
    private bool TryPickFullName(out string name)
    {
        int a = 2 * (firstNames.Length + lastNames.Length);
        int r = Rng.Range(0, a + fullNames.Length);
        if (r < a || fullNames.Length == 0)
        {
            name = "";
            return false;
        }

        name = RandomNamesV2.RandomElement(fullNames);
        return true;
    }

    /// <summary>
    /// Reads the JSON form; null when the text is not a settings object. A list that is missing or
    /// null counts as empty, and blank entries are dropped so that no nation is left without a name.
    /// </summary>
    public static RandomNameSettings? FromJson(string json)
    {
        RandomNameSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<RandomNameSettings>(json, _jsonOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Logger.Warning("I/O: the name settings cannot be read: " + e.Message, Category.FileReading);
            return null;
        }

        if (settings is null)
        {
            return null;
        }

        settings.firstNames = Clean(settings.firstNames);
        settings.lastNames = Clean(settings.lastNames);
        settings.fullNames = Clean(settings.fullNames);
        settings.allianceNames = Clean(settings.allianceNames);
        int cut = 0;
        foreach (string[] list in new[] { settings.firstNames, settings.lastNames, settings.fullNames, settings.allianceNames })
        {
            cut += NameLimit.CutAll(list, null);
        }

        NameLimit.LogCuts(cut, "in the name settings");
        return settings;
    }

    private static string[] Clean(string?[]? list) => list is null ? [] : [.. list.Where(s => !string.IsNullOrWhiteSpace(s)).Select(s => s!)];
}
