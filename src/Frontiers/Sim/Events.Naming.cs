using System.Globalization;
using Frontiers.Setup;

namespace Frontiers.Sim;

public sealed partial class Events
{
    public const string EASTER_EGG_NAME = "Morovinka";

    /// <summary>A generated nation name in the style of the interface language.</summary>
    public static string GenerateNationName() => NameLimit.Cut(RandomNames.Instance?.GenerateNationName() ?? "Nation " + allNations.Count);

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

    /// <summary>
    /// An alliance name for an alliance led by the nation. A name another living alliance has takes the
    /// lowest free number after it ("Grand Alliance 2"); <paramref name="renamed"/> is the alliance being
    /// renamed, whose own name is free to it.
    /// </summary>
    public static string GenerateAllianceName(Nation leader, Alliance? renamed = null)
    {
        string? cityName = leader.capital?.city?.name;
        string name = NameLimit.Cut(RandomNames.Instance?.GetAllianceName(leader.name, cityName) ?? leader.name);
        string candidate = name;
        for (int i = 2; AllianceNameTaken(candidate, renamed); i++)
        {
            string number = " " + i.ToString(CultureInfo.InvariantCulture);
            candidate = NameLimit.Cut(name, NameLimit.MAX_LENGTH - number.Length) + number;
        }

        return candidate;
    }

    private static bool AllianceNameTaken(string name, Alliance? except)
    {
        foreach (Alliance a in alliances)
        {
            if (!ReferenceEquals(a, except) && string.Equals(a.name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
