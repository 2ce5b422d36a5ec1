namespace Frontiers.Sim;

/// <summary>
/// Hands out moves one nation at a time: a move spreads to the mover's neighbours like a wave, and a
/// random nation is injected every 20 seconds so the wave never dies out.
/// </summary>
public sealed class EventGiver : MySingleton<EventGiver>
{
    public const float RANDOM_INJECTION_SECONDS = 20f;

    // Room for a long queue from the start: it wanders up and down as moves spread.
    public readonly List<Nation> origins = new(256);
    public int originCount;
    public float randomTimer;

    protected internal override void Update()
    {
        Session? s = Session.Instance;
        if (s is null || !s.activeStateOn || s.gamePaused)
        {
            return;
        }

        randomTimer -= Time.deltaTime;
        if (randomTimer < 0f && Events.activeNations.Count > 0)
        {
            randomTimer = RANDOM_INJECTION_SECONDS;
            origins.Add(Events.activeNations[Rng.Range(0, Events.activeNations.Count)]);
        }
    }

    /// <summary>Gives the first nation of the queue its move and queues up to two of its neighbours.</summary>
    public void EventUpdateLoop()
    {
        if (origins.Count == 0)
        {
            if (Events.activeNations.Count == 0)
            {
                return;
            }

            origins.Add(Events.activeNations[Rng.Range(0, Events.activeNations.Count)]);
        }

        Nation n = origins[0];
        origins.RemoveAt(0);
        originCount = origins.Count;
        if (n.destroyed)
        {
            return;
        }

        n.NationMove();
        int k = Rng.Range(0, 3);
        if (n.neighbours.Count > 0)
        {
            for (int i = 0; i < k; i++)
            {
                origins.Add(n.neighbours[Rng.Range(0, n.neighbours.Count)]);
            }
        }
    }

    /// <summary>Starts a war for a random nation without the gold test of a normal move (a control may call it).</summary>
    public void StartConflict()
    {
        if (Events.activeNations.Count == 0)
        {
            return;
        }

        Nation n = Events.activeNations[Rng.Range(0, Events.activeNations.Count)];
        Events.TryWar(n, Events.GetWarTarget(n), false, false);
    }

    public static List<EventType> GetPossibleConsequences(EventType eventType) =>
        eventType == EventType.War ? [EventType.JoinAttacker, EventType.JoinDefender] : [EventType.Ally];
}
