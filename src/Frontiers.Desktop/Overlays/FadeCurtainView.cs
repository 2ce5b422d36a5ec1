using Frontiers.Desktop.Screens;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Overlays;

/// <summary>The black curtain between scenes over everything, with its loading text; it catches the pointer while it should.</summary>
public sealed class FadeCurtainView : View
{
    private readonly FadeCanvas _curtain;
    private Panel _screen = null!;
    private SolidBrush _black = null!;
    private Label _loading = null!;

    public FadeCurtainView(FadeCanvas curtain) => _curtain = curtain;

    public override void Build(UiTheme t)
    {
        _black = new SolidBrush(XnaColor.Black);
        _screen = new Panel { HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Stretch, Background = _black };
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

        // Transparent and letting clicks through, the curtain is taken off the screen altogether.
        _screen.Visible = a > 0f || _curtain.catchesClicks;
        _black.Color = new XnaColor(0f, 0f, 0f, a);
        _loading.Visible = _curtain.loadingTextShown;
    }
}
