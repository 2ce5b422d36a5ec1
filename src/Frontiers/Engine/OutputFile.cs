namespace Frontiers.Engine;

/// <summary>
/// A file named on the command line for the game to write: "-" stands for standard output, any other
/// name is written through <see cref="AtomicFile"/>. Its folder must already exist; the game never
/// creates folders the player did not ask for.
/// </summary>
public static class OutputFile
{
    public const string STANDARD_OUTPUT = "-";

    public static bool IsStandardOutput(string path) => path == STANDARD_OUTPUT;

    /// <summary>What is wrong with an output named after <paramref name="option"/> ("--summary"), or null when it can be written.</summary>
    public static string? Problem(string path, string option)
    {
        if (IsStandardOutput(path))
        {
            return null;
        }

        if (path.Length == 0)
        {
            return $"option {option} wants a file name";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"option {option} wants a file name, not '{path}'";
        }

        if (OutsideFile.KindOf(full) == OutsideFile.Kind.Directory)
        {
            return $"the output '{path}' of {option} is a folder";
        }

        string? folder = Path.GetDirectoryName(full);
        if (folder is not null && OutsideFile.KindOf(folder) != OutsideFile.Kind.Directory)
        {
            return $"the folder '{folder}' of {option} does not exist";
        }

        return null;
    }

    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        if (IsStandardOutput(path))
        {
            using Stream stdout = Console.OpenStandardOutput();
            stdout.Write(bytes);
            stdout.Flush();
            return;
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    public static void WriteText(string path, string text) => Write(path, new System.Text.UTF8Encoding(false).GetBytes(text));
}
