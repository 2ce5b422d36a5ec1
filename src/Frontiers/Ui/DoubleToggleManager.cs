using Frontiers.Setup;

namespace Frontiers.Ui;

/// <summary>
/// The map-view toggles, one set on the setup screen and one in the running game, turned into the
/// map's mode; and the F1 to F6 shortcuts that flip them.
/// </summary>
public sealed class DoubleToggleManager : MySingleton<DoubleToggleManager>
{
    public sealed class ToggleSet
    {
        public bool diplomatic;
        public bool alliance;
        public bool wars;
        public bool puppet;
        public bool terrain;
        public bool income;
        public bool mask;
    }

    public readonly ToggleSet setup = new();
    public readonly ToggleSet inGame = new();

    public bool nameDropdownOpen;

    private Session? _session;

    public static readonly IReadOnlyList<string> NAME_STYLE_KEYS = ["do_names_mixed", "do_names_large", "do_names_small"];

    protected internal override void Start()
    {
        _session = Session.Instance;
        if (_session is not null)
        {
            _session.activeStateStarted += OnActiveStarted;
        }
    }

    protected internal override void OnDestroy()
    {
        if (_session is not null)
        {
            _session.activeStateStarted -= OnActiveStarted;
        }

        base.OnDestroy();
    }

    private static bool Active => Session.Instance?.activeStateOn ?? false;

    public ToggleSet current => Active ? inGame : setup;

    private void OnActiveStarted()
    {
        inGame.diplomatic = Settings.diploView;
        Map? m = Map.Instance;
        inGame.alliance = m?.isAllianceView() ?? false;
        inGame.puppet = m?.isPuppetView() ?? false;
        inGame.terrain = m?.isTerrainView() ?? false;
        inGame.wars = m?.isWarsView() ?? false;
        inGame.income = m?.targetMapMode == MapMode.Income;
    }

    public bool NameDropdownOpen() => nameDropdownOpen;

    public bool MaskToggleIsActive() => setup.mask || inGame.mask;

    /// <summary>Both touch-screen mask toggles off, which also releases the painter's Alt.</summary>
    public void TurnOffMaskToggle()
    {
        setup.mask = false;
        inGame.mask = false;
        AreaPainter.Instance?.SetAlt(Inputs.Instance?.isPressingAlt() ?? false);
    }

    /// <summary>The touch-screen mask toggle of the current set: on, the next map click picks a mask.</summary>
    public void SetMaskToggle(bool on)
    {
        current.mask = on;
        AreaPainter.Instance?.SetAlt(on || (Inputs.Instance?.isPressingAlt() ?? false));
    }

    /// <summary>Sets one view toggle of the current set (by the view's mode) and applies it.</summary>
    public void SetView(MapMode view, bool on)
    {
        ToggleSet t = current;
        switch (view)
        {
            case MapMode.Diplomatic:
                t.diplomatic = on;
                if (Active)
                {
                    Settings.diploView = on;
                }
                else
                {
                    Map.setupDiploView = on;
                }

                if (Session.Instance?.selectedNation is not null)
                {
                    Map.UpdateWholeMap();
                }

                return;
            case MapMode.Alliance:
                t.alliance = on;
                break;
            case MapMode.Wars:
                t.wars = on;
                break;
            case MapMode.Puppet:
                t.puppet = on;
                break;
            case MapMode.Terrain:
                t.terrain = on;
                break;
            case MapMode.Income:
                if (!Active)
                {
                    return;
                }

                t.income = on;
                break;
            default:
                return;
        }

        DetermineMapMode();
    }

    public bool IsOn(MapMode view)
    {
        ToggleSet t = current;
        return view switch
        {
            MapMode.Diplomatic => t.diplomatic,
            MapMode.Alliance => t.alliance,
            MapMode.Wars => t.wars,
            MapMode.Puppet => t.puppet,
            MapMode.Terrain => t.terrain,
            MapMode.Income => t.income,
            _ => false,
        };
    }

    /// <summary>The first view switched on among terrain, puppet, alliance, income (running game only) and wars decides.</summary>
    public void DetermineMapMode()
    {
        ToggleSet t = current;
        MapMode mode = t.terrain ? MapMode.Terrain
            : t.puppet ? MapMode.Puppet
            : t.alliance ? MapMode.Alliance
            : Active && t.income ? MapMode.Income
            : t.wars ? MapMode.Wars
            : MapMode.Normal;
        Map.Instance?.setTargetMapMode(mode);
        Map.UpdateWholeMap();
    }

    /// <summary>F1 diplomatic, F2 alliance, F3 puppet, F4 wars, F5 income (running game only), F6 terrain.</summary>
    public static MapMode? ViewForFunctionKey(int f) => f switch
    {
        1 => MapMode.Diplomatic,
        2 => MapMode.Alliance,
        3 => MapMode.Puppet,
        4 => MapMode.Wars,
        5 => MapMode.Income,
        6 => MapMode.Terrain,
        _ => null,
    };

    /// <summary>
    /// Flips the toggle a function key stands for; F5 does nothing on the setup screen, and no key
    /// does anything while a window stands over the map (the history window, the chronicle card, a dialog, the pause menu).
    /// </summary>
    public void FunctionKey(int f)
    {
        if (ViewForFunctionKey(f) is not MapMode view || (view == MapMode.Income && !Active) || WindowOverMap())
        {
            return;
        }

        SetView(view, !IsOn(view));
    }

    private static bool WindowOverMap() =>
        (HistoryLogWindow.Instance?.isActive ?? false)
        || (ChronicleCard.Instance?.isShown ?? false)
        || (ModalWindowPanel.Instance?.isActive ?? false)
        || (ModalInputPanel.Instance?.isActive ?? false)
        || (PauseManager.Instance?.menuShown ?? false);

    public static void SetNameStyle(int index)
    {
        if (Enum.IsDefined((NationDisplay)index))
        {
            Settings.displayNameLook = (NationDisplay)index;
        }
    }
}
