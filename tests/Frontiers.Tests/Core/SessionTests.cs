/*
 * Drives a Session through its start modes, setup, play and pause, and checks the state it reaches
 * and the service calls it makes. StartSession builds one on a fresh GameObject, swaps in a
 * Recorder and runs a single frame; a test then raises ActionService events, presses the fake
 * pause key or runs more frames, and reads Recorder.calls. The order in that log is part of what
 * is tested, so some tests clear it after the start to see just their own step.
 */
namespace Frontiers.Tests.Core;

public class SessionTests : WorldTest
{
    /// <summary>
    /// Logs each command into one list, so order can be compared as well as presence. The land area
    /// and pause key queries and the in-game clock leave no entry, which keeps them out of the
    /// exact lists.
    /// </summary>
    private sealed class Recorder : SessionServices
    {
        public readonly List<string> calls = new();
        public uint landArea = 50_000;
        public bool spacePressed;
        /// <summary>
        /// StartSession hooks this to flip gamePaused. PauseGame has no such hook, so with this
        /// recorder it is logged and the flag stays as it was.
        /// </summary>
        public Action? onTogglePause;
        public List<(string key, Action action)> buttons = new();
        public float inGameTime;

        public override void SetBottomBarEnabled(bool enabled) => calls.Add("bottomBar:" + enabled);
        public override void CreateEmptyMap() => calls.Add("CreateEmptyMap");
        public override void CreateMapFromGameData() => calls.Add("CreateMapFromGameData");
        public override uint GetLandArea() => landArea;
        public override void UpdateWholeMap() => calls.Add("UpdateWholeMap");
        public override void LateUpdateMap() => calls.Add("LateUpdateMap");
        public override void PauseGame() => calls.Add("PauseGame");
        public override void TogglePause()
        {
            calls.Add("TogglePause");
            onTogglePause?.Invoke();
        }

        public override bool PauseKeyPressedThisFrame() => spacePressed;
        public override void GetAchievementStats(bool useSavefileData, bool randomSim) => calls.Add($"Stats:{useSavefileData}:{randomSim}");
        public override void FadeIn() => calls.Add("FadeIn");
        public override void FadeToScene(int sceneIndex) => calls.Add("FadeToScene:" + sceneIndex);
        public override void FadeMusicIn(float seconds) => calls.Add("FadeMusicIn:" + seconds);
        public override void InitializeSetupUI() => calls.Add("InitializeSetupUI");
        public override void UpdateSetupUI() => calls.Add("UpdateSetupUI");
        public override void BeginScenarioSetup() => calls.Add("BeginScenarioSetup");
        public override void BeginRandomSetup() => calls.Add("BeginRandomSetup");
        public override void CloseSetupWindows() => calls.Add("CloseSetupWindows");
        public override void ShowModalWindow(string titleKey, string descriptionKey, IReadOnlyList<(string textKey, Action action)> buttons)
        {
            calls.Add($"Modal:{titleKey}:{descriptionKey}");
            this.buttons = buttons.ToList();
        }

        public override void ResetTerrainBrush() => calls.Add("ResetTerrainBrush");
        public override void PrepareAreaPainterForGame() => calls.Add("PrepareAreaPainterForGame");
        public override void FollowNationChanges() => calls.Add("FollowNationChanges");
        public override void EnablePlayerInput() => calls.Add("EnablePlayerInput");
        public override void SpawnRandomNationsAndCities() => calls.Add("SpawnRandom");
        public override void AdvanceInGameTime(float seconds) => inGameTime += seconds;
        public override void MakeMoves() => calls.Add("MakeMoves");
        public override void RefreshStatistics() => calls.Add("RefreshStatistics");
        public override void EndWars() => calls.Add("EndWars");
    }

    /// <summary>
    /// The services and the configure changes must be in place before the first frame, because that
    /// frame starts the state machine. Its calls are already in the log when the tuple returns.
    /// </summary>
    private static (Session session, Recorder rec) StartSession(InitState mode, Action<Session>? configure = null)
    {
        Settings.initState = mode;
        var rec = new Recorder();
        var go = new GameObject("Session");
        Session session = go.AddComponent<Session>();
        session.services = rec;
        rec.onTogglePause = () => session.gamePaused = !session.gamePaused;
        configure?.Invoke(session);
        RunFrames(1);
        return (session, rec);
    }

