using System.Globalization;
using System.Text;

namespace Frontiers.Ui;

/// <summary>
/// One entry of the history window: its month, its icon, the filled text as pieces (nations as
/// links in their colours) and the text the search looks in (the names and other parameters).
/// </summary>
public sealed class HistoryLogRow
{
    public HistoryLogItem item = null!;
    public string monthText = "";

    /// <summary>The name of the row's picture in the interface art.</summary>
    public string icon = "";

    public readonly List<HistoryLogPiece> pieces = new();
    public string searchableText = "";
    public int year;
    public HistoryLogYearRow heading = null!;
    public bool shown = true;

    public void Initialize(HistoryLogItem logItem, string iconName)
    {
        item = logItem;
        monthText = logItem.GetMonthText();
        icon = iconName;
        year = TimeFunctions.InGameSecondsToYear(logItem.time);
        pieces.Clear();
        var searchable = new StringBuilder();
        var plain = new StringBuilder();
        string template = logItem.GetText();
        object[] parameters = logItem.parameters;
        for (int i = 0; i < template.Length; i++)
        {
            char ch = template[i];
            if (ch == '{' && i + 1 < template.Length && char.IsAsciiDigit(template[i + 1]))
            {
                int d = template[i + 1] - '0';
                i += 2;
                if (d >= parameters.Length)
                {
                    continue;
                }

                Flush(plain);
                object p = parameters[d];
                if (p is int id && id >= 0 && id < Events.allNations.Count)
                {
                    Nation n = Events.GetN(id);
                    pieces.Add(new HistoryLogPiece(n.name, n, true));
                    searchable.Append(n.name).Append(' ');
                }
                else
                {
                    string text = Convert.ToString(p, CultureInfo.InvariantCulture) ?? "";
                    pieces.Add(new HistoryLogPiece(text, null, true));
                    searchable.Append(text).Append(' ');
                }

                continue;
            }

            plain.Append(ch);
        }

        Flush(plain);
        searchableText = searchable.ToString();
    }

    private void Flush(StringBuilder plain)
    {
        if (plain.Length > 0)
        {
            pieces.Add(new HistoryLogPiece(plain.ToString(), null, false));
            plain.Clear();
        }
    }

    /// <summary>The whole text as one line, for tooltips and tests.</summary>
    public string PlainText() => string.Concat(pieces.Select(static p => p.text));
}
