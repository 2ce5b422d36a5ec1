using Myra.Graphics2D.TextureAtlases;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Frontiers.Desktop.Screens;

/// <summary>The nation view's widgets following the model, each written only when its value changed.</summary>
public sealed partial class NationPanelView
{
    private static readonly XnaColor WarRed = new(255, 0, 0);

    public override void Sync(UiTheme t)
    {
        _scroll.Visible = _model.shown && _model.nation is not null;
        if (!_scroll.Visible)
        {
            return;
        }

        Nation n = _model.nation!;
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
            SyncFlag();
            _goldEditor.Visible = _model.goldEditShown;
            _filling = true;
            _lock.IsChecked = _model.luckLocked;
            if (_model.goldEditShown && (_goldInput.Text ?? "") != _model.goldInput)
            {
                _goldInput.Text = _model.goldInput;
            }

            _filling = false;
        }

        if (_model.goldFocusRequested)
        {
            _model.goldFocusRequested = false;
            _goldInput.SetKeyboardFocus();
            _goldInput.CursorPosition = _goldInput.Text?.Length ?? 0;
        }

        if (!ReferenceEquals(_shownFlag, _model.flagShown))
        {
            SyncFlag();
        }

        // The name and colours can change by other hands (renaming, recolouring) at any moment.
        if (_name.Text != n.name)
        {
            _name.Text = n.name;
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

        actions?.Sync();
        SyncDiplomacy();
    }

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
        _alliance.Text = _model.allianceText;
        _alliance.Tag = _model.allianceTooltip.Length > 0 ? TooltipTrigger.FromKeys("", _model.allianceTooltip) : null;
        _renameAlliance.Visible = _model.renameAllianceShown;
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
        _rankIcon.Renderable = BottomBarArt.Get(_device, art, art == "icon_skull" ? Math.Max(1, factor * 2 / 3) : factor);
    }

    /// <summary>The nation's flag, or the unknown-flag picture in the pale red of an empty flag.</summary>
    private void SyncFlag()
    {
        _shownFlag = _model.flagShown;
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
