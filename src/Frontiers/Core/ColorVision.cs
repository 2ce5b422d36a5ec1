namespace Frontiers.Core;

/// <summary>How the player sees colours: the map's palettes are chosen for each kind.</summary>
public enum ColorVision
{
    Normal = 0,

    /// <summary>No long-wave (red) cones.</summary>
    Protanopia = 1,

    /// <summary>No middle-wave (green) cones.</summary>
    Deuteranopia = 2,

    /// <summary>No short-wave (blue) cones.</summary>
    Tritanopia = 3,
}
