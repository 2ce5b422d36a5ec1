namespace Frontiers.Ui;

/// <summary>
/// The markers on the largest nation's capital (moved every second of game time) and on the selected
/// nation's capital. The window draws them where these say.
/// </summary>
public sealed class MapHighlights : MySingleton<MapHighlights>
{
    public float updateFrequency = 1f;
    public float timer;

    /// <summary>The largest-nation marker: shown, and the world position of its capital's middle.</summary>
    public bool biggestShown;
    public Vector3 biggestPosition;
    public Nation? biggest;

    /// <summary>The selected-nation marker: opacity 0 or 1, position, and whether its black circle shows.</summary>
    public float selectedOpacity;
    public Vector3 selectedPosition;
    public bool selectedCircleShown;

    protected internal override void Update()
    {
        Session? s = Session.Instance;
        bool running = s is not null && s.activeStateOn;
        biggestShown = running && Events.activeNations.Count > 0;
        if (biggestShown)
        {
            timer -= Time.deltaTime;
            if (timer <= 0f || biggest is null || biggest.destroyed)
            {
                timer = updateFrequency;
                biggest = Largest();
                if (biggest is not null)
                {
                    biggestPosition = CapitalMiddle(biggest);
                }
            }
        }

        Nation? selected = s?.selectedNation;
        selectedOpacity = selected is null ? 0f : 1f;
        if (selected is not null)
        {
            selectedPosition = CapitalMiddle(selected);
            selectedCircleShown = running;
        }
    }

    /// <summary>The living nation with the largest area, the first in register order among equals.</summary>
    public static Nation? Largest()
    {
        Nation? best = null;
        foreach (Nation n in Events.activeNations)
        {
            if (best is null || n.area > best.area)
            {
                best = n;
            }
        }

        return best;
    }

    private static Vector3 CapitalMiddle(Nation n) => Map.grid?.GetWorldPosition(n.pos.x, n.pos.y, cellMiddle: true) ?? Vector3.Zero;
}
