namespace Frontiers.Ui;

/// <summary>
/// Pausing and the pause menu's state. Pausing stops the clock and the nations (they test the
/// session's pause flag); the engine's time scale stays as it is.
/// </summary>
public sealed class PauseManager : MySingleton<PauseManager>
{
    public bool pauseIconShown;

    /// <summary>Asked before a toggle: true while a dialog, the flag window, the history view, the pause menu or the painter is open.</summary>
    public static Func<bool>? toggleBlocked;

    /// <summary>Raised when the music should start on the first resume.</summary>
    public static event Action? musicStartRequested;

    public static void PauseGame()
    {
        Session? s = Session.Instance;
        if (s is null)
        {
            return;
        }

        if (Instance is PauseManager p)
        {
            p.pauseIconShown = true;
        }

        s.gamePaused = true;
    }

    public static void ResumeGame()
    {
        Session? s = Session.Instance;
        if (s is null)
        {
            return;
        }

        if (Instance is PauseManager p)
        {
            p.pauseIconShown = false;
        }

        s.gamePaused = false;
        Time.timeScale = s.gameSpeed;
        if (!s.musicStarted && s.activeStateOn)
        {
            musicStartRequested?.Invoke();
            s.musicStarted = true;
        }
    }

    public static void TogglePause()
    {
        Session? s = Session.Instance;
        if (s is null || s.showMenu || (toggleBlocked?.Invoke() ?? false))
        {
            return;
        }

        if (s.gamePaused)
        {
            ResumeGame();
        }
        else
        {
            PauseGame();
        }
    }

    public static void SetPause(bool state)
    {
        if (state)
        {
            PauseGame();
        }
        else
        {
            ResumeGame();
        }
    }
}
