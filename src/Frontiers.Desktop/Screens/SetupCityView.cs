/*
 * Builds the city panel once per theme and then refreshes it from SetupUI, which holds the state
 * and does the work. Build creates the widget tree, wires every button straight to a SetupUI
 * method and leaves the panel hidden. Sync reads the followed city, shows or hides the panel and
 * copies names, colours and enabled states into the widgets. Build has to run before Sync, because
 * the widget fields are empty until then.
 */
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The setup screen's city panel: the city's name, making it the capital, deleting it, and its rightful owner.</summary>
public sealed class SetupCityView : View
{
    private readonly SetupUI _model;
    private readonly SetupWidgets _w;
    private VerticalStackPanel _panel = null!;
    private Panel _icon = null!;
    private Label _name = null!;
    private Button _capital = null!, _delete = null!, _uncore = null!, _revive = null!;
    private Label _noOwner = null!;
    /// <summary>
    /// Outlives a rebuild: Build wraps a new link widget around this same object, so the nation set
    /// on it is kept.
    /// </summary>
    private readonly NationLink _owner = new();
    private NationLinkWidget _ownerLink = null!;

    public SetupCityView(SetupUI model, GraphicsDevice device)
    {
        _model = model;
        _w = new SetupWidgets(device);
    }

    public override void Build(UiTheme t)
    {
        // Must come first, as Small and Caption take their fonts and sizes from the theme stored
        // here.
        _w.Begin(t);
        _panel = Kit.Panel(t, 6f, 3f);
        _panel.HorizontalAlignment = HorizontalAlignment.Left;
        _panel.VerticalAlignment = VerticalAlignment.Bottom;
        _panel.Margin = Kit.Margin(t, 5, 0, 0, 48);

        var title = Kit.Row(t, 3f);
        // The brush is only a start value: Sync recolours this same SolidBrush, and would skip any
        // other kind of background.
        _icon = new Panel { Width = t.U(5f), Height = t.U(5f), VerticalAlignment = VerticalAlignment.Center, Background = new SolidBrush(Microsoft.Xna.Framework.Color.White) };
        _name = Kit.Text(t, "", 8f, UiTheme.Text, bold: true);
        title.Widgets.Add(_icon);
        title.Widgets.Add(_name);
        var close = _w.Small("setup_c_close", _model.CloseCityView, 10f);
        close.HorizontalAlignment = HorizontalAlignment.Right;
        title.Widgets.Add(close);
        // The indexes follow the order of adding: icon, name, close. Fill on the name takes the
        // spare width and so pushes the close button to the right edge.
        StackPanel.SetProportionType(title.Widgets[0], ProportionType.Auto);
        StackPanel.SetProportionType(title.Widgets[1], ProportionType.Fill);
        StackPanel.SetProportionType(title.Widgets[2], ProportionType.Auto);
        _panel.Widgets.Add(title);

        var actions = Kit.Row(t, 2f);
        actions.Widgets.Add(_w.Small("setup_c_rename", _model.RenameCity));
        _capital = _w.Small("setup_c_capital", _model.MakeCityCapital);
        _delete = _w.Small("setup_c_delete", _model.DeleteCity);
        actions.Widgets.Add(_capital);
        actions.Widgets.Add(_delete);
        _panel.Widgets.Add(actions);

        _panel.Widgets.Add(_w.Caption("cp_rightful_owner"));
        var owner = Kit.Row(t, 2f);
        _noOwner = Kit.Text(t, LocalizationSystem.Localize("cp_no_one"), 7f, UiTheme.TextDim);
        _ownerLink = new NationLinkWidget(t, _w.device, _owner, "setup_c_owner_link", 6.5f);
        _uncore = _w.Small("setup_c_uncore", _model.UncoreCity);
        owner.Widgets.Add(_noOwner);
        owner.Widgets.Add(_ownerLink.root);
        owner.Widgets.Add(_uncore);
        _panel.Widgets.Add(owner);
        var choose = Kit.Row(t, 2f);
        choose.Widgets.Add(_w.Small("setup_c_choose", _model.SelectRightfulOwner));
        _revive = _w.Small("setup_c_revive", _model.ReviveRightfulOwner);
        _revive.Tag = TooltipTrigger.FromKeys("", "setup_c_revive_tooltip");
        choose.Widgets.Add(_revive);
        _panel.Widgets.Add(choose);
        // Runs after the last widget is added, because the width is measured from the content. The
        // listed parts come and go in Sync, yet all count here, so the panel keeps one width of at
        // least 130 units.
        SetupWidgets.FixWidth(t, _panel, 130f, [_noOwner, _ownerLink.root, _uncore, _revive]);
        _panel.Visible = false;
        root = _panel;
    }

    public override void Sync(UiTheme t)
    {
        City? c = _model.cityToFollow;
        bool shown = c is not null && _model.scenarioToolsShown;
        _panel.Visible = shown;
        // The null test adds nothing at run time, since shown implies a city; it lets the compiler
        // treat c as non-null below.
        if (!shown || c is null)
        {
            return;
        }

        SetupWidgets.SetText(_name, _model.cityName);
        if (_icon.Background is SolidBrush brush)
        {
            brush.Color = SetupWidgets.Xna(_model.cityIconColor);
        }

        _capital.Enabled = _model.makeCapitalEnabled;
        _delete.Enabled = _model.deleteCityEnabled;
        Nation? rightful = c.rightfulOwner;
        // Either the "no one" text or the link with its remove button shows, never both.
        _noOwner.Visible = rightful is null;
        _ownerLink.root.Visible = rightful is not null;
        _uncore.Visible = rightful is not null;
        // Compared by reference, so the nation is set again only when another one, or none,
        // becomes the rightful owner.
        if (!ReferenceEquals(_owner.nation, rightful))
        {
            _owner.SetNation(rightful);
        }

        _owner.UpdateInfo();
        _ownerLink.Sync();

        _revive.Visible = _model.reviveShown;
        _revive.Enabled = _model.reviveEnabled;
    }
}
