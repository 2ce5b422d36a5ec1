namespace Frontiers.Sim;

public sealed partial class Events
{
    /// <summary>Writes the calendar, nations (numbering custom flags), alliances, wars, achievement data and cities.</summary>
    public static void SaveData(DataCollection collection)
    {
        GameData d = collection.gameData ??= new GameData();
        d.startingYear = startYear;
        d.startingMonth = startMonth;
        d.currentGameTime = inGameTime;
        d.alliances = alliances;
        d.wars = activeWars;
        d.achData = Instance?.achievementData ?? new AchievementData();
        collection.flags = new List<RgbaImage>();
        collection.flagNames = new List<string>();
        d.nations = new List<NationBase>();
        int flagNumber = 1;
        for (int i = 1; i < allNations.Count; i++)
        {
            Nation n = allNations[i];
            n.ApplySaveData();
            if (n.flag is not null)
            {
                n.flagId = flagNumber++;
                collection.flags.Add(n.flag);
                collection.flagNames.Add(n.name);
            }
            else
            {
                n.flagId = 0;
            }

            d.nations.Add(n);
        }

        // Capitals first, in nation order, then the other cities in their order: that is the order a
        // loaded world creates them in, so saving a loaded world again writes the same file.
        List<City> capitals = activeNations.OrderBy(static n => n.id).Select(static n => n.capital?.city).OfType<City>().Where(static c => c.tile.isTheCapital()).ToList();
        var capitalSet = new HashSet<City>(capitals, ReferenceEqualityComparer.Instance);
        d.cities = capitals.Concat(allCities.Where(c => !capitalSet.Contains(c)))
            .Select(static c => new SaveCity(c.tile.x, c.tile.y, c.rightfulOwner?.id ?? 0, c.name, Mathf.RoundToInt(c.revoltProgress)))
            .ToList();
    }
}
