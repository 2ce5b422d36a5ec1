namespace Frontiers.Tests;

/// <summary>
/// Base of tests that touch the runtime: every test starts from an empty runtime, a seeded
/// generator, default settings, an empty preferences store in a temporary folder, and quiet logs.
/// </summary>
public abstract class WorldTest : IDisposable
{
    protected readonly string dataDir;

    protected WorldTest()
    {
        ReplayViewer.Leave();
        ReplayPlayer.current?.Stop();
        ReplayRecorder.current?.Dispose();
        PlayerActions.Reset();
        SceneManager.ResetAll();
        Settings.ResetToDefaults();
        ActionService.ClearAll();
        LocalizationSystem.Reset();
        FontManager.Reset();
        WorldAISettings.ResetFallback();
        Alerts.Reset();
        Logger.ResetListeners();
        GameSounds.Reset();
        PopupCommands.ResetListeners();
        Events.ResetListeners();
        HistoryLogManager.ResetListeners();
        MenuDataManager.ResetListeners();
        Settings.timeScale = TimeScale.Months;
        Rng.InitState(12345);
        Logger.writeToStandardError = false;
        dataDir = Path.Combine(Path.GetTempPath(), "frontiers-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Paths.SetDataFolder(dataDir);
        PlayerPrefs.ResetForTests(Path.Combine(dataDir, PlayerPrefs.FILE_NAME));
    }

    /// <summary>Runs frames of a fixed real duration.</summary>
    protected static void RunFrames(int count, float frameTime = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            SceneManager.RunFrame(frameTime);
        }
    }

    public virtual void Dispose()
    {
        ReplayPlayer.current?.Stop();
        ReplayRecorder.current?.Dispose();
        PlayerActions.Reset();
        SceneManager.ResetAll();
        Settings.ResetToDefaults();
        ActionService.ClearAll();
        Paths.SetDataFolder(null);
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }

        GC.SuppressFinalize(this);
    }
}
