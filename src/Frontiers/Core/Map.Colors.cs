/*
 * Works out the colour of a map tile from its owner, terrain, border state and the current view.
 * UpdateMapTexture sets frameSituation, which the view methods read, then calls BeginRedrawCache,
 * which settles the palette and makes the last redraw's cached colours stale. GetColor32 serves
 * unoccupied owned tiles of the normal view from a per-nation cache and passes the rest to
 * GetColor, which picks one method per view and sets the alpha last. The parallel whole-map redraw
 * calls GetColor directly, so its threads never write the shared cache.
 */
namespace Frontiers.Core;

public sealed partial class Map
{
    private static readonly Color OpaqueBlack = new(0, 0, 0, 1);

    /// <summary>
    /// True on one diagonal in four, where the low two bits of x - y are 0: (5, 1) gives 4 and lies
    /// on a line, (5, 2) gives 3 and does not. Negative differences keep the pattern, as -4 &amp; 3
    /// is also 0.
    /// </summary>
    public static bool HasStripe(LandTile t) => ((t.x - t.y) & 3) == 0;

    // Colours of unoccupied tiles in the normal view depend only on the owner, the terrain and
    // whether the tile is on a border, all fixed within one redraw; a redraw keeps them per nation.
    private Color32[][] _normalCache = [];
    /// <summary>
    /// The redraw in which each nation's entry was last cleared. An entry counts only while this
    /// equals _redrawStamp, so one increment drops the whole cache.
    /// </summary>
    private int[] _normalCacheStamp = [];
    private int _redrawStamp;

    private void BeginRedrawCache()
    {
        // The first redraw gets stamp 1, so the 0 in a new stamp slot reads as stale.
        _redrawStamp++;
        // Must run before UpdateMapTexture looks at updateWholeMap and the queue, because it can
        // set the one and add to the other.
        PreparePalette();
        int n = Events.allNations.Count;
        if (_normalCache.Length < n)
        {
            // At least doubles, so nations appearing one by one seldom cause a resize: 100 nations
            // with room for 80 give 160 slots. Both arrays keep the same length, since GetColor32
            // checks an id against only one of them.
            Array.Resize(ref _normalCache, Math.Max(n, _normalCache.Length * 2));
            Array.Resize(ref _normalCacheStamp, _normalCache.Length);
        }
    }

    private const int CACHE_EMPTY = 0;

    // Palette colours are settled before any tile is coloured, so the colouring only reads them
    // (whole redraws colour on several threads).
    private void PreparePalette()
    {
        if (!palette.active)
        {
            return;
        }

        if (_paletteRebuild)
        {
            _paletteRebuild = false;
            palette.Rebuild();
            // New palette colours can touch any nation, and a full redraw makes queueing single
            // nations needless.
            updateWholeMap = true;
            return;
        }

        foreach (Nation n in palette.Prepare())
        {
            UpdateNationTilesOnMap(n);
            // Puppets are queued too, because their borders and stripes can be drawn in the
            // liege's shownColor.
            foreach (int p in n.puppetIds)
            {
                UpdateNationTilesOnMap(Events.GetN(p));
            }
        }
    }

