namespace Frontiers.Sim;

/// <summary>
/// The records of a world's chronicle that its saved record cannot tell afterwards: when the largest
/// empire peaked, the longest war that ended and the largest alliance there has been. Kept by the
/// chart recorder and stored with the charts beside a save.
/// </summary>
public sealed class ChronicleRecords
{
    /// <summary>The nation with the largest area ever seen, that area and when it was first reached.</summary>
    public int empireId;
    public int empireArea;
    public float empireTime;

    /// <summary>The longest war that has ended: its first attacker and defender, start and end.</summary>
    public int warAttackerId;
    public int warDefenderId;
    public float warStart;
    public float warEnd = -1f;

    /// <summary>The largest alliance seen: its name, first member, members, area and when.</summary>
    public string allianceName = "";
    public int allianceFounderId;
    public int allianceMembers;
    public int allianceArea;
    public float allianceTime;

    public float warLength => warEnd >= warStart ? warEnd - warStart : -1f;

    /// <summary>Notes a nation's peak area; the first to reach an area keeps the record.</summary>
    public void NoteEmpire(int id, int area, float time)
    {
        if (area > empireArea)
        {
            empireId = id;
            empireArea = area;
            empireTime = time;
        }
    }

    public void NoteWar(int attackerId, int defenderId, float start, float end)
    {
        if (end - start > warLength)
        {
            warAttackerId = attackerId;
            warDefenderId = defenderId;
            warStart = start;
            warEnd = end;
        }
    }

    /// <summary>Notes an alliance; more members win, then more area.</summary>
    public void NoteAlliance(string name, int founderId, int members, int area, float time)
    {
        if (members > allianceMembers || (members == allianceMembers && area > allianceArea))
        {
            allianceName = name;
            allianceFounderId = founderId;
            allianceMembers = members;
            allianceArea = area;
            allianceTime = time;
        }
    }
}
