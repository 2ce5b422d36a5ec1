using System.Runtime.CompilerServices;

namespace Frontiers.Core;

// Conquest: a border tile hearing its owner's attack tries to take one neighbour.
public sealed partial class LandTile
{
    /// <summary>Heard once per attack of the owner: try to take one random neighbour.</summary>
    public void OnNationAttack() => HearAttack(index, null, 0, WorldAISettings.settings.loopingMap);

    /// <summary>
    /// One attack of <paramref name="raiser"/> heard by the listeners at the places before
    /// <paramref name="end"/>, in order (<see cref="OrderedTileSet{TAccess}.EMPTY"/> places are skipped).
    /// </summary>
    internal static void HearAttacks(int[][] chunks, int end, Nation raiser)
    {
        int raiserKey = raiser.key;
        bool looping = WorldAISettings.settings.loopingMap;
        for (int c = 0; c << TileIndexPool.CHUNK_BITS < end; c++)
        {
            int[] chunk = chunks[c];
            int n = Math.Min(TileIndexPool.CHUNK, end - (c << TileIndexPool.CHUNK_BITS));
            for (int i = 0; i < n; i++)
            {
                int t = chunk[i];
                if (t != OrderedTileSet<ListenerList.ListenerSlot>.EMPTY)
                {
                    HearAttack(t, raiser, raiserKey, looping);
                }
            }
        }
    }

    /// <summary>
    /// <see cref="OnNationAttack"/> by index. <paramref name="raiser"/> is the nation whose attack is being
    /// raised, if any: when the tile is its own, its war enemies are asked of what it holds for the attack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void HearAttack(int t, Nation? raiser, int raiserKey, bool looping)
    {
        uint[] cells = TileStore.cell;
        uint c = cells[t];
        if ((c & TileStore.SAFE) != 0)
        {
            return;
        }

        int key = TileStore.KeyIn(c);
        if (key == 0)
        {
            return;
        }

        bool duringAttack = key == raiserKey && raiser is not null;
        Nation o = duringAttack ? raiser! : NationKeys.Get(key)!;
        if (o.destroyed)
        {
            return;
        }

        if ((c & TileStore.IDLE) != 0)
        {
            // Nothing to take: only the colour follows the owner's wars.
            AttackTally.idle++;
            if (!Map.lazyAttackRedraw || ((c & TileStore.DRAWN_AT_WAR) != 0) != o.isAtWar())
            {
                Map.AddToUpdateTiles(t);
            }

            return;
        }

        int w = TileStore.width;
        int x = TileStore.Column(t);
        int left = x == 0 ? t + w - 1 : t - 1;
        int right = x == w - 1 ? t - w + 1 : t + 1;
        int up = t + w < cells.Length ? t + w : t;
        int down = t >= w ? t - w : t;
        switch (Rng.Range(0, 5))
        {
            case 0:
                if (x > 0 || looping)
                {
                    AttemptToTakeTile(left, o, key, duringAttack);
                }

                break;
            case 1:
                AttemptToTakeTile(up, o, key, duringAttack);
                break;
            case 2:
                // The right neighbour wraps to column 0 at the right edge.
                if (x != w - 1 || looping)
                {
                    AttemptToTakeTile(right, o, key, duringAttack);
                }

                break;
            case 3:
                AttemptToTakeTile(down, o, key, duringAttack);
                break;
        }

        int now = TileStore.KeyIn(cells[t]);
        uint cl = cells[left], cr = cells[right], cu = cells[up], cd = cells[down];
        bool becameSafe = false;
        if (now != 0 && TileStore.KeyIn(cl) == now && TileStore.KeyIn(cr) == now && TileStore.KeyIn(cu) == now && TileStore.KeyIn(cd) == now)
        {
            RemoveObserver(t, NationKeys.Get(now)!);
            cells[t] |= TileStore.SAFE;
            becameSafe = true;
        }
        else if (now != 0 && Unattainable(cl, now) && Unattainable(cr, now) && Unattainable(cu, now) && Unattainable(cd, now))
        {
            cells[t] |= TileStore.IDLE;
        }

        // Every attack refreshes the tile's colour: that is how borders turn dark when a war starts and
        // light again at peace. In the normal view nothing else about an unchanged tile can have
        // changed its colour, so it is only queued when it would come out differently.
        if (becameSafe || !Map.lazyAttackRedraw || ((cells[t] & TileStore.DRAWN_AT_WAR) != 0) != (now != 0 && NationKeys.Get(now)!.isAtWar()))
        {
            Map.AddToUpdateTiles(t);
        }
    }

    /// <summary>Whether a neighbour (its cell word) is <paramref name="key"/>'s own or water or mountain: nothing to take.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unattainable(uint neighbour, int key) => TileStore.KeyIn(neighbour) == key || !TileStore.IsOwnableCell(neighbour);

    public void AttemptToTakeTile(Nation attacker) => AttemptToTakeTile(index, attacker, attacker.key, false);

