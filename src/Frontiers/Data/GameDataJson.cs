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
    /// <summary>Largest file the reader accepts; a whole 4,000,000-tile world is far smaller.</summary>
    public const int MAX_FILE_BYTES = 256 * 1024 * 1024;

    private const int MAX_STRING = 100_000;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = false, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    // ---- Writing ----

    public static byte[] Serialize(GameData d)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("version", d.version ?? "");
            w.WriteNumber("width", d.width);
            w.WriteNumber("height", d.height);
            w.WriteNumber("startingYear", d.startingYear);
            w.WriteNumber("startingMonth", d.startingMonth);
            Float(w, "currentGameTime", d.currentGameTime);
            w.WritePropertyName("achData");
            WriteAch(w, d.achData ?? new AchievementData());
            Array(w, "nations", d.nations, WriteNation);
            Array(w, "cities", d.cities, WriteCity);
            Array(w, "alliances", d.alliances, WriteAlliance);
            Array(w, "wars", d.wars, WriteWar);
            w.WritePropertyName("terrain2");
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

    private static void Float(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        FloatValue(w, v);
    }

    // JSON has no NaN or infinity; the writer never produces them, and a stray one is written as the nearest number.
    private static void FloatValue(Utf8JsonWriter w, float v) => w.WriteNumberValue(float.IsNaN(v) ? 0f : Math.Clamp(v, float.MinValue, float.MaxValue));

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
        w.WriteNumber("dIntiArea", war.dIntiArea);
        w.WriteEndObject();
    }

    private static void WriteHistory(Utf8JsonWriter w, HistoryLogItem h)
    {
        w.WriteStartObject();
        w.WriteNumber("type", (int)h.type);
        w.WriteStartArray("strings");
        foreach (string s in h.strings ?? [])
        {
            w.WriteStringValue(s ?? "");
        }

        w.WriteEndArray();
        Float(w, "time", h.time);
        w.WriteEndObject();
    }

    // ---- Reading ----

    /// <summary>Parses a record; throws <see cref="InvalidDataException"/> with a clear reason when the text is not a record.</summary>
    public static GameData Deserialize(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > MAX_FILE_BYTES)
        {
            throw new InvalidDataException($"the file is larger than {MAX_FILE_BYTES / (1024 * 1024)} MB");
        }

        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("the file is not JSON: " + e.Message, e);
        }

        using (doc)
        {
            try
            {
                return ReadRecord(doc.RootElement);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
            {
                // Text the parser accepted but that cannot become a value (broken escapes, numbers out of range).
                throw new InvalidDataException("the file holds a value that cannot be read: " + e.Message, e);
            }
        }
    }

    private static GameData ReadRecord(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "the record");
        var d = new GameData();
        foreach (JsonProperty p in root.EnumerateObject())
        {
            JsonElement v = p.Value;
            switch (p.Name)
            {
                case "version": d.version = Str(v, p.Name); break;
                case "width": d.width = Int(v, p.Name); break;
                case "height": d.height = Int(v, p.Name); break;
                case "startingYear": d.startingYear = Int(v, p.Name); break;
                case "startingMonth": d.startingMonth = Int(v, p.Name); break;
                case "currentGameTime": d.currentGameTime = Flt(v, p.Name); break;
                case "achData": d.achData = ReadAch(v); break;
                case "nations": d.nations = List(v, p.Name, ReadNation); break;
                case "cities": d.cities = List(v, p.Name, ReadCity); break;
                case "alliances": d.alliances = List(v, p.Name, ReadAlliance); break;
                case "wars": d.wars = List(v, p.Name, ReadWar); break;
                case "terrain2": d.terrain2 = ReadGrid(v, p.Name, static (e, n) => (Terrain)Int(e, n)); break;
                case "owner2": d.owner2 = ReadGrid(v, p.Name, Int); break;
                case "occupations": d.occupations = ReadGrid(v, p.Name, Int); break;
                case "terrain": d.terrain = IntList(v, p.Name); break;
                case "owner": d.owner = IntList(v, p.Name); break;
                case "history": d.history = List(v, p.Name, ReadHistory); break;
            }
        }

        return d;
    }

    public static GameData Deserialize(string text) => Deserialize(System.Text.Encoding.UTF8.GetBytes(text));

    private static void Expect(JsonElement e, JsonValueKind kind, string what)
    {
        if (e.ValueKind != kind)
        {
            throw new InvalidDataException($"{what} should be {Article(kind)}, not {Article(e.ValueKind)}");
        }
    }

    private static string Article(JsonValueKind k) => k switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    private static string Str(JsonElement e, string name)
    {
        Expect(e, JsonValueKind.String, name);
        string s = e.GetString() ?? "";
        if (s.Length > MAX_STRING)
        {
            throw new InvalidDataException($"{name} is too long");
        }

        return s;
    }

    private static int Int(JsonElement e, string name)
    {
        Expect(e, JsonValueKind.Number, name);
        if (e.TryGetInt32(out int v))
        {
            return v;
        }

        // A whole number written with a fraction part ("12.0") is still accepted.
        if (e.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            return (int)d;
        }

        throw new InvalidDataException($"{name} should be a whole number");
    }

    private static float Flt(JsonElement e, string name)
    {
        Expect(e, JsonValueKind.Number, name);
        return e.GetSingle();
    }

    private static bool Bool(JsonElement e, string name)
    {
        if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return e.GetBoolean();
        }

        throw new InvalidDataException($"{name} should be true or false");
    }

    private static List<T> List<T>(JsonElement e, string name, Func<JsonElement, T> item)
    {
        Expect(e, JsonValueKind.Array, name);
        var list = new List<T>(Math.Min(e.GetArrayLength(), 1 << 16));
        foreach (JsonElement x in e.EnumerateArray())
        {
            list.Add(item(x));
        }

        return list;
    }

    private static List<int> IntList(JsonElement e, string name)
    {
        Expect(e, JsonValueKind.Array, name);
        var list = new List<int>(Math.Min(e.GetArrayLength(), 1 << 20));
        foreach (JsonElement x in e.EnumerateArray())
        {
            list.Add(Int(x, name));
        }

        return list;
    }

    private static CompactGrid<T> ReadGrid<T>(JsonElement e, string name, Func<JsonElement, string, T> value)
    {
        Expect(e, JsonValueKind.Object, name);
        var g = new CompactGrid<T>();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "amounts")
            {
                g.amounts = IntList(p.Value, name + ".amounts");
            }
            else if (p.Name == "values")
            {
                Expect(p.Value, JsonValueKind.Array, name + ".values");
                var values = new List<T>(Math.Min(p.Value.GetArrayLength(), 1 << 20));
                foreach (JsonElement x in p.Value.EnumerateArray())
                {
                    values.Add(value(x, name + ".values"));
                }

                g.values = values;
            }
        }

        return g;
    }

    private static AchievementData ReadAch(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "achData");
        var a = new AchievementData();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "ironMan": a.ironMan = Bool(p.Value, "achData.ironMan"); break;
                case "smallIds": a.smallIds = IntList(p.Value, "achData.smallIds"); break;
                case "starters": a.starters = Int(p.Value, "achData.starters"); break;
            }
        }

        return a;
    }

    private static Vector2Int ReadPoint(JsonElement e, string name)
    {
        Expect(e, JsonValueKind.Object, name);
        int x = 0, y = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            if (p.Name == "x")
            {
                x = Int(p.Value, name + ".x");
            }
            else if (p.Name == "y")
            {
                y = Int(p.Value, name + ".y");
            }
        }

        return new Vector2Int(x, y);
    }

    private static NationBase ReadNation(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a nation");
        var n = new NationBase();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            JsonElement v = p.Value;
            string f = "nation." + p.Name;
            switch (p.Name)
            {
                case "id": n.id = Int(v, f); break;
                case "name": n.name = Str(v, f); break;
                case "destroyed": n.destroyed = Bool(v, f); break;
                case "pos": n.pos = ReadPoint(v, f); break;
                case "originalPos": n.originalPos = ReadPoint(v, f); break;
                case "gold": n.gold = Int(v, f); break;
                case "flagId": n.flagId = Int(v, f); break;
                case "color": n.color = ReadColor(v); break;
                case "startYear": n.startYear = Flt(v, f); break;
                case "endYear": n.endYear = Flt(v, f); break;
                case "killerId": n.killerId = Int(v, f); break;
                case "originId": n.originId = Int(v, f); break;
                case "revoltIds": n.revoltIds = IntList(v, f); break;
                case "killedIds": n.killedIds = IntList(v, f); break;
                case "combatEfficiency": n.combatEfficiency = Int(v, f); break;
                case "ceLock": n.ceLock = Bool(v, f); break;
                case "maxArea": n.maxArea = Int(v, f); break;
                case "aiDisabled": n.aiDisabled = Bool(v, f); break;
                case "stress": n.stress = Int(v, f); break;
                case "totalWars": n.totalWars = Int(v, f); break;
                case "lives": n.lives = List(v, f, ReadLife); break;
                case "liegeId": n.liegeId = Int(v, f); break;
                case "puppetIds": n.puppetIds = IntList(v, f); break;
                case "puppetIntegration": n.puppetIntegration = Int(v, f); break;
            }
        }

        return n;
    }

    private static Color ReadColor(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "nation.color");
        float r = 0, g = 0, b = 0, a = 0;
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "r": r = Flt(p.Value, "color.r"); break;
                case "g": g = Flt(p.Value, "color.g"); break;
                case "b": b = Flt(p.Value, "color.b"); break;
                case "a": a = Flt(p.Value, "color.a"); break;
            }
        }

        return new Color(r, g, b, a);
    }

    private static Life ReadLife(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a life");
        var l = new Life();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "s": l.s = Int(p.Value, "life.s"); break;
                case "e": l.e = Int(p.Value, "life.e"); break;
                case "o": l.o = Int(p.Value, "life.o"); break;
                case "k": l.k = Int(p.Value, "life.k"); break;
            }
        }

        return l;
    }

    private static SaveCity ReadCity(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a city");
        var c = new SaveCity();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "x": c.x = Int(p.Value, "city.x"); break;
                case "y": c.y = Int(p.Value, "city.y"); break;
                case "n": c.n = Str(p.Value, "city.n"); break;
                case "r": c.r = Int(p.Value, "city.r"); break;
                case "rp": c.rp = Int(p.Value, "city.rp"); break;
            }
        }

        return c;
    }

    private static Alliance ReadAlliance(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "an alliance");
        var a = new Alliance();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name": a.name = Str(p.Value, "alliance.name"); break;
                case "ids": a.ids = IntList(p.Value, "alliance.ids"); break;
                case "stress": a.stress = Int(p.Value, "alliance.stress"); break;
                case "ne": a.ne = Bool(p.Value, "alliance.ne"); break;
            }
        }

        return a;
    }

    private static War ReadWar(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a war");
        var w = new War();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "attackers": w.attackers = IntList(p.Value, "war.attackers"); break;
                case "attackersLeft": w.attackersLeft = IntList(p.Value, "war.attackersLeft"); break;
                case "defenders": w.defenders = IntList(p.Value, "war.defenders"); break;
                case "defendersLeft": w.defendersLeft = IntList(p.Value, "war.defendersLeft"); break;
                case "targetLength": w.targetLength = Flt(p.Value, "war.targetLength"); break;
                case "startTime": w.startTime = Flt(p.Value, "war.startTime"); break;
                case "aInitArea": w.aInitArea = Int(p.Value, "war.aInitArea"); break;
                case "dIntiArea": w.dIntiArea = Int(p.Value, "war.dIntiArea"); break;
            }
        }

        return w;
    }

    private static HistoryLogItem ReadHistory(JsonElement e)
    {
        Expect(e, JsonValueKind.Object, "a history entry");
        var h = new HistoryLogItem();
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type": h.type = (HistoryLogType)Int(p.Value, "history.type"); break;
                case "strings": h.strings = List(p.Value, "history.strings", static x => Str(x, "history.strings")).ToArray(); break;
                case "time": h.time = Flt(p.Value, "history.time"); break;
            }
        }

        h.parameters = HistoryLogItem.ParametersFromStrings(h.strings);
        return h;
    }
}
