/*
 * Builds small worlds from text maps and checks revolts, unrest, annexing, the nuke, rebuilt
 * cities and the death and return of nations. In a map a digit gives the tile to that nation, a
 * letter marks a city of the nation with that place in the alphabet (its capital, or a core when
 * repeated), and ~ is a tile no nation owns. Text rows run from the top down while y counts
 * upwards. A test builds the map, sets the world's switches, founds cities, then calls Events and
 * reads the static world; running: false keeps it on the setup screen. AssertConsistent closes
 * many of them.
 */
namespace Frontiers.Tests.Sim;

public class RevoltAndLifecycleTests : WorldTest
{
    /// <summary>
    /// Founds one city per figure at x = 2, 5, 8 and so on in row 0, so the map row must reach that
    /// far and hold no other city there. The cities come back in the order of the figures.
    /// </summary>
    private static List<City> OccupiedCities(Nation n, params float[] unrest)
    {
        var result = new List<City>();
        for (int i = 0; i < unrest.Length; i++)
        {
            // A city founded on another nation's land starts occupied (+10 unrest); set the figure after.
            City c = Events.SpawnCity(TestWorld.Tile(2 + 3 * i, 0), 0, "City" + i, 0f);
            c.revoltProgress = unrest[i];
            result.Add(c);
        }

        return result;
    }

