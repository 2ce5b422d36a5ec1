using Frontiers.Audio;

namespace Frontiers.Sim;

/// <summary>
/// A city's marker and clock: unrest grows while an occupied city's holder is at war and fades in
/// peace. The window draws the marker from the state here.
/// </summary>
public sealed class CityLogic : Component
{
    public const float UNREST_SHOWN_FROM = 70f;

    /// <summary>City names show up to this camera size (half the view's height in world units).</summary>
    public const float CITY_NAME_MAX_CAMERA_SIZE = 10f;

    /// <summary>Owners' names on capitals show up to this camera size.</summary>
    public const float OWNER_NAME_MAX_CAMERA_SIZE = 55f;

    /// <summary>The pointer grows the dot to this size over <see cref="HOVER_SECONDS"/> of real time.</summary>
    public const float HOVER_SCALE = 2f;
    public const float HOVER_SECONDS = 0.3f;

    public City city = null!;

    public static readonly Color CAPITAL_DOT = new(1f, 0f, 0f);
    public static readonly Color CORE_DOT = new(0f, 1f, 0f);
    public static readonly Color CITY_DOT = Color.white;
    public static readonly Color UNREST_DOT = new(1f, 0.69411767f, 0.69411767f);
    public static readonly Color LABEL_HOVER = new(1f, 0.92156863f, 0.015686275f);

    /// <summary>The pointer is over the dot.</summary>
    public bool hovered;

    /// <summary>The dot's size: 1, growing to <see cref="HOVER_SCALE"/> under the pointer.</summary>
    public float dotScale = 1f;

    private string _goldText = "";
    private int _goldShown = int.MinValue;

    public void Initialize(City c)
    {
        city = c;
        gameObject.name = "CityLogic " + c.name;
        c.onCityDestroyed += OnCityDestroyed;
    }

    protected internal override void OnDestroy()
    {
        if (city is not null)
        {
            city.onCityDestroyed -= OnCityDestroyed;
        }
    }

    private void OnCityDestroyed() => Destroy(gameObject);

    protected internal override void Update()
    {
        // The hover animation runs on real time, also while the game is paused.
        float target = hovered ? HOVER_SCALE : 1f;
        float step = (HOVER_SCALE - 1f) * Time.unscaledDeltaTime / HOVER_SECONDS;
        dotScale = dotScale < target ? MathF.Min(target, dotScale + step) : MathF.Max(target, dotScale - step);

        Session? s = Session.Instance;
        if (city?.owner is null || s is null || !s.activeStateOn || s.gamePaused)
        {
            return;
        }

        float dt = Time.deltaTime;
        if (WorldAISettings.settings.revolts && city.isCity() && city.owner.isAtWar())
        {
            city.revoltProgress += dt;
        }
        else
        {
            city.revoltProgress -= 0.6f * dt;
            if (city.revoltProgress < 0f)
            {
                city.revoltProgress = 0f;
            }
        }
    }

    public bool isCapital => city.tile.isTheCapital();

    /// <summary>Red on a capital, green on a core, white (pink when restless) on an occupied city.</summary>
    public Color DotColor() => isCapital ? CAPITAL_DOT : city.isCore() ? CORE_DOT : city.revoltProgress > UNREST_SHOWN_FROM ? UNREST_DOT : CITY_DOT;

    public bool ShowUnrest() => city.revoltProgress > UNREST_SHOWN_FROM;

    /// <summary>The selected nation lost this city: it is its rightful owner but not its holder.</summary>
    public bool ShowRedHighlight(Nation? selected) => selected is not null && ReferenceEquals(city.rightfulOwner, selected) && !ReferenceEquals(city.owner, selected);

    /// <summary>The label colour: yellow under the pointer, white otherwise.</summary>
    public Color LabelColor() => hovered ? LABEL_HOVER : Color.white;

    /// <summary>Clicks reach the dot unless a painting tool or a toggle waiting for a map click is on.</summary>
    public static bool acceptsClicks => !(Map.painter?.isActive ?? false) && !(Inputs.Instance?.AnyClickPreventerOn() ?? false);

    public void OnPointerEnter() => hovered = true;

    public void OnPointerExit() => hovered = false;

    /// <summary>A press on the dot: the city popup in the running game, the city panel on the setup screen.</summary>
    public bool OnPointerDown()
    {
        if (!acceptsClicks)
        {
            return false;
        }

        if (Session.Instance?.activeStateOn ?? false)
        {
            if (CityPopup.Instance is not CityPopup popup)
            {
                return false;
            }

            UISounds.PlaySmallButtonClick();
            popup.Activate(city);
            return true;
        }

        if (SetupUI.Instance is not { scenarioToolsShown: true } setup)
        {
            return false;
        }

        UISounds.PlaySmallButtonClick();
        setup.ActivateCityView(city);
        return true;
    }

    /// <summary>The icons of a capital's row, while the game runs and icons are switched on; none on other cities.</summary>
    public CityIcons Icons()
    {
        if (!isCapital || city.owner is not Nation o || !Settings.displayIcons || !(Session.Instance?.activeStateOn ?? false))
        {
            return CityIcons.None;
        }

        CityIcons icons = CityIcons.None;
        if (o.aiDisabled)
        {
            icons |= CityIcons.Sleep;
        }

        if (o.isPuppet())
        {
            icons |= CityIcons.Puppet;
        }

        if (o.goldf < 1f)
        {
            icons |= CityIcons.Broke;
        }

        if (o.LowCE())
        {
            icons |= CityIcons.BadLuck;
        }

        if (o.HighCE())
        {
            icons |= CityIcons.GoodLuck;
        }

        return icons;
    }

    /// <summary>The city's own name, when it has one, close enough in and with city names on.</summary>
    public bool ShowCityName(float cameraSize) => Settings.displayCityNames && cameraSize <= CITY_NAME_MAX_CAMERA_SIZE && city.name.Length > 0;

    /// <summary>The owner's name on its capital, close enough in and when the name style shows it small.</summary>
    public bool ShowOwnerName(float cameraSize) =>
        isCapital && city.owner is Nation o && cameraSize <= OWNER_NAME_MAX_CAMERA_SIZE && Settings.ShowSmallNationName(o.largeName);

    /// <summary>The owner's gold on its capital, in the running game with gold switched on.</summary>
    public bool ShowGold() => isCapital && city.owner is not null && Settings.displayGold && (Session.Instance?.activeStateOn ?? false);

    /// <summary>The owner's gold text, made again only when the whole gold changes.</summary>
    public string GoldText()
    {
        if (city.owner is not Nation o)
        {
            return "";
        }

        int whole = (int)MathF.Floor(o.goldf);
        if (whole != _goldShown)
        {
            _goldShown = whole;
            _goldText = o.GetGoldText();
        }

        return _goldText;
    }
}