    /// <summary>The colour of one tile, as stored in the colour map.</summary>
    public Color32 GetColor32(LandTile t, Nation? selected)
    {
        Nation? owner = t.owner;
        FrameSituation f = frameSituation;
        // Occupied tiles are left out because their tint varies with the diagonal stripes, and
        // painting because the colour then depends on the selection. The unsigned comparison turns
        // away negative ids together with those beyond the cache.
        if (owner is null || t.occupied || f.trueMapMode is not MapMode.Normal || f.isPaintingTerritory || (uint)owner.id >= (uint)_normalCache.Length)
        {
            return GetColor(t, selected).ToColor32();
        }

        int id = owner.id;
        Color32[] entry;
        if (_normalCacheStamp[id] != _redrawStamp)
        {
            // The array is allocated once per nation and reused; clearing it on the nation's first
            // tile in a redraw removes the colours of earlier ones.
            entry = _normalCache[id] ??= new Color32[Constants.TERRAIN_COUNT * 2];
            Array.Clear(entry);
            _normalCacheStamp[id] = _redrawStamp;
        }
        else
        {
            entry = _normalCache[id];
        }

        // Two slots per terrain, inner then border: terrain value 3 uses slot 6 inside and 7 on a
        // border.
        int slot = (int)t.type * 2 + (t.safe ? 0 : 1);
        Color32 c = entry[slot];
        // Set here as well as in GetColor, which a cache hit skips.
        t.drawnAtWar = owner.isAtWar();
        if (c.a == CACHE_EMPTY && c.r == 0 && c.g == 0 && c.b == 0)
        {
            c = GetColor(t, selected).ToColor32();
            // A cached colour is never the empty marker: transparent black is kept as is and recomputed.
            entry[slot] = c;
        }

        return c;
    }

    /// <summary>The colour of one tile in the current frame situation.</summary>
    public Color GetColor(LandTile t, Nation? selected)
    {
        FrameSituation f = frameSituation;
        Nation? owner = t.owner;
        t.drawnAtWar = owner is not null && owner.isAtWar();
        if (owner is null)
        {
            if (f.trueMapMode == MapMode.Terrain)
            {
                return GetBeautifulTerrain(t, true);
            }

            return t.type switch
            {
                Terrain.Water => Color.clear,
                Terrain.Crossing => f.displayCrossings ? Constants.MAP_COLOR_CROSSING : Color.clear,
                _ => MapUtils.GetPlainMapColor(t.type),
            };
        }

        bool border = !t.safe;
        Color c = f.trueMapMode switch
        {
            MapMode.Terrain => TowardsBlack(GetBeautifulTerrain(t, false), border),
            MapMode.Income => TowardsBlack(GetIncome(t), border),
            MapMode.Alliance => AllianceColor(owner, border),
            MapMode.Puppet => PuppetColor(t, owner, border),
            MapMode.Wars => WarsColor(t, owner, border),
            MapMode.Diplomatic => DiplomaticColor(t, owner, selected, border),
            _ => NormalColor(t, owner, selected, border),
        };

        // Replaces whatever alpha the view methods left: land is opaque, other owned tiles get 0.4
        // while crossings are shown and 0 otherwise.
        return c with { a = t.isLand ? 1f : (f.displayCrossings ? 0.4f : 0f) };
    }

    /// <summary>
    /// Moves a border colour 30% of the way to black, so a channel of 0.5 becomes 0.5 - 0.15 =
    /// 0.35.
    /// </summary>
    private static Color TowardsBlack(Color c, bool border) => border ? c + (OpaqueBlack + c * -1f) * 0.3f : c;

    /// <summary>Cubes the colour channels: border tiles of strong colours.</summary>
    public static Color Darken(Color c) => new(c.r * c.r * c.r, c.g * c.g * c.g, c.b * c.b * c.b, 1f);

    /// <summary>Land held in war shows lighter, with darker diagonal lines.</summary>
    public static Color OccupationTint(LandTile t, Color c)
    {
        if (!t.occupied || !t.isLand)
        {
            return c;
        }

        // The share of the way to white: a channel of 0.5 becomes 0.55 on a stripe and 0.6 between
        // stripes.
        float k = HasStripe(t) ? 0.1f : 0.2f;
        return new Color(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a + (1f - c.a) * k);
    }

    private static Color Pair(Color inner, Color edge, bool border) => border ? edge : inner;

    private Color AllianceColor(Nation owner, bool border)
    {
        // A puppet without an alliance of its own is shown in its liege's.
        Alliance? alliance = owner.alliance ?? (owner.liegeId > 0 ? Events.GetN(owner.liegeId).alliance : null);
        if (alliance is null)
        {
            return Pair(colors.NEUTRAL_C, colors.NEUTRAL_B, border);
        }

        Color c = alliance.GetColor();
        return border ? Darken(c) : c;
    }

