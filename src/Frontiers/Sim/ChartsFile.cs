/*
 * Turns a ChartHistory and its ChronicleRecords into JSON bytes and back. Serialize builds the
 * bytes in memory; Read checks the file on disk and hands its contents to Parse, which rebuilds
 * both objects. The two name tables tie JSON keys to array positions, and the writing and the
 * reading side share them. The small helpers at the end throw on bad input, and Parse turns those
 * exceptions into a problem text, so a caller gets both objects or neither.
 */
using System.Text.Json;

namespace Frontiers.Sim;

/// <summary>
/// "charts.json", the recorded measures beside a save: the time axis, the world counts, one entry
/// per nation series and the chronicle's records. Numbers that are missing (NaN) are written as
/// null. Reading checks every size against the axis before it allocates, so a damaged or hostile
/// file is refused whole and the game goes on with an empty history.
/// </summary>
public static class ChartsFile
{
    /// <summary>
    /// Parse accepts only this exact number, so raising it makes files written before unreadable
    /// unless Parse learns to handle them.
    /// </summary>
    public const int VERSION = 1;
    public const long MAX_BYTES = 64L * 1024 * 1024;

    /// <summary>
    /// The position in this table is the index into ChartHistory.world, and the text is the JSON
    /// key. Reordering the names would load values into the wrong measure without an error;
    /// renaming one makes existing files fail as damaged.
    /// </summary>
    private static readonly string[] WorldNames = ["nations", "wars", "alliances", "puppets"];
    /// <summary>
    /// Follows the order of ChartMeasure, since the position is the index into NationSeries.values.
    /// </summary>
    private static readonly string[] MeasureNames = ["area", "gold", "income", "cities"];

    public static byte[] Serialize(ChartHistory h, ChronicleRecords r)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output and flushes when disposed, so this block must end before
        // the stream is turned into an array.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", VERSION);
            w.WriteNumber("capacity", h.capacity);
            w.WriteNumber("step", h.step);
            w.WriteStartArray("times");
            for (int i = 0; i < h.count; i++)
            {
                // Written as a plain number, without the null used for measures: the JSON writer
                // throws on NaN or infinity, so sample times must be finite. The same holds for
                // the times in the records below.
                w.WriteNumberValue(h.times[i]);
            }

            w.WriteEndArray();
            w.WriteStartArray("months");
            for (int i = 0; i < h.count; i++)
            {
                w.WriteNumberValue(h.months[i]);
            }

            w.WriteEndArray();
            w.WriteStartObject("world");
            for (int m = 0; m < WorldNames.Length; m++)
            {
                WriteValues(w, WorldNames[m], h.world[m], h.count);
            }

