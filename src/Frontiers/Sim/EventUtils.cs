/*
 * Opens wars between two nations and adds further nations to them, keeping both ends of the link
 * in step: the war lists nation ids and each nation lists the war. WarAttamept tests the pair with
 * NationsCanFight, then CreateWarObject registers the war and AssignWar hands it to the
 * participants. SetupNewWarParticipant settles the alliance question first and only then calls
 * AddNationToWar, which adds without checking. A liegeId of 0 means the nation has no liege.
 */
namespace Frontiers.Sim;

/// <summary>The setup screen's war placement: wars placed by hand before the game starts.</summary>
public static class EventUtils
{
    public static void WarAttamept(Nation attacker, Nation? defender, bool manualWar, bool setupWar)
    {
        if (defender is null || ReferenceEquals(attacker, defender) || !NationsCanFight(attacker, defender, manualWar))
        {
            return;
        }

        CreateWarObject(attacker, defender, setupWar);
        GameSounds.PlayWarSound();
        PopupCommands.WarSprite(attacker, defender);
        // A puppet rising against its own liege gets a text of its own; the opposite pairing never
        // gets past NationsCanFight.
        if (attacker.liegeId == defender.id)
        {
            PopupCommands.PuppetWarText(attacker, defender);
        }
        else
        {
            PopupCommands.WarText(attacker, defender);
        }
    }

    /// <summary>The setup twin of the declaration rules: neighbours one way suffice; truces and alliances between them do not matter.</summary>
    public static bool NationsCanFight(Nation attacker, Nation defender, bool manualAttack)
    {
        // A puppet may attack its liege even without a common border; the next test bars the
        // reverse, a liege attacking its own puppet.
        if (!NationsAreNeighbours(attacker, defender) && attacker.liegeId != defender.id)
        {
            return false;
        }

        if (defender.liegeId == attacker.id && defender.liegeId != 0)
        {
            return false;
        }

        if (attacker.liegeId != 0 && attacker.liegeId == defender.liegeId)
        {
            return false;
        }

        // A liege's alliance also covers its puppets: an attacker may not strike the puppet of an
        // ally, and the next test keeps a puppet from striking its liege's allies.
        if (defender.liegeId != 0 && attacker.alliance is not null && attacker.alliance.ids.Contains(defender.liegeId))
        {
            return false;
        }

        if (attacker.liegeId != 0 && defender.alliance is not null && defender.alliance.ids.Contains(attacker.liegeId))
        {
            return false;
        }

        if (attacker.liegeId != 0 && defender.liegeId != 0)
        {
            Alliance? la = Events.GetN(attacker.liegeId).alliance;
            // Two missing alliances would compare as the same null reference, so without the null
            // test puppets of two unallied lieges could not fight.
            if (la is not null && ReferenceEquals(la, Events.GetN(defender.liegeId).alliance))
            {
                return false;
            }
        }

        return !attacker.IsWarEnemyOf(defender);
    }

    /// <summary>A two-nation war, registered and assigned to both.</summary>
    public static War CreateWarObject(Nation attacker, Nation defender, bool setupWar)
    {
        // Squaring turns 4 to 8 into 16 to 64 and favours shorter wars: the midpoint 6 gives 36,
        // not 40.
        float r = Rng.Range(4f, 8f);
        // Each side gets two separate list objects because the full list and the Left list can
        // come to differ. CheckPuppetActions compares them when the war is over, and judges gains
        // and losses against the two starting areas.
        var war = new War
        {
            attackers = new List<int> { attacker.id },
            defenders = new List<int> { defender.id },
            attackersLeft = new List<int> { attacker.id },
            defendersLeft = new List<int> { defender.id },
            aInitArea = attacker.area,
            dIntiArea = defender.area,
            startTime = Events.inGameTime,
            targetLength = r * r,
        };
        Events.activeWars.Add(war);
        AssignWar(war);
        return war;
    }

