namespace Frontiers.Data;

/// <summary>
/// Finds built-in and custom content by the name a player types: a built-in entry answers to its
/// file name ("Ring Wars"), its key ("sc_ring_wars"), the key without its prefix and its title in
/// the current language or in English ("The Ring Wars"); a custom scenario to its folder's name. Case and outer
/// spaces never matter.
/// </summary>
public static class ContentNames
{
    public static bool Matches(string wanted, string key, string? fileName = null)
    {
        string w = wanted.Trim();
        // The English title counts in every language, so a command line works whatever language was chosen.
        if (LocalizationSystem.NameMatches(w, key) || (fileName is not null && Same(w, fileName)))
        {
            return true;
        }

        int underscore = key.IndexOf('_');
        return underscore >= 0 && Same(w, key[(underscore + 1)..]);
    }

    private static bool Same(string a, string b) => string.Equals(a, b.Trim(), StringComparison.OrdinalIgnoreCase);

    public static BuiltInContent.ScenarioEntry? FindBuiltInScenario(string wanted)
    {
        if (!BuiltInContent.Exists(BuiltInContent.SCENARIO_PACKAGE))
        {
            return null;
        }

        foreach (BuiltInContent.ScenarioEntry e in BuiltInContent.ScenarioPackage())
        {
            if (Matches(wanted, e.name, e.scenario))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>The custom scenario folder of that name, an exact match first, else one that differs only in case.</summary>
    public static string? FindCustomScenarioFolder(string scenarioRoot, string wanted)
    {
        string w = wanted.Trim();
        if (!FileDataHandler.IsSafeName(w))
        {
            return null;
        }

        string exact = Path.Combine(scenarioRoot, w);
        if (Directory.Exists(exact))
        {
            return exact;
        }

        return CustomScenarioNames(scenarioRoot).FirstOrDefault(n => Same(w, n)) is string name ? Path.Combine(scenarioRoot, name) : null;
    }

    /// <summary>The names of the folders in the custom scenario folder, sorted; none when it cannot be read.</summary>
    public static List<string> CustomScenarioNames(string scenarioRoot)
    {
        try
        {
            if (!Directory.Exists(scenarioRoot))
            {
                return [];
            }

            List<string> names = Directory.GetDirectories(scenarioRoot).Select(static d => Path.GetFileName(d)).ToList();
            names.Sort(StringComparer.OrdinalIgnoreCase);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning("I/O: cannot list " + scenarioRoot + ": " + e.Message, Category.FileReading);
            return [];
        }
    }

    /// <summary>What a player may type, for a message after a miss: each built-in scenario by file name and title, then the custom ones.</summary>
    public static string ScenarioChoices(string? scenarioRoot)
    {
        var names = new List<string>();
        if (BuiltInContent.Exists(BuiltInContent.SCENARIO_PACKAGE))
        {
            foreach (BuiltInContent.ScenarioEntry e in BuiltInContent.ScenarioPackage())
            {
                string title = LocalizationSystem.Localize(e.name);
                names.Add(string.Equals(title, e.scenario, StringComparison.OrdinalIgnoreCase) ? $"'{e.scenario}'" : $"'{e.scenario}' ({title})");
            }
        }

        if (scenarioRoot is not null)
        {
            names.AddRange(CustomScenarioNames(scenarioRoot).Select(static n => $"'{n}'"));
        }

        return names.Count == 0 ? "there are none" : "there are: " + string.Join(", ", names);
    }

    /// <summary>What a player may type for a map: each built-in map by name.</summary>
    public static string MapChoices(string? mapRoot)
    {
        var names = BuiltInContent.Exists(BuiltInContent.DEFAULT_MAPS)
            ? BuiltInContent.DefaultMapEntries().Select(static m => $"'{m.resource}'").ToList()
            : [];
        if (mapRoot is not null)
        {
            try
            {
                if (Directory.Exists(mapRoot))
                {
                    List<string> custom = Directory.GetFiles(mapRoot, "*.png").Select(static f => Path.GetFileNameWithoutExtension(f)).ToList();
                    custom.Sort(StringComparer.OrdinalIgnoreCase);
                    names.AddRange(custom.Select(static n => $"'{n}'"));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Logger.Warning("I/O: cannot list " + mapRoot + ": " + e.Message, Category.FileReading);
            }
        }

        return names.Count == 0 ? "there are none" : "there are: " + string.Join(", ", names);
    }
}
