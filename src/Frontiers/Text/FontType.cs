namespace Frontiers.Text;

/// <summary>The style a label's text is drawn in.</summary>
public enum FontType
{
    NormalText = 0,
    Title = 1,
    BoldText = 2,
    MapText = 3,
    LargeMapText = 4,
    NormalTextUnderlay = 5,
}
