/*
 * Runs the command line verbs sim and validate as separate processes and judges them by exit code,
 * output streams and the files they write. Exit code 0 is success and 2 is a refusal or a failed
 * output, while validate answers 1 for a record it finds broken. A refusal by sim must also fit on
 * one line of standard error. Each test has its own GameProcess, whose data folder holds the
 * inputs it prepares and the outputs it reads back. Several tests need a Unix-like system, as they
 * use mkfifo, /bin/sh, /dev/zero and /dev/full.
 */
using System.Text.Json;

namespace Frontiers.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// The caller owns the returned document and must dispose it, and may not use its elements
    /// after that.
    /// </summary>
    private static JsonDocument Summary(string path) => JsonDocument.Parse(File.ReadAllText(path));

    /// <summary>
    /// The large map, many nations and long time give every kind of event room to happen, and the
    /// fixed seed makes the outcome repeatable. A change to the rules of the simulation can
    /// therefore fail this test by making one kind too rare.
    /// </summary>
    [Fact]
    public void A_long_checked_run_records_every_kind_of_history()
    {
        using var game = new GameProcess();
        string summary = Path.Combine(game.dataDir, "long.json");
        (int exit, _, string stderr) = game.RunVerb(TimeSpan.FromMinutes(10), "sim",
            "--map", "random:1200x700", "--nations", "150", "--seconds", "3000", "--seed", "1", "--check", "--summary", summary);
        Assert.True(exit == 0, stderr);
        using JsonDocument d = Summary(summary);
        foreach (JsonProperty kind in d.RootElement.GetProperty("events").EnumerateObject())
        {
            Assert.True(kind.Value.GetInt32() > 0, $"no {kind.Name} event in 3000 seconds");
        }

        // An empty events object would pass the loop above without one check, so the number of
        // kinds is pinned here. Adding or removing a kind means changing it.
        Assert.Equal(8, d.RootElement.GetProperty("events").EnumerateObject().Count());
    }

    [Fact]
    public void The_same_seed_writes_the_same_summary_and_the_outputs_hold_together()
    {
        using var game = new GameProcess();
        // The two runs differ only in the names of their output files, so nothing in the summary
        // may depend on those paths.
        string[] Args(string name) =>
        [
            "--map", "random:300x200", "--nations", "25", "--cities", "10", "--seconds", "200", "--seed", "9",
            "--summary", Path.Combine(game.dataDir, name + ".json"), "--png", Path.Combine(game.dataDir, name + ".png"),
            "--mode", "diplomatic", "--history", Path.Combine(game.dataDir, name + ".txt"), "--out", Path.Combine(game.dataDir, name + ".tsr"),
        ];
        Assert.Equal(0, game.RunVerb(TimeSpan.FromMinutes(3), "sim", Args("a")).exitCode);
        Assert.Equal(0, game.RunVerb(TimeSpan.FromMinutes(3), "sim", Args("b")).exitCode);
        // Bytes are compared, not parsed values, so the order of properties and the form of
        // numbers must repeat too. A clock time in the summary would break this.
        Assert.Equal(File.ReadAllBytes(Path.Combine(game.dataDir, "a.json")), File.ReadAllBytes(Path.Combine(game.dataDir, "b.json")));

        RgbaImage picture = RgbaImage.LoadPng(Path.Combine(game.dataDir, "a.png"));
        // The picture has one pixel per tile, hence the size of the map.
        Assert.Equal((300, 200), (picture.width, picture.height));
        Assert.StartsWith("History of the World\n\n", File.ReadAllText(Path.Combine(game.dataDir, "a.txt")));

        (int vexit, string vout, _) = game.RunVerb(TimeSpan.FromMinutes(1), "validate", Path.Combine(game.dataDir, "a.tsr"));
        Assert.Equal(0, vexit);
        Assert.StartsWith("ok", vout);

        // The saved world loads back and runs on.
        (int lexit, _, string lerr) = game.RunVerb(TimeSpan.FromMinutes(3), "sim", "--load", Path.Combine(game.dataDir, "a.tsr"), "--seconds", "260", "--check",
            "--summary", Path.Combine(game.dataDir, "c.json"));
        Assert.True(lexit == 0, lerr);
        using JsonDocument c = Summary(Path.Combine(game.dataDir, "c.json"));
        // The saved run was asked for 200 seconds, so a clock of at least 260 means that the
        // loaded world advanced beyond its save.
        Assert.True(c.RootElement.GetProperty("inGameTime").GetDouble() >= 260);
    }

    [Theory]
    [InlineData("--nations", "many")]
    [InlineData("--speed", "-1")]
    [InlineData("--bogus", "1")]
    [InlineData("--map", "random:20x20")]
    [InlineData("--map", "random:300x200:volcano:ABCD")]
    [InlineData("--map", "random:300x200:pangaea:AB!D")]
    [InlineData("--map", "/no/such/map.png")]
    [InlineData("--switch", "flying=on")]
    [InlineData("--mode", "sideways")]
    public void Bad_options_give_one_clear_line_and_exit_code_two(string option, string value)
    {
        using var game = new GameProcess();
        // A map under test goes in alone; any other option gets a good small map before it, so
        // that only the option under test is at fault. "--speed -1" becomes "--map random:60x60
        // --speed -1".
        string[] args = option == "--map" ? [option, value] : ["--map", "random:60x60", option, value];
        (int exit, _, string stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", args);
        Assert.Equal(2, exit);
        // Trimming drops the final line break, which would otherwise count as a second line. A
        // stack trace fails here.
        Assert.Single(stderr.Trim().Split('\n'));
    }

    [Fact]
    public void A_generated_map_of_a_kind_and_code_is_the_same_whatever_the_case_of_its_code_or_the_run_s_seed()
    {
        using var game = new GameProcess();
        // Seed and letter case vary between the calls while kind, code and size stay the same.
        // Only the terrain is compared below, since the seed may shape the rest of the world.
        string[] Args(string map, string seed, string name) =>
            ["--map", map, "--nations", "10", "--seconds", "1", "--seed", seed, "--out", Path.Combine(game.dataDir, name + ".tsr")];
        Assert.Equal(0, game.RunVerb(TimeSpan.FromMinutes(2), "sim", Args("random:240x160:archipelago:k7qm2x", "1", "a")).exitCode);
        Assert.Equal(0, game.RunVerb(TimeSpan.FromMinutes(2), "sim", Args("random:240x160:ARCHIPELAGO:K7QM2X", "2", "b")).exitCode);

        GameData? a = FileDataHandler.LoadFile(Path.Combine(game.dataDir, "a.tsr"), out string? problemA);
        GameData? b = FileDataHandler.LoadFile(Path.Combine(game.dataDir, "b.tsr"), out string? problemB);
        // A failed load gives null and puts its reason in the out parameter, so both records are
        // checked before use.
        Assert.True(a is not null && b is not null, problemA ?? problemB);
        // Terrain is stored as runs, a length in amounts and a tile value at the same index in
        // values. Both lists must agree for the maps to be the same.
        Assert.Equal(a.terrain2.amounts, b.terrain2.amounts);
        Assert.Equal(a.terrain2.values, b.terrain2.values);
        // Two blank maps would be equal as well; a map of one terrain needs hardly any runs, while
        // scattered islands need many.
        Assert.True(a.terrain2.values.Count > 100, "hardly any terrain runs: not an archipelago");
    }

    [Fact]
    public void A_refused_record_is_one_line_and_exit_code_two_and_validate_names_the_problem()
    {
        using var game = new GameProcess();
        string bad = Path.Combine(game.dataDir, "bad.tsr");
        // The record claims 3 x 3 = 9 tiles, but its only run covers 5, so the terrain does not
        // fill the map.
        File.WriteAllText(bad, "{\"version\":\"4.1.0\",\"width\":3,\"height\":3,\"terrain2\":{\"amounts\":[5],\"values\":[1]}}");
        (int exit, _, string stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", "--load", bad);
        Assert.Equal(2, exit);
        Assert.Single(stderr.Trim().Split('\n'));
        (int vexit, string vout, _) = game.RunVerb(TimeSpan.FromMinutes(1), "validate", bad);
        // For the same file sim refuses with 2, whereas validate has done its job and reports a
        // bad record with 1, its finding on standard output.
        Assert.Equal(1, vexit);
        Assert.Contains("tile layers", vout);
    }

    /// <summary>
    /// The first value of each row only labels a failure. Names in braces stand for paths that the
    /// test creates and puts in before the run.
    /// </summary>
    [Theory]
    [InlineData("a switch given a value", "--check=no", "takes no value")]
    [InlineData("a value that is the next option", "--summary --check", "--summary needs a value")]
    [InlineData("a data folder that is a file", "--data-dir {file}", "is a file")]
    [InlineData("a data folder under a file", "--data-dir {file}/inside", "cannot be made")]
    [InlineData("a summary into a missing folder", "--summary {dir}/missing/s.json", "the folder '{dir}/missing' of --summary does not exist")]
    [InlineData("a picture into a missing folder", "--png {dir}/missing/s.png", "of --png does not exist")]
    [InlineData("two outputs on standard output", "--png - --out -", "only one output can go to standard output")]
    [InlineData("a map that is not a PNG", "--map {dir}/map.bmp", "not a PNG")]
    [InlineData("a map that never ends", "--map {zero}", "not a regular file")]
    [InlineData("a record that is a pipe", "--load {fifo}", "not a regular file")]
    [InlineData("a record that never ends", "--load {zero}", "not a regular file")]
    public void Hostile_files_and_folders_give_one_clear_line_and_exit_code_two(string what, string args, string expected)
    {
        using var game = new GameProcess();
        string file = Path.Combine(game.dataDir, "plain.txt");
        File.WriteAllText(file, "x");
        File.WriteAllText(Path.Combine(game.dataDir, "map.bmp"), "BM not a picture the game reads");
        string fifo = Path.Combine(game.dataDir, "record.fifo");
        // The pipe must exist before the game starts, hence the wait. Nothing ever writes to it,
        // so a game that opened it for plain reading would hang until the time limit.
        System.Diagnostics.Process.Start("mkfifo", [fifo])!.WaitForExit();
        string zero = Path.Combine(game.dataDir, "zero.png");
        // The name ends in .png but the link leads to an endless device, so the game has to look
        // at the kind of file, not at its extension.
        File.CreateSymbolicLink(zero, "/dev/zero");
        // Paths are put in before the split at spaces, so the data folder's own path must contain
        // none.
        string[] argv = args.Replace("{file}", file).Replace("{dir}", game.dataDir).Replace("{fifo}", fifo).Replace("{zero}", zero).Split(' ');
        // Rows that bring no world of their own get a small valid one, so that the refusal comes
        // from the option under test.
        if (!argv.Contains("--map") && !argv.Contains("--load"))
        {
            argv = ["--map", "random:60x60", .. argv];
        }

        (int exit, _, string stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", argv);
        Assert.True(exit == 2, $"{what}: exit {exit}, {stderr}");
        Assert.Single(stderr.Trim().Split('\n'));
        Assert.Contains(expected.Replace("{dir}", game.dataDir), stderr);
    }

    [Fact]
    public async Task Outputs_go_to_standard_output_through_links_and_straight_into_pipes_and_no_temporary_folder_is_left()
    {
        using var game = new GameProcess();
        // The underscore keeps this local function from hiding the Path class that it calls.
        string Path_(string name) => Path.Combine(game.dataDir, name);
        string[] world = ["--map", "random:80x60", "--nations", "6", "--seconds", "20", "--seed", "4"];

        // The summary on standard output, the map picture through a link to a file that exists and one that does not yet.
        File.WriteAllText(Path_("real.png"), "old");
        File.CreateSymbolicLink(Path_("link.png"), Path_("real.png"));
        File.CreateSymbolicLink(Path_("history-link.txt"), Path_("history.txt"));
        (int exit, string stdout, string stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", [.. world, "--summary", "-", "--png", Path_("link.png"), "--history", Path_("history-link.txt")]);
        Assert.True(exit == 0, stderr);
        // The whole of standard output must parse as one JSON document, so a stray progress line
        // there would fail.
        using (JsonDocument summary = JsonDocument.Parse(stdout))
        {
            Assert.True(summary.RootElement.GetProperty("inGameTime").GetDouble() >= 20);
        }

        // Replacing the link with a regular file would leave LinkTarget null. The output has to go
        // through the link into the file behind it.
        Assert.NotNull(new FileInfo(Path_("link.png")).LinkTarget);
        Assert.Equal((80, 60), (RgbaImage.LoadPng(Path_("real.png")).width, RgbaImage.LoadPng(Path_("real.png")).height));
        Assert.StartsWith("History of the World", File.ReadAllText(Path_("history.txt")));

        // The record into a pipe that another program reads, the picture on standard output.
        System.Diagnostics.Process.Start("mkfifo", [Path_("record.fifo")])!.WaitForExit();
        // The reader starts before the game because opening a pipe for writing blocks until
        // someone reads it. ReadAllBytes ends when the writer closes its end.
        Task<byte[]> reader = Task.Run(() => File.ReadAllBytes(Path_("record.fifo")));
        (exit, stdout, stderr) = game.RunVerb(TimeSpan.FromMinutes(1), "sim", [.. world, "--summary", Path_("s.json"), "--out", Path_("record.fifo")]);
        Assert.True(exit == 0, stderr);
        // The time limit turns a pipe that was never written or closed into a failure instead of a
        // hang.
        Assert.Equal(80, GameDataJson.Deserialize(await reader.WaitAsync(TimeSpan.FromSeconds(30))).width);

        // Without a data folder of its own, a run leaves nothing behind in the temporary folder.
        string temp = Path_("tmp");
        // The folder starts empty and the summary goes elsewhere, so whatever is found in it
        // afterwards came from the run.
        Directory.CreateDirectory(temp);
        (exit, _, stderr) = game.RunVerbWithoutDataFolder(TimeSpan.FromMinutes(1), temp, "sim", [.. world, "--summary", Path_("t.json")]);
        Assert.True(exit == 0, stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp));
    }

    [Theory]
    [InlineData("the summary on a full disk", "sim --map random:60x60 --nations 2 --seconds 1 > /dev/full")]
    [InlineData("an error on a full disk", "sim --map random:60x60 --bogus 1 2> /dev/full")]
    [InlineData("a verdict on a full disk", "validate {dir}/missing.tsr > /dev/full 2> /dev/full")]
    public void Standard_output_on_a_full_disk_ends_with_exit_code_two_not_a_crash(string what, string command)
    {
        using var game = new GameProcess();
        string line = command.Replace("{dir}", game.dataDir);
        int space = line.IndexOf(' ');
        // The data folder is slipped in right after the verb, ahead of the options and
        // redirections: "sim --map ..." becomes "sim --data-dir '...' --map ...". With exec the
        // game takes the shell's place, so the exit code and the wait below are the game's own.
        string shell = $"exec dotnet '{GameProcess.Executable}' {line[..space]} --data-dir '{game.dataDir}' {line[(space + 1)..]}";
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/bin/sh", ["-c", shell]) { UseShellExecute = false, RedirectStandardError = true })!;
        // Error output is drained before the wait, since a full pipe would block the game. Its
        // text is not needed.
        p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(TimeSpan.FromMinutes(1)), what + " did not end");
        Assert.True(p.ExitCode == 2, $"{what}: exit {p.ExitCode}");
    }
}
