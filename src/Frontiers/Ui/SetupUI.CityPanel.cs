namespace Frontiers.Ui;

public sealed partial class SetupUI
{
    /// <summary>The city the city panel follows; none hides the panel.</summary>
    public City? cityToFollow;

    /// <summary>Changes when the city panel's content changes.</summary>
    public int cityVersion;

    public bool cityIsCapital => cityToFollow is City c && c.tile.isTheCapital();

    public string cityName => cityToFollow is City c && c.name.Length > 0 ? c.name : LocalizationSystem.Localize("nv_no_name");

    /// <summary>A city with an owner whose capital it is not can become the capital.</summary>
    public bool makeCapitalEnabled => cityToFollow is City { owner: not null } && !cityIsCapital;

    public bool deleteCityEnabled => cityToFollow is not null && !cityIsCapital;

    /// <summary>The icon is red on a capital, green on a core and white otherwise.</summary>
    public Color cityIconColor => cityIsCapital ? CityLogic.CAPITAL_DOT : cityToFollow?.isCore() ?? false ? CityLogic.CORE_DOT : Color.white;

    public bool reviveShown => cityToFollow?.rightfulOwner is { destroyed: true };

    public bool reviveEnabled => reviveShown && !cityIsCapital;

    /// <summary>A press on a city's dot during setup.</summary>
    public void ActivateCityView(City city)
    {
        if (!scenarioToolsShown)
        {
            return;
        }

        if (cityToFollow is not null)
        {
            cityToFollow.onCityDestroyed -= CloseCityView;
        }

        cityToFollow = city;
        city.onCityDestroyed += CloseCityView;
        cityVersion++;
    }

    public void CloseCityView()
    {
        if (cityToFollow is not null)
        {
            cityToFollow.onCityDestroyed -= CloseCityView;
        }

        cityToFollow = null;
        cityVersion++;
    }

    public void RenameCity()
    {
        if (cityToFollow is City c)
        {
            ModalInputPanel.Instance?.ShowLoc("ac_rename_city", "", c.name, 0, name =>
            {
                CityEdits.Rename(c, name);
                cityVersion++;
            }, ValidationType.None);
        }
    }

    /// <summary>The owner's capital, position and original position become this city's tile.</summary>
    public void MakeCityCapital()
    {
        if (cityToFollow is City { owner: not null } c && makeCapitalEnabled)
        {
            CityEdits.MakeCapital(c);
            cityVersion++;
        }
    }

    public void DeleteCity()
    {
        if (cityToFollow is City c && deleteCityEnabled)
        {
            CityEdits.Delete(c);
        }

        CloseCityView();
    }

    public void UncoreCity()
    {
        if (cityToFollow is City c)
        {
            CityEdits.AssignRightfulOwner(c, null);
        }

        cityVersion++;
    }

    public void SelectRightfulOwner()
    {
        if (cityToFollow is not City c)
        {
            return;
        }

        ModalNationSelect.Instance?.Show(LocalizationSystem.Localize("nv_select_rightful_owner"), c.owner, picked =>
        {
            CityEdits.AssignRightfulOwner(c, picked);
            cityVersion++;
        });
    }

    /// <summary>The fallen rightful owner rises again from this city.</summary>
    public void ReviveRightfulOwner()
    {
        if (cityToFollow is City c && reviveEnabled)
        {
            CityEdits.ReviveRightfulOwner(c);
            GameSounds.PlaySpawnSound();
            cityVersion++;
        }
    }
}
