/*
 * Builds a GameData in one forward pass over a JsonTokenStream. The static Read methods create a
 * reader for a single record, run ReadRecord and then make sure that nothing follows. Each object
 * loop moves to a property name, picks a helper by that name, and the helper moves on to the
 * value, checks its kind and consumes it. The caps in _cells, _nationCap and _lives change while
 * the record is read, so the order of properties decides how tight a list's limit is. Input that
 * breaks a rule ends the read with an InvalidDataException.
 */
using System.Text.Json;

namespace Frontiers.Data;

/// <summary>
/// Reads the file form of <see cref="GameData"/> token by token, so a record costs about what its
/// values take and never a copy or a parsed tree of its text. Every list has a cap that a real record
/// stays far below (set by the map's size, the nation count or the whole file); a file that passes
/// one is refused as soon as it does. Unknown names are skipped; missing fields keep their defaults.
/// Names longer than <see cref="NameLimit.MAX_LENGTH"/> are cut (and counted in <see cref="namesCut"/>).
/// </summary>
internal sealed class GameDataReader
{
    /// <summary>More nations than a whole 64 MB record can describe.</summary>
    public const int MAX_NATIONS = 200_000;

    /// <summary>Completed lifetimes of all nations together.</summary>
    public const int MAX_LIVES = 1_000_000;

    /// <summary>
    /// Counts the entries of the one history list; unlike the alliance and war caps, it does not
    /// depend on the nation count.
    /// </summary>
    public const int MAX_HISTORY = 1_000_000;

    /// <summary>
    /// The deepest path read here is record, nations, nation, lives, life, which is five levels.
    /// The rest is room for unknown properties that nest further.
    /// </summary>
    private const int MAX_DEPTH = 16;
    private const int MAX_STRING = 100_000;

    // Escaped, a character of text may take six bytes.
    private const int MAX_TOKEN_BYTES = MAX_STRING * 6 + 64;

    private readonly JsonTokenStream _json;
    /// <summary>
    /// The most entries a per-cell list may have. It starts at the largest map allowed and is
    /// replaced by width * height as soon as both are known.
    /// </summary>
    private long _cells = MapLimits.MAX_PIXELS;
    /// <summary>
    /// The most entries an id list or the alliance list may have. It stays at MAX_NATIONS while the
    /// nations themselves are being read, then becomes their actual count.
    /// </summary>
    private int _nationCap = MAX_NATIONS;
    /// <summary>
    /// Lifetimes read so far over all nations, which turns MAX_LIVES into a limit on the total and
    /// not on each nation.
    /// </summary>
    private int _lives;

    /// <summary>
    /// Private, so a reader comes only from Read and each record starts with fresh caps and a zero
    /// count of cut names.
    /// </summary>
    private GameDataReader(JsonTokenStream json) => _json = json;

    /// <summary>How many names were longer than the limit and were cut.</summary>
    public int namesCut { get; private set; }

    /// <summary>
    /// The stream form also passes a byte limit for a single token. The array form below has no
    /// such argument, so Str checks the raw length itself.
    /// </summary>
    public static GameData Read(Stream utf8, out int namesCut) => Read(new JsonTokenStream(utf8, MAX_TOKEN_BYTES, MAX_DEPTH), out namesCut);

    public static GameData Read(byte[] utf8, out int namesCut) => Read(new JsonTokenStream(utf8, MAX_DEPTH), out namesCut);

    private static GameData Read(JsonTokenStream json, out int namesCut)
    {
        var reader = new GameDataReader(json);
        GameData d = reader.ReadRecord();
        // Read returns true if another token follows the closing brace, so a file holding two
        // records one after the other is refused.
        if (json.Read())
        {
            throw new InvalidDataException("the file goes on after the record");
        }

        namesCut = reader.namesCut;
        return d;
    }

