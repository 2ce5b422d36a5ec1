namespace Frontiers.Sim;

/// <summary>
/// A city: the anchor of territory. It follows its tile's owner and remembers its rightful owner;
/// held by that owner it is a core, held by anybody else an occupied city that can revolt.
/// </summary>
public sealed class City
{
    public Nation? owner;
    private Nation? _rightfulOwner;
    public readonly LandTile tile;
    public string name;
    public float revoltProgress;

    /// <summary>Raised when the city is destroyed.</summary>
    public event Action? onCityDestroyed;

    public City(LandTile tile, Nation? rightfulOwner, string name, float revoltProgress)
    {
        this.tile = tile;
        tile.city = this;
        _rightfulOwner = rightfulOwner;
        this.name = name ?? "";
        this.revoltProgress = revoltProgress;
        tile.onOwnerChanged += OnOnwerChanged;
        OnOnwerChanged();
        Events.allCities.Add(this);
    }

    public Nation? rightfulOwner => _rightfulOwner;

    public void SetRightfulOwner(Nation? n) => _rightfulOwner = n;

    public bool isCore() => owner is not null && ReferenceEquals(owner, _rightfulOwner);

    /// <summary>Neither a core nor its holder's capital: an occupied city, the only kind that revolts.</summary>
    public bool isCity() => !isCore() && !tile.isTheCapital();

    public void OnOnwerChanged()
    {
        bool active = Session.Instance?.activeStateOn ?? false;
        if (owner is not null)
        {
            owner.cities.Remove(this);
            if (!active && tile.owner is null)
            {
                _rightfulOwner = null;
            }
        }

        owner = tile.owner;
        if (owner is null)
        {
            return;
        }

        owner.cities.Add(this);
        if (active)
        {
            if (ReferenceEquals(owner, _rightfulOwner))
            {
                revoltProgress -= 13f;
            }
            else if (WorldAISettings.settings.revolts)
            {
                revoltProgress += 10f;
            }
        }
    }

    public void DestroyCity()
    {
        tile.onOwnerChanged -= OnOnwerChanged;
        owner?.cities.Remove(this);
        if (ReferenceEquals(tile.city, this))
        {
            tile.city = null;
        }

        onCityDestroyed?.Invoke();
        Events.allCities.Remove(this);
    }

    public override string ToString() => name;
}
