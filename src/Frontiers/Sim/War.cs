namespace Frontiers.Sim;

/// <summary>A war: who entered on each side, who still fights, and how long it may last.</summary>
public sealed class War
{
    public List<int> attackers = new();
    public List<int> attackersLeft = new();
    public List<int> defenders = new();
    public List<int> defendersLeft = new();
    public float targetLength;
    public float startTime;
    public int aInitArea;
    public int dIntiArea;

    /// <summary>
    /// Moves on whenever a nation joins or leaves a side through these operations, so that what a nation
    /// remembers of its enemies during its attack is rebuilt when a war changes under it.
    /// </summary>
    internal static int sidesVersion;

    /// <summary>Takes the war out of every remaining participant's list and gives each side truces with the other.</summary>
    public void WarEnded()
    {
        sidesVersion++;
        foreach (int a in attackersLeft)
        {
            Nation n = Events.GetN(a);
            n.wars.Remove(this);
            n.DropEndedTruces();
            foreach (int d in defendersLeft)
            {
                n.truces.Add(Truce.Start(d));
            }
        }

        foreach (int d in defendersLeft)
        {
            Nation n = Events.GetN(d);
            n.wars.Remove(this);
            n.DropEndedTruces();
            foreach (int a in attackersLeft)
            {
                n.truces.Add(Truce.Start(a));
            }
        }
    }

    public void RemoveParticipant(Nation nation)
    {
        sidesVersion++;
        attackersLeft.Remove(nation.id);
        defendersLeft.Remove(nation.id);
        nation.wars.Remove(this);
    }

    public bool NotEnoughParticipant() => attackersLeft.Count == 0 || defendersLeft.Count == 0;

    /// <summary>Setup and nation removal: the nation leaves every list; an emptied side ends the whole war.</summary>
    public void RemoveParticipantInSetup(Nation nation)
    {
        sidesVersion++;
        attackers.Remove(nation.id);
        attackersLeft.Remove(nation.id);
        defenders.Remove(nation.id);
        defendersLeft.Remove(nation.id);
        nation.wars.Remove(this);
        nation.totalWars--;
        nation.ClearTilesHeldAtWar();
        if (attackers.Count == 0 || defenders.Count == 0)
        {
            RemoveWholeWarInSetup();
        }
    }

    public void RemoveWholeWarInSetup()
    {
        sidesVersion++;
        foreach (Nation n in GetInvolvedNations().ToList())
        {
            n.totalWars--;
            n.wars.Remove(this);
            n.ClearTilesHeldAtWar();
            PopupCommands.PeaceSprite(n);
            Map.UpdateNationTilesOnMap(n);
        }

        Events.activeWars.Remove(this);
    }

    public IEnumerable<Nation> GetInvolvedNations() => GetAttackers().Concat(GetDefenders());

    public IEnumerable<Nation> GetAttackers() => attackers.Select(Events.GetN);

    public IEnumerable<Nation> GetDefenders() => defenders.Select(Events.GetN);

    public bool IsLeftParticipant(int id) => attackersLeft.Contains(id) || defendersLeft.Contains(id);

    public War DeepCopy() => new()
    {
        attackers = new List<int>(attackers),
        attackersLeft = new List<int>(attackersLeft),
        defenders = new List<int>(defenders),
        defendersLeft = new List<int>(defendersLeft),
        targetLength = targetLength,
        startTime = startTime,
        aInitArea = aInitArea,
        dIntiArea = dIntiArea,
    };
}
