namespace Frontiers.Tests.Ui;

public class BottomBarTests : WorldTest
{
    [Fact]
    public void A_first_start_has_war_and_peace_notices_off_and_the_rest_on()
    {
        Settings.popupWars = true;
        Settings.popupDefeats = false;
        BottomCanvas.LoadPreferences();
        Assert.False(Settings.popupWars || Settings.popupPeaceDeals);
        Assert.True(Settings.popupDefeats && Settings.popupAlliances && Settings.popupPuppets && Settings.popupRevolts && Settings.popupCities && Settings.popupDonations);
        Assert.False(Settings.displayPuppetColors);
        Assert.True(Settings.displayFaintBorders);
    }

    [Fact]
    public void The_all_notices_button_turns_all_on_unless_all_are_on()
    {
        BottomCanvas.LoadPreferences();
        Settings.popupWars = true;
        Settings.popupPeaceDeals = true;
        Settings.popupCities = false;
        BottomCanvas.AllPopups();
        Assert.All(BottomCanvas.Popups, p => Assert.True(p.get()));
        BottomCanvas.AllPopups();
        Assert.All(BottomCanvas.Popups, p => Assert.False(p.get()));
        BottomCanvas.SaveSettings();
        Settings.ResetToDefaults();
        BottomCanvas.LoadPreferences();
        Assert.False(Settings.popupDefeats);
    }

    [Fact]
    public void Views_take_terrain_over_puppet_alliance_income_and_wars_and_f5_needs_the_running_game()
    {
        TestWorld.Build("A1B2", running: false);
        DoubleToggleManager views = new GameObject("views").AddComponent<DoubleToggleManager>();
        RunFrames(1);
        views.FunctionKey(5);
        Assert.False(views.setup.income);
        views.FunctionKey(2);
        Assert.Equal(MapMode.Alliance, Map.Instance!.targetMapMode);

        ActionService.RandomSetupPlay();
        Assert.True(views.inGame.alliance);
        views.FunctionKey(6);
        Assert.Equal(MapMode.Terrain, Map.Instance.targetMapMode);
        views.FunctionKey(6);
        Assert.Equal(MapMode.Alliance, Map.Instance.targetMapMode);
        views.FunctionKey(2);
        views.FunctionKey(5);
        Assert.Equal(MapMode.Income, Map.Instance.targetMapMode);
        views.FunctionKey(4);
        Assert.Equal(MapMode.Income, Map.Instance.targetMapMode);
        views.FunctionKey(5);
        Assert.Equal(MapMode.Wars, Map.Instance.targetMapMode);
        views.FunctionKey(1);
        Assert.False(Settings.diploView);
    }
}