    public static void AssignWar(War war)
    {
        Nation? selected = Session.Instance?.selectedNation;
        bool redraw = Settings.diploView && selected is not null && war.IsLeftParticipant(selected.id);
        foreach (int id in war.attackers.Concat(war.defenders).ToList())
        {
            Nation n = Events.GetN(id);
            n.wars.Add(war);
            n.totalWars++;
            Events.RefreshDiplomacy(n);
            if (redraw)
            {
                Map.UpdateNationTilesOnMap(n);
            }
        }
    }

    /// <summary>Adds a nation to one side of a setup war, allying it with that side; refuses with an alert where it cannot.</summary>
    public static void SetupNewWarParticipant(Nation newNation, War war, bool isAttacker)
    {
        List<Nation> side = (isAttacker ? war.GetAttackers() : war.GetDefenders()).ToList();
        List<Nation> other = (isAttacker ? war.GetDefenders() : war.GetAttackers()).ToList();
        if (other.Contains(newNation))
        {
            Alerts.Show("ac_ally_warning", "ac_ally_warning_info", isError: true);
            return;
        }

        bool joinsWithoutChange = false;
        // The loop runs on after a match, because a later member may prove to be the nation
        // itself, which ends the call with nothing changed.
        foreach (Nation member in side)
        {
            if (ReferenceEquals(member, newNation))
            {
                return;
            }

            if ((newNation.alliance is not null && ReferenceEquals(newNation.alliance, member.alliance)) || newNation.liegeId == member.id)
            {
                joinsWithoutChange = true;
            }
        }

        if (!joinsWithoutChange)
        {
            if (newNation.alliance is not null || newNation.liegeId != 0)
            {
                Alerts.Show("ac_ally_warning", "ac_ally_warning_info", isError: true);
                return;
            }

            // The first member stands for the whole side, so the side must not be empty here. Its
            // alliance is joined, or founded with two members; the other members' ties stay as
            // they are.
            Nation first = side[0];
            if (first.alliance is Alliance a)
            {
                a.ids.Add(newNation.id);
                newNation.alliance = a;
            }
            else
            {
                var alliance = new Alliance { name = Events.GenerateAllianceName(first), ids = new List<int> { first.id, newNation.id } };
                first.alliance = alliance;
                newNation.alliance = alliance;
                Events.alliances.Add(alliance);
            }

            PopupCommands.AllySprite(first);
            PopupCommands.AllySprite(newNation);
        }

        AddNationToWar(newNation, war, isAttacker);
        GameSounds.PlayWarSound();
        if (other.Count > 0)
        {
            PopupCommands.WarSprite(newNation, other[0]);
        }
    }

    /// <summary>
    /// Expects a nation that is not yet in the war: a second call would list it twice and raise its
    /// war count again.
    /// </summary>
    public static void AddNationToWar(Nation nation, War war, bool isAttacker)
    {
        War.sidesVersion++;
        if (isAttacker)
        {
            war.attackers.Add(nation.id);
            war.attackersLeft.Add(nation.id);
        }
        else
        {
            war.defenders.Add(nation.id);
            war.defendersLeft.Add(nation.id);
        }

        nation.wars.Add(war);
        nation.totalWars++;
        Map.UpdateNationTilesOnMap(nation);
    }

    public static bool NationsAreNeighbours(Nation a, Nation b) => a.neighbours.Contains(b) || b.neighbours.Contains(a);

    public static bool NationsAreAllied(Nation a, Nation b) => a.alliance is not null && a.alliance.ids.Contains(b.id);

    /// <summary>
    /// Only the side's first nation is asked, and both must hold the same alliance object, so a
    /// puppet without an alliance gets false even when its liege leads the side.
    /// </summary>
    public static bool NationCanJoinWar(Nation nation, War war, bool isAttacker)
    {
        List<int> side = isAttacker ? war.attackers : war.defenders;
        return nation.alliance is not null && side.Count > 0 && ReferenceEquals(nation.alliance, Events.GetN(side[0]).alliance);
    }
}
