namespace Frontiers.Sim;

/// <summary>
/// A fingerprint of the running world: the random generator, the clock, every nation's area, gold,
/// luck, life and liege, the wars, alliances and cities with their unrest, and the owner of every tile.
/// Two runs that went apart anywhere part here within a few frames.
/// </summary>
public static class WorldDigest
{
    public static ulong Compute()
    {
        ulong h = 14695981039346656037UL;
        void Mix(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                h = (h ^ (byte)(v >> (i * 8))) * 1099511628211UL;
            }
        }

        (uint a, uint b, uint c, uint d) = Rng.state;
        Mix(a);
        Mix(b);
        Mix(c);
        Mix(d);
        Mix(BitConverter.SingleToInt32Bits(Events.inGameTime));
        Mix(Events.allNations.Count);
        foreach (Nation n in Events.allNations)
        {
            Mix(n.area);
            Mix(BitConverter.SingleToInt32Bits(n.goldf));
            Mix(n.combatEfficiency);
            Mix(n.destroyed ? 1 : 0);
            Mix(n.liegeId);
        }

        Mix(Events.activeWars.Count);
        Mix(Events.alliances.Count);
        Mix(Events.allCities.Count);
        foreach (City city in Events.allCities)
        {
            Mix(BitConverter.SingleToInt32Bits(city.revoltProgress));
        }

        foreach (LandTile t in Map.tiles)
        {
            Mix(t.owner?.id ?? 0);
        }

        return h;
    }
}
