/*
 * Checks the two built-in flag packs from their JSON index down to single pixels. Each pack names
 * a text resource with the flag names and an image resource with the sheet; the sheet is cut into
 * as many flags as there are names, and each flag is inspected. The names are pooled over both
 * packs and looked up in the English texts at the end.
 */
using System.Text.Json;

namespace Frontiers.Tests.Content;

public class FlagPackTests : WorldTest
{
    [Fact]
    public void Both_built_in_flag_packs_hold_twenty_or_more_named_flags_on_a_sheet_of_the_right_size()
    {
        using JsonDocument doc = JsonDocument.Parse(BuiltInContent.ReadText("DefaultFlagPacks")!);
        List<JsonElement> packs = [.. doc.RootElement.GetProperty("packs").EnumerateArray()];
        Assert.Equal(2, packs.Count);
        Dictionary<string, string> en = BuiltInRecords.English();
        var allNames = new List<string>();
        foreach (JsonElement pack in packs)
        {
            string packName = pack.GetProperty("packName").GetString()!;
            Assert.True(en.ContainsKey(packName), $"no English text for the pack {packName}");

            // As the flag window reads them: split at line feeds, empty lines dropped, each name trimmed.
            List<string> names = BuiltInContent.ReadText(pack.GetProperty("flagNames").GetString()!)!
                .Split('\n').Where(static l => l.Length > 0).Select(static l => l.Trim()).ToList();
            Assert.True(names.Count >= 20, $"{packName} has {names.Count} flags");
            Assert.Equal(names.Count, names.Distinct().Count());
            allNames.AddRange(names);

            RgbaImage sheet = RgbaImage.DecodePng(BuiltInContent.ReadBytes(pack.GetProperty("flagCanvas").GetString()!)!);
            // The expected size follows from the number of names, so adding a name also calls for
            // a matching sheet.
            Assert.Equal(FlagSheet.SizeFor(names.Count), (sheet.width, sheet.height));
            List<RgbaImage> flags = FlagSheet.Cut(sheet, names.Count);
            // Flags and names are paired by position.
            foreach ((RgbaImage flag, string name) in flags.Zip(names))
            {
                // Pixels take four bytes each with alpha last, so pixel 2 has its alpha at byte
                // 11.
                int opaque = Enumerable.Range(0, flag.width * flag.height).Count(i => flag.pixels[i * 4 + 3] == 255);
                Assert.True(opaque == flag.width * flag.height, $"{name} is not a whole opaque flag");
                Assert.True(flag.pixels.Chunk(4).Select(static p => (p[0], p[1], p[2])).Distinct().Count() >= 2, $"{name} is one flat colour");
            }

            // Arrays compare by reference, so the pixels are turned into hex strings for Distinct
            // to find identical flags.
            Assert.Equal(flags.Count, flags.Select(static f => Convert.ToHexString(f.pixels)).Distinct().Count());
        }

        List<string> missing = allNames.Where(k => !en.TryGetValue(k, out string? text) || text.Length == 0).ToList();
        Assert.True(missing.Count == 0, "no English text for " + string.Join(", ", missing));
    }
}
