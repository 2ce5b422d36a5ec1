using Frontiers.Setup;

namespace Frontiers.Sim;

public sealed partial class Events
{
    public const string EASTER_EGG_NAME = "Morovinka";

    /// <summary>A generated nation name in the style of the interface language.</summary>
    public static string GenerateNationName() => RandomNames.Instance?.GenerateNationName() ?? "Nation " + allNations.Count;

    /// <summary>A random flag, or the easter-egg flag for its own name; none without a flag maker in the scene.</summary>
    public static RgbaImage? FlagFor(string name)
    {
        FlagGenerator? g = FlagGenerator.Instance;
        if (g is null)
        {
            return null;
        }

        return name == EASTER_EGG_NAME ? g.GetMoroVinkaFlag() : g.GetRandomFlag();
    }

    /// <summary>An alliance name for an alliance led by the nation.</summary>
    public static string GenerateAllianceName(Nation leader)
    {
        string? cityName = leader.capital?.city?.name;
        return RandomNames.Instance?.GetAllianceName(leader.name, cityName) ?? leader.name;
    }
}
