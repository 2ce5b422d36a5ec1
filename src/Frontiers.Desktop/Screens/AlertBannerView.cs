/*
 * Shows the state of a ModalAlertPanel as one panel with a title and a text. Build creates the
 * widgets hidden and must run before Sync, which copies texts and background only when the model's
 * version changes, but visibility and position on each call, since the banner slides while its
 * version stays the same.
 */
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The alert banner: slides down from above the top edge, green or red.</summary>
public sealed class AlertBannerView : View
{
    private readonly ModalAlertPanel _model;
    private VerticalStackPanel _banner = null!;
    private Label _title = null!;
    private Label _text = null!;
    private int _shownVersion = -1;

    public AlertBannerView(ModalAlertPanel model) => _model = model;

    public override void Build(UiTheme t)
    {
        _banner = Kit.Panel(t, 8f, 3f);
        _banner.Width = t.U(230f);
        _banner.HorizontalAlignment = HorizontalAlignment.Center;
        _banner.VerticalAlignment = VerticalAlignment.Top;
        _title = Kit.Text(t, "", 9f, bold: true);
        _title.HorizontalAlignment = HorizontalAlignment.Center;
        _text = Kit.Text(t, "", 7.5f, wrap: true);
        _text.HorizontalAlignment = HorizontalAlignment.Center;
        _text.TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center;
        _banner.Widgets.Add(_title);
        _banner.Widgets.Add(_text);
        _banner.Visible = false;
        root = _banner;
        // The new labels are empty, so the next Sync must fill them even if the model has not
        // changed.
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _title.Text = Kit.Plain(_model.title);
            _title.Visible = _model.headerShown;
            _text.Text = Kit.Plain(_model.description);
            _text.Visible = _model.description.Length > 0;
            _banner.Background = _model.isError ? t.alertBad : t.alertGood;
        }

        _banner.Visible = _model.isShown;
        if (!_banner.Visible)
        {
            return;
        }

        // At rest the banner sits just above the window; shown, it hangs a margin below the top edge.
        int height = _banner.ActualBounds.Height > 0 ? _banner.ActualBounds.Height : t.U(30f);
        // The model works in interface units, so the pixel height is divided by the scale here and
        // its answer multiplied back below. With 60 pixels at scale 2, an offset of 0 gives Top
        // -60 and one of -34 gives 8.
        float offsetUnits = _model.OffsetFor(height / t.scale);
        _banner.Top = (int)MathF.Round(-height - offsetUnits * t.scale);
    }
}
