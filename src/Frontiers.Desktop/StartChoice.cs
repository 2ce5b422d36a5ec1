using Frontiers.Setup;

namespace Frontiers.Desktop;

/// <summary>
/// What the simulation scene builds, from the command line: a map (built-in by name, a custom map by
/// name, a picture file, or a generated one from random:WxH:PRESET:CODE), a save file, or a scenario (built-in or custom, by name). Without any
/// of them: the built-in Earth map.
/// </summary>
public static class StartChoice
{
    public const string DEFAULT_MAP = "earth";

    /// <summary>Size of the noise map used while the game has no built-in map.</summary>
    public const int FALLBACK_WIDTH = 1200, FALLBACK_HEIGHT = 600;

    /// <summary>The entry and the start mode, or the reason the choice cannot be opened.</summary>
    public static (DataCollection? entry, InitState mode, string? error) Resolve(string? map, string? load, string? scenario, int seed)
    {
        if (load is not null)
        {
            return LoadSave(load);
        }

        if (scenario is not null)
        {
            return LoadScenario(scenario);
        }

        return LoadMap(map, seed);
    }

    private static (DataCollection?, InitState, string?) LoadSave(string path)
    {
        string file = Directory.Exists(path) ? Path.Combine(path, FileDataHandler.SAVE_FILE) : path;
        GameData? data = FileDataHandler.LoadFile(file, out string? problem);
        if (data is null)
        {
            return (null, InitState.PlaySave, $"the save '{path}' cannot be loaded: {problem}");
        }

        string folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        string name = Path.GetFileName(file) == FileDataHandler.SAVE_FILE ? Path.GetFileName(folder) : Path.GetFileNameWithoutExtension(file);
        var entry = new DataCollection(data, name, DataSource.Custom, DataType.Save) { folderPath = folder, lastEdited = File.GetLastWriteTime(file) };
        PersistentDataManager.LoadFlagsForCollection(entry);
        return (entry, InitState.PlaySave, null);
    }

    private static (DataCollection?, InitState, string?) LoadScenario(string name)
    {
        if (ContentNames.FindBuiltInScenario(name) is BuiltInContent.ScenarioEntry e)
        {
            DataCollection? premade = MenuDataManager.LoadPremadeScenario(e);

            // As the menu plays it: names translated (built-in records name them by keys), its flags, its preset diplomacy.
            if (premade is not null)
            {
                ListingPage.PrepareEntry(premade);
            }
            return premade is null
                ? (null, InitState.PlayScenario, $"the built-in scenario '{name}' cannot be read")
                : (premade, InitState.PlayScenario, null);
        }

        DataCollection? custom = CustomScenario(name, out string? problem);
        return (custom, InitState.PlayScenario, problem);
    }

    /// <summary>
    /// A scenario of the player's by name (its folder in the data folder's scenarios, in any case), or
    /// a scenario folder, with its flags; a name that finds none is told the scenarios there are.
    /// </summary>
    public static DataCollection? CustomScenario(string name, out string? problem)
    {
        problem = null;
        FileDataHandler files = FileDataHandler.ForDataFolder();
        if (Directory.Exists(name) && files.LoadScenario(name) is DataCollection fromFolder)
        {
            PersistentDataManager.LoadFlagsForCollection(fromFolder);
            return fromFolder;
        }

        if (!FileDataHandler.IsSafeName(name.Trim()))
        {
            problem = $"'{name}' is not a scenario name ({ContentNames.ScenarioChoices(files.dataScenarioPath)})";
            return null;
        }

        if (ContentNames.FindCustomScenarioFolder(files.dataScenarioPath, name) is string folder && files.LoadScenario(folder) is DataCollection custom)
        {
            PersistentDataManager.LoadFlagsForCollection(custom);
            return custom;
        }

        problem = $"there is no scenario named '{name}' ({ContentNames.ScenarioChoices(files.dataScenarioPath)})";
        return null;
    }

    /// <summary>A map by name, picture file or random:... text (for the terrain editor), or the reason it cannot be opened.</summary>
    public static (DataCollection? entry, InitState mode, string? error) ResolveMap(string nameOrPath, int seed) => LoadMap(nameOrPath, seed);

