/*
 * Runs a war from the choice of target to the settlement. GetWarTarget proposes a neighbour,
 * TryWar tests the pair and builds both sides, and JoinSide enters the war in each participant's
 * own list, so a running war is held both there and in activeWars. EndWars later collects the wars
 * that are over and tidies up the nations in them. ManualAttack and ManualPeace are the player's
 * way in. Neighbour lists decide who may fight and who is drawn in, and MakeMoves empties them
 * after every move, so results depend on what has been gathered since.
 */
using System.Globalization;

namespace Frontiers.Sim;

public sealed partial class Events
{
    /// <summary>The neighbour an AI nation would attack: a former rebel first, else a random neighbour that also counts it as one.</summary>
    public static Nation? GetWarTarget(Nation source)
    {
        Nation? rebel = null;
        source.neighbours.RemoveAll(static n => n.destroyed);
        // There is no break, so with several former rebels next door the last one listed is taken.
        foreach (Nation n in source.neighbours)
        {
            if (n.originId == source.id)
            {
                rebel = n;
            }
        }

        if (source.neighbours.Count == 0)
        {
            return null;
        }

        Nation candidate = rebel ?? source.neighbours[Rng.Range(0, source.neighbours.Count)];
        candidate.neighbours.RemoveAll(static n => n.destroyed);
        // A one-sided border gives null rather than a second draw, so a nation with other valid
        // neighbours can still come away without a target.
        return candidate.neighbours.Contains(source) ? candidate : null;
    }

    /// <summary>
    /// A nation without an alliance passes null here and gets false, which spares the callers a
    /// check of their own.
    /// </summary>
    private static bool AllianceContains(Alliance? a, int id) => a is not null && a.ids.Contains(id);