    private GameData ReadRecord()
    {
        Start(JsonTokenType.StartObject, "the record");
        var d = new GameData();
        // Each branch must consume exactly the value behind the name. If one left it unread,
        // NextProperty would land on that value, see no property name and end the loop as though
        // the object had closed. A name that appears twice replaces the earlier value.
        while (NextProperty())
        {
            JsonTokenStream j = _json;
            if (j.NameIs("version"u8)) d.version = Str("version");
            else if (j.NameIs("width"u8)) d.width = Int("width");
            else if (j.NameIs("height"u8)) d.height = Int("height");
            else if (j.NameIs("startingYear"u8)) d.startingYear = Int("startingYear");
            else if (j.NameIs("startingMonth"u8)) d.startingMonth = Int("startingMonth");
            else if (j.NameIs("currentGameTime"u8)) d.currentGameTime = Flt("currentGameTime");
            else if (j.NameIs("achData"u8)) d.achData = ReadAch();
            else if (j.NameIs("nations"u8))
            {
                d.nations = Objects("nations", MAX_NATIONS, ReadNation);
                // With 300 nations, later id lists and the alliances may hold 300 entries and the
                // wars 2 * 300 + 16 = 616. The minimum of 1 still lets those lists hold one entry
                // when there are no nations.
                _nationCap = Math.Max(d.nations.Count, 1);
            }
            else if (j.NameIs("cities"u8)) d.cities = Objects("cities", CellCap(), ReadCity);
            else if (j.NameIs("alliances"u8)) d.alliances = Objects("alliances", _nationCap, ReadAlliance);
            else if (j.NameIs("wars"u8)) d.wars = Objects("wars", 2 * _nationCap + 16, ReadWar);
            else if (j.NameIs("terrain2"u8)) d.terrain2 = ReadGrid("terrain2", static (r, n) => (Terrain)r.IntValue(n));
            else if (j.NameIs("owner2"u8)) d.owner2 = ReadGrid("owner2", static (r, n) => r.IntValue(n));
            else if (j.NameIs("occupations"u8)) d.occupations = ReadGrid("occupations", static (r, n) => r.IntValue(n));
            else if (j.NameIs("terrain"u8)) d.terrain = Ints("terrain", CellCap());
            else if (j.NameIs("owner"u8)) d.owner = Ints("owner", CellCap());
            else if (j.NameIs("history"u8)) d.history = Objects("history", MAX_HISTORY, ReadHistory);
            else j.Skip();

            // Run after each property because width and height may come in any order. A 2000 x
            // 1000 map lowers the cap from 4,000,000 to 2,000,000; while either side is missing or
            // not positive, the cap stays as it was.
            if (d.width > 0 && d.height > 0)
            {
                // The product is taken in long, as two large sides would overflow an int. Math.Min
                // then keeps an oversized map from raising the cap above MAX_PIXELS.
                _cells = Math.Min(MapLimits.MAX_PIXELS, (long)d.width * d.height);
            }
        }

        return d;
    }

    /// <summary>
    /// The cast loses nothing, because _cells never exceeds 4,000,000.
    /// </summary>
    private int CellCap() => (int)_cells;

    // ---- Tokens ----

    /// <summary>Reads the next token, which must open an object or array (or be of the given kind).</summary>
    private void Start(JsonTokenType kind, string what)
    {
        _json.ReadNext();
        Expect(kind, what);
    }

    /// <summary>
    /// Checks the token at hand without moving. Array items need this form, since NextItem has
    /// already moved onto them; Start is for a value that still lies ahead.
    /// </summary>
    private void Expect(JsonTokenType kind, string what)
    {
        if (_json.tokenType != kind)
        {
            throw new InvalidDataException($"{what} should be {Article(kind)}, not {Article(_json.tokenType)}");
        }
    }

    /// <summary>Moves to the next property name of the open object; false at its end.</summary>
    private bool NextProperty()
    {
        _json.ReadNext();
        // After a complete value inside an object, the next token is either a property name or the
        // closing brace, so anything but a name means the end.
        return _json.tokenType == JsonTokenType.PropertyName;
    }

