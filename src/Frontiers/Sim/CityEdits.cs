namespace Frontiers.Sim;

/// <summary>
/// The player's edits of a city from the city popup and the setup screen: name, capital, removal,
/// rightful owner, unrest, a revolt and a puppet revolt, and reviving its fallen rightful owner.
/// Each is one recorded player action naming the city by its tile.
/// </summary>
public static class CityEdits
{
    public static void Rename(City c, string name)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityRename", c.tile.x, c.tile.y, name);
        if (!act.refused)
        {
            c.name = NameLimit.Cut(name ?? "");
        }
    }

    /// <summary>The holder's capital moves to the city's tile.</summary>
    public static void MakeCapital(City c)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityCapital", c.tile.x, c.tile.y);
        if (!act.refused && c.owner is Nation o)
        {
            o.capital = c.tile;
            o.pos = c.tile.position;
            o.originalPos = c.tile.position;
        }
    }

    public static void Delete(City c)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityDelete", c.tile.x, c.tile.y);
        if (!act.refused)
        {
            c.DestroyCity();
        }
    }

    /// <summary>
    /// A city's new rightful owner (none clears it): a nation without a capital (one that has not risen
    /// yet) gets this city's tile as its capital, and a fallen one becomes the selected nation.
    /// </summary>
    public static void AssignRightfulOwner(City c, Nation? nation)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityOwner", c.tile.x, c.tile.y, nation?.id ?? 0);
        if (act.refused)
        {
            return;
        }

        c.SetRightfulOwner(nation);
        if (nation is null)
        {
            return;
        }

        if (nation.capital is null)
        {
            nation.capital = c.tile;
            nation.pos = c.tile.position;
            nation.originalPos = c.tile.position;
        }

        if (nation.destroyed && !PlayerActions.replaying)
        {
            Session.Instance?.SetSelectedNation(nation);
        }
    }

    /// <summary>Unrest set by the player, kept within 0 and the most a city holds.</summary>
    public static void SetUnrest(City c, float progress)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityUnrest", c.tile.x, c.tile.y, progress);
        if (!act.refused)
        {
            c.revoltProgress = Math.Clamp(progress, 0f, CityPopup.UNREST_MAX);
        }
    }

    /// <summary>The city rises, as a new nation or (with <paramref name="asPuppet"/>) as its holder's puppet; the revolt nation, if one rose.</summary>
    public static Nation? Revolt(City c, bool asPuppet)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityRevolt", c.tile.x, c.tile.y, asPuppet);
        return act.refused ? null : Events.CreateRevoltNation(c, asPuppet);
    }

    /// <summary>The setup screen brings the city's fallen rightful owner back on it.</summary>
    public static void ReviveRightfulOwner(City c)
    {
        using PlayerActions.Scope act = PlayerActions.Begin("cityRevive", c.tile.x, c.tile.y);
        if (!act.refused)
        {
            Events.ReviveNation(c);
        }
    }

    /// <summary>Repeats a recorded city edit; false when the kind is not one of these.</summary>
    public static bool Repeat(PlayerAction a)
    {
        if (!a.kind.StartsWith("city", StringComparison.Ordinal))
        {
            return false;
        }

        City c = a.Tile(0, 1).city ?? throw new InvalidDataException($"no city at ({a.Int(0)}, {a.Int(1)}) for '{a.kind}'");
        switch (a.kind)
        {
            case "cityRename":
                Rename(c, a.Text(2));
                return true;
            case "cityCapital":
                MakeCapital(c);
                return true;
            case "cityDelete":
                Delete(c);
                return true;
            case "cityOwner":
                AssignRightfulOwner(c, a.NationOrNone(2));
                return true;
            case "cityUnrest":
                SetUnrest(c, a.Float(2));
                return true;
            case "cityRevolt":
                Revolt(c, a.Bool(2));
                return true;
            case "cityRevive":
                ReviveRightfulOwner(c);
                return true;
            default:
                return false;
        }
    }
}
