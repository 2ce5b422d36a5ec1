namespace Frontiers.Tools.ScenarioGen;

/// <summary>One row of the Earth map's country table (tools/earthmap/out/countries.json).</summary>
public sealed record EarthCountry(int index, string? alpha3, string name, string? sovereign, string? capital, Vector2Int? seatCell, int cells)
{
    /// <summary>
    /// The nation name key: "nation_" and the lower-case alpha-3 code; Kosovo, which has no code, is
    /// "nation_xkx". China and Taiwan keep the plain keys the Chinese interface's merge rule looks for.
    /// </summary>
    public string nameKey => KeyFor(alpha3);

    /// <summary>
    /// The name key of a capital: "city_" and the English name in lower-case ASCII with underscores
    /// ("Buenos Aires" is "city_buenos_aires", "Brasília" is "city_brasilia").
    /// </summary>
    public static string CityKey(string englishName)
    {
        var key = new System.Text.StringBuilder("city_");
        foreach (char ch in englishName.Normalize(System.Text.NormalizationForm.FormD))
        {
            if (char.IsAsciiLetterOrDigit(ch))
            {
                key.Append(char.ToLowerInvariant(ch));
            }
            else if ((ch == ' ' || ch == '-') && key[^1] != '_')
            {
                key.Append('_');
            }
        }

        return key.ToString().TrimEnd('_');
    }

    public static string KeyFor(string? alpha3) => alpha3 switch
    {
        "CHN" => "china",
        "TWN" => "taiwan",
        _ => "nation_" + (alpha3 ?? "XKX").ToLowerInvariant(),
    };
}
