namespace Frontiers.Ui.Art;

/// <summary>What one art file gave: the pictures that were sound and a message for each that was not.</summary>
public sealed class ArtSheet
{
    public List<ArtImage> images { get; } = [];

    public List<string> problems { get; } = [];
}
