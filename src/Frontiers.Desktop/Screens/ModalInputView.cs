using Frontiers.Audio;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D.UI;

namespace Frontiers.Desktop.Screens;

/// <summary>The text-input dialog: title, text, a filtered field and its buttons; Enter submits.</summary>
public sealed class ModalInputView : DialogView
{
    /// <summary>The field's id when the dialog's text has no key to lend it.</summary>
    public const string FIELD_ID = "_inputField";

    private readonly ModalInputPanel _model;
    private Label _text = null!;
    private TextBox _field = null!;

    public ModalInputView(ModalInputPanel model) => _model = model;

    protected override DialogTransition transition => _model.transition;

    protected override int version => _model.version;

    protected override bool active => _model.isActive;

    /// <summary>The field's id: the localisation key of the text above it, else the field name.</summary>
    public static string FieldId(ModalInputPanel m) => string.IsNullOrEmpty(m.descriptionKey) ? FIELD_ID : m.descriptionKey;

    public override void Build(UiTheme t)
    {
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
        BuildWindow(t, 240f, _text, _field);
    }

    protected override void SyncOpen()
    {
        if (_model.focusRequested && _model.isActive)
        {
            _model.focusRequested = false;
            _field.SetKeyboardFocus();
            _field.CursorPosition = _field.Text?.Length ?? 0;
        }

        if ((_field.Text ?? "") != _model.text)
        {
            _field.Text = _model.text;
        }

        _field.Enabled = _model.isActive;
    }

    protected override void Fill()
    {
        header.Text = _model.title;
        header.Visible = _model.headerShown;
        _text.Text = _model.description;
        _field.Id = FieldId(_model);
        _field.Text = _model.text;
        FillButtons(_model.declineButton, _model.Decline, _model.alternateButton, _model.Alternate, _model.confirmButton, () => _model.Confirm());
    }
}