            w.WriteEndObject();
            w.WriteStartArray("series");
            foreach (NationSeries? s in h.nations)
            {
                // An empty series must be left out because Parse refuses a series of length 0, and
                // with it the whole file.
                if (s is null || s.count == 0)
                {
                    continue;
                }

                w.WriteStartObject();
                w.WriteNumber("id", s.id);
                w.WriteNumber("first", s.first);
                for (int m = 0; m < MeasureNames.Length; m++)
                {
                    WriteValues(w, MeasureNames[m], s.values[m], s.count);
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartObject("records");
            w.WriteNumber("empireId", r.empireId);
            w.WriteNumber("empireArea", r.empireArea);
            w.WriteNumber("empireTime", r.empireTime);
            w.WriteNumber("warAttackerId", r.warAttackerId);
            w.WriteNumber("warDefenderId", r.warDefenderId);
            w.WriteNumber("warStart", r.warStart);
            w.WriteNumber("warEnd", r.warEnd);
            w.WriteString("allianceName", r.allianceName);
            w.WriteNumber("allianceFounderId", r.allianceFounderId);
            w.WriteNumber("allianceMembers", r.allianceMembers);
            w.WriteNumber("allianceArea", r.allianceArea);
            w.WriteNumber("allianceTime", r.allianceTime);
            w.WriteEndObject();
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteValues(Utf8JsonWriter w, string name, float[] values, int count)
    {
        w.WriteStartArray(name);
        for (int i = 0; i < count; i++)
        {
            // JSON has no NaN or infinity. Both become null and come back as NaN, so an infinite
            // value does not survive a round trip as such.
            if (float.IsFinite(values[i]))
            {
                w.WriteNumberValue(values[i]);
            }
            else
            {
                w.WriteNullValue();
            }
        }

        w.WriteEndArray();
    }

    /// <summary>Reads a charts file. False with no problem when there is none; false with the problem when it is damaged.</summary>
    public static bool Read(string path, out ChartHistory? history, out ChronicleRecords? records, out string? problem)
    {
        history = null;
        records = null;
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                return false;
            }

            // The length is tested before any content is read, so an oversized file costs no
            // memory; a file of exactly MAX_BYTES, 67108864, still passes.
            if (info.Length > MAX_BYTES)
            {
                problem = $"{path} is larger than {MAX_BYTES} bytes";
                return false;
            }

            return Parse(OutsideFile.ReadAllBytes(path, MAX_BYTES), out history, out records, out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return false;
        }
    }

    /// <summary>
    /// Builds everything in local variables and assigns the out parameters last, so a failure
    /// halfway through leaves both null.
    /// </summary>
    public static bool Parse(ReadOnlySpan<byte> bytes, out ChartHistory? history, out ChronicleRecords? records, out string? problem)
    {
        history = null;
        records = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Int(root, "version") != VERSION)
            {
                problem = "not a charts file of version " + VERSION;
                return false;
            }

            int capacity = Int(root, "capacity");
            // The same limits as the ChartHistory constructor, tested first so that the problem
            // names the capacity and no arrays are created for a bad one.
            if (capacity < ChartHistory.MIN_CAPACITY || capacity > ChartHistory.MAX_CAPACITY || (capacity & 1) != 0)
            {
                problem = "the capacity is out of range";
                return false;
            }

            JsonElement times = Array(root, "times");
            JsonElement months = Array(root, "months");
            int count = times.GetArrayLength();
            int step = Int(root, "step");
            // A full axis is refused because ChartHistory.Open writes at index count and needs a
            // free slot. Close keeps to this: with capacity 2048, the 2048th sample triggers a
            // halving to 1024, so at most 2047 remain after it. The step starts at 1 and doubles;
            // 1 << 30 is the largest power of two an int can hold.
            if (count >= capacity || months.GetArrayLength() != count || step < 1 || step > 1 << 30)
            {
                problem = "the time axis is inconsistent";
                return false;
            }

            var h = new ChartHistory(capacity) { step = step, count = count };
            int i = 0;
            foreach (JsonElement t in times.EnumerateArray())
            {
                h.times[i++] = t.GetSingle();
            }

            i = 0;
            foreach (JsonElement m in months.EnumerateArray())
            {
                h.months[i++] = m.GetInt64();
            }

            JsonElement world = root.GetProperty("world");
            for (int m = 0; m < WorldNames.Length; m++)
            {
                ReadValues(Array(world, WorldNames[m]), h.world[m], count);
            }

            foreach (JsonElement e in Array(root, "series").EnumerateArray())
            {
                int id = Int(e, "id");
                int first = Int(e, "first");
                // The first measure sets the length of the series, and ReadValues then holds the
                // other three to it.
                int n = Array(e, MeasureNames[0]).GetArrayLength();
                // With 10 samples on the axis, a series with first 7 and 3 values ends at 10 and
                // fits, while 4 values are refused. The upper limit on the id bounds the padding
                // of the nations list below, and the last test rejects a second series for the
                // same nation.
                if (id <= 0 || id > 10_000_000 || first < 0 || n == 0 || first + n > count || h.Series(id) is not null)
                {
                    throw new InvalidDataException($"the series of nation {id} does not fit the time axis");
                }

                // The count is set by hand because the values are filled in directly and not
                // through Append.
                var s = new NationSeries(id, first, n) { count = n };
                for (int m = 0; m < MeasureNames.Length; m++)
                {
                    ReadValues(Array(e, MeasureNames[m]), s.values[m], n);
                }

                // The list is indexed by nation id, so gaps are padded with null: id 5 on an empty
                // list adds slots 0 to 5. Entries may come in any id order.
                while (h.nations.Count <= id)
                {
                    h.nations.Add(null);
                }

                h.nations[id] = s;
            }

            // The records are required: if the object or one of its fields is missing, the history
            // built above is discarded too.
            JsonElement rec = root.GetProperty("records");
            var r = new ChronicleRecords
            {
                empireId = Int(rec, "empireId"),
                empireArea = Int(rec, "empireArea"),
                empireTime = rec.GetProperty("empireTime").GetSingle(),
                warAttackerId = Int(rec, "warAttackerId"),
                warDefenderId = Int(rec, "warDefenderId"),
                warStart = rec.GetProperty("warStart").GetSingle(),
                warEnd = rec.GetProperty("warEnd").GetSingle(),
                allianceName = rec.GetProperty("allianceName").GetString() ?? "",
                allianceFounderId = Int(rec, "allianceFounderId"),
                allianceMembers = Int(rec, "allianceMembers"),
                allianceArea = Int(rec, "allianceArea"),
                allianceTime = rec.GetProperty("allianceTime").GetSingle(),
            };
            history = h;
            records = r;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or InvalidDataException or ArgumentException)
        {
            // Covers malformed JSON, missing properties, values of the wrong kind, numbers that do
            // not fit and the checks that throw in this class. A new helper should throw one of
            // these types, or its exception will escape to the caller.
            problem = "damaged: " + e.Message;
            return false;
        }
    }

    /// <summary>
    /// Throws when the property is missing, is not a number, or does not fit an int, as with 1.5 or
    /// 3000000000.
    /// </summary>
    private static int Int(JsonElement e, string name) => e.GetProperty(name).GetInt32();

    /// <summary>
    /// Checks the kind itself so that the problem text can name the offending property.
    /// </summary>
    private static JsonElement Array(JsonElement e, string name)
    {
        JsonElement a = e.GetProperty(name);
        if (a.ValueKind != JsonValueKind.Array)
        {
            throw new InvalidDataException($"'{name}' is not a list");
        }

        return a;
    }

    /// <summary>
    /// The length must match exactly, which also keeps the index inside the target: world arrays
    /// hold the full capacity and series arrays are created for n values.
    /// </summary>
    private static void ReadValues(JsonElement array, float[] into, int count)
    {
        if (array.GetArrayLength() != count)
        {
            throw new InvalidDataException("a list does not match the time axis");
        }

        int i = 0;
        foreach (JsonElement v in array.EnumerateArray())
        {
            into[i++] = v.ValueKind == JsonValueKind.Null ? float.NaN : v.GetSingle();
        }
    }
}
