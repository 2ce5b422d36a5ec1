/*
 * Serves content embedded in the assembly. The readers all end in ReadBytes, which turns a
 * resource name into bytes, or into null and a logged error when the name is unknown. ReadText
 * decodes those bytes, and the three list methods parse the text as JSON into fresh lists, which
 * come back empty when the resource is missing. Nothing is cached, so each call reads and parses
 * again.
 */
using System.Reflection;
using System.Text.Json;

namespace Frontiers.Data;

/// <summary>
/// The content shipped inside the game: version list, default maps, the default scenario package
/// and flag packs, read from the library's embedded resources by name.
/// </summary>
public static class BuiltInContent
{
    /// <summary>
    /// These must equal the manifest resource names exactly, including case, or the lookup finds
    /// nothing.
    /// </summary>
    public const string VERSION_DATA = "versionData";
    public const string DEFAULT_MAPS = "DefaultMaps";
    public const string SCENARIO_PACKAGE = "DefaultScenarioPackage";

    /// <summary>
    /// Taken from this type rather than the entry assembly, so the resources are found whichever
    /// program hosts the library.
    /// </summary>
    private static readonly Assembly Library = typeof(BuiltInContent).Assembly;

    /// <summary>
    /// Looks up the manifest only and logs nothing, so callers can test for optional content
    /// without the error ReadBytes writes.
    /// </summary>
    public static bool Exists(string name) => Library.GetManifestResourceInfo(name) is not null;

    public static byte[]? ReadBytes(string name)
    {
        using Stream? s = Library.GetManifestResourceStream(name);
        if (s is null)
        {
            Logger.Error("I/O: the built-in resource " + name + " is missing", Category.FileReading);
            return null;
        }

        using var m = new MemoryStream();
        s.CopyTo(m);
        return m.ToArray();
    }

    public static string? ReadText(string name) => ReadBytes(name) is byte[] b ? System.Text.Encoding.UTF8.GetString(b) : null;

    public static IEnumerable<string> ResourceNames() => Library.GetManifestResourceNames();

    /// <summary>Record versions that may be listed ("workingVersions" of the version data).</summary>
    public static List<string> WorkingVersions()
    {
        var result = new List<string>();
        string? text = ReadText(VERSION_DATA);
        if (text is null)
        {
            return result;
        }

        using JsonDocument doc = JsonDocument.Parse(text);
        // A missing or non-array property gives an empty list, and entries that are not strings
        // are skipped.
        if (doc.RootElement.TryGetProperty("workingVersions", out JsonElement list) && list.ValueKind == JsonValueKind.Array)
        {
            result.AddRange(list.EnumerateArray().Where(static e => e.ValueKind == JsonValueKind.String).Select(static e => e.GetString()!));
        }

        return result;
    }

    /// <summary>One default map: its name (a localisation key) and the resource holding its picture.</summary>
    public readonly record struct MapEntry(string name, string resource);

    public static List<MapEntry> DefaultMapEntries()
    {
        var result = new List<MapEntry>();
        string? text = ReadText(DEFAULT_MAPS);
        if (text is null)
        {
            return result;
        }

        using JsonDocument doc = JsonDocument.Parse(text);
        // Stricter than WorkingVersions: a missing "maps", "name" or "resource" property throws
        // instead of being skipped.
        foreach (JsonElement e in doc.RootElement.GetProperty("maps").EnumerateArray())
        {
            result.Add(new MapEntry(e.GetProperty("name").GetString()!, e.GetProperty("resource").GetString()!));
        }

        return result;
    }

    /// <summary>One premade scenario: name key, the resource with its record, and its optional flag sheet.</summary>
    public readonly record struct ScenarioEntry(string groupName, string name, string scenario, string? flags);

    public static List<ScenarioEntry> ScenarioPackage()
    {
        var result = new List<ScenarioEntry>();
        string? text = ReadText(SCENARIO_PACKAGE);
        if (text is null)
        {
            return result;
        }

        using JsonDocument doc = JsonDocument.Parse(text);
        foreach (JsonElement g in doc.RootElement.GetProperty("groups").EnumerateArray())
        {
            string group = g.GetProperty("groupName").GetString()!;
            // Flattens the groups in document order, repeating the group name on each entry:
            // groups of 3 and 2 scenarios give 5 entries.
            foreach (JsonElement s in g.GetProperty("scenarios").EnumerateArray())
            {
                // An absent or non-string "flags" becomes null, while the other properties are
                // required.
                string? flags = s.TryGetProperty("flags", out JsonElement f) && f.ValueKind == JsonValueKind.String ? f.GetString() : null;
                result.Add(new ScenarioEntry(group, s.GetProperty("name").GetString()!, s.GetProperty("scenario").GetString()!, flags));
            }
        }

        return result;
    }

    /// <summary>A default map's picture.</summary>
    public static RgbaImage? LoadMapImage(string resource) => ReadBytes(resource) is byte[] b ? RgbaImage.DecodePng(b, MapLimits.MAX_PIXELS) : null;
}
