using System.Runtime.InteropServices;
using System.Text;

namespace Frontiers.Engine;

/// <summary>
/// Reads files that come from outside the game (records, map pictures, flag sheets, preferences,
/// name tables, scripts, sounds) with a hard limit on the bytes read, and only from regular files:
/// a device reports a length of 0 and never ends, and a named pipe blocks the reader forever, so
/// neither the reported length nor the name can be trusted.
/// </summary>
public static class OutsideFile
{
    /// <summary>What a path names, links followed.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,

        /// <summary>A device, a named pipe or a socket.</summary>
        Special,
    }

    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
    private const int S_IFDIR = 0x4000;

    private static bool _nativeStatWorks = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>What the path names, following symbolic links to their final target.</summary>
    public static Kind KindOf(string path)
    {
        if (_nativeStatWorks)
        {
            try
            {
                if (NativeStat.Stat(path, out NativeStat.Status status) != 0)
                {
                    return Kind.Missing;
                }

                return (status.mode & S_IFMT) switch
                {
                    S_IFREG => Kind.Regular,
                    S_IFDIR => Kind.Directory,
                    _ => Kind.Special,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _nativeStatWorks = false;
            }
        }

        if (Directory.Exists(path))
        {
            return Kind.Directory;
        }

        if (!File.Exists(path))
        {
            return Kind.Missing;
        }

        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? Kind.Special : Kind.Regular;
    }

    /// <summary>The whole file, refused when it is not a regular file or holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileNotFoundException">The file does not exist.</exception>
    /// <exception cref="IOException">It is not a regular file, it is too large, or reading failed.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path, maxBytes);
        long known = stream.Length;
        var buffer = new MemoryStream(known > 0 && known <= maxBytes ? (int)known : 0);
        byte[] chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw TooLarge(path, maxBytes);
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    /// <summary>The file as UTF-8 text; a byte-order mark at its start is dropped.</summary>
    public static string ReadAllText(string path, long maxBytes) => DecodeUtf8(ReadAllBytes(path, maxBytes));

    /// <summary>The file's lines (as <see cref="File.ReadAllLines(string)"/> splits them).</summary>
    public static string[] ReadAllLines(string path, long maxBytes)
    {
        var lines = new List<string>();
        using var reader = new StringReader(ReadAllText(path, maxBytes));
        while (reader.ReadLine() is string line)
        {
            lines.Add(line);
        }

        return lines.ToArray();
    }

    /// <summary>
    /// A stream over a regular file whose reads stop with an <see cref="IOException"/> once more than
    /// <paramref name="maxBytes"/> have been read, whatever length the file reports.
    /// </summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        switch (KindOf(path))
        {
            case Kind.Missing:
                throw new FileNotFoundException($"the file '{path}' does not exist", path);
            case Kind.Directory:
                throw new IOException($"'{path}' is a folder, not a file");
            case Kind.Special:
                throw new IOException($"'{path}' is not a regular file (a device, a pipe or a socket)");
        }

        var stream = new LimitedFileStream(path, maxBytes);
        if (stream.Length > maxBytes)
        {
            stream.Dispose();
            throw TooLarge(path, maxBytes);
        }

        return stream;
    }

    /// <summary>UTF-8 text without the byte-order mark some editors put at its start.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(WithoutBom(bytes));

    /// <summary>The bytes after a UTF-8 byte-order mark, or all of them when there is none.</summary>
    public static ReadOnlySpan<byte> WithoutBom(ReadOnlySpan<byte> bytes) => bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;

    /// <summary>A size in words: "64 MB", "300 KB", "512 bytes".</summary>
    public static string SizeText(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    internal static IOException TooLarge(string path, long maxBytes) => new($"the file '{path}' is larger than {SizeText(maxBytes)}");

    /// <summary>A read-only file stream that refuses to read past its limit.</summary>
    private sealed class LimitedFileStream : FileStream
    {
        private readonly long _maxBytes;
        private long _read;

        public LimitedFileStream(string path, long maxBytes)
            : base(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan)
        {
            _maxBytes = maxBytes;
        }

        public override int Read(byte[] buffer, int offset, int count) => Count(base.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Count(base.Read(buffer));

        public override int ReadByte()
        {
            int b = base.ReadByte();
            if (b >= 0)
            {
                Count(1);
            }

            return b;
        }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            Count(await base.ReadAsync(buffer, cancellationToken).ConfigureAwait(false));

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        private int Count(int n)
        {
            _read += n;
            if (_read > _maxBytes)
            {
                throw TooLarge(Name, _maxBytes);
            }

            return n;
        }
    }

    /// <summary>
    /// The runtime's own stat call (the one its file classes use): its result starts with two
    /// 32-bit fields, flags and mode, the same on every Unix; the rest is room to spare.
    /// </summary>
    private static class NativeStat
    {
        [StructLayout(LayoutKind.Sequential, Size = 512)]
        internal struct Status
        {
            internal int flags;
            internal int mode;
        }

        [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat", SetLastError = true)]
        internal static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out Status status);
    }
}
