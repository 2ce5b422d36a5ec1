using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// Chooses the pointer picture on the map: the spawn picture while founding nations or placing
/// cities, the pipette while Alt picks a mask, the ally or attack picture while a panel waits for a
/// nation to ally with or to attack. The window turns <see cref="currentCursor"/> into the pointer.
/// </summary>
public sealed class CustomCursor : MySingleton<CustomCursor>
{
    /// <summary>Side of every pointer picture in pixels.</summary>
    public const int CURSOR_SIZE = 32;

    public const string defaultCursor = "cursor_default";
    public const string spawnCursor = "cursor_spawn";
    public const string attackCursor = "cursor_attack";
    public const string allyCursor = "cursor_ally";
    public const string pipetteCursor = "cursor_pipette";

    /// <summary>Screens that wait for a nation to ally with (the setup screen, the nation actions).</summary>
    public static readonly List<Func<bool>> allyChoosers = new();

    /// <summary>Screens that wait for a nation to attack or annex.</summary>
    public static readonly List<Func<bool>> attackChoosers = new();

    public CursorType currentCursor;

    /// <summary>Raised when the choice changes.</summary>
    public event Action<CursorType>? cursorChanged;

    protected override void OnSingletonAwake()
    {
        allyChoosers.Clear();
        attackChoosers.Clear();
    }

    protected internal override void Update() => UpdateCursor();

    public void UpdateCursor()
    {
        AreaPainter? p = AreaPainter.Instance;
        CursorType next = Choose((Inputs.Instance?.clickTarget ?? ClickTarget.Nothing) == ClickTarget.UI,
            p?.paintType ?? PaintType.None, p?.altHeld ?? false, Any(allyChoosers), Any(attackChoosers));
        if (next != currentCursor)
        {
            currentCursor = next;
            cursorChanged?.Invoke(next);
        }
    }

    /// <summary>The first case that applies: interface, founding tools, pipette, choosing an ally, choosing a target.</summary>
    public static CursorType Choose(bool overInterface, PaintType tool, bool alt, bool allying, bool attacking)
    {
        if (overInterface)
        {
            return CursorType.Default;
        }

        if (tool is PaintType.Nation or PaintType.City)
        {
            return CursorType.Spawn;
        }

        if (tool is PaintType.Terrain or PaintType.Territory && alt)
        {
            return CursorType.Pipette;
        }

        return allying ? CursorType.Ally : attacking ? CursorType.Attack : CursorType.Default;
    }

    /// <summary>The picture of a pointer.</summary>
    public static string PictureOf(CursorType type) => type switch
    {
        CursorType.Spawn => spawnCursor,
        CursorType.Attack => attackCursor,
        CursorType.Ally => allyCursor,
        CursorType.Pipette => pipetteCursor,
        _ => defaultCursor,
    };

    /// <summary>The pixel that points: the pipette's tip at the lower left, every other picture's upper left.</summary>
    public static Vector2Int HotSpot(CursorType type) => type == CursorType.Pipette ? new Vector2Int(0, CURSOR_SIZE - 1) : new Vector2Int(0, 0);

    private static bool Any(List<Func<bool>> checks)
    {
        foreach (Func<bool> c in checks)
        {
            if (c())
            {
                return true;
            }
        }

        return false;
    }
}
