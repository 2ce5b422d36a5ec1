/*
 * These tests check how flags are put together from three ingredients: a base pattern whose
 * colours mark slots, an optional emblem, and a palette that supplies the real colours. Some
 * replace the generator's lists with tiny ones made here, so that each pixel of the outcome can be
 * reasoned about; others run on the built-in art. As the result is random, the rules are checked
 * over many flags from one generator. The last test leaves the generator aside and feeds text to
 * the art reader, to see how it treats broken entries.
 */
using Frontiers.Setup;

namespace Frontiers.Tests.Setup;

public class FlagGeneratorTests : WorldTest
{
    /// <summary>
    /// These only tell the two slots of the test pattern apart. Neither is in the test palette, so
    /// one left in a finished flag would fail the check that field colours come from the palette.
    /// </summary>
    private static readonly Color32 SlotA = new(200, 16, 46), SlotB = new(255, 255, 255);

    /// <summary>
    /// A fresh generator for each test, because some tests overwrite its patterns, emblems and
    /// palettes.
    /// </summary>
    private static FlagGenerator Generator() => new GameObject("flags").AddComponent<FlagGenerator>();

    /// <summary>
    /// Collects the distinct colours of an image, or only those at positions the filter accepts;
    /// without a filter each pixel counts.
    /// </summary>
    private static HashSet<Color32> ColorsOf(RgbaImage image, Func<int, int, bool>? where = null)
    {
        var colors = new HashSet<Color32>();
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                if (where is null || where(x, y))
                {
                    colors.Add(image.GetPixel32(x, y));
                }
            }
        }

        return colors;
    }

    // Left half one slot, right half the other, so a centred emblem covers both.
    private static RgbaImage TwoSlotBase()
    {
        var image = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        for (int y = 0; y < image.height; y++)
        {
            for (int x = 0; x < image.width; x++)
            {
                image.SetPixel(x, y, x < 18 ? SlotA : SlotB);
            }
        }

        return image;
    }

    /// <summary>
    /// Where a 4 × 4 emblem lands when centred on a 36 × 24 flag: (36 - 4) / 2 = 16 and (24 - 4) /
    /// 2 = 10. It covers two columns on either side of the colour border at x = 18.
    /// </summary>
    private static bool InEmblem(int x, int y) => x >= 16 && x < 20 && y >= 10 && y < 14;

    [Fact]
    public void Two_colours_and_a_five_colour_palette_give_two_colours_and_an_emblem_in_one_of_the_other_three()
    {
        var generator = Generator();
        Color32[] palette = [new(10, 20, 30), new(40, 50, 60), new(70, 80, 90), new(100, 110, 120), new(130, 140, 150)];
        generator.flagBases = [TwoSlotBase()];
        // The emblem's own colour is not in the palette, so an emblem that shows a palette colour
        // must have been recoloured.
        generator.icons = [new RgbaImage(4, 4, new Color32(1, 2, 3, 255))];
        // One palette with more colours than the pattern has slots leaves three over for the
        // emblem.
        generator.colorSchemes = [new FlagColorScheme("five", palette.Select(c => c.ToColor()))];

        int withEmblem = 0, without = 0;
        var fieldPairs = new HashSet<(Color32, Color32)>();
        for (int run = 0; run < 200; run++)
        {
            RgbaImage flag = generator.GetRandomFlag();
            Assert.Equal((Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT), (flag.width, flag.height));

            HashSet<Color32> field = ColorsOf(flag, (x, y) => !InEmblem(x, y));
            Assert.Equal(2, field.Count);
            Assert.All(field, c => Assert.Contains(c, palette));
            Color32 left = flag.GetPixel32(0, 0), right = flag.GetPixel32(35, 23);
            Assert.NotEqual(left, right);
            fieldPairs.Add((left, right));

            HashSet<Color32> emblem = ColorsOf(flag, InEmblem);
            // Without an emblem the centre still straddles the border and shows both field
            // colours; with one it is covered by a single other colour. Comparing the two sets
            // tells the cases apart.
            if (emblem.SetEquals(field))
            {
                without++;
            }
            else
            {
                withEmblem++;
                Color32 only = Assert.Single(emblem);
                Assert.Contains(only, palette);
                Assert.DoesNotContain(only, field);
            }
        }

        // Wide limits for a random outcome: out of 200 flags, each kind has to turn up more than
        // 50 times.
        Assert.True(withEmblem > 50 && without > 50, $"{withEmblem} with an emblem, {without} without");
        // Five colours in two different slots make 5 × 4 = 20 ordered pairs, and more than half of
        // them must appear.
        Assert.True(fieldPairs.Count > 10, "every palette colour can take any slot");
    }

    /// <summary>
    /// With fewer colours than slots, colours are reused instead of the generator failing. The
    /// palette colour has alpha 128 while the flag must come out with 255, so palette transparency
    /// does not reach the flag.
    /// </summary>
    [Fact]
    public void A_one_colour_palette_gives_a_one_colour_flag_even_with_an_emblem()
    {
        var generator = Generator();
        generator.colorSchemes = [new FlagColorScheme("one", [Color.FromBytes(12, 34, 56, 128)])];
        for (int run = 0; run < 40; run++)
        {
            Assert.Equal([new Color32(12, 34, 56, 255)], ColorsOf(generator.GetRandomFlag()));
        }
    }

    [Fact]
    public void Every_built_in_pattern_emblem_and_palette_loads_at_its_size()
    {
        var problems = new List<string>();
        List<RgbaImage> bases = FlagGenerator.LoadImages(FlagGenerator.BASES_RESOURCE, problems, mustBeFlagSized: true);
        List<RgbaImage> emblems = FlagGenerator.LoadImages(FlagGenerator.ICONS_RESOURCE, problems, mustBeFlagSized: false);
        Assert.Empty(problems);

        var generator = Generator();
        // The loaders are called directly to collect their problems, and the counts then tie the
        // generator's own lists to the same art.
        Assert.Equal(bases.Count, generator.flagBases.Count);
        Assert.Equal(emblems.Count, generator.icons.Count);
        Assert.True(generator.flagBases.Count >= 12 && generator.icons.Count >= 10 && generator.colorSchemes.Count >= 8);

        // The smallest palette limits how many slots a pattern may have. Adding a palette with
        // fewer colours can therefore make existing patterns fail below.
        int smallestPalette = generator.colorSchemes.Min(s => s.colors.Count);
        Assert.All(generator.colorSchemes, s =>
        {
            Assert.InRange(s.colors.Count, 4, 7);
            Assert.Equal(s.colors.Count, s.colors.Distinct().Count());
            Assert.All(s.colors, c => Assert.Equal(1f, c.a));
        });
        Assert.All(generator.flagBases, b =>
        {
            Assert.Equal((Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT), (b.width, b.height));
            // Every slot of a pattern then gets a colour of its own from any palette.
            Assert.InRange(ColorsOf(b).Count, 2, smallestPalette);
        });
        Assert.All(generator.icons, i =>
        {
            Assert.InRange(i.width, 1, 14);
            Assert.InRange(i.height, 1, 14);
            // An emblem has to have at least one pixel that is not fully transparent, or it would
            // leave no mark on a flag.
            Assert.Contains(ColorsOf(i), c => c.a > 0);
        });
        Assert.NotNull(generator.MoroVinkaFlag);
        Assert.Equal((Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT), (generator.MoroVinkaFlag.width, generator.MoroVinkaFlag.height));
    }

    [Fact]
    public void Built_in_flags_are_opaque_and_drawn_from_a_single_palette()
    {
        var generator = Generator();
        for (int run = 0; run < 300; run++)
        {
            HashSet<Color32> used = ColorsOf(generator.GetRandomFlag());
            Assert.All(used, c => Assert.Equal(255, c.a));
            // All colours of a flag must fit within one palette; a mix drawn from two would be a
            // subset of neither.
            Assert.Contains(generator.colorSchemes, s => used.IsSubsetOf(s.colors.Select(c => c.ToColor32())));
        }
    }

    [Fact]
    public void Morovinka_flies_its_own_flag_as_a_copy_and_every_other_name_a_random_one()
    {
        var generator = Generator();
        RgbaImage stored = generator.MoroVinkaFlag!;

        RgbaImage flag = generator.GetFlagForNation(RandomNames.MOROVINKA_NAME);
        Assert.Equal(stored.pixels, flag.pixels);
        // Writing to the returned flag must not reach the stored picture, since a nation's flag
        // may be changed later without altering the one handed out next.
        flag.SetPixel(0, 0, new Color32(1, 2, 3));
        Assert.NotEqual(stored.pixels, flag.pixels);
        Assert.Equal(stored.pixels, generator.GetMoroVinkaFlag().pixels);

        // The name has to match exactly: another letter case or a trailing space already makes it
        // an ordinary name with a random flag.
        foreach (string other in new[] { "morovinka", "Morovinka ", "Redland" })
        {
            Assert.NotEqual(stored.pixels, generator.GetFlagForNation(other).pixels);
        }
    }

    /// <summary>
    /// The five problems are the legend line without a colour, the image with rows of unequal
    /// length, the image using a letter the legend lacks, the palette with a five-digit colour, and
    /// the unknown word at the end.
    /// </summary>
    [Fact]
    public void A_broken_content_entry_is_reported_and_left_out_while_the_rest_loads()
    {
        var problems = new List<string>();
        FlagArtReader.Art art = FlagArtReader.Parse("""
            legend A FF0000
            legend . 00000000
            legend bad
            image good
            A.
            .A

            image ragged
            AA
            A

            image unknown
            AZ

            palette fine 112233 445566
            palette broken 11223
            wobble
            """, "test", problems);

        (string name, RgbaImage image) = Assert.Single(art.images);
        Assert.Equal("good", name);
        // Rows are written from the top but counted from the bottom, so the A that opens the first
        // line is at (0, 1), and the dot below it at (0, 0) is transparent.
        Assert.Equal(new Color32(255, 0, 0), image.GetPixel32(0, 1));
        Assert.Equal(0, image.GetPixel32(0, 0).a);
        Assert.Equal("fine", Assert.Single(art.palettes).name);
        Assert.Equal(5, problems.Count);
    }
}
