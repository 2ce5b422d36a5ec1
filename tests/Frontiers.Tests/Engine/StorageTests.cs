/*
 * Covers what the engine layer puts on disk: preferences, atomic text writes and PNG pictures.
 * Most tests write through one call and read back through another, using the per-test data folder
 * from WorldTest for files. The failure cases check that damaged preferences are set aside and
 * logged, while bad pictures raise InvalidDataException. Preferences and the logger are static, so
 * tests must reset or unsubscribe what they touch.
 */
namespace Frontiers.Tests.Engine;

public class StorageTests : WorldTest
{
    [Fact]
    public void Preferences_round_trip_through_their_file()
    {
        string file = Path.Combine(dataDir, "p.json");
        PlayerPrefs.Load(file);
        PlayerPrefs.SetInt("pu_wars", 1);
        PlayerPrefs.SetFloat("uiSize", 0.1f);
        PlayerPrefs.SetString("language", "BrazilianPortuguese");
        PlayerPrefs.SetString("unicode", "Ünïcødé \"quoted\"\n");
        Assert.True(PlayerPrefs.Save());

        // Emptying the values in memory first proves that the later reads come from the file.
        PlayerPrefs.ResetForTests(null);
        Assert.False(PlayerPrefs.HasKey("pu_wars"));
        PlayerPrefs.Load(file);

        Assert.Equal(1, PlayerPrefs.GetInt("pu_wars"));
        // The float is compared without a tolerance, so the stored text must restore exactly the
        // same 0.1f.
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("uiSize"));
        Assert.Equal("BrazilianPortuguese", PlayerPrefs.GetString("language"));
        Assert.Equal("Ünïcødé \"quoted\"\n", PlayerPrefs.GetString("unicode"));
        Assert.Equal(5, PlayerPrefs.GetInt("absent", 5));
    }

    /// <summary>
    /// A key holds one value of one kind. After the string is set, GetInt falls back to 0 instead
    /// of returning the earlier 3.
    /// </summary>
    [Fact]
    public void Setting_a_key_as_another_kind_replaces_it()
    {
        PlayerPrefs.SetInt("k", 3);
        PlayerPrefs.SetString("k", "three");
        Assert.Equal(0, PlayerPrefs.GetInt("k"));
        Assert.Equal("three", PlayerPrefs.GetString("k"));
        PlayerPrefs.DeleteKey("k");
        Assert.False(PlayerPrefs.HasKey("k"));
    }

    /// <summary>
    /// The cases are malformed JSON, valid JSON whose root is an array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_preferences_file_reads_as_empty_and_is_kept_aside(string content)
    {
        string file = Path.Combine(dataDir, "bad.json");
        File.WriteAllText(file, content);
        var lines = new List<string>();
        Logger.lineWritten += Collect;
        try
        {
            PlayerPrefs.Load(file);
        }
        finally
        {
            // The event is static, so a collector left subscribed would go on receiving lines from
            // later tests.
            Logger.lineWritten -= Collect;
        }

        Assert.False(PlayerPrefs.HasKey("anything"));
        Assert.Contains(lines, l => l.Contains("I/O: ", StringComparison.Ordinal));
        Assert.True(File.Exists(file + ".damaged"));

        void Collect(LogLevel level, string line) => lines.Add(line);
    }

    [Fact]
    public void Atomic_writes_replace_the_whole_file_and_leave_no_temporary_behind()
    {
        string file = Path.Combine(dataDir, "sub", "save.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The first text is the longer one, so an overwrite that did not shorten the file would
        // leave a visible tail.
        AtomicFile.WriteAllText(file, "first version, longer than the second");
        AtomicFile.WriteAllText(file, "second");
        Assert.Equal("second", File.ReadAllText(file));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!));
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_counts_rows_from_the_bottom()
    {
        var image = new RgbaImage(3, 2, new Color32(0, 0, 0, 255));
        image.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        image.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        byte[] png = image.EncodePng();

        Assert.True(RgbaImage.TryReadPngSize(png, out int w, out int h));
        Assert.Equal((3, 2), (w, h));
        RgbaImage back = RgbaImage.DecodePng(png);
        Assert.Equal(image.pixels, back.pixels);

        // The bottom-left pixel is the first pixel of the last stored row.
        StbImageSharp.ImageResult raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Stored rows run from the top, so in a picture 3 wide and 2 high the bottom-left pixel is
        // row 1, column 0: byte (1 * 3 + 0) * 4 = 12.
        Assert.Equal(255, raw.Data[(1 * 3 + 0) * 4]);
    }

    [Fact]
    public void Decoding_refuses_bad_data_and_oversized_pictures_before_allocating()
    {
        Assert.Throws<InvalidDataException>(() => RgbaImage.DecodePng([1, 2, 3, 4]));
        byte[] png = new RgbaImage(100, 100).EncodePng();
        // 100 x 100 is 10,000 pixels, one more than the limit given here.
        Assert.Throws<InvalidDataException>(() => RgbaImage.DecodePng(png, maxPixels: 9999));
        Assert.Throws<InvalidDataException>(() => RgbaImage.DecodePng(png[..(png.Length / 2)]));
    }
}
