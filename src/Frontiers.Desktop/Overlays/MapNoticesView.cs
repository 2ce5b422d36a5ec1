using Frontiers.Desktop.Screens;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The map's text notices, each on the map just above its place: a strip in the notice's colour with
/// its words and nation links. Notices that would cover an older one move up above it, and one whose
/// place is off screen waits at the nearest edge; notices without a place stand at the top. Clicking
/// a link selects and shows that nation; clicking the strip shows its place and selects its first
/// nation. Notices fade in, and fade out over their last seconds.
/// </summary>
public sealed class MapNoticesView : View
{
    /// <summary>How many notices are on screen at most; older ones wait in the list until they expire.</summary>
    public const int MAX_SHOWN = 8;

    public const float FONT_UNITS = 5.6f;
    public const float FADE_IN_SECONDS = 0.2f;
    public const float FADE_OUT_SECONDS = 1.5f;

    private sealed class Row
    {
        public readonly MapNotice notice;
        public readonly Widget widget;
        public float shownFor;

        public Row(MapNotice notice, Widget widget)
        {
            this.notice = notice;
            this.widget = widget;
        }
    }

    private readonly OverlayRoom _room;
    private Panel _layer = null!;
    private readonly Dictionary<MapNotice, Row> _rows = new(ReferenceEqualityComparer.Instance);
    private readonly List<MapNotice> _gone = new();
    private readonly List<(float x, float y, float w, float h)> _placed = new();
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
        float margin = t.U(6f), top = t.U(30f), lift = t.U(4f), gap = t.U(1.5f);
        float sw = MathF.Min(cam.viewportSize.X, _room.rightEdge()), bottom = cam.viewportSize.Y - _room.bottomBar() - t.U(4f);
        _placed.Clear();
        for (int i = first; i < notices.Count; i++)
        {
            MapNotice n = notices[i];
            if (!_rows.TryGetValue(n, out Row? row))
            {
                row = new Row(n, BuildRow(n));
                _rows[n] = row;
                _layer.Widgets.Add(row.widget);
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

            float left = margin + _room.leftEdge();
            x = Math.Clamp(x, left, MathF.Max(left, sw - margin - width));
            y = Math.Clamp(y, top, MathF.Max(top, bottom - height));
            y = Settle(x, y, width, height, gap, top);
            _placed.Add((x, y, width, height));
            w.Left = (int)MathF.Round(x);
            w.Top = (int)MathF.Round(y);
            float fadeIn = Math.Clamp(row.shownFor / FADE_IN_SECONDS, 0f, 1f);
            float fadeOut = Math.Clamp((MapNotice.LIFETIME - n.age) / FADE_OUT_SECONDS, 0f, 1f);
            w.Opacity = MathF.Min(fadeIn, fadeOut);
        }
    }

    /// <summary>Moves a notice up above every older notice it would cover (down below them when there is no room above).</summary>
    private float Settle(float x, float y, float w, float h, float gap, float top)
    {
        for (int tries = 0; tries < 12; tries++)
        {
            bool moved = false;
            foreach ((float px, float py, float pw, float ph) in _placed)
            {
                if (x < px + pw && px < x + w && y < py + ph + gap && py < y + h + gap)
                {
                    float up = py - gap - h;
                    y = up >= top ? up : py + ph + gap;
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return y;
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
        foreach (TextPopup.Piece p in popup.pieces)
        {
            row.Widgets.Add(p.nation is Nation nation ? Link(t, nation) : Kit.Text(t, p.text, FONT_UNITS));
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
