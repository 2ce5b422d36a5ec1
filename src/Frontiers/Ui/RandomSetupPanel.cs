using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The random-start panel: how many nations and extra cities to scatter, with ranges that follow
/// the map's land area, and the play button that starts the random world. With "generate a new
/// map" on, a generated map of the same size (kind and code as chosen) replaces the map first.
/// </summary>
public sealed class RandomSetupPanel : MySingleton<RandomSetupPanel>
{
    /// <summary>A world needs two nations to have anyone to fight.</summary>
    public const int NATION_MINIMUM = 2;
    public const int CITY_MINIMUM = 0;

    public bool isShown;
    public RandomStartCounts counts;
    public int nations;
    public int cities;

    /// <summary>Generate a new map before the world starts, of this kind and code.</summary>
    public bool generateNewMap;
    public GenerationChoice choice = new();

    /// <summary>The generated map now under the panel, as random:WxH:KIND:CODE (empty while it is the chosen map).</summary>
    public string generatedRecipe = "";

    /// <summary>Called by the back button: the view returns to the opening dialog.</summary>
    public Action? onBack;

    public int version { get; private set; }

    /// <summary>Sets the ranges and starting values from the land area and shows the panel.</summary>
    public void Open(uint landArea)
    {
        counts = RandomStartCounts.For(landArea);
        SetNations(counts.nationValue);
        SetCities(counts.cityValue);
        isShown = true;
        version++;
    }

    /// <summary>A slider's value, kept in its range and truncated, is what the random start uses.</summary>
    public void SetNations(float value)
    {
        nations = (int)Math.Clamp(value, NATION_MINIMUM, Math.Max(NATION_MINIMUM, counts.nationMax));
        Settings.randomNationsToSpawn = nations;
    }

    public void SetCities(float value)
    {
        cities = (int)Math.Clamp(value, CITY_MINIMUM, Math.Max(CITY_MINIMUM, counts.cityMax));
        Settings.randomCitiesToSpawn = cities;
    }

    public void SetGenerateNewMap(bool on) => generateNewMap = on;

    /// <summary>
    /// Replaces the map with a generated one of the same size: the entry being played takes the new
    /// picture (so a restart or a save keeps it) and the counts follow its land.
    /// </summary>
    public bool MakeMap()
    {
        Map? map = Map.Instance;
        if (map is null || Map.grid is null || choice.Recipe(Map.width, Map.height) is not MapRecipe recipe)
        {
            return false;
        }

        RgbaImage image = recipe.Generate();
        UseMap(image, LocalizationSystem.Localize(MapPresets.Key(recipe.preset)) + " " + recipe.code);
        generatedRecipe = recipe.ToString();
        int keepNations = nations, keepCities = cities;
        Open(Map.landArea);
        SetNations(keepNations);
        SetCities(keepCities);
        Logger.Log("Random world on a generated map: " + generatedRecipe);
        return true;
    }

    /// <summary>A generated map replaces the one under the setup screen, and the entry being played takes it.</summary>
    public static void UseMap(RgbaImage image, string name)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("newMap", image.EncodePng(), name);
        if (act.refused || Map.Instance is not Map map)
        {
            return;
        }

        map.CreateEmptyMap(image);
        if (PersistentDataManager.Instance?.dataCollection is DataCollection entry && entry.isMap)
        {
            entry.mapTexture = image;
            entry.filename = name;
            entry.dataSource = DataSource.Custom;
        }
    }

    /// <summary>The chosen map is not yet the one under the panel.</summary>
    public bool mapOutOfDate => generateNewMap && choice.Recipe(Map.width, Map.height)?.ToString() != generatedRecipe;

    public void Play()
    {
        if (!isShown)
        {
            return;
        }

        if (mapOutOfDate && !MakeMap())
        {
            return;
        }

        isShown = false;
        ActionService.RandomSetupPlay();
    }

    public void Back()
    {
        isShown = false;
        onBack?.Invoke();
    }

    public void Hide() => isShown = false;
}