    /// <summary>
    /// The forced revolt is the first, and others follow only if their own unrest is high enough:
    /// 97 is not, 105 is. So 120, 90, 97 gives one new nation and 120, 105, 97 gives two.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120f, 90f, 97f }, 1)]
    [InlineData(new[] { 120f, 105f, 97f }, 2)]
    public void A_forced_revolt_is_followed_by_due_ones(float[] unrest, int revolts)
    {
        TestWorld.Build("A1111111111");
        Nation a = TestWorld.N(1);
        OccupiedCities(a, unrest);
        Assert.True(Events.TryRevolt(a, true, 1));
        Assert.Equal(1 + revolts, Events.activeNations.Count);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void With_new_revolt_nations_off_only_dead_rightful_owners_come_back()
    {
        TestWorld.Build("A11111B22");
        Nation a = TestWorld.N(1), dead = TestWorld.N(2);
        // With this off even a forced revolt may not found a nation. Both cities stand at 150, but
        // only the one at x = 5, claimed by the dead nation, can break away.
        WorldAISettings.settings.revoltNewNations = false;
        List<City> cities = OccupiedCities(a, 150f, 150f);
        cities[1].SetRightfulOwner(dead);
        Events.ManualKill(dead);
        Assert.True(Events.TryRevolt(a, true, 1));
        Assert.False(dead.destroyed);
        Assert.Same(dead, cities[1].owner);
        Assert.Same(a, cities[0].owner);
        // Coming back also clears the record of who killed the nation.
        Assert.Equal(0, dead.killerId);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Capitals_and_cores_never_revolt()
    {
        TestWorld.Build("A1111A111");
        Nation a = TestWorld.N(1);
        City capital = TestWorld.Tile(0, 0).city!;
        // The second A of the map, at x = 5, is a core: a city of the nation that is not its
        // capital.
        City core = TestWorld.Tile(5, 0).city!;
        Assert.Null(Events.CreateRevoltNation(capital, false));
        Assert.Null(Events.CreateRevoltNation(core, false));
        // Neither very high unrest nor a forced revolt moves a core, and a manual revolt that
        // finds no city to rise raises no alert.
        core.revoltProgress = 500f;
        Assert.False(Events.TryRevolt(a, true, 1));
        Events.ManualRevolt(a);
        Assert.Null(Alerts.last);
    }

    [Fact]
    public void Revolt_names_flags_and_gold()
    {
        TestWorld.Build("A11111111");
        Nation a = TestWorld.N(1);
        a.goldf = 900f;
        City unnamed = Events.SpawnCity(TestWorld.Tile(4, 0), 0, "", 0f);
        Nation r = Events.CreateRevoltNation(unnamed, false)!;
        Assert.False(string.IsNullOrEmpty(r.name));
        // Origin and revolt are linked both ways by id, and the origin becomes the rightful owner
        // of the city it lost.
        Assert.Equal(a.id, r.originId);
        Assert.Contains(r.id, a.revoltIds);
        Assert.Same(a, unnamed.rightfulOwner);
        // The revolt took 7 of 9 tiles (a tie goes to the revolt): more than 40 %, so 40 % of the gold.
        Assert.Equal(7, r.area);
        Assert.Equal(360f, r.goldf, 2);
        Assert.Equal(540f, a.goldf, 2);

        // Tile 2 went to the first revolt as the tie between x = 0 and x = 4, so this revolt rises
        // out of r and not out of a. The city's name gives the new nation both its name and a flag
        // of its own.
        City egg = Events.SpawnCity(TestWorld.Tile(2, 0), 0, "Morovinka", 0f);
        Nation m = Events.CreateRevoltNation(egg, false)!;
        Assert.Equal("Morovinka", m.name);
        Assert.Equal(Frontiers.Setup.FlagGenerator.Instance!.GetMoroVinkaFlag().pixels, m.flag!.pixels);
        TestWorld.AssertConsistent();
    }

    /// <summary>
    /// The core at x = 4 and the new city at x = 8 tie at x = 6, which goes to the revolt: tiles 6,
    /// 7 and 8, or 3 of 9. That is under the 40 % limit, so the share of land sets the gold: 900 /
    /// 3 = 300.
    /// </summary>
    [Fact]
    public void A_revolt_of_a_third_of_the_land_takes_a_third_of_the_gold()
    {
        TestWorld.Build("A111A1111");
        Nation a = TestWorld.N(1);
        a.goldf = 900f;
        WorldAISettings.settings.revoltGeneration = RevoltGenerationType.Manhattan;
        City c = Events.SpawnCity(TestWorld.Tile(8, 0), 0, "East", 0f);
        Nation r = Events.CreateRevoltNation(c, false)!;
        Assert.Equal(3, r.area);
        Assert.Equal(300f, r.goldf, 2);
    }

    [Fact]
    public void The_classic_diamond_stops_one_tile_short_of_the_nearest_other_city()
    {
        // The capital lies at (3, 4) and the city at (6, 4), 3 tiles apart, so the radius is 2. A
        // full diamond of radius 2 has 1 + 3 + 5 + 3 + 1 = 13 tiles and spans x = 4 to 8 in the
        // city's row.
        TestWorld.Build(string.Join('\n', Enumerable.Range(0, 9).Select(r => r == 4 ? "111A111111111" : "1111111111111")));
        Nation a = TestWorld.N(1);
        WorldAISettings.settings.revoltGeneration = RevoltGenerationType.Classic;
        City c = Events.SpawnCity(TestWorld.Tile(6, 4), 0, "", 0f);
        Nation r = Events.CreateRevoltNation(c, false)!;
        Assert.Equal(13, r.area);
        Assert.Same(r, TestWorld.Tile(8, 4).owner);
        Assert.Same(r, TestWorld.Tile(4, 4).owner);
        Assert.Same(a, TestWorld.Tile(9, 4).owner);
        Assert.Same(a, TestWorld.Tile(3, 4).owner);

        // This city touches the capital at (3, 4) by a corner. That counts as one tile away, not
        // two, so the radius is 0 and the revolt gets only the city's own tile.
        City diagonal = Events.SpawnCity(TestWorld.Tile(4, 5), 0, "", 0f);
        Nation lone = Events.CreateRevoltNation(diagonal, false)!;
        Assert.Equal(1, lone.area);
        TestWorld.AssertConsistent();
    }

    // Nation k of nine owns strip k alone, with its capital at first + k - 1 along the strip and an
    // occupied city 3 tiles further on: each revolt takes the 5 tiles of its strip within 2 of the city.
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 9)]
    [InlineData(false, 0)]
    [InlineData(false, 9)]
    public void Three_tiles_in_a_line_give_the_classic_diamond_a_radius_of_two_wherever_it_lies(bool across, int first)
    {
        // Long enough for the furthest case: a capital at 9 + 8 = 17, its city at 20 and the
        // revolt's last tile at 22.
        const int length = 24;
        string[] strips = Enumerable.Range(1, 9)
            .Select(k => string.Concat(Enumerable.Range(0, length).Select(i => i == first + k - 1 ? (char)('A' + k - 1) : (char)('0' + k))))
            .ToArray();
        // For the upright case the strips are turned into columns: text row i takes the i-th
        // character of each strip.
        TestWorld.Build(across ? string.Join('\n', strips) : string.Join('\n', Enumerable.Range(0, length).Select(i => string.Concat(strips.Select(r => r[i])))));
        WorldAISettings.settings.revoltGeneration = RevoltGenerationType.Classic;
        for (int k = 1; k <= 9; k++)
        {
            LandTile capital = TestWorld.N(k).capital!;
            // Further along an upright strip means further down the text, and so a smaller y.
            LandTile at = across ? TestWorld.Tile(capital.x + 3, capital.y) : TestWorld.Tile(capital.x, capital.y - 3);
            Nation r = Events.CreateRevoltNation(Events.SpawnCity(at, 0, "", 0f), false)!;
            // The diamond of radius 2 is cut to the strip's width of one tile: the city and two
            // tiles on either side.
            Assert.True(r.area == 5, $"the revolt at {at} took {r.area} tiles");
        }

        TestWorld.AssertConsistent();
    }

