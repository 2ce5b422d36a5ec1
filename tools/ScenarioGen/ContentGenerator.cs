/*
 * Gathers the built-in content in memory as a list of paths and bytes, without writing those
 * outputs to disk itself. GenerateAll plans and builds the Earth scenario, then the fictional
 * ones, then the flag packs and the JSON lists that name these resources. Along the way each
 * localisation key goes into one shared sorted table, which is joined with the translations at the
 * end. The name table must therefore come last, after every part has added its keys. Conflicting
 * names, missing maps and scenarios that cannot be built stop the run with an exception.
 */
using System.Text.Json;

namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// Makes every built-in content file this tool owns: the scenarios with their flag sheets, the
/// default map list, the scenario package, the flag packs with their list, and the nation name
/// table. The same repository gives the same bytes on every run.
/// </summary>
public static class ContentGenerator
{
    /// <summary>
    /// Paths are relative to the repository, with forward slashes, and the closing slash matters
    /// because the subfolder is appended directly.
    /// </summary>
    public const string CONTENT = "src/Frontiers/Content/";
    public const string MODERN_WORLD = "Modern World";
    public const string MODERN_WORLD_KEY = "sc_modern_world";
    public const string EARTH_GROUP_KEY = "sc_group_earth";
    public const string FICTIONAL_GROUP_KEY = "sc_group_fictional";

    /// <summary>The built-in maps in menu order: name key and resource.</summary>
    public static readonly IReadOnlyList<(string key, string resource)> maps =
    [
        ("map_earth", "Earth"), ("map_saltwind_isles", "Saltwind Isles"), ("map_halcyon_ring", "Halcyon Ring"), ("map_sixfold_reach", "Sixfold Reach"),
    ];

