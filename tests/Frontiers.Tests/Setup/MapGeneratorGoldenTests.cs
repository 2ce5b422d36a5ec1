/*
 * These tests hold the map generator to fixed output by hashing the pixels it makes and comparing
 * the SHA-256 digest with a recorded one. The first runs the generator over a table of sizes,
 * seeds and named option sets. The second decodes two maps embedded in the assembly and expects
 * digests that also stand in that table, which ties those maps to the settings that make them. A
 * mismatch shows that some byte differs, but not which one or why.
 */
using System.Security.Cryptography;
using Frontiers.Setup;

namespace Frontiers.Tests.Setup;

/// <summary>
/// Maps already made and shared are made again from their size, seed and knobs, so the generator's
/// bytes must never drift. These digests were taken from the generator as it stood when it was one
/// file; any change to them is a change to every map the players have, not a refactoring.
/// </summary>
public class MapGeneratorGoldenTests
{
    /// <summary>
    /// Option sets are looked up by name because an attribute can carry only constants, not an
    /// options object. Knobs that a set leaves out keep their defaults, so changing a default also
    /// changes the maps of the sets that rely on it. The last set passes NaN for three knobs: even
    /// that must give a repeatable map and not an exception.
    /// </summary>
    private static readonly Dictionary<string, MapGeneratorOptions> _options = new()
    {
        ["default"] = new(),
        ["dry"] = new() { landFraction = 0.25f, maxCrossingsPerPair = 3 },
        ["wide-no-crossings"] = new() { landFraction = 0.45f, maxCrossingsPerPair = 0 },
        ["lush"] = new() { landFraction = 0.6f, maxCrossingsPerPair = 2 },
        ["flat"] = new() { mountainAmount = 0f, forestAmount = 3f, desertAmount = 0f },
        ["rugged"] = new() { mountainAmount = 3f, desertAmount = 3f, forestAmount = 0f, islandAmount = 0f },
        ["two"] = new() { continents = 2, islandAmount = 1f, landFraction = 0.8f },
        ["eight"] = new() { continents = 8, islandAmount = 0.2f, landFraction = 0.1f, maxCrossingsPerPair = 10 },
        ["halcyon"] = new() { continents = 4 },
        ["sixfold"] = new() { continents = 6, islandAmount = 0.7f, landFraction = 0.4f },
        ["nan"] = new() { landFraction = float.NaN, islandAmount = float.NaN, mountainAmount = float.NaN },
    };

