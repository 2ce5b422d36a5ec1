/*
 * Checks the colours that the map drawing writes for each tile. A test builds a world from a text
 * picture, sets up relations or display settings, redraws, and then reads single pixels back from
 * the colour buffer. Pixels change only when UpdateMapTexture runs, either through Redraw or by
 * stepping frames, so a state change must be followed by one of these before it can be checked.
 * The map, session and settings are shared objects.
 */
namespace Frontiers.Tests.Sim;

public class MapColourTests : WorldTest
{
    /// <summary>
    /// The buffer is stored row by row, so the index is x plus y times the map width.
    /// </summary>
    private static Color Pixel(int x, int y)
    {
        Map m = Map.Instance!;
        return m.mainColorMap[x + y * Map.width].ToColor();
    }

    /// <summary>
    /// The whole map is marked first, because UpdateMapTexture redraws only what is marked as
    /// changed.
    /// </summary>
    private static void Redraw()
    {
        Map.UpdateWholeMap();
        Map.Instance!.UpdateMapTexture();
    }

    /// <summary>
    /// Compares after conversion to bytes, so float differences too small to change a channel do
    /// not fail the test.
    /// </summary>
    private static void AssertColour(Color expected, Color actual) =>
        Assert.True(expected.ToColor32() == actual.ToColor32(), $"expected {expected.ToColor32()} but was {actual.ToColor32()}");