    private Color PuppetColor(LandTile t, Nation owner, bool border)
    {
        // Tested before the liege, so a nation that has both puppets and a liege shows its own
        // colour.
        if (owner.puppetIds.Count > 0)
        {
            return border ? Darken(owner.shownColor) : owner.shownColor;
        }

        if (owner.liegeId > 0)
        {
            Color liege = Events.GetN(owner.liegeId).shownColor;
            if (border)
            {
                return Darken(liege);
            }

            return HasStripe(t) ? liege : colors.NEUTRAL_C;
        }

        return Pair(colors.NEUTRAL_C, colors.NEUTRAL_B, border);
    }

    private Color WarsColor(LandTile t, Nation owner, bool border)
    {
        if (!owner.isAtWar())
        {
            return Pair(colors.NEUTRAL_C, colors.NEUTRAL_B, border);
        }

        // Only the first war in the list counts. Both sides take the colour of its first remaining
        // attacker, so the war reads as one area; isAtWar has to imply a non-empty list here.
        War w = owner.wars[0];
        Color c = w.attackersLeft.Count > 0 ? Events.GetN(w.attackersLeft[0]).shownColor : owner.shownColor;
        return border ? Darken(c) : OccupationTint(t, c);
    }

    private Color DiplomaticColor(LandTile t, Nation owner, Nation? s, bool border)
    {
        // The tests below run from the closest relation to the loosest and the first match wins,
        // so changing their order changes the colour of nations that fit several.
        if (s is null)
        {
            return Pair(colors.NEUTRAL_C, colors.NEUTRAL_B, border);
        }

        if (ReferenceEquals(owner, s))
        {
            return Tinted(t, colors.HOME_C, colors.HOME_B, border);
        }

        if (owner.IsAlliedAndInWarWith(s))
        {
            return Tinted(t, colors.ALLY_C, colors.ALLY_B, border);
        }

        if (owner.IsAlliedTo(s))
        {
            return Pair(colors.FRIEND_C, colors.FRIEND_B, border);
        }

        if (s.isAtWar() && s.IsWarEnemyOf(owner))
        {
            return Tinted(t, colors.ENEMY_C, colors.ENEMY_B, border);
        }

        if (s.liegeId > 0 && s.liegeId == owner.id)
        {
            return Pair(colors.LIEGE_C, colors.LIEGE_B, border);
        }

        if (owner.liegeId > 0 && owner.liegeId == s.id)
        {
            return Pair(colors.PUPPET_C, colors.PUPPET_B, border);
        }

        // Both are puppets of one liege. The check above 0 keeps two nations without a liege from
        // matching on 0 == 0.
        if (owner.liegeId > 0 && owner.liegeId == s.liegeId)
        {
            return Pair(colors.PUPPET_C, colors.LIEGE_B, border);
        }

        // Indirect ties are striped: here the owner is a puppet of a member of the selected
        // nation's alliance.
        if (owner.liegeId > 0 && s.alliance is not null && s.alliance.ids.Contains(owner.liegeId))
        {
            return border ? colors.FRIEND_B : HasStripe(t) ? colors.FRIEND_C : colors.NEUTRAL_C;
        }

        // The reverse case: the owner is allied with the selected nation's liege.
        if (s.liegeId > 0 && owner.alliance is not null && owner.alliance.ids.Contains(s.liegeId))
        {
            return border ? colors.LIEGE_B : HasStripe(t) ? colors.LIEGE_C : colors.NEUTRAL_C;
        }

        // Both are puppets, and their lieges share an alliance.
        if (s.liegeId > 0 && owner.liegeId > 0 && Events.GetN(s.liegeId).alliance is Alliance la && la.ids.Contains(owner.liegeId))
        {
            return border ? colors.NEUTRAL_B : HasStripe(t) ? colors.PUPPET_C : colors.NEUTRAL_C;
        }

        if (owner.originId == s.id)
        {
            return Pair(colors.REVOLT_C, colors.REVOLT_B, border);
        }

        if (s.originId == owner.id)
        {
            return Pair(colors.ORIGIN_C, colors.ORIGIN_B, border);
        }

        return Pair(colors.NEUTRAL_C, colors.NEUTRAL_B, border);
    }

