/*
 * Turns the live map into a saved record and a saved record back into a world. SaveData writes
 * only the version, size and tile layers, row by row, and RunReader reads the layers back in that
 * same order. Loading goes in a fixed order: terrain first, then nations, then the wars, alliances
 * and tile owners that refer to nations by id, then cities, and last the first drawing. It fills
 * the static grid and the shared Events lists as it goes.
 */
namespace Frontiers.Core;

public sealed partial class Map
{
    /// <summary>Writes the version, the size and the three run-length tile layers.</summary>
    public static void SaveData(GameData data)
    {
        SimpleGrid<LandTile> g = grid ?? throw new InvalidOperationException("no map to save");
        data.version = GameData.CURRENT_VERSION;
        data.width = g.width;
        data.height = g.height;
        // The plain lists are left empty; loading reads them only for records that are not
        // compact.
        data.terrain = new List<int>();
        data.owner = new List<int>();
        var terrain = new CompactGrid<Terrain>();
        var owners = new CompactGrid<int>();
        var occupied = new CompactGrid<int>();
        LandTile[,] a = g.gridArray;
        for (int y = 0; y < g.height; y++)
        {
            for (int x = 0; x < g.width; x++)
            {
                LandTile t = a[x, y];
                terrain.Add(t.type);
                // 0 means no owner, and loading gives a tile to a nation only for ids above 0.
                owners.Add(t.owner?.id ?? 0);
                // Only held land can be occupied; a mark left on no man's land means nothing and
                // would not survive loading, so it is not written.
                occupied.Add(t.occupied && t.owner is not null ? 1 : 0);
            }
        }

        data.terrain2 = terrain;
        data.owner2 = owners;
        data.occupations = occupied;
    }

    /// <summary>Builds the grid and the whole world from the chosen entry's saved record.</summary>
    public void CreateMapFromGameData()
    {
        // Without an entry or a record this logs an error and returns before any grid is built.
        DataCollection? entry = PersistentDataManager.GetDataCollection();
        if (entry?.gameData is null)
        {
            Logger.Error("Tried to create map but no data found", Category.General);
            return;
        }

        if (string.IsNullOrWhiteSpace(entry.filename))
        {
            Logger.Warning("No filename given, is this a premade scenario?", Category.General);
        }

        // Copied because the overload puts the record's own wars and alliances into the live
        // world, where play would otherwise change the stored entry.
        CreateMapFromGameData(entry.gameData.DeepCopy(), entry.flags);
    }

