namespace Frontiers.Sim;

/// <summary>
/// The player's direct edits of a nation from the nation view and the setup screen: treasury, luck
/// (combat efficiency) and its lock, name, alliance name and flag. Each is one recorded player action.
/// </summary>
public static class NationEdits
{
    public static void SetGold(Nation n, float gold)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("gold", n.id, gold);
        if (!act.refused)
        {
            n.goldf = gold;
        }
    }

    /// <summary>Combat efficiency, 0 (best) to 11, whatever the lock says: the player sets it.</summary>
    public static void SetLuck(Nation n, int combatEfficiency)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("luck", n.id, combatEfficiency);
        if (!act.refused)
        {
            n.combatEfficiency = Math.Clamp(combatEfficiency, 0, 11);
            ActionService.LuckChanged(n);
        }
    }

    /// <summary>One step luckier (lower efficiency number), or with <paramref name="toBest"/> the luckiest.</summary>
    public static void LuckUp(Nation n, bool toBest) => SetLuck(n, toBest ? 0 : Math.Clamp(n.combatEfficiency - 2, 0, 11));

    /// <summary>One step less lucky, or with <paramref name="toWorst"/> the least.</summary>
    public static void LuckDown(Nation n, bool toWorst) => SetLuck(n, toWorst ? 11 : Math.Clamp(n.combatEfficiency + 2, 0, 11));

    public static void SetLuckLock(Nation n, bool locked)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("luckLock", n.id, locked);
        if (!act.refused)
        {
            n.ceLock = locked;
        }
    }

    public static void Rename(Nation n, string name)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("rename", n.id, name);
        if (!act.refused)
        {
            n.name = NameLimit.Cut(name);
        }
    }

    /// <summary>The player's name for an alliance: kept when members come and go.</summary>
    public static void RenameAlliance(Alliance? alliance, string name)
    {
        if (alliance is null || alliance.ids.Count == 0)
        {
            return;
        }

        using PlayerActions.Scope act = PlayerActions.Begin("renameAlliance", alliance.ids[0], name);
        if (!act.refused)
        {
            alliance.name = NameLimit.Cut(name);
            alliance.ne = true;
        }
    }

    /// <summary>A painted flag (a copy is kept), or none.</summary>
    public static void SetFlag(Nation n, RgbaImage? flag)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("flag", n.id, flag is null ? Array.Empty<byte>() : flag.EncodePng());
        if (!act.refused)
        {
            n.flag = flag?.Clone();
        }
    }
}
