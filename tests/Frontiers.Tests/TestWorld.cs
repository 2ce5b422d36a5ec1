namespace Frontiers.Tests;

/// <summary>
/// Builds small worlds from pictures drawn as text, top row first:
/// '~' water, '.' plain land, 'M' mountain, 'h' hill, 'd' desert, 'f' forest, 't' tundra, 'x' crossing,
/// '1'..'9' plain land owned by nation 1..9, 'A'..'I' the capital (with its city) of nation 1..9.
/// Nations appear in id order; each needs a capital letter somewhere.
/// </summary>
public static class TestWorld
{
    public static RgbaImage Image(string picture)
    {
        string[] rows = Rows(picture);
        int h = rows.Length;
        int w = rows[0].Length;
        var image = new RgbaImage(w, h);
        for (int row = 0; row < h; row++)
        {
            Assert.True(rows[row].Length == w, $"row {row} has {rows[row].Length} cells, not {w}");
            for (int x = 0; x < w; x++)
            {
                image.SetPixel(x, h - 1 - row, MapUtils.GetTerrainImageColor(TerrainOf(rows[row][x])).ToColor32());
            }
        }

        return image;
    }

    private static string[] Rows(string picture) =>
        picture.Replace("\r", "", StringComparison.Ordinal).Split('\n').Select(r => r.Trim()).Where(r => r.Length > 0).ToArray();

    public static Terrain TerrainOf(char c) => c switch
    {
        '~' => Terrain.Water,
        'M' => Terrain.Mountain,
        'h' => Terrain.Hill,
        'd' => Terrain.Desert,
        'f' => Terrain.Forest,
        't' => Terrain.Tundra,
        'x' => Terrain.Crossing,
        _ => Terrain.Land,
    };

    /// <summary>The world of the picture, in the running game (or left on the setup screen).</summary>
    public static Session Build(string picture, bool running = true)
    {
        Settings.initState = InitState.PlayEmptyMap;
        Settings.randomNationsToSpawn = 0;
        Settings.randomCitiesToSpawn = 0;
        Session session = SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(Image(picture), "test", DataSource.Custom));
        SceneManager.RunFrame(0f);

        string[] rows = Rows(picture);
        int h = rows.Length;
        var nations = new SortedDictionary<int, Nation>();
        Nation NationFor(int id)
        {
            if (!nations.TryGetValue(id, out Nation? n))
            {
                n = new Nation { id = id, name = "N" + id, color = ColorUtils.HSVToRGB(id * 0.13f % 1f, 0.7f, 0.8f) };
                nations[id] = n;
            }

            return n;
        }

        var capitals = new List<(Nation n, LandTile t)>();
        for (int row = 0; row < h; row++)
        {
            for (int x = 0; x < rows[row].Length; x++)
            {
                char c = rows[row][x];
                int id = c is >= '1' and <= '9' ? c - '0' : c is >= 'A' and <= 'I' ? c - 'A' + 1 : 0;
                if (id == 0)
                {
                    continue;
                }

                LandTile t = Map.grid!.gridArray[x, h - 1 - row];
                Nation n = NationFor(id);
                t.SetupTile(n, false);
                if (c is >= 'A' and <= 'I')
                {
                    capitals.Add((n, t));
                }
            }
        }

        Assert.True(nations.Keys.SequenceEqual(Enumerable.Range(1, nations.Count)), "nations must be numbered 1, 2, 3 ... without gaps");
        foreach (Nation n in nations.Values)
        {
            Events.allNations.Add(n);
            Events.activeNations.Add(n);
            n.maxArea = n.area;
        }

        foreach ((Nation n, LandTile t) in capitals)
        {
            if (n.capital is null)
            {
                n.capital = t;
                n.pos = t.position;
                n.originalPos = t.position;
                Events.SpawnNationAndCapitalObjects(n, true);
            }
            else
            {
                Events.SpawnCity(t, n.id, "", 0f);
            }
        }

        foreach (Nation n in nations.Values)
        {
            Assert.True(n.capital is not null, $"nation {n.id} has no capital letter");
        }

        foreach (LandTile t in Map.grid!.gridArray)
        {
            t.SetupInitialDelegates();
        }

        if (running)
        {
            ActionService.RandomSetupPlay();
        }

        return session;
    }

    public static LandTile Tile(int x, int y) => Map.grid!.gridArray[x, y];

    public static Nation N(int id) => Events.GetN(id);

    /// <summary>Fails the test with the checker's first complaint, if any.</summary>
    public static void AssertConsistent()
    {
        string? problem = WorldChecker.Check();
        Assert.True(problem is null, problem);
    }

    /// <summary>A war between two nations as the setup screen places it (no neighbour test, fixed sides).</summary>
    public static War War(Nation a, Nation b, float length = 1000f)
    {
        War w = EventUtils.CreateWarObject(a, b, true);
        w.targetLength = length;
        return w;
    }
}
