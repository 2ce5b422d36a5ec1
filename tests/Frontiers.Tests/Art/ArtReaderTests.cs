/*
 * Checks the reader that turns the text form of art into pictures, with each problem reported as a
 * message that names the sheet and the line. One well-formed sheet covers colours, row order and
 * slices. The others are broken in one place each, and show that a bad picture costs only itself
 * and gives a single message.
 */
using Frontiers.Ui.Art;

namespace Frontiers.Tests.Art;

public class ArtReaderTests
{
    private const string GOOD = """
        # two pictures
        legend K 000000
        legend R FF0000

        image first 3x2
        legend R 00FF0080
        KR.
        ..K

        image second 2x2
        slice 0 1 1 0
        RK
        KR
        """;

    [Fact]
    public void Rows_are_read_top_first_with_file_and_picture_colours()
    {
        ArtSheet sheet = ArtReader.Parse(GOOD, "good");

        Assert.Empty(sheet.problems);
        Assert.Equal(["first", "second"], sheet.images.Select(i => i.name));
        RgbaImage first = sheet.images[0].image;
        // Rows are written top first but y counts from the bottom, so the first row, KR., is y = 1
        // in this picture of height 2.
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel32(0, 1));
        // The picture's own R, 00FF0080, replaces the file's red here; hex 80 is an alpha of 128.
        Assert.Equal(new Color32(0, 255, 0, 128), first.GetPixel32(1, 1));
        Assert.Equal(0, first.GetPixel32(2, 1).a);
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel32(2, 0));
        Assert.Equal(5, sheet.images[0].line);

        // a picture's own legend does not carry over to the next picture
        Assert.Equal(new Color32(255, 0, 0), sheet.images[1].image.GetPixel32(0, 1));
        Assert.Equal(new SliceBorders(0, 1, 1, 0), sheet.images[1].slice);
        Assert.Null(sheet.images[0].slice);
    }

    [Theory]
    [InlineData("image a 3x2\nKK\nKKK", 2, "2 pixels wide, expected 3")]
    [InlineData("image a 2x2\nKK\nKQ", 3, "\"Q\" at column 2 is not in the legend")]
    [InlineData("image a 2x3\nKK\nKK", 1, "2 rows drawn, expected 3")]
    [InlineData("image a 2x1\nKK\nKK", 3, "2 rows drawn, expected 1")]
    [InlineData("image a 0x4\nKK", 1, "an image header is")]
    [InlineData("image Big 2x1\nKK", 1, "an image header is")]
    [InlineData("image a 2x1\nlegend K 12345\nKK", 2, "\"12345\" is not a colour")]
    [InlineData("image a 4x4\nslice 2 0 2 0\nKKKK\nKKKK\nKKKK\nKKKK", 2, "leave no centre in a 4 x 4 picture")]
    [InlineData("image a 2x2\nslice 1 1 1\nKK\nKK", 2, "a slice is four whole numbers")]
    [InlineData("image a 2x2\nKK\nslice 0 0 0 0\nKK", 3, "comes after the rows")]
    [InlineData("image a 2x1\nshade K\nKK", 2, "unknown setting \"shade\"")]
    [InlineData("image a 2x1\n..", 1, "no pixel is visible")]
    [InlineData("picture a 2x1\nKK", 1, "unknown entry \"picture\"")]
    [InlineData("legend KK 000000", 1, "a legend is one character and one colour")]
    [InlineData("lgend R FF0000\nlegend R FF0000\nimage a 1x1\nR", 1, "unknown entry \"lgend\"")]
    [InlineData("image a 1x1\nK\n\nimage a 1x1\nK", 4, "image a: already drawn at line 2")]
    public void A_malformed_file_is_refused_with_a_message_naming_the_line(string body, int bodyLine, string fragment)
    {
        // the legend line comes first, so body line n is file line n + 1
        ArtSheet sheet = ArtReader.Parse("legend K 000000\n" + body, "broken");

        // Exactly one problem is allowed, so a mistake must not set off further messages about the
        // lines after it.
        string problem = Assert.Single(sheet.problems);
        Assert.StartsWith($"broken line {bodyLine + 1}: ", problem);
        Assert.Contains(fragment, problem);
    }

    [Fact]
    public void A_broken_picture_is_left_out_and_the_rest_of_the_file_still_loads()
    {
        ArtSheet sheet = ArtReader.Parse("legend K 000000\nimage bad 2x2\nKK\nK\n\nimage good 1x1\nK\n", "mixed");

        Assert.Equal(["good"], sheet.images.Select(i => i.name));
        Assert.Equal("mixed line 4: image bad: the row is 1 pixel wide, expected 2", Assert.Single(sheet.problems));
    }

    [Fact]
    public void A_header_asking_for_a_huge_picture_is_refused_before_allocating()
    {
        // At four bytes a pixel this would need 40 GB. The row below it must not add a second
        // problem, although K is in no legend.
        ArtSheet sheet = ArtReader.Parse("image huge 100000x100000\nK\n", "huge");

        Assert.Empty(sheet.images);
        Assert.StartsWith("huge line 1: image huge: an image header is", Assert.Single(sheet.problems));
    }
}
