using Frontiers.Ui.Art;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// Every picture of the interface art packed into one texture at its drawn size, so everything the
/// map overlays draw is one batch: pictures by name, a white block for plain rectangles and a soft
/// disc for shadows and glows. Colours are premultiplied for the default blending.
/// </summary>
public sealed class OverlayAtlas : IDisposable
{
    /// <summary>Empty pixels around each picture, so rotated or scaled pictures never pick up a neighbour.</summary>
    private const int PAD = 2;
    private const int DISC = 32;
    private const string DISC_NAME = "\u0001disc";
    private const string WHITE_NAME = "\u0001white";

    public readonly Texture2D texture;
    private readonly Dictionary<string, Rectangle> _rects = new(StringComparer.Ordinal);

    public Rectangle white { get; }

    public Rectangle disc { get; }

    public OverlayAtlas(GraphicsDevice device, ArtLibrary art)
    {
        var pictures = new List<(string name, RgbaImage image)>();
        foreach (string name in art.names.Order(StringComparer.Ordinal))
        {
            if (art.Find(name) is ArtImage a)
            {
                pictures.Add((name, a.image));
            }
        }

        // Tallest first on shelves of a fixed width; the disc and the white block are packed with them.
        pictures.Sort(static (a, b) => b.image.height != a.image.height ? b.image.height.CompareTo(a.image.height) : string.CompareOrdinal(a.name, b.name));
        pictures.Add((DISC_NAME, new RgbaImage(DISC, DISC)));
        pictures.Add((WHITE_NAME, new RgbaImage(4, 4, new Color32(255, 255, 255, 255))));
        const int WIDTH = 512;
        int x = PAD, y = PAD, shelf = 0;
        var placed = new List<(string name, RgbaImage image, int x, int y)>();
        foreach ((string name, RgbaImage image) in pictures)
        {
            if (x + image.width + PAD > WIDTH)
            {
                x = PAD;
                y += shelf + PAD;
                shelf = 0;
            }

            placed.Add((name, image, x, y));
            x += image.width + PAD;
            shelf = Math.Max(shelf, image.height);
        }

        int height = NextPowerOfTwo(y + shelf + PAD);
        var data = new XnaColor[WIDTH * height];
        foreach ((string name, RgbaImage image, int px, int py) in placed)
        {
            if (name == DISC_NAME)
            {
                DrawDisc(data, WIDTH, px, py);
                disc = new Rectangle(px, py, DISC, DISC);
                continue;
            }

            for (int row = 0; row < image.height; row++)
            {
                for (int col = 0; col < image.width; col++)
                {
                    // Art pixels count from the lower-left corner; texture rows from the top.
                    Color32 c = image.GetPixel32(col, image.height - 1 - row);
                    data[(py + row) * WIDTH + px + col] = Premultiplied(c.r, c.g, c.b, c.a);
                }
            }

            if (name == WHITE_NAME)
            {
                // The middle of the block, so filtering at its edge never blends with the empty border.
                white = new Rectangle(px + 1, py + 1, 2, 2);
            }
            else
            {
                _rects[name] = new Rectangle(px, py, image.width, image.height);
            }
        }

        texture = new Texture2D(device, WIDTH, height, false, SurfaceFormat.Color);
        texture.SetData(data);
    }

    /// <summary>The picture's place in the texture; the white block for a name the art does not have.</summary>
    public Rectangle this[string name] => _rects.TryGetValue(name, out Rectangle r) ? r : white;

    public bool Has(string name) => _rects.ContainsKey(name);

    private static void DrawDisc(XnaColor[] data, int stride, int px, int py)
    {
        float c = DISC / 2f;
        for (int row = 0; row < DISC; row++)
        {
            for (int col = 0; col < DISC; col++)
            {
                float dx = (col + 0.5f - c) / c, dy = (row + 0.5f - c) / c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                a *= a;
                data[(py + row) * stride + px + col] = Premultiplied(255, 255, 255, (byte)(a * 255f));
            }
        }
    }

    private static XnaColor Premultiplied(byte r, byte g, byte b, byte a) =>
        new((byte)(r * a / 255), (byte)(g * a / 255), (byte)(b * a / 255), a);

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v)
        {
            p <<= 1;
        }

        return p;
    }

    public void Dispose() => texture.Dispose();
}
