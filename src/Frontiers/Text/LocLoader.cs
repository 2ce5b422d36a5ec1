using System.Reflection;

namespace Frontiers.Text;

/// <summary>Reads the two built-in translation tables: tab-separated UTF-8 text, one entry per line.</summary>
public static class LocLoader
{
    public const string MAIN_RESOURCE = "loc_txt";
    public const string NATION_RESOURCE = "nation_loc_txt";
    public const char lineSeparator = '\n';
    public const char fieldSeparator = '\t';

    public static string csvFile => ReadResource(MAIN_RESOURCE);

    public static string nationCsvFile => ReadResource(NATION_RESOURCE);

    public static string ReadResource(string name)
    {
        using Stream? stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (stream is null)
        {
            Logger.Error($"I/O: the built-in resource {name} is missing", Category.FileReading);
            return "";
        }

        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The displayed text of a raw field: "\n" sequences become line feeds, doubled quotes become one,
    /// trailing white space goes, and a quoted field loses its first and last characters.
    /// </summary>
    public static string ConvertField(string raw)
    {
        string s = raw.Replace("\\n", "\n", StringComparison.Ordinal).Replace("\"\"", "\"", StringComparison.Ordinal).TrimEnd(' ', '\t', '\r');
        if (s.StartsWith('"'))
        {
            s = s.Length >= 2 ? s[1..^1] : "";
        }

        return s;
    }
}
