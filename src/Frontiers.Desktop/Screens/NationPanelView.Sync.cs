/*
 * Copies the nation model into the panel's widgets, doing as little as it can on each call. Sync
 * first settles visibility and height, then compares versions, references and values with the
 * _shown fields and writes only the parts that differ. Version covers the past, the flag and the
 * gold editor, while liveVersion covers the figures through SyncLive. Name, colours and text
 * widths are compared directly, since they can change without either version. Build must have run
 * before, as it makes the widgets and resets what is remembered.
 */
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaPoint = Microsoft.Xna.Framework.Point;

namespace Frontiers.Desktop.Screens;

/// <summary>The nation view's widgets following the model, each written only when its value changed.</summary>
public sealed partial class NationPanelView
{
    private static readonly XnaColor WarRed = new(255, 0, 0);

    /// <summary>
    /// The order matters in places: the gold editor is made visible before it gets the focus, and
    /// SyncLive runs before the alliance name is fitted.
    /// </summary>
    public override void Sync(UiTheme t)
    {
        // While hidden, nothing further is read or stored. Changes made meanwhile still differ
        // from the remembered versions and are caught up when the panel shows again.
        _scroll.Visible = _model.shown && _model.nation is not null;
        if (!_scroll.Visible)
        {
            return;
        }

        Nation n = _model.nation!;
        // The height left above the bottom bar, in pixels. With 720 high, 100 reserved and 2
        // pixels to a unit it is 720 - 100 - 16 = 604. The panel gets at least 60 units, here 120,
        // however little is left.
        int room = _device.PresentationParameters.BackBufferHeight - _bottomReserved() - t.U(8f);
        if (_scroll.MaxHeight != room)
        {
            _scroll.MaxHeight = Math.Max(t.U(60f), room);
        }

        if (_shownVersion != _model.version)
        {
            _shownVersion = _model.version;
            _killer.Visible = _model.killerShown;
            _killerText.Set(_model.killerText);
            _origin.Visible = _model.originShown;
            _originText.Set(_model.originText);
            _activeText.Set(_model.activeText);
            // Called on a new version even if the image object is the same one, so pixels changed
            // in place reach the texture. The reference check further down would miss those.
            SyncFlag();
            _goldEditor.Visible = _model.goldEditShown;
            _filling = true;
            _lock.IsChecked = _model.luckLocked;
            // The box is written only when it differs. Typed text is already in goldInput, so the
            // player's typing is not overwritten.
            if (_model.goldEditShown && (_goldInput.Text ?? "") != _model.goldInput)
            {
                _goldInput.Text = _model.goldInput;
            }

            _filling = false;
        }

        // A request is used up once: the flag is cleared, the box gets the focus and the cursor
        // goes behind the last digit.
        if (_model.goldFocusRequested)
        {
            _model.goldFocusRequested = false;
            _goldInput.SetKeyboardFocus();
            _goldInput.CursorPosition = _goldInput.Text?.Length ?? 0;
        }

        // Catches a flag image exchanged for another object without a new version.
        if (!ReferenceEquals(_shownFlag, _model.flagShown))
        {
            SyncFlag();
        }

        // The name and colours can change by other hands (renaming, recolouring) at any moment.
        int right = _panel.ToGlobal(XnaPoint.Zero).X + _panel.Bounds.Width - t.U(PANEL_PADDING);
        // A little room is kept back: a cut text measures a few pixels wider than its letters' own boxes.
        int nameRoom = right - _name.ToGlobal(XnaPoint.Zero).X - t.U(NAME_PADDING) - t.U(FIT_SLACK);
        // The room is compared as well as the name, because layout can move the label, for
        // instance when the rank icon changes size. With 1 pixel to a unit, a right edge at 148
        // and the name starting at 60, the room is 148 - 60 - 3 - 2 = 83. _shownName keeps the
        // whole name, not the cut one.
        if (_shownName != n.name || _nameRoom != nameRoom)
        {
            _shownName = n.name;
            _nameRoom = nameRoom;
            Fit(_name, _nameButton, n.name, nameRoom);
        }

        Color c = n.DisplayColor;
        var back = new XnaColor(c.r, c.g, c.b);
        if (_nameBack.Color != back)
        {
            _nameBack.Color = back;
            _swatch.Color = back;
            _name.TextColor = NationLinkWidget.ToXna(n.GetTextColor());
        }

        if (_shownLive != _model.liveVersion)
        {
            _shownLive = _model.liveVersion;
            SyncLive(n);
        }

        _liege.Sync();
        if (_model.puppetMasterViewShown)
        {
            _integration.Maximum = _model.integrationMax;
            _integration.Value = _model.integrationValue;
            _seize.Value = Math.Clamp(_model.seizeValue, 0f, 100f);
        }

        // The rename button takes its width and the row's gap of 3 units from the name, but only
        // while visible. SyncLive has set that visibility just before.
        int allianceRoom = right - _alliance.ToGlobal(XnaPoint.Zero).X - t.U(FIT_SLACK) - (_renameAlliance.Visible ? t.U(3f) + _renameAlliance.Bounds.Width : 0);
        if (_shownAlliance != _model.allianceText || _allianceRoom != allianceRoom)
        {
            _shownAlliance = _model.allianceText;
            _allianceRoom = allianceRoom;
            Fit(_alliance, _alliance, _model.allianceText, allianceRoom);
            _alliance.Tag = _model.allianceTooltip.Length > 0 ? new TooltipTrigger { content = _model.allianceTooltip } : null;
        }

        actions?.Sync();
        SyncDiplomacy();
    }