    private static Color Tinted(LandTile t, Color inner, Color edge, bool border) => border ? edge : OccupationTint(t, inner);

    private Color NormalColor(LandTile t, Nation owner, Nation? selected, bool border)
    {
        FrameSituation f = frameSituation;
        Color c;
        if (f.isPaintingTerritory)
        {
            c = owner.DisplayColor;
            if (f.displayTerrain)
            {
                c = ApplyTerrainShading(t, c);
            }

            c = OccupationTint(t, c);
            // While painting, only the selected nation and the painter's mask keep full colour;
            // others fall to 40% saturation. The alpha is carried over by hand, as the HSV values
            // do not hold it.
            if (!ReferenceEquals(owner, selected) && !ReferenceEquals(owner, painter?.mask))
            {
                ColorUtils.RGBToHSV(c, out float h, out float s, out float v);
                c = ColorUtils.HSVToRGB(h, s * 0.4f, v) with { a = c.a };
            }

            return c;
        }

        // Comes before the war test, so a puppet's border keeps its liege's colour even at war,
        // only darkened.
        if (border && !Settings.displayPuppetColors && owner.liegeId > 0)
        {
            Color liege = Events.GetN(owner.liegeId).shownColor;
            return owner.isAtWar() ? Darken(liege) : liege;
        }

        if (border && owner.isAtWar())
        {
            return Darken(owner.DisplayColor);
        }

        c = owner.DisplayColor;
        if (f.displayTerrain)
        {
            c = ApplyTerrainShading(t, c);
        }

        // Returns before the occupation tint, so a faint border tile shows no stripes. With the
        // setting off, a peaceful border looks like the inside.
        if (border && Settings.displayFaintBorders)
        {
            return c * 0.88f;
        }

        return OccupationTint(t, c);
    }

    /// <summary>Terrain tint of a nation colour.</summary>
    public static Color ApplyTerrainShading(LandTile t, Color color)
    {
        float k = t.type switch
        {
            Terrain.Desert => 1.1f,
            Terrain.Tundra => 1.15f,
            Terrain.Hill => 0.88f,
            Terrain.Forest => 0.94f,
            _ => 1f,
        };
        // The exact comparison holds because k comes only from the literals above; unlisted
        // terrain keeps its colour.
        return k == 1f ? color : color * k;
    }

    /// <summary>Terrain view colour of a tile.</summary>
    public Color GetBeautifulTerrain(LandTile t, bool fadeCrossings) => t.type switch
    {
        Terrain.Land => colors.BT_LAND_COLOR,
        Terrain.Forest => colors.BT_FOREST_COLOR,
        Terrain.Hill => colors.BT_HILL_COLOR,
        Terrain.Desert => colors.BT_DESERT_COLOR,
        Terrain.Tundra => colors.BT_TUNDRA_COLOR,
        Terrain.Mountain => colors.BT_MOUNTAIN_COLOR,
        Terrain.Crossing => !frameSituation.displayCrossings ? Color.clear : fadeCrossings ? Constants.MAP_COLOR_CROSSING : Color.white,
        _ => Color.clear,
    };

    /// <summary>
    /// RedrawAll makes one such income lookup before its threads start, so that none of them has to
    /// fill the cache behind it.
    /// </summary>
    public Color GetIncome(LandTile t) => t.owner is null ? Color.white : colors.income.Evaluate(EconomyManager.GetNationIncomeScaled(t.owner));
}
