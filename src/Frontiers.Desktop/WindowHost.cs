namespace Frontiers.Desktop;

/// <summary>What the scene's services need of the window: the bottom bar switch, the curtain between scenes and scene changes.</summary>
public sealed class WindowHost
{
    public bool bottomBarEnabled;

    /// <summary>The black curtain; it outlives the scenes it fades between.</summary>
    public readonly FadeCanvas curtain = new();

    /// <summary>Called when the game ends after a fade (quit, or a scene this build does not have).</summary>
    public Action? quit;

    /// <summary>The scenes this window can build.</summary>
    public Func<int, bool> hasScene
    {
        get => curtain.hasScene;
        set => curtain.hasScene = value;
    }

    public WindowHost()
    {
        curtain.quit = () => quit?.Invoke();
        curtain.loadScene = scene =>
        {
            bottomBarEnabled = false;
            SceneManager.LoadScene(scene);
        };
    }

    /// <summary>0 clear, 1 black.</summary>
    public float fade => curtain.alpha;

    public void FadeIn() => curtain.FadeIn();

    /// <summary>Fades out and loads the scene; with no such scene in this build (the main menu) the game closes after the fade.</summary>
    public void FadeToScene(int scene) => curtain.FadeToScene(scene);

    /// <summary>Advances the curtain on real time.</summary>
    public void Step(float realDeltaTime) => curtain.Step(realDeltaTime);
}
