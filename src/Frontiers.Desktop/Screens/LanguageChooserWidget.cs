using Frontiers.Audio;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The main menu's language button, at the window's top right, showing the language in use by its own
/// name, and the chooser it opens under it: the fourteen languages by their own names, as the settings
/// panel lists them. Picking one switches every text at once and stores it.
/// </summary>
public sealed class LanguageChooserWidget
{
    private readonly MainMenu _menu;
    private readonly List<(Language language, Button button)> _rows = new();
    private VerticalStackPanel _list = null!;

    public LanguageChooserWidget(MainMenu menu) => _menu = menu;

    /// <summary>The button and the list, placed in the top right corner inside the given inset.</summary>
    public VerticalStackPanel root { get; private set; } = null!;

    public void Build(UiTheme t, int insetX, int insetY)
    {
        root = new VerticalStackPanel
        {
            HorizontalAlignment = HorizontalAlignment.Right,
            VerticalAlignment = VerticalAlignment.Top,
            Margin = new Myra.Graphics2D.Thickness(0, t.U(5f) + insetY, t.U(6f) + insetX, 0),
            Spacing = t.U(2f),
        };

        Label current = Kit.Text(t, LanguageNames.NativeName(LocalizationSystem.GetCurrentLanguage()), 7.5f, bold: true);
        current.HorizontalAlignment = HorizontalAlignment.Center;
        var toggle = new Button
        {
            Id = "menu_language",
            Content = current,
            Padding = t.Pad(6f, 2.5f),
            MinWidth = t.U(50f),
            HorizontalAlignment = HorizontalAlignment.Right,
            Tag = TooltipTrigger.FromKeys("", "set_language"),
        };
        Kit.Style(t, toggle);
        toggle.Click += (_, _) =>
        {
            UISounds.ButtonPressed(true);
            _menu.ToggleLanguageChooser();
        };
        root.Widgets.Add(toggle);

        _list = Kit.Panel(t, 3f, 1f);
        _list.HorizontalAlignment = HorizontalAlignment.Right;
        _rows.Clear();
        foreach (Language language in LanguageNames.all)
        {
            Language l = language;
            Label name = Kit.Text(t, LanguageNames.NativeName(language), 7.5f);
            var row = new Button
            {
                Id = "menu_language_" + LocalizationSystem.CodeOf(language),
                Content = name,
                Padding = t.Pad(5f, 1.5f),
                HorizontalAlignment = HorizontalAlignment.Stretch,
            };
            Kit.Style(t, row);
            row.Click += (_, _) =>
            {
                UISounds.ButtonPressed(true);
                _menu.PickLanguage(l);
            };
            _rows.Add((language, row));
            _list.Widgets.Add(row);
        }

        root.Widgets.Add(_list);
    }

    public void Sync(UiTheme t)
    {
        _list.Visible = _menu.languageChooserShown;
        Language now = LocalizationSystem.GetCurrentLanguage();
        foreach ((Language language, Button row) in _rows)
        {
            Kit.Style(t, row, primary: language == now);
            if (row.Content is Label l)
            {
                l.TextColor = language == now ? UiTheme.PrimaryText : UiTheme.Text;
            }
        }
    }
}
