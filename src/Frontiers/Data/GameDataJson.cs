/*
 * Turns a GameData record into UTF-8 JSON and back. Serialize walks the record by hand with one
 * Utf8JsonWriter, handing lists, grids and nested objects to small private helpers that all write
 * to that same writer. The Deserialize overloads leave the parsing to GameDataReader and turn
 * value errors into InvalidDataException. The property names written here are the ones
 * GameDataReader compares against, so a field that is added or renamed has to change on both
 * sides.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Frontiers.Data;

/// <summary>
/// The file form of <see cref="GameData"/>: one JSON object on one line, fields in declaration order,
/// no null anywhere, enumerations as integers, 32-bit floats that read back to the same value.
/// Reading checks every field's type; unknown names are ignored and missing fields keep their defaults.
/// </summary>
public static class GameDataJson
{
    /// <summary>
    /// Largest file the reader accepts. A 2000 x 2000 world with 300 nations saves to under 1 MB, and
    /// even a map whose terrain changes at every cell stays well below.
    /// </summary>
    public const int MAX_FILE_BYTES = 64 * 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    // ---- Writing ----

    public static byte[] Serialize(GameData d)
    {
        var buffer = new MemoryStream();
        // The block has to end before the buffer is read: disposing the writer flushes its last
        // bytes into the stream, and without that ToArray would return cut-off JSON.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("version", d.version ?? "");
            // Width and height go before the lists because GameDataReader narrows its cell cap
            // once it knows both. Placed later, the lists would be read under the general limit
            // instead.
            w.WriteNumber("width", d.width);
            w.WriteNumber("height", d.height);
            w.WriteNumber("startingYear", d.startingYear);
            w.WriteNumber("startingMonth", d.startingMonth);
            Float(w, "currentGameTime", d.currentGameTime);
            w.WritePropertyName("achData");
            WriteAch(w, d.achData ?? new AchievementData());
            // Nations come before alliances and wars, since the reader takes its cap for those two
            // lists from the number of nations already read.
            Array(w, "nations", d.nations, WriteNation);
            Array(w, "cities", d.cities, WriteCity);
            Array(w, "alliances", d.alliances, WriteAlliance);
            Array(w, "wars", d.wars, WriteWar);
            w.WritePropertyName("terrain2");
            // Terrain is stored as its integer and cast straight back on reading, so renumbering
            // the enumeration would change the meaning of saved files.
            WriteGrid(w, d.terrain2 ?? new CompactGrid<Terrain>(), static (w, t) => w.WriteNumberValue((int)t));
            w.WritePropertyName("owner2");
            WriteGrid(w, d.owner2 ?? new CompactGrid<int>(), static (w, v) => w.WriteNumberValue(v));
            w.WritePropertyName("occupations");
            WriteGrid(w, d.occupations ?? new CompactGrid<int>(), static (w, v) => w.WriteNumberValue(v));
            Ints(w, "terrain", d.terrain);
            Ints(w, "owner", d.owner);
            Array(w, "history", d.history, WriteHistory);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    public static string SerializeToString(GameData d) => System.Text.Encoding.UTF8.GetString(Serialize(d));

    /// <summary>
    /// Floats go through here so that FloatValue can replace what JSON cannot hold: NaN becomes 0
    /// and positive infinity becomes float.MaxValue. NaN is tested before the clamp because
    /// Math.Clamp passes it through, and the writer throws on it.
    /// </summary>
    private static void Float(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        FloatValue(w, v);
    }

    // JSON has no NaN or infinity; the writer never produces them, and a stray one is written as the nearest number.
    private static void FloatValue(Utf8JsonWriter w, float v) => w.WriteNumberValue(float.IsNaN(v) ? 0f : Math.Clamp(v, float.MinValue, float.MaxValue));

    /// <summary>
    /// A null list and an empty one are both written as [], so a null list comes back from the
    /// reader as an empty one.
    /// </summary>
    private static void Ints(Utf8JsonWriter w, string name, List<int>? list)
    {
        w.WriteStartArray(name);
        if (list is not null)
        {
            foreach (int v in list)
            {
                w.WriteNumberValue(v);
            }
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// The item callback must write exactly one complete value per call, as nothing checks the
    /// structure afterwards. A null list is written as [].
    /// </summary>
    private static void Array<T>(Utf8JsonWriter w, string name, List<T>? list, Action<Utf8JsonWriter, T> item)
    {
        w.WriteStartArray(name);
        if (list is not null)
        {
            foreach (T v in list)
            {
                item(w, v);
            }
        }

        w.WriteEndArray();
    }

    /// <summary>
    /// Writes a run-length layer as two parallel lists: amounts [3, 2] with values [1, 0] stands
    /// for the cells 1 1 1 0 0. The value callback decides how a T becomes a JSON number.
    /// </summary>
    private static void WriteGrid<T>(Utf8JsonWriter w, CompactGrid<T> g, Action<Utf8JsonWriter, T> value)
    {
        w.WriteStartObject();
        Ints(w, "amounts", g.amounts);
        w.WriteStartArray("values");
        foreach (T v in g.values ?? [])
        {
            value(w, v);
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteAch(Utf8JsonWriter w, AchievementData a)
    {
        w.WriteStartObject();
        w.WriteBoolean("ironMan", a.ironMan);
        Ints(w, "smallIds", a.smallIds);
        w.WriteNumber("starters", a.starters);
        w.WriteEndObject();
    }

    private static void WritePoint(Utf8JsonWriter w, string name, Vector2Int p)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", p.x);
        w.WriteNumber("y", p.y);
        w.WriteEndObject();
    }

    private static void WriteNation(Utf8JsonWriter w, NationBase n)
    {
        w.WriteStartObject();
        w.WriteNumber("id", n.id);
        w.WriteString("name", n.name ?? "");
        w.WriteBoolean("destroyed", n.destroyed);
        WritePoint(w, "pos", n.pos);
        WritePoint(w, "originalPos", n.originalPos);
        w.WriteNumber("gold", n.gold);
        w.WriteNumber("flagId", n.flagId);
        w.WriteStartObject("color");
        Float(w, "r", n.color.r);
        Float(w, "g", n.color.g);
        Float(w, "b", n.color.b);
        Float(w, "a", n.color.a);
        w.WriteEndObject();
        Float(w, "startYear", n.startYear);
        Float(w, "endYear", n.endYear);
        w.WriteNumber("killerId", n.killerId);
        w.WriteNumber("originId", n.originId);
        Ints(w, "revoltIds", n.revoltIds);
        Ints(w, "killedIds", n.killedIds);
        w.WriteNumber("combatEfficiency", n.combatEfficiency);
        w.WriteBoolean("ceLock", n.ceLock);
        w.WriteNumber("maxArea", n.maxArea);
        w.WriteBoolean("aiDisabled", n.aiDisabled);
        w.WriteNumber("stress", n.stress);
        w.WriteNumber("totalWars", n.totalWars);
        // These short keys are matched literally by ReadLife in GameDataReader.
        Array(w, "lives", n.lives, static (w, l) =>
        {
            w.WriteStartObject();
            w.WriteNumber("s", l.s);
            w.WriteNumber("e", l.e);
            w.WriteNumber("o", l.o);
            w.WriteNumber("k", l.k);
            w.WriteEndObject();
        });
        w.WriteNumber("liegeId", n.liegeId);
        Ints(w, "puppetIds", n.puppetIds);
        w.WriteNumber("puppetIntegration", n.puppetIntegration);
        w.WriteEndObject();
    }

    private static void WriteCity(Utf8JsonWriter w, SaveCity c)
    {
        w.WriteStartObject();
        w.WriteNumber("x", c.x);
        w.WriteNumber("y", c.y);
        w.WriteString("n", c.n ?? "");
        w.WriteNumber("r", c.r);
        w.WriteNumber("rp", c.rp);
        w.WriteEndObject();
    }

    private static void WriteAlliance(Utf8JsonWriter w, Alliance a)
    {
        w.WriteStartObject();
        w.WriteString("name", a.name ?? "");
        Ints(w, "ids", a.ids);
        w.WriteNumber("stress", a.stress);
        w.WriteBoolean("ne", a.ne);
        w.WriteEndObject();
    }

    private static void WriteWar(Utf8JsonWriter w, War war)
    {
        w.WriteStartObject();
        Ints(w, "attackers", war.attackers);
        Ints(w, "attackersLeft", war.attackersLeft);
        Ints(w, "defenders", war.defenders);
        Ints(w, "defendersLeft", war.defendersLeft);
        Float(w, "targetLength", war.targetLength);
        Float(w, "startTime", war.startTime);
        w.WriteNumber("aInitArea", war.aInitArea);
        // The key is spelled as the field is, and ReadWar looks for the same spelling. Changed on
        // one side only, it would be skipped as an unknown name and the field would keep its
        // default.
        w.WriteNumber("dIntiArea", war.dIntiArea);
        w.WriteEndObject();
    }

    /// <summary>
    /// Only the strings are stored. The entry's parameters are left out because ReadHistory
    /// rebuilds them from the strings.
    /// </summary>
    private static void WriteHistory(Utf8JsonWriter w, HistoryLogItem h)
    {
        w.WriteStartObject();
        w.WriteNumber("type", (int)h.type);
        w.WriteStartArray("strings");
        foreach (string s in h.strings ?? [])
        {
            // A null text becomes "" because the reader accepts only string tokens in this list
            // and would refuse the whole file over a null.
            w.WriteStringValue(s ?? "");
        }

        w.WriteEndArray();
        Float(w, "time", h.time);
        w.WriteEndObject();
    }

    // ---- Reading ----

    /// <summary>Parses a record; throws <see cref="InvalidDataException"/> with a clear reason when the text is not a record.</summary>
    public static GameData Deserialize(ReadOnlySpan<byte> utf8) => Deserialize(utf8.ToArray());

    public static GameData Deserialize(string text) => Deserialize(System.Text.Encoding.UTF8.GetBytes(text));

    public static GameData Deserialize(byte[] utf8)
    {
        // Checked before any parsing. The limit is 67,108,864 bytes, and a file of exactly that
        // size still passes.
        if (utf8.Length > MAX_FILE_BYTES)
        {
            throw new InvalidDataException($"the file is larger than {OutsideFile.SizeText(MAX_FILE_BYTES)}");
        }

        try
        {
            GameData d = GameDataReader.Read(utf8, out int namesCut);
            // This overload has no out parameter for the count, so cut names are reported to the
            // log; the stream overload hands the count to its caller instead.
            NameLimit.LogCuts(namesCut, "in a record");
            return d;
        }
        catch (Exception e) when (IsValueFault(e))
        {
            throw ValueFault(e);
        }
    }

    /// <summary>Reads a record from a stream as it arrives (a file is never held whole); names cut to their limit are counted.</summary>
    public static GameData Deserialize(Stream utf8, out int namesCut)
    {
        try
        {
            // Errors that IsValueFault does not list, such as an IOException from the stream or an
            // InvalidDataException already raised by the reader, pass through unchanged.
            return GameDataReader.Read(utf8, out namesCut);
        }
        catch (Exception e) when (IsValueFault(e))
        {
            throw ValueFault(e);
        }
    }

    /// <summary>
    /// InvalidDataException derives from none of these types, so the reader's own messages are not
    /// wrapped a second time.
    /// </summary>
    private static bool IsValueFault(Exception e) => e is InvalidOperationException or FormatException or OverflowException or ArgumentException;

    // Text the parser accepted but that cannot become a value (broken escapes, numbers out of range).
    private static InvalidDataException ValueFault(Exception e) => new("the file holds a value that cannot be read: " + e.Message, e);
}