    private static void AttemptToTakeTile(int x, Nation attacker, int attackerKey, bool duringAttack)
    {
        if (!TileStore.IsOwnable(x))
        {
            return;
        }

        int key = TileStore.OwnerKey(x);
        if (key == attackerKey)
        {
            return;
        }

        if (key == 0)
        {
            if (ConquestWouldCauseStealing(x, attacker, duringAttack))
            {
                return;
            }

            if (TileStore.previousOwner[x] == 0 && TileStore.traversal[x] > 0)
            {
                TileStore.traversal[x]--;
                return;
            }

            TileStore.SetMark(x, TileStore.OCCUPIED, attacker.isAtWar());
            AttackTally.takes++;
            UpdateOwner(x, attacker, true, false, true, true, true, false);
            return;
        }

        Nation o = NationKeys.Get(key)!;
        Nation.MakeNeighbours(o, attacker);
        if (!(duringAttack ? attacker.IsWarEnemyDuringAttack(o) : attacker.IsWarEnemyOf(o)))
        {
            return;
        }

        if (TileStore.health[x] > 0)
        {
            TileStore.health[x]--;
            return;
        }

        AttackTally.takes++;
        ConquestThisTile(x, attacker);
    }

    /// <summary>Land a nation at war lost to no man's land is for that nation and its enemies only.</summary>
    public bool ConquestWouldCauseStealing(Nation? attacker) => ConquestWouldCauseStealing(index, attacker, false);

    private static bool ConquestWouldCauseStealing(int x, Nation? attacker, bool duringAttack)
    {
        Nation? p = NationKeys.Get(TileStore.previousOwner[x]);
        return attacker is not null && p is not null && !p.destroyed && !ReferenceEquals(p, attacker) && p.isAtWar()
            && !(duringAttack ? attacker.IsWarEnemyDuringAttack(p) : attacker.IsWarEnemyOf(p));
    }

    public void ConquestThisTile(Nation attacker) => ConquestThisTile(index, attacker);

    internal static void ConquestThisTile(int x, Nation attacker)
    {
        Nation o = TileStore.OwnerOf(x)!;
        if (TileStore.CityOf(x) is City city && IsAt(x, o.pos))
        {
            if (o.GetCoreCount() > 0)
            {
                MoveCapitalToNewCore(x, attacker);
                return;
            }

            PopupCommands.DeathText(attacker, o);
            PopupCommands.PeaceSprite(attacker);
            if (attacker.revoltIds.Contains(o.id) && WorldAISettings.settings.coresFromRevolts)
            {
                city.SetRightfulOwner(attacker);
            }

            o.killerId = attacker.id;
            attacker.killedIds.Add(o.id);
            attacker.goldf += 0.5f * o.goldf;
            if (WorldAISettings.settings.allowRazing && Rng.Range(0, 3) == 1 && Events.SpawnCityWithinBorders(attacker, city))
            {
                PopupCommands.Fire(Map.tiles[x]);
                city.DestroyCity();
            }

            if (WorldAISettings.settings.alwaysAnnex)
            {
                Events.NaturalAnnex(attacker, o);
            }
            else
            {
                Events.DestroyNation(o, attacker);
            }

            Events.RefreshDiplomacy(attacker);
            if (TileStore.OwnerOf(x) is Nation holder)
            {
                Events.RefreshDiplomacy(holder);
            }

            return;
        }

        TileStore.SetMark(x, TileStore.OCCUPIED, true);
        if (o.goldf <= 0f || o.LowCE())
        {
            UpdateOwner(x, attacker, true, false, false, true, true, false);
            AlertSurroundingTiles(x, true);
        }
        else
        {
            attacker.goldf -= 0.2f;
            o.goldf -= 0.1f;
            UpdateOwner(x, null, true, false, true, true, true, false);
        }
    }

    public void MoveCapitalToNewCore(Nation attacker) => MoveCapitalToNewCore(index, attacker);

    private static void MoveCapitalToNewCore(int x, Nation attacker)
    {
        Nation o = TileStore.OwnerOf(x)!;
        float quarter = 0.25f * o.goldf;
        attacker.goldf += quarter;
        o.goldf -= quarter;
        foreach (City c in o.cities)
        {
            if (ReferenceEquals(c.owner, o) && ReferenceEquals(c.rightfulOwner, o) && c.tile.index != x)
            {
                o.capital = c.tile;
                o.pos = c.tile.position;
                break;
            }
        }

        UpdateOwner(x, attacker, true, true, true, true, true, false);
    }

    /// <summary>Annexation of a whole nation: the tile only changes listener; the caller moves lists and areas.</summary>
    public void AnnexTile(Nation attacker)
    {
        occupied = attacker.isAtWar();
        UpdateOwner(attacker, false, false, false, false, true, true);
    }

    public void SeizeTile(Nation nation) => UpdateOwner(nation, true, true, false, true, true, true);
}