    /// <summary>For the dump: the name as drawn and where its last letter ends on screen.</summary>
    public override void WriteDump(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteStartObject("nationPanel");
        string name = _scroll.Visible ? _name.Text ?? "" : "";
        w.WriteString("name", name);
        // The right end is the label's left edge plus the drawn text's width, rounded up. It is 0
        // when the panel is hidden or the name is empty.
        w.WriteNumber("nameRight", name.Length == 0 ? 0 : _name.ToGlobal(XnaPoint.Zero).X + (int)MathF.Ceiling(_name.Font.MeasureString(name).X));
        w.WriteEndObject();
    }

    /// <summary>A name as much of it as fits beside the panel's edge; cut, it shows whole in the tooltip.</summary>
    private static void Fit(Label label, Widget tooltipOn, string text, int room)
    {
        // Without positive room the text is left whole. Comparing the result with the full text
        // tells whether it was cut, and only then is a tooltip needed.
        string shown = room > 0 ? TextFit.Fit(label.Font, text, room) : text;
        label.Text = shown;
        tooltipOn.Tag = shown == text ? null : new TooltipTrigger { content = text };
    }

    /// <summary>
    /// Writes the figures that go with liveVersion. Gold and the three incomes share one colour,
    /// red while at war.
    /// </summary>
    private void SyncLive(Nation n)
    {
        _area.Set(_model.areaText);
        XnaColor money = _model.atWar ? WarRed : UiTheme.Text;
        _gold.Text = _model.goldText;
        _gold.TextColor = money;
        _landIncome.Text = _model.landIncomeText;
        _cityIncome.Text = _model.cityIncomeText;
        _tradeIncome.Text = _model.tradeIncomeText;
        _landIncome.TextColor = _cityIncome.TextColor = _tradeIncome.TextColor = money;
        _luck.Text = _model.luckText;
        _luck.TextColor = NationLinkWidget.ToXna(_model.luckColor);
        _renameAlliance.Visible = _model.renameAllianceShown;
        // Forgetting the name makes the alliance check later in the same Sync run again, so its
        // text and tooltip are renewed even if the name stayed the same.
        _shownAlliance = null;
        _puppetView.Visible = _model.puppetViewShown;
        _puppetMasterView.Visible = _model.puppetMasterViewShown;
        _puppetCount.Text = n.puppetIds.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string? art = _model.skullShown ? "icon_skull" : _model.rank switch
        {
            NationRank.Empire => "icon_grand_crown",
            NationRank.Kingdom => "icon_crown",
            _ => "icon_coronet",
        };
        int factor = BottomBarArt.SmallFactor(_t);
        // The skull gets two thirds of the factor in whole numbers, but at least 1: a factor of 3
        // gives 2, 2 gives 1, and 1 would give 0 and is held at 1.
        _rankIcon.Renderable = BottomBarArt.Get(_device, art, art == "icon_skull" ? Math.Max(1, factor * 2 / 3) : factor);
    }

    /// <summary>The nation's flag, or the unknown-flag picture in the pale red of an empty flag.</summary>
    private void SyncFlag()
    {
        // Stored even when the image cannot be used, so the fallback picture is not set again on
        // each Sync.
        _shownFlag = _model.flagShown;
        // The texture and buffer are made for exactly this size, so an image of another size, or
        // none, takes the other branch. White leaves the flag's own colours untinted.
        if (_shownFlag is RgbaImage f && f.width == Constants.FLAG_WIDTH && f.height == Constants.FLAG_HEIGHT && _flagTexture is not null)
        {
            BottomBarArt.CopyInto(_flagTexture, f, _flagBuffer);
            _flag.Renderable = new TextureRegion(_flagTexture);
            _flag.Color = XnaColor.White;
        }
        else
        {
            _flag.Renderable = BottomBarArt.Get(_device, "flag_unknown", 1);
            Color e = Constants.EMPTY_FLAG_COLOR;
            _flag.Color = new XnaColor(e.r, e.g, e.b);
        }
    }
}
