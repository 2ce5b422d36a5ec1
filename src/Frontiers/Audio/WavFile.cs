/*
 * Converts between WAV bytes and the samples held by `WavData`. Encoding has two entries: the
 * float one quantises each sample through `ToPcm`, wraps the result in a `WavData` and hands it to
 * the other, which writes a fixed header followed by the samples. Decoding walks the chunks in
 * file order, takes the layout from the format chunk and stops at the first data chunk. No state
 * is kept between calls, and bad input to the decoder comes back as false with a message.
 */
using System.Buffers.Binary;

namespace Frontiers.Audio;

/// <summary>
/// RIFF WAVE files of 16-bit PCM. The reader checks every size against the bytes it was given, so a
/// truncated or foreign file is refused with a reason instead of being half read.
/// </summary>
public static class WavFile
{
    private const int HEADER_SIZE = 44;

    /// <summary>Float samples in [-1, 1] to a WAV file; values beyond are clamped, the rest rounded.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = ToPcm(samples[i]);
        }

        // The `WavData` constructor throws if the rate is not positive, the channels are not 1 or
        // 2, or the samples do not fill whole frames.
        return Encode(new WavData(sampleRate, channels, pcm));
    }

    /// <summary>
    /// Scaling by 32767 keeps both ends symmetric: 1 gives 32767 and -1 gives -32767, so -32768 is
    /// never produced. Clamping comes before the cast, so 1.5 becomes 32767 instead of wrapping.
    /// </summary>
    public static short ToPcm(float sample) => (short)Math.Clamp(MathF.Round(sample * 32767f), -32767f, 32767f);

    public static byte[] Encode(WavData data)
    {
        int dataBytes = data.samples.Length * 2;
        var bytes = new byte[HEADER_SIZE + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte prefix, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)data.channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], data.sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400, with a block of 4 bytes
        // per frame.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], data.sampleRate * data.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(data.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < data.samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(b[(HEADER_SIZE + 2 * i)..], data.samples[i]);
        }

        return bytes;
    }

    /// <summary>Reads a 16-bit PCM WAV file (mono or stereo); false with a reason when it is not one or is cut short.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out WavData? data, out string error)
    {
        data = null;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF WAVE file";
            return false;
        }

        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes; a shorter tail ends the walk without an error of its own.
        while (pos + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Compared unsigned, so a huge size cannot pass as a negative number. Once past this
            // check, the size fits the int casts below.
            if (size > (uint)(bytes.Length - body))
            {
                error = $"chunk '{System.Text.Encoding.ASCII.GetString(id)}' runs past the end of the file";
                return false;
            }

            if (id.SequenceEqual("fmt "u8))
            {
                // The fields read below span 16 bytes. A longer format chunk is accepted and its
                // extra bytes are skipped.
                if (size < 16)
                {
                    error = "format chunk too short";
                    return false;
                }

                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 12)..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1 || bits != 16)
                {
                    error = $"unsupported encoding (format {format}, {bits} bits): only 16-bit PCM is read";
                    return false;
                }

                // The block size must agree with the channel count, as frames are later split by
                // `channels * 2`.
                if (channels is < 1 or > 2 || sampleRate is < 1000 or > 384000 || blockAlign != channels * 2)
                {
                    error = $"implausible layout ({channels} channels, {sampleRate} Hz, block {blockAlign})";
                    return false;
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without a format chunk `channels` is still 0, and the remainder below would
                // divide by zero.
                if (!haveFormat)
                {
                    error = "sample data before the format chunk";
                    return false;
                }

                // For stereo a frame is 4 bytes, so a size of 10 leaves 2 over and is refused.
                if (size % (uint)(channels * 2) != 0)
                {
                    error = "sample data ends inside a frame";
                    return false;
                }

                if (size == 0)
                {
                    // The sound device cannot hold a sound of no length.
                    error = "no samples";
                    return false;
                }

                var samples = new short[size / 2];
                ReadOnlySpan<byte> pcm = bytes.Slice(body, (int)size);
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(2 * i)..]);
                }

                // The checks above already meet the constructor's conditions, so it does not throw
                // here. Chunks after this one are not looked at.
                data = new WavData(sampleRate, channels, samples);
                error = string.Empty;
                return true;
            }

            // Chunks are padded to an even length.
            pos = body + (int)size + (int)(size & 1);
        }

        // Reached when the walk finds no data chunk; the message tells whether a format chunk was
        // seen.
        error = haveFormat ? "no sample data" : "no format chunk";
        return false;
    }
}