    /// <summary>Every output; <paramref name="log"/> hears what was merged, placed and skipped.</summary>
    public static List<GeneratedFile> GenerateAll(string repositoryRoot, string dataFolder, Action<string>? log = null)
    {
        var files = new List<GeneratedFile>();
        // Ordinal sorting makes the rows of the name table independent of the order in which keys
        // are added and of the machine's culture.
        var names = new SortedDictionary<string, string>(StringComparer.Ordinal);
        void Name(string key, string english)
        {
            // The same key may come in again with the same English text, for instance a nation
            // that is in a scenario and in a flag pack. Two different texts for one key would lose
            // one of them silently, so that throws.
            if (names.TryGetValue(key, out string? had) && had != english)
            {
                throw new InvalidOperationException($"the name key {key} stands for both '{had}' and '{english}'");
            }

            names[key] = english;
        }

        EarthData earth = EarthData.Load(Path.Combine(repositoryRoot, "tools", "earthmap", "out"));
        RgbaImage earthMap = LoadMap("Earth");
        ModernWorldPlan modern = ModernWorld.MakePlan(earth, earthMap);
        log?.Invoke($"{MODERN_WORLD}: {modern.nations.Count} nations, {modern.cities.Count} cities besides the capitals");
        // Merged countries are only reported here. Their names are not added below, as only the
        // countries in modern.nations are.
        foreach ((EarthCountry c, EarthCountry into, string rule) in modern.merged)
        {
            log?.Invoke($"  {c.name} ({c.cells} cells) joins {into.name} ({rule})");
        }

        // A skipped city is no error: the scenario is built without it.
        foreach (string skipped in modern.skippedCities)
        {
            log?.Invoke($"  city {skipped} has no tile of its nation nearby and is left out");
        }

        foreach (EarthCountry c in modern.nations)
        {
            Name(c.nameKey, c.name);
        }

        foreach ((string key, string english) in modern.capitalNames)
        {
            Name(key, english);
        }

        files.Add(new GeneratedFile(CONTENT + "Scenarios/" + MODERN_WORLD + ".tsr", ModernWorld.Build(modern, earthMap, dataFolder)));

        foreach (FictionalScenario s in FictionalScenario.all)
        {
            RgbaImage map = LoadMap(s.map);
            FictionalPlan plan = FictionalWorld.MakePlan(s, map);
            log?.Invoke($"{s.englishName}: {s.nations.Count} nations, {plan.cities.Count} cities besides the capitals, {plan.puppets.Count} puppets, {plan.alliances.Count} alliances, {plan.wars.Count} wars");
            (byte[] record, byte[] flags) = FictionalWorld.Build(s, plan, map, dataFolder);
            files.Add(new GeneratedFile(CONTENT + "Scenarios/" + s.resource + ".tsr", record));
            files.Add(new GeneratedFile(CONTENT + "Scenarios/" + s.flagsResource + ".png", flags));
            // Nations and alliances share the one key table, and the prefixes nation_ and
            // alliance_ keep equal slugs apart.
            foreach ((string key, string english) in s.nations.Concat(s.alliances))
            {
                Name(key, english);
            }
        }

        // The packs are made once and used twice, for the sheets and names here and for the list
        // of packs below, so the resource names in both agree.
        var packs = FlagPacks.All();
        foreach (FlagPack p in packs)
        {
            files.Add(new GeneratedFile(CONTENT + "FlagPacks/" + p.canvasResource + ".png", p.SheetPng()));
            files.Add(new GeneratedFile(CONTENT + "FlagPacks/" + p.namesResource + ".txt", p.NamesText()));
            foreach ((string key, string english, RgbaImage _) in p.flags)
            {
                Name(key, english);
            }
        }

        files.Add(new GeneratedFile(CONTENT + "Data/" + BuiltInContent.DEFAULT_MAPS + ".json", Json(w =>
        {
            // The entries keep the order of the maps array, so reordering that array reorders the
            // list in the game's data.
            w.WriteStartArray("maps");
            foreach ((string key, string resource) in maps)
            {
                w.WriteStartObject();
                w.WriteString("name", key);
                w.WriteString("resource", resource);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        })));

        files.Add(new GeneratedFile(CONTENT + "Data/" + BuiltInContent.SCENARIO_PACKAGE + ".json", Json(w =>
        {
            w.WriteStartArray("groups");
            w.WriteStartObject();
            w.WriteString("groupName", EARTH_GROUP_KEY);
            w.WriteStartArray("scenarios");
            w.WriteStartObject();
            w.WriteString("name", MODERN_WORLD_KEY);
            // The Earth entry has no flags property, whereas each fictional entry below names the
            // sheet written beside its record.
            w.WriteString("scenario", MODERN_WORLD);
            w.WriteEndObject();
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteStartObject();
            w.WriteString("groupName", FICTIONAL_GROUP_KEY);
            w.WriteStartArray("scenarios");
            // This runs over the same list as the building loop above, so a scenario added to
            // FictionalScenario.all gets its record, its sheet and its entry here together.
            foreach (FictionalScenario s in FictionalScenario.all)
            {
                w.WriteStartObject();
                w.WriteString("name", s.nameKey);
                w.WriteString("scenario", s.resource);
                w.WriteString("flags", s.flagsResource);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndArray();
        })));

        files.Add(new GeneratedFile(CONTENT + "Data/" + DEFAULT_FLAG_PACKS + ".json", Json(w =>
        {
            w.WriteStartArray("packs");
            foreach (FlagPack p in packs)
            {
                w.WriteStartObject();
                w.WriteString("packName", p.packKey);
                w.WriteString("flagNames", p.namesResource);
                w.WriteString("flagCanvas", p.canvasResource);
                w.WriteEndObject();
            }

            w.WriteEndArray();
        })));

        // key, English, then the thirteen other languages from the translators' table.
        NameTranslations translations = NameTranslations.Load(Path.Combine(repositoryRoot, NameTranslations.PATH));
        // Each row is the key, the English text and the translations, parted by tabs and ended by
        // a bare line feed. A tab or line break inside a name would shift the columns, as nothing
        // is escaped.
        string table = string.Concat(names.Select(e => e.Key + "\t" + e.Value + "\t" + string.Join('\t', translations.For(e.Key, e.Value)) + "\n"));
        // A translation without a matching key is only logged and does not reach the table, so
        // removing a nation does not break the run.
        foreach (string unused in translations.keys.Where(k => !names.ContainsKey(k)))
        {
            log?.Invoke($"  {NameTranslations.PATH} translates {unused}, which no scenario or flag pack names");
        }
        files.Add(new GeneratedFile(CONTENT + "Text/" + LocLoader.NATION_RESOURCE + ".tsv", System.Text.Encoding.UTF8.GetBytes(table)));
        return files;
    }

    /// <summary>The list of built-in flag packs: per pack its name key and the resources of its names and its sheet.</summary>
    public const string DEFAULT_FLAG_PACKS = "DefaultFlagPacks";

    private static RgbaImage LoadMap(string resource) =>
        BuiltInContent.LoadMapImage(resource) ?? throw new InvalidDataException($"the built-in map {resource} is missing");

    /// <summary>
    /// Writes one JSON object whose properties come from body. The callback must close each array
    /// and object it opens, since the outer braces are added here.
    /// </summary>
    private static byte[] Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        // The line ending is fixed so the bytes do not differ between operating systems. The
        // writer has to be disposed before the buffer is read, because disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }

        return [.. buffer.ToArray(), (byte)'\n'];
    }

    /// <summary>The folder holding Frontiers.slnx, found from the current folder or the program's own.</summary>
    public static string? RepositoryRoot()
    {
        // Each start folder is followed up to the root of its drive before the next is tried, so
        // the current folder wins when both lie in a repository. The result is null if neither
        // does.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Frontiers.slnx")))
                {
                    return d.FullName;
                }
            }
        }

        return null;
    }
}
