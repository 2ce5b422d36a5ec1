using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The random-start panel: how many nations and extra cities to scatter, with ranges that follow
/// the map's land area, and the play button that starts the random world.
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

    public void Play()
    {
        if (!isShown)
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
