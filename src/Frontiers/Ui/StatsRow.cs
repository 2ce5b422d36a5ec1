namespace Frontiers.Ui;

/// <summary>
/// What one row of the statistics panel shows: a bar of a colour filled to a fraction, a label in a
/// colour, and what clicking it selects. Nation rows also carry the flag and the dead marker.
/// </summary>
public sealed class StatsRow
{
    public Nation? nation;
    public Alliance? alliance;
    public City? city;
    public Color barColor;
    public float fill;
    public string label = "";
    public Color labelColor;
    public bool dead;
    public RgbaImage? flag;

    /// <summary>Label margins (left, right) in interface units: dead nations leave room for the marker.</summary>
    public (int left, int right) labelMargins => dead ? (9, 1) : (1, 0);
}
