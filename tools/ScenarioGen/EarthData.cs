/*
 * Loads three files that describe one grid: the country table, the raster naming a country for
 * each cell, and the projection that ties cells to degrees. Load checks them against each other,
 * so an instance it returns has consecutive country numbers, no cell pointing past the table and
 * one agreed grid size. CellOf then turns a latitude and longitude into a cell, and ByIndex turns
 * a raster value into its row.
 */
using System.Text.Json;

namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// The Earth map's country data that its generator writes (tools/earthmap/out): the table of
/// countries and the raster that gives every land cell its country.
/// </summary>
public sealed class EarthData
{
    public required IReadOnlyList<EarthCountry> countries { get; init; }

    /// <summary>Country index per cell (x + y × width, y from the south edge); 0 for water and crossings.</summary>
    public required int[] countryOfCell { get; init; }

    public required int width { get; init; }

    public required int height { get; init; }

    /// <summary>
    /// The west and north edges of the grid and the size of one cell, in degrees.
    /// </summary>
    private double _west, _north, _cellLon, _cellLat;

    /// <summary>The game cell that holds a point, by the grid's projection; none outside the grid.</summary>
    public Vector2Int? CellOf(double lat, double lon)
    {
        int x = (int)Math.Floor((lon - _west) / _cellLon);
        // Latitude is measured down from the north edge but y counts up from the south, hence the
        // flip. With height 100, north edge 90 and cells of 1 degree, latitude 89.5 falls in row 0
        // from the top, which is y = 99.
        int y = height - 1 - (int)Math.Floor((_north - lat) / _cellLat);
        return x >= 0 && x < width && y >= 0 && y < height ? new Vector2Int(x, y) : null;
    }

    /// <summary>
    /// Countries are numbered from 1 while the list starts at 0. Index 0 means no country and must
    /// be ruled out before calling, or the lookup throws.
    /// </summary>
    public EarthCountry ByIndex(int index) => countries[index - 1];

    public static EarthData Load(string outFolder)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(outFolder, "countries.json")));
        var rows = new List<EarthCountry>();
        foreach (JsonElement r in doc.RootElement.GetProperty("countries").EnumerateArray())
        {
            JsonElement seat = r.GetProperty("seatCell");
            rows.Add(new EarthCountry(
                r.GetProperty("index").GetInt32(),
                StringOrNull(r, "alpha3"),
                r.GetProperty("name").GetString()!,
                StringOrNull(r, "sovereign"),
                StringOrNull(r, "capital"),
                seat.ValueKind == JsonValueKind.Array ? new Vector2Int(seat[0].GetInt32(), seat[1].GetInt32()) : null,
                r.GetProperty("cells").GetInt32()));
        }

        // ByIndex finds a row by position alone, so a gap or a swap in the numbering would hand
        // out the wrong country.
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].index != i + 1)
            {
                throw new InvalidDataException("countries.json: the rows are not numbered 1, 2, 3 ...");
            }
        }

        RgbaImage raster = RgbaImage.LoadPng(Path.Combine(outFolder, "countries.png"));
        int[] cells = new int[raster.width * raster.height];
        for (int y = 0; y < raster.height; y++)
        {
            for (int x = 0; x < raster.width; x++)
            {
                Color32 c = raster.GetPixel32(x, y);
                // The colour is the country number in 24 bits, red highest: red 0, green 1, blue 4
                // is 256 + 4 = 260. Alpha is ignored.
                int index = (c.r << 16) | (c.g << 8) | c.b;
                if (index > rows.Count)
                {
                    throw new InvalidDataException($"countries.png: cell {x}, {y} names country {index}, which the table does not have");
                }

                cells[x + y * raster.width] = index;
            }
        }

        using JsonDocument projection = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(outFolder, "projection.json")));
        JsonElement p = projection.RootElement;
        // CellOf mixes the raster's size with the projection's edges, so a mismatch would place
        // points in the wrong cells.
        if (p.GetProperty("width").GetInt32() != raster.width || p.GetProperty("height").GetInt32() != raster.height)
        {
            throw new InvalidDataException("projection.json and countries.png disagree on the grid size");
        }

        return new EarthData
        {
            countries = rows,
            countryOfCell = cells,
            width = raster.width,
            height = raster.height,
            _west = p.GetProperty("west").GetDouble(),
            _north = p.GetProperty("north").GetDouble(),
            _cellLon = p.GetProperty("cellDegreesLon").GetDouble(),
            _cellLat = p.GetProperty("cellDegreesLat").GetDouble(),
        };
    }

    /// <summary>
    /// A JSON null, or any value that is not a string, gives null; a property that is absent
    /// altogether makes GetProperty throw.
    /// </summary>
    private static string? StringOrNull(JsonElement row, string name) =>
        row.GetProperty(name) is { ValueKind: JsonValueKind.String } e ? e.GetString() : null;
}
