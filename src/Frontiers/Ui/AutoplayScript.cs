/*
 * Turns the lines of a scripted run into commands and stops at the first line that does not parse.
 * Parse skips blank and comment lines and passes the rest to ParseLine, which picks the command by
 * its first word. Numbers, Chord and WithChord check the arguments that several commands share.
 * These helpers return null together with a problem text, to which Parse adds the line number.
 * Widget ids, key names and files are not looked up here, only the form of the line is checked.
 */
using System.Globalization;

namespace Frontiers.Ui;

/// <summary>
/// Reads a scripted run, one command per line: wait FRAMES, press ID [CHORD], set ID VALUE, click X Y [CHORD],
/// rclick X Y [CHORD], hover ID PX PY, drag X1 Y1 X2 Y2 [FRAMES], scroll X Y NOTCHES (up zooms in), key NAME (chords as Shift+F2),
/// type TEXT, screenshot FILE, dump FILE, quit. A chord after a press or a click is held through it.
/// Blank lines and lines starting with '#' are skipped.
/// </summary>
public static class AutoplayScript
{
    public const int EXIT_SCRIPT_ERROR = 3;

    /// <summary>A script file may hold at most this much.</summary>
    public const long MAX_FILE_BYTES = 4L << 20;

    /// <summary>The commands, or the first problem as "line N: …".</summary>
    public static List<AutoplayCommand> Parse(IEnumerable<string> lines, out string? error)
    {
        var result = new List<AutoplayCommand>();
        error = null;
        int n = 0;
        foreach (string raw in lines)
        {
            // Counts skipped lines too, so the number in a message and in a command matches the
            // script.
            n++;
            string line = raw.TrimEnd('\r');
            string trimmed = line.Trim();
            if (trimmed.Length == 0 || trimmed.StartsWith('#'))
            {
                continue;
            }

            AutoplayCommand? c = ParseLine(n, trimmed, out string? problem);
            if (c is null)
            {
                error = $"line {n}: {problem}";
                // The list still holds the commands before the bad line, so a caller must look at
                // error, not at whether the list is empty.
                return result;
            }

            result.Add(c);
        }

        return result;
    }

