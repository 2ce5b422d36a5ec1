using Frontiers.Desktop.Audio;

namespace Frontiers.Desktop;

/// <summary>Builds the objects of each scene in the window.</summary>
public static class DesktopScenes
{
    private static WindowHost? _host;

    /// <summary>What the simulation scene opens when the player has not chosen anything yet.</summary>
    public static DataCollection? startEntry;
    public static InitState startMode = InitState.PlayEmptyMap;

    public static void Register(WindowHost host)
    {
        _host = host;
        host.hasScene = static index => index == SceneManager.SIMULATION_SCENE;
        host.curtain.musicOut = DesktopAudio.FadeMusicOut;
        host.curtain.musicIn = DesktopAudio.FadeMusicIn;
        SceneManager.RegisterScene(SceneManager.SIMULATION_SCENE, BuildSimulation);
    }

    private static void BuildSimulation(Scene scene)
    {
        var services = new DesktopSessionServices(_host!);

        // The running game starts its own music; leaving the scene fades it out.
        _host!.curtain.fadeMusicIn = false;
        _host.curtain.fadeMusicOut = true;
        RandomSetupPanel random = SimulationScene.BuildInterface().GetComponent<RandomSetupPanel>()!;
        random.onBack = services.ShowOpeningDialogAgain;

        SimulationScene.Build(services);
        PauseManager.Instance?.LoadHistorySetting();
        PersistentDataManager data = PersistentDataManager.Instance!;
        if (!data.IsThereAnyData() && startEntry is not null)
        {
            // The first visit opens what the command line chose; later visits (a restart) keep the current entry.
            data.PlayEditDataFromMenu(startEntry);
            Settings.initState = startMode;
        }
    }
}
