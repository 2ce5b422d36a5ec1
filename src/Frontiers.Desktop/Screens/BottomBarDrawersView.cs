using Frontiers.Audio;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The two drawers the bar's display button opens above it: what the map draws (names, their
/// style, crossings, terrain, icons, gold, map icons, borders, puppet colours) and which events
/// are announced, with a button that switches every notice on or off.
/// </summary>
public sealed class BottomBarDrawersView : View
{
    private readonly BottomBarView _bar;
    private readonly GraphicsDevice _device;
    /// <summary>A drawer's width in interface units, unless its name-style box needs more.</summary>
    private const float DRAWER_WIDTH = 124f;

    private HorizontalStackPanel _drawers = null!;
    private readonly List<(CheckButton box, Func<bool> get)> _boxes = new();
    private ComboView _nameStyle = null!;
    private bool _filling;

    /// <summary>The display switches and the picture each is shown with.</summary>
    private static readonly Dictionary<string, string> DisplayArt = new(StringComparer.Ordinal)
    {
        ["do_crossings"] = "toggle_crossings",
        ["do_terrain"] = "toggle_terrain",
        ["do_icons"] = "toggle_icons",
        ["do_gold"] = "toggle_gold",
        ["do_spritePopups"] = "toggle_sprite_popups",
        ["do_faint_borders"] = "toggle_faint_borders",
        ["do_puppet_colors"] = "toggle_puppet_colors",
    };

    public BottomBarDrawersView(BottomBarView bar, GraphicsDevice device)
    {
        _bar = bar;
        _device = device;
    }

    public bool isShown => _drawers?.Visible ?? false;

    public override void Build(UiTheme t)
    {
        _boxes.Clear();
        int factor = Math.Max(1, BottomBarArt.IconFactor(t) - 1);
        _drawers = new HorizontalStackPanel
        {
            Spacing = t.U(4f),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Bottom,
            Visible = false,
        };

        VerticalStackPanel display = Drawer(t, "bb_display");
        display.Widgets.Add(Box(t, "do_nation_names", "toggle_nation_names", factor, static () => Settings.displayNationNames, static v => Settings.displayNationNames = v));
        display.Widgets.Add(Box(t, "do_city_names", "toggle_city_names", factor, static () => Settings.displayCityNames, static v => Settings.displayCityNames = v));
        _nameStyle = Kit.Combo(t, "do_name_style", DoubleToggleManager.NAME_STYLE_KEYS.Select(LocalizationSystem.Localize), (int)Settings.displayNameLook, i =>
        {
            if (!_filling)
            {
                DoubleToggleManager.SetNameStyle(i);
            }
        }, 96f);
        _nameStyle.Tag = TooltipTrigger.FromKeys("do_name_style", "do_name_style_tooltip");
        _nameStyle.Margin = Kit.Margin(t, 1, 0, 0, 3);
        display.Widgets.Add(_nameStyle);
        foreach ((string id, Func<bool> get, _, _) in BottomCanvas.Displays)
        {
            string key = id;
            display.Widgets.Add(Box(t, id, DisplayArt.GetValueOrDefault(id, ""), factor, get, v => BottomCanvas.SetDisplay(key, v)));
        }

        VerticalStackPanel popups = Drawer(t, "bb_popups");
        // Listed from wars to puppets, the order a player reads them in; the all button keeps its own order.
        foreach ((string key, Func<bool> get, _) in BottomCanvas.Popups.Reverse())
        {
            string k = key;
            popups.Widgets.Add(Box(t, key, "", factor, get, v => BottomCanvas.SetPopup(k, v)));
        }

        Button all = Kit.TextButton(t, "bb_all_popups", BottomCanvas.AllPopups);
        all.HorizontalAlignment = HorizontalAlignment.Stretch;
        all.Margin = Kit.Margin(t, 0, 3, 0, 0);
        all.Tag = TooltipTrigger.FromKeys("", "bb_all_popups_tooltip");
        popups.Widgets.Add(all);

        // The name style's box grows with its longest option; its drawer and the one beside it grow with it.
        int width = Math.Max(t.U(DRAWER_WIDTH), (_nameStyle.Width ?? 0) + t.U(2 * 7f + 1f));
        display.Width = width;
        popups.Width = width;
        _drawers.Widgets.Add(display);
        _drawers.Widgets.Add(popups);
        root = _drawers;
    }

    private static VerticalStackPanel Drawer(UiTheme t, string titleKey)
    {
        VerticalStackPanel p = Kit.Panel(t, 7f, 2.5f);
        p.VerticalAlignment = VerticalAlignment.Bottom;
        Label title = Kit.Title(t, LocalizationSystem.Localize(titleKey), 9f);
        title.Margin = Kit.Margin(t, 0, 0, 0, 2);
        p.Widgets.Add(title);
        return p;
    }

    /// <summary>A switch with its box, an optional picture and its label; its id is the label's key.</summary>
    private CheckButton Box(UiTheme t, string key, string art, int factor, Func<bool> get, Action<bool> set)
    {
        var content = new HorizontalStackPanel { Spacing = t.U(2.5f), VerticalAlignment = VerticalAlignment.Center };
        if (art.Length > 0)
        {
            content.Widgets.Add(new Image { Renderable = BottomBarArt.Get(_device, art, factor), VerticalAlignment = VerticalAlignment.Center });
        }

        content.Widgets.Add(Kit.Key(t, key, 7.5f));
        var box = new CheckButton
        {
            Id = key,
            IsChecked = get(),
            Content = content,
            CheckContentSpacing = t.U(3.5f),
            CheckedImage = t.checkOn,
            UncheckedImage = t.checkOff,
            MinHeight = t.U(10f),
        };
        box.IsCheckedChanged += (_, _) =>
        {
            if (_filling || box.IsChecked == get())
            {
                return;
            }

            UISounds.ButtonPressed(false);
            set(box.IsChecked);
        };
        _boxes.Add((box, get));
        return box;
    }

    public override void Sync(UiTheme t)
    {
        BottomCanvas? canvas = BottomCanvas.Instance;
        bool show = _bar.isShown && (canvas?.drawersOpen ?? false);
        _drawers.Visible = show;
        if (DoubleToggleManager.Instance is DoubleToggleManager views)
        {
            views.nameDropdownOpen = show && _nameStyle.IsExpanded;
        }

        if (!show)
        {
            return;
        }

        var margin = new Myra.Graphics2D.Thickness(0, 0, 0, _bar.heightPx + t.U(3f));
        if (_drawers.Margin != margin)
        {
            _drawers.Margin = margin;
        }

        float opacity = canvas?.opacity ?? 1f;
        if (_drawers.Opacity != opacity)
        {
            _drawers.Opacity = opacity;
        }


        // The switches follow the settings, which the all button and the function keys also change.
        _filling = true;
        foreach ((CheckButton box, Func<bool> get) in _boxes)
        {
            bool on = get();
            if (box.IsChecked != on)
            {
                box.IsChecked = on;
            }
        }

        if (_nameStyle.SelectedIndex != (int)Settings.displayNameLook)
        {
            _nameStyle.SelectedIndex = (int)Settings.displayNameLook;
        }

        _filling = false;
    }
}
