namespace Frontiers.Core;

/// <summary>
/// How long a name of a nation, an alliance or a city may be: far more than a player ever types or
/// a label shows, and short enough that no name can slow the drawing of a panel.
/// </summary>
public static class NameLimit
{
    public const int MAX_LENGTH = 64;

    /// <summary>The text cut to <paramref name="max"/> characters, never inside a character that takes two.</summary>
    public static string Cut(string name, int max = MAX_LENGTH)
    {
        if (name.Length <= max)
        {
            return name;
        }

        return name[..(char.IsHighSurrogate(name[max - 1]) ? max - 1 : max)];
    }

    /// <summary>
    /// Cuts every name of the list that is too long and, unless <paramref name="where"/> is null, logs
    /// one line saying how many (as "in the name settings"); answers how many were cut.
    /// </summary>
    public static int CutAll(string[] names, string? where)
    {
        int cut = 0;
        for (int i = 0; i < names.Length; i++)
        {
            if (names[i].Length > MAX_LENGTH)
            {
                names[i] = Cut(names[i]);
                cut++;
            }
        }

        if (where is not null)
        {
            LogCuts(cut, where);
        }

        return cut;
    }

    /// <summary>One line for all the names of one source that were cut.</summary>
    public static void LogCuts(int count, string where)
    {
        if (count > 0)
        {
            Logger.Warning($"{count} name{(count == 1 ? " was" : "s were")} longer than {MAX_LENGTH} characters and cut {where}", Category.FileReading);
        }
    }
}
