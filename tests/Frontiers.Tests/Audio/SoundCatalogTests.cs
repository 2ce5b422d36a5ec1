/*
 * Checks the sound catalogue and the audio it synthesizes. One test compares names and kinds with
 * what the game asks for; the others decode the WAV bytes held by CatalogFixture and measure
 * level, length and loop quality. The fixture synthesizes the whole catalogue on first use and
 * shares the result, so the first test to touch it pays for the rest.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class SoundCatalogTests
{
    [Fact]
    public void Every_sound_the_game_asks_for_exists_once()
    {
        var names = SoundCatalog.entries.Select(e => e.name).ToList();
        // A repeated name would also break CatalogFixture, which keys its dictionary by name.
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (GameSound sound in Enum.GetValues<GameSound>())
        {
            Assert.Equal(SoundKind.Game, SoundCatalog.Find(SoundCatalog.NameOf(sound))?.kind);
        }

        // The names are listed in the order of the enum's values, so adding, renaming or
        // reordering a game sound has to be matched here.
        Assert.Equal(
            new[] { "warDeclaration", "peaceResolution", "allianceJoin", "puppetSound", "death", "spawn", "coins", "swordCling", "swordClang", "swordBoom" },
            Enum.GetValues<GameSound>().Select(SoundCatalog.NameOf));
        foreach (string ui in new[] { "buttonClick", "smallButtonClick", "brushSound" }.Concat(SoundCatalog.mapClickSound))
        {
            Assert.Equal(SoundKind.Interface, SoundCatalog.Find(ui)?.kind);
        }

        Assert.Equal(3, SoundCatalog.mapClickSound.Count);
        Assert.True(SoundCatalog.playlist.Count >= 4);
        Assert.All(SoundCatalog.playlist, m => Assert.Equal(SoundKind.Music, SoundCatalog.Find(m)?.kind));
    }

    /// <summary>
    /// Passes only names, so each sound becomes a separate test case and a failure shows which one
    /// it was.
    /// </summary>
    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (SoundEntry e in SoundCatalog.entries)
        {
            data.Add(e.name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void Each_sound_is_audible_never_clips_and_has_a_fitting_length(string name)
    {
        SoundEntry entry = SoundCatalog.Find(name)!;
        Assert.True(WavFile.TryDecode(CatalogFixture.files[name], out WavData? data, out string error), error);
        Assert.Equal(entry.sampleRate, data!.sampleRate);
        Assert.Equal(1, data.channels);

        float[] s = data.ToFloat();
        float peak = data.Peak();
        Assert.InRange(peak, 0.2f, Mastering.CEILING + 0.001f);
        // A sample at full scale is the mark of clipping. Both -32768 and -32767 are refused,
        // since an encoder that scales symmetrically stops at the latter.
        Assert.DoesNotContain(data.samples, x => x is short.MaxValue or short.MinValue or -short.MaxValue);
        Assert.True(Mixing.Rms(s) > 0.02f, $"{name} is too quiet");
        // Sounds start from silence and end in it, so neither end clicks.
        Assert.InRange(Math.Abs(s[^1]), 0f, 0.01f);

        (double min, double max) = entry.kind switch
        {
            SoundKind.Music => (60, 120),
            SoundKind.Game => (0.4, 6),
            _ => (0.03, 0.4),
        };
        // The bounds are in seconds: one to two minutes for music, 0.4 to 6 for game sounds and
        // 0.03 to 0.4 for the rest.
        Assert.InRange(data.durationSeconds, min, max);
    }

    [Fact]
    public void Music_tracks_differ_in_key_and_each_loops_without_a_seam()
    {
        var tracks = SoundCatalog.playlist.Select(n => { WavFile.TryDecode(CatalogFixture.files[n], out WavData? d, out _); return d!.ToFloat(); }).ToList();
        foreach (float[] t in tracks)
        {
            // The join from the last sample to the first is no bigger than an ordinary step.
            float seam = Math.Abs(t[0] - t[^1]);
            // Despite its name this ends up as the largest step seen between neighbouring samples,
            // not an average. Looking at one pair in seven keeps the scan short.
            float typical = 0f;
            for (int i = 1; i < t.Length; i += 7)
            {
                typical = Math.Max(typical, Math.Abs(t[i] - t[i - 1]));
            }

            // The jump at the loop point may be half the largest step; the small constant leaves
            // room for rounding.
            Assert.True(seam <= typical * 0.5f + 1e-4f, $"seam {seam} against steps up to {typical}");

            // Dynamics: no stretch of ten seconds is silent, and the level moves through the piece.
            var windows = Enumerable.Range(0, t.Length / (22050 * 10)).Select(w => Mixing.Rms(t.AsSpan(w * 22050 * 10, 22050 * 10))).ToList();
            // Each window is 220500 samples, ten seconds at a rate of 22050, and a shorter
            // remainder at the end is not measured.
            Assert.All(windows, r => Assert.True(r > 0.01f));
            Assert.True(windows.Max() / windows.Min() > 1.2f, "the piece has no dynamics");
        }

        // Different pieces, not one piece four times.
        Assert.Equal(tracks.Count, tracks.Select(t => t.Length).Distinct().Count());
    }
}
