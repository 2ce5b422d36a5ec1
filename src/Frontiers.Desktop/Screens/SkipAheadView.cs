/*
 * Shows a centred progress panel inside an overlay and copies the running skip's state into it on
 * each Sync. Build has to run before Sync, because Sync writes to the widgets that Build creates.
 * Data goes one way, from the SkipAhead model to the widgets; only the cancel button calls back
 * into the model.
 */
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>While the world skips ahead: the years done as a bar and in words, the date reached, and cancel.</summary>
public sealed class SkipAheadView : View
{
    private readonly SkipAhead _model;
    private Panel _overlay = null!;
    private HorizontalProgressBar _bar = null!;
    private Label _years = null!;
    private Label _date = null!;

    public SkipAheadView(SkipAhead model) => _model = model;

    public override void Build(UiTheme t)
    {
        _overlay = Kit.Overlay();
        VerticalStackPanel panel = Kit.Panel(t, 12f, 6f);
        panel.Width = t.U(220f);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("skip_running"), 12f));
        _bar = new HorizontalProgressBar
        {
            Id = "skip_progress",
            Minimum = 0f,
            Maximum = 100f,
            Height = t.U(7f),
            Background = t.track,
            Filler = t.primary,
            HorizontalAlignment = HorizontalAlignment.Stretch,
        };
        panel.Widgets.Add(_bar);
        _years = Kit.Text(t, "", 8f);
        _date = Kit.Text(t, "", 8f, UiTheme.TextDim);
        panel.Widgets.Add(_years);
        panel.Widgets.Add(_date);
        Button cancel = Kit.TextButton(t, "skip_cancel", _model.Cancel);
        cancel.HorizontalAlignment = HorizontalAlignment.Right;
        panel.Widgets.Add(cancel);
        _overlay.Widgets.Add(panel);
        // Hidden until a Sync finds the model running, so a rebuild in the middle of a skip shows
        // the panel again on the next Sync.
        _overlay.Visible = false;
        root = _overlay;
    }

    public override void Sync(UiTheme t)
    {
        _overlay.Visible = _model.running;
        if (!_model.running)
        {
            return;
        }

        _bar.Value = _model.progress * 100f;
        // Rounded down, so a year counts only once it is complete: progress 0.38 of 10 years is
        // 3.8 and reads as 3, while the bar stands at 38.
        int done = (int)MathF.Floor(_model.progress * _model.years);
        _years.Text = LocalizationSystem.Localize("skip_progress", done, _model.years);
        _date.Text = TimeFunctions.GetFullCurrentDateString();
    }
}
