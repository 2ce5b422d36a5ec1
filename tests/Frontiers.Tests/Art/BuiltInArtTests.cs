/*
 * Compares the built-in art with the table in its README, so neither can change without the other.
 * The table is read from the source tree, not from the build output, and is parsed once for all
 * tests. It supplies both the expected values and the names that the theory runs over. A last test
 * looks at the pixels of the map frame, whose centre must be see-through.
 */
using System.Globalization;
using Frontiers.Ui.Art;

namespace Frontiers.Tests.Art;

/// <summary>The built-in art against the list of pictures its README promises to the drawing code.</summary>
public class BuiltInArtTests
{
    /// <summary>
    /// Lazy, because the theory data and the tests share one parsed list; a failure while reading
    /// it surfaces in whichever uses it first.
    /// </summary>
    private static readonly Lazy<List<(string name, int width, int height, SliceBorders? slice)>> readme = new(ReadReadme);

    public static TheoryData<string> PromisedNames()
    {
        var data = new TheoryData<string>();
        foreach (var entry in readme.Value)
        {
            data.Add(entry.name);
        }

        return data;
    }

    [Fact]
    public void Every_art_file_loads_cleanly_and_draws_exactly_the_listed_pictures()
    {
        ArtLibrary library = ArtLibrary.LoadBuiltIn();

        Assert.Empty(library.problems);
        // Both lists are sorted the same way, so order does not matter, but a missing, extra or
        // repeated name fails.
        Assert.Equal(readme.Value.Select(e => e.name).Order(StringComparer.Ordinal), library.names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(PromisedNames))]
    public void A_listed_picture_has_its_promised_size_and_borders_and_shows_something(string name)
    {
        (_, int width, int height, SliceBorders? slice) = readme.Value.Single(e => e.name == name);
        ArtImage? art = ArtLibrary.builtIn.Find(name);

        Assert.NotNull(art);
        Assert.Equal((width, height), (art.image.width, art.image.height));
        Assert.Equal(slice, art.slice);
        int visible = 0;
        // Starting at 3 and stepping by 4 visits only the alpha bytes.
        for (int i = 3; i < art.image.pixels.Length; i += 4)
        {
            visible += art.image.pixels[i] > 0 ? 1 : 0;
        }

        Assert.True(visible >= 4, $"{name} shows only {visible} pixels");
        if (slice is SliceBorders borders)
        {
            Assert.True(borders.FitsInside(width, height), $"{name}: borders {borders} do not fit {width} x {height}");
        }
    }

    [Fact]
    public void The_map_frame_is_hollow_inside_its_borders_and_closed_around_them()
    {
        ArtImage frame = ArtLibrary.builtIn.Find("frame_map")!;
        SliceBorders b = frame.slice!.Value;

        // With y counting from the bottom, this covers the area left once all four borders are
        // taken off.
        for (int y = b.bottom; y < frame.image.height - b.top; y++)
        {
            for (int x = b.left; x < frame.image.width - b.right; x++)
            {
                Assert.Equal(0, frame.image.GetPixel32(x, y).a);
            }
        }

        for (int x = 0; x < frame.image.width; x++)
        {
            // The two rows checked are the innermost of the bottom and top borders, so both
            // borders must be at least one pixel thick; with a border of 0 the row would lie
            // outside the picture.
            Assert.Equal(255, frame.image.GetPixel32(x, b.bottom - 1).a);
            Assert.Equal(255, frame.image.GetPixel32(x, frame.image.height - b.top).a);
        }
    }

    private static List<(string, int, int, SliceBorders?)> ReadReadme()
    {
        string? path = null;
        // Climbs from the test's output folder to the first parent that holds the solution file;
        // if none does, path stays null and the assertion below fails.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null && path is null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Frontiers.slnx")))
            {
                path = Path.Combine(dir.FullName, "src", "Frontiers", "Content", "Art", "README.md");
            }
        }

        Assert.NotNull(path);
        var entries = new List<(string, int, int, SliceBorders?)>();
        foreach (string line in File.ReadLines(path))
        {
            // The outer bars give empty first and last cells: "| dot | 2x1 | - |" becomes five
            // cells, with the name at 1, the size at 2 and the borders at 3.
            string[] cells = line.Split('|', StringSplitOptions.TrimEntries);
            // Leaves out prose, the heading row and the dashed line under it, which has no x in
            // its size cell.
            if (cells.Length < 5 || !cells[2].Contains('x', StringComparison.Ordinal) || cells[1] == "Name")
            {
                continue;
            }

            string[] size = cells[2].Split('x');
            SliceBorders? slice = null;
            // A dash means the picture has no borders, which stays null so that it equals the
            // slice of a picture drawn without one.
            if (cells[3] != "-")
            {
                int[] v = [.. cells[3].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture))];
                slice = new SliceBorders(v[0], v[1], v[2], v[3]);
            }

            entries.Add((cells[1], int.Parse(size[0], CultureInfo.InvariantCulture), int.Parse(size[1], CultureInfo.InvariantCulture), slice));
        }

        // An empty list would mean that the table's layout no longer matches this parser.
        Assert.NotEmpty(entries);
        return entries;
    }
}
