namespace Frontiers.Tests.Data;

/// <summary>Files shared by strangers may be damaged or hostile: every mutation is refused or loads cleanly.</summary>
public class HostileFileTests : WorldTest
{
    private static byte[] ValidSave()
    {
        TestWorld.Build("""
            ~~~~~~~~
            ~A1hB22~
            ~1xM2C3~
            ~~~~~~~~
            """);
        TestWorld.War(TestWorld.N(1), TestWorld.N(2));
        Events.DoAlliance(TestWorld.N(2), TestWorld.N(3));
        Events.SpawnCity(TestWorld.Tile(6, 1), 2, "Port", 12f);
        HistoryLogManager.AddEvent(HistoryLogType.DeclaredWar, 1, 2);
        Settings.saveHistory = true;
        var entry = new DataCollection(new GameData(), "fuzz", DataSource.Custom, DataType.Save);
        Map.SaveData(entry.gameData!);
        Events.SaveData(entry);
        entry.gameData!.history = HistoryLogManager.Instance!.GetSaveData(false)!;
        return GameDataJson.Serialize(entry.gameData.DeepCopy());
    }

    private static byte[] Mutate(byte[] source, RandomStream r)
    {
        byte[] b = (byte[])source.Clone();
        int kind = r.Range(0, 5);
        switch (kind)
        {
            case 0:
                for (int i = 0; i < r.Range(1, 6); i++)
                {
                    b[r.Range(0, b.Length)] = (byte)r.Range(0, 256);
                }

                return b;
            case 1:
                return b[..r.Range(0, b.Length)];
            case 2:
            {
                // Replace one number by a large, negative or odd one.
                string text = System.Text.Encoding.UTF8.GetString(b);
                int[] digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToArray();
                int at = digits[r.Range(0, digits.Length)];
                string[] odd = ["999999999", "-1", "0", "2147483647", "1e30", "-0", "3.5"];
                return System.Text.Encoding.UTF8.GetBytes(text[..at] + odd[r.Range(0, odd.Length)] + text[(at + 1)..]);
            }

            case 3:
            {
                string text = System.Text.Encoding.UTF8.GetString(b);
                string[] swaps = ["[]", "{}", "null", "\"x\"", "true"];
                int open = text.IndexOf(':', r.Range(0, text.Length - 1));
                if (open < 0)
                {
                    return b;
                }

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
                int len = r.Range(1, Math.Min(40, b.Length - at) + 1);
                return [.. b[..at], .. b[(at + len)..]];
            }
        }
    }

    [Fact]
    public void Mutated_saves_are_refused_with_a_log_line_or_load_into_a_consistent_world()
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
                Assert.False(string.IsNullOrEmpty(problem));
                refused++;
                continue;
            }

            loaded++;
            SceneManager.ResetAll();
            Settings.initState = InitState.PlaySave;
            SimulationScene.Build();
            PersistentDataManager.Instance!.PlayEditDataFromMenu(new DataCollection(d, "fuzz", DataSource.Custom, DataType.Save));
            SceneManager.RunFrame(0f);
            PauseManager.ResumeGame();
            for (int f = 0; f < 30; f++)
            {
                SceneManager.RunFrame(1f / 60f);
            }
        }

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
                for (int k = 0; k < r.Range(1, 8); k++)
                {
                    b[r.Range(8, b.Length)] = (byte)r.Range(0, 256);
                }
            }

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
}
