/*
 * Builds two fixed flag packs in memory: one from a seeded run of the game's flag generator, one
 * by asking a colour rule for each pixel. Banners resets the scene before and after its work,
 * while Classic needs no scene and draws no random numbers. The geometry helpers at the end tell
 * Classic's rules whether a pixel lies in a shape, measuring from pixel centres. A flag's place in
 * its list is also its place on the pack's sheet.
 */
using Frontiers.Setup;

namespace Frontiers.Tools.ScenarioGen;

/// <summary>
/// The two flag packs that ship with the game: banners made by the game's own flag generator, and
/// classic layouts (stripes, crosses, discs, stars) drawn here in colours of their own.
/// </summary>
public static class FlagPacks
{
    public const int BANNER_SEED = 3601;
    public const int BANNER_COUNT = 30;

    /// <summary>
    /// Each call draws both packs afresh. Banners resets the SceneManager, so calling this while a
    /// world is open would drop that world.
    /// </summary>
    public static IReadOnlyList<FlagPack> All() => [Banners(), Classic()];

    /// <summary>Flags from the game's generator, named with invented place names.</summary>
    public static FlagPack Banners()
    {
        // The scene is emptied and Rng seeded before the generator exists, so that whatever it
        // draws from Rng starts from the same state on each run.
        SceneManager.ResetAll();
        Rng.InitState(BANNER_SEED);
        FlagGenerator generator = new GameObject("FlagGenerator").AddComponent<FlagGenerator>();
        var names = new PlaceNames(BANNER_SEED);
        var flags = new List<(string, string, RgbaImage)>();
        for (int i = 0; i < BANNER_COUNT; i++)
        {
            string name = names.Next();
            flags.Add(("flag_banner_" + name.ToLowerInvariant(), "Banner of " + name, generator.GetRandomFlag()));
        }

        SceneManager.ResetAll();
        return new FlagPack("fl_pack_banners", "Generated Banners", "Banners", flags);
    }

    private static readonly Color32 Teal = new(31, 122, 122, 255), Sand = new(222, 196, 140, 255), Rust = new(170, 72, 36, 255),
        Plum = new(110, 45, 90, 255), Gold = new(222, 170, 40, 255), Cream = new(240, 230, 200, 255), Slate = new(70, 86, 104, 255),
        Ochre = new(204, 140, 30, 255), Olive = new(107, 112, 40, 255), Navy = new(26, 40, 84, 255), Saffron = new(240, 150, 30, 255),
        Maroon = new(120, 24, 40, 255), Coral = new(232, 110, 90, 255), Forest = new(34, 90, 52, 255), Lilac = new(180, 150, 210, 255),
        Charcoal = new(24, 24, 28, 255), Indigo = new(60, 40, 120, 255), Mint = new(150, 210, 180, 255), Amber = new(245, 180, 50, 255),
        Wine = new(100, 20, 50, 255);