    /// <summary>
    /// Gives a command with a null problem, or null with the problem set; each case must keep that
    /// pairing, because Parse tells failure by the null command alone.
    /// </summary>
    private static AutoplayCommand? ParseLine(int n, string line, out string? problem)
    {
        problem = null;
        // Only a space ends the command word. The rest is kept both whole, for text where inner
        // spaces matter, and split into args.
        int space = line.IndexOf(' ');
        string word = space < 0 ? line : line[..space];
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        string[] args = rest.Length == 0 ? [] : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (word)
        {
            case "wait":
                // The minimum lets "wait 0" through and refuses "wait -1".
                return Numbers(n, AutoplayCommandKind.Wait, args, 1, word, out problem, minimum: 0);
            case "click":
                return WithChord(n, AutoplayCommandKind.Click, args, word, out problem);
            case "rclick":
                return WithChord(n, AutoplayCommandKind.RightClick, args, word, out problem);
            case "drag":
                // An optional fifth number: the frames the drag takes.
                if (args.Length == 5)
                {
                    AutoplayCommand? slow = Numbers(n, AutoplayCommandKind.Drag, args, 5, word, out problem);
                    // Numbers takes any whole number here because coordinates may be negative, so
                    // the frame count needs its own check.
                    if (slow is not null && slow.numbers[4] < 1)
                    {
                        problem = "a drag takes at least 1 frame";
                        return null;
                    }

                    return slow;
                }

                // Without a frame count the command carries four numbers instead of five, so code
                // reading it must check the length before using numbers[4].
                return Numbers(n, AutoplayCommandKind.Drag, args, 4, word, out problem);
            case "scroll":
                return Numbers(n, AutoplayCommandKind.Scroll, args, 3, word, out problem);
            case "hover":
                // NumberStyles.None refuses a sign, so neither value can be negative and only the
                // upper limit needs testing.
                if (args.Length != 3 || !int.TryParse(args[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int px)
                    || !int.TryParse(args[2], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int py) || px > 100 || py > 100)
                {
                    problem = "hover wants a widget id and two per cents from 0 to 100";
                    return null;
                }

                return new AutoplayCommand(n, AutoplayCommandKind.Hover, args[0], [px, py], []);
            case "press":
                if (args.Length is not (1 or 2))
                {
                    problem = "press wants one widget id";
                    return null;
                }

                // With no chord the keys are an empty array rather than null, since null here
                // means that Chord refused the text and has set the problem.
                string[]? held = args.Length == 2 ? Chord(args[1], out problem) : [];
                return held is null ? null : new AutoplayCommand(n, AutoplayCommandKind.Press, args[0], [], held);
            case "set":
                if (args.Length < 2)
                {
                    problem = "set wants a widget id and a value";
                    return null;
                }

                // Cut from rest instead of joined from args, so runs of spaces inside the value
                // survive. In "set name Ann  Lee" rest is "name Ann  Lee", and cutting at 4 + 1
                // leaves "Ann  Lee". Two args guarantee that the cut lies inside rest.
                return new AutoplayCommand(n, AutoplayCommandKind.Set, args[0], [], []) { value = rest[(args[0].Length + 1)..].Trim() };
            case "key":
                if (args.Length != 1)
                {
                    problem = "key wants one key name, or a chord such as Shift+F2";
                    return null;
                }

                string[]? keys = Chord(args[0], out problem);
                return keys is null ? null : new AutoplayCommand(n, AutoplayCommandKind.Key, args[0], [], keys);
            case "type":
                if (rest.Length == 0)
                {
                    problem = "type wants some text";
                    return null;
                }

                // Takes rest, not args, so the spacing between words is typed as written; spaces
                // at either end were already trimmed.
                return new AutoplayCommand(n, AutoplayCommandKind.Type, rest, [], []);
            case "screenshot":
            case "dump":
                if (rest.Length == 0)
                {
                    problem = word + " wants a file name";
                    return null;
                }

                // The whole rest is the file name, so it may contain spaces.
                return new AutoplayCommand(n, word == "dump" ? AutoplayCommandKind.Dump : AutoplayCommandKind.Screenshot, rest, [], []);
            case "quit":
                if (args.Length != 0)
                {
                    problem = "quit takes no arguments";
                    return null;
                }

                return new AutoplayCommand(n, AutoplayCommandKind.Quit, "", [], []);
            default:
                problem = $"unknown command '{word}'";
                return null;
        }
    }

    /// <summary>
    /// Splits "Shift+F2" into "Shift" and "F2", in the order written. An empty part is refused, so
    /// "Shift+" and a lone "+" both fail. A single name without a plus is a chord of one.
    /// </summary>
    private static string[]? Chord(string text, out string? problem)
    {
        problem = null;
        string[] keys = text.Split('+');
        if (keys.Any(static k => k.Length == 0))
        {
            problem = $"'{text}' is not a key or a chord";
            return null;
        }

        return keys;
    }

    /// <summary>Two numbers, and a chord held through the click when a third word follows.</summary>
    private static AutoplayCommand? WithChord(int n, AutoplayCommandKind kind, string[] args, string word, out string? problem)
    {
        // Any count but three goes to Numbers, which accepts two and words the complaint for the
        // rest.
        if (args.Length != 3)
        {
            return Numbers(n, kind, args, 2, word, out problem);
        }

        AutoplayCommand? c = Numbers(n, kind, args[..2], 2, word, out problem);
        // The chord is read only when both numbers are sound; otherwise the problem Numbers has
        // set would be overwritten.
        string[]? keys = c is null ? null : Chord(args[2], out problem);
        return keys is null ? null : c! with { keys = keys };
    }

    /// <summary>
    /// Needs exactly count arguments and stores them in order, with empty text and no keys. The
    /// default minimum is the lowest int, so it shuts nothing out.
    /// </summary>
    private static AutoplayCommand? Numbers(int n, AutoplayCommandKind kind, string[] args, int count, string word, out string? problem, int minimum = int.MinValue)
    {
        problem = null;
        if (args.Length != count)
        {
            problem = $"{word} wants {count} number{(count == 1 ? "" : "s")}";
            return null;
        }

        var numbers = new int[count];
        for (int i = 0; i < count; i++)
        {
            // A value too large for an int fails to parse and is reported like any other
            // non-number.
            if (!int.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] < minimum)
            {
                problem = $"'{args[i]}' is not a {(minimum >= 0 ? "whole number of at least " + minimum : "whole number")}";
                return null;
            }
        }

        return new AutoplayCommand(n, kind, "", numbers, []);
    }

    /// <summary>A toggle value: on/off, true/false, 1/0.</summary>
    public static bool TryParseToggle(string value, out bool on)
    {
        // Blanks at the ends and letter case are ignored, so " ON " counts as on. Unknown text
        // also sets on to false, so only the return value tells it from a real "off".
        switch (value.Trim().ToLowerInvariant())
        {
            case "on" or "true" or "1":
                on = true;
                return true;
            case "off" or "false" or "0":
                on = false;
                return true;
            default:
                on = false;
                return false;
        }
    }
}