    [Fact]
    public void Empty_map_goes_to_setup_with_the_opening_window()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);

        Assert.Same(session.setupState, session.currentState);
        // One frame covers building the map, entering setup, one setup update and one late update,
        // so a transition that took a frame longer would show up as missing entries.
        Assert.Equal(["bottomBar:False", "CreateEmptyMap", "FadeIn", "InitializeSetupUI", "Modal:setup_method:setup_advice", "UpdateSetupUI", "LateUpdateMap"], rec.calls);
        Assert.Equal(["setup_create_scenario", "setup_randomize_world", "quit"], rec.buttons.Select(b => b.key));
        Assert.False(session.activeStateOn);

        rec.buttons[2].action();
        Assert.Contains("FadeToScene:0", rec.calls);
    }

    /// <summary>
    /// The first Stats flag, useSavefileData, is true for a save and false for a scenario;
    /// randomSim is false for both.
    /// </summary>
    [Theory]
    [InlineData(InitState.PlaySave, "Stats:True:False")]
    [InlineData(InitState.PlayScenario, "Stats:False:False")]
    public void Saves_and_scenarios_skip_setup_and_start_paused(InitState mode, string stats)
    {
        (Session session, Recorder rec) = StartSession(mode, s => s.gamePaused = false);

        Assert.Same(session.activeGameState, session.currentState);
        // IndexOf gives -1 for a missing call, so the next line fails if either call is absent, as
        // well as when the pause comes after the map.
        int pause = rec.calls.IndexOf("PauseGame");
        Assert.True(pause >= 0 && pause < rec.calls.IndexOf("CreateMapFromGameData"));
        Assert.Contains(stats, rec.calls);
        Assert.DoesNotContain("InitializeSetupUI", rec.calls);
        Assert.True(session.activeStateOn);
    }

    [Fact]
    public void Editing_a_scenario_never_pauses_and_opens_the_scenario_setup()
    {
        (Session session, Recorder rec) = StartSession(InitState.EditScenario);

        Assert.Same(session.setupState, session.currentState);
        Assert.DoesNotContain("PauseGame", rec.calls);
        Assert.Contains("CreateMapFromGameData", rec.calls);
        Assert.Contains("BeginScenarioSetup", rec.calls);
        Assert.DoesNotContain(rec.calls, c => c.StartsWith("Modal", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value 9 is none of the start modes used here, so no map is built and no state follows.
    /// After four frames in all, the log still holds just the bottom bar call.
    /// </summary>
    [Fact]
    public void An_unknown_start_mode_stays_in_map_creation()
    {
        (Session session, Recorder rec) = StartSession((InitState)9);
        RunFrames(3);
        Assert.Same(session.createMapState, session.currentState);
        Assert.Equal(["bottomBar:False"], rec.calls);
    }

    /// <summary>
    /// The flag is set through configure because after the first frame the machine would already be
    /// running.
    /// </summary>
    [Fact]
    public void The_editor_scene_never_starts_the_machine()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap, s => s.isEditor = true);
        Assert.Null(session.currentState);
        Assert.Empty(rec.calls);
    }

    [Fact]
    public void Random_play_runs_at_once_and_scenario_play_starts_paused()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        rec.calls.Clear();
        ActionService.RandomSetupPlay();

        Assert.Same(session.activeGameState, session.currentState);
        // No frame runs between the event and this check, so the whole change of state happens
        // inside RandomSetupPlay. The list is exact: CloseSetupWindows has to appear twice, and
        // nations are spawned before the statistics are read.
        Assert.Equal(["SpawnRandom", "Stats:False:True", "CloseSetupWindows", "PrepareAreaPainterForGame", "CloseSetupWindows",
            "bottomBar:True", "FollowNationChanges", "UpdateWholeMap", "EnablePlayerInput", "FadeMusicIn:3"], rec.calls);
        Assert.True(session.musicStarted);

        // The setup state let go of the hub: pressing play again does nothing.
        rec.calls.Clear();
        // Either call would log something if setup were still listening: the first reaches
        // ResetTerrainBrush, the second SpawnRandomNationsAndCities.
        ActionService.ScenarioSetupPlay();
        ActionService.RandomSetupPlay();
        Assert.Empty(rec.calls);
    }

    [Fact]
    public void Scenario_play_pauses_and_leaves_the_music_for_the_first_resume()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        rec.calls.Clear();
        // Swapped in after the start because here PauseGame must really set gamePaused, which
        // decides whether the music starts.
        session.services = new PausingRecorder(rec, session);
        ActionService.ScenarioSetupPlay();

        Assert.Same(session.activeGameState, session.currentState);
        Assert.True(session.gamePaused);
        Assert.False(session.musicStarted);
        Assert.Equal("ResetTerrainBrush", rec.calls[0]);
    }

    /// <summary>
    /// Forwards just ResetTerrainBrush to the log; calls other than these two fall to the base
    /// class and leave no entry there.
    /// </summary>
    private sealed class PausingRecorder(Recorder inner, Session session) : SessionServices
    {
        public override void ResetTerrainBrush() => inner.ResetTerrainBrush();
        public override void PauseGame() => session.gamePaused = true;
    }

    [Fact]
    public void The_running_game_advances_time_and_settles_wars_only_when_not_paused_and_space_toggles()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        ActionService.RandomSetupPlay();
        Time.timeScale = 5f;
        rec.calls.Clear();

        RunFrames(60);
        // Sixty frames at scale 5 add up to 5, or 1/12 per frame; comparing two decimals absorbs
        // the rounding of the float sum.
        Assert.Equal(5f, rec.inGameTime, 2);
        Assert.Equal(60, rec.calls.Count(c => c == "MakeMoves"));
        Assert.Equal(60, rec.calls.Count(c => c == "EndWars"));
        // Takes the first frame's entry: wars are settled right before the map's late update, with
        // no logged call between them.
        int endWars = rec.calls.IndexOf("EndWars");
        Assert.Equal("LateUpdateMap", rec.calls[endWars + 1]);

        // The fake key stays down until it is cleared, so it is held for one frame; a second frame
        // would toggle the pause back.
        rec.spacePressed = true;
        RunFrames(1);
        rec.spacePressed = false;
        Assert.True(session.gamePaused);
        // Read after the toggling frame, so any time that frame still added does not count against
        // the pause.
        float frozen = rec.inGameTime;
        rec.calls.Clear();
        RunFrames(30);
        Assert.Equal(frozen, rec.inGameTime);
        Assert.DoesNotContain("MakeMoves", rec.calls);
        Assert.DoesNotContain("EndWars", rec.calls);
        // Pausing stops time, moves and wars, but the map still gets its late update in each of
        // the 30 frames.
        Assert.Equal(30, rec.calls.Count(c => c == "LateUpdateMap"));

        rec.spacePressed = true;
        RunFrames(1);
        Assert.False(session.gamePaused);
    }

    /// <summary>
    /// The thresholds are 3% and 10% of the land area. An area of 50,000 gives 1500 and 5000; 250
    /// gives 7.5, rounded to the even 8, and 25; no land gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData(50_000u, 1500, 5000)]
    [InlineData(250u, 8, 25)]
    [InlineData(0u, 0, 0)]
    [InlineData(4_000_000u, 120_000, 400_000)]
    public void Rank_thresholds_round_halves_to_even(uint landArea, int kingdom, int empire)
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        // Changed after the start frame, so the expected ranks come out only if the area is read
        // when play begins and not during setup.
        rec.landArea = landArea;
        ActionService.RandomSetupPlay();
        Assert.Equal(kingdom, session.kingdomRank);
        Assert.Equal(empire, session.empireRank);
    }

    [Fact]
    public void A_second_session_removes_only_itself()
    {
        (Session first, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        first.gameSpeed = 3f;
        var go = new GameObject("other");
        var probe = go.AddComponent<Frontiers.Core.ColorStuff>();
        // The duplicate is destroyed within AddComponent, before any frame runs, while its
        // GameObject and the component beside it survive.
        Session second = go.AddComponent<Session>();

        Assert.Same(first, Session.Instance);
        Assert.True(second.isDestroyed);
        Assert.False(go.isDestroyed);
        Assert.False(probe.isDestroyed);
        Assert.Equal(3f, first.gameSpeed);
        Assert.Same(first.setupState, first.currentState);
    }

    [Fact]
    public void Selecting_redraws_the_map_with_the_diplomatic_view_and_always_tells_listeners()
    {
        (Session session, Recorder rec) = StartSession(InitState.PlayEmptyMap);
        var heard = new List<Nation?>();
        session.selectedNationChanged += heard.Add;
        var nation = new Nation();
        rec.calls.Clear();

        // The diplomatic view is still on here, so this selection redraws the map. The null
        // selection below comes with the view off and adds no redraw, yet listeners hear both.
        session.SetSelectedNation(nation);
        Settings.diploView = false;
        session.SetSelectedNation(null);

        Assert.Equal(["UpdateWholeMap"], rec.calls);
        Assert.Equal([nation, null], heard);
    }

    [Fact]
    public void Crossings_and_terrain_always_show_before_the_game_runs()
    {
        (Session session, _) = StartSession(InitState.PlayEmptyMap);
        Settings.displayCrossings = false;
        Settings.displayTerrain = false;
        // Both settings are off, so a true result can come only from the state the session is in;
        // once play starts, the settings decide.
        Assert.True(session.DisplayCrossings() && session.DisplayTerrain());
        ActionService.RandomSetupPlay();
        Assert.False(session.DisplayCrossings() || session.DisplayTerrain());
    }

    [Fact]
    public void Audio_levels_come_from_the_stored_integers()
    {
        var mixer = new FakeMixer();
        // The stored integer reaches the mixer as a float, and the two volumes with no stored
        // value arrive as 0.
        PlayerPrefs.SetInt("Music Volume", -20);
        StartSession(InitState.PlayEmptyMap, s => s.audioMixer = mixer);
        Assert.Equal(-20f, mixer.levels["Music Volume"]);
        Assert.Equal(0f, mixer.levels["Game Volume"]);
        Assert.Equal(0f, mixer.levels["UI Volume"]);
    }

    private sealed class FakeMixer : IAudioMixer
    {
        /// <summary>
        /// Reading a parameter that was never set throws, so the checks for 0 also prove that a
        /// level was sent.
        /// </summary>
        public readonly Dictionary<string, float> levels = new();

        public void SetFloat(string parameter, float value) => levels[parameter] = value;

        public bool TryGetFloat(string parameter, out float value) => levels.TryGetValue(parameter, out value);
    }
}
