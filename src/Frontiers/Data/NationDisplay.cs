namespace Frontiers.Data;

/// <summary>How nation names are written on the map.</summary>
public enum NationDisplay
{
    Mixed = 0,
    Large = 1,
    Small = 2,
}
