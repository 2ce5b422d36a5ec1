using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop;

/// <summary>Pictures of the window, written as PNG through the game's own image writer.</summary>
public static class Screenshots
{
    public static bool SaveWindow(GraphicsDevice device, string path)
    {
        int w = device.PresentationParameters.BackBufferWidth;
        int h = device.PresentationParameters.BackBufferHeight;
        var data = new XnaColor[w * h];
        device.GetBackBufferData(data);
        var image = new RgbaImage(w, h);
        byte[] px = image.pixels;
        for (int y = 0; y < h; y++)
        {
            // The back buffer's first row is the top of the window; the image counts rows from the bottom.
            int src = y * w;
            int dst = (h - 1 - y) * w * 4;
            for (int x = 0; x < w; x++)
            {
                XnaColor c = data[src + x];
                px[dst++] = c.R;
                px[dst++] = c.G;
                px[dst++] = c.B;
                px[dst++] = 255;
            }
        }

        try
        {
            OutputFile.Write(path, image.EncodePng());
            Logger.Log("Screenshot written to " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.Error("I/O: cannot write the screenshot " + path, Category.FileReading, e);
            return false;
        }
    }
}
