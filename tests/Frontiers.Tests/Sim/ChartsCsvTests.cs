/*
 * Checks two readers of ChartHistory on samples filled in by hand: ChartsCsv, which writes one
 * value a row, and ChartData, which ranks the nations and stacks their shares. The CSV takes
 * nation names from the built world, so that has to exist before the text is made.
 */
namespace Frontiers.Tests.Sim;

public class ChartsCsvTests : WorldTest
{
    [Fact]
    public void The_series_are_tidy_rows_with_one_value_each_and_names_quoted()
    {
        TestWorld.Build("A1B2", running: false);
        // The comma forces quotes around this name and doubles the ones inside it. A spreadsheet
        // would read the next name as a formula, so it gets a leading apostrophe.
        TestWorld.N(1).name = "Kin, \"the Bold\"";
        TestWorld.N(2).name = "=SUM(A1)";
        var h = new ChartHistory(16);
        h.Open(0.5f, 1936 * 12 + 11, 2, 1, 0, 0);
        h.Put(1, 10, 2.5f, 1.25f, 1);
        h.Close();
        h.Open(1.0f, 1937 * 12, 1, 0, 0, 0);
        h.Put(2, 7, 0, -0.5f, 2);
        h.Close();

        string[] lines = ChartsCsv.ToText(h).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ChartsCsv.HEADER, lines[0]);
        Assert.Equal("sample,time,year,month,subject,id,name,measure,value".Split(','), lines[0].Split(','));
        // Two samples of four world counts, four measures of nation 1 in sample 0, four of nation 2 in sample 1.
        Assert.Equal(1 + 8 + 4 + 4, lines.Length);
        Assert.Equal("0,0.5,1936,12,world,0,,nations,2", lines[1]);
        Assert.Equal("1,1,1937,1,world,0,,wars,0", lines[6]);
        Assert.Contains("0,0.5,1936,12,nation,1,\"Kin, \"\"the Bold\"\"\",gold,2.5", lines);
        Assert.Contains("1,1,1937,1,nation,2,'=SUM(A1),income,-0.5", lines);
        // A nation without a Put in a sample gets no row there at all, whereas nation 2's gold of
        // 0 is written.
        Assert.DoesNotContain(lines, static l => l.StartsWith("1,", StringComparison.Ordinal) && l.Contains(",nation,1,", StringComparison.Ordinal));
    }

    [Fact]
    public void The_charts_rank_by_peak_and_stack_shares_to_the_world_total()
    {
        TestWorld.Build("A1B2C3D4E5F6G7H8I9", running: false);
        var h = new ChartHistory(16);
        for (int i = 0; i < 3; i++)
        {
            h.Open(i, i, 9, 0, 0, 0);
            for (int id = 1; id <= 9; id++)
            {
                // Nation 9 peaks first and falls; the others grow with their id.
                float area = id == 9 ? (i == 0 ? 100 : float.NaN) : id * (i + 1);
                if (!float.IsNaN(area))
                {
                    h.Put(id, area, 0, 0, 0);
                }
            }

            h.Close();
        }

        var d = new ChartData();
        d.Build(h, ChartMeasure.Area, selected: 0);
        Assert.Equal([9, 8, 7, 6, 5, 4, 3, 2, 1], d.ids);
        Assert.Equal(100f, d.maxValue);
        Assert.Equal(100 + 36, d.totals[0]);
        Assert.Equal(100f / 136f, d.Share(9, 0), 5);
        Assert.Equal(1f, d.StackTop(d.ids.Count - 1, 0), 5);
        Assert.Equal(0f, d.Share(9, 1));
        // StackTop goes by rank, not by id. Rank 1 is nation 8, with 8 * 2 = 16 tiles at sample 1
        // out of 36 * 2 = 72.
        Assert.Equal(16f / 72f, d.StackTop(1, 1) - d.StackTop(0, 1), 5);
    }
}
