using System.Globalization;

namespace Frontiers.Sim;

/// <summary>One chronicle entry: its kind, the nations (by id) or names involved, and the game time.</summary>
public sealed class HistoryLogItem
{
    public HistoryLogType type;

    /// <summary>Live parameters: nation ids (integers) or texts. Not saved.</summary>
    public object[] parameters = [];

    private string[]? _strings;

    /// <summary>
    /// The parameters as text: the saved form. An entry made in play writes them out only when first
    /// asked (a save, the chronicle's search); an entry read from a save has them from the start.
    /// </summary>
    public string[] strings
    {
        get => _strings ??= TextsOf(parameters);
        set => _strings = value;
    }

    public float time;

    public static string GetKey(HistoryLogType type) => type switch
    {
        HistoryLogType.ConqueredBy => "tpt_conquered",
        HistoryLogType.DeclaredWar => "tpt_war",
        HistoryLogType.Revolted => "tpt_revolt",
        HistoryLogType.FormedAlliance => "tpt_alliance_form",
        HistoryLogType.JoinedAlliance => "tpt_alliance_join",
        HistoryLogType.GainedPuppet => "tpt_became_puppet",
        HistoryLogType.ReleasedPuppet => "tpt_released_puppet",
        _ => "tpt_united",
    };

    public string GetKey() => GetKey(type);

    public string GetText() => LocalizationSystem.Localize(GetKey());

    public string GetMonthText() => LocalizationSystem.Localize("month_" + TimeFunctions.InGameSecondsToMonth(time).ToString(CultureInfo.InvariantCulture));

    public int GetMonthScaleYear() => TimeFunctions.InGameSecondsToYear(time);

    public int GetDayScaleYear() => TimeFunctions.InGameSecondsToYear(time);

    public HistoryLogItem DeepCopy() => new() { type = type, parameters = parameters, strings = strings, time = time };

    /// <summary>Each parameter as invariant text (a missing one as empty text).</summary>
    public static string[] TextsOf(object[] parameters)
    {
        if (parameters.Length == 0)
        {
            return [];
        }

        var texts = new string[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            texts[i] = Convert.ToString(parameters[i], CultureInfo.InvariantCulture) ?? "";
        }

        return texts;
    }

    /// <summary>Parameters rebuilt from their text form: whole numbers are nation ids, anything else stays text.</summary>
    public static object[] ParametersFromStrings(string[] strings)
    {
        var result = new object[strings.Length];
        for (int i = 0; i < strings.Length; i++)
        {
            result[i] = int.TryParse(strings[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id) ? id : strings[i];
        }

        return result;
    }
}
