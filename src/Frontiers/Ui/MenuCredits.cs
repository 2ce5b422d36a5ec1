namespace Frontiers.Ui;

/// <summary>
/// The credits screen: our own work, then the open data, libraries, fonts and programs the game is
/// made with, each with its licence. Names and licences are proper names and stay as they are; the
/// section titles are translated.
/// </summary>
public static class MenuCredits
{
    /// <summary>One credited work: its name (with the version used) and its licence.</summary>
    public readonly record struct Line(string name, string licence);

    public readonly record struct Section(string titleKey, IReadOnlyList<Line> lines);

    public static readonly IReadOnlyList<Section> Sections =
    [
        new("credits_own", [new("Frontiers", "credits_own_line")]),
        new("credits_data",
        [
            new("Natural Earth 4.1", "public domain"),
            new("world-atlas 2.0.2", "ISC"),
            new("topojson-client 3.1.0", "ISC"),
        ]),
        new("credits_libraries",
        [
            new(".NET 10", "MIT"),
            new("MonoGame 3.8.6", "Microsoft Public License"),
            new("SDL2", "zlib"),
            new("OpenAL Soft", "LGPL 2.0 or later"),
            new("Myra 1.5.9", "MIT"),
            new("FontStashSharp", "MIT"),
            new("StbImageSharp 2.30.16, StbImageWriteSharp 1.16.7", "public domain"),
            new("ScottPlot 5.1.59", "MIT"),
            new("SkiaSharp", "MIT"),
            new("Spectre.Console 0.57.2", "MIT"),
        ]),
        new("credits_fonts",
        [
            new("DejaVu Sans", "Bitstream Vera license, DejaVu changes public domain"),
            new("WenQuanYi Micro Hei", "Apache 2.0 or GPL 3 with font exception"),
            new("IPA P Gothic", "IPA Font License 1.0"),
            new("GNU Unifont", "GPL 2 or later with font embedding exception, SIL OFL 1.1"),
        ]),
        new("credits_programs", [new("FFmpeg", "LGPL 2.1 or later (GPL 2 or later as built by Debian)")]),
    ];

    /// <summary>A line's licence: a localisation key for our own work, else the licence's own name.</summary>
    public static string LicenceText(Line line) => line.licence.StartsWith("credits_", StringComparison.Ordinal) ? LocalizationSystem.Localize(line.licence) : line.licence;
}
