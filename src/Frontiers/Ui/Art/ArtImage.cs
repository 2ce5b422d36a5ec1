namespace Frontiers.Ui.Art;

/// <summary>One named picture of the art files, at its drawn size.</summary>
public sealed class ArtImage
{
    public ArtImage(string name, RgbaImage image, SliceBorders? slice, string source, int line)
    {
        this.name = name;
        this.image = image;
        this.slice = slice;
        this.source = source;
        this.line = line;
    }

    public string name { get; }

    /// <summary>The drawn pixels; shared, so callers copy before changing them.</summary>
    public RgbaImage image { get; }

    /// <summary>Nine-slice borders for frames; none for plain pictures.</summary>
    public SliceBorders? slice { get; }

    /// <summary>The resource the picture came from and the line of its header, for messages.</summary>
    public string source { get; }

    public int line { get; }
}
