/*
 * Build makes the widgets and hands the outermost one to root; Sync then reads the popup model and
 * writes its state into them, so Build has to run first. Clicks go straight to the model or a
 * dialog, and their effect shows at the next Sync. Text is rewritten only when it differs from
 * what was last shown, while visibility, enabled states and position are set on each Sync with the
 * popup open. Place puts the panel at the city and reports back through the model's mouseIsOver
 * whether the pointer is on it.
 */
using Frontiers.Audio;
using Frontiers.Desktop.Screens;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The city popup under a clicked city: its name with rename and delete, the rightful owner with a
/// chooser, the unrest with its minus and plus, and make capital, core, revert, revolt and puppet.
/// What each control allows and does is the popup model's; this lays the widgets out, keeps them in
/// line with it and follows the city on screen.
/// </summary>
public sealed class CityPopupView : View
{
    /// <summary>Placed where what it points at stands, not inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    private const float FONT = 6.5f;

    private readonly CityPopup _model;
    private readonly OverlayRoom _room;
    private Panel _layer = null!;
    private VerticalStackPanel _panel = null!;
    private Label _name = null!;
    private Button _delete = null!, _makeCapital = null!, _core = null!, _revert = null!, _revolt = null!, _puppet = null!;
    private HorizontalStackPanel _cityOnlyRow = null!, _revoltRow = null!;
    private Button _ownerLink = null!;
    private Label _ownerLinkText = null!;
    /// <summary>
    /// Kept apart from the button so that Sync can recolour the link's background in place.
    /// </summary>
    private SolidBrush _ownerBack = null!;
    private Label _noOne = null!;
    private Label _unrest = null!;
    private UiTheme _theme = null!;
    /// <summary>
    /// What the labels last showed, compared in Sync; int.MinValue means nothing yet, since no real
    /// unrest comes near it.
    /// </summary>
    private int _unrestShown = int.MinValue;
    private Nation? _ownerShown;
    private string _nameShown = "";

    public CityPopupView(CityPopup model, OverlayRoom room)
    {
        _model = model;
        _room = room;
    }

