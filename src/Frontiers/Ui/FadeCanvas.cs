namespace Frontiers.Ui;

/// <summary>
/// The black curtain between scenes, on real time so it also runs while the game is paused: fade
/// out, load the next scene (a negative scene quits), and fade in once the new scene is up. The
/// curtain outlives the scene it closes, so the window keeps one and sets its music flags per scene.
/// </summary>
public sealed class FadeCanvas
{
    public const float FADE_SECONDS = 1f;

    /// <summary>Real seconds waited after the frame in which a fade-in is asked for.</summary>
    public const float FADE_IN_DELAY = 0.1f;

    /// <summary>A fade this close to its end has ended (frame times do not add up exactly).</summary>
    private const float DONE = 1e-4f;

    private enum Phase
    {
        Idle,
        FadingOut,
        LoadNextFrame,
        FadeInWaitFrame,
        FadeInDelay,
        FadingIn,
        ScenarioPlayFadingOut,
    }

    /// <summary>The curtain's opacity: 1 black, 0 clear.</summary>
    public float alpha = 1f;

    public bool catchesClicks = true;
    public bool loadingTextShown;

    /// <summary>Set per scene: fade the music in with the curtain, and out when leaving.</summary>
    public bool fadeMusicIn;
    public bool fadeMusicOut;

    public Func<int, bool> hasScene = static _ => true;
    public Action<int>? loadScene;
    public Action? quit;
    public Action? musicOut;
    public Action<float>? musicIn;

    private Phase _phase = Phase.Idle;
    private int _sceneId;
    private float _delay;

    public bool isFading => _phase != Phase.Idle;

    /// <summary>Fades to black, then loads the scene; a negative id, or a scene this build lacks, quits instead.</summary>
    public void FadeToScene(int sceneId)
    {
        _sceneId = sceneId;
        catchesClicks = true;
        if (fadeMusicOut)
        {
            musicOut?.Invoke();
        }

        _phase = Phase.FadingOut;
    }

    /// <summary>Clears the curtain after the scene has come up: one frame, then a short wait, then a fade.</summary>
    public void FadeIn() => _phase = Phase.FadeInWaitFrame;

    /// <summary>Fades to black, then starts the painted scenario and takes the curtain away at once.</summary>
    public void FadeToAdBeforeScenarioPlay()
    {
        catchesClicks = true;
        _phase = Phase.ScenarioPlayFadingOut;
    }

    /// <summary>Fully transparent, letting clicks through.</summary>
    public void TurnOff()
    {
        _phase = Phase.Idle;
        alpha = 0f;
        catchesClicks = false;
        loadingTextShown = false;
    }

    /// <summary>Once per frame with the real (unscaled) frame time.</summary>
    public void Step(float realDeltaTime)
    {
        float step = realDeltaTime / FADE_SECONDS;
        switch (_phase)
        {
            case Phase.FadingOut:
                alpha = alpha + step >= 1f - DONE ? 1f : alpha + step;
                if (alpha >= 1f)
                {
                    if (_sceneId < 0 || !hasScene(_sceneId))
                    {
                        _phase = Phase.Idle;
                        if (_sceneId >= 0)
                        {
                            Logger.Log("Scene " + _sceneId + " does not exist in this build; the game closes");
                        }

                        quit?.Invoke();
                    }
                    else
                    {
                        _phase = Phase.LoadNextFrame;
                    }
                }

                break;
            case Phase.LoadNextFrame:
                _phase = Phase.Idle;
                loadingTextShown = true;
                loadScene?.Invoke(_sceneId);
                break;
            case Phase.FadeInWaitFrame:
                _phase = Phase.FadeInDelay;
                _delay = FADE_IN_DELAY;
                break;
            case Phase.FadeInDelay:
                _delay -= realDeltaTime;
                if (_delay <= 0f)
                {
                    // The scene is up and shows through the clearing curtain: a click aimed at it is not lost.
                    loadingTextShown = false;
                    catchesClicks = false;
                    _phase = Phase.FadingIn;
                    if (fadeMusicIn)
                    {
                        musicIn?.Invoke(1f);
                    }
                }

                break;
            case Phase.FadingIn:
                alpha = alpha - step <= DONE ? 0f : alpha - step;
                if (alpha <= 0f)
                {
                    _phase = Phase.Idle;
                }

                break;
            case Phase.ScenarioPlayFadingOut:
                alpha = alpha + step >= 1f - DONE ? 1f : alpha + step;
                if (alpha >= 1f)
                {
                    ActionService.ScenarioSetupPlay();
                    TurnOff();
                }

                break;
        }
    }
}
