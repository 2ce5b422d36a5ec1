/*
 * Runs the program's file readers and writers against real special files, so it needs a Unix-like
 * system with mkfifo, /dev/zero, /dev/null and /dev/full. One theory crosses kinds of special file
 * with readers and checks the reason each gives; another writes through AtomicFile to different
 * targets and then inspects the disk. Calls that could block run on a worker under one shared time
 * limit. The other tests cover size limits, a full disk and the choice of a data folder.
 */
using System.Diagnostics;
using Frontiers.Setup;

namespace Frontiers.Tests.Engine;

/// <summary>
/// Files that are not what they claim: devices that never end, pipes that block, folders, links,
/// a full disk. Every reader refuses them with a clear line and at once; every writer writes where
/// it should and replaces nothing it should not.
/// </summary>
public class HostileFilesystemTests : WorldTest
{
    /// <summary>
    /// Upper bound for one read or write. It is waited out only when something blocks, so passing
    /// runs stay quick.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Makes a named pipe with the system's own tool.</summary>
    private static string Fifo(string path)
    {
        using Process p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        // ExitCode can be read only once the process has ended, and the pipe must exist before the
        // caller uses it.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    /// <summary>Puts something that is not a regular file at <paramref name="path"/>.</summary>
    private static void MakeSpecial(string kind, string path)
    {
        // The path must still be free, since neither a link nor a pipe can be made over an
        // existing entry.
        switch (kind)
        {
            case "endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "named pipe":
                Fifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs a read on a worker, so a reader that blocks fails the test instead of hanging it.</summary>
    private static T Within<T>(Func<T> read, string what)
    {
        // Wait returns false when the time runs out, and rethrows, wrapped in an
        // AggregateException, whatever failed inside the read. The worker is not cancelled, so a
        // blocked reader keeps its thread after the test has failed.
        Task<T> task = Task.Run(read);
        Assert.True(task.Wait(Patience), what + " did not come back");
        return task.Result;
    }

    /// <summary>
    /// Three kinds times seven readers, less the two folder cases left out below, gives 19 rows.
    /// </summary>
    public static TheoryData<string, string> SpecialReads()
    {
        var data = new TheoryData<string, string>();
        foreach (string kind in new[] { "endless device", "named pipe", "folder" })
        {
            foreach (string reader in new[] { "record", "map picture", "flag sheet", "preferences", "name settings", "flag pack", "charts" })
            {
                // A folder where a pack's sheet or a save's charts would be reads as no file there; the rest refuse it.
                if (!(kind == "folder" && reader is ("flag pack" or "charts")))
                {
                    data.Add(kind, reader);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SpecialReads))]
    public void Every_outside_file_that_is_not_a_regular_file_is_refused_at_once(string kind, string reader)
    {
        var lines = new List<string>();
        // Some readers report a refusal only through the log, so the listener has to be in place
        // before the read starts.
        Logger.lineWritten += (_, line) => lines.Add(line);
        string folder = Path.Combine(dataDir, "shared");
        Directory.CreateDirectory(folder);
        // Each case yields the refusal text, whether it came from an out parameter, a return value
        // or the log, so one assertion at the end serves them all.
        string refused = Within(() =>
        {
            switch (reader)
            {
                case "record":
                {
                    string path = Path.Combine(folder, "Save.tsr");
                    MakeSpecial(kind, path);
                    Assert.Null(FileDataHandler.LoadFile(path, out string? problem));
                    return problem!;
                }

                case "map picture":
                {
                    string path = Path.Combine(folder, "map.png");
                    MakeSpecial(kind, path);
                    Assert.Null(FileDataHandler.ReadMapImage(path, out string? problem));
                    return problem!;
                }

                case "flag sheet":
                {
                    MakeSpecial(kind, Path.Combine(folder, FileDataHandler.FLAGS_FILE));
                    var d = new GameData { nations = [new NationBase { id = 1, flagId = 1 }] };
                    var entry = new DataCollection(d, "shared", DataSource.Custom, DataType.Save) { folderPath = folder };
                    FileDataHandler.LoadFlags(entry);
                    // LoadFlags returns no message here, so the refusal shows in two places: no
                    // flags in the entry, and a line in the log.
                    Assert.Empty(entry.flags);
                    return string.Join('\n', lines);
                }

                case "preferences":
                {
                    string path = Path.Combine(folder, PlayerPrefs.FILE_NAME);
                    MakeSpecial(kind, path);
                    PlayerPrefs.Load(path);
                    // No key may appear from a refused file; the reason is taken from the log.
                    Assert.False(PlayerPrefs.HasKey("language"));
                    return string.Join('\n', lines);
                }

                case "flag pack":
                {
                    MakeSpecial(kind, Path.Combine(folder, Frontiers.Flags.FlagPackStore.FLAGPACK_IMAGE_FILENAME));
                    // The names file is an ordinary one, which leaves the image as the only thing
                    // in the pack to refuse.
                    File.WriteAllText(Path.Combine(folder, Constants.FLAGPACK_NAMES_FILENAME), "A\n");
                    return Frontiers.Flags.FlagPackStore.ReadFolder(folder, out _, out _)!;
                }

                case "charts":
                {
                    string path = Path.Combine(folder, ChartRecorder.FILE_NAME);
                    MakeSpecial(kind, path);
                    Assert.False(ChartsFile.Read(path, out _, out _, out string? problem));
                    return problem!;
                }

                default:
                {
                    // Handles "name settings". RandomNames decides this path itself, so the
                    // special file goes where ReadUserFile looks and not into the shared folder.
                    MakeSpecial(kind, RandomNames.SettingsFilePath);
                    Assert.Null(RandomNames.ReadUserFile());
                    return string.Join('\n', lines);
                }
            }
        }, $"reading a {kind} as a {reader}");

        // Folders are named as such, while devices and pipes share one wording.
        Assert.Matches(kind == "folder" ? "folder" : "not a regular file", refused);
    }

    [Fact]
    public void A_file_read_with_a_limit_is_refused_past_it_whatever_length_it_reports()
    {
        string path = Path.Combine(dataDir, "eleven.txt");
        // The mark takes three bytes in UTF-8 and the text eleven, so the file holds 14 bytes:
        // over the limit of 10, under the later limit of 100.
        File.WriteAllText(path, "\uFEFF" + "0123456789!");
        IOException e = Assert.Throws<IOException>(() => OutsideFile.ReadAllBytes(path, 10));
        Assert.Contains("larger than 10 bytes", e.Message);

        // A byte-order mark is not part of the text.
        Assert.Equal("0123456789!", OutsideFile.ReadAllText(path, 100));

        // The stream form stops at the limit too, even when the file grows after it was opened.
        File.WriteAllText(path, "short");
        using FileStream stream = OutsideFile.OpenRead(path, 8);
        // The five bytes of "short" pass at opening under the limit of 8. The append brings the
        // file to 18, so the excess can only be caught while reading.
        File.AppendAllText(path, "er and longer");
        Assert.Throws<IOException>(() => new StreamReader(stream).ReadToEnd());
    }

    /// <summary>
    /// These names are matched as text by both switches of the test below, which have no default. A
    /// name missing from the second would be checked for leftovers only.
    /// </summary>
    public static TheoryData<string> WriteTargets => new()
    {
        "a regular file", "a link to a regular file", "a link to nothing yet", "a link to a device", "a named pipe", "a missing folder", "a folder",
    };

    [Theory]
    [MemberData(nameof(WriteTargets))]
    public async Task Writes_replace_regular_files_follow_links_and_go_straight_into_everything_else(string target)
    {
        string folder = Path.Combine(dataDir, "out");
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "summary.json");
        string real = Path.Combine(folder, "real.json");
        Task<byte[]>? reader = null;
        switch (target)
        {
            case "a regular file":
                // The old content is longer than the new so that a write without truncation would
                // show: it would leave "newolder and longer content".
                File.WriteAllText(path, "an older and longer content");
                break;
            case "a link to a regular file":
                File.WriteAllText(real, "an older and longer content");
                File.CreateSymbolicLink(path, real);
                break;
            case "a link to nothing yet":
                // The link's target does not exist yet, so the write has to create real.json
                // through the link.
                File.CreateSymbolicLink(path, real);
                break;
            case "a link to a device":
                File.CreateSymbolicLink(path, "/dev/null");
                break;
            case "a named pipe":
                Fifo(path);
                // Opening a pipe for writing blocks until someone opens it for reading, so the
                // reader must be started before the write. ReadAllBytes finishes when the writer
                // closes its end.
                reader = Task.Run(() => File.ReadAllBytes(path));
                break;
            case "a missing folder":
                path = Path.Combine(folder, "no such folder", "summary.json");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        Exception? failure = null;
        try
        {
            // A write that blocks ends in a TimeoutException. That is not an IOException, so it
            // escapes the catch below and fails the test.
            await Task.Run(() => AtomicFile.WriteAllText(path, "new")).WaitAsync(Patience);
        }
        catch (IOException e)
        {
            // Kept for the two folder cases, which expect a failure and check its type and
            // message.
            failure = e;
        }

        switch (target)
        {
            case "a regular file":
                Assert.Equal("new", File.ReadAllText(path));
                break;
            case "a link to a regular file" or "a link to nothing yet":
                // Replacing the path by a rename would have turned the link into a regular file,
                // so the link must still be there and the text must be in its target.
                Assert.NotNull(new FileInfo(path).LinkTarget);
                Assert.Equal("new", File.ReadAllText(real));
                break;
            case "a link to a device":
                // The link must survive here as well, since what is written to /dev/null cannot be
                // read back.
                Assert.Equal("/dev/null", new FileInfo(path).LinkTarget);
                Assert.Equal(OutsideFile.Kind.Special, OutsideFile.KindOf("/dev/null"));
                break;
            case "a named pipe":
                // The bytes must arrive at the waiting reader, and the path must still be a pipe
                // afterwards, not a file put in its place.
                Assert.Equal("new"u8.ToArray(), await reader!.WaitAsync(Patience));
                Assert.Equal(OutsideFile.Kind.Special, OutsideFile.KindOf(path));
                break;
            case "a missing folder":
                Assert.Contains("no such folder", Assert.IsType<DirectoryNotFoundException>(failure).Message);
                // The write must not make the missing folder on its own.
                Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
                break;
            case "a folder":
                // Accepts IOException or a type derived from it, whereas the missing folder case
                // demands the exact type.
                Assert.Contains("is a folder", Assert.IsAssignableFrom<IOException>(failure).Message);
                break;
        }

        // Nothing temporary is left beside it.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => AtomicFile.IsTempName(Path.GetFileName(f)));
    }

    [Fact]
    public void A_full_disk_on_the_way_out_throws_nothing()
    {
        // The system's full device refuses every write with "no space left".
        Logger.OpenFile("/dev/full");
        Logger.Log("a line that cannot be written");
        Logger.Warning("another");
        // Buffered text may meet the full disk only when it is flushed, so closing belongs to the
        // test. An exception from any of these calls fails it.
        Logger.CloseFile();

        // Save takes no path, so Load is the call that names the device. The failed save is
        // reported by returning false, not by throwing.
        PlayerPrefs.Load("/dev/full");
        PlayerPrefs.SetInt("k", 1);
        Assert.False(PlayerPrefs.Save());
    }

    /// <summary>
    /// The second value is a piece of the expected message; null means the folder must be usable.
    /// </summary>
    public static TheoryData<string, string?> DataFolders => new()
    {
        { "a new folder", null },
        { "an existing folder", null },
        { "a file", "is a file" },
        { "a folder under a file", "cannot be made" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void A_data_folder_that_cannot_be_used_is_said_in_one_sentence(string what, string? expected)
    {
        string file = Path.Combine(dataDir, "plain.txt");
        File.WriteAllText(file, "x");
        string folder = what switch
        {
            "a new folder" => Path.Combine(dataDir, "new", "deeper"),
            "an existing folder" => dataDir,
            "a file" => file,
            _ => Path.Combine(file, "inside"),
        };

        // Null means success, and the folder then exists: for "a new folder" both missing levels,
        // new and deeper, have been made.
        string? problem = DataFolder.Prepare(folder);
        if (expected is null)
        {
            Assert.Null(problem);
            Assert.True(Directory.Exists(folder));
        }
        else
        {
            Assert.Contains(expected, problem);
            // The message must name the folder asked for, so the user can tell which path was
            // meant, and must stay on one line.
            Assert.Contains(folder, problem);
            Assert.DoesNotContain('\n', problem!);
        }
    }
}
