/*
 * Holds the look of the interface for one fixed scale: the constructor draws the panel, button and
 * icon textures at that scale, and views read them along with U, Pad and the font methods.
 * Textures pass through Own and bound labels through Bind, which record them so that Dispose can
 * release them all. A change of scale therefore takes a new UiTheme and a rebuild of the views
 * that used the old one.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Sizes, fonts, colours and panel pictures of the interface at the current scale. Sizes are in
/// interface units (a 640 × 360 reference screen); <see cref="U"/> turns them into pixels.
/// </summary>
public sealed class UiTheme : IDisposable
{
    public static readonly XnaColor Text = new(236, 239, 244);
    public static readonly XnaColor TextDim = new(166, 176, 192);
    public static readonly XnaColor Accent = new(236, 190, 92);
    public static readonly XnaColor TextBad = new(255, 120, 110);
    // Opaque: text on the map behind a panel would show through even a slight transparency.
    public static readonly XnaColor PanelFill = new(19, 25, 37);
    public static readonly XnaColor PanelBorder = new(72, 90, 120);
    public static readonly XnaColor ButtonFill = new(46, 59, 82);
    public static readonly XnaColor ButtonOver = new(63, 80, 110);
    public static readonly XnaColor ButtonPressed = new(33, 43, 61);
    public static readonly XnaColor ButtonDisabled = new(36, 42, 54);
    public static readonly XnaColor PrimaryFill = new(206, 158, 62);
    public static readonly XnaColor PrimaryOver = new(226, 180, 84);
    public static readonly XnaColor PrimaryText = new(28, 22, 10);
    public static readonly XnaColor FieldFill = new(10, 14, 22);
    public static readonly XnaColor AlertGood = new(28, 92, 52, 245);
    public static readonly XnaColor AlertBad = new(128, 34, 38, 245);

    /// <summary>
    /// Pixels per interface unit. The textures are drawn for this value, so it cannot change during
    /// the theme's life.
    /// </summary>
    public readonly float scale;
    private readonly GraphicsDevice _device;
    /// <summary>
    /// Textures to dispose with the theme; a texture made here without going through Own would not
    /// be released by Dispose.
    /// </summary>
    private readonly List<Texture2D> _owned = new();
    private readonly List<FontSwitcher> _fontSwitchers = new();
    private readonly List<TextLocalizer> _localizers = new();

    public UiTheme(GraphicsDevice device, float scale)
    {
        // The device and the scale must be set first, because NinePatch, Icon and U below read
        // them.
        _device = device;
        this.scale = scale;
        panel = NinePatch(5f, PanelFill, PanelBorder, 1.2f);
        panelPlain = NinePatch(4f, new XnaColor(12, 16, 25, 215), new XnaColor(12, 16, 25, 215), 0f);
        button = NinePatch(3.5f, ButtonFill, new XnaColor(84, 104, 138), 1f);
        buttonOver = NinePatch(3.5f, ButtonOver, new XnaColor(110, 134, 172), 1f);
        buttonPressed = NinePatch(3.5f, ButtonPressed, new XnaColor(84, 104, 138), 1f);
        buttonDisabled = NinePatch(3.5f, ButtonDisabled, new XnaColor(52, 60, 76), 1f);
        primary = NinePatch(3.5f, PrimaryFill, new XnaColor(246, 212, 130), 1f);
        primaryOver = NinePatch(3.5f, PrimaryOver, new XnaColor(255, 228, 160), 1f);
        field = NinePatch(3f, FieldFill, new XnaColor(84, 104, 138), 1f);
        fieldFocused = NinePatch(3f, FieldFill, Accent, 1.2f);
        alertGood = NinePatch(5f, AlertGood, new XnaColor(90, 190, 120), 1.2f);
        alertBad = NinePatch(5f, AlertBad, new XnaColor(230, 110, 110), 1.2f);
        chip = NinePatch(3f, XnaColor.White, XnaColor.White, 0f);
        track = NinePatch(3f, new XnaColor(10, 14, 22), new XnaColor(60, 76, 104), 1f);
        white = new TextureRegion(Own(Textures.Pixel(device)));
        // Must be set before the first Icon call, which uses it as the texture size; otherwise the
        // icons would be asked for at size 0.
        iconSize = U(11f);
        pauseIcon = Icon(Textures.PauseShape);
        playIcon = Icon(Textures.PlayShape);
        slowerIcon = Icon(Textures.SlowerShape);
        fasterIcon = Icon(Textures.FasterShape);
        menuIcon = Icon(Textures.MenuShape);
        downIcon = Icon(Textures.DownShape);
        int box = U(9f);
        checkOn = new TextureRegion(Own(Textures.CheckBox(device, box, true, PrimaryFill, new XnaColor(246, 212, 130), PrimaryText)));
        checkOff = new TextureRegion(Own(Textures.CheckBox(device, box, false, PrimaryFill, new XnaColor(96, 118, 154), PrimaryText)));
    }

    public readonly NinePatchRegion panel, panelPlain, button, buttonOver, buttonPressed, buttonDisabled, primary, primaryOver, field, fieldFocused, alertGood, alertBad, chip, track;
    public readonly TextureRegion white;
    public readonly int iconSize;
    public readonly TextureRegion pauseIcon, playIcon, slowerIcon, fasterIcon, menuIcon, downIcon, checkOn, checkOff;

    /// <summary>Interface units to whole pixels.</summary>
    public int U(float units) => Math.Max(1, (int)MathF.Round(units * scale));

    /// <summary>The font of a style at a size in interface units, in the current language's family.</summary>
    public SpriteFontBase Font(FontType type, float units) => Fonts.Get(type, MathF.Max(6f, units * scale));

    public SpriteFontBase Font(float units) => Font(FontType.NormalText, units);

    public SpriteFontBase Bold(float units) => Font(FontType.BoldText, units);

    /// <summary>
    /// Keeps a label's font (and, with a key, its text) in step with the language and the pixel-font
    /// setting for as long as this build of the interface lives.
    /// </summary>
    public void Bind(Label label, FontType type, float units, string? key = null)
    {
        // Never below 6 pixels, as in Font: 7.5 units at scale 0.5 would be 3.75 and become 6.
        // Worked out once, which holds because the scale is fixed.
        float pixels = MathF.Max(6f, units * scale);
        // The callback looks the font up by the type it is handed, not by the one passed to Bind,
        // so the switcher decides which type applies.
        var fonts = new FontSwitcher(type, c => label.Font = Fonts.Get(c, pixels));
        fonts.PreEnableUpdate();
        fonts.OnEnable();
        _fontSwitchers.Add(fonts);
        // Without a key the label's text is left to the caller, as for labels that a view fills in
        // its Sync.
        if (!string.IsNullOrEmpty(key))
        {
            var text = new TextLocalizer(key, s => label.Text = s);
            text.OnEnable();
            _localizers.Add(text);
        }
    }

    /// <summary>
    /// U gives at least 1, so even Pad(0) leaves one pixel on each side; use a Thickness of 0
    /// directly where none is wanted.
    /// </summary>
    public Thickness Pad(float units) => new(U(units));

    public Thickness Pad(float horizontal, float vertical) => new(U(horizontal), U(vertical));

    public static IBrush Solid(XnaColor c) => new SolidBrush(c);

    private NinePatchRegion NinePatch(float radiusUnits, XnaColor fill, XnaColor border, float borderUnits)
    {
        // The corner radius is whole pixels and at least 2, while the border width below is passed
        // on unrounded.
        int r = Math.Max(2, (int)MathF.Round(radiusUnits * scale));
        Texture2D t = Own(Textures.RoundedRect(_device, r, fill, border, borderUnits * scale));
        // The fixed margins are one pixel wider than the radius, which keeps the rounded corners
        // out of the stretched middle. A radius of 3.5 units at scale 2 gives r = 7 and margins of
        // 8.
        return new NinePatchRegion(t, new Microsoft.Xna.Framework.Rectangle(0, 0, t.Width, t.Height), new Thickness(r + 1));
    }

    /// <summary>
    /// The shape is a function of two floats, drawn by Textures.Icon at iconSize, so one function
    /// serves at any scale.
    /// </summary>
    private TextureRegion Icon(Func<float, float, float> shape) => new(Own(Textures.Icon(_device, iconSize, shape)));

    /// <summary>
    /// Returns its argument, so a texture can be recorded in the same expression that creates it.
    /// </summary>
    private Texture2D Own(Texture2D t)
    {
        _owned.Add(t);
        return t;
    }

    /// <summary>
    /// Call this only once no view draws with the theme any more, since its regions point at
    /// textures that are disposed here.
    /// </summary>
    public void Dispose()
    {
        // Each OnEnable made in Bind is matched by an OnDisable, so labels of a discarded
        // interface stop following language and font changes.
        foreach (FontSwitcher f in _fontSwitchers)
        {
            f.OnDisable();
        }

        foreach (TextLocalizer l in _localizers)
        {
            l.OnDisable();
        }

        // With the lists emptied, a second Dispose finds nothing to do.
        _fontSwitchers.Clear();
        _localizers.Clear();
        foreach (Texture2D t in _owned)
        {
            t.Dispose();
        }

        _owned.Clear();
    }
}
