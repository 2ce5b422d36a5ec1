namespace Frontiers.Sim;

/// <summary>
/// One thing the player did to the world: its kind, its arguments (whole numbers, floats, flags,
/// texts and byte blocks) and when it happened: before the frame numbered <see cref="frame"/>, or,
/// when <see cref="region"/> is set, inside that frame in the named input region.
/// </summary>
public sealed record PlayerAction(int frame, string region, string kind, object?[] args)
{
    public int Int(int i) => args[i] switch
    {
        int v => v,
        long v => checked((int)v),
        bool v => v ? 1 : 0,
        _ => throw new InvalidDataException($"argument {i} of '{kind}' is not a whole number"),
    };

    public float Float(int i) => args[i] is float f ? f : throw new InvalidDataException($"argument {i} of '{kind}' is not a float");

    public bool Bool(int i) => args[i] is bool b ? b : Int(i) != 0;

    public string Text(int i) => args[i] as string ?? throw new InvalidDataException($"argument {i} of '{kind}' is not a text");

    public byte[] Bytes(int i) => args[i] as byte[] ?? throw new InvalidDataException($"argument {i} of '{kind}' is not a byte block");

    /// <summary>The living or dead nation of the id argument, or none for 0.</summary>
    public Nation? NationOrNone(int i) => Int(i) == 0 ? null : Events.TryGetN(Int(i)) ?? throw new InvalidDataException($"no nation {Int(i)} for '{kind}'");

    public Nation Nation(int i) => NationOrNone(i) ?? throw new InvalidDataException($"no nation given for '{kind}'");

    public LandTile Tile(int ix, int iy)
    {
        SimpleGrid<LandTile> g = Map.grid ?? throw new InvalidDataException($"no map for '{kind}'");
        int x = Int(ix), y = Int(iy);
        return g.IsOutsideGrid(x, y) ? throw new InvalidDataException($"tile ({x}, {y}) of '{kind}' is off the map") : g.gridArray[x, y];
    }

    public override string ToString() => $"{frame}{(region.Length > 0 ? "/" + region : "")} {kind}({string.Join(", ", args.Select(static a => a is byte[] b ? $"[{b.Length} bytes]" : a?.ToString()))})";
}