    /// <summary>Declares war if the rules allow it, drawing in allies, lieges and puppets; an attempt on an ally stresses the alliance instead.</summary>
    public static void TryWar(Nation attacker, Nation? target, bool manualAttack, bool toDeath)
    {
        attacker.DropEndedTruces();

        if (target is null)
        {
            return;
        }

        // A puppet may turn on its liege without a shared border; every other pair must list each
        // other as neighbours.
        if (!(attacker.liegeId == target.id || (attacker.neighbours.Contains(target) && target.neighbours.Contains(attacker))))
        {
            return;
        }

        AISettings ai = WorldAISettings.settings;
        Alliance? own = attacker.alliance;
        // Nothing in this branch leads to a war: an attempt on an ally ends in added stress, a
        // departure, a disbanding or a merger.
        if (own is not null && own.ids.Contains(target.id))
        {
            attacker.stress++;
            own.stress++;
            if (Logger.writesInformation)
            {
                Logger.Log(attacker.name + " tried to attack ally " + target.name + ", stress " + attacker.stress + ", alliance stress " + own.stress, Category.EventStopper);
            }

            // The attacker's own stress is tested first, so at 10 it leaves and the alliance
            // survives this attempt even if its own count has reached 30.
            if (attacker.stress >= 10 && ai.leaveAlliances)
            {
                PopupCommands.AllyBreakText(attacker);
                own.RemoveFromAlliance(attacker);
                return;
            }

            if (own.stress >= 30 && ai.leaveAlliances)
            {
                PopupCommands.AllianceDisbandedText(own);
                own.Disband();
                return;
            }

            // With leaveAlliances on, only an attacker stress of 5 to 9 gets past this point,
            // because 10 has already returned above.
            if (attacker.stress < 5 || !ai.unifications || target.isAtWar())
            {
                return;
            }

            // For a target of area 100 the attacker needs an area above 150, and gold above both
            // 100 and the target's gold.
            if (attacker.goldf > target.goldf && attacker.goldf > target.area && 1.5f * target.area < attacker.area)
            {
                PopupCommands.UniteText(attacker, target);
                string joined = attacker.name + "-" + target.name;
                // A joined name over 34 characters is dropped and the attacker keeps its old one;
                // the merger goes ahead either way.
                if (joined.Length <= 34)
                {
                    attacker.name = joined;
                }

                // Passing true hands the attacker the rightful ownership of the target's cities
                // that the target itself could claim, so they leave no claim for it to be revived
                // from.
                ManualAnnex(attacker, target, true);
            }

            return;
        }

        // Only a manual attack lets a puppet fight its liege. The liege rules that follow hold for
        // manual attacks too.
        if (!manualAttack && attacker.liegeId > 0 && attacker.liegeId == target.id)
        {
            return;
        }

        if (target.liegeId > 0 && target.liegeId == attacker.id)
        {
            return;
        }

        if (attacker.liegeId > 0 && attacker.liegeId == target.liegeId)
        {
            return;
        }

        // Puppets are covered by their liege's alliance: nobody attacks the puppet of an ally.
        if (target.liegeId > 0 && AllianceContains(attacker.alliance, target.liegeId))
        {
            return;
        }

        // The same protection seen from a puppet attacker: it may not attack its liege's ally, nor
        // a puppet of that ally.
        if (attacker.liegeId > 0)
        {
            if (attacker.liegeId != target.id && AllianceContains(target.alliance, attacker.liegeId))
            {
                return;
            }

            if (target.liegeId > 0 && AllianceContains(GetN(attacker.liegeId).alliance, target.liegeId))
            {
                return;
            }
        }

        // A manual attack overrides the startWars setting and a truce, but not a war the two are
        // already fighting against each other.
        if (!((manualAttack || ai.startWars) && !attacker.IsWarEnemyOf(target) && (manualAttack || !attacker.HasTruceWith(target, out _))))
        {
            return;
        }

        GameSounds.PlayWarSound();
        PopupCommands.WarSprite(attacker, target);
        var war = new War();
        if (attacker.alliance is Alliance aa)
        {
            foreach (int id in aa.ids)
            {
                // Allies join only if they border the target, so distant members stay at peace.
                if (GetN(id).neighbours.Contains(target))
                {
                    war.attackers.Add(id);
                }
            }
        }
        else
        {
            war.attackers.Add(attacker.id);
        }

        if (attacker.liegeId > 0 && GetN(attacker.liegeId).neighbours.Contains(target) && !war.attackers.Contains(attacker.liegeId))
        {
            war.attackers.Add(attacker.liegeId);
        }

        foreach (int p in attacker.puppetIds)
        {
            Nation puppet = GetN(p);
            // A puppet already at war with the attacker is not called up to fight beside it.
            if (p != attacker.id && !puppet.IsWarEnemyOf(attacker) && puppet.neighbours.Contains(target) && !war.attackers.Contains(p))
            {
                war.attackers.Add(p);
            }
        }

        if (target.alliance is Alliance da)
        {
            foreach (int id in da.ids)
            {
                // The attackers are complete by now, so testing against them keeps a nation from
                // standing on both sides.
                if (GetN(id).neighbours.Contains(attacker) && !war.attackers.Contains(id))
                {
                    war.defenders.Add(id);
                }
            }
        }
        else
        {
            war.defenders.Add(target.id);
        }

        if (target.liegeId > 0 && GetN(target.liegeId).neighbours.Contains(attacker) && !war.defenders.Contains(target.liegeId) && !war.attackers.Contains(target.liegeId))
        {
            war.defenders.Add(target.liegeId);
        }

        foreach (int p in target.puppetIds)
        {
            // When a puppet rises against its liege it is in the target's puppetIds itself; the
            // attackers test keeps it from also defending.
            if (GetN(p).neighbours.Contains(attacker) && !war.defenders.Contains(p) && !war.attackers.Contains(p))
            {
                war.defenders.Add(p);
            }
        }

        // The full rolls stay as the record of who joined, while the separate Left lists hold who
        // is still fighting and decide when the war is over.
        war.attackersLeft.Capacity = war.attackers.Count;
        war.attackersLeft.AddRange(war.attackers);
        war.defendersLeft.Capacity = war.defenders.Count;
        war.defendersLeft.AddRange(war.defenders);
        war.aInitArea = attacker.area;
        war.dIntiArea = target.area;
        float r = Rng.Range(2f, 8f);
        // Squaring a roll of 2 to 8 gives 4 to 64 game seconds and favours short wars: the middle
        // roll of 5 gives only 25. A war to the death gets 10000, but can still end early through
        // an empty side or empty treasuries.
        war.targetLength = toDeath ? 10000f : r * r;
        war.startTime = inGameTime;
        Nation? selected = Selected;
        bool redraw = Map.IsTargetMode(MapMode.Wars) || (Settings.diploView && selected is not null && war.IsLeftParticipant(selected.id));
        // Attacking costs more at home: 15 to 21 unrest per city against 3 to 6 for the defenders,
        // as the upper bound is exclusive.
        JoinSide(war, war.attackers, 15, 22, redraw);
        JoinSide(war, war.defenders, 3, 7, redraw);
        activeWars.Add(war);
        if (attacker.liegeId == target.id)
        {
            PopupCommands.PuppetWarText(attacker, target);
        }
        else
        {
            PopupCommands.WarText(attacker, target);
        }

        if (manualAttack)
        {
            Map.UpdateNationTilesOnMap(attacker);
            Map.UpdateNationTilesOnMap(target);
        }
    }

