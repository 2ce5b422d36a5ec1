/*
 * Covers the random start panel and the settings menu. The panel takes its ranges from the land
 * area, writes the chosen numbers to Settings and, on Play, raises the start request, making a new
 * map first if one is asked for. The settings tests follow a value from a slider through its
 * limits into PlayerPrefs and back. Two tests build the whole interface; the others need just the
 * panel or static calls.
 */
using Frontiers.Audio;

namespace Frontiers.Tests.Ui;

public class RandomSetupAndSettingsTests : WorldTest
{
    /// <summary>
    /// The columns are land, then the upper limit and the starting value for nations, and the same
    /// for cities. More land raises all four: 50,000 allows 100 nations and starts at 50.
    /// </summary>
    [Theory]
    [InlineData(9_999u, 50, 20, 25, 4)]
    [InlineData(50_000u, 100, 50, 50, 10)]
    [InlineData(2_000_000u, 200, 75, 100, 15)]
    public void Opening_the_panel_sets_ranges_and_values_from_the_land_and_the_values_are_what_the_start_uses(uint land, int nMax, int n, int cMax, int c)
    {
        RandomSetupPanel panel = new GameObject("Panel").AddComponent<RandomSetupPanel>();
        panel.Open(land);
        Assert.True(panel.isShown);
        Assert.Equal((nMax, n, cMax, c), (panel.counts.nationMax, panel.nations, panel.counts.cityMax, panel.cities));
        // The opening values must reach Settings without a slider being touched, since the player
        // may press Play straight away.
        Assert.Equal((n, c), (Settings.randomNationsToSpawn, Settings.randomCitiesToSpawn));
    }

    /// <summary>
    /// 37.9 is cut to 37, not rounded to 38. 5,000 land allows 50 nations, so 500 becomes 50, and 0
    /// is lifted to the minimum.
    /// </summary>
    [Theory]
    [InlineData(37.9f, 37)]
    [InlineData(500f, 50)]
    [InlineData(0f, RandomSetupPanel.NATION_MINIMUM)]
    public void A_slider_value_is_kept_in_range_and_truncated(float value, int stored)
    {
        RandomSetupPanel panel = new GameObject("Panel").AddComponent<RandomSetupPanel>();
        panel.Open(5_000);
        panel.SetNations(value);
        Assert.Equal(stored, Settings.randomNationsToSpawn);
    }

    [Fact]
    public void Play_asks_for_the_random_start_once_and_back_returns_to_the_choice()
    {
        RandomSetupPanel panel = new GameObject("Panel").AddComponent<RandomSetupPanel>();
        int plays = 0, backs = 0;
        ActionService.randomSetupPlay += () => plays++;
        panel.onBack = () => backs++;
        // Play on a closed panel does nothing. Since the first accepted Play closes the panel, a
        // double click cannot start two games.
        panel.Play();
        Assert.Equal(0, plays);
        panel.Open(5_000);
        panel.Play();
        panel.Play();
        Assert.Equal(1, plays);
        Assert.False(panel.isShown);
        panel.Open(5_000);
        panel.Back();
        Assert.Equal((1, false), (backs, panel.isShown));
    }

    [Fact]
    public void A_random_start_on_a_new_map_generates_it_at_the_map_s_size_before_scattering_the_nations()
    {
        SimulationScene.BuildInterface();
        // A map of nothing but water has no land, so any land found later must come from the
        // generated map.
        string sea = string.Join('\n', Enumerable.Repeat(new string('~', 160), 100));
        TestWorld.Build(sea, running: false);
        RandomSetupPanel panel = RandomSetupPanel.Instance!;
        panel.Open(Map.landArea);
        Assert.Equal(0u, Map.landArea);

        panel.SetGenerateNewMap(true);
        panel.choice.SetPreset(Frontiers.Setup.MapPreset.Pangaea);
        // Typed in small letters, the code must give the same map as "ABCD" in the recipe below.
        panel.choice.SetCode("abcd");
        panel.SetNations(12);
        Assert.True(panel.mapOutOfDate);
        panel.Play();
        // The requested start is carried out when a frame runs, not inside Play.
        SceneManager.RunFrame(1f / 60f);

        var recipe = new Frontiers.Setup.MapRecipe(160, 100, Frontiers.Setup.MapPreset.Pangaea, "ABCD");
        Terrain[] expected = recipe.GenerateTerrain();
        // The terrain array runs row by row, so index 165 is column 5 of row 1 on a map 160 wide.
        Assert.All(Enumerable.Range(0, expected.Length), i => Assert.Equal(expected[i], TestWorld.Tile(i % 160, i / 160).type));
        Assert.Equal((uint)expected.Count(TerrainInfo.IsOwnableLand), Map.landArea);
        DataCollection entry = PersistentDataManager.Instance!.dataCollection!;
        Assert.Equal(recipe.Generate().pixels, entry.mapTexture!.pixels);
        Assert.Equal("Pangaea ABCD", entry.filename);
        // Twelve are asked for; the range accepts that up to two are not placed.
        Assert.InRange(Events.activeNations.Count, 10, 12);
        Assert.All(Events.activeNations, n => Assert.True(n.capital!.isOwnableLand()));
        Assert.IsType<State_ActiveGame>(Session.Instance!.currentState);
    }

