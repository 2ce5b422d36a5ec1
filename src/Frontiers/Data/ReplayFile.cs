/*
 * Turns a replay into one block of bytes and back. ToBytes deflates what WriteBody emits, then
 * puts a header with the hash and length of the compressed bytes in front. Read loads a file and
 * hands it to FromBytes, which checks mark, format, version, build, length and hash before
 * ReadBody inflates anything. The body has no field names, so WriteBody and ReadBody, and each
 * pair of Blob, Image and Arg, must agree on order and types. Expected failures while reading come
 * back as a message with a ReplayRefusal; a failure while writing is thrown to the caller.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Frontiers.Data;

/// <summary>
/// A replay on disk: a short header (a mark, the format, the game's version and build, the SHA-256
/// of the body and its length) and a deflated body (the start as JSON, the start's record, flags and
/// map, the frame times, the actions and the fingerprints). A file that is not a replay, comes from
/// another version or build, or does not match its checksum is refused with the reason; sizes and
/// counts are checked before anything is allocated.
/// </summary>
public static class ReplayFile
{
    public const string FILE_NAME = "Replay.frp";
    /// <summary>
    /// Raise this when the body's layout changes. Mark, format, version and build must keep their
    /// places in the header, because FromBytes reads all four before it compares the last three.
    /// </summary>
    public const int FORMAT = 1;
    public const long MAX_FILE_BYTES = 1L << 30;
    private const long MAX_BODY_BYTES = 3L << 30;
    private const int MAX_BLOB = 256 << 20;
    /// <summary>
    /// Measured in characters of the decoded string, not in bytes: 4 &lt;&lt; 20 is 4,194,304.
    /// </summary>
    private const int MAX_TEXT = 4 << 20;
    private const int MAX_COUNT = 100_000_000;
    private const int MAX_ARGS = 64;
    private static readonly byte[] Mark = "FRONTRPL"u8.ToArray();

    public static byte[] ToBytes(Replay r)
    {
        var body = new MemoryStream();
        // The writer is disposed before the deflate stream, which emits its last block on
        // disposal, so body.ToArray() must wait until both are closed. leaveOpen keeps the memory
        // stream usable.
        using (var deflate = new DeflateStream(body, CompressionLevel.Fastest, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            WriteBody(w, r);
        }

        byte[] compressed = body.ToArray();
        var file = new MemoryStream();
        using (var w = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Mark);
            w.Write(FORMAT);
            w.Write(r.start.version);
            w.Write(r.start.build);
            w.Write(SHA256.HashData(compressed));
            w.Write((long)compressed.Length);
            w.Write(compressed);
        }

        return file.ToArray();
    }

    /// <summary>Writes the replay through a temporary file, so a crash never leaves half of one.</summary>
    public static void Write(Replay r, string path) => AtomicFile.WriteAllBytes(path, ToBytes(r));

    /// <summary>The replay in the file, or why it cannot be played (in words and as a kind of refusal).</summary>
    public static (Replay? replay, string? problem, ReplayRefusal refusal) Read(string path)
    {
        byte[] data;
        try
        {
            data = OutsideFile.ReadAllBytes(path, MAX_FILE_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file is an IOException too, so it is told apart here just for the wording;
            // both cases are Unreadable.
            return (null, e is FileNotFoundException ? $"the replay '{path}' does not exist" : $"the replay '{path}' cannot be read: {e.Message}", ReplayRefusal.Unreadable);
        }

        return FromBytes(data);
    }

    public static (Replay? replay, string? problem, ReplayRefusal refusal) FromBytes(byte[] data)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
            // A file shorter than the eight bytes of the mark counts as NotAReplay, not as
            // Damaged.
            if (data.Length < Mark.Length || !r.ReadBytes(Mark.Length).AsSpan().SequenceEqual(Mark))
            {
                return (null, "this is not a replay file", ReplayRefusal.NotAReplay);
            }

            int format = r.ReadInt32();
            string version = Text(r), build = Text(r);
            if (format != FORMAT || version != GameData.CURRENT_VERSION || build != ReplayStart.CurrentBuild)
            {
                return (null, $"this replay was recorded by another version of the game ({version}, build {Short(build)}; this is {GameData.CURRENT_VERSION}, build {Short(ReplayStart.CurrentBuild)}) and cannot be played here", ReplayRefusal.OtherVersion);
            }

            byte[] hash = r.ReadBytes(32);
            long length = r.ReadInt64();
            // The body must fill the rest exactly, so trailing bytes are refused as well: in a
            // file of 500 bytes whose header ends at 90, a length of 410 passes and no other. This
            // also keeps the cast to int below in range.
            if (length < 0 || length != data.Length - r.BaseStream.Position)
            {
                return (null, "the replay file is damaged: it is not as long as it says", ReplayRefusal.Damaged);
            }

            byte[] compressed = r.ReadBytes((int)length);
            if (!SHA256.HashData(compressed).AsSpan().SequenceEqual(hash))
            {
                return (null, "the replay file is damaged: its contents do not match its checksum", ReplayRefusal.Damaged);
            }

            using var body = new BinaryReader(new BoundedStream(new DeflateStream(new MemoryStream(compressed), CompressionMode.Decompress), MAX_BODY_BYTES), Encoding.UTF8);
            return (ReadBody(body), null, ReplayRefusal.None);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or JsonException or ArgumentException or OverflowException)
        {
            // ReadBody and its helpers report bad contents by throwing; their messages end up
            // behind this prefix.
            return (null, "the replay file is damaged: " + e.Message, ReplayRefusal.Damaged);
        }
    }

    /// <summary>
    /// Takes the first eight characters for the message; a shorter build, which a file may hold, is
    /// returned whole instead of failing in the slice.
    /// </summary>
    private static string Short(string build) => build.Length > 8 ? build[..8] : build;

    private static void WriteBody(BinaryWriter w, Replay r)
    {
        // The JSON goes to a stream of its own because Blob writes the length first; the JSON
        // writer flushes on disposal, so meta is read after its block.
        var meta = new MemoryStream();
        using (var j = new Utf8JsonWriter(meta))
        {
            r.start.WriteMeta(j);
        }

        Blob(w, meta.ToArray());
        Blob(w, r.start.gameData);
        w.Write(r.start.flags.Count);
        foreach (RgbaImage f in r.start.flags)
        {
            Image(w, f);
        }

        w.Write(r.start.flagNames.Count);
        foreach (string n in r.start.flagNames)
        {
            w.Write(n);
        }

        w.Write(r.start.map is not null);
        if (r.start.map is RgbaImage m)
        {
            Image(w, m);
        }

        // The frame times go before the actions because ReadBody checks each action's frame
        // against their count.
        w.Write(r.frameTimes.Count);
        foreach (float t in r.frameTimes)
        {
            w.Write(t);
        }

        w.Write(r.actions.Count);
        foreach (PlayerAction a in r.actions)
        {
            w.Write(a.frame);
            w.Write(a.region);
            w.Write(a.kind);
            w.Write(a.args.Length);
            foreach (object? arg in a.args)
            {
                Arg(w, arg);
            }
        }

        w.Write(r.digests.Count);
        foreach ((int frame, ulong digest) in r.digests)
        {
            w.Write(frame);
            w.Write(digest);
        }
    }

    private static Replay ReadBody(BinaryReader r)
    {
        using JsonDocument meta = JsonDocument.Parse(Blob(r) ?? throw new InvalidDataException("its start is missing"));
        var replay = new Replay { start = ReplayStart.ReadMeta(meta.RootElement) };
        replay.start.gameData = Blob(r);
        int flags = Count(r);
        for (int i = 0; i < flags; i++)
        {
            replay.start.flags.Add(Image(r));
        }

        int names = Count(r);
        for (int i = 0; i < names; i++)
        {
            replay.start.flagNames.Add(Text(r));
        }

        if (r.ReadBoolean())
        {
            replay.start.map = Image(r);
        }

        int frames = Count(r);
        var times = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = r.ReadSingle();
            // Zero is accepted; negative, infinite and NaN durations are not.
            times[i] = float.IsFinite(t) && t >= 0f ? t : throw new InvalidDataException($"frame {i} has no proper duration");
        }

        replay.frameTimes.AddRange(times);
        int actions = Count(r);
        for (int i = 0; i < actions; i++)
        {
            int frame = r.ReadInt32();
            string region = Text(r), kind = Text(r);
            int argc = r.ReadInt32();
            // A frame equal to the count is allowed: with 600 frame times, 0 to 600 pass and 601
            // is refused. argc is checked before its array is made.
            if (argc < 0 || argc > MAX_ARGS || frame < 0 || frame > frames)
            {
                throw new InvalidDataException($"action {i} is out of range");
            }

            var args = new object?[argc];
            for (int k = 0; k < argc; k++)
            {
                args[k] = Arg(r);
            }

            replay.actions.Add(new PlayerAction(frame, region, kind, args));
        }

        int digests = Count(r);
        for (int i = 0; i < digests; i++)
        {
            replay.digests.Add((r.ReadInt32(), r.ReadUInt64()));
        }

        return replay;
    }

    /// <summary>
    /// Accepts 0 to 100,000,000 inclusive; unlike in Blob, -1 has no meaning here and is refused.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        return n is >= 0 and <= MAX_COUNT ? n : throw new InvalidDataException($"a count of {n} is out of range");
    }

    private static string Text(BinaryReader r)
    {
        string s = r.ReadString();
        return s.Length <= MAX_TEXT ? s : throw new InvalidDataException("a text is too long");
    }

    /// <summary>
    /// The length goes first, with -1 for null, so a null array and an empty one (length 0) stay
    /// distinct.
    /// </summary>
    private static void Blob(BinaryWriter w, byte[]? b)
    {
        w.Write(b?.Length ?? -1);
        if (b is not null)
        {
            w.Write(b);
        }
    }

    private static byte[]? Blob(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n == -1)
        {
            return null;
        }

        if (n < 0 || n > MAX_BLOB)
        {
            throw new InvalidDataException($"a block of {n} bytes is out of range");
        }

        // ReadBytes returns a shorter array when the stream ends, rather than throwing, hence the
        // length check.
        byte[] b = r.ReadBytes(n);
        return b.Length == n ? b : throw new EndOfStreamException("the body ends early");
    }

    /// <summary>
    /// No pixel length is written: the reader derives it as width x height x 4, so pixels must have
    /// just that size, 24 bytes for 2 x 3.
    /// </summary>
    private static void Image(BinaryWriter w, RgbaImage image)
    {
        w.Write(image.width);
        w.Write(image.height);
        w.Write(image.pixels);
    }

    private static RgbaImage Image(BinaryReader r)
    {
        int width = r.ReadInt32(), height = r.ReadInt32();
        // The product is taken as a long because 65,536 x 65,536 would wrap to 0 as an int and
        // pass.
        if (width < 1 || height < 1 || (long)width * height > MapLimits.MAX_PIXELS)
        {
            throw new InvalidDataException($"a picture of {width} x {height} is out of range");
        }

        var image = new RgbaImage(width, height);
        // Fits an int as long as MapLimits.MAX_PIXELS is at most 536,870,911.
        int n = width * height * 4;
        // The pattern does no more than name the result of the first read. If 10 of 24 bytes
        // arrive, the loop asks for 14 more from offset 10.
        if (r.Read(image.pixels, 0, n) is int got && got != n)
        {
            // A deflate stream may hand out a picture in parts.
            int read = got;
            while (read < n)
            {
                int more = r.Read(image.pixels, read, n - read);
                // Zero bytes mean the stream has ended; without the throw the loop would never
                // finish.
                read += more > 0 ? more : throw new EndOfStreamException("the body ends early");
            }
        }

        return image;
    }

    /// <summary>
    /// Writes a one-byte tag, then the value. Types must match exactly, so a double, for example,
    /// throws. A new type needs a case here and the same tag in the reading Arg.
    /// </summary>
    private static void Arg(BinaryWriter w, object? arg)
    {
        switch (arg)
        {
            case null:
                w.Write((byte)'n');
                break;
            case int i:
                w.Write((byte)'i');
                w.Write(i);
                break;
            case long l:
                w.Write((byte)'l');
                w.Write(l);
                break;
            case float f:
                w.Write((byte)'f');
                w.Write(f);
                break;
            case bool b:
                w.Write((byte)'b');
                w.Write(b);
                break;
            case string s:
                w.Write((byte)'s');
                w.Write(s);
                break;
            case byte[] bytes:
                w.Write((byte)'y');
                Blob(w, bytes);
                break;
            default:
                throw new ArgumentException($"a player action cannot carry a {arg.GetType().Name}");
        }
    }

    /// <summary>
    /// Each value is boxed as its own type, so a long returns as a long even when it would fit an
    /// int. A null block under 'y' becomes an empty array.
    /// </summary>
    private static object? Arg(BinaryReader r) => r.ReadByte() switch
    {
        (byte)'n' => null,
        (byte)'i' => r.ReadInt32(),
        (byte)'l' => r.ReadInt64(),
        (byte)'f' => r.ReadSingle(),
        (byte)'b' => r.ReadBoolean(),
        (byte)'s' => Text(r),
        (byte)'y' => Blob(r) ?? [],
        byte t => throw new InvalidDataException($"unknown argument type {t}"),
    };

    /// <summary>Reads at most so many bytes from the stream under it, so a small damaged file cannot inflate without end.</summary>
    private sealed class BoundedStream(Stream inner, long limit) : Stream
    {
        private long _read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }

        /// <summary>
        /// The count is checked after the inner read, so up to one buffer past the limit may be
        /// inflated before the throw; a body of exactly the limit passes. ReadByte and span reads
        /// come through here too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            _read += n;
            return _read <= limit ? n : throw new InvalidDataException("its body is larger than any replay");
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
