/*
 * Checks how NineSlice cuts a bordered image into patches and stretches it to a target size.
 * GetPatches is tested as pure geometry, by counting covered pixels and reading the shrunken
 * border sizes, while Compose is tested on a built-in frame by comparing pixels. Row 0 is the
 * bottom row of both source and target.
 */
using Frontiers.Ui.Art;

namespace Frontiers.Tests.Art;

public class NineSliceTests
{
    [Theory]
    [InlineData(32, 32)]
    [InlineData(100, 60)]
    [InlineData(17, 40)]
    [InlineData(10, 10)]
    [InlineData(9, 3)]
    [InlineData(1, 1)]
    public void The_patches_cover_the_target_once(int width, int height)
    {
        // One counter per target pixel: a gap leaves 0, an overlap gives 2, and a patch reaching
        // outside the target throws an index error.
        var cover = new int[width, height];
        foreach (NinePatch p in NineSlice.GetPatches(32, 32, new SliceBorders(8, 8, 8, 8), width, height))
        {
            for (int y = p.dstY; y < p.dstY + p.dstHeight; y++)
            {
                for (int x = p.dstX; x < p.dstX + p.dstWidth; x++)
                {
                    cover[x, y]++;
                }
            }
        }

        Assert.All(cover.Cast<int>(), n => Assert.Equal(1, n));
    }

    [Fact]
    public void A_stretched_frame_keeps_its_corners_and_edges_and_stays_hollow()
    {
        ArtImage frame = ArtLibrary.builtIn.Find("frame_map")!;
        SliceBorders b = frame.slice!.Value;
        RgbaImage source = frame.image;
        RgbaImage big = NineSlice.Compose(source, b, 120, 70);

        for (int y = 0; y < b.bottom; y++)
        {
            for (int x = 0; x < b.left; x++)
            {
                Assert.Equal(source.GetPixel32(x, y), big.GetPixel32(x, y));
                Assert.Equal(source.GetPixel32(source.width - 1 - x, source.height - 1 - y), big.GetPixel32(big.width - 1 - x, big.height - 1 - y));
            }
        }

        // the bottom edge repeats the source's cross-section along its whole length
        for (int x = b.left; x < big.width - b.right; x++)
        {
            for (int y = 0; y < b.bottom; y++)
            {
                Assert.Equal(source.GetPixel32(b.left, y), big.GetPixel32(x, y));
            }
        }

        // Both the centre and the first pixel inside the borders are transparent, so the stretched
        // middle stays empty right up to the frame.
        Assert.Equal(0, big.GetPixel32(60, 35).a);
        Assert.Equal(0, big.GetPixel32(b.left, b.bottom).a);
    }

    [Fact]
    public void Borders_wider_than_the_target_shrink_in_proportion()
    {
        List<NinePatch> patches = NineSlice.GetPatches(32, 32, new SliceBorders(12, 8, 4, 8), 8, 40);

        NinePatch bottomLeft = patches[0];
        // Left 12 and right 4 need 16 pixels but the target is 8 wide, so both halve, to 6 and 2.
        // The height of 40 has room for 8 + 8, so the bottom border stays 8.
        Assert.Equal((0, 0, 6, 8), (bottomLeft.dstX, bottomLeft.dstY, bottomLeft.dstWidth, bottomLeft.dstHeight));
        Assert.DoesNotContain(patches, p => p.dstWidth <= 0 || p.dstHeight <= 0);
        // The bottom row still fills the whole width, 6 + 2 = 8, with the empty middle patch left
        // out.
        Assert.Equal(8, patches.Where(p => p.dstY == 0).Sum(p => p.dstWidth));
    }
}