    /// <summary>Classic layouts, each a rule from a pixel (x from the left, y from the bottom) to its colour.</summary>
    public static FlagPack Classic()
    {
        // A design's place gives its key number, so inserting one renumbers those after it. Plain
        // pixel limits assume 36 x 24; only U and V scale with the constants. In the five stripes,
        // y * 5 / 24 in whole numbers gives 0 for rows 0 to 4, 1 for rows 5 to 9 and 4 for rows 20
        // to 23, so bottom and top are both rust.
        var designs = new List<(string english, Func<int, int, Color32> paint)>
        {
            ("Tricolour of teal, sand and rust", (x, _) => x < 12 ? Teal : x < 24 ? Sand : Rust),
            ("Plum, cream and gold bands", (_, y) => y >= 16 ? Plum : y >= 8 ? Cream : Gold),
            ("Slate over ochre", (_, y) => y >= 12 ? Slate : Ochre),
            ("Olive beside cream", (x, _) => x < 18 ? Olive : Cream),
            ("Saffron cross on plum", (x, y) => (x is >= 10 and < 16) || (y is >= 9 and < 15) ? Saffron : Plum),
            ("Cream cross on teal", (x, y) => (x is >= 15 and < 21) || (y is >= 9 and < 15) ? Cream : Teal),
            ("Gold saltire on maroon", (x, y) => Saltire(x, y) ? Gold : Maroon),
            ("Coral and slate halves", (x, y) => U(x) + V(y) < 1f ? Coral : Slate),
            ("Cream canton on forest", (x, y) => x < 16 && y >= 12 ? Cream : Forest),
            ("Charcoal triangle on lilac and cream", (x, y) => Wedge(x, y, 14f) ? Charcoal : y >= 12 ? Lilac : Cream),
            ("Maroon border on sand", (x, y) => x < 3 || x >= 33 || y < 3 || y >= 21 ? Maroon : Sand),
            ("Quarters of teal and cream", (x, y) => (x < 18) ^ (y < 12) ? Teal : Cream),
            ("Five stripes of rust and cream", (_, y) => y * 5 / 24 % 2 == 0 ? Rust : Cream),
            ("Gold disc on indigo", (x, y) => Within(x, y, 18f, 12f, 7f) ? Gold : Indigo),
            ("Cream lozenge on olive", (x, y) => Math.Abs(x + 0.5f - 18f) / 16f + Math.Abs(y + 0.5f - 12f) / 10f < 1f ? Cream : Olive),
            ("Mint hoist with navy and cream", (x, y) => x < 12 ? Mint : y >= 12 ? Navy : Cream),
            ("Saffron star on slate", (x, y) => Star(x, y) ? Saffron : Slate),
            ("Chequers of rust and cream", (x, y) => (x / 6 + y / 6) % 2 == 0 ? Rust : Cream),
            ("Mint cross edged in charcoal on ochre", (x, y) => (x is >= 16 and < 20) || (y is >= 10 and < 14) ? Mint : (x is >= 15 and < 21) || (y is >= 9 and < 15) ? Charcoal : Ochre),
            ("Teal chevron on sand", (x, y) => Wedge(x, y, 18f) && !Wedge(x + 6, y, 18f) ? Teal : Sand),
            ("Cream pale on plum", (x, _) => x is >= 12 and < 24 ? Cream : Plum),
            ("Gold bend on forest", (x, y) => Math.Abs(U(x) - V(y)) < 0.16f ? Gold : Forest),
            ("Amber rays on wine", (x, y) => Ray(x, y) ? Amber : Wine),
            ("Cream ring on teal", (x, y) => Within(x, y, 18f, 12f, 8f) && !Within(x, y, 18f, 12f, 5f) ? Cream : Teal),
            ("Slate, cream and rust with a disc", (x, y) => x is >= 12 and < 24 && Within(x, y, 18f, 12f, 4.5f) ? Rust : x < 12 ? Slate : x < 24 ? Cream : Rust),
        };

        var flags = new List<(string, string, RgbaImage)>();
        for (int i = 0; i < designs.Count; i++)
        {
            var flag = new RgbaImage(Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
            for (int y = 0; y < flag.height; y++)
            {
                for (int x = 0; x < flag.width; x++)
                {
                    flag.SetPixel(x, y, designs[i].paint(x, y));
                }
            }

            flags.Add(($"flag_classic_{i + 1:00}", designs[i].english, flag));
        }

        return new FlagPack("fl_pack_classic", "Classic Designs", "Classic", flags);
    }

    /// <summary>
    /// The pixel's centre as a share of the width: x = 0 gives about 0.014 and x = 35 about 0.986,
    /// symmetric about the middle.
    /// </summary>
    private static float U(int x) => (x + 0.5f) / Constants.FLAG_WIDTH;

    private static float V(int y) => (y + 0.5f) / Constants.FLAG_HEIGHT;

    /// <summary>
    /// Two diagonal bands, where U equals V and where they add up to 1. The limit is a share, so a
    /// band reaches about 3.2 pixels to either side along a row.
    /// </summary>
    private static bool Saltire(int x, int y) => Math.Abs(U(x) - V(y)) < 0.09f || Math.Abs(U(x) + V(y) - 1f) < 0.09f;

    // A triangle on the hoist, its point the given number of pixels into the flag at mid-height.
    private static bool Wedge(int x, int y, float depth) => x + 0.5f < depth * (1f - Math.Abs(2f * V(y) - 1f));

    /// <summary>
    /// Compares squared distances, so no root is needed. Around 18, 12 with r = 7, in row 12, x =
    /// 24 is inside (42.5 &lt; 49) and x = 25 is outside (56.5).
    /// </summary>
    private static bool Within(int x, int y, float cx, float cy, float r)
    {
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        return dx * dx + dy * dy < r * r;
    }

    private static bool Ray(int x, int y)
    {
        // Atan2 gives -pi to pi; adding pi makes the angle non-negative, so the cast below rounds
        // down.
        double angle = Math.Atan2(y + 0.5 - 12.0, x + 0.5 - 18.0) + Math.PI;
        // Cuts the turn into 16 sectors and keeps the even ones, which makes eight rays. Pixel 35,
        // 12 gives about 8.07, so sector 8, and lies in a ray.
        return (int)(angle / (2 * Math.PI) * 16) % 2 == 0;
    }

    // A five-pointed star, point up, by the even-odd rule over its ten corners.
    private static bool Star(int x, int y)
    {
        var corners = new (double x, double y)[10];
        for (int k = 0; k < 10; k++)
        {
            // Corners alternate between the outer and inner radius in steps of 36 degrees,
            // starting straight up at 18, 20.5.
            double r = k % 2 == 0 ? 8.5 : 3.4;
            double a = Math.PI / 2 + k * Math.PI / 5;
            corners[k] = (18 + r * Math.Cos(a), 12 + r * Math.Sin(a));
        }

        double px = x + 0.5, py = y + 0.5;
        bool inside = false;
        // j trails i by one corner and starts at the last, which closes the outline.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            // Counts the edges to the right of the pixel centre; an odd count means inside. The
            // first test also passes over level edges, so the divisor is never zero.
            if ((corners[i].y > py) != (corners[j].y > py)
                && px < (corners[j].x - corners[i].x) * (py - corners[i].y) / (corners[j].y - corners[i].y) + corners[i].x)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
