/*
 * Checks the notice switches of the bottom bar and the choice of map view made with the function
 * keys. The notice tests work on static Settings values, which LoadPreferences and SaveSettings
 * exchange with the stored preferences. The view tests send keys to a DoubleToggleManager and read
 * the result from the map's target mode or from MapViewLegend. Several views may be switched on at
 * once, but one is drawn, so the tests follow which one wins and which must wait.
 */
namespace Frontiers.Tests.Ui;

public class BottomBarTests : WorldTest
{
    [Fact]
    public void A_first_start_has_war_and_peace_notices_off_and_the_rest_on()
    {
        // Both values are set to the opposite of what is expected, so the test passes only if
        // LoadPreferences really writes the defaults when nothing is stored.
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
        // A mixed state with one notice off: the first press must turn everything on, and only the
        // second, with all of them on, turns everything off.
        Settings.popupWars = true;
        Settings.popupPeaceDeals = true;
        Settings.popupCities = false;
        BottomCanvas.AllPopups();
        Assert.All(BottomCanvas.Popups, p => Assert.True(p.get()));
        BottomCanvas.AllPopups();
        Assert.All(BottomCanvas.Popups, p => Assert.False(p.get()));
        BottomCanvas.SaveSettings();
        // Resetting before loading shows that the values come from storage. Without a stored value
        // popupDefeats would load as on, so false here proves that the save worked.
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
        // The setup phase refuses the income view, while the alliance view already works there.
        // The alliance choice is then carried over when the game starts.
        views.FunctionKey(5);
        Assert.False(views.setup.income);
        views.FunctionKey(2);
        Assert.Equal(MapMode.Alliance, Map.Instance!.targetMapMode);

        ActionService.RandomSetupPlay();
        Assert.True(views.inGame.alliance);
        // F6 puts terrain over the alliance view without switching that off, so pressing it again
        // brings the alliance view back.
        views.FunctionKey(6);
        Assert.Equal(MapMode.Terrain, Map.Instance.targetMapMode);
        views.FunctionKey(6);
        Assert.Equal(MapMode.Alliance, Map.Instance.targetMapMode);
        // Alliance goes off and income comes on. F4 then switches wars on, but income keeps the
        // map until F5 turns it off, which lets wars through.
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

    [Fact]
    public void The_legend_names_the_view_drawn_and_says_when_the_diplomatic_view_wins_over_the_one_pressed()
    {
        // The expected legend texts are English, so the language is fixed before the world is
        // built.
        PlayerPrefs.SetString("language", "English");
        TestWorld.Build("A1B2");
        DoubleToggleManager views = new GameObject("views").AddComponent<DoubleToggleManager>();
        RunFrames(1);
        // The diplomatic view needs a selected nation. Until there is one its button waits and the
        // political map is drawn, although the view is switched on.
        Settings.diploView = true;
        views.inGame.diplomatic = true;
        Assert.Equal("Map: Political View", MapViewLegend.Text());
        Assert.Equal(ViewButtonState.Waiting, MapViewLegend.StateOf(MapMode.Diplomatic));

        Session.Instance!.SetSelectedNation(TestWorld.N(1));
        Assert.Equal("Map: Diplomatic View of N1", MapViewLegend.Text());
        Assert.Equal(ViewButtonState.Drawn, MapViewLegend.StateOf(MapMode.Diplomatic));

        // F2 with a nation selected: the alliance button waits, and the legend says what to do.
        views.FunctionKey(2);
        Assert.Equal("Map: Diplomatic View of N1, shown instead of the Alliance View. F1 turns it off.", MapViewLegend.Text());
        Assert.Equal((ViewButtonState.Drawn, ViewButtonState.Waiting, ViewButtonState.Off),
            (MapViewLegend.StateOf(MapMode.Diplomatic), MapViewLegend.StateOf(MapMode.Alliance), MapViewLegend.StateOf(MapMode.Wars)));

        views.FunctionKey(1);
        Assert.Equal("Map: Alliance View", MapViewLegend.Text());
        Assert.Equal((ViewButtonState.Off, ViewButtonState.Drawn), (MapViewLegend.StateOf(MapMode.Diplomatic), MapViewLegend.StateOf(MapMode.Alliance)));

        // Two views on: the first in order is drawn, the other waits.
        views.FunctionKey(6);
        Assert.Equal("Map: Terrain View", MapViewLegend.Text());
        Assert.Equal((ViewButtonState.Drawn, ViewButtonState.Waiting), (MapViewLegend.StateOf(MapMode.Terrain), MapViewLegend.StateOf(MapMode.Alliance)));
    }
}
