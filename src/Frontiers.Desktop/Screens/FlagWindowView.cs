/*
 * Lays the flag painter and the pack browser side by side in one dialog, with all state held by
 * the ModalFlagWindow model. Build creates both widgets for the given theme, SyncOpen refreshes
 * them, and Fill writes the title and buttons. Cancel and confirm go straight to the model's
 * Decline and Confirm.
 */
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The flag window: the painter and, beside it, the pack browser, with cancel and confirm.</summary>
public sealed class FlagWindowView : DialogView
{
    private readonly ModalFlagWindow _model;
    private readonly GraphicsDevice _device;
    private FlagPainterWidget? _painter;
    private FlagBrowserWidget? _browser;

    public FlagWindowView(ModalFlagWindow model, GraphicsDevice device)
    {
        _model = model;
        _device = device;
    }

    protected override DialogTransition transition => _model.transition;

    protected override int version => _model.version;

    protected override bool active => _model.isActive;

    public override void Build(UiTheme t)
    {
        // GameUi builds the same view again after a scale, language or font change, so the
        // previous pair is released before new ones replace it.
        _painter?.Dispose();
        _browser?.Dispose();
        _painter = new FlagPainterWidget(t, _device, _model.painter);
        _browser = new FlagBrowserWidget(t, _device, _model.defaultFlags, 165f);
        var body = new HorizontalStackPanel { Spacing = t.U(10f) };
        body.Widgets.Add(_painter.root);
        body.Widgets.Add(_browser.root);
        BuildWindow(t, 420f, body);
    }

    protected override void SyncOpen()
    {
        // The dialogs the browser opens lie over the window and take the pointer.
        bool covered = (ModalInputPanel.Instance?.isActive ?? false) || (ModalWindowPanel.Instance?.isActive ?? false) || !_model.isActive;
        // The painter also counts as covered while the window itself is inactive, not only when
        // another dialog is up.
        _painter?.Sync(covered);
        _browser?.Sync();
    }

    protected override void Fill()
    {
        header.Text = LocalizationSystem.Localize("fl_title", _model.nation?.name ?? "");
        // Cleared first, so that filling again does not add a second pair of buttons.
        buttons.Widgets.Clear();
        buttons.Widgets.Add(Kit.TextButton(theme, "fl_cancel", _model.Decline));
        buttons.Widgets.Add(Kit.TextButton(theme, "fl_confirm", _model.Confirm, primary: true));
    }
}
