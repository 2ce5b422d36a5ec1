/*
 * Builds the game's SoundSet from a cache on disk, synthesising only what the cache cannot supply.
 * Load reads the manifest, checks each entry against it through TryReadCached, renders the rest in
 * parallel and stores each result. It then deletes unknown WAV files and writes the manifest last,
 * so the manifest lists only files already on disk. No state is kept between calls; I/O and access
 * errors are logged rather than thrown, while cancellation reaches the caller.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Frontiers.Audio;

/// <summary>
/// Makes the game's sounds once and keeps them as WAV files in the data folder ("Sounds"). A
/// manifest beside them records the synthesiser version and each file's size and SHA-256; a file
/// that is missing, damaged or from another version is made again. Failing to write the cache
/// costs only time: the sounds made in memory are used all the same.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Raise whenever a sound's design changes, so every player's cache is remade.</summary>
    public const int SYNTH_VERSION = 1;

    public const string FOLDER_NAME = "Sounds";
    public const string MANIFEST_NAME = "manifest.txt";
    private const string MANIFEST_HEADER = "frontiers-sounds";
    /// <summary>
    /// Read limits handed to OutsideFile: 1,048,576 bytes for the manifest and 67,108,864 for one
    /// sound, whatever size the manifest claims.
    /// </summary>
    private const long MAX_MANIFEST_BYTES = 1L << 20;
    private const long MAX_SOUND_BYTES = 64L << 20;

    public static string folder => Path.Combine(Paths.persistentDataPath, FOLDER_NAME);

    /// <summary>Loads every sound of the game, making those the cache lacks. Safe on a worker thread.</summary>
    public static SoundSet Load(CancellationToken cancel = default) => Load(folder, SoundCatalog.entries, out _, cancel);

    /// <summary>Loads the given sounds from <paramref name="directory"/>; <paramref name="rebuilt"/> names the ones that had to be made.</summary>
    public static SoundSet Load(string directory, IReadOnlyList<SoundEntry> entries, out IReadOnlyList<string> rebuilt, CancellationToken cancel = default)
    {
        Dictionary<string, (long size, string hash)> manifest = ReadManifest(directory, out bool sameVersion);
        var sounds = new Dictionary<string, WavData>(StringComparer.Ordinal);
        // Holds only bytes known to be on disk, since WriteManifest lists exactly these; a sound
        // that could not be stored stays out and is made again next time.
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        var missing = new List<SoundEntry>();
        foreach (SoundEntry entry in entries)
        {
            cancel.ThrowIfCancellationRequested();
            // Without a current manifest no sound file is even opened: all entries count as
            // missing, though their WAV files may exist.
            if (sameVersion && TryReadCached(directory, entry, manifest, out byte[]? bytes, out WavData? data))
            {
                sounds[entry.name] = data!;
                files[entry.name] = bytes!;
            }
            else
            {
                missing.Add(entry);
            }
        }

        if (missing.Count > 0)
        {
            Logger.Log($"Sounds: making {missing.Count} of {entries.Count} sounds" + (sameVersion ? string.Empty : $" (synthesiser version {SYNTH_VERSION})"));
            // Each worker fills only its own slot, so no lock is needed; the entries' render
            // functions run at the same time and must not share mutable state. Cancelling throws
            // here, before any file is written.
            var made = new byte[missing.Count][];
            // Each sound is independent and seeded on its own, so the order of work does not matter.
            Parallel.For(0, missing.Count, new ParallelOptions { CancellationToken = cancel }, i => made[i] = missing[i].Synthesize());
            for (int i = 0; i < missing.Count; i++)
            {
                SoundEntry entry = missing[i];
                WavFile.TryDecode(made[i], out WavData? data, out _);
                sounds[entry.name] = data!;
                if (TryWrite(Path.Combine(directory, entry.fileName), made[i]))
                {
                    files[entry.name] = made[i];
                }
            }
        }

        // A full cache leaves the disk untouched. The second test matters only for an empty entry
        // list, as another version already makes each entry missing.
        if (missing.Count > 0 || !sameVersion)
        {
            RemoveForeignSounds(directory, entries);
            WriteManifest(directory, files);
        }

        rebuilt = missing.Select(static e => e.name).ToArray();
        return new SoundSet(sounds);
    }

    /// <summary>
    /// Runs the checks from cheap to costly: listed, present, size, hash, decodable, sample rate.
    /// On false the out values may already be filled, and Load ignores them.
    /// </summary>
    private static bool TryReadCached(string directory, SoundEntry entry, Dictionary<string, (long size, string hash)> manifest, out byte[]? bytes, out WavData? data)
    {
        bytes = null;
        data = null;
        string path = Path.Combine(directory, entry.fileName);
        if (!manifest.TryGetValue(entry.fileName, out (long size, string hash) expected) || !File.Exists(path))
        {
            return false;
        }

        try
        {
            bytes = OutsideFile.ReadAllBytes(path, Math.Clamp(expected.size, 0, MAX_SOUND_BYTES));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot read the sound {path}: {e.Message}", Category.FileReading);
            return false;
        }

        if (bytes.Length != expected.size || Hash(bytes) != expected.hash)
        {
            Logger.Warning($"I/O: the sound {path} is damaged; making it again", Category.FileReading);
            return false;
        }

        // Catches a file that matches its hash but no longer fits its entry, for example after an
        // entry's sample rate changed while SYNTH_VERSION did not.
        if (!WavFile.TryDecode(bytes, out data, out string error) || data!.sampleRate != entry.sampleRate)
        {
            Logger.Warning($"I/O: the sound {path} cannot be used ({(data is null ? error : "wrong sample rate")}); making it again", Category.FileReading);
            return false;
        }

        return true;
    }

    private static Dictionary<string, (long size, string hash)> ReadManifest(string directory, out bool sameVersion)
    {
        var result = new Dictionary<string, (long, string)>(StringComparer.Ordinal);
        sameVersion = false;
        string path = Path.Combine(directory, MANIFEST_NAME);
        string[] lines;
        try
        {
            if (!File.Exists(path))
            {
                return result;
            }

            lines = OutsideFile.ReadAllLines(path, MAX_MANIFEST_BYTES);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot read the sound manifest {path}: {e.Message}", Category.FileReading);
            return result;
        }

        // The first line must read "frontiers-sounds 1" for version 1; anything else leaves
        // sameVersion false and the whole cache is remade.
        if (lines.Length == 0 || lines[0].Trim() != $"{MANIFEST_HEADER} {SYNTH_VERSION}")
        {
            return result;
        }

        sameVersion = true;
        foreach (string line in lines.Skip(1))
        {
            string[] parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A line holds file name, size and hash, as in "horn.wav 1200 ab12". Other shapes are
            // skipped, so that sound counts as missing; a name with a space would split into four
            // parts and be remade at each load. On duplicates the last line wins.
            if (parts.Length == 3 && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long size))
            {
                result[parts[0]] = (size, parts[2]);
            }
        }

        return result;
    }

    private static void WriteManifest(string directory, Dictionary<string, byte[]> files)
    {
        var text = new StringBuilder();
        text.Append(MANIFEST_HEADER).Append(' ').Append(SYNTH_VERSION.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Sorted, so the same files give the same text. The keys lack the extension; adding it
        // here makes the line match the fileName that TryReadCached looks up.
        foreach ((string name, byte[] bytes) in files.OrderBy(static f => f.Key, StringComparer.Ordinal))
        {
            text.Append(name).Append(".wav ").Append(bytes.Length.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(Hash(bytes)).Append('\n');
        }

        TryWrite(Path.Combine(directory, MANIFEST_NAME), Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>Removes WAV files that the current sound set does not have (left by older versions).</summary>
    private static void RemoveForeignSounds(string directory, IReadOnlyList<SoundEntry> entries)
    {
        try
        {
            if (!Directory.Exists(directory))
            {
                return;
            }

            var known = new HashSet<string>(entries.Select(static e => e.fileName), StringComparer.Ordinal);
            foreach (string file in Directory.EnumerateFiles(directory, "*.wav"))
            {
                if (!known.Contains(Path.GetFileName(file)))
                {
                    // One file that cannot be deleted ends the tidying; leftovers do not affect
                    // loading, as Load opens only files named by an entry.
                    File.Delete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot tidy the sound folder {directory}: {e.Message}", Category.FileReading);
        }
    }

    private static bool TryWrite(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot store the sound {path}: {e.Message}", Category.FileReading);
            return false;
        }
    }

    /// <summary>
    /// Lowercase hex, because the comparison in TryReadCached is case-sensitive.
    /// </summary>
    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