    private static void JoinSide(War war, List<int> side, int unrestMin, int unrestMaxExclusive, bool redraw)
    {
        bool revolts = WorldAISettings.settings.revolts;
        foreach (int id in side)
        {
            Nation n = GetN(id);
            n.wars.Add(war);
            n.totalWars++;
            if (revolts)
            {
                // Each city rolls separately, so unrest differs within one nation.
                foreach (City c in n.cities)
                {
                    if (c.isCity())
                    {
                        c.revoltProgress += Rng.Range(unrestMin, unrestMaxExclusive);
                    }
                }
            }

            RefreshDiplomacy(n);
            if (redraw)
            {
                Map.UpdateNationTilesOnMap(n);
            }
        }
    }

    /// <summary>God-mode war.</summary>
    public static void ManualAttack(Nation a, Nation? b, bool toDeath)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("attack", a.id, b?.id ?? 0, toDeath);
        if (act.refused)
        {
            return;
        }

        if (b is not null && !ReferenceEquals(a, b))
        {
            // Manual mode lifts only some of the rules, so borders, alliances and liege ties can
            // still prevent the war.
            TryWar(a, b, true, toDeath);
        }
    }

    /// <summary>God-mode peace: only <paramref name="a"/> leaves the wars it fights against <paramref name="b"/>.</summary>
    public static void ManualPeace(Nation a, Nation? b)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("peace", a.id, b?.id ?? 0);
        if (act.refused)
        {
            return;
        }

        if (b is null || ReferenceEquals(a, b) || !a.IsWarEnemyOf(b))
        {
            return;
        }

        bool removed = false;
        // Walks from the end so that a war dropping out of the list does not shift the ones still
        // to be visited.
        for (int i = a.wars.Count - 1; i >= 0; i--)
        {
            War w = a.wars[i];
            // Only those still fighting count, and wars where the two stand on the same side are
            // left alone.
            bool opposite = (w.attackersLeft.Contains(a.id) && w.defendersLeft.Contains(b.id)) || (w.defendersLeft.Contains(a.id) && w.attackersLeft.Contains(b.id));
            if (opposite)
            {
                w.RemoveParticipant(a);
                removed = true;
            }
        }

        if (!removed)
        {
            return;
        }

        a.ClearTilesHeldAtWar();
        a.ReturnToOldCapitalIfPossible();
        PopupCommands.PeaceText(a, b);
        PopupCommands.PeaceSprite(a);
        PopupCommands.PeaceSprite(b);
        if (Settings.diploView)
        {
            Map.UpdateWholeMap();
        }

        RefreshDiplomacy(a);
    }

    /// <summary>
    /// Compares each side's total with 20 gold per remaining member, so three nations holding 50, 5
    /// and 4 are broke (59 under 60) although one is not poor. An empty side gives 0 &lt; 0 and so
    /// false.
    /// </summary>
    public static bool BothAreBroke(War war)
    {
        float a = 0f, d = 0f;
        foreach (int id in war.attackersLeft)
        {
            a += GetN(id).goldf;
        }

        foreach (int id in war.defendersLeft)
        {
            d += GetN(id).goldf;
        }

        return a < 20f * war.attackersLeft.Count && d < 20f * war.defendersLeft.Count;
    }

    /// <summary>
    /// Working lists kept between frames to avoid new allocations; each is cleared before it is
    /// filled again.
    /// </summary>
    private readonly List<int> _endedIds = new();
    private readonly List<War> _endedWars = new();
    private readonly HashSet<int> _endedSeen = new();

    /// <summary>Settles every war that is over; once per frame at its end.</summary>
    public void EndWars()
    {
        // Ended wars are gathered first because settling them removes them from activeWars, which
        // must not change while it is being enumerated.
        _endedWars.Clear();
        foreach (War w in activeWars)
        {
            if (inGameTime - w.startTime > w.targetLength || w.attackersLeft.Count == 0 || w.defendersLeft.Count == 0 || BothAreBroke(w))
            {
                _endedWars.Add(w);
            }
        }

        if (_endedWars.Count == 0)
        {
            return;
        }

        // Truces that ran out go back for the ones these wars' ends start: a nation drops its own only
        // when it next considers a war, and many do not for long.
        foreach (Nation n in activeNations)
        {
            n.DropEndedTruces();
        }

        _endedIds.Clear();
        bool suppressPeaceSound = false;
        Nation? selected = Selected;
        foreach (War w in _endedWars)
        {
            // The ids are taken before the calls below can alter the lists, so the tidying up
            // reaches everyone who was still fighting when the war ended.
            _endedIds.AddRange(w.attackersLeft);
            _endedIds.AddRange(w.defendersLeft);
            bool redraw = Map.IsTargetMode(MapMode.Wars) || (Settings.diploView && selected is not null && w.IsLeftParticipant(selected.id));
            suppressPeaceSound = CheckPuppetActions(w);
            w.WarEnded();
            if (w.attackersLeft.Count > 0 && w.defendersLeft.Count > 0)
            {
                // The text names the first nation of each full roll, which may itself have left
                // the war earlier.
                PopupCommands.PeaceText(GetN(w.attackers[0]), GetN(w.defenders[0]));
            }

            if (redraw)
            {
                Map.UpdateWholeMap();
            }

            warEnded?.Invoke(w);
            activeWars.Remove(w);
        }

        if (!suppressPeaceSound)
        {
            GameSounds.PlayPeaceSound();
        }

        _endedSeen.Clear();
        // Tidying waits until all the ended wars are settled and treats each nation once: ids 4,
        // 7, 4 from two wars give one pass for 4 and one for 7.
        foreach (int id in _endedIds)
        {
            if (!_endedSeen.Add(id))
            {
                continue;
            }

            Nation n = GetN(id);
            PopupCommands.PeaceSprite(n);
            n.ClearTilesHeldAtWar();
            n.ReturnToOldCapitalIfPossible();
            TryRevolt(n, false, 1);
            RefreshDiplomacy(n);
        }
    }

    /// <summary>
    /// Shows only those still fighting, for example "[3,8] vs [5]"; a side with nobody left appears
    /// as "[]".
    /// </summary>
    internal static string Describe(War w) => string.Format(CultureInfo.InvariantCulture, "[{0}] vs [{1}]", string.Join(",", w.attackersLeft), string.Join(",", w.defendersLeft));
}
