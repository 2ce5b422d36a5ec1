/*
 * Lets the player browse, edit and apply flags from packs, with the decisions left to a
 * ModalFlagDefaultFlags model. The constructor lays out the fixed widgets and ties the buttons and
 * search field to the model; the handlers change no widgets themselves, so the effect of a click
 * appears with the next Sync. Sync compares the model's rows with those last built, has Rebuild
 * remake a list that differs, and then refreshes looks, texts and the preview if a list or the
 * model's version changed. The preview texture is created here and freed by Dispose.
 */
using Frontiers.Audio;
using Frontiers.Flags;
using Microsoft.Xna.Framework.Graphics;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>
/// The flag-pack browser beside the painter: the packs, their buttons and state, the chosen pack's
/// flags with a search, and the preview with its apply button. Rows are made again only when the
/// browser's lists change; their looks follow the rows' states.
/// </summary>
public sealed class FlagBrowserWidget : IDisposable
{
    /// <summary>
    /// These colours tell where a pack comes from. Rebuild paints them as a small bar before the
    /// pack's name, and a source that is neither Premade nor Workshop gets CustomColor.
    /// </summary>
    public static readonly XnaColor PremadeColor = new(96, 140, 210);
    public static readonly XnaColor CustomColor = new(90, 190, 120);
    public static readonly XnaColor WorkshopColor = new(176, 120, 220);

    private readonly ModalFlagDefaultFlags _model;
    private readonly UiTheme _t;
    private readonly Texture2D _preview;
    /// <summary>
    /// One entry for each flag pixel, reused at every refresh of the preview.
    /// </summary>
    private readonly XnaColor[] _previewBuffer = new XnaColor[Constants.FLAG_WIDTH * Constants.FLAG_HEIGHT];
    private readonly Image _previewImage;
    private readonly VerticalStackPanel _panels;
    private readonly VerticalStackPanel _packList;
    private readonly VerticalStackPanel _flagList;
    private readonly Label _packTitle, _status;
    private readonly TextBox _search;
    private readonly Button _save, _revert, _delete, _add, _remove, _apply;
    /// <summary>
    /// Copies of the rows the widgets were made from. They must be lists of their own: compared
    /// with itself, a model list changed in place would never look different.
    /// </summary>
    private readonly List<FlagToggle> _builtPacks = new(), _builtFlags = new();
    /// <summary>
    /// Entry i belongs to row i of the matching built list. The label and brush are kept so that
    /// Look can recolour a row without making it again.
    /// </summary>
    private readonly List<(Button button, Label label, SolidBrush back)> _packWidgets = new(), _flagWidgets = new();
    /// <summary>
    /// The model version last written into the widgets, with -1 for none.
    /// </summary>
    private int _shownVersion = -1;
    /// <summary>
    /// True while Sync writes the search field, so that the write isn't taken for typing.
    /// </summary>
    private bool _filling;

    public readonly Widget root;

