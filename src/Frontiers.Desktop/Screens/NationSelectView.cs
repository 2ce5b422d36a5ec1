using Frontiers.Audio;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The nation chooser: a search field over a scrolling list of nations in their colours (the fallen
/// marked and set in), the buttons for no one and a new nation under it, and those for cancel and
/// the current owner.
/// Each row's id is "ns_nation_" followed by the nation's number.
/// </summary>
public sealed class NationSelectView : DialogView
{
    private readonly ModalNationSelect _model;
    private TextBox _search = null!;
    private VerticalStackPanel _list = null!;
    private StepScrollViewer _scroll = null!;
    private HorizontalStackPanel _listButtons = null!;
    private int _listed = -1;
    private bool _filling;

    public NationSelectView(ModalNationSelect model) => _model = model;

    protected override DialogTransition transition => _model.transition;

    protected override int version => _model.openVersion;

    protected override bool active => _model.isActive;

    public override void Build(UiTheme t)
    {
        _search = SetupWidgets.Field(t, "ns_search", 146f, ValidationType.None, text =>
        {
            if (!_filling)
            {
                _model.SetSearch(text);
            }
        }, 8f);
        _search.HintText = LocalizationSystem.Localize("ns_search");
        _list = new VerticalStackPanel { Spacing = t.U(1.2f) };
        _scroll = new StepScrollViewer { Content = _list, wheelStep = t.U(24f), Height = t.U(170f), ShowHorizontalScrollBar = false };
        _listButtons = Kit.Row(t, 4f);
        _listButtons.Margin = Kit.Margin(t, 0, 3, 0, 0);
        BuildWindow(t, 170f, _search, _scroll, _listButtons);
        _listed = -1;
    }

    protected override void Fill()
    {
        header.Text = _model.title;
        header.Visible = _model.title.Length > 0;
        _filling = true;
        _search.Text = _model.search;
        _filling = false;
        // What the list lacks (no one, a nation still to be founded) under the list; cancel and the
        // current owner in the dialog's own row. All four side by side are wider than the window.
        _listButtons.Widgets.Clear();
        if (_model.noneOffered)
        {
            _listButtons.Widgets.Add(Kit.TextButton(theme, "cp_no_one", () => _model.Pick(null)));
        }

        _listButtons.Widgets.Add(Kit.TextButton(theme, "ns_new_nation", _model.CreatePresetRevolt));
        buttons.Widgets.Clear();
        buttons.Widgets.Add(Kit.TextButton(theme, "cancel", _model.Cancel));
        Button owner = Kit.TextButton(theme, "ns_current_owner", _model.PickCurrentOwner, primary: true);
        owner.Enabled = _model.currentOwnerEnabled;
        buttons.Widgets.Add(owner);
        _search.SetKeyboardFocus();
    }

    protected override void SyncOpen()
    {
        // Like the dialog's own row, these take no clicks while the dialog closes.
        _listButtons.Enabled = _model.isActive;
        if (_listed == _model.version)
        {
            return;
        }

        _listed = _model.version;
        UiTheme t = theme;
        _list.Widgets.Clear();
        foreach (Nation n in _model.rows)
        {
            var label = new Label
            {
                Text = n.destroyed ? "\u2020 " + n.name : n.name,
                Font = t.Bold(7.5f),
                TextColor = SetupWidgets.Xna(n.GetTextColor()),
                Margin = Kit.Margin(t, n.destroyed ? 8f : 1f, 0, 0, 0),

                // A long name wraps: a row wider than the list would run under the scroll bar and cut the bar short.
                Wrap = true,
            };
            var row = new Button
            {
                Id = "ns_nation_" + n.id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Content = label,
                Padding = t.Pad(2f, 1.5f),
                Background = new SolidBrush(SetupWidgets.Xna(n.DisplayColor)),
                OverBackground = new SolidBrush(SetupWidgets.Xna(n.DisplayColor) * 0.8f),
                HorizontalAlignment = HorizontalAlignment.Stretch,
            };
            Nation picked = n;
            row.Click += (_, _) =>
            {
                UISounds.ButtonPressed(false);
                _model.Pick(picked);
            };
            _list.Widgets.Add(row);
        }

        _scroll.ScrollPosition = Microsoft.Xna.Framework.Point.Zero;
    }

    /// <summary>For the dump: the list's right edge, its scroll bar's width and the right edge of its widest row.</summary>
    public override void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("chooser");
        bool open = _model.isActive && GameUi.IsShown(_scroll);
        w.WriteBoolean("open", open);
        if (open)
        {
            Microsoft.Xna.Framework.Point at = _scroll.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            w.WriteNumber("rows", _list.Widgets.Count);
            w.WriteNumber("listRight", at.X + _scroll.Bounds.Width);
            w.WriteNumber("barWidth", _scroll.VerticalScrollBackground?.Size.X ?? 0);
            w.WriteNumber("widestRowRight", _list.Widgets.Count == 0 ? 0 : _list.Widgets.Max(static r => r.ToGlobal(Microsoft.Xna.Framework.Point.Zero).X + r.Bounds.Width));
        }

        w.WriteEndObject();
    }
}
