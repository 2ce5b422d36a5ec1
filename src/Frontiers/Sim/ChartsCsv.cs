using System.Globalization;
using System.Text;

namespace Frontiers.Sim;

/// <summary>
/// The recorded series as tidy comma-separated text: one row per sample of each series, with the
/// columns below, so a spreadsheet or a data frame can pivot them any way. Samples where a nation
/// did not exist have no row.
/// </summary>
public static class ChartsCsv
{
    public const string HEADER = "sample,time,year,month,subject,id,name,measure,value";

    private static readonly string[] WorldNames = ["nations", "wars", "alliances", "puppets"];
    private static readonly string[] MeasureNames = ["area", "gold", "income", "cities"];

    public static void Write(TextWriter w, ChartHistory h)
    {
        w.Write(HEADER);
        w.Write('\n');
        var prefix = new string[h.count];
        for (int i = 0; i < h.count; i++)
        {
            long month = h.months[i];
            prefix[i] = string.Format(CultureInfo.InvariantCulture, "{0},{1},{2},{3}", i, h.times[i].ToString("R", CultureInfo.InvariantCulture), Math.DivRem(month, 12L, out long m), m + 1);
        }

        for (int i = 0; i < h.count; i++)
        {
            for (int k = 0; k < WorldNames.Length; k++)
            {
                Row(w, prefix[i], "world", 0, "", WorldNames[k], h.world[k][i]);
            }
        }

        foreach (NationSeries? s in h.nations)
        {
            if (s is null)
            {
                continue;
            }

            string name = Quote(Events.TryGetN(s.id)?.name ?? "");
            for (int i = 0; i < s.count; i++)
            {
                for (int k = 0; k < MeasureNames.Length; k++)
                {
                    float v = s.values[k][i];
                    if (float.IsFinite(v))
                    {
                        Row(w, prefix[s.first + i], "nation", s.id, name, MeasureNames[k], v);
                    }
                }
            }
        }
    }

    public static string ToText(ChartHistory h)
    {
        var sw = new StringWriter(new StringBuilder(), CultureInfo.InvariantCulture);
        Write(sw, h);
        return sw.ToString();
    }

    private static void Row(TextWriter w, string prefix, string subject, int id, string name, string measure, float value)
    {
        w.Write(prefix);
        w.Write(',');
        w.Write(subject);
        w.Write(',');
        w.Write(id.ToString(CultureInfo.InvariantCulture));
        w.Write(',');
        w.Write(name);
        w.Write(',');
        w.Write(measure);
        w.Write(',');
        w.Write(value.ToString("R", CultureInfo.InvariantCulture));
        w.Write('\n');
    }

    /// <summary>A field in double quotes when it holds a comma, a quote or a line break; quotes doubled. A leading formula sign is escaped.</summary>
    public static string Quote(string field)
    {
        if (field.Length > 0 && field[0] is '=' or '+' or '-' or '@')
        {
            field = "'" + field;
        }

        return field.AsSpan().IndexOfAny(",\"\n\r") < 0 ? field : "\"" + field.Replace("\"", "\"\"") + "\"";
    }
}