    public FlagBrowserWidget(UiTheme t, GraphicsDevice device, ModalFlagDefaultFlags model, float width)
    {
        _model = model;
        _t = t;
        _preview = new Texture2D(device, Constants.FLAG_WIDTH, Constants.FLAG_HEIGHT);
        var column = new VerticalStackPanel { Spacing = t.U(3f), Width = t.U(width) };
        var head = Kit.Row(t, 4f);
        head.Widgets.Add(Kit.Title(t, LocalizationSystem.Localize("fl_packs"), 9f));
        head.Widgets.Add(Small("fl_toggle_view", _model.DisplayToggle));
        column.Widgets.Add(head);

        // All below the heading sits in this panel. Hiding it folds the browser away but leaves
        // the toggle button in the heading within reach.
        _panels = new VerticalStackPanel { Spacing = t.U(3f) };
        _packList = new VerticalStackPanel { Spacing = t.U(1f) };
        _panels.Widgets.Add(Scroller(_packList, 46f));
        // Two rows of two: four buttons in one row leave too little room for longer languages.
        var packButtons = new VerticalStackPanel { Spacing = t.U(2f) };
        var packMake = Kit.Row(t, 2f);
        var packUndo = Kit.Row(t, 2f);
        packMake.Widgets.Add(Small("fl_new_pack", _model.NewGroup));
        _save = Small("fl_save_pack", () => _model.SaveGroup());
        _revert = Small("fl_revert_pack", () => _model.RevertChanges());
        _delete = Small("fl_delete_pack_button", _model.DeleteGroup);
        packMake.Widgets.Add(_save);
        packUndo.Widgets.Add(_revert);
        packUndo.Widgets.Add(_delete);
        packButtons.Widgets.Add(packMake);
        packButtons.Widgets.Add(packUndo);
        _panels.Widgets.Add(packButtons);
        _status = Kit.Text(t, "", 6.5f, UiTheme.TextDim);
        _panels.Widgets.Add(_status);

        var flagHead = Kit.Row(t, 3f);
        _packTitle = Kit.Text(t, "", 7.5f, UiTheme.Accent, bold: true);
        // A fixed width keeps a long pack title from pushing the search field out of the row: 62
        // units are held back, so a browser 200 wide gives the title 138.
        _packTitle.Width = t.U(width - 62f);
        flagHead.Widgets.Add(_packTitle);
        _search = Kit.Field(t, "fl_search", 58f, 7f);
        _search.HintText = LocalizationSystem.Localize("fl_search");
        // Typing only passes the text on; the model decides which rows stay shown, and Sync
        // applies that.
        _search.TextChanged += (_, _) =>
        {
            if (!_filling)
            {
                _model.OnSearchInput(_search.Text ?? "");
            }
        };
        flagHead.Widgets.Add(_search);
        _panels.Widgets.Add(flagHead);
        _flagList = new VerticalStackPanel { Spacing = t.U(1f) };
        _panels.Widgets.Add(Scroller(_flagList, 70f));
        var flagButtons = Kit.Row(t, 2f);
        _add = Small("fl_add_flag", _model.AddFlag);
        _remove = Small("fl_remove_flag", _model.RemoveFlag);
        flagButtons.Widgets.Add(_add);
        flagButtons.Widgets.Add(_remove);
        _panels.Widgets.Add(flagButtons);

        var previewRow = Kit.Row(t, 4f);
        // The texture has one pixel for each flag pixel, so it is stretched to the size of the
        // preview.
        _previewImage = new Image { Renderable = new TextureRegion(_preview), Width = t.U(36f), Height = t.U(24f), ResizeMode = ImageResizeMode.Stretch };
        previewRow.Widgets.Add(_previewImage);
        _apply = Small("fl_apply_flag", _model.ApplyFlag);
        _apply.VerticalAlignment = VerticalAlignment.Center;
        previewRow.Widgets.Add(_apply);
        _panels.Widgets.Add(previewRow);
        column.Widgets.Add(_panels);
        root = column;
    }

    /// <summary>
    /// The fixed height lets a long list scroll inside its box instead of pushing the buttons below
    /// it down.
    /// </summary>
    private Widget Scroller(Widget content, float height) => new StepScrollViewer
    {
        Content = content,
        wheelStep = _t.U(24f),
        Height = _t.U(height),
        ShowHorizontalScrollBar = false,
        Background = _t.track,
        Padding = _t.Pad(1.5f),
    };

    private Button Small(string key, Action onClick) => Kit.CompactButton(_t, key, onClick);

    /// <summary>Each frame while the window is open.</summary>
    public void Sync()
    {
        // The comparison goes row by row in order, so an added, removed or moved row counts as a
        // change.
        bool packsChanged = !_builtPacks.SequenceEqual(_model.groupRows);
        bool flagsChanged = !_builtFlags.SequenceEqual(_model.flagRows);
        if (packsChanged)
        {
            // Rows of this list must carry a group; the exclamation mark only silences the
            // compiler and checks nothing when the program runs.
            Rebuild(_builtPacks, _model.groupRows, _packList, _packWidgets, "fl_pack_row_", row => _model.SelectGroup(row.group!));
        }

        if (flagsChanged)
        {
            // A flag is chosen by its row's text, so that text has to be the name the model finds
            // it by.
            Rebuild(_builtFlags, _model.flagRows, _flagList, _flagWidgets, "fl_flag_row_", row => _model.SelectDefaultFlag(row.text));
        }

        // Both list flags are tested besides the version, because freshly built rows have no look
        // yet and must be styled even if the version stood still.
        if (!packsChanged && !flagsChanged && _shownVersion == _model.version)
        {
            return;
        }

        _shownVersion = _model.version;
        for (int i = 0; i < _builtPacks.Count; i++)
        {
            Look(_builtPacks[i], _packWidgets[i]);
        }

        for (int i = 0; i < _builtFlags.Count; i++)
        {
            Look(_builtFlags[i], _flagWidgets[i]);
        }

        _panels.Visible = _model.panelsShown;
        _packTitle.Text = _model.selectedGroupTitle;
        _status.Text = _model.unsavedChangesText;
        _save.Enabled = _model.saveInteractable;
        _revert.Enabled = _model.revertInteractable;
        _delete.Enabled = _model.deleteInteractable;
        _add.Enabled = _model.addFlagInteractable;
        _remove.Enabled = _model.removeFlagInteractable;
        _apply.Enabled = _model.applyInteractable;
        // The field is compared without its outer spaces: with "red " typed and "red" as the
        // filter nothing is written, so a space typed before a second word isn't taken away. A
        // filter changed by the model does replace the text.
        if ((_search.Text ?? "").Trim() != _model.textFilter)
        {
            _filling = true;
            _search.Text = _model.textFilter;
            _filling = false;
        }

        BottomBarArt.CopyInto(_preview, _model.defaultFlag, _previewBuffer);
        // The image colour multiplies the picture, so white leaves a flag as it is, while an empty
        // preview takes the empty-flag colour.
        Color tint = _model.previewEmpty ? Constants.EMPTY_FLAG_COLOR : Color.white;
        _previewImage.Color = new XnaColor(tint.r, tint.g, tint.b);
    }

