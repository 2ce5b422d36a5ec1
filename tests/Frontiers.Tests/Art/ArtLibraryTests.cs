/*
 * Checks how the library serves pictures by name, using small art texts written in the tests
 * instead of the built-in files. Parsing problems are collected in the library while the pictures
 * that did load stay available. The tests then ask for enlarged pictures, unknown names and slice
 * borders.
 */
using Frontiers.Ui.Art;

namespace Frontiers.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// One picture, two pixels wide: red on the left, green on the right, without slice borders.
    /// </summary>
    private static ArtLibrary Small() => ArtLibrary.FromTexts([("art_one", "legend R FF0000\nlegend G 00FF00\nimage dot 2x1\nRG\n")]);

    [Fact]
    public void The_same_name_in_two_files_is_refused_naming_both()
    {
        ArtLibrary library = ArtLibrary.FromTexts([("art_one", "legend K 000000\nimage dot 1x1\nK\n"), ("art_two", "legend K 111111\n\nimage dot 1x1\nK\n")]);

        Assert.Equal(new Color32(0, 0, 0), library.Get("dot").GetPixel32(0, 0));
        Assert.Equal("art_two line 3: image dot: already drawn in art_one line 2", Assert.Single(library.problems));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(40, ArtLibrary.MAX_SCALE)]
    public void Enlarging_turns_each_pixel_into_a_square_block(int asked, int served)
    {
        RgbaImage image = Small().Get("dot", asked);

        // Asked for 3, the 2x1 picture becomes 6x3, with columns 0 to 2 red and 3 to 5 green.
        // Scales below 1 are served as 1, and 40 as MAX_SCALE.
        Assert.Equal((2 * served, served), (image.width, image.height));
        for (int y = 0; y < served; y++)
        {
            for (int x = 0; x < served; x++)
            {
                Assert.Equal(new Color32(255, 0, 0), image.GetPixel32(x, y));
                Assert.Equal(new Color32(0, 255, 0), image.GetPixel32(served + x, y));
            }
        }
    }

    [Fact]
    public void Pictures_are_handed_out_as_copies()
    {
        ArtLibrary library = Small();
        library.Get("dot").SetPixel(0, 0, new Color32(1, 2, 3));

        // If Get handed out its stored picture, the pixel written above would show up here.
        Assert.Equal(new Color32(255, 0, 0), library.Get("dot").GetPixel32(0, 0));
        Assert.Equal(new Color32(255, 0, 0), library.Find("dot")!.image.GetPixel32(0, 0));
    }

    [Fact]
    public void An_unknown_name_gives_a_visible_stand_in_instead_of_failing()
    {
        ArtLibrary library = Small();

        Assert.False(library.TryGet("missing", 1, out _));
        RgbaImage standIn = library.Get("missing", 2);
        Assert.Equal((2 * ArtLibrary.PLACEHOLDER_SIZE, 2 * ArtLibrary.PLACEHOLDER_SIZE), (standIn.width, standIn.height));
        Assert.Equal(new Color32(255, 0, 255), standIn.GetPixel32(0, 0));
        Assert.Null(library.GetSliceBorders("missing"));
    }

    [Fact]
    public void Slice_borders_grow_with_the_enlargement()
    {
        ArtLibrary library = ArtLibrary.FromTexts([("art_f", "legend K 000000\nimage f 4x3\nslice 1 1 2 0\nKKKK\nK..K\nKKKK\n")]);

        // Each border is multiplied by the scale: 1 1 2 0 at 3 gives 3 3 6 0.
        Assert.Equal(new SliceBorders(3, 3, 6, 0), library.GetSliceBorders("f", 3));
        Assert.Null(Small().GetSliceBorders("dot"));
    }
}
