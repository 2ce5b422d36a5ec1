namespace Frontiers.Ui;

/// <summary>One war of the nation panel's nation: its two leaders and sides, and the war's removal.</summary>
public sealed class SetupWar
{
    public readonly War war;
    public readonly Nation openedNation;

    public SetupWar(War war, Nation openedNation)
    {
        this.war = war;
        this.openedNation = openedNation;
    }

    public Nation? firstAttacker => war.attackers.Count > 0 ? Events.TryGetN(war.attackers[0]) : null;

    public Nation? firstDefender => war.defenders.Count > 0 ? Events.TryGetN(war.defenders[0]) : null;

    public int attackerCount => war.attackers.Count;

    public int defenderCount => war.defenders.Count;

    /// <summary>The names of one side, one a line.</summary>
    public string SideTooltip(bool attackers) => string.Join("\n", (attackers ? war.GetAttackers() : war.GetDefenders()).Select(static n => n.name));

    /// <summary>Takes a nation into one side of the war as its ally.</summary>
    public void AddParticipant(Nation nation, bool isAttacker) => EventUtils.SetupNewWarParticipant(nation, war, isAttacker);

    /// <summary>With <paramref name="wholeWar"/> the war is removed; otherwise the opened nation leaves it, under a dove.</summary>
    public void Delete(bool wholeWar)
    {
        if (wholeWar)
        {
            war.RemoveWholeWarInSetup();
        }
        else
        {
            war.RemoveParticipantInSetup(openedNation);
            PopupCommands.PeaceSprite(openedNation);
            Map.UpdateNationTilesOnMap(openedNation);
        }

        GameSounds.PlayPeaceSound();
    }
}
