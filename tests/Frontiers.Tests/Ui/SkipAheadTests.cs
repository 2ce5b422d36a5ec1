using Frontiers.Tests.Sim;

namespace Frontiers.Tests.Ui;

public class SkipAheadTests : WorldTest
{
    /// <summary>A running world that has played a little, then paused as the pause menu leaves it.</summary>
    private static HeadlessRun PausedWorld()
    {
        HeadlessRun run = HeadlessRun.Start(LongRunTests.NoiseMap(160, 100, 5), 40, 12, 1f, false, 5);
        new GameObject("Skip").AddComponent<SkipAhead>();
        for (int i = 0; i < 120; i++)
        {
            run.Step();
        }

        PauseManager.PauseGame();
        return run;
    }

    /// <summary>The world as a save records it, with its history and the in-game time.</summary>
    private static string World()
    {
        Settings.saveHistory = true;
        return GameDataJson.SerializeToString(HeadlessRun.Snapshot("skip", scenario: false).gameData!);
    }

    [Fact]
    public void Skipping_ahead_leaves_the_world_as_running_the_same_frames_does()
    {
        PausedWorld();
        SkipAhead skip = SkipAhead.Instance!;
        var notices = new List<MapNotice>();
        var sounds = new List<GameSound>();
        PopupCommands.noticeCreated += notices.Add;
        GameSounds.played += sounds.Add;
        int historyBefore = HistoryLogManager.Instance!.logItems.Count;
        float start = Events.inGameTime;

        Assert.True(skip.Begin(10));
        Assert.False(Session.Instance!.gamePaused);
        Assert.True(skip.Run(static () => true));
        Assert.False(skip.running);
        Assert.True(Events.inGameTime >= start + TimeFunctions.MonthScale_YearsToSeconds(10));
        Assert.True(Events.inGameTime < start + TimeFunctions.MonthScale_YearsToSeconds(10) + 1f);
        Assert.True(Session.Instance.gamePaused);
        Assert.Equal(1f, Session.Instance.gameSpeed);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Map.Instance!.updateWholeMap);
        Assert.Null(WorldChecker.Check());
        Assert.Empty(notices);
        Assert.Empty(sounds);
        Assert.True(HistoryLogManager.Instance.logItems.Count > historyBefore, "the chronicle goes on while skipping");
        Assert.Equal("skip_done", Alerts.last?.titleKey);
        int frames = skip.frames;
        Assert.InRange(frames, 719, 722);
        string skipped = World();

        // The same world run frame by frame at the top speed, drawn and announced as in play.
        HeadlessRun run = PausedWorld();
        Session.Instance!.gameSpeed = SkipAhead.SKIP_SPEED;
        PauseManager.ResumeGame();
        for (int i = 0; i < frames; i++)
        {
            run.Step();
        }

        PauseManager.PauseGame();
        Assert.Null(WorldChecker.Check());
        Assert.Equal(skipped, World());
    }

    [Fact]
    public void A_timelapse_recorded_through_a_skip_keeps_every_frame_of_the_skipped_years_as_the_world_then_stood()
    {
        PausedWorld();
        TimelapseRecorder recorder = TimelapseRecorder.Instance!;
        Map map = Map.Instance!;
        int stale = 0;
        recorder.changed += () =>
        {
            // What the frame was taken from, against the map drawn afresh from the world at that moment.
            Color32[] taken = (Color32[])map.mainColorMap.Clone();
            bool held = Map.drawingHeld;
            Map.drawingHeld = false;
            map.updateWholeMap = true;
            map.UpdateMapTexture();
            Map.drawingHeld = held;
            if (!taken.AsSpan().SequenceEqual(map.mainColorMap))
            {
                stale++;
            }
        };
        recorder.StartRecording(Path.Combine(dataDir, "frames"), 30);
        float interval = 30 * TimelapseRecorder.SecondsPerDay;

        Assert.True(SkipAhead.Instance!.Begin(3));
        Assert.True(SkipAhead.Instance.Run(static () => true));
        recorder.Flush();

        int expected = (int)(TimeFunctions.MonthScale_YearsToSeconds(3) / interval) + 1;
        Assert.InRange(recorder.frames, expected - 1, expected + 1);
        Assert.Equal(0, recorder.skipped);
        Assert.Equal(0, stale);
        Assert.Equal(recorder.frames, Directory.GetFiles(Path.Combine(dataDir, "frames"), "*.png").Length);
        Assert.False(Map.drawingHeld);
    }

    [Fact]
    public void A_cancelled_skip_stops_after_the_running_frame_and_leaves_the_game_as_it_was()
    {
        PausedWorld();
        SkipAhead skip = SkipAhead.Instance!;
        Session.Instance!.gameSpeed = 2f;
        Time.timeScale = 2f;
        Assert.True(skip.Begin(50));
        Assert.False(skip.Begin(5));
        int budget = 100;
        Assert.False(skip.Run(() => budget-- > 0));
        Assert.True(skip.running);
        Assert.Equal(100, skip.frames);
        Assert.InRange(skip.progress, 0.01f, 0.05f);
        skip.Cancel();
        Assert.True(skip.Run(static () => true));
        Assert.Equal(100, skip.frames);
        Assert.False(skip.running);
        Assert.True(Session.Instance.gamePaused);
        Assert.Equal(2f, Session.Instance.gameSpeed);
        Assert.False(PopupCommands.heldBack);
        Assert.False(GameSounds.muted);
        Assert.False(Map.drawingHeld);
        Assert.Equal("skip_stopped", Alerts.last?.titleKey);
    }

    [Fact]
    public void The_question_names_the_years_it_takes_and_no_length()
    {
        PausedWorld();
        ModalInputPanel input = ModalInputPanel.Instance ?? new GameObject("Input").AddComponent<ModalInputPanel>();
        PauseManager.Instance!.OnSkipAhead();
        Assert.True(input.isActive);
        Assert.Equal(LocalizationSystem.Localize("pm_skip_d") + "\nChoose from 1 to 1000 years.", input.description);
        Assert.Equal(("10", "pm_skip_d"), (input.text, input.descriptionKey));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("1001")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_year_count_outside_one_to_a_thousand_is_refused_with_a_message(string text)
    {
        PausedWorld();
        PauseManager.OnSkipYearsChosen(text);
        Assert.False(SkipAhead.Instance!.running);
        Assert.Equal("pm_skip_range", Alerts.last?.textKey);
        Assert.True(Alerts.last?.isError);
    }

    [Fact]
    public void Years_follow_the_calendar_of_the_time_scale()
    {
        PausedWorld();
        Assert.Equal(6f, SkipAhead.SpanOfYears(1));
        Settings.timeScale = TimeScale.Days;
        // The world starts on the first day of year 1: one year is 365 days, seven to an in-game second.
        Assert.Equal(365f / 7f, SkipAhead.SpanOfYears(1), 3);
        Assert.Equal((365f * 3 + 366f) / 7f, SkipAhead.SpanOfYears(4), 3);
    }
}