    public override void Build(UiTheme t)
    {
        _theme = t;
        _layer = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        _panel = Kit.Panel(t, 5f, 3f);
        // With top-left alignment inside the stretched layer, the Left and Top that Place sets are
        // the panel's position itself, not a shift from a centred one.
        _panel.HorizontalAlignment = HorizontalAlignment.Left;
        _panel.VerticalAlignment = VerticalAlignment.Top;
        _panel.MinWidth = t.U(120f);

        HorizontalStackPanel title = Kit.Row(t, 3f);
        _name = Kit.Text(t, "", 8f, UiTheme.Accent, bold: true);
        title.Widgets.Add(_name);
        title.Widgets.Add(new Panel { Width = t.U(4f) });
        title.Widgets.Add(Small(t, "cp_rename", Rename));
        _delete = Small(t, "cp_delete", _model.Delete);
        title.Widgets.Add(_delete);
        _panel.Widgets.Add(title);

        HorizontalStackPanel owner = Kit.Row(t, 3f);
        owner.Widgets.Add(Kit.Key(t, "cp_rightful_owner", FONT, UiTheme.TextDim));
        _ownerBack = new SolidBrush(XnaColor.Gray);
        _ownerLinkText = new Label { Font = t.Bold(FONT), TextColor = XnaColor.Black };
        _ownerLink = new Button { Id = "cp_owner_link", Content = _ownerLinkText, Padding = t.Pad(2.5f, 0.3f), Background = _ownerBack, VerticalAlignment = VerticalAlignment.Center };
        _ownerLink.Click += (_, _) =>
        {
            // The owner is looked up at the click, so this one handler serves whichever city is
            // being followed.
            if (_model.cityToFollow?.rightfulOwner is Nation n)
            {
                TextPopup.OnLinkClicked(n);
            }
        };
        _noOne = Kit.Key(t, "cp_no_one", FONT, UiTheme.TextDim);
        owner.Widgets.Add(_ownerLink);
        owner.Widgets.Add(_noOne);
        owner.Widgets.Add(Small(t, "nv_select_rightful_owner", _model.OpenRightfulOwnerChooser));
        _panel.Widgets.Add(owner);

        HorizontalStackPanel unrest = Kit.Row(t, 3f);
        unrest.Widgets.Add(Kit.Key(t, "cp_unrest", FONT, UiTheme.TextDim));
        Button minus = Small(t, "revoltProgressMinus", _model.RevoltMinus);
        // Small has used the key for both id and label; only the label is replaced by the sign,
        // the id stays.
        Kit.SetLabel(minus, "-");
        minus.MinWidth = t.U(11f);
        Button plus = Small(t, "revoltProgressPlus", _model.RevoltPlus);
        Kit.SetLabel(plus, "+");
        plus.MinWidth = t.U(11f);
        _unrest = Kit.Text(t, "", FONT, bold: true);
        _unrest.MinWidth = t.U(16f);
        _unrest.HorizontalAlignment = HorizontalAlignment.Center;
        unrest.Widgets.Add(minus);
        unrest.Widgets.Add(_unrest);
        unrest.Widgets.Add(plus);
        _panel.Widgets.Add(unrest);

        _cityOnlyRow = Kit.Row(t, 3f);
        _makeCapital = Small(t, "cp_make_capital", _model.MakeCapital);
        _core = Small(t, "cp_core", _model.Core);
        _revert = Small(t, "cp_revert", _model.Revert);
        _cityOnlyRow.Widgets.Add(_makeCapital);
        _cityOnlyRow.Widgets.Add(_core);
        _cityOnlyRow.Widgets.Add(_revert);
        _panel.Widgets.Add(_cityOnlyRow);

        _revoltRow = Kit.Row(t, 3f);
        _revolt = Small(t, "cp_revolt", _model.Revolt);
        _puppet = Small(t, "cp_puppet", _model.Puppet);
        _revoltRow.Widgets.Add(_revolt);
        _revoltRow.Widgets.Add(_puppet);
        _panel.Widgets.Add(_revoltRow);
        // Hidden until a Sync finds the popup open and places it.
        _panel.Visible = false;
        _layer.Widgets.Add(_panel);

        root = _layer;
        // The labels made above are blank, so the remembered values must go too. Had 40 been shown
        // before a rebuild and stayed remembered, Sync would find 40 unchanged and leave the new
        // label empty.
        _unrestShown = int.MinValue;
        _ownerShown = null;
        _nameShown = "";
    }

    /// <summary>A compact text button whose id and label come from one localisation key.</summary>
    private static Button Small(UiTheme t, string key, Action onClick)
    {
        var b = new Button
        {
            Id = key,
            Content = new Label
            {
                Text = LocalizationSystem.Localize(key),
                Font = t.Bold(FONT),
                TextColor = UiTheme.Text,
                DisabledTextColor = UiTheme.TextDim * 0.6f,
                HorizontalAlignment = HorizontalAlignment.Center,
                VerticalAlignment = VerticalAlignment.Center,
            },
            Padding = t.Pad(4f, 1.8f),
            MinHeight = t.U(12f),
            VerticalAlignment = VerticalAlignment.Center,
        };
        Kit.Style(t, b);
        b.Click += (_, _) =>
        {
            UISounds.ButtonPressed(false);
            onClick();
        };
        return b;
    }

    private void Rename()
    {
        if (_model.cityToFollow is City c)
        {
            // The dialog gets the model's Rename as its callback, so nothing is renamed here;
            // without a followed city or a dialog the click does nothing more.
            ModalInputPanel.Instance?.ShowLoc("ac_rename_city", "", c.name, 0, _model.Rename, ValidationType.None);
        }
    }

