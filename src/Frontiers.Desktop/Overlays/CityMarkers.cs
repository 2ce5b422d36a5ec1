using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Overlays;

/// <summary>
/// The city markers over the map: the coloured dot, the red ring of a lost core, a capital's icon
/// row, unrest embers, and the labels (owner on capitals, city name, gold). Labels are placed in
/// order of importance and one that would cover a label already placed is left out. The pointer
/// grows the dot it is over and a tap on it opens the city popup.
/// </summary>
public sealed class CityMarkers : IDisposable
{
    private const float OWNER_UNITS = 6.5f;
    private const float CITY_UNITS = 5.2f;
    private const float GOLD_UNITS = 5f;

    /// <summary>
    /// Labels are drawn at the interface's size, not the map's, so from further out than this (camera
    /// sizes) the gold labels and icon rows would bury the map; they wait until the camera comes closer.
    /// </summary>
    public const float GOLD_MAX_CAMERA_SIZE = 25f;
    public const float ICONS_MAX_CAMERA_SIZE = 40f;

    /// <summary>A marker and what its labels measured when their texts last changed.</summary>
    private sealed class Marker
    {
        public readonly CityLogic logic;
        public string owner = "", city = "", gold = "";
        public float ownerW, cityW, goldW;
        public int ownerPx, cityPx, goldPx;

        public Marker(CityLogic logic) => this.logic = logic;
    }

    /// <summary>One marker's place this frame.</summary>
    private struct Placed
    {
        public Marker marker;
        public XnaVector2 at;
        public float priority;
        public CityIcons icons;
        public bool owner, city, gold;
        public float ownerY, cityY, goldY, iconY;
    }

    private readonly List<Marker> _markers = new();
    private readonly Dictionary<CityLogic, Marker> _byLogic = new(ReferenceEqualityComparer.Instance);
    private Placed[] _placed = new Placed[256];
    private float[] _keys = new float[256];
    private int _count;
    private readonly List<(float x, float y, float w, float h)> _taken = new();
    private Marker? _hovered;

    /// <summary>Dot centres of restless cities on screen this frame, for the embers.</summary>
    public readonly List<System.Numerics.Vector3> restless = new();

    public CityLogic? hovered => _hovered?.logic;

    // City names in the map style, owners and gold in bold; both follow the language and the pixel font.
    private readonly FontSwitcher _cityFont, _boldFont;
    private FontChoice _city, _bold;

    public CityMarkers()
    {
        _cityFont = new FontSwitcher(FontType.MapText, c => FontsChanged(ref _city, c));
        _boldFont = new FontSwitcher(FontType.BoldText, c => FontsChanged(ref _bold, c));
        _cityFont.OnEnable();
        _boldFont.OnEnable();
    }

    private void FontsChanged(ref FontChoice field, FontChoice choice)
    {
        field = choice;
        foreach (Marker m in _markers)
        {
            // Measured in the old face: measure again.
            m.ownerPx = m.cityPx = m.goldPx = 0;
        }
    }

    public void Dispose()
    {
        _cityFont.OnDisable();
        _boldFont.OnDisable();
    }

    public void Clear()
    {
        _markers.Clear();
        _byLogic.Clear();
        _hovered = null;
        _count = 0;
    }

    public void Add(CityLogic logic)
    {
        if (!_byLogic.ContainsKey(logic))
        {
            var m = new Marker(logic);
            _markers.Add(m);
            _byLogic[logic] = m;
        }
    }

    private void Prune()
    {
        for (int i = _markers.Count - 1; i >= 0; i--)
        {
            Marker m = _markers[i];
            if (m.logic.isDestroyed || m.logic.city?.tile is null)
            {
                _byLogic.Remove(m.logic);
                _markers.RemoveAt(i);
                if (ReferenceEquals(m, _hovered))
                {
                    _hovered = null;
                }
            }
        }
    }

    /// <summary>Dot diameter in pixels: the art's size, doubled once the cells are large.</summary>
    private static float DotSize(OverlayCanvas c) => 8f * c.px * (c.ppu * Constants.MAP_CELL_SIZE >= 22f ? 2f : 1f);

