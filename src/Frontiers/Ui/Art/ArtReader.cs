/*
 * Turns the text of one art file into pictures plus a list of problems, without stopping at the
 * first bad entry. Parse walks the lines once, keeping the file-wide legend and the names already
 * drawn, and gathers the lines under each image header into a block. TryBuildImage checks that
 * block against a copy of the legend and gives either a finished picture or one reason with its
 * line. The small TryParse helpers only judge words; turning their failures into numbered messages
 * is left to Parse.
 */
using System.Globalization;

namespace Frontiers.Ui.Art;

/// <summary>
/// Reads the interface art files: pictures drawn as text, one character per pixel, top row first.
/// <code>
/// # a comment (between pictures)
/// legend K 1B1A24          a character and its colour (RRGGBB or RRGGBBAA) for every picture after it
/// image icon_sword 24x24   a picture and the size it promises; its lines follow up to a blank line:
///   legend R E5383B        a colour for this picture only
///   slice 8 8 8 8          nine-slice borders left, top, right, bottom in pixels (frames)
///   ........KK......       the rows, after any settings; a row never holds a blank
/// </code>
/// "." is transparent unless a legend says otherwise. A broken picture is left out with a message
/// naming the file and the line; the rest of the file still counts.
/// </summary>
public static class ArtReader
{
    /// <summary>The largest side a picture may have, so a broken header cannot ask for a huge allocation.</summary>
    public const int MAX_SIDE = 256;

    public static ArtSheet Parse(string text, string source)
    {
        var sheet = new ArtSheet();
        // The dot is an ordinary entry put in beforehand, so a legend line for "." simply replaces
        // it.
        var legend = new Dictionary<char, Color32> { ['.'] = new Color32(0, 0, 0, 0) };
        // Holds the header line of each picture accepted so far. A broken picture is not entered,
        // so a later sound one may still use its name.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        string[] lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        int i = 0;
        while (i < lines.Length)
        {
            string line = lines[i].Trim();
            int lineNumber = i + 1;
            // Moves on before the switch, so the cases below that consume further lines start at
            // the one after the header.
            i++;
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            string[] words = SplitWords(line);
            switch (words[0])
            {
                case "legend":
                    if (TryParseLegend(words, out char key, out Color32 color, out string? legendWhy))
                    {
                        // Replaces any earlier colour for the character. Pictures already built
                        // keep theirs, since their pixels were set when their block was read.
                        legend[key] = color;
                    }
                    else
                    {
                        sheet.problems.Add($"{source} line {lineNumber}: {legendWhy}");
                    }

                    break;
                case "image":
                    var block = new List<(string text, int line)>();
                    // The whole block is taken before anything is checked, so the rows of a broken
                    // picture are never read as entries. Inside a block a line starting with "#"
                    // is not a comment but a row or a setting.
                    while (i < lines.Length && lines[i].Trim().Length > 0)
                    {
                        block.Add((lines[i].Trim(), i + 1));
                        i++;
                    }

                    // The name is read before the header is validated, so it may be empty or
                    // malformed; it only labels messages until the build succeeds.
                    string name = words.Length > 1 ? words[1] : "";
                    if (TryBuildImage(words, block, legend, lineNumber, out RgbaImage? image, out SliceBorders? slice, out int problemLine, out string? why))
                    {
                        if (seen.TryGetValue(name, out int firstLine))
                        {
                            sheet.problems.Add($"{source} line {lineNumber}: image {name}: already drawn at line {firstLine}");
                        }
                        else
                        {
                            seen[name] = lineNumber;
                            sheet.images.Add(new ArtImage(name, image!, slice, source, lineNumber));
                        }
                    }
                    else
                    {
                        string label = name.Length > 0 ? $"image {name}: " : "";
                        sheet.problems.Add($"{source} line {problemLine}: {label}{why}");
                    }

                    break;
                default:
                    // most likely a mistyped header: its rows are skipped with it rather than each reported
                    sheet.problems.Add($"{source} line {lineNumber}: unknown entry \"{words[0]}\" (expected legend or image)");
                    // Stops at a blank line or at the first line with a blank inside it, since a
                    // row holds none; that line is then read as an entry.
                    while (i < lines.Length && lines[i].Trim().Length > 0 && !lines[i].Trim().Any(char.IsWhiteSpace))
                    {
                        i++;
                    }

                    break;
            }
        }

        return sheet;
    }

