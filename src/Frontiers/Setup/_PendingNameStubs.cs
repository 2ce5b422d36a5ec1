/*
 * Supplies nation names, alliance names and flags through two singletons; nation names carry a
 * random number, so two nations can share one, and the alliance name ignores the capital.
 */
namespace Frontiers.Setup;

// Stand-ins until the name and flag generators land; removed then.
public sealed class RandomNames : MySingleton<RandomNames>
{
    public string GenerateNationName() => "Nation" + Rng.Range(0, 100000);

    public string GetAllianceName(string nationName, string? capitalCityName) => "League of " + nationName;
}

public sealed class FlagGenerator : MySingleton<FlagGenerator>
{
    public RgbaImage GetRandomFlag() => new(36, 24, new Color32(200, 0, 0, 255));

    public RgbaImage GetMoroVinkaFlag() => new(36, 24, new Color32(0, 200, 0, 255));
}
