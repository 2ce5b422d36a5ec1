/*
 * Turns one text into pictures and palettes in a single forward pass. Parse walks the lines with a
 * shared index, dispatches on the first word of an entry, and hands the collected rows of a
 * picture to TryBuildImage together with the legend gathered so far. A legend line must therefore
 * stand above the images that use its character. Failures become messages in the caller's list,
 * and parsing goes on with the next entry.
 */
namespace Frontiers.Setup;

/// <summary>
/// Reads the flag content files: pixel pictures drawn as text, one character per pixel with the
/// top row first, and palettes of hex colours.
/// <code>
/// # a comment
/// legend A C8102E          one character and its colour (RRGGBB or RRGGBBAA)
/// image name               rows of characters follow, up to a blank line
/// palette name RRGGBB ...  one palette on one line
/// </code>
/// A broken entry is left out and described in the problems list; the rest of the file still counts.
/// </summary>
internal static class FlagArtReader
{
    internal sealed class Art
    {
        public readonly List<(string name, RgbaImage image)> images = [];
        public readonly List<FlagColorScheme> palettes = [];
    }

    public static Art Parse(string text, string source, List<string> problems)
    {
        var art = new Art();
        // Lives for one Parse call, so legends do not carry over between texts. Repeating a
        // character replaces its colour for later images only; those already built keep the old
        // one.
        var legend = new Dictionary<char, Color32>();
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            string line = lines[i].Trim();
            // Taken before the index moves on, so messages count from 1 and an image problem
            // points at its header, not at a row.
            int lineNumber = i + 1;
            i++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (words[0])
            {
                case "legend":
                    if (words.Length != 3 || words[1].Length != 1 || !Color32.TryParseHex(words[2], out Color32 c))
                    {
                        problems.Add($"{source} line {lineNumber}: a legend is one character and one colour");
                        break;
                    }

                    legend[words[1][0]] = c;
                    break;
                case "image":
                    var rows = new List<string>();
                    // Rows are consumed here even if the image turns out broken, so they are not
                    // read again as unknown entries. Within an image a row starting with # is
                    // pixels, not a comment, and without a blank line the next entry would be
                    // swallowed as a row.
                    while (i < lines.Length && lines[i].Trim().Length > 0)
                    {
                        rows.Add(lines[i].Trim());
                        i++;
                    }

                    string imageName = words.Length > 1 ? words[1] : "";
                    if (TryBuildImage(rows, legend, out RgbaImage? image, out string? why))
                    {
                        art.images.Add((imageName, image!));
                    }
                    else
                    {
                        problems.Add($"{source} line {lineNumber}: image {imageName}: {why}");
                    }

                    break;
                case "palette":
                    var colors = new List<Color>();
                    bool ok = words.Length > 2;
                    // Stops at the first bad colour; the partly filled list is then dropped with
                    // the whole palette.
                    for (int w = 2; w < words.Length && ok; w++)
                    {
                        ok = Color32.TryParseHex(words[w], out Color32 pc);
                        colors.Add(pc);
                    }

                    if (ok)
                    {
                        art.palettes.Add(new FlagColorScheme(words[1], colors));
                    }
                    else
                    {
                        problems.Add($"{source} line {lineNumber}: a palette is a name and at least one colour");
                    }

                    break;
                default:
                    problems.Add($"{source} line {lineNumber}: unknown entry \"{words[0]}\"");
                    break;
            }
        }

        return art;
    }

    private static bool TryBuildImage(List<string> rows, Dictionary<char, Color32> legend, out RgbaImage? image, out string? why)
    {
        image = null;
        if (rows.Count == 0)
        {
            why = "no rows";
            return false;
        }

        // Rows arrive trimmed and non-empty, so the width is at least 1.
        int width = rows[0].Length;
        if (rows.Any(r => r.Length != width))
        {
            why = "rows of different lengths";
            return false;
        }

        var result = new RgbaImage(width, rows.Count);
        for (int row = 0; row < rows.Count; row++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!legend.TryGetValue(rows[row][x], out Color32 c))
                {
                    why = $"\"{rows[row][x]}\" is not in the legend";
                    return false;
                }

                // Text runs top down while y = 0 is the bottom row: of 3 rows, row 0 lands at y =
                // 2 and row 2 at y = 0.
                result.SetPixel(x, rows.Count - 1 - row, c);
            }
        }

        // Assigned only once complete, so a failed build leaves the out value null.
        image = result;
        why = null;
        return true;
    }
}
