/*
 * Shows a confirmation dialog whose text sits either in a plain label or in a scrolling box. Build
 * creates both forms and hands them to DialogView's window, and Fill copies the model's content in
 * and makes at most one of them visible.
 */
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The confirmation dialog: title, text or scroll view, and its buttons, over a darkened map.</summary>
public sealed class ModalWindowView : DialogView
{
    private readonly ModalWindowPanel _model;
    private Label _text = null!;
    private ScrollViewer _scroll = null!;
    private Label _scrollText = null!;

    public ModalWindowView(ModalWindowPanel model) => _model = model;

    protected override DialogTransition transition => _model.transition;

    protected override int version => _model.version;

    protected override bool active => _model.isActive;

    public override void Build(UiTheme t)
    {
        _text = Kit.Text(t, "", 8f, wrap: true);
        _scrollText = Kit.Text(t, "", 8f, wrap: true);
        // MaxHeight limits the box, so longer text scrolls and does not stretch the dialog.
        _scroll = new StepScrollViewer { Content = _scrollText, wheelStep = t.U(30f), MaxHeight = t.U(ModalWindowPanel.MAX_SCROLL_HEIGHT), ShowHorizontalScrollBar = false };
        BuildWindow(t, 250f, _text, _scroll);
    }

    protected override void Fill()
    {
        header.Text = _model.title;
        header.Visible = _model.headerShown;
        _text.Text = _model.description;
        _scrollText.Text = _model.description;
        // An empty description hides the label, so it takes up no room; the description must not
        // be null here.
        _text.Visible = !_model.useScrollview && _model.description.Length > 0;
        _scroll.Visible = _model.useScrollview;
        FillButtons(_model.declineButton, _model.Decline, _model.alternateButton, _model.Alternate, _model.confirmButton, _model.Confirm);
    }
}
