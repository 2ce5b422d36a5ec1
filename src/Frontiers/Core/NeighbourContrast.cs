namespace Frontiers.Core;

/// <summary>
/// How well touching nations stand apart on the map: the least colour difference (CIEDE2000, as a
/// viewer of a given kind sees the colours) over every pair of nations whose land touches.
/// </summary>
public static class NeighbourContrast
{
    /// <summary>The least difference, the pair that has it (0, 0 when no nations touch) and how many pairs touch.</summary>
    public static (double least, int a, int b, int pairs) Measure(ColorVision vision, Func<Nation, Color> colorOf)
    {
        HashSet<(int, int)> pairs = ColorBlindPalette.TouchingPairs();
        double least = double.PositiveInfinity;
        (int a, int b) worst = (0, 0);
        var lab = new Dictionary<int, CieLab>();
        CieLab Lab(int id) => lab.TryGetValue(id, out CieLab l) ? l : lab[id] = ColorVisionModel.ToLab(ColorVisionModel.Simulate(colorOf(Events.GetN(id)), vision));
        foreach ((int a, int b) in pairs)
        {
            double d = ColorVisionModel.DeltaE2000(Lab(a), Lab(b));
            if (d < least)
            {
                least = d;
                worst = (a, b);
            }
        }

        return (pairs.Count == 0 ? 0 : least, worst.a, worst.b, pairs.Count);
    }

    /// <summary>The figure for a palette built afresh for that kind of viewer on the current world.</summary>
    public static (double least, int a, int b, int pairs) WithPalette(ColorVision vision)
    {
        var palette = new ColorBlindPalette(vision);
        palette.Rebuild();
        return Measure(vision, n => palette.ColorOf(n) ?? n.color);
    }

    /// <summary>The figure for the nations' own colours, as that kind of viewer sees them.</summary>
    public static (double least, int a, int b, int pairs) WithOwnColors(ColorVision vision) => Measure(vision, static n => n.color);
}
