using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Frontiers.Desktop.Screens;

/// <summary>A background that is only a down arrow at the right edge: the mark of a box that opens a list.</summary>
public sealed class DropArrowBrush : IBrush
{
    private readonly TextureRegion _arrow;
    private readonly XnaColor _color;
    private readonly int _inset;

    public DropArrowBrush(TextureRegion arrow, XnaColor color, int inset)
    {
        _arrow = arrow;
        _color = color;
        _inset = inset;
    }

    /// <summary>The width at the right edge the arrow takes, with its inset.</summary>
    public static int Room(TextureRegion arrow, int inset) => arrow.Bounds.Width + inset;

    public void Draw(RenderContext context, XnaRectangle dest, XnaColor color)
    {
        int size = Math.Min(_arrow.Bounds.Width, Math.Max(1, dest.Height - 2));
        var at = new XnaRectangle(dest.Right - _inset - size, dest.Y + (dest.Height - size) / 2, size, size);
        context.Draw(_arrow.Texture, at, _arrow.Bounds, _color);
    }
}
