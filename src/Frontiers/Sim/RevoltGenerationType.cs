namespace Frontiers.Sim;

/// <summary>Shape of a revolt nation's territory.</summary>
public enum RevoltGenerationType
{
    Manhattan = 0,
    Euclidean = 1,
    Random = 2,
    Classic = 3,
}
