namespace Frontiers.Sim;

/// <summary>
/// A city's marker and clock: unrest grows while an occupied city's holder is at war and fades in
/// peace. The window draws the marker from the state here.
/// </summary>
public sealed class CityLogic : Component
{
    public const float UNREST_SHOWN_FROM = 70f;

    public City city = null!;

    public static readonly Color CAPITAL_DOT = new(1f, 0f, 0f);
    public static readonly Color CORE_DOT = new(0f, 1f, 0f);
    public static readonly Color CITY_DOT = Color.white;
    public static readonly Color UNREST_DOT = new(1f, 0.69411767f, 0.69411767f);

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
}
