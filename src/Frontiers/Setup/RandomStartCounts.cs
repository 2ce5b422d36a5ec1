namespace Frontiers.Setup;

/// <summary>The random start's sliders: maximums and starting values for nations and cities by the map's land.</summary>
public readonly record struct RandomStartCounts(int nationMax, int nationValue, int cityMax, int cityValue)
{
    public static RandomStartCounts For(uint landArea)
    {
        (int nMax, int nValue) = landArea switch
        {
            <= 10_000 => (50, 20),
            <= 50_000 => (100, 50),
            <= 80_000 => (200, 50),
            _ => (200, 75),
        };

        // Cities follow the nations: half the maximum and a fifth of the value, halves to even.
        return new RandomStartCounts(nMax, nValue, Mathf.RoundToInt(nMax / 2f), Mathf.RoundToInt(nValue / 5f));
    }
}
