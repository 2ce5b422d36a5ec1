/*
 * Checks the on-disk cache behind SoundLibrary.Load, which returns a SoundSet and reports through
 * its out parameter the names it had to synthesize. The usual pattern is to load, disturb the
 * folder and load again, so that the second report shows what was rejected. The manifest starts
 * with a version header, followed by a line for each file with its name, byte length and SHA-256
 * hash. The folder lies below the dataDir of WorldTest.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class SoundLibraryTests : WorldTest
{
    // Cheap sounds keep these tests quick; the cache treats every sound alike.
    private static readonly IReadOnlyList<SoundEntry> _few = new[] { "buttonClick", "coins", "mapClickSound1" }.Select(n => SoundCatalog.Find(n)!).ToArray();

    private string folder => Path.Combine(dataDir, SoundLibrary.FOLDER_NAME);

    [Fact]
    public void The_first_load_makes_and_stores_every_sound_and_the_next_reads_them()
    {
        SoundSet first = SoundLibrary.Load(folder, _few, out IReadOnlyList<string> made);
        Assert.Equal(_few.Select(e => e.name), made);
        Assert.All(_few, e => Assert.True(File.Exists(Path.Combine(folder, e.fileName))));
        Assert.True(File.Exists(Path.Combine(folder, SoundLibrary.MANIFEST_NAME)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        SoundSet second = SoundLibrary.Load(folder, _few, out made);
        Assert.Empty(made);
        Assert.All(_few, e => Assert.Equal(first.Get(e.name)!.samples, second.Get(e.name)!.samples));
        // Synthesis has to be repeatable: the stored file must match, byte for byte, the one
        // CatalogFixture made separately.
        Assert.Equal(CatalogFixture.files["coins"], File.ReadAllBytes(Path.Combine(folder, "coins.wav")));
    }

    /// <summary>
    /// The changed sample flips one bit and keeps the length, so of the manifest's values only the
    /// hash can reveal it. In the last case length and hash both match the new bytes, so the file
    /// has to be rejected for holding no samples.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "deleted", path => File.Delete(path) },
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]) },
        { "one sample changed", path => { byte[] b = File.ReadAllBytes(path); b[^10] ^= 0x40; File.WriteAllBytes(path, b); } },
        { "replaced by text", path => File.WriteAllText(path, "not a sound") },
        { "emptied of samples, with a manifest line to match", path => ReplaceKeepingManifest(path, WavFile.Encode(ReadOnlySpan<float>.Empty, SoundCatalog.Find(Path.GetFileNameWithoutExtension(path))!.sampleRate)) },
    };

    /// <summary>Replaces a cached sound and makes the manifest vouch for the new bytes, as a hand edit would.</summary>
    private static void ReplaceKeepingManifest(string path, byte[] bytes)
    {
        File.WriteAllBytes(path, bytes);
        string manifest = Path.Combine(Path.GetDirectoryName(path)!, SoundLibrary.MANIFEST_NAME);
        string name = Path.GetFileName(path);
        string hash = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));
        // The space after the name keeps the match to exactly this file's line; other lines, the
        // header included, pass through unchanged. ReadAllLines finishes reading before the same
        // path is opened for writing.
        File.WriteAllLines(manifest, File.ReadAllLines(manifest).Select(l => l.StartsWith(name + " ", StringComparison.Ordinal) ? $"{name} {bytes.Length} {hash}" : l));
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_made_again_and_the_others_are_kept(string what, Action<string> damage)
    {
        // Fills the cache first, so there is a good file to damage and a neighbour whose write
        // time can be compared.
        SoundLibrary.Load(folder, _few, out _);
        string coins = Path.Combine(folder, "coins.wav");
        DateTime untouched = File.GetLastWriteTimeUtc(Path.Combine(folder, "buttonClick.wav"));
        damage(coins);

        SoundSet set = SoundLibrary.Load(folder, _few, out IReadOnlyList<string> made);
        Assert.True(made.SequenceEqual(new[] { "coins" }), what);
        Assert.Equal(CatalogFixture.files["coins"], File.ReadAllBytes(coins));
        // An unchanged write time shows that the intact neighbour was not rewritten, which equal
        // contents alone would not prove.
        Assert.Equal(untouched, File.GetLastWriteTimeUtc(Path.Combine(folder, "buttonClick.wav")));
        Assert.NotNull(set.Get("coins"));

        // The repaired file must agree with its manifest line, or it would be synthesized again on
        // every load.
        SoundLibrary.Load(folder, _few, out made);
        Assert.Empty(made);
    }

    [Theory]
    [InlineData("frontiers-sounds 0")]
    [InlineData("something else entirely")]
    [InlineData("")]
    public void A_cache_from_another_synthesiser_version_is_made_again_and_stale_files_go(string header)
    {
        SoundLibrary.Load(folder, _few, out _);
        string manifest = Path.Combine(folder, SoundLibrary.MANIFEST_NAME);
        string[] lines = File.ReadAllLines(manifest);
        // Only the header changes, so the files still match their hashes and the version line
        // alone must cause them to be remade.
        lines[0] = header;
        File.WriteAllLines(manifest, lines);
        // The stray file holds valid sound bytes under a name that is not in the list, so its
        // removal cannot be put down to damaged content.
        File.WriteAllBytes(Path.Combine(folder, "oldFanfare.wav"), CatalogFixture.files["buttonClick"]);

        SoundLibrary.Load(folder, _few, out IReadOnlyList<string> made);
        Assert.Equal(_few.Count, made.Count);
        Assert.False(File.Exists(Path.Combine(folder, "oldFanfare.wav")));
        // ReadAllText keeps line endings, so this also demands a bare newline after the version on
        // every platform.
        Assert.StartsWith($"frontiers-sounds {SoundLibrary.SYNTH_VERSION}\n", File.ReadAllText(manifest));
    }

    [Fact]
    public void When_the_cache_cannot_be_written_the_sounds_are_still_there()
    {
        // A file where the folder should be: nothing can be stored, nothing is thrown.
        File.WriteAllText(folder, "in the way");
        var lines = new List<string>();
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would go on collecting lines from later tests.
        Logger.lineWritten += Record;
        try
        {
            SoundSet set = SoundLibrary.Load(folder, _few, out IReadOnlyList<string> made);
            // Failing to store is kept apart from failing to make: the sounds are still reported
            // as made and returned from memory.
            Assert.Equal(_few.Count, made.Count);
            Assert.All(_few, e => Assert.NotNull(set.Get(e.name)));
            Assert.Contains(lines, l => l.StartsWith("FileReading: I/O: ", StringComparison.Ordinal));
        }
        finally
        {
            Logger.lineWritten -= Record;
        }

        void Record(LogLevel level, string line) => lines.Add(line);
    }
}
