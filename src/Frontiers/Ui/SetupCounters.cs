namespace Frontiers.Ui;

/// <summary>The setup screen's counters of the world being built.</summary>
public readonly record struct SetupCounters(int flags, int nations, int living, int destroyed, int cities, int cores)
{
    /// <summary>
    /// Nations with a flag and all nations (the placeholder not counted); living and destroyed nations;
    /// cities that are neither capitals nor cores; cores that are not capitals.
    /// </summary>
    public static SetupCounters Count()
    {
        int flags = 0, destroyed = 0;
        for (int i = 1; i < Events.allNations.Count; i++)
        {
            Nation n = Events.allNations[i];
            if (n.flag is not null)
            {
                flags++;
            }

            if (n.destroyed)
            {
                destroyed++;
            }
        }

        int cities = 0, cores = 0;
        foreach (City c in Events.allCities)
        {
            if (c.tile.isTheCapital())
            {
                continue;
            }

            if (c.isCore())
            {
                cores++;
            }
            else
            {
                cities++;
            }
        }

        return new SetupCounters(flags, Events.allNations.Count - 1, Events.activeNations.Count, destroyed, cities, cores);
    }
}
