/*
 * Decides whether a width and height may form a map and gives the reason when they may not; on
 * success the reason is null. MAX_PIXELS also serves as GameDataReader's starting cap for per-cell
 * lists.
 */
using System.Globalization;

namespace Frontiers.Data;

/// <summary>The sizes a map image may have: at most 4,000,000 pixels, at least 50 on each side.</summary>
public static class MapLimits
{
    public const long MAX_PIXELS = 4_000_000;
    public const int MIN_SIDE = 50;

    public static bool Accepts(int width, int height, out string? reason)
    {
        if (width < MIN_SIDE || height < MIN_SIDE)
        {
            reason = string.Format(CultureInfo.InvariantCulture, "a map must be at least {0} x {0} cells, not {1} x {2}", MIN_SIDE, width, height);
            return false;
        }

        // Widened to long first, since 65,536 x 65,536 would wrap to 0 in int.
        if ((long)width * height > MAX_PIXELS)
        {
            reason = string.Format(CultureInfo.InvariantCulture, "a map may have at most {0:N0} cells, not {1} x {2}", MAX_PIXELS, width, height);
            return false;
        }

        reason = null;
        return true;
    }
}
