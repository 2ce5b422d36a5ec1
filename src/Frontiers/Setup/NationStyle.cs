namespace Frontiers.Setup;

/// <summary>The sound of a style-based nation name.</summary>
public enum NationStyle
{
    Nordic = 0,
    Slavic = 1,
    Romance = 2,
    Germanic = 3,
    English = 4,
}
