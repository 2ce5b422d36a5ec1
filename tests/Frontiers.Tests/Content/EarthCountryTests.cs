/*
 * Checks the generated country table and the country raster against each other and against the
 * Earth map. The first test covers the table's own rules, the second walks every map cell and
 * compares raster, terrain and table counts, and the third looks up known coordinates. They all
 * read through EarthFiles, and a row's index in the table is the number that the raster stores in
 * its cells.
 */
using System.Text.Json;

namespace Frontiers.Tests.Content;

public class EarthCountryTests
{
    /// <summary>
    /// The list is rebuilt on each access, so the tests that loop over rows keep it in a local.
    /// </summary>
    private static List<JsonElement> Rows => [.. EarthFiles.CountryTable.GetProperty("countries").EnumerateArray()];

    private static (int x, int y)? Cell(JsonElement row, string name)
    {
        // A cell is stored as an [x, y] array, or as JSON null when the country has none.
        JsonElement c = row.GetProperty(name);
        return c.ValueKind == JsonValueKind.Null ? null : (c[0].GetInt32(), c[1].GetInt32());
    }

    [Fact]
    public void Country_rows_have_unique_indices_and_codes_and_cells_inside_the_grid()
    {
        List<JsonElement> rows = Rows;
        // Indices must run 1, 2, 3 and so on in row order, which leaves 0 free to mean no country
        // in the raster.
        Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.GetProperty("index").GetInt32()));
        foreach (string key in new[] { "numeric", "alpha3", "name" })
        {
            // Nulls are dropped before the uniqueness check, so several rows may lack a code, but
            // no code that is present may be blank or repeated.
            var values = rows.Select(r => r.GetProperty(key)).Where(v => v.ValueKind != JsonValueKind.Null).Select(v => v.GetString()).ToList();
            Assert.Equal(values.Count, values.Distinct().Count());
            Assert.DoesNotContain(values, string.IsNullOrWhiteSpace);
        }

        RgbaImage map = EarthFiles.Map;
        foreach (JsonElement row in rows)
        {
            string name = row.GetProperty("name").GetString()!;
            (int x, int y)? capital = Cell(row, "capitalCell"), seat = Cell(row, "seatCell");
            // OfType drops the null cells, so only those that exist are tested against the map's
            // bounds.
            foreach ((int x, int y) c in new[] { capital, seat }.OfType<(int, int)>())
            {
                Assert.True(c.x >= 0 && c.x < map.width && c.y >= 0 && c.y < map.height, $"{name}: cell {c} is outside the map");
            }

            // The cells field counts ownable land, so a country has a seat exactly when it owns at
            // least one such cell.
            Assert.Equal(row.GetProperty("cells").GetInt32() > 0, seat.HasValue);
            if (row.GetProperty("capitalOnOwnLand").GetBoolean())
            {
                // A capital on its own country's land must itself be the seat.
                Assert.Equal(capital, seat);
            }
        }
    }

    [Fact]
    public void The_raster_gives_every_ownable_cell_a_country_and_matches_the_table()
    {
        RgbaImage map = EarthFiles.Map, raster = EarthFiles.Countries;
        Assert.Equal((map.width, map.height), (raster.width, raster.height));
        List<JsonElement> rows = Rows;
        // The extra slot lets the one-based country index be used directly; slot 0 stays unused.
        var counted = new int[rows.Count + 1];
        for (int y = 0; y < map.height; y++)
        {
            for (int x = 0; x < map.width; x++)
            {
                Terrain t = EarthFiles.TerrainAt(x, y);
                int index = EarthFiles.CountryAt(x, y);
                if (!TerrainInfo.IsLand(t))
                {
                    Assert.True(index == 0, $"the {t} cell ({x}, {y}) holds country {index}");
                    continue;
                }

                // All land needs a valid country, even land that cannot be owned, but only ownable
                // cells are counted for the comparison with the table.
                Assert.True(index >= 1 && index <= rows.Count, $"the land cell ({x}, {y}) holds country {index}");
                if (TerrainInfo.IsOwnableLand(t))
                {
                    counted[index]++;
                }
            }
        }

        foreach (JsonElement row in rows)
        {
            int index = row.GetProperty("index").GetInt32();
            string name = row.GetProperty("name").GetString()!;
            Assert.True(counted[index] == row.GetProperty("cells").GetInt32(), $"{name} has {counted[index]} ownable cells, the table says otherwise");
            if (Cell(row, "seatCell") is (int sx, int sy))
            {
                // A matching count does not prove that the seat is one of the counted cells, so
                // that is checked separately.
                Assert.True(EarthFiles.CountryAt(sx, sy) == index && TerrainInfo.IsOwnableLand(EarthFiles.TerrainAt(sx, sy)),
                    $"{name}: the seat ({sx}, {sy}) is not ownable land of the country");
            }
        }
    }

    [Theory]
    [InlineData(48.86, 2.35, "FRA")]
    [InlineData(39.90, 116.41, "CHN")]
    [InlineData(-15.79, -47.88, "BRA")]
    [InlineData(55.76, 37.62, "RUS")]
    [InlineData(-1.29, 36.82, "KEN")]
    [InlineData(-35.28, 149.13, "AUS")]
    [InlineData(64.18, -51.0, "GRL")]
    [InlineData(27.15, -13.2, "ESH")]
    public void Known_places_lie_in_their_country_and_capitals_are_where_they_are(double lat, double lon, string alpha3)
    {
        (int x, int y) = EarthFiles.CellOf(lat, lon);
        JsonElement row = Rows.Single(r => r.GetProperty("alpha3").GetString() == alpha3);
        Assert.Equal(row.GetProperty("index").GetInt32(), EarthFiles.CountryAt(x, y));
        // Only a capital on its own land is recomputed from its coordinates; for other rows the
        // test stops at the country lookup.
        if (row.GetProperty("capitalOnOwnLand").GetBoolean())
        {
            (int x, int y) capital = EarthFiles.CellOf(row.GetProperty("capitalLat").GetDouble(), row.GetProperty("capitalLon").GetDouble());
            Assert.Equal(capital, Cell(row, "capitalCell"));
        }
    }
}