    private static (DataCollection?, InitState, string?) LoadMap(string? nameOrPath, int seed)
    {
        if (MapRecipe.IsRecipe(nameOrPath))
        {
            RgbaImage? generated = MapRecipe.GenerateFrom(nameOrPath!, seed, out string? problem);
            return generated is null
                ? (null, InitState.PlayEmptyMap, problem)
                : (new DataCollection(generated, GeneratedName(nameOrPath!), DataSource.Custom), InitState.PlayEmptyMap, null);
        }

        FileDataHandler files = FileDataHandler.ForDataFolder();
        if (nameOrPath is not null && File.Exists(nameOrPath))
        {
            RgbaImage? picture = FileDataHandler.ReadMapImage(nameOrPath, out string? problem);
            return picture is null
                ? (null, InitState.PlayEmptyMap, $"the map '{nameOrPath}' cannot be used: {problem}")
                : (new DataCollection(picture, Path.GetFileNameWithoutExtension(nameOrPath), DataSource.Custom) { lastEdited = File.GetLastWriteTime(nameOrPath) },
                    InitState.PlayEmptyMap, null);
        }

        string wanted = nameOrPath ?? DEFAULT_MAP;
        if (BuiltInContent.Exists(BuiltInContent.DEFAULT_MAPS))
        {
            List<BuiltInContent.MapEntry> maps = BuiltInContent.DefaultMapEntries();
            BuiltInContent.MapEntry? pick = maps.Cast<BuiltInContent.MapEntry?>().FirstOrDefault(m => ContentNames.Matches(wanted, m!.Value.name, m.Value.resource));
            if (pick is null && nameOrPath is null && maps.Count > 0)
            {
                pick = maps[0];
            }

            if (pick is BuiltInContent.MapEntry e && BuiltInContent.LoadMapImage(e.resource) is RgbaImage image)
            {
                return (new DataCollection(image, e.name, DataSource.Premade), InitState.PlayEmptyMap, null);
            }
        }
        else if (BuiltInMapPicture(wanted) is (string resource, RgbaImage picture))
        {
            // Without the list of built-in maps, a built-in picture of that name still opens.
            return (new DataCollection(picture, resource, DataSource.Premade), InitState.PlayEmptyMap, null);
        }

        if (nameOrPath is not null)
        {
            string custom = Path.Combine(files.dataMapPath, nameOrPath + ".png");
            if (FileDataHandler.IsSafeName(nameOrPath) && File.Exists(custom) && files.LoadMap(custom) is DataCollection c)
            {
                return (c, InitState.PlayEmptyMap, null);
            }

            return (null, InitState.PlayEmptyMap, $"there is no map named '{nameOrPath}' (give a built-in map's name, a custom map's name or a PNG file; {ContentNames.MapChoices(files.dataMapPath)})");
        }

        // No built-in maps in this build: a generated world stands in for the Earth map.
        Logger.Warning("No built-in map is available; a generated world is used instead");
        return (new DataCollection(MapGenerator.Generate(FALLBACK_WIDTH, FALLBACK_HEIGHT, seed), "World", DataSource.Custom), InitState.PlayEmptyMap, null);
    }

    /// <summary>A generated map's name: its kind and code ("pangaea K7QM2X"), safe as a file name.</summary>
    private static string GeneratedName(string recipe)
    {
        string[] parts = recipe[MapRecipe.PREFIX.Length..].Split(':');
        return parts.Length > 1 ? string.Join(' ', parts.Skip(1)) : "World " + parts[0];
    }

    /// <summary>An embedded map picture whose name matches, ignoring case ("earth" finds "Earth").</summary>
    private static (string, RgbaImage)? BuiltInMapPicture(string wanted)
    {
        string? resource = BuiltInContent.ResourceNames().FirstOrDefault(r => string.Equals(r, wanted.Trim(), StringComparison.OrdinalIgnoreCase));
        if (resource is null || BuiltInContent.ReadBytes(resource) is not byte[] bytes || !RgbaImage.TryReadPngSize(bytes, out int w, out int h) || !MapLimits.Accepts(w, h, out _))
        {
            return null;
        }

        return (resource, RgbaImage.DecodePng(bytes, MapLimits.MAX_PIXELS));
    }
}