    /// <summary>
    /// Builds one picture from its header and block, stopping at the first problem. problemLine
    /// follows the line being checked, so a failure inside the loops needs no line of its own;
    /// checks on the picture as a whole set it back to the header. On failure image stays null, but
    /// slice may already be set.
    /// </summary>
    private static bool TryBuildImage(
        string[] header, List<(string text, int line)> block, Dictionary<char, Color32> fileLegend, int headerLine,
        out RgbaImage? image, out SliceBorders? slice, out int problemLine, out string? why)
    {
        image = null;
        slice = null;
        problemLine = headerLine;
        if (header.Length != 3 || !IsValidName(header[1]) || !TryParseSize(header[2], out int width, out int height))
        {
            why = $"an image header is \"image name WxH\" with a name of lower-case letters, digits and underscores and sides of 1 to {MAX_SIDE} pixels";
            return false;
        }

        // A copy, so colours set inside this picture do not leak into the pictures after it.
        var legend = new Dictionary<char, Color32>(fileLegend);
        var rows = new List<(string text, int line)>();
        foreach ((string text, int line) in block)
        {
            problemLine = line;
            // Blanks alone tell rows from settings: "..KK.." is a row, "slice 8 8 8 8" is a
            // setting. A single word such as "legend" therefore counts as a row.
            if (!text.Any(char.IsWhiteSpace))
            {
                rows.Add((text, line));
                continue;
            }

            string[] words = SplitWords(text);
            if (rows.Count > 0)
            {
                why = $"\"{words[0]}\" comes after the rows; settings go between the header and the first row";
                return false;
            }

            switch (words[0])
            {
                case "legend":
                    if (!TryParseLegend(words, out char key, out Color32 color, out why))
                    {
                        return false;
                    }

                    legend[key] = color;
                    break;
                case "slice":
                    if (!TryParseSlice(words, out SliceBorders borders))
                    {
                        why = "a slice is four whole numbers: left, top, right and bottom borders in pixels";
                        return false;
                    }

                    // Needs the width and height from the header. In a 24 x 24 picture borders of
                    // 8 pass, as 8 + 8 is less than 24, while borders of 12 fail because no centre
                    // pixel remains.
                    if (!borders.FitsInside(width, height))
                    {
                        why = $"slice borders {borders.left} {borders.top} {borders.right} {borders.bottom} leave no centre in a {width} x {height} picture";
                        return false;
                    }

                    slice = borders;
                    break;
                default:
                    why = $"unknown setting \"{words[0]}\" (expected legend or slice)";
                    return false;
            }
        }

        if (rows.Count != height)
        {
            // With too many rows the message points at the first surplus one: for a height of 24
            // that is rows[24], the 25th. With too few there is no such row, so it points at the
            // header.
            problemLine = rows.Count > height ? rows[height].line : headerLine;
            why = $"{rows.Count} rows drawn, expected {height}";
            return false;
        }

        var result = new RgbaImage(width, height);
        bool visible = false;
        for (int row = 0; row < height; row++)
        {
            (string text, int line) = rows[row];
            problemLine = line;
            if (text.Length != width)
            {
                why = $"the row is {text.Length} {(text.Length == 1 ? "pixel" : "pixels")} wide, expected {width}";
                return false;
            }

            for (int x = 0; x < width; x++)
            {
                if (!legend.TryGetValue(text[x], out Color32 c))
                {
                    why = $"\"{text[x]}\" at column {x + 1} is not in the legend";
                    return false;
                }

                // One pixel with any alpha above zero is enough; a picture that stays fully
                // transparent is refused below.
                visible |= c.a > 0;
                // The text runs from the top down while pixel rows count from the bottom, so row 0
                // of a 24-pixel-high picture lands at y = 23.
                result.SetPixel(x, height - 1 - row, c);
            }
        }

        if (!visible)
        {
            problemLine = headerLine;
            why = "no pixel is visible";
            return false;
        }

        image = result;
        why = null;
        return true;
    }

    /// <summary>
    /// A null separator splits at any white space. Callers pass trimmed, non-blank text, so
    /// words[0] exists.
    /// </summary>
    private static string[] SplitWords(string line) => line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Only ASCII letters and digits pass, and the first character must be a letter: "icon_2" is
    /// valid, "2_icon" is not.
    /// </summary>
    private static bool IsValidName(string name) =>
        name.Length > 0 && name[0] is >= 'a' and <= 'z' && name.All(ch => ch is >= 'a' and <= 'z' or >= '0' and <= '9' or '_');

    /// <summary>
    /// "24x24" gives two parts; "24x24x1" gives three and is refused. NumberStyles.None allows no
    /// sign or blank. The sides count only when the result is true, as a failed range check leaves
    /// the parsed values in place.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        string[] parts = text.Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MAX_SIDE && height is >= 1 and <= MAX_SIDE;
    }

    /// <summary>
    /// Expects the word "slice" itself in words[0], hence five words and the k + 1. Signs are
    /// refused, so no border is negative, and the cap keeps the sums in FitsInside small. Whether
    /// the borders suit the picture is for the caller to check.
    /// </summary>
    private static bool TryParseSlice(string[] words, out SliceBorders borders)
    {
        borders = default;
        var values = new int[4];
        if (words.Length != 5)
        {
            return false;
        }

        for (int k = 0; k < 4; k++)
        {
            if (!int.TryParse(words[k + 1], NumberStyles.None, CultureInfo.InvariantCulture, out values[k]) || values[k] > MAX_SIDE)
            {
                return false;
            }
        }

        borders = new SliceBorders(values[0], values[1], values[2], values[3]);
        return true;
    }

    /// <summary>
    /// Serves both the file-wide and the per-picture legend lines, and leaves storing the colour to
    /// the caller. The length test counts UTF-16 units, matching the one-char-per-pixel reading of
    /// rows, so a character made of a surrogate pair is refused.
    /// </summary>
    private static bool TryParseLegend(string[] words, out char key, out Color32 color, out string? why)
    {
        key = default;
        color = default;
        if (words.Length != 3 || words[1].Length != 1)
        {
            why = "a legend is one character and one colour (RRGGBB or RRGGBBAA)";
            return false;
        }

        key = words[1][0];
        if (!Color32.TryParseHex(words[2], out color))
        {
            why = $"\"{words[2]}\" is not a colour (RRGGBB or RRGGBBAA)";
            return false;
        }

        why = null;
        return true;
    }
}
