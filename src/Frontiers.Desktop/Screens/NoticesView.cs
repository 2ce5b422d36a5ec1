using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The map's notices, newest at the bottom, above the bottom bar: each a strip in the notice's
/// colour with its words and nation links. Clicking a link selects and shows that nation; clicking
/// the strip shows its place and selects its first nation.
/// </summary>
public sealed class NoticesView : View
{
    /// <summary>How many notices are on screen at most; older ones wait in the list until they expire.</summary>
    public const int MAX_SHOWN = 7;

    /// <summary>The notice layer is drawn smaller than the dialogs: units of the notice layout per interface unit.</summary>
    public const float NOTICE_SCALE = 0.42f;

    private VerticalStackPanel _stack = null!;
    private readonly Dictionary<MapNotice, Widget> _rows = new();
    private readonly List<MapNotice> _shown = new();
    private UiTheme _theme = null!;
    private long _linkClickFrame = -1;

    public override void Build(UiTheme t)
    {
        _theme = t;
        _stack = new VerticalStackPanel
        {
            Spacing = t.U(3f),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Bottom,
            Margin = Kit.Margin(t, 8, 0, 0, 34),
        };
        _rows.Clear();
        _shown.Clear();
        root = _stack;
    }

    public override void Sync(UiTheme t)
    {
        List<MapNotice> notices = PopupCommands.Instance?.activeNotices ?? [];
        int first = Math.Max(0, notices.Count - MAX_SHOWN);
        bool changed = notices.Count - first != _shown.Count;
        for (int i = first; !changed && i < notices.Count; i++)
        {
            changed = !ReferenceEquals(notices[i], _shown[i - first]);
        }

        if (!changed)
        {
            return;
        }

        _shown.Clear();
        _stack.Widgets.Clear();
        for (int i = first; i < notices.Count; i++)
        {
            MapNotice n = notices[i];
            _shown.Add(n);
            if (!_rows.TryGetValue(n, out Widget? row))
            {
                row = BuildRow(n);
                _rows[n] = row;
            }

            _stack.Widgets.Add(row);
        }

        // Rows of notices that have gone are dropped.
        foreach (MapNotice gone in _rows.Keys.Where(k => !notices.Contains(k)).ToList())
        {
            _rows.Remove(gone);
        }
    }

    private Widget BuildRow(MapNotice notice)
    {
        UiTheme t = _theme;
        var popup = new TextPopup(notice);
        Color c = popup.background;
        var row = new HorizontalStackPanel
        {
            Spacing = t.U(2.5f),
            Padding = t.Pad(5f, 2.5f),
            MinWidth = t.U(TextPopup.MIN_WIDTH * NOTICE_SCALE),
            MinHeight = t.U(TextPopup.MIN_HEIGHT * NOTICE_SCALE),
            Background = new SolidBrush(new XnaColor(c.r * 0.6f, c.g * 0.6f, c.b * 0.6f, 0.82f)),
            Border = new SolidBrush(new XnaColor(c.r, c.g, c.b, 0.9f)),
            BorderThickness = new Myra.Graphics2D.Thickness(Math.Max(1, t.U(0.5f)), 0, 0, 0),
        };
        foreach (TextPopup.Piece p in popup.pieces)
        {
            if (p.nation is Nation nation)
            {
                row.Widgets.Add(Link(t, nation));
            }
            else
            {
                row.Widgets.Add(Kit.Text(t, p.text, 7.5f));
            }
        }

        row.TouchUp += (_, _) =>
        {
            if (_linkClickFrame != Time.frameCount)
            {
                popup.OnClicked();
            }
        };
        return row;
    }

    private Button Link(UiTheme t, Nation nation)
    {
        Color nc = nation.DisplayColor;
        Color tc = nation.GetTextColor();
        var b = new Button
        {
            Id = "textPopupLink",
            Content = new Label
            {
                Text = nation.name,
                Font = t.Bold(7.5f),
                TextColor = new XnaColor(tc.r, tc.g, tc.b),
            },
            Padding = t.Pad(3f, 0.5f),
            Background = new SolidBrush(new XnaColor(nc.r, nc.g, nc.b)),
            OverBackground = new SolidBrush(new XnaColor(Math.Min(1f, nc.r * 1.2f + 0.08f), Math.Min(1f, nc.g * 1.2f + 0.08f), Math.Min(1f, nc.b * 1.2f + 0.08f))),
            VerticalAlignment = VerticalAlignment.Center,
        };
        b.Click += (_, _) =>
        {
            _linkClickFrame = Time.frameCount;
            TextPopup.OnLinkClicked(nation);
        };
        return b;
    }
}