    /// <summary>
    /// Replaces a list's widgets, adding one entry to built, list and widgets for each row in the
    /// same order, which is what lets Sync pair them by index. Rows come out unstyled, so Look has
    /// to follow.
    /// </summary>
    private void Rebuild(List<FlagToggle> built, List<FlagToggle> rows, VerticalStackPanel list, List<(Button, Label, SolidBrush)> widgets, string idPrefix, Action<FlagToggle> select)
    {
        built.Clear();
        built.AddRange(rows);
        list.Widgets.Clear();
        widgets.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            FlagToggle row = rows[i];
            // Each row needs a brush of its own, since Look changes the brush's colour and a
            // shared one would mark all rows at once.
            var back = new SolidBrush(XnaColor.Transparent);
            var label = new Label { Text = row.text, Font = _t.Font(6.5f), TextColor = UiTheme.Text, VerticalAlignment = VerticalAlignment.Center };
            var content = new HorizontalStackPanel { Spacing = _t.U(2f) };
            if (row.isPackRow)
            {
                XnaColor mark = row.source switch
                {
                    DataSource.Premade => PremadeColor,
                    DataSource.Workshop => WorkshopColor,
                    _ => CustomColor,
                };
                content.Widgets.Add(new Panel { Width = _t.U(3f), Height = _t.U(7f), Background = new SolidBrush(mark), VerticalAlignment = VerticalAlignment.Center });
            }

            content.Widgets.Add(label);
            // The Id is the prefix and the row's position, as in fl_pack_row_0 for the first pack,
            // so it names a place in the list and not a certain pack.
            var b = new Button
            {
                Id = idPrefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Content = content,
                Padding = _t.Pad(2f, 0.8f),
                HorizontalAlignment = HorizontalAlignment.Stretch,
                Background = back,
                OverBackground = new SolidBrush(XnaColor.FromNonPremultiplied(255, 255, 255, 30)),
            };
            // The handler captures row, which is declared inside the loop and so differs for each
            // button; capturing i would give them all the final count.
            b.Click += (_, _) =>
            {
                UISounds.PlaySmallButtonClick();
                select(row);
            };
            list.Widgets.Add(b);
            widgets.Add((b, label, back));
        }
    }

    /// <summary>Edited rows read yellow, deleted ones red; the chosen row is marked in the matching colour.</summary>
    private static void Look(FlagToggle row, (Button button, Label label, SolidBrush back) w)
    {
        (XnaColor text, XnaColor on) = row.look switch
        {
            FlagRowLook.Deleted => (new XnaColor(236, 110, 110), XnaColor.FromNonPremultiplied(150, 40, 40, 200)),
            FlagRowLook.Edited => (new XnaColor(236, 210, 100), XnaColor.FromNonPremultiplied(140, 120, 30, 200)),
            _ => (UiTheme.Text, XnaColor.FromNonPremultiplied(40, 120, 70, 200)),
        };
        // The text colour shows the row's state whether or not it is chosen, while the background
        // is coloured only for the chosen row.
        w.label.TextColor = text;
        w.back.Color = row.isOn ? on : XnaColor.Transparent;
        // Rows that aren't shown are hidden and not removed, so the indexes of rows and widgets
        // still match.
        w.button.Visible = row.shown;
    }

    public void Dispose() => _preview.Dispose();
}
