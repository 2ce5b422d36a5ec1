/*
 * Keeps typed settings in three dictionaries, one per value kind, that mirror three sections of a
 * JSON object. The first access goes through EnsureLoaded, which calls Load unless Load or
 * ResetForTests has already run. Getters and setters then work on memory alone, and changes reach
 * the disk only when Save is called. A file that cannot be read or parsed leaves the store empty,
 * after an attempt to copy it aside. The state is static and is touched without locking.
 */
using System.Text.Json;

namespace Frontiers.Engine;

/// <summary>
/// The key-value preferences store: integers, floats and strings under string keys, kept in memory
/// and written to one file in the data folder by <see cref="Save"/>. A key holds one kind of value;
/// setting it as another kind replaces it.
/// </summary>
public static class PlayerPrefs
{
    public const string FILE_NAME = "prefs.json";

    /// <summary>Far more than the few hundred keys the game stores.</summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>
    /// The setters call Forget before storing, so a key they write ends up in just one of these
    /// three dictionaries. Ordinal comparison makes keys case-sensitive and independent of culture.
    /// </summary>
    private static readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private static string? _path;
    /// <summary>
    /// Tells that the dictionaries are settled, not that a file was read: it is also true after a
    /// missing or damaged file and after ResetForTests.
    /// </summary>
    private static bool _loaded;

    /// <summary>Raised after <see cref="Save"/> has written the file.</summary>
    public static event Action? saved;

    /// <summary>The file behind the store: the one given to <see cref="Load"/>, else the data folder's.</summary>
    public static string filePath => _path ?? Path.Combine(Paths.persistentDataPath, FILE_NAME);

    /// <summary>Forgets everything in memory and reads the store from a file (missing file: empty store).</summary>
    public static void Load(string? path = null)
    {
        _path = path;
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        // Set before the file is touched, so a failed read is not tried again at each access.
        _loaded = true;
        string file = filePath;
        if (OutsideFile.KindOf(file) == OutsideFile.Kind.Missing)
        {
            return;
        }

        try
        {
            using JsonDocument doc = JsonDocument.Parse(OutsideFile.WithoutBom(OutsideFile.ReadAllBytes(file, MAX_FILE_BYTES)).ToArray());
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            // An entry of the wrong kind is skipped alone and the rest still load: under "ints",
            // 12 is kept, while 3.5, 2147483648 and "12" are dropped.
            ReadSection(root, "ints", e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out _), (k, e) => _ints[k] = e.GetInt32());
            ReadSection(root, "floats", e => e.ValueKind == JsonValueKind.Number, (k, e) => _floats[k] = e.GetSingle());
            ReadSection(root, "strings", e => e.ValueKind == JsonValueKind.String, (k, e) => _strings[k] = e.GetString()!);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Logger.Warning($"I/O: the preferences file {file} cannot be read ({e.Message}); starting with defaults", Category.FileReading);
            // The failure may come after some sections were already stored, so the dictionaries
            // are emptied again to avoid a half-loaded store.
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            // The next Save replaces this file with the new contents, so the copy has to be made
            // now.
            PreserveDamagedFile(file);
        }
    }

    /// <summary>
    /// A missing section, or one that is not an object, counts as empty. The valid test runs before
    /// store so that the getters inside store meet only values they can convert. If a name repeats
    /// within a section, the last valid entry wins.
    /// </summary>
    private static void ReadSection(JsonElement root, string name, Func<JsonElement, bool> valid, Action<string, JsonElement> store)
    {
        if (!root.TryGetProperty(name, out JsonElement section) || section.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        foreach (JsonProperty p in section.EnumerateObject())
        {
            if (valid(p.Value))
            {
                store(p.Name, p.Value);
            }
        }
    }

    private static void PreserveDamagedFile(string file)
    {
        if (OutsideFile.KindOf(file) != OutsideFile.Kind.Regular)
        {
            return;
        }

        try
        {
            // Overwriting means that only the latest damaged file is kept.
            File.Copy(file, file + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot keep a copy of the damaged preferences file: {e.Message}", Category.FileReading);
        }
    }

    private static void EnsureLoaded()
    {
        if (!_loaded)
        {
            // Passes the current path back because Load assigns its argument to _path; null
            // selects the file in the data folder.
            Load(_path);
        }
    }

    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    /// <summary>
    /// Looks only among the integers and converts nothing: after SetFloat("a", 1.5f), GetInt("a",
    /// 7) gives 7 although HasKey("a") is true. The other getters work alike.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return _ints.TryGetValue(key, out int v) ? v : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return _floats.TryGetValue(key, out float v) ? v : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        EnsureLoaded();
        return _strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    public static void SetInt(string key, int value)
    {
        // Loading must come before the change, because Load clears the dictionaries and would wipe
        // a value stored earlier.
        EnsureLoaded();
        Forget(key);
        _ints[key] = value;
    }

    public static void SetFloat(string key, float value)
    {
        EnsureLoaded();
        Forget(key);
        _floats[key] = value;
    }

    public static void SetString(string key, string value)
    {
        EnsureLoaded();
        Forget(key);
        _strings[key] = value;
    }

    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        Forget(key);
    }

    public static void DeleteAll()
    {
        // Without this, a DeleteAll made as the first access would be undone by the next one,
        // which would load the old keys from the file.
        EnsureLoaded();
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
    }

    private static void Forget(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Writes the store to its file, atomically. Answers false (and logs) when the disk refuses.</summary>
    public static bool Save()
    {
        EnsureLoaded();
        var buffer = new MemoryStream();
        // The block must end before the buffer is read, since disposing the writer flushes its
        // last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            // Sorting by key makes the output independent of the order in which keys were set, so
            // equal contents give the same file.
            foreach (KeyValuePair<string, int> kv in _ints.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (KeyValuePair<string, float> kv in _floats.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                // JSON has no NaN or infinity and WriteNumber throws on them. Such a value stays
                // in memory but is left out of the file, so it is gone after the next load.
                if (float.IsFinite(kv.Value))
                {
                    w.WriteNumber(kv.Key, kv.Value);
                }
            }

            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (KeyValuePair<string, string> kv in _strings.OrderBy(static kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteString(kv.Key, kv.Value);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        try
        {
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, so it is cut to Length.
            AtomicFile.WriteAllBytes(filePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Warning($"I/O: cannot write the preferences file {filePath}: {e.Message}", Category.FileReading);
            return false;
        }

        saved?.Invoke();
        return true;
    }

    /// <summary>Empties the store in memory and detaches it from any file. Used by tests.</summary>
    internal static void ResetForTests(string? path)
    {
        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        _path = path;
        // Marks the store as loaded so that a file at the given path is not read. A later Save
        // still writes to that path, or to the data folder's file when it is null.
        _loaded = true;
    }
}
