namespace Frontiers.Desktop;

/// <summary>What the scene's services need of the window: the bottom bar switch, fades and scene changes.</summary>
public sealed class WindowHost
{
    public const float FADE_SECONDS = 0.35f;

    public bool bottomBarEnabled;

    /// <summary>0 clear, 1 black.</summary>
    public float fade;

    private int? _targetScene;
    private bool _fadingIn;

    /// <summary>Called when the main menu is asked for and the game has none: the window closes.</summary>
    public Action? quit;

    /// <summary>The scenes this window can build.</summary>
    public Func<int, bool> hasScene = static _ => false;

    public void FadeIn()
    {
        _fadingIn = true;
        fade = 1f;
    }

    public void FadeToScene(int scene)
    {
        if (!hasScene(scene))
        {
            // No main menu in this build: leaving for it ends the game.
            Logger.Log("Scene " + scene + " does not exist in this build; the game closes");
            quit?.Invoke();
            return;
        }

        _targetScene = scene;
        _fadingIn = false;
    }

    /// <summary>Advances the fade on real time; loads the asked-for scene once the screen is black.</summary>
    public void Step(float realDeltaTime)
    {
        float step = realDeltaTime / FADE_SECONDS;
        if (_targetScene is int scene)
        {
            fade = MathF.Min(1f, fade + step);
            if (fade >= 1f)
            {
                _targetScene = null;
                bottomBarEnabled = false;
                SceneManager.LoadScene(scene);
                _fadingIn = true;
            }
        }
        else if (_fadingIn)
        {
            fade = MathF.Max(0f, fade - step);
            _fadingIn = fade > 0f;
        }
    }
}
