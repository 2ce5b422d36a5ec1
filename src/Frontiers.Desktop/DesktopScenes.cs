namespace Frontiers.Desktop;

/// <summary>Builds the objects of each scene in the window.</summary>
public static class DesktopScenes
{
    public static void Register()
    {
        SceneManager.RegisterScene(SceneManager.SIMULATION_SCENE, BuildSimulation);
    }

    private static void BuildSimulation(Scene scene)
    {
        var go = new GameObject("Session");
        go.AddComponent<Session>();
    }
}
