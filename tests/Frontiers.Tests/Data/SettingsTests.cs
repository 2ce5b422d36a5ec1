/*
 * Checks the defaults in Settings, the keys its values are stored under, and the rules for showing
 * nation names. Settings is static, so the first test holds only if nothing changed it before,
 * while the others set the values they need themselves.
 */
namespace Frontiers.Tests.Data;

public class SettingsTests : WorldTest
{
    [Fact]
    public void Defaults_before_any_preference_is_loaded()
    {
        Assert.Equal(TimeScale.Months, Settings.timeScale);
        Assert.True(Settings.displayNationNames && Settings.displayCityNames);
        Assert.True(Settings.presetDiplomacyAlliances && Settings.presetDiplomacyPuppets && Settings.presetDiplomacyWars);
        Assert.Equal(1f, Settings.scrollSensitivity);
        Assert.Equal(0f, Settings.uiScale);
        Assert.False(Settings.saveHistory);
        Assert.Equal(InitState.PlayEmptyMap, Settings.initState);
        Assert.Equal(100, Settings.randomNationsToSpawn);
        Assert.Equal(0, Settings.randomCitiesToSpawn);
        Assert.False(Settings.performanceBoost);
        Assert.False(Settings.popupWars || Settings.popupPeaceDeals);
        Assert.True(Settings.popupDefeats && Settings.popupRevolts && Settings.popupAlliances && Settings.popupPuppets
            && Settings.popupCities && Settings.popupDonations);
        Assert.True(Settings.diploView && Settings.displayFaintBorders);
        Assert.False(Settings.displayPuppetColors);
        Assert.Equal(NationDisplay.Mixed, Settings.displayNameLook);
    }

    [Fact]
    public void Stored_settings_use_their_keys_and_performance_boost_is_never_stored()
    {
        // Whole numbers and floats are put in one list because a key must be unique across both,
        // not just within its own kind.
        var keys = Settings.StoredInts.Select(s => s.key).Concat(Settings.StoredFloats.Select(s => s.key)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.Contains("displayNationLook", keys);
        Assert.Contains("do_puppet_colors", keys);
        Assert.Contains("uiSize", keys);
        Assert.Contains("timescale", keys);
        Assert.DoesNotContain(keys, k => k.Contains("performance", StringComparison.OrdinalIgnoreCase));

        var rich = Settings.StoredInts.Single(s => s.key == "richPresence");
        Assert.Equal(1, rich.storedDefault);
        // Passing the stored default to the setter shows how the number is read: 1 turns the
        // switch on.
        rich.set(rich.storedDefault);
        Assert.True(Settings.richPresence);
        // Enums are stored as their number, so 0 must select Days although the default is Months.
        Settings.StoredInts.Single(s => s.key == "timescale").set(0);
        Assert.Equal(TimeScale.Days, Settings.timeScale);
    }

    /// <summary>
    /// Mixed follows wouldBeLarge and shows one of the two styles. Large shows only names that
    /// would be large, so with false nothing appears at all. Small shows every name small and rules
    /// out large ones.
    /// </summary>
    [Theory]
    [InlineData(NationDisplay.Mixed, true, false, true, true)]
    [InlineData(NationDisplay.Mixed, false, true, false, true)]
    [InlineData(NationDisplay.Large, true, false, true, true)]
    [InlineData(NationDisplay.Large, false, false, false, true)]
    [InlineData(NationDisplay.Small, true, true, false, false)]
    [InlineData(NationDisplay.Small, false, true, false, false)]
    public void Name_style_queries(NationDisplay look, bool wouldBeLarge, bool small, bool large, bool canLarge)
    {
        Settings.displayNameLook = look;
        Assert.Equal(small, Settings.ShowSmallNationName(wouldBeLarge));
        Assert.Equal(large, Settings.ShowLargeNationName(wouldBeLarge));
        Assert.Equal(canLarge, Settings.LargeNamesCanBeShown());

        // Turning nation names off overrides every style, so all three queries must return false.
        Settings.displayNationNames = false;
        Assert.False(Settings.ShowSmallNationName(wouldBeLarge) || Settings.ShowLargeNationName(wouldBeLarge) || Settings.LargeNamesCanBeShown());
    }
}
