/*
 * Turns a font family into the path of a font file on this machine. Find takes an existing
 * preferred file first, then a remembered answer, then the listed paths, then what the fc-match
 * program reports, and finally falls back to the Latin family and to any sans-serif font. Answers
 * are kept per family for the life of the process, under a lock.
 */
using System.Diagnostics;

namespace Frontiers.Text;

/// <summary>
/// Finds TTF files on the system: a file the player chose, then fontconfig's answer for a family,
/// then well-known paths. Fonts are not shipped with the game.
/// </summary>
public static class FontLocator
{
    public const string LATIN = "DejaVu Sans";
    /// <summary>
    /// Serves both as dictionary key and as fontconfig pattern, where ":bold" asks for the bold
    /// style.
    /// </summary>
    public const string LATIN_BOLD = "DejaVu Sans:bold";
    public const string CJK = "WenQuanYi Micro Hei";
    public const string JAPANESE = "IPAPGothic";
    public const string PIXEL = "Unifont";

    /// <summary>The pixel font with Japanese forms of the ideographs.</summary>
    public const string PIXEL_JAPANESE = "Unifont JP";

    /// <summary>
    /// A null value means the search was made and found nothing.
    /// </summary>
    private static readonly Dictionary<string, string?> _cache = new(StringComparer.Ordinal);

    /// <summary>
    /// Paths are tried in the order written, so the preferred face of each family comes first.
    /// </summary>
    private static readonly Dictionary<string, string[]> _wellKnown = new(StringComparer.Ordinal)
    {
        [LATIN] =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/Library/Fonts/Arial.ttf",
            "C:\\Windows\\Fonts\\arial.ttf",
        ],
        [LATIN_BOLD] =
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "C:\\Windows\\Fonts\\arialbd.ttf",
        ],
        [CJK] =
        [
            "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
            "/usr/share/fonts/wenquanyi/wqy-microhei/wqy-microhei.ttc",
            "C:\\Windows\\Fonts\\msyh.ttc",
        ],
        [JAPANESE] =
        [
            "/usr/share/fonts/opentype/ipafont-gothic/ipagp.ttf",
            "/usr/share/fonts/opentype/ipafont-gothic/ipag.ttf",
            "/usr/share/fonts/truetype/fonts-japanese-gothic.ttf",
            "C:\\Windows\\Fonts\\msgothic.ttc",
        ],
        [PIXEL] =
        [
            "/usr/share/fonts/opentype/unifont/unifont.otf",
            "/usr/share/fonts/truetype/unifont/unifont.ttf",
        ],
        [PIXEL_JAPANESE] =
        [
            "/usr/share/fonts/opentype/unifont/unifont_jp.otf",
        ],
    };

    /// <summary>A font file for the family, or null when the system has none at all.</summary>
    public static string? Find(string family, string? preferredPath = null)
    {
        // Checked on each call and not cached, so a changed choice takes effect at once. A path
        // that no longer exists falls through to the search.
        if (!string.IsNullOrEmpty(preferredPath) && File.Exists(preferredPath))
        {
            return preferredPath;
        }

        // Held during the whole search, so a family is searched once even when several threads
        // ask. The nested Find below can enter again because the lock is reentrant for its own
        // thread.
        lock (_cache)
        {
            if (_cache.TryGetValue(family, out string? cached))
            {
                return cached;
            }

            string? found = null;
            if (_wellKnown.TryGetValue(family, out string[]? paths))
            {
                found = paths.FirstOrDefault(File.Exists);
            }

            found ??= FontConfigMatch(family);
            // The test against LATIN stops the recursion from calling itself without end.
            if (found is null && family != LATIN)
            {
                found = Find(LATIN);
            }

            // Any font at all beats no text.
            found ??= FontConfigMatch("sans-serif");
            // Stored under the family asked for, even when the file is a fallback: Japanese may
            // map to the Latin file. Failures are stored too, so a font installed later is not
            // noticed until restart.
            _cache[family] = found;
            return found;
        }
    }

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // The format makes fc-match print only the file path. Separate arguments keep a family
            // name with spaces in one piece.
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using Process? p = Process.Start(info);
            if (p is null)
            {
                return null;
            }

            // Output is read to its end before waiting, since a child blocked on a full pipe would
            // not exit.
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(5000);
            // fc-match answers with its closest match, which may be a format the renderer cannot
            // read, so the extension is tested as well.
            return path.Length > 0 && File.Exists(path) && IsLoadable(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Reached, for example, when fc-match is not installed; the search then goes on to its
            // next fallback.
            return null;
        }
    }

    // The text renderer reads TrueType and OpenType outlines and collections, not bitmap fonts.
    private static bool IsLoadable(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
        || path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
}
