using Frontiers.Desktop.Screens;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>The black curtain between scenes over everything, with its loading text; it catches the pointer while it should.</summary>
public sealed class FadeCurtainView : View
{
    /// <summary>Placed where what it points at stands, not inside the safe area.</summary>
    public override bool keepsToSafeArea => false;

    private readonly FadeCanvas _curtain;
    private CurtainPanel _screen = null!;
    private SolidBrush _black = null!;
    private Label _loading = null!;

    public FadeCurtainView(FadeCanvas curtain) => _curtain = curtain;

    public override void Build(UiTheme t)
    {
        _black = new SolidBrush(XnaColor.Black);
        _screen = new CurtainPanel(_curtain) { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch, Background = _black };
        _loading = Kit.Key(t, "loading", 20f, UiTheme.Text, bold: true);
        _loading.HorizontalAlignment = HorizontalAlignment.Center;
        _loading.VerticalAlignment = VerticalAlignment.Center;
        _screen.Widgets.Add(_loading);
        root = _screen;
        Sync(t);
    }

    public override void Sync(UiTheme t)
    {
        float a = Math.Clamp(_curtain.alpha, 0f, 1f);

        // Transparent and letting clicks through, the curtain is taken off the screen altogether;
        // while it clears it is drawn but the pointer reaches what it shows.
        _screen.Visible = a > 0f || _curtain.catchesClicks;
        _black.Color = new XnaColor(0f, 0f, 0f, a);
        _loading.Visible = _curtain.loadingTextShown;
    }

    /// <summary>The curtain's widget: it takes the pointer only while the curtain catches clicks.</summary>
    private sealed class CurtainPanel : Panel
    {
        private readonly FadeCanvas _curtain;

        public CurtainPanel(FadeCanvas curtain) => _curtain = curtain;

        public override bool InputFallsThrough(Microsoft.Xna.Framework.Point localPos) => !_curtain.catchesClicks;
    }
}
