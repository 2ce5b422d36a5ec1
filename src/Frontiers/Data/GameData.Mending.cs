namespace Frontiers.Data;

public sealed partial class GameData
{
    /// <summary>
    /// Mends what a world built from this record could not hold together with, where refusing would
    /// lose a player's game: a start year outside the calendar, a living nation whose capital is not
    /// on its own land (it moves to its nearest own tile, or the nation has died), cities sharing a
    /// tile, dead or doubled alliance members, a nation on both sides of a war, and lieges and puppets
    /// that do not fit together. Runs after <see cref="Validate"/> has passed. Answers one sentence
    /// for each kind of mend made (none for a sound record).
    /// </summary>
    public List<string> Mend()
    {
        var notes = new List<string>();
        if (startingYear is < MIN_YEAR or > MAX_YEAR)
        {
            int kept = Math.Clamp(startingYear, MIN_YEAR, MAX_YEAR);
            notes.Add(F("the starting year {0} is outside the calendar's years {1} to {2} and becomes {3}", startingYear, MIN_YEAR, MAX_YEAR, kept));
            startingYear = kept;
        }

        MendCapitals(notes);
        MendCities(notes);
        MendAlliances(notes);
        MendWars(notes);
        MendPuppets(notes);
        return notes;
    }

    private bool Alive(int id) => id >= 1 && id <= nations.Count && !nations[id - 1].destroyed;

    /// <summary>Every living nation holds its capital tile (so no two share one); one with no land left has died.</summary>
    private void MendCapitals(List<string> notes)
    {
        var tiles = new RecordTiles(this);
        List<NationBase> living = nations.Where(static n => !n.destroyed).ToList();
        int[] owners = tiles.OwnersAt(living.Select(static n => n.pos).ToList());
        var homeless = new List<NationBase>();
        for (int i = 0; i < living.Count; i++)
        {
            if (owners[i] != living[i].id)
            {
                homeless.Add(living[i]);
            }
        }

        if (homeless.Count == 0)
        {
            return;
        }

        Dictionary<int, Vector2Int> nearest = tiles.NearestOwnTiles(homeless);
        int moved = 0, died = 0;
        foreach (NationBase n in homeless)
        {
            if (nearest.TryGetValue(n.id, out Vector2Int tile))
            {
                n.pos = tile;
                moved++;
            }
            else
            {
                n.destroyed = true;
                n.endYear = currentGameTime;
                died++;
            }
        }

        if (moved > 0)
        {
            notes.Add(F("{0} nation(s) had their capital on land not their own; it moves to their nearest own tile", moved));
        }

        if (died > 0)
        {
            notes.Add(F("{0} nation(s) counted as living hold no land; they are counted as destroyed", died));
        }
    }

    /// <summary>A tile holds one city: of several records for one tile the first is kept.</summary>
    private void MendCities(List<string> notes)
    {
        var seen = new HashSet<long>();
        int before = cities.Count;
        cities = cities.Where(c => seen.Add(c.x + (long)c.y * width)).ToList();
        if (cities.Count < before)
        {
            notes.Add(F("{0} cities stood on a tile that already has a city and are left out", before - cities.Count));
        }
    }

    /// <summary>An alliance holds two living nations or more, each once, and a nation is in one alliance at most.</summary>
    private void MendAlliances(List<string> notes)
    {
        var member = new HashSet<int>();
        int dropped = 0;
        foreach (Alliance a in alliances)
        {
            int before = a.ids.Count;
            a.ids = a.ids.Where(id => Alive(id) && member.Add(id)).ToList();
            dropped += before - a.ids.Count;
        }

        if (dropped > 0)
        {
            notes.Add(F("{0} alliance member(s) were dead, doubled or already in another alliance and are left out", dropped));
        }

        // As in play, an alliance that is down to one member is no more.
        int count = alliances.Count;
        alliances = alliances.Where(static a => a.ids.Count >= 2).ToList();
        if (alliances.Count < count)
        {
            notes.Add(F("{0} alliance(s) had fewer than two members and are dissolved", count - alliances.Count));
        }
    }

    /// <summary>No nation fights on both sides of one war; such a war is left out.</summary>
    private void MendWars(List<string> notes)
    {
        int before = wars.Count;
        wars = wars.Where(static w => !w.attackers.Concat(w.attackersLeft).Intersect(w.defenders.Concat(w.defendersLeft)).Any()).ToList();
        if (wars.Count < before)
        {
            notes.Add(F("{0} war(s) had a nation on both sides and are left out", before - wars.Count));
        }
    }

    /// <summary>
    /// A puppet has one living liege that lists it, is not its own liege and has no puppets of its own;
    /// a dead nation is nobody's liege or puppet. What does not fit is released.
    /// </summary>
    private void MendPuppets(List<string> notes)
    {
        int released = 0;
        foreach (NationBase n in nations)
        {
            if (n.liegeId == 0)
            {
                continue;
            }

            NationBase? liege = n.liegeId <= nations.Count ? nations[n.liegeId - 1] : null;
            if (n.destroyed || liege is null || ReferenceEquals(liege, n) || liege.destroyed || liege.liegeId != 0 || !liege.puppetIds.Contains(n.id))
            {
                n.liegeId = 0;
                released++;
            }
        }

        foreach (NationBase n in nations)
        {
            int before = n.puppetIds.Count;
            var kept = new HashSet<int>();
            n.puppetIds = n.puppetIds.Where(id => !n.destroyed && n.liegeId == 0 && id != n.id && Alive(id) && nations[id - 1].liegeId == n.id && kept.Add(id)).ToList();
            released += before - n.puppetIds.Count;
        }

        if (released > 0)
        {
            notes.Add(F("{0} liege or puppet link(s) did not fit together and are released", released));
        }
    }
}
