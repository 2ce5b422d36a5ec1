/*
 * Shows a replay's controls and state, and turns slider drags into seeks. The buttons call the
 * ReplayViewer directly, but the slider only records the wanted frame in _asked; Sync hands it to
 * SeekTo when no other seek is running. After that, Sync reads speed, position, refusal and
 * divergence back from the viewer into the widgets Build created.
 */
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The replay's timeline over the map: play and pause, slower and faster, and a slider to seek with.</summary>
public sealed class ReplayTimelineView : View
{
    private readonly ReplayViewer _model;
    private Button _play = null!;
    private Label _speed = null!;
    private Label _where = null!;
    private Label _refused = null!;
    private Label _diverged = null!;
    private HorizontalSlider _seek = null!;
    /// <summary>
    /// True while Sync moves the slider, so that playback advancing the handle is not taken for a
    /// request to seek.
    /// </summary>
    private bool _filling;
    /// <summary>
    /// The frame waiting to be sought, or -1 for none; 0 is a valid request for the first frame.
    /// </summary>
    private int _asked = -1;

    public ReplayTimelineView(ReplayViewer model) => _model = model;

    public override void Build(UiTheme t)
    {
        HorizontalStackPanel bar = Kit.Row(t, 5f);
        bar.Background = t.panel;
        bar.Padding = t.Pad(8f, 5f);
        bar.HorizontalAlignment = HorizontalAlignment.Center;
        bar.VerticalAlignment = VerticalAlignment.Top;
        bar.Margin = Kit.Margin(t, 0, 6, 0, 0);
        bar.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("replay_title"), 8f, UiTheme.Accent, bold: true));
        _play = Kit.TextButton(t, "replay_play", _model.TogglePlay, primary: true, width: 46f);
        bar.Widgets.Add(_play);
        bar.Widgets.Add(Kit.TextButton(t, "replay_slower", _model.Slower, width: 18f));
        _speed = Kit.Text(t, "", 8f);
        _speed.MinWidth = t.U(28f);
        bar.Widgets.Add(_speed);
        bar.Widgets.Add(Kit.TextButton(t, "replay_faster", _model.Faster, width: 18f));
        // With no frames the upper end is still 1, which keeps the slider's range from being
        // empty.
        _seek = Kit.Slider(t, "replay_seek", 0f, Math.Max(1, _model.frameCount), _model.frame, v =>
        {
            if (!_filling)
            {
                // Each change overwrites the last, so dragging through 10, 20 and 41.6 during a
                // running seek leaves only 42 to be sought.
                _asked = (int)MathF.Round(v);
            }
        }, width: 260f);
        _seek.VerticalAlignment = VerticalAlignment.Center;
        bar.Widgets.Add(_seek);
        _where = Kit.Text(t, "", 7.5f, UiTheme.TextDim);
        _where.MinWidth = t.U(150f);
        bar.Widgets.Add(_where);
        _refused = Kit.Text(t, LocalizationSystem.Localize("replay_refused"), 7.5f, UiTheme.Accent);
        _refused.Visible = false;
        var column = new VerticalStackPanel { HorizontalAlignment = HorizontalAlignment.Center, VerticalAlignment = VerticalAlignment.Top, Spacing = t.U(3f) };
        column.Widgets.Add(bar);
        _refused.HorizontalAlignment = HorizontalAlignment.Center;
        column.Widgets.Add(_refused);
        _diverged = Kit.Text(t, "", 7.5f, UiTheme.TextBad);
        _diverged.HorizontalAlignment = HorizontalAlignment.Center;
        _diverged.Visible = false;
        column.Widgets.Add(_diverged);
        root = column;
    }

    public override void Sync(UiTheme t)
    {
        // A drag asks for many frames; the last one asked is sought once the running seek is done.
        if (_asked >= 0 && !_model.seeking)
        {
            _model.SeekTo(_asked);
            _asked = -1;
        }

        Kit.SetLabel(_play, LocalizationSystem.Localize(_model.playing ? "replay_pause" : "replay_play"));
        _speed.Text = SpeedAdjust.Label(_model.speed);
        _filling = true;
        // During a seek the handle rests on the target, not on the frame reached so far, so it
        // doesn't jump back while the replay catches up.
        _seek.Value = _model.seeking ? _model.seekTarget : _model.frame;
        _filling = false;
        _refused.Visible = _model.refusalShown > 0f;
        // A negative value means no divergence; frame 0 counts as one, hence the test for >= 0.
        int apart = _model.player.divergedAt;
        _diverged.Visible = apart >= 0;
        if (apart >= 0)
        {
            _diverged.Text = LocalizationSystem.Localize("replay_diverged", apart);
        }
        _where.Text = LocalizationSystem.Localize("replay_position", _model.frame, _model.frameCount, TimeFunctions.GetFullCurrentDateString());
    }
}
