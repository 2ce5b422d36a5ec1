namespace Frontiers.Core;

/// <summary>Ways of drawing a random nation colour.</summary>
public enum ColorScheme
{
    Classic = 0,
    Wide = 1,
    New = 2,
    Full = 3,
    Saturated = 4,
}
