namespace Frontiers.Sim;

/// <summary>A nation may not attack, or be attacked by, the named nation until the end date.</summary>
public sealed class Truce
{
    public const float TRUCE_LENGTH = 10f;

    public int nationId;
    public float endDate;

    public Truce(int nationId)
    {
        this.nationId = nationId;
        endDate = Events.inGameTime + TRUCE_LENGTH;
    }
}
