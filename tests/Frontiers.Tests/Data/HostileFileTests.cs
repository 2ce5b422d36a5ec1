/*
 * Checks that damaged or hostile saves and map images are either refused or load into a world that
 * holds together. One test writes 400 random mutations of a valid save, another writes 300 damaged
 * PNG maps, and a theory applies the named changes in Edits to the parsed JSON. The save tests
 * start from ValidSave, read the file back through FileDataHandler.LoadFile and hand what was
 * accepted to AssertLoadsIntoASoundWorld. RandomStream runs on fixed seeds, so a failing mutation
 * number can be reproduced. Building and loading both replace the shared static world, so the
 * valid bytes are taken first.
 */
using System.Text.Json.Nodes;

namespace Frontiers.Tests.Data;

/// <summary>Files shared by strangers may be damaged or hostile: every mutation is refused or loads cleanly.</summary>
public class HostileFileTests : WorldTest
{
    /// <summary>
    /// A small world with a bit of everything a record holds: four nations (one a puppet), a war,
    /// an alliance, a city beside the capitals and a history entry.
    /// </summary>
    private static byte[] ValidSave()
    {
        // Four rows of ten make 40 cells, and the limits expected in Edits rest on that number: 41
        // runs or 100,000 cities are too many. Rows count from the bottom, so Tile(6, 2) below is
        // the second 2 after the B.
        TestWorld.Build("""
            ~~~~~~~~~~
            ~A1hB22D4~
            ~1xM2C3.4~
            ~~~~~~~~~~
            """);
        // The rows in Edits address this diplomacy by position: nation n sits at nations[n - 1],
        // wars[0] has 1 attacking 2, alliances[0] joins 2 and 3, and 4 is the puppet of 3.
        // Changing any of it changes what those edits mean.
        TestWorld.War(TestWorld.N(1), TestWorld.N(2));
        Events.DoAlliance(TestWorld.N(2), TestWorld.N(3));
        Events.EstablishPuppet(TestWorld.N(3), TestWorld.N(4));
        // PileCities finds this city by the name Port, so the name has to stay the same in both
        // places.
        Events.SpawnCity(TestWorld.Tile(6, 2), 2, "Port", 12f);
        // Gives the record a history[0], which the edit that sets an entry's time to -1 needs.
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 1, 2);
        Settings.saveHistory = true;
        var entry = new DataCollection(new GameData(), "fuzz", DataSource.Custom, DataType.Save);
        Map.SaveData(entry.gameData!);
        Events.SaveData(entry);
        entry.gameData!.history = HistoryLogManager.Instance!.GetSaveData(false)!;
        return GameDataJson.Serialize(entry.gameData.DeepCopy());
    }

    /// <summary>Builds the record's world as the game does, runs frames of play and checks it.</summary>
    private static void AssertLoadsIntoASoundWorld(GameData d, string what)
    {
        // The old world is cleared before a new one is built, and the record is started through
        // the same menu entry point that SaveRecordTests uses. The frame of zero length lets
        // loading finish without game time passing, and only then is the game resumed.
        SceneManager.ResetAll();
        Settings.initState = InitState.PlaySave;
        SimulationScene.Build();
        PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(d, "fuzz", DataSource.Custom, DataType.Save));
        SceneManager.RunFrame(0f);
        PauseManager.ResumeGame();
        for (int f = 0; f < 30; f++)
        {
            SceneManager.RunFrame(1f / 60f);
            // The check runs after the first moving frame only. The other 29 frames, about half a
            // second of play in all, just have to pass without an exception.
            if (f == 0 && WorldChecker.Check() is string problem)
            {
                Assert.Fail($"{what}: the world check fails at the first frame: {problem}");
            }
        }
    }

    /// <summary>
    /// Works on a copy, so the caller can reuse one valid save for every mutation. The upper bound
    /// of Range is exclusive, which gives five kinds: 0 to 3 have their own case and 4 falls to the
    /// default.
    /// </summary>
    private static byte[] Mutate(byte[] source, RandomStream r)
    {
        byte[] b = (byte[])source.Clone();
        int kind = r.Range(0, 5);
        switch (kind)
        {
            case 0:
                // The limit is drawn again before each pass. The smallest draw is 1 and the
                // largest 5, so at least one and at most five bytes are written, with small counts
                // more likely.
                for (int i = 0; i < r.Range(1, 6); i++)
                {
                    b[r.Range(0, b.Length)] = (byte)r.Range(0, 256);
                }

                return b;
            case 1:
                // Cuts the file at a random point. The result is always shorter than the source
                // and may be empty.
                return b[..r.Range(0, b.Length)];
            case 2:
            {
                // Replace one number by a large, negative or odd one.
                string text = System.Text.Encoding.UTF8.GetString(b);
                int[] digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToArray();
                // Only one digit is replaced, not the whole number: with 42, the 4 picked and -1
                // drawn, the text becomes -12. Digits in keys and names count too, so terrain2 can
                // lose its 2.
                int at = digits[r.Range(0, digits.Length)];
                string[] odd = ["999999999", "-1", "0", "2147483647", "1e30", "-0", "3.5"];
                return System.Text.Encoding.UTF8.GetBytes(text[..at] + odd[r.Range(0, odd.Length)] + text[(at + 1)..]);
            }

            case 3:
            {
                string text = System.Text.Encoding.UTF8.GetString(b);
                string[] swaps = ["[]", "{}", "null", "\"x\"", "true"];
                // Finds the first colon at or after a random place. Near the end of the text there
                // may be none, and then the save goes back unchanged and should simply load.
                int open = text.IndexOf(':', r.Range(0, text.Length - 1));
                if (open < 0)
                {
                    return b;
                }

                // The old value is taken to end at the next comma or closing brace, without regard
                // to nesting. So "pos":{"x":1,"y":2} with null drawn becomes "pos":null,"y":2},
                // which also leaves a stray brace for the reader to deal with.
                int end = text.IndexOfAny([',', '}'], open + 1);
                if (end < 0)
                {
                    return b;
                }

                return System.Text.Encoding.UTF8.GetBytes(text[..(open + 1)] + swaps[r.Range(0, swaps.Length)] + text[end..]);
            }

            default:
            {
                int at = r.Range(0, b.Length);
                // Limits the cut to the bytes that are left, so the slice after it stays in range.
                // At the last byte the draw is Range(1, 2), which removes exactly that byte.
                int len = r.Range(1, Math.Min(40, b.Length - at) + 1);
                return [.. b[..at], .. b[(at + len)..]];
            }
        }
    }

    [Fact]
    public void Mutated_saves_are_refused_with_a_log_line_or_load_into_a_world_that_passes_the_check()
    {
        byte[] valid = ValidSave();
        string folder = Path.Combine(dataDir, "fuzz");
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "Save.tsr");
        var r = new RandomStream(4242);
        int refused = 0, loaded = 0;
        for (int i = 0; i < 400; i++)
        {
            File.WriteAllBytes(file, Mutate(valid, r));
            GameData? d = FileDataHandler.LoadFile(file, out string? problem);
            if (d is null)
            {
                // A refusal has to come with a reason, since a null result alone would tell the
                // player nothing.
                Assert.False(string.IsNullOrEmpty(problem));
                refused++;
                continue;
            }

            loaded++;
            AssertLoadsIntoASoundWorld(d, $"mutation {i}");
        }

        // Guards the test itself: if nearly all mutations went the same way, one of the two
        // outcomes would hardly be tested.
        Assert.True(refused > 100 && loaded > 20, $"refused {refused}, loaded {loaded}");
    }

    [Fact]
    public void Mutated_map_images_are_refused_or_decode_within_the_limits()
    {
        byte[] valid = new RgbaImage(60, 55, new Color32(0, 0, 0, 255)).EncodePng();
        string file = Path.Combine(dataDir, "map.png");
        var r = new RandomStream(99);
        var handler = FileDataHandler.ForDataFolder();
        int accepted = 0;
        for (int i = 0; i < 300; i++)
        {
            byte[] b = (byte[])valid.Clone();
            if (i % 3 == 0)
            {
                // Claim a huge size in the header.
                b[16] = (byte)r.Range(0, 256);
                b[20] = (byte)r.Range(0, 256);
            }
            else
            {
                // Writes start at byte 8, behind the PNG signature, so the damage reaches the
                // chunks instead of failing at the file type.
                for (int k = 0; k < r.Range(1, 8); k++)
                {
                    b[r.Range(8, b.Length)] = (byte)r.Range(0, 256);
                }
            }

            // Every fifth image is also cut short, on top of the damage above, and may end up
            // empty.
            File.WriteAllBytes(file, i % 5 == 0 ? b[..r.Range(0, b.Length)] : b);
            DataCollection? c = handler.LoadMap(file);
            if (c is not null)
            {
                accepted++;
                Assert.True(MapLimits.Accepts(c.mapTexture!.width, c.mapTexture.height, out _));
            }
        }

        Assert.True(accepted > 0);
    }

    /// <summary>One hostile or unlucky change to the valid record, and what reading must do with it.</summary>
    public static TheoryData<string, Action<JsonObject>, string> Edits => new()
    {
        // Times and the calendar.
        { "a game time far in the past", r => r["currentGameTime"] = -1e30, "refused: negative" },
        { "a game time past the calendar", r => r["currentGameTime"] = 1e30, "refused: beyond the calendar" },
        { "a game time beyond any number", r => r["currentGameTime"] = JsonNode.Parse("1e39"), "refused: beyond the range" },
        { "the largest start month", r => r["startingMonth"] = int.MaxValue, "refused: starting month" },
        { "a thirteenth month", r => r["startingMonth"] = 12, "refused: starting month" },
        { "a month before the first", r => r["startingMonth"] = -1, "refused: starting month" },
        { "a war started before time began", r => r["wars"]![0]!["startTime"] = -5, "refused: a war has a start" },
        { "a history entry before time began", r => r["history"]![0]!["time"] = -1, "refused: history entry" },
        { "year 0", r => r["startingYear"] = 0, "mended: starting year 0" },
        { "year 12000", r => r["startingYear"] = 12000, "mended: starting year 12000" },

        // What the world check would reject at once.
        { "a capital moved onto another nation's capital", r => r["nations"]![1]!["pos"] = r["nations"]![0]!["pos"]!.DeepClone(), "mended: capital on land not their own" },
        { "a living nation that owns no tiles", r => ReplaceOwner(r, 2, 0), "mended: hold no land" },
        { "cities piled on one tile", r => PileCities(r, 20), "mended: 20 cities stood on a tile" },
        { "more cities than the map has tiles", r => PileCities(r, 100_000), "refused: more than 40 entries" },
        { "an alliance with a dead member", r => r["nations"]![2]!["destroyed"] = true, "mended: alliance member" },
        { "a nation in two alliances", r => r["alliances"]!.AsArray().Add(r["alliances"]![0]!.DeepClone()), "mended: alliance member" },
        { "an alliance of one", r => r["alliances"]![0]!["ids"] = JsonNode.Parse("[2]"), "mended: fewer than two members" },
        { "a puppet its liege does not list", r => r["nations"]![2]!["puppetIds"] = new JsonArray(), "mended: liege or puppet" },
        { "a liege listing a puppet that names another", r => r["nations"]![1]!["puppetIds"]!.AsArray().Add(4), "mended: liege or puppet" },
        { "a nation on both sides of a war", r => r["wars"]![0]!["defendersLeft"]!.AsArray().Add(1), "mended: both sides" },
        { "a nation its own liege", r => r["nations"]![0]!["liegeId"] = 1, "mended: liege or puppet" },
        { "a puppet with puppets", r => { r["nations"]![3]!["puppetIds"]!.AsArray().Add(1); r["nations"]![0]!["liegeId"] = 4; }, "mended: liege or puppet" },

        // Sizes a real record never reaches.
        { "more runs than cells", r => r["owner2"] = JsonNode.Parse("{\"amounts\":[" + string.Join(',', Enumerable.Repeat(1, 41)) + "]}"), "refused: more runs than the map has cells" },
        { "more nations than any world has", r => r["nations"] = JsonNode.Parse("[" + string.Join(',', Enumerable.Repeat("{}", GameDataReader.MAX_NATIONS + 1)) + "]"), "refused: more than 200000 entries" },

        // Text as other programs write it.
        { "a byte-order mark", _ => { }, "loads" },
        { "a version whose numbers overflow", r => r["version"] = "214749.0.0", "refused: version" },
        { "a version far in the future", r => r["version"] = "999999.999999.999999", "refused: version" },
        { "a minor version past 99", r => r["version"] = "4.100.0", "refused: version" },
        { "names of ten thousand characters", r => { r["nations"]![0]!["name"] = new string('n', 10_000); r["alliances"]![0]!["name"] = new string('a', 99_999); }, "mended names" },
    };

    /// <summary>
    /// Changes the owner values of the runs but not their amounts, so the runs still cover the
    /// whole map and only ownership differs. With from 2 and to 0, nation 2 stays alive but holds
    /// no tile.
    /// </summary>
    private static void ReplaceOwner(JsonObject r, int from, int to)
    {
        JsonArray values = r["owner2"]!["values"]!.AsArray();
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i]!.GetValue<int>() == from)
            {
                values[i] = to;
            }
        }
    }

    private static void PileCities(JsonObject r, int count)
    {
        JsonArray cities = r["cities"]!.AsArray();
        JsonNode port = cities.Last(c => c!["n"]!.GetValue<string>() == "Port")!;
        for (int i = 0; i < count; i++)
        {
            // A JsonNode can have only one parent, so each added city must be its own clone. All
            // of them share Port's tile: a count of 20 leaves 21 cities there.
            cities.Add(port.DeepClone());
        }
    }

    /// <summary>
    /// Each row gets a fresh valid save, edited as JSON and written to disk. The start of the
    /// expected text picks the check: "refused: " and "mended: " are followed by words the message
    /// must contain, "mended names" has its own checks, and anything else must load with nothing
    /// mended.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void A_record_is_refused_with_its_reason_or_mended_saying_so_and_then_passes_the_world_check(string what, Action<JsonObject> edit, string expected)
    {
        var record = JsonNode.Parse(ValidSave())!.AsObject();
        edit(record);
        byte[] text = System.Text.Encoding.UTF8.GetBytes(record.ToJsonString());
        // The mark comes before the JSON, so no edit of the object can add it. The row is
        // recognised by its description: if that text is changed in Edits only, the row becomes a
        // plain load and still passes.
        if (what == "a byte-order mark")
        {
            text = [0xEF, 0xBB, 0xBF, .. text];
        }

        string file = Path.Combine(dataDir, "edited.tsr");
        File.WriteAllBytes(file, text);
        var lines = new List<string>();
        // Has to be attached before LoadFile, because the line about shortened names is written
        // while loading.
        Logger.lineWritten += (_, line) => lines.Add(line);
        GameData? d = FileDataHandler.LoadFile(file, out string? problem, out List<string> mended);
        if (expected.StartsWith("refused: ", StringComparison.Ordinal))
        {
            Assert.True(d is null, what + " was not refused");
            Assert.Contains(expected["refused: ".Length..], problem);
            return;
        }

        Assert.True(d is not null, $"{what} was refused: {problem}");
        if (expected.StartsWith("mended: ", StringComparison.Ordinal))
        {
            Assert.Contains(mended, m => m.Contains(expected["mended: ".Length..], StringComparison.Ordinal));
        }
        else if (expected == "mended names")
        {
            Assert.Equal(NameLimit.MAX_LENGTH, d.nations[0].name.Length);
            Assert.Equal(NameLimit.MAX_LENGTH, d.alliances[0].name.Length);
            // One nation and one alliance have long names, and both are counted in a single log
            // line instead of one line each.
            Assert.Single(lines, l => l.Contains("2 names were longer than 64 characters", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(mended);
        }

        AssertLoadsIntoASoundWorld(d, what);
    }
}