    [Fact]
    public void Without_a_new_map_or_with_a_bad_code_the_map_stays_as_it_was()
    {
        SimulationScene.BuildInterface();
        TestWorld.Build("~~~~######~~~~\n~~~~######~~~~", running: false);
        RandomSetupPanel panel = RandomSetupPanel.Instance!;
        panel.Open(Map.landArea);
        Assert.False(panel.mapOutOfDate);

        panel.SetGenerateNewMap(true);
        panel.choice.SetCode("x!");
        // A code that cannot be used makes no map, and Play then leaves the panel open with the 12
        // land tiles untouched.
        Assert.False(panel.MakeMap());
        panel.Play();
        Assert.True(panel.isShown);
        Assert.Equal(12u, Map.landArea);
    }

    /// <summary>
    /// The stored level is the slider minus 40, cut toward zero: 0.5 gives -39.5 and is stored as
    /// -39. The bottom is a case apart, -80 instead of -40, so that it is silent.
    /// </summary>
    [Theory]
    [InlineData(0f, -80)]
    [InlineData(0.5f, -39)]
    [InlineData(30f, -10)]
    [InlineData(40f, 0)]
    public void A_volume_slider_stores_its_level_and_silences_at_the_bottom(float slider, int storedDb)
    {
        AudioLevelManager.SetValue(AudioLevels.MUSIC_VOLUME, slider);
        // The fallback of 99 lies outside the levels, so a key that was not written cannot pass.
        Assert.Equal(storedDb, PlayerPrefs.GetInt(AudioLevels.MUSIC_VOLUME, 99));
    }

    [Fact]
    public void Volume_sliders_start_at_forty_forty_and_thirty()
    {
        Assert.Equal([40f, 40f, 30f], SettingsMenu.VolumeRows.Select(k => AudioLevelManager.GetValue(k.channel)));
    }

    [Fact]
    public void Settings_changes_apply_at_once_are_stored_and_read_back_at_the_next_start()
    {
        float? announced = null;
        ActionService.uiScaleChanged += v => announced = v;
        SettingsMenu.SetUiScale(2.4f);
        SettingsMenu.SetTimeScale(0);
        SettingsMenu.SetScrollSensitivity(9f);
        // The listener gets the value after limiting, 2 and not the 2.4 asked for.
        Assert.Equal((2f, 2f, TimeScale.Days, SettingsMenu.MAX_SCROLL_SENSITIVITY), (Settings.uiScale, announced, Settings.timeScale, Settings.scrollSensitivity));

        // Puts the settings in memory back to their defaults, so the values checked next must have
        // been read from the stored preferences.
        Settings.ResetToDefaults();
        PlayerPrefsManager.EnsureInstance();
        Assert.Equal((2f, TimeScale.Days, SettingsMenu.MAX_SCROLL_SENSITIVITY), (Settings.uiScale, Settings.timeScale, Settings.scrollSensitivity));
    }

    /// <summary>
    /// A height of 900 gives 2.5 and 720 gives 2, so 360 units fill the height, and extra width
    /// does not enlarge the interface. The result is divided by 1 - setting / 10: 3 gives 0.7. A
    /// setting of -5 counts as -3 and gives 1.3.
    /// </summary>
    [Theory]
    [InlineData(1600f, 900f, 0f, 2.5f)]
    [InlineData(1280f, 720f, 0f, 2f)]
    [InlineData(1600f, 900f, 3f, 2.5f / 0.7f)]
    [InlineData(1600f, 900f, -5f, 2.5f / 1.3f)]
    [InlineData(3000f, 900f, 0f, 2.5f)]
    public void The_interface_scale_fits_the_reference_screen_into_the_window(float w, float h, float setting, float factor) =>
        Assert.Equal(factor, UiScale.Factor(w, h, setting), 4);
}