    public override void Sync(UiTheme t)
    {
        // A missing session counts as closed.
        bool open = _model.isOpen && _model.cityToFollow is not null && (Session.Instance?.activeStateOn ?? false);
        _panel.Visible = open;
        if (!open)
        {
            // Place, which normally refreshes this flag, is not reached while closed, so a true
            // left from the last open frame would stick.
            _model.mouseIsOver = false;
            return;
        }

        City c = _model.cityToFollow!;
        string name = _model.DisplayName();
        if (name != _nameShown)
        {
            _nameShown = name;
            _name.Text = name;
        }

        int unrest = Mathf.RoundToInt(c.revoltProgress);
        // The rounded number decides when the text is fetched again: 40.2 to 40.4 leaves the label
        // alone, 40.4 to 40.8 makes it 41 and calls RevoltText.
        if (unrest != _unrestShown)
        {
            _unrestShown = unrest;
            _unrest.Text = _model.RevoltText();
        }

        Nation? rightful = c.rightfulOwner;
        _ownerLink.Visible = rightful is not null;
        _noOne.Visible = rightful is null;
        // The reference test catches another nation, the text test catches the same nation under a
        // new name. _ownerShown is kept while there is no owner, as the hidden link still holds
        // that nation's text.
        if (rightful is not null && (!ReferenceEquals(rightful, _ownerShown) || _ownerLinkText.Text != rightful.name))
        {
            _ownerShown = rightful;
            _ownerLinkText.Text = rightful.name;
            Color tc = rightful.GetTextColor();
            _ownerLinkText.TextColor = new XnaColor(tc.r, tc.g, tc.b);
        }

        if (rightful is not null)
        {
            // Outside the check above, so a new display colour shows even when nation and name
            // stay the same.
            Color nc = rightful.DisplayColor;
            _ownerBack.Color = new XnaColor(nc.r, nc.g, nc.b);
        }

        bool cityOnly = _model.showsCityOnlyButtons;
        _delete.Visible = cityOnly;
        // The first row stands for both, as they are added and removed together. Add appends at
        // the end, which restores Build's order only because these are the last two rows; a row
        // built after them would end up above them.
        if (cityOnly != _panel.Widgets.Contains(_cityOnlyRow))
        {
            // Rows are taken out rather than hidden, so the panel closes up around what a capital offers.
            if (cityOnly)
            {
                _panel.Widgets.Add(_cityOnlyRow);
                _panel.Widgets.Add(_revoltRow);
            }
            else
            {
                _panel.Widgets.Remove(_cityOnlyRow);
                _panel.Widgets.Remove(_revoltRow);
            }
        }

        _makeCapital.Enabled = _model.makeCapitalInteractable;
        _core.Enabled = _model.coreInteractable;
        _revert.Enabled = _model.revertInteractable;
        _revolt.Enabled = _model.revoltInteractable;
        _puppet.Enabled = _model.puppetInteractable;

        Place(t);
    }

    /// <summary>Under the city, its middle below the city's cell, kept inside the window.</summary>
    private void Place(UiTheme t)
    {
        // Without a camera the panel keeps its last place and hover flag.
        if (CameraFollowZoom.Instance is not CameraFollowZoom cam)
        {
            return;
        }

        System.Numerics.Vector2 at = cam.WorldToScreen(_model.Anchor());
        float w = _panel.Bounds.Width, h = _panel.Bounds.Height;
        float margin = t.U(4f);
        float right = MathF.Min(cam.viewportSize.X, _room.rightEdge());
        float bottom = cam.viewportSize.Y - _room.bottomBar() - margin;
        float left = margin + _room.leftEdge();
        // Centred on the city, then pushed inside: a 200 wide panel at 500 starts at 400, while at
        // 50 it would start at -50 and is moved to left. The inner Max keeps the upper limit from
        // falling below the lower one, where Math.Clamp throws; a panel too wide for the space
        // lines up with left.
        float x = Math.Clamp(at.X - w / 2f, left, MathF.Max(left, right - margin - w));
        // The same guard for height, so in a window too short the top edge wins. The bottom limit
        // already has its margin taken off.
        float y = Math.Clamp(at.Y + t.U(2f), margin, MathF.Max(margin, bottom - h));
        _panel.Left = (int)MathF.Round(x);
        _panel.Top = (int)MathF.Round(y);

        System.Numerics.Vector2 p = Inputs.Instance?.devices.pointerPosition ?? System.Numerics.Vector2.Zero;
        // An open nation chooser counts as hovering wherever the pointer is. Otherwise the pointer
        // is tested against the position just computed, and a panel with no width yet is never
        // hovered.
        _model.mouseIsOver = (ModalNationSelect.Instance?.isActive ?? false) || (w > 0 && p.X >= x && p.X <= x + w && p.Y >= y && p.Y <= y + h);
    }
}
