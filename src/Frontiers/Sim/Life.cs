namespace Frontiers.Sim;

/// <summary>One finished lifetime of a nation, in whole in-game seconds.</summary>
public sealed class Life
{
    /// <summary>Birth.</summary>
    public int s;

    /// <summary>Death.</summary>
    public int e;

    /// <summary>The nation it had broken away from, at death.</summary>
    public int o;

    /// <summary>Its killer, at death.</summary>
    public int k;

    public int GetLength() => e - s;

    public int GetAge() => (int)MathF.Floor(Events.inGameTime) - s;

    public Life DeepCopy() => new() { s = s, e = e, o = o, k = k };
}