    /// <summary>A world from a record (already checked by the reader). The record is used, not copied.</summary>
    public void CreateMapFromGameData(GameData d, IReadOnlyList<RgbaImage>? flags = null)
    {
        // The cast to long keeps width times height from overflowing int. The allocation scope
        // covers only the building of tiles and ends before nations are made.
        BulkAllocation quiet = BulkAllocation.Begin(BuildBytes((long)d.width * d.height));
        // Also sets landArea to 0, so the count in the loop starts afresh.
        SetupGrid(d.width, d.height);
        SimpleGrid<LandTile> g = grid!;
        bool compact = d.isCompact;
        var terrain = new RunReader<Terrain>(d.terrain2);
        for (int y = 0; y < d.height; y++)
        {
            for (int x = 0; x < d.width; x++)
            {
                var tile = new LandTile(x, y);
                // Plain layers are indexed x + y * width: with width 10, tile (3, 2) is entry 23.
                tile.SetType(compact ? terrain.Next() : (Terrain)d.terrain[x + y * d.width]);
                if (tile.isOwnableLand())
                {
                    landArea++;
                }

                g.gridArray[x, y] = tile;
            }
        }

        g.UpdateSteppedPoints();
        // Copies the tile references out of the grid, so it has to follow the loop that fills it.
        LinkNeighbours();
        quiet.Dispose();
        foreach (NationBase b in d.nations)
        {
            var nation = new Nation(b);
            // flagId counts from 1 and 0 means no flag: id 2 takes flags[1] and needs at least two
            // flags.
            if (nation.flagId > 0 && flags is not null && flags.Count >= nation.flagId)
            {
                nation.flag = flags[nation.flagId - 1];
            }

            // Destroyed nations are added too, because ids serve as positions in this list;
            // leaving one out would shift the owners of later ids.
            Events.allNations.Add(nation);
            if (!nation.destroyed)
            {
                Events.activeNations.Add(nation);
                Events.SpawnNationAndCapitalObjects(nation, true);
            }
        }

        // A pass of its own, so that every nation is in the list before any puppet colour is
        // worked out.
        foreach (Nation n in Events.allNations)
        {
            n.UpdatePuppetColor();
        }

        foreach (War w in d.wars)
        {
            foreach (int id in w.attackersLeft)
            {
                // Only nations still in the war are linked to it, and both sides share the one War
                // object.
                Events.GetN(id).wars.Add(w);
            }

            foreach (int id in w.defendersLeft)
            {
                Events.GetN(id).wars.Add(w);
            }

            Events.activeWars.Add(w);
        }

        foreach (Alliance a in d.alliances)
        {
            foreach (int id in a.ids)
            {
                if (id > 0 && id < Events.allNations.Count)
                {
                    Events.GetN(id).alliance = a;
                }
            }

            Events.alliances.Add(a);
        }

        // Owners need the nations, so the tiles are walked a second time with fresh readers.
        var owners = new RunReader<int>(d.owner2);
        var occupations = new RunReader<int>(d.occupations);
        for (int y = 0; y < d.height; y++)
        {
            for (int x = 0; x < d.width; x++)
            {
                LandTile t = g.gridArray[x, y];
                // Both readers must advance on every cell, even where the tile is then left
                // unowned, or all later cells would shift. Plain records carry no occupation.
                int ownerId = compact ? owners.Next() : d.owner[x + y * d.width];
                bool occupied = compact && occupations.Next() > 0;
                if (ownerId > 0 && ownerId < Events.allNations.Count && t.isOwnable)
                {
                    t.SetupTile(Events.allNations[ownerId], occupied);
                }
            }
        }

        // Waits until all owners are set, so no tile is set up while others still lack theirs.
        foreach (LandTile t in g.gridArray)
        {
            t.SetupInitialDelegates();
        }

        Events.startYear = d.startingYear;
        Events.startMonth = d.startingMonth;
        Events.monthScaleStartTime = TimeFunctions.GetMonthScaleStartTime(d.startingYear, d.startingMonth);
        Events.inGameTime = d.currentGameTime;
        if (Events.Instance is Events events)
        {
            events.achievementData = d.achData.DeepCopy();
        }

        foreach (SaveCity c in d.cities)
        {
            LandTile tile = g.GetValue(c.x, c.y, false);
            // Capitals were already spawned with their nations, so an entry on a capital's tile
            // only renames it and sets its rightful owner; others become new cities.
            if (tile.isTheCapital())
            {
                tile.city!.name = c.n ?? "";
                if (c.r > 0 && c.r < Events.allNations.Count)
                {
                    tile.city.SetRightfulOwner(Events.allNations[c.r]);
                }
            }
            else
            {
                Events.SpawnCity(tile, c.r, c.n ?? "", c.rp);
            }
        }

        HistoryLogManager.Instance?.LoadEvents(d.history);
        // Comes last because it draws the finished world and then raises mapCreated.
        SetupMeshAndTexture();
    }

    /// <summary>Reads a run-length layer cell by cell, in the layers' row order.</summary>
    private struct RunReader<T>(CompactGrid<T> grid)
    {
        /// <summary>
        /// The current run and how many of its cells were handed out. This position lives in the
        /// struct, so a copy would advance on its own.
        /// </summary>
        private int _run;
        private int _count;

        /// <summary>
        /// With amounts 3 and 2, calls one to three return the first value; the fourth counts 4
        /// &gt; 3, moves to the second run and restarts at 1. It moves one run at most per call, so
        /// each run must hold at least one cell, and the caller must not read more cells than the
        /// layer has.
        /// </summary>
        public T Next()
        {
            _count++;
            if (_count > grid.amounts[_run])
            {
                _run++;
                _count = 1;
            }

            return grid.values[_run];
        }
    }
}