    /// <summary>Before the frame: which dot the pointer is over (the nearest within reach), told to the markers.</summary>
    public void UpdateHover(OverlayCanvas c, XnaVector2 pointer, bool pointerFree)
    {
        Prune();
        Marker? best = null;
        if (pointerFree && Map.grid is SimpleGrid<LandTile> grid)
        {
            float reach = MathF.Max(DotSize(c) * 0.5f + 2f, 6f * c.px);
            float bestD = reach * reach;
            foreach (Marker m in _markers)
            {
                LandTile t = m.logic.city.tile;
                XnaVector2 p = c.ToScreen(grid.GetWorldPosition(t.x, t.y, true));
                float d = XnaVector2.DistanceSquared(p, pointer);
                if (d <= bestD)
                {
                    bestD = d;
                    best = m;
                }
            }
        }

        if (!ReferenceEquals(best, _hovered))
        {
            _hovered?.logic.OnPointerExit();
            best?.logic.OnPointerEnter();
            _hovered = best;
        }
    }

    /// <summary>A tap on the map: the dot under the pointer takes it.</summary>
    public bool Tap() => _hovered?.logic.OnPointerDown() ?? false;

    /// <summary>Places every marker on screen and decides which labels show.</summary>
    public void Layout(OverlayCanvas c)
    {
        _count = 0;
        restless.Clear();
        _taken.Clear();
        if (Map.grid is not SimpleGrid<LandTile> grid)
        {
            return;
        }

        float size = c.cam.orthographicSize;
        float dot = DotSize(c);
        foreach (Marker m in _markers)
        {
            CityLogic l = m.logic;
            if (l.isDestroyed)
            {
                continue;
            }

            LandTile t = l.city.tile;
            System.Numerics.Vector3 world = grid.GetWorldPosition(t.x, t.y, true);
            XnaVector2 at = c.ToScreen(world);
            if (!c.OnScreen(at, c.U(60f)))
            {
                continue;
            }

            if (_count == _placed.Length)
            {
                Array.Resize(ref _placed, _count * 2);
                Array.Resize(ref _keys, _count * 2);
            }

            bool capital = l.isCapital;
            float priority = ReferenceEquals(m, _hovered) ? float.MaxValue : capital ? 1_000_000f + (l.city.owner?.area ?? 0) : l.city.name.Length > 0 ? 1f : 0f;
            _placed[_count] = new Placed { marker = m, at = at, priority = priority };
            _keys[_count] = -priority;
            _count++;
            if (l.ShowUnrest())
            {
                restless.Add(world);
            }
        }

        Array.Sort(_keys, _placed, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            ref Placed p = ref _placed[i];
            CityLogic l = p.marker.logic;
            p.icons = size <= ICONS_MAX_CAMERA_SIZE ? l.Icons() : CityIcons.None;
            float top = p.at.Y - dot * 0.5f * l.dotScale;
            float bottom = p.at.Y + dot * 0.5f * l.dotScale + c.U(0.8f);
            if (l.ShowOwnerName(size))
            {
                Measure(c, ref p.marker.owner, ref p.marker.ownerW, ref p.marker.ownerPx, l.city.owner!.name, _bold, OWNER_UNITS);
                float h = p.marker.ownerPx * 1.15f;
                float y = top - c.U(0.6f) - h;
                if (Free(p.at.X - p.marker.ownerW / 2f, y, p.marker.ownerW, h))
                {
                    p.owner = true;
                    p.ownerY = y;
                    top = y;
                }
            }

            p.iconY = top - c.U(0.5f) - 8f * c.px;
            if (l.ShowCityName(size))
            {
                Measure(c, ref p.marker.city, ref p.marker.cityW, ref p.marker.cityPx, l.city.name, _city, CITY_UNITS);
                float h = p.marker.cityPx * 1.15f;
                if (Free(p.at.X - p.marker.cityW / 2f, bottom, p.marker.cityW, h))
                {
                    p.city = true;
                    p.cityY = bottom;
                    bottom += h;
                }
            }

            if (size <= GOLD_MAX_CAMERA_SIZE && l.ShowGold())
            {
                Measure(c, ref p.marker.gold, ref p.marker.goldW, ref p.marker.goldPx, l.GoldText(), _bold, GOLD_UNITS);
                float h = p.marker.goldPx * 1.2f;
                float w = GoldWidth(c, p.marker);
                if (Free(p.at.X - w / 2f, bottom, w, h))
                {
                    p.gold = true;
                    p.goldY = bottom;
                }
            }
        }
    }

    /// <summary>The gold label's background: the icon's width plus the text's.</summary>
    private static float GoldWidth(OverlayCanvas c, Marker m) => 12f * c.px + c.U(1.2f) + m.goldW + c.U(2.4f);

