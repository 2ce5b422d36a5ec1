/*
 * Shows the import dialog and keeps its file list and path field in step with an ImportChooser
 * model. Build makes the widgets and has to run before Sync, which shows or hides the dialog,
 * makes the file buttons again when the model's version has moved, and copies the model's path
 * into the field. Typing, picking a file and both buttons act on the model alone, and Sync brings
 * the outcome back to the screen.
 */
using Frontiers.Audio;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The import dialog: the shared files found (a click puts one in the field), the path field
/// ("menu_import_path") for any other file, and import and cancel.
/// </summary>
public sealed class ImportChooserView : View
{
    private readonly ImportChooser _model;
    private Panel _overlay = null!;
    private VerticalStackPanel _files = null!;
    private Label _none = null!;
    private TextBox _path = null!;
    private UiTheme _theme = null!;
    /// <summary>
    /// The model version the file buttons were made for; Build sets it back to -1 because its new
    /// list starts empty.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// Set while Sync writes the field, so that its change handler does not pass the model's own
    /// text back to it.
    /// </summary>
    private bool _filling;

    public ImportChooserView(ImportChooser model) => _model = model;

    public override void Build(UiTheme t)
    {
        _theme = t;
        _overlay = Kit.Overlay();
        VerticalStackPanel panel = Kit.Panel(t, 12f, 5f);
        panel.Width = t.U(340f);
        panel.HorizontalAlignment = HorizontalAlignment.Center;
        panel.VerticalAlignment = VerticalAlignment.Center;
        panel.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("menu_import_h"), 12f));
        panel.Widgets.Add(Kit.Text(t, LocalizationSystem.Localize("menu_import_d"), 7.5f, UiTheme.TextDim, wrap: true));
        _files = new VerticalStackPanel { Spacing = t.U(1.5f) };
        panel.Widgets.Add(new StepScrollViewer { Content = _files, MaxHeight = t.U(120f), ShowHorizontalScrollBar = false, wheelStep = t.U(30f) });
        _none = Kit.Text(t, LocalizationSystem.Localize("menu_import_none_found"), 7f, UiTheme.TextDim, wrap: true);
        panel.Widgets.Add(_none);
        _path = Kit.Field(t, "menu_import_path", 316f, 7.5f);
        _path.TextChanged += (_, _) =>
        {
            if (!_filling)
            {
                _model.pathText = _path.Text ?? "";
            }
        };
        panel.Widgets.Add(_path);
        HorizontalStackPanel buttons = Kit.Row(t, 6f);
        buttons.HorizontalAlignment = HorizontalAlignment.Right;
        buttons.Widgets.Add(Kit.TextButton(t, "cancel", _model.Cancel));
        buttons.Widgets.Add(Kit.TextButton(t, "menu_import_confirm", _model.Confirm, primary: true));
        panel.Widgets.Add(buttons);
        _overlay.Widgets.Add(panel);
        _overlay.Visible = false;
        root = _overlay;
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        _overlay.Visible = _model.isShown;
        // While hidden, list and field keep their old content; the comparisons below bring them up
        // to date at the next showing.
        if (!_model.isShown)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _files.Widgets.Clear();
            for (int i = 0; i < _model.candidates.Count; i++)
            {
                // The click handler needs a copy for each button: the loop has a single i, which
                // equals the number of files once it ends, so all handlers would otherwise pick
                // that.
                int index = i;
                string file = _model.candidates[i];
                var b = new Button
                {
                    Id = "menu_import_file_" + i,
                    Content = Kit.Text(_theme, Kit.Plain(Path.GetFileName(file) + "   " + Path.GetDirectoryName(file)), 7f),
                    HorizontalAlignment = HorizontalAlignment.Stretch,
                    Padding = _theme.Pad(4f, 2f),
                };
                Kit.Style(_theme, b);
                b.Click += (_, _) =>
                {
                    UISounds.ButtonPressed(false);
                    _model.Pick(index);
                };
                _files.Widgets.Add(b);
            }

            // The hint that no files were found shows only for an empty list; the path field can
            // be used either way.
            _none.Visible = _model.candidates.Count == 0;
        }

        // Writing only on a difference leaves the field alone while the player types, since the
        // handler has already stored the same text in the model. A path changed by the model
        // itself differs and is copied in here.
        if ((_path.Text ?? "") != _model.pathText)
        {
            _filling = true;
            _path.Text = _model.pathText;
            _filling = false;
        }
    }
}
