namespace Frontiers.Ui;

/// <summary>
/// The small panel that follows a clicked city: rename, delete, make capital, core, revert, choose the
/// rightful owner, change unrest, revolt or release as a puppet. The window lays out the widgets and
/// calls these operations; what each allows is decided here.
/// </summary>
public sealed class CityPopup : MySingleton<CityPopup>
{
    public const float UNREST_STEP = 20f;
    public const float UNREST_MAX = 200f;

    public City? cityToFollow;
    public bool canClose;
    public float closeTimer = 0.1f;
    public bool mouseIsOver;
    public bool isOpen;

    /// <summary>Raised when the popup opens, closes or its city changes, so the window refreshes.</summary>
    public event Action? changed;

    /// <summary>Escape closes the popup.</summary>
    protected internal override void Start() =>
        Inputs.Instance?.escape.Set(EscapeCascade.CITY_POPUP, () => isOpen, ClosePopup);

    protected override void OnSingletonDestroy() => Inputs.onNonUIClick -= OnNonUIClick;

    public void Activate(City city)
    {
        if (cityToFollow is not null)
        {
            cityToFollow.onCityDestroyed -= ClosePopup;
        }

        cityToFollow = city;
        city.onCityDestroyed += ClosePopup;

        // While open it hears clicks outside the interface.
        Inputs.onNonUIClick -= OnNonUIClick;
        Inputs.onNonUIClick += OnNonUIClick;
        isOpen = true;
        closeTimer = 0.1f;
        canClose = true;
        changed?.Invoke();
    }

    public void ClosePopup()
    {
        if (cityToFollow is not null)
        {
            cityToFollow.onCityDestroyed -= ClosePopup;
        }

        cityToFollow = null;
        isOpen = false;
        Inputs.onNonUIClick -= OnNonUIClick;
        changed?.Invoke();
    }

    protected internal override void Update()
    {
        if (isOpen)
        {
            closeTimer -= Time.unscaledDeltaTime;
        }
    }

    /// <summary>A click outside the interface closes the popup once the opening click's guard has passed.</summary>
    public void OnNonUIClick()
    {
        if (isOpen && canClose && closeTimer < 0f && !mouseIsOver)
        {
            ClosePopup();
        }
    }

    public bool isCapitalCity => cityToFollow is City c && c.tile.isTheCapital();

    /// <summary>The name shown: the city's, or the no-name text.</summary>
    public string DisplayName() => cityToFollow is City c && c.name.Length > 0 ? c.name : LocalizationSystem.Localize("nv_no_name");

    public string RevoltText() => cityToFollow is City c ? Mathf.RoundToInt(c.revoltProgress) + "%" : "";

    public bool makeCapitalInteractable => cityToFollow?.owner is not null;

    public bool coreInteractable => cityToFollow is City c && c.owner is not null && !ReferenceEquals(c.owner, c.rightfulOwner);

    public bool revertInteractable => cityToFollow is City c && c.owner is not null && ReferenceEquals(c.owner, c.rightfulOwner);

    public bool revoltInteractable => coreInteractable;

    /// <summary>A city breaks away as its holder's puppet only when the holder is no puppet itself.</summary>
    public bool puppetInteractable => revoltInteractable && cityToFollow?.owner?.liegeId == 0;

    /// <summary>Capitals offer only rename, the rightful owner and the unrest controls.</summary>
    public bool showsCityOnlyButtons => !isCapitalCity;

    /// <summary>Screen anchor: the middle of the city's tile, one cell down.</summary>
    public Vector3 Anchor() =>
        cityToFollow is City c && Map.grid is SimpleGrid<LandTile> g ? g.GetWorldPosition(c.tile.x, c.tile.y, true) - new Vector3(0f, g.cellSize, 0f) : Vector3.Zero;

    public void Rename(string name)
    {
        if (cityToFollow is City c)
        {
            CityEdits.Rename(c, name ?? "");
            changed?.Invoke();
        }
    }

    public void Delete()
    {
        if (cityToFollow is City c)
        {
            CityEdits.Delete(c);
        }

        ClosePopup();
    }

    public void MakeCapital()
    {
        if (cityToFollow is City { owner: not null } c)
        {
            CityEdits.MakeCapital(c);
        }

        ClosePopup();
    }

    public void Core()
    {
        if (cityToFollow is City { owner: Nation o } c)
        {
            CityEdits.AssignRightfulOwner(c, o);
            changed?.Invoke();
        }
    }

    public void Revert()
    {
        if (cityToFollow is City c)
        {
            CityEdits.AssignRightfulOwner(c, null);
        }

        changed?.Invoke();
    }

    /// <summary>The nation chooser for the rightful owner, offering the holder and "no one".</summary>
    public void OpenRightfulOwnerChooser()
    {
        if (cityToFollow is City c)
        {
            ModalNationSelect.Instance?.Show(LocalizationSystem.Localize("nv_select_rightful_owner"), c.owner, SelectRightfulOwner, offerNone: true);
        }
    }

    /// <summary>The chosen nation becomes the rightful owner (none clears it).</summary>
    public void SelectRightfulOwner(Nation? nation)
    {
        if (cityToFollow is City c)
        {
            AssignRightfulOwner(c, nation);
            changed?.Invoke();
        }
    }

    /// <summary>
    /// A city's new rightful owner: a nation without a capital (one that has not risen yet) gets this
    /// city's tile as its capital, and a fallen one becomes the selected nation.
    /// </summary>
    public static void AssignRightfulOwner(City c, Nation? nation) => CityEdits.AssignRightfulOwner(c, nation);

    public void RevoltPlus()
    {
        if (cityToFollow is City c)
        {
            CityEdits.SetUnrest(c, MathF.Min(UNREST_MAX, c.revoltProgress + UNREST_STEP));
            changed?.Invoke();
        }
    }

    public void RevoltMinus()
    {
        if (cityToFollow is City c)
        {
            CityEdits.SetUnrest(c, MathF.Max(0f, c.revoltProgress - UNREST_STEP));
            changed?.Invoke();
        }
    }

    public void Revolt()
    {
        if (cityToFollow is City c && CityEdits.Revolt(c, false) is not null)
        {
            GameSounds.PlayPeaceSound();
        }

        ClosePopup();
    }

    public void Puppet()
    {
        if (cityToFollow is City c)
        {
            CityEdits.Revolt(c, true);
        }

        ClosePopup();
    }
}
