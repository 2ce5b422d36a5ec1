/*
 * Checks that the charts window and the chronicle card behave as windows over the running game,
 * and that charts and timelapse keep their data straight. UiWorld.Build creates the world and the
 * window instances, so it runs before any Instance is read. Tests press keys through UiWorld and
 * measure camera movement with MoveRight. Open windows register in the movementBlockers of Inputs,
 * and Escape goes through a cascade that closes one thing per press.
 */
namespace Frontiers.Tests.Ui;

/// <summary>The charts window and the chronicle card take Escape and hold the camera as the game's other windows do.</summary>
public class ChartsAndChronicleWindowTests : WorldTest
{
    private const string World = """
        ~~~~~~~~~~~~~~~~~~~~
        ~11111~~~~~~~~22222~
        ~11A11~~~~~~~~22B22~
        ~11111~~~~~~~~22222~
        ~~~~~~~~~~~~~~~~~~~~
        """;

    /// <summary>Holds D for a few frames and answers how far the camera went.</summary>
    private static float MoveRight()
    {
        Inputs i = UiWorld.inputs;
        i.moveLimitX = new Vector2(0f, 100f);
        float x = i.cameraFollowPosition.X;
        for (int f = 0; f < 6; f++)
        {
            UiWorld.Step(d => d.SetDown("<Keyboard>/d", true));
        }

        UiWorld.Step(d => d.SetDown("<Keyboard>/d", false));
        return i.cameraFollowPosition.X - x;
    }

    [Fact]
    public void The_charts_window_holds_the_camera_while_the_world_runs_and_escape_closes_it_before_the_selection()
    {
        Session s = UiWorld.Build(World);
        s.SetSelectedNation(TestWorld.N(1));
        ChartsWindow charts = ChartsWindow.Instance!;
        charts.Toggle();
        Assert.True(charts.isShown);
        Assert.Equal(0f, MoveRight());
        // The window stops the camera but not the game, so a camera held by a pause would not
        // satisfy this test.
        Assert.False(s.gamePaused);

        UiWorld.PressKey("<Keyboard>/escape");
        Assert.False(charts.isShown);
        Assert.Same(TestWorld.N(1), s.selectedNation);
        Assert.True(MoveRight() > 0f);

        // Closed by its bar button, it leaves no blocker behind either.
        charts.Show();
        charts.Toggle();
        // A blocker left behind would keep the camera stuck with no window open, so closing
        // through Toggle must clean up just as Escape does.
        Assert.Empty(UiWorld.inputs.movementBlockers);
    }

    [Fact]
    public void The_chronicle_card_closes_before_the_pause_menu_it_was_opened_from_and_holds_the_keys_meanwhile()
    {
        Session s = UiWorld.Build(World);
        PauseManager pause = PauseManager.Instance!;
        // Three presses, three effects: the first opens the pause menu, the second closes only the
        // card, the third closes the menu. The game remains paused afterwards.
        UiWorld.PressKey("<Keyboard>/escape");
        Assert.True(pause.menuShown);
        ChronicleCard card = ChronicleCard.Instance!;
        card.Show();
        UiWorld.PressKey("<Keyboard>/escape");
        Assert.False(card.isShown);
        Assert.True(pause.menuShown);
        UiWorld.PressKey("<Keyboard>/escape");
        Assert.False(pause.menuShown);
        Assert.True(s.gamePaused);

        // Opened by itself over the running map: no camera, no pause key and no view key behind it.
        card.Show();
        Assert.Equal(0f, MoveRight());
        // The game is already paused, so a toggle that got through would unpause it; staying
        // paused shows that the card swallowed it. The same call works again at the end, once the
        // card is closed.
        PauseManager.TogglePause();
        Assert.True(s.gamePaused);
        DoubleToggleManager.Instance!.FunctionKey(2);
        Assert.Equal(MapMode.Normal, Map.Instance!.targetMapMode);
        // Run answers which entry of the cascade handled the Escape, here the card's.
        Assert.Equal(EscapeCascade.CHRONICLE, UiWorld.inputs.escape.Run());
        Assert.Empty(UiWorld.inputs.movementBlockers);
        Assert.True(MoveRight() > 0f);
        PauseManager.TogglePause();
        Assert.False(s.gamePaused);
    }

    [Fact]
    public void A_resting_pointer_reads_the_chart_shown_after_the_view_or_the_measure_changes()
    {
        UiWorld.Build(World);
        ChartRecorder rec = ChartRecorder.Instance!;
        // Three samples at months 0, 1 and 2. Hovering at x = 1, the right end, lands on the last
        // of them, index 2.
        for (int m = 0; m < 3; m++)
        {
            Events.inGameTime = m;
            rec.Sample();
        }

        ChartsWindow charts = ChartsWindow.Instance!;
        charts.Show();
        charts.Hover(1f, 0.5f);
        Assert.Equal(TestWorld.N(charts.hoverNation).area.ToString(System.Globalization.CultureInfo.InvariantCulture), charts.HoverValueText());

        // Hover is not called again after this point. Changing the view or the measure must itself
        // recompute the value under the resting pointer, or the text would still show the area.
        charts.SetView(ChartView.Share);
        Assert.EndsWith("%", charts.HoverValueText());
        Assert.InRange(charts.hoverValue, 0f, 1f);

        charts.SetView(ChartView.Lines);
        charts.SetMeasure(ChartMeasure.Cities);
        Assert.Equal(2, charts.hoverSample);
        Assert.Equal(TestWorld.N(charts.hoverNation).cities.Count, (int)charts.hoverValue);
    }

    [Fact]
    public void Switching_the_timelapse_off_and_on_again_keeps_the_frames_taken_and_adds_to_them()
    {
        UiWorld.Build(World);
        TimelapseRecorder recorder = TimelapseRecorder.Instance!;
        // Frames are written during the run rather than in the background, so the files can be
        // counted right afterwards.
        recorder.synchronous = true;
        ChartsWindow charts = ChartsWindow.Instance!;
        charts.SetRecording(true);
        RunFrames(70);
        int taken = recorder.frames;
        Assert.True(taken >= 2, $"{taken} frames");

        charts.SetRecording(false);
        RunFrames(70);
        Assert.Equal(taken, recorder.frames);

        charts.SetRecording(true);
        RunFrames(70);
        Assert.True(recorder.frames > taken, $"{recorder.frames} frames after {taken}");
        string[] files = Directory.GetFiles(TimelapseRecorder.DefaultFramesFolder(), "*.png");
        // Had numbering restarted after the pause, new pictures would have overwritten old ones
        // and there would be fewer files than frames. The comparison needs a folder that holds no
        // pictures from elsewhere.
        Assert.Equal(recorder.frames, files.Length);
        Assert.Contains(files, static f => Path.GetFileName(f) == "000000.png");
    }
}
