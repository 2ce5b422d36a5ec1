namespace Frontiers.Sim;

/// <summary>A nation may not attack, or be attacked by, the named nation until the end date.</summary>
public sealed class Truce
{
    public const float TRUCE_LENGTH = 10f;

    private const int MAX_SPARE = 1024;

    public int nationId;
    public float endDate;

    // Truces run out by the hundred in a long game and each war's end starts new ones: a truce dropped
    // when it runs out is kept here and starts again as a new one.
    private static readonly Stack<Truce> _spare = new();

    public Truce(int nationId)
    {
        this.nationId = nationId;
        endDate = Events.inGameTime + TRUCE_LENGTH;
    }

    /// <summary>A truce with the nation from now on: a spare one when there is one.</summary>
    internal static Truce Start(int nationId)
    {
        if (_spare.TryPop(out Truce? t))
        {
            t.nationId = nationId;
            t.endDate = Events.inGameTime + TRUCE_LENGTH;
            return t;
        }

        return new Truce(nationId);
    }

    /// <summary>A truce that ran out and left its nation's list: nothing holds it any more.</summary>
    internal static void Recycle(Truce t)
    {
        if (_spare.Count < MAX_SPARE)
        {
            _spare.Push(t);
        }
    }
}
