/*
 * Runs the map generator from the command line, either for one map described by options or for the
 * whole built-in list. Option problems are gathered in cl.errors while the values are read, and
 * Fail then ends the run before anything is generated. Both routes finish in Write, which
 * generates the terrain, saves the image and the optional preview, and prints the figures. The
 * exit code is 0 for success or help, 1 when the repository or a file write fails, and 2 for a bad
 * command line.
 */
using System.Diagnostics;
using System.Globalization;
using Frontiers.Setup;
using Frontiers.Tools.MapGen;

// Writes one procedural map image, or with --defaults the game's built-in procedural maps.
var arity = new Dictionary<string, int>(StringComparer.Ordinal)
{
    ["width"] = 1, ["height"] = 1, ["seed"] = 1, ["out"] = 1, ["preview"] = 1, ["defaults"] = 0, ["preview-dir"] = 1,
    ["land"] = 1, ["islands"] = 1, ["continents"] = 1, ["mountains"] = 1, ["forests"] = 1, ["deserts"] = 1,
    ["crossings"] = 1, ["preset"] = 1, ["code"] = 1, ["help"] = 0,
};
var cl = new CommandLine(args, arity);
if (cl.positional.Count > 0)
{
    cl.errors.Add($"unexpected argument '{cl.positional[0]}'");
}

// Help is answered before the errors are looked at, so it works even beside a mistaken argument.
if (cl.Has("help"))
{
    Console.WriteLine("""
        usage: MapGen --width W --height H (--seed S | --code CODE) --out FILE.png [--preview FILE.png]
                      [--preset continents|pangaea|archipelago|inland-sea|earthlike]
                      [--land 0.1..0.8] [--islands 0..1] [--continents 0|2..8] [--mountains 0..3]
                      [--forests 0..3] [--deserts 0..3] [--crossings 0..10]
               A code (4 to 8 letters and digits, case ignored) stands for a seed, as in the game's
               Generate panel; the knobs given override the preset's.
               MapGen --defaults [--preview-dir DIR]   (rewrites the built-in maps under src/Frontiers/Content/Maps)
        """);
    return 0;
}

if (cl.Has("defaults"))
{
    string? previewDir = cl.String("preview-dir");
    // Fail returns true when there are no errors, so the negation means that an error was
    // reported.
    if (!Fail(cl))
    {
        return 2;
    }

    string? root = RepositoryRoot();
    if (root is null)
    {
        Console.Error.WriteLine("error: run this inside the repository (Frontiers.slnx was not found above the current folder)");
        return 1;
    }

    string dir = Path.Combine(root, "src", "Frontiers", "Content", "Maps");
    Directory.CreateDirectory(dir);
    foreach (DefaultMap map in DefaultMap.all)
    {
        // The first map that cannot be written ends the run; those written before it stay on disk.
        if (!Write(map.width, map.height, map.seed, map.options, Path.Combine(dir, map.name + ".png"),
            previewDir is null ? null : Path.Combine(previewDir, map.name + " preview.png")))
        {
            return 1;
        }
    }

    return 0;
}

int width = cl.Int("width", 0, MapGenerator.MIN_SIDE);
int height = cl.Int("height", 0, MapGenerator.MIN_SIDE);
int seed = 0;
// On failure TryParse leaves seed at 0, which goes no further because the error added here stops
// the run.
if (cl.String("seed") is { } seedText && !int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out seed))
{
    cl.errors.Add($"option --seed wants a whole number, not '{seedText}'");
}

if (cl.String("code") is { } code)
{
    if (!SeedCode.IsValid(code))
    {
        cl.errors.Add($"option --code wants {SeedCode.MIN_LENGTH} to {SeedCode.MAX_LENGTH} letters and digits, not '{code}'");
    }

    // With both options given this replaces the number from --seed, but the check further down
    // refuses that pair.
    seed = SeedCode.ToSeed(code);
}

