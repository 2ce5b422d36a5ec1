/*
 * Runs top to bottom as one pass: the command line is read, the repository root is located, and
 * ContentGenerator returns the files as relative paths with their bytes. The loop then compares
 * each file with the one on disk or writes it. Previews are drawn last from the same bytes in
 * memory, so they work with --check as well. The exit code is 2 for a bad command line and 1 for a
 * missing root, a failed generation or a difference found by --check; otherwise it is 0.
 */
using System.Globalization;
using Frontiers.Tools.ScenarioGen;

// Rewrites the built-in scenarios, map list, scenario package, flag packs and nation names under
// src/Frontiers/Content; --check only compares them with what is there.
var arity = new Dictionary<string, int>(StringComparer.Ordinal) { ["check"] = 0, ["preview-dir"] = 1, ["help"] = 0 };
var cl = new CommandLine(args, arity);
// Joins the parser's own error list, so it is reported further down; --help is answered first and
// wins over any error.
if (cl.positional.Count > 0)
{
    cl.errors.Add($"unexpected argument '{cl.positional[0]}'");
}

if (cl.Has("help"))
{
    Console.WriteLine("""
        usage: ScenarioGen [--check] [--preview-dir DIR]
          writes the built-in scenarios, DefaultMaps, DefaultScenarioPackage, the flag packs and
          nation_loc_txt under src/Frontiers/Content; --check writes nothing and fails when a file differs;
          --preview-dir also draws each scenario as a picture there
        """);
    return 0;
}

bool check = cl.Has("check");
string? previewDir = cl.String("preview-dir");
if (cl.errors.Count > 0)
{
    Console.Error.WriteLine("error: " + cl.errors[0]);
    return 2;
}

string? root = ContentGenerator.RepositoryRoot();
if (root is null)
{
    Console.Error.WriteLine("error: run this inside the repository (Frontiers.slnx was not found above the current folder)");
    return 1;
}

// The game's name generator and preferences read the data folder: a fresh one keeps the machine out of the output.
string dataFolder = Path.Combine(Path.GetTempPath(), "frontiers-scenariogen-" + Guid.NewGuid().ToString("N"));
List<GeneratedFile> files;
try
{
    files = ContentGenerator.GenerateAll(root, dataFolder, Console.WriteLine);
}
catch (Exception e) when (e is InvalidDataException or InvalidOperationException or IOException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}
finally
{
    try
    {
        // Runs after the error return above too. A folder that was never created raises
        // DirectoryNotFoundException, which is an IOException and so is ignored here.
        Directory.Delete(dataFolder, recursive: true);
    }
    catch (IOException)
    {
    }
}

int differing = 0;
foreach (GeneratedFile f in files)
{
    string path = Path.Combine(root, f.path);
    // Taken before anything is written, so the label describes the old content; a missing file or
    // one of another length counts as different.
    bool same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(f.bytes);
    string size = f.bytes.Length.ToString("N0", CultureInfo.InvariantCulture);
    if (check)
    {
        Console.WriteLine($"{(same ? "same" : "DIFFERS")}  {f.path} ({size} bytes)");
        // Counted in check mode alone, so a writing run ends with 0 however many files changed.
        differing += same ? 0 : 1;
        continue;
    }

    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    AtomicFile.WriteAllBytes(path, f.bytes);
    Console.WriteLine($"{(same ? "unchanged" : "written")}  {f.path} ({size} bytes)");
}

if (previewDir is not null)
{
    Directory.CreateDirectory(previewDir);
    foreach (GeneratedFile f in files.Where(static f => f.path.EndsWith(".tsr", StringComparison.Ordinal)))
    {
        string target = Path.Combine(previewDir, Path.GetFileNameWithoutExtension(f.path) + " preview.png");
        ScenarioPreview.Render(GameDataJson.Deserialize(f.bytes)).SavePng(target);
        Console.WriteLine("preview  " + target);
    }
}

return differing == 0 ? 0 : 1;
