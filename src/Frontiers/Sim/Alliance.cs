/*
 * Keeps an alliance's member ids in step with each nation's own alliance reference and with the
 * list Events.alliances. RemoveFromAlliance takes out one nation and dissolves the group when a
 * single member is left, while Disband releases the whole group unless PlayerActions refuses. Area
 * and colours are computed from the ids on each call, so when the founder leaves, the next member
 * in the list gives the colour.
 */
namespace Frontiers.Sim;

/// <summary>A named group of equal nations; member 0 is the founder and gives the alliance its colour.</summary>
public sealed class Alliance
{
    public string name = "";
    public List<int> ids = new();
    public int stress;

    /// <summary>The player named it: no automatic renaming.</summary>
    public bool ne;

    public void RemoveFromAlliance(Nation nation)
    {
        if (!ids.Contains(nation.id))
        {
            return;
        }

        ids.Remove(nation.id);
        nation.alliance = null;
        nation.stress = 0;
        // Going from 2 members to 1 frees the last nation and delists the group. Going from 3 to 2
        // makes a new name, after the removal so that it follows the current first member.
        if (ids.Count == 1)
        {
            Events.GetN(ids[0]).alliance = null;
            Events.alliances.Remove(this);
        }
        else if (ids.Count > 1 && !ne)
        {
            name = Events.GenerateAllianceName(Events.GetN(ids[0]), this);
        }

        Events.RefreshDiplomacy(nation);
        if (Map.IsTargetMode(MapMode.Alliance))
        {
            Map.UpdateWholeMap();
        }
    }

    public void Disband()
    {
        using PlayerActions.Scope act = PlayerActions.Begin("disband", ids.Count > 0 ? ids[0] : 0);
        if (act.refused)
        {
            return;
        }

        foreach (int id in ids)
        {
            Nation n = Events.GetN(id);
            n.stress = 0;
            n.alliance = null;
        }

        ids.Clear();
        Events.alliances.Remove(this);
        if (Map.IsTargetMode(MapMode.Alliance))
        {
            Map.UpdateWholeMap();
        }
    }

    /// <summary>Land of the members and of their puppets.</summary>
    public int GetArea()
    {
        int total = 0;
        foreach (int id in ids)
        {
            Nation n = Events.GetN(id);
            total += n.area;
            foreach (int p in n.puppetIds)
            {
                total += Events.GetN(p).area;
            }
        }

        return total;
    }

    public Color GetColor() => ids.Count > 0 ? Events.GetN(ids[0]).DisplayColor : Color.white;

    public Color GetTextColor() => ids.Count > 0 ? Events.GetN(ids[0]).GetTextColor() : Color.black;

    /// <summary>
    /// The id list is copied too, so membership changes in one alliance do not reach the other.
    /// </summary>
    public Alliance DeepCopy() => new() { name = name, ids = new List<int>(ids), stress = stress, ne = ne };

    public override string ToString() => name;
}
