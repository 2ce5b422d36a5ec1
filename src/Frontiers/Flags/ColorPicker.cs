namespace Frontiers.Flags;

/// <summary>
/// A colour chooser: a hue strip, a saturation/value square with a dot, and a field for six
/// hexadecimal digits. It holds the three small pictures the window shows (the hue strip, the
/// square in the current hue and the chosen colour) and raises <see cref="onColorChanged"/> on every
/// change. One picker serves the flag painter, the recolour of a nation and the setup screen.
/// </summary>
public sealed class ColorPicker
{
    public const int HUE_STEPS = 16;
    public const int SV_STEPS = 16;

    public event Action<Color>? onColorChanged;

    public Color currentColor { get; private set; } = Color.white;

    public float currentHue { get; private set; }

    public float currentSat { get; private set; }

    public float currentVal { get; private set; }

    /// <summary>1 x 16: the hue at each step, from the bottom up.</summary>
    public readonly RgbaImage hueTexture = new(1, HUE_STEPS);

    /// <summary>16 x 16: saturation to the right, value upward, in the current hue.</summary>
    public readonly RgbaImage svTexture = new(SV_STEPS, SV_STEPS);

    /// <summary>1 x 16 filled with the chosen colour.</summary>
    public readonly RgbaImage outputTexture = new(1, 16);

    public bool setupCompleted { get; private set; }

    /// <summary>What the hexadecimal field shows; typing goes through <see cref="OnTextInput"/>.</summary>
    public string hexText { get; private set; } = "";

    /// <summary>Counts every change, so a window copies the pictures and texts only when they moved.</summary>
    public int version { get; private set; }

    /// <summary>Counts changes of the square's picture (a new hue), which is the only costly upload.</summary>
    public int svVersion { get; private set; }

    /// <summary>The opaque colour of the current hue, saturation and value.</summary>
    public Color GetColor() => ColorUtils.HSVToRGB(currentHue, currentSat, currentVal);

    /// <summary>The dot's tint: grey of brightness 1 - value, dark on light parts of the square and light on dark ones.</summary>
    public Color dotTint => new(1f - currentVal, 1f - currentVal, 1f - currentVal, 1f);

    /// <summary>Loads a colour: hue slider, dot and output follow; the field shows the colour's digits.</summary>
    public void OverhaulColor(Color colour)
    {
        if (!setupCompleted)
        {
            Setup();
        }

        ColorUtils.RGBToHSV(colour, out float h, out float s, out float v);
        currentHue = h;
        FillSatVal();
        hexText = "";
        currentSat = s;
        currentVal = v;
        UpdateFinalColor();
    }

    /// <summary>The hue strip moved: the square is repainted in the new hue.</summary>
    public void OnHueSliderMoved(float hue)
    {
        if (!setupCompleted)
        {
            return;
        }

        currentHue = Math.Clamp(hue, 0f, 1f);
        FillSatVal();
        UpdateFinalColor();
    }

    /// <summary>
    /// The field's text changed. Six digits RRGGBB (or eight with alpha) load that colour; shorter or
    /// unreadable texts stay in the field and change nothing.
    /// </summary>
    public void OnTextInput(string text)
    {
        hexText = text ?? "";
        version++;
        if (hexText.Length > 5 && Color.TryParseHex("#" + hexText, out Color c))
        {
            OverhaulColor(c);
        }
    }

    /// <summary>The dot moved to this saturation and value (each clamped to [0, 1]).</summary>
    public void OnSVPickerMoved(float s, float v)
    {
        currentSat = Math.Clamp(s, 0f, 1f);
        currentVal = Math.Clamp(v, 0f, 1f);
        UpdateFinalColor();
    }

    /// <summary>
    /// A pointer on the square at (x, y) from its top-left corner, y downward, in a square of the given
    /// size: saturation grows to the right and value upward; a pointer outside is held at the edge.
    /// </summary>
    public void PointerOnSquare(float x, float y, float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        OnSVPickerMoved(x / width, 1f - y / height);
    }

    private void UpdateFinalColor()
    {
        currentColor = GetColor();
        outputTexture.Fill(currentColor.ToColor32());
        hexText = currentColor.ToHex();
        version++;
        onColorChanged?.Invoke(currentColor);
    }

    private void Setup()
    {
        for (int i = 0; i < HUE_STEPS; i++)
        {
            hueTexture.SetPixel(0, i, ColorUtils.HSVToRGB(i / (float)HUE_STEPS, 1f, 1f));
        }

        currentHue = 0f;
        currentSat = 0f;
        currentVal = 0f;
        FillSatVal();
        outputTexture.Fill(currentColor.ToColor32());
        setupCompleted = true;
    }

    private void FillSatVal()
    {
        for (int i = 0; i < SV_STEPS; i++)
        {
            for (int j = 0; j < SV_STEPS; j++)
            {
                svTexture.SetPixel(j, i, ColorUtils.HSVToRGB(currentHue, j / (float)SV_STEPS, i / (float)SV_STEPS));
            }
        }

        svVersion++;
    }
}