    /// <summary>
    /// The rows cover small, large and very narrow maps as well as zero and negative seeds. Several
    /// share a size and seed and differ only in their options, such as the three at 400 × 240 with
    /// seed 3, so when just one of them breaks, the knobs it sets are the place to look.
    /// </summary>
    [Theory]
    [InlineData(300, 180, 42, "default", "9d415d081d6f0e67ae2657f227b7f3b672ed74d6184d8cc005ad0403c7ad6732")]
    [InlineData(300, 180, 43, "default", "bc086268c2cdce16cd1f9668492f9991397da31fe3519fb4eaca7db95068adcd")]
    [InlineData(400, 250, 7, "default", "bfa7ad87750952da4a0b2dadb2a854a3fbec6b041a6585449c9960cc02dd3423")]
    [InlineData(500, 300, 4, "default", "73c9c04392e9460a2aab51949e30c03175191cb4dfda929421e1d13634669899")]
    [InlineData(150, 100, 1, "default", "563c3027884169bcde0dcccaaa402619b15b9fcdbbef517850c4a0cc1a7b5ccc")]
    [InlineData(160, 90, 4, "default", "c13cd0fe49ad1f03729a32bf62ad80b6259a972b092dbd7e4a5a9d36d5364da9")]
    [InlineData(50, 50, 9, "default", "fc8b47311b6523c9d49a880c2eccb7a1a47c844873b6df66b6cc490e17ed790d")]
    [InlineData(50, 4000, 9, "default", "f560a207ca738df7b2fa53bce4b7b61950682e474d05da885da37b5cd07886ed")]
    [InlineData(4000, 50, 9, "default", "ea5965c4cda29b5bfdce5fe8d52ff4a4af7125f46c24db4aee689652f14210fd")]
    [InlineData(400, 240, 3, "dry", "ac689a2f405f75f39df77cbe9c6c5d7c933564db4b20ebe8abf432fee6e37e3e")]
    [InlineData(400, 240, 3, "wide-no-crossings", "af6ce278adcd0707c2f6ad7a1ae3906c09e8671eca669dc494fcc8e01c0463cb")]
    [InlineData(400, 240, 3, "lush", "4b2917da7285112430d19cb16cdca855267fadc05db234da6c8512274095fa92")]
    [InlineData(450, 450, 11, "flat", "591e9e91d930b941acf8501d91a99b3fafe7b55fa19506848029a6de3fa9483a")]
    [InlineData(450, 450, 11, "rugged", "b61dd793c70f8497e036c10eb98767fbe363e486f25f17e15dfa2784a29ba224")]
    [InlineData(600, 300, -5, "two", "49a52ca198f2b02b3c7d04dfcf8829ae43174f60b7221e08c43bb6482d90db33")]
    [InlineData(600, 300, 123456789, "eight", "7e12ab3612253b790329da7818d6e2ad0fb809ac544e8685f54a398f3d999225")]
    [InlineData(300, 200, 0, "nan", "0eb1565062906de4e9634a186d3d0e8c18ad4dc0ed26e0e6756da9cc6f8f9dc6")]
    [InlineData(900, 550, 2024, "default", "9dcc39c451770a111de6e967d71009aa87ad732c294298814141e500400efb9f")]
    [InlineData(900, 550, 22, "halcyon", "6380d531e67cfc08e87f678e1bb537a8d4a93b04a3ee29aa542bd2cfdfe7b824")]
    [InlineData(1600, 1000, 34, "sixfold", "abd06f0b375af1b927b8eb2c2b5ebc78462e8343fc3291a2cd3e60510e561572")]
    [InlineData(1200, 600, 1, "default", "f50fbf9fc31ddd681a05c02886de9f6c6e53344a1bed64a34cbf6aa247c501bb")]
    public void A_size_seed_and_knobs_give_the_bytes_they_always_gave(int width, int height, int seed, string options, string sha256)
    {
        // Only the pixel bytes are hashed. The size is not part of the digest, and neither is any
        // image file format.
        byte[] pixels = MapGenerator.Generate(width, height, seed, _options[options]).pixels;

        // ToHexString writes capitals while the table uses small letters, and the comparison is
        // case-sensitive.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(pixels)).ToLowerInvariant());
    }

    /// <summary>
    /// Both digests are repeated from the table above: the first is 900 × 550 with seed 22 and the
    /// halcyon set, the second 1600 × 1000 with seed 34 and the sixfold set. A built-in map that is
    /// made anew needs its table row and its row here changed together.
    /// </summary>
    [Theory]
    [InlineData("Halcyon Ring", "6380d531e67cfc08e87f678e1bb537a8d4a93b04a3ee29aa542bd2cfdfe7b824")]
    [InlineData("Sixfold Reach", "abd06f0b375af1b927b8eb2c2b5ebc78462e8343fc3291a2cd3e60510e561572")]
    public void The_larger_built_in_maps_are_the_ones_these_digests_stand_for(string resource, string sha256)
    {
        using Stream? stream = typeof(MapGenerator).Assembly.GetManifestResourceStream(resource);
        // A resource name that does not exist gives null, not an exception, so it is checked here
        // to make the failure name the map.
        Assert.True(stream is not null, $"the built-in map {resource} is missing");
        using var memory = new MemoryStream();
        stream.CopyTo(memory);

        // The PNG is decoded first and its pixels hashed, so compressing the file differently does
        // not matter as long as the picture is the same.
        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(RgbaImage.DecodePng(memory.ToArray()).pixels)).ToLowerInvariant());
    }
}
