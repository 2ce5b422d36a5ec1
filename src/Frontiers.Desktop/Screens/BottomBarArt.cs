using Frontiers.Ui.Art;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.TextureAtlases;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The pixel-art pictures of the bottom bar, the statistics panel and the history window as
/// textures, enlarged by whole factors so every art pixel stays a sharp square. Made once per
/// picture and factor and kept for the life of the window.
/// </summary>
public static class BottomBarArt
{
    private static readonly Dictionary<(string name, int factor), TextureRegion> Cache = new();
    private static readonly Dictionary<(float scale, float radius, XnaColor fill, XnaColor border, float width), NinePatchRegion> Patches = new();
    private static GraphicsDevice? _device;

    /// <summary>The look of a switched-on toggle button: the button's fill with a gold rim.</summary>
    public static readonly XnaColor ToggledFill = new(70, 84, 112);

    /// <summary>The enlargement of the 16-pixel interface icons at this interface scale.</summary>
    public static int IconFactor(UiTheme t) => Math.Max(1, (int)MathF.Round(t.scale * 0.8f));

    /// <summary>The enlargement of the small markers drawn inside list rows.</summary>
    public static int SmallFactor(UiTheme t) => Math.Max(1, (int)MathF.Round(t.scale * 0.42f));

    public static TextureRegion Get(GraphicsDevice device, string name, int factor)
    {
        UseDevice(device);

        if (!Cache.TryGetValue((name, factor), out TextureRegion? region))
        {
            region = new TextureRegion(ToTexture(device, ArtLibrary.builtIn.Get(name, factor)));
            Cache[(name, factor)] = region;
        }

        return region;
    }

    /// <summary>A rounded panel picture at this scale, sliced so it stretches to any size.</summary>
    public static NinePatchRegion Patch(GraphicsDevice device, UiTheme t, float radiusUnits, XnaColor fill, XnaColor border, float borderUnits)
    {
        UseDevice(device);
        var key = (t.scale, radiusUnits, fill, border, borderUnits);
        if (!Patches.TryGetValue(key, out NinePatchRegion? patch))
        {
            int r = Math.Max(2, (int)MathF.Round(radiusUnits * t.scale));
            Texture2D texture = Textures.RoundedRect(device, r, fill, border, borderUnits * t.scale);
            patch = new NinePatchRegion(texture, new Microsoft.Xna.Framework.Rectangle(0, 0, texture.Width, texture.Height), new Myra.Graphics2D.Thickness(r + 1));
            Patches[key] = patch;
        }

        return patch;
    }

    private static void UseDevice(GraphicsDevice device)
    {
        if (!ReferenceEquals(device, _device))
        {
            Cache.Clear();
            Patches.Clear();
            _device = device;
        }
    }

    /// <summary>A texture of the picture: rows flipped (pictures count from the lower left) and colours premultiplied for blending.</summary>
    public static Texture2D ToTexture(GraphicsDevice device, RgbaImage image)
    {
        var texture = new Texture2D(device, image.width, image.height);
        texture.SetData(Pixels(image, new XnaColor[image.width * image.height]));
        return texture;
    }

    /// <summary>Writes the picture into a texture of the same size (a flag row reusing its texture).</summary>
    public static void CopyInto(Texture2D texture, RgbaImage image, XnaColor[] buffer)
    {
        if (texture.Width != image.width || texture.Height != image.height || buffer.Length != image.width * image.height)
        {
            return;
        }

        texture.SetData(Pixels(image, buffer));
    }

    private static XnaColor[] Pixels(RgbaImage image, XnaColor[] data)
    {
        byte[] p = image.pixels;
        int w = image.width, h = image.height;
        for (int y = 0; y < h; y++)
        {
            int src = y * w * 4;
            int dst = (h - 1 - y) * w;
            for (int x = 0; x < w; x++, src += 4)
            {
                int a = p[src + 3];
                data[dst + x] = new XnaColor((byte)(p[src] * a / 255), (byte)(p[src + 1] * a / 255), (byte)(p[src + 2] * a / 255), (byte)a);
            }
        }

        return data;
    }
}
