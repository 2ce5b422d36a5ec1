using FontStashSharp;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The large nation names across big nations, in world size: as tall as the label's scale asks,
/// narrowed to fit the land they lie on, on one line or (for names of several words) on two when
/// that fits larger, turned by the label's rotation and faded by its zoom colour. Text is drawn
/// from a few font sizes, scaled between them, and measured only when the text or size changes.
/// </summary>
public sealed class NationNames : IDisposable
{
    /// <summary>World height of the letters per unit of a label's scale.</summary>
    public const float WORLD_PER_SCALE = 0.42f;

    private static readonly int[] Sizes = [14, 18, 24, 32, 42, 56, 72, 96];
    private const int REF = 96;
    private const float SPACING = 0.06f;

    private sealed class Label
    {
        public readonly BigNationName name;
        public string text = "";
        public string[] lines = [];
        public float emWorld;
        public float placedScale, placedSpan;

        // Measured at the size last drawn.
        public int size;
        public float[] widths = [];
        public float lineHeight;

        public Label(BigNationName name) => this.name = name;
    }

    /// <summary>The light halo around the dark letters, as a share of the letters' height (at least a pixel).</summary>
    private const float HALO = 0.07f;

    private static readonly XnaVector2[] HaloDirections =
    [
        new(1f, 0f), new(-1f, 0f), new(0f, 1f), new(0f, -1f),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    // Names follow the language and the pixel font; a new face means measuring every name again.
    private readonly FontSwitcher _switcher;
    private FontChoice _font;

    public NationNames()
    {
        _switcher = new FontSwitcher(FontType.BoldText, c =>
        {
            _font = c;
            foreach (Label l in _labels)
            {
                l.emWorld = 0f;
            }
        });
        _switcher.OnEnable();
    }

    public void Dispose() => _switcher.OnDisable();

    private readonly List<Label> _labels = new();
    private readonly List<(string text, float pixels, float alpha)> _drawn = new();
    private readonly Dictionary<BigNationName, Label> _byName = new(ReferenceEqualityComparer.Instance);

    public void Clear()
    {
        _labels.Clear();
        _byName.Clear();
    }

    public void Add(BigNationName name)
    {
        if (!_byName.ContainsKey(name))
        {
            var l = new Label(name);
            _labels.Add(l);
            _byName[name] = l;
        }
    }

    public void Draw(OverlayCanvas c)
    {
        for (int i = _labels.Count - 1; i >= 0; i--)
        {
            Label l = _labels[i];
            if (l.name.isDestroyed)
            {
                _byName.Remove(l.name);
                _labels.RemoveAt(i);
            }
        }

        _drawn.Clear();
        float minimum = BigNationName.MinimumPixels(c.height);
        foreach (Label l in _labels)
        {
            BigNationName n = l.name;
            float alpha = n.textColor.a;
            if (!n.visible || alpha <= 0.01f || n.text.Length == 0)
            {
                continue;
            }

            if (!ReferenceEquals(l.text, n.text) || l.emWorld <= 0f || l.placedScale != n.scale || l.placedSpan != n.span)
            {
                Fit(l, n);
            }

            float em = l.emWorld * c.ppu;
            if (em < minimum)
            {
                continue;
            }

            XnaVector2 centre = c.ToScreen(n.position);
            float extent = MathF.Max(n.span, n.breadth) * c.ppu;
            if (!c.OnScreen(centre, extent))
            {
                continue;
            }

            int size = Sizes[^1];
            foreach (int s in Sizes)
            {
                if (s >= em)
                {
                    size = s;
                    break;
                }
            }

            if (_font.isPixel)
            {
                // The pixel font's own grid, scaled from there: no size between its multiples exists for it.
                size = _font.DrawSize(em);
            }

            SpriteFontBase font = Fonts.SystemOf(_font).GetFont(size);
            if (l.size != size)
            {
                Measure(l, font, size);
            }

            float scale = em / size;
            float rotation = -n.rotation * MathF.PI / 180f;
            Color tc = n.textColor;
            XnaColor colour = new XnaColor(tc.r, tc.g, tc.b) * alpha;

            // A light halo under dark letters (a dark one under light letters) reads on every nation's colour.
            float lightness = 0.3f * tc.r + 0.59f * tc.g + 0.11f * tc.b;
            XnaColor halo = (lightness < 0.5f ? new XnaColor(236, 232, 222) : new XnaColor(20, 20, 28)) * (alpha * 0.7f);
            float reach = MathF.Max(1f, em * HALO);
            float total = l.lineHeight * l.lines.Length;
            for (int k = 0; k < l.lines.Length; k++)
            {
                var origin = new XnaVector2(l.widths[k] / 2f, total / 2f - k * l.lineHeight);
                foreach (XnaVector2 d in HaloDirections)
                {
                    font.DrawText(c.batch, l.lines[k], centre + d * reach, halo, rotation, origin, new XnaVector2(scale), 0f, size * SPACING);
                }
            }

            for (int k = 0; k < l.lines.Length; k++)
            {
                var origin = new XnaVector2(l.widths[k] / 2f, total / 2f - k * l.lineHeight);
                font.DrawText(c.batch, l.lines[k], centre, colour, rotation, origin, new XnaVector2(scale), 0f, size * SPACING);
            }

            _drawn.Add((n.text, em, alpha));
        }
    }

    /// <summary>For the dump: each name drawn in the last frame, its letters' height in pixels and its opacity.</summary>
    public void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartArray("names");
        foreach ((string text, float pixels, float alpha) in _drawn)
        {
            w.WriteStartObject();
            w.WriteString("text", text);
            w.WriteNumber("pixels", pixels);
            w.WriteNumber("alpha", alpha);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    /// <summary>One line, or two for a name of several words, whichever lets the letters be larger on the land.</summary>
    private void Fit(Label l, BigNationName n)
    {
        l.text = n.text;
        l.placedScale = n.scale;
        l.placedSpan = n.span;
        SpriteFontBase font = Fonts.SystemOf(_font).GetFont(REF);
        string[] one = [n.text];
        float best = FitEm(font, one, n);
        l.lines = one;
        if (n.wordWrap && TwoLines(n.text) is string[] two)
        {
            float em2 = FitEm(font, two, n);
            if (em2 > best * 1.05f)
            {
                best = em2;
                l.lines = two;
            }
        }

        l.emWorld = best;
        l.size = 0;
    }

    private static float FitEm(SpriteFontBase font, string[] lines, BigNationName n)
    {
        float widest = 0f;
        foreach (string line in lines)
        {
            widest = MathF.Max(widest, font.MeasureString(line, null, REF * SPACING).X);
        }

        float em = n.scale * WORLD_PER_SCALE;
        if (widest > 0f && n.span > 0f)
        {
            em = MathF.Min(em, n.span * 0.86f * REF / widest);
        }

        if (n.breadth > 0f)
        {
            em = MathF.Min(em, n.breadth * 0.8f / (lines.Length * font.LineHeight / (float)REF));
        }

        return em;
    }

    /// <summary>The name broken at the space or hyphen nearest its middle.</summary>
    private static string[]? TwoLines(string text)
    {
        int best = -1;
        for (int i = 1; i < text.Length - 1; i++)
        {
            if ((text[i] == ' ' || text[i] == '-') && (best < 0 || Math.Abs(i - text.Length / 2) < Math.Abs(best - text.Length / 2)))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return null;
        }

        string first = text[best] == '-' ? text[..(best + 1)] : text[..best];
        return [first.Trim(), text[(best + 1)..].Trim()];
    }

    private static void Measure(Label l, SpriteFontBase font, int size)
    {
        l.size = size;
        if (l.widths.Length != l.lines.Length)
        {
            l.widths = new float[l.lines.Length];
        }

        for (int k = 0; k < l.lines.Length; k++)
        {
            l.widths[k] = font.MeasureString(l.lines[k], null, size * SPACING).X;
        }

        l.lineHeight = font.LineHeight;
    }
}
