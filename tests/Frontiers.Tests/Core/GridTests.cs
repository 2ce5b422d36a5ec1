/*
 * Tests the grid that maps cells and world positions to each other and the run-length form of a
 * grid. The lookup tests fill each cell with its own coordinates, so the value returned names the
 * cell that was read. No world is needed, so the class has no base class.
 */
namespace Frontiers.Tests.Core;

public class GridTests
{
    private static SimpleGrid<(int x, int y)> MakeGrid(int w, int h)
    {
        var grid = new SimpleGrid<(int, int)>(w, h, 0.2f, Vector3.Zero, () => default);
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                grid.SetValue(x, y, (x, y));
            }
        }

        return grid;
    }

    /// <summary>
    /// With loop on, any x below 0 reads the last column and any x past the end reads column 0. It
    /// isn't a modulo: -5 gives 99, not 95, and 250 gives 0, not 50. y is clamped either way.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, true, 99, 5)]
    [InlineData(100, 5, true, 0, 5)]
    [InlineData(-5, 5, true, 99, 5)]
    [InlineData(-1, 5, false, 0, 5)]
    [InlineData(100, 5, false, 99, 5)]
    [InlineData(7, -1, true, 7, 0)]
    [InlineData(7, 60, false, 7, 59)]
    [InlineData(250, 3, true, 0, 3)]
    public void Horizontal_wrap_is_one_step_and_everything_else_clamps(int x, int y, bool loop, int ex, int ey)
    {
        Assert.Equal((ex, ey), MakeGrid(100, 60).GetValue(x, y, loop));
    }

    [Fact]
    public void World_positions_map_to_cells_and_back()
    {
        var grid = new SimpleGrid<int>(10, 10, 0.2f, new Vector3(1, 2, 0), () => 0);
        // Origin plus index times cell size: 1 + 2 * 0.2 and 2 + 3 * 0.2.
        Assert.Equal(new Vector3(1.4f, 2.6f, 0), grid.GetWorldPosition(2, 3));
        // The middle is used for the way back, as a corner could round into the next cell.
        Vector3 mid = grid.GetWorldPosition(2, 3, cellMiddle: true);
        grid.GetXY(mid, out int x, out int y);
        Assert.Equal((2, 3), (x, y));
        // Just below the origin must round down to -1; cutting off the fraction would give 0 and
        // count the point as inside.
        grid.GetXY(new Vector3(0.99f, 1.99f, 0), out x, out y);
        Assert.Equal((-1, -1), (x, y));
        Assert.True(grid.IsOutsideGrid(x, y));
        // Writing outside the grid must not throw.
        grid.SetValue(-1, 0, 5);
        grid.SetValue(new Vector3(1.1f, 2.1f, 0), 9);
        Assert.Equal(9, grid.GetValue(0, 0, false));
    }

    [Fact]
    public void Stepped_points_sample_every_tenth_cell_row_by_row()
    {
        var grid = MakeGrid(25, 12);
        grid.UpdateSteppedPoints();
        Assert.Equal([(0, 0), (10, 0), (20, 0), (0, 10), (10, 10), (20, 10)], grid.steppedPoints);
    }

    [Fact]
    public void Compact_grid_runs_merge_repeats_and_copies_are_independent()
    {
        var c = new CompactGrid<Terrain>();
        foreach (Terrain t in new[] { Terrain.Water, Terrain.Water, Terrain.Land, Terrain.Water })
        {
            c.Add(t);
        }

        // Only neighbouring repeats merge, so the last Water starts a run of its own.
        Assert.Equal([2, 1, 1], c.amounts);
        Assert.Equal(4, c.CellCount());
        CompactGrid<Terrain> copy = c.DeepCopy();
        copy.amounts[0] = 0;
        Assert.Equal(2, c.amounts[0]);
        // A run length of 0 makes the count -1, not the sum of the other runs.
        Assert.Equal(-1, copy.CellCount());
    }
}
