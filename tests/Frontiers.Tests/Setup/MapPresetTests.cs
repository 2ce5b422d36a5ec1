/*
 * Checks the kinds of world, the short codes that stand for seeds and the recipe text that joins
 * them with a size. A code is read without regard to case or outer spaces and becomes a seed; a
 * MapRecipe takes size, preset and code and generates the map, and MapRecipe.TryParse reads the
 * same parts from text. One group of tests pins exact output by hash, another the parsing rules,
 * and the last measures the generated terrain to see that each preset has the character its name
 * promises. LandMassSizes supplies the measurements of land masses.
 */
using System.Security.Cryptography;
using Frontiers.Setup;

namespace Frontiers.Tests.Setup;

public class MapPresetTests
{
    /// <summary>
    /// Each hash pins a whole 450 x 450 map, so a change to the generator, to a preset's options or
    /// to the way a code becomes a seed shows up here.
    /// </summary>
    [Theory]
    [InlineData("continents", "K7QM2X", "860930dcd461158c6f584838bdc9e5ade84e80498b854a44348a88a317975fb1")]
    [InlineData("continents", "abcd", "e90f7b0b66370e0d1a1b5dd9dd0835105874f25896dfde29584c35b04f89310b")]
    [InlineData("continents", "ZZZZ9999", "fc812c4c0f64c8a3eaf7be2972849ede8a796a761c2882a96228a4f8e2b70c9f")]
    [InlineData("pangaea", "K7QM2X", "d9541a9747c757ce4f182e8cf48a42fd63f20d3c5bba6f3df0b130002facb8a8")]
    [InlineData("pangaea", "abcd", "8cbe0f7909074f37da6fe060ad2d61c8eba4f96254bfc97bf21d3b7c67ddaee6")]
    [InlineData("pangaea", "ZZZZ9999", "1e415805b36ce3f733a72d0016e1b29bd5099821d414080d1b6a615513f6d9bd")]
    [InlineData("archipelago", "K7QM2X", "161160937cb0b28290941d235a108ba959296a0043a716a1f98c6fa38dc4d0b7")]
    [InlineData("archipelago", "abcd", "1ef91ab07fca41692a6f81a6a523c0377a11610af52905d80b9bf6271bf00493")]
    [InlineData("archipelago", "ZZZZ9999", "f4245c7e359fbdde50b5e684497fd00219f5b68883440b01da2f51d314b440fc")]
    [InlineData("inland-sea", "K7QM2X", "cf548adc5dc52553649ff246a92ad5d4c2777df1bbc9cc419e872f9115f1cc61")]
    [InlineData("inland-sea", "abcd", "35a7373cdc8f192acbfc241211e5cba0624dae7c3f6e316a3b5e79275065db1f")]
    [InlineData("inland-sea", "ZZZZ9999", "9f8a6d5cc9bbd216eafd7b9a4e70009af1a6024b0ab32fde05ffc6b1e27ab11b")]
    [InlineData("earthlike", "K7QM2X", "8c7a141b40701b08b8fd4c3844f5b4f2dfc51c1be3d0d13b37e6372b96f6a82b")]
    [InlineData("earthlike", "abcd", "413fed691ab25d5903192f40b671dcd86c595be631c31cc5798996c340f6aaf9")]
    [InlineData("earthlike", "ZZZZ9999", "b5220c7d36328d8e53ef94b17ce5826cdb18fa4f47899d6b9b01254b4b8d9cba")]
    public void Each_kind_of_world_and_code_gives_the_same_bytes_every_time(string preset, string code, string sha256)
    {
        Assert.True(MapPresets.TryParse(preset, out MapPreset p));
        byte[] pixels = new MapRecipe(450, 450, p, code).Generate().pixels;

        // The hash covers the raw pixels, not an encoded image, and ToHexString writes capitals,
        // hence the lower-casing.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(pixels)).ToLowerInvariant());
    }

