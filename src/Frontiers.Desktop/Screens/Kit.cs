using Frontiers.Audio;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Builds the interface's widgets in one look. Every button, toggle, slider, combo box and text box
/// gets as its id the localisation key of its label (or the control's name where it has none), so a
/// script can find it.
/// </summary>
public static class Kit
{
    public static Label Text(UiTheme t, string text, float size = 8f, XnaColor? color = null, bool bold = false, bool wrap = false) =>
        Styled(t, text, bold ? FontType.BoldText : FontType.NormalText, size, color ?? UiTheme.Text, wrap);

    public static Label Title(UiTheme t, string text, float size = 11f) => Styled(t, text, FontType.Title, size, UiTheme.Accent, false);

    /// <summary>A label showing a key's text; it follows the language while its build of the interface lives.</summary>
    public static Label Key(UiTheme t, string key, float size = 8f, XnaColor? color = null, bool bold = false, bool wrap = false) =>
        Styled(t, null, bold ? FontType.BoldText : FontType.NormalText, size, color ?? UiTheme.Text, wrap, key);

    private static Label Styled(UiTheme t, string? text, FontType type, float size, XnaColor color, bool wrap, string? key = null)
    {
        var l = new Label { Text = text, TextColor = color, Wrap = wrap, VerticalAlignment = VerticalAlignment.Center };
        t.Bind(l, type, size, key);
        return l;
    }

    /// <summary>
    /// A text shown exactly as it is: labels read "/c[...]", "/n", "/es" and the like as formatting,
    /// so a path or a name from a file has its slashes doubled ("//" shows one).
    /// </summary>
    public static string Plain(string text) => text.Replace("/", "//", StringComparison.Ordinal);


    /// <summary>A text button whose id and label come from one localisation key.</summary>
    public static Button TextButton(UiTheme t, string key, Action onClick, bool primary = false, float width = 0f)
    {
        var label = new Label
        {
            TextColor = primary ? UiTheme.PrimaryText : UiTheme.Text,
            DisabledTextColor = UiTheme.TextDim * 0.7f,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Center,
        };
        t.Bind(label, FontType.BoldText, 7.5f, key);
        var b = new Button
        {
            Id = key,
            Content = label,
            Padding = t.Pad(8f, 3.5f),
            MinWidth = width > 0f ? t.U(width) : t.U(40f),
            MinHeight = t.U(17f),
        };
        Style(t, b, primary);
        b.Click += (_, _) =>
        {
            UISounds.ButtonPressed(true);
            onClick();
        };
        return b;
    }

    /// <summary>A small text button for the rows of a panel; its id and label come from its key.</summary>
    public static Button CompactButton(UiTheme t, string key, Action onClick, float fontSize = 6.5f, float padding = 3.5f)
    {
        Button b = TextButton(t, key, onClick, width: 16f);
        b.Padding = t.Pad(padding, fontSize * 0.25f);
        b.MinHeight = t.U(fontSize * 1.8f);
        if (b.Content is Label l)
        {
            l.Font = t.Bold(fontSize);
        }

        return b;
    }

    public static void Style(UiTheme t, ButtonBase2 b, bool primary = false)
    {
        b.Background = primary ? t.primary : t.button;
        b.OverBackground = primary ? t.primaryOver : t.buttonOver;
        b.PressedBackground = t.buttonPressed;
        b.DisabledBackground = t.buttonDisabled;
        b.FocusedBackground = null;
    }

    public static void SetLabel(Button b, string text)
    {
        if (b.Content is Label l && l.Text != text)
        {
            l.Text = text;
        }
    }

