namespace Frontiers.Sim;

/// <summary>The icons of a capital's icon row, in the order they are drawn.</summary>
[Flags]
public enum CityIcons
{
    None = 0,
    Sleep = 1,
    Puppet = 2,
    Broke = 4,
    BadLuck = 8,
    GoodLuck = 16,
}
