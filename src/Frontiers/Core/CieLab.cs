namespace Frontiers.Core;

/// <summary>A colour in CIE L*a*b* (D65 white), lightness 0 to 100.</summary>
public readonly record struct CieLab(double L, double a, double b);