    /// <summary>Moves to the next item of the open array; false at its end.</summary>
    private bool NextItem()
    {
        _json.ReadNext();
        // Any other token counts as an item, even null or one of the wrong kind. The item's own
        // reader has to check it.
        return _json.tokenType != JsonTokenType.EndArray;
    }

    /// <summary>
    /// Words for error messages, as in "nations should be a list, not null". Kinds without a word
    /// of their own, such as a closing bracket, read as "nothing".
    /// </summary>
    private static string Article(JsonTokenType k) => k switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "a list",
        JsonTokenType.String => "a text",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "true or false",
        JsonTokenType.Null => "null",
        _ => "nothing",
    };

    private string Str(string name)
    {
        Start(JsonTokenType.String, name);
        // Tested on the raw bytes before decoding, so that an oversized text is refused without
        // first being turned into a string.
        if (_json.rawLength > MAX_TOKEN_BYTES)
        {
            throw new InvalidDataException($"{name} is too long");
        }

        string s = _json.GetString();
        // The byte test alone is not enough: 100,001 plain letters take far fewer than 600,064
        // bytes but are still over the character limit.
        if (s.Length > MAX_STRING)
        {
            throw new InvalidDataException($"{name} is too long");
        }

        return s;
    }

    /// <summary>A name: a text cut to the length a name may have.</summary>
    private string Name(string name)
    {
        string s = Str(name);
        if (s.Length <= NameLimit.MAX_LENGTH)
        {
            return s;
        }

        // Counted rather than refused, so a record with long names still loads and the caller can
        // report how many were shortened.
        namesCut++;
        return NameLimit.Cut(s);
    }

    /// <summary>
    /// Moves to the value and then reads it. Loops over array items call IntValue directly, because
    /// a further move would skip the item.
    /// </summary>
    private int Int(string name)
    {
        _json.ReadNext();
        return IntValue(name);
    }

    private int IntValue(string name)
    {
        Expect(JsonTokenType.Number, name);
        if (_json.TryGetInt32(out int v))
        {
            return v;
        }

        // A whole number written with a fraction part ("12.0") is still accepted.
        if (_json.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            // The tests above keep this cast exact: 12.0 gives 12, while 12.5 differs from its
            // floor and 3000000000 is over int.MaxValue, so both reach the exception below.
            return (int)d;
        }

        throw new InvalidDataException($"{name} should be a whole number");
    }

    /// <summary>
    /// Accepts whole numbers as well as fractions, since JSON has one number kind; a quoted number
    /// is refused by Start.
    /// </summary>
    private float Flt(string name)
    {
        Start(JsonTokenType.Number, name);
        if (!_json.TryGetSingle(out float v))
        {
            throw new InvalidDataException($"{name} is beyond the range of the game's numbers");
        }

        return v;
    }

    private bool Bool(string name)
    {
        _json.ReadNext();
        // True and false are separate token kinds, so a single expected kind cannot cover them. A
        // 0, a 1 or a quoted "true" is refused.
        return _json.tokenType switch
        {
            JsonTokenType.True => true,
            JsonTokenType.False => false,
            _ => throw new InvalidDataException($"{name} should be true or false"),
        };
    }

    /// <summary>
    /// Reads a list of objects with one call of item per entry. The callback starts with the
    /// entry's opening token at hand and must stop on its closing one.
    /// </summary>
    private List<T> Objects<T>(string name, int cap, Func<GameDataReader, T> item)
    {
        Start(JsonTokenType.StartArray, name);
        var list = new List<T>();
        while (NextItem())
        {
            // Tested before the entry is parsed, so entry cap + 1 is never built. A cap of 0 still
            // accepts an empty list.
            if (list.Count == cap)
            {
                throw new InvalidDataException($"{name} holds more than {cap} entries, more than this record can have");
            }

            list.Add(item(this));
        }

        return list;
    }

    /// <summary>
    /// The same loop for plain integers; why completes the error message, so that grids can speak
    /// of runs.
    /// </summary>
    private List<int> Ints(string name, int cap, string why = "more than this record can have")
    {
        Start(JsonTokenType.StartArray, name);
        var list = new List<int>();
        while (NextItem())
        {
            if (list.Count == cap)
            {
                throw new InvalidDataException($"{name} holds more than {cap} entries, {why}");
            }

            list.Add(IntValue(name));
        }

        return list;
    }

    /// <summary>
    /// Uses the cap as it stands at the moment of the call: id lists inside nations are read under
    /// MAX_NATIONS, those in alliances and wars under the real nation count.
    /// </summary>
    private List<int> Ids(string name) => Ints(name, _nationCap);

    /// <summary>An object whose opening token is at hand, each property handed to <paramref name="field"/>.</summary>
    private T Fields<T>(string what, T into, Action<GameDataReader, JsonTokenStream, T> field)
    {
        Expect(JsonTokenType.StartObject, what);
        while (NextProperty())
        {
            // The callback fills into in place, so into has to be a reference for its changes to
            // reach the caller. It must also consume one value per call, by a read or by Skip.
            field(this, _json, into);
        }

        return into;
    }

    // ---- Parts of the record ----

    /// <summary>A run-length layer; <paramref name="value"/> turns the number at hand into a run's value.</summary>
    private CompactGrid<T> ReadGrid<T>(string name, Func<GameDataReader, string, T> value)
    {
        Start(JsonTokenType.StartObject, name);
        var g = new CompactGrid<T>();
        while (NextProperty())
        {
            if (_json.NameIs("amounts"u8))
            {
                // Each run covers at least one cell, so a 50 x 50 map can need no more than 2,500
                // runs. The cap limits the number of runs, not the sum of their lengths.
                g.amounts = Ints(name + ".amounts", CellCap(), "more runs than the map has cells");
            }
            else if (_json.NameIs("values"u8))
            {
                string field = name + ".values";
                // Read here instead of through Ints because the entries become T, for instance
                // Terrain. The callback reads the number NextItem has just reached and must not
                // move further.
                Start(JsonTokenType.StartArray, field);
                var values = new List<T>();
                while (NextItem())
                {
                    if (values.Count == CellCap())
                    {
                        throw new InvalidDataException($"{field} holds more than {CellCap()} entries, more runs than the map has cells");
                    }

                    values.Add(value(this, field));
                }

                g.values = values;
            }
            else
            {
                _json.Skip();
            }
        }

        return g;
    }

    private AchievementData ReadAch()
    {
        Start(JsonTokenType.StartObject, "achData");
        var a = new AchievementData();
        while (NextProperty())
        {
            // In files from GameDataJson, achData comes before the nations, so smallIds is read
            // under the starting cap of 200,000.
            if (_json.NameIs("ironMan"u8)) a.ironMan = Bool("achData.ironMan");
            else if (_json.NameIs("smallIds"u8)) a.smallIds = Ids("achData.smallIds");
            else if (_json.NameIs("starters"u8)) a.starters = Int("achData.starters");
            else _json.Skip();
        }

        return a;
    }

    private Vector2Int ReadPoint(string name)
    {
        Start(JsonTokenType.StartObject, name);
        // A coordinate missing from the object stays 0. The point is built after the loop, so x
        // and y may come in either order.
        int x = 0, y = 0;
        while (NextProperty())
        {
            if (_json.NameIs("x"u8)) x = Int(name + ".x");
            else if (_json.NameIs("y"u8)) y = Int(name + ".y");
            else _json.Skip();
        }

        return new Vector2Int(x, y);
    }

    /// <summary>
    /// The static lambda captures nothing and works only through its parameters, so no closure is
    /// made per nation. The other object readers below follow the same pattern.
    /// </summary>
    private static NationBase ReadNation(GameDataReader reader) => reader.Fields("a nation", new NationBase(), static (r, j, n) =>
    {
        if (j.NameIs("id"u8)) n.id = r.Int("nation.id");
        else if (j.NameIs("name"u8)) n.name = r.Name("nation.name");
        else if (j.NameIs("destroyed"u8)) n.destroyed = r.Bool("nation.destroyed");
        else if (j.NameIs("pos"u8)) n.pos = r.ReadPoint("nation.pos");
        else if (j.NameIs("originalPos"u8)) n.originalPos = r.ReadPoint("nation.originalPos");
        else if (j.NameIs("gold"u8)) n.gold = r.Int("nation.gold");
        else if (j.NameIs("flagId"u8)) n.flagId = r.Int("nation.flagId");
        else if (j.NameIs("color"u8)) n.color = r.ReadColor();
        else if (j.NameIs("startYear"u8)) n.startYear = r.Flt("nation.startYear");
        else if (j.NameIs("endYear"u8)) n.endYear = r.Flt("nation.endYear");
        else if (j.NameIs("killerId"u8)) n.killerId = r.Int("nation.killerId");
        else if (j.NameIs("originId"u8)) n.originId = r.Int("nation.originId");
        else if (j.NameIs("revoltIds"u8)) n.revoltIds = r.Ids("nation.revoltIds");
        else if (j.NameIs("killedIds"u8)) n.killedIds = r.Ids("nation.killedIds");
        else if (j.NameIs("combatEfficiency"u8)) n.combatEfficiency = r.Int("nation.combatEfficiency");
        else if (j.NameIs("ceLock"u8)) n.ceLock = r.Bool("nation.ceLock");
        else if (j.NameIs("maxArea"u8)) n.maxArea = r.Int("nation.maxArea");
        else if (j.NameIs("aiDisabled"u8)) n.aiDisabled = r.Bool("nation.aiDisabled");
        else if (j.NameIs("stress"u8)) n.stress = r.Int("nation.stress");
        else if (j.NameIs("totalWars"u8)) n.totalWars = r.Int("nation.totalWars");
        else if (j.NameIs("lives"u8)) n.lives = r.ReadLives();
        else if (j.NameIs("liegeId"u8)) n.liegeId = r.Int("nation.liegeId");
        else if (j.NameIs("puppetIds"u8)) n.puppetIds = r.Ids("nation.puppetIds");
        else if (j.NameIs("puppetIntegration"u8)) n.puppetIntegration = r.Int("nation.puppetIntegration");
        else j.Skip();
    });

    private List<Life> ReadLives()
    {
        // Each nation gets what is left of the total: after 400,000 and 500,000 lives, the next
        // may have 100,000. The error message therefore names the remainder, not MAX_LIVES.
        List<Life> lives = Objects("nation.lives", MAX_LIVES - _lives, ReadLife);
        _lives += lives.Count;
        return lives;
    }

    private Color ReadColor()
    {
        // Start moves onto the opening brace; Fields then checks that same token again without
        // moving, so no token is lost.
        Start(JsonTokenType.StartObject, "nation.color");
        // Channels are collected in an array the callback can fill in place, and a channel missing
        // from the file stays 0, alpha included.
        float[] rgba = new float[4];
        Fields("nation.color", rgba, static (r, j, c) =>
        {
            if (j.NameIs("r"u8)) c[0] = r.Flt("color.r");
            else if (j.NameIs("g"u8)) c[1] = r.Flt("color.g");
            else if (j.NameIs("b"u8)) c[2] = r.Flt("color.b");
            else if (j.NameIs("a"u8)) c[3] = r.Flt("color.a");
            else j.Skip();
        });
        return new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
    }

    private static Life ReadLife(GameDataReader reader) => reader.Fields("a life", new Life(), static (r, j, l) =>
    {
        if (j.NameIs("s"u8)) l.s = r.Int("life.s");
        else if (j.NameIs("e"u8)) l.e = r.Int("life.e");
        else if (j.NameIs("o"u8)) l.o = r.Int("life.o");
        else if (j.NameIs("k"u8)) l.k = r.Int("life.k");
        else j.Skip();
    });

    private static SaveCity ReadCity(GameDataReader reader) => reader.Fields("a city", new SaveCity(), static (r, j, c) =>
    {
        if (j.NameIs("x"u8)) c.x = r.Int("city.x");
        else if (j.NameIs("y"u8)) c.y = r.Int("city.y");
        else if (j.NameIs("n"u8)) c.n = r.Name("city.n");
        else if (j.NameIs("r"u8)) c.r = r.Int("city.r");
        else if (j.NameIs("rp"u8)) c.rp = r.Int("city.rp");
        else j.Skip();
    });

    private static Alliance ReadAlliance(GameDataReader reader) => reader.Fields("an alliance", new Alliance(), static (r, j, a) =>
    {
        if (j.NameIs("name"u8)) a.name = r.Name("alliance.name");
        else if (j.NameIs("ids"u8)) a.ids = r.Ids("alliance.ids");
        else if (j.NameIs("stress"u8)) a.stress = r.Int("alliance.stress");
        else if (j.NameIs("ne"u8)) a.ne = r.Bool("alliance.ne");
        else j.Skip();
    });

    /// <summary>
    /// The id lists use the nation cap. The names have to match WriteWar letter for letter,
    /// dIntiArea included, or the value is skipped as unknown.
    /// </summary>
    private static War ReadWar(GameDataReader reader) => reader.Fields("a war", new War(), static (r, j, w) =>
    {
        if (j.NameIs("attackers"u8)) w.attackers = r.Ids("war.attackers");
        else if (j.NameIs("attackersLeft"u8)) w.attackersLeft = r.Ids("war.attackersLeft");
        else if (j.NameIs("defenders"u8)) w.defenders = r.Ids("war.defenders");
        else if (j.NameIs("defendersLeft"u8)) w.defendersLeft = r.Ids("war.defendersLeft");
        else if (j.NameIs("targetLength"u8)) w.targetLength = r.Flt("war.targetLength");
        else if (j.NameIs("startTime"u8)) w.startTime = r.Flt("war.startTime");
        else if (j.NameIs("aInitArea"u8)) w.aInitArea = r.Int("war.aInitArea");
        else if (j.NameIs("dIntiArea"u8)) w.dIntiArea = r.Int("war.dIntiArea");
        else j.Skip();
    });

    private static HistoryLogItem ReadHistory(GameDataReader reader)
    {
        HistoryLogItem h = reader.Fields("a history entry", new HistoryLogItem(), static (r, j, h) =>
        {
            if (j.NameIs("type"u8)) h.type = (HistoryLogType)r.Int("history.type");
            else if (j.NameIs("strings"u8)) h.strings = r.ReadHistoryStrings();
            else if (j.NameIs("time"u8)) h.time = r.Flt("history.time");
            else j.Skip();
        });
        // Done after the whole object is read, because the properties may come in any order. The
        // parameters are never in the file, so leaving this out would leave them at their default.
        h.parameters = HistoryLogItem.ParametersFromStrings(h.strings);
        return h;
    }

    /// <summary>An entry's parameters: nation ids and names, a handful at most.</summary>
    private string[] ReadHistoryStrings()
    {
        const int MAX_PARAMETERS = 16;
        Start(JsonTokenType.StartArray, "history.strings");
        var list = new List<string>();
        while (NextItem())
        {
            if (list.Count == MAX_PARAMETERS)
            {
                throw new InvalidDataException($"a history entry holds more than {MAX_PARAMETERS} texts");
            }

            // NextItem has already moved onto the text, so it is checked in place; Str would move
            // on and skip it. A null or a number here is refused.
            Expect(JsonTokenType.String, "history.strings");
            string s = _json.GetString();
            // Ids and names share this list, and only a text over the name limit is changed.
            list.Add(s.Length > NameLimit.MAX_LENGTH ? CutHistoryName(s) : s);
        }

        return list.ToArray();
    }

    /// <summary>
    /// Adds to the same count as Name does, so the total covers history entries as well.
    /// </summary>
    private string CutHistoryName(string s)
    {
        namesCut++;
        return NameLimit.Cut(s);
    }
}