    /// <summary>A square icon button without a label; its id is the name of the control ("pause", "slower", "menu").</summary>
    public static Button IconButton(UiTheme t, string id, TextureRegion icon, Action onClick, float size = 17f)
    {
        var b = new Button
        {
            Id = id,
            Content = new Image { Renderable = icon, HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Center, Color = UiTheme.Text },
            Width = t.U(size),
            Height = t.U(size),
        };
        Style(t, b);
        b.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            onClick();
        };
        return b;
    }

    public static void SetIcon(Button b, TextureRegion icon)
    {
        if (b.Content is Image i && !ReferenceEquals(i.Renderable, icon))
        {
            i.Renderable = icon;
        }
    }

    public static CheckButton Toggle(UiTheme t, string key, bool isOn, Action<bool> onChange)
    {
        var c = new CheckButton
        {
            Id = key,
            IsChecked = isOn,
            Content = Key(t, key, 8f),
            CheckContentSpacing = t.U(4f),
            CheckedImage = t.checkOn,
            UncheckedImage = t.checkOff,
        };
        c.IsCheckedChanged += (_, _) => onChange(c.IsChecked);
        return c;
    }

    /// <summary>A toggle whose label stands elsewhere (in a settings row) shows only its box.</summary>
    public static void SetToggleText(CheckButton c, string text)
    {
        if (c.Content is Label l)
        {
            l.Text = text;
            l.Visible = text.Length > 0;
        }
    }

    public static HorizontalSlider Slider(UiTheme t, string key, float min, float max, float value, Action<float> onChange, float width = 120f)
    {
        var s = new HorizontalSlider
        {
            Id = key,
            Minimum = min,
            Maximum = max,
            Value = Math.Clamp(value, min, max),
            Width = t.U(width),
            Height = t.U(9f),
            VerticalAlignment = VerticalAlignment.Center,
            Background = t.track,
        };
        // Our knob is the button's own background; the framework's knob picture would show under it.
        s.ImageButton.Content = null;
        s.ImageButton.Id = key + "_knob";
        s.ImageButton.Background = t.primary;
        s.ImageButton.OverBackground = t.primaryOver;
        s.ImageButton.PressedBackground = t.primaryOver;
        s.ImageButton.Width = t.U(7f);
        s.ImageButton.Height = t.U(9f);
        s.ValueChanged += (_, e) => onChange(e.NewValue);
        return s;
    }

    /// <summary>
    /// Gives a slider a new maximum and value. The framework places the knob only when the value
    /// changes, so when only the maximum moved the value is stepped away and back to move the knob
    /// to where the value now stands. The caller keeps its change handler quiet meanwhile.
    /// </summary>
    public static void SetSlider(HorizontalSlider s, float max, float value)
    {
        bool rangeMoved = s.Maximum != max;
        s.Maximum = max;
        value = Math.Clamp(value, s.Minimum, max);
        if (rangeMoved && s.Value == value)
        {
            s.Value = value == s.Minimum ? max : s.Minimum;
        }

        s.Value = value;
    }

    /// <summary>
    /// A slider under a header of its label and its value: both added to the panel. The slider calls
    /// back unless <paramref name="quiet"/> says the view is filling it from the model.
    /// </summary>
    public static (HorizontalSlider slider, Label value) LabelledSlider(UiTheme t, VerticalStackPanel panel, string key, float min, float max, float value,
        Action<float> onChange, Func<bool> quiet, float width)
    {
        var header = new HorizontalStackPanel { Spacing = t.U(4f), Margin = Margin(t, 0, 3, 0, 0) };
        header.Widgets.Add(Text(t, LocalizationSystem.Localize(key), 8f));
        Label shown = Text(t, "", 8f, UiTheme.Accent, bold: true);
        header.Widgets.Add(shown);
        panel.Widgets.Add(header);
        HorizontalSlider slider = Slider(t, key, min, max, value, v =>
        {
            if (!quiet())
            {
                onChange(v);
            }
        }, width);
        panel.Widgets.Add(slider);
        return (slider, shown);
    }

    /// <summary>
    /// The width in units of a drop-down that shows its longest option whole beside the arrow, or
    /// <paramref name="least"/> when that is wider (fonts keep a readable size in a small window, and
    /// a translation may be longer).
    /// </summary>
    public static float ComboWidth(UiTheme t, IEnumerable<string> items, float least)
    {
        FontStashSharp.SpriteFontBase font = t.Font(8f);
        // The drawn extent or the advance, whichever is wider (a label is laid out by its advance).
        float widest = items.Select(i => MathF.Max(font.TextBounds(i, Microsoft.Xna.Framework.Vector2.Zero).X2, font.MeasureString(i).X)).DefaultIfEmpty(0f).Max();

        // The option's padding on both sides, the box's own, the arrow's room and a pixel for rounding.
        float needed = widest + 2 * t.U(4f) + 2 * t.U(2f) + DropArrowBrush.Room(t.downIcon, t.U(3f)) + 2;
        return MathF.Max(least, needed / t.scale);
    }

    /// <summary>
    /// A drop-down of the given width, or wider where its longest option needs it (a translation may be
    /// longer than the text the width was chosen for).
    /// </summary>
    public static ComboView Combo(UiTheme t, string key, IEnumerable<string> items, int selected, Action<int> onChange, float width = 120f)
    {
        string[] options = items.ToArray();
        var c = new ComboView { Id = key, Width = t.U(ComboWidth(t, options, width)), Background = t.field, OverBackground = t.fieldFocused, Padding = t.Pad(2f, 1f) };

        // Each text keeps clear of the arrow at the box's right edge: a text that would run under it
        // is one the box is too narrow for.
        Myra.Graphics2D.Thickness pad = t.Pad(4f, 1.5f);
        pad.Right += DropArrowBrush.Room(t.downIcon, t.U(3f));
        foreach (string item in options)
        {
            Label l = Text(t, item, 8f);
            l.Padding = pad;
            l.VerticalAlignment = VerticalAlignment.Top;
            c.Widgets.Add(l);
        }

        // The box's inner button would draw the framework's grey bar over our field: it shows only our arrow.
        var arrow = new DropArrowBrush(t.downIcon, UiTheme.TextDim, t.U(3f));
        foreach (Widget w in c.GetChildren())
        {
            if (w is ButtonBase2 inner)
            {
                inner.Background = arrow;
                inner.OverBackground = new DropArrowBrush(t.downIcon, UiTheme.Text, t.U(3f));
                inner.PressedBackground = arrow;
                inner.FocusedBackground = null;
                inner.DisabledBackground = arrow;
            }
        }

        c.SelectedIndex = selected;
        c.SelectedIndexChanged += (_, _) =>
        {
            if (c.SelectedIndex is int i)
            {
                onChange(i);
            }
        };
        return c;
    }

    /// <summary>A one-line text field whose id is given (a script sets it by that id).</summary>
    public static TextBox Field(UiTheme t, string id, float width, float fontSize = 8f) => new()
    {
        Id = id,
        Font = t.Font(fontSize),
        TextColor = UiTheme.Text,
        Width = t.U(width),
        Padding = t.Pad(3f, 1.5f),
        Background = t.field,
        FocusedBackground = t.fieldFocused,
        VerticalAlignment = VerticalAlignment.Center,
    };

    /// <summary>A window-like panel: rounded background, padding and a vertical stack of children.</summary>
    public static VerticalStackPanel Panel(UiTheme t, float padding = 10f, float spacing = 5f) => new()
    {
        Background = t.panel,
        Padding = t.Pad(padding),
        Spacing = t.U(spacing),
    };

    public static HorizontalStackPanel Row(UiTheme t, float spacing = 5f) => new() { Spacing = t.U(spacing) };

    /// <summary>A full-window layer behind a dialog that catches the pointer and darkens the map.</summary>
    public static Panel Overlay() => new()
    {
        HorizontalAlignment = HorizontalAlignment.Stretch,
        VerticalAlignment = VerticalAlignment.Stretch,
        Background = UiTheme.Solid(new XnaColor(0, 0, 0, 100)),
    };

    public static Widget Spacer(UiTheme t, float height) => new Panel { Height = t.U(height) };

    public static Thickness Margin(UiTheme t, float l, float top, float r, float bottom) => new(t.U(l), t.U(top), t.U(r), t.U(bottom));
}
