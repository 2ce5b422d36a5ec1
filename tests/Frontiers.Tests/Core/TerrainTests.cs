/*
 * Pins down how map pixels become terrain and which properties each terrain has. GetLandType turns
 * a colour into a terrain by brightness, GetTerrainImageColor goes the other way, and the two must
 * stay inverse so that a written map image reads back unchanged. TerrainInfo and the remaining
 * MapUtils lookups are checked as one table, a row per terrain.
 */
namespace Frontiers.Tests.Core;

public class TerrainTests
{
    /// <summary>
    /// The cases sit on both edges of each band: 11 is still Land and 12 already Forest, 228 is
    /// Crossing and 229 Water. Moving a limit by one grey step fails a case.
    /// </summary>
    [Theory]
    [InlineData(0, Terrain.Land)]
    [InlineData(11, Terrain.Land)]
    [InlineData(12, Terrain.Forest)]
    [InlineData(31, Terrain.Forest)]
    [InlineData(42, Terrain.Forest)]
    [InlineData(43, Terrain.Hill)]
    [InlineData(51, Terrain.Hill)]
    [InlineData(75, Terrain.Hill)]
    [InlineData(76, Terrain.Desert)]
    [InlineData(102, Terrain.Desert)]
    [InlineData(113, Terrain.Desert)]
    [InlineData(114, Terrain.Tundra)]
    [InlineData(128, Terrain.Tundra)]
    [InlineData(139, Terrain.Tundra)]
    [InlineData(140, Terrain.Mountain)]
    [InlineData(153, Terrain.Mountain)]
    [InlineData(177, Terrain.Mountain)]
    [InlineData(178, Terrain.Crossing)]
    [InlineData(204, Terrain.Crossing)]
    [InlineData(228, Terrain.Crossing)]
    [InlineData(229, Terrain.Water)]
    [InlineData(255, Terrain.Water)]
    public void Grey_pixels_fall_into_their_brightness_band(byte grey, Terrain expected)
    {
        Assert.Equal(expected, MapUtils.GetLandType(Color.FromBytes(grey, grey, grey)));
    }

    [Fact]
    public void Coloured_pixels_are_read_by_brightness_only_and_alpha_is_ignored()
    {
        // Pure red lands in the Desert band, 76 to 113. Taking its strongest channel, 255, as the
        // brightness would have given Water.
        Assert.Equal(Terrain.Desert, MapUtils.GetLandType(Color.FromBytes(255, 0, 0)));
        Assert.Equal(Terrain.Land, MapUtils.GetLandType(Color.FromBytes(0, 0, 0, 0)));
        Assert.Equal(Terrain.Water, MapUtils.GetLandType(Color.FromBytes(255, 255, 255, 0)));
    }

    [Fact]
    public void Every_terrain_reads_back_from_its_own_map_image_colour()
    {
        // Walks the whole enum, so a terrain added later needs an image colour that falls within
        // its own band.
        foreach (Terrain t in Enum.GetValues<Terrain>())
        {
            Assert.Equal(t, MapUtils.GetLandType(MapUtils.GetTerrainImageColor(t)));
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => MapUtils.GetTerrainImageColor((Terrain)8));
    }

    /// <summary>
    /// Land and ownable are independent: a Mountain is land nobody can own, and a Crossing can be
    /// owned without being land. IsOwnableLand must be true just where both are.
    /// </summary>
    [Theory]
    [InlineData(Terrain.Water, false, false, 0, 0, 0)]
    [InlineData(Terrain.Land, true, true, 10, 0, 0)]
    [InlineData(Terrain.Crossing, false, true, 0, 0, 1)]
    [InlineData(Terrain.Desert, true, true, 1, 2, 6)]
    [InlineData(Terrain.Hill, true, true, 3, 4, 2)]
    [InlineData(Terrain.Mountain, true, false, 0, 0, 0)]
    [InlineData(Terrain.Forest, true, true, 8, 1, 1)]
    [InlineData(Terrain.Tundra, true, true, 2, 2, 6)]
    public void Terrain_properties(Terrain t, bool land, bool ownable, int value, int health, int traversal)
    {
        Assert.Equal(land, TerrainInfo.IsLand(t));
        Assert.Equal(ownable, TerrainInfo.IsOwnable(t));
        Assert.Equal(land && ownable, TerrainInfo.IsOwnableLand(t));
        Assert.Equal(value, MapUtils.GetLandValue(t));
        Assert.Equal(health, MapUtils.GetTerrainHealth(t));
        Assert.Equal(traversal, MapUtils.getTerrainTraversal(t));
    }

    [Fact]
    public void The_painter_shows_forest_for_anything_unknown()
    {
        // The painter falls back to a colour for an undefined value, whereas GetTerrainImageColor
        // throws for one.
        Assert.Equal(Constants.BT_FOREST_COLOR, MapUtils.GetBeautifulTerrainPainter((Terrain)42));
        Assert.Equal(Constants.MAP_COLOR_WATER, MapUtils.GetBeautifulTerrainPainter(Terrain.Water));
        Assert.Equal(Constants.BT_CROSSING_COLOR_PAINTER, MapUtils.GetBeautifulTerrainPainter(Terrain.Crossing));
        Assert.Equal(Constants.BT_TUNDRA_COLOR, MapUtils.GetBeautifulTerrainPainter(Terrain.Tundra));
    }
}
