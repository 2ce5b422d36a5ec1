using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// Widgets the setup screen's panels share: toggle buttons that show their state with a gold rim,
/// a nation's name on its colour, small text buttons, captions and a thin progress bar.
/// </summary>
public sealed class SetupWidgets
{
    private readonly GraphicsDevice _device;
    private readonly Dictionary<Button, bool> _toggled = new();
    private NinePatchRegion _onFill = null!;
    private NinePatchRegion _onOver = null!;
    private UiTheme _theme = null!;

    public SetupWidgets(GraphicsDevice device) => _device = device;

    public GraphicsDevice device => _device;

    /// <summary>Called at the start of every build: the toggled look at this scale.</summary>
    public void Begin(UiTheme t)
    {
        _theme = t;
        _toggled.Clear();
        _onFill = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill, UiTheme.Accent, 1.2f);
        _onOver = BottomBarArt.Patch(_device, t, 3.5f, BottomBarArt.ToggledFill * 1.2f, UiTheme.PrimaryOver, 1.2f);
    }

    /// <summary>A text button for a panel; its id and label come from one key.</summary>
    public Button Small(string key, Action onClick, float width = 0f)
    {
        Button b = Kit.TextButton(_theme, key, onClick, width: width);
        b.Padding = _theme.Pad(4f, 2f);
        b.MinWidth = _theme.U(width > 0f ? width : 22f);
        b.MinHeight = _theme.U(13f);
        if (b.Content is Label l)
        {
            l.Font = _theme.Bold(6.5f);
        }

        return b;
    }

    /// <summary>A button that stands for a switch: pressing flips it, its rim shows whether it is on.</summary>
    public Button Toggle(string key, Func<bool> isOn, Action<bool> set, string? art = null, float width = 0f, string? tooltipKey = null)
    {
        Button b;
        if (art is null)
        {
            b = Small(key, () => set(!isOn()), width);
        }
        else
        {
            var row = new HorizontalStackPanel { Spacing = _theme.U(3f), VerticalAlignment = VerticalAlignment.Center };
            row.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, art, BottomBarArt.SmallFactor(_theme) + 1), VerticalAlignment = VerticalAlignment.Center });
            row.Widgets.Add(new Label { Text = LocalizationSystem.Localize(key), Font = _theme.Bold(6f), TextColor = UiTheme.Text, DisabledTextColor = UiTheme.TextDim * 0.7f, VerticalAlignment = VerticalAlignment.Center });
            b = new Button { Id = key, Content = row, Padding = _theme.Pad(3f, 2f), MinWidth = _theme.U(width), HorizontalAlignment = HorizontalAlignment.Stretch };
            Kit.Style(_theme, b);
            b.Click += (_, _) =>
            {
                UISounds.ButtonPressed(false);
                set(!isOn());
            };
        }

        if (tooltipKey is not null)
        {
            b.Tag = TooltipTrigger.FromKeys("", tooltipKey);
        }

        _toggled[b] = false;
        return b;
    }

    /// <summary>Shows a toggle button as on or off (only when that changed).</summary>
    public void SetToggled(Button b, bool on)
    {
        if (_toggled.TryGetValue(b, out bool was) && was == on)
        {
            return;
        }

        _toggled[b] = on;
        b.Background = on ? _onFill : _theme.button;
        b.OverBackground = on ? _onOver : _theme.buttonOver;
    }

    /// <summary>A text field that lets through only what the filter allows and reports every change.</summary>
    public static TextBox Field(UiTheme t, string id, float width, ValidationType filter, Action<string> changed, float size = 7f)
    {
        TextBox box = Kit.Field(t, id, width, size);
        box.ValueChanging += (_, e) =>
        {
            if (e.NewValue is string v && TextValidator.Filter(v, filter) != v)
            {
                e.Cancel = true;
            }
        };
        box.TextChanged += (_, _) => changed(box.Text ?? "");
        return box;
    }

    /// <summary>
    /// Fixes a side panel's width, once built, at what its widest content needs with every part it may
    /// show measured at once (fonts do not shrink below a readable size in a small window, and a
    /// translation may be longer), and at least its usual width. Fixed, it does not jump as its parts
    /// come and go; a nation's name longer than that is cut in its bar.
    /// </summary>
    public static void FixWidth(UiTheme t, Widget panel, float usualUnits, IEnumerable<Widget> sometimesShown)
    {
        var hidden = sometimesShown.Where(static w => !w.Visible).ToList();
        foreach (Widget w in hidden)
        {
            w.Visible = true;
        }

        panel.Width = null;
        // A widget's width, like what it measures, counts its margin.
        int widest = panel.Measure(new Microsoft.Xna.Framework.Point(100_000, 100_000)).X;
        foreach (Widget w in hidden)
        {
            w.Visible = false;
        }

        panel.Width = Math.Max(t.U(usualUnits), widest);
    }

    public Label Caption(string key, float size = 6.5f) => Kit.Text(_theme, LocalizationSystem.Localize(key), size, UiTheme.TextDim);

    /// <summary>A nation's name in its text colour on its colour, or a placeholder text on grey.</summary>
    public static Label NameBar(UiTheme t, float size = 7.5f) => new()
    {
        Font = t.Bold(size),
        Padding = t.Pad(4f, 1.5f),
        HorizontalAlignment = HorizontalAlignment.Stretch,
        Background = new SolidBrush(XnaColor.Gray),
        Wrap = false,
    };

    public static void ShowNation(Label bar, Nation? n, string placeholderKey)
    {
        Color back = n?.DisplayColor ?? SetupUI.NO_SELECTION_GREY;
        Color text = n?.GetTextColor() ?? Color.black;
        string name = n?.name ?? LocalizationSystem.Localize(placeholderKey);
        if (bar.Text != name)
        {
            bar.Text = name;
        }

        bar.TextColor = Xna(text);
        if (bar.Background is SolidBrush brush)
        {
            brush.Color = Xna(back);
        }
    }

    public static XnaColor Xna(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>A thin bar whose gold part shows a share.</summary>
    public static (Panel bar, Panel fill) Progress(UiTheme t, float width)
    {
        var bar = new Panel { Width = t.U(width), Height = t.U(3f), Background = t.track, VerticalAlignment = VerticalAlignment.Center };
        var fill = new Panel { Width = 0, HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Stretch, Background = new SolidBrush(UiTheme.PrimaryFill) };
        bar.Widgets.Add(fill);
        return (bar, fill);
    }

    public static void SetText(Label l, string text)
    {
        if (l.Text != text)
        {
            l.Text = text;
        }
    }
}