// The preset, or the plain defaults without one, supplies the fallback for each knob. A knob given
// on the command line wins, whereas shape and climateBands can only come from the preset.
MapGeneratorOptions basis = new();
if (cl.String("preset") is { } presetName)
{
    if (MapPresets.TryParse(presetName, out MapPreset preset))
    {
        basis = MapPresets.Options(preset);
    }
    else
    {
        cl.errors.Add($"option --preset wants one of {MapPresets.NameList}, not '{presetName}'");
    }
}

string? output = cl.String("out");
string? preview = cl.String("preview");
var options = new MapGeneratorOptions
{
    landFraction = cl.Float("land", basis.landFraction, 0.1f, 0.8f),
    islandAmount = cl.Float("islands", basis.islandAmount, 0f, 1f),
    continents = cl.Int("continents", basis.continents, 0, 8),
    mountainAmount = cl.Float("mountains", basis.mountainAmount, 0f, 3f),
    forestAmount = cl.Float("forests", basis.forestAmount, 0f, 3f),
    desertAmount = cl.Float("deserts", basis.desertAmount, 0f, 3f),
    maxCrossingsPerPair = cl.Int("crossings", basis.maxCrossingsPerPair, 0, 10),
    shape = basis.shape,
    climateBands = basis.climateBands,
};
// The chain adds at most one message, and the size is judged only once the needed options are
// known to be there.
if (cl.Has("seed") && cl.Has("code"))
{
    cl.errors.Add("give --seed or --code, not both");
}
else if (!cl.Has("width") || !cl.Has("height") || !(cl.Has("seed") || cl.Has("code")) || output is null)
{
    cl.errors.Add("--width, --height, --seed (or --code) and --out are needed (or --defaults); --help lists the options");
}
else if (!MapGenerator.IsValidSize(width, height))
{
    cl.errors.Add($"a map is at least {MapGenerator.MIN_SIDE} pixels on each side and at most {MapGenerator.MAX_PIXELS} pixels in all, not {width} x {height}");
}

if (!Fail(cl))
{
    return 2;
}

// output cannot be null here, because each path that leaves it null has added an error and
// returned above.
return Write(width, height, seed, options, output!, preview) ? 0 : 1;

static bool Fail(CommandLine cl)
{
    if (cl.errors.Count == 0)
    {
        return true;
    }

    // Only the first error is shown, so the order in which the checks run decides which one the
    // user sees.
    Console.Error.WriteLine("error: " + cl.errors[0]);
    return false;
}

static bool Write(int width, int height, int seed, MapGeneratorOptions options, string path, string? previewPath)
{
    // Only the generating is timed; saving the images comes after the clock is read.
    var clock = Stopwatch.StartNew();
    Terrain[] terrain = MapGenerator.GenerateTerrain(width, height, seed, options);
    double ms = clock.Elapsed.TotalMilliseconds;
    try
    {
        // GetFullPath comes first so that a bare file name resolves to the current folder instead
        // of giving an empty folder name.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        MapGenerator.ToImage(terrain, width, height).SavePng(path);
        if (previewPath is not null)
        {
            string? previewFolder = Path.GetDirectoryName(Path.GetFullPath(previewPath));
            if (previewFolder is not null)
            {
                Directory.CreateDirectory(previewFolder);
            }

            MapPreview.Render(terrain, width, height).SavePng(previewPath);
        }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"error: cannot write {path}: {e.Message}");
        return false;
    }

    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{path}: {width} x {height}, seed {seed}, generated in {ms:F0} ms"));
    Console.WriteLine("  " + MapPreview.Summary(terrain));
    return true;
}

static string? RepositoryRoot()
{
    // Tries the current folder and its parents first, then those of the program itself, so a build
    // started from elsewhere still finds the repository it lies in.
    foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (DirectoryInfo? d = new(start); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Frontiers.slnx")))
            {
                return d.FullName;
            }
        }
    }

    return null;
}
