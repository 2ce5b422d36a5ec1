/*
 * Takes a snapshot of the global state a scene starts from and puts it back for playback. Capture
 * reads the static settings, world switches, generator, clocks and language, and copies the entry.
 * WriteMeta and ReadMeta carry the small values as JSON; gameData, flags, flagNames and map are
 * not in it, and ReplayFile stores them in its binary body and fills them in after ReadMeta. For
 * playback, ApplyToRuntime comes before the scene is built, and Entry makes a new DataCollection
 * to build it from.
 */
using System.Reflection;
using System.Text.Json;
using Frontiers.Setup;

namespace Frontiers.Data;

/// <summary>
/// How a recorded game began: the entry it was built from (a map image or a saved record, with its
/// flags), the start mode, the random generator's state, the clocks, the world switches, every game
/// setting that the simulation may read, the interface language and the player's name file.
/// </summary>
public sealed class ReplayStart
{
    /// <summary>
    /// version and build are written twice, in the file's header and in the JSON; FromBytes
    /// compares the header's.
    /// </summary>
    public string version = "";
    public string build = "";
    public int? seed;
    public InitState initState;
    public DataType dataType;
    public DataSource dataSource;
    public string filename = "";
    public string folderPath = "";
    public string group = "";
    /// <summary>
    /// The serialized record, or null when the entry had none; Entry prefers it to map.
    /// </summary>
    public byte[]? gameData;
    public List<RgbaImage> flags = new();
    public List<string> flagNames = new();
    public RgbaImage? map;
    public (uint, uint, uint, uint) rng;
    public (double time, double unscaledTime, long frameCount, float timeScale) clocks;
    /// <summary>
    /// Setting field names with their values as doubles, which hold a bool, an int or a float
    /// exactly.
    /// </summary>
    public Dictionary<string, double> settings = new();
    public Dictionary<string, int> switches = new();
    public int language;
    public string? nameFile;

    // Settings that belong to the one watching, not to the world: a replay keeps the viewer's own.
    private static readonly HashSet<string> ViewerSettings = ["uiScale", "scrollSensitivity", "colorVision", "usePixelFont", "safeZone", "mobile60fps", "richPresence", "workshopRulesAccepted"];

    /// <summary>The game's build: a replay plays only in the build that recorded it.</summary>
    public static string CurrentBuild => typeof(ReplayStart).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// Capture and ApplySettings share this filter, so a new public static field of these types is
    /// recorded without further work unless ViewerSettings names it. Readonly fields and constants
    /// are skipped, and so are other types, such as strings.
    /// </summary>
    private static IEnumerable<FieldInfo> SettingFields() =>
        typeof(Settings).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(static f => !f.IsInitOnly && !f.IsLiteral && !ViewerSettings.Contains(f.Name)
                && (f.FieldType == typeof(bool) || f.FieldType == typeof(int) || f.FieldType == typeof(float) || f.FieldType.IsEnum));

    /// <summary>The start of the scene about to run: called once it is built, before its first frame.</summary>
    public static ReplayStart Capture(DataCollection? entry, int? seed)
    {
        var s = new ReplayStart
        {
            version = GameData.CURRENT_VERSION,
            build = CurrentBuild,
            seed = seed,
            initState = Settings.initState,
            rng = Rng.state,
            clocks = Time.Capture(),
            language = (int)LocalizationSystem.current_language,
            nameFile = RandomNames.ReadUserFileText(),
        };
        foreach (FieldInfo f in SettingFields())
        {
            // true becomes 1, false 0 and an enum its number; ApplySettings reverses this.
            s.settings[f.Name] = Convert.ToDouble(f.GetValue(null), System.Globalization.CultureInfo.InvariantCulture);
        }

        foreach ((string key, Func<AISettings, int> get, _) in AISettings.Fields)
        {
            s.switches[key] = get(WorldAISettings.settings);
        }

        // Without an entry the fields keep their defaults, so Entry later answers null.
        if (entry is not null)
        {
            s.dataType = entry.dataType;
            s.dataSource = entry.dataSource;
            s.filename = entry.filename ?? "";
            s.folderPath = entry.folderPath ?? "";
            s.group = entry.group ?? "";
            // Serialized at once, and the lists below are new ones, so what the game later does to
            // the entry's record or lists does not reach the recording.
            s.gameData = entry.gameData is null ? null : GameDataJson.Serialize(entry.gameData);
            s.flags = entry.flags.Select(static f => f.Clone()).ToList();
            s.flagNames = new List<string>(entry.flagNames);
            s.map = entry.mapTexture?.Clone();
        }

        return s;
    }

    /// <summary>Puts the recorded settings, switches, language, name file, clocks and generator in place, before the scene is built.</summary>
    public void ApplyToRuntime()
    {
        ApplySettings();
        RandomNames.replayingUserFile = true;
        RandomNames.replayedUserFile = nameFile;
        // Last, so that a random number drawn during the steps above cannot shift the recorded
        // state.
        RestoreGeneratorAndClocks();
    }

    /// <summary>Puts back the game settings, the world switches and the language (also the viewer's own, once a replay closes).</summary>
    public void ApplySettings()
    {
        // Loops over the fields, not the recorded names: a field without a recorded value keeps
        // its present one, and a recorded name without a field is ignored.
        foreach (FieldInfo f in SettingFields())
        {
            if (settings.TryGetValue(f.Name, out double v))
            {
                // SetValue needs a box of a fitting type. Because the last branch is an object,
                // each branch is boxed as its own type rather than widened to a common number. A
                // bool field with 1 gets true; an enum field with 2 gets the member numbered 2.
                object value = f.FieldType == typeof(bool) ? v != 0 : f.FieldType == typeof(int) ? (int)v : f.FieldType == typeof(float) ? (float)v : Enum.ToObject(f.FieldType, (int)v);
                f.SetValue(null, value);
            }
        }

        foreach ((string key, int value) in switches)
        {
            WorldAISettings.settings.SetStored(key, value);
        }

        // An unknown number leaves the current language as it is.
        if (Enum.IsDefined((Language)language))
        {
            LocalizationSystem.current_language = (Language)language;
        }
    }