    private static void Measure(OverlayCanvas c, ref string shown, ref float width, ref int fontPx, string text, FontChoice font, float units)
    {
        int wanted = font.DrawSize(c.FontPx(units));
        if (!ReferenceEquals(shown, text) && shown != text || fontPx != wanted)
        {
            shown = text;
            fontPx = wanted;
            width = Fonts.Get(font, wanted).MeasureString(text).X;
        }
    }

    private bool Free(float x, float y, float w, float h)
    {
        foreach ((float tx, float ty, float tw, float th) in _taken)
        {
            if (x < tx + tw && tx < x + w && y < ty + th && ty < y + h)
            {
                return false;
            }
        }

        _taken.Add((x, y, w, h));
        return true;
    }

    /// <summary>Rings, dots, icon rows and the gold labels' backgrounds, least important first so the important ones sit on top.</summary>
    public void DrawSprites(OverlayCanvas c)
    {
        Nation? selected = Session.Instance?.selectedNation;
        float dot = DotSize(c);
        float dotArt = dot / 8f;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Placed p = ref _placed[i];
            CityLogic l = p.marker.logic;
            if (l.ShowRedHighlight(selected))
            {
                c.Sprite("city_lost_core", p.at, dotArt * MathF.Max(1f, l.dotScale), XnaColor.White);
            }

            c.Glow(p.at + new XnaVector2(0f, dot * 0.12f), dot * 1.6f * l.dotScale, new XnaColor(0, 0, 0, 90));
            Color dc = l.DotColor();
            c.Sprite("city_dot", p.at, dotArt * l.dotScale, new XnaColor(dc.r, dc.g, dc.b));
            if (p.icons != CityIcons.None)
            {
                DrawIcons(c, p.icons, p.at.X, p.iconY);
            }

            if (p.gold)
            {
                float w = GoldWidth(c, p.marker);
                float h = p.marker.goldPx * 1.2f;
                float x = p.at.X - w / 2f;
                c.Fill(x, p.goldY, w, h, new XnaColor(14, 17, 26, 200));
                c.Fill(x, p.goldY + h - Math.Max(1, c.px), w, Math.Max(1, c.px), new XnaColor(217, 148, 32, 220));
                c.Sprite("icon_gold", new XnaVector2(x + c.U(1.2f) + 6f * c.px, p.goldY + h / 2f), c.px, XnaColor.White);
            }
        }
    }

    private static readonly (CityIcons icon, string art)[] IconArt =
    [
        (CityIcons.Sleep, "city_sleep"),
        (CityIcons.Puppet, "city_puppet"),
        (CityIcons.Broke, "city_broke"),
        (CityIcons.BadLuck, "city_bad_luck"),
        (CityIcons.GoodLuck, "city_good_luck"),
    ];

    private static void DrawIcons(OverlayCanvas c, CityIcons icons, float centreX, float y)
    {
        int n = 0;
        foreach ((CityIcons icon, _) in IconArt)
        {
            if ((icons & icon) != 0)
            {
                n++;
            }
        }

        float step = 16f * c.px + c.px;
        float x = centreX - (n * step - c.px) / 2f + 8f * c.px;
        foreach ((CityIcons icon, string art) in IconArt)
        {
            if ((icons & icon) != 0)
            {
                c.Sprite(art, new XnaVector2(x, y), c.px, XnaColor.White);
                x += step;
            }
        }
    }

    /// <summary>The labels, in the text pass.</summary>
    public void DrawText(OverlayCanvas c)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Placed p = ref _placed[i];
            Color lc = p.marker.logic.LabelColor();
            var colour = new XnaColor(lc.r, lc.g, lc.b);
            if (p.owner)
            {
                c.Text(Fonts.Get(_bold, p.marker.ownerPx), p.marker.owner, p.at.X - p.marker.ownerW / 2f, p.ownerY, colour, outlined: true);
            }

            if (p.city)
            {
                c.Text(Fonts.Get(_city, p.marker.cityPx), p.marker.city, p.at.X - p.marker.cityW / 2f, p.cityY, colour, outlined: true);
            }

            if (p.gold)
            {
                float w = GoldWidth(c, p.marker);
                float x = p.at.X - w / 2f + 12f * c.px + c.U(1.8f);
                c.Text(Fonts.Get(_bold, p.marker.goldPx), p.marker.gold, x, p.goldY + p.marker.goldPx * 0.08f, new XnaColor(255, 214, 92), outlined: false);
            }
        }
    }
}
