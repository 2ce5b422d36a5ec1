using System.Globalization;
using System.Text;

namespace Frontiers.Sim;

/// <summary>
/// The chronicle of a world: every war, conquest, revolt, alliance, unification and change of puppet
/// status, with its game time. The window that browses it is drawn elsewhere; the rules are here.
/// </summary>
public sealed class HistoryLogManager : MySingleton<HistoryLogManager>
{
    public const float UI_TRANSITION_TIME = 0.5f;
    public const string EXPORT_FILE_NAME = "History Log.txt";

    public List<HistoryLogItem> logItems = new();

    /// <summary>Raised after an entry has been recorded.</summary>
    public static event Action<HistoryLogItem>? eventAdded;

    internal static void ResetListeners() => eventAdded = null;

    /// <summary>Records an entry now, with copies of the parameters; called by the notices in every game state.</summary>
    public static void AddEvent(HistoryLogType logType, params ReadOnlySpan<object> parameters)
    {
        HistoryLogManager? m = Instance;
        if (m is null)
        {
            return;
        }

        var item = new HistoryLogItem
        {
            type = logType,
            parameters = parameters.ToArray(),
            time = Events.inGameTime,
        };
        m.logItems.Add(item);
        eventAdded?.Invoke(item);
    }

    /// <summary>The saved history: a copy for games saved with history on; none for scenarios or with it off.</summary>
    public List<HistoryLogItem>? GetSaveData(bool scenario) =>
        !scenario && Settings.saveHistory ? logItems.Select(static i => i.DeepCopy()).ToList() : null;

    public void LoadEvents(List<HistoryLogItem>? items)
    {
        if (items is null)
        {
            return;
        }

        logItems = items.Select(static i =>
        {
            HistoryLogItem copy = i.DeepCopy();
            copy.parameters = HistoryLogItem.ParametersFromStrings(i.strings ?? []);
            return copy;
        }).ToList();
    }

    /// <summary>Kinds hidden by a switched-on filter toggle; unifications are never hidden.</summary>
    public static bool IsHiddenBy(HistoryLogType type, bool war, bool death, bool ally, bool revolt, bool puppet) => type switch
    {
        HistoryLogType.DeclaredWar => war,
        HistoryLogType.ConqueredBy => death,
        HistoryLogType.FormedAlliance or HistoryLogType.JoinedAlliance => ally,
        HistoryLogType.Revolted => revolt,
        HistoryLogType.GainedPuppet or HistoryLogType.ReleasedPuppet => puppet,
        _ => false,
    };

    /// <summary>A row shows when its kind is not hidden and the trimmed search is empty or found in its text, ignoring case.</summary>
    public static bool MatchesSearch(string searchableText, string? search)
    {
        string s = (search ?? "").Trim();
        return s.Length == 0 || searchableText.Contains(s, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Fills a template: nation ids through <paramref name="nation"/>, any other parameter through <paramref name="other"/>.</summary>
    public static string FillTemplate(string template, object[] parameters, Func<Nation, string> nation, Func<object, string> other, StringBuilder? searchable = null)
    {
        var sb = new StringBuilder(template.Length + 32);
        for (int i = 0; i < template.Length; i++)
        {
            char ch = template[i];
            if (ch == '{' && i + 1 < template.Length && char.IsAsciiDigit(template[i + 1]))
            {
                int d = template[i + 1] - '0';
                i += 2;
                if (d < parameters.Length)
                {
                    object p = parameters[d];
                    if (p is int id && id >= 0 && id < Events.allNations.Count)
                    {
                        Nation n = Events.GetN(id);
                        sb.Append(nation(n));
                        searchable?.Append(n.name).Append(' ');
                    }
                    else
                    {
                        string text = Convert.ToString(p, CultureInfo.InvariantCulture) ?? "";
                        sb.Append(other(p));
                        searchable?.Append(text).Append(' ');
                    }
                }

                continue;
            }

            sb.Append(ch);
        }

        return sb.ToString();
    }

    /// <summary>The plain-text chronicle: a head per entry of year and month, tabs, then the filled text.</summary>
    public string BuildExportText()
    {
        var sb = new StringBuilder("History of the World\n\n");
        foreach (HistoryLogItem item in logItems)
        {
            string head = string.Format(CultureInfo.InvariantCulture, "{0} {1}:", TimeFunctions.InGameSecondsToYear(item.time), item.GetMonthText());
            sb.Append(head).Append(head.Length >= 8 ? "\t" : "\t\t");
            sb.Append(FillTemplate(item.GetText(), item.parameters, static n => n.name, static p => Convert.ToString(p, CultureInfo.InvariantCulture) ?? ""));
            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>Writes "History Log.txt" in the data folder; answers whether it worked.</summary>
    public bool SaveHistoryFile(string? path = null)
    {
        string target = path ?? Path.Combine(Paths.persistentDataPath, EXPORT_FILE_NAME);
        try
        {
            AtomicFile.WriteAllText(target, BuildExportText());
            Alerts.Show("save_successful", "history_saved_to", false, 5f, Path.GetFullPath(target));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Logger.Error("I/O: cannot write the history log: " + e.Message, Category.FileReading);
            Alerts.Show("save_failed", "history_not_saved_to", true, 5f, target);
            return false;
        }
    }

    /// <summary>Number of entries per kind, by kind name.</summary>
    public SortedDictionary<string, int> CountByType()
    {
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (HistoryLogType t in Enum.GetValues<HistoryLogType>())
        {
            counts[t.ToString()] = 0;
        }

        foreach (HistoryLogItem i in logItems)
        {
            counts[i.type.ToString()]++;
        }

        return counts;
    }
}