    /// <summary>The generator and the clocks as the first frame found them.</summary>
    public void RestoreGeneratorAndClocks()
    {
        Time.Restore(clocks);
        Rng.state = rng;
    }

    /// <summary>The entry the recorded game was built from, made anew.</summary>
    public DataCollection? Entry()
    {
        // The record wins over the map; with neither, the answer is null.
        DataCollection? c = null;
        if (gameData is not null)
        {
            c = new DataCollection(GameDataJson.Deserialize(gameData), filename, dataSource, dataType);
        }
        else if (map is not null)
        {
            // A clone, so that changes to the new entry's picture leave this start fit for another
            // use.
            c = new DataCollection(map.Clone(), filename, dataSource);
        }

        if (c is not null)
        {
            c.folderPath = folderPath;
            c.group = group;
            c.flags.AddRange(flags.Select(static f => f.Clone()));
            c.flagNames.AddRange(flagNames);
        }

        return c;
    }

    public void WriteMeta(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteString("version", version);
        w.WriteString("build", build);
        // A null seed is left out, and ReadMeta turns the missing property back into null;
        // nameFile works the same way.
        if (seed is int sd)
        {
            w.WriteNumber("seed", sd);
        }

        w.WriteNumber("initState", (int)initState);
        w.WriteNumber("dataType", (int)dataType);
        w.WriteNumber("dataSource", (int)dataSource);
        w.WriteString("filename", filename);
        w.WriteString("folderPath", folderPath);
        w.WriteString("group", group);
        w.WriteStartArray("rng");
        w.WriteNumberValue(rng.Item1);
        w.WriteNumberValue(rng.Item2);
        w.WriteNumberValue(rng.Item3);
        w.WriteNumberValue(rng.Item4);
        w.WriteEndArray();
        w.WriteStartArray("clocks");
        // Floating-point values are stored as their bits, so they return exactly, and NaN or
        // infinity, which JSON numbers cannot express, does not make the writer throw. A time of
        // 1.0 is written as 4607182418800017408.
        w.WriteNumberValue(BitConverter.DoubleToInt64Bits(clocks.time));
        w.WriteNumberValue(BitConverter.DoubleToInt64Bits(clocks.unscaledTime));
        w.WriteNumberValue(clocks.frameCount);
        w.WriteNumberValue(BitConverter.SingleToInt32Bits(clocks.timeScale));
        w.WriteEndArray();
        w.WriteStartObject("settings");
        foreach ((string k, double v) in settings)
        {
            w.WriteNumber(k, BitConverter.DoubleToInt64Bits(v));
        }

        w.WriteEndObject();
        w.WriteStartObject("switches");
        foreach ((string k, int v) in switches)
        {
            w.WriteNumber(k, v);
        }

        w.WriteEndObject();
        w.WriteNumber("language", language);
        if (nameFile is not null)
        {
            w.WriteString("nameFile", nameFile);
        }

        w.WriteEndObject();
    }

    /// <summary>Reads the meta part written by <see cref="WriteMeta"/>; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static ReplayStart ReadMeta(JsonElement e)
    {
        try
        {
            var s = new ReplayStart
            {
                version = e.GetProperty("version").GetString() ?? "",
                build = e.GetProperty("build").GetString() ?? "",
                seed = e.TryGetProperty("seed", out JsonElement sd) ? sd.GetInt32() : null,
                initState = (InitState)e.GetProperty("initState").GetInt32(),
                dataType = (DataType)e.GetProperty("dataType").GetInt32(),
                dataSource = (DataSource)e.GetProperty("dataSource").GetInt32(),
                filename = e.GetProperty("filename").GetString() ?? "",
                folderPath = e.GetProperty("folderPath").GetString() ?? "",
                group = e.GetProperty("group").GetString() ?? "",
                language = e.GetProperty("language").GetInt32(),
                nameFile = e.TryGetProperty("nameFile", out JsonElement nf) ? nf.GetString() : null,
            };
            uint[] r = e.GetProperty("rng").EnumerateArray().Select(static x => x.GetUInt32()).ToArray();
            // Fewer than four values raise IndexOutOfRangeException, which the catch turns into
            // InvalidDataException; further ones are ignored.
            s.rng = (r[0], r[1], r[2], r[3]);
            long[] c = e.GetProperty("clocks").EnumerateArray().Select(static x => x.GetInt64()).ToArray();
            s.clocks = (BitConverter.Int64BitsToDouble(c[0]), BitConverter.Int64BitsToDouble(c[1]), c[2], BitConverter.Int32BitsToSingle((int)c[3]));
            foreach (JsonProperty p in e.GetProperty("settings").EnumerateObject())
            {
                s.settings[p.Name] = BitConverter.Int64BitsToDouble(p.Value.GetInt64());
            }

            foreach (JsonProperty p in e.GetProperty("switches").EnumerateObject())
            {
                s.switches[p.Name] = p.Value.GetInt32();
            }

            return s;
        }
        catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            // FromBytes reports this as Damaged. A missing property arrives as
            // KeyNotFoundException, a wrong JSON kind as InvalidOperationException and a number
            // out of range as FormatException.
            throw new InvalidDataException("its start is unreadable: " + x.Message, x);
        }
    }
}
