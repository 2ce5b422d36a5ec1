namespace Frontiers.Text;

/// <summary>How a material draws its text: plain, over a soft dark underlay, or outlined.</summary>
public enum TextEffect
{
    None = 0,
    Underlay = 1,
    OutlineBlack = 2,
    OutlineWhite = 3,
}
