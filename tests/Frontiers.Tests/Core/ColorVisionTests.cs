/*
 * Tests the colour-blind support from the colour arithmetic up to the running map. The first tests
 * check the difference formula and the simulated vision, which the later ones use as their
 * measure. The next check each fixed colour set, then the colours that touching nations get on the
 * modern world and on a random world after play. The last follows a change of the setting through
 * storage, the map texture and back. Settings and Map are shared static state, so the order of
 * setting, starting and updating matters.
 */
using Frontiers.Tests.Content;
using Frontiers.Tests.Sim;
using Xunit.Abstractions;

namespace Frontiers.Tests.Core;

public class ColorVisionTests : WorldTest
{
    private readonly ITestOutputHelper _output;

    public ColorVisionTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Normal is left out because the loops and theories over this list test simulated vision.
    /// </summary>
    public static readonly ColorVision[] Kinds = [ColorVision.Protanopia, ColorVision.Deuteranopia, ColorVision.Tritanopia];

    public static IEnumerable<object[]> KindCases() => Kinds.Select(static k => new object[] { k });

    [Theory]
    // Sharma, Wu and Dalal (2005), table 1, pairs 1 to 4, and wider pairs with published values.
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 3.1571, -77.2803, 50.0, 0.0, -82.7485, 2.8615)]
    [InlineData(50.0, 2.8361, -74.0200, 50.0, 0.0, -82.7485, 3.4412)]
    [InlineData(50.0, -1.3802, -84.2814, 50.0, 0.0, -82.7485, 1.0000)]
    [InlineData(59.0, 77.0, 41.5, 63.3, 77.0, 12.4, 13.1326)]
    [InlineData(40.0, -92.0, 7.7, 58.0, -92.0, -8.0, 19.1412)]
    [InlineData(49.0, -9.0, -74.5, 51.1, 31.0, 16.0, 48.1082)]
    [InlineData(98.0, 75.7, 11.0, 3.0, -62.0, 11.0, 126.5088)]
    public void Colour_difference_matches_the_published_test_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        // Checked in both orders, since the difference must not depend on which colour comes
        // first; the 3 is decimal places.
        Assert.Equal(expected, ColorVisionModel.DeltaE2000(new CieLab(l1, a1, b1), new CieLab(l2, a2, b2)), 3);
        Assert.Equal(expected, ColorVisionModel.DeltaE2000(new CieLab(l2, a2, b2), new CieLab(l1, a1, b1)), 3);
    }

    [Fact]
    public void Simulated_vision_keeps_greys_and_merges_the_colours_each_kind_confuses()
    {
        Assert.Equal(100, ColorVisionModel.ToLab(Color.white).L, 2);
        foreach (ColorVision kind in Kinds)
        {
            foreach (float v in new[] { 0f, 0.25f, 0.5f, 1f })
            {
                var grey = new Color(v, v, v);
                // Greys carry no hue to confuse, so the simulation may shift them only by less
                // than a visible step.
                Assert.True(ColorVisionModel.DeltaE2000(ColorVisionModel.ToLab(grey), ColorVisionModel.ToLab(ColorVisionModel.Simulate(grey, kind))) < 0.5, $"{kind} grey {v}");
            }
        }

        // Each kind merges a pair that normal vision keeps far apart, and only that kind merges it so much.
        foreach ((ColorVision kind, string x, string y) in new[] { (ColorVision.Protanopia, "C83232", "3C5A2D"), (ColorVision.Deuteranopia, "D23C3C", "3C9632"), (ColorVision.Tritanopia, "3C78C8", "3C9682") })
        {
            Assert.True(Color.TryParseHex(x, out Color a));
            Assert.True(Color.TryParseHex(y, out Color b));
            // The gaps between the three limits (over 30 for normal vision, under 10 for the kind
            // itself, over 15 for the other two) make a simulation that mixes up the kinds fail.
            Assert.True(ColorVisionModel.Difference(a, b, ColorVision.Normal) > 30, $"{x} {y} normal");
            Assert.True(ColorVisionModel.Difference(a, b, kind) < 10, $"{x} {y} {kind}");
            Assert.All(Kinds.Where(k => k != kind), other => Assert.True(ColorVisionModel.Difference(a, b, other) > 15, $"{x} {y} {other}"));
        }
    }

    /// <summary>
    /// Returns the smallest difference over all pairs as the given viewer sees them. With fewer
    /// than two colours there is no pair and the result is double.MaxValue, which passes any lower
    /// limit.
    /// </summary>
    private static double LeastApart(IReadOnlyList<Color> colours, ColorVision kind)
    {
        double least = double.MaxValue;
        for (int i = 0; i < colours.Count; i++)
        {
            // Starting at i + 1 takes each pair once and never compares a colour with itself,
            // which would give 0.
            for (int j = i + 1; j < colours.Count; j++)
            {
                least = Math.Min(least, ColorVisionModel.Difference(colours[i], colours[j], kind));
            }
        }

        return least;
    }

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Each_colour_blind_set_keeps_its_colours_apart_as_its_viewer_sees_them(ColorVision kind)
    {
        MapColorSet set = MapColorSet.For(kind);
        Assert.Equal(kind, set.vision);
        // A minimum size keeps the distance check below from passing on a palette with too few
        // colours to compare.
        Assert.True(set.nationPalette.Length >= 8);
        Assert.True(LeastApart(set.nationPalette, kind) >= MapColorSet.MIN_PALETTE_DIFFERENCE, "nation palette");
        // Nation colours must also stand out from the water, land, desert and neutral colours,
        // which LeastApart on the palette alone wouldn't show.
        Color[] backdrop = [Constants.MAP_COLOR_WATER, Constants.MAP_COLOR_LAND, Constants.NEUTRAL_C, Constants.NEUTRAL_B, Constants.MAP_COLOR_DESERT];
        foreach (Color c in set.nationPalette)
        {
            Assert.All(backdrop, b => Assert.True(ColorVisionModel.Difference(c, b, kind) >= MapColorSet.MIN_PALETTE_DIFFERENCE, $"{c.ToHex()} against {b.ToHex()}"));
        }

        Assert.True(LeastApart(set.DiplomaticInteriors, kind) >= MapColorSet.MIN_PALETTE_DIFFERENCE, "diplomatic view");
        Assert.True(LeastApart(set.TerrainColors, kind) >= MapColorSet.MIN_PALETTE_DIFFERENCE, "terrain view");

        // The usual colours of these views do merge for this viewer; the income scale only rises in lightness.
        Assert.True(LeastApart(MapColorSet.Normal.DiplomaticInteriors, kind) < MapColorSet.MIN_PALETTE_DIFFERENCE || LeastApart(MapColorSet.Normal.TerrainColors, kind) < MapColorSet.MIN_PALETTE_DIFFERENCE);
        // Below any lightness, so the first sample passes.
        double previous = -1;
        for (int i = 0; i <= 20; i++)
        {
            // Each of the 21 samples from 0 to 1 must be strictly lighter than the one before,
            // after simulation, so the scale can be read by lightness alone.
            double l = ColorVisionModel.ToLab(ColorVisionModel.Simulate(set.income.Evaluate(i / 20f), kind)).L;
            Assert.True(l > previous, $"income lightness at {i / 20f}");
            previous = l;
        }
    }

    /// <summary>
    /// Only writes figures to the test log for comparison; the limits are asserted by the callers.
    /// </summary>
    private void Report(string world, ColorVision kind, (double least, int a, int b, int pairs) palette, (double least, int a, int b, int pairs) own) =>
        _output.WriteLine($"{world} {kind}: least neighbour difference {palette.least:0.0} with the palette ({palette.pairs} touching pairs), {own.least:0.0} with the nations' own colours");

    [Fact]
    public void On_Modern_World_touching_nations_stay_apart_for_every_kind()
    {
        // The record must be started before measuring, because the contrast is taken from the
        // nations and tiles of the live world.
        HeadlessRun.StartFromRecord(BuiltInRecords.Load("sc_modern_world"), 1f, performanceBoost: false, seed: 7);
        foreach (ColorVision kind in Kinds)
        {
            var palette = NeighbourContrast.WithPalette(kind);
            Report("Modern World", kind, palette, NeighbourContrast.WithOwnColors(kind));
            // Makes sure enough borders were found for the least difference to mean something.
            Assert.True(palette.pairs > 300);
            Assert.True(palette.least >= 10, $"{kind}: {Events.GetN(palette.a).name} and {Events.GetN(palette.b).name} differ by {palette.least:0.0}");
        }
    }

    [Theory]
    [MemberData(nameof(KindCases))]
    public void On_a_random_world_the_live_palette_keeps_touching_nations_apart_while_borders_move(ColorVision kind)
    {
        // Set before the world starts, so that the map comes up with this palette, as the check on
        // Map.Instance confirms.
        Settings.colorVision = kind;
        HeadlessRun run = HeadlessRun.Start(LongRunTests.NoiseMap(220, 140, 3), 80, 20, 5f, false, 31);
        Assert.Equal(kind, Map.Instance!.palette.vision);
        for (int i = 0; i < 1800; i++)
        {
            run.Step();
        }

        // Measures the colours the nations show after 1800 steps, so the palette has to have kept
        // up with borders that formed during play.
        var live = NeighbourContrast.Measure(kind, static n => n.DisplayColor);
        Report("random world", kind, live, NeighbourContrast.WithOwnColors(kind));
        Assert.True(live.pairs > 60);
        Assert.True(live.least >= 10, $"{kind}: nations {live.a} and {live.b} differ by {live.least:0.0} after {Events.inGameTime:0} s");
    }

    [Fact]
    public void The_setting_is_stored_and_recolours_the_map_at_once()
    {
        TestWorld.Build("""
            ~~~~~~~~~
            ~111222~~
            ~1A1B22~~
            ~111222~~
            ~~~~~~~~~
            """);
        Map map = Map.Instance!;
        Map.UpdateWholeMap();
        map.UpdateMapTexture();
        // Cell (2, 2) is the A in the middle row, with 1s on all four sides, so no other nation's
        // cell touches its edges.
        LandTile inner = Map.grid!.gridArray[2, 2];
        Color own = inner.owner!.color;
        // The texture array is flat, row after row. Both sides go through Color32 because the
        // texture holds bytes, and float colours would differ by rounding.
        Assert.Equal(own.ToColor32(), map.mainColorMap[2 + 2 * Map.width].ToColor().ToColor32());

        SettingsMenu.SetColorVision((int)ColorVision.Deuteranopia);
        Assert.Equal(ColorVision.Deuteranopia, Settings.colorVision);
        Assert.Equal((int)ColorVision.Deuteranopia, PlayerPrefs.GetInt(Settings.Keys.colorVision, 0));
        // UpdateWholeMap isn't called again here, so the new colour shows only if SetColorVision
        // itself marked the tiles for repainting.
        map.UpdateMapTexture();
        Color shown = map.mainColorMap[2 + 2 * Map.width].ToColor();
        Assert.Contains(MapColorSet.Deuteranopia.nationPalette, c => c.ToColor32() == shown.ToColor32());
        // Nations 1 and 2 touch, so they must not share a palette slot.
        Assert.NotEqual(map.palette.SlotOf(Events.GetN(1)), map.palette.SlotOf(Events.GetN(2)));
        // The palette changes only what is shown. The nation's own colour stays as it was, which
        // is why going back to Normal below restores the first picture.
        Assert.Equal(own, inner.owner.color);

        SettingsMenu.SetColorVision((int)ColorVision.Normal);
        map.UpdateMapTexture();
        Assert.Equal(own.ToColor32(), map.mainColorMap[2 + 2 * Map.width].ToColor().ToColor32());
        // A stored number that is no known kind must load as Normal.
        PlayerPrefs.SetInt(Settings.Keys.colorVision, 9);
        PlayerPrefsManager.EnsureInstance().LoadSettings();
        Assert.Equal(ColorVision.Normal, Settings.colorVision);
    }
}
