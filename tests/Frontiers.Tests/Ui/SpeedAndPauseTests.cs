namespace Frontiers.Tests.Ui;

public class SpeedAndPauseTests : WorldTest
{
    private const string World = """
        ~~~~~~~~~~~~~~~~~~~~
        ~11A11~~~~~~~~22B22~
        ~~~~~~~~~~~~~~~~~~~~
        """;

    [Theory]
    [InlineData(0.5f, "0.5x")]
    [InlineData(1f, "1x")]
    [InlineData(1.5f, "1.5x")]
    [InlineData(2f, "2x")]
    [InlineData(3f, "3x")]
    [InlineData(5f, "5x")]
    [InlineData(0.25f, "0.2x")]
    public void The_speed_label_shows_one_decimal(float speed, string label) => Assert.Equal(label, SpeedAdjust.Label(speed));

    [Fact]
    public void Slower_and_faster_step_through_the_speeds_and_disable_themselves_at_the_ends()
    {
        Session s = UiWorld.Build(World);
        SpeedAdjust speed = SpeedAdjust.Instance!;
        speed.OnShown();
        Assert.Equal("1x", speed.speedText);
        speed.Slower();
        Assert.Equal((0.5f, 0.5f, "0.5x"), (s.gameSpeed, Time.timeScale, speed.speedText));
        Assert.False(speed.slowerEnabled);
        speed.Slower();
        Assert.Equal(0.5f, s.gameSpeed);

        for (int i = 0; i < 5; i++)
        {
            speed.Faster();
        }

        Assert.Equal((5f, 5f, "5x"), (s.gameSpeed, Time.timeScale, speed.speedText));
        Assert.False(speed.fasterEnabled);
        Assert.True(speed.slowerEnabled);
    }

    [Fact]
    public void The_menu_pauses_the_running_game_blocks_the_camera_and_resume_leaves_it_paused()
    {
        Session s = UiWorld.Build(World);
        PauseManager p = PauseManager.Instance!;
        p.ShowMenu();
        Assert.True(s.gamePaused && s.showMenu && p.saveEnabled);
        Assert.Contains(p, UiWorld.inputs.movementBlockers);

        PauseManager.TogglePause();
        Assert.True(s.gamePaused);

        p.HideMenu();
        Assert.True(s.gamePaused);
        Assert.False(s.showMenu);
        Assert.DoesNotContain(p, UiWorld.inputs.movementBlockers);
        PauseManager.TogglePause();
        Assert.False(s.gamePaused);
    }

    [Fact]
    public void On_the_setup_screen_the_menu_neither_pauses_nor_offers_saving()
    {
        Session s = UiWorld.Build(World, running: false);
        PauseManager.Instance!.ShowMenu();
        Assert.False(s.gamePaused);
        Assert.False(PauseManager.Instance.saveEnabled);
    }

    [Fact]
    public void The_pause_toggle_is_refused_while_a_name_is_being_typed()
    {
        Session s = UiWorld.Build(World);
        PauseManager.TogglePause();
        Assert.True(s.gamePaused);
        float t = Events.inGameTime;
        RunFrames(10);
        Assert.Equal(t, Events.inGameTime);

        ModalInputPanel.Instance!.Show("n", "", "", 0, static _ => { }, ValidationType.None);
        PauseManager.TogglePause();
        Assert.True(s.gamePaused);
        ModalInputPanel.Instance.Decline();
        PauseManager.TogglePause();
        Assert.False(s.gamePaused);
    }

    [Fact]
    public void Escape_with_the_settings_panel_open_closes_only_the_settings_panel()
    {
        UiWorld.Build(World);
        PauseManager p = PauseManager.Instance!;
        p.ShowMenu();
        p.OnSettings();
        p.HandleShowMenu();
        Assert.False(SettingsMenu.Instance!.isShown);
        Assert.True(p.menuShown);
    }

    [Fact]
    public void The_history_toggle_starts_from_the_stored_preference_and_stores_each_change()
    {
        PlayerPrefs.SetInt(PauseManager.SAVE_HISTORY_KEY, 1);
        UiWorld.Build(World);
        PauseManager p = PauseManager.Instance!;
        Assert.True(p.saveHistoryToggle && Settings.saveHistory);
        p.HistorySettingChanged(false);
        Assert.Equal(0, PlayerPrefs.GetInt(PauseManager.SAVE_HISTORY_KEY, 1));
        Assert.False(Settings.saveHistory);
    }

    [Fact]
    public void Restart_and_quit_ask_first_and_the_controls_list_every_key()
    {
        UiWorld.Build(World);
        PauseManager p = PauseManager.Instance!;
        ModalWindowPanel modal = ModalWindowPanel.Instance!;
        p.OnRestart();
        Assert.Equal(LocalizationSystem.Localize("pm_restart"), modal.title);
        modal.Decline();
        p.OnQuit();
        Assert.Equal(LocalizationSystem.Localize("quit_to_menu"), modal.title);
        modal.Decline();
        p.OnControls();
        Assert.Equal("ok", modal.confirmButton.key);
        Assert.False(modal.declineButton.shown);
        // Every key and the mouse, written out rather than as bracketed stand-ins.
        foreach (string key in new[] { "W A S D", "Q E", "F\n", "F11", "Space", "Esc", "F1 to F6", "Home", "click" })
        {
            Assert.Contains(key, modal.description);
        }

        Assert.DoesNotContain("[", modal.description);
    }

    [Fact]
    public void Saving_asks_for_a_plain_name_confirms_a_replacement_and_makes_a_restart_reload_the_save()
    {
        UiWorld.Build(World);
        PauseManager p = PauseManager.Instance!;
        ModalInputPanel input = ModalInputPanel.Instance!;
        ModalWindowPanel modal = ModalWindowPanel.Instance!;
        string file = Path.Combine(dataDir, "Saves", "Empire", "Save.tsr");

        p.SaveGame();
        Assert.Equal("test", input.text);
        Assert.Equal(ValidationType.ExcludePath, input.validationType);
        input.text = " Empire ";
        input.Confirm();
        Assert.True(File.Exists(file));
        Assert.Equal(InitState.PlaySave, Settings.initState);
        Assert.NotNull(FileDataHandler.LoadFile(file));

        Settings.initState = InitState.PlayEmptyMap;
        DateTime written = File.GetLastWriteTimeUtc(file);
        p.SaveGame();
        input.text = "Empire";
        input.Confirm();
        Assert.True(modal.isActive);
        Assert.Equal(LocalizationSystem.Localize("pm_save_replace_d", "Empire"), modal.description);
        modal.Decline();
        Assert.Equal(InitState.PlayEmptyMap, Settings.initState);
        Assert.Equal(written, File.GetLastWriteTimeUtc(file));
        Assert.Equal("Empire", PersistentDataManager.Instance!.dataCollection!.filename);
    }
}
