/*
 * Checks the rules by which map markers decide what to show: dot colours, icon rows, city and
 * owner names, gold labels, hover growth, taps and the large nation names. Each test builds a
 * small world from a picture string, finds a marker component in the active scene, changes nation,
 * city or settings fields directly and asks the component again. Those answers are worked out on
 * demand, so most tests run no frames; the hover animation and the measured names do need them.
 */
namespace Frontiers.Tests.Ui;

public class MapMarkerRuleTests : WorldTest
{
    /// <summary>
    /// GetComponent gives null for root objects of other kinds, so those are skipped, and the city
    /// is matched by reference. First throws when the city has no marker, which fails the test at
    /// the lookup.
    /// </summary>
    private static CityLogic LogicOf(City c) =>
        SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<CityLogic>()).First(l => l is not null && ReferenceEquals(l.city, c))!;

    private static BigNationName LabelOf(Nation n) =>
        SceneManager.activeScene.rootObjects.Select(o => o.GetComponent<BigNationName>()).First(l => l is not null && ReferenceEquals(l.nation, n))!;

    [Fact]
    public void Dots_are_red_on_capitals_green_on_cores_and_pale_red_on_restless_occupied_cities()
    {
        TestWorld.Build("A1A2B2");
        City capital = TestWorld.Tile(0, 0).city!;
        City core = TestWorld.Tile(2, 0).city!;
        // The id passed here is the rightful owner's: nation 1 claims a city that stands on nation
        // 2's land, and that makes it occupied.
        City occupied = Events.SpawnCity(TestWorld.Tile(5, 0), 1, "", 0f);
        // The limit is exclusive: at exactly 70 the city still has the ordinary dot, and at 70.5
        // it counts as restless.
        occupied.revoltProgress = 70f;
        Assert.Equal(CityLogic.CAPITAL_DOT, LogicOf(capital).DotColor());
        Assert.Equal(CityLogic.CORE_DOT, LogicOf(core).DotColor());
        Assert.Equal(CityLogic.CITY_DOT, LogicOf(occupied).DotColor());
        Assert.False(LogicOf(occupied).ShowUnrest());

        occupied.revoltProgress = 70.5f;
        Assert.Equal(CityLogic.UNREST_DOT, LogicOf(occupied).DotColor());
        Assert.True(LogicOf(occupied).ShowUnrest());

        // The lost core shows its ring to its rightful owner only.
        Assert.True(LogicOf(occupied).ShowRedHighlight(TestWorld.N(1)));
        Assert.False(LogicOf(occupied).ShowRedHighlight(TestWorld.N(2)));
        Assert.False(LogicOf(occupied).ShowRedHighlight(null));
    }

    [Fact]
    public void A_capitals_icon_row_shows_what_its_owner_suffers_and_other_cities_have_none()
    {
        TestWorld.Build("A1B2");
        Nation n = TestWorld.N(1);
        CityLogic capital = LogicOf(TestWorld.Tile(0, 0).city!);
        n.goldf = 100f;
        n.combatEfficiency = 5;
        Assert.Equal(CityIcons.None, capital.Icons());

        // Each field drives one flag, and the flags add up. A combat efficiency of 10 gives
        // BadLuck and 1 gives GoodLuck, so the lower number is the better one.
        n.aiDisabled = true;
        n.liegeId = 2;
        n.goldf = 0.5f;
        n.combatEfficiency = 10;
        Assert.Equal(CityIcons.Sleep | CityIcons.Puppet | CityIcons.Broke | CityIcons.BadLuck, capital.Icons());
        n.combatEfficiency = 1;
        Assert.Equal(CityIcons.Sleep | CityIcons.Puppet | CityIcons.Broke | CityIcons.GoodLuck, capital.Icons());

        Settings.displayIcons = false;
        Assert.Equal(CityIcons.None, capital.Icons());
        // Switched back on before the next check, which also expects None and would otherwise pass
        // because of the setting.
        Settings.displayIcons = true;

        // Nation 1 still has all four conditions, so the empty row can only come from this city
        // not being its capital.
        City other = Events.SpawnCity(TestWorld.Tile(1, 0), 1, "Port", 0f);
        Assert.Equal(CityIcons.None, LogicOf(other).Icons());
    }

    [Fact]
    public void Icons_and_gold_wait_for_the_running_game()
    {
        TestWorld.Build("A1B2", running: false);
        Nation n = TestWorld.N(1);
        // Empty coffers would show Broke in a running game, so None here is owed to the setup
        // state.
        n.goldf = 0f;
        CityLogic capital = LogicOf(TestWorld.Tile(0, 0).city!);
        Assert.Equal(CityIcons.None, capital.Icons());
        Assert.False(capital.ShowGold());
    }

    /// <summary>
    /// Both camera limits are inclusive: city names show up to 10 and owner names up to 55. Turning
    /// city names off leaves owner names alone. A large name on the map hides the owner name in
    /// Mixed but not in Small, while Large hides it even when the nation has no large name.
    /// </summary>
    [Theory]
    [InlineData(10f, true, NationDisplay.Mixed, false, true, true)]
    [InlineData(10.01f, true, NationDisplay.Mixed, false, false, true)]
    [InlineData(10f, false, NationDisplay.Mixed, false, false, true)]
    [InlineData(55f, true, NationDisplay.Mixed, false, false, true)]
    [InlineData(55.01f, true, NationDisplay.Mixed, false, false, false)]
    [InlineData(20f, true, NationDisplay.Mixed, true, false, false)]
    [InlineData(20f, true, NationDisplay.Small, true, false, true)]
    [InlineData(20f, true, NationDisplay.Large, false, false, false)]
    public void Names_on_markers_follow_the_camera_and_the_name_style(float cameraSize, bool cityNames, NationDisplay style, bool hasLargeName, bool cityNameShown, bool ownerShown)
    {
        TestWorld.Build("A1B2");
        City capital = TestWorld.Tile(0, 0).city!;
        capital.name = "Harbour";
        City plain = Events.SpawnCity(TestWorld.Tile(1, 0), 1, "Inland", 0f);
        Settings.displayCityNames = cityNames;
        Settings.displayNameLook = style;
        TestWorld.N(1).largeName = hasLargeName;

        Assert.Equal(cityNameShown, LogicOf(plain).ShowCityName(cameraSize));
        Assert.Equal(ownerShown, LogicOf(capital).ShowOwnerName(cameraSize));

        // Only capitals carry their owner's name; a city without a name shows none.
        Assert.False(LogicOf(plain).ShowOwnerName(cameraSize));
        // Only the first row shows the city name up to this point, so only there does clearing it
        // decide the result.
        plain.name = "";
        Assert.False(LogicOf(plain).ShowCityName(cameraSize));
    }

    [Fact]
    public void The_gold_label_shows_on_capitals_and_its_text_is_made_again_only_when_the_whole_gold_changes()
    {
        TestWorld.Build("A1B2");
        Nation n = TestWorld.N(1);
        CityLogic capital = LogicOf(TestWorld.Tile(0, 0).city!);
        City other = Events.SpawnCity(TestWorld.Tile(1, 0), 1, "", 0f);
        Assert.True(capital.ShowGold());
        Assert.False(LogicOf(other).ShowGold());
        Settings.displayGold = false;
        Assert.False(capital.ShowGold());

        // The fraction is cut off, not rounded: 1234.9 still reads 1,234. Assert.Same compares
        // references, so the second call has to hand back the cached string. The text is made even
        // though the gold setting is off by now.
        n.goldf = 1234.2f;
        string first = capital.GoldText();
        Assert.Equal("1,234", first);
        n.goldf = 1234.9f;
        Assert.Same(first, capital.GoldText());
        n.goldf = 1235f;
        Assert.Equal("1,235", capital.GoldText());
    }

    [Fact]
    public void The_pointer_grows_the_dot_over_three_tenths_of_a_second_of_real_time_even_while_paused_and_turns_its_labels_yellow()
    {
        Session s = TestWorld.Build("A1B2");
        CityLogic capital = LogicOf(TestWorld.Tile(0, 0).city!);
        s.gamePaused = true;
        // Scaled time stands still at zero, so the dot can grow only if it counts unscaled time.
        Time.timeScale = 0f;
        capital.OnPointerEnter();
        Assert.Equal(CityLogic.LABEL_HOVER, capital.LabelColor());
        // Nine frames bring the scale from 1 to about 1.5, compared to one decimal because it is
        // read in mid-movement. The end values are compared exactly, so the movement must stop on
        // them and not overshoot.
        RunFrames(9);
        Assert.Equal(1.5f, capital.dotScale, 1);
        RunFrames(10);
        Assert.Equal(CityLogic.HOVER_SCALE, capital.dotScale);

        capital.OnPointerExit();
        Assert.Equal(Color.white, capital.LabelColor());
        RunFrames(19);
        Assert.Equal(1f, capital.dotScale);
    }

    [Fact]
    public void A_tap_on_a_dot_opens_the_city_popup_without_changing_the_selection_and_the_next_map_click_closes_it()
    {
        UiWorld.Build("A111~~B222");
        City city = TestWorld.Tile(0, 0).city!;
        CityLogic logic = LogicOf(city);
        bool overDot = false;
        // Stands in for the hit test on the dot. OnPointerDown runs only while overDot is true,
        // and its true result claims the click, so the map beneath does not select nation 1.
        UiWorld.inputs.markerTap = () => overDot && logic.OnPointerDown();

        overDot = true;
        UiWorld.Click(UiWorld.ScreenOf(0, 0));
        CityPopup popup = CityPopup.Instance!;
        Assert.True(popup.isOpen);
        Assert.Same(city, popup.cityToFollow);
        Assert.Null(Session.Instance!.selectedNation);

        overDot = false;
        RunFrames(10);
        // One click does both jobs: it closes the popup and selects nation 2, whose land lies at x
        // = 8.
        UiWorld.Click(UiWorld.ScreenOf(8, 0));
        Assert.False(popup.isOpen);
        Assert.Same(TestWorld.N(2), Session.Instance.selectedNation);
    }

    [Fact]
    public void Dots_take_no_taps_on_the_setup_screen()
    {
        TestWorld.Build("A1B2", running: false);
        CityLogic logic = LogicOf(TestWorld.Tile(0, 0).city!);
        Assert.False(logic.OnPointerDown());
        Assert.False(CityPopup.Instance!.isOpen);
    }

    [Fact]
    public void Escape_closes_the_city_popup_before_the_selection()
    {
        UiWorld.Build("A111~~B222");
        RunFrames(1);
        Session.Instance!.SetSelectedNation(TestWorld.N(2));
        CityPopup.Instance!.Activate(TestWorld.Tile(0, 0).city!);
        // Run reports the step that acted. One press ends only the popup and leaves the selection
        // for another.
        Assert.Equal(EscapeCascade.CITY_POPUP, UiWorld.inputs.escape.Run());
        Assert.False(CityPopup.Instance.isOpen);
        Assert.Same(TestWorld.N(2), Session.Instance.selectedNation);
    }

    [Fact]
    public void A_large_name_measures_the_land_it_lies_on_and_fades_with_the_zoom()
    {
        // Nation 1: a horizontal band three sample points long (x = 0, 10, 20) at y = 0 and 10.
        string row(int y) => new(Enumerable.Range(0, 21).Select(x => x == 10 && y == 10 ? 'A' : y is 0 or 10 ? '1' : '~').ToArray());
        // The first line of a picture is its highest y, so the rows are joined from y = 10 down to
        // 0.
        UiWorld.Build(string.Join('\n', Enumerable.Range(0, 11).Reverse().Select(row)));
        Map.grid!.UpdateSteppedPoints();
        RunFrames(2);
        BigNationName label = LabelOf(TestWorld.N(1));
        Assert.True(TestWorld.N(1).largeName);
        Assert.Equal(0f, label.rotation, 3);
        // Every sample point stands for a full step of 10 cells: x = 0, 10, 20 gives 3 * 10 = 30,
        // and the two rows give 2 * 10 = 20.
        Assert.Equal(30 * Constants.MAP_CELL_SIZE, label.span, 3);
        Assert.Equal(20 * Constants.MAP_CELL_SIZE, label.breadth, 3);

        // The zoom event reaches every label; a small label never fades below 0.4.
        Inputs.Instance!.zoomLimit = new Vector2(3f, 100f);
        Inputs.Instance.SetZoom(Inputs.Instance.zoomLimit.X);
        Assert.Equal(0.4f, label.textColor.a, 3);
        // The far zoom limit falls at position 1 on the fade curve.
        Inputs.Instance.SetZoom(Inputs.Instance.zoomLimit.Y);
        Assert.Equal(label.curve.Evaluate(1f), label.textColor.a, 3);
    }
}
