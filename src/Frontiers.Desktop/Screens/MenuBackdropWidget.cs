/*
 * Draws the moving particles behind the main menu, choosing between motes and snow by the menu's
 * winter flag. The constructor draws fixed random values for each particle once, and
 * InternalRender combines them with the menu's elapsed time to get each position.
 */
using Myra.Graphics2D;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The main menu's background art over its colour: faint motes drifting up, or in winter two layers
/// of falling snow and a glow along the bottom. Every particle's place is a function of the menu's
/// running time, so nothing is kept from frame to frame.
/// </summary>
public sealed class MenuBackdropWidget : Widget
{
    private const int MOTES = 60, SNOW_SMALL = 120, SNOW_LARGE = 50;
    private readonly MainMenu _menu;
    private readonly UiTheme _theme;
    /// <summary>
    /// One array serves all three kinds by index: 0 to 59 motes, 60 to 179 small flakes, 180 to 229
    /// large ones.
    /// </summary>
    private readonly (float x, float y, float speed, float size, float sway)[] _seeds;

    public MenuBackdropWidget(MainMenu menu, UiTheme t)
    {
        _menu = menu;
        _theme = t;
        HorizontalAlignment = HorizontalAlignment.Stretch;
        VerticalAlignment = VerticalAlignment.Stretch;
        // The fixed seed gives the same arrangement each time the widget is created, so rebuilding
        // the menu does not make the particles jump.
        var random = new Random(7);
        _seeds = new (float, float, float, float, float)[MOTES + SNOW_SMALL + SNOW_LARGE];
        for (int i = 0; i < _seeds.Length; i++)
        {
            // Positions are fractions of the widget's area, speed is 0.02 to 0.06 heights per unit
            // of time, and sway is a starting angle.
            _seeds[i] = (random.NextSingle(), random.NextSingle(), 0.02f + random.NextSingle() * 0.04f, random.NextSingle(), random.NextSingle() * MathF.Tau);
        }
    }

    public override void InternalRender(RenderContext context)
    {
        base.InternalRender(context);
        Microsoft.Xna.Framework.Rectangle r = ActualBounds;
        float t = _menu.elapsed;
        if (!_menu.isWinter)
        {
            for (int i = 0; i < MOTES; i++)
            {
                (float x, float y, float speed, float size, float sway) = _seeds[i];
                // Subtracting from 1 turns falling into rising. With y 0.9 and speed 0.04, the
                // mote starts at 0.1 and at time 10 has left the top and stands at 0.9.
                float py = 1f - Wrap(y + speed * 0.5f * t);
                float px = Wrap(x + 0.01f * MathF.Sin(sway + t * 0.3f));
                float s = _theme.U(1.2f + size * 1.6f);
                context.DrawPoint(r.X + px * r.Width, r.Y + py * r.Height, XnaColor.White * (0.08f + 0.1f * size), s);
            }

            return;
        }

        int bands = 24;
        float glowHeight = r.Height * 0.3f;
        for (int b = 0; b < bands; b++)
        {
            float k = (b + 1) / (float)bands;
            float bandTop = r.Bottom - glowHeight * (1f - b / (float)bands);
            // Opacity grows with k from 1/24 in the top band to full strength at the bottom. The
            // extra pixel overlaps the next band to hide seams.
            context.FillRectangle(r.X, bandTop, r.Width, glowHeight / bands + 1f, new XnaColor(210, 230, 255) * (0.35f * k * _menu.winterGlow));
        }

        for (int i = MOTES; i < _seeds.Length; i++)
        {
            (float x, float y, float speed, float size, float sway) = _seeds[i];
            bool large = i >= MOTES + SNOW_SMALL;
            float fall = large ? speed * 2.2f : speed * 1.4f;
            float py = Wrap(y + fall * t);
            float px = Wrap(x + (large ? 0.02f : 0.012f) * MathF.Sin(sway + t * (large ? 0.8f : 0.5f)));
            float s = _theme.U(large ? 2.2f + size * 1.5f : 1f + size);
            context.DrawPoint(r.X + px * r.Width, r.Y + py * r.Height, XnaColor.White * (large ? 0.85f : 0.55f), s);
        }
    }

    /// <summary>
    /// Keeps the fraction in range for negative input as well: -0.25 becomes 0.75, where the
    /// remainder operator would give -0.25. Sway can push x below 0.
    /// </summary>
    private static float Wrap(float v) => v - MathF.Floor(v);
}
