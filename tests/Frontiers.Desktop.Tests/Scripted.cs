using System.Text.Json;

namespace Frontiers.Desktop.Tests;

/// <summary>Runs the game on a small test map with a script and reads back what it dumped.</summary>
public sealed class Scripted : IDisposable
{
    public readonly GameProcess game = new();

    public string mapPath => Path.Combine(game.dataDir, "test-map.png");

    /// <summary>120 × 60 cells of plain land with a two-cell strait of water down the middle.</summary>
    public Scripted()
    {
        var image = new RgbaImage(120, 60);
        for (int y = 0; y < 60; y++)
        {
            for (int x = 0; x < 120; x++)
            {
                Terrain t = x is 59 or 60 ? Terrain.Water : Terrain.Land;
                image.SetPixel(x, y, MapUtils.GetTerrainImageColor(t).ToColor32());
            }
        }

        image.SavePng(mapPath);
    }

    public string PathOf(string name) => Path.Combine(game.dataDir, name);

    /// <summary>Runs the script (file names in it are taken inside the data folder) and returns the exit code and error output.</summary>
    public (int exit, string stderr) Run(string script, params string[] args)
    {
        string file = PathOf("script.txt");
        File.WriteAllText(file, script.Replace("$DIR", game.dataDir, StringComparison.Ordinal));
        var all = new List<string> { "--seed", "7", "--autoplay", file };
        all.AddRange(args);
        (int exit, _, string stderr) = game.Run(TimeSpan.FromSeconds(600), all.ToArray());
        return (exit, stderr);
    }

    public (int exit, string stderr) RunOnMap(string script) => Run(script, "--map", mapPath);

    public JsonElement Dump(string name)
    {
        string file = PathOf(name);
        Assert.True(File.Exists(file), $"no dump {name}\n{game.ReadLog()}");
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.Clone();
    }

    public static string[] Open(JsonElement dump) => dump.GetProperty("open").EnumerateArray().Select(e => e.GetString()!).ToArray();

    /// <summary>Starts a random world of 20 nations and lets it run.</summary>
    public const string RandomStart = """
        wait 20
        press setup_randomize_world
        set setup_r_nations 20
        press random_play

        """;

    public void Dispose() => game.Dispose();
}
