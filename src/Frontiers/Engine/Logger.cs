using System.Text;

namespace Frontiers.Engine;

/// <summary>
/// The game's log. Each line reads "{category}: {message}". Lines go to the log file in the data
/// folder and, from warnings up, to standard error.
/// </summary>
public static class Logger
{
    private static readonly object _gate = new();
    private static StreamWriter? _file;

    /// <summary>When set, lines carry the bold and coloured category markup of the development console.</summary>
    public static bool richText;

    /// <summary>When cleared, warnings and errors are not copied to standard error (tests keep their output clean).</summary>
    public static bool writeToStandardError = true;

    /// <summary>Raised for every line written, with its level and finished text.</summary>
    public static event Action<LogLevel, string>? lineWritten;

    /// <summary>Opens the log file of this run, replacing the one of the last run.</summary>
    public static void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
                {
                    AutoFlush = true,
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"General: I/O: cannot open the log file {path}: {e.Message}");
            }
        }
    }

    internal static void ResetListeners() => lineWritten = null;

    /// <summary>Closes the log file; never throws, since it runs on the way out (where the disk may be full).</summary>
    public static void CloseFile()
    {
        lock (_gate)
        {
            StreamWriter? file = _file;
            _file = null;
            try
            {
                file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // What could not be flushed is lost; the game still closes cleanly.
                try
                {
                    file?.BaseStream.Dispose();
                }
                catch (Exception inner) when (inner is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    // Nothing more can be done for a file that cannot even be closed.
                }
            }
        }
    }

    public static void Log(string message, Category category = Category.General) => Write(LogLevel.Information, category, message, null);

    /// <summary>The same as <see cref="Log"/>; kept for the platform services.</summary>
    public static void LogApi(string message, Category category = Category.General) => Write(LogLevel.Information, category, message, null);

    public static void Warning(string message, Category category = Category.General) => Write(LogLevel.Warning, category, message, null);

    public static void Error(string message, Category category = Category.General, Exception? exception = null) => Write(LogLevel.Error, category, message, exception);

    /// <summary>The text of one line as it is written.</summary>
    public static string Format(LogLevel level, Category category, string message)
    {
        if (!richText)
        {
            return $"{category}: {message}";
        }

        return level switch
        {
            LogLevel.Warning => $"<color=yellow><b>{category}</b></color>: {message}",
            LogLevel.Error => $"<color=red><b>{category}</b></color>: {message}",
            _ => $"<color={CategoryColor(category)}><b>{category}</b></color>: {message}",
        };
    }

    /// <summary>Colour of a category name in the development console.</summary>
    public static string CategoryColor(Category category) => category switch
    {
        Category.General => "#f58d42",
        Category.GameEvents => "#0d630c",
        Category.EventStopper => "#edce32",
        Category.Sharing or Category.Achievements or Category.Presence or Category.Review
            or Category.Analytics or Category.Services => "#75c6e6",
        _ => "white",
    };

    /// <summary>
    /// Whether an information line goes anywhere now (the log file or a listener): a line that takes
    /// work to build is built only then. A headless run has neither.
    /// </summary>
    public static bool writesInformation => _file is not null || lineWritten is not null;

    private static void Write(LogLevel level, Category category, string message, Exception? exception)
    {
        if (!writesInformation && (level < LogLevel.Warning || !writeToStandardError))
        {
            // No one would read the line: it is not even formatted.
            return;
        }

        string line = Format(level, category, message);
        if (exception is not null)
        {
            line += Environment.NewLine + exception;
        }

        lock (_gate)
        {
            string prefix = level switch
            {
                LogLevel.Warning => "[warning] ",
                LogLevel.Error => "[error] ",
                _ => "",
            };
            try
            {
                _file?.WriteLine(prefix + line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }

            if (level >= LogLevel.Warning && writeToStandardError)
            {
                Console.Error.WriteLine(line);
            }
        }

        lineWritten?.Invoke(level, line);
    }
}
