using Frontiers.Audio;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Frontiers.Desktop.Screens;

/// <summary>The text-input dialog: title, text, a filtered field and its buttons; Enter submits.</summary>
public sealed class ModalInputView : View
{
    /// <summary>The field's id when the dialog's text has no key to lend it.</summary>
    public const string FIELD_ID = "_inputField";

    private readonly ModalInputPanel _model;
    private Panel _overlay = null!;
    private SolidBrush _shade = null!;
    private VerticalStackPanel _window = null!;
    private Label _header = null!;
    private Label _text = null!;
    private TextBox _field = null!;
    private HorizontalStackPanel _buttons = null!;
    private int _shownVersion = -1;
    private UiTheme _theme = null!;

    public ModalInputView(ModalInputPanel model) => _model = model;

    /// <summary>The field's id: the localisation key of the text above it, else the field name.</summary>
    public static string FieldId(ModalInputPanel m) => string.IsNullOrEmpty(m.descriptionKey) ? FIELD_ID : m.descriptionKey;

    public override void Build(UiTheme t)
    {
        _theme = t;
        _shade = new SolidBrush(new XnaColor(0, 0, 0, 0));
        _overlay = Kit.Overlay();
        _overlay.Background = _shade;
        _window = Kit.Panel(t, 12f, 7f);
        _window.Width = t.U(240f);
        _window.HorizontalAlignment = HorizontalAlignment.Center;
        _window.VerticalAlignment = VerticalAlignment.Center;
        _window.TransformOrigin = new XnaVector2(0.5f, 0.5f);
        _header = Kit.Title(t, "");
        _text = Kit.Text(t, "", 8f, UiTheme.TextDim, wrap: true);
        _field = new TextBox
        {
            Font = t.Font(9f),
            TextColor = UiTheme.Text,
            Background = t.field,
            FocusedBackground = t.fieldFocused,
            Padding = t.Pad(5f, 3f),
            Height = t.U(18f),
        };
        _field.ValueChanging += (_, e) =>
        {
            // Rejected characters are simply not inserted.
            if (e.NewValue is string v && TextValidator.Filter(v, _model.validationType) != v)
            {
                e.Cancel = true;
            }
        };
        _field.TextChanged += (_, _) =>
        {
            // Text that arrives whole (pasted, or set by a script) passes the same filter as typing.
            string typed = _field.Text ?? "";
            string filtered = TextValidator.Filter(typed, _model.validationType);
            if (filtered != typed)
            {
                _field.Text = filtered;
                return;
            }

            _model.text = filtered;
        };
        _field.KeyDown += (_, e) =>
        {
            if (e.Data == Keys.Enter)
            {
                UISounds.PlayButtonClick();
                _model.Confirm();
            }
        };
        _buttons = Kit.Row(t, 6f);
        _buttons.HorizontalAlignment = HorizontalAlignment.Right;
        _buttons.Margin = Kit.Margin(t, 0, 6, 0, 0);
        _window.Widgets.Add(_header);
        _window.Widgets.Add(_text);
        _window.Widgets.Add(_field);
        _window.Widgets.Add(_buttons);
        _overlay.Widgets.Add(_window);
        _overlay.Visible = false;
        root = _overlay;
        _shownVersion = -1;
    }

    public override void Sync(UiTheme t)
    {
        bool visible = _model.transition.visible;
        _overlay.Visible = visible;
        if (!visible)
        {
            return;
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            Fill();
        }

        if (_model.focusRequested)
        {
            _model.focusRequested = false;
            _field.SetKeyboardFocus();
            _field.CursorPosition = _field.Text?.Length ?? 0;
        }

        if ((_field.Text ?? "") != _model.text)
        {
            _field.Text = _model.text;
        }

        float o = _model.transition.openness;
        _shade.Color = new XnaColor(0, 0, 0, (int)(100 * o));
        float s = PopScale(o);
        _window.Scale = new XnaVector2(s, s);
        _window.Opacity = Math.Clamp(o * 1.5f, 0f, 1f);
        _buttons.Enabled = _model.isActive;
        _field.Enabled = _model.isActive;
    }

    private void Fill()
    {
        UiTheme t = _theme;
        _header.Text = _model.title;
        _header.Visible = _model.headerShown;
        _text.Text = _model.description;
        _field.Id = FieldId(_model);
        _field.Text = _model.text;
        _buttons.Widgets.Clear();
        if (_model.declineButton.shown)
        {
            _buttons.Widgets.Add(Kit.TextButton(t, _model.declineButton.key, _model.Decline));
        }

        if (_model.alternateButton.shown)
        {
            _buttons.Widgets.Add(Kit.TextButton(t, _model.alternateButton.key, _model.Alternate));
        }

        _buttons.Widgets.Add(Kit.TextButton(t, _model.confirmButton.key, () => _model.Confirm(), primary: true));
    }
}
