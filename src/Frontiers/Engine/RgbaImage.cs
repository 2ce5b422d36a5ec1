using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Frontiers.Engine;

/// <summary>
/// A picture of RGBA bytes. Pixel (x, y) counts from the lower-left corner, as the map does;
/// PNG files store the top row first, so reading and writing flip the rows.
/// </summary>
public sealed class RgbaImage
{
    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row 0 at the bottom; index (x + y × width) × 4.</summary>
    public byte[] pixels { get; }

    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "An image has at least one pixel.");
        }

        this.width = width;
        this.height = height;
        pixels = new byte[checked(width * height * 4)];
    }

    public RgbaImage(int width, int height, Color32 fill) : this(width, height)
    {
        Fill(fill);
    }

    public void Fill(Color32 c)
    {
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = c.r;
            pixels[i + 1] = c.g;
            pixels[i + 2] = c.b;
            pixels[i + 3] = c.a;
        }
    }

    public Color32 GetPixel32(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public Color GetPixel(int x, int y) => GetPixel32(x, y).ToColor();

    public void SetPixel(int x, int y, Color32 c)
    {
        int i = Index(x, y);
        pixels[i] = c.r;
        pixels[i + 1] = c.g;
        pixels[i + 2] = c.b;
        pixels[i + 3] = c.a;
    }

    public void SetPixel(int x, int y, Color c) => SetPixel(x, y, c.ToColor32());

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {width} x {height} image.");
        }

        return (x + y * width) * 4;
    }

    /// <summary>Copies a block of this image into another at the given lower-left position.</summary>
    public void CopyTo(RgbaImage target, int srcX, int srcY, int w, int h, int dstX, int dstY)
    {
        for (int y = 0; y < h; y++)
        {
            Buffer.BlockCopy(pixels, ((srcY + y) * width + srcX) * 4, target.pixels, ((dstY + y) * target.width + dstX) * 4, w * 4);
        }
    }

    public RgbaImage Clone()
    {
        var copy = new RgbaImage(width, height);
        Buffer.BlockCopy(pixels, 0, copy.pixels, 0, pixels.Length);
        return copy;
    }

    /// <summary>
    /// Reads the width and height from a PNG header without decoding, so a caller can refuse a
    /// picture that is too large before any pixel memory is taken.
    /// </summary>
    public static bool TryReadPngSize(ReadOnlySpan<byte> png, out int w, out int h)
    {
        w = h = 0;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length < 24 || !png[..8].SequenceEqual(signature) || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        uint uw = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        uint uh = BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        if (uw == 0 || uh == 0 || uw > int.MaxValue || uh > int.MaxValue)
        {
            return false;
        }

        w = (int)uw;
        h = (int)uh;
        return true;
    }

    /// <summary>Decodes a PNG (or any picture the decoder knows). Throws <see cref="InvalidDataException"/> on a bad file.</summary>
    public static RgbaImage DecodePng(byte[] data, long maxPixels = 16_777_216)
    {
        if (TryReadPngSize(data, out int pw, out int ph) && (long)pw * ph > maxPixels)
        {
            throw new InvalidDataException($"the picture is {pw} x {ph}, larger than {maxPixels} pixels");
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException("the picture is damaged: " + Printable(e.Message), e);
        }

        if (result is null || result.Width <= 0 || result.Height <= 0 || result.Data is null
            || (long)result.Width * result.Height > maxPixels || result.Data.Length < result.Width * result.Height * 4)
        {
            throw new InvalidDataException("the picture cannot be decoded");
        }

        var image = new RgbaImage(result.Width, result.Height);
        int row = result.Width * 4;
        for (int y = 0; y < result.Height; y++)
        {
            Buffer.BlockCopy(result.Data, (result.Height - 1 - y) * row, image.pixels, y * row, row);
        }

        return image;
    }

    /// <summary>The decoder's own words, without the padding and control bytes it may carry.</summary>
    private static string Printable(string message)
    {
        string text = new string(message.Where(static c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : "its data cannot be read";
    }

    /// <summary>A PNG file (read with a hard limit: a compressed picture is never much larger than its pixels).</summary>
    public static RgbaImage LoadPng(string path, long maxPixels = 16_777_216) => DecodePng(OutsideFile.ReadAllBytes(path, maxPixels * 4 + (1L << 20)), maxPixels);

    /// <summary>A picture of colours laid out as the image's pixels are: index x + y × width, row 0 at the bottom.</summary>
    public static RgbaImage FromColors(ReadOnlySpan<Color32> colors, int width, int height)
    {
        var image = new RgbaImage(width, height);
        if (colors.Length != width * height)
        {
            throw new ArgumentException($"{colors.Length} colours do not make a {width} x {height} picture.", nameof(colors));
        }

        System.Runtime.InteropServices.MemoryMarshal.AsBytes(colors).CopyTo(image.pixels);
        return image;
    }

    public byte[] EncodePng()
    {
        byte[] topDown = TopDownPixels();
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    public byte[] EncodeJpg(int quality = 90)
    {
        byte[] topDown = TopDownPixels();
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(topDown, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    /// <summary>Writes a PNG through a temporary file and a rename.</summary>
    public void SavePng(string path) => AtomicFile.WriteAllBytes(path, EncodePng());

    private byte[] TopDownPixels()
    {
        byte[] topDown = new byte[pixels.Length];
        int row = width * 4;
        for (int y = 0; y < height; y++)
        {
            Buffer.BlockCopy(pixels, y * row, topDown, (height - 1 - y) * row, row);
        }

        return topDown;
    }
}