    /// <summary>
    /// Outer spaces are ignored, so the third case counts as eight characters, while a space inside
    /// is refused. The case with "ä" shows that not every letter is allowed.
    /// </summary>
    [Theory]
    [InlineData("abcd", true)]
    [InlineData("K7QM2X", true)]
    [InlineData("  zz99zz99 ", true)]
    [InlineData("0000", true)]
    [InlineData("abc", false)]
    [InlineData("abcdefghi", false)]
    [InlineData("ab-cd", false)]
    [InlineData("ab cd", false)]
    [InlineData("äbcd", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_code_is_four_to_eight_letters_and_digits(string? text, bool valid)
    {
        Assert.Equal(valid, SeedCode.IsValid(text));
    }

    [Fact]
    public void Case_and_surrounding_space_do_not_change_a_code_but_any_other_letter_does()
    {
        Assert.Equal(SeedCode.ToSeed("K7QM2X"), SeedCode.ToSeed(" k7qm2x"));
        Assert.Equal(new MapRecipe(120, 80, MapPreset.Archipelago, "k7qm2x").Generate().pixels, new MapRecipe(120, 80, MapPreset.Archipelago, "K7QM2X").Generate().pixels);
        Assert.NotEqual(SeedCode.ToSeed("K7QM2X"), SeedCode.ToSeed("K7QM2Y"));
        // A trailing 0 is a character like any other, so a short code is not the same as that code
        // padded with zeros.
        Assert.NotEqual(SeedCode.ToSeed("ABCD"), SeedCode.ToSeed("ABCD0"));
    }

    [Fact]
    public void The_codes_the_game_makes_are_valid_and_avoid_confusable_characters()
    {
        // Fixing the random state makes the 200 codes, and so the number of repeats among them,
        // the same on every run.
        Rng.InitState(5);
        var made = Enumerable.Range(0, 200).Select(static _ => SeedCode.Make()).ToList();

        Assert.All(made, static c => Assert.True(SeedCode.IsValid(c) && c == SeedCode.Normalize(c), c));
        // Made codes follow a stricter rule than typed ones: "0000" is valid above, yet a made
        // code must not contain 0.
        Assert.DoesNotContain(made, static c => c.IndexOfAny(['I', 'L', 'O', '0', '1']) >= 0);
        // At least 191 different codes are needed, which leaves room for nine repeats in 200.
        Assert.True(made.Distinct().Count() > 190);
    }

    /// <summary>
    /// Kind and code are optional and come back as null when left out, and a code comes back in
    /// capitals. The last case has 4,000,000 cells and is still accepted.
    /// </summary>
    [Theory]
    [InlineData("random:300x200", 300, 200, null, null)]
    [InlineData("RANDOM:300X200:Pangaea", 300, 200, MapPreset.Pangaea, null)]
    [InlineData("random:450x450:inland-sea:k7qm2x", 450, 450, MapPreset.InlandSea, "K7QM2X")]
    [InlineData("random:50x80000:earthlike:abcd", 50, 80000, MapPreset.Earthlike, "ABCD")]
    public void A_recipe_names_its_size_kind_and_code(string text, int w, int h, MapPreset? preset, string? code)
    {
        // The parser's own error text serves as the assertion message, so a failure shows why the
        // recipe was refused.
        Assert.True(MapRecipe.TryParse(text, out int pw, out int ph, out MapPreset? pp, out string? pc, out string? error), error);
        Assert.Equal((w, h, preset, code), (pw, ph, pp, pc));
    }

    /// <summary>
    /// In order: too small, too large at 9,000,000 cells, an unknown kind, a code too short, a
    /// character not allowed, a part too many, no "x" in the size, and no size at all.
    /// </summary>
    [Theory]
    [InlineData("random:20x20")]
    [InlineData("random:3000x3000:pangaea:ABCD")]
    [InlineData("random:300x200:volcano")]
    [InlineData("random:300x200:pangaea:AB")]
    [InlineData("random:300x200:pangaea:AB!D")]
    [InlineData("random:300x200:pangaea:ABCD:more")]
    [InlineData("random:300by200")]
    [InlineData("random:")]
    public void A_bad_recipe_says_what_is_wrong(string text)
    {
        Assert.False(MapRecipe.TryParse(text, out _, out _, out _, out _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // Generating from a bad recipe gives null instead of throwing, so callers have to test the
        // result.
        Assert.Null(MapRecipe.GenerateFrom(text, 1, out _));
    }

    [Fact]
    public void A_recipe_without_a_kind_makes_the_plain_map_of_the_given_seed_as_before()
    {
        // With no kind in the text, the seed argument 9 decides the map. In the next case the
        // expected map is built without that 9, so there the code decides.
        Assert.Equal(MapGenerator.Generate(300, 200, 9).pixels, MapRecipe.GenerateFrom("random:300x200", 9, out _)!.pixels);
        Assert.Equal(new MapRecipe(300, 200, MapPreset.Pangaea, "ABCD").Generate().pixels, MapRecipe.GenerateFrom("random:300x200:pangaea:abcd", 9, out _)!.pixels);
        Assert.Equal("random:300x200:inland-sea:ABCD", new MapRecipe(300, 200, MapPreset.InlandSea, "abcd").ToString());
    }

    /// <summary>
    /// Flood-fills each land mass, joined across the left and right edges, and returns the sizes
    /// with the largest first. The list is empty when there is no land, so a caller that takes the
    /// first entry needs a map with some.
    /// </summary>
    private static List<int> LandMassSizes(Terrain[] t, int w, int h)
    {
        int[] label = Enumerable.Repeat(-1, t.Length).ToArray();
        var sizes = new List<int>();
        var stack = new Stack<int>();
        for (int i = 0; i < t.Length; i++)
        {
            if (label[i] >= 0 || !TerrainInfo.IsLand(t[i]))
            {
                continue;
            }

            // sizes.Count is the number of the mass being filled, and it stays the same during the
            // fill because the size is added only afterwards.
            label[i] = sizes.Count;
            int size = 0;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                size++;
                int x = c % w, y = c / w;
                foreach (int nb in (ReadOnlySpan<int>)[y * w + (x + w - 1) % w, y * w + (x + 1) % w, y > 0 ? c - w : -1, y < h - 1 ? c + w : -1])
                {
                    // The −1 for a row beyond the top or bottom must be ruled out before nb is
                    // used as an index.
                    if (nb >= 0 && label[nb] < 0 && TerrainInfo.IsLand(t[nb]))
                    {
                        label[nb] = sizes.Count;
                        stack.Push(nb);
                    }
                }
            }

            sizes.Add(size);
        }

        sizes.Sort(static (a, b) => b.CompareTo(a));
        return sizes;
    }

    [Theory]
    [InlineData("K7QM2X")]
    [InlineData("ABCD")]
    [InlineData("9Z8Y7X")]
    public void Each_kind_of_world_looks_like_its_name(string code)
    {
        const int W = 600, H = 300;
        // All presets are generated once with the same size and code, so the differences measured
        // below come from the preset.
        Dictionary<MapPreset, Terrain[]> maps = MapPresets.all.ToDictionary(p => p, p => new MapRecipe(W, H, p, code).GenerateTerrain());
        double Largest(MapPreset p) { List<int> s = LandMassSizes(maps[p], W, H); return s[0] / (double)s.Sum(); }
        // Masses below 30 cells are left out, so specks do not count as islands.
        int Masses(MapPreset p) => LandMassSizes(maps[p], W, H).Count(static s => s >= 30);

        Assert.True(Largest(MapPreset.Pangaea) > 0.6, $"the largest land mass of a pangaea holds only {Largest(MapPreset.Pangaea):P0} of the land");
        Assert.True(Masses(MapPreset.Archipelago) > 2 * Masses(MapPreset.Pangaea), $"{Masses(MapPreset.Archipelago)} islands against a pangaea's {Masses(MapPreset.Pangaea)}");

        // The middle of an inland-sea world is sea, with land all around it.
        Terrain[] sea = maps[MapPreset.InlandSea];
        // Index of the first cell of row 150, which is 90,000.
        int middle = H / 2 * W;
        int seaCells = 0, landAround = 0;
        for (int x = 0; x < W; x++)
        {
            seaCells += sea[middle + x] == Terrain.Water ? 1 : 0;
        }

        // dy takes the values −100, 0 and 100, so rows 50, 150 and 250 are sampled. More than 200
        // of their 1,800 cells must be land.
        for (int dy = -H / 3; dy <= H / 3; dy += H / 3)
        {
            for (int x = 0; x < W; x++)
            {
                landAround += TerrainInfo.IsLand(sea[middle + dy * W + x]) ? 1 : 0;
            }
        }

        Assert.True(seaCells > 0 && landAround > W / 3, $"{seaCells} sea cells on the middle row, {landAround} land cells across it and above and below");

        // Stronger climate belts bring the cold further from the poles: a larger share of tundra than on a plain continents world.
        double TundraShare(MapPreset p) => maps[p].Count(static t => t == Terrain.Tundra) / (double)maps[p].Count(TerrainInfo.IsOwnableLand);
        // If tundra covers 10% of the continents world's ownable land, the earthlike world needs
        // more than 12%.
        Assert.True(TundraShare(MapPreset.Earthlike) > 1.2 * TundraShare(MapPreset.Continents), $"tundra {TundraShare(MapPreset.Earthlike):P1} of an earthlike world's land against {TundraShare(MapPreset.Continents):P1}");
        Assert.All(MapPresets.all, p => Assert.True(maps[p].Count(TerrainInfo.IsOwnableLand) >= Constants.MIN_LAND_COUNT_IN_MAP, $"{p} has too little land"));
    }

    [Fact]
    public void Preset_names_read_back_and_the_player_s_knobs_replace_the_preset_s()
    {
        // Parsing the name in capitals shows that case does not matter; the next check shows that
        // a space does not stand in for the hyphen.
        Assert.All(MapPresets.all, p => Assert.True(MapPresets.TryParse(MapPresets.Name(p).ToUpperInvariant(), out MapPreset back) && back == p));
        Assert.False(MapPresets.TryParse("inland sea", out _));

        // The arguments after the preset are land share, mountains and islands. The null leaves
        // the preset's own mountain amount in place, and the shape stays that of the preset.
        MapGeneratorOptions o = MapPresets.Options(MapPreset.Pangaea, 0.5f, null, 0.9f);
        Assert.Equal((0.5f, 0.9f, MapPresets.Options(MapPreset.Pangaea).mountainAmount, MapShape.Pangaea), (o.landFraction, o.islandAmount, o.mountainAmount, o.shape));
    }
}
