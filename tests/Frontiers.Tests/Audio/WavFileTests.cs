/*
 * Exercises the WAV encoder and decoder through byte arrays in memory. Samples must come back from
 * a round trip as the PCM values that ToPcm gives, extra chunks must not disturb decoding, and
 * damaged headers must be refused with a reason. The damaged inputs are made by patching or
 * cutting a freshly encoded file, so their offsets depend on the 44-byte header that Encode
 * writes.
 */
using System.Buffers.Binary;
using Frontiers.Audio;

namespace Frontiers.Tests.Audio;

public class WavFileTests
{
    [Theory]
    [InlineData(1, 44100)]
    [InlineData(2, 22050)]
    public void Samples_survive_a_write_and_a_read(int channels, int sampleRate)
    {
        // The length counts samples over all channels, so the frame count is 300 for mono and
        // stereo alike.
        var samples = new float[channels * 300];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.37f) * 0.9f;
        }

        // These two replace sine values with input beyond the range -1 to 1, to reach the limits
        // checked below.
        samples[5] = 1.7f;
        samples[6] = -3f;
        byte[] file = WavFile.Encode(samples, sampleRate, channels);

        Assert.True(WavFile.TryDecode(file, out WavData? data, out string error), error);
        Assert.Equal(sampleRate, data!.sampleRate);
        Assert.Equal(channels, data.channels);
        Assert.Equal(300, data.frameCount);
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(WavFile.ToPcm(samples[i]), data.samples[i]);
        }

        // Out-of-range input is clamped, never wrapped around.
        Assert.Equal(32767, data.samples[5]);
        Assert.Equal(-32767, data.samples[6]);
        Assert.Equal(file, WavFile.Encode(data));
    }

    [Fact]
    public void Unknown_chunks_and_their_padding_are_skipped()
    {
        byte[] plain = WavFile.Encode(new[] { 0.5f, -0.25f, 0.125f }, 8000);
        // Insert an odd-sized "LIST" chunk (padded to even) between the format and data chunks.
        byte[] extra = { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte format chunk, so the
        // extra chunk lands just before the data chunk.
        byte[] file = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();
        // The size at offset 4 counts everything after the first 8 bytes, so it must grow with the
        // inserted 12.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), file.Length - 8);

        Assert.True(WavFile.TryDecode(file, out WavData? data, out string error), error);
        Assert.Equal(new short[] { 16384, -8192, 4096 }, data!.samples);
    }

    /// <summary>
    /// Each entry pairs a label with a change to a good file. The patched offsets are header
    /// fields: 20 format tag, 22 channels, 24 sample rate, 34 bits per sample, 40 data size.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedFiles => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "not RIFF", f => Patch(f, 0, "RIFX"u8.ToArray()) },
        { "not WAVE", f => Patch(f, 8, "AVI "u8.ToArray()) },
        { "cut inside the samples", f => f[..^3] },
        { "cut inside the header", f => f[..30] },
        { "float samples", f => Patch(f, 20, new byte[] { 3, 0 }) },
        { "8-bit samples", f => Patch(f, 34, new byte[] { 8, 0 }) },
        { "five channels", f => Patch(f, 22, new byte[] { 5, 0 }) },
        { "absurd sample rate", f => Patch(f, 24, new byte[] { 1, 0, 0, 0 }) },
        { "data size past the end", f => Patch(f, 40, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }) },
        { "odd data size", f => Patch(f, 40, BitConverter.GetBytes(f.Length - 44 - 1)) },
        { "no data chunk", f => Patch(f[..36], 4, BitConverter.GetBytes(28)) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_file_is_refused_with_a_reason(string what, Func<byte[], byte[]> damage)
    {
        byte[] good = WavFile.Encode(new float[64], 22050);
        Assert.False(WavFile.TryDecode(damage(good), out WavData? data, out string error), what);
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(error));
    }

    private static byte[] Patch(byte[] file, int offset, byte[] bytes)
    {
        // Working on a copy leaves the caller's array as it was.
        byte[] copy = file.ToArray();
        bytes.CopyTo(copy, offset);
        return copy;
    }
}
