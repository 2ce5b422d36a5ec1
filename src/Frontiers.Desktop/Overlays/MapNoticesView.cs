using Frontiers.Desktop.Screens;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The map's text notices, each on the map just above its place: a strip in the notice's colour with
/// its words, nation links and, for a repeated event, how many times it happened. The layout keeps
/// them apart (a notice whose place is off screen waits at the nearest edge, stacked with the others
/// there); notices without a place stand at the top. Clicking a link selects and shows that nation;
/// clicking the strip shows its place and selects its first nation. Notices fade in, and fade out
/// over their last seconds.
/// </summary>
public sealed class MapNoticesView : View
{
    /// <summary>Placed where what it points at stands, not inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    /// <summary>How many notices are on screen at most; older ones wait in the list until they expire.</summary>
    public const int MAX_SHOWN = 8;

    public const float FONT_UNITS = 5.6f;
    public const float FADE_IN_SECONDS = 0.2f;
    public const float FADE_OUT_SECONDS = 1.5f;

    private sealed class Row
    {
        public readonly MapNotice notice;
        public readonly Widget widget;
        public int version;
        public float shownFor;

        public Row(MapNotice notice, Widget widget)
        {
            this.notice = notice;
            this.widget = widget;
            version = notice.version;
        }
    }

    private readonly OverlayRoom _room;
    private Panel _layer = null!;
    private readonly Dictionary<MapNotice, Row> _rows = new(ReferenceEqualityComparer.Instance);
    private readonly List<MapNotice> _gone = new();
    private readonly NoticeLayout _layout = new();
    private UiTheme _theme = null!;
    private long _linkClickFrame = -1;

    public MapNoticesView(OverlayRoom room) => _room = room;