    [Fact]
    public void Diplomatic_home_colours_and_the_occupied_stripe_pattern()
    {
        TestWorld.Build("""
            ~~~~~~~
            ~11111~
            ~11111~
            ~11A11~
            ~11111~
            ~11111~
            ~~~~~~~
            """);
        Nation a = TestWorld.N(1);
        Session.Instance!.SetSelectedNation(a);
        Map.Instance!.UpdateMapTexture();
        // The centre tile is surrounded by its own nation and gets the inner colour; the corner at
        // 1,1 touches water and gets the edge colour.
        AssertColour(Constants.HOME_C, Pixel(3, 3));
        AssertColour(Constants.HOME_B, Pixel(1, 1));

        // The map has a single nation, so it stands on both sides of the war.
        TestWorld.War(a, a);
        LandTile stripe = TestWorld.Tile(3, 3);
        LandTile plain = TestWorld.Tile(2, 3);
        stripe.occupied = true;
        plain.occupied = true;
        Redraw();
        Assert.True(Map.HasStripe(stripe) && !Map.HasStripe(plain));
        AssertColour(Map.OccupationTint(stripe, Constants.HOME_C), Pixel(3, 3));
        AssertColour(Map.OccupationTint(plain, Constants.HOME_C), Pixel(2, 3));
        // Both tints raise the red of the home colour, and the tile off the stripe is raised more
        // than the one on it.
        Assert.True(Pixel(2, 3).r > Pixel(3, 3).r && Pixel(3, 3).r > Constants.HOME_C.r);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Every_diplomatic_rule(int rule)
    {
        // Water columns part the four blocks, so no nation touches another.
        TestWorld.Build("""
            ~~~~~~~~~~~~~~~
            111~222~333~444
            1A1~2B2~3C3~4D4
            111~222~333~444
            ~~~~~~~~~~~~~~~
            """);
        // The colours are those of o as seen by the selected nation s; x and y serve as third
        // parties for indirect relations.
        Nation s = TestWorld.N(1), o = TestWorld.N(2), x = TestWorld.N(3), y = TestWorld.N(4);
        (Color inner, Color edge) expected;
        switch (rule)
        {
            case 1:
                o = s;
                expected = (Constants.HOME_C, Constants.HOME_B);
                break;
            // An ally becomes a comrade in arms only when it fights in the same war. The next case
            // has the alliance without the war and gets the friend colours.
            case 2:
                Events.DoAlliance(s, o);
                TestWorld.War(s, x);
                EventUtils.AddNationToWar(o, Events.activeWars[0], true);
                expected = (Constants.ALLY_C, Constants.ALLY_B);
                break;
            case 3:
                Events.DoAlliance(s, o);
                expected = (Constants.FRIEND_C, Constants.FRIEND_B);
                break;
            case 4:
                TestWorld.War(s, o);
                expected = (Constants.ENEMY_C, Constants.ENEMY_B);
                break;
            // The first argument is the liege and the second the puppet, so here o rules s; the
            // next case swaps them.
            case 5:
                Events.EstablishPuppet(o, s);
                expected = (Constants.LIEGE_C, Constants.LIEGE_B);
                break;
            case 6:
                Events.EstablishPuppet(s, o);
                expected = (Constants.PUPPET_C, Constants.PUPPET_B);
                break;
            // Two puppets of the same liege: the inside is coloured like a puppet and the edge
            // like a liege.
            case 7:
                Events.EstablishPuppet(x, s);
                Events.EstablishPuppet(x, o);
                expected = (Constants.PUPPET_C, Constants.LIEGE_B);
                break;
            // Here o is the puppet of an ally of s. An indirect tie of this kind colours only the
            // edge and leaves the inside neutral.
            case 8:
                Events.DoAlliance(s, x);
                Events.EstablishPuppet(x, o);
                expected = (Constants.NEUTRAL_C, Constants.FRIEND_B);
                break;
            case 9:
                Events.DoAlliance(o, x);
                Events.EstablishPuppet(x, s);
                expected = (Constants.NEUTRAL_C, Constants.LIEGE_B);
                break;
            // An alliance between the two lieges does not reach down to their puppets, so the
            // result equals the case without any relation.
            case 10:
                Events.DoAlliance(x, y);
                Events.EstablishPuppet(x, s);
                Events.EstablishPuppet(y, o);
                expected = (Constants.NEUTRAL_C, Constants.NEUTRAL_B);
                break;
            // The origin id works in one direction: o descends from s here, and in the next case s
            // descends from o.
            case 11:
                o.originId = s.id;
                expected = (Constants.REVOLT_C, Constants.REVOLT_B);
                break;
            case 12:
                s.originId = o.id;
                expected = (Constants.ORIGIN_C, Constants.ORIGIN_B);
                break;
            default:
                expected = (Constants.NEUTRAL_C, Constants.NEUTRAL_B);
                break;
        }

        Session.Instance!.SetSelectedNation(s);
        Redraw();
        int ox = o.pos.x, oy = o.pos.y;
        // The capital is interior (safe) and not a stripe cell in these pictures; its corner is a border tile.
        Assert.False(Map.HasStripe(TestWorld.Tile(ox, oy)));
        AssertColour(expected.inner, Pixel(ox, oy));
        AssertColour(expected.edge, Pixel(ox - 1, oy - 1));
    }

    [Fact]
    public void Normal_mode_faint_borders_war_borders_puppet_outlines_and_terrain_shading()
    {
        TestWorld.Build("""
            111~222
            1A1~2B2
            111~222
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        TestWorld.Tile(1, 1).SetType(Terrain.Hill);
        Redraw();
        // Scaling a colour scales its alpha as well, so alpha is set back to 1. Hill shading on
        // the inner tile and the faint border at the corner both use the factor 0.88.
        AssertColour((a.color * 0.88f).WithAlpha(1f), Pixel(1, 1));
        AssertColour((a.color * 0.88f).WithAlpha(1f), Pixel(0, 0));
        Settings.displayFaintBorders = false;
        Redraw();
        AssertColour(a.color, Pixel(0, 0));

        TestWorld.War(a, b);
        Redraw();
        // War borders are drawn even though faint borders are switched off.
        AssertColour(Map.Darken(a.color), Pixel(0, 0));

        // The second removal indexes the list again, so the war has to stay in it after the first
        // participant leaves.
        Events.activeWars[0].RemoveParticipant(a);
        Events.activeWars[0].RemoveParticipant(b);
        Events.EstablishPuppet(a, b);
        Redraw();
        // The tile is a corner of the puppet b, but its outline takes the colour of the liege a.
        AssertColour(a.color, Pixel(4, 0));
    }

    [Fact]
    public void Crossings_water_and_the_terrain_view()
    {
        TestWorld.Build("Ax~x.");
        Nation a = TestWorld.N(1);
        TestWorld.Tile(1, 0).SeizeTile(a);
        Redraw();
        // From left to right the map holds a capital, a seized crossing, water, a free crossing
        // and free land. The seized crossing is drawn see-through and the water not at all.
        Assert.Equal(0.4f, Pixel(1, 0).a, 2);
        Assert.Equal(0f, Pixel(2, 0).a);
        AssertColour(Constants.MAP_COLOR_CROSSING, Pixel(3, 0));
        AssertColour(Constants.MAP_COLOR_LAND, Pixel(4, 0));

        Settings.displayCrossings = false;
        Redraw();
        Assert.Equal(0f, Pixel(1, 0).a);
        Assert.Equal(0f, Pixel(3, 0).a);

        Map.Instance!.setTargetMapMode(MapMode.Terrain);
        Settings.diploView = false;
        Redraw();
        Color land = Constants.BT_LAND_COLOR;
        // Moves the land colour 30 percent of the way to black, so a channel of 0.5 becomes 0.35.
        // This applies to the owned tile, while free land keeps the base colour.
        AssertColour(land + (new Color(0, 0, 0, 1) + land * -1f) * 0.3f, Pixel(0, 0));
        AssertColour(Constants.BT_LAND_COLOR, Pixel(4, 0));
    }

    [Fact]
    public void Selecting_redraws_everything_only_with_the_diplomatic_view()
    {
        TestWorld.Build("A1~B2");
        Map m = Map.Instance!;
        // Uses up the redraw still pending from the build; otherwise the flag could already be set
        // before the selection is tested.
        m.UpdateMapTexture();
        Settings.diploView = false;
        Session.Instance!.SetSelectedNation(TestWorld.N(1));
        Assert.False(m.updateWholeMap);
        Settings.diploView = true;
        Session.Instance.SetSelectedNation(TestWorld.N(2));
        Assert.True(m.updateWholeMap);
    }

    [Fact]
    public void Only_changed_tiles_are_redrawn_and_nothing_uploads_without_a_change()
    {
        TestWorld.Build("A1.....");
        Map m = Map.Instance!;
        m.UpdateMapTexture();
        long version = m.textureVersion;
        // With nothing marked, a second call must leave the version alone. One painted tile then
        // raises it by exactly one and the list of pending tiles is emptied.
        m.UpdateMapTexture();
        Assert.Equal(version, m.textureVersion);
        TestWorld.Tile(3, 0).PaintTile(TestWorld.N(1));
        m.UpdateMapTexture();
        Assert.Equal(version + 1, m.textureVersion);
        Assert.Empty(m.tilesToUpdate);
    }

    [Fact]
    public void Screenshots_take_the_first_free_number_of_their_second()
    {
        string folder = Path.Combine(dataDir, "Screenshots");
        Directory.CreateDirectory(folder);
        var now = new DateTime(2026, 12, 22, 19, 30, 5);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            string p = Map.ScreenshotPath(folder, now);
            // The file has to exist before the next path is asked for, since a number counts as
            // taken only once its file is there.
            File.WriteAllText(p, "x");
            names.Add(Path.GetFileName(p));
        }

        Assert.Equal(["20261222193005_0.png", "20261222193005_1.png", "20261222193005_2.png"], names);
    }

    [Fact]
    public void Borders_darken_through_the_attacks_after_a_war_starts_and_lighten_after_peace()
    {
        TestWorld.Build("""
            ~~~~~~~~~
            ~111~222~
            ~1A1.2B2~
            ~111~222~
            ~~~~~~~~~
            """);
        Nation a = TestWorld.N(1), b = TestWorld.N(2);
        // Keeps the game from starting a war of its own during the frames, and with faint borders
        // off the peacetime border is the plain nation colour.
        WorldAISettings.settings.startWars = false;
        Settings.displayFaintBorders = false;
        RunFrames(2);
        AssertColour(a.color, Pixel(1, 1));
        War w = TestWorld.War(a, b);
        // There is no Redraw here: the border must change through the normal frame updates alone.
        RunFrames(30);
        AssertColour(Map.Darken(a.color), Pixel(1, 1));
        w.RemoveParticipant(a);
        w.RemoveParticipant(b);
        RunFrames(30);
        AssertColour(a.color, Pixel(1, 1));
    }
}