    [Fact]
    public void A_nation_killed_and_revived_in_one_frame_keeps_one_logic_and_one_label()
    {
        TestWorld.Build("A11111B22");
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // The city stands on a's land with b as its claimant, so it stays behind as a way back
        // when b is annexed.
        City claimed = Events.SpawnCity(TestWorld.Tile(3, 0), b.id, "Claimed", 0f);
        // Lets the logic and label objects of both nations come into being before b is killed.
        RunFrames(2);
        IEnumerable<T> Of<T>() => SceneManager.AllObjects().SelectMany(o => o.components).OfType<T>();

        // As when b's killer settles its war and its due revolts bring b back, all before b's logic runs again.
        Events.ManualAnnex(a, b, false);
        // The old logic must be gone at once, without waiting for a frame; if it lingered, the
        // revived nation could end up with two.
        Assert.DoesNotContain(Of<NationLogic>(), l => ReferenceEquals(l.me, b));
        Assert.Same(b, Events.CreateRevoltNation(claimed, false));
        RunFrames(3);
        Assert.Single(Of<NationLogic>(), l => ReferenceEquals(l.me, b));
        Assert.Single(Of<BigNationName>(), l => ReferenceEquals(l.nation, b));
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void In_the_nearest_city_split_a_tie_goes_to_the_revolt()
    {
        // Capital at x = 0, city at x = 4: tile 2 is 2 away from both and goes to the revolt,
        // while tile 1 is 1 against 3 and stays.
        TestWorld.Build("A11111");
        WorldAISettings.settings.revoltGeneration = RevoltGenerationType.Euclidean;
        City c = Events.SpawnCity(TestWorld.Tile(4, 0), 0, "", 0f);
        Nation r = Events.CreateRevoltNation(c, false)!;
        Assert.Same(r, TestWorld.Tile(2, 0).owner);
        Assert.Same(TestWorld.N(1), TestWorld.Tile(1, 0).owner);
    }

    [Fact]
    public void A_puppet_revolt_becomes_a_puppet_of_its_origin()
    {
        TestWorld.Build("A11111");
        City c = Events.SpawnCity(TestWorld.Tile(4, 0), 0, "", 0f);
        Nation r = Events.CreateRevoltNation(c, true)!;
        // The true passed above makes the new nation a puppet; 1 is the id of the nation it rose
        // from.
        Assert.Equal(1, r.liegeId);
        Assert.Equal(HistoryLogType.GainedPuppet, HistoryLogManager.Instance!.logItems.Last().type);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("Oldtown", "New Oldtown")]
    [InlineData("New Oldtown", "New Oldtown")]
    public void A_razed_city_is_rebuilt_with_the_new_city_prefix_once(string razed, string rebuilt)
    {
        // A key and 14 languages. The row below fills only the English column with New and pads
        // the others with 13 tabs, so the chosen language must be set before Init.
        string header = "key\ten\tde\tfr\tit\tpt-br\tes\tes-la\tfi\ttr\tpl\tru\tsc\tua\tjp";
        PlayerPrefs.SetString("language", "English");
        LocalizationSystem.Init(header + "\nac_new_city_prefix\tNew" + new string('\t', 13), "");
        // Tile 1 is the nation's only tile without a city, so the rebuilt city can only land
        // there. The razed one stood on the unowned tile 2.
        TestWorld.Build("A1~");
        var old = new City(TestWorld.Tile(2, 0), null, razed, 0f);
        Assert.True(Events.SpawnCityWithinBorders(TestWorld.N(1), old));
        City made = Events.allCities.Last();
        Assert.Same(TestWorld.Tile(1, 0), made.tile);
        // An empty name stays empty, and a name that already begins with the prefix does not get
        // it twice.
        Assert.Equal(rebuilt, made.name);
        Assert.Null(made.rightfulOwner);
    }

    /// <summary>
    /// A space goes between prefix and name after a plain word, but not after a hyphen or a Chinese
    /// character.
    /// </summary>
    [Theory]
    [InlineData("New", "New Oldtown")]
    [InlineData("Neu-", "Neu-Oldtown")]
    [InlineData("新", "新Oldtown")]
    [InlineData("Nowe", "Nowe Oldtown")]
    public void The_prefix_joins_the_old_name_as_its_language_writes_it(string prefix, string joined) =>
        Assert.Equal(joined, Events.PrefixedName(prefix, "Oldtown"));

    [Fact]
    public void A_preset_revolt_stays_dead_until_its_city_revolts()
    {
        TestWorld.Build("A11111", running: false);
        Nation preset = Events.CreatePresetRevolt("Free City");
        Assert.True(preset.destroyed);
        Assert.DoesNotContain(preset, Events.activeNations);
        City c = Events.SpawnCity(TestWorld.Tile(4, 0), 0, "", 0f);
        // The claim is made before play starts. The preset must come through the start still dead,
        // and the revolt then wakes that same object instead of making a new nation.
        c.SetRightfulOwner(preset);
        ActionService.RandomSetupPlay();
        Assert.Same(preset, Events.CreateRevoltNation(c, false));
        Assert.False(preset.destroyed);
        Assert.Equal("Free City", preset.name);
    }

    [Fact]
    public void Unrest_grows_at_war_and_fades_in_peace()
    {
        TestWorld.Build("A1111B2");
        Nation a = TestWorld.N(1);
        City c = OccupiedCities(a, 50f)[0];
        TestWorld.War(a, TestWorld.N(2));
        // 60 frames of 1/60 s make one second: at war the unrest gains 1, from 50 to 51, and a
        // second of peace takes off 0.6.
        RunFrames(60, 1f / 60f);
        Assert.Equal(51f, c.revoltProgress, 1);
        Events.activeWars[0].RemoveParticipant(a);
        RunFrames(60, 1f / 60f);
        Assert.Equal(50.4f, c.revoltProgress, 1);
        // With revolts switched off the unrest fades at the peace rate even during a war: 50.4 -
        // 0.6 = 49.8.
        WorldAISettings.settings.revolts = false;
        TestWorld.War(a, TestWorld.N(2));
        RunFrames(60, 1f / 60f);
        Assert.Equal(49.8f, c.revoltProgress, 1);
        // Fading stops at 0: a second at 0.6 would otherwise take 0.1 below it.
        c.revoltProgress = 0.1f;
        RunFrames(60);
        Assert.Equal(0f, c.revoltProgress);
    }

    [Fact]
    public void A_city_taken_back_loses_unrest_and_each_new_holder_adds_some()
    {
        TestWorld.Build("A1B2");
        City c = TestWorld.Tile(2, 0).city!;
        c.tile.SeizeTile(TestWorld.N(1));
        Assert.Equal(10f, c.revoltProgress);
        c.tile.SeizeTile(TestWorld.N(2));
        // The return to the old holder takes off 13 in all, from 10 to -3. Changing hands can thus
        // leave the figure below zero, where fading would have stopped at 0.
        Assert.Equal(-3f, c.revoltProgress);
    }

    [Fact]
    public void On_the_setup_screen_an_unowned_city_tile_loses_its_rightful_owner()
    {
        TestWorld.Build("A1B2", running: false);
        City c = TestWorld.Tile(2, 0).city!;
        c.tile.PaintTile(null);
        Assert.Null(c.rightfulOwner);
    }

    [Fact]
    public void The_nuke_spares_capitals_and_wastes_the_disc_around()
    {
        // A square of 31 by 31 tiles with the capital in the middle, at (15, 15), which is also
        // where the nuke falls.
        TestWorld.Build(string.Join('\n', Enumerable.Range(0, 31).Select(r => r == 15 ? new string('1', 15) + "A" + new string('1', 15) : new string('1', 31))));
        Nation a = TestWorld.N(1);
        a.goldf = 100f;
        a.combatEfficiency = 9;
        Events.Nuke(TestWorld.Tile(15, 15));
        // The capital's tile keeps its owner but still turns to desert.
        Assert.Same(a, TestWorld.Tile(15, 15).owner);
        Assert.Equal(Terrain.Desert, TestWorld.Tile(15, 15).type);
        Assert.Null(TestWorld.Tile(25, 15).owner);
        // 7 tiles off both ways is about 9.9 in a straight line, so it lies within the same reach
        // as the tile 10 to the right: the wasted area is round, not a diamond. The corner at (0,
        // 0), some 21 away, is untouched.
        Assert.Null(TestWorld.Tile(22, 22).owner);
        Assert.Equal(Terrain.Desert, TestWorld.Tile(22, 22).type);
        Assert.Same(a, TestWorld.Tile(0, 0).owner);
        // The hit nation loses a tenth of its gold, 100 to 90, and its combat efficiency rises by
        // 2.
        Assert.Equal(90f, a.goldf, 2);
        Assert.Equal(11, a.combatEfficiency);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Annexing_takes_over_the_neighbours_and_can_leave_cores_to_the_dead()
    {
        TestWorld.Build("A1B2B2C3");
        Nation a = TestWorld.N(1), b = TestWorld.N(2), c = TestWorld.N(3);
        // Set by hand so that b has a neighbour to pass on; a and c start out with b's land
        // between them.
        Nation.MakeNeighbours(b, c);
        City core = TestWorld.Tile(4, 0).city!;
        Events.ManualAnnex(a, b, false);
        Assert.True(b.destroyed);
        Assert.Contains(c, a.neighbours);
        Assert.Contains(a, c.neighbours);
        // The core changes hands but keeps the dead nation as rightful owner, which leaves b a
        // claim to return by.
        Assert.Same(b, core.rightfulOwner);
        Assert.Same(a, core.owner);
        Assert.True(core.isCity());
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void The_setup_clean_up_removes_unclaimed_dead_nations_and_renumbers_everything()
    {
        TestWorld.Build("A1B2C3D4E5", running: false);
        Nation[] n = Enumerable.Range(1, 5).Select(TestWorld.N).ToArray();
        Nation.MakeNeighbours(n[3], n[4]);
        // War, alliance and puppet are set up between nations around the one that dies, so that
        // ids held in each kind of link have to be rewritten.
        EventUtils.WarAttamept(n[3], n[4], true, true);
        Events.DoAlliance(n[3], n[0]);
        Events.EstablishPuppet(n[4], n[1]);
        Events.SimpleNationKill(n[2]);

        // The third nation is dead and claimed by no city, so it is removed and those after it
        // move up: the fourth goes from id 4 to 3 and the fifth from 5 to 4.
        Events.ClearUnneededSetupData();

        // The four remaining nations and the entry with id 0, which stays in its place. The id
        // must go on matching the position in the list, as GetN shows.
        Assert.Equal(5, Events.allNations.Count);
        Assert.Equal([0, 1, 2, 3, 4], Events.allNations.Select(x => x.id));
        Assert.Same(n[3], Events.GetN(3));
        Assert.Same(n[4], Events.GetN(4));
        War w = Events.activeWars.Single();
        Assert.Equal([3], w.attackers);
        Assert.Equal([4], w.defenders);
        Assert.Equal([3, 1], Events.alliances.Single().ids);
        Assert.Equal(4, n[1].liegeId);
        Assert.Equal([2], n[4].puppetIds);
        TestWorld.AssertConsistent();
    }

    [Fact]
    public void Reviving_a_dead_nation_on_the_setup_screen()
    {
        TestWorld.Build("A11B2", running: false);
        Nation b = TestWorld.N(2);
        City c = TestWorld.Tile(3, 0).city!;
        Events.DestroyNation(b, null);
        // This city has no dead claimant, so nothing is revived and only one nation stays active.
        Events.ReviveNation(TestWorld.Tile(0, 0).city!);
        Assert.Single(Events.activeNations);
        // Founded on the first nation's land with id 2 as its claimant, which is what lets the
        // next call bring that nation back.
        c = Events.SpawnCity(TestWorld.Tile(2, 0), 2, "", 0f);
        Events.ReviveNation(c);
        Assert.False(b.destroyed);
        // The revived nation is placed at the city that brought it back, not at its old capital at
        // x = 3, and starts with 50 gold.
        Assert.Equal(new Vector2Int(2, 0), b.pos);
        Assert.Equal(50f, b.goldf);
        Assert.Same(b, TestWorld.Tile(2, 0).owner);

        // The risen nation lives again: it is among the living and keeps the books straight.
        Assert.Contains(b, Events.activeNations);
        RunFrames(2);
        TestWorld.AssertConsistent();
    }
}
