namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// A built-in scenario of invented nations on one of the procedural maps: what it is called, where
/// it lies, its nations and alliances (localisation keys with their English names) and how much
/// diplomacy it starts with.
/// </summary>
public sealed record FictionalScenario(
    string resource,
    string nameKey,
    string englishName,
    string map,
    int seed,
    int startYear,
    int startMonth,
    float landCoverage,
    IReadOnlyList<(string key, string english)> nations,
    IReadOnlyList<(string key, string english)> alliances,
    int wars,
    int puppets)
{
    /// <summary>The resource name of the scenario's flag sheet.</summary>
    public string flagsResource => resource + " flags";

    /// <summary>The two scenarios that ship with the game.</summary>
    public static readonly IReadOnlyList<FictionalScenario> all =
    [
        new("Ring Wars", "sc_ring_wars", "The Ring Wars", "Halcyon Ring", 1204, 1204, 3, 0.72f,
            Keys("Aurethia", "Brennholt", "Caldrevia", "Dunmarra", "Estovar", "Falkrest", "Gilvane", "Harrowmark", "Istrenne", "Jorvald",
                "Kalimor", "Lysenne", "Morvaine", "Nyrrow", "Ostrelle", "Pellamar", "Quillon", "Rhosvek", "Sarnovia", "Thavrin"),
            Alliances("Tidewater Pact", "Iron Concord"),
            wars: 2, puppets: 2),
        new("Six Realms", "sc_six_realms", "Age of the Six Realms", "Sixfold Reach", 842, 842, 8, 0.66f,
            Keys("Amaranthe", "Belcoria", "Corvanth", "Drasmere", "Eskarra", "Fenmoor", "Galdessa", "Hollowmere", "Ilvaros", "Jessivar",
                "Korrinvale", "Lumestra", "Merrowdeep", "Nalvessa", "Ombrathe", "Parvenza", "Quessmir", "Rovantia", "Solmark", "Tavrenne",
                "Umbraal", "Varnholt", "Westerfall", "Xandrelle", "Yorvane", "Zelvane", "Arkenfell", "Calvessor", "Dornhal", "Elvaran",
                "Frosthelm", "Gravenmoor"),
            Alliances("Sunward League", "Covenant of the Deep", "Northmarch Accord"),
            wars: 3, puppets: 3),
    ];

    private static List<(string, string)> Keys(params string[] names) => names.Select(static n => ("nation_" + Slug(n), n)).ToList();

    private static List<(string, string)> Alliances(params string[] names) => names.Select(static n => ("alliance_" + Slug(n), n)).ToList();

    private static string Slug(string name) => string.Join("_", name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
