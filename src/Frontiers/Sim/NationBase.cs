/*
 * Holds the plain data that a live Nation inherits and that can be split off as a separate record.
 * DeepCopy clones the whole object, while ToBase fills a fresh record through CopyBaseFrom; both
 * then give the result its own id lists and lives, so later edits on one side do not reach the
 * other. CopyBaseFrom leaves those four lists alone, so its caller must set them.
 */
namespace Frontiers.Sim;

/// <summary>The saved form of a nation: identity, colour, capital, gold, dates, diplomacy ids and counters.</summary>
public class NationBase
{
    public int id;
    public string name = "";
    public bool destroyed;
    public Vector2Int pos;
    public Vector2Int originalPos;
    /// <summary>
    /// Whole gold; a live Nation spends from goldf, and this stays stale until ApplySaveData
    /// truncates that into it.
    /// </summary>
    public int gold;
    public int flagId;
    public Color color = Color.white;
    public float startYear;
    public float endYear;
    public int killerId;
    public int originId;
    public List<int> revoltIds = new();
    public List<int> killedIds = new();
    public int combatEfficiency = 5;
    /// <summary>
    /// Stops RandomizeCE and ModifyCE only; IncreaseCE, DecreaseCE and the player's SetLuck still
    /// change the efficiency.
    /// </summary>
    public bool ceLock;
    private int _area;
    public int maxArea;
    public bool aiDisabled;
    public int stress;
    public int totalWars;
    public List<Life> lives = new();
    /// <summary>
    /// 0 means no liege.
    /// </summary>
    public int liegeId;
    public List<int> puppetIds = new();
    public int puppetIntegration;

    /// <summary>Land tiles held; setting it raises <see cref="maxArea"/> to at least the new value.</summary>
    public int area
    {
        get => _area;
        set
        {
            _area = value;
            // The peak never falls here: with maxArea 10, setting 12 raises it to 12, and setting
            // 7 afterwards leaves it at 12.
            if (maxArea < value)
            {
                maxArea = value;
            }
        }
    }

    public NationBase DeepCopy()
    {
        // The clone keeps the runtime type, so a Nation yields a Nation that still shares its
        // wars, tiles and other references.
        var copy = (NationBase)MemberwiseClone();
        copy.revoltIds = new List<int>(revoltIds);
        copy.killedIds = new List<int>(killedIds);
        copy.puppetIds = new List<int>(puppetIds);
        copy.lives = lives.Select(static l => l.DeepCopy()).ToList();
        return copy;
    }

    /// <summary>Copies only the saved fields into a plain record (a live nation carries much more).</summary>
    public NationBase ToBase()
    {
        var b = new NationBase();
        b.CopyBaseFrom(this);
        b.revoltIds = new List<int>(revoltIds);
        b.killedIds = new List<int>(killedIds);
        b.puppetIds = new List<int>(puppetIds);
        b.lives = lives.Select(static l => l.DeepCopy()).ToList();
        return b;
    }

    protected void CopyBaseFrom(NationBase b)
    {
        id = b.id;
        name = b.name;
        destroyed = b.destroyed;
        pos = b.pos;
        originalPos = b.originalPos;
        gold = b.gold;
        flagId = b.flagId;
        color = b.color;
        startYear = b.startYear;
        endYear = b.endYear;
        killerId = b.killerId;
        originId = b.originId;
        combatEfficiency = b.combatEfficiency;
        ceLock = b.ceLock;
        _area = b._area;
        maxArea = b.maxArea;
        aiDisabled = b.aiDisabled;
        stress = b.stress;
        totalWars = b.totalWars;
        liegeId = b.liegeId;
        puppetIntegration = b.puppetIntegration;
    }
}