    public override void Build(UiTheme t)
    {
        _theme = t;

        // No background: the layer lets the pointer through to the map except over a notice.
        _layer = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch };
        _rows.Clear();
        root = _layer;
    }

    public override void Sync(UiTheme t)
    {
        List<MapNotice> notices = PopupCommands.Instance?.activeNotices ?? [];
        int first = Math.Max(0, notices.Count - MAX_SHOWN);
        DropGone(notices, first);
        CameraFollowZoom? cam = CameraFollowZoom.Instance;
        if (cam is null || Map.grid is not SimpleGrid<LandTile> grid)
        {
            _layer.Visible = false;
            return;
        }

        _layer.Visible = Session.Instance?.activeStateOn ?? false;
        float dt = Time.unscaledDeltaTime;
        float margin = t.U(6f), top = t.U(30f), lift = t.U(4f);
        float sw = MathF.Min(cam.viewportSize.X, _room.rightEdge()), bottom = cam.viewportSize.Y - _room.bottomBar() - t.U(4f);
        _layout.Begin(margin + _room.leftEdge(), top, sw - margin, bottom, MathF.Max(1f, t.U(1.5f)));
        for (int i = first; i < notices.Count; i++)
        {
            MapNotice n = notices[i];
            if (!_rows.TryGetValue(n, out Row? row))
            {
                row = new Row(n, BuildRow(n));
                _rows[n] = row;
                _layer.Widgets.Add(row.widget);
            }
            else if (row.version != n.version && row.widget is HorizontalStackPanel strip)
            {
                // A repeat: the count and the added-up numbers.
                FillRow(strip, new TextPopup(n));
                row.version = n.version;
            }

            row.shownFor += dt;
            Widget w = row.widget;
            float width = w.Bounds.Width, height = w.Bounds.Height;
            if (width <= 0 || height <= 0)
            {
                // Not measured yet: placed and shown from the next frame.
                w.Opacity = 0f;
                continue;
            }

            float x, y;
            if (n.hasPlace)
            {
                System.Numerics.Vector2 at = cam.WorldToScreen(grid.GetWorldPosition(n.anchor.x, n.anchor.y, true));
                x = at.X - width / 2f;
                y = at.Y - lift - height;
            }
            else
            {
                x = (sw - width) / 2f;
                y = top + t.U(20f);
            }

            if (_layout.Place(x, y, width, height) is not NoticeLayout.Box box)
            {
                // No free spot: it waits, unseen, until the others make room.
                w.Opacity = 0f;
                continue;
            }

            w.Left = (int)box.x;
            w.Top = (int)box.y;
            float fadeIn = Math.Clamp(row.shownFor / FADE_IN_SECONDS, 0f, 1f);
            float fadeOut = Math.Clamp((MapNotice.LIFETIME - n.age) / FADE_OUT_SECONDS, 0f, 1f);
            w.Opacity = MathF.Min(fadeIn, fadeOut);
        }
    }

    /// <summary>For the dump: the room the notices may use and the rectangle of each one shown.</summary>
    public override void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("noticeLayout");
        w.WriteNumber("left", _layout.left);
        w.WriteNumber("top", _layout.top);
        w.WriteNumber("right", _layout.right);
        w.WriteNumber("bottom", _layout.bottom);
        w.WriteNumber("gap", _layout.gap);
        w.WriteStartArray("shown");
        foreach (Row row in _rows.Values)
        {
            if (row.widget.Opacity <= 0f || !_layer.Visible)
            {
                continue;
            }

            w.WriteStartObject();
            w.WriteString("key", row.notice.key);
            w.WriteNumber("count", row.notice.count);
            w.WriteNumber("x", row.widget.Left);
            w.WriteNumber("y", row.widget.Top);
            w.WriteNumber("width", row.widget.Bounds.Width);
            w.WriteNumber("height", row.widget.Bounds.Height);
            w.WriteEndObject();
        }

        w.WriteEndArray();
        w.WriteEndObject();
    }

    private void DropGone(List<MapNotice> notices, int first)
    {
        _gone.Clear();
        foreach (MapNotice n in _rows.Keys)
        {
            int index = notices.IndexOf(n);
            if (index < first)
            {
                _gone.Add(n);
            }
        }

        foreach (MapNotice n in _gone)
        {
            _layer.Widgets.Remove(_rows[n].widget);
            _rows.Remove(n);
        }
    }

    private Widget BuildRow(MapNotice notice)
    {
        UiTheme t = _theme;
        var popup = new TextPopup(notice);
        Color c = notice.color;
        var row = new HorizontalStackPanel
        {
            Spacing = t.U(2f),
            Padding = t.Pad(3f, 1.2f),
            HorizontalAlignment = HorizontalAlignment.Left,
            VerticalAlignment = VerticalAlignment.Top,
            Background = new SolidBrush(new XnaColor(c.r * 0.45f + 0.02f, c.g * 0.45f + 0.02f, c.b * 0.45f + 0.03f, 0.88f)),
            Border = new SolidBrush(new XnaColor(Math.Max(c.r, 0.25f), Math.Max(c.g, 0.25f), Math.Max(c.b, 0.25f), 1f)),
            BorderThickness = new Myra.Graphics2D.Thickness(Math.Max(2, t.U(0.9f)), 0, 0, 0),
            Opacity = 0f,
        };
        FillRow(row, popup);

        row.TouchUp += (_, _) =>
        {
            if (_linkClickFrame != Time.frameCount)
            {
                popup.OnClicked();
            }
        };
        return row;
    }

    private void FillRow(HorizontalStackPanel row, TextPopup popup)
    {
        row.Widgets.Clear();
        foreach (TextPopup.Piece p in popup.pieces)
        {
            row.Widgets.Add(p.nation is Nation nation ? Link(_theme, nation) : Kit.Text(_theme, p.text, FONT_UNITS));
        }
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
                Font = t.Bold(FONT_UNITS),
                TextColor = new XnaColor(tc.r, tc.g, tc.b),
            },
            Padding = t.Pad(2.5f, 0.3f),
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
